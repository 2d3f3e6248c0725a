using System.Numerics;
using System.Text.Json;
using Xunit.Abstractions;

namespace Brovel.Desktop.Tests;

/// What the run shows in the real window without a click: the mark under the mouse and the red glow of low hit points.
[Trait("Kind", "Window")]
public sealed class FeelWindowTests(Display display, ITestOutputHelper output) : IClassFixture<Display>
{
    private static JsonElement Feel(JsonElement d) => d.GetProperty("feel");

    private static bool Marked(JsonElement d, string kind, int c, int r)
    {
        var f = Feel(d);
        var cell = f.GetProperty("markerCell");
        return f.GetProperty("marker").GetString() == kind && cell[0].GetInt32() == c && cell[1].GetInt32() == r;
    }

    [WindowFact]
    public void The_mouse_over_a_free_cell_shows_the_move_mark_over_a_block_the_reticle_and_low_hit_points_a_red_edge()
    {
        using var kit = new PlayKit(display, output, "feel");
        kit.Start("gamescene", [.. PlayTests.EmptyField(), "set-cell 2 6 1", "frames 2",
            .. kit.Checkpoint("ready"), .. kit.Checkpoint("move"), .. kit.Checkpoint("aim"), "hitpoints -6", "frames 2", .. kit.Checkpoint("low")]);

        kit.Reach("ready", d => d.GetProperty("grid")[2][6].GetProperty("type").GetInt32() == 1, "the laid-out field");
        kit.MouseAway();
        // each shot waits for a few frames drawn after the mouse's move: a machine under load may be a frame behind
        kit.Settle("move");
        using var field = kit.Shot("field");

        var free = PlayKit.CellCentre(3, 5);
        kit.MouseMove(free);
        kit.Until("move", d => Marked(d, "move", 3, 5), "the move mark on (3, 5)");
        kit.Settle("move");
        using (var shot = kit.Shot("move-mark"))
            Assert.True(kit.Difference(field, shot, free, 200) > 4, $"no mark shows on the free cell ({kit.Difference(field, shot, free, 200):0.0})");
        kit.Pass("move");

        var block = PlayKit.CellCentre(2, 6);
        kit.MouseMove(block);
        kit.Until("aim", d => Marked(d, "block", 2, 6), "the reticle on the stone block");
        kit.Settle("aim");
        using (var shot = kit.Shot("reticle"))
        {
            Assert.True(kit.Difference(field, shot, block, 200) > 4, $"no reticle shows on the block ({kit.Difference(field, shot, block, 200):0.0})");
            // within the cell itself: the ammunition button beside it shows its ring when a shot is ready
            Assert.True(kit.Difference(field, shot, free, 120) < 2, $"the move mark stayed behind on the cell the mouse left ({kit.Difference(field, shot, free, 120):0.0})");
        }
        kit.MouseAway();
        kit.Pass("aim");

        // the hit that took the points away shakes the view and flashes the tank for a moment: look once it has passed
        kit.Until("low", d => Feel(d).GetProperty("lowHealth").GetBoolean() && !Feel(d).GetProperty("shaking").GetBoolean()
            && !Feel(d).GetProperty("flashing").GetBoolean(), "the red edge at 2 hit points, the hit's shake over");
        kit.Settle("low");
        using (var shot = kit.Shot("low-hit-points"))
        {
            // the strip above the field glows red at its ends; the field, its edges too, does not
            var edge = new Vector2(30, 2160 - 190);
            var before = kit.Mean(field, edge, 30);
            var now = kit.Mean(shot, edge, 30);
            Assert.True(now.Red - now.Green > before.Red - before.Green + 25, $"the strip is not red: {before} then {now}");
            Assert.True(kit.Difference(field, shot, new Vector2(30, 960), 40) < 4, "the field's edge turned red");
            Assert.True(kit.Difference(field, shot, PlayKit.CellCentre(2, 6), 120) < 4, "the middle of the field turned red too");
        }
        kit.Pass("low");
        Assert.False(kit.Game.HasExited);
    }
}
