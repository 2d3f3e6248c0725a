using System.Numerics;

namespace Brovel.Platform;

/// The root of a user-interface tree: over the whole screen, or a panel placed in the world.
public sealed class Canvas : Component
{
    /// False: laid out over the virtual screen. True: a panel of Size pixels centred on the object in the world.
    public bool InWorld { get; set; }

    /// Size in canvas pixels of a world panel.
    public Vector2 Size { get; set; } = new(1080, 1920);

    /// Canvas pixels per world unit of a world panel.
    public float PixelsPerUnit { get; set; } = 216;

    /// Screen canvases with higher order draw on top; every screen canvas lies over every world panel.
    public int SortOrder { get; set; }

    /// Shifts the drawn canvas by this many screen pixels (a panel sliding in); touches ignore it.
    public Vector2 DrawShift
    {
        get;
        set => SetShown(ref field, value);
    }

    /// Opacity the whole canvas is drawn with (a panel fading in or out); touches ignore it.
    public float Alpha
    {
        get;
        set => SetShown(ref field, value);
    } = 1f;

    /// A screen canvas laid out for a screen of this size, scaled as a whole to fit the real one (zero: one canvas pixel is one screen pixel).
    public Vector2 ReferenceSize { get; set; }

    /// Screen pixels per canvas pixel of a screen canvas.
    public float Scale => InWorld ? 1f : FitScale(Host.Screen, ReferenceSize);

    /// The scale at which a layout made for reference fits the screen whole: the smaller of the two ratios (1 without a reference).
    public static float FitScale(ScreenInfo screen, Vector2 reference)
        => reference.X > 0 && reference.Y > 0 ? MathF.Min(screen.Width / reference.X, screen.Height / reference.Y) : 1f;

    /// Canvas-space rectangle of the whole canvas.
    internal Rect CanvasRect => InWorld ? new Rect(Vector2.Zero, Size) : new Rect(Vector2.Zero, new Vector2(Host.Screen.Width, Host.Screen.Height) / Scale);

    /// Maps a canvas pixel to a virtual screen pixel.
    public Vector2 ToScreen(Vector2 canvasPixel)
    {
        if (!InWorld) return canvasPixel * Scale;
        var cam = Object.Scene?.MainCamera;
        var world = Object.Position + (canvasPixel - Size * 0.5f) / PixelsPerUnit * Object.WorldScale;
        return cam == null ? world : cam.WorldToScreen(world);
    }

    /// Screen pixels per canvas pixel.
    public float ScreenScale
    {
        get
        {
            if (!InWorld) return Scale;
            var cam = Object.Scene?.MainCamera;
            return cam == null ? 1f : cam.PixelsPerUnit / PixelsPerUnit * Object.WorldScale.X;
        }
    }
}
