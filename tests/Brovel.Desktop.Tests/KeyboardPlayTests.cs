/*
 * Drives the real window with keyboard events and checks both the state the game reports and the
 * pixels on the screen. The game follows a script given at the start and stops its script at named
 * checkpoints. At each one the test sends keys and waits with Until for the state it expects; Pass
 * then lets the script go on, and Reach does both. The test must therefore take the checkpoints in
 * the order the script lists them, and take its screenshots before passing the one they belong to.
 */
using System.Numerics;
using System.Text.Json;
using SkiaSharp;
using Xunit.Abstractions;

namespace Brovel.Desktop.Tests;

/// A run from the main menu to game over and back with the keyboard alone, in the real window.
[Trait("Kind", "Window")]
public sealed class KeyboardPlayTests(Display display, ITestOutputHelper output) : IClassFixture<Display>
{
    private static JsonElement Nav(JsonElement d) => d.GetProperty("navigation");

    private static string? Focus(JsonElement d) => Nav(d).GetProperty("focus").GetString();

    /// <summary>
    /// In a menu the state holds no cursor object, and this gives null.
    /// </summary>
    private static (int, int)? Cursor(JsonElement d)
        => Nav(d).GetProperty("cursor") is { ValueKind: JsonValueKind.Object } c ? (c.GetProperty("column").GetInt32(), c.GetProperty("row").GetInt32()) : null;

    private static (double X, double Y) Tank(JsonElement d) => (d.GetProperty("tank").GetProperty("x").GetDouble(), d.GetProperty("tank").GetProperty("y").GetDouble());

    // the bright yellow of the cursor's and the focus's frame
    private static bool FrameColour(SKColor c) => c.Red > 220 && c.Green > 180 && c.Blue < 120;

    /// <summary>
    /// Counts samples, not pixels: one every 4 units over a square about the centre, each the mean
    /// colour of a small patch. A size of 60 gives 16 by 16 samples, a size of 100 gives 26 by 26.
    /// </summary>
    private static int FramePixels(PlayKit kit, SKBitmap shot, Vector2 centre, float size)
    {
        var n = 0;
        for (var dy = -size / 2; dy <= size / 2; dy += 4)
            for (var dx = -size / 2; dx <= size / 2; dx += 4)
                if (FrameColour(kit.Mean(shot, centre + new Vector2(dx, dy), 2))) n++;
        return n;
    }

