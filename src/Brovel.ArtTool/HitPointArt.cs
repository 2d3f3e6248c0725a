using SkiaSharp;
using A = Brovel.Game.Scenes.Art;

namespace Brovel.ArtTool;

/// An enemy's six hit-point blocks as one picture per count left: each block is the white pip stretched to
/// its square and tinted green while it counts, as six separate tinted sprites would look.
internal static class HitPointArt
{
    // the pip is painted at this size and stretched to the block's square
    private const int PipWidth = 32, PipHeight = 16;

    public static IEnumerable<SpriteRecipe> Recipes()
    {
        int w = (int)MathF.Round(A.HitPointRowWidth * A.PixelsPerUnit), h = (int)MathF.Ceiling(A.HitPointRowBlock * A.PixelsPerUnit);
        for (int left = 0; left < A.HitPointRows.Length; left++)
        {
            int k = left;
            yield return new SpriteRecipe(A.HitPointRows[k], w, h, (c, s) => PaintRow(c, s, k));
        }
    }

    private static readonly float[] s_green =
    [
        0, 0, 0, 0, 0,
        0, 1, 0, 0, 0,
        0, 0, 0, 0, 0,
        0, 0, 0, 1, 0,
    ];

    private static void PaintRow(SKCanvas canvas, SpriteRecipe s, int left)
    {
        var unit = s.W / A.HitPointRowWidth;
        var side = A.HitPointRowBlock * unit;
        var pip = new SpriteRecipe(A.HitPointPip, PipWidth, PipHeight, (_, _) => { });
        using var tint = SKColorFilter.CreateColorMatrix(s_green);
        using var green = new SKPaint { ColorFilter = tint };
        for (int i = 0; i < A.HitPointRows.Length - 1; i++)
        {
            canvas.Save();
            canvas.Translate(i * A.HitPointRowStep * unit, (s.H - side) / 2);
            canvas.Scale(side / PipWidth, side / PipHeight);
            if (i < left) canvas.SaveLayer(green);
            TankArt.PaintPip(canvas, pip);
            if (i < left) canvas.Restore();
            canvas.Restore();
        }
    }
}
