using System.Numerics;

namespace Brovel.Platform;

// A touch and its phase are only the vocabulary of TouchInput, so they stay in its file.

public enum TouchPhase { Began, Moved, Stationary, Ended }

/// One touch as the game reads it; positions are virtual screen pixels, origin bottom-left.
public readonly record struct Touch(int FingerId, TouchPhase Phase, Vector2 Position);

/// The touch state of the current frame, fed by the host (the mouse's left button is touch 0).
public sealed class TouchInput
{
    private bool _downNow, _downBefore;
    private Vector2 _position, _lastPosition;
    private Touch _touch;
    private UiSystem? _ui;

    internal void Bind(UiSystem ui) => _ui = ui;

    /// Number of touches this frame (0 or 1).
    public int TouchCount { get; private set; }

    /// Where the mouse hovers without a press (null when outside the screen).
    public Vector2? Hover { get; private set; }

    /// The touch with that index (only 0 exists).
    public Touch GetTouch(int index) => index == 0 && TouchCount > 0 ? _touch : throw new ArgumentOutOfRangeException(nameof(index));

    /// Whether the touch with that finger id lies over an active widget that takes input.
    public bool IsOverWidget(int fingerId)
    {
        if (TouchCount == 0 || fingerId != _touch.FingerId || _ui == null) return false;
        return _ui.WidgetAt(_touch.Position) != null;
    }

    /// Host: the pointer state for the next frame.
    public void Feed(bool down, Vector2 position)
    {
        _downNow = down;
        _position = position;
    }

    /// Host: the mouse position while no button is held.
    public void FeedHover(Vector2? position) => Hover = position;

    // what the host fed for the coming frame, for the replay recorder
    internal bool FedDown => _downNow;
    internal Vector2 FedPosition => _position;

    internal void BeginFrame()
    {
        if (_downNow)
        {
            var phase = !_downBefore ? TouchPhase.Began : _position != _lastPosition ? TouchPhase.Moved : TouchPhase.Stationary;
            _touch = new Touch(0, phase, _position);
            TouchCount = 1;
            _lastPosition = _position;
            _downBefore = true;
        }
        else if (_downBefore)
        {
            _touch = new Touch(0, TouchPhase.Ended, _position);
            TouchCount = 1;
            _downBefore = false;
        }
        else
        {
            TouchCount = 0;
        }
    }
}
