using System.Collections.Concurrent;
using System.Runtime.InteropServices;
using Brovel.Desktop.Rendering;

namespace Brovel.Desktop.Art;

/// Painted pixels of one shelf of a page (Page ≥ 0), or of one sprite with a texture of its own
/// (Page -1, Sprite its index): Width × Height pixels, RGBA8888 premultiplied, rows from the top.
/// The pixels live outside the managed heap and go back to the system on Dispose.
public sealed unsafe class AtlasStrip : IDisposable
{
    private byte* _pixels;

    internal AtlasStrip(int page, int sprite, int y, int width, int height)
    {
        Page = page;
        Sprite = sprite;
        Y = y;
        Width = width;
        Height = height;
        _bytes = (nuint)((long)width * height * 4);
        // pages of its own, which go back to the system when it is let go (fresh pages are zeroed already)
        _pixels = (byte*)NativeHeap.AllocPages(_bytes, out _mapped);
    }

    private readonly nuint _bytes;
    private readonly bool _mapped;

    public int Page { get; }
    public int Sprite { get; }
    public int Y { get; }
    public int Width { get; }
    public int Height { get; }
    public int Stride => Width * 4;
    public int ByteCount => Width * Height * 4;

    public ReadOnlySpan<byte> Pixels => _pixels == null ? throw new ObjectDisposedException(nameof(AtlasStrip)) : new(_pixels, ByteCount);

    /// The pixels to fill (reading a strip from the cache).
    internal Span<byte> Writable => _pixels == null ? throw new ObjectDisposedException(nameof(AtlasStrip)) : new(_pixels, ByteCount);

    internal byte* At(int x, int y) => _pixels + ((long)y * Width + x) * 4;

    public void Dispose()
    {
        if (_pixels == null) return;
        NativeHeap.FreePages(_pixels, _bytes, _mapped);
        _pixels = null;
    }
}

/// The art catalogue painted straight into atlas pages, shelf by shelf on other cores; each shelf is
/// handed over as soon as it is done, so the window can upload it and let its pixels go while the
/// rest is still being painted. The last place of the layout is a small white block for plain fills.
public sealed class AtlasPainting : IDisposable
{
    private readonly BlockingCollection<AtlasStrip> _ready = new();
    private readonly bool[] _opaque = new bool[ArtCatalogue.Count];
    private readonly TexelRect?[] _trims = new TexelRect?[ArtCatalogue.Count];
    private Exception? _failure;

    private readonly ArtCache? _cache;

    private AtlasPainting(int pageSize, float scale, ArtCache? cache)
    {
        _cache = cache;
        Scale = Math.Clamp(scale, 1f / 16, 1f);
        var sizes = new (int, int)[ArtCatalogue.Count + 1];
        for (int i = 0; i < ArtCatalogue.Count; i++) sizes[i] = ArtCatalogue.ScaledSize(i, Scale);
        sizes[^1] = (WhiteSize, WhiteSize);
        // the white block lies on the page with the room for glyphs, so plain fills and text come from one texture
        Layout = new AtlasLayout(sizes, pageSize, last: sizes.Length - 1, reserve: GlyphTexels(Scale));
    }

    /// Texels kept free below the sprites of the white block's page for the bold font's glyphs, so the interface's
    /// text and pieces come from one texture; a font that outgrows them gets a texture of its own. Sized by what a
    /// whole session (tutorial, menu, shop, quests, settings, runs, game over, an advert) put there at window scales
    /// from a third to one: about 470 000 texels times the scale squared plus 215 000 times the scale (the glyphs'
    /// padding counts for more in small text), kept with half as much again to spare. The text is drawn at the
    /// window's scale, never above the art's, so the art's scale bounds it.
    internal static long GlyphTexels(float scale) => (long)(1.5 * (470_000 * scale * scale + 215_000 * scale));

    public const int WhiteSize = 4;

    /// The side of a page the window's art is laid out on.
    public const int PageSize = 2048;

    public AtlasLayout Layout { get; }

    /// The place of the white block.
    public AtlasPlace White => Layout.Places[^1];

    /// True when every texel of sprite i came out fully opaque; read once Strips() has ended.
    public bool IsOpaque(int i) => _opaque[i];

    /// The texels of sprite i that are not wholly see-through, with a texel to spare around them; read once
    /// Strips() has ended (all of them for a sprite that was not looked at: it is drawn whole).
    public TexelRect Trim(int i) => _trims[i] ?? new TexelRect(0, 0, Layout.Places[i].Width, Layout.Places[i].Height);

