using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Brovel.Desktop.Window;
using Brovel.Platform;
using SkiaSharp;
using Xunit.Abstractions;

namespace Brovel.Desktop.Tests;

/// One game in a portrait window for a play-through: real clicks, numbered screenshots kept in
/// $TMPDIR/brovel-shots/<checkout>/<test>/, and a script that the test paces through hand-shake files.
///
/// A script's "checkpoint" is a run of slots, each `wait-file go-NAME-i` then `dump NAME-i.json`; the test opens
/// them one by one until the dump shows what it waits for, then opens the rest at once so the script goes on.
public sealed class PlayKit : IDisposable
{
    public const int WindowWidth = 480, WindowHeight = 960;
    private const int Slots = 400;

    private readonly Display _display;
    private readonly ITestOutputHelper _output;
    private readonly string _gates;
    private readonly Dictionary<string, int> _opened = new();
    private readonly (int Width, int Height) _windowSize;
    private int _shots;
    private GameProcess? _game;

    public PlayKit(Display display, ITestOutputHelper output, string test, (int Width, int Height)? window = null)
    {
        _windowSize = window ?? (WindowWidth, WindowHeight);
        _display = display;
        _output = output;
        SaveDir = Directory.CreateTempSubdirectory("brovel-play-").FullName;
        _gates = Path.Combine(SaveDir, "gates");
        Directory.CreateDirectory(_gates);
        // a folder for each checkout: test runs of two checkouts on one machine neither mix nor remove each other's shots
        Shots = Path.Combine(Path.GetTempPath(), "brovel-shots", Checkout, test);
        if (Directory.Exists(Shots)) Directory.Delete(Shots, true);
        Directory.CreateDirectory(Shots);
        output.WriteLine("screenshots: " + Shots);
        // a portrait window of the virtual screen's shape, 4/9 of its size: one cell is 96 window pixels
        File.WriteAllText(Path.Combine(SaveDir, "window.json"),
            $$"""{ "x": 20, "y": 20, "width": {{_windowSize.Width}}, "height": {{_windowSize.Height}}, "fullscreen": false }""");
        // a player who has had the first start: the menu is not sent on to the tutorial
        SeedStore();
    }

    /// Forgets the seeded store: the game starts as on a fresh installation.
    public void FreshSave() => File.Delete(Path.Combine(SaveDir, "store.json"));

    public string SaveDir { get; }
    public string Shots { get; }

    // the name of the folder the solution is checked out in
    private static string Checkout => new DirectoryInfo(Path.GetDirectoryName(GameProcess.GameDll)!).Parent!.Parent!.Parent!.Parent!.Parent!.Name;
    public (string Id, int X, int Y, int Width, int Height) Window { get; private set; }
    public Letterbox Box => new(Window.Width, Window.Height, Screen.Width, Screen.Height);

    /// The game's virtual screen (--resolution, else the default).
    public (int Width, int Height) Screen { get; private set; } = (ScreenInfo.DefaultWidth, ScreenInfo.DefaultHeight);
    public GameProcess Game => _game ?? throw new InvalidOperationException("the game has not been started");

    /// Script lines that give every cell of the field (rows 0 to 8) the obstacle code, once the run has begun.
    public static IEnumerable<string> Field(int code)
    {
        yield return "frames 2";
        for (var c = 0; c < 5; c++)
            for (var r = 0; r <= 8; r++)
                yield return $"set-cell {c} {r} {code}";
    }

    /// Script lines of a checkpoint called name.
    public string[] Checkpoint(string name)
    {
        var lines = new List<string>();
        for (var i = 0; i < Slots; i++)
        {
            lines.Add($"wait-file {Path.Combine(_gates, $"go-{name}-{i}")} 3600");
            lines.Add($"dump {Path.Combine(_gates, $"{name}-{i}.json")}");
        }
        return lines.ToArray();
    }

    /// Seeds the store before the game starts (records, upgrades), as a player's earlier runs would have.
    public void SeedStore(params (string Key, int Value)[] values)
    {
        if (!values.Any(v => v.Key == "Firstplay")) values = [.. values, ("Firstplay", 0)];
        var json = new StringBuilder("{ \"format\": 1, \"values\": {");
        json.Append(string.Join(",", values.OrderBy(v => v.Key, StringComparer.Ordinal)
            .Select(v => $" \"{v.Key}\": {{ \"type\": \"int\", \"value\": {v.Value.ToString(CultureInfo.InvariantCulture)} }}")));
        json.Append(" } }");
        File.WriteAllText(Path.Combine(SaveDir, "store.json"), json.ToString());
    }

