using System.Runtime.CompilerServices;
using SkiaSharp;

namespace Brovel.ArtTool;

/// The palette of the whole game: warm sand, cool stone, brown earth, clear water, light-grey
/// metal (tinted by the game), and a dark slate UI with orange buttons. Light comes from the
/// top left; shadows fall down-right.
internal static class Palette
{
    public static readonly SKColor Sand = new(198, 180, 132);
    public static readonly SKColor SandLight = new(221, 206, 162);
    public static readonly SKColor SandDark = new(166, 146, 100);

    public static readonly SKColor GrassDark = new(62, 112, 46);
    public static readonly SKColor Grass = new(96, 150, 58);
    public static readonly SKColor GrassLight = new(150, 196, 86);

    public static readonly SKColor Stone = new(146, 152, 160);
    public static readonly SKColor StoneLight = new(198, 204, 210);
    public static readonly SKColor StoneDark = new(90, 96, 106);
    public static readonly SKColor Crack = new(52, 56, 64);

    public static readonly SKColor Dirt = new(132, 88, 52);
    public static readonly SKColor DirtLight = new(170, 118, 72);
    public static readonly SKColor DirtDark = new(84, 54, 32);

    public static readonly SKColor WaterDeep = new(30, 92, 164);
    public static readonly SKColor Water = new(52, 132, 204);
    public static readonly SKColor WaterLight = new(170, 222, 252);

    public static readonly SKColor Metal = new(214, 214, 214);
    public static readonly SKColor MetalLight = new(248, 248, 248);
    public static readonly SKColor MetalDark = new(150, 150, 150);
    public static readonly SKColor Track = new(104, 104, 104);
    public static readonly SKColor TrackDark = new(64, 64, 64);

    public static readonly SKColor Brass = new(222, 176, 70);
    public static readonly SKColor BrassDark = new(160, 116, 36);
    public static readonly SKColor Red = new(214, 58, 48);
    public static readonly SKColor RedDark = new(150, 32, 28);
    public static readonly SKColor Olive = new(104, 120, 62);
    public static readonly SKColor OliveDark = new(68, 80, 40);
    public static readonly SKColor Gold = new(250, 198, 58);
    public static readonly SKColor GoldDark = new(196, 136, 26);
    public static readonly SKColor Green = new(84, 196, 84);
    public static readonly SKColor GreenDark = new(40, 130, 50);

    public static readonly SKColor Panel = new(40, 54, 74);
    public static readonly SKColor PanelLight = new(64, 84, 112);
    public static readonly SKColor PanelRim = new(110, 136, 170);
    public static readonly SKColor PanelDeep = new(24, 32, 46);
    public static readonly SKColor Orange = new(248, 164, 36);
    public static readonly SKColor OrangeLight = new(255, 204, 96);
    public static readonly SKColor OrangeDark = new(190, 104, 18);
    public static readonly SKColor Ink = new(30, 34, 42);
    public static readonly SKColor White = new(255, 255, 255);
}

/// Small drawing helpers shared by the painters.
internal static class Kit
{
    /// A brass cartridge standing nose up, centred on x; a gold band under the nose marks high explosive.
    public static void Cartridge(SKCanvas canvas, float x, float top, float bottom, float hw, SKColor nose, bool band = false)
    {
        using var shell = new SKPath();
        shell.MoveTo(x - hw, bottom);
        shell.LineTo(x - hw, top + hw * 2.2f);
        shell.QuadTo(x - hw, top + hw * 0.2f, x, top);
        shell.QuadTo(x + hw, top + hw * 0.2f, x + hw, top + hw * 2.2f);
        shell.LineTo(x + hw, bottom);
        shell.Close();
        canvas.Shadow(shell, 3, 4, 2.5f, 0.45f);
        canvas.FillLinear(shell, x - hw, 0, x + hw, 0, Palette.BrassDark, Palette.Brass.Shade(1.4f), Palette.Brass, Palette.BrassDark);
        canvas.Save();
        canvas.ClipPath(shell, SKClipOperation.Intersect, true);
        using var n = Rect(x - hw - 1, top - 1, hw * 2 + 2, hw * 2.4f);
        canvas.FillLinear(n, x - hw, 0, x + hw, 0, nose.Shade(0.6f), nose.Shade(1.35f), nose, nose.Shade(0.6f));
        if (band)
        {
            using var b = Rect(x - hw - 1, top + hw * 2.4f, hw * 2 + 2, hw * 0.45f);
            canvas.Fill(b, Palette.Gold);
        }
        canvas.Restore();
        canvas.Line(x - hw + 1.5f, bottom - 5, x + hw - 1.5f, bottom - 5, Palette.BrassDark.Shade(0.7f), 2.5f);
    }

    public static SKPaint Fill(SKColor color) =>
        new() { IsAntialias = true, Style = SKPaintStyle.Fill, Color = color };

    public static SKPaint Stroke(SKColor color, float width) =>
        new()
        {
            IsAntialias = true,
            Style = SKPaintStyle.Stroke,
            Color = color,
            StrokeWidth = width,
            StrokeCap = SKStrokeCap.Round,
            StrokeJoin = SKStrokeJoin.Round,
        };

