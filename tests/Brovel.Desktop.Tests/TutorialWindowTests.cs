/*
 * Plays one long session against the running game and checks it through the JSON state the game
 * reports and through screenshots. Each step gives mouse input, then waits at a named checkpoint
 * until a condition on that state holds; the small static helpers read the state for those
 * conditions. The steps lean on one another and cannot be reordered: a block must be cracked
 * before it is destroyed, and the layout saved before the restart can show it. The program is
 * started twice on the same save, and only the first start is preceded by a fresh one.
 */
using System.Numerics;
using System.Text.Json;
using SkiaSharp;
using Xunit.Abstractions;

namespace Brovel.Desktop.Tests;

/// The first start in the real window, by real clicks from a fresh save folder: the tutorial from its
/// welcome to the run it opens, then the ammunition buttons placed by a mouse drag, kept across a restart.
[Trait("Kind", "Window")]
public sealed class TutorialWindowTests(Display display, ITestOutputHelper output) : IClassFixture<Display>
{
    private static JsonElement Tutorial(JsonElement d) => d.GetProperty("tutorial");

    /// <summary>
    /// The kind of the element is tested first because GetProperty throws on a JSON null, which a
    /// condition may meet while no tutorial is up. The text must match to the letter, so rewording
    /// a tutorial line means changing it here too.
    /// </summary>
    private static bool Step(JsonElement d, string flag, string text)
        => Tutorial(d).ValueKind == JsonValueKind.Object && Tutorial(d).GetProperty(flag).GetBoolean()
           && Tutorial(d).GetProperty("text").GetString() == text;

    /// <summary>
    /// Throws when ammoButtons is not an object, so it is asked only of states in which the buttons
    /// exist; Editing makes that test for itself.
    /// </summary>
    private static JsonElement AmmoButton(JsonElement d, int i) => d.GetProperty("ammoButtons").GetProperty("buttons")[i];

    private static Vector2 Place(JsonElement d, int i) => new((float)AmmoButton(d, i).GetProperty("x").GetDouble(), (float)AmmoButton(d, i).GetProperty("y").GetDouble());

    private static bool Editing(JsonElement d) => d.GetProperty("ammoButtons").ValueKind == JsonValueKind.Object && d.GetProperty("ammoButtons").GetProperty("editing").GetBoolean();

    private static string Scene(JsonElement d) => d.GetProperty("scene").GetString()!;

