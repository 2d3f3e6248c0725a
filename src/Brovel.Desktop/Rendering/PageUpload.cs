using System.Diagnostics;
using Brovel.ArtIndex;
using Brovel.Desktop.Art;
using Microsoft.Xna.Framework.Graphics;
using XRect = Microsoft.Xna.Framework.Rectangle;

namespace Brovel.Desktop.Rendering;

/// The atlas pages of one scale uploaded band by band as they are decoded: all of them at once while the window
/// comes up (<see cref="All"/>), or a few bands a frame while the old pages stay on the screen (<see cref="Step"/>),
/// so that the art of another scale never holds up a frame for its decoding and upload.
public sealed class PageUpload
{
    private readonly GraphicsDevice _device;
    private readonly int[] _widths;
    private readonly int[] _heights;
    private readonly Texture2D?[] _pages;
    private bool _decoded;

    private readonly AtlasEntry[] _places;
    // the handles of the sprites whose texels are kept beside the pages (see Kept)
    private readonly int[] _keep;

    /// keep names the sprites whose texels are also kept in memory as they are uploaded (those drawn repeated: a
    /// repeat is made from them again at each size it shows, without reading a page back from the driver).
    public PageUpload(GraphicsDevice device, LoadedAtlas atlas, IReadOnlyCollection<string>? keep = null)
    {
        _device = device;
        Atlas = atlas;
        var scale = atlas.Scale;
        _places = scale.Places;
        Kept = new byte[]?[_places.Length];
        var keeping = new List<int>();
        var sprites = atlas.Index.Sprites;
        for (var i = 0; i < sprites.Length && keep != null; i++)
        {
            if (!keep.Contains(sprites[i].Id)) continue;
            keeping.Add(i);
            // a sprite with a texture of its own has its texels whole already, once every file is decoded
            if (!_places[i].Solo) Kept[i] = new byte[_places[i].Width * _places[i].Height * 4];
        }
        _keep = [.. keeping];
        var whitePage = scale.White.Page;
        // plain loops here: this runs on the window's thread before the first frame, where each generic helper of
        // the runtime's would first have to be compiled
        _heights = new int[scale.Pages.Length];
        _widths = new int[_heights.Length];
        for (var p = 0; p < _heights.Length; p++)
        {
            _heights[p] = scale.Pages[p].Height;
            _widths[p] = scale.Pages[p].Width;
        }
        // the rows kept free below the white block's page (the last) for the bold font's glyphs, unless the page had
        // too few left to be worth giving the font
        if (whitePage == _heights.Length - 1 && (long)scale.ReservedRows * _widths[whitePage] >= AtlasIndex.GlyphTexels(scale.Scale) / 2)
        {
            GlyphSpaceUsed = new XRect(0, 0, _widths[whitePage], _heights[whitePage]);
            _heights[whitePage] += scale.ReservedRows;
        }
        _pages = new Texture2D?[_heights.Length];
    }

    public LoadedAtlas Atlas { get; }

    /// By sprite: the texels of the sprites asked to be kept (RGBA, premultiplied, row after row), complete once the
    /// upload is; null for the others.
    public byte[]?[] Kept { get; }

    /// The part of the glyphs' page its sprites take (empty when the font keeps a texture of its own).
    public XRect GlyphSpaceUsed { get; }

    /// True once every page is made and every band of it uploaded.
    public bool Complete => _decoded;

    /// The page textures, once complete.
    public Texture2D[] Pages
    {
        get
        {
            if (!_decoded) throw new InvalidOperationException("the pages are not all uploaded yet");
            var pages = new Texture2D[_pages.Length];
            for (var p = 0; p < pages.Length; p++) pages[p] = _pages[p]!;
            return pages;
        }
    }

    /// Every page made and every band uploaded, each waited for as it is decoded. Rethrows what went wrong in
    /// decoding (an <see cref="ArtMissingException"/> for a damaged file).
    public static PageUpload All(GraphicsDevice device, LoadedAtlas atlas, IReadOnlyCollection<string>? keep = null)
    {
        var upload = new PageUpload(device, atlas, keep);
        for (var p = 0; p < upload._pages.Length; p++) upload.Make(p);
        // each band as soon as it is decoded, its buffer given back for the next
        var bands = atlas.Bands;
        while (bands.Next(out var band)) upload.Put(band);
        upload.Decoded();
        return upload;
    }

    /// Makes the next page texture, or uploads the bands decoded by now, until budget has gone; true once complete.
    /// Waits for nothing. Rethrows what went wrong in decoding.
    public bool Step(TimeSpan budget)
    {
        if (_decoded) return true;
        var start = Stopwatch.GetTimestamp();
        // a page texture made is a frame's work of its own: the driver clears its memory
        for (var p = 0; p < _pages.Length; p++)
        {
            if (_pages[p] != null) continue;
            Make(p);
            return false;
        }
        var bands = Atlas.Bands;
        while (Stopwatch.GetElapsedTime(start) < budget)
        {
            if (bands.TryNext(out var band, out var done))
            {
                Put(band);
                continue;
            }
            if (done) Decoded();
            break;
        }
        return _decoded;
    }

    /// Lets go of the textures made so far (the art of this scale is not taken after all).
    public void Abandon()
    {
        for (var p = 0; p < _pages.Length; p++)
        {
            _pages[p]?.Dispose();
            _pages[p] = null;
        }
    }

    // every file decoded and every band uploaded: the sprites with textures of their own are in too
    private void Decoded()
    {
        foreach (var k in _keep)
            if (_places[k].Solo) Kept[k] = Atlas.Own[k]?.Texels;
        _decoded = true;
    }

    private void Make(int page) => _pages[page] = new Texture2D(_device, _widths[page], _heights[page], false, SurfaceFormat.Color);

    private void Put(ArtBand band)
    {
        var width = _widths[band.Page];
        var count = band.Rows * width * 4;
        _pages[band.Page]!.SetData(0, new XRect(0, band.Y, width, band.Rows), band.Texels, 0, count);
        foreach (var k in _keep)
        {
            var p = _places[k];
            if (p.Solo || p.Page != band.Page) continue;
            var texels = Kept[k]!;
            var from = Math.Max(p.Y, band.Y);
            var to = Math.Min(p.Y + p.Height, band.Y + band.Rows);
            for (var y = from; y < to; y++)
                Buffer.BlockCopy(band.Texels, ((y - band.Y) * width + p.X) * 4, texels, (y - p.Y) * p.Width * 4, p.Width * 4);
        }
        Atlas.Bands.Give(band.Texels);
    }
}
