using System.Globalization;
using System.Numerics;
using Brovel.Game.Progress;
using Brovel.Platform;

namespace Brovel.Game.Screens;

/// A volume slider of the settings (on its track): drag along the track, or step with its − and + buttons
/// (Left and Right while the track has the focus). It shows the store through the panel's Settings.
public sealed class VolumeSlider : Behaviour
{
    /// How far one press of − or + moves the slider.
    public const int StepPercent = 5;

    public Settings Settings = null!;
    /// 1 the sound effects, 2 the music.
    public int Switch = 1;
    public UiRect Track = null!;
    public UiRect Fill = null!;
    public UiRect Knob = null!;
    public TextLabel? ValueText;
    /// While the slider is dragged (the music follows at once).
    public Action? Moving;
    /// When a drag or a step has set a new volume (a click sounds at it).
    public Action? Changed;

    private bool _dragging;
    private int _dragStart;
    private int _keptAtStart;

    /// The slider's value now, 0-100.
    public int Percent => Store.Volume(Switch);

    public override void PointerDown()
    {
        _dragging = true;
        _dragStart = Percent;
        _keptAtStart = Store.KeptVolume(Switch);
    }

    public override void Tick()
    {
        if (!_dragging) return;
        if (Input.TouchCount == 0)
        {
            _dragging = false;
            return;
        }
        var touch = Input.GetTouch(0);
        var at = At(touch.Position);
        if (at != Percent)
        {
            Settings.SetVolume(Switch, at);
            Moving?.Invoke();
        }
        if (touch.Phase == TouchPhase.Ended)
        {
            _dragging = false;
            // a drag down to 0 switches off; the switch brings back the volume from before the drag, not one passed on the way
            if (Percent == 0) Store.SetInt(StoreKeys.VolumeKey(Switch), _keptAtStart);
            if (Percent != _dragStart) Changed?.Invoke();
        }
    }

    /// One step down (−1) or up (+1), to the next multiple of the step.
    public void Step(int direction)
    {
        var now = Percent;
        var next = direction < 0
            ? (now - 1) / StepPercent * StepPercent
            : (now / StepPercent + 1) * StepPercent;
        Settings.SetVolume(Switch, Math.Clamp(next, 0, 100));
        Moving?.Invoke();
        Changed?.Invoke();
    }

    // the value under a screen point: the track's ends are 0 and 100
    private int At(Vector2 screen)
    {
        var r = Track.ScreenRect;
        if (r.Size.X <= 0) return Percent;
        var t = (screen.X - r.Min.X) / r.Size.X;
        return (int)MathF.Round(Math.Clamp(t, 0f, 1f) * 100);
    }

    /// Redraws the fill, the knob and the value from the store.
    public void Refresh()
    {
        var p = Percent;
        var width = Track.Size.X;
        var filled = width * p / 100f;
        Fill.Size = new Vector2(filled, Fill.Size.Y);
        Fill.Position = new Vector2(-width / 2 + filled / 2, 0);
        Knob.Position = new Vector2(-width / 2 + filled, 0);
        if (ValueText != null) ValueText.Text = p == 0 ? "Off" : p.ToString(CultureInfo.InvariantCulture) + " %";
    }
}
