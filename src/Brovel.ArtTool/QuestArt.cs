using SkiaSharp;
using A = Brovel.Game.Scenes.Art;

namespace Brovel.ArtTool;

/// The quests screen's slot cards, progress wells, done stamp, claim and skip buttons and coupon plate, and the
/// run's quest-done banner, in the look of the other panels and buttons.
internal static class QuestArt
{
    private static readonly SKColor Violet = new(128, 92, 204);

    public static IEnumerable<SpriteRecipe> Recipes()
    {
        yield return new SpriteRecipe(A.QuestSlot, A.QuestSlotWidth, A.QuestSlotHeight, (c, s) => PaintSlot(c, s));
        yield return new SpriteRecipe(A.QuestProgress, A.QuestProgressWidth, A.QuestProgressHeight, (c, s) => PaintWell(c, s, Palette.PanelRim.Alpha(0.7f)));
        yield return new SpriteRecipe(A.QuestDoneMark, A.QuestDoneMarkSize, A.QuestDoneMarkSize, (c, s) => PaintDoneMark(c, s));
        yield return new SpriteRecipe(A.QuestClaim, A.QuestClaimWidth, A.QuestClaimHeight, (c, s) => PaintClaim(c, s));
        yield return new SpriteRecipe(A.QuestSkip, A.QuestSkipWidth, A.QuestSkipHeight, (c, s) => PaintSkip(c, s));
        yield return new SpriteRecipe(A.QuestCouponPlate, A.QuestCouponPlateWidth, A.QuestCouponPlateHeight, (c, s) => PaintWell(c, s, Palette.Gold));
        yield return new SpriteRecipe(A.QuestBanner, A.QuestBannerWidth, A.QuestBannerHeight, (c, s) => PaintBanner(c, s));
    }

    /// A raised card, a shade lighter than the panel it lies on, with an orange bar down its left edge.
    private static void PaintSlot(SKCanvas canvas, SpriteRecipe s)
    {
        using var card = Kit.RoundRect(8, 6, s.W - 20, s.H - 20, 30);
        canvas.Shadow(card, 4, 6, 5, 0.45f);
        canvas.FillLinear(card, 0, 6, 0, s.H - 14, Palette.PanelLight.Shade(1.12f), Palette.PanelLight, Palette.Panel.Shade(1.05f));
        canvas.Stroke(card, Palette.PanelRim, 4f);
        using var inner = Kit.RoundRect(18, 16, s.W - 40, s.H - 40, 22);
        canvas.Stroke(inner, Palette.PanelDeep.Alpha(0.45f), 2f);
        using var sheen = Kit.RoundRect(40, 13, s.W - 100, 8, 4);
        canvas.Fill(sheen, Palette.White.Alpha(0.14f));
        using var bar = Kit.RoundRect(22, 34, 12, s.H - 88, 6);
        canvas.FillLinear(bar, 0, 34, 0, s.H - 54, Palette.OrangeLight, Palette.Orange, Palette.OrangeDark);
        foreach (var (x, y) in new[] { (s.W - 40, 30f), (s.W - 40, s.H - 46) })
        {
            canvas.Circle(x + 1, y + 1.5f, 4.5f, Palette.PanelDeep);
            canvas.Circle(x, y, 4f, Palette.PanelRim);
        }
    }

