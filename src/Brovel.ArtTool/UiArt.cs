/*
 * Turns the shapes of the hud, menus and shop into sprite recipes, each pairing a name and size
 * from Art with a lambda that paints it on a Skia canvas. Recipes hands these out, and a painter
 * runs when its lambda is called with a canvas and the recipe, whose W and H give the pixel size.
 * The painters lay shapes from back to front, so the order of their calls is part of the picture.
 * Round icons share one disc and take their glyph as a delegate, while the ammo and orange buttons
 * share Face. The class keeps no fields, so painters depend on their arguments and on the
 * constants of Palette and Art.
 */
using SkiaSharp;
using A = Brovel.Game.Scenes.Art;

namespace Brovel.ArtTool;

/// The hud, icons, panels, tabs, buttons, the shop's pictures and the tutorial pointer, painted at
/// the pixel size they have on the 1080 × 1920 virtual screen.
internal static class UiArt
{
    /// <summary>
    /// An iterator: each recipe is made when the caller asks for the next one, and making it paints
    /// nothing.
    /// </summary>
    public static IEnumerable<SpriteRecipe> Recipes()
    {
        yield return new SpriteRecipe(A.HitPointBlock, A.HitPointBlockWidth, A.HitPointBlockHeight, (c, s) => PaintHitPointBlock(c, s));
        for (int i = 0; i < A.Load.Length; i++)
        {
            // A for loop has one variable for all its turns, so a lambda holding i and run after
            // the loop would see A.Load.Length. The copy is new on every turn and keeps the stage
            // that belongs to this recipe.
            int k = i;
            yield return new SpriteRecipe(A.Load[i], A.LoadSize, A.LoadSize, (c, s) => PaintLoad(c, s, k, A.Load.Length));
        }
        yield return new SpriteRecipe(A.AmmoButton0, A.AmmoButtonWidth, A.AmmoButtonHeight, (c, s) => PaintAmmoButton(c, s, highExplosive: false));
        yield return new SpriteRecipe(A.AmmoButton1, A.AmmoButtonWidth, A.AmmoButtonHeight, (c, s) => PaintAmmoButton(c, s, highExplosive: true));

        // Width and height are the same here because RoundIcon takes both the centre and the
        // radius from the width.
        int r = A.RoundIconSize;
        yield return new SpriteRecipe(A.IconPause, r, r, (c, s) => RoundIcon(c, s, Pause));
        yield return new SpriteRecipe(A.IconPlay, r, r, (c, s) => RoundIcon(c, s, Play));
        yield return new SpriteRecipe(A.IconBack, r, r, (c, s) => RoundIcon(c, s, Back));
        yield return new SpriteRecipe(A.IconSettings, r, r, (c, s) => RoundIcon(c, s, Gear));
        yield return new SpriteRecipe(A.IconSound, r, r, (c, s) => RoundIcon(c, s, Speaker));
        yield return new SpriteRecipe(A.IconMusic, r, r, (c, s) => RoundIcon(c, s, Note));
        yield return new SpriteRecipe(A.IconAd, r, r, (c, s) => RoundIcon(c, s, Film));
        // The three small icons are drawn with fixed pixel measures, so a new SmallIconSize would
        // not scale their shapes; the numbers in their painters would have to change too.
        int q = A.SmallIconSize;
        yield return new SpriteRecipe(A.IconCoupon, q, q, (c, s) => PaintCoupon(c, s));
        yield return new SpriteRecipe(A.IconLock, q, q, (c, s) => PaintLock(c, s));
        yield return new SpriteRecipe(A.IconCheck, q, q, (c, s) => PaintCheck(c, s));

        // The last argument is the corner radius. PaintPanel takes 14 off it for the inner line,
        // so it has to stay above 14.
        yield return new SpriteRecipe(A.Panel, A.PanelWidth, A.PanelHeight, (c, s) => PaintPanel(c, s, 52));
        yield return new SpriteRecipe(A.PanelSmall, A.PanelSmallWidth, A.PanelSmallHeight, (c, s) => PaintPanel(c, s, 44));
        yield return new SpriteRecipe(A.Button, A.ButtonWidth, A.ButtonHeight, (c, s) => PaintButton(c, s));
        yield return new SpriteRecipe(A.ButtonWide, A.ButtonWideWidth, A.ButtonWideHeight, (c, s) => PaintButton(c, s));
        yield return new SpriteRecipe(A.ButtonSquare, A.ButtonSquareSize, A.ButtonSquareSize, (c, s) => PaintButton(c, s));
        yield return new SpriteRecipe(A.TabActive, A.TabWidth, A.TabHeight, (c, s) => PaintTab(c, s, active: true));
        yield return new SpriteRecipe(A.TabInactive, A.TabWidth, A.TabHeight, (c, s) => PaintTab(c, s, active: false));

        // The position in A.Upgrades decides which picture a name gets, so reordering that array
        // swaps the shop's pictures.
        int u = A.UpgradeSize;
        yield return new SpriteRecipe(A.Upgrades[0], u, u, (c, s) => PaintAmmoRack(c, s));
        yield return new SpriteRecipe(A.Upgrades[1], u, u, (c, s) => PaintReload(c, s));
        yield return new SpriteRecipe(A.Upgrades[2], u, u, (c, s) => PaintArmour(c, s));
        yield return new SpriteRecipe(A.ColorBox, A.ColorBoxSize, A.ColorBoxSize, (c, s) => PaintColorBox(c, s));
        // the fingertip is the pivot
        yield return new SpriteRecipe(A.Pointer, A.PointerWidth, A.PointerHeight, 76f / A.PointerWidth, 6f / A.PointerHeight, (c, s) => PaintPointer(c, s));
    }