    /// Starts the game on a fixed seed with the script, and waits for its window; resolution is "WxH" or null for the default.
    public void Start(string scene, IEnumerable<string> script, string? resolution = null)
    {
        var file = Path.Combine(SaveDir, "play.txt");
        File.WriteAllLines(file, script);
        string[] args = ["--no-audio", "--seed", "1", "--scene", scene, "--script", file];
        if (resolution != null)
        {
            var wh = resolution.Split('x');
            Screen = (int.Parse(wh[0], CultureInfo.InvariantCulture), int.Parse(wh[1], CultureInfo.InvariantCulture));
            args = [.. args, "--resolution", resolution];
        }
        _game = new GameProcess(_display, SaveDir, null, args);
        Window = Game.WaitForWindow();
        Assert.Equal(_windowSize, (Window.Width, Window.Height));
    }

    /// Opens the checkpoint's slots until a dump satisfies the condition; then lets the script past the checkpoint.
    public JsonElement Until(string name, Func<JsonElement, bool> condition, string what, double seconds = 15)
        => Until(name, condition, what, seconds, pauseMs: 120);

    // pauseMs: how long to let the game run between two looks; 0 looks again at its very next frame
    private JsonElement Until(string name, Func<JsonElement, bool> condition, string what, double seconds, int pauseMs)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        JsonElement last = default;
        var i = _opened.GetValueOrDefault(name);
        while (true)
        {
            if (i >= Slots) throw new InvalidOperationException($"checkpoint {name} ran out of slots waiting for {what}");
            last = Dump(name, i++);
            if (condition(last)) break;
            if (DateTime.UtcNow > until)
                throw new TimeoutException($"{what} did not happen within {seconds} s; last dump: {Brief(last)}; stderr: {Game.Stderr}");
            if (pauseMs > 0) Thread.Sleep(pauseMs);
        }
        _opened[name] = i;
        return last;
    }

    /// Holds the script at the checkpoint while the game runs `frames` more frames from now, so that the window
    /// shows what the last dump described and whatever the test did since (a mouse move, a click) has been
    /// taken in and drawn; returns the last dump. The screenshots that follow see the game, not the clock.
    public JsonElement Settle(string name, int frames = 3)
    {
        var now = Until(name, _ => true, "a dump at " + name, 15, pauseMs: 0);
        var from = now.GetProperty("frame").GetInt64();
        return Until(name, d => d.GetProperty("frame").GetInt64() >= from + frames, $"{frames} frames at {name}", 15, pauseMs: 0);
    }

    /// Waits, on the checkpoint, until the screen that a dump showed arriving has been up for 0.3 s: a player looks at
    /// a new screen before clicking on it, and nothing on it takes a press before then.
    public JsonElement Settle(string name, JsonElement arrived, string what)
    {
        var frame = arrived.GetProperty("frame").GetInt64();
        return Until(name, d => d.GetProperty("frame").GetInt64() > frame + 18, what + " to settle");
    }

    /// Lets the script past a checkpoint without looking.
    public void Pass(string name)
    {
        var from = _opened.GetValueOrDefault(name);
        for (var k = from; k < Slots; k++) File.WriteAllText(Path.Combine(_gates, $"go-{name}-{k}"), "");
        _opened[name] = Slots;
    }

    /// Lets the script past a checkpoint after the condition held.
    public JsonElement Reach(string name, Func<JsonElement, bool> condition, string what, double seconds = 15)
    {
        var d = Until(name, condition, what, seconds);
        Pass(name);
        return d;
    }

    private JsonElement Dump(string name, int i)
    {
        var dump = Path.Combine(_gates, $"{name}-{i}.json");
        File.WriteAllText(Path.Combine(_gates, $"go-{name}-{i}"), "");
        JsonElement? result = null;
        GameProcess.WaitUntil(() =>
        {
            if (Game.HasExited) throw new InvalidOperationException("the game ended: " + Game.Stderr);
            if (!File.Exists(dump)) return false;
            try
            {
                using var doc = JsonDocument.Parse(File.ReadAllText(dump));
                result = doc.RootElement.Clone();
                return true;
            }
            catch (JsonException)
            {
                return false; // still being written
            }
            catch (IOException)
            {
                return false;
            }
        }, 15, $"the dump {name}-{i}", () => Game.Stderr, pollMs: 5);
        return result!.Value;
    }

    private static string Brief(JsonElement d)
    {
        if (d.ValueKind != JsonValueKind.Object) return "none";
        var parts = new List<string>();
        foreach (var key in new[] { "scene", "timeScale", "run", "tank", "entities" })
            if (d.TryGetProperty(key, out var v)) parts.Add(key + "=" + v.GetRawText().Replace("\n", "").Replace("  ", ""));
        return string.Join(", ", parts);
    }

    /// A virtual-screen point as a display pixel.
    public (int X, int Y) At(Vector2 v)
    {
        var p = Box.ToWindow(v);
        return (Window.X + (int)MathF.Floor(p.X), Window.Y + (int)MathF.Floor(p.Y));
    }

    /// The virtual-screen centre of a cell of the run on the 1080 × 2160 screen: the main camera sits at (0, 0.55)
    /// and shows 5 units across, cell (C, R) is world (C − 2, R − 4).
    public static Vector2 CellCentre(int c, int r)
    {
        const float pixelsPerUnit = 1080 / 5f;
        return new Vector2(540 + (c - 2) * pixelsPerUnit, 1080 + (r - 4 - 0.55f) * pixelsPerUnit);
    }

    /// The centre of a widget laid out by its centre relative to the screen's centre, as the menus place them.
    public static Vector2 Widget(float x, float y) => new(540 + x, 1080 + y);

    public void Click(Vector2 virtualPoint)
    {
        var (x, y) = At(virtualPoint);
        _display.Tool("xdotool", $"mousemove {x} {y} click 1");
    }

    public void ClickCell(int c, int r) => Click(CellCentre(c, r));

    /// Real key presses (xdotool key names, such as Up, Return, Tab, Escape, p), to the window under the mouse.
    public void Key(params string[] keys) => _display.Tool("xdotool", "key --delay 60 " + string.Join(' ', keys));

    /// The left button goes down at a virtual point and stays down: the first half of a drag by hand.
    public void MouseDown(Vector2 virtualPoint)
    {
        var (x, y) = At(virtualPoint);
        _display.Tool("xdotool", $"mousemove {x} {y} mousedown 1");
    }

    /// Moves the mouse (with the button down or not) to a virtual point.
    public void MouseMove(Vector2 virtualPoint)
    {
        var (x, y) = At(virtualPoint);
        _display.Tool("xdotool", $"mousemove {x} {y}");
    }

    public void MouseUp() => _display.Tool("xdotool", "mouseup 1");

    /// Ends the game's process, as a player closing it would lose nothing: the store is written every frame.
    public void Stop()
    {
        _game?.Dispose();
        _game = null;
    }

    /// Moves the mouse to the window's top-left corner, where no button lies, so no hover look stays in the pictures.
    public void MouseAway() => _display.Tool("xdotool", $"mousemove {Window.X + 4} {Window.Y + 4}");

    /// A screenshot of the window, kept as NN-step.png; the caller disposes it.
    public SKBitmap Shot(string step)
    {
        var file = Path.Combine(Shots, $"{++_shots:00}-{step}.png");
        // on a machine under load a screenshot now and then comes back that cannot be copied or encoded: take another
        for (var attempt = 1; ; attempt++)
        {
            using var screen = _display.Screenshot();
            var copy = WindowOf(screen);
            using (var image = copy == null ? null : SKImage.FromBitmap(copy))
            using (var data = image?.Encode(SKEncodedImageFormat.Png, 100))
            {
                if (copy != null && data != null)
                {
                    using (var f = File.Create(file))
                        data.SaveTo(f);
                    _output.WriteLine("  " + file);
                    return copy;
                }
            }
            copy?.Dispose();
            if (attempt == 3) throw new InvalidOperationException($"three screenshots for {step} could not be copied or saved");
        }
    }

    // the window's part of a screenshot of the whole display, or null when it cannot be copied
    private SKBitmap? WindowOf(SKBitmap screen)
    {
        using var window = new SKBitmap(Window.Width, Window.Height);
        if (!screen.ExtractSubset(window, new SKRectI(Window.X, Window.Y, Window.X + Window.Width, Window.Y + Window.Height)))
            throw new InvalidOperationException("the window lies outside the screenshot");
        return window.Copy();
    }

    /// The mean colour of a square of side `size` virtual pixels around a virtual point, in a window shot.
    public SKColor Mean(SKBitmap shot, Vector2 centre, float size)
    {
        var (x0, y0) = ToShot(centre - new Vector2(size / 2, -size / 2));
        var (x1, y1) = ToShot(centre + new Vector2(size / 2, -size / 2));
        long r = 0, g = 0, b = 0, n = 0;
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
            {
                var c = shot.GetPixel(x, y);
                r += c.Red; g += c.Green; b += c.Blue; n++;
            }
        return n == 0 ? SKColors.Black : new SKColor((byte)(r / n), (byte)(g / n), (byte)(b / n));
    }

    /// How different two shots are over a square around a virtual point: the mean difference per channel, 0 to 255.
    public double Difference(SKBitmap a, SKBitmap b, Vector2 centre, float size)
    {
        var (x0, y0) = ToShot(centre - new Vector2(size / 2, -size / 2));
        var (x1, y1) = ToShot(centre + new Vector2(size / 2, -size / 2));
        double sum = 0;
        var n = 0;
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
            {
                var p = a.GetPixel(x, y);
                var q = b.GetPixel(x, y);
                sum += Math.Abs(p.Red - q.Red) + Math.Abs(p.Green - q.Green) + Math.Abs(p.Blue - q.Blue);
                n += 3;
            }
        return n == 0 ? 0 : sum / n;
    }

    private (int X, int Y) ToShot(Vector2 v)
    {
        var p = Box.ToWindow(v);
        return (Math.Clamp((int)p.X, 0, Window.Width - 1), Math.Clamp((int)p.Y, 0, Window.Height - 1));
    }

    public void Dispose()
    {
        _game?.Dispose();
        try
        {
            Directory.Delete(SaveDir, true);
        }
        catch (IOException) { }
    }
}
