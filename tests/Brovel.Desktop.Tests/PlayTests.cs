using System.Numerics;
using System.Text.Json;
using SkiaSharp;
using Xunit.Abstractions;

namespace Brovel.Desktop.Tests;

/// Play-throughs in the real window with real clicks; a script only lays out the field, places enemies and ends a
/// run where waiting for it would be slow. Every step leaves a screenshot in $TMPDIR/brovel-shots/<checkout>/<test>/.
[Trait("Kind", "Window")]
public sealed class PlayTests(Display display, ITestOutputHelper output) : IClassFixture<Display>
{
    // the whole field empty (rows 0 to 8), then what the case needs
    internal static IEnumerable<string> EmptyField() => PlayKit.Field(0);

    private static JsonElement Cell(JsonElement d, int c, int r) => d.GetProperty("grid")[c][r];

    private static (double X, double Y) Tank(JsonElement d) => (d.GetProperty("tank").GetProperty("x").GetDouble(), d.GetProperty("tank").GetProperty("y").GetDouble());

    private static int Hitpoints(JsonElement d) => d.GetProperty("tank").GetProperty("hitpoints").GetInt32();

    private static JsonElement? Enemy(JsonElement d, int type) => d.GetProperty("entities").EnumerateArray()
        .Where(e => e.GetProperty("tag").GetString() == "Enemy" && e.GetProperty("alive").GetBoolean() && e.GetProperty("type").GetInt32() == type)
        .Select(e => (JsonElement?)e).FirstOrDefault();

    private static bool Reloaded(JsonElement d) => d.GetProperty("ammo")[0].GetProperty("reloaded").GetBoolean();

    private static JsonElement Run(JsonElement d) => d.GetProperty("run");

    private const float CellSize = 216, Centre = 120;

    [WindowFact]
    public void A_click_drives_the_tank_to_a_free_cell_and_two_shots_crack_then_destroy_a_dirt_block()
    {
        using var kit = new PlayKit(display, output, "battle");
        kit.Start("gamescene", [.. EmptyField(), "set-cell 4 2 2", "frames 2",
            .. kit.Checkpoint("ready"), .. kit.Checkpoint("moved"), .. kit.Checkpoint("cracked"), .. kit.Checkpoint("reloaded"), .. kit.Checkpoint("destroyed")]);

        var ready = kit.Until("ready", d => d.GetProperty("grid")[4][2].GetProperty("type").GetInt32() == 2, "the laid-out field");
        Assert.Equal((0.0, 0.0), Tank(ready));
        kit.MouseAway();
        kit.Settle("ready");
        using var field = kit.Shot("field");
        kit.Pass("ready");

        // a real click on the free cell (1, 2): the tank drives there, two steps down and one left
        kit.ClickCell(1, 2);
        var moved = kit.Until("moved", d => Tank(d) == (-1.0, -2.0), "the tank arriving on cell (1, 2)");
        Assert.Equal(8, Hitpoints(moved));
        kit.MouseAway();
        kit.Settle("moved");
        using var there = kit.Shot("tank-on-1-2");
        kit.Pass("moved");
        // the tank's pixels left its first cell and now cover the clicked one
        var start = PlayKit.CellCentre(2, 4);
        var target = PlayKit.CellCentre(1, 2);
        Assert.True(kit.Difference(field, there, start, Centre) > 20, $"the start cell still looks as before ({kit.Difference(field, there, start, Centre):0.0})");
        Assert.True(kit.Difference(field, there, target, Centre) > 20, $"the clicked cell looks as before ({kit.Difference(field, there, target, Centre):0.0})");
        Assert.True(kit.Difference(field, there, target, Centre) > 3 * kit.Difference(field, there, PlayKit.CellCentre(3, 2), Centre) + 5,
            "a cell the tank never went to changed as much as the one it drove to");

        // first shot at the dirt block: cracked
        var dirt = PlayKit.CellCentre(4, 2);
        kit.ClickCell(4, 2);
        var cracked = kit.Until("cracked", d => Cell(d, 4, 2).GetProperty("destructionLevel").GetInt32() == 1, "the first hit on the dirt block");
        Assert.False(Cell(cracked, 4, 2).GetProperty("passable").GetBoolean());
        Assert.Equal(Tank(moved), Tank(cracked));
        kit.MouseAway();
        kit.Settle("cracked", 12); // the shell's flash on the block fades within a few frames
        using var crack = kit.Shot("dirt-cracked");
        kit.Pass("cracked");
        Assert.True(kit.Difference(there, crack, dirt, CellSize * 0.8f) > 6, $"the dirt block looks the same after a hit ({kit.Difference(there, crack, dirt, CellSize * 0.8f):0.0})");

        // the gun reloads before it fires again
        kit.Reach("reloaded", Reloaded, "the reload", 10);
        kit.ClickCell(4, 2);
        var destroyed = kit.Until("destroyed", d => Cell(d, 4, 2).GetProperty("destroyed").GetBoolean(), "the second hit destroying the dirt block");
        Assert.True(Cell(destroyed, 4, 2).GetProperty("passable").GetBoolean());
        Assert.Equal(1, destroyed.GetProperty("counters").GetProperty("dirtDestroied").GetInt32());
        kit.MouseAway();
        kit.Settle("destroyed", 12);
        using var gone = kit.Shot("dirt-destroyed");
        kit.Pass("destroyed");
        Assert.True(kit.Difference(crack, gone, dirt, CellSize * 0.8f) > 6, $"the dirt block looks the same after its second hit ({kit.Difference(crack, gone, dirt, CellSize * 0.8f):0.0})");
        Assert.False(kit.Game.HasExited);
    }

