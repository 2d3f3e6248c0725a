/*
 * Paints a fixed table of sprites with Skia, each into a bitmap of its own, and hands them out as
 * raw pixels. The table pairs an id and a size with a drawing delegate; Paint finds the row by id
 * and runs the delegate on a cleared canvas, and PaintAll does so for the whole table in order.
 * WriteSheet lays the results side by side in a PNG for viewing. No painted image is kept, so each
 * call paints again.
 */
using SkiaSharp;

namespace Brovel.Desktop.Art;

/// One painted sprite: premultiplied RGBA rows from the top; the pivot is a fraction of the size, PivotY from the top edge.
public sealed record SpriteImage(string Id, int Width, int Height, float PixelsPerUnit, float PivotX, float PivotY, byte[] PremultipliedRgba);

/// Stand-in for the art catalogue: a few plain shapes, enough to build and look at the window.
public static class ArtCatalogue
{
    /// <summary>
    /// A 216 pixel sprite spans one unit; the 480 by 160 button spans about 2.22 by 0.74.
    /// </summary>
    public const float PixelsPerUnit = 216f;

    /// <summary>
    /// Ids must be unique: the lookup stops at the first match, so a second row with the same id
    /// would never be painted.
    /// </summary>
    private static readonly (string Id, int W, int H, Action<SKCanvas, int, int> Paint)[] s_specs =
    [
        ("ground", 216, 216, (c, w, h) => { Fill(c, w, h, new SKColor(0x6b, 0x8e, 0x4e)); Dots(c, w, h, new SKColor(0x5a, 0x7a, 0x40)); }),
        ("stone_0", 216, 216, (c, w, h) => Block(c, w, h, new SKColor(0x8a, 0x8a, 0x90))),
        ("dirt_0", 216, 216, (c, w, h) => Block(c, w, h, new SKColor(0x8b, 0x5a, 0x2b))),
        ("water_0", 216, 216, (c, w, h) => Fill(c, w, h, new SKColor(0x2f, 0x6f, 0xc0))),
        ("tank_hull", 216, 216, (c, w, h) => Tank(c, w, h)),
        ("heal", 216, 216, (c, w, h) => Disc(c, w, h, new SKColor(0xd0, 0x30, 0x30))),
        ("button", 480, 160, (c, w, h) => Rounded(c, w, h, new SKColor(0x3c, 0x7d, 0xd9))),
    ];

    /// <summary>
    /// Must stay below s_specs, since static fields initialise in textual order. Index i here is
    /// row i there, which Paint relies on.
    /// </summary>
    private static readonly string[] s_ids = Array.ConvertAll(s_specs, s => s.Id);

    public static IReadOnlyList<string> Ids => s_ids;

    public static bool Contains(string id) => Array.IndexOf(s_ids, id) >= 0;

    public static SpriteImage Paint(string id)
    {
        var i = Array.IndexOf(s_ids, id);
        if (i < 0) throw new ArgumentException($"no sprite '{id}' in the art catalogue", nameof(id));
        var (sid, w, h, paint) = s_specs[i];
        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bmp = new SKBitmap(info);
        using (var canvas = new SKCanvas(bmp))
        {
            // Block, Disc, Rounded and Tank leave margins, which stay see-through.
            canvas.Clear(SKColors.Transparent);
            paint(canvas, w, h);
        }
        return new SpriteImage(sid, w, h, PixelsPerUnit, 0.5f, 0.5f, bmp.Bytes);
    }

    public static SpriteImage[] PaintAll() => Array.ConvertAll(s_ids, Paint);

    public static void WriteSheet(string pngPath)
    {
        var all = PaintAll();
        const int cell = 240;
        var info = new SKImageInfo(cell * all.Length, cell + 40, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bmp = new SKBitmap(info);
        using (var canvas = new SKCanvas(bmp))
        {
            canvas.Clear(SKColors.White);
            using var font = new SKFont(SKTypeface.Default, 18);
            using var ink = new SKPaint { Color = SKColors.Black, IsAntialias = true };
            for (var i = 0; i < all.Length; i++)
            {
                var s = all[i];
                using var img = SKImage.FromPixelCopy(new SKImageInfo(s.Width, s.Height, SKColorType.Rgba8888, SKAlphaType.Premul), s.PremultipliedRgba);
                // Shrinks to fit 228 pixels but never enlarges: a 216 pixel sprite keeps its size,
                // the button gets 228 / 480 = 0.475 and is drawn 228 by 76.
                var k = Math.Min(1f, (cell - 12f) / Math.Max(s.Width, s.Height));
                canvas.DrawImage(img, new SKRect(i * cell + 6, 6, i * cell + 6 + s.Width * k, 6 + s.Height * k));
                canvas.DrawText(s.Id, i * cell + 6, cell + 24, font, ink);
            }
        }
        using var data = bmp.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(pngPath, data.ToArray());
    }

    private static void Fill(SKCanvas c, int w, int h, SKColor col)
    {
        using var p = new SKPaint { Color = col };
        c.DrawRect(0, 0, w, h, p);
    }

    private static void Dots(SKCanvas c, int w, int h, SKColor col)
    {
        using var p = new SKPaint { Color = col, IsAntialias = true };
        // Odd rows shift by half a step: at 216 pixels, rows 18 and 126 start at x = 18, rows 72
        // and 180 at x = 45. Four rows and four columns of 54 make 216, so the pattern carries on
        // across neighbouring tiles.
        for (var y = 18; y < h; y += 54)
            for (var x = 18 + (y / 54 % 2) * 27; x < w; x += 54) c.DrawCircle(x, y, 7, p);
    }

    private static void Block(SKCanvas c, int w, int h, SKColor col)
    {
        using var p = new SKPaint { Color = col, IsAntialias = true };
        c.DrawRoundRect(8, 8, w - 16, h - 16, 20, 20, p);
        // Only red is halved, so the rim shifts in hue as well as darkening. The 8 pixel stroke is
        // centred on an inset of 12 and covers 8 to 16, flush with the body's straight sides.
        using var edge = new SKPaint { Color = col.WithAlpha(255).WithRed((byte)(col.Red / 2)), IsStroke = true, StrokeWidth = 8, IsAntialias = true };
        c.DrawRoundRect(12, 12, w - 24, h - 24, 18, 18, edge);
    }

    private static void Disc(SKCanvas c, int w, int h, SKColor col)
    {
        using var p = new SKPaint { Color = col, IsAntialias = true };
        // The radius follows the width alone, so a sprite lower than 0.7 of its width would cut
        // the disc off.
        c.DrawCircle(w / 2f, h / 2f, w * 0.35f, p);
    }

    private static void Rounded(SKCanvas c, int w, int h, SKColor col)
    {
        using var p = new SKPaint { Color = col, IsAntialias = true };
        c.DrawRoundRect(4, 4, w - 8, h - 8, 36, 36, p);
    }

    /// <summary>
    /// Ignores w and h: the coordinates are fixed for 216 by 216, with x = 108 as the axis. Later
    /// shapes cover earlier ones, so the order matters.
    /// </summary>
    private static void Tank(SKCanvas c, int w, int h)
    {
        using var body = new SKPaint { Color = new SKColor(0xc8, 0xc8, 0xc8), IsAntialias = true };
        using var dark = new SKPaint { Color = new SKColor(0x50, 0x50, 0x50), IsAntialias = true };
        c.DrawRoundRect(40, 36, 136, 150, 16, 16, dark);
        c.DrawRoundRect(56, 46, 104, 130, 14, 14, body);
        c.DrawRect(100, 6, 16, 90, dark);
        c.DrawCircle(108, 112, 34, dark);
    }
}
