using SkiaSharp;
using A = Brovel.Game.Scenes.Art;

namespace Brovel.ArtTool;

/// The marks under the mouse, the impact effects, the enemies' own silhouettes by kind, the player's
/// ring and the low-health edge. Effects are painted white (or near it) so that the game tints them.
internal static class FeelArt
{
    private const int Cell = 216;
    private const float C = Cell / 2f;

    public static IEnumerable<SpriteRecipe> Recipes()
    {
        yield return new SpriteRecipe(A.MarkMove, Cell, Cell, (c, _) => PaintMoveMark(c));
        yield return new SpriteRecipe(A.MarkTarget, Cell, Cell, (c, _) => PaintReticle(c, reloading: false));
        yield return new SpriteRecipe(A.MarkReload, Cell, Cell, (c, _) => PaintReticle(c, reloading: true));
        yield return new SpriteRecipe(A.FxDenied, Cell, Cell, (c, _) => PaintCross(c));
        yield return new SpriteRecipe(A.FxDust, 128, 128, (c, s) => PaintPuff(c, s));
        yield return new SpriteRecipe(A.FxChunk, 48, 48, (c, s) => PaintChunk(c, s));
        yield return new SpriteRecipe(A.FxFlash, Cell, Cell, (c, _) => PaintFlash(c));
        yield return new SpriteRecipe(A.FxSpark, 160, 160, (c, s) => PaintSpark(c, s));
        yield return new SpriteRecipe(A.FxSplash, Cell, Cell, (c, _) => PaintSplash(c));
        yield return new SpriteRecipe(A.FxRing, Cell, Cell, (c, _) => PaintRing(c));
        yield return new SpriteRecipe(A.FxScorch, 280, 280, (c, s) => PaintScorch(c, s));
        yield return new SpriteRecipe(A.EnemyShot, 72, 112, (c, s) => PaintEnemyShot(c, s));
        yield return new SpriteRecipe(A.EnemyHulls[1], Cell, Cell, (c, _) => PaintTrackerHull(c));
        yield return new SpriteRecipe(A.EnemyHulls[2], Cell, Cell, (c, _) => PaintFlameHull(c));
        yield return new SpriteRecipe(A.EnemyTurrets[0], Cell, Cell, (c, _) => PaintEnemyTurret(c, 0));
        yield return new SpriteRecipe(A.EnemyTurrets[1], Cell, Cell, (c, _) => PaintEnemyTurret(c, 1));
        yield return new SpriteRecipe(A.EnemyTurrets[2], Cell, Cell, (c, _) => PaintEnemyTurret(c, 2));
        yield return new SpriteRecipe(A.PlayerRing, Cell, Cell, (c, _) => PaintPlayerRing(c));
        yield return new SpriteRecipe(A.LowHealthEdge, 270, 480, (c, s) => PaintEdge(c, s));
        yield return new SpriteRecipe(A.RingFlash, A.LoadSize, A.LoadSize, (c, s) => PaintRingFlash(c, s));
        yield return new SpriteRecipe(A.Logo, A.LogoWidth, A.LogoHeight, (c, s) => PaintLogo(c, s));
    }

