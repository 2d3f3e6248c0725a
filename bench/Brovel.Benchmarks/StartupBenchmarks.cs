using BenchmarkDotNet.Attributes;
using Brovel.ArtIndex;
using Brovel.Desktop.Art;
using Brovel.Desktop.Audio;

namespace Brovel.Benchmarks;

/// What start-up spends before the first frame can show: reading and decoding the art painted when the game was
/// built (at the scale of a window half the virtual screen's size), and synthesizing every sound (each time anew,
/// as a start-up does).
[MemoryDiagnoser]
public class StartupBenchmarks
{
    private AtlasIndex _art = null!;

    [GlobalSetup]
    public void Setup() => _art = ArtFiles.ReadIndex();

    [Benchmark]
    public int ReadArt() => ArtFiles.Load(_art, _art.ScaleFor(0.5f)).Own.Length;

    [Benchmark]
    public int SynthesizeSoundCatalogue() => SoundCatalogue.SynthesizeAllAnew().Length;
}
