using System.Collections.Concurrent;
using System.Runtime.InteropServices;
using Brovel.ArtIndex;
using SkiaSharp;

namespace Brovel.ArtTool;

/// The art catalogue painted at one scale into atlas pages: each sprite with a margin that repeats its edge, the
/// white block plain fills are drawn with, and rows kept free below the white block's page for the bold font's
/// glyphs (see <see cref="AtlasIndex.GlyphTexels"/>). Pixels are RGBA8888 premultiplied, rows from the top.
public sealed class AtlasBaker
{
    public const int WhiteSize = 4;

    /// The side of a page the art is laid out on.
    public const int PageSize = 2048;

    /// The scales the art is painted at, in sixteenths of its full size: a window shows the smallest that is at
    /// least its own scale, so none is shown smaller than half its painted size (a third for the smallest windows).
    public static readonly int[] Scales = [4, 6, 8, 12, 16];

    private AtlasBaker(int sixteenths, int pageSize)
    {
        Sixteenths = sixteenths;
        var scale = sixteenths / 16f;
        var sizes = new (int, int)[ArtCatalogue.Count + 1];
        for (int i = 0; i < ArtCatalogue.Count; i++) sizes[i] = ArtCatalogue.ScaledSize(i, scale);
        sizes[^1] = (WhiteSize, WhiteSize);
        // the white block lies on the page with the room for glyphs, so plain fills and text come from one texture
        Layout = new AtlasLayout(sizes, pageSize, last: sizes.Length - 1, reserve: AtlasIndex.GlyphTexels(scale));
        Pages = [.. Enumerable.Range(0, Layout.PageHeights.Count).Select(p => new byte[Layout.PageWidths[p] * Layout.PageHeights[p] * 4])];
        Own = new byte[]?[ArtCatalogue.Count];
        Entries = new AtlasEntry[ArtCatalogue.Count];
    }

    public int Sixteenths { get; }
    public AtlasLayout Layout { get; }
    /// The shared pages, each as wide and tall as its bands (the glyph rows are not in them).
    public byte[][] Pages { get; }
    /// The pixels of each sprite too big for a page (null for the others).
    public byte[]?[] Own { get; }
    /// Where each sprite lies, with its opaque flag and trim.
    public AtlasEntry[] Entries { get; }
    public AtlasPlace White => Layout.Places[^1];

    /// Paints every sprite at this scale (sixteenths of the full size) on pages of this side, in parallel.
    public static AtlasBaker Bake(int sixteenths, int pageSize = PageSize)
    {
        var baker = new AtlasBaker(sixteenths, pageSize);
        baker.PaintAll();
        return baker;
    }

    private unsafe void PaintAll()
    {
        var places = Layout.Places;
        var scale = Sixteenths / 16f;
        var pins = Pages.Select(p => GCHandle.Alloc(p, GCHandleType.Pinned)).ToArray();
        try
        {
            var white = places[^1];
            var whitePage = (byte*)pins[white.Page].AddrOfPinnedObject();
            for (int r = 0; r < white.Height; r++) new Span<byte>(whitePage + ((long)(white.Y + r) * Layout.PageWidths[white.Page] + white.X) * 4, white.Width * 4).Fill(255);
            Parallel.ForEach(Partitioner.Create(Enumerable.Range(0, ArtCatalogue.Count).OrderByDescending(i => places[i].Width * places[i].Height).ToArray(), EnumerablePartitionerOptions.NoBuffering), i =>
            {
                var p = places[i];
                if (p.Solo)
                {
                    var own = Own[i] = new byte[p.Width * p.Height * 4];
                    fixed (byte* at = own) ArtCatalogue.PaintInto(i, at, p.Width * 4, scale);
                    Entries[i] = Entry(i, own, p.Width, 0, 0);
                    return;
                }
                var stride = Layout.PageWidths[p.Page] * 4;
                var page = (byte*)pins[p.Page].AddrOfPinnedObject();
                ArtCatalogue.PaintInto(i, page + (long)p.Y * stride + p.X * 4, stride, scale);
                Entries[i] = Entry(i, Pages[p.Page], Layout.PageWidths[p.Page], p.X, p.Y);
            });
            // margins last: a neighbour's painting never reaches into them, as each sprite is clipped to its own box
            foreach (var i in Enumerable.Range(0, places.Length).Where(i => !places[i].Solo))
                Extrude(Pages[places[i].Page], Layout.PageWidths[places[i].Page], places[i]);
        }
        finally
        {
            foreach (var pin in pins) pin.Free();
        }
    }

    private AtlasEntry Entry(int i, byte[] pixels, int width, int x, int y)
    {
        var p = Layout.Places[i];
        var (opaque, trim) = Scan(pixels, width, x, y, p.Width, p.Height);
        return new AtlasEntry(p.Page, p.X, p.Y, p.Width, p.Height, opaque, trim.X, trim.Y, trim.Width, trim.Height);
    }