    /// Texels per catalogue pixel the sprites are painted at (1: their full size).
    public float Scale { get; }

    /// True once every strip has been handed over (or the painting failed).
    public bool Finished => _ready.IsAddingCompleted;

    // the scales art is painted at: sixteenths of its full size, so that a window a little larger than another
    // still shares its painting (and its cached copy), and none is painted much larger than it is shown
    private const int ScaleSteps = 16;

    /// The scale to paint at for a window of this size showing a virtual screen of that size: the window's
    /// scale, rounded up to the next sixteenth, at most 1.
    public static float ScaleFor(int windowWidth, int windowHeight, int virtualWidth, int virtualHeight)
    {
        var shown = MathF.Min((float)windowWidth / virtualWidth, (float)windowHeight / virtualHeight);
        return Math.Clamp(MathF.Ceiling(shown * ScaleSteps - 1e-4f) / ScaleSteps, 1f / ScaleSteps, 1f);
    }

    /// True when every strip came from the cache on disk: nothing was painted.
    public bool FromCache { get; private set; }

    /// Starts painting on the thread pool, at a scale of the sprites' full size (at most 1). With a cache, a
    /// whole matching cache file is read instead of painting, and a painting is written to it.
    public static AtlasPainting Start(int pageSize = PageSize, float scale = 1, ArtCache? cache = null)
    {
        var painting = new AtlasPainting(pageSize, scale, cache);
        Task.Run(painting.PaintAll);
        return painting;
    }

    /// Every strip, as it is finished, until all are (then the enumeration ends); rethrows a failure
    /// of the painting. The taker disposes each strip.
    public IEnumerable<AtlasStrip> Strips()
    {
        foreach (var s in _ready.GetConsumingEnumerable()) yield return s;
        // every strip has been handed over: the hand-over is done with
        Dispose();
        if (_failure != null) throw new InvalidOperationException("painting the art failed: " + _failure.Message, _failure);
    }

    /// Lets the hand-over of strips go; Strips does so itself once it has handed over the last one.
    public void Dispose() => _ready.Dispose();

    private unsafe void PaintAll()
    {
        ArtCache.Writer? writer = null;
        try
        {
            // what the cache holds is handed over as it is read; whatever it lacks is painted (all of it, for a
            // whole file to be written again), and the strips read already are not handed over twice
            var read = new HashSet<(int, int, int)>();
            if (_cache != null)
            {
                foreach (var strip in _cache.Read(Layout))
                {
                    NoteRead(strip);
                    read.Add((strip.Page, strip.Sprite, strip.Y));
                    _ready.Add(strip);
                }
                FromCache = read.Count == Layout.Shelves.Count + Layout.Places.Count(p => p.Solo);
                if (FromCache) return;
            }
            var places = Layout.Places;
            var shelves = Layout.Shelves;
            var strips = new AtlasStrip[shelves.Count];
            var left = new int[shelves.Count];
            var shelfOf = new int[places.Length];
            Array.Fill(shelfOf, -1);
            for (int s = 0; s < shelves.Count; s++)
            {
                var sh = shelves[s];
                strips[s] = new AtlasStrip(sh.Page, -1, sh.Y, sh.Width, sh.Height);
                left[s] = sh.Sprites.Length;
                foreach (var i in sh.Sprites) shelfOf[i] = s;
            }
            int white = places.Length - 1;
            writer = _cache?.Write(Layout, shelves.Count + places.Count(p => p.Solo));

            void Hand(AtlasStrip strip)
            {
                writer?.Add(strip);
                if (read.Contains((strip.Page, strip.Sprite, strip.Y))) strip.Dispose();
                else _ready.Add(strip);
            }

            void PaintOne(int i)
            {
                var p = places[i];
                var s = shelfOf[i];
                if (p.Solo)
                {
                    var own = new AtlasStrip(-1, i, 0, p.Width, p.Height);
                    ArtCatalogue.PaintInto(i, own.At(0, 0), own.Stride, Scale);
                    Note(i, own, 0, 0, p.Width, p.Height);
                    Hand(own);
                    return;
                }
                var strip = strips[s];
                var x = p.X;
                var y = p.Y - strip.Y;
                if (i == white)
                    for (int r = 0; r < p.Height; r++) new Span<byte>(strip.At(x, y + r), p.Width * 4).Fill(255);
                else
                {
                    ArtCatalogue.PaintInto(i, strip.At(x, y), strip.Stride, Scale);
                    Note(i, strip, x, y, p.Width, p.Height);
                }
                if (Interlocked.Decrement(ref left[s]) != 0) return;
                foreach (var m in shelves[s].Sprites) Extrude(strip, places[m]);
                Hand(strip);
            }

            // sprites that need no Skia first, while it starts up; then shelf by shelf, so the first
            // shelves are handed over early
            ArtCatalogue.BeginSkia();
            var raw = Enumerable.Range(0, places.Length).Where(i => i == white || !ArtCatalogue.NeedsSkia(i)).ToArray();
            var rest = Enumerable.Range(0, places.Length).Except(raw)
                .OrderBy(i => places[i].Solo ? -1 : shelfOf[i]).ToArray();
            Parallel.ForEach(Partitioner.Create(raw, EnumerablePartitionerOptions.NoBuffering), PaintOne);
            ArtCatalogue.WaitForSkia();
            Parallel.ForEach(Partitioner.Create(rest, EnumerablePartitionerOptions.NoBuffering), PaintOne);
            writer?.Finish();
        }
        catch (Exception e)
        {
            writer?.Abandon();
            _failure = e is AggregateException { InnerExceptions.Count: 1 } a ? a.InnerExceptions[0] : e;
        }
        finally
        {
            _ready.CompleteAdding();
        }
    }

