/*
 * Plays the opening of the game in its real window and checks it from two sides: the JSON state
 * the game reports and the pixels of screenshots. Each test creates its own PlayKit and gives
 * Start a script whose checkpoints stand in the order the test visits them. At a checkpoint the
 * test waits for a state, clicks, takes its shots and passes on, so the names and their order must
 * match between script and test body. The helpers read flags from the state or reduce pixels to
 * numbers, which the asserts hold against thresholds.
 */
using System.Numerics;
using System.Text.Json;
using SkiaSharp;
using Xunit.Abstractions;

namespace Brovel.Desktop.Tests;

/// The first minutes in the real window: the tutorial's pointer on the block ahead wherever the player drove, the
/// strip above the field through the scrolls, the ammunition buttons under the pause menu, and the question before
/// leaving a run.
[Trait("Kind", "Window")]
public sealed class FirstMinutesWindowTests(Display display, ITestOutputHelper output) : IClassFixture<Display>
{
    private static JsonElement Tutorial(JsonElement d) => d.GetProperty("tutorial");

    /// <summary>
    /// The kind is tested first because the flag can only be read from an object; while the state
    /// holds no tutorial object the answer is false and the wait goes on.
    /// </summary>
    private static bool Step(JsonElement d, string flag)
        => Tutorial(d).ValueKind == JsonValueKind.Object && Tutorial(d).GetProperty(flag).GetBoolean();

    private static bool HasButton(JsonElement d, string name) => d.GetProperty("buttons").EnumerateArray().Any(b => b.GetString() == name);

    /// <summary>
    /// Plain mean of the three channels, 0 to 255, with no weighting by colour: (240, 150, 60)
    /// gives 150. Dividing by 3.0 keeps the fraction.
    /// </summary>
    private static double Light(SKColor c) => (c.Red + c.Green + c.Blue) / 3.0;

    [WindowFact]
    public void Driving_one_cell_the_pointer_shows_the_block_ahead_and_a_shot_at_it_moves_the_tutorial_on()
    {
        using var kit = new PlayKit(display, output, "first-tutorial");
        kit.FreshSave();
        kit.Start("mainmenu", ["frames 2", .. kit.Checkpoint("welcome"), .. kit.Checkpoint("driven"), .. kit.Checkpoint("cracked")]);
        kit.Reach("welcome", d => d.GetProperty("scene").GetString() == "firstplay", "the tutorial on the first start");

        // one cell up, as the pointer shows: no block stands in the cell ahead, so the pointer goes to the one beyond
        kit.ClickCell(2, 5);
        // All four conditions must hold in one and the same state. The loaded gun matters for the
        // next step, where the click on the block has to fire a shot.
        kit.Until("driven", d => Step(d, "invoked") && Tutorial(d).GetProperty("pointer").GetBoolean()
            && d.GetProperty("tank").GetProperty("y").GetDouble() == 1 && d.GetProperty("ammo")[0].GetProperty("reloaded").GetBoolean(),
            "the first step with the pointer back and a loaded gun");
        kit.Settle("driven");
        kit.MouseAway();
        using (var shot = kit.Shot("pointer-on-the-block-ahead"))
        {
            // the white glove hangs under the fingertip on (2, 7), over the empty cell (2, 6)
            var glove = kit.Mean(shot, PlayKit.CellCentre(2, 7) + new Vector2(15, -150), 40);
            // Virtual y grows upward, so the patch lies 150 units below the centre of (2, 7). Only
            // a nearly white patch has a mean above 190.
            Assert.True(Light(glove) > 190, $"no pointing hand under the block at (2, 7): {glove}");
        }
        kit.Pass("driven");

        // A block stands on this cell, so the click shoots; on the empty field of the next test
        // the same click drives the tank.
        kit.ClickCell(2, 7);
        kit.Reach("cracked", d => Step(d, "invoked2"), "the second step after a hit on the block ahead");
        kit.MouseAway();
        kit.Shot("after-the-first-hit").Dispose();
    }

