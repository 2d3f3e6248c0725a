using BenchmarkDotNet.Attributes;
using Brovel.Desktop.Art;
using Brovel.Desktop.Audio;

namespace Brovel.Benchmarks;

/// What start-up spends before the first frame can show: painting every sprite and synthesizing
/// every sound (each time anew, as a start-up does).
[MemoryDiagnoser]
public class StartupBenchmarks
{
    [GlobalSetup]
    public void Setup()
    {
        // the libraries' own first use (Skia scanning fonts) is paid once per process, not per paint
        ArtCatalogue.PaintAll();
    }

    [Benchmark]
    public int PaintArtCatalogue() => ArtCatalogue.PaintAllAnew().Length;

    [Benchmark]
    public int SynthesizeSoundCatalogue() => SoundCatalogue.SynthesizeAllAnew().Length;
}
