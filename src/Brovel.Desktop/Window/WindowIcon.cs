/*
 * Paints a tank from plain shapes, back to front, into an in-memory bitmap and returns its raw
 * pixels.
 */
using SkiaSharp;

namespace Brovel.Desktop.Window;

/// The window icon: a small green tank seen from above, painted at start-up.
internal static class WindowIcon
{
    /// <summary>
    /// The coordinates in Paint are fixed for 64 and do not scale with this.
    /// </summary>
    public const int Size = 64;

    /// Straight-alpha RGBA pixels, rows from the top.
    public static byte[] Paint()
    {
        // Four bytes a pixel: 64 × 64 × 4 = 16384 bytes in all.
        var info = new SKImageInfo(Size, Size, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bmp = new SKBitmap(info);
        using (var c = new SKCanvas(bmp))
        {
            c.Clear(SKColors.Transparent);
            using var tracks = new SKPaint { Color = new SKColor(0x2b, 0x2f, 0x2a), IsAntialias = true };
            using var hull = new SKPaint { Color = new SKColor(0x5f, 0x9e, 0x3a), IsAntialias = true };
            using var turret = new SKPaint { Color = new SKColor(0x3f, 0x73, 0x24), IsAntialias = true };
            using var rim = new SKPaint { Color = new SKColor(0x1d, 0x24, 0x1a), IsAntialias = true, IsStroke = true, StrokeWidth = 2.5f };
            c.DrawRoundRect(10, 14, 12, 44, 4, 4, tracks);
            c.DrawRoundRect(42, 14, 12, 44, 4, 4, tracks);
            // Spans x 16 to 48, hiding the inner 6 pixels of each track.
            c.DrawRoundRect(16, 18, 32, 38, 6, 6, hull);
            c.DrawRoundRect(16, 18, 32, 38, 6, 6, rim);
            // Drawn before the turret, whose circle starts at y 27 and covers the barrel's lower
            // end at y 32.
            c.DrawRect(29, 2, 6, 30, tracks);
            c.DrawCircle(32, 38, 11, turret);
            c.DrawCircle(32, 38, 11, rim);
        }
        return bmp.Bytes;
    }
}
