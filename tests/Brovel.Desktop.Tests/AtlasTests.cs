using System.Diagnostics;
using System.Runtime.InteropServices;
using Brovel.Desktop.Art;
using Brovel.Desktop.Rendering;

namespace Brovel.Desktop.Tests;

public class AtlasTests
{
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
        var layout = new AtlasLayout(sizes, pageSize, last, reserve);
        const int pad = AtlasLayout.Pad;
        var pages = layout.PageHeights.Count;
        Assert.Equal(pages, layout.PageWidths.Count);
        Assert.All(layout.PageWidths, w => Assert.InRange(w, 1, pageSize));
        Assert.All(layout.PageHeights, h => Assert.InRange(h, 1, pageSize));
        Assert.InRange(layout.PageHeights[^1] + layout.ReservedRows, 1, pageSize);
        // as many rows as hold what was asked for at the last page's width, or all the rows it has left
        Assert.Equal(Math.Min(pageSize - layout.PageHeights[^1], (reserve + layout.PageWidths[^1] - 1) / layout.PageWidths[^1]), layout.ReservedRows);
        foreach (var shelf in layout.Shelves)
        {
            Assert.True(shelf.Y + shelf.Height <= layout.PageHeights[shelf.Page] && shelf.Width <= layout.PageWidths[shelf.Page], $"{name}: a band runs off its page");
            Assert.DoesNotContain(layout.Shelves, o => o != shelf && o.Page == shelf.Page && o.Y < shelf.Y + shelf.Height && shelf.Y < o.Y + o.Height);
        }
        var boxes = new List<(int Page, int X0, int Y0, int X1, int Y1)>();
        for (int i = 0; i < sizes.Length; i++)
        {
            var p = layout.Places[i];
            var (w, h) = sizes[i];
            if (w == 0 || h == 0)
            {
                Assert.DoesNotContain(layout.Shelves, s => s.Sprites.Contains(i));
                continue;
            }
            Assert.Equal(sizes[i], (p.Width, p.Height));
            // anything bigger than half a page gets a texture of its own
            Assert.Equal(w > pageSize / 2 || h > pageSize / 2, p.Solo);
            if (p.Solo) continue;
            var box = (p.Page, X0: p.X - pad, Y0: p.Y - pad, X1: p.X + w + pad, Y1: p.Y + h + pad);
            Assert.True(box.X0 >= 0 && box.Y0 >= 0 && box.X1 <= layout.PageWidths[p.Page] && box.Y1 <= layout.PageHeights[p.Page], $"{name}: sprite {i} runs off its page");
            Assert.False(boxes.Any(b => b.Page == box.Page && b.X0 < box.X1 && box.X0 < b.X1 && b.Y0 < box.Y1 && box.Y0 < b.Y1), $"{name}: sprite {i} overlaps another");
            boxes.Add(box);
            // painted and uploaded with its band: margin and all inside the band's rows
            var shelf = Assert.Single(layout.Shelves, s => s.Sprites.Contains(i));
            Assert.True(shelf.Page == p.Page && shelf.Y <= box.Y0 && box.Y1 <= shelf.Y + shelf.Height && box.X1 <= shelf.Width, $"{name}: sprite {i} runs out of its band");
        }
        if (last >= 0) Assert.Contains(last, layout.Shelves[^1].Sprites);
        // the whole room asked for, wherever an empty page could hold it
        if (reserve <= (pageSize - pageSize / 2 - 2 * pad) * (long)pageSize) Assert.True(layout.ReservedRows * (long)layout.PageWidths[^1] >= reserve, $"{name}: {layout.ReservedRows} rows kept");
        if (name == "small ones beside a tall one")
        {
            long used = boxes.Sum(b => (long)(b.X1 - b.X0) * (b.Y1 - b.Y0)), texels = (long)layout.PageWidths[0] * layout.PageHeights[0];
            Assert.True(texels < used * 1.2, $"{texels} texels for sprites of {used}");
        }
        if (name == "more than a page holds") Assert.True(pages > 1);
    }

    [Fact]
    public void PaintedAtlas_HoldsEachSpriteAsTheCataloguePaintsIt_WithItsEdgesRepeatedIntoTheMargin()
    {
        var painting = AtlasPainting.Start();
        var layout = painting.Layout;
        var pages = layout.PageHeights.Select(h => new byte[layout.PageSize * h * 4]).ToArray();
        var own = new Dictionary<int, byte[]>();
        foreach (var strip in painting.Strips())
        {
            using (strip)
            {
                if (strip.Page < 0)
                {
                    own[strip.Sprite] = strip.Pixels.ToArray();
                    continue;
                }
                for (int r = 0; r < strip.Height; r++)
                    strip.Pixels.Slice(r * strip.Stride, strip.Stride).CopyTo(pages[strip.Page].AsSpan(((strip.Y + r) * layout.PageSize) * 4));
            }
        }
        var sprites = ArtCatalogue.PaintAll();
        for (int i = 0; i < sprites.Length; i++)
        {
            var s = sprites[i];
            var p = layout.Places[i];
            var opaque = true;
            for (int k = 3; k < s.PremultipliedRgba.Length && opaque; k += 4) opaque = s.PremultipliedRgba[k] == 255;
            Assert.True(opaque == painting.IsOpaque(i), $"{s.Id} is {(opaque ? "" : "not ")}opaque, the painting says otherwise");
            Assert.True(TrimOf(s) == painting.Trim(i), $"{s.Id}: the painting trims it to {painting.Trim(i)}, its pixels to {TrimOf(s)}");
            if (p.Solo)
            {
                Assert.True(own.TryGetValue(i, out var alone), $"{s.Id} has no texture");
                Assert.True(s.PremultipliedRgba.AsSpan().SequenceEqual(alone), $"{s.Id} differs from the catalogue's");
                continue;
            }
            var page = pages[p.Page];
            uint At(int x, int y) => BitConverter.ToUInt32(page, ((p.Y + y) * layout.PageSize + p.X + x) * 4);
            uint Own(int x, int y) => BitConverter.ToUInt32(s.PremultipliedRgba, (Math.Clamp(y, 0, s.Height - 1) * s.Width + Math.Clamp(x, 0, s.Width - 1)) * 4);
            for (int y = -AtlasLayout.Pad; y < s.Height + AtlasLayout.Pad; y++)
                for (int x = -AtlasLayout.Pad; x < s.Width + AtlasLayout.Pad; x++)
                    if (At(x, y) != Own(x, y)) Assert.Fail($"{s.Id}: texel ({x}, {y}) on the page is {At(x, y):X8}, painted alone it is {Own(x, y):X8}");
        }
        // the field's cells cover what is under them, so they can be drawn without blending
        foreach (var cell in new[] { "ground", "grass_0", "stone_0", "dirt_0", "water_0" })
            Assert.True(painting.IsOpaque(Array.FindIndex(sprites, s => s.Id == cell)), cell + " is not opaque");
        var white = painting.White;
        for (int y = 0; y < white.Height; y++)
            Assert.True(pages[white.Page].AsSpan(((white.Y + y) * layout.PageSize + white.X) * 4, white.Width * 4).IndexOfAnyExcept((byte)255) < 0, "the fill block is not white");
    }

    [Theory]
    // window, virtual screen → scale the art is painted at (sixteenths, rounded up, at most full size)
    [InlineData(450, 900, 1080, 1920, 0.4375f)]
    [InlineData(472, 900, 1080, 1920, 0.4375f)]
    [InlineData(473, 900, 1080, 1920, 0.5f)]
    [InlineData(506, 900, 1080, 1920, 0.5f)]
    [InlineData(540, 960, 1080, 1920, 0.5f)]
    [InlineData(541, 1400, 1080, 1920, 0.5625f)]
    [InlineData(1080, 1920, 1080, 1920, 1f)]
    [InlineData(1080, 2160, 1080, 1920, 1f)]
    [InlineData(3000, 4000, 1080, 1920, 1f)]
    [InlineData(90, 160, 1080, 1920, 0.125f)]
    [InlineData(20, 40, 1080, 1920, 0.0625f)]
    public void Art_is_painted_at_the_scale_the_window_shows_it(int ww, int wh, int vw, int vh, float scale) =>
        Assert.Equal(scale, AtlasPainting.ScaleFor(ww, wh, vw, vh));

    [Theory]
    [InlineData(0.375f)]
    [InlineData(0.4375f)]
    public void Art_painted_for_a_small_window_is_each_sprite_shrunk_to_its_scaled_size(float scale)
    {
        var painting = AtlasPainting.Start(scale: scale);
        var layout = painting.Layout;
        var pages = layout.PageHeights.Select(h => new byte[layout.PageSize * h * 4]).ToArray();
        var own = new Dictionary<int, byte[]>();
        foreach (var strip in painting.Strips())
        {
            using (strip)
            {
                if (strip.Page < 0) own[strip.Sprite] = strip.Pixels.ToArray();
                else
                    for (int r = 0; r < strip.Height; r++)
                        strip.Pixels.Slice(r * strip.Stride, strip.Stride).CopyTo(pages[strip.Page].AsSpan(((strip.Y + r) * layout.PageSize) * 4));
            }
        }
        var sprites = ArtCatalogue.PaintAll();
        for (int i = 0; i < sprites.Length; i++)
        {
            var s = sprites[i];
            var p = layout.Places[i];
            Assert.Equal(ArtCatalogue.ScaledSize(i, scale), (p.Width, p.Height));
            // the same picture, smaller: its average colour and coverage stay (a sprite cut off or painted
            // unscaled into the corner would not)
            var small = new double[4];
            for (int y = 0; y < p.Height; y++)
                for (int x = 0; x < p.Width; x++)
                    for (int c = 0; c < 4; c++)
                        small[c] += p.Solo ? own[i][(y * p.Width + x) * 4 + c] : pages[p.Page][((p.Y + y) * layout.PageSize + p.X + x) * 4 + c];
            var large = new double[4];
            for (int k = 0; k < s.PremultipliedRgba.Length; k++) large[k % 4] += s.PremultipliedRgba[k];
            for (int c = 0; c < 4; c++)
            {
                var a = small[c] / (p.Width * p.Height);
                var b = large[c] / (s.Width * s.Height);
                Assert.True(Math.Abs(a - b) < 12, $"{s.Id}: channel {c} averages {a:F1} painted small, {b:F1} at full size");
            }
        }
    }

    // the texels of a sprite that are not wholly see-through, with one to spare around them, worked out plainly
    private static TexelRect TrimOf(SpriteImage s)
    {
        int x0 = s.Width, y0 = s.Height, x1 = -1, y1 = -1;
        for (int y = 0; y < s.Height; y++)
            for (int x = 0; x < s.Width; x++)
                if (s.PremultipliedRgba[(y * s.Width + x) * 4 + 3] != 0)
                    (x0, y0, x1, y1) = (Math.Min(x0, x), Math.Min(y0, y), Math.Max(x1, x), Math.Max(y1, y));
        if (x1 < 0) return new TexelRect(0, 0, 0, 0);
        (x0, y0, x1, y1) = (Math.Max(0, x0 - 1), Math.Max(0, y0 - 1), Math.Min(s.Width - 1, x1 + 1), Math.Min(s.Height - 1, y1 + 1));
        return new TexelRect(x0, y0, x1 - x0 + 1, y1 - y0 + 1);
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
        var lines = rows.Split('|');
        // the sprite sits at (1, 1) of a strip with a see-through border
        using var strip = new AtlasStrip(0, -1, 0, 6, 5);
        var texels = MemoryMarshal.Cast<byte, uint>(MemoryMarshal.CreateSpan(ref MemoryMarshal.GetReference(strip.Pixels), strip.Pixels.Length));
        for (int r = 0; r < lines.Length; r++)
            for (int c = 0; c < lines[r].Length; c++)
                texels[(r + 1) * 6 + c + 1] = lines[r][c] switch { 'o' => 0xFF336699u, 't' => 0x80112233u, _ => 0u };
        Assert.Equal((opaque, new TexelRect(x, y, width, height)), AtlasPainting.Scan(strip, 1, 1, 4, 3));
    }

    // every strip of a painting by its place, and the opaque flags and trims
    private static (Dictionary<(int, int, int), byte[]> Strips, (bool, TexelRect)[] Looks, bool FromCache) Collect(AtlasPainting painting)
    {
        var strips = new Dictionary<(int, int, int), byte[]>();
        foreach (var strip in painting.Strips())
            using (strip) strips.Add((strip.Page, strip.Sprite, strip.Y), strip.Pixels.ToArray());
        return (strips, Enumerable.Range(0, ArtCatalogue.Count).Select(i => (painting.IsOpaque(i), painting.Trim(i))).ToArray(), painting.FromCache);
    }

    private static void AssertSame((Dictionary<(int, int, int), byte[]> Strips, (bool, TexelRect)[] Looks, bool) expected, (Dictionary<(int, int, int), byte[]> Strips, (bool, TexelRect)[] Looks, bool) actual)
    {
        Assert.Equal(expected.Strips.Keys.Order(), actual.Strips.Keys.Order());
        foreach (var (place, pixels) in expected.Strips) Assert.True(pixels.AsSpan().SequenceEqual(actual.Strips[place]), $"strip {place} differs");
        Assert.Equal(expected.Looks, actual.Looks);
    }

    [Theory]
    [InlineData("none")]
    [InlineData("flipped")]
    [InlineData("cut")]
    [InlineData("foreign")]
    [InlineData("empty")]
    public void A_second_start_reads_the_painted_art_from_the_cache_and_a_damaged_or_foreign_file_is_painted_over(string damage)
    {
        const float scale = 0.25f;
        var dir = Directory.CreateTempSubdirectory("brovel-art-cache-").FullName;
        try
        {
            var cache = ArtCache.For(scale, AtlasPainting.PageSize, dir)!;
            var painted = Collect(AtlasPainting.Start(scale: scale, cache: cache));
            Assert.False(painted.FromCache);
            Assert.True(File.Exists(cache.Path));
            var bytes = File.ReadAllBytes(cache.Path);
            switch (damage)
            {
                case "flipped": bytes[bytes.Length / 2] ^= 0x10; break;
                case "cut": bytes = bytes[..(bytes.Length - 100)]; break;
                case "empty": bytes = []; break;
                case "foreign":
                    // a whole file, but of art painted at another scale
                    var other = ArtCache.For(0.125f, AtlasPainting.PageSize, dir)!;
                    Collect(AtlasPainting.Start(scale: 0.125f, cache: other));
                    bytes = File.ReadAllBytes(other.Path);
                    break;
            }
            File.WriteAllBytes(cache.Path, bytes);
            var again = Collect(AtlasPainting.Start(scale: scale, cache: cache));
            Assert.Equal(damage == "none", again.FromCache);
            AssertSame(painted, again);
            // a file painted over is whole again
            Assert.True(Collect(AtlasPainting.Start(scale: scale, cache: cache)).FromCache);
            Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    // a pipe would keep the painting (and the window) waiting for ever: it is never opened, and the art is painted
    [LinuxTheory]
    [InlineData("pipe")]
    [InlineData("folder")]
    [InlineData("pipe in place of the temporary file")]
    public void A_pipe_or_folder_where_the_cache_file_belongs_is_passed_over_and_the_art_painted(string thing)
    {
        const float scale = 0.125f;
        var dir = Directory.CreateTempSubdirectory("brovel-art-cache-").FullName;
        try
        {
            var cache = ArtCache.For(scale, AtlasPainting.PageSize, dir)!;
            var at = thing == "pipe in place of the temporary file" ? cache.Path + "." + Environment.ProcessId + ".tmp" : cache.Path;
            if (thing == "folder") Directory.CreateDirectory(Path.Combine(at, "inside"));
            else
                using (var mkfifo = Process.Start("mkfifo", [at]))
                    mkfifo.WaitForExit();

            var painting = Task.Run(() => Collect(AtlasPainting.Start(scale: scale, cache: cache)));
            Assert.True(painting.Wait(TimeSpan.FromSeconds(60)), "the painting waited on the " + thing);
            Assert.False(painting.Result.FromCache);
            Assert.Equal(thing == "pipe in place of the temporary file" ? [at] : [], Directory.GetFiles(dir, "*.tmp"));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_cache_file_is_not_trusted_for_another_packing_of_its_bands()
    {
        var dir = Directory.CreateTempSubdirectory("brovel-art-cache-").FullName;
        try
        {
            // the same band in both, with the two sprites in each other's place
            var written = new AtlasLayout([(8, 4), (4, 4)], 64);
            var moved = new AtlasLayout([(4, 4), (8, 4)], 64);
            var band = Assert.Single(written.Shelves);
            Assert.Equal((band.Page, band.Y, band.Width, band.Height), (moved.Shelves[0].Page, moved.Shelves[0].Y, moved.Shelves[0].Width, moved.Shelves[0].Height));
            var cache = ArtCache.For(0.5f, 64, dir)!;
            using (var writer = cache.Write(written, 1))
            {
                using var strip = new AtlasStrip(band.Page, -1, band.Y, band.Width, band.Height);
                writer.Add(strip);
                writer.Finish();
            }
            Assert.Single(ReadAll(written));
            Assert.Empty(ReadAll(moved));

            List<AtlasStrip> ReadAll(AtlasLayout layout)
            {
                var strips = cache.Read(layout).ToList();
                foreach (var s in strips) s.Dispose();
                return strips;
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
