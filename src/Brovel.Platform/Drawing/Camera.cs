using System.Numerics;

namespace Brovel.Platform;

/// An orthographic camera at its object's position; OrthographicSize is half the visible height in world units.
public sealed class Camera : Component
{
    public float OrthographicSize { get; set; } = 5f;
    public Color Background { get; set; } = Color.Black;

    /// Shifts the drawn picture by this many world units (a camera shake); taps and conversions ignore it.
    public Vector2 DrawOffset { get; set; }

    private ScreenInfo Screen => Host.Screen;

    /// Half the visible width in world units.
    public float HalfWidth => OrthographicSize * Screen.Width / Screen.Height;

    /// A screen pixel (origin bottom-left, y up) as a world point.
    public Vector2 ScreenToWorld(Vector2 pixel)
    {
        var s = Screen;
        var unitsPerPixel = 2f * OrthographicSize / s.Height;
        return Object.Position + new Vector2((pixel.X - s.Width * 0.5f) * unitsPerPixel, (pixel.Y - s.Height * 0.5f) * unitsPerPixel);
    }

    /// A viewport point ((0,0) bottom-left, (1,1) top-right) as a world point.
    public Vector2 ViewportToWorld(Vector2 viewport)
        => ScreenToWorld(new Vector2(viewport.X * Screen.Width, viewport.Y * Screen.Height));

    /// A world point as a screen pixel.
    public Vector2 WorldToScreen(Vector2 world)
    {
        var s = Screen;
        var pixelsPerUnit = s.Height / (2f * OrthographicSize);
        var d = world - Object.Position;
        return new Vector2(s.Width * 0.5f + d.X * pixelsPerUnit, s.Height * 0.5f + d.Y * pixelsPerUnit);
    }

    /// Screen pixels per world unit.
    public float PixelsPerUnit => Screen.Height / (2f * OrthographicSize);
}
