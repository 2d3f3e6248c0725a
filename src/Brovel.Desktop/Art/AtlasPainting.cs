using System.Collections.Concurrent;
using System.Runtime.InteropServices;

namespace Brovel.Desktop.Art;

/// Painted pixels of one shelf of a page (Page ≥ 0), or of one sprite with a texture of its own
/// (Page -1, Sprite its index): Width × Height pixels, RGBA8888 premultiplied, rows from the top.
/// The pixels live outside the managed heap and go back to the system on Dispose.
public sealed unsafe class AtlasStrip : IDisposable
{
    private byte* _pixels;
    private SharedPixels? _shared;

    internal AtlasStrip(int page, int sprite, int y, int width, int height)
    {
        Page = page;
        Sprite = sprite;
        Y = y;
        Width = width;
        Height = height;
        _pixels = (byte*)NativeMemory.AllocZeroed((nuint)((long)width * height * 4));
    }

    /// A strip whose pixels lie in a bigger buffer (read from the cache), at offset bytes into it.
    internal AtlasStrip(int page, int sprite, int y, int width, int height, SharedPixels shared, int offset)
    {
        Page = page;
        Sprite = sprite;
        Y = y;
        Width = width;
        Height = height;
        shared.Retain();
        _shared = shared;
        _pixels = shared.Pointer + offset;
    }

    public int Page { get; }
    public int Sprite { get; }
    public int Y { get; }
    public int Width { get; }
    public int Height { get; }
    public int Stride => Width * 4;
    public int ByteCount => Width * Height * 4;

    public ReadOnlySpan<byte> Pixels => _pixels == null ? throw new ObjectDisposedException(nameof(AtlasStrip)) : new(_pixels, ByteCount);

    internal byte* At(int x, int y) => _pixels + ((long)y * Width + x) * 4;

    public void Dispose()
    {
        if (_pixels == null) return;
        if (_shared != null) _shared.Release();
        else NativeMemory.Free(_pixels);
        _pixels = null;
        _shared = null;
    }
}

/// Pixels outside the managed heap shared by several strips: freed when the last holder lets go.
internal sealed unsafe class SharedPixels
{
    private int _holders = 1;

    public SharedPixels(int length)
    {
        Length = length;
        Pointer = (byte*)NativeMemory.Alloc((nuint)length);
    }

    public byte* Pointer { get; private set; }
    public int Length { get; }
    public Span<byte> Span => new(Pointer, Length);

    public void Retain() => Interlocked.Increment(ref _holders);

    /// Lets go of one hold (the maker holds it first); the last one frees the pixels.
    public void Release()
    {
        if (Interlocked.Decrement(ref _holders) != 0) return;
        NativeMemory.Free(Pointer);
        Pointer = null;
    }
}

/// The art catalogue painted straight into atlas pages, shelf by shelf on other cores; each shelf is
/// handed over as soon as it is done, so the window can upload it and let its pixels go while the
/// rest is still being painted. The last place of the layout is a small white block for plain fills.
public sealed class AtlasPainting
{
    private readonly BlockingCollection<AtlasStrip> _ready = new();
    private readonly bool[] _opaque = new bool[ArtCatalogue.Count];
    private Exception? _failure;

    private readonly ArtCache? _cache;

    private AtlasPainting(int pageSize, float scale, ArtCache? cache)
    {
        _cache = cache;
        Scale = Math.Clamp(scale, 1f / 16, 1f);
        var sizes = new (int, int)[ArtCatalogue.Count + 1];
        for (int i = 0; i < ArtCatalogue.Count; i++) sizes[i] = ArtCatalogue.ScaledSize(i, Scale);
        sizes[^1] = (WhiteSize, WhiteSize);
        Layout = new AtlasLayout(sizes, pageSize);
    }

    public const int WhiteSize = 4;

    /// The side of a page the window's art is laid out on.
    public const int PageSize = 2048;

    public AtlasLayout Layout { get; }

    /// The place of the white block.
    public AtlasPlace White => Layout.Places[^1];

    /// True when every texel of sprite i came out fully opaque; read once Strips() has ended.
    public bool IsOpaque(int i) => _opaque[i];

    /// Texels per catalogue pixel the sprites are painted at (1: their full size).
    public float Scale { get; }

    /// True once every strip has been handed over (or the painting failed).
    public bool Finished => _ready.IsAddingCompleted;

    // the scales art is painted at: eighths of its full size, so that a window a little larger than another
    // still shares its painting (and its cached copy)
    private const int ScaleSteps = 8;

    /// The scale to paint at for a window of this size showing a virtual screen of that size: the window's
    /// scale, rounded up to the next eighth, at most 1.
    public static float ScaleFor(int windowWidth, int windowHeight, int virtualWidth, int virtualHeight)
    {
        var shown = MathF.Min((float)windowWidth / virtualWidth, (float)windowHeight / virtualHeight);
        return Math.Clamp(MathF.Ceiling(shown * ScaleSteps - 1e-4f) / ScaleSteps, 1f / ScaleSteps, 1f);
    }

    /// True when the strips came from the cache on disk rather than from painting.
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
        if (_failure != null) throw new InvalidOperationException("painting the art failed: " + _failure.Message, _failure);
    }

    private unsafe void PaintAll()
    {
        ArtCache.Writer? writer = null;
        try
        {
            if (_cache?.Load(Layout, ArtCatalogue.Count) is { } cached)
            {
                cached.Opaque.CopyTo(_opaque, 0);
                FromCache = true;
                foreach (var s in cached.Strips) _ready.Add(s);
                return;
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
            writer = _cache?.Write(shelves.Count + places.Count(p => p.Solo));

            void PaintOne(int i)
            {
                var p = places[i];
                var s = shelfOf[i];
                if (p.Solo)
                {
                    var own = new AtlasStrip(-1, i, 0, p.Width, p.Height);
                    ArtCatalogue.PaintInto(i, own.At(0, 0), own.Stride, Scale);
                    _opaque[i] = AllOpaque(own, 0, 0, p.Width, p.Height);
                    writer?.Add(own);
                    _ready.Add(own);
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
                    _opaque[i] = AllOpaque(strip, x, y, p.Width, p.Height);
                }
                if (Interlocked.Decrement(ref left[s]) != 0) return;
                foreach (var m in shelves[s].Sprites) Extrude(strip, places[m]);
                writer?.Add(strip);
                _ready.Add(strip);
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
            writer?.Finish(_opaque);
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

    private static unsafe bool AllOpaque(AtlasStrip strip, int x, int y, int w, int h)
    {
        for (int r = 0; r < h; r++)
        {
            var row = (uint*)strip.At(x, y + r);
            // RGBA in memory: alpha is the top byte of the little-endian word
            for (int c = 0; c < w; c++)
                if (row[c] < 0xFF000000u) return false;
        }
        return true;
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