    /// Whether every texel of the w × h texels at (x, y) of an image width texels wide is fully opaque, and the part
    /// that is not wholly see-through with a texel to spare around it (where filtering still reaches), within the w × h.
    public static (bool Opaque, (int X, int Y, int Width, int Height) Trim) Scan(byte[] pixels, int width, int x, int y, int w, int h)
    {
        var texels = MemoryMarshal.Cast<byte, uint>(pixels.AsSpan());
        var opaque = true;
        int top = -1, bottom = -1, left = w, right = -1;
        for (int r = 0; r < h; r++)
        {
            // RGBA in memory: alpha is the top byte of the little-endian word; premultiplied, so alpha 0 is nothing
            var row = texels.Slice((y + r) * width + x, w);
            var first = 0;
            while (first < w && row[first] < 0x01000000u) first++;
            if (first == w)
            {
                opaque = false;
                continue;
            }
            var last = w - 1;
            while (row[last] < 0x01000000u) last--;
            if (opaque)
            {
                if (first > 0 || last < w - 1) opaque = false;
                else
                    for (int c = 0; c < w && opaque; c++)
                        if (row[c] < 0xFF000000u) opaque = false;
            }
            if (top < 0) top = r;
            bottom = r;
            left = Math.Min(left, first);
            right = Math.Max(right, last);
        }
        if (top < 0) return (false, (0, 0, 0, 0));
        int x0 = Math.Max(0, left - 1), y0 = Math.Max(0, top - 1);
        int x1 = Math.Min(w - 1, right + 1), y1 = Math.Min(h - 1, bottom + 1);
        return (opaque, (x0, y0, x1 - x0 + 1, y1 - y0 + 1));
    }

    /// Repeats a sprite's outer pixels into its margin, as sampling clamped at its edges would.
    private static void Extrude(byte[] page, int width, AtlasPlace p)
    {
        const int pad = AtlasLayout.Pad;
        var texels = MemoryMarshal.Cast<byte, uint>(page.AsSpan());
        int x = p.X, y = p.Y, w = p.Width, h = p.Height;
        for (int r = 0; r < h; r++)
        {
            var row = texels.Slice((y + r) * width, width);
            for (int k = 1; k <= pad; k++)
            {
                row[x - k] = row[x];
                row[x + w - 1 + k] = row[x + w - 1];
            }
        }
        var top = texels.Slice(y * width + x - pad, w + 2 * pad);
        var bottom = texels.Slice((y + h - 1) * width + x - pad, w + 2 * pad);
        for (int k = 1; k <= pad; k++)
        {
            top.CopyTo(texels.Slice((y - k) * width + x - pad));
            bottom.CopyTo(texels.Slice((y + h - 1 + k) * width + x - pad));
        }
    }

    /// Rows of a page in each of its files: a start decodes a page's strips side by side, each in a few
    /// milliseconds, where the largest page whole took over forty on one core.
    public const int StripRows = 256;

    /// Writes the pages (in strips) and the sprites of their own into folder as PNG files and gives this scale's part of the index.
    /// The files hold the premultiplied texels as they are, so the game uploads them without a pass over them.
    public AtlasScale Write(string folder)
    {
        var pages = new AtlasPage[Pages.Length];
        for (int p = 0; p < Pages.Length; p++)
        {
            int width = Layout.PageWidths[p], height = Layout.PageHeights[p];
            var strips = new AtlasFile[(height + StripRows - 1) / StripRows];
            for (int k = 0; k < strips.Length; k++)
            {
                var rows = Math.Min(StripRows, height - k * StripRows);
                var texels = Pages[p].AsSpan(k * StripRows * width * 4, rows * width * 4).ToArray();
                strips[k] = Png(folder, $"atlas-{Sixteenths}-{p}-{k}.png", texels, width, rows);
            }
            pages[p] = new AtlasPage(width, height, strips);
        }
        var own = new AtlasFile?[Own.Length];
        for (int i = 0; i < Own.Length; i++)
            if (Own[i] is { } pixels) own[i] = Png(folder, $"sprite-{Sixteenths}-{ArtCatalogue.Recipe(i).Id}.png", pixels, Entries[i].Width, Entries[i].Height);
        var w = White;
        return new AtlasScale
        {
            Sixteenths = Sixteenths,
            Pages = pages,
            Places = Entries,
            Own = own,
            White = new AtlasEntry(w.Page, w.X, w.Y, w.Width, w.Height, true, 0, 0, w.Width, w.Height),
            ReservedRows = Layout.ReservedRows,
        };
    }

    private static unsafe AtlasFile Png(string folder, string name, byte[] pixels, int width, int height)
    {
        var bytes = Encode(pixels, width, height, SKAlphaType.Unpremul);
        File.WriteAllBytes(Path.Combine(folder, name), bytes);
        return new AtlasFile(name, width, height, Checksum.Of(bytes));
    }

    /// PNG bytes of RGBA pixels, taken as they are with the alpha type given (Unpremul: the bytes go in unchanged).
    public static unsafe byte[] Encode(byte[] pixels, int width, int height, SKAlphaType alpha)
    {
        fixed (byte* at = pixels)
        {
            using var pixmap = new SKPixmap(new SKImageInfo(width, height, SKColorType.Rgba8888, alpha), (IntPtr)at, width * 4);
            using var data = pixmap.Encode(new SKPngEncoderOptions(SKPngEncoderFilterFlags.AllFilters, 9))
                ?? throw new InvalidOperationException($"cannot encode a {width}x{height} PNG");
            return data.ToArray();
        }
    }
}