    [WindowFact]
    public void Enemies_appear_move_and_shoot_the_tank_and_the_players_fire_destroys_one()
    {
        using var kit = new PlayKit(display, output, "enemies");
        // armour from earlier runs: sixteen hit points, so the run survives the tracker long enough to be filmed
        kit.SeedStore(("Upgrade_armor", 8));
        kit.Start("gamescene", [.. EmptyField(), "frames 2", .. kit.Checkpoint("empty"),
            "spawn enemy2 2 6", "spawn enemy3 0 8", "frames 1", .. kit.Checkpoint("appeared"), .. kit.Checkpoint("fight")]);

        var empty = kit.Until("empty", d => d.TryGetProperty("tank", out _), "the empty field");
        Assert.Equal(16, Hitpoints(empty));
        kit.MouseAway();
        kit.Settle("empty");
        using var before = kit.Shot("empty-field");
        var block7 = kit.Mean(before, HitPointBlock(7), 30);
        kit.Pass("empty");

        var appeared = kit.Until("appeared", d => Enemy(d, 2) != null && Enemy(d, 3) != null, "the two enemy tanks");
        kit.Settle("appeared");
        using var withEnemies = kit.Shot("enemies-appeared");
        kit.Pass("appeared");
        var tracker = PlayKit.CellCentre(2, 6);
        Assert.True(kit.Difference(before, withEnemies, tracker, Centre) > 20, "the tracker's cell looks empty");
        Assert.True(kit.Difference(before, withEnemies, PlayKit.CellCentre(0, 8), Centre) > 20, "the flamethrower's cell looks empty");

        // the tracker fires at once: wait for the first hit and see the hit-point row change
        var hit = kit.Until("fight", d => Hitpoints(d) < 16, "the tracker hitting the tank", 10);
        kit.Settle("fight");
        using var hitShot = kit.Shot("tank-hit");
        var block7Hit = kit.Mean(hitShot, HitPointBlock(7), 30);
        Assert.True(Distance(block7, block7Hit) > 60, $"the last hit-point block kept its colour: {block7} then {block7Hit}");

        // fire at the tracker's cell, wherever it is now, each time the gun is ready; it must have moved before the last shell
        var start = (X: Enemy(appeared, 2)!.Value.GetProperty("x").GetDouble(), Y: Enemy(appeared, 2)!.Value.GetProperty("y").GetDouble());
        var movedSeen = false;
        var shots = 0;
        var d = hit;
        var until = DateTime.UtcNow.AddSeconds(25);
        while (Enemy(d, 2) is { } e)
        {
            if (DateTime.UtcNow > until) throw new TimeoutException("the tracker outlived 25 s of fire; shells fired: " + shots);
            var (x, y) = (e.GetProperty("x").GetDouble(), e.GetProperty("y").GetDouble());
            var moving = e.GetProperty("moving").GetBoolean();
            if (moving || (x, y) != start)
            {
                if (!movedSeen) kit.Shot("tracker-moved").Dispose();
                movedSeen = true;
            }
            var lastShell = e.GetProperty("health").GetInt32() <= 2;
            if (Reloaded(d) && !moving && x == Math.Round(x) && y == Math.Round(y) && (movedSeen || !lastShell))
            {
                kit.ClickCell((int)x + 2, (int)y + 4);
                shots++;
                kit.Settle("fight", 4);
                kit.Shot($"shell-{shots}").Dispose();
            }
            Thread.Sleep(80); // the pace of the looks at the fight, so that its slots last
            d = kit.Until("fight", _ => true, "a look at the fight");
        }
        Assert.True(movedSeen, "the tracker never moved");
        Assert.Equal(1, d.GetProperty("counters").GetProperty("Kills").GetInt32());
        Assert.Equal(1, d.GetProperty("counters").GetProperty("TrackerKills").GetInt32());
        Assert.True(Hitpoints(d) > 0 && Hitpoints(d) < 16);
        Assert.NotNull(Enemy(d, 3));
        kit.Settle("fight");
        using var after = kit.Shot("tracker-destroyed");
        kit.Pass("fight");
        Assert.False(kit.Game.HasExited);
        output.WriteLine($"shells fired: {shots}, hit points left: {Hitpoints(d)}");
    }

