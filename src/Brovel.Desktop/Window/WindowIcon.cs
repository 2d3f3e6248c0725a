using System.Numerics;

namespace Brovel.Desktop.Window;

/// The window icon: a small green tank seen from above, painted at start-up straight into its pixels (a few
/// shapes with smoothed edges), so that opening the window needs no painting library.
internal static class WindowIcon
{
    /// <summary>
    /// The coordinates in Paint are fixed for 64 and do not scale with this.
    /// </summary>
    public const int Size = 64;

    private static readonly Vector4 s_tracks = Rgb(0x2b, 0x2f, 0x2a);
    private static readonly Vector4 s_hull = Rgb(0x5f, 0x9e, 0x3a);
    private static readonly Vector4 s_turret = Rgb(0x3f, 0x73, 0x24);
    private static readonly Vector4 s_rim = Rgb(0x1d, 0x24, 0x1a);
    private const float RimWidth = 2.5f;

    /// Straight-alpha RGBA pixels, rows from the top.
    public static byte[] Paint()
    {
        var rgba = new byte[Size * Size * 4];
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                // premultiplied colour, shapes laid over each other bottom first
                var c = Vector4.Zero;
                c = Over(c, s_tracks, Fill(RoundRect(p, 10, 14, 12, 44, 4)));
                c = Over(c, s_tracks, Fill(RoundRect(p, 42, 14, 12, 44, 4)));
                var hull = RoundRect(p, 16, 18, 32, 38, 6);
                c = Over(c, s_hull, Fill(hull));
                c = Over(c, s_rim, Stroke(hull));
                c = Over(c, s_tracks, Fill(RoundRect(p, 29, 2, 6, 30, 0)));
                var turret = Vector2.Distance(p, new Vector2(32, 38)) - 11;
                c = Over(c, s_turret, Fill(turret));
                c = Over(c, s_rim, Stroke(turret));
                var i = (y * Size + x) * 4;
                var a = c.W;
                rgba[i] = ToByte(a > 0 ? c.X / a : 0);
                rgba[i + 1] = ToByte(a > 0 ? c.Y / a : 0);
                rgba[i + 2] = ToByte(a > 0 ? c.Z / a : 0);
                rgba[i + 3] = ToByte(a);
            }
        }
        return rgba;
    }

    private static Vector4 Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1);

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0, 1) * 255);

    // a shape's signed distance (negative inside) as the share of a pixel it covers
    private static float Fill(float distance) => Math.Clamp(0.5f - distance, 0, 1);

    private static float Stroke(float distance) => Math.Clamp(0.5f - (MathF.Abs(distance) - RimWidth / 2), 0, 1);

    private static Vector4 Over(Vector4 under, Vector4 colour, float coverage) => colour * coverage + under * (1 - coverage);

    // signed distance from p to a rectangle at (x, y) of w × h with corners rounded by r
    private static float RoundRect(Vector2 p, float x, float y, float w, float h, float r)
    {
        var half = new Vector2(w / 2, h / 2);
        var q = Vector2.Abs(p - new Vector2(x, y) - half) - half + new Vector2(r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - r;
    }
}
