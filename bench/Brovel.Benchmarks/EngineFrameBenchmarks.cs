using BenchmarkDotNet.Attributes;
using Brovel.Platform;

namespace Brovel.Benchmarks;

/// One headless frame of the synthetic battlefield (about a hundred objects, routines, contacts and
/// sprites). A steady frame should allocate nothing: the Allocated column must read 0 B.
[MemoryDiagnoser]
public class EngineFrameBenchmarks
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = EngineScene.Start(out _);
        _host.Frames(600); // past the first contacts, list growth and method lookups
    }

    [Benchmark]
    public void OneFrame() => _host.Frames(1);
}
