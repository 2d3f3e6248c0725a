namespace Brovel.Platform;

/// The virtual portrait screen the game sees, in pixels.
public sealed class ScreenInfo
{
    public ScreenInfo(int width, int height)
    {
        Width = width;
        Height = height;
    }

    public int Width { get; internal set; }
    public int Height { get; internal set; }
}
