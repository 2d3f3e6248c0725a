/*
 * Yields one SpriteRecipe per terrain sprite, pairing an identifier and a size with a lambda that
 * does the painting. Ground and water go through Raw recipes and write RGBA bytes themselves,
 * while the other painters draw on a Skia canvas. Each random painter starts its own generator
 * from a name and passes it on by ref, so the order of the draws is part of the picture. The menu
 * background is built on other sprites: it asks ArtCatalogue for the ground tile and the grass
 * patches and stamps copies of them.
 */
using System.Runtime.CompilerServices;
using SkiaSharp;
using A = Brovel.Game.Scenes.Art;

namespace Brovel.ArtTool;

/// The battlefield: sand ground, grass, stone and dirt blocks with their damage stages, water,
/// and the main menu's grass patches and background.
internal static class TerrainArt
{
    /// <summary>
    /// Side of a tile in pixels. The raw painters use it for their byte offsets, but the canvas
    /// painters have fixed coordinates made for 216, such as the centre at 108, and the 1080 pixel
    /// menu background is exactly 5 tiles wide. A new value means redoing those numbers too.
    /// </summary>
    public const int Tile = 216;

    /// <summary>
    /// An iterator: each recipe is built only when the caller asks for the next one.
    /// </summary>
    public static IEnumerable<SpriteRecipe> Recipes()
    {
        yield return SpriteRecipe.Raw(A.Ground, Tile, Tile, (px, _) => PaintGround(px, Palette.SandDark, Palette.Sand, Palette.SandLight, Palette.Stone));
        for (int i = 0; i < A.Grass.Length; i++)
        {
            // A for loop has one variable for all its rounds, so a lambda that captured i would
            // see whatever value it had reached by the time of painting. The copy k gives each
            // recipe its own index; the loops below do the same.
            int k = i;
            yield return new SpriteRecipe(A.Grass[i], Tile, Tile, (c, _) => PaintGrassTile(c, k), onGround: true);
        }
        for (int i = 0; i < A.Stone.Length; i++)
        {
            int k = i;
            yield return new SpriteRecipe(A.Stone[i], Tile, Tile, (c, _) => PaintStone(c, k), onGround: true);
        }
        for (int i = 0; i < A.Dirt.Length; i++)
        {
            int k = i;
            yield return new SpriteRecipe(A.Dirt[i], Tile, Tile, (c, _) => PaintDirt(c, k), onGround: true);
        }
        for (int i = 0; i < A.WaterFrames.Length; i++)
        {
            int k = i;
            yield return SpriteRecipe.Raw(A.WaterFrames[i], Tile, Tile, (px, _) => PaintWater(px, k, A.WaterFrames.Length, Palette.WaterDeep, Palette.Water, Palette.WaterLight));
        }
        for (int i = 0; i < A.GrassPatches.Length; i++)
        {
            int k = i;
            yield return new SpriteRecipe(A.GrassPatches[i], 320, 240, (c, s) => PaintGrassPatch(c, s, k));
        }
        yield return new SpriteRecipe(A.MenuBackground, 1080, 1080, (c, s) => PaintMenuBackground(c, s));
    }

    // ---------------------------------------------------------------- ground

    // The pixel painters below are compiled fully optimised at their first call. They take their
    // colours as arguments: such a method must not read static readonly fields of a class that
    // may not be initialised yet (it was seen to read zeros, painting a black tile).

    /// The sand, painted pixel by pixel without Skia (so it is ready while Skia starts up):
    /// periodic noise in three sizes, a fine grain, and a few pebbles, all wrapping at the edges.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void PaintGround(byte[] px, SKColor dark, SKColor sand, SKColor light, SKColor stone)
    {
        var big = new TileNoise(4, 11);
        var mid = new TileNoise(9, 23);
        var fine = new TileNoise(36, 37);
        for (int y = 0; y < Tile; y++)
        {
            float v = y / (float)Tile;
            for (int x = 0; x < Tile; x++)
            {
                float u = x / (float)Tile;
                // The weights add up to 1, so the blend stays within the range of the noise
                // itself.
                float n = 0.5f * big.At(u, v) + 0.32f * mid.At(u, v) + 0.18f * fine.At(u, v);
                // gentle blotches: every empty cell repeats this tile, so it must not stand out
                float t = Math.Clamp(0.5f + (n - 0.5f) * 1.1f, 0f, 1f);
                // Two ramps that meet at plain sand when t is 0.5, so there is no visible step.
                // For example, t = 0.25 is halfway from dark to sand, and t = 0.75 halfway from
                // sand to light.
                var c = t < 0.5f ? Kit.Mix(dark, sand, t * 2f) : Kit.Mix(sand, light, (t - 0.5f) * 2f);
                // a fine grain keeps the sand from looking like plastic
                uint h = (uint)(x * 73856093) ^ (uint)(y * 19349663);
                h ^= h >> 13; h *= 0x5bd1e995; h ^= h >> 15;
                // The low byte gives 0 to 1, so g runs from 0.97 to 1.03.
                float g = 1f + ((h & 255) / 255f - 0.5f) * 0.06f;
                int o = (y * Tile + x) * 4;
                // Without the cap a bright channel could wrap to a dark one: 250 × 1.03 is 257.5,
                // too much for a byte.
                px[o] = (byte)Math.Min(255f, c.Red * g);
                px[o + 1] = (byte)Math.Min(255f, c.Green * g);
                px[o + 2] = (byte)Math.Min(255f, c.Blue * g);
                px[o + 3] = 255;
            }
        }
        // The pebbles come after the whole tile is filled, because RawPebble darkens and blends
        // with the pixels it finds.
        var rng = new Rng("ground");
        for (int i = 0; i < 7; i++)
        {
            float x = rng.Range(0, Tile), y = rng.Range(0, Tile), r = rng.Range(2f, 4.5f);
            var col = Kit.Mix(dark, stone, rng.Range(0.2f, 0.7f));
            RawPebble(px, x, y, r, col);
        }
    }

