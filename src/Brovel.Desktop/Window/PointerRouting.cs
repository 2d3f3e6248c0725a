using System.Numerics;
using Brovel.Desktop.Ads;
using Brovel.Platform;

namespace Brovel.Desktop.Window;

/// Gives each frame's pointer to the advert overlay or to the game. An open advert has it all: the game sees its
/// touch end and no hover. Otherwise a touch is the game's when it begins on the game's screen and off the
/// banner; it then follows the pointer anywhere, clamped to the screen, and ends where the button was let go,
/// which may be off the button it began on, or in a bar (then off the screen, over nothing).
internal sealed class PointerRouting
{
    private bool _touchLive;
    private Vector2 _lastTouch;

    /// One frame: pointer is the latch's state for it (window pixels), hoverAt where the mouse is now and
    /// mayHover whether it hovers over the game at all (the window has the focus and the mouse).
    public void Route((bool Down, Vector2 At, bool Began) pointer, Vector2 hoverAt, bool mayHover, in Letterbox box, AdOverlay overlay, TouchInput input, double now)
    {
        var (down, at, began) = pointer;
        if (overlay.Blocking)
        {
            if (began) overlay.Click(at, box, now);
            _touchLive = false;
            input.Feed(false, _lastTouch);
            input.FeedHover(null);
            return;
        }
        if (began) _touchLive = box.TryToVirtual(at, out var v) && !overlay.OnBanner(v, box);
        if (down && _touchLive)
        {
            _lastTouch = box.ToVirtualClamped(at);
            input.Feed(true, _lastTouch);
        }
        else
        {
            // even when the mouse moved on since the last frame, the touch ends where it was let go
            if (!down && _touchLive)
            {
                box.TryToVirtual(at, out var end);
                _lastTouch = end;
            }
            if (!down) _touchLive = false;
            input.Feed(false, _lastTouch);
        }
        // the framework keeps the last position once the mouse has left: no hover then
        input.FeedHover(!down && mayHover && box.TryToVirtual(hoverAt, out var hover) && !overlay.OnBanner(hover, box) ? hover : null);
    }
}