    // ---------------------------------------------------------------- hud

    private static void PaintHitPointBlock(SKCanvas canvas, SpriteRecipe s)
    {
        // The ink spans 2 to W - 2 and the face 7 to W - 7, and likewise down the height, which
        // leaves an even dark rim of 5 pixels.
        using var outer = Kit.RoundRect(2, 2, s.W - 4, s.H - 4, 10);
        canvas.Fill(outer, Palette.Ink);
        using var inner = Kit.RoundRect(7, 7, s.W - 14, s.H - 14, 6);
        canvas.FillLinear(inner, 0, 7, 0, s.H - 7, Palette.White, new SKColor(236, 236, 236), new SKColor(196, 196, 196));
        using var shine = Kit.RoundRect(12, 10, s.W - 24, 8, 4);
        canvas.Fill(shine, Palette.White.Alpha(0.8f));
    }

    /// <summary>
    /// Paints one stage of the loading ring. Stage counts from 0 and the last one, stages - 1, is
    /// the full green ring with a glow.
    /// </summary>
    private static void PaintLoad(SKCanvas canvas, SpriteRecipe s, int stage, int stages)
    {
        // The radius is that of the ring's middle line. With the band 14 thick, its outer edge
        // lies 7 pixels inside the sprite, which leaves room for the dark well that reaches 4
        // pixels further out.
        float c = s.W / 2f, radius = s.W / 2f - 14, thick = 14;
        bool ready = stage == stages - 1;
        using (var well = Kit.Oval(c, c, radius + thick / 2 + 4, radius + thick / 2 + 4))
        {
            canvas.Fill(well, Palette.Ink.Alpha(0.55f));
            canvas.Stroke(well, Palette.White.Alpha(0.85f), 2.5f);
        }
        using (var hole = Kit.Oval(c, c, radius - thick / 2 - 3, radius - thick / 2 - 3))
        {
            // Clear erases instead of painting, so the middle of the well becomes transparent. It
            // would also wipe anything drawn there before, so the hole has to come before whatever
            // should stay inside it.
            using var clear = new SKPaint { IsAntialias = true, BlendMode = SKBlendMode.Clear };
            canvas.DrawPath(hole, clear);
            canvas.Stroke(hole, Palette.White.Alpha(0.6f), 2f);
        }
        var rect = new SKRect(c - radius, c - radius, c + radius, c + radius);
        // With 5 stages the sweeps are 72, 144, 216, 288 and 360 degrees, so even stage 0 shows a
        // piece of the ring.
        float sweep = 360f * (stage + 1) / stages;
        // The unfinished stages run from dark orange to gold. With 5 stages the mix is 0, 1/3, 2/3
        // and 1 for stages 0 to 3, and stage 4 takes the green branch instead.
        var color = ready ? Palette.Green : Kit.Mix(Palette.OrangeDark, Palette.Gold, stage / (float)(stages - 2));
        if (ready)
        {
            // The glow is 4 pixels wider than the band and goes down first, so the band covers its
            // middle and just the blurred rim shows.
            using var glowBlur = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5);
            using var glow = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = thick + 4, Color = Palette.Green.Shade(1.3f).Alpha(0.8f), MaskFilter = glowBlur };
            canvas.DrawOval(rect, glow);
        }
        using var arc = new SKPath();
        // A full ring is added as a closed oval, which has no ends and so no seam at the top.
        // Shorter arcs start at -90 degrees, the top, because Skia counts from three o'clock and
        // turns clockwise.
        if (sweep >= 360f) arc.AddOval(rect);
        else arc.AddArc(rect, -90f, sweep);
        // Round caps reach half the band's thickness, 7 pixels, past both ends of an unfinished
        // arc, so it looks slightly longer than its sweep.
        using var p = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = thick, Color = color, StrokeCap = sweep >= 360f ? SKStrokeCap.Butt : SKStrokeCap.Round };
        canvas.DrawPath(arc, p);
        using var hi = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, Color = color.Shade(1.45f), StrokeCap = SKStrokeCap.Round };
        // The light line runs 3 pixels inside the band's middle line and is 3 wide, so it stays
        // within the band, nearer its inner edge.
        var inner = new SKRect(rect.Left + 3, rect.Top + 3, rect.Right - 3, rect.Bottom - 3);
        using var hiArc = new SKPath();
        if (sweep >= 360f) hiArc.AddOval(inner);
        else hiArc.AddArc(inner, -90f, sweep);
        canvas.DrawPath(hiArc, hi);
    }

    /// A chunky button face with a darker lip below it.
    internal static void Face(SKCanvas canvas, float x, float y, float w, float h, float radius, SKColor color, float lip = 10)
    {
        // The body has the full height and the face on top is shorter by lip, so a strip of the
        // darker body stays visible along the bottom. The height must be greater than lip.
        using var body = Kit.RoundRect(x, y, w, h, radius);
        canvas.Shadow(body, 3, 5, 4, 0.4f);
        canvas.Fill(body, color.Shade(0.62f));
        using var top = Kit.RoundRect(x, y, w, h - lip, radius);
        canvas.FillLinear(top, 0, y, 0, y + h - lip, color.Shade(1.22f), color, color.Shade(0.9f));
        // The gloss is inset by 0.6 of the radius on both sides to stay clear of the rounded
        // corners, and its own radius is half its height, which makes it a pill.
        using var gloss = Kit.RoundRect(x + radius * 0.6f, y + 6, w - radius * 1.2f, (h - lip) * 0.28f, (h - lip) * 0.14f);
        canvas.Fill(gloss, Palette.White.Alpha(0.28f));
        canvas.Stroke(body, color.Shade(0.45f), 3f);
    }

    private static void PaintAmmoButton(SKCanvas canvas, SpriteRecipe s, bool highExplosive)
    {
        var color = highExplosive ? new SKColor(196, 60, 44) : new SKColor(70, 116, 168);
        // The body ends 8 pixels above the sprite's bottom and the lip takes 12 more, so the
        // bright face ends at H - 20.
        Face(canvas, 4, 4, s.W - 12, s.H - 12, 30, color, 12);
        // the shell, large, on the left third; the count goes on the right
        using var slot = Kit.RoundRect(18, 16, 86, s.H - 44, 18);
        canvas.Fill(slot, Palette.Ink.Alpha(0.3f));
        // 61 is the middle of the slot, 18 + 86 / 2. If the slot moves, the shell has to move with
        // it.
        Kit.Cartridge(canvas, 61, 20, s.H - 34, 15, highExplosive ? Palette.Red : Palette.MetalDark, band: highExplosive);
        if (highExplosive)
        {
            // The burst and the band on the shell tell the two buttons apart by shape as well as
            // by colour.
            using var burst = Kit.Star(86, 34, 16, 8, 8);
            canvas.FillRadial(burst, 86, 34, 16, [Palette.OrangeLight, Palette.Orange]);
            canvas.Stroke(burst, Palette.RedDark, 1.5f);
        }
    }

    // ---------------------------------------------------------------- round icons

    internal static void RoundIcon(SKCanvas canvas, SpriteRecipe s, Action<SKCanvas, float, float, float> glyph)
    {
        // The 10 pixels around the disc leave room for its rim and shadow. A glyph is called with
        // the disc's centre and 0.55 of its radius, and should draw around that point in fractions
        // of that radius; a sprite 120 wide gives a disc of 50 and a glyph radius of 27.5.
        float c = s.W / 2f, r = s.W / 2f - 10;
        using var disc = Kit.Oval(c, c, r, r);
        canvas.Shadow(disc, 3, 5, 4, 0.45f);
        canvas.FillLinear(disc, 0, c - r, 0, c + r, Palette.PanelLight.Shade(1.15f), Palette.Panel);
        canvas.Stroke(disc, Palette.PanelRim, 5f);
        using var inner = Kit.Oval(c, c, r - 8, r - 8);
        canvas.Stroke(inner, Palette.PanelDeep.Alpha(0.5f), 2f);
        // the glyph in white with a soft dark shadow
        using var rec = new SKPictureRecorder();
        // The glyph is recorded once and played back twice, first for its shadow and then for
        // itself.
        var pc = rec.BeginRecording(new SKRect(0, 0, s.W, s.H));
        glyph(pc, c, c, r * 0.55f);
        using var pic = rec.EndRecording();
        // This filter yields the shadow without the shape that casts it, which is why the picture
        // is drawn again afterwards. Filtering a whole layer gives the glyph one joint shadow, so
        // its parts don't darken each other.
        using (var blur = SKImageFilter.CreateDropShadowOnly(2, 3, 2, 2, SKColors.Black.Alpha(0.5f)))
        using (var p = new SKPaint { ImageFilter = blur })
        {
            canvas.SaveLayer(p);
            canvas.DrawPicture(pic);
            canvas.Restore();
        }
        canvas.DrawPicture(pic);
    }

    /// <summary>
    /// The bars span -0.7 to -0.2 and 0.2 to 0.7 of the radius, mirrored about the centre.
    /// </summary>
    private static void Pause(SKCanvas c, float x, float y, float r)
    {
        using var a = Kit.RoundRect(x - r * 0.7f, y - r * 0.8f, r * 0.5f, r * 1.6f, r * 0.12f);
        using var b = Kit.RoundRect(x + r * 0.2f, y - r * 0.8f, r * 0.5f, r * 1.6f, r * 0.12f);
        c.Fill(a, Palette.White);
        c.Fill(b, Palette.White);
    }

    /// <summary>
    /// The triangle reaches further right than left, 0.9 against 0.5 of the radius, which puts its
    /// centre of mass almost on the disc's centre. Stroking it in its own colour widens it by 0.09
    /// of the radius.
    /// </summary>
    private static void Play(SKCanvas c, float x, float y, float r)
    {
        using var tri = Kit.Polygon(x - r * 0.5f, y - r * 0.85f, x + r * 0.9f, y, x - r * 0.5f, y + r * 0.85f);
        c.Fill(tri, Palette.White);
        c.Stroke(tri, Palette.White, r * 0.18f);
    }

    /// <summary>
    /// Seven points, starting at the tip on the left and going round over the head's top, the shaft
    /// and the head's lower half.
    /// </summary>
    private static void Back(SKCanvas c, float x, float y, float r)
    {
        using var arrow = Kit.Polygon(x - r * 0.95f, y, x - r * 0.1f, y - r * 0.8f, x - r * 0.1f, y - r * 0.32f, x + r * 0.85f, y - r * 0.32f,
            x + r * 0.85f, y + r * 0.32f, x - r * 0.1f, y + r * 0.32f, x - r * 0.1f, y + r * 0.8f);
        c.Fill(arrow, Palette.White);
        c.Stroke(arrow, Palette.White, r * 0.12f);
    }

    private static void Gear(SKCanvas c, float x, float y, float r)
    {
        using var gear = new SKPath();
        int teeth = 8;
        for (int i = 0; i < teeth; i++)
        {
            float a = i * MathF.Tau / teeth;
            // A tooth is built upright around the origin, from 0.5 to 1.0 of the radius. The disc
            // of 0.72 added below hides its inner end, so no gap can show between them.
            using var tooth = Kit.RoundRect(-r * 0.2f, -r * 1.0f, r * 0.4f, r * 0.5f, r * 0.08f);
            // The rotation is applied first and the move second. The other way round, the teeth
            // would swing around the canvas origin instead of the gear's centre.
            tooth.Transform(SKMatrix.CreateRotation(a).PostConcat(SKMatrix.CreateTranslation(x, y)));
            gear.AddPath(tooth);
        }
        gear.AddCircle(x, y, r * 0.72f);
        // Simplify merges the overlapping teeth and disc into one outline. It gives null on
        // failure, and then a copy stands in, because using gear itself would dispose the same
        // path twice.
        using var solid = gear.Simplify() ?? new SKPath(gear);
        using var hole = Kit.Oval(x, y, r * 0.3f, r * 0.3f);
        // The hole is cut from the path rather than painted over, so the disc behind the glyph
        // shows through it. On failure the gear is drawn without a hole.
        using var ring = solid.Op(hole, SKPathOp.Difference) ?? new SKPath(solid);
        c.Fill(ring, Palette.White);
    }

    /// <summary>
    /// The sound waves are arcs from -50 to 50 degrees, centred on three o'clock, so they open away
    /// from the speaker's cone.
    /// </summary>
    private static void Speaker(SKCanvas c, float x, float y, float r)
    {
        using var body = Kit.Polygon(x - r * 0.9f, y - r * 0.3f, x - r * 0.5f, y - r * 0.3f, x, y - r * 0.75f, x, y + r * 0.75f, x - r * 0.5f, y + r * 0.3f, x - r * 0.9f, y + r * 0.3f);
        c.Fill(body, Palette.White);
        c.Stroke(body, Palette.White, r * 0.1f);
        using var p = Kit.Stroke(Palette.White, r * 0.16f);
        c.DrawArc(new SKRect(x - r * 0.35f, y - r * 0.45f, x + r * 0.55f, y + r * 0.45f), -50, 100, false, p);
        c.DrawArc(new SKRect(x - r * 0.6f, y - r * 0.85f, x + r * 0.95f, y + r * 0.85f), -50, 100, false, p);
    }

    private static void Note(SKCanvas c, float x, float y, float r)
    {
        using var head1 = Kit.Oval(x - r * 0.5f, y + r * 0.6f, r * 0.32f, r * 0.24f);
        using var head2 = Kit.Oval(x + r * 0.55f, y + r * 0.4f, r * 0.32f, r * 0.24f);
        c.Fill(head1, Palette.White);
        c.Fill(head2, Palette.White);
        c.Line(x - r * 0.22f, y + r * 0.6f, x - r * 0.22f, y - r * 0.6f, Palette.White, r * 0.14f);
        c.Line(x + r * 0.83f, y + r * 0.4f, x + r * 0.83f, y - r * 0.8f, Palette.White, r * 0.14f);
        // The beam's ends match the outer edges of the stems: -0.22 - 0.07 is -0.29 on the left
        // and 0.83 + 0.07 is 0.9 on the right. Changing a stem's place or width means changing
        // these too.
        using var flag = Kit.Polygon(x - r * 0.29f, y - r * 0.6f, x + r * 0.9f, y - r * 0.87f, x + r * 0.9f, y - r * 0.55f, x - r * 0.29f, y - r * 0.28f);
        c.Fill(flag, Palette.White);
    }

    /// <summary>
    /// Unlike the other glyphs here it is not all white: the triangle inside the screen is gold.
    /// </summary>
    internal static void Film(SKCanvas c, float x, float y, float r)
    {
        using var screen = Kit.RoundRect(x - r * 0.95f, y - r * 0.65f, r * 1.9f, r * 1.3f, r * 0.22f);
        c.Stroke(screen, Palette.White, r * 0.16f);
        using var tri = Kit.Polygon(x - r * 0.25f, y - r * 0.35f, x + r * 0.42f, y, x - r * 0.25f, y + r * 0.35f);
        c.Fill(tri, Palette.Gold);
        c.Stroke(tri, Palette.Gold, r * 0.08f);
    }

    // ---------------------------------------------------------------- small icons

    private static void PaintCoupon(SKCanvas canvas, SpriteRecipe s) => Coupon(canvas, s.W / 2f, s.H / 2f, 1f);

    /// The coupon ticket, tilted, centred on (x, y); at scale 1 it fills a 100-pixel icon.
    internal static void Coupon(SKCanvas canvas, float x, float y, float scale)
    {
        // Points pass through these calls in reverse: the ticket is drawn around the origin,
        // turned, scaled, then moved to (x, y). Restore at the end hands the canvas back
        // unchanged. Turned by 14 degrees, 84 × 54 takes up about 95 × 73 pixels.
        canvas.Save();
        canvas.Translate(x, y);
        canvas.Scale(scale);
        canvas.RotateDegrees(-14);
        float w = 84, h = 54;
        var ticket = Kit.RoundRect(-w / 2, -h / 2, w, h, 8);
        // Cut returns a new path that replaces the variable, which a using declaration would not
        // allow, so the finished ticket is put in a using block afterwards. The circles sit on the
        // short edges, so half of each bites 9 pixels into the ticket.
        ticket = ticket.Cut(Kit.Oval(-w / 2, 0, 9, 9));
        ticket = ticket.Cut(Kit.Oval(w / 2, 0, 9, 9));
        using (ticket)
        {
            canvas.Shadow(ticket, 3, 4, 3, 0.45f);
            canvas.Bevel(ticket, Palette.Gold, 4f);
            canvas.Stroke(ticket, Palette.GoldDark.Shade(0.8f), 2.5f);
        }
        using var dash = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2.5f, Color = Palette.GoldDark.Shade(0.85f) };
        using var effect = SKPathEffect.CreateDash([5f, 4f], 0);
        dash.PathEffect = effect;
        // The tear line is about 15 pixels right of the middle. The star reaches from about -25 to
        // 9, so the two stay apart.
        canvas.DrawLine(w * 0.18f, -h / 2 + 5, w * 0.18f, h / 2 - 5, dash);
        using var star = Kit.Star(-w * 0.1f, 0, 17, 7.5f, 5);
        canvas.Fill(star, Palette.White);
        canvas.Stroke(star, Palette.GoldDark, 2f);
        canvas.Restore();
    }

    private static void PaintLock(SKCanvas canvas, SpriteRecipe s)
    {
        float c = s.W / 2f;
        using var shackle = new SKPath();
        // From 180 degrees the arc goes over the top and ends on the right at y 33, the middle of
        // its rectangle, where LineTo carries on as the right leg.
        shackle.AddArc(new SKRect(c - 22, 10, c + 22, 56), 180, 180);
        shackle.LineTo(c + 22, 46);
        // The left leg needs a fresh start at the arc's first point, also at y 33. Both legs end
        // at 46, 4 pixels below the body's top edge, so the body drawn later hides their ends.
        shackle.MoveTo(c - 22, 33);
        shackle.LineTo(c - 22, 46);
        using (var sp = Kit.Stroke(Palette.MetalDark.Shade(0.8f), 12))
            canvas.DrawPath(shackle, sp);
        using (var sp = Kit.Stroke(Palette.MetalLight, 5))
            canvas.DrawPath(shackle, sp);
        using var body = Kit.RoundRect(c - 34, 42, 68, 50, 10);
        canvas.Shadow(body, 3, 4, 3, 0.45f);
        canvas.Bevel(body, Palette.Gold, 5f);
        canvas.Stroke(body, Palette.GoldDark.Shade(0.75f), 2.5f);
        canvas.Circle(c, 62, 8, Palette.Ink);
        // The slot starts at 64, inside the circle that reaches down to 70, so both read as one
        // keyhole.
        using var slot = Kit.Polygon(c - 4, 64, c + 4, 64, c + 6, 80, c - 6, 80);
        canvas.Fill(slot, Palette.Ink);
    }

    private static void PaintCheck(SKCanvas canvas, SpriteRecipe s)
    {
        // One path is stroked again and again with thinner pens: 26 for the shadow and the white,
        // 15 for the green, 4 for the light. The white therefore shows as a border 5.5 pixels
        // wide. With the widest pen the tick spans about 5 to 97 across.
        using var tick = new SKPath();
        tick.MoveTo(18, 52);
        tick.LineTo(40, 74);
        tick.LineTo(84, 24);
        using (var shadow = Kit.Stroke(SKColors.Black.Alpha(0.35f), 26))
        {
            using var blur = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3);
            shadow.MaskFilter = blur;
            canvas.Save();
            canvas.Translate(3, 4);
            canvas.DrawPath(tick, shadow);
            canvas.Restore();
        }
        using (var outline = Kit.Stroke(Palette.White, 26))
            canvas.DrawPath(tick, outline);
        using (var green = Kit.Stroke(Palette.Green, 15))
            canvas.DrawPath(tick, green);
        // The light line is shifted by about 3.6 pixels and is 2 to either side, which keeps it
        // within the green's half width of 7.5.
        using (var hi = Kit.Stroke(Palette.Green.Shade(1.4f), 4))
        {
            canvas.Save();
            canvas.Translate(-2, -3);
            canvas.DrawPath(tick, hi);
            canvas.Restore();
        }
    }

    // ---------------------------------------------------------------- panels, buttons, tabs

    internal static void PaintPanel(SKCanvas canvas, SpriteRecipe s, float radius)
    {
        // The body leaves more room on the right and below, 14 and 18 pixels, than on the left and
        // above, 10 and 8.
        using var body = Kit.RoundRect(10, 8, s.W - 24, s.H - 26, radius);
        canvas.Shadow(body, 6, 10, 6, 0.5f);
        canvas.FillLinear(body, 0, 8, 0, s.H - 18, Palette.PanelLight, Palette.Panel, Palette.Panel.Shade(0.85f));
        canvas.Stroke(body, Palette.PanelRim, 6f);
        // The inner line runs 14 pixels inside the body on all four sides. Taking the same 14 off
        // the radius keeps both corners around one centre: a radius of 52 gives 38.
        using var inner = Kit.RoundRect(24, 22, s.W - 52, s.H - 54, radius - 14);
        canvas.Stroke(inner, Palette.PanelDeep.Alpha(0.6f), 3f);
        using var sheen = Kit.RoundRect(30, 16, s.W - 64, 10, 5);
        canvas.Fill(sheen, Palette.White.Alpha(0.12f));
        // rivets in the corners give it a little metal
        foreach (var (x, y) in new[] { (34f, 32f), (s.W - 48, 32f), (34f, s.H - 50), (s.W - 48, s.H - 50) })
        {
            // The dark disc sits slightly right and below and is a little larger, so it shows as
            // the rivet's shaded edge.
            canvas.Circle(x + 1, y + 1.5f, 5, Palette.PanelDeep);
            canvas.Circle(x, y, 4.5f, Palette.PanelRim);
        }
    }

    /// <summary>
    /// The corner and lip follow the height within limits: a button 100 high gets a radius of 30
    /// and a lip of 10, one 200 high a radius of 34 and a lip of 14.
    /// </summary>
    private static void PaintButton(SKCanvas canvas, SpriteRecipe s) =>
        Face(canvas, 4, 4, s.W - 12, s.H - 12, Math.Min(34, s.H * 0.3f), Palette.Orange, Math.Max(10, s.H * 0.07f));

    private static void PaintTab(SKCanvas canvas, SpriteRecipe s, bool active)
    {
        var tab = new SKPath();
        // The active tab starts 12 pixels higher than the others. Both run down to the sprite's
        // bottom edge without a margin, so they can sit directly on what is below.
        float r = 30, x0 = 6, x1 = s.W - 6, top = active ? 6 : 18, bottom = s.H;
        tab.MoveTo(x0, bottom);
        tab.LineTo(x0, top + r);
        tab.QuadTo(x0, top, x0 + r, top);
        tab.LineTo(x1 - r, top);
        tab.QuadTo(x1, top, x1, top + r);
        tab.LineTo(x1, bottom);
        tab.Close();
        using (tab)
        {
            if (active)
            {
                canvas.FillLinear(tab, 0, top, 0, bottom, Palette.PanelLight.Shade(1.2f), Palette.PanelLight);
                canvas.Stroke(tab, Palette.PanelRim, 5f);
                // The bar is inset by 26 pixels from both sides, which keeps it clear of most of
                // the rounded corners.
                using var bar = Kit.RoundRect(x0 + 26, top + 8, x1 - x0 - 52, 10, 5);
                canvas.Fill(bar, Palette.Orange);
            }
            else
            {
                canvas.FillLinear(tab, 0, top, 0, bottom, Palette.Panel.Shade(0.9f), Palette.PanelDeep);
                canvas.Stroke(tab, Palette.PanelRim.Shade(0.6f), 4f);
            }
        }
    }

    // ---------------------------------------------------------------- shop pictures

    private static void PaintAmmoRack(SKCanvas canvas, SpriteRecipe s)
    {
        using var frame = Kit.RoundRect(20, 30, 180, 166, 14);
        canvas.Shadow(frame, 5, 7, 5, 0.45f);
        canvas.Bevel(frame, new SKColor(120, 88, 56), 7f);
        using var back = Kit.RoundRect(34, 44, 152, 138, 8);
        canvas.Fill(back, new SKColor(62, 44, 30));
        for (int row = 0; row < 2; row++)
        {
            // Row 0 stands from 50 to 110 and row 1 from 118 to 178. The gap of 8 is exactly the
            // thickness of the shelf that goes under each row.
            float top = 50 + row * 68, bottom = top + 60;
            for (int i = 0; i < 5; i++)
                Kit.Cartridge(canvas, 54 + i * 28, top, bottom, 10, row == 0 ? Palette.MetalDark : Palette.Red);
            using var shelf = Kit.Rect(30, bottom, 160, 8);
            canvas.Bevel(shelf, new SKColor(150, 110, 70), 2.5f);
        }
    }

    private static void PaintReload(SKCanvas canvas, SpriteRecipe s)
    {
        float c = s.W / 2f;
        using var dial = Kit.Oval(c, c, 92, 92);
        canvas.Shadow(dial, 5, 7, 5, 0.4f);
        canvas.FillLinear(dial, 0, c - 92, 0, c + 92, Palette.PanelLight.Shade(1.2f), Palette.Panel);
        canvas.Stroke(dial, Palette.PanelRim, 5f);
        Kit.Cartridge(canvas, c, c - 56, c + 56, 18, Palette.MetalDark);
        // two arrows chasing each other round the shell
        var rect = new SKRect(c - 72, c - 72, c + 72, c + 72);
        for (int i = 0; i < 2; i++)
        {
            // The arcs run from -60 to 60 and from 120 to 240 degrees, which leaves two gaps of 60
            // degrees for the arrowheads.
            float start = -60 + i * 180;
            using var arc = new SKPath();
            arc.AddArc(rect, start, 120);
            using (var dark = Kit.Stroke(Palette.OrangeDark, 18))
            {
                // A flat end stops the band exactly at the angle where the head's base is placed.
                dark.StrokeCap = SKStrokeCap.Butt;
                canvas.DrawPath(arc, dark);
            }
            using (var light = Kit.Stroke(Palette.Orange, 12))
            {
                light.StrokeCap = SKStrokeCap.Butt;
                canvas.DrawPath(arc, light);
            }
            // The same angle in radians, as MathF expects. For the first arc, 60 degrees puts the
            // end about 36 right of and 62 below the centre.
            float end = (start + 120) * MathF.PI / 180f;
            float ex = c + MathF.Cos(end) * 72, ey = c + MathF.Sin(end) * 72;
            float tx = -MathF.Sin(end), ty = MathF.Cos(end); // tangent along the sweep
            float nx = MathF.Cos(end), ny = MathF.Sin(end);
            // The base lies across the band, 20 pixels to each side along the radius, and the tip
            // 26 pixels further along the tangent, which points clockwise like the sweep.
            using var head = Kit.Polygon(ex + nx * 20, ey + ny * 20, ex + tx * 26, ey + ty * 26, ex - nx * 20, ey - ny * 20);
            canvas.Fill(head, Palette.Orange);
            canvas.Stroke(head, Palette.OrangeDark, 3f);
        }
    }

    private static void PaintArmour(SKCanvas canvas, SpriteRecipe s)
    {
        float c = s.W / 2f;
        using var shield = new SKPath();
        shield.MoveTo(c, 18);
        shield.CubicTo(c + 40, 34, c + 70, 34, c + 82, 30);
        shield.CubicTo(c + 86, 110, c + 60, 170, c, 204);
        // The left half repeats the right one with mirrored x and its control points in reverse
        // order, since it is drawn from the bottom up. A change to one side needs the same change
        // here.
        shield.CubicTo(c - 60, 170, c - 86, 110, c - 82, 30);
        shield.CubicTo(c - 70, 34, c - 40, 34, c, 18);
        shield.Close();
        canvas.Shadow(shield, 5, 7, 5, 0.45f);
        canvas.Bevel(shield, new SKColor(168, 176, 188), 10f);
        canvas.Stroke(shield, Palette.StoneDark, 3f);
        // a riveted plate across it
        using var plate = Kit.RoundRect(c - 52, 84, 104, 52, 8);
        canvas.Bevel(plate, new SKColor(136, 146, 160), 5f);
        foreach (float x in new[] { c - 40, c + 40 })
            foreach (float y in new[] { 96f, 124f })
            {
                canvas.Circle(x + 1, y + 1.5f, 4.5f, Palette.StoneDark);
                canvas.Circle(x, y, 4, Palette.StoneLight);
            }
        // 110 is the plate's middle, 84 + 52 / 2, and also lies halfway between the two rows of
        // rivets.
        using var star = Kit.Star(c, 110, 20, 9, 5);
        canvas.Fill(star, Palette.Gold);
        canvas.Stroke(star, Palette.GoldDark, 2f);
    }

    private static void PaintColorBox(SKCanvas canvas, SpriteRecipe s)
    {
        using var frame = Kit.RoundRect(8, 8, s.W - 18, s.H - 18, 24);
        canvas.Shadow(frame, 3, 5, 4, 0.45f);
        canvas.Fill(frame, Palette.Ink);
        // The swatch lies 10 pixels inside the frame on every side, so the ink shows as an even
        // border.
        using var swatch = Kit.RoundRect(18, 18, s.W - 38, s.H - 38, 16);
        canvas.FillLinear(swatch, 18, 18, s.W - 20, s.H - 20, Palette.White, new SKColor(236, 236, 236), new SKColor(200, 200, 200));
        using var shine = Kit.Polygon(26, 26, s.W - 60, 26, 26, s.H - 60);
        canvas.Fill(shine, Palette.White.Alpha(0.35f));
    }

    /// <summary>
    /// The finger is 36 wide from x 58, so its tip is at 58 + 18 = 76, and its top is at 6. Recipes
    /// divides these same numbers by the sprite's size for the pivot, so moving the finger means
    /// changing both places.
    /// </summary>
    private static void PaintPointer(SKCanvas canvas, SpriteRecipe s)
    {
        // a white glove pointing up; the fingertip is at (76, 6)
        var hand = Kit.RoundRect(58, 6, 36, 120, 18);
        // The palm, three bent fingers, the thumb and the wrist are joined to the pointing finger,
        // so the shadow and outline follow a single silhouette and no lines cross inside the hand.
        foreach (var part in new[]
        {
            Kit.RoundRect(40, 96, 110, 104, 30),
            Kit.RoundRect(92, 80, 32, 56, 16),
            Kit.RoundRect(118, 88, 30, 54, 15),
            Kit.RoundRect(142, 100, 26, 48, 13),
            Kit.RoundRect(22, 110, 40, 34, 17),
            Kit.RoundRect(64, 184, 70, 30, 8),
        })
        {
            var joined = hand.Op(part, SKPathOp.Union);
            part.Dispose();
            // A failed union leaves the hand as it was and skips that part. The old hand is
            // disposed after the new one exists, and the part in either case.
            if (joined is null) continue;
            hand.Dispose();
            hand = joined;
        }
        using (hand)
        {
            canvas.Shadow(hand, 6, 8, 5, 0.45f);
            // The outline goes under the fill, which covers its inner half and leaves 4.5 of its 9
            // pixels outside the hand.
            canvas.Stroke(hand, Palette.Ink, 9f);
            canvas.FillLinear(hand, 40, 0, 160, 200, Palette.White, new SKColor(232, 232, 236), new SKColor(196, 198, 206));
        }
        // finger creases and the cuff
        canvas.Line(100, 112, 104, 136, new SKColor(170, 172, 182), 3f);
        canvas.Line(126, 118, 128, 142, new SKColor(170, 172, 182), 3f);
        canvas.Line(66, 60, 86, 60, new SKColor(196, 198, 206), 2.5f);
        // The cuff comes last because it lies over the wrist, hiding the lower end of the hand and
        // its outline.
        using var cuff = Kit.RoundRect(60, 180, 78, 32, 8);
        canvas.Fill(cuff, Palette.Orange);
        canvas.Stroke(cuff, Palette.Ink, 5f);
    }
}
