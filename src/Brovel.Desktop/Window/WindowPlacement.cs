using Microsoft.Xna.Framework;

namespace Brovel.Desktop.Window;

/// Where the window stands and how large it is while not fullscreen, as it is kept for the next start. Some
/// desktops place the window's frame where asked but report where its inside is: the difference, measured once
/// the window has settled after being placed, is taken off again when the place is remembered, so that the
/// window does not creep from start to start.
internal sealed class WindowPlacement(WindowSettings start)
{
    /// Frames after placing the window before its reported place is taken as settled.
    public const int SettleFrames = 30;

    /// A difference larger than this is not the desktop's frame: the player has moved the window already.
    public const int MostFrame = 64;

    private Point _placedAt;
    private Point _offset;
    private int _placedFrames = -1;

    /// The window's place and size out of fullscreen, as last known.
    public WindowSettings Windowed { get; private set; } = start;

    /// The window is asked to stand at (x, y); gives the point to move it to.
    public Point Place(int x, int y)
    {
        _placedAt = new Point(x, y);
        _placedFrames = 0;
        return _placedAt;
    }

    /// Each frame, with the place the window reports.
    public void Settle(Point reported, bool fullscreen)
    {
        if (_placedFrames < 0 || ++_placedFrames < SettleFrames || fullscreen) return;
        _placedFrames = -1;
        var offset = new Point(reported.X - _placedAt.X, reported.Y - _placedAt.Y);
        if (Math.Abs(offset.X) <= MostFrame && Math.Abs(offset.Y) <= MostFrame) _offset = offset;
    }

    /// The window was resized out of fullscreen.
    public void Resized(int width, int height) => Windowed = Windowed with { Width = width, Height = height };

    /// Notes the window's place and size while not fullscreen (a size of 0 is not known, and keeps the last).
    public void Remember(Point reported, int width, int height)
    {
        var p = reported - _offset;
        Windowed = new WindowSettings(p.X, p.Y, width > 0 ? width : Windowed.Width, height > 0 ? height : Windowed.Height, false);
    }

    /// What is saved: the place and size out of fullscreen, and whether the window is fullscreen now.
    public WindowSettings ToSave(bool fullscreen) => Windowed with { Fullscreen = fullscreen };
}
