using System.Numerics;
using System.Text.Json;
using Xunit.Abstractions;

namespace Brovel.Desktop.Tests;

/// The records screen and the theatre in the real window, by real clicks: the runs come from the script, the rest
/// from the mouse and the keys.
[Trait("Kind", "Window")]
public sealed class RecordsWindowTests(Display display, ITestOutputHelper output) : IClassFixture<Display>
{
    private static readonly Vector2 RecordsButton = PlayKit.Widget(235, -580);
    private static readonly Vector2 WatchBest = PlayKit.Widget(-245, -830);
    // the theatre's bar lies along the bottom of the screen, its buttons 90 pixels up
    private static readonly Vector2 Speed4 = new(540 + 188, 90);
    private static readonly Vector2 PlayPause = new(540 - 440, 90);

    private static JsonElement Theatre(JsonElement d) => d.GetProperty("theatre");

    // a world point of the records screen (its camera at the origin, five units across) as a virtual pixel
    private static Vector2 OnScreen(JsonElement sprite) =>
        new(540 + (float)sprite.GetProperty("x").GetDouble() * 216, 1080 + (float)sprite.GetProperty("y").GetDouble() * 216);

    // a screenshot of what the game drew once the mouse is out of the way and two more frames are on the screen
    private static SkiaSharp.SKBitmap Look(PlayKit kit, string checkpoint, string step)
    {
        kit.MouseAway();
        var seen = kit.Until(checkpoint, _ => true, "one more frame").GetProperty("frame").GetInt64();
        kit.Until(checkpoint, d => d.GetProperty("frame").GetInt64() > seen + 1, "a drawn frame");
        return kit.Shot(step);
    }

    [WindowFact]
    public void The_records_screen_charts_the_runs_and_the_theatre_plays_the_best_at_four_times_its_pace_and_pauses()
    {
        using var kit = new PlayKit(display, output, "records");
        kit.SeedStore();
        // two runs: a long one that shoots a block and drives, and a short one
        string[] runs =
        [
            "frames 30", "press Play", "frames 30", "set-cell 2 6 2", "tap-cell 2 6", "frames 110", "tap-cell 2 6", "frames 110",
            "tap-cell 2 8", "frames 200", "tap-cell 2 8", "frames 200", "hitpoints -100", "frames 10", "press MainMenu", "frames 30",
            "press Play", "frames 30", "hitpoints -100", "frames 10", "press MainMenu", "frames 30",
        ];
        string[] steps = ["menu", "records", "theatre", "fast", "paused", "back"];
        kit.Start("mainmenu", [.. runs, .. steps.SelectMany(kit.Checkpoint)]);

        var menu = kit.Until("menu", d => d.GetProperty("scene").GetString() == "mainmenu" && d.GetProperty("history").GetArrayLength() == 2, "the menu after two runs", seconds: 120);
        kit.Settle("menu", menu, "the menu");
        kit.Pass("menu");
        kit.Click(RecordsButton);
        var records = kit.Until("records", d => d.GetProperty("scene").GetString() == "records", "the records screen after its button");
        records = kit.Settle("records", records, "the records screen");
        var best = records.GetProperty("sprites").EnumerateArray().Single(s => s.GetProperty("sprite").GetString() == "chart_bar_best");
        using (var shot = Look(kit, "records", "records"))
        {
            // the best run's bar shows in gold where the dump says it stands
            var gold = kit.Mean(shot, OnScreen(best), 6);
            Assert.True(gold.Red > 180 && gold.Green > 120 && gold.Blue < 110, $"the best run's bar is not gold: {gold}");
        }
        kit.Pass("records");

        kit.Click(WatchBest);
        var theatre = kit.Until("theatre", d => d.GetProperty("scene").GetString() == "theatre" && Theatre(d).GetProperty("frame").GetInt64() > 0, "the theatre playing the best run");
        kit.Settle("theatre", theatre, "the theatre");
        kit.Pass("theatre");
        kit.Click(Speed4);
        var fast = kit.Until("fast", d => Theatre(d).GetProperty("speed").GetDouble() == 4, "four times the pace after its button");
        var later = kit.Until("fast", d => d.GetProperty("frame").GetInt64() >= fast.GetProperty("frame").GetInt64() + 10, "ten frames on");
        var ran = Theatre(later).GetProperty("frame").GetInt64() - Theatre(fast).GetProperty("frame").GetInt64();
        var frames = later.GetProperty("frame").GetInt64() - fast.GetProperty("frame").GetInt64();
        Assert.True(Theatre(later).GetProperty("ended").GetBoolean() || ran == 4 * frames, $"the run went {ran} frames in {frames} of the window's");
        Look(kit, "fast", "theatre-4x").Dispose();
        kit.Pass("fast");

        kit.Click(PlayPause);
        var paused = kit.Until("paused", d => Theatre(d).GetProperty("paused").GetBoolean(), "the run paused after its button");
        var still = kit.Until("paused", d => d.GetProperty("frame").GetInt64() > paused.GetProperty("frame").GetInt64() + 10, "ten frames paused");
        Assert.Equal(Theatre(paused).GetProperty("frame").GetInt64(), Theatre(still).GetProperty("frame").GetInt64());
        Look(kit, "paused", "theatre-paused").Dispose();
        kit.Pass("paused");

        kit.Key("Escape");
        kit.Until("back", d => d.GetProperty("scene").GetString() == "records", "the records screen again after Esc");
        kit.Pass("back");
    }
}