    /// A small lit stone with its shadow, straight into opaque tile pixels, wrapping at the edges.
    private static void RawPebble(byte[] px, float cx, float cy, float r, SKColor color)
    {
        // Half the side of the square to visit. The shadow ends about 1.78 r from the centre
        // (offset 0.53 r plus radius 1.25 r), so 2 r + 2 covers it and the stone; r = 4.5 gives 11
        // pixels.
        int reach = (int)MathF.Ceiling(r * 2f + 2);
        for (int dy = -reach; dy <= reach; dy++)
            for (int dx = -reach; dx <= reach; dx++)
            {
                int x = (int)MathF.Floor(cx) + dx, y = (int)MathF.Floor(cy) + dy;
                // Distances use the pixel's middle and the unwrapped x and y, so a pebble that
                // crosses an edge keeps its shape on the far side.
                float fx = x + 0.5f - cx, fy = y + 0.5f - cy;
                // The remainder of a negative number is negative in C#, hence the second step: x =
                // -3 gives -3, then 213, and x = 218 gives 2.
                int o = ((((y % Tile) + Tile) % Tile) * Tile + (((x % Tile) + Tile) % Tile)) * 4;
                // shadow: a soft disc offset down-right
                float sd = MathF.Sqrt((fx - r * 0.35f) * (fx - r * 0.35f) + (fy - r * 0.4f) * (fy - r * 0.4f));
                // Full strength up to 0.65 r from the shadow's centre, then fading to nothing at
                // 1.25 r. It takes away at most 35% of the light.
                float shadow = Math.Clamp((r * 1.25f - sd) / (r * 0.6f), 0f, 1f) * 0.35f;
                float d = MathF.Sqrt(fx * fx + fy * fy * 1.25f);
                // An edge one pixel wide: covered fully at d = r - 0.5 and not at all at d = r +
                // 0.5, which smooths the outline.
                float cover = Math.Clamp(r - d + 0.5f, 0f, 1f);
                // Light falls from the upper left. At the centre the factor is 1.25; half a radius
                // up and left it reaches the cap of 1.4, and the same distance down and right it
                // drops to the floor of 0.7.
                float lit = Math.Clamp(1.25f - (fx + fy) / (r * 2.2f) - d / (r * 2.5f), 0.7f, 1.4f);
                for (int k = 0; k < 3; k++)
                {
                    // Shadow first, then the stone over it by its cover. Alpha is left alone, so
                    // the pixels must be opaque already.
                    float under = px[o + k] * (1f - shadow);
                    byte ch = k == 0 ? color.Red : k == 1 ? color.Green : color.Blue;
                    float stone = Math.Min(255f, ch * lit);
                    px[o + k] = (byte)(under + (stone - under) * cover);
                }
            }
    }

    /// Draws something at (x, y) and at its copies one tile over, so that a tile wraps.
    private static void Wrapped(SKCanvas canvas, float x, float y, float w, float h, float reach, Action<SKCanvas, float, float> draw)
    {
        for (int oy = -1; oy <= 1; oy++)
            for (int ox = -1; ox <= 1; ox++)
            {
                float px = x + ox * w, py = y + oy * h;
                // Skips copies that cannot touch the canvas. With w = 1080, x = 1070 and reach 20,
                // the copies at -10 and 1070 are drawn and the one at 2150 is not. The reach must
                // be no smaller than the farthest point drawn from (x, y), or a needed copy is
                // dropped and the seam shows.
                if (px + reach < 0 || px - reach > w || py + reach < 0 || py - reach > h) continue;
                draw(canvas, px, py);
            }
    }

