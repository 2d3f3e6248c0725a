/*
 * Tests the sprite atlas in three stages: how AtlasLayout places rectangles on pages, how
 * AtlasBaker paints and trims sprites into them, and how ArtFiles and ArtPng read the built art
 * folder back. The layout and baking tests work in memory, comparing results with the catalogue's
 * own painting or with rules worked out again here. The reading tests use the art folder beside
 * the built game, and the damage tests work on a throwaway copy or on bytes in memory, so the
 * build stays intact. The damaged copies also serve tests that start the real game, through
 * GameWithDamagedArt.
 */
using System.Diagnostics;
using Brovel.ArtIndex;
using Brovel.ArtTool;
using Brovel.Desktop.Art;

namespace Brovel.Desktop.Tests;

/// <summary>
/// Sprites are matched by position: the catalogue's painted images, the baked entries, a solo
/// sprite's own pixels and the places in the index share one numbering, so a change of order in one
/// of them breaks these tests.
/// </summary>
public class AtlasTests
{
    /// <summary>
    /// Each row gives a name, the page size, the sprite sizes, the index of the sprite that must
    /// land in the last band (-1 for none) and the number of texels to keep free below it. The room
    /// is counted in texels, not rows: 64 * 10 is ten rows on a page 64 wide, but eleven on one 60
    /// wide. Two names are also tested for in the method to switch on extra checks, so renaming
    /// those rows silently drops the checks.
    /// </summary>
    public static TheoryData<string, int, (int, int)[], int, long> Layouts => new()
    {
        { "mixed sizes", 64, [(30, 30), (10, 50), (28, 7), (1, 1), (33, 2), (40, 40), (2, 20), (20, 20), (20, 20), (13, 31)], -1, 0 },
        { "mixed sizes on a big page", 2048, [(30, 30), (10, 50), (28, 7), (1, 1), (33, 2), (40, 40), (2, 20), (20, 20), (20, 20), (13, 31)], -1, 0 },
        // the small ones go in the columns beside the tall one, or in a narrower page: few texels left empty
        { "small ones beside a tall one", 128, [(20, 56), .. Enumerable.Repeat((6, 6), 12)], -1, 0 },
        { "more than a page holds", 64, [.. Enumerable.Repeat((20, 20), 30), (3, 9)], -1, 0 },
        { "too big for a page, and empty", 64, [(33, 5), (5, 33), (32, 32), (0, 5), (7, 0)], -1, 0 },
        { "the last one on the last page, with room below", 64, [(4, 4), .. Enumerable.Repeat((14, 14), 9)], 0, 64 * 10 },
        // the last page would have had 8 rows left: the bands leave 20 on every page, and the rest go on a further one
        { "room kept by leaving it on every page", 64, [(4, 4), .. Enumerable.Repeat((14, 14), 17)], 0, 64 * 20 },
        { "more room asked for than a page has", 64, [(4, 4), .. Enumerable.Repeat((14, 14), 9)], 0, 64 * 64 },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Layout_keeps_every_sprite_with_its_margin_inside_its_band_and_page_without_overlap(string name, int pageSize, (int, int)[] sizes, int last, long reserve)
    {
        // The layout is computed from sizes alone, with no pixels painted, so awkward shapes and
        // tiny pages can be tried cheaply.
        var layout = new AtlasLayout(sizes, pageSize, last, reserve);
        const int pad = AtlasLayout.Pad;
        var pages = layout.PageHeights.Count;
        Assert.Equal(pages, layout.PageWidths.Count);
        Assert.All(layout.PageWidths, w => Assert.InRange(w, 1, pageSize));
        Assert.All(layout.PageHeights, h => Assert.InRange(h, 1, pageSize));
        // The reserved rows are not part of the page height; they come on top of it, and the two
        // together must still fit the page.
        Assert.InRange(layout.PageHeights[^1] + layout.ReservedRows, 1, pageSize);
        // as many rows as hold what was asked for at the last page's width, or all the rows it has left
        Assert.Equal(Math.Min(pageSize - layout.PageHeights[^1], (reserve + layout.PageWidths[^1] - 1) / layout.PageWidths[^1]), layout.ReservedRows);
        // Bands on one page are compared as half-open row ranges, so one may start on the row
        // where another ends, but they may not share a row.
        foreach (var shelf in layout.Shelves)
        {
            Assert.True(shelf.Y + shelf.Height <= layout.PageHeights[shelf.Page] && shelf.Width <= layout.PageWidths[shelf.Page], $"{name}: a band runs off its page");
            Assert.DoesNotContain(layout.Shelves, o => o != shelf && o.Page == shelf.Page && o.Y < shelf.Y + shelf.Height && shelf.Y < o.Y + o.Height);
        }
        var boxes = new List<(int Page, int X0, int Y0, int X1, int Y1)>();
        for (int i = 0; i < sizes.Length; i++)
        {
            // A sprite without area still has an entry in Places, which keeps the indices aligned,
            // but no band may list it.
            var p = layout.Places[i];
            var (w, h) = sizes[i];
            if (w == 0 || h == 0)
            {
                Assert.DoesNotContain(layout.Shelves, s => s.Sprites.Contains(i));
                continue;
            }
            // The limit is strict: with a page of 64, a side of 33 makes a sprite solo while 32 x
            // 32 still goes on a page. A solo sprite has no place on a page, so the checks below
            // are skipped for it.
            Assert.Equal(sizes[i], (p.Width, p.Height));
            // anything bigger than half a page gets a texture of its own
            Assert.Equal(w > pageSize / 2 || h > pageSize / 2, p.Solo);
            if (p.Solo) continue;
            // The box is the sprite grown by its margin on each side. Since whole boxes may not
            // overlap, neighbours cannot share margin texels, which would let one sprite's
            // repeated edge overwrite the other's.
            var box = (p.Page, X0: p.X - pad, Y0: p.Y - pad, X1: p.X + w + pad, Y1: p.Y + h + pad);
            Assert.True(box.X0 >= 0 && box.Y0 >= 0 && box.X1 <= layout.PageWidths[p.Page] && box.Y1 <= layout.PageHeights[p.Page], $"{name}: sprite {i} runs off its page");
            Assert.False(boxes.Any(b => b.Page == box.Page && b.X0 < box.X1 && box.X0 < b.X1 && b.Y0 < box.Y1 && box.Y0 < b.Y1), $"{name}: sprite {i} overlaps another");
            boxes.Add(box);
            // painted and uploaded with its band: margin and all inside the band's rows
            var shelf = Assert.Single(layout.Shelves, s => s.Sprites.Contains(i));
            Assert.True(shelf.Page == p.Page && shelf.Y <= box.Y0 && box.Y1 <= shelf.Y + shelf.Height && box.X1 <= shelf.Width, $"{name}: sprite {i} runs out of its band");
        }
        // The guard on the next check follows from the solo limit: a sprite on a page is at most
        // half a page high plus two margins, so a fresh page holding just its band has the
        // remaining rows free. A larger request, such as 64 * 64 on a page of 64, may be met only
        // in part.
        if (last >= 0) Assert.Contains(last, layout.Shelves[^1].Sprites);
        // the whole room asked for, wherever an empty page could hold it
        if (reserve <= (pageSize - pageSize / 2 - 2 * pad) * (long)pageSize) Assert.True(layout.ReservedRows * (long)layout.PageWidths[^1] >= reserve, $"{name}: {layout.ReservedRows} rows kept");
        if (name == "small ones beside a tall one")
        {
            // The sprites are counted with their margins, so the margins are not held against the
            // layout; the page may be up to a fifth larger than that sum.
            long used = boxes.Sum(b => (long)(b.X1 - b.X0) * (b.Y1 - b.Y0)), texels = (long)layout.PageWidths[0] * layout.PageHeights[0];
            Assert.True(texels < used * 1.2, $"{texels} texels for sprites of {used}");
        }
        if (name == "more than a page holds") Assert.True(pages > 1);
    }

    [Fact]
    public void Baked_atlas_holds_each_sprite_as_the_catalogue_paints_it_with_its_edges_repeated_into_the_margin()
    {
        // Scales are given in sixteenths, so 16 is full size, the one scale at which baked texels
        // can be compared exactly with the catalogue's painting.
        var baked = AtlasBaker.Bake(16);
        var layout = baked.Layout;
        var sprites = ArtCatalogue.PaintAll();
        for (int i = 0; i < sprites.Length; i++)
        {
            var s = sprites[i];
            var e = baked.Entries[i];
            var opaque = true;
            // Alpha is the fourth byte of each texel, hence the start at 3 and the step of 4; the
            // loop stops at the first texel that is not 255.
            for (int k = 3; k < s.PremultipliedRgba.Length && opaque; k += 4) opaque = s.PremultipliedRgba[k] == 255;
            Assert.True(opaque == e.Opaque, $"{s.Id} is {(opaque ? "" : "not ")}opaque, the atlas says otherwise");
            Assert.True(TrimOf(s) == (e.TrimX, e.TrimY, e.TrimWidth, e.TrimHeight), $"{s.Id}: the atlas trims it to {e}, its pixels to {TrimOf(s)}");
            if (e.Solo)
            {
                // A solo sprite has a buffer of its own without a margin, so its bytes must equal
                // the painted ones from start to end.
                Assert.True(baked.Own[i] is { } alone && s.PremultipliedRgba.AsSpan().SequenceEqual(alone), $"{s.Id} differs from the catalogue's");
                continue;
            }
            var page = baked.Pages[e.Page];
            var width = layout.PageWidths[e.Page];
            // At reads a texel relative to the sprite's corner on the page and accepts negative
            // coordinates, which fall in the margin. Own clamps the same coordinates into the
            // sprite, so (-1, 5) is expected to repeat (0, 5), and (-1, -1) the corner (0, 0).
            uint At(int x, int y) => BitConverter.ToUInt32(page, ((e.Y + y) * width + e.X + x) * 4);
            uint Own(int x, int y) => BitConverter.ToUInt32(s.PremultipliedRgba, (Math.Clamp(y, 0, s.Height - 1) * s.Width + Math.Clamp(x, 0, s.Width - 1)) * 4);
            for (int y = -AtlasLayout.Pad; y < s.Height + AtlasLayout.Pad; y++)
                for (int x = -AtlasLayout.Pad; x < s.Width + AtlasLayout.Pad; x++)
                    if (At(x, y) != Own(x, y)) Assert.Fail($"{s.Id}: texel ({x}, {y}) on the page is {At(x, y):X8}, painted alone it is {Own(x, y):X8}");
        }
        // the field's cells cover what is under them, so they can be drawn without blending
        foreach (var cell in new[] { "ground", "grass_0", "stone_0", "dirt_0", "water_0" })
            Assert.True(baked.Entries[Array.FindIndex(sprites, s => s.Id == cell)].Opaque, cell + " is not opaque");
        // The block is checked row by row because its rows lie a full page width apart; a negative
        // result means that no byte differs from 255.
        var white = baked.White;
        for (int y = 0; y < white.Height; y++)
            Assert.True(baked.Pages[white.Page].AsSpan(((white.Y + y) * layout.PageWidths[white.Page] + white.X) * 4, white.Width * 4).IndexOfAnyExcept((byte)255) < 0, "the fill block is not white");
    }

    [Theory]
    [InlineData(4)]
    [InlineData(6)]
    public void Art_baked_for_a_small_window_is_each_sprite_shrunk_to_its_scaled_size(int sixteenths)
    {
        // 4 and 6 sixteenths are scales of 0.25 and 0.375.
        var baked = AtlasBaker.Bake(sixteenths);
        var sprites = ArtCatalogue.PaintAll();
        for (int i = 0; i < sprites.Length; i++)
        {
            var s = sprites[i];
            var p = baked.Entries[i];
            Assert.Equal(ArtCatalogue.ScaledSize(i, sixteenths / 16f), (p.Width, p.Height));
            // the same picture, smaller: its average colour and coverage stay (a sprite cut off or painted
            // unscaled into the corner would not)
            var width = p.Solo ? p.Width : baked.Layout.PageWidths[p.Page];
            // One index formula serves both buffers, which relies on a solo entry having X and Y
            // of 0.
            var pixels = p.Solo ? baked.Own[i]! : baked.Pages[p.Page];
            var small = new double[4];
            for (int y = 0; y < p.Height; y++)
                for (int x = 0; x < p.Width; x++)
                    for (int c = 0; c < 4; c++)
                        small[c] += pixels[((p.Y + y) * width + p.X + x) * 4 + c];
            var large = new double[4];
            for (int k = 0; k < s.PremultipliedRgba.Length; k++) large[k % 4] += s.PremultipliedRgba[k];
            for (int c = 0; c < 4; c++)
            {
                // Sums are divided by each picture's own area because the sizes differ. Shrinking
                // blends texels, so the averages may drift, but by less than 12 of 255 in each
                // channel.
                var a = small[c] / (p.Width * p.Height);
                var b = large[c] / (s.Width * s.Height);
                Assert.True(Math.Abs(a - b) < 12, $"{s.Id}: channel {c} averages {a:F1} painted small, {b:F1} at full size");
            }
        }
    }

    // the texels of a sprite that are not wholly see-through, with one to spare around them, worked out plainly
    private static (int, int, int, int) TrimOf(SpriteImage s)
    {
        // The bounds start inside out, so the first visible texel sets all four, and x1 is still
        // -1 if none was found.
        int x0 = s.Width, y0 = s.Height, x1 = -1, y1 = -1;
        for (int y = 0; y < s.Height; y++)
            for (int x = 0; x < s.Width; x++)
                if (s.PremultipliedRgba[(y * s.Width + x) * 4 + 3] != 0)
                    (x0, y0, x1, y1) = (Math.Min(x0, x), Math.Min(y0, y), Math.Max(x1, x), Math.Max(y1, y));
        if (x1 < 0) return (0, 0, 0, 0);
        (x0, y0, x1, y1) = (Math.Max(0, x0 - 1), Math.Max(0, y0 - 1), Math.Min(s.Width - 1, x1 + 1), Math.Min(s.Height - 1, y1 + 1));
        // The bounds are inclusive, hence the + 1. A lone visible texel at (3, 2) of a 4 x 3
        // sprite widens to columns 2 to 3 and rows 1 to 2, as the far edges clamp, and gives (2,
        // 1, 2, 2).
        return (x0, y0, x1 - x0 + 1, y1 - y0 + 1);
    }

    [Theory]
    // rows of a 4 x 3 sprite, a letter per texel: . see-through, o opaque, t translucent
    [InlineData("oooo|oooo|oooo", true, 0, 0, 4, 3)]
    [InlineData("oooo|ooto|oooo", false, 0, 0, 4, 3)]
    [InlineData("....|.t..|....", false, 0, 0, 3, 3)]
    [InlineData("....|....|...t", false, 2, 1, 2, 2)]
    [InlineData("....|....|....", false, 0, 0, 0, 0)]
    public void A_sprite_is_trimmed_to_what_shows_with_a_texel_to_spare(string rows, bool opaque, int x, int y, int width, int height)
    {
        // The border catches a scan that strays: reading one see-through texel outside the sprite
        // would make the fully opaque case come out as not opaque.
        var lines = rows.Split('|');
        // the sprite sits at (1, 1) of an image with a see-through border
        var texels = new uint[6 * 5];
        // The top byte of each number is alpha, which in little-endian memory becomes the fourth
        // byte of the texel, where the scan looks for it.
        for (int r = 0; r < lines.Length; r++)
            for (int c = 0; c < lines[r].Length; c++)
                texels[(r + 1) * 6 + c + 1] = lines[r][c] switch { 'o' => 0xFF336699u, 't' => 0x80112233u, _ => 0u };
        var bytes = new byte[texels.Length * 4];
        Buffer.BlockCopy(texels, 0, bytes, 0, bytes.Length);
        // The expected trim is measured from the sprite's own corner, not the image's: the
        // translucent texel at (1, 1) of the sprite gives (0, 0, 3, 3).
        Assert.Equal((opaque, (x, y, width, height)), AtlasBaker.Scan(bytes, 6, 1, 1, 4, 3));
    }

    // the art folder of the game as it was built
    private static string BuiltArt => Path.Combine(Path.GetDirectoryName(GameProcess.GameDll)!, "art");

    [Fact]
    public void The_built_art_holds_every_sprite_the_game_names_at_every_scale_and_reads_back_as_painted()
    {
        // Order matters in these comparisons: scales and ids must come in the baker's and the
        // catalogue's sequence, not merely be present.
        var index = ArtFiles.ReadIndex(BuiltArt);
        Assert.Equal(AtlasBaker.Scales, index.Scales.Select(s => s.Sixteenths));
        Assert.Equal(ArtCatalogue.PixelsPerUnit, index.PixelsPerUnit);
        Assert.Equal(ArtCatalogue.Ids, index.Sprites.Select(s => s.Id));
        for (int i = 0; i < index.Sprites.Length; i++)
        {
            var r = ArtCatalogue.Recipe(i);
            Assert.Equal(new AtlasSprite(r.Id, r.Width, r.Height, r.PivotX, r.PivotY), index.Sprites[i]);
        }
        foreach (var (constant, id, isArt) in CatalogueTests.GameConstants().Select(row => ((string)row[0], (string)row[1], (bool)row[2])))
            if (isArt) Assert.True(index.Sprites.Any(s => s.Id == id), $"{constant} = \"{id}\" is not in the built art");
        foreach (var scale in index.Scales)
        {
            // At each scale only the sizes are compared; the texels of the pages are compared
            // below, for the first scale alone.
            var loaded = ArtFiles.Load(index, scale, BuiltArt);
            for (int i = 0; i < index.Sprites.Length; i++)
            {
                var e = scale.Places[i];
                Assert.Equal(ArtCatalogue.ScaledSize(i, scale.Scale), (e.Width, e.Height));
                if (e.Solo) Assert.Equal((e.Width, e.Height), (loaded.Own[i]!.Width, loaded.Own[i]!.Height));
            }
        }
        // the pixels of the smallest scale as painted now: the built art is not stale
        var smallest = index.Scales[0];
        // The loaded pages arrive as bands of rows, so they are put together in zeroed buffers
        // before the comparison; a band that never came leaves zeros where painted texels should
        // be.
        var baked = AtlasBaker.Bake(smallest.Sixteenths);
        var read = ArtFiles.Load(index, smallest, BuiltArt);
        Assert.Equal(baked.Entries, smallest.Places);
        var pages = smallest.Pages.Select(p => new byte[p.Width * p.Height * 4]).ToArray();
        while (read.Bands.Next(out var band))
        {
            // Only Rows * stride bytes are taken, so a band's buffer may be longer than the rows
            // it carries.
            var stride = smallest.Pages[band.Page].Width * 4;
            band.Texels.AsSpan(0, band.Rows * stride).CopyTo(pages[band.Page].AsSpan(band.Y * stride));
        }
        for (int p = 0; p < baked.Pages.Length; p++)
            Assert.True(baked.Pages[p].AsSpan().SequenceEqual(pages[p]), $"page {p} of scale {smallest.Sixteenths} differs from a painting of it now");
    }

    // a strip whose checksum the index would match (a damaged installation with a matching index, or a tool's fault)
    // but whose PNG is cut, foreign or mangled is refused, never read past its end or decoded into garbage
    [Theory]
    [InlineData("cut in half")]
    [InlineData("cut after the header")]
    [InlineData("grey, not RGBA")]
    [InlineData("compressed data mangled")]
    public void The_decoder_refuses_a_broken_strip(string damage)
    {
        var png = File.ReadAllBytes(Path.Combine(BuiltArt, "atlas-4-0-0.png"));
        // The width is read while the file is still whole, because the row buffer below is sized
        // from it.
        var width = ArtPng.Size(png).Width;
        // A PNG's signature and header chunk take 33 bytes, so that cut leaves no image data at
        // all. Byte 25 is the colour type, where 0 means grey; the header's own CRC is left
        // unchanged. The mangled case keeps 60 bytes at either end and the full length, so the
        // strip must be at least 120 bytes long.
        png = damage switch
        {
            "cut in half" => png[..(png.Length / 2)],
            "cut after the header" => png[..33],
            "grey, not RGBA" => [.. png[..25], 0, .. png[26..]],
            _ => [.. png[..60], .. Enumerable.Repeat((byte)0xA5, png.Length - 120), .. png[^60..]],
        };
        // Record.Exception gives null when nothing is thrown, which fails the type test below and
        // is reported as "no error". Other exception types, such as an index out of range, fail as
        // well.
        var e = Record.Exception(() => ArtPng.Decode(png, 64, () => new byte[64 * width * 4], (_, _, _) => { }));
        Assert.True(e is InvalidDataException or EndOfStreamException, $"{damage}: {e?.GetType().Name ?? "no error"}");
    }

    // a copy of the built art folder, damaged as the case says
    private static string DamagedArt(string damage)
    {
        // The caller owns the folder returned and has to delete it.
        var dir = BuildCopies.Folder(BuiltArt, "brovel-art-");
        var index = Path.Combine(dir, AtlasIndex.FileName);
        switch (damage)
        {
            case "index missing": File.Delete(index); break;
            case "index cut": File.WriteAllBytes(index, File.ReadAllBytes(index)[..^40]); break;
            case "index empty": File.WriteAllBytes(index, []); break;
            case "index with a changed number":
                var text = File.ReadAllText(index);
                // The 7 skips the line break and "place ", so the character changed is the first
                // one after them. A 1 becomes 2 and anything else becomes 1, so the text always
                // differs while its length stays the same, leaving the checksum to notice.
                var at = text.IndexOf("\nplace ", StringComparison.Ordinal) + 7;
                File.WriteAllText(index, text[..at] + (text[at] == '1' ? '2' : '1') + text[(at + 1)..]);
                break;
            case "index of other bytes": File.WriteAllBytes(index, [.. Enumerable.Range(0, 4000).Select(i => (byte)(i * 7))]); break;
            // The file has to go first, since a folder cannot be created under a name that a file
            // holds.
            case "index a folder": File.Delete(index); Directory.CreateDirectory(index); break;
            default:
                // the first strip of the first page of every scale, so a game in a window of any size meets it
                foreach (var page in Directory.GetFiles(dir, "atlas-*-0-0.png")) DamagePage(page, damage);
                break;
        }
        return dir;
    }

    /// <summary>
    /// Drops the five characters of "page " and passes on the rest, so "page a pipe" becomes "a
    /// pipe". A misspelt case from the switch above ends here with an exception rather than testing
    /// undamaged art.
    /// </summary>
    private static void DamagePage(string page, string damage) =>
        BuildCopies.Damage(page, damage.StartsWith("page ", StringComparison.Ordinal) ? damage[5..] : throw new ArgumentException("no such damage: " + damage, nameof(damage)));

    /// <summary>
    /// The second text is a fragment the message must contain. Page cases name atlas-4-0-0.png
    /// because the test loads the first scale in the index.
    /// </summary>
    public static TheoryData<string, string> Damages => new()
    {
        { "index missing", "atlas.txt cannot be read (it is missing)" },
        { "index cut", "atlas.txt is damaged" },
        { "index empty", "atlas.txt is damaged" },
        { "index with a changed number", "atlas.txt is damaged (its checksum does not match its contents)" },
        { "index of other bytes", "atlas.txt is damaged" },
        { "index a folder", "atlas.txt cannot be read (it is a folder, not a file)" },
        { "page missing", "atlas-4-0-0.png cannot be read (it is missing)" },
        { "page with a flipped bit", "atlas-4-0-0.png is damaged (its checksum does not match the index)" },
        { "page a pipe", "atlas-4-0-0.png cannot be read (it is not a regular file but a device, a pipe or a socket)" },
        { "page a folder", "atlas-4-0-0.png cannot be read (it is a folder, not a file)" },
    };

    [LinuxTheory]
    [MemberData(nameof(Damages))]
    public void Damaged_or_missing_art_is_one_clear_line_naming_the_file(string damage, string said)
    {
        var dir = DamagedArt(damage);
        try
        {
            // Both calls sit in one delegate because the failure may come from reading the index
            // or from loading a page. No band is ever fetched, so Load itself has to report a
            // damaged page.
            var e = Assert.Throws<ArtMissingException>(() =>
            {
                var index = ArtFiles.ReadIndex(dir);
                ArtFiles.Load(index, index.Scales[0], dir);
            });
            Assert.Contains(said, e.Message);
            Assert.Contains("reinstall the game", e.Message);
            Assert.DoesNotContain('\n', e.Message);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// A copy of the built game whose art folder is damaged as the case says.
    public static string GameWithDamagedArt(string damage) => BuildCopies.GameWith("art", DamagedArt(damage));
}
