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

    public PageUpload(GraphicsDevice device, LoadedAtlas atlas)
    {
        _device = device;
        Atlas = atlas;
        var scale = atlas.Scale;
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
    public static PageUpload All(GraphicsDevice device, LoadedAtlas atlas)
    {
        var upload = new PageUpload(device, atlas);
        for (var p = 0; p < upload._pages.Length; p++) upload.Make(p);
        // each band as soon as it is decoded, its buffer given back for the next
        var bands = atlas.Bands;
        while (bands.Next(out var band)) upload.Put(band);
        upload._decoded = true;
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
            _decoded = done;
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

    private void Make(int page) => _pages[page] = new Texture2D(_device, _widths[page], _heights[page], false, SurfaceFormat.Color);

    private void Put(ArtBand band)
    {
        var count = band.Rows * _widths[band.Page] * 4;
        _pages[band.Page]!.SetData(0, new XRect(0, band.Y, _widths[band.Page], band.Rows), band.Texels, 0, count);
        Atlas.Bands.Give(band.Texels);
    }
}
