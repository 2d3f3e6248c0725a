namespace Brovel.Platform;

/// The virtual portrait screen the game sees, in pixels.
public sealed class ScreenInfo
{
    /// Width of the desktop's virtual screen unless asked otherwise: with DefaultHeight a 1:2 portrait screen on which the whole field shows.
    public const int DefaultWidth = 1080;
    /// Height of the desktop's virtual screen unless asked otherwise.
    public const int DefaultHeight = 2160;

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