    // the run's hit-point row: eight blocks of 96 by 48 with gaps of 8, 22 above the bottom edge or 12 above a banner
    // on the default screen the row lies in the strip above the field, under the counters, out of a banner's way
    private static Vector2 HitPointBlock(int i)
        => new(540 - (8 * 96 + 7 * 8) / 2f + i * 104 + 48, 2160 - Brovel.Game.Scenes.HudStrips.HitPointsTop - Brovel.Game.Scenes.HudStrips.HitPointsHeight / 2);


    private static int Distance(SKColor a, SKColor b) => Math.Abs(a.Red - b.Red) + Math.Abs(a.Green - b.Green) + Math.Abs(a.Blue - b.Blue);

    [WindowFact]
    public void Menu_play_pause_resume_game_over_continue_through_the_advert_and_back_to_the_menu()
    {
        using var kit = new PlayKit(display, output, "flow");
        kit.SeedStore(("Highscore", 4321), ("Highkills", 12), ("HighDistance", 87));
        kit.Start("mainmenu", ["frames 2", .. kit.Checkpoint("menu"), .. kit.Checkpoint("play"), .. kit.Checkpoint("paused"),
            .. kit.Checkpoint("resumed"), "hitpoints -8", "frames 2", .. kit.Checkpoint("over"), .. kit.Checkpoint("continued"),
            "hitpoints -8", "frames 2", .. kit.Checkpoint("menu2"), .. kit.Checkpoint("play2"), "hitpoints -8", "frames 2",
            .. kit.Checkpoint("over2"), .. kit.Checkpoint("menu3")]);

        var menu = kit.Until("menu", d => d.GetProperty("scene").GetString() == "mainmenu", "the main menu");
        var labels = menu.GetProperty("labels");
        Assert.StartsWith("Version ", labels.GetProperty("Version").GetString());
        Assert.Equal("Highscore: 4321", labels.GetProperty("HSText").GetString());
        Assert.Equal("Most Kills: 12", labels.GetProperty("KillText").GetString());
        Assert.Equal("Max Distance: 87", labels.GetProperty("DistText").GetString());
        kit.MouseAway();
        kit.Settle("menu");
        using (var shot = kit.Shot("main-menu"))
            Assert.True(HasInk(kit, shot, PlayKit.Widget(0, -900), 500), "no dark text where the version label is");
        kit.Pass("menu");

        kit.Click(PlayKit.Widget(0, 20));
        kit.Settle("play", kit.Until("play", d => d.GetProperty("scene").GetString() == "gamescene" && d.TryGetProperty("tank", out _), "the run after Play"), "the run");
        kit.MouseAway();
        kit.Settle("play");
        kit.Shot("run").Dispose();
        kit.Pass("play");

        kit.Click(new Vector2(1080 - 50, 2160 - 47));
        var paused = kit.Until("paused", d => Run(d).GetProperty("paused").GetBoolean(), "the pause menu");
        Assert.Equal(0, paused.GetProperty("timeScale").GetDouble());
        Assert.Contains("Resume", paused.GetProperty("buttons").EnumerateArray().Select(b => b.GetString()));
        kit.MouseAway();
        kit.Settle("paused");
        kit.Shot("paused").Dispose();
        kit.Pass("paused");

        kit.Click(PlayKit.Widget(0, 110));
        var resumed = kit.Until("resumed", d => !Run(d).GetProperty("paused").GetBoolean() && d.GetProperty("timeScale").GetDouble() == 1, "the run going on after Resume");
        Assert.Equal("gamescene", resumed.GetProperty("scene").GetString());
        kit.MouseAway();
        kit.Settle("resumed");
        kit.Shot("resumed").Dispose();
        kit.Pass("resumed");

        var over = kit.Until("over", d => Run(d).GetProperty("gameOver").GetBoolean(), "the game-over screen");
        Assert.Equal(0, Hitpoints(over));
        Assert.Contains("Continue", over.GetProperty("buttons").EnumerateArray().Select(b => b.GetString()));
        kit.MouseAway();
        kit.Settle("over");
        using (var shot = kit.Shot("game-over"))
        {
            // under the screen's shade the lost blocks are grey, no longer green
            var c = kit.Mean(shot, HitPointBlock(0), 30);
            Assert.True(Math.Abs(c.Green - c.Red) < 40, $"the first hit-point block still looks green at zero hit points: {c}");
        }
        kit.Pass("over");

        // Continue: the simulated advert covers the window, counts down and pays; the run goes on with full hit points
        kit.Click(PlayKit.Widget(0, -120));
        var card = SKColors.Black;
        GameProcess.WaitUntil(() =>
        {
            using var s = display.Screenshot();
            card = s.GetPixel(kit.Window.X + kit.Window.Width / 2, kit.Window.Y + kit.Window.Height / 2);
            return card.Red > 200 && card.Green > 180 && card.Blue < 120;
        }, 10, "the simulated advert", () => card.ToString());
        kit.Shot("advert").Dispose();
        var continued = kit.Until("continued", d => Run(d).GetProperty("continued").GetBoolean() && d.GetProperty("timeScale").GetDouble() == 1, "the reward", 15);
        Assert.Equal(8, Hitpoints(continued));
        Assert.False(Run(continued).GetProperty("gameOver").GetBoolean());
        continued = kit.Settle("continued");
        using (var shot = kit.Shot("continued"))
        {
            // a banner may have come with the resume: the row above the field stays in sight
            var c = kit.Mean(shot, HitPointBlock(0), 30);
            Assert.True(c.Green > 150 && c.Red < 120, $"the first hit-point block is not green again after the reward: {c}");
        }
        kit.Pass("continued");

        // the second game over of a run, with the continue spent, goes straight back to the menu
        var menu2 = kit.Until("menu2", d => d.GetProperty("scene").GetString() == "mainmenu", "the main menu after the second game over");
        kit.Settle("menu2", menu2, "the main menu");
        Assert.Contains("Play", menu2.GetProperty("buttons").EnumerateArray().Select(b => b.GetString()));
        kit.Settle("menu2");
        kit.Shot("menu-after-second-game-over").Dispose();
        kit.Pass("menu2");

        // a new run ends, and the game-over screen's Main menu button is clicked
        kit.Click(PlayKit.Widget(0, 20));
        kit.Until("play2", d => d.GetProperty("scene").GetString() == "gamescene" && d.TryGetProperty("tank", out _), "the second run after Play");
        kit.MouseAway();
        kit.Settle("play2");
        kit.Shot("second-run").Dispose();
        kit.Pass("play2");
        kit.Until("over2", d => Run(d).GetProperty("gameOver").GetBoolean(), "the second run's game-over screen");
        kit.MouseAway();
        kit.Settle("over2");
        kit.Shot("second-run-game-over").Dispose();
        kit.Pass("over2");
        kit.Click(PlayKit.Widget(235, -350));
        var menu3 = kit.Until("menu3", d => d.GetProperty("scene").GetString() == "mainmenu", "the main menu after its button");
        Assert.Equal("Highscore: 4321", menu3.GetProperty("labels").GetProperty("HSText").GetString());
        kit.MouseAway();
        kit.Settle("menu3");
        kit.Shot("main-menu-again").Dispose();
        kit.Pass("menu3");

        // the runs were saved: the records and the run statistics are in the store on disk
        var store = Path.Combine(kit.SaveDir, "store.json");
        using var doc = JsonDocument.Parse(File.ReadAllText(store));
        var keys = doc.RootElement.GetProperty("values").EnumerateObject().Select(p => p.Name).ToHashSet();
        Assert.Contains("Highscore", keys);
        Assert.True(keys.Count > 3, "the runs saved nothing but the seeded records: " + string.Join(", ", keys));
        Assert.False(kit.Game.HasExited);
    }

