/*
 * Draws a contact sheet as a single PNG: a grid with one cell for each sprite passed in, then one
 * for each composed preview. Write sizes the canvas from the number of cells, turns the sprites
 * into images keyed by id, and has DrawCell set up every cell before a callback fills it. Sprite
 * cells go through Fit, while previews stack several images through Tinted, with Tank as the
 * shared recipe for a whole tank. The previews look images up by id, so the sprites given to Write
 * must include all the ids they use. Labels come from PixelFont, which draws its letters as small
 * squares.
 */
using Brovel.Game.Enemies;
using SkiaSharp;
using A = Brovel.Game.Scenes.Art;

namespace Brovel.ArtTool;

/// Lays every sprite out on one PNG, each over a checkerboard and labelled with its id, followed
/// by a few previews of sprites put together as the game shows them.
internal static class SheetWriter
{
    private const int Columns = 8, Box = 240, Label = 26, Pad = 14;
    /// <summary>
    /// The step from one cell to the next, 254 across and 280 down. Each step includes the gap
    /// after the cell only, so the sheet adds one more Pad for the gap before the first.
    /// </summary>
    private const int CellW = Box + Pad, CellH = Box + Label + Pad;

    /// <summary>
    /// Ids must be unique, as they become dictionary keys. An existing file at the path is
    /// overwritten, and a missing folder is created.
    /// </summary>
    public static void Write(string pngPath, SpriteImage[] sprites)
    {
        var previews = Previews();
        int cells = sprites.Length + previews.Count;
        // Rounds up, so a part-filled last row still gets its height: 17 cells give (17 + 7) / 8 =
        // 3 rows.
        int rows = (cells + Columns - 1) / Columns;
        int width = Columns * CellW + Pad, height = rows * CellH + Pad;
        // Create returns null rather than throwing when it cannot make a surface, for instance for
        // a size it cannot allocate.
        using var surface = SKSurface.Create(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul))
            ?? throw new InvalidOperationException("cannot make the sheet's canvas");
        var canvas = surface.Canvas;
        canvas.Clear(new SKColor(46, 48, 54));
        // Each image is made once and shared by its own cell and the previews. They are released
        // as soon as the last cell is drawn, which is early enough because a raster surface has
        // already copied their pixels.
        var images = sprites.ToDictionary(s => s.Id, ArtCatalogue.ToImage);
        try
        {
            int cell = 0;
            foreach (var sprite in sprites)
                DrawCell(canvas, cell++, sprite.Id, $"{sprite.Width}x{sprite.Height}", c => Fit(c, images[sprite.Id], sprite.Width, sprite.Height));
            // The cell number carries on from the sprites, so the previews follow straight after
            // the last of them.
            foreach (var (name, draw) in previews)
                DrawCell(canvas, cell++, name, "preview", c => draw(c, images));
        }
        finally
        {
            foreach (var image in images.Values) image.Dispose();
        }
        using var snapshot = surface.Snapshot();
        using var png = snapshot.Encode(SKEncodedImageFormat.Png, 100);
        // The full path is taken first because a bare file name has no folder part of its own; the
        // result is null only for a root.
        var dir = Path.GetDirectoryName(Path.GetFullPath(pngPath));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        using var file = File.Create(pngPath);
        png.SaveTo(file);
    }

    /// <summary>
    /// Gives the callback a canvas whose origin is the cell's corner and which is clipped to the
    /// 240 by 240 box, so it can draw in box coordinates without spilling into its neighbours.
    /// Restore undoes both before the texts are drawn, since they sit below the box and use sheet
    /// coordinates.
    /// </summary>
    private static void DrawCell(SKCanvas canvas, int index, string label, string note, Action<SKCanvas> draw)
    {
        // Index 10 is column 2 of row 1, so x = 14 + 2 * 254 = 522 and y = 14 + 280 = 294.
        float x = Pad + index % Columns * CellW, y = Pad + index / Columns * CellH;
        canvas.Save();
        canvas.Translate(x, y);
        canvas.ClipRect(new SKRect(0, 0, Box, Box));
        for (int cy = 0; cy < Box; cy += 16)
            for (int cx = 0; cx < Box; cx += 16)
            {
                // (cx + cy) / 16 is the square's column plus its row, so neighbours differ in
                // parity and the two greys alternate. They show through wherever a sprite is
                // transparent.
                using var p = new SKPaint { Color = ((cx + cy) / 16) % 2 == 0 ? new SKColor(96, 98, 104) : new SKColor(120, 122, 128) };
                canvas.DrawRect(cx, cy, 16, 16, p);
            }
        draw(canvas);
        canvas.Restore();
        PixelFont.Draw(canvas, label, x, y + Box + 5, 2, SKColors.White);
        // Set flush right by subtracting its width, in smaller type than the label, which starts
        // at the left of the same strip.
        PixelFont.Draw(canvas, note, x + Box - PixelFont.Width(note, 1) - 2, y + Box + 8, 1, new SKColor(170, 174, 184));
    }

    /// Shows the sprite at its own size, or shrunk to fit the box.
    private static void Fit(SKCanvas canvas, SKImage image, int w, int h)
    {
        // The 1 keeps small sprites from being enlarged. A 400 by 240 sprite gets scale 0.6 and
        // becomes 240 by 144, centred from y 48 to 192.
        float scale = Math.Min(1f, Math.Min(Box / (float)w, Box / (float)h));
        float dw = w * scale, dh = h * scale;
        var dest = new SKRect((Box - dw) / 2, (Box - dh) / 2, (Box + dw) / 2, (Box + dh) / 2);
        using var paint = new SKPaint { IsAntialias = true };
        canvas.DrawImage(image, dest, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), paint);
    }

    // a colour channel of the game's (0 to 1) as the sheet's byte
    private static byte Channel(float channel) => (byte)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);

    /// <summary>
    /// Draws an image with its pivot at (cx, cy). The pivot is a fraction of the image's size from
    /// its top left corner, and positive degrees turn clockwise. The tint multiplies each channel,
    /// so white leaves the image as it is and an opaque tint keeps its alpha.
    /// </summary>
    private static void Tinted(SKCanvas canvas, SKImage image, float cx, float cy, float scale, SKColor tint, float degrees = 0, float pivotX = 0.5f, float pivotY = 0.5f)
    {
        using var filter = SKColorFilter.CreateBlendMode(tint, SKBlendMode.Modulate);
        using var paint = new SKPaint { IsAntialias = true, ColorFilter = filter };
        canvas.Save();
        // The last transform called acts on the image first: the pivot moves to the origin, then
        // scaling and turning happen about it, and only then does it move to (cx, cy). Another
        // order would swing the image away from its place.
        canvas.Translate(cx, cy);
        canvas.RotateDegrees(degrees);
        canvas.Scale(scale);
        canvas.Translate(-image.Width * pivotX, -image.Height * pivotY);
        canvas.DrawImage(image, 0, 0, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), paint);
        canvas.Restore();
    }

    /// <summary>
    /// Only the names and callbacks are made here; the drawing waits until Write passes in the
    /// canvas and the images. The spread runs Palette at once, adding one preview for each colour.
    /// </summary>
    private static List<(string, Action<SKCanvas, Dictionary<string, SKImage>>)> Previews() =>
    [
        ("tank_red_up", (c, img) => Tank(c, img, 0, new SKColor(255, 50, 50), 0, [A.BodyShadowTopLeft], [A.TrackShadowTop1, A.TrackShadowTop2])),
        ("tank_blue_left", (c, img) => Tank(c, img, 90, new SKColor(10, 50, 255), 1, [A.BodyShadowTopRight], [A.TrackShadowBrightRight, A.TrackShadowDarkLeft])),
        ("tank_white_right", (c, img) => Tank(c, img, -90, SKColors.White, 2, [A.BodyShadowBottomLeft], [A.TrackShadowBrightLeft, A.TrackShadowDarkRight], extensions: true)),
        .. Palette(),
        ("enemies", (c, img) =>
        {
            var kinds = EnemyKinds.All;
            for (int i = 0; i < kinds.Count; i++)
            {
                var tint = new SKColor(Channel(kinds[i].Tint.R), Channel(kinds[i].Tint.G), Channel(kinds[i].Tint.B));
                // The kinds climb from lower left to upper right: (46, 150), (120, 116), (194,
                // 82). An index of 3 would be centred at x 268, beyond the 240 pixel clip.
                float x = 46 + i * 74, y = 150 - i * 34, s = 0.42f;
                Tinted(c, img[A.EnemyShadow], x + 8, y + 8, s, SKColors.White);
                // Pivot (0.5, 1) holds the flame by the middle of its bottom edge, 12.6 pixels
                // above the hull's centre, so it reaches upwards. It is drawn before the hull,
                // which covers whatever overlaps.
                if (kinds[i].Fire == EnemyFire.Flame) Tinted(c, img[A.Flame], x, y - 30 * s, s * 0.8f, SKColors.White, 0, 0.5f, 1f);
                Tinted(c, img[kinds[i].Hull], x, y, s, tint);
                // The turrets fan out by index: -40, 0 and 40 degrees.
                Tinted(c, img[kinds[i].Turret], x, y, s, tint, i * 40 - 40);
            }
        }),
        ("field", (c, img) =>
        {
            string[,] cells =
            {
                { A.Stone0, A.WaterFrames[0], A.WaterFrames[1], A.Grass[0] },
                { A.Dirt0, A.WaterFrames[0], A.WaterFrames[0], A.Ground },
                { A.Stone2, A.Ground, A.Stone4, A.Dirt2 },
                { A.Grass[2], A.Dirt1, A.Stone3, A.Grass[3] },
            };
            // Brings a 216 pixel image down to 60, so that four by four of them fill the 240 pixel
            // box.
            float s = 60f / 216f;
            for (int r = 0; r < 4; r++)
                for (int q = 0; q < 4; q++)
                    Tinted(c, img[cells[r, q]], q * 60 + 30, r * 60 + 30, s, SKColors.White);
            // Centred on the ground tile in row 2, column 1. It and the bullet come after the
            // tiles so that they lie on top.
            Tinted(c, img[A.AmmoBox1], 30 + 60, 150, s, SKColors.White);
            Tinted(c, img[A.Bullet1], 150, 110, s * 1.2f, SKColors.White, -90);
        }),
    ];

    // every colour of the shop's palette on the tank, upright on the ground, as a run shows it
    private static IEnumerable<(string, Action<SKCanvas, Dictionary<string, SKImage>>)> Palette()
    {
        // Written with its full name because Palette alone means this method inside the class.
        var palette = Brovel.Game.Tank.TankDesign.Palette;
        for (int i = 0; i < palette.Count; i++)
        {
            var p = palette[i];
            // Expects channels from 0 to 1, as nothing is clamped here; 0.5 becomes 127.5 and
            // rounds to 128.
            var tint = new SKColor((byte)MathF.Round(p.R * 255), (byte)MathF.Round(p.G * 255), (byte)MathF.Round(p.B * 255));
            int turret = i % 3;
            yield return ($"tank_colour_{i}", (c, img) =>
            {
                Tinted(c, img[A.Ground], Box / 2f, Box / 2f, Box / 216f, SKColors.White);
                Tank(c, img, 0, tint, turret, [A.BodyShadowTopLeft], [A.TrackShadowTop1, A.TrackShadowTop2], extensions: i % 4 == 3);
            }
            );
        }
    }

    /// <summary>
    /// Stacks a tank from the ground up: shadows beneath, tracks, hull, shadows on top, optional
    /// extensions, turret. The order of the calls is the layering. Only hull and turret take the
    /// tint, and all parts share one centre and angle so that they turn as one. An angle of 90
    /// becomes -90 on the canvas and points the tank left. The turret number must be a valid index
    /// into TurretShapes.
    /// </summary>
    private static void Tank(SKCanvas c, Dictionary<string, SKImage> img, float degrees, SKColor tint, int turret, string[] under, string[] over, bool extensions = false)
    {
        // the game turns counter-clockwise for positive angles; the canvas turns clockwise
        degrees = -degrees;
        float cx = Box / 2f, cy = Box / 2f, s = 0.95f;
        // These shadows turn about their own pivots instead of the image centre, which keeps them
        // in place against the hull at any angle.
        foreach (var id in under) Tinted(c, img[id], cx, cy, s, SKColors.White, degrees, ShadowPivot(id).X, ShadowPivot(id).Y);
        Tinted(c, img[A.TankTracks], cx, cy, s, SKColors.White, degrees);
        Tinted(c, img[A.TankHull], cx, cy, s, tint, degrees);
        foreach (var id in over) Tinted(c, img[id], cx, cy, s, SKColors.White, degrees);
        if (extensions)
            foreach (var id in A.Extensions) Tinted(c, img[id], cx, cy, s, SKColors.White, degrees);
        Tinted(c, img[A.TurretShapes[turret]], cx, cy, s, tint, degrees);
    }

    /// <summary>
    /// The image dictionary holds pixels only, so the pivot is read from the sprite that the
    /// catalogue paints for this id.
    /// </summary>
    private static SKPoint ShadowPivot(string id)
    {
        var sprite = ArtCatalogue.Paint(id);
        return new SKPoint(sprite.PivotX, sprite.PivotY);
    }
}

