using BenchmarkDotNet.Attributes;
using Brovel.ArtIndex;
using Brovel.Desktop.Art;
using Brovel.Desktop.Audio;

namespace Brovel.Benchmarks;

/// What start-up spends before the first frame can show: reading and decoding the art painted when the game was
/// built (at the scale of a window half the virtual screen's size), and reading and checking every sound made when
/// it was built (what a start where an audio device opens does before handing the samples to the device).
[MemoryDiagnoser]
public class StartupBenchmarks
{
    private AtlasIndex _art = null!;

    [GlobalSetup]
    public void Setup() => _art = ArtFiles.ReadIndex();

    [Benchmark]
    public int ReadArt() => ArtFiles.Load(_art, _art.ScaleFor(0.5f)).Own.Length;

    [Benchmark]
    public int ReadSoundFiles() => SoundFiles.Read().Length;
}
