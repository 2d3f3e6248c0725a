using System.Numerics;
using Brovel.Desktop.Rendering;
using Brovel.Platform;

namespace Brovel.Desktop.Tests;

/// Remembers the renderer's draw calls.
public sealed class RecordingSink : IDrawSink
{
    /// <summary>
    /// One shape serves four kinds of call; what a kind lacks is -1, zero or default. Records
    /// compare by value, so a test can check a whole call at once.
    /// </summary>
    public sealed record Call(string Kind, int Texture, Vector2 Position, (int X, int Y, int W, int H) Source, Color Colour,
        float Rotation, Vector2 Origin, Vector2 Scale, bool FlipX, bool Wrap, string Text = "", float Size = 0, bool Opaque = false);

    public List<Call> Calls { get; } = new();
    public (int X, int Y, int W, int H) Clip { get; private set; }

    /// Clears the game area to the colour when true, else leaves the colour to a fill.
    public bool ClearsArea { get; set; } = true;

    /// <summary>
    /// Recorded whichever answer is given; on false the renderer is expected to paint the area with
    /// a fill.
    /// </summary>
    public bool Clear(int x, int y, int width, int height, Color inside)
    {
        Calls.Add(new Call("clear", -1, new Vector2(x, y), (0, 0, width, height), inside, 0, default, new Vector2(width, height), false, false));
        return ClearsArea;
    }

    /// <summary>
    /// Kept apart from Calls, so Begin does not shift the positions that tests index by.
    /// </summary>
    public void Begin(int clipX, int clipY, int clipWidth, int clipHeight) => Clip = (clipX, clipY, clipWidth, clipHeight);

    public void Sprite(int texture, Vector2 position, int srcX, int srcY, int srcWidth, int srcHeight, Color tint, float rotation,
        Vector2 origin, Vector2 scale, bool flipX, bool flipY, bool wrap, bool opaque)
        => Calls.Add(new Call("sprite", texture, position, (srcX, srcY, srcWidth, srcHeight), tint, rotation, origin, scale, flipX, wrap, Opaque: opaque));

    /// <summary>
    /// Source is cut to whole pixels here, while Scale keeps the exact width and height.
    /// </summary>
    public void Fill(float x, float y, float width, float height, Color color)
        => Calls.Add(new Call("fill", -1, new Vector2(x, y), (0, 0, (int)width, (int)height), color, 0, default, new Vector2(width, height), false, false));

    public void Text(string line, float size, bool bold, Vector2 position, float width, Color color)
        => Calls.Add(new Call("text", -1, position, default, color, 0, default, new Vector2(width, 0), false, false, line, size));

    public void End() { }
}

/// Sprites by id with made-up sizes: texture n is the n-th id.
public sealed class FakeSprites(params (string Id, int W, int H, float PivotX, float PivotY)[] sprites) : ISpriteSource
{
    /// Ids whose texels are all opaque.
    public HashSet<string> Opaque { get; init; } = [];

    /// Texels per pixel of a sprite's size, as art painted for a smaller window has.
    public float TexelScale { get; init; } = 1;

    /// The texels that show, by id (else all of them).
    public Dictionary<string, TexelRect> Trims { get; init; } = [];

    public bool TryGet(string id, out SpriteInfo sprite)
    {
        for (var i = 0; i < sprites.Length; i++)
            if (sprites[i].Id == id)
            {
                sprite = new SpriteInfo(i, sprites[i].W, sprites[i].H, 216, sprites[i].PivotX, sprites[i].PivotY, Opaque.Contains(id))
                {
                    TexelWidth = (int)MathF.Round(sprites[i].W * TexelScale),
                    TexelHeight = (int)MathF.Round(sprites[i].H * TexelScale),
                };
                if (Trims.TryGetValue(id, out var trim)) sprite = sprite with { Trim = trim };
                return true;
            }
        sprite = default;
        return false;
    }
}
