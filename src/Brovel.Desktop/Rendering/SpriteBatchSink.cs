using Brovel.Platform;
using FontStashSharp;
using Microsoft.Xna.Framework.Graphics;
using XColor = Microsoft.Xna.Framework.Color;
using XRect = Microsoft.Xna.Framework.Rectangle;
using XVector2 = Microsoft.Xna.Framework.Vector2;

namespace Brovel.Desktop.Rendering;

/// Draws the renderer's calls with one SpriteBatch straight into the back buffer. Every Begin names all
/// its states: premultiplied alpha blending, no depth, a scissor for the game area, and filtered, clamped sampling
/// (wrapped for a repeating sprite drawn turned; point sampling for one drawn unturned, from a texture of it at
/// the size it shows). The viewport reaches past the window on every side (see Reach).
public sealed class SpriteBatchSink : IDrawSink, IDisposable
{
    private static readonly RasterizerState s_clipped = new() { CullMode = CullMode.None, ScissorTestEnable = true };

    private readonly GraphicsDevice _device;
    private readonly SpriteBatch _batch;
    private readonly TextureCache _textures;
    private readonly FontSystem _regular;
    private readonly FontSystem _bold;
    private bool _open;
    // End was called but the batch is left open: drawing that begins next in the same clip (the advert banner after
    // the game) goes in the same batch, so in the same draw call; a clear, another clip or Flush ends it for real
    private bool _ended;
    private XRect _clip;
    private Sampling _sampling;
    private enum Sampling { Filtered, Wrapped, Texel }
    private bool _opaque;
    private float _fontScale = -1;
    // the viewport the batch draws through and the shift into it, for the back buffer size they were made for
    private XRect _reachFor;
    private Viewport _reach;
    private Microsoft.Xna.Framework.Matrix _shift;
    // the drawn width of each line as last drawn, with the font it was measured in: measuring walks the line's
    // glyphs, and most lines are drawn unchanged frame after frame (a string's content never changes, so the
    // line itself is the key); emptied when it grows past its room, so it never grows in a steady frame
    private const int WidthRoom = 256;
    // (an entry is an object, so that the dictionary is the runtime's precompiled one for references: one keyed by a
    // pair would first be compiled on the window's thread, before the first frame)
    private readonly Dictionary<string, DrawnWidthOf> _drawnWidths = new(WidthRoom, ReferenceEqualityComparer.Instance);
    private sealed class DrawnWidthOf(SpriteFontBase font, float width)
    {
        public SpriteFontBase Font = font;
        public float Width = width;
    }