    /// <summary>
    /// Callers pass a generator made just for the pebble, so adding or removing one does not shift
    /// the random values of the tufts around it.
    /// </summary>
    private static void Pebble(SKCanvas canvas, float x, float y, float r, SKColor color, Rng rng)
    {
        using var p = Kit.Blob(x, y, r, r * rng.Range(0.7f, 1f), 6, 0.15f, ref rng, rng.Range(0, 3f));
        canvas.Shadow(p, r * 0.35f, r * 0.4f, r * 0.3f, 0.35f);
        canvas.FillRadial(p, x - r * 0.35f, y - r * 0.35f, r * 1.4f, [color.Shade(1.35f), color, color.Shade(0.75f)]);
    }

    // ---------------------------------------------------------------- grass

    /// A tuft seen from above: blades radiating from a centre, dark inside, light at the tips.
    internal static void Tuft(SKCanvas canvas, float cx, float cy, float size, ref Rng rng, int blades = 14, bool shadow = true)
    {
        if (shadow)
        {
            using var sh = Kit.Oval(cx + size * 0.18f, cy + size * 0.22f, size * 0.8f, size * 0.7f);
            canvas.Shadow(sh, 0, 0, size * 0.22f, 0.32f);
        }
        // Later layers are shorter, lighter and have fewer blades, so the dark ones show at the
        // rim and between them. With 14 blades the layers get 14, 11 and 8. The last layer has
        // blades - 6, so a count of 6 or less would leave it empty.
        for (int layer = 0; layer < 3; layer++)
        {
            float lengthScale = 1f - layer * 0.22f;
            var color = layer switch { 0 => Palette.GrassDark, 1 => Palette.Grass, _ => Palette.GrassLight };
            int count = blades - layer * 3;
            for (int i = 0; i < count; i++)
            {
                float a = rng.Range(0, MathF.Tau);
                float len = size * lengthScale * rng.Range(0.6f, 1.05f);
                float wid = size * rng.Range(0.09f, 0.15f);
                float bend = rng.Range(-0.5f, 0.5f);
                float dx = MathF.Cos(a), dy = MathF.Sin(a);
                // The unit vector across the blade. It sets the width at the base and also pushes
                // the tip and the middle sideways, by up to 0.15 and 0.125 of the length.
                float nx = -dy, ny = dx;
                float tx = cx + dx * len + nx * bend * len * 0.3f, ty = cy + dy * len + ny * bend * len * 0.3f;
                float mx = cx + dx * len * 0.5f + nx * bend * len * 0.25f, my = cy + dy * len * 0.5f + ny * bend * len * 0.25f;
                using var blade = new SKPath();
                blade.MoveTo(cx + nx * wid, cy + ny * wid);
                // One curve runs out along one side to the tip, the next comes back along the
                // other. Both bulge around the same bent middle line, so the blade narrows to a
                // point.
                blade.QuadTo(mx + nx * wid * 0.6f, my + ny * wid * 0.6f, tx, ty);
                blade.QuadTo(mx - nx * wid * 0.6f, my - ny * wid * 0.6f, cx - nx * wid, cy - ny * wid);
                blade.Close();
                canvas.Fill(blade, Kit.Mix(color, Palette.GrassLight, rng.Range(0f, 0.3f)));
            }
        }
        // Hides the flat blade ends: their corners lie at most 0.15 of the size from the centre,
        // just inside this disc of 0.16.
        canvas.Circle(cx, cy, size * 0.16f, Palette.GrassDark.Shade(0.9f));
    }

    private static void Flower(SKCanvas canvas, float x, float y, float r, SKColor petal, SKColor heart)
    {
        using var sh = Kit.Oval(x + r * 0.4f, y + r * 0.5f, r * 1.2f, r * 1.1f);
        canvas.Shadow(sh, 0, 0, r * 0.4f, 0.25f);
        for (int i = 0; i < 5; i++)
        {
            // Petals are 72 degrees apart, and the quarter turn back puts the first one straight
            // up, as y grows downwards.
            float a = i * MathF.Tau / 5 - MathF.PI / 2;
            canvas.Circle(x + MathF.Cos(a) * r * 0.62f, y + MathF.Sin(a) * r * 0.62f, r * 0.5f, petal);
        }
        canvas.Circle(x, y, r * 0.38f, heart);
    }