    private static string Scene(JsonElement d) => d.GetProperty("scene").GetString()!;

    private static string? Held(JsonElement d) => d.GetProperty("held").GetString();

    // the tutorial opens, or, in a build without it, the menu says it comes soon
    private static bool TutorialPressed(JsonElement d)
        => Scene(d) == "firstplay" || (d.GetProperty("labels").TryGetProperty("Note", out var note) && note.GetString()!.Contains("tutorial", StringComparison.OrdinalIgnoreCase));

    // Press Play, slide off it and let go elsewhere (the move and the release between two frames): no run starts,
    // and the pressed look goes with the mouse.
    [WindowFact]
    public void A_press_slid_off_its_button_before_the_release_presses_nothing()
    {
        using var kit = new PlayKit(display, output, "slide-off");
        kit.Start("mainmenu", ["frames 2", .. kit.Checkpoint("menu"), .. kit.Checkpoint("held"), .. kit.Checkpoint("released")]);
        kit.Until("menu", d => Scene(d) == "mainmenu", "the main menu");
        kit.MouseAway();
        kit.Settle("menu");
        using var idle = kit.Shot("menu");
        kit.Pass("menu");
        var play = PlayKit.Widget(0, 20);
        var (px, py) = kit.At(play);
        var (ox, oy) = kit.At(PlayKit.Widget(-470, 250));

        display.Tool("xdotool", $"mousemove {px} {py} mousedown 1");
        kit.Reach("held", d => Held(d) == "Play", "the Play button held down");
        using var pressed = kit.Shot("play-held");
        Assert.True(kit.Difference(idle, pressed, play, 160) > 3, "Play does not look pressed while held");

        display.Tool("xdotool", $"mousemove {ox} {oy} mouseup 1");
        var first = kit.Until("released", d => Held(d) == null, "the release");
        var frame = first.GetProperty("frame").GetInt64();
        var after = kit.Until("released", d => d.GetProperty("frame").GetInt64() > frame + 20, "a third of a second after the release");
        Assert.Equal("mainmenu", Scene(after));
        Assert.Null(Held(after));
        kit.MouseAway();
        kit.Settle("released");
        using var released = kit.Shot("released-elsewhere");
        kit.Pass("released");
        // inside the button only: the ground around it scrolls
        Assert.True(kit.Difference(idle, released, play, 160) < 1.5, "Play still looks pressed after the release elsewhere");
        Assert.False(kit.Game.HasExited);
    }

