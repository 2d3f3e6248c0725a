using Brovel.ArtIndex;
using Brovel.Desktop.Art;
using Microsoft.Xna.Framework.Graphics;
using XRect = Microsoft.Xna.Framework.Rectangle;

namespace Brovel.Desktop.Rendering;

/// Every sprite of the art catalogue on a few atlas pages, looked up by id; sprites are premultiplied
/// already. A sprite too big for a page has a texture of its own, uploaded when it is first drawn (the
/// menu's background is never uploaded in a run that does not show it); a sprite drawn repeated gets one on
/// first use, copied from its page: at the size it shows when unturned (see RepeatedTile), else as it is, for wrap
/// sampling.
public sealed class TextureCache : ISpriteSource, IDisposable
{
    private readonly Texture2D[] _pages;
    private readonly Texture2D?[] _own;
    // sprites drawn repeated and unturned, at the size they show (see RepeatedTile)
    private readonly Repeat?[] _repeated;
    private readonly record struct Repeat(Texture2D Texture, int PeriodX, int PeriodY);
    // the texels of sprites with a texture of their own, until they are first drawn
    private readonly ArtPixels?[] _notUploaded;
    private readonly GraphicsDevice _device;
    private readonly AtlasEntry[] _places;
    private readonly Dictionary<string, SpriteInfo> _byId = new(StringComparer.Ordinal);
    private readonly XRect _white;

    /// Uploads the pages of the art of one scale as they are decoded; the sprites with textures of their own wait until first drawn.
    public TextureCache(GraphicsDevice device, LoadedAtlas atlas) : this(device, PageUpload.All(device, atlas))
    {
    }

    /// The art of one scale whose pages are all uploaded.
    public TextureCache(GraphicsDevice device, PageUpload uploaded)
    {
        var atlas = uploaded.Atlas;
        var scale = atlas.Scale;
        Scale = scale.Scale;
        _places = scale.Places;
        _pages = uploaded.Pages;
        GlyphSpaceUsed = uploaded.GlyphSpaceUsed;
        _own = new Texture2D?[_places.Length];
        _repeated = new Repeat?[_places.Length];
        _notUploaded = new ArtPixels?[_places.Length];
        for (int i = 0; i < _places.Length; i++) _notUploaded[i] = atlas.Own[i];
        _device = device;
        var sprites = atlas.Index.Sprites;
        for (int i = 0; i < sprites.Length; i++)
        {
            var s = sprites[i];
            var e = _places[i];
            _byId[s.Id] = new SpriteInfo(i, s.Width, s.Height, atlas.Index.PixelsPerUnit, s.PivotX, s.PivotY, e.Opaque)
            {
                TexelWidth = e.Width,
                TexelHeight = e.Height,
                Trim = new TexelRect(e.TrimX, e.TrimY, e.TrimWidth, e.TrimHeight),
            };
        }
        // the middle of the white block: filtering there never sees anything but white
        var w = scale.White;
        _white = new XRect(w.X + 1, w.Y + 1, w.Width - 2, w.Height - 2);
        WhitePage = _pages[w.Page];
        if (!GlyphSpaceUsed.IsEmpty) GlyphPage = WhitePage;
    }

    // the texture of a sprite that has one of its own, uploaded now if it has not been drawn before
    private Texture2D? Own(int handle)
    {
        if (_own[handle] is { } own) return own;
        if (_notUploaded[handle] is not { } texels) return null;
        var texture = new Texture2D(_device, texels.Width, texels.Height, false, SurfaceFormat.Color);
        texture.SetData(texels.Texels);
        _notUploaded[handle] = null;
        _own[handle] = texture;
        OwnUploaded++;
        return texture;
    }

    /// How many of the sprites too big for a page have been drawn, and so uploaded, so far.
    public int OwnUploaded { get; private set; }

    /// The page with room for glyphs below its sprites (null when there was none), and the part already used.
    public Texture2D? GlyphPage { get; }

    public XRect GlyphSpaceUsed { get; }

    /// Texels per catalogue pixel the sprites were painted at.
    public float Scale { get; }

    public bool TryGet(string id, out SpriteInfo sprite) => _byId.TryGetValue(id, out sprite);

    /// The texture a sprite is drawn from, and where on it the sprite's top-left texel lies.
    public Texture2D Source(int handle, out int x, out int y)
    {
        var p = _places[handle];
        if (p.Solo)
        {
            x = y = 0;
            return Own(handle)!;
        }
        x = p.X;
        y = p.Y;
        return _pages[p.Page];
    }

    /// A texture of the sprite alone, for repeating it with wrap sampling.
    public Texture2D Wrapping(int handle)
    {
        if (Own(handle) is { } own) return own;
        var tex = new Texture2D(_device, _places[handle].Width, _places[handle].Height, false, SurfaceFormat.Color);
        tex.SetData(TilePixels(handle));
        _own[handle] = tex;
        return tex;
    }

    /// The sprite resampled to periodX × periodY pixels, made again only when the size of a repeat changes (the
    /// window was resized); null when that is larger than a texture may be.
    public Texture2D? Repeated(int handle, int periodX, int periodY)
    {
        if (periodX > RepeatedTile.MaxSide || periodY > RepeatedTile.MaxSide) return null;
        if (_repeated[handle] is { } known && known.PeriodX == periodX && known.PeriodY == periodY) return known.Texture;
        _repeated[handle]?.Texture.Dispose();
        var p = _places[handle];
        var pixels = RepeatedTile.Resample(TilePixels(handle), p.Width, p.Height, periodX, periodY);
        var texture = new Texture2D(_device, periodX, periodY, false, SurfaceFormat.Color);
        texture.SetData(pixels);
        _repeated[handle] = new Repeat(texture, periodX, periodY);
        return texture;
    }

    /// Texels across and down of a sprite as painted.
    public (int Width, int Height) TexelSize(int handle) => (_places[handle].Width, _places[handle].Height);

    // the sprite's texels, read back from the texture they were uploaded to
    private byte[] TilePixels(int handle)
    {
        var p = _places[handle];
        var pixels = new byte[p.Width * p.Height * 4];
        if (Own(handle) is { } own) own.GetData(pixels);
        else _pages[p.Page].GetData(0, new XRect(p.X, p.Y, p.Width, p.Height), pixels, 0, pixels.Length);
        return pixels;
    }

    /// The page with the white block that plain fills are drawn with, and the block's texels.
    public Texture2D WhitePage { get; }

    public XRect White => _white;

    public void Dispose()
    {
        foreach (var t in _pages) t.Dispose();
        foreach (var t in _own) t?.Dispose();
        Array.Clear(_own);
        foreach (var r in _repeated) r?.Texture.Dispose();
        Array.Clear(_repeated);
        Array.Clear(_notUploaded);
    }
}
