using System.Globalization;
using System.Numerics;
using Brovel.Game.Progress;
using Brovel.Platform;

namespace Brovel.Game.Screens;

/// A number label that counts to a new value one step at a time over a short moment, rather than jumping,
/// so that a change is seen: the shop's coupons as a purchase spends them. The first value is shown at once.
public sealed class CountTicker : Behaviour
{
    /// The whole count, however far it goes; each step takes its share, at most StepSeconds.
    public const float TickSeconds = 0.45f, StepSeconds = 0.12f;

    public TextLabel? Label;
    /// The label's colour while it counts down (up keeps its own).
    public Color Falling = Color.Hex("#FF8A5C");

    private int _shown, _target;
    private bool _started;
    private float _step, _wait;
    private Color _colour;
    private Vector2 _size;

    /// The value the label shows now, which may still be on its way to the target.
    public int Shown => _shown;

    /// Whether the label is still counting.
    public bool Ticking => _started && _shown != _target;

    /// Counts from what is shown to value; the first call shows it at once.
    public void Show(int value)
    {
        if (!_started)
        {
            // the label's own look, to come back to after each count
            _started = true;
            if (Label != null) _colour = Label.Color;
            if (Label?.Object.Get<UiRect>() is { } rect) _size = rect.Size;
            _shown = _target = value;
            Write();
            return;
        }
        if (value == _target) return;
        _target = value;
        _step = MathF.Min(StepSeconds, TickSeconds / Math.Abs(_target - _shown));
        _wait = 0;
    }

    public override void Tick()
    {
        if (!Ticking) return;
        _wait -= Time.UnscaledFrameTime;
        if (_wait > 0) return;
        _wait += _step;
        _shown += Math.Sign(_target - _shown);
        Write();
    }

    // while it counts the label stands a little larger, and when the count falls it is warmer in colour
    private void Write()
    {
        if (Label == null) return;
        Label.Text = _shown.ToString(CultureInfo.InvariantCulture);
        Label.Color = Ticking && _target < _shown ? Falling : _colour;
        if (Label.Object.Get<UiRect>() is { } rect && _size != Vector2.Zero)
            rect.Size = Ticking && !Store.ReducedMotion() ? _size * 1.12f : _size;
    }
}