    public static SKColor Alpha(this SKColor c, float a) => c.WithAlpha((byte)Math.Clamp(a * 255f, 0f, 255f));

    /// Multiplies the colour by f (below 1 darker); above 1 moves it toward white.
    public static SKColor Shade(this SKColor c, float f)
    {
        if (f <= 1f)
            return new SKColor((byte)(c.Red * f), (byte)(c.Green * f), (byte)(c.Blue * f), c.Alpha);
        float t = Math.Min(f - 1f, 1f);
        return new SKColor((byte)(c.Red + (255 - c.Red) * t), (byte)(c.Green + (255 - c.Green) * t), (byte)(c.Blue + (255 - c.Blue) * t), c.Alpha);
    }

    public static SKColor Mix(SKColor a, SKColor b, float t) =>
        new((byte)(a.Red + (b.Red - a.Red) * t), (byte)(a.Green + (b.Green - a.Green) * t),
            (byte)(a.Blue + (b.Blue - a.Blue) * t), (byte)(a.Alpha + (b.Alpha - a.Alpha) * t));

    public static void Fill(this SKCanvas canvas, SKPath path, SKColor color)
    {
        using var p = Fill(color);
        canvas.DrawPath(path, p);
    }

    public static void Stroke(this SKCanvas canvas, SKPath path, SKColor color, float width)
    {
        using var p = Stroke(color, width);
        canvas.DrawPath(path, p);
    }

    public static void Line(this SKCanvas canvas, float x0, float y0, float x1, float y1, SKColor color, float width)
    {
        using var p = Stroke(color, width);
        canvas.DrawLine(x0, y0, x1, y1, p);
    }

    public static void Circle(this SKCanvas canvas, float x, float y, float r, SKColor color)
    {
        using var p = Fill(color);
        canvas.DrawCircle(x, y, r, p);
    }

    /// Fills the path with a linear gradient running from (x0, y0) to (x1, y1).
    public static void FillLinear(this SKCanvas canvas, SKPath path, float x0, float y0, float x1, float y1, params SKColor[] colors)
    {
        using var shader = SKShader.CreateLinearGradient(new SKPoint(x0, y0), new SKPoint(x1, y1), colors, SKShaderTileMode.Clamp);
        using var p = new SKPaint { IsAntialias = true, Shader = shader };
        canvas.DrawPath(path, p);
    }

