using BenchmarkDotNet.Attributes;
using Brovel.Platform;

namespace Brovel.Benchmarks;

/// One headless frame of each of the game's steady states. Every one should allocate nothing:
/// the Allocated column must read 0 B.
[MemoryDiagnoser]
public class SceneFrameBenchmarks
{
    private HeadlessHost _menu = null!, _idle = null!, _busy = null!, _shop = null!;

    [GlobalSetup]
    public void Setup()
    {
        _menu = BenchScenes.Start("mainmenu");
        _idle = BenchScenes.Start("gamescene");
        _busy = BenchScenes.Start("gamescene", busy: true);
        _shop = BenchScenes.Start("shop");
    }

    [Benchmark]
    public void MainMenuFrame() => _menu.Frames(1);

    [Benchmark]
    public void IdleRunFrame() => _idle.Frames(1);

    /// Ten enemy tanks and twenty shots alive.
    [Benchmark]
    public void BusyRunFrame() => _busy.Frames(1);

    [Benchmark]
    public void ShopFrame() => _shop.Frames(1);
}