    // The second game over of a run drops straight into the main menu. A click the player was making at that moment,
    // at the spot of the game-over screen's Main menu button, lands on the menu's Tutorial button: it must press nothing.
    // A click there once the menu has settled does press Tutorial.
    [WindowFact]
    public void A_click_queued_across_the_drop_into_the_menu_presses_nothing_there()
    {
        using var kit = new PlayKit(display, output, "queued-click");
        var dropped = Path.Combine(kit.SaveDir, "dropped.json");
        kit.Start("gamescene", ["frames 2", "hitpoints -8", "frames 2", .. kit.Checkpoint("over"), "ad reward", "press Continue", .. kit.Checkpoint("continued"),
            "hitpoints -8", $"dump {dropped}", .. kit.Checkpoint("menu"), .. kit.Checkpoint("settled"), .. kit.Checkpoint("tutorial")]);
        kit.Reach("over", d => d.GetProperty("labels").TryGetProperty("ContinueCaption", out var c) && c.GetString() == "Continue", "the advert on offer");
        kit.Until("continued", d => Run(d) is { ValueKind: JsonValueKind.Object } r && r.GetProperty("continued").GetBoolean() && d.GetProperty("timeScale").GetDouble() == 1,
            "the continue after the advert", 20);
        var spot = PlayKit.Widget(235, -390);
        var (x, y) = kit.At(spot);
        display.Tool("xdotool", $"mousemove {x} {y}");
        kit.Pass("continued");

        // the drop: the script writes its file in the frame of the second game over; the click follows at once
        GameProcess.WaitUntil(() => File.Exists(dropped), 15, "the second game over", () => kit.Game.Stderr);
        display.Tool("xdotool", "click 1");
        var menu = kit.Until("menu", d => Scene(d) == "mainmenu", "the drop into the main menu");
        var frame = menu.GetProperty("frame").GetInt64();
        var settled = kit.Reach("menu", d => d.GetProperty("frame").GetInt64() > frame + 30, "half a second in the menu");
        Assert.False(TutorialPressed(settled), "the click made before the drop pressed Tutorial");
        Assert.Null(Held(settled));
        kit.Shot("menu-after-the-drop").Dispose();

        // the same spot, now that the menu has been up for a while, presses Tutorial
        kit.Until("settled", d => Scene(d) == "mainmenu", "the settled menu");
        display.Tool("xdotool", "click 1");
        kit.Pass("settled");
        kit.Reach("tutorial", TutorialPressed, "Tutorial pressed by a click on it");
        Assert.False(kit.Game.HasExited);
    }