    [WindowFact]
    public void A_run_from_the_menu_to_game_over_and_back_by_keyboard_shows_the_cursor_and_the_focus()
    {
        using var kit = new PlayKit(display, output, "keyboard");
        // The order matters: the field is laid out only after "run" is passed, and the hit points
        // are taken away only after "resumed", so the run cannot end while the test is still
        // pausing it.
        kit.Start("mainmenu", ["frames 2", .. kit.Checkpoint("menu"), .. kit.Checkpoint("run"),
            .. PlayKit.Field(0), "set-cell 2 6 2", .. kit.Checkpoint("field"), .. kit.Checkpoint("reloaded"), .. kit.Checkpoint("fired"), .. kit.Checkpoint("driven"),
            .. kit.Checkpoint("paused"), .. kit.Checkpoint("resumed"), "hitpoints -8", .. kit.Checkpoint("over"), .. kit.Checkpoint("back"), .. kit.Checkpoint("mouse")]);
        kit.Reach("menu", d => d.GetProperty("scene").GetString() == "mainmenu", "the main menu");
        // keys go to the window under the mouse; from here on the mouse stays still
        kit.MouseAway();

        kit.Key("Down");
        var menu = kit.Until("run", d => Focus(d) == "Play", "the focus on Play");
        // The square is moved 100 units from the button's centre onto its edge, so yellow in the
        // button's own picture is not what is counted.
        using (var shot = kit.Shot("menu-focus"))
            Assert.True(FramePixels(kit, shot, PlayKit.Widget(0, 20) + new Vector2(0, 100), 60) > 3, "no focus frame along the Play button's top edge");
        Assert.True(Nav(menu).GetProperty("visible").GetBoolean());
        kit.Key("Return");
        kit.Reach("run", d => d.GetProperty("scene").GetString() == "gamescene", "the run");

        // the field is laid out empty but for a dirt block ahead: Tab for high-explosive shells, Up to it, Enter fires
        kit.Reach("field", d => d.GetProperty("grid")[2][6].GetProperty("type").GetInt32() == 2, "the laid-out field");
        kit.Key("Tab", "Up");
        // a switch costs the new type's whole reload
        kit.Reach("reloaded", d => d.GetProperty("ammo")[1].GetProperty("active").GetBoolean() && d.GetProperty("ammo")[1].GetProperty("reloaded").GetBoolean(), "the high-explosive shells reloaded", 10);
        kit.Key("Return");
        // A count below 5 shows that a shell has left. The cursor must still be on the block, as
        // its frame is looked for next.
        var fired = kit.Until("fired", d => d.GetProperty("ammo")[1].GetProperty("Count").GetInt32() < 5, "a high-explosive shot", 10);
        Assert.True(fired.GetProperty("ammo")[1].GetProperty("active").GetBoolean());
        Assert.Equal((2, 6), Cursor(fired));
        using (var shot = kit.Shot("cursor"))
            Assert.True(FramePixels(kit, shot, PlayKit.CellCentre(2, 6) + new Vector2(0, 100), 100) > 5, "no cursor frame along cell (2, 6)'s top edge");
        kit.Pass("fired");

        // Left Left Up Enter drives to (0, 7); coming to rest there, the field scrolls twice
        kit.Key("Left", "Left", "Up", "Return");
        // Cell (0, 7) lies at (-2, 3), and two scrolls of one row bring the tank down to (-2, 1).
        var driven = kit.Until("driven", d => Tank(d) == (-2.0, 1.0), "the tank on (0, 7), scrolled down to (0, 5)");
        // The cursor belongs to the screen's cells and does not scroll down with the field.
        Assert.Equal((0, 7), Cursor(driven));
        kit.Pass("driven");

        kit.Key("p");
        // Waits for the focus as well as the pause, so Escape is not sent before the menu is ready
        // for it.
        var paused = kit.Until("paused", d => d.GetProperty("run").GetProperty("paused").GetBoolean() && Focus(d) == "Resume", "the pause menu with Resume focused");
        Assert.Null(Cursor(paused));
        kit.Shot("paused").Dispose();
        kit.Pass("paused");
        kit.Key("Escape");
        kit.Reach("resumed", d => d.GetProperty("timeScale").GetDouble() == 1, "the run going on");

        var over = kit.Until("over", d => d.GetProperty("run").GetProperty("gameOver").GetBoolean() && Focus(d) == "Continue", "the game-over screen with Continue focused");
        // From Continue, Down goes to Restart and Right to Main menu, which Return then presses.
        kit.Key("Down", "Right");
        kit.Until("over", d => Focus(d) == "MainMenu", "the focus on Main menu");
        kit.Shot("game-over").Dispose();
        kit.Pass("over");
        kit.Key("Return");
        var back = kit.Reach("back", d => d.GetProperty("scene").GetString() == "mainmenu", "the main menu again");
        Assert.Equal(0, back.GetProperty("errors").GetInt32());

        // the real mouse moving over the window hides the focus again
        kit.Until("mouse", d => Nav(d).GetProperty("visible").GetBoolean(), "the focus showing in the menu");
        // Two different places, so the pointer travels within the window and does not just enter
        // it.
        kit.MouseMove(PlayKit.Widget(0, 600));
        kit.MouseMove(PlayKit.Widget(40, 640));
        var moved = kit.Until("mouse", d => !Nav(d).GetProperty("visible").GetBoolean(), "the focus hidden by the mouse");
        Assert.Equal(0, moved.GetProperty("errors").GetInt32());
        kit.Pass("mouse");
        _ = over;
    }
}