    /// A sunken pill: dark inside, lit along its lower lip, rimmed in the given colour.
    private static void PaintWell(SKCanvas canvas, SpriteRecipe s, SKColor rim)
    {
        float r = (s.H - 12) / 2f;
        using var well = Kit.RoundRect(6, 6, s.W - 12, s.H - 12, r);
        canvas.FillLinear(well, 0, 6, 0, s.H - 6, Palette.PanelDeep.Shade(0.7f), Palette.PanelDeep, Palette.Panel.Shade(0.9f));
        canvas.Save();
        canvas.ClipPath(well, SKClipOperation.Intersect, true);
        // the inner shadow under the top edge makes it read as pressed in
        using (var top = Kit.RoundRect(6, -2, s.W - 12, 20, 10))
        {
            using var blur = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5);
            using var p = new SKPaint { IsAntialias = true, Color = SKColors.Black.Alpha(0.55f), MaskFilter = blur };
            canvas.DrawPath(top, p);
        }
        canvas.Restore();
        canvas.Stroke(well, rim, 3.5f);
        canvas.Line(6 + r, s.H - 9, s.W - 6 - r, s.H - 9, Palette.White.Alpha(0.18f), 2f);
    }

    /// A gold rosette with a green seal and a white tick: done, waiting to be claimed.
    private static void PaintDoneMark(SKCanvas canvas, SpriteRecipe s)
    {
        float c = s.W / 2f;
        using var rosette = Kit.Star(c, c, c - 6, c - 16, 16);
        canvas.Shadow(rosette, 3, 5, 4, 0.45f);
        canvas.FillRadial(rosette, c - 10, c - 14, c, [Palette.OrangeLight, Palette.Gold, Palette.GoldDark]);
        canvas.Stroke(rosette, Palette.GoldDark.Shade(0.75f), 2.5f);
        using var seal = Kit.Oval(c, c, c - 24, c - 24);
        canvas.FillLinear(seal, 0, 24, 0, s.H - 24, Palette.Green.Shade(1.25f), Palette.Green, Palette.GreenDark);
        canvas.Stroke(seal, Palette.White.Alpha(0.9f), 3f);
        using var tick = new SKPath();
        tick.MoveTo(c - 22, c + 1);
        tick.LineTo(c - 6, c + 17);
        tick.LineTo(c + 24, c - 16);
        using (var shadow = Kit.Stroke(SKColors.Black.Alpha(0.3f), 13))
        {
            canvas.Save();
            canvas.Translate(2, 3);
            canvas.DrawPath(tick, shadow);
            canvas.Restore();
        }
        using var white = Kit.Stroke(Palette.White, 12);
        canvas.DrawPath(tick, white);
    }

    /// A green button face with a coupon on its left.
    private static void PaintClaim(SKCanvas canvas, SpriteRecipe s)
    {
        UiArt.Face(canvas, 4, 4, s.W - 12, s.H - 12, 28, Palette.Green, 10);
        UiArt.Coupon(canvas, 52, (s.H - 10) / 2f, 0.62f);
    }

    /// A violet button face with the advert mark on its left.
    private static void PaintSkip(SKCanvas canvas, SpriteRecipe s)
    {
        UiArt.Face(canvas, 4, 4, s.W - 12, s.H - 12, 26, Violet, 9);
        UiArt.Film(canvas, 46, (s.H - 9) / 2f, 22);
    }

    /// A navy plate under a gold ribbon whose ends fold back behind it; stars sit at the ribbon's ends.
    private static void PaintBanner(SKCanvas canvas, SpriteRecipe s)
    {
        using var plate = Kit.RoundRect(40, 60, s.W - 80, s.H - 80, 34);
        canvas.Shadow(plate, 6, 9, 6, 0.5f);
        canvas.FillLinear(plate, 0, 60, 0, s.H - 20, Palette.PanelLight, Palette.Panel, Palette.PanelDeep);
        canvas.Stroke(plate, Palette.Gold, 5f);
        using var inner = Kit.RoundRect(54, 74, s.W - 108, s.H - 108, 24);
        canvas.Stroke(inner, Palette.PanelRim.Alpha(0.5f), 2f);

        float top = 22, bottom = 124;
        // the folded tails, darker, behind the band
        foreach (var left in new[] { true, false })
        {
            float x0 = left ? 6 : s.W - 6, x1 = left ? 96 : s.W - 96, notch = left ? 36 : s.W - 36;
            using var tail = Kit.Polygon(x0, top + 22, x1, top + 22, x1, bottom + 22, x0, bottom + 22, notch, (top + bottom) / 2 + 22);
            canvas.Shadow(tail, 2, 4, 3, 0.4f);
            canvas.Fill(tail, Palette.GoldDark);
            canvas.Stroke(tail, Palette.GoldDark.Shade(0.7f), 2.5f);
        }
        using var band = Kit.RoundRect(70, top, s.W - 140, bottom - top, 14);
        canvas.Shadow(band, 3, 5, 4, 0.45f);
        canvas.FillLinear(band, 0, top, 0, bottom, Palette.OrangeLight, Palette.Gold, Palette.GoldDark);
        canvas.Stroke(band, Palette.GoldDark.Shade(0.75f), 3f);
        using var gloss = Kit.RoundRect(90, top + 8, s.W - 180, 18, 9);
        canvas.Fill(gloss, Palette.White.Alpha(0.35f));
        foreach (var x in new[] { 118f, s.W - 118 })
        {
            using var star = Kit.Star(x, (top + bottom) / 2, 26, 11, 5);
            canvas.Fill(star, Palette.White);
            canvas.Stroke(star, Palette.GoldDark, 2.5f);
        }
    }
}
