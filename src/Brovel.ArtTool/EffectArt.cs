/*
 * Builds the recipes for the game's shell, flame, explosion and pick-up sprites, pairing each name
 * and pixel size with a delegate that draws the picture. Recipes is a lazy iterator: enumerating
 * it only creates recipes, and a painter runs when its delegate is called with a canvas. The class
 * keeps no state, so a picture depends on the canvas, the recipe's size, the constants here and a
 * few generators created by name inside the painters. Painters work from back to front, so the
 * order of drawing calls decides what covers what.
 */
using SkiaSharp;
using A = Brovel.Game.Scenes.Art;

namespace Brovel.ArtTool;

/// Projectiles, the flame jet, the explosion and the three pick-up items.
internal static class EffectArt
{
    public static IEnumerable<SpriteRecipe> Recipes()
    {
        yield return new SpriteRecipe(A.Bullet0, 40, 76, (c, s) => PaintBullet(c, s, highExplosive: false));
        yield return new SpriteRecipe(A.Bullet1, 56, 96, (c, s) => PaintBullet(c, s, highExplosive: true));
        // The size comes from world units, so the picture follows the game's flame dimensions.
        // PaintFlame roots the jet at the middle of the bottom edge, which as fractions of the
        // size is (0.5, 1).
        int flameW = (int)MathF.Round(A.FlameWidth * A.PixelsPerUnit), flameH = (int)MathF.Round(A.FlameLength * A.PixelsPerUnit);
        yield return new SpriteRecipe(A.Flame, flameW, flameH, 0.5f, 1f, (c, s) => PaintFlame(c, s));
        for (int i = 0; i < A.ExplosionFrames.Length; i++)
        {
            // The delegate needs its own copy, because a for loop has one variable for all its
            // passes. A delegate run after the loop would otherwise see i equal to the array's
            // length.
            int k = i;
            yield return new SpriteRecipe(A.ExplosionFrames[i], 300, 300, (c, s) => PaintExplosion(c, s, k, A.ExplosionFrames.Length));
        }
        yield return new SpriteRecipe(A.Heal, 160, 160, (c, s) => PaintHeal(c, s));
        yield return new SpriteRecipe(A.AmmoBox0, 160, 160, (c, s) => PaintAmmoBox(c, s, highExplosive: false));
        yield return new SpriteRecipe(A.AmmoBox1, 160, 160, (c, s) => PaintAmmoBox(c, s, highExplosive: true));
    }

    // ---------------------------------------------------------------- projectiles

