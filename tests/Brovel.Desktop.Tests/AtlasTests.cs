using Brovel.Desktop.Art;

namespace Brovel.Desktop.Tests;

public class AtlasTests
{
    [Theory]
    [InlineData(64)]
    [InlineData(2048)]
    public void Layout_KeepsEverySpriteWithItsMarginOnItsPage_WithoutOverlap(int pageSize)
    {
        var sizes = new (int, int)[] { (30, 30), (10, 50), (28, 7), (1, 1), (33, 2), (40, 40), (2, 20), (20, 20), (20, 20), (13, 31) };
        var layout = new AtlasLayout(sizes, pageSize);
        const int pad = AtlasLayout.Pad;
        var boxes = new List<(int Page, int X0, int Y0, int X1, int Y1)>();
        for (int i = 0; i < sizes.Length; i++)
        {
            var p = layout.Places[i];
            Assert.Equal(sizes[i], (p.Width, p.Height));
            // anything bigger than half a page gets a texture of its own
            Assert.Equal(sizes[i].Item1 > pageSize / 2 || sizes[i].Item2 > pageSize / 2, p.Solo);
            if (p.Solo) continue;
            var box = (p.Page, p.X - pad, p.Y - pad, p.X + p.Width + pad, p.Y + p.Height + pad);
            Assert.True(box.Item2 >= 0 && box.Item3 >= 0 && box.Item4 <= pageSize && box.Item5 <= layout.PageHeights[p.Page], $"sprite {i} runs off its page");
            Assert.DoesNotContain(boxes, b => b.Page == box.Page && b.X0 < box.Item4 && box.Item2 < b.X1 && b.Y0 < box.Item5 && box.Item3 < b.Y1);
            boxes.Add(box);
            var shelf = Assert.Single(layout.Shelves, s => s.Sprites.Contains(i));
            Assert.True(shelf.Page == p.Page && shelf.Y <= box.Item3 && box.Item5 <= shelf.Y + shelf.Height && box.Item4 <= shelf.Width);
        }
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
    // window, virtual screen → scale the art is painted at (eighths, rounded up, at most full size)
    [InlineData(506, 900, 1080, 1920, 0.5f)]
    [InlineData(540, 960, 1080, 1920, 0.5f)]
    [InlineData(541, 1400, 1080, 1920, 0.625f)]
    [InlineData(1080, 1920, 1080, 1920, 1f)]
    [InlineData(3000, 4000, 1080, 1920, 1f)]
    [InlineData(90, 160, 1080, 1920, 0.125f)]
    public void Art_is_painted_at_the_scale_the_window_shows_it(int ww, int wh, int vw, int vh, float scale) =>
        Assert.Equal(scale, AtlasPainting.ScaleFor(ww, wh, vw, vh));

    [Fact]
    public void Art_painted_for_a_small_window_is_each_sprite_shrunk_to_its_scaled_size()
    {
        const float scale = 0.375f;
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

    // every strip of a painting by its place, and the opaque flags
    private static (Dictionary<(int, int, int), byte[]> Strips, bool[] Opaque, bool FromCache) Collect(AtlasPainting painting)
    {
        var strips = new Dictionary<(int, int, int), byte[]>();
        foreach (var strip in painting.Strips())
            using (strip) strips.Add((strip.Page, strip.Sprite, strip.Y), strip.Pixels.ToArray());
        return (strips, Enumerable.Range(0, ArtCatalogue.Count).Select(painting.IsOpaque).ToArray(), painting.FromCache);
    }

    private static void AssertSame((Dictionary<(int, int, int), byte[]> Strips, bool[] Opaque, bool) expected, (Dictionary<(int, int, int), byte[]> Strips, bool[] Opaque, bool) actual)
    {
        Assert.Equal(expected.Strips.Keys.Order(), actual.Strips.Keys.Order());
        foreach (var (place, pixels) in expected.Strips) Assert.True(pixels.AsSpan().SequenceEqual(actual.Strips[place]), $"strip {place} differs");
        Assert.Equal(expected.Opaque, actual.Opaque);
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
}
