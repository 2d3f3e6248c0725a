using System.Numerics;
using Brovel.Platform;

namespace Brovel.Desktop.Rendering;

/// A sprite as the renderer knows it: a texture handle, its size in catalogue pixels (PixelsPerUnit to a world
/// unit) and where its pivot lies. Opaque: every texel is fully opaque, so drawing it without blending looks
/// the same. The texture may hold it at fewer texels than its size (painted for a smaller window):
/// TexelWidth × TexelHeight, which default to the size. Trim is the part of those texels that is not wholly
/// see-through, with a texel to spare around it (what filtering can reach): drawing only that part looks the
/// same and fills fewer pixels. It defaults to all of them; it is empty when every texel is see-through.
public readonly record struct SpriteInfo(int Texture, int Width, int Height, float PixelsPerUnit, float PivotX, float PivotY, bool Opaque = false)
{
    private readonly int _texelWidth, _texelHeight;
    private readonly TexelRect? _trim;

    public int TexelWidth { get => _texelWidth > 0 ? _texelWidth : Width; init => _texelWidth = value; }
    public int TexelHeight { get => _texelHeight > 0 ? _texelHeight : Height; init => _texelHeight = value; }
    public TexelRect Trim { get => _trim ?? new TexelRect(0, 0, TexelWidth, TexelHeight); init => _trim = value; }
}

/// A rectangle of texels, from the top-left texel of a sprite.
public readonly record struct TexelRect(int X, int Y, int Width, int Height)
{
    public bool IsEmpty => Width <= 0 || Height <= 0;
}

/// Looks sprites up by catalogue id.
public interface ISpriteSource
{
    bool TryGet(string id, out SpriteInfo sprite);
}

/// Where the renderer's draw calls go; every position is in window pixels (origin top-left, y down),
/// every colour premultiplied.
public interface IDrawSink
{
    /// Starts a frame: the whole target black and, when it can, the game area (x, y, width, height) the given
    /// colour, as if that colour had been filled over black; false when only the black was done. Comes before
    /// the first Begin of the frame.
    bool Clear(int x, int y, int width, int height, Color inside);

    /// Starts drawing, cut to a window rectangle (the game area) or not at all.
    void Begin(int clipX, int clipY, int clipWidth, int clipHeight);

    /// One textured quad. source: texel rectangle (may run past the texture when wrap is on);
    /// origin: the texel at position; scale: window pixels per texel; rotation: radians, clockwise on the window;
    /// opaque: the quad covers what is under it entirely (opaque texels, opaque tint), so it may be drawn unblended.
    void Sprite(int texture, Vector2 position, int srcX, int srcY, int srcWidth, int srcHeight, Color tint,
        float rotation, Vector2 origin, Vector2 scale, bool flipX, bool flipY, bool wrap, bool opaque = false);

    /// A plain filled rectangle.
    void Fill(float x, float y, float width, float height, Color color);

    /// One line of text with its top-left corner at position; size is the font size in window pixels,
    /// width the line's width as the engine measured it (the drawn line is fitted to it).
    void Text(string line, float size, bool bold, Vector2 position, float width, Color color);

    void End();
}
