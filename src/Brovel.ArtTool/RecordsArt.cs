/*
 * Describes and paints the sprites of a score chart. Recipes pairs each id and pixel size with a
 * callback that takes a canvas and the recipe itself, and the painters work out their shapes from
 * that recipe's W and H. The plain and the best bar share one painter and differ only in the
 * colours handed to it.
 */
using SkiaSharp;
using A = Brovel.Game.Scenes.Art;

namespace Brovel.ArtTool;

/// The records screen's chart: its board, the score bars (brass, the best one gold), the distance points,
/// the strokes of the axes and the average, and the best run's star.
internal static class RecordsArt
{
    public static IEnumerable<SpriteRecipe> Recipes()
    {
        yield return new SpriteRecipe(A.ChartBoard, 400, 240, (c, s) => PaintBoard(c, s));
        yield return new SpriteRecipe(A.ChartBar, 32, 128, (c, s) => PaintBar(c, s, Palette.Brass, Palette.BrassDark));
        yield return new SpriteRecipe(A.ChartBarBest, 32, 128, (c, s) => PaintBar(c, s, Palette.Gold, Palette.GoldDark));
        yield return new SpriteRecipe(A.ChartDot, 40, 40, (c, s) => PaintDot(c, s));
        // At 8 by 64 this fills x 1 to 7 over the full height; the radius of 3 is half the width,
        // so both ends are half circles.
        yield return new SpriteRecipe(A.ChartStroke, 8, 64, (c, s) => c.Fill(Kit.RoundRect(1, 0, s.W - 2, s.H, 3), Palette.White));
        yield return new SpriteRecipe(A.ChartStar, 64, 64, (c, s) => PaintStar(c, s));
    }

    private static void PaintBoard(SKCanvas canvas, SpriteRecipe s)
    {
        using var body = Kit.Rect(0, 0, s.W, s.H);
        canvas.FillLinear(body, 0, 0, 0, s.H, Palette.PanelDeep.Shade(1.2f), Palette.PanelDeep);
        // Three inner lines at quarters of the height, 60, 120 and 180 of 240; the top and bottom
        // edges get none.
        for (var i = 1; i < 4; i++) canvas.Line(0, s.H * i / 4f, s.W, s.H * i / 4f, Palette.PanelRim.Alpha(0.18f), 1.5f);
    }

    private static void PaintBar(SKCanvas canvas, SpriteRecipe s, SKColor face, SKColor dark)
    {
        // The body runs from y 2 to the very bottom (2 + 126 = 128), leaving no gap under the bar.
        using var body = Kit.RoundRect(2, 2, s.W - 4, s.H - 2, 5);
        canvas.FillLinear(body, 2, 0, s.W - 2, 0, face.Shade(1.15f), face, dark);
        canvas.Stroke(body, dark.Shade(0.7f), 2f);
        // the cap a casing has at its top
        using var cap = Kit.RoundRect(3, 2, s.W - 6, 10, 4);
        canvas.Fill(cap, Palette.White.Alpha(0.35f));
    }

    private static void PaintDot(SKCanvas canvas, SpriteRecipe s)
    {
        using var link = Kit.RoundRect(5, 9, s.W - 10, s.H - 18, 6);
        canvas.Fill(link, Palette.Ink);
        // Inset 3 further than the link on each side, which leaves a 3 pixel rim of ink.
        using var face = Kit.RoundRect(8, 12, s.W - 16, s.H - 24, 4);
        canvas.FillLinear(face, 0, 12, 0, s.H - 12, Palette.GreenDark.Shade(1.4f), Palette.Green, Palette.GreenDark);
    }

    private static void PaintStar(SKCanvas canvas, SpriteRecipe s)
    {
        using var star = Kit.Star(s.W / 2, s.H / 2 + 2, s.W * 0.46f, s.W * 0.2f, 5);
        canvas.Fill(star, Palette.GoldDark);
        // Same centre as the darker star but smaller, so the dark one shows as an outline.
        using var inner = Kit.Star(s.W / 2, s.H / 2 + 2, s.W * 0.36f, s.W * 0.15f, 5);
        canvas.FillLinear(inner, 0, 0, 0, s.H, Palette.White, Palette.Gold);
    }
}
