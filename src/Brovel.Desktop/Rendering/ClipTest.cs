using System.Numerics;
using XRect = Microsoft.Xna.Framework.Rectangle;

namespace Brovel.Desktop.Rendering;

/// Whether a quad lies wholly outside the clip (a panel slid off the screen, with its text): such quads are not
/// handed to the driver at all, which would take each one's vertices only to find they cover no pixel. Each test
/// is on the safe side: a quad it keeps may still cover nothing, one it drops never covers a pixel.
public static class ClipTest
{
    public static bool Outside(XRect clip, float left, float top, float right, float bottom) =>
        right <= clip.Left || left >= clip.Right || bottom <= clip.Top || top >= clip.Bottom;

    /// A sprite as the sink draws it: srcWidth × srcHeight texels at scale window pixels each, the texel origin at
    /// position, turned by rotation about it.
    public static bool SpriteOutside(XRect clip, Vector2 position, Vector2 origin, int srcWidth, int srcHeight, Vector2 scale, float rotation)
    {
        float x0 = -origin.X * scale.X, x1 = (srcWidth - origin.X) * scale.X;
        float y0 = -origin.Y * scale.Y, y1 = (srcHeight - origin.Y) * scale.Y;
        if (rotation != 0)
        {
            // turned about the origin: within the circle through its farthest corner
            var reach = MathF.Sqrt(MathF.Max(x0 * x0, x1 * x1) + MathF.Max(y0 * y0, y1 * y1));
            return Outside(clip, position.X - reach, position.Y - reach, position.X + reach, position.Y + reach);
        }
        return Outside(clip, position.X + MathF.Min(x0, x1), position.Y + MathF.Min(y0, y1), position.X + MathF.Max(x0, x1), position.Y + MathF.Max(y0, y1));
    }

    /// A line of text with its top-left corner at position, as wide as the engine measured it: its glyphs stay within
    /// a font size of that box (accents above, tails below, overhangs at the ends).
    public static bool TextOutside(XRect clip, Vector2 position, float size, float width) =>
        Outside(clip, position.X - size, position.Y - size, position.X + MathF.Max(0, width) + size, position.Y + 2 * size);
}