    // dark ink on the sand: some pixel along the line through the label is far darker than the ground
    // The framework keeps the mouse's last position after it has left the window; the button under it
    // must not keep its hover look, and gets it back when the mouse comes in again.
    [WindowFact]
    public void A_buttons_hover_look_goes_when_the_mouse_leaves_the_window_and_comes_back_with_it()
    {
        using var kit = new PlayKit(display, output, "hover");
        kit.Start("mainmenu", ["frames 2", .. kit.Checkpoint("in"), .. kit.Checkpoint("out"), .. kit.Checkpoint("back")]);
        string? Hovered(System.Text.Json.JsonElement d) => d.GetProperty("hovered").GetString();
        var (px, py) = kit.At(PlayKit.Widget(0, 20));

        display.Tool("xdotool", $"mousemove {px} {py}");
        kit.Until("in", d => Hovered(d) == "Play", "the Play button's hover");
        kit.Settle("in");
        using var hovered = kit.Shot("play-hovered");
        kit.Pass("in");

        // straight out past the right edge, level with the button
        display.Tool("xdotool", $"mousemove {kit.Window.X + kit.Window.Width + 60} {py}");
        kit.Until("out", d => Hovered(d) == null, "the hover ending outside the window");
        kit.Settle("out");
        using var outside = kit.Shot("mouse-outside");
        kit.Pass("out");
        Assert.True(kit.Difference(hovered, outside, PlayKit.Widget(0, 20), 160) > 1, "the Play button looks hovered with the mouse outside"); // inside the button: the ground around it scrolls

        display.Tool("xdotool", $"mousemove {px} {py}");
        kit.Reach("back", d => Hovered(d) == "Play", "the hover coming back with the mouse");
    }

    private static bool HasInk(PlayKit kit, SKBitmap shot, Vector2 centre, float width)
    {
        for (var x = centre.X - width / 2; x < centre.X + width / 2; x += 2)
            if (kit.Mean(shot, new Vector2(x, centre.Y), 2) is var c && c.Red + c.Green + c.Blue < 250) return true;
        return false;
    }
}