    // a white stroke with a dark rim under it, so a mark reads on sand, grass, stone and water alike
    private static void OutlinedStroke(SKCanvas canvas, SKPath path, float width, SKColor color)
    {
        using var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width + 6, Color = Palette.Ink.Alpha(0.55f), StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round };
        canvas.DrawPath(path, rim);
        using var p = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width, Color = color, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round };
        canvas.DrawPath(path, p);
    }

    // ---------------------------------------------------------------- marks

    /// Four corner brackets round the cell and a soft disc in the middle: "drive here".
    private static void PaintMoveMark(SKCanvas canvas)
    {
        using (var disc = Kit.Oval(C, C, 44, 44))
            canvas.FillRadial(disc, C, C, 44, [Palette.White.Alpha(0.55f), Palette.White.Alpha(0.25f), Palette.White.Alpha(0f)], [0f, 0.6f, 1f]);
        using (var dot = Kit.Oval(C, C, 12, 12))
        {
            canvas.Fill(dot, Palette.White);
            canvas.Stroke(dot, Palette.Ink.Alpha(0.5f), 3);
        }
        const float m = 22, arm = 44;
        using var corners = new SKPath();
        foreach (var (x, y, dx, dy) in new[] { (m, m, 1f, 1f), (Cell - m, m, -1f, 1f), (m, Cell - m, 1f, -1f), (Cell - m, Cell - m, -1f, -1f) })
        {
            corners.MoveTo(x, y + dy * arm);
            corners.LineTo(x, y);
            corners.LineTo(x + dx * arm, y);
        }
        OutlinedStroke(canvas, corners, 9, Palette.White);
    }

    /// A ring with four ticks and a centre dot: "fire here". Reloading: the ring is broken into
    /// dashes and a small clock hand stands in the middle.
    private static void PaintReticle(SKCanvas canvas, bool reloading)
    {
        const float r = 70;
        using var ring = new SKPath();
        if (reloading)
        {
            for (var i = 0; i < 8; i++) ring.AddArc(new SKRect(C - r, C - r, C + r, C + r), i * 45 + 8, 29);
        }
        else
        {
            ring.AddOval(new SKRect(C - r, C - r, C + r, C + r));
        }
        OutlinedStroke(canvas, ring, 9, Palette.White);
        using var ticks = new SKPath();
        foreach (var (dx, dy) in new[] { (0f, -1f), (1f, 0f), (0f, 1f), (-1f, 0f) })
        {
            ticks.MoveTo(C + dx * (r - 24), C + dy * (r - 24));
            ticks.LineTo(C + dx * (r + 26), C + dy * (r + 26));
        }
        OutlinedStroke(canvas, ticks, 8, Palette.White);
        if (reloading)
        {
            using var hand = new SKPath();
            hand.MoveTo(C, C - 26);
            hand.LineTo(C, C);
            hand.LineTo(C + 18, C + 10);
            OutlinedStroke(canvas, hand, 7, Palette.White);
        }
        else
        {
            using var dot = Kit.Oval(C, C, 9, 9);
            canvas.Fill(dot, Palette.White);
            canvas.Stroke(dot, Palette.Ink.Alpha(0.55f), 3);
        }
    }

    /// A bold cross: "cannot go there".
    private static void PaintCross(SKCanvas canvas)
    {
        using var cross = new SKPath();
        cross.MoveTo(C - 52, C - 52);
        cross.LineTo(C + 52, C + 52);
        cross.MoveTo(C + 52, C - 52);
        cross.LineTo(C - 52, C + 52);
        OutlinedStroke(canvas, cross, 22, Palette.White);
    }

    // ---------------------------------------------------------------- impacts

    /// A soft lumpy puff of dust.
    private static void PaintPuff(SKCanvas canvas, SpriteRecipe s)
    {
        var rng = new Rng("dust");
        float c = s.W / 2;
        for (var i = 0; i < 7; i++)
        {
            float x = c + rng.Range(-20, 20), y = c + rng.Range(-20, 20), r = rng.Range(30, 42);
            using var blob = Kit.Oval(x, y, r, r);
            canvas.FillRadial(blob, x, y, r, [Palette.White.Alpha(0.7f), Palette.White.Alpha(0.35f), Palette.White.Alpha(0f)], [0f, 0.55f, 1f]);
        }
    }

    /// A chip of debris with a lit face and a dark edge.
    private static void PaintChunk(SKCanvas canvas, SpriteRecipe s)
    {
        var rng = new Rng("chunk");
        using var chip = Kit.Chip(s.W / 2, s.H / 2, 17, 6, ref rng);
        canvas.Shadow(chip, 2, 3, 2, 0.45f);
        canvas.Bevel(chip, new SKColor(235, 235, 235), 4f, 1.4f);
        canvas.Stroke(chip, new SKColor(110, 110, 110), 1.5f);
    }

    /// A white flash filling the cell, brightest in the middle.
    private static void PaintFlash(SKCanvas canvas)
    {
        using var square = Kit.RoundRect(8, 8, Cell - 16, Cell - 16, 30);
        canvas.FillRadial(square, C, C, C * 1.3f, [Palette.White, Palette.White.Alpha(0.6f), Palette.White.Alpha(0.1f)], [0f, 0.6f, 1f]);
    }

    /// A star of sparks with a hot core.
    private static void PaintSpark(SKCanvas canvas, SpriteRecipe s)
    {
        float c = s.W / 2;
        using (var glow = Kit.Oval(c, c, c - 4, c - 4))
            canvas.FillRadial(glow, c, c, c - 4, [new SKColor(255, 250, 220).Alpha(0.95f), new SKColor(255, 210, 120).Alpha(0.45f), Palette.White.Alpha(0f)], [0f, 0.35f, 1f]);
        using var star = Kit.Star(c, c, c - 10, 14, 8);
        canvas.Fill(star, new SKColor(255, 246, 210));
    }

    /// One cell of the high-explosive splash: a hot glow with a bright rim.
    private static void PaintSplash(SKCanvas canvas)
    {
        using var square = Kit.RoundRect(6, 6, Cell - 12, Cell - 12, 36);
        canvas.FillRadial(square, C, C, C * 1.25f, [new SKColor(255, 250, 230), new SKColor(255, 200, 120).Alpha(0.8f), new SKColor(255, 140, 60).Alpha(0.25f)], [0f, 0.5f, 1f]);
        canvas.Stroke(square, Palette.White.Alpha(0.9f), 6);
    }

    /// A ring with soft edges, for shock waves and pops.
    private static void PaintRing(SKCanvas canvas)
    {
        using var blur = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4);
        using var soft = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 18, Color = Palette.White.Alpha(0.6f), MaskFilter = blur };
        canvas.DrawCircle(C, C, 88, soft);
        using var core = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 6, Color = Palette.White };
        canvas.DrawCircle(C, C, 88, core);
    }

    /// The scorch an exploded tank leaves: a dark, ragged stain with soot streaks.
    private static void PaintScorch(SKCanvas canvas, SpriteRecipe s)
    {
        var rng = new Rng("scorch");
        float c = s.W / 2;
        using (var stain = Kit.Blob(c, c, c - 26, c - 30, 14, 0.22f, ref rng))
        {
            using var blur = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 9);
            using var p = new SKPaint { IsAntialias = true, Color = new SKColor(30, 22, 16).Alpha(0.75f), MaskFilter = blur };
            canvas.DrawPath(stain, p);
        }
        for (var i = 0; i < 9; i++)
        {
            var a = i / 9f * MathF.Tau + rng.Range(-0.2f, 0.2f);
            float len = rng.Range(70, c - 6);
            canvas.Line(c + MathF.Cos(a) * 30, c + MathF.Sin(a) * 30, c + MathF.Cos(a) * len, c + MathF.Sin(a) * len, new SKColor(24, 18, 12).Alpha(0.45f), rng.Range(5, 10));
        }
        using var core = Kit.Oval(c, c, 44, 40);
        canvas.FillRadial(core, c, c, 44, [new SKColor(12, 10, 8).Alpha(0.8f), new SKColor(12, 10, 8).Alpha(0f)]);
    }

    /// An enemy's shot: a red-hot slug in a wide glow, nose up.
    private static void PaintEnemyShot(SKCanvas canvas, SpriteRecipe s)
    {
        float cx = s.W / 2;
        using (var trail = Kit.Polygon(cx - 14, 50, cx + 14, 50, cx, s.H - 2))
            canvas.FillLinear(trail, 0, 50, 0, s.H, new SKColor(255, 90, 60).Alpha(0.8f), new SKColor(255, 60, 40).Alpha(0f));
        using (var halo = Kit.Oval(cx, 38, 34, 36))
            canvas.FillRadial(halo, cx, 38, 36, [new SKColor(255, 120, 90).Alpha(0.9f), new SKColor(255, 60, 40).Alpha(0.45f), new SKColor(255, 40, 30).Alpha(0f)], [0f, 0.5f, 1f]);
        using var slug = Kit.Oval(cx, 38, 13, 20);
        canvas.FillRadial(slug, cx, 32, 20, [Palette.White, new SKColor(255, 210, 170), new SKColor(240, 70, 50)], [0f, 0.45f, 1f]);
        canvas.Stroke(slug, new SKColor(120, 20, 16), 2.5f);
    }

    // ---------------------------------------------------------------- enemy kinds

    /// The tracker's hull: the common hull with a sensor mast and a cable on the rear deck.
    private static void PaintTrackerHull(SKCanvas canvas)
    {
        TankArt.PaintEnemyHull(canvas);
        using var mast = Kit.RoundRect(C + 22, 150, 22, 40, 6);
        canvas.Bevel(mast, Palette.MetalDark, 3f);
        canvas.Circle(C + 33, 158, 9, Palette.TrackDark);
        canvas.Circle(C + 33, 158, 4, Palette.MetalLight);
    }

    /// The flamethrower's hull: two fat fuel tanks strapped across the rear.
    private static void PaintFlameHull(SKCanvas canvas)
    {
        TankArt.PaintEnemyHull(canvas);
        foreach (float x in new[] { C - 24f, C + 24f })
        {
            using var drum = Kit.RoundRect(x - 20, 128, 40, 66, 18);
            TankArt.Halo(canvas, drum, 4, 0.5f);
            canvas.FillLinear(drum, x - 20, 0, x + 20, 0, Palette.MetalDark, Palette.MetalLight, Palette.Metal, Palette.MetalDark);
            canvas.Stroke(drum, Palette.TrackDark, 2.5f);
            canvas.Line(x - 19, 146, x + 19, 146, Palette.TrackDark, 4);
            canvas.Line(x - 19, 176, x + 19, 176, Palette.TrackDark, 4);
        }
        canvas.Line(C - 24, 128, C - 8, 112, Palette.TrackDark, 5);
        canvas.Line(C + 24, 128, C + 8, 112, Palette.TrackDark, 5);
    }

    /// The three enemy turrets: 0 twin barrels (random fire), 1 one gun with a sensor dish
    /// (tracker), 2 a short wide nozzle (flamethrower). Each keeps the enemy's dark chevron.
    private static void PaintEnemyTurret(SKCanvas canvas, int kind)
    {
        switch (kind)
        {
            case 0:
                TankArt.Barrel(canvas, C - 15, 14, C, 15, 21);
                TankArt.Barrel(canvas, C + 15, 14, C, 15, 21);
                break;
            case 1:
                TankArt.Barrel(canvas, C, 12, C, 20, 28);
                break;
            default:
                {
                    using var nozzle = Kit.Polygon(C - 12, 40, C + 12, 40, C + 22, 16, C - 22, 16);
                    TankArt.Halo(canvas, nozzle, 3, 0.45f);
                    canvas.Bevel(nozzle, Palette.MetalDark, 4f);
                    using var lip = Kit.RoundRect(C - 26, 8, 52, 14, 5);
                    canvas.Bevel(lip, Palette.TrackDark.Shade(1.3f), 3f);
                    using var pipe = Kit.RoundRect(C - 8, 38, 16, 30, 5);
                    canvas.Bevel(pipe, Palette.Metal.Shade(0.9f), 3f);
                    break;
                }
        }
        using var body = Kit.Polygon(C - 28, C - 46, C + 28, C - 46, C + 46, C - 28, C + 46, C + 34, C + 32, C + 48, C - 32, C + 48, C - 46, C + 34, C - 46, C - 28);
        TankArt.Halo(canvas, body, 6, 0.5f);
        canvas.Bevel(body, Palette.Metal, 9f);
        using var chevron = Kit.Polygon(C, C - 30, C + 30, C - 2, C + 30, C + 14, C, C - 12, C - 30, C + 14, C - 30, C - 2);
        canvas.Fill(chevron, Palette.TrackDark);
        if (kind == 1)
        {
            // the sensor: a dish on a short arm, looking forward
            canvas.Line(C - 24, C + 20, C - 30, C + 4, Palette.TrackDark, 5);
            using var dish = Kit.Oval(C - 30, C + 2, 19, 12);
            canvas.Bevel(dish, Palette.MetalLight, 3f);
            canvas.Stroke(dish, Palette.TrackDark, 2.5f);
            canvas.Circle(C - 30, C + 2, 5, Palette.TrackDark);
            canvas.Circle(C + 26, C + 28, 6, new SKColor(60, 220, 255));
        }
        else if (kind == 2)
        {
            // the pilot flame in the nozzle
            canvas.Circle(C, 14, 7, new SKColor(255, 170, 60));
            canvas.Circle(C, 14, 3.5f, new SKColor(255, 240, 200));
        }
        else
        {
            canvas.Circle(C + 30, C - 30, 6, Palette.MetalDark);
            canvas.Circle(C + 29, C - 31, 3, Palette.MetalLight);
        }
    }

    // ---------------------------------------------------------------- the player and the screen

    /// A glowing rounded frame round the player's hull, in a colour no enemy wears.
    private static void PaintPlayerRing(SKCanvas canvas)
    {
        var glowColor = new SKColor(110, 230, 255);
        using var frame = Kit.RoundRect(20, 6, Cell - 40, Cell - 12, 34);
        using var blur = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6);
        using var glow = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 14, Color = glowColor.Alpha(0.55f), MaskFilter = blur };
        canvas.DrawPath(frame, glow);
        using var line = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 5, Color = glowColor };
        canvas.DrawPath(frame, line);
    }

    /// Red along the edges and clear in the middle; stretched over the whole screen.
    private static void PaintEdge(SKCanvas canvas, SpriteRecipe s)
    {
        var red = new SKColor(230, 20, 16);
        using var all = Kit.Rect(0, 0, s.W, s.H);
        using (var shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(s.W, 0),
            [red.Alpha(0.85f), red.Alpha(0f), red.Alpha(0f), red.Alpha(0.85f)], [0f, 0.22f, 0.78f, 1f], SKShaderTileMode.Clamp))
        using (var p = new SKPaint { Shader = shader })
            canvas.DrawPath(all, p);
        using (var shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, s.H),
            [red.Alpha(0.85f), red.Alpha(0f), red.Alpha(0f), red.Alpha(0.85f)], [0f, 0.12f, 0.88f, 1f], SKShaderTileMode.Clamp))
        using (var p = new SKPaint { Shader = shader })
            canvas.DrawPath(all, p);
    }

    /// "BROVEL" in heavy letters: a dark outline, an orange bevel with a light top, a drop shadow,
    /// and a small tank rolling out under the last letter, on a skewed banner of slate.
    private static void PaintLogo(SKCanvas canvas, SpriteRecipe s)
    {
        using var typeface = SKTypeface.FromData(SKData.CreateCopy(Brovel.Platform.FontFiles.Bold));
        using var font = new SKFont(typeface, 178) { Embolden = true, Subpixel = true };
        using var text = font.GetTextPath("BROVEL", new SKPoint(0, 0));
        var b = text.Bounds;
        var dx = (s.W - b.Width) / 2 - b.Left - 55;
        var dy = (s.H - b.Height) / 2 - b.Top - 6;
        text.Transform(SKMatrix.CreateTranslation(dx, dy));
        b = text.Bounds;

        // the banner behind the letters
        using (var banner = Kit.Polygon(b.Left - 26, b.Top + 34, b.Right + 150, b.Top + 14, b.Right + 128, b.Bottom + 34, b.Left - 46, b.Bottom + 48))
        {
            canvas.Shadow(banner, 6, 10, 10, 0.45f);
            canvas.Bevel(banner, Palette.Panel, 6f, 0.8f);
            canvas.Stroke(banner, Palette.PanelRim, 4f);
        }
        canvas.Shadow(text, 8, 12, 6, 0.55f);
        using (var outline = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 22, Color = Palette.Ink, StrokeJoin = SKStrokeJoin.Round })
            canvas.DrawPath(text, outline);
        canvas.FillLinear(text, 0, b.Top, 0, b.Bottom, Palette.OrangeLight.Shade(1.15f), Palette.Orange, Palette.OrangeDark);
        // a light band across the top half of the letters
        canvas.Save();
        canvas.ClipPath(text, SKClipOperation.Intersect, true);
        using (var shine = Kit.Rect(b.Left - 10, b.Top - 10, b.Width + 20, b.Height * 0.42f))
            canvas.Fill(shine, Palette.White.Alpha(0.22f));
        canvas.Restore();
        using (var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, Color = Palette.OrangeLight.Shade(1.3f).Alpha(0.8f) })
            canvas.DrawPath(text, rim);
        // a little tank at the end of the name, turned to drive right
        using var green = new SKPaint { ColorFilter = SKColorFilter.CreateBlendMode(new SKColor(140, 178, 108), SKBlendMode.Modulate) };
        canvas.SaveLayer(green);
        canvas.Translate(b.Right + 78, b.Bottom - 40);
        canvas.RotateDegrees(90);
        canvas.Scale(0.62f);
        canvas.Translate(-C, -C);
        TankArt.PaintHull(canvas);
        TankArt.PaintTurret(canvas, 0);
        canvas.Restore();
    }

    /// A white ring the size of the reload display, tinted red to flash over it.
    private static void PaintRingFlash(SKCanvas canvas, SpriteRecipe s)
    {
        float c = s.W / 2f, radius = s.W / 2f - 14;
        using var blur = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5);
        using var glow = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 26, Color = Palette.White.Alpha(0.6f), MaskFilter = blur };
        canvas.DrawCircle(c, c, radius, glow);
        using var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 14, Color = Palette.White };
        canvas.DrawCircle(c, c, radius, ring);
    }
}
