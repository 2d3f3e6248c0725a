/*
 * Drives the headless host with short text scripts and checks the JSON dump they leave behind.
 * Each test hands its lines to RunScript, or to RunScriptIn when another scene is needed, and
 * reads the returned element. RunScriptIn builds a new host with a fixed seed, so no scene state
 * passes from one test to the next. The expected numbers are worked out from the grid, where cell
 * (c, r) has its centre at (c − 2, r − 4), and from a 1080 x 2160 screen. Scripts with wrong
 * arguments must end in a ScriptError that names the line.
 */
using System.Text.Json;
using Brovel.Game.Scenes;
using Brovel.Game.Scripting;
using Brovel.Platform;

namespace Brovel.Game.Tests;

public sealed class AutomationTests
{
    // The headless program's path: register scenes and commands, read the script, start the scene, run, dump.
    private static JsonElement RunScript(params string[] lines) => RunScriptIn("gamescene", lines);

    internal static JsonElement RunScriptIn(string scene, params string[] lines)
    {
        var host = new HeadlessHost(new HostOptions { Seed = 7 });
        // a player who has had the first start: the menu stays the menu
        host.Store.SetInt(Brovel.Game.Progress.StoreKeys.Firstplay, 0);
        // Scenes and commands are registered before the script is parsed and the scene started. A
        // line that Parse rejects therefore ends the test before any scene runs.
        GameScenes.RegisterAll(host.Scenes);
        var automation = new Automation(host);
        GameAutomation.Register(automation);
        var script = automation.Parse(lines);
        host.Start(scene);
        // The GUID gives every call its own file, so runs that overlap cannot read each other's
        // dump.
        var file = Path.Combine(Path.GetTempPath(), "brovel-dump-" + Guid.NewGuid().ToString("N") + ".json");
        try
        {
            automation.RunHeadless(script);
            automation.WriteDump(file);
            // The clone does not depend on the JsonDocument, and the text is read in full before
            // the finally block deletes the file.
            return JsonDocument.Parse(File.ReadAllText(file)).RootElement.Clone();
        }
        finally
        {
            // Deleting a file that does not exist throws nothing, so when the script fails before
            // the dump is written, the test still sees the script's own error.
            File.Delete(file);
        }
    }

    [Fact]
    public void A_script_sets_cells_taps_them_and_the_dump_shows_grid_tank_ammo_entities_and_counters()
    {
        // One shot at the dirt in (2, 6), then a drive one cell left to (1, 4). The 40 frames let
        // the shell land before the tank is sent off.
        var d = RunScript("frames 1", "set-cell 2 6 2", "set-cell 2 5 0", "tap-cell 2 6", "frames 40", "set-cell 1 4 0", "tap-cell 1 4", "frames 30");

        // The grid is indexed by column first, then row: five columns of ten rows, with null in
        // row 9 while nothing scrolls.
        var cell = d.GetProperty("grid")[2][6];
        Assert.Equal(2, cell.GetProperty("type").GetInt32());
        // Dirt needs two hits, so after one it is damaged, still blocks the way and has earned no
        // score.
        Assert.Equal(1, cell.GetProperty("destructionLevel").GetInt32());
        Assert.False(cell.GetProperty("passable").GetBoolean());
        Assert.Equal(JsonValueKind.Null, d.GetProperty("grid")[0][9].ValueKind);
        Assert.Equal(5, d.GetProperty("grid").GetArrayLength());
        Assert.Equal(10, d.GetProperty("grid")[4].GetArrayLength());

        var tank = d.GetProperty("tank");
        // Cell (1, 4) is at (1 − 2, 4 − 4) = (−1, 0), and a rotation of 90 faces left.
        Assert.Equal((-1.0, 0.0, 90.0, 8), (tank.GetProperty("x").GetDouble(), tank.GetProperty("y").GetDouble(), tank.GetProperty("rotation").GetDouble(), tank.GetProperty("hitpoints").GetInt32()));

        var ammo = d.GetProperty("ammo");
        Assert.Equal(9, ammo[0].GetProperty("Count").GetInt32());
        Assert.True(ammo[0].GetProperty("active").GetBoolean());
        Assert.Equal(3.5, ammo[1].GetProperty("reloadtime").GetDouble());

        var entity = Assert.Single(d.GetProperty("entities").EnumerateArray());
        Assert.Equal("Player", entity.GetProperty("tag").GetString());
        Assert.True(entity.GetProperty("alive").GetBoolean());
        Assert.Equal(0, d.GetProperty("counters").GetProperty("Score").GetInt32());
        Assert.Equal(10, d.GetProperty("counters").EnumerateObject().Count());
        Assert.Equal("9/20", d.GetProperty("labels").GetProperty("Ammo0Count").GetString());
    }

