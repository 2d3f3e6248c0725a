namespace Brovel.Platform;

/// The virtual portrait screen the game sees, in pixels.
public sealed class ScreenInfo
{
    /// The virtual screen of the desktop unless asked otherwise: a 1:2 portrait screen on which the whole field shows.
    public const int DefaultWidth = 1080, DefaultHeight = 2160;

    public ScreenInfo(int width, int height)
    {
        Width = width;
        Height = height;
    }

    public int Width { get; internal set; }
    public int Height { get; internal set; }
}