    /// <summary>
    /// The limit is strict: 3 across and 2 up is about 3.6 off and passes, 4 across alone does not.
    /// </summary>
    private static bool Near(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 4;

    // a button's centre from its anchored place (its lower-left corner) and its size, 0.24 × 0.13 screen widths
    private static Vector2 Centre(Vector2 place) => place + new Vector2(129.6f, 70.2f);

    /// <summary>
    /// A lower-left corner like the places the game reports; its centre, where the mouse lets go,
    /// is (300, 1000).
    /// </summary>
    private static readonly Vector2 Dropped = new(170.4f, 929.8f);

    [WindowFact]
    public void A_fresh_save_opens_the_tutorial_played_through_to_a_run_and_a_dragged_button_stays_where_it_was_dropped()
    {
        using var kit = new PlayKit(display, output, "tutorial");
        kit.FreshSave();
        // These names go into the script in this order, and the waits below use them in the same
        // order. A new step needs its name here at the matching position.
        string[] steps = ["welcome", "driven", "cracked", "switched", "loaded", "described", "run", "paused", "settings", "layout",
            "pressed", "moving", "dropped", "lifted", "back", "closed", "resumed"];
        kit.Start("mainmenu", ["frames 2", .. steps.SelectMany(kit.Checkpoint)]);

        var welcome = kit.Reach("welcome", d => Scene(d) == "firstplay" && Tutorial(d).GetProperty("pointer").GetBoolean(), "the tutorial on the first start");
        Assert.StartsWith("Welcome to Brovel!", Tutorial(welcome).GetProperty("text").GetString());
        var store = welcome.GetProperty("store");
        Assert.Equal((0, 1, 1), (store.GetProperty("Firstplay").GetProperty("value").GetInt32(),
            store.GetProperty("Setting1").GetProperty("value").GetInt32(), store.GetProperty("Setting2").GetProperty("value").GetInt32()));
        kit.MouseAway();
        kit.Shot("welcome").Dispose();

        // drive to the empty cell the pointer shows; the field advances and brings the dirt block into it
        kit.ClickCell(2, 6);
        // Cell (2, 6) is the empty cell just driven to and, after the scroll, the block to shoot,
        // so the wait needs both the block's type in the grid and the tank at exactly row 1, not
        // part of the way there.
        kit.Reach("driven", d => Step(d, "invoked", "To shoot click on a block or an enemy") && d.GetProperty("grid")[2][6].GetProperty("type").GetInt32() == 2
            && d.GetProperty("tank").GetProperty("y").GetDouble() == 1, "the first step and the first scroll");
        kit.MouseAway();
        kit.Shot("drive").Dispose();

        kit.ClickCell(2, 6);
        var cracked = kit.Reach("cracked", d => Step(d, "invoked2", "To load high-explosive ammunition click on the button on the right!")
            && Tutorial(d).GetProperty("pointer").GetBoolean(), "the second step after the first hit");
        Assert.True(AmmoButton(cracked, 1).GetProperty("shown").GetBoolean());
        kit.MouseAway();
        kit.Shot("shoot-the-block").Dispose();

        // The place comes from the reported state, not from a constant, so the click follows the
        // button if the default layout changes.
        kit.Click(Centre(Place(cracked, 1)));
        kit.Reach("switched", d => Step(d, "invoked3", "Now shoot again to see the force of high-explosive ammunition!"), "the third step after the switch");
        kit.MouseAway();
        kit.Shot("high-explosive").Dispose();

        // The next click is the shot that has to bring the block down, so it waits until
        // ammunition 1 reports itself reloaded.
        kit.Reach("loaded", d => d.GetProperty("ammo")[1].GetProperty("reloaded").GetBoolean(), "the high-explosive reload", 10);
        kit.ClickCell(2, 6);
        kit.Until("described", d => Step(d, "invoked4", "There are 3 different enemies and 3 useful items. Upgrades and customizations can be bought in the shop. Click anywhere to start")
            && Tutorial(d).GetProperty("descriptions").GetBoolean(), "the descriptions after the block fell");
        // A condition that is true of any state takes the next report at the same checkpoint, so
        // the shot shows a frame drawn after the descriptions came up.
        kit.Until("described", d => true, "a frame drawn with them");
        kit.MouseAway();
        using (var shot = kit.Shot("descriptions"))
        {
            // the panel of descriptions covers the middle of the field
            var c = kit.Mean(shot, PlayKit.Widget(0, 200), 200);
            Assert.True(c.Blue > c.Red, $"no description panel in the middle of the screen: {c}");
        }
        // Steps waited for with Until get their Pass here, after the shots and checks; those
        // waited for with Reach have none.
        kit.Pass("described");

        kit.Click(PlayKit.Widget(-200, 500));
        // The tank is looked for with TryGetProperty because a state without one must count as not
        // yet, where GetProperty would throw.
        var run = kit.Until("run", d => Scene(d) == "gamescene" && d.TryGetProperty("tank", out _), "the run after the start button");
        // the new screen takes no press for its first 0.3 s
        kit.Settle("run", run, "the run");
        kit.Pass("run");
        // Read before the layout is touched; the drag later takes hold of the button at this
        // place.
        var before = Place(run, 0);
        kit.MouseAway();
        kit.Shot("run").Dispose();

        // pause, settings, the layout option
        kit.Click(new Vector2(1080 - 50, 2160 - 47));
        kit.Reach("paused", d => d.GetProperty("run").GetProperty("paused").GetBoolean(), "the pause menu");
        kit.Click(PlayKit.Widget(0, -100));
        kit.Reach("settings", d => d.GetProperty("buttons").EnumerateArray().Any(b => b.GetString() == "SettingsLayout"), "the settings panel");
        kit.MouseAway();
        kit.Shot("settings").Dispose();
        kit.Click(PlayKit.Widget(0, -190));
        kit.Reach("layout", Editing, "the layout editor");
        kit.MouseAway();
        // Kept until the run has resumed, to be compared with the shot taken then.
        using var editor = kit.Shot("layout-editor");

        // the drag by hand, each move seen by the game before the next
        kit.MouseDown(Centre(before));
        kit.Reach("pressed", d => AmmoButton(d, 0).GetProperty("pressed").GetBoolean(), "the press on the button");
        kit.MouseMove(new Vector2(600, 1100));
        // Held by its centre, the button's corner lies half its size from the mouse: 600 - 129.6 =
        // 470.4 and 1100 - 70.2 = 1029.8.
        kit.Reach("moving", d => Near(Place(d, 0), new Vector2(470.4f, 1029.8f)), "the button following the mouse");
        kit.MouseMove(Centre(Dropped));
        kit.Reach("dropped", d => Near(Place(d, 0), Dropped), "the button at the drop");
        kit.MouseUp();
        kit.Reach("lifted", d => !AmmoButton(d, 0).GetProperty("pressed").GetBoolean(), "the release");
        kit.MouseAway();
        kit.Shot("dragged").Dispose();

        kit.Click(new Vector2(540, 170));
        // Editing is also false when there are no buttons at all, so the stored ammo0_X is what
        // shows that the layout was written.
        kit.Reach("back", d => !Editing(d) && d.GetProperty("store").TryGetProperty("ammo0_X", out _), "the layout saved");
        kit.Click(PlayKit.Widget(0, -570)); // the settings' Back, under More settings
        kit.Reach("closed", d => d.GetProperty("buttons").EnumerateArray().Any(b => b.GetString() == "Resume"), "the pause menu again");
        kit.Click(PlayKit.Widget(0, 110));
        var resumed = kit.Until("resumed", d => d.GetProperty("timeScale").GetDouble() == 1, "the run resumed");
        Assert.True(Near(Place(resumed, 0), Dropped), $"the button is at {Place(resumed, 0)} after resuming");
        kit.Until("resumed", d => true, "a frame drawn after resuming");
        kit.MouseAway();
        using (var shot = kit.Shot("resumed"))
            Assert.True(kit.Difference(editor, shot, Centre(Dropped), 80) > 20, "nothing new is drawn where the button was dropped");
        kit.Pass("resumed");

        // a new start of the program: the menu (no tutorial again), a run, the button where it was dropped
        kit.Stop();
        // No FreshSave here: the stored layout and the finished tutorial must outlive the first
        // process.
        kit.Start("mainmenu", ["frames 2", .. kit.Checkpoint("menu"), .. kit.Checkpoint("again")]);
        // The first start came to firstplay from the same arguments; reaching mainmenu shows that
        // the tutorial is not offered again.
        kit.Reach("menu", d => Scene(d) == "mainmenu", "the main menu on the second start");
        kit.Click(PlayKit.Widget(0, 20));
        var again = kit.Until("again", d => Scene(d) == "gamescene" && d.TryGetProperty("tank", out _), "the run after Play");
        Assert.True(Near(Place(again, 0), Dropped), $"the button is at {Place(again, 0)} after the restart");
        kit.Until("again", d => true, "a frame drawn");
        kit.MouseAway();
        using (var shot = kit.Shot("after-restart"))
        {
            // Half the button is 129.6 by 70.2, so 60 about its centre stays within it and the
            // field around does not tint the mean.
            var c = kit.Mean(shot, Centre(Dropped), 60);
            Assert.True(c.Blue > c.Red + 30, $"the normal ammunition button does not show at its dropped place: {c}");
        }
        kit.Pass("again");
    }
}
