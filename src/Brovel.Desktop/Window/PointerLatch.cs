using System.Numerics;

namespace Brovel.Desktop.Window;

/// Turns mouse button events into one pointer state per frame. A press and release that both fall between
/// two frames still make a touch: down in the next frame, up in the one after.
public sealed class PointerLatch
{
    private bool _physicalDown;
    private bool _pressedSinceFrame;
    private Vector2 _pressPosition;
    private Vector2 _position;
    private bool _releaseOwed;
    private Vector2 _owedPosition;

    /// Where the pointer is now, in window pixels.
    public Vector2 Position => _position;

    public void Move(Vector2 position) => _position = position;

    public void Press(Vector2 position)
    {
        _position = position;
        if (_physicalDown) return;
        _physicalDown = true;
        _pressedSinceFrame = true;
        _pressPosition = position;
    }

    public void Release(Vector2 position)
    {
        _position = position;
        _physicalDown = false;
    }

    /// The state for the next frame: down and where, plus whether a press began since the last frame.
    public (bool Down, Vector2 Position, bool Began) Next()
    {
        if (_releaseOwed)
        {
            // the quick click of last frame ends now; a further press waits for the frame after
            _releaseOwed = false;
            return (false, _owedPosition, false);
        }
        if (_pressedSinceFrame)
        {
            _pressedSinceFrame = false;
            if (!_physicalDown)
            {
                _releaseOwed = true;
                _owedPosition = _pressPosition;
            }
            return (true, _pressPosition, true);
        }
        return (_physicalDown, _position, false);
    }
}