    /// A shell seen from above, nose up, with a short glowing trail behind it.
    private static void PaintBullet(SKCanvas canvas, SpriteRecipe s, bool highExplosive)
    {
        float cx = s.W / 2f;
        float bodyW = highExplosive ? 20 : 14;
        // The shell must end well above the canvas bottom to leave room for the trail. The
        // high-explosive one ends at 8 + 52 = 60 of 96 pixels, the plain one at 6 + 40 = 46 of 76.
        float top = highExplosive ? 8 : 6, length = highExplosive ? 52 : 40;
        // the trail
        using (var trail = Kit.Polygon(cx - bodyW * 0.45f, top + length * 0.6f, cx + bodyW * 0.45f, top + length * 0.6f, cx, s.H - 2))
        {
            var glow = highExplosive ? Palette.Orange : Palette.OrangeLight;
            // The trail starts at 60% of the shell's length, so the body, painted later, hides its
            // blunt upper end.
            canvas.FillLinear(trail, 0, top + length * 0.6f, 0, s.H, glow.Alpha(0.85f), glow.Alpha(0f));
        }
        if (highExplosive)
        {
            using var halo = Kit.Oval(cx, top + length * 0.45f, bodyW * 1.2f, length * 0.62f);
            canvas.FillRadial(halo, cx, top + length * 0.45f, length * 0.62f, [Palette.Orange.Alpha(0.55f), Palette.Orange.Alpha(0f)]);
        }
        using var body = new SKPath();
        // The shoulder is where the straight sides turn into the nose. For high explosive it lies
        // at 8 + 52 * 0.38 = 27.76, and the nose colour and band below are placed from it.
        float l = cx - bodyW / 2, r = cx + bodyW / 2, shoulder = top + length * 0.38f, bottom = top + length;
        body.MoveTo(l, bottom);
        body.LineTo(l, shoulder);
        body.QuadTo(l, top + length * 0.06f, cx, top);
        body.QuadTo(r, top + length * 0.06f, r, shoulder);
        body.LineTo(r, bottom);
        body.Close();
        using (var outline = new SKPath(body))
            canvas.Shadow(outline, 0, 0, 2f, 0.5f);
        // cylinder shading across the shell
        canvas.FillLinear(body, l, 0, r, 0, Palette.BrassDark, Palette.Brass.Shade(1.35f), Palette.Brass, Palette.BrassDark);
        // the nose
        canvas.Save();
        // The nose and band are plain rectangles, 2 pixels wider than the shell on each side. This
        // clip trims them to its curved outline.
        canvas.ClipPath(body, SKClipOperation.Intersect, true);
        // Starting at top - 2 with this height, the rectangle ends at shoulder + 2, exactly where
        // the high-explosive band begins. Move both together or a strip of brass shows between
        // them.
        using var nose = Kit.Rect(l - 2, top - 2, bodyW + 4, shoulder - top + 4);
        var noseColor = highExplosive ? Palette.Red : Palette.MetalDark;
        canvas.FillLinear(nose, l, 0, r, 0, noseColor.Shade(0.6f), noseColor.Shade(1.3f), noseColor, noseColor.Shade(0.6f));
        if (highExplosive)
        {
            using var band = Kit.Rect(l - 2, shoulder + 2, bodyW + 4, 6);
            canvas.FillLinear(band, l, 0, r, 0, Palette.GoldDark, Palette.Gold.Shade(1.3f), Palette.GoldDark);
        }
        canvas.Restore();
        canvas.Line(l + 1, bottom - 3, r - 1, bottom - 3, Palette.BrassDark.Shade(0.7f), 2f);
    }

    // ---------------------------------------------------------------- flame