    // the opaque flags and trims of the sprites of a strip read from the cache, as painting them would have set them
    private void NoteRead(AtlasStrip strip)
    {
        var places = Layout.Places;
        if (strip.Page < 0)
        {
            Note(strip.Sprite, strip, 0, 0, strip.Width, strip.Height);
            return;
        }
        foreach (var shelf in Layout.Shelves)
        {
            if (shelf.Page != strip.Page || shelf.Y != strip.Y) continue;
            foreach (var i in shelf.Sprites)
                if (i < _opaque.Length) Note(i, strip, places[i].X, places[i].Y - strip.Y, places[i].Width, places[i].Height);
        }
    }

    private void Note(int i, AtlasStrip strip, int x, int y, int w, int h) => (_opaque[i], _trims[i]) = Scan(strip, x, y, w, h);

    /// Whether every texel of the w × h texels at (x, y) is fully opaque, and the part that is not wholly
    /// see-through with a texel to spare around it (where filtering still reaches), within the w × h.
    internal static unsafe (bool Opaque, TexelRect Trim) Scan(AtlasStrip strip, int x, int y, int w, int h)
    {
        var opaque = true;
        int top = -1, bottom = -1, left = w, right = -1;
        for (int r = 0; r < h; r++)
        {
            // RGBA in memory: alpha is the top byte of the little-endian word; premultiplied, so alpha 0 is nothing
            var row = (uint*)strip.At(x, y + r);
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
        if (top < 0) return (false, new TexelRect(0, 0, 0, 0));
        int x0 = Math.Max(0, left - 1), y0 = Math.Max(0, top - 1);
        int x1 = Math.Min(w - 1, right + 1), y1 = Math.Min(h - 1, bottom + 1);
        return (opaque, new TexelRect(x0, y0, x1 - x0 + 1, y1 - y0 + 1));
    }

    /// Repeats a sprite's outer pixels into its margin, as sampling clamped at its edges would.
    private static unsafe void Extrude(AtlasStrip strip, AtlasPlace p)
    {
        const int pad = AtlasLayout.Pad;
        int x = p.X, y = p.Y - strip.Y, w = p.Width, h = p.Height;
        for (int r = 0; r < h; r++)
        {
            uint* row = (uint*)strip.At(0, y + r);
            for (int k = 1; k <= pad; k++)
            {
                row[x - k] = row[x];
                row[x + w - 1 + k] = row[x + w - 1];
            }
        }
        int bytes = (w + 2 * pad) * 4;
        var top = new ReadOnlySpan<byte>(strip.At(x - pad, y), bytes);
        var bottom = new ReadOnlySpan<byte>(strip.At(x - pad, y + h - 1), bytes);
        for (int k = 1; k <= pad; k++)
        {
            top.CopyTo(new Span<byte>(strip.At(x - pad, y - k), bytes));
            bottom.CopyTo(new Span<byte>(strip.At(x - pad, y + h - 1 + k), bytes));
        }
    }
}
