/*
 * Switches the game to fullscreen and back under openbox, and watches it from outside as well as
 * inside: xdotool tells the window's and the display's sizes, the game's JSON state tells which
 * cell the mouse marks. The order matters: openbox must manage the display before the game starts,
 * and the windowed size must be read before the first key, since each return is compared with it.
 * Key presses take effect some time later, so every switch is followed by a polling wait.
 */
using System.Diagnostics;
using System.Numerics;
using System.Text.Json;
using SkiaSharp;
using Xunit.Abstractions;

namespace Brovel.Desktop.Tests;

/// F11 under a light window manager (openbox): a true fullscreen over the whole display, the game area letterboxed
/// and the mouse mapped onto it, and back to the window's own size and place.
[Trait("Kind", "Window")]
public sealed class FullscreenWindowTests(Display display, ITestOutputHelper output) : IClassFixture<Display>
{
    /// <summary>
    /// Splits at the Unix separator and skips empty entries, which would otherwise look in the
    /// current directory. An unset PATH gives false.
    /// </summary>
    private static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => d.Length > 0 && File.Exists(Path.Combine(d, tool)));

    /// <summary>
    /// Parses lines such as WIDTH=540 into a table by key. It asks xdotool anew at each call, so
    /// the waits below can poll it.
    /// </summary>
    private (int X, int Y, int W, int H) Geometry(string id)
    {
        var values = display.Tool("xdotool", $"getwindowgeometry --shell {id}").Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => l.Split('=')).Where(p => p.Length == 2).ToDictionary(p => p[0], p => int.Parse(p[1], System.Globalization.CultureInfo.InvariantCulture));
        return (values["X"], values["Y"], values["WIDTH"], values["HEIGHT"]);
    }

    /// <summary>
    /// The tool prints width and height on one line: "1280 1024" becomes (1280, 1024).
    /// </summary>
    private (int W, int H) Screen()
    {
        var line = display.Tool("xdotool", "getdisplaygeometry").Trim().Split(' ');
        return (int.Parse(line[0], System.Globalization.CultureInfo.InvariantCulture), int.Parse(line[1], System.Globalization.CultureInfo.InvariantCulture));
    }

    private static string Marker(JsonElement d) => d.GetProperty("feel").GetProperty("marker").GetString()!;

    private static (int C, int R) MarkerCell(JsonElement d)
    {
        var cell = d.GetProperty("feel").GetProperty("markerCell");
        return (cell[0].GetInt32(), cell[1].GetInt32());
    }

    [WindowFact]
    public void F11_or_Alt_Enter_under_a_window_manager_fills_the_display_letterboxed_with_the_mouse_mapped_and_comes_back()
    {
        // Without openbox the test returns here and counts as passed; only the line in its output
        // tells that nothing was checked.
        if (!OnPath("openbox"))
        {
            output.WriteLine("SKIPPED: openbox is not installed (apt-get install openbox)");
            return;
        }
        using var manager = Process.Start(new ProcessStartInfo("openbox") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true, Environment = { ["DISPLAY"] = display.Name } })!;
        try
        {
            // the window manager is up once it has taken the root window
            GameProcess.WaitUntil(() => display.Tool("xprop", "-root _NET_SUPPORTING_WM_CHECK").Contains("window id", StringComparison.Ordinal), 15, "openbox to manage the display");
            // Declared inside the try, so the kit is disposed before the finally block stops the
            // window manager.
            using var kit = new PlayKit(display, output, "fullscreen");
            kit.Start("gamescene", [.. PlayTests.EmptyField(), "frames 2", .. kit.Checkpoint("windowed"), .. kit.Checkpoint("full"), .. kit.Checkpoint("back")]);
            kit.Reach("windowed", d => d.TryGetProperty("tank", out _), "the run");
            var id = kit.Window.Id;
            var windowed = Geometry(id);
            var (sw, sh) = Screen();

            display.Tool("xdotool", $"windowactivate --sync {id}");
            display.Tool("xdotool", $"key --window {id} F11");
            // The pattern binds one reading to g, so width and height in a comparison come from
            // the same moment.
            GameProcess.WaitUntil(() => Geometry(id) is var g && g.W == sw && g.H == sh, 10, "the window to fill the display", () => Geometry(id).ToString());
            Assert.Equal((0, 0), (Geometry(id).X, Geometry(id).Y));

            // the 1 : 2 game area letterboxed in the middle: the mouse over the middle of cell (3, 5) marks that cell
            var scale = Math.Min(sw / 1080f, sh / 2160f);
            // On a 1280 x 1024 display the scale is min(1.185, 0.474) = 0.474, the game area is
            // 512 wide, left is 384 and top is 0.
            var left = (sw - 1080 * scale) / 2;
            var top = (sh - 2160 * scale) / 2;
            var cell = PlayKit.CellCentre(3, 5);
            // The cell's centre is in virtual units with y upward, while the display counts from
            // the top, hence 2160 - cell.Y.
            display.Tool("xdotool", $"mousemove {(int)(left + cell.X * scale)} {(int)(top + (2160 - cell.Y) * scale)}");
            kit.Until("full", d => Marker(d) == "move" && MarkerCell(d) == (3, 5), "the move mark on (3, 5) under the mouse");
            kit.Settle("full");
            // This picture is of the whole display, not of the game area, so the pixels below are
            // addressed in display coordinates and the bars are in it.
            using (var shot = display.Screenshot())
            {
                using (var data = shot.Encode(SKEncodedImageFormat.Png, 100))
                using (var file = File.Create(Path.Combine(kit.Shots, "fullscreen.png")))
                    data.SaveTo(file);
                // bars either side of the game area, the field in it
                var bar = shot.GetPixel(Math.Max(1, (int)left / 2), sh / 2);
                // With left at 384 the sample is at x = 192, halfway across the left bar.
                Assert.True(bar.Red < 30 && bar.Green < 30 && bar.Blue < 30, $"no bar beside the game area: {bar}");
                var field = shot.GetPixel(sw / 2, sh / 2);
                Assert.True(field.Red + field.Green + field.Blue > 200, $"the field does not show in the middle: {field}");
            }
            kit.Pass("full");

            display.Tool("xdotool", $"key --window {id} F11");
            GameProcess.WaitUntil(() => Geometry(id) is var g && (g.W, g.H) == (windowed.W, windowed.H), 10, "the window's own size again", () => Geometry(id).ToString());
            // Alt+Enter does the same both ways
            display.Tool("xdotool", $"key --window {id} alt+Return");
            GameProcess.WaitUntil(() => Geometry(id) is var g && g.W == sw && g.H == sh, 10, "Alt+Enter to fill the display", () => Geometry(id).ToString());
            display.Tool("xdotool", $"key --window {id} alt+Return");
            GameProcess.WaitUntil(() => Geometry(id) is var g && (g.W, g.H) == (windowed.W, windowed.H), 10, "Alt+Enter back to the window", () => Geometry(id).ToString());
            // After four switches the game must still report a tank, so the run has outlived them.
            kit.Until("back", d => d.TryGetProperty("tank", out _), "the run after fullscreen");
            kit.Pass("back");
            Assert.False(kit.Game.HasExited);
        }
        finally
        {
            // Runs after a failed assert too, so openbox does not stay behind on the display that
            // the fixture shares.
            if (!manager.HasExited) manager.Kill();
        }
    }
}
