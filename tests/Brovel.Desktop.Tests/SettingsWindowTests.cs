using System.Numerics;
using System.Text.Json;
using Xunit.Abstractions;

namespace Brovel.Desktop.Tests;

/// The settings' second page and their keys, played in the real window: a volume dragged with the mouse, a key
/// rebound with a real key press, kept in keys.json, and the new key doing its work in a run.
[Trait("Kind", "Window")]
public sealed class SettingsWindowTests(Display display, ITestOutputHelper output) : IClassFixture<Display>
{
    private static bool Has(JsonElement d, string button) => d.GetProperty("buttons").EnumerateArray().Any(b => b.GetString() == button);

    private static int Stored(JsonElement d, string key, int missing = -1)
        => d.GetProperty("store").TryGetProperty(key, out var v) ? v.GetProperty("value").GetInt32() : missing;

    private static string? Label(JsonElement d, string name) => d.GetProperty("labels").TryGetProperty(name, out var l) ? l.GetString() : null;

    [WindowFact]
    public void A_volume_dragged_with_the_mouse_and_a_key_rebound_by_pressing_it_are_kept_and_used()
    {
        using var kit = new PlayKit(display, output, "settings");
        kit.SeedStore(("Setting1", 1), ("Setting2", 1));
        kit.Start("mainmenu", ["frames 2", .. kit.Checkpoint("menu"), .. kit.Checkpoint("settings"), .. kit.Checkpoint("more"),
            .. kit.Checkpoint("dragged"), .. kit.Checkpoint("keys"), .. kit.Checkpoint("listening"), .. kit.Checkpoint("bound"),
            .. kit.Checkpoint("closed"), .. kit.Checkpoint("run"), .. kit.Checkpoint("paused")]);
        kit.Reach("menu", d => d.GetProperty("scene").GetString() == "mainmenu", "the main menu");

        kit.Click(PlayKit.Widget(-235, -390));
        var settings = kit.Until("settings", d => Has(d, "SettingsMore"), "the settings panel");
        kit.Settle("settings", settings, "the settings panel");
        kit.Click(PlayKit.Widget(0, -320));
        kit.Pass("settings");
        var more = kit.Until("more", d => Has(d, "EffectsVolumeTrack"), "the second page");
        Assert.Equal("100 %", Label(more, "EffectsVolumeValue"));
        kit.Settle("more", more, "the second page");

        // the track runs 560 pixels across the page's middle, 375 above the screen's centre: a drag from its
        // middle to a quarter of the way along leaves the effects at a quarter
        // (each move seen by the game before the next)
        kit.MouseDown(PlayKit.Widget(0, 375));
        kit.Until("more", d => Stored(d, "EffectsVolume") is >= 48 and <= 52, "the effects volume at the middle of the track under the press");
        kit.MouseMove(PlayKit.Widget(-140, 375));
        kit.Until("more", d => Stored(d, "EffectsVolume") is > 20 and < 30, "the effects volume following the mouse to a quarter");
        kit.MouseUp();
        kit.Pass("more");
        var dragged = kit.Until("dragged", d => Stored(d, "EffectsVolume") is > 20 and < 30 && Label(d, "EffectsVolumeValue")!.EndsWith(" %", StringComparison.Ordinal), "the effects volume dragged to a quarter");
        Assert.Equal(1, Stored(dragged, "Setting1"));
        kit.MouseAway();
        kit.Settle("dragged");
        kit.Shot("dragged").Dispose();

        kit.Click(PlayKit.Widget(0, -400));
        kit.Pass("dragged");
        var keys = kit.Until("keys", d => Has(d, "Key_pause_2"), "the keys page");
        kit.Settle("keys", keys, "the keys page");
        // Pause's second key: the tenth row, the right-hand button
        kit.Click(PlayKit.Widget(325, 690 - 9 * 112));
        kit.Pass("keys");
        kit.Until("listening", d => Label(d, "Key_pause_2Caption") == "…", "the keys page listening");
        kit.MouseAway();
        kit.Key("q");
        kit.Until("listening", d => Label(d, "KeysMessage")?.Contains("already bound to Normal shells", StringComparison.Ordinal) == true, "the refusal of Q");
        kit.Key("o");
        kit.Pass("listening");
        var bound = kit.Until("bound", d => Label(d, "Key_pause_2Caption") == "O", "O bound to Pause");
        Assert.Equal("Pause: O", Label(bound, "KeysMessage"));
        kit.Shot("bound").Dispose();
        var file = Path.Combine(kit.SaveDir, "keys.json");
        GameProcess.WaitUntil(() => File.Exists(file) && File.ReadAllText(file).Contains("\"O\"", StringComparison.Ordinal), 10, "keys.json with O", () => kit.Game.Stderr);

        // Esc leaves the pages one at a time and then the panel
        kit.Key("Escape", "Escape", "Escape");
        kit.Pass("bound");
        // the keys are in use, so the menu comes back with its top button focused
        kit.Until("closed", d => Has(d, "Play") && d.GetProperty("navigation").GetProperty("focus").GetString() == "Play", "the main menu again, Play focused");
        kit.Key("Return");
        kit.Pass("closed");
        var run = kit.Until("run", d => d.GetProperty("scene").GetString() == "gamescene" && d.TryGetProperty("tank", out _), "the run");
        kit.Settle("run", run, "the run");
        kit.Key("o");
        kit.Pass("run");
        kit.Until("paused", d => d.GetProperty("timeScale").GetDouble() == 0 && Has(d, "Resume"), "the run paused by O");
        kit.Pass("paused");
    }
}