    /// <summary>
    /// Takes one value from the caller's generator, for the turn of its three leaves, so each
    /// clover moves the sequence on for the next.
    /// </summary>
    private static void Clover(SKCanvas canvas, float x, float y, float r, ref Rng rng)
    {
        float turn = rng.Range(0, MathF.Tau);
        using var sh = Kit.Oval(x + r * 0.3f, y + r * 0.35f, r * 1.2f, r * 1.2f);
        canvas.Shadow(sh, 0, 0, r * 0.35f, 0.28f);
        for (int i = 0; i < 3; i++)
        {
            float a = turn + i * MathF.Tau / 3;
            float lx = x + MathF.Cos(a) * r * 0.55f, ly = y + MathF.Sin(a) * r * 0.55f;
            using var leaf = Kit.Oval(lx, ly, r * 0.55f, r * 0.55f);
            canvas.FillRadial(leaf, lx - r * 0.2f, ly - r * 0.2f, r * 0.8f, [Palette.GrassLight, Palette.Grass]);
        }
        canvas.Circle(x, y, r * 0.15f, Palette.GrassDark);
    }

    private static void PaintGrassTile(SKCanvas canvas, int variant)
    {
        // A seed per variant keeps them independent: changing the draws of one leaves the others
        // as they are.
        var rng = new Rng("grass_" + variant.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // the field's grass is ground a tank drives over: half see-through into the sand, so it stays
        // flat and low in contrast and never reads as something in the way
        using var flat = new SKPaint { Color = SKColors.White.WithAlpha(150) };
        // Everything up to Restore is collected in a layer and then laid down at 150/255, about
        // 59%. Fading the finished picture, not each shape, keeps overlapping blades from showing
        // through one another. A case that returned early would skip the Restore.
        canvas.SaveLayer(flat);
        switch (variant)
        {
            case 0: // one big tuft
                Tuft(canvas, 104, 100, 48, ref rng, 18, shadow: false);
                break;
            case 1: // three small tufts
                Tuft(canvas, 62, 70, 34, ref rng, shadow: false);
                Tuft(canvas, 150, 92, 30, ref rng, shadow: false);
                Tuft(canvas, 96, 152, 36, ref rng, shadow: false);
                break;
            case 2: // tuft with flowers
                Tuft(canvas, 92, 112, 42, ref rng, 16, shadow: false);
                Flower(canvas, 150, 64, 11, new SKColor(250, 250, 240), Palette.Gold);
                Flower(canvas, 164, 150, 9, new SKColor(250, 226, 90), Palette.OrangeDark);
                Flower(canvas, 50, 54, 8, new SKColor(250, 250, 240), Palette.Gold);
                break;
            case 3: // clover patch
                for (int i = 0; i < 9; i++)
                    Clover(canvas, rng.Range(46, 170), rng.Range(46, 170), rng.Range(10, 15), ref rng);
                break;
            case 4: // sparse tufts and pebbles
                Tuft(canvas, 70, 130, 28, ref rng, 12, shadow: false);
                Tuft(canvas, 140, 60, 24, ref rng, 11, shadow: false);
                Tuft(canvas, 160, 150, 18, ref rng, 9, shadow: false);
                Pebble(canvas, 110, 96, 6, Palette.Stone, new Rng(7));
                Pebble(canvas, 52, 60, 4, Palette.Stone.Shade(0.9f), new Rng(8));
                break;
            default: // a low, dense patch
                using (var patch = Kit.Blob(108, 108, 70, 60, 11, 0.18f, ref rng, 0.3f))
                {
                    canvas.Shadow(patch, 5, 6, 6, 0.3f);
                    canvas.FillRadial(patch, 84, 84, 100, [Palette.Grass, Palette.GrassDark]);
                }
                for (int i = 0; i < 7; i++)
                {
                    float a = i * MathF.Tau / 7 + 0.4f;
                    // Seven tufts on an ellipse hide the rim of the patch; the one in the middle
                    // comes last and lies over their inner blades.
                    Tuft(canvas, 108 + MathF.Cos(a) * 50, 108 + MathF.Sin(a) * 42, 22, ref rng, 10, shadow: false);
                }
                Tuft(canvas, 108, 108, 30, ref rng, 12, shadow: false);
                break;
        }
        canvas.Restore();
    }

    private static void PaintGrassPatch(SKCanvas canvas, SpriteRecipe s, int variant)
    {
        var rng = new Rng("grass_patch_" + variant.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // 4, 6 and 8 tufts for variants 0, 1 and 2. Unlike the field tiles, these have shadows and
        // no see-through layer.
        int tufts = 4 + variant * 2;
        for (int i = 0; i < tufts; i++)
        {
            // The margins keep blades from being cut off at the sprite's border: a tuft of the
            // largest size, 44, reaches about 47 pixels from its centre, and the closest border is
            // 60 away.
            float x = rng.Range(70, s.W - 80), y = rng.Range(60, s.H - 70);
            Tuft(canvas, x, y, rng.Range(26, 44), ref rng, 14);
        }
        if (variant == 1)
        {
            Flower(canvas, 220, 80, 11, new SKColor(250, 250, 240), Palette.Gold);
            Flower(canvas, 90, 170, 10, new SKColor(250, 226, 90), Palette.OrangeDark);
        }
        if (variant == 2)
            for (int i = 0; i < 4; i++) Clover(canvas, rng.Range(60, 260), rng.Range(50, 190), 13, ref rng);
    }

    // ---------------------------------------------------------------- stone

    private static readonly float[][] s_cracks =
    [
        // each crack: the stage at which it appears, then points
        [1, 62, 24, 72, 56, 96, 72, 104, 104],
        [2, 104, 104, 126, 126, 122, 150, 138, 190],
        [2, 192, 70, 160, 86, 140, 84, 118, 100],
        [3, 96, 72, 70, 96, 40, 104, 24, 132],
        [3, 126, 126, 150, 132, 172, 160],
        [3, 72, 56, 92, 38, 124, 36],
    ];

    /// <summary>
    /// Stages 0 to 3 show the standing block and any higher stage the rubble. Each standing stage
    /// starts from the same seed and draws nothing before the speckles, so they stay in place while
    /// the damage grows. Any new random draw for one stage belongs after that loop.
    /// </summary>
    private static void PaintStone(SKCanvas canvas, int stage)
    {
        if (stage >= 4)
        {
            PaintRubble(canvas);
            return;
        }
        var rng = new Rng("stone");
        var outline = Kit.RoundRect(8, 8, 200, 200, 20);
        // chipped corners grow with the damage
        if (stage >= 2)
            outline = outline.Cut(Kit.Polygon(150, 0, 216, 0, 216, 52, 196, 34, 176, 30));
        // Damage adds up: stage 3 keeps the corner lost at stage 2 and loses parts of the other
        // three.
        if (stage >= 3)
        {
            outline = outline.Cut(Kit.Polygon(0, 150, 34, 170, 52, 216, 0, 216));
            outline = outline.Cut(Kit.Polygon(0, 0, 56, 0, 40, 22, 18, 44, 0, 60));
            outline = outline.Cut(Kit.Polygon(216, 140, 196, 156, 190, 184, 216, 200));
        }
        using var block = outline;
        canvas.Shadow(block, 6, 7, 4.5f, 0.5f);
        canvas.Bevel(block, Palette.Stone, 11f);
        // speckled granite face
        canvas.Save();
        // Keeps speckles and cracks from spilling into the cut corners. The matching Restore comes
        // before the fallen chips, which lie partly outside the block and would be clipped away.
        canvas.ClipPath(block, SKClipOperation.Intersect, true);
        for (int i = 0; i < 70; i++)
        {
            float x = rng.Range(14, 202), y = rng.Range(14, 202);
            var c = rng.Range(0, 1) < 0.5f ? Palette.StoneDark.Alpha(0.35f) : Palette.StoneLight.Alpha(0.45f);
            canvas.Circle(x, y, rng.Range(1.2f, 3.2f), c);
        }
        // a raised face in the middle makes it read as a cut block
        using var face = Kit.RoundRect(34, 34, 148, 148, 14);
        canvas.Stroke(face, Palette.StoneLight.Alpha(0.55f), 3f);
        // The same outline in a dark tone, 2 pixels further right and down; the light and dark
        // pair reads as a raised edge.
        using (var faceShade = Kit.RoundRect(36, 36, 148, 148, 14))
            canvas.Stroke(faceShade, Palette.StoneDark.Alpha(0.45f), 2.5f);
        foreach (var crack in s_cracks)
        {
            // Element 0 is the stage and the rest are x, y pairs, so each row must have an odd
            // length or the loop below reads past its end.
            if (crack[0] > stage) continue;
            using var path = new SKPath();
            path.MoveTo(crack[1], crack[2]);
            for (int i = 3; i < crack.Length; i += 2) path.LineTo(crack[i], crack[i + 1]);
            // Older cracks are wider: the one from stage 1 is 3.5 wide at first, 5.1 at stage 2
            // and 6.7 at stage 3.
            float width = 3.5f + (stage - crack[0]) * 1.6f;
            canvas.Save();
            // A thinner light copy, shifted down and right and drawn first, peeks out from under
            // the dark line as the lit far edge of the crack.
            canvas.Translate(1.8f, 1.8f);
            canvas.Stroke(path, Palette.StoneLight.Alpha(0.8f), width * 0.6f);
            canvas.Restore();
            canvas.Stroke(path, Palette.Crack, width);
        }
        canvas.Restore();
        if (stage >= 3)
        {
            // chips that fell on the ground around the block
            Chip(canvas, 22, 196, 7, ref rng);
            Chip(canvas, 200, 20, 6, ref rng);
            Chip(canvas, 205, 206, 5, ref rng);
        }
    }

    private static void Chip(SKCanvas canvas, float x, float y, float r, ref Rng rng)
    {
        using var chip = Kit.Chip(x, y, r, 5, ref rng);
        canvas.Shadow(chip, r * 0.35f, r * 0.4f, r * 0.3f, 0.45f);
        canvas.FillLinear(chip, x - r, y - r, x + r, y + r, Palette.StoneLight, Palette.Stone, Palette.StoneDark);
    }

    private static void PaintRubble(SKCanvas canvas)
    {
        var rng = new Rng("rubble");
        // a grey dust stain where the block stood
        using (var dust = Kit.Blob(108, 110, 88, 80, 12, 0.16f, ref rng))
        {
            using var blur = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 10);
            using var p = new SKPaint { IsAntialias = true, Color = Palette.StoneDark.Alpha(0.28f), MaskFilter = blur };
            canvas.DrawPath(dust, p);
        }
        // flat fragments lying around, larger ones at the edges where the block broke off; pressed into
        // the sand (half see-through), so the cell reads as ground to drive on
        using var flat = new SKPaint { Color = SKColors.White.WithAlpha(140) };
        // Only the fragments go into this layer, at 140/255 or about 55%. The dust stain is
        // already on the canvas and keeps its own alpha.
        canvas.SaveLayer(flat);
        for (int i = 0; i < 9; i++)
        {
            // Steps of 40 degrees (0.70 rad), each off by up to 0.3 rad. Two neighbours can close
            // in by 0.6 at most, so the ring stays spread out and in order.
            float a = i * MathF.Tau / 9 + rng.Range(-0.3f, 0.3f);
            float d = rng.Range(44, 74);
            Chip(canvas, 108 + MathF.Cos(a) * d, 108 + MathF.Sin(a) * d, rng.Range(9, 15), ref rng);
        }
        for (int i = 0; i < 16; i++)
            Chip(canvas, rng.Range(30, 186), rng.Range(30, 186), rng.Range(3, 7), ref rng);
        canvas.Restore();
    }

    // ---------------------------------------------------------------- dirt

    private static void PaintDirt(SKCanvas canvas, int stage)
    {
        // Unlike the stone, the bite at stage 1 is handed this generator before the clods are
        // placed, so the clods need not match those of stage 0.
        var rng = new Rng("dirt");
        if (stage >= 2)
        {
            PaintLooseSoil(canvas, ref rng);
            return;
        }
        var outline = Kit.Blob(108, 108, 98, 96, 16, 0.045f, ref rng, 0.2f);
        // a bite taken out of the mound by the first hit
        if (stage == 1)
            outline = outline.Cut(Kit.Blob(178, 40, 44, 40, 9, 0.2f, ref rng));
        using var mound = outline;
        canvas.Shadow(mound, 6, 7, 5, 0.5f);
        canvas.FillRadial(mound, 74, 70, 170, [Palette.DirtLight, Palette.Dirt, Palette.DirtDark], [0f, 0.55f, 1f]);
        canvas.Save();
        // Clods and specks are scattered over a square; the clip trims them to the mound, bite
        // included.
        canvas.ClipPath(mound, SKClipOperation.Intersect, true);
        // clods: darker lumps with lit tops
        for (int i = 0; i < 26; i++)
        {
            float x = rng.Range(20, 196), y = rng.Range(20, 196), r = rng.Range(6, 13);
            using var clod = Kit.Blob(x, y, r, r * 0.8f, 6, 0.25f, ref rng, rng.Range(0, 3));
            canvas.Shadow(clod, 2, 2.5f, 1.5f, 0.35f);
            canvas.FillLinear(clod, x - r, y - r, x + r, y + r, Palette.DirtLight.Shade(1.08f), Palette.Dirt.Shade(0.95f));
        }
        for (int i = 0; i < 50; i++)
            canvas.Circle(rng.Range(14, 202), rng.Range(14, 202), rng.Range(1, 2.4f), (i % 3 == 0 ? Palette.DirtLight.Shade(1.2f) : Palette.DirtDark).Alpha(0.7f));
        if (stage == 1)
        {
            // a crater and a crack from the hit
            using var crater = Kit.Oval(122, 100, 40, 34);
            canvas.FillRadial(crater, 134, 110, 46, [Palette.DirtDark.Shade(0.6f), Palette.DirtDark, Palette.Dirt]);
            using var lit = new SKPath();
            // The arc lies on the crater's own oval, centre (122, 100) and radii 40 and 34. From
            // 10 degrees it sweeps 120 clockwise, which lights the lower rim, facing the light
            // from the upper left.
            lit.AddArc(new SKRect(82, 66, 162, 134), 10, 120);
            canvas.Stroke(lit, Palette.DirtLight.Shade(1.15f), 4);
            // The points run to (92, 104) and back the same way, so closing the polygon adds no
            // extra line and the stroke looks like an open zigzag.
            using var crack = Kit.Polygon(60, 30, 78, 62, 70, 88, 92, 104, 70, 88, 78, 62);
            canvas.Stroke(crack, Palette.DirtDark.Shade(0.6f), 4);
            using var crack2 = new SKPath();
            crack2.MoveTo(150, 130); crack2.LineTo(168, 158); crack2.LineTo(160, 186);
            canvas.Stroke(crack2, Palette.DirtDark.Shade(0.6f), 4);
        }
        canvas.Restore();
        // a few sprouts of grass on the mound
        var g = new Rng("dirt_sprouts");
        // The sprouts have their own generator, so this one is the same at stages 0 and 1 whatever
        // the mound has drawn. The clip is gone by now, so blades may hang over the edge.
        Tuft(canvas, 56, 150, 14, ref g, 9, shadow: false);
        // At stage 1 this spot lies inside the bite, about 28 pixels from its centre, and the tuft
        // would float over bare ground.
        if (stage == 0) Tuft(canvas, 160, 62, 12, ref g, 8, shadow: false);
    }

    /// <summary>
    /// Continues the caller's generator. Two blurred stains, a wide one and a smaller, darker one
    /// on top, give a soft edge with a dark middle.
    /// </summary>
    private static void PaintLooseSoil(SKCanvas canvas, ref Rng rng)
    {
        using (var stain = Kit.Blob(108, 112, 86, 78, 14, 0.2f, ref rng))
        {
            using var blur = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6);
            using var p = new SKPaint { IsAntialias = true, Color = Palette.Dirt.Alpha(0.55f), MaskFilter = blur };
            canvas.DrawPath(stain, p);
        }
        using (var inner = Kit.Blob(108, 112, 60, 52, 12, 0.25f, ref rng))
        {
            using var blur = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 8);
            using var p = new SKPaint { IsAntialias = true, Color = Palette.DirtDark.Alpha(0.4f), MaskFilter = blur };
            canvas.DrawPath(inner, p);
        }
        // scattered clods, flat and small
        for (int i = 0; i < 22; i++)
        {
            // The distance is picked evenly, not by area, so clods crowd towards the middle and
            // thin out at the rim.
            float a = rng.Range(0, MathF.Tau), d = rng.Range(10, 84);
            float x = 108 + MathF.Cos(a) * d, y = 112 + MathF.Sin(a) * d * 0.9f, r = rng.Range(3, 8);
            using var clod = Kit.Blob(x, y, r, r * 0.8f, 6, 0.25f, ref rng, rng.Range(0, 3));
            canvas.Shadow(clod, 1.5f, 2, 1.2f, 0.35f);
            canvas.FillLinear(clod, x - r, y - r, x + r, y + r, Palette.DirtLight, Palette.DirtDark);
        }
    }

    // ---------------------------------------------------------------- water

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void PaintWater(byte[] px, int frame, int frames, SKColor deep, SKColor water, SKColor light)
    {
        // One full turn over all frames. Frame number frames would equal frame 0, so the last
        // frame leads into the first; frames must not be zero.
        float phase = MathF.Tau * frame / frames;
        // The noise takes no phase: it bends the waves and tints the water, but stays still while
        // they move.
        var noise = new TileNoise(6, 91);
        for (int y = 0; y < Tile; y++)
        {
            float v = y / (float)Tile;
            for (int x = 0; x < Tile; x++)
            {
                float u = x / (float)Tile;
                // every term has whole periods across the tile and in time: tiles and loop are seamless
                float n = noise.At(u, v);
                // The factors of u, v and phase must be whole numbers, or the edges or the loop
                // would show a jump. The strengths 1.3 and 2.5 are free, as what they scale
                // already repeats. Here phase is added and in b it is subtracted, so the two sets
                // of lines move differently.
                float a = MathF.Tau * (2 * u + v) + 1.3f * MathF.Sin(MathF.Tau * (u - 2 * v) + phase) + phase + n * 2.5f;
                float b = MathF.Tau * (-u + 2 * v) + 1.1f * MathF.Sin(MathF.Tau * (2 * u + v) - phase) - phase + n * 2f;
                float l1 = Ridge(MathF.Sin(a)), l2 = Ridge(MathF.Sin(b));
                float swell = 0.5f + 0.25f * MathF.Sin(MathF.Tau * (u + v) + phase) + 0.5f * (n - 0.5f);
                // The product term brightens the places where two lines cross. The sum is capped
                // before scaling, so a highlight goes at most 60% of the way to the light colour.
                float hl = Math.Clamp(0.55f * l1 + 0.45f * l2 + 0.6f * l1 * l2, 0f, 1f) * 0.6f;
                float t = Math.Clamp(swell, 0f, 1f);
                int o = (y * Tile + x) * 4;
                px[o] = Channel(deep.Red, water.Red, light.Red, t, hl);
                px[o + 1] = Channel(deep.Green, water.Green, light.Green, t, hl);
                px[o + 2] = Channel(deep.Blue, water.Blue, light.Blue, t, hl);
                px[o + 3] = 255;
            }
        }
    }

    /// A thin bright line where the wave crosses zero: (1 − |s|)^7.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Ridge(float s)
    {
        // Builds the seventh power from three squarings-style products instead of a call to Pow,
        // since this runs twice per pixel. It falls off fast: s = 0 gives 1, s = 0.1 about 0.48
        // and s = 0.5 under 0.01.
        float q = 1f - MathF.Abs(s), q2 = q * q, q4 = q2 * q2;
        return q4 * q2 * q;
    }

    /// <summary>
    /// With t and highlight between 0 and 1, which the caller ensures, the result stays between the
    /// inputs and fits a byte. For example, deep 20, mid 60, light 200, t 0.5 and highlight 0.25
    /// give 40, then 80.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static byte Channel(byte deep, byte mid, byte light, float t, float highlight)
    {
        float c = deep + (mid - deep) * t;
        return (byte)(c + (light - c) * highlight);
    }

    // ---------------------------------------------------------------- menu background

    private static void PaintMenuBackground(SKCanvas canvas, SpriteRecipe s)
    {
        // whole-pixel copies only (no scaling, no filtering): this is the largest sprite
        using (var ground = ArtCatalogue.ToImage(ArtCatalogue.Paint(A.Ground)))
            for (int y = 0; y < s.Height; y += Tile)
                for (int x = 0; x < s.Width; x += Tile)
                    canvas.DrawImage(ground, x, y);
        // two old track marks running down the whole tile
        using (var band = Kit.Fill(Palette.SandDark.Alpha(0.3f)))
        using (var tread = Kit.Stroke(Palette.SandDark.Shade(0.85f).Alpha(0.35f), 5))
            foreach (float tx in new[] { 300f, 780f })
                for (int side = -1; side <= 1; side += 2)
                {
                    // Two bands per vehicle track, 62 pixels either side of its middle: 238 and
                    // 362, then 718 and 842.
                    float x = tx + side * 62;
                    canvas.DrawRect(x - 18, 0, 36, s.H, band);
                    // 1080 is exactly 45 steps of 24, so the tread keeps its rhythm where the
                    // background repeats; another step should divide the height as well.
                    for (float y = 0; y < s.H; y += 24) canvas.DrawLine(x - 16, y, x + 16, y, tread);
                }
        // grass: copies of the painted patches, wrapped so that the tile repeats
        var rng = new Rng("menu_background");
        // Each patch is painted once and stamped several times. The list owns the images, and the
        // finally block frees those already made even if a later one fails.
        var stamps = new List<SKImage>();
        try
        {
            foreach (var id in A.GrassPatches) stamps.Add(ArtCatalogue.ToImage(ArtCatalogue.Paint(id)));
            for (int i = 0; i < 14; i++)
            {
                var img = stamps[i % stamps.Count];
                // Rounding here and the integer halving of the image size below keep the stamps on
                // whole pixels, so they are copied without blurring.
                float x = MathF.Round(rng.Range(0, s.W)), y = MathF.Round(rng.Range(0, s.H));
                // The full width is a generous reach, as the image extends only half of it from
                // its middle; at worst a copy is drawn outside the canvas.
                Wrapped(canvas, x, y, s.W, s.H, img.Width, (c, px, py) => c.DrawImage(img, px - img.Width / 2, py - img.Height / 2));
            }
        }
        finally
        {
            foreach (var img in stamps) img.Dispose();
        }
        using var shade = Kit.Fill(SKColors.Black.Alpha(0.22f));
        using var stone = Kit.Fill(Palette.Stone);
        using var shine = Kit.Fill(Palette.StoneLight.Alpha(0.7f));
        for (int i = 0; i < 30; i++)
        {
            float x = rng.Range(10, s.W - 10), y = rng.Range(0, s.H), r = rng.Range(3, 8);
            // The shadow reaches 1.45 r below the centre, 11.6 pixels at r = 8, and the reach of r
            // + 4 is then 12. Stones larger than about 8.8 would need a wider reach to wrap
            // cleanly.
            Wrapped(canvas, x, y, s.W, s.H, r + 4, (c, px, py) =>
            {
                c.DrawCircle(px + r * 0.35f, py + r * 0.4f, r * 1.05f, shade);
                c.DrawCircle(px, py, r, stone);
                c.DrawCircle(px - r * 0.3f, py - r * 0.3f, r * 0.55f, shine);
            });
        }
    }
}
