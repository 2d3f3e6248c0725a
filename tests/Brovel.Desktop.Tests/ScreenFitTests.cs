using System.Numerics;
using System.Text.Json;
using SkiaSharp;
using Xunit.Abstractions;

namespace Brovel.Desktop.Tests;

/// The field and the interface on screens of several shapes, and the menu's demo, as the window shows them.
[Trait("Kind", "Window")]
public sealed class ScreenFitTests(Display display, ITestOutputHelper output) : IClassFixture<Display>
{
    private static bool Water(SKColor c) => c.Blue > 120 && c.Blue > c.Red + 60;

    private static bool Green(SKColor c) => c.Green > 170 && c.Red < 120 && c.Blue < 120;

    [WindowTheory]
    [InlineData(null, 5.0, 0.55)]
    [InlineData("1080x1920", 4.444, 0.5)]
    [InlineData("1080x2340", 5.417, 0.0)]
    [InlineData("768x1024", 3.333, 0.0)]
    public void The_field_shows_as_the_camera_places_it_with_the_counters_and_hit_points_off_the_cells(string? resolution, double size, double cameraY)
    {
        using var kit = new PlayKit(display, output, "fit-" + (resolution ?? "default"));
        kit.Start("gamescene", [.. PlayKit.Field(3), "frames 2", .. kit.Checkpoint("ready")], resolution);
        var ready = kit.Reach("ready", d => d.GetProperty("grid")[2][8].GetProperty("type").GetInt32() == 3, "the field under water");
        var camera = ready.GetProperty("camera");
        Assert.Equal(size, camera.GetProperty("orthographicSize").GetDouble(), 3);
        Assert.Equal(cameraY, camera.GetProperty("y").GetDouble(), 5);
        kit.MouseAway();
        using var shot = kit.Shot("field");

        var (w, h) = kit.Screen;
        var pixelsPerUnit = w / 5f;
        Vector2 ToScreen(float x, float y) => new(w / 2f + x * pixelsPerUnit, h / 2f + (y - (float)cameraY) * pixelsPerUnit);
        // clear of the screen's edges, where a cell is cut or under the counters or hit points
        bool OnScreen(Vector2 p) => p.X > 20 && p.X < w - 20 && p.Y > 80 && p.Y < h - 80;
        // the tank stands on (2, 4) and the ammunition buttons over column 4 in the middle rows: look at the other cells
        var looked = 0;
        for (var c = 0; c < 5; c++)
            for (var r = 0; r <= 8; r++)
            {
                var centre = ToScreen(c - 2, r - 4);
                if (!OnScreen(centre) || (c, r) == (2, 4) || (c == 4 && r is >= 3 and <= 6)) continue;
                looked++;
                Assert.True(Water(kit.Mean(shot, centre, 60)), $"cell ({c}, {r}) at {centre} does not show its water: {kit.Mean(shot, centre, 60)}");
            }
        Assert.True(looked >= 20, $"only {looked} cells in view");

        // just under the field's top edge the water shows; just above it, the strip of the counters
        var top = ToScreen(0, 4.5f).Y;
        if (top < h - 30)
        {
            Assert.True(Water(kit.Mean(shot, new Vector2(w * 0.3f, top - 14), 16)), "row 8's top edge is covered");
            Assert.False(Water(kit.Mean(shot, new Vector2(w * 0.3f, top + 14), 16)), "the field reaches above its row 8");
        }
        if (resolution is null or "1080x2340")
        {
            // the whole field shows, the hit points in the strip above it
            Assert.True(ToScreen(0, -4.0f).Y > 0 && top < h, "a row of the field lies off the screen");
            var greens = 0;
            for (var x = 150; x < 930; x += 20)
                for (var y = (int)top; y < h; y += 6)
                    if (Green(kit.Mean(shot, new Vector2(x, y), 4))) greens++;
            Assert.True(greens > 20, "no hit-point blocks in the strip above the field");
        }
    }

    [WindowFact]
    public void The_menu_s_demo_moves_the_ground_and_the_grass_behind_buttons_that_stand_still()
    {
        using var kit = new PlayKit(display, output, "menu-demo");
        kit.Start("mainmenu", ["frames 2", .. kit.Checkpoint("first"), .. kit.Checkpoint("second")]);
        // patches come in above the view and take a few seconds to drift into it
        var first = kit.Until("first", d => d.GetProperty("menuDemo").GetProperty("grassPatches").EnumerateArray().Any(p => p.GetProperty("y").GetDouble() < 4), "a grass patch in view", 30);
        kit.Pass("first");
        kit.MouseAway();
        using var a = kit.Shot("menu-a");
        var frame = first.GetProperty("frame").GetInt64();
        kit.Reach("second", d => d.GetProperty("frame").GetInt64() >= frame + 60, "a second of the menu");
        using var b = kit.Shot("menu-b");

        // the ground beside the buttons scrolls; the buttons stand still
        var (w, h) = kit.Screen;
        Assert.True(kit.Difference(a, b, new Vector2(40, h / 2f), 60) > 4, "the ground at the left edge did not move");
        Assert.True(kit.Difference(a, b, new Vector2(w - 40, h / 2f + 300), 60) > 4, "the ground at the right edge did not move");
        Assert.True(kit.Difference(a, b, PlayKit.Widget(0, 20), 120) < 2, "the Play button moved");
    }
}