    [Fact]
    public void The_dump_shows_the_turret_the_path_left_the_ammunition_buttons_places_the_hit_point_colours_and_the_sprites()
    {
        // the tank drives left two cells and, one cell on, fires at a block on its right
        var d = RunScript("frames 1", "set-cell 4 4 1", "set-cell 0 4 0", "hitpoints -3", "tap-cell 0 4", "frames 4", "tap-cell 4 4", "frames 1");

        var tank = d.GetProperty("tank");
        // Right is −90, the opposite of the 90 for left, and the turret holds it while the tank is
        // still driving left with one step to go.
        Assert.Equal(-90.0, tank.GetProperty("turretRotation").GetDouble(), 3);
        Assert.Equal(1, tank.GetProperty("pathSteps").GetInt32());
        var blocks = tank.GetProperty("hitpointBlocks").EnumerateArray().Select(b => b.GetString()).ToList();
        // Eight hit points less three leave five green blocks, followed by three white ones.
        Assert.Equal([.. Enumerable.Repeat("#00FF00FF", 5), .. Enumerable.Repeat("#FFFFFFFF", 3)], blocks);

        // by default both buttons stand at the right edge, one above the middle of the screen and one below it
        var buttons = d.GetProperty("ammoButtons").GetProperty("buttons").EnumerateArray().Select(b => (b.GetProperty("x").GetDouble(), b.GetProperty("y").GetDouble())).ToList();
        Assert.Equal([(820.8, 1220.4), (820.8, 799.2)], buttons); // on the 1080 x 2160 screen

        var sprites = d.GetProperty("sprites").EnumerateArray()
            .Select(s => (s.GetProperty("sprite").GetString(), s.GetProperty("x").GetDouble(), s.GetProperty("y").GetDouble())).ToList();
        Assert.Contains(("stone_0", 2.0, 0.0), sprites);
        Assert.Contains(sprites, s => s.Item1 == "tank_hull");
        // The 5 × 9 cells of rows 0 to 8 give 45 sprites on whole coordinates. Hull and turret are
        // left out by name because they can stand on whole coordinates too.
        Assert.Equal(45, sprites.Count(s => s.Item3 is >= -4 and <= 4 && s.Item2 == Math.Round(s.Item2) && s.Item3 == Math.Round(s.Item3) && s.Item1 != "tank_hull" && !s.Item1!.StartsWith("turret", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_dump_shows_the_tutorials_steps_and_where_a_script_dragged_an_ammunition_button()
    {
        var tutorial = RunScriptIn("firstplay", "frames 1", "tap-cell 2 6", "frames 90").GetProperty("tutorial");
        Assert.Equal((true, false, false, false), (tutorial.GetProperty("invoked").GetBoolean(), tutorial.GetProperty("invoked2").GetBoolean(),
            tutorial.GetProperty("invoked3").GetBoolean(), tutorial.GetProperty("invoked4").GetBoolean()));
        Assert.Equal("To shoot click on a block or an enemy", tutorial.GetProperty("text").GetString());
        Assert.True(tutorial.GetProperty("pointer").GetBoolean());

        var d = RunScriptIn("gamescene", "frames 1", "press Pause", "press PauseSettings", "press SettingsLayout",
            "drag 950 1290 300 1000 10"); // from the middle of the button's default place on the 1080 x 2160 screen
        Assert.True(d.GetProperty("ammoButtons").GetProperty("editing").GetBoolean());
        var moved = d.GetProperty("ammoButtons").GetProperty("buttons")[0];
        // The position is the button's corner, and its middle ends up under the end of the drag:
        // 300 − 129.6 = 170.4 and 1000 − 70.2 = 929.8. Adding the length of the drag to the old
        // place would give 170.8 and 930.4 instead.
        Assert.Equal((170.4, 929.8), (moved.GetProperty("x").GetDouble(), moved.GetProperty("y").GetDouble()));
        Assert.Equal(JsonValueKind.Null, d.GetProperty("tutorial").ValueKind);
    }

    [Theory]
    [InlineData("set-cell 5 0 1", "script line 2: set-cell: C must be from 0 to 4, got 5")]
    [InlineData("set-cell 0 0 4", "script line 2: set-cell: CODE must be from 0 to 3, got 4")]
    [InlineData("set-cell 0 x 1", "script line 2: set-cell: R must be a whole number, got 'x'")]
    [InlineData("tap-cell 1", "script line 2: tap-cell: takes 2 argument(s): tap-cell C R")]
    public void Bad_arguments_name_the_line(string line, string message)
    {
        var e = Assert.Throws<ScriptError>(() => RunScript("frames 1", line));
        Assert.Equal(message, e.Message);
    }

    [Fact]
    public void Row_9_can_be_set_only_while_the_field_scrolls()
    {
        // Column 0 and code 1 are valid, so it is only the resting field that makes the command
        // fail.
        var e = Assert.Throws<ScriptError>(() => RunScript("frames 1", "set-cell 0 9 1"));
        Assert.Equal("script line 2: set-cell: row 9 holds cells only while the field scrolls", e.Message);
    }
}
