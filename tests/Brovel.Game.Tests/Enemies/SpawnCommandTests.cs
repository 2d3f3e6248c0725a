using System.Text.Json;
using Brovel.Game.Scenes;
using Brovel.Game.Scripting;
using Brovel.Platform;

namespace Brovel.Game.Tests.Enemies;

public sealed class SpawnCommandTests
{
    [Fact]
    public void Spawned_enemies_and_items_show_in_the_dump_with_their_kind()
    {
        using var run = GameRun.Start(settle: false);
        run.Script("frames 1", "set-cell 0 8 0", "set-cell 4 8 0", "spawn enemy3 0 8", "spawn ammo1 4 8", "frames 1");

        var entities = run.Dump().GetProperty("entities").EnumerateArray().ToList();

        var enemy = Assert.Single(entities, e => e.GetProperty("tag").GetString() == "Enemy");
        Assert.Equal((3, 6, false), (enemy.GetProperty("type").GetInt32(), enemy.GetProperty("health").GetInt32(), enemy.GetProperty("moving").GetBoolean()));
        Assert.Equal((-2.0, 4.0), (enemy.GetProperty("x").GetDouble(), enemy.GetProperty("y").GetDouble()));
        var item = Assert.Single(entities, e => e.GetProperty("tag").GetString() == "Item");
        Assert.Equal(2, item.GetProperty("type").GetInt32());
    }

    [Theory]
    [InlineData("spawn tank 1 1", "KIND must be one of")]
    [InlineData("spawn heal 5 1", "C must be from 0 to 4")]
    [InlineData("spawn heal 1 9", "R must be from 0 to 8")]
    [InlineData("spawn heal 1", "takes 3 argument(s)")]
    public void Bad_spawn_lines_are_refused_with_a_clear_reason(string line, string reason)
    {
        var automation = TestHosts.Headless().Scripted;
        GameAutomation.Register(automation);
        var e = Assert.Throws<ScriptError>(() => automation.Parse([line]));
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void A_spawn_on_a_block_is_refused_when_it_runs()
    {
        using var run = GameRun.Start(settle: false);
        var e = Assert.Throws<ScriptError>(() => run.Script("frames 1", "set-cell 1 1 1", "spawn enemy1 1 1"));
        Assert.Contains("cell (1, 1) is not free", e.Message);
    }
}
