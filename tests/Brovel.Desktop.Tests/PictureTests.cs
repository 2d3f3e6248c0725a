using SkiaSharp;
using Xunit.Abstractions;

namespace Brovel.Desktop.Tests;

/// The run's picture in a real window against a screenshot kept in the repository: the same art in the same
/// places, whatever changes in how the art reaches the window. BROVEL_WRITE_PICTURES=DIR writes new references.
[Trait("Kind", "Window")]
public sealed class PictureTests(ITestOutputHelper output)
{
    // a field of ground, stone and dirt, the tank, the counters, the hit points and the ammunition buttons (not the
    // water: its frames follow the clock, so a screenshot catches whichever is shown)
    private static IEnumerable<string> Scene(PlayKit kit)
    {
        yield return "frames 2";
        for (var c = 0; c < 5; c++)
            for (var r = 0; r <= 8; r++)
                if ((c, r) != (2, 4)) yield return $"set-cell {c} {r} {(c + 2 * r) % 3}";
        yield return "frames 2";
        foreach (var line in kit.Checkpoint("shown")) yield return line;
    }

    [WindowTheory]
    [InlineData(480, 960)]
    [InlineData(1080, 2160)]
    public void The_run_looks_as_its_reference_screenshot_does(int width, int height)
    {
        using var display = Display.OfSize(1200, 2300);
        using var kit = new PlayKit(display, output, $"picture-{width}x{height}", (width, height));
        kit.Start("gamescene", Scene(kit));
        kit.MouseAway();
        // a run begins with its shells being loaded (1.5 s), the ammunition button's picture stepping as they are:
        // the picture is taken once that is over and nothing moves
        kit.Until("shown", d => d.GetProperty("frame").GetInt64() >= 150, "the shells loaded", 30);
        kit.Settle("shown", 10);
        using var shot = kit.Shot("field");
        var name = $"field-{width}x{height}.png";
        if (Environment.GetEnvironmentVariable("BROVEL_WRITE_PICTURES") is { Length: > 0 } into)
        {
            using var data = SKImage.FromBitmap(shot).Encode(SKEncodedImageFormat.Png, 100);
            using var f = File.Create(Path.Combine(into, name));
            data.SaveTo(f);
            return;
        }
        using var reference = SKBitmap.Decode(Path.Combine(AppContext.BaseDirectory, "Pictures", name));
        Assert.Equal((reference.Width, reference.Height), (shot.Width, shot.Height));
        // small differences are allowed (a texel's rounding); a sprite missing, moved or of another scale shows as
        // large ones over its area
        long sum = 0, far = 0;
        for (var y = 0; y < shot.Height; y++)
            for (var x = 0; x < shot.Width; x++)
            {
                var a = shot.GetPixel(x, y);
                var b = reference.GetPixel(x, y);
                var d = Math.Max(Math.Abs(a.Red - b.Red), Math.Max(Math.Abs(a.Green - b.Green), Math.Abs(a.Blue - b.Blue)));
                sum += d;
                if (d > 32) far++;
            }
        var pixels = (double)shot.Width * shot.Height;
        output.WriteLine($"mean difference {sum / pixels:0.000}, pixels far off {far} of {pixels}");
        // a look changed on purpose gets new references: BROVEL_WRITE_PICTURES=tests/Brovel.Desktop.Tests/Pictures
        Assert.True(sum / pixels < 1.5, $"the picture differs from {name} by {sum / pixels:0.00} per pixel (see {kit.Shots})");
        Assert.True(far < pixels / 500, $"{far} pixels differ from {name} by more than 32 (see {kit.Shots})");
    }
}
