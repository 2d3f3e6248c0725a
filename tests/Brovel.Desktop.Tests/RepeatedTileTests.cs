using System.Numerics;
using Brovel.Desktop.Rendering;

namespace Brovel.Desktop.Tests;

public class RepeatedTileTests
{
    [Theory]
    [InlineData(17, 13, 16, 12)] // a little smaller, as the menu's ground shows
    [InlineData(472, 9, 450, 9)]
    [InlineData(5, 5, 8, 8)]     // larger
    [InlineData(6, 4, 6, 4)]     // the same size: the tile as it is
    public void Resampling_matches_a_wrapping_bilinear_sampler_at_every_pixel_centre(int tileW, int tileH, int periodX, int periodY)
    {
        var random = new Random(tileW * 31 + periodY);
        var tile = new byte[tileW * tileH * 4];
        random.NextBytes(tile);
        var got = RepeatedTile.Resample(tile, tileW, tileH, periodX, periodY);
        Assert.Equal(periodX * periodY * 4, got.Length);
        for (int y = 0; y < periodY; y++)
            for (int x = 0; x < periodX; x++)
                for (int c = 0; c < 4; c++)
                {
                    var expected = Sample(tile, tileW, tileH, (x + 0.5) * tileW / periodX - 0.5, (y + 0.5) * tileH / periodY - 0.5, c);
                    var actual = got[(y * periodX + x) * 4 + c];
                    Assert.True(Math.Abs(expected - actual) <= 1, $"pixel {x},{y} channel {c}: {actual}, a sampler gives {expected:F2}");
                }
    }

    // the plain sum over the four texels around (u, v), the tile repeating in both directions
    private static double Sample(byte[] tile, int w, int h, double u, double v, int c)
    {
        int u0 = (int)Math.Floor(u), v0 = (int)Math.Floor(v);
        double fu = u - u0, fv = v - v0, sum = 0;
        for (int dy = 0; dy < 2; dy++)
            for (int dx = 0; dx < 2; dx++)
            {
                var weight = (dx == 0 ? 1 - fu : fu) * (dy == 0 ? 1 - fv : fv);
                sum += weight * tile[(RepeatedTile.Mod(v0 + dy, h) * w + RepeatedTile.Mod(u0 + dx, w)) * 4 + c];
            }
        return sum;
    }

    [Fact]
    public void A_tile_too_small_for_its_size_is_refused()
        => Assert.Throws<ArgumentException>(() => RepeatedTile.Resample(new byte[10], 2, 2, 3, 3));

    [Theory]
    [InlineData(0, 900, 450, "0+0x450 450+0x450")]              // two whole repeats
    [InlineData(320, 900, 450, "0+320x130 130+0x450 580+0x320")] // scrolled: a part, a whole one, a part
    [InlineData(-130, 100, 450, "0+320x100")]                  // a start before the repeat wraps round
    [InlineData(5, 20, 450, "0+5x20")]                         // inside one repeat
    [InlineData(449, 2, 450, "0+449x1 1+0x1")]
    public void Runs_cover_the_span_side_by_side_each_inside_the_repeat(int start, int span, int period, string expected)
    {
        Span<(int At, int From, int Length)> runs = stackalloc (int, int, int)[RepeatedTile.MostRuns(span, period)];
        runs = runs[..RepeatedTile.Runs(start, span, period, runs)];
        var got = new List<string>();
        foreach (var r in runs) got.Add($"{r.At}+{r.From}x{r.Length}");
        Assert.Equal(expected, string.Join(" ", got));
    }

    [Theory]
    // the menu's ground: 472 texels drawn 450 wide, three repeats tall about its middle, scrolled by 100 texels,
    // in a 450 × 900 window: the part in the window, from the scrolled row of a 450-pixel repeat
    [InlineData(225f, 450f, 236f, 708f, 0.9533898f, 472, 0, 100, 472, 1416, 0, 0, 450, 900, 0, 0, 450, 900, 450, 450, 0, 95 + 225)]
    // one texel to a pixel, inside the clip: the quad where the filtered one was, from where its texels start
    [InlineData(10.4f, 20.6f, 0f, 0f, 1f, 64, 3, 4, 30, 20, 0, 0, 100, 100, 10, 21, 30, 20, 64, 64, 3, 4)]
    // cut on the left and at the top: the texels start further in by as much
    [InlineData(-5f, -7f, 0f, 0f, 1f, 64, 0, 0, 30, 20, 0, 0, 100, 100, 0, 0, 25, 13, 64, 64, 5, 7)]
    // wholly outside the clip: nothing shows
    [InlineData(200f, 0f, 0f, 0f, 1f, 64, 0, 0, 30, 20, 0, 0, 100, 100, 200, 0, 0, 20, 64, 64, 0, 0)]
    public void Placing_keeps_the_filtered_quads_corner_and_cuts_it_to_the_clip(float px, float py, float ox, float oy, float scale,
        int texels, int srcX, int srcY, int srcW, int srcH, int clipX, int clipY, int clipW, int clipH,
        int x, int y, int w, int h, int periodX, int periodY, int startX, int startY)
    {
        var at = RepeatedTile.Place(new Vector2(px, py), new Vector2(ox, oy), new Vector2(scale, scale), srcX, srcY, srcW, srcH,
            texels, texels, clipX, clipY, clipW, clipH);
        Assert.Equal((periodX, periodY), (at.PeriodX, at.PeriodY));
        Assert.Equal((x, y, w, h), (at.X, at.Y, at.Width, at.Height));
        if (w > 0) Assert.Equal((startX, startY), (at.StartX, at.StartY));
    }
}
