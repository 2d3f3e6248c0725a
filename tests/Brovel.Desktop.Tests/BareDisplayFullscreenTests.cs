using Xunit.Abstractions;

namespace Brovel.Desktop.Tests;

/// F11 on a display that no window manager looks after: nobody would grant the request, so the window keeps its
/// size and the picture stays as it was, instead of being laid out for the whole display inside the old window.
[Trait("Kind", "Window")]
public sealed class BareDisplayFullscreenTests(Display display, ITestOutputHelper output) : IClassFixture<Display>
{
    [WindowFact]
    public void F11_without_a_window_manager_keeps_the_window_and_its_picture()
    {
        Assert.DoesNotContain("window id", display.Tool("xprop", "-root _NET_SUPPORTING_WM_CHECK"), StringComparison.Ordinal);
        using var kit = new PlayKit(display, output, "bare-fullscreen");
        kit.Start("gamescene", [.. PlayTests.EmptyField(), "set-cell 2 6 1", "frames 2", .. kit.Checkpoint("before"), .. kit.Checkpoint("after")]);
        kit.Reach("before", d => d.GetProperty("grid")[2][6].GetProperty("type").GetInt32() == 1, "the laid-out field");
        kit.MouseAway();
        var before = kit.Window;
        kit.Settle("after");
        using var windowed = kit.Shot("windowed");

        foreach (var key in new[] { "F11", "alt+Return" })
        {
            display.Tool("xdotool", $"key --window {before.Id} {key}");
            // the key is read in the window's next frames: let a good many be drawn after it
            kit.Settle("after", 30);
            using var shot = kit.Shot("after-" + key);
            var now = display.Tool("xdotool", $"getwindowgeometry --shell {before.Id}");
            Assert.Contains($"WIDTH={before.Width}\n", now, StringComparison.Ordinal);
            Assert.Contains($"HEIGHT={before.Height}\n", now, StringComparison.Ordinal);
            foreach (var cell in new[] { PlayKit.CellCentre(2, 6), PlayKit.CellCentre(0, 0), PlayKit.CellCentre(4, 8) })
                Assert.True(kit.Difference(windowed, shot, cell, 120) < 6, $"after {key} the picture moved or went ({kit.Difference(windowed, shot, cell, 120):0.0} at {cell})");
        }
        kit.Pass("after");
        Assert.False(kit.Game.HasExited);
    }
}
