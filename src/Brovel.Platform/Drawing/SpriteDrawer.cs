using System.Numerics;

namespace Brovel.Platform;

/// Draws one sprite of the art catalogue at its object, tinted, optionally mirrored.
public sealed class SpriteDrawer : Component
{
    /// Catalogue id of the sprite; null or empty draws nothing.
    public string? Sprite
    {
        get;
        set
        {
            if (ReferenceEquals(field, value)) return;
            field = value;
            Redraw();
        }
    }
    /// Tint multiplied with the sprite.
    public Color Color
    {
        get;
        set => SetShown(ref field, value);
    } = Color.White;
    /// Draw the sprite flipped left to right.
    public bool MirrorX
    {
        get;
        set => SetShown(ref field, value);
    }

    /// Sorting layer by name: "Background" lies under "Default", which lies under "Foreground".
    public string Layer { get; set; } = SpriteLayers.Default;

    /// Order within the layer; higher draws on top.
    public int Order { get; set; }

    /// Size in world units; zero means the sprite's own size.
    public Vector2 Size
    {
        get;
        set => SetShown(ref field, value);
    }

    /// Repeat the texture at its own size over Size (times the object's scale) and shift it by TextureOffset (in texture lengths).
    public bool Tiled { get; set; }

    /// The material's texture offset, for a scrolling background.
    public Vector2 TextureOffset
    {
        get;
        set => SetShown(ref field, value);
    }

    /// Kept with the drawer for the renderer: what it looked up for this drawer the last time, so a
    /// steady frame looks nothing up again. Nothing else reads it.
    public object? RendererCache { get; set; }

    /// The layers in drawing order, bottom first.
    public static readonly string[] Layers = [SpriteLayers.Background, SpriteLayers.Default, SpriteLayers.Foreground, SpriteLayers.Effects];

    /// Index of a layer name in Layers; unknown names draw with "Default".
    public static int LayerIndex(string layer)
    {
        for (var i = 0; i < Layers.Length; i++)
            if (Layers[i] == layer) return i;
        return 1;
    }
}
