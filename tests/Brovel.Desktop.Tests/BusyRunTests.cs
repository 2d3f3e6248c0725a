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
        var host = new HeadlessHost(new HostOptions { Seed = 3 });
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
