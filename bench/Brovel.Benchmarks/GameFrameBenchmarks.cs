using BenchmarkDotNet.Attributes;
using Brovel.Game.Scenes;
using Brovel.Platform;

namespace Brovel.Benchmarks;

/// One headless frame of a run at rest: the tank idle, no scroll, the field showing itself.
[MemoryDiagnoser]
public class GameFrameBenchmarks
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HostOptions { Seed = 1 });
        GameScenes.RegisterAll(_host.Scenes);
        _host.Start("gamescene");
        // past the first reload, so that no routine is left running
        _host.Frames(200);
    }

    [Benchmark]
    public void SteadyFrame() => _host.Frames(1);
}