    [WindowFact]
    public void The_strip_above_the_field_stays_whole_through_scrolls_and_the_pause_menu_covers_the_buttons_and_asks_before_leaving()
    {
        using var kit = new PlayKit(display, output, "first-field");
        kit.Start("gamescene", [.. PlayTests.EmptyField(), "frames 2", .. kit.Checkpoint("ready"), .. kit.Checkpoint("scrolled"),
            .. kit.Checkpoint("paused"), .. kit.Checkpoint("asked"), .. kit.Checkpoint("stayed"), .. kit.Checkpoint("left")]);
        kit.Reach("ready", d => d.GetProperty("grid")[2][6].GetProperty("type").GetInt32() == 0, "the empty field");
        kit.MouseAway();
        using var running = kit.Shot("running");
        // a point of the strip between the hit points and the field's top row
        var stripPoint = new Vector2(540, 2160 - 190);
        // The reference for every scroll shot below, so it has to be measured before the first
        // drive.
        var strip = kit.Mean(running, stripPoint, 30);

        // drive up again and again; shots taken while the field scrolls show the strip as it was
        var shots = 0;
        for (var drive = 0; drive < 4; drive++)
        {
            kit.ClickCell(2, 7);
            for (var i = 0; i < 4; i++)
            {
                // The click left the mouse over the field; it is moved off before each shot so
                // that its mark stays out of the picture.
                kit.MouseAway();
                using var shot = kit.Shot($"scroll-{drive}-{i}");
                var now = kit.Mean(shot, stripPoint, 30);
                Assert.True(Math.Abs(Light(now) - Light(strip)) < 6, $"the strip shows {now} during a scroll, {strip} at rest");
                shots++;
            }
        }
        // Reach also hands back the state it waited for, and the ammunition button's position is
        // read from that state once the scrolls are counted.
        var scrolled = kit.Reach("scrolled", d => d.GetProperty("counters").GetProperty("Distance").GetInt32() >= 4, "four scrolls");
        Assert.Equal(16, shots);

        var ammo = scrolled.GetProperty("ammoButtons").GetProperty("buttons")[0];
        var button = new Vector2((float)ammo.GetProperty("x").GetDouble() + 129.6f, (float)ammo.GetProperty("y").GetDouble() + 70.2f);
        kit.MouseAway();
        using var before = kit.Shot("buttons-in-play");
        kit.Click(new Vector2(1080 - 50, 2160 - 47));
        // Until runs first, as an argument, and its state goes to Settle, so the settling starts
        // from a state that is already paused.
        kit.Settle("paused", kit.Until("paused", d => d.GetProperty("run").GetProperty("paused").GetBoolean(), "the pause menu"), "the pause menu");
        kit.MouseAway();
        using (var shot = kit.Shot("buttons-under-the-pause-menu"))
        {
            var (lit, veiled) = (kit.Mean(before, button, 60), kit.Mean(shot, button, 60));
            // The same patch is compared with itself as a ratio: a button of brightness 150 in
            // play must fall below 90 under the menu.
            Assert.True(Light(veiled) < Light(lit) * 0.6, $"the ammunition button is not under the veil: {veiled} paused, {lit} in play");
        }
        kit.Pass("paused");

        kit.Click(PlayKit.Widget(0, -310));
        kit.Settle("asked", kit.Until("asked", d => HasButton(d, "LeaveYes"), "the question before leaving"), "the question");
        kit.MouseAway();
        kit.Shot("leave-this-run").Dispose();
        kit.Pass("asked");
        kit.Click(PlayKit.Widget(-195, -110));
        // The missing question alone would also fit the main menu; the Resume button and the scene
        // prove that the run is still there, paused.
        kit.Until("stayed", d => !HasButton(d, "LeaveYes") && HasButton(d, "Resume") && d.GetProperty("scene").GetString() == "gamescene", "staying in the paused run");
        kit.Pass("stayed");
        kit.Click(PlayKit.Widget(0, -310));
        // Two waits share this checkpoint, first for the question and then for the main menu, so
        // Pass comes only after both.
        kit.Until("left", d => HasButton(d, "LeaveYes"), "the question again");
        kit.Click(PlayKit.Widget(195, -110));
        kit.Until("left", d => d.GetProperty("scene").GetString() == "mainmenu", "the main menu after Leave");
        kit.Pass("left");
    }

    /// <summary>
    /// An entity that carries no warning property counts as not warning.
    /// </summary>
    private static bool Warning(JsonElement d)
        => d.GetProperty("entities").EnumerateArray().Any(e => e.TryGetProperty("warning", out var w) && w.GetBoolean());

    // pixels of the warning's orange glow in a square round a virtual point
    private static int GlowPixels(PlayKit kit, SKBitmap shot, Vector2 centre, float size)
    {
        // With y upward, subtracting (size / 2, -size / 2) gives the upper left corner: centre
        // (300, 1000) and size 300 give (150, 1150), and the lower right is (450, 850). ToWindow
        // turns both into pixels of the shot.
        var a = kit.Box.ToWindow(centre - new Vector2(size / 2, -size / 2));
        var b = kit.Box.ToWindow(centre + new Vector2(size / 2, -size / 2));
        var n = 0;
        for (var y = Math.Max(0, (int)a.Y); y < Math.Min(shot.Height, (int)b.Y); y++)
            for (var x = Math.Max(0, (int)a.X); x < Math.Min(shot.Width, (int)b.X); x++)
            {
                var c = shot.GetPixel(x, y);
                // The bounds are exclusive: (240, 140, 50) counts, while (240, 200, 50) is too
                // yellow and (240, 40, 50) too red.
                if (c.Red > 200 && c.Green is > 80 and < 190 && c.Blue < 90) n++;
            }
        return n;
    }

    [WindowFact]
    public void Before_an_enemy_fires_its_muzzle_glows()
    {
        using var kit = new PlayKit(display, output, "first-danger");
        kit.Start("gamescene", [.. PlayTests.EmptyField(), "frames 2", "spawn enemy1 1 7", "frames 2", .. kit.Checkpoint("calm"), .. kit.Checkpoint("glow")]);
        var enemyAt = PlayKit.CellCentre(1, 7);
        kit.Reach("calm", d => d.GetProperty("entities").GetArrayLength() > 1, "the enemy on the field");

        // the glow lasts 0.4 s: look as soon as the game says it shows, a few times over
        var best = 0;
        // A shot can come too late for the glow, so up to six are taken and the best count is
        // kept; the loop ends early once 150 pixels are reached.
        for (var tries = 0; tries < 6 && best < 150; tries++)
        {
            kit.Until("glow", Warning, "an enemy's warning", 10);
            using var shot = kit.Shot("muzzle-glow");
            best = Math.Max(best, GlowPixels(kit, shot, enemyAt, 300));
        }
        Assert.True(best >= 150, $"no glow round the enemy before its shot ({best} glowing pixels)");
        kit.Pass("glow");
    }
}
