using Brovel.Desktop.Bench;
using Brovel.Game.Debugging;
using Brovel.Game.Scenes;
using Brovel.Platform;
using Xunit;

namespace Brovel.Desktop.Tests;

/// The busy run of the frame probe and the benchmarks must hold its load, or its figures mean nothing.
public class BusyRunTests
{
    [Fact]
    public void The_busy_run_keeps_ten_tanks_and_twenty_shots_alive_and_the_tank_unhurt()
    {
        var host = TestHosts.Headless(new HostOptions { Seed = 3 });
        GameScenes.RegisterAll(host.Scenes);
        host.Start("gamescene");
        BusyRun.Add(host);
        host.Frames(2);
        var field = BattleDebug.Field(host)!;
        var hp = field.Health.Hitpoints;
        var objects = host.Scenes.Active!.Behaviours.Count;
        for (var second = 0; second < 20; second++)
        {
            host.Frames(60);
            Assert.Equal((BusyRun.Enemies, BusyRun.Shots), BusyRun.Count(host));
        }
        Assert.Equal(hp, field.Health.Hitpoints);
        Assert.False(field.Started);
        Assert.Equal(objects, host.Scenes.Active!.Behaviours.Count);
        Assert.Equal(0, host.ErrorCount);
    }
}

/// Allocation is deterministic, so this is a plain count, not a timing: once settled, the steady frames of the
/// menu, a busy run and the shop allocate nothing, over long enough for the run's quest check (every 5 s) to
/// write its lines several times.
public class SteadyGameFrameTests
{
    [Theory]
    [InlineData("mainmenu", false)]
    [InlineData("gamescene", true)]
    [InlineData("gamescene", false)]
    [InlineData("shop", false)]
    public void Settled_frames_of_the_game_allocate_nothing(string scene, bool busy)
    {
        // a returning player's save, so the menu is the menu and not the tutorial
        var store = Store.InMemory();
        store.SetInt(Brovel.Game.Progress.StoreKeys.Firstplay, 0);
        var host = TestHosts.Headless(new HostOptions { Seed = 1, Store = store });
        GameScenes.RegisterAll(host.Scenes);
        host.Start(scene);
        if (busy) BusyRun.Add(host);
        // the menu's drifting patches take half a minute to come round and be used again, and their number
        // reaches its most in the first minute
        host.Frames(60 * 60);
        var lines = host.Log.Count;

        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Frames(1200);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(scene, host.Scenes.Active!.Name);
        if (scene == "gamescene") Assert.True(host.Log.Count > lines, "the run wrote no quest lines while measured");
        Assert.Equal(0, host.ErrorCount);
        Assert.Equal(0L, allocated);
    }
}
