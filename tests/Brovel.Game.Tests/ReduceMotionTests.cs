/*
 * Checks that the ReduceMotion setting removes movement and flashing without changing play. The
 * first test runs one script with the setting off and on and compares the two dumps. The others
 * open the battle field or the menu with it on and sample positions, offsets and colours over many
 * frames, because an animation caught at a single frame may happen to look still.
 */
using System.Text.Json;
using Brovel.Game.Feel;
using Brovel.Game.Tests.Enemies;
using Brovel.Game.Tests.Menu;
using Brovel.Platform;

namespace Brovel.Game.Tests;

/// "Reduce motion": no shake, no flash, no blinking or pulsing, nothing that bounces or slides, and the run
/// itself exactly as it would be without it.
public sealed class ReduceMotionTests
{
    // a dirt block broken (a flash and a "+10"), the tank hit down to 2 points (flash, shake, blinking blocks,
    // the red edge), then an enemy blown up next to it (flash, shake)
    private static JsonElement Run(bool reduce, params string[] more) => AutomationTests.RunScriptIn("gamescene",
        ["store-int Setting1 1", $"store-int ReduceMotion {(reduce ? 1 : 0)}", "frames 100", "set-cell 2 6 2", "set-cell 2 5 0",
         "tap-cell 2 6", "frames 95", "tap-cell 2 6", "frames 12", "hitpoints -6", "frames 1", .. more]);

    [Fact]
    public void Reduce_motion_turns_every_shake_and_flash_off_and_leaves_the_run_as_it_was()
    {
        // The two runs differ in the ReduceMotion value alone, so any other difference between the
        // dumps is its doing.
        var moving = Run(false);
        var still = Run(true);
        JsonElement Feel(JsonElement d) => d.GetProperty("feel");
        bool Is(JsonElement d, string what) => Feel(d).GetProperty(what).GetBoolean();

        Assert.False(Is(moving, "reduceMotion"));
        // The effects have to show with the setting off; otherwise their absence in the other run
        // would prove nothing.
        Assert.True(Is(moving, "shaking") && Is(moving, "tankFlashing") && Is(moving, "flashing") && Is(moving, "edgePulsing"));
        Assert.True(Is(still, "reduceMotion"));
        Assert.False(Is(still, "shaking") || Is(still, "tankFlashing") || Is(still, "flashing") || Is(still, "edgePulsing"));
        // what is told stays told: the red edge, the score gain, the dust, the sounds
        Assert.True(Is(still, "lowHealth"));
        Assert.Equal([10], Feel(still).GetProperty("popups").EnumerateArray().Select(p => p.GetInt32()));
        Assert.True(Feel(still).GetProperty("effects").GetInt32() > 0);
        foreach (var part in new[] { "counters", "grid", "tank", "entities", "ammo" })
            Assert.Equal(moving.GetProperty(part).GetRawText(), still.GetProperty(part).GetRawText());
        // Only this entry is compared, since the stores differ in ReduceMotion by design.
        Assert.Equal(moving.GetProperty("store").GetProperty("Setting1").GetRawText(), still.GetProperty("store").GetProperty("Setting1").GetRawText());
    }

    [Fact]
    public void With_less_motion_an_enemy_blown_up_neither_shakes_nor_flashes_and_the_popups_and_the_edge_stand_still()
    {
        // The settings are in the store before the scene opens, so they hold from its first frame.
        using var run = EnemyField.Open(store: s => { s.SetInt("Setting1", 1); s.SetInt("ReduceMotion", 1); });
        run.Run.SetLayout(Layout.OpenField);
        var feel = run.Scene.Find(FeelNames.Feel)!.Get<BattleFeel>()!;
        var enemy = run.SpawnEnemy(1, 2, 6);
        run.Frames(1);
        // One point of health is left, so the single shot below destroys the enemy.
        enemy.Health = 1;
        run.Run.TapCell(2, 6);
        run.Run.RunUntil(() => !enemy.Object.Exists || enemy.Health <= 0, 3, "the enemy destroyed");
        run.Frames(2);
        Assert.False(feel.Shaking || feel.Flashing);
        Assert.Equal(System.Numerics.Vector2.Zero, run.Scene.MainCamera!.DrawOffset);

        var popup = feel.Popups;
        Assert.NotEmpty(popup.Showing());
        var label = run.Scene.Find("Popup0")!.Get<UiRect>()!;
        var at = label.Position;
        // A popup that rises or bounces would have moved within ten frames.
        run.Frames(10);
        Assert.Equal(at, label.Position);

        // The command adds to the hit points, so the difference to 2 is passed: from 8 it sends
        // -6. This brings the tank low enough for the red edge.
        run.Run.Script("hitpoints " + (2 - run.Health.Hitpoints).ToString(System.Globalization.CultureInfo.InvariantCulture));
        var edge = feel.LowHealthEdge!;
        var colours = new HashSet<Color>();
        // Each frame's colour goes into a set; a pulsing edge would leave more than one there.
        for (var i = 0; i < 30; i++)
        {
            run.Frames(1);
            colours.Add(edge.Color);
        }
        // Without this check an edge that never appeared would also pass with its one colour.
        Assert.True(edge.Enabled, $"no red edge at {run.Health.Hitpoints} hit points");
        Assert.Single(colours);
    }

    [Fact]
    public void With_less_motion_the_menu_panels_only_fade_and_the_logo_stands_still()
    {
        var host = MenuHost.Start("mainmenu", s => s.SetInt("ReduceMotion", 1));
        var logo = host.Obj("Title").Get<UiRect>()!;
        // Noted before the panel opens and compared after the 20 frames, so a logo that bobs would
        // be caught.
        var at = logo.Position;
        var canvas = host.Obj("SettingsScreen").Get<Canvas>()!;
        host.PressAll("Settings");
        var shifts = new List<System.Numerics.Vector2>();
        // The shift is read on each frame, since a panel that slides in would be back at zero once
        // it had arrived.
        for (var i = 0; i < 20; i++)
        {
            host.Frames(1);
            shifts.Add(canvas.DrawShift);
        }
        Assert.All(shifts, s => Assert.Equal(System.Numerics.Vector2.Zero, s));
        Assert.Equal(at, logo.Position);
    }
}
