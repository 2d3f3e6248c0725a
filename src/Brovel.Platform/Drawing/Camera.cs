using System.Numerics;

namespace Brovel.Platform;

/// An orthographic camera at its object's position; OrthographicSize is half the visible height in world units.
public sealed class Camera : Component
{
    /// Half the visible height in world units.
    public float OrthographicSize { get; set; } = 5f;
    /// The colour the camera clears to.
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
    public Vector2 WorldToScreen(Vector2 world) => ScreenMap().Apply(world);

    /// WorldToScreen for many points at once: the camera's place and the screen taken once.
    public WorldToScreenMap ScreenMap()
    {
        var s = Screen;
        return new WorldToScreenMap(Object.Position, PixelsPerUnit, s.Width * 0.5f, s.Height * 0.5f);
    }

    /// Screen pixels per world unit.
    public float PixelsPerUnit => Screen.Height / (2f * OrthographicSize);
}

/// The camera's world-to-screen conversion as it stood when taken (see Camera.ScreenMap).
public readonly struct WorldToScreenMap(Vector2 camera, float pixelsPerUnit, float halfWidth, float halfHeight)
{
    /// A world point as a screen pixel.
    public Vector2 Apply(Vector2 world)
    {
        var d = world - camera;
        return new Vector2(halfWidth + d.X * pixelsPerUnit, halfHeight + d.Y * pixelsPerUnit);
    }
}
