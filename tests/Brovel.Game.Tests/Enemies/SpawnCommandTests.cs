/*
 * Tests the script's spawn command at its two stages. Parsing refuses an unknown kind, a cell
 * outside the field or a wrong number of arguments; running refuses a cell that is not free. A
 * spawn that succeeds is checked through the state dump, which needs the scenes and the game's
 * commands registered before the script is parsed and run.
 */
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
        var host = new HeadlessHost();
        GameScenes.RegisterAll(host.Scenes);
        var automation = new Automation(host);
        GameAutomation.Register(automation);
        host.Start("gamescene");
        // Both cells are cleared first, because a spawn on a block is refused.
        var script = automation.Parse(["frames 1", "set-cell 0 8 0", "set-cell 4 8 0", "spawn enemy3 0 8", "spawn ammo1 4 8", "frames 1"]);
        automation.RunHeadless(script);

        using var stream = new MemoryStream();
        // The writer is disposed at the end of this statement, which flushes it, so the stream is
        // complete when it is read below.
        using (var w = new Utf8JsonWriter(stream)) automation.WriteState(w);
        var entities = JsonDocument.Parse(stream.ToArray()).RootElement.GetProperty("entities").EnumerateArray().ToList();

        var enemy = Assert.Single(entities, e => e.GetProperty("tag").GetString() == "Enemy");
        Assert.Equal((3, 6, false), (enemy.GetProperty("type").GetInt32(), enemy.GetProperty("health").GetInt32(), enemy.GetProperty("moving").GetBoolean()));
        // Cell (0, 8) becomes the world position (0 - 2, 8 - 4).
        Assert.Equal((-2.0, 4.0), (enemy.GetProperty("x").GetDouble(), enemy.GetProperty("y").GetDouble()));
        var item = Assert.Single(entities, e => e.GetProperty("tag").GetString() == "Item");
        Assert.Equal(2, item.GetProperty("type").GetInt32());
        Assert.Equal(0, host.ErrorCount);
    }

    [Theory]
    [InlineData("spawn tank 1 1", "KIND must be one of")]
    [InlineData("spawn heal 5 1", "C must be from 0 to 4")]
    [InlineData("spawn heal 1 9", "R must be from 0 to 8")]
    [InlineData("spawn heal 1", "takes 3 argument(s)")]
    public void Bad_spawn_lines_are_refused_with_a_clear_reason(string line, string reason)
    {
        // No scene is started: these lines must fail on their text alone.
        var automation = new Automation(new HeadlessHost());
        GameAutomation.Register(automation);
        var e = Assert.Throws<ScriptError>(() => automation.Parse([line]));
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void A_spawn_on_a_block_is_refused_when_it_runs()
    {
        var host = new HeadlessHost();
        GameScenes.RegisterAll(host.Scenes);
        var automation = new Automation(host);
        GameAutomation.Register(automation);
        host.Start("gamescene");
        // Parsing succeeds, since the state of the cell is known only once set-cell has put a
        // block there.
        var script = automation.Parse(["frames 1", "set-cell 1 1 1", "spawn enemy1 1 1"]);
        var e = Assert.Throws<ScriptError>(() => automation.RunHeadless(script));
        Assert.Contains("cell (1, 1) is not free", e.Message);
    }
}