    private static void PaintFlame(SKCanvas canvas, SpriteRecipe s)
    {
        float cx = s.W / 2f, w = s.W, h = s.H;
        var rng = new Rng("flame");
        // Builds a closed flame shape from the bottom edge to a tip at h - reach; the caller must
        // dispose the path. Width sets the control points, not the real bulge: halfway along the
        // curve the half-width is about 0.394 * width + baseW / 16, so width 100 and baseW 22 give
        // roughly 41.
        SKPath Tongue(float width, float reach, float baseW)
        {
            var p = new SKPath();
            float top = h - reach;
            p.MoveTo(cx - baseW / 2, h);
            p.CubicTo(cx - width * 0.55f, h - reach * 0.45f, cx - width * 0.5f, top + reach * 0.12f, cx, top);
            p.CubicTo(cx + width * 0.5f, top + reach * 0.12f, cx + width * 0.55f, h - reach * 0.45f, cx + baseW / 2, h);
            p.Close();
            return p;
        }
        using var blurWide = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6);
        // One filter serves the licks, the middle tongue and the core, so it has to live until the
        // last of them is drawn.
        using var blurSoft = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3);
        // outer red-orange jet, with licks of flame at its tip
        using (var outer = Tongue(w * 0.86f, h * 0.96f, 22))
        {
            using var shader = SKShader.CreateLinearGradient(new SKPoint(0, h), new SKPoint(0, 0),
                [Palette.Orange.Alpha(0.95f), new SKColor(236, 84, 30, 230), new SKColor(200, 40, 20, 0)], [0f, 0.6f, 1f], SKShaderTileMode.Clamp);
            using var p = new SKPaint { IsAntialias = true, Shader = shader, MaskFilter = blurWide };
            canvas.DrawPath(outer, p);
        }
        for (int i = 0; i < 7; i++)
        {
            // The licks stay in the upper half of the jet, between 12% and 50% of the height from
            // the top. The later tongues are painted over them.
            float y = rng.Range(h * 0.12f, h * 0.5f), x = cx + rng.Range(-w * 0.28f, w * 0.28f), r = rng.Range(8, 16);
            using var lick = Kit.Oval(x, y, r, r * 1.3f);
            using var p = new SKPaint { IsAntialias = true, Color = new SKColor(240, 110, 30, (byte)rng.Int(90, 170)), MaskFilter = blurSoft };
            canvas.DrawPath(lick, p);
        }
        using (var mid = Tongue(w * 0.6f, h * 0.72f, 18))
        {
            // The gradient turns transparent at 0.28h, which is this tongue's tip (h - 0.72h). The
            // core pairs 0.45 with 0.55 in the same way, so a change of reach needs a matching
            // change of gradient end.
            using var shader = SKShader.CreateLinearGradient(new SKPoint(0, h), new SKPoint(0, h * 0.28f),
                [Palette.OrangeLight, Palette.Orange, Palette.Orange.Alpha(0f)], [0f, 0.55f, 1f], SKShaderTileMode.Clamp);
            using var p = new SKPaint { IsAntialias = true, Shader = shader, MaskFilter = blurSoft };
            canvas.DrawPath(mid, p);
        }
        using (var core = Tongue(w * 0.3f, h * 0.45f, 12))
        {
            using var shader = SKShader.CreateLinearGradient(new SKPoint(0, h), new SKPoint(0, h * 0.55f),
                [new SKColor(255, 255, 230), new SKColor(255, 236, 140), new SKColor(255, 220, 120, 0)], [0f, 0.5f, 1f], SKShaderTileMode.Clamp);
            using var p = new SKPaint { IsAntialias = true, Shader = shader, MaskFilter = blurSoft };
            canvas.DrawPath(core, p);
        }
    }

    // ---------------------------------------------------------------- explosion

    private static float Smooth(float a, float b, float t)
    {
        // Gives t's position in the window from a to b, held to 0..1 outside it. The bounds must
        // differ, as their difference is the divisor.
        float x = Math.Clamp((t - a) / (b - a), 0f, 1f);
        // The cubic is flat at both ends, so fades start and stop without a jerk: 0.25 becomes
        // 0.156, 0.5 stays 0.5.
        return x * x * (3 - 2 * x);
    }

    /// <summary>
    /// Draws one moment of the blast. Every size and opacity derives from the frame's place in the
    /// sequence, so frames can be painted in any order. At least two frames are required, because t
    /// divides by frames - 1.
    /// </summary>
    private static void PaintExplosion(SKCanvas canvas, SpriteRecipe s, int frame, int frames)
    {
        float t = frame / (float)(frames - 1);
        float cx = s.W / 2f, cy = s.H / 2f;
        // Growth is fast at first and then levels off: about 0.30 at t = 0 (r near 65) and 1 from
        // t = 0.567 on (r = 138). Math.Min keeps the base of the power from going negative, which
        // would give NaN with a fractional exponent.
        float grow = 1f - MathF.Pow(1f - Math.Min(1f, t * 1.5f + 0.15f), 2.2f);
        float r = 34 + 104 * grow;
        float fire = 1f - Smooth(0.35f, 0.95f, t);
        // Smoke is absent up to t = 0.1, full from 0.45 to 0.7, then thins to 0.2 rather than
        // zero, so the last frame still shows some. Fire holds until 0.35 and is gone by 0.95.
        float smoke = Smooth(0.1f, 0.45f, t) * (1f - 0.8f * Smooth(0.7f, 1f, t));
        // Each frame starts a generator with the same name and draws from it in the same order.
        // Puffs therefore keep their places between frames as long as a name fixes the sequence.
        var rng = new Rng("explosion");

        // smoke puffs behind the fire, drifting outward
        for (int i = 0; i < 9; i++)
        {
            // Puffs sit 40 degrees apart and the jitter is at most about 17 degrees either way, so
            // neighbours never change places.
            float a = i * MathF.Tau / 9 + rng.Range(-0.3f, 0.3f);
            float d = r * rng.Range(0.45f, 0.7f) * (0.8f + 0.3f * t);
            float pr = r * rng.Range(0.34f, 0.46f);
            float x = cx + MathF.Cos(a) * d, y = cy + MathF.Sin(a) * d;
            if (smoke <= 0.01f) continue;
            using var puff = Kit.Oval(x, y, pr, pr);
            var grey = Kit.Mix(new SKColor(70, 64, 60), new SKColor(150, 144, 138), t);
            // The gradient's centre is shifted up and left to suggest light from there. The lower
            // right edge lies 1.42 pr away, past the 1.3 pr radius, and is fully transparent,
            // while the upper left edge at 0.58 pr stays dense.
            using var shader = SKShader.CreateRadialGradient(new SKPoint(x - pr * 0.3f, y - pr * 0.3f), pr * 1.3f,
                [grey.Shade(1.25f).Alpha(smoke * 0.9f), grey.Alpha(smoke * 0.8f), grey.Shade(0.8f).Alpha(0f)], [0f, 0.6f, 1f], SKShaderTileMode.Clamp);
            using var p = new SKPaint { IsAntialias = true, Shader = shader };
            canvas.DrawPath(puff, p);
        }
        // sparks flying out in the first frames
        if (t < 0.45f)
        {
            float sa = 1f - t / 0.45f;
            // Sparks, fireball and late smoke have generators of their own, so changing the number
            // of draws in one layer leaves the others as they were.
            var sr = new Rng("sparks");
            for (int i = 0; i < 12; i++)
            {
                float a = sr.Range(0, MathF.Tau), d0 = r * 0.6f, d1 = r * sr.Range(0.95f, 1.3f);
                canvas.Line(cx + MathF.Cos(a) * d0, cy + MathF.Sin(a) * d0, cx + MathF.Cos(a) * d1, cy + MathF.Sin(a) * d1,
                    Palette.OrangeLight.Alpha(sa), 4f * sa + 1f);
            }
        }
        // the fireball: overlapping blobs, white-hot at first, turning red as it burns out
        if (fire > 0.01f)
        {
            var hot = Kit.Mix(new SKColor(255, 246, 200), new SKColor(240, 120, 40), Smooth(0f, 0.6f, t));
            var warm = Kit.Mix(new SKColor(255, 190, 60), new SKColor(200, 50, 24), Smooth(0.1f, 0.8f, t));
            var edge = new SKColor(190, 40, 20);
            var fr = new Rng("fireball");
            for (int i = 0; i < 8; i++)
            {
                float a = i * MathF.Tau / 8 + fr.Range(-0.3f, 0.3f);
                float d = r * 0.32f, br = r * fr.Range(0.42f, 0.56f) * (1f - 0.25f * t);
                float x = cx + MathF.Cos(a) * d, y = cy + MathF.Sin(a) * d;
                using var blob = Kit.Oval(x, y, br, br);
                // The gradient is centred on the explosion, not on the blob, so all blobs share
                // one field of colour and merge into a single ball with a lumpy edge.
                using var shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), r * 0.95f,
                    [hot.Alpha(fire), warm.Alpha(fire), edge.Alpha(fire * 0.9f), edge.Alpha(0f)], [0f, 0.4f, 0.8f, 1f], SKShaderTileMode.Clamp);
                using var p = new SKPaint { IsAntialias = true, Shader = shader };
                canvas.DrawPath(blob, p);
            }
            using var core = Kit.Oval(cx, cy, r * 0.42f * (1f - 0.5f * t), r * 0.42f * (1f - 0.5f * t));
            canvas.FillRadial(core, cx, cy, r * 0.42f, [new SKColor(255, 255, 240).Alpha(fire), hot.Alpha(0f)]);
        }
        // late smoke drifts over the embers
        if (t > 0.6f)
        {
            var lr = new Rng("late smoke");
            for (int i = 0; i < 5; i++)
            {
                float a = lr.Range(0, MathF.Tau), d = r * lr.Range(0.1f, 0.4f), pr = r * lr.Range(0.3f, 0.45f);
                float x = cx + MathF.Cos(a) * d, y = cy + MathF.Sin(a) * d;
                using var puff = Kit.Oval(x, y, pr, pr);
                canvas.FillRadial(puff, x, y, pr, [new SKColor(120, 114, 108).Alpha(smoke * 0.8f), new SKColor(120, 114, 108).Alpha(0f)]);
            }
        }
    }

    // ---------------------------------------------------------------- items

    private static void PaintHeal(SKCanvas canvas, SpriteRecipe s)
    {
        // The coordinates are fixed for the 160 by 160 canvas and ignore the recipe's size. Box
        // and cross share the centre (79, 78), and the space to the right and below takes the
        // shadow.
        using var box = Kit.RoundRect(24, 28, 110, 100, 18);
        canvas.Shadow(box, 7, 8, 5, 0.45f);
        canvas.Bevel(box, new SKColor(236, 236, 232), 7f);
        // the handle
        using var handle = Kit.RoundRect(60, 18, 38, 16, 6);
        canvas.Stroke(handle, new SKColor(120, 124, 130), 6f);
        using var cross = new SKPath();
        cross.AddRoundRect(new SKRect(67, 44, 91, 112), 4, 4);
        cross.AddRoundRect(new SKRect(45, 66, 113, 90), 4, 4);
        // Merging the two bars gives one outline, so the bevel does not follow the edges where
        // they overlap. Should Simplify return null, a copy is used, so each variable disposes its
        // own path.
        using var crossShape = cross.Simplify() ?? new SKPath(cross);
        canvas.Shadow(crossShape, 1.5f, 2f, 1.5f, 0.3f);
        canvas.Bevel(crossShape, Palette.Red, 3.5f);
    }

    private static void PaintAmmoBox(SKCanvas canvas, SpriteRecipe s, bool highExplosive)
    {
        var wood = highExplosive ? new SKColor(70, 70, 74) : Palette.Olive;
        using var crate = Kit.RoundRect(18, 22, 122, 118, 10);
        canvas.Shadow(crate, 7, 8, 5, 0.45f);
        canvas.Bevel(crate, wood, 7f);
        canvas.Save();
        canvas.ClipPath(crate, SKClipOperation.Intersect, true);
        if (highExplosive)
        {
            // hazard stripes along the rim
            using var inner = Kit.RoundRect(32, 36, 94, 90, 6);
            canvas.Save();
            // Cutting the inner panel out of the crate clip leaves a rim 14 pixels wide, so the
            // gold and stripes can be painted across the whole canvas. The nested Save lets this
            // cut be undone while the crate clip stays.
            canvas.ClipPath(inner, SKClipOperation.Difference, true);
            using var rim = Kit.Rect(0, 0, s.W, s.H);
            canvas.Fill(rim, Palette.Gold);
            // Stripes are 11 wide every 22, so gold and ink alternate evenly. Each leans 160
            // pixels to the right over the full height, hence the start at -160, whose top end
            // just reaches the left edge.
            for (float x = -160; x < 160; x += 22)
            {
                using var stripe = Kit.Polygon(x, 160, x + 11, 160, x + 171, 0, x + 160, 0);
                canvas.Fill(stripe, Palette.Ink);
            }
            canvas.Restore();
            canvas.Stroke(inner, Palette.Ink, 2f);
        }
        else
        {
            // Draws plank seams at y = 50, 80 and 110; 140 is the crate's lower edge and is left
            // out.
            for (float y = 50; y < 140; y += 30)
                canvas.Line(18, y, 140, y, wood.Shade(0.7f), 2.5f);
            canvas.Line(26, 30, 132, 132, wood.Shade(0.8f), 5f);
        }
        canvas.Restore();
        // three shells lying in the crate, noses up
        for (int i = 0; i < 3; i++)
        {
            // The shells stand at x = 56, 79 and 102, the middle one on the crate's centre line.
            // Nose colour and band follow the same choice as in PaintBullet, so crate and
            // projectile match.
            Kit.Cartridge(canvas, 56 + i * 23, 44, 118, 8, highExplosive ? Palette.Red : Palette.MetalDark, band: highExplosive);
        }
        if (highExplosive)
        {
            // a little burst badge in the corner says "explosive"
            using var burst = Kit.Star(124, 126, 22, 12, 8);
            // The badge reaches past the crate's corner at (140, 140), so it has to come after the
            // crate clip is lifted.
            canvas.Shadow(burst, 2, 2.5f, 2, 0.4f);
            canvas.FillRadial(burst, 124, 126, 22, [Palette.OrangeLight, Palette.Orange, Palette.Red]);
        }
    }
}