/// A 5 × 7 pixel font for the sheet's labels, so that the sheet needs no font file.
internal static class PixelFont
{
    /// <summary>
    /// Each glyph is seven rows of five characters, where # is a lit pixel. Draw reads all 35
    /// positions, so a new glyph with a short or missing row would throw. Keys are lower case
    /// because Draw lowers the text before looking it up.
    /// </summary>
    private static readonly Dictionary<char, string[]> s_glyphs = new()
    {
        ['a'] = [".....", ".....", ".###.", "....#", ".####", "#...#", ".####"],
        ['b'] = ["#....", "#....", "####.", "#...#", "#...#", "#...#", "####."],
        ['c'] = [".....", ".....", ".####", "#....", "#....", "#....", ".####"],
        ['d'] = ["....#", "....#", ".####", "#...#", "#...#", "#...#", ".####"],
        ['e'] = [".....", ".....", ".###.", "#...#", "#####", "#....", ".###."],
        ['f'] = ["..##.", ".#...", "####.", ".#...", ".#...", ".#...", ".#..."],
        ['g'] = [".....", ".####", "#...#", "#...#", ".####", "....#", ".###."],
        ['h'] = ["#....", "#....", "####.", "#...#", "#...#", "#...#", "#...#"],
        ['i'] = ["..#..", ".....", ".##..", "..#..", "..#..", "..#..", ".###."],
        ['j'] = ["...#.", ".....", "..##.", "...#.", "...#.", "#..#.", ".##.."],
        ['k'] = ["#....", "#....", "#..#.", "#.#..", "##...", "#.#..", "#..#."],
        ['l'] = [".##..", "..#..", "..#..", "..#..", "..#..", "..#..", ".###."],
        ['m'] = [".....", ".....", "##.#.", "#.#.#", "#.#.#", "#.#.#", "#.#.#"],
        ['n'] = [".....", ".....", "####.", "#...#", "#...#", "#...#", "#...#"],
        ['o'] = [".....", ".....", ".###.", "#...#", "#...#", "#...#", ".###."],
        ['p'] = [".....", "####.", "#...#", "#...#", "####.", "#....", "#...."],
        ['q'] = [".....", ".####", "#...#", "#...#", ".####", "....#", "....#"],
        ['r'] = [".....", ".....", "#.##.", "##..#", "#....", "#....", "#...."],
        ['s'] = [".....", ".....", ".####", "#....", ".###.", "....#", "####."],
        ['t'] = [".#...", ".#...", "####.", ".#...", ".#...", ".#..#", "..##."],
        ['u'] = [".....", ".....", "#...#", "#...#", "#...#", "#..##", ".##.#"],
        ['v'] = [".....", ".....", "#...#", "#...#", "#...#", ".#.#.", "..#.."],
        ['w'] = [".....", ".....", "#...#", "#.#.#", "#.#.#", "#.#.#", ".#.#."],
        ['x'] = [".....", ".....", "#...#", ".#.#.", "..#..", ".#.#.", "#...#"],
        ['y'] = [".....", "#...#", "#...#", "#...#", ".####", "....#", ".###."],
        ['z'] = [".....", ".....", "#####", "...#.", "..#..", ".#...", "#####"],
        ['0'] = [".###.", "#...#", "#..##", "#.#.#", "##..#", "#...#", ".###."],
        ['1'] = ["..#..", ".##..", "..#..", "..#..", "..#..", "..#..", ".###."],
        ['2'] = [".###.", "#...#", "....#", "...#.", "..#..", ".#...", "#####"],
        ['3'] = ["####.", "....#", "....#", ".###.", "....#", "....#", "####."],
        ['4'] = ["...#.", "..##.", ".#.#.", "#..#.", "#####", "...#.", "...#."],
        ['5'] = ["#####", "#....", "####.", "....#", "....#", "#...#", ".###."],
        ['6'] = ["..##.", ".#...", "#....", "####.", "#...#", "#...#", ".###."],
        ['7'] = ["#####", "....#", "...#.", "..#..", ".#...", ".#...", ".#..."],
        ['8'] = [".###.", "#...#", "#...#", ".###.", "#...#", "#...#", ".###."],
        ['9'] = [".###.", "#...#", "#...#", ".####", "....#", "...#.", ".##.."],
        ['_'] = [".....", ".....", ".....", ".....", ".....", ".....", "#####"],
        ['-'] = [".....", ".....", ".....", "#####", ".....", ".....", "....."],
        ['.'] = [".....", ".....", ".....", ".....", ".....", ".##..", ".##.."],
        [' '] = [".....", ".....", ".....", ".....", ".....", ".....", "....."],
    };

    /// <summary>
    /// Six units a character, five for the glyph and one for the gap, with the gap after the last
    /// included: "400x240" at scale 1 is 42. It must match the advance in Draw, or text set flush
    /// right will shift.
    /// </summary>
    public static float Width(string text, float scale) => text.Length * 6 * scale;

    /// <summary>
    /// (x, y) is the top left corner of the first glyph, not a baseline.
    /// </summary>
    public static void Draw(SKCanvas canvas, string text, float x, float y, float scale, SKColor color)
    {
        using var paint = new SKPaint { Color = color, IsAntialias = false };
        foreach (char ch in text.ToLowerInvariant())
        {
            if (s_glyphs.TryGetValue(ch, out var rows))
                for (int r = 0; r < 7; r++)
                    for (int q = 0; q < 5; q++)
                        if (rows[r][q] == '#')
                            canvas.DrawRect(x + q * scale, y + r * scale, scale, scale, paint);
            // Outside the lookup, so a character with no glyph leaves a blank of normal width.
            x += 6 * scale;
        }
    }
}
