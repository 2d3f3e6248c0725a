using System.Numerics;
using System.Text.Json;
using Brovel.Desktop.Window;
using Brovel.Platform;
using SkiaSharp;

namespace Brovel.Desktop.Tests;

/// The real game in a real window: what shows, what a click does, what is heard.
[Trait("Kind", "Window")]
public sealed class WindowTests(Display display) : IClassFixture<Display>, IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("brovel-window-").FullName;

    public void Dispose()
    {
        try
        {
            Directory.Delete(_dir, true);
        }
        catch (IOException) { }
    }

    private void RememberWindow(int width, int height) => File.WriteAllText(Path.Combine(_dir, "window.json"),
        $$"""{ "x": 20, "y": 20, "width": {{width}}, "height": {{height}}, "fullscreen": false }""");

    private static bool Dark(SKColor c) => c.Red + c.Green + c.Blue < 12;

    // A script that waits for the test's go, runs ten more frames and dumps: a check that something did not
    // happen looks at the game once it has surely taken in what the test did, not after a while on the clock.
    private string[] AfterGo(string name) =>
        [$"wait-file {Path.Combine(_dir, "go-" + name)} 36000", "frames 10", $"dump {Path.Combine(_dir, name + ".json")}"];

    private string WriteScript(params string[][] parts)
    {
        var file = Path.Combine(_dir, "handshake.txt");
        File.WriteAllLines(file, parts.SelectMany(p => p));
        return file;
    }

    // lets the script past its wait and reads the dump it writes ten frames later
    private JsonElement Go(GameProcess game, string name)
    {
        var dump = Path.Combine(_dir, name + ".json");
        File.WriteAllText(Path.Combine(_dir, "go-" + name), "");
        JsonElement? result = null;
        GameProcess.WaitUntil(() =>
        {
            if (game.HasExited) throw new InvalidOperationException("the game ended: " + game.Stderr);
            if (!File.Exists(dump)) return false;
            try
            {
                using var doc = JsonDocument.Parse(File.ReadAllText(dump));
                result = doc.RootElement.Clone();
                return true;
            }
            catch (Exception e) when (e is JsonException or IOException)
            {
                return false; // still being written
            }
        }, 30, "the dump " + name, () => game.Stderr);
        return result!.Value;
    }

    private static string Clicks(JsonElement d) => d.GetProperty("labels").GetProperty("Clicks").GetString()!;

    // the sample scene has been drawn once its ground shows in the middle of the window
    private static SKBitmap WaitForDrawing(Display display, (string Id, int X, int Y, int Width, int Height) w)
    {
        SKBitmap? shot = null;
        GameProcess.WaitUntil(() =>
        {
            shot?.Dispose();
            shot = display.Screenshot();
            return !Dark(shot.GetPixel(w.X + w.Width / 2, w.Y + w.Height / 2));
        }, 30, "the first drawn frame");
        return shot!;
    }


    // the probe's line of figures, and its figures by name
    private static string BenchLine(GameProcess game) => game.Stdout.Split('\n').Single(l => l.StartsWith("bench ", StringComparison.Ordinal));

    private static Dictionary<string, string> Figures(string line) =>
        line.Split(' ', StringSplitOptions.RemoveEmptyEntries).Skip(1).Select(kv => kv.Split('=', 2)).ToDictionary(kv => kv[0], kv => kv[1]);

    // At full size (a window over a thousand pixels wide) the menu's background is the one sprite too big for a
    // page: it is uploaded when first drawn, so never in a run, which does not show it.
    private static readonly string[] StartSteps = ["device_ms", "loaded_ms", "stepped_ms", "start_ms"];

    [WindowTheory]
    [InlineData("gamescene", 0)]
    [InlineData("mainmenu", 1)]
    public void A_sprite_with_a_texture_of_its_own_is_uploaded_only_by_a_scene_that_draws_it(string scene, int uploaded)
    {
        using var tall = Display.OfSize(1300, 2500);
        RememberWindow(1150, 2300);
        using var game = new GameProcess(tall, _dir, null, "--no-audio", "--scene", scene, "--bench-frames", "5", "--warm", "0", "--uncapped");
        Assert.Equal(0, game.WaitForExit(60));
        var line = BenchLine(game);
        Assert.Contains($"scene={scene} ", line);
        Assert.Contains(" window=1150x2300 ", line);
        Assert.Contains($" own_textures={uploaded} ", line.TrimEnd() + " ");
        // the steps of the start-up come in order, the first presented frame last
        var figures = Figures(line);
        var steps = StartSteps.Select(k => double.Parse(figures[k], System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        Assert.True(steps[0] > 0 && steps.Zip(steps.Skip(1)).All(p => p.First <= p.Second), line);
        // the parts of a frame are timed inside it: together no longer than the frames took, and something was drawn
        double Figure(string key) => double.Parse(figures[key], System.Globalization.CultureInfo.InvariantCulture);
        var parts = Figure("update_us_per_frame") + Figure("draw_us_per_frame") + Figure("present_us_per_frame");
        Assert.True(Figure("draw_us_per_frame") > 0 && parts <= 1e6 / Figure("fps") * 1.01, line);
        Assert.True(Figure("sprites_per_frame") > 0 && Figure("rss_file_mb") > 0 && Figure("gc_committed_mb") >= 0, line);
    }

    // The software rasterizer gets four threads however many cores there are (fewer on a smaller machine), unless
    // the player has chosen a number: the window's figures say how many it runs.
    [WindowTheory]
    [InlineData("", "")]
    [InlineData("3", "")]
    [InlineData("", "raster")]
    public void The_software_rasterizer_runs_the_threads_asked_for(string chosen, string tweaksOff)
    {
        var env = new Dictionary<string, string> { ["LP_NUM_THREADS"] = chosen, ["BROVEL_TWEAKS_OFF"] = tweaksOff };
        using var game = new GameProcess(display, _dir, env, "--no-audio", "--bench-frames", "5", "--warm", "0", "--uncapped");
        Assert.Equal(0, game.WaitForExit(60));
        var line = BenchLine(game);
        var threads = int.Parse(Figures(line)["raster_threads"], System.Globalization.CultureInfo.InvariantCulture);
        if (chosen.Length > 0) Assert.Equal(int.Parse(chosen, System.Globalization.CultureInfo.InvariantCulture), threads);
        else if (tweaksOff.Length == 0) Assert.Equal(Math.Min(4, Environment.ProcessorCount), threads);
        // left to the driver: one a core (of the machine's, which may be more than this process may use)
        else Assert.True(threads >= Environment.ProcessorCount, line);
    }

    // A measurement's own saves are fresh, but the scene it names is the one measured: the main menu, not the tutorial
    // a first start is sent to; and the saves are gone afterwards.
    [WindowTheory]
    [InlineData("mainmenu")]
    [InlineData("firstplay")]
    public void A_measurement_shows_the_scene_it_names_and_leaves_no_saves(string scene)
    {
        using var game = GameProcess.Measuring(display, _dir, "--no-audio", "--scene", scene, "--bench-frames", "30", "--warm", "0", "--uncapped");
        Assert.Equal(0, game.WaitForExit(60));
        var line = BenchLine(game);
        Assert.Contains($" shown_scene={scene}", line.TrimEnd() + " ");
        Assert.Empty(Directory.GetDirectories(_dir, "brovel-bench-*"));
        Assert.False(Directory.Exists(Path.Combine(_dir, "data", "brovel")), "the measurement wrote into the user's data folder");
    }

    // Allocation is counted, not timed: the window's own frame (its input, its drawing, the present) allocates
    // nothing once the game has settled, which the headless frames cannot show
    [WindowTheory]
    [InlineData("gamescene")]
    [InlineData("mainmenu")]
    public void The_window_s_settled_frames_allocate_nothing(string scene)
    {
        using var game = GameProcess.Measuring(display, _dir, "--no-audio", "--scene", scene, "--bench-frames", "300", "--warm", "2500", "--uncapped");
        Assert.Equal(0, game.WaitForExit(120));
        var line = BenchLine(game);
        Assert.Contains(" alloc_bytes_per_frame=0.0 ", line);
        Assert.Contains(" gc0=0 ", line);
    }

    // Grown past the scale its art was made for, the window reads and decodes the sharper art in the background and
    // takes it once uploaded, a few bands a frame with the old pages on the screen meanwhile
    [WindowFact]
    public void A_window_grown_past_its_art_s_scale_takes_the_sharper_art()
    {
        RememberWindow(450, 900);
        var script = Path.Combine(_dir, "grow.script");
        File.WriteAllLines(script, ["frames 5", $"dump {Path.Combine(_dir, "up.json")}", .. AfterGo("grown")]);
        using var game = new GameProcess(display, _dir, null, "--no-audio", "--scene", "gamescene", "--idle", "--bench-frames", "600", "--warm", "0", "--script", script);
        GameProcess.WaitUntil(() => File.Exists(Path.Combine(_dir, "up.json")), 30, "the window's first frames");
        var w = game.WaitForWindow();
        display.Tool("xdotool", $"windowsize {w.Id} 720 1440");
        File.WriteAllText(Path.Combine(_dir, "go-grown"), "");
        Assert.Equal(0, game.WaitForExit(60));
        var line = BenchLine(game);
        Assert.Contains(" window=720x1440 ", line);
        // the art of 12/16 for a window showing it at two thirds (it opened with the art of 8/16)
        Assert.Contains(" art_scale=0.75", line + " ");
    }

    [WindowFact]
    public void A_landscape_window_shows_the_portrait_game_between_black_bars()
    {
        RememberWindow(1400, 900);
        using var game = new GameProcess(display, _dir, null, "--no-audio");
        var w = game.WaitForWindow();
        Assert.Equal((1400, 900), (w.Width, w.Height));
        var box = new Letterbox(w.Width, w.Height, ScreenInfo.DefaultWidth, ScreenInfo.DefaultHeight);
        var area = box.GameArea;
        Assert.True(area.Width < w.Width / 2, $"the game area should be portrait, got {area.Width}x{area.Height}");
        // the window may still be settling in its first frames: look until the picture is right, say what is wrong if it never is
        string? wrong = "no screenshot yet";
        GameProcess.WaitUntil(() =>
        {
            using var shot = display.Screenshot();
            wrong = null;
            foreach (var y in new[] { 10, w.Height / 2, w.Height - 10 })
            {
                // bars on both sides, right up to the game area's edges
                if (!Dark(shot.GetPixel(w.X + 5, w.Y + y))) wrong = $"left bar at y {y}";
                else if (!Dark(shot.GetPixel(w.X + area.X - 3, w.Y + y))) wrong = $"left bar's inner edge at y {y}";
                else if (!Dark(shot.GetPixel(w.X + w.Width - 5, w.Y + y))) wrong = $"right bar at y {y}";
                else if (!Dark(shot.GetPixel(w.X + area.X + area.Width + 3, w.Y + y))) wrong = $"right bar's inner edge at y {y}";
                else if (Dark(shot.GetPixel(w.X + area.X + 3, w.Y + y))) wrong = $"game area's left edge at y {y} is black";
                else if (Dark(shot.GetPixel(w.X + area.X + area.Width - 3, w.Y + y))) wrong = $"game area's right edge at y {y} is black";
                if (wrong != null) return false;
            }
            return true;
        }, 20, "the letterboxed picture", () => wrong ?? "");
    }

    [WindowFact]
    public void A_quick_click_on_the_sample_button_plays_the_click_sound()
    {
        var (env, wave) = WaveOutput.Device(_dir);
        using var game = new GameProcess(display, _dir, env);
        var w = game.WaitForWindow();
        WaitForDrawing(display, w).Dispose();
        Assert.False(WaveOutput.HasSound(wave), "nothing should sound before the click");
        // the click button's centre, where the sample scene places it
        var box = new Letterbox(w.Width, w.Height, ScreenInfo.DefaultWidth, ScreenInfo.DefaultHeight);
        var p = box.ToWindow(new Vector2(540, Brovel.Game.Sample.SampleScene.ClickBottom + Brovel.Game.Sample.SampleScene.ClickHeight / 2));
        display.Tool("xdotool", $"mousemove {w.X + (int)p.X} {w.Y + (int)p.Y} click 1");
        GameProcess.WaitUntil(() => WaveOutput.HasSound(wave), 10, "the click sound in the wave output");
        Assert.DoesNotContain("no audio device", game.Stderr);
    }

    [WindowFact]
    public void A_click_in_a_bar_does_not_reach_the_game()
    {
        RememberWindow(1400, 900);
        var (env, wave) = WaveOutput.Device(_dir);
        using var game = new GameProcess(display, _dir, env, "--script", WriteScript(AfterGo("bar")));
        var w = game.WaitForWindow();
        WaitForDrawing(display, w).Dispose();
        var box = new Letterbox(w.Width, w.Height, ScreenInfo.DefaultWidth, ScreenInfo.DefaultHeight);
        // level with the button, in the left bar; then a real click on the button shows the sound path works
        var p = box.ToWindow(new Vector2(540, Brovel.Game.Sample.SampleScene.ClickBottom + Brovel.Game.Sample.SampleScene.ClickHeight / 2));
        display.Tool("xdotool", $"mousemove {w.X + 20} {w.Y + (int)p.Y} click 1");
        Assert.Equal("Not clicked yet", Clicks(Go(game, "bar")));
        Assert.False(WaveOutput.HasSound(wave), "a click in the bar made a sound");
        display.Tool("xdotool", $"mousemove {w.X + (int)p.X} {w.Y + (int)p.Y} click 1");
        GameProcess.WaitUntil(() => WaveOutput.HasSound(wave), 10, "the click sound in the wave output");
    }

    [WindowFact]
    public void The_simulated_advert_covers_the_game_takes_the_mouse_and_closes_early()
    {
        var (env, wave) = WaveOutput.Device(_dir);
        using var game = new GameProcess(display, _dir, env, "--script", WriteScript(AfterGo("shaded")));
        var w = game.WaitForWindow();
        WaitForDrawing(display, w).Dispose();
        var box = new Letterbox(w.Width, w.Height, ScreenInfo.DefaultWidth, ScreenInfo.DefaultHeight);
        (int X, int Y) At(Vector2 v)
        {
            var p = box.ToWindow(v);
            return (w.X + (int)p.X, w.Y + (int)p.Y);
        }
        void Click((int X, int Y) p) => display.Tool("xdotool", $"mousemove {p.X} {p.Y} click 1");
        var centre = (w.X + w.Width / 2, w.Y + w.Height / 2);
        bool CardShows()
        {
            using var shot = display.Screenshot();
            var c = shot.GetPixel(centre.Item1, centre.Item2);
            return c.Red > 200 && c.Green > 180 && c.Blue < 120;
        }
        Click(At(new Vector2(540 - 250, 380)));
        GameProcess.WaitUntil(CardShows, 10, "the simulated advert");
        // the click button lies under the advert's shade: the game must not hear the click
        Click(At(new Vector2(540, Brovel.Game.Sample.SampleScene.ClickBottom + Brovel.Game.Sample.SampleScene.ClickHeight / 2)));
        Assert.Equal("Not clicked yet", Clicks(Go(game, "shaded")));
        Assert.False(WaveOutput.HasSound(wave), "a click on the advert reached the game");
        var (cx, cy, cw, ch) = Brovel.Desktop.Ads.AdOverlay.CloseButton(box);
        Click((w.X + (int)(cx + cw / 2), w.Y + (int)(cy + ch / 2)));
        GameProcess.WaitUntil(() => !CardShows(), 5, "the advert closing");
    }

    [WindowFact]
    public void A_script_drives_the_window_and_the_game_stays_open_after_it()
    {
        var script = Path.Combine(_dir, "press.txt");
        var dump = Path.Combine(_dir, "dump.json");
        File.WriteAllLines(script, ["frames 5", "press Click", "frames 2", $"dump {dump}"]);
        using var game = new GameProcess(display, _dir, null, "--no-audio", "--script", script);
        game.WaitForWindow();
        GameProcess.WaitUntil(() => File.Exists(dump) && game.Stderr.Contains("script has ended"), 30, "the end of the script");
        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        Assert.Equal("Clicked once", doc.RootElement.GetProperty("labels").GetProperty("Clicks").GetString());
        // the game goes on after its script: a real click on the button still raises the count on the screen
        var w = game.WaitForWindow();
        var box = new Letterbox(w.Width, w.Height, ScreenInfo.DefaultWidth, ScreenInfo.DefaultHeight);
        var (low, high) = (box.ToWindow(new Vector2(90, 40)), box.ToWindow(new Vector2(990, 110)));
        var button = box.ToWindow(new Vector2(540, Brovel.Game.Sample.SampleScene.ClickBottom + Brovel.Game.Sample.SampleScene.ClickHeight / 2));
        // the count's white letters over the darkened ground, which is nowhere near white
        HashSet<(int, int)> Letters()
        {
            using var shot = display.Screenshot();
            var white = new HashSet<(int, int)>();
            for (var y = (int)Math.Min(low.Y, high.Y); y < (int)Math.Max(low.Y, high.Y); y++)
                for (var x = (int)low.X; x < (int)high.X; x++)
                    if (shot.GetPixel(w.X + x, w.Y + y) is { Red: > 230, Green: > 230, Blue: > 230 }) white.Add((x, y));
            return white;
        }
        var once = Letters();
        Assert.True(once.Count > 20, "no letters of the count found");
        display.Tool("xdotool", $"mousemove {w.X + (int)button.X} {w.Y + (int)button.Y} click 1");
        // "Clicked once" becomes "Clicked 2 times": the letters' pixels change
        GameProcess.WaitUntil(() => Letters() is var now && now.Except(once).Count() + once.Except(now).Count() > 20, 10,
            "the count on the screen changing after the script ended");
        Assert.False(game.HasExited, "the window closed when the script ended");
    }

    [WindowFact]
    public void Without_an_audio_device_the_game_runs_silent_after_one_message()
    {
        var env = new Dictionary<string, string> { ["ALSOFT_DRIVERS"] = "no-such-backend", ["ALSOFT_CONF"] = Path.Combine(_dir, "none.conf") };
        File.WriteAllText(env["ALSOFT_CONF"], "[general]\ndrivers=no-such-backend\n");
        using var game = new GameProcess(display, _dir, env, "--script", WriteScript(AfterGo("silent")));
        var w = game.WaitForWindow();
        WaitForDrawing(display, w).Dispose();
        var box = new Letterbox(w.Width, w.Height, ScreenInfo.DefaultWidth, ScreenInfo.DefaultHeight);
        var p = box.ToWindow(new Vector2(540, Brovel.Game.Sample.SampleScene.ClickBottom + Brovel.Game.Sample.SampleScene.ClickHeight / 2));
        // a click that would play a sound must not upset anything
        display.Tool("xdotool", $"mousemove {w.X + (int)p.X} {w.Y + (int)p.Y} click 1");
        Assert.Equal("Clicked once", Clicks(Go(game, "silent")));
        Assert.False(game.HasExited, "the game ended without an audio device: " + game.Stderr);
        var messages = game.Stderr.Split('\n').Count(l => l.StartsWith("brovel: no audio device", StringComparison.Ordinal));
        Assert.Equal(1, messages);
    }
}
