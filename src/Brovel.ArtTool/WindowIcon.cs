using System.Numerics;

namespace Brovel.ArtTool;

/// The game's icon: a small green tank seen from above, a few shapes with smoothed edges, drawn on a grid of 64
/// and painted at any size (the window's, the desktop's menus, the installers').
public static class WindowIcon
{
    private const float Grid = 64;

    private static readonly Vector4 s_tracks = Rgb(0x2b, 0x2f, 0x2a);
    private static readonly Vector4 s_hull = Rgb(0x5f, 0x9e, 0x3a);
    private static readonly Vector4 s_turret = Rgb(0x3f, 0x73, 0x24);
    private static readonly Vector4 s_rim = Rgb(0x1d, 0x24, 0x1a);
    private const float RimWidth = 2.5f;

    /// Straight-alpha RGBA pixels, rows from the top.
    public static byte[] Paint(int size)
    {
        var rgba = new byte[size * size * 4];
        // distances are measured on the grid and turned into this size's pixels for the edges' smoothing
        var perPixel = Grid / size;
        float Fill(float distance) => Math.Clamp(0.5f - distance / perPixel, 0, 1);
        float Stroke(float distance) => Math.Clamp(0.5f - (MathF.Abs(distance) - RimWidth / 2) / perPixel, 0, 1);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f) * perPixel;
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
                var i = (y * size + x) * 4;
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

    private static Vector4 Over(Vector4 under, Vector4 colour, float coverage) => colour * coverage + under * (1 - coverage);

    // signed distance from p to a rectangle at (x, y) of w × h with corners rounded by r
    private static float RoundRect(Vector2 p, float x, float y, float w, float h, float r)
    {
        var half = new Vector2(w / 2, h / 2);
        var q = Vector2.Abs(p - new Vector2(x, y) - half) - half + new Vector2(r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - r;
    }
}
