/*
 * Describes and paints a shop screen's level segment, card, tile, warning sign and close icon.
 * Recipes pairs each id and size with a callback, and the painters lay out their shapes from the
 * recipe's W and H with fixed margins. The card and the tile share PaintCard and differ in size
 * and corner radius, while the close icon passes Cross to UiArt.RoundIcon as the mark to draw.
 */
using SkiaSharp;
using A = Brovel.Game.Scenes.Art;

namespace Brovel.ArtTool;

/// The shop's own pieces: the level bars' segments, the cards behind its rows and items, the
/// warning sign of its messages and the close cross of its panels.
internal static class ShopArt
{
    public static IEnumerable<SpriteRecipe> Recipes()
    {
        yield return new SpriteRecipe(A.LevelSegment, A.LevelSegmentWidth, A.LevelSegmentHeight, (c, s) => PaintSegment(c, s));
        yield return new SpriteRecipe(A.ShopCard, A.ShopCardWidth, A.ShopCardHeight, (c, s) => PaintCard(c, s, 36));
        yield return new SpriteRecipe(A.ShopTile, A.ShopTileSize, A.ShopTileSize, (c, s) => PaintCard(c, s, 30));
        yield return new SpriteRecipe(A.ShopWarning, A.ShopWarningSize, A.ShopWarningSize, (c, s) => PaintWarning(c, s));
        yield return new SpriteRecipe(A.IconClose, A.RoundIconSize, A.RoundIconSize, (c, s) => UiArt.RoundIcon(c, s, Cross));
    }

    // white, so that the game tints it with the level's colour; an empty segment stays white
    private static void PaintSegment(SKCanvas canvas, SpriteRecipe s)
    {
        using var outer = Kit.RoundRect(2, 2, s.W - 4, s.H - 4, 8);
        canvas.Shadow(outer, 1, 2, 1.5f, 0.45f);
        canvas.Fill(outer, Palette.Ink);
        // Inset 4 further than the outer shape, which leaves a rim of ink around the white.
        using var inner = Kit.RoundRect(6, 6, s.W - 12, s.H - 12, 5);
        canvas.FillLinear(inner, 0, 6, 0, s.H - 6, Palette.White, new SKColor(232, 232, 232), new SKColor(190, 190, 190));
        using var shine = Kit.RoundRect(10, 8, s.W - 20, 5, 2.5f);
        canvas.Fill(shine, Palette.White.Alpha(0.85f));
    }

    // a raised slate card, a shade lighter than the panels so that it stands out on them
    private static void PaintCard(SKCanvas canvas, SpriteRecipe s, float radius)
    {
        // The margins are 6 left and 5 above but 8 right and 11 below, leaving more room on the
        // sides the shadow falls towards.
        using var body = Kit.RoundRect(6, 5, s.W - 14, s.H - 16, radius);
        canvas.Shadow(body, 3, 6, 4, 0.45f);
        canvas.FillLinear(body, 0, 5, 0, s.H - 11, Palette.PanelLight.Shade(1.12f), Palette.PanelLight, Palette.Panel.Shade(1.05f));
        canvas.Stroke(body, Palette.PanelRim, 4f);
        // Runs from x = radius to W - radius - 8, clear of the rounded corners. W must therefore
        // exceed 2 * radius + 8, which is 80 for a radius of 36.
        using var sheen = Kit.RoundRect(radius, 12, s.W - 2 * radius - 8, 7, 3.5f);
        canvas.Fill(sheen, Palette.White.Alpha(0.14f));
    }

    private static void PaintWarning(SKCanvas canvas, SpriteRecipe s)
    {
        float w = s.W, h = s.H;
        using var sign = Kit.Polygon(w / 2, 12, w - 10, h - 18, 10, h - 18);
        canvas.Shadow(sign, 3, 5, 4, 0.45f);
        // Stroking as well as filling grows the triangle by half the stroke, 9 pixels, and the
        // round joins soften its corners. The tip at y 12 so reaches up to y 3, still inside the
        // sprite.
        using var round = new SKPaint { IsAntialias = true, Style = SKPaintStyle.StrokeAndFill, StrokeWidth = 18, StrokeJoin = SKStrokeJoin.Round, Color = Palette.OrangeDark };
        canvas.DrawPath(sign, round);
        using var face = Kit.Polygon(w / 2, 24, w - 22, h - 26, 22, h - 26);
        using var facePaint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.StrokeAndFill, StrokeWidth = 10, StrokeJoin = SKStrokeJoin.Round };
        // The gradient spans the bare triangle; Clamp carries its end colours on over the 5 pixels
        // that the stroke adds.
        using var gradient = SKShader.CreateLinearGradient(new SKPoint(0, 24), new SKPoint(0, h - 26), [Palette.OrangeLight, Palette.Gold, Palette.Orange], SKShaderTileMode.Clamp);
        facePaint.Shader = gradient;
        canvas.DrawPath(face, facePaint);
        using var bar = Kit.RoundRect(w / 2 - 8, 54, 16, 50, 8);
        canvas.Fill(bar, Palette.Ink);
        // The dot hangs from the bottom edge while the bar is fixed at y 54 to 104, so they stay
        // apart only while h is over 157.
        canvas.Circle(w / 2, h - 44, 9, Palette.Ink);
    }

    /// <summary>
    /// Each arm reaches 0.7 r both across and down, about 0.99 r along the diagonal, so the line
    /// ends sit close to a circle of radius r around (x, y).
    /// </summary>
    private static void Cross(SKCanvas c, float x, float y, float r)
    {
        c.Line(x - r * 0.7f, y - r * 0.7f, x + r * 0.7f, y + r * 0.7f, Palette.White, r * 0.34f);
        c.Line(x + r * 0.7f, y - r * 0.7f, x - r * 0.7f, y + r * 0.7f, Palette.White, r * 0.34f);
    }
}