    public SpriteBatchSink(GraphicsDevice device, TextureCache textures)
    {
        _device = device;
        _batch = new SpriteBatch(device);
        _textures = textures;
        // the regular font's own atlas, sized for the text of a window this size (more come when it fills up): a
        // whole session's regular text fills about a tenth of a square this wide, so a quarter of one is kept
        var side = Math.Clamp((int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)(1024 * textures.Scale)), 256, 1024);
        _regular = NewFontSystem(FontFiles.Regular, null, default, side, side / 4);
        // the interface's text is mostly bold: its glyphs go on the page of the interface's pieces, so drawing them
        // does not change the texture between those pieces
        _bold = NewFontSystem(FontFiles.Bold, textures.GlyphPage, textures.GlyphSpaceUsed, side, side);
    }

    private static FontSystem NewFontSystem(byte[] ttf, Texture2D? page, XRect used, int width, int height)
    {
        var settings = new FontSystemSettings { PremultiplyAlpha = true, TextureWidth = width, TextureHeight = height };
        if (page != null)
        {
            settings.ExistingTexture = page;
            settings.ExistingTextureUsedSpace = used;
        }
        // the engine measures without kerning; drawing without it keeps the window's lines as wide as the engine laid them out
        var fs = new FontSystem(settings) { UseKernings = false };
        fs.AddFont(ttf);
        return fs;
    }

    /// The regular and bold font systems (for measuring in tests).
    public FontSystem Regular => _regular;

    /// Drops cached glyphs when the window's scale changes, so old sizes do not pile up; true when it changed.
    public bool ScaleChanged(float scale)
    {
        if (scale == _fontScale) return false;
        if (_fontScale > 0)
        {
            _regular.Reset();
            _bold.Reset();
        }
        _drawnWidths.Clear();
        _fontScale = scale;
        return true;
    }

    public bool Clear(int x, int y, int width, int height, Color inside)
    {
        Flush();
        var full = _device.PresentationParameters.Bounds;
        if (x <= full.X && y <= full.Y && x + width >= full.X + full.Width && y + height >= full.Y + full.Height)
        {
            // premultiplied: clearing to the colour is what filling it over black gives
            _device.Clear(ToX(inside));
            return true;
        }
        // the framework's clear takes the whole target whatever the viewport or scissor: the area is filled
        _device.Clear(XColor.Black);
        return false;
    }

    public void Begin(int clipX, int clipY, int clipWidth, int clipHeight)
    {
        var clip = new XRect(clipX, clipY, Math.Max(0, clipWidth), Math.Max(0, clipHeight));
        if (_open && _ended && clip == _clip)
        {
            _ended = false;
            Mode(Sampling.Filtered, false);
            return;
        }
        Flush();
        _device.ScissorRectangle = _clip = clip;
        _sampling = Sampling.Filtered;
        _opaque = false;
        Open();
    }

    private void Open()
    {
        Reach(_device.PresentationParameters.Bounds);
        var sampler = _sampling switch { Sampling.Wrapped => SamplerState.LinearWrap, Sampling.Texel => SamplerState.PointClamp, _ => SamplerState.LinearClamp };
        _batch.Begin(SpriteSortMode.Deferred, _opaque ? BlendState.Opaque : BlendState.AlphaBlend, sampler,
            DepthStencilState.None, s_clipped, null, _shift);
        _open = true;
        _ended = false;
    }

    /// The viewport reaches past the window on every side and the batch is shifted into it by as much, so a window
    /// pixel stays the same pixel. Pieces that stick out past the window's edge (the field's top and bottom rows as
    /// it scrolls) then still lie inside the viewport: a driver that clips against it would otherwise cut up every
    /// quad of the draw call they are in, and a software driver would lose the quick way it fills an unturned quad
    /// as one rectangle. The scissor still keeps the drawing to the game area; the viewport's sides are powers of
    /// two, so the mapping to pixels is as exact as before.
    private void Reach(XRect backBuffer)
    {
        if (backBuffer != _reachFor)
        {
            var (x, y, width, height) = ReachingViewport(backBuffer.Width, backBuffer.Height);
            _reach = new Viewport(x, y, width, height);
            _shift = Microsoft.Xna.Framework.Matrix.CreateTranslation(-x, -y, 0);
            _reachFor = backBuffer;
        }
        // the framework puts the viewport back to the whole window when the back buffer changes
        if (_device.Viewport.Bounds != _reach.Bounds) _device.Viewport = _reach;
    }

    // the largest viewport side asked for: graphics hardware of the class the framework needs takes viewports of
    // 8192 a side and more, and the software driver 16384
    private const int MostReach = 8192;

    /// The viewport for a back buffer of width × height: half the longer side beyond each edge, or 256 pixels when
    /// that would be too big, rounded up to powers of two and centred on the window (its corner left of and above
    /// the window's); the window itself when even that would be too big.
    internal static (int X, int Y, int Width, int Height) ReachingViewport(int width, int height)
    {
        foreach (var margin in (ReadOnlySpan<int>)[Math.Max(width, height) / 2, 256])
        {
            var w = (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)(width + 2 * margin));
            var h = (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)(height + 2 * margin));
            if (w <= MostReach && h <= MostReach) return (-(w - width) / 2, -(h - height) / 2, w, h);
        }
        return (0, 0, width, height);
    }

    private void Mode(Sampling sampling, bool opaque)
    {
        if (sampling == _sampling && opaque == _opaque) return;
        _batch.End();
        _sampling = sampling;
        _opaque = opaque;
        Open();
    }

    public void Sprite(int texture, System.Numerics.Vector2 position, int srcX, int srcY, int srcWidth, int srcHeight, Color tint,
        float rotation, System.Numerics.Vector2 origin, System.Numerics.Vector2 scale, bool flipX, bool flipY, bool wrap, bool opaque)
    {
        var effects = (flipX ? SpriteEffects.FlipHorizontally : 0) | (flipY ? SpriteEffects.FlipVertically : 0);
        if (wrap && rotation == 0 && effects == 0 && scale.X > 0 && scale.Y > 0
            && Repeated(texture, position, srcX, srcY, srcWidth, srcHeight, tint, origin, scale, opaque))
            return;
        Mode(wrap ? Sampling.Wrapped : Sampling.Filtered, opaque);
        Texture2D tex;
        if (wrap)
        {
            tex = _textures.Wrapping(texture);
        }
        else
        {
            tex = _textures.Source(texture, out var x, out var y);
            srcX += x;
            srcY += y;
        }
        _batch.Draw(tex, new XVector2(position.X, position.Y), new XRect(srcX, srcY, srcWidth, srcHeight), ToX(tint),
            rotation, new XVector2(origin.X, origin.Y), new XVector2(scale.X, scale.Y), effects, 0);
    }

    // an unturned repeat: the same corner as the filtered quad, rounded to a pixel, drawn texel for pixel from a texture
    // of the sprite at the size it shows, a quad for each run of it inside the clip; false when the repeat is too big
    // for a texture of its own
    private bool Repeated(int texture, System.Numerics.Vector2 position, int srcX, int srcY, int srcWidth, int srcHeight, Color tint,
        System.Numerics.Vector2 origin, System.Numerics.Vector2 scale, bool opaque)
    {
        var (texelsX, texelsY) = _textures.TexelSize(texture);
        var at = RepeatedTile.Place(position, origin, scale, srcX, srcY, srcWidth, srcHeight, texelsX, texelsY, _clip.X, _clip.Y, _clip.Width, _clip.Height);
        if (at.Width <= 0 || at.Height <= 0) return true;
        if (_textures.Repeated(texture, at.PeriodX, at.PeriodY) is not { } tex) return false;
        Mode(Sampling.Texel, opaque);
        Span<(int At, int From, int Length)> across = stackalloc (int, int, int)[RepeatedTile.MostRuns(at.Width, at.PeriodX)];
        Span<(int At, int From, int Length)> down = stackalloc (int, int, int)[RepeatedTile.MostRuns(at.Height, at.PeriodY)];
        across = across[..RepeatedTile.Runs(at.StartX, at.Width, at.PeriodX, across)];
        down = down[..RepeatedTile.Runs(at.StartY, at.Height, at.PeriodY, down)];
        var color = ToX(tint);
        foreach (var row in down)
            foreach (var column in across)
                _batch.Draw(tex, new XVector2(at.X + column.At, at.Y + row.At), new XRect(column.From, row.From, column.Length, row.Length), color);
        return true;
    }

    public void Fill(float x, float y, float width, float height, Color color)
    {
        if (width <= 0 || height <= 0 || color.A <= 0) return;
        Mode(_sampling, false);
        // from the white block of the atlas, so a fill between sprites does not change the texture
        var white = _textures.White;
        _batch.Draw(_textures.WhitePage, new XVector2(x, y), white, ToX(color), 0, XVector2.Zero,
            new XVector2(width / white.Width, height / white.Height), SpriteEffects.None, 0);
    }

    public void Text(string line, float size, bool bold, System.Numerics.Vector2 position, float width, Color color)
    {
        if (size < 1) return;
        Mode(Sampling.Filtered, false);
        // glyphs are rasterized at whole pixel sizes and scaled by what is left; their advances are whole pixels too,
        // which at small sizes adds up to a few percent: the line is stretched to the width the engine laid out
        var whole = MathF.Max(1, MathF.Round(size));
        var font = (bold ? _bold : _regular).GetFont(whole);
        var k = size / whole;
        var drawn = DrawnWidth(font, line);
        var kx = drawn > 0 && width > 0 ? width / drawn : k;
        _batch.DrawString(font, line, new XVector2(MathF.Round(position.X), MathF.Round(position.Y)), ToX(color), 0, XVector2.Zero, new XVector2(kx, k));
    }

    private float DrawnWidth(SpriteFontBase font, string line)
    {
        _drawnWidths.TryGetValue(line, out var known);
        if (known != null && ReferenceEquals(known.Font, font)) return known.Width;
        var width = font.MeasureString(line).X;
        if (known != null)
        {
            // the same line in another font: measured again in place
            known.Font = font;
            known.Width = width;
            return width;
        }
        if (_drawnWidths.Count >= WidthRoom) _drawnWidths.Clear();
        _drawnWidths[line] = new DrawnWidthOf(font, width);
        return width;
    }

    public void End()
    {
        if (_open) _ended = true;
    }

    /// Draws what is still batched; call before the frame is presented.
    public void Flush()
    {
        if (!_open) return;
        _batch.End();
        _open = false;
        _ended = false;
    }

    private static XColor ToX(Color c) => new(c.R, c.G, c.B, c.A);

    public void Dispose()
    {
        _batch.Dispose();
        _regular.Dispose();
        _bold.Dispose();
    }
}
