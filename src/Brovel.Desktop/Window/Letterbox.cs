using System.Numerics;

namespace Brovel.Desktop.Window;

/// Where the virtual portrait screen sits in the window: one uniform scale, centred, bars on the spare sides.
public readonly struct Letterbox
{
    public Letterbox(int windowWidth, int windowHeight, int virtualWidth, int virtualHeight)
    {
        WindowWidth = Math.Max(1, windowWidth);
        WindowHeight = Math.Max(1, windowHeight);
        VirtualWidth = virtualWidth;
        VirtualHeight = virtualHeight;
        Scale = MathF.Min(WindowWidth / (float)virtualWidth, WindowHeight / (float)virtualHeight);
        // whole-pixel offsets keep the bars' edges sharp
        OffsetX = MathF.Floor((WindowWidth - virtualWidth * Scale) * 0.5f);
        OffsetY = MathF.Floor((WindowHeight - virtualHeight * Scale) * 0.5f);
    }

    private Letterbox(int windowWidth, int windowHeight, int virtualWidth, int virtualHeight, float scale, float offsetX, float offsetY)
    {
        WindowWidth = windowWidth;
        WindowHeight = windowHeight;
        VirtualWidth = virtualWidth;
        VirtualHeight = virtualHeight;
        Scale = scale;
        OffsetX = offsetX;
        OffsetY = offsetY;
    }

    /// Another virtual screen fitted, centred, into this one's game area (a watched run of another screen size).
    public Letterbox Within(int virtualWidth, int virtualHeight)
    {
        var (x, y, w, h) = GameArea;
        var scale = MathF.Min(w / (float)virtualWidth, h / (float)virtualHeight);
        return new Letterbox(WindowWidth, WindowHeight, virtualWidth, virtualHeight, scale,
            x + MathF.Floor((w - virtualWidth * scale) * 0.5f), y + MathF.Floor((h - virtualHeight * scale) * 0.5f));
    }

    public int WindowWidth { get; }
    public int WindowHeight { get; }
    public int VirtualWidth { get; }
    public int VirtualHeight { get; }

    /// Window pixels per virtual pixel.
    public float Scale { get; }

    /// Window pixel of the game area's top-left corner.
    public float OffsetX { get; }
    public float OffsetY { get; }

    /// The game area in window pixels: x, y (top-left), width, height.
    public (int X, int Y, int Width, int Height) GameArea
        => ((int)OffsetX, (int)OffsetY, (int)MathF.Round(VirtualWidth * Scale), (int)MathF.Round(VirtualHeight * Scale));

    /// A virtual screen point (origin bottom-left, y up) in window pixels (origin top-left, y down).
    public Vector2 ToWindow(Vector2 v) => new(OffsetX + v.X * Scale, OffsetY + (VirtualHeight - v.Y) * Scale);

    /// A window pixel as a virtual screen point; false when it lies in a bar (or outside the window).
    public bool TryToVirtual(Vector2 window, out Vector2 v)
    {
        v = ToVirtualUnclamped(window);
        return v.X >= 0 && v.Y >= 0 && v.X < VirtualWidth && v.Y < VirtualHeight;
    }

    /// A window pixel as a virtual point, kept inside the screen (for a touch dragged into a bar).
    public Vector2 ToVirtualClamped(Vector2 window)
    {
        var v = ToVirtualUnclamped(window);
        return new Vector2(Math.Clamp(v.X, 0, VirtualWidth - 0.01f), Math.Clamp(v.Y, 0, VirtualHeight - 0.01f));
    }

    // the mouse reports whole pixels; their centre is the point meant
    private Vector2 ToVirtualUnclamped(Vector2 window)
        => new((window.X + 0.5f - OffsetX) / Scale, VirtualHeight - (window.Y + 0.5f - OffsetY) / Scale);
}
