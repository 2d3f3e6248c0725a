namespace Brovel.Platform;

/// The virtual portrait screen the game sees, in pixels.
public sealed class ScreenInfo
{
    /// A screen of this size.
    public ScreenInfo(int width, int height)
    {
        Width = width;
        Height = height;
    }

    /// Width in pixels.
    public int Width { get; internal set; }
    /// Height in pixels.
    public int Height { get; internal set; }
}