    public static void FillRadial(this SKCanvas canvas, SKPath path, float cx, float cy, float r, SKColor[] colors, float[]? stops = null)
    {
        using var shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), r, colors, stops, SKShaderTileMode.Clamp);
        using var p = new SKPaint { IsAntialias = true, Shader = shader };
        canvas.DrawPath(path, p);
    }

    /// A soft drop shadow of the path, offset down-right.
    public static void Shadow(this SKCanvas canvas, SKPath path, float dx, float dy, float sigma, float alpha)
    {
        using var blur = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, sigma);
        using var p = new SKPaint { IsAntialias = true, Color = SKColors.Black.Alpha(alpha), MaskFilter = blur };
        canvas.Save();
        canvas.Translate(dx, dy);
        // Skia blurs a plain rounded rectangle much faster than a general path
        if (path.IsRoundRect) canvas.DrawRoundRect(path.GetRoundRect(), p);
        else if (path.IsOval) canvas.DrawOval(path.GetOvalBounds(), p);
        else canvas.DrawPath(path, p);
        canvas.Restore();
    }

    /// Fills the path with a soft top-left to bottom-right shading and an inner bevel rim that is
    /// light at the top left and dark at the bottom right.
    public static void Bevel(this SKCanvas canvas, SKPath path, SKColor color, float rim, float contrast = 1f)
    {
        var b = path.Bounds;
        canvas.FillLinear(path, b.Left, b.Top, b.Right, b.Bottom, color.Shade(1f + 0.10f * contrast), color.Shade(1f - 0.10f * contrast));
        if (rim <= 0) return;
        canvas.Save();
        canvas.ClipPath(path, SKClipOperation.Intersect, true);
        using var shader = SKShader.CreateLinearGradient(new SKPoint(b.Left, b.Top), new SKPoint(b.Right, b.Bottom),
            [color.Shade(1f + 0.55f * contrast), color.Shade(1f + 0.15f * contrast), color.Shade(1f - 0.25f * contrast), color.Shade(1f - 0.45f * contrast)],
            [0f, 0.45f, 0.55f, 1f], SKShaderTileMode.Clamp);
        using var p = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = rim * 2f, Shader = shader, StrokeJoin = SKStrokeJoin.Round };
        canvas.DrawPath(path, p);
        canvas.Restore();
    }

    /// The path minus the cut; both inputs are disposed.
    public static SKPath Cut(this SKPath path, SKPath cut)
    {
        var result = path.Op(cut, SKPathOp.Difference);
        cut.Dispose();
        if (result is null) return path;
        path.Dispose();
        return result;
    }

    public static SKPath RoundRect(float x, float y, float w, float h, float r)
    {
        var p = new SKPath();
        p.AddRoundRect(new SKRect(x, y, x + w, y + h), r, r);
        return p;
    }

    public static SKPath Rect(float x, float y, float w, float h)
    {
        var p = new SKPath();
        p.AddRect(new SKRect(x, y, x + w, y + h));
        return p;
    }

    public static SKPath Oval(float cx, float cy, float rx, float ry)
    {
        var p = new SKPath();
        p.AddOval(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry));
        return p;
    }

    public static SKPath Polygon(params ReadOnlySpan<float> xy)
    {
        var p = new SKPath();
        p.MoveTo(xy[0], xy[1]);
        for (int i = 2; i < xy.Length; i += 2) p.LineTo(xy[i], xy[i + 1]);
        p.Close();
        return p;
    }

    /// A closed, lumpy, smooth outline around (cx, cy): n points at radius r × (1 ± jitter),
    /// joined by quadratic curves through their midpoints.
    public static SKPath Blob(float cx, float cy, float rx, float ry, int n, float jitter, ref Rng rng, float turn = 0f)
    {
        var pts = new SKPoint[n];
        for (int i = 0; i < n; i++)
        {
            float a = turn + i * MathF.Tau / n;
            float k = 1f + rng.Range(-jitter, jitter);
            pts[i] = new SKPoint(cx + MathF.Cos(a) * rx * k, cy + MathF.Sin(a) * ry * k);
        }
        return Smooth(pts);
    }

    /// A closed smooth outline through the midpoints of the given corner points.
    public static SKPath Smooth(SKPoint[] pts)
    {
        var path = new SKPath();
        int n = pts.Length;
        SKPoint Mid(int i) { var a = pts[i % n]; var b = pts[(i + 1) % n]; return new SKPoint((a.X + b.X) / 2, (a.Y + b.Y) / 2); }
        var start = Mid(n - 1);
        path.MoveTo(start);
        for (int i = 0; i < n; i++) path.QuadTo(pts[i], Mid(i));
        path.Close();
        return path;
    }

    /// An irregular polygon (a stone chip) around (cx, cy).
    public static SKPath Chip(float cx, float cy, float r, int n, ref Rng rng)
    {
        var p = new SKPath();
        float turn = rng.Range(0f, MathF.Tau);
        for (int i = 0; i < n; i++)
        {
            float a = turn + i * MathF.Tau / n + rng.Range(-0.25f, 0.25f);
            float k = rng.Range(0.65f, 1.1f);
            float x = cx + MathF.Cos(a) * r * k, y = cy + MathF.Sin(a) * r * k;
            if (i == 0) p.MoveTo(x, y); else p.LineTo(x, y);
        }
        p.Close();
        return p;
    }

    /// A star of n points (outer radius r, inner radius ri).
    public static SKPath Star(float cx, float cy, float r, float ri, int n, float turn = -MathF.PI / 2)
    {
        var p = new SKPath();
        for (int i = 0; i < n * 2; i++)
        {
            float a = turn + i * MathF.PI / n;
            float rr = i % 2 == 0 ? r : ri;
            float x = cx + MathF.Cos(a) * rr, y = cy + MathF.Sin(a) * rr;
            if (i == 0) p.MoveTo(x, y); else p.LineTo(x, y);
        }
        p.Close();
        return p;
    }
}

/// The art's random numbers: every sprite seeds its own (by name or number) and paints the same way on every
/// start; the generator is the one everything made shares.
internal struct Rng
{
    private Brovel.Platform.Xorshift _x;

    public Rng(string seed) => _x = Brovel.Platform.Xorshift.Named(seed);

    public Rng(uint seed) => _x = new Brovel.Platform.Xorshift(seed);

    public uint Next() => _x.Next();

    /// Uniform in [a, b).
    public float Range(float a, float b) => _x.Range(a, b);

    /// Uniform in [a, b).
    public int Int(int a, int b) => _x.Whole(a, b);
}

/// Periodic value noise on a square tile, so textures built from it wrap without a seam.
internal sealed class TileNoise
{
    private readonly float[] _grid;
    private readonly int _cells;

    public TileNoise(int cells, uint seed)
    {
        _cells = cells;
        _grid = new float[cells * cells];
        var rng = new Rng(seed);
        for (int i = 0; i < _grid.Length; i++) _grid[i] = rng.Range(0f, 1f);
    }

    /// Noise at (u, v), both in tile units [0, 1); smooth, wraps at 1.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float At(float u, float v)
    {
        float x = u * _cells, y = v * _cells;
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        int n = _cells;
        int xa = ((x0 % n) + n) % n, ya = ((y0 % n) + n) % n, xb = (xa + 1) % n, yb = (ya + 1) % n;
        float a = _grid[ya * n + xa], b = _grid[ya * n + xb], c = _grid[yb * n + xa], d = _grid[yb * n + xb];
        return (a + (b - a) * fx) * (1 - fy) + (c + (d - c) * fx) * fy;
    }
}
