using System.Numerics;
using Brovel.Game.Progress;
using Brovel.Platform;

namespace Brovel.Game.Feel;

/// On a panel that lives in the world and is shown by moving it into view: it slides in from the
/// right and fades in, and fades out where it stood when it is sent away. Only the drawing moves;
/// the panel takes touches at its real place from the first frame.
public sealed class PanelTween : Behaviour
{
    public const float InSeconds = 0.22f, OutSeconds = 0.16f;
    private const float Slide = 140f;

    private Canvas? _canvas;
    private Vector2 _last;
    private Vector2 _from;
    private float _left;
    private bool _showing;

    /// The panel is still easing in or out.
    public bool Moving => _left > 0;

    public override void SetUp()
    {
        _canvas = Object.Get<Canvas>();
        _last = Object.Position;
    }

    public override void Tick()
    {
        if (_canvas == null) return;
        var now = Object.Position;
        if (now != _last)
        {
            var cam = CurrentScene.MainCamera;
            _showing = cam == null || MathF.Abs(now.X - cam.Object.Position.X) < cam.HalfWidth;
            _from = _showing ? new Vector2(Slide, 0) : (_last - now) * (cam?.PixelsPerUnit ?? 0);
            // with less motion the panel only fades, in the same time
            if (Store.ReducedMotion()) _from = Vector2.Zero;
            _left = _showing ? InSeconds : OutSeconds;
            _last = now;
        }
        if (_left <= 0)
        {
            _canvas.DrawShift = Vector2.Zero;
            _canvas.Alpha = 1;
            return;
        }
        _left = MathF.Max(0, _left - Time.UnscaledFrameTime);
        var t = 1 - _left / (_showing ? InSeconds : OutSeconds);
        var eased = 1 - (1 - t) * (1 - t) * (1 - t);
        if (_showing)
        {
            _canvas.DrawShift = _from * (1 - eased);
            _canvas.Alpha = eased;
        }
        else
        {
            _canvas.DrawShift = _from + (Store.ReducedMotion() ? Vector2.Zero : new Vector2(Slide * 0.4f * eased, 0));
            _canvas.Alpha = 1 - eased;
        }
    }
}

/// The title floats gently up and down, so the menu never stands still.
public sealed class LogoBob : Behaviour
{
    private const float Height = 10f, Period = 3.2f;

    private UiRect? _rect;
    private Vector2 _rest;

    public override void SetUp()
    {
        _rect = Object.Get<UiRect>();
        if (_rect != null) _rest = _rect.Position;
    }

    public override void Tick()
    {
        if (_rect == null) return;
        var phase = (float)(Time.RealTime % Period) / Period;
        _rect.Position = _rest + new Vector2(0, Store.ReducedMotion() ? 0 : Height * MathF.Sin(phase * MathF.Tau));
    }
}

/// On a screen of the interface that is switched on to show (the pause menu, the game-over screen,
/// the shop's tabs and panels): each time it shows it fades in and moves a little into place, by
/// default rising. Counted in real time, so it also plays while the run stands still.
public sealed class FadeInOnShow : Behaviour
{
    public const float Seconds = 0.2f;
    public const float Rise = 36f;

    public UiGroup Group = null!;

    /// Where the picture starts, in screen pixels from its place (zero: it only fades).
    public Vector2 From = new(0, -Rise);
    private float _left;

    /// The screen is still fading in.
    public bool Fading => _left > 0;

    public override void BecameActive()
    {
        _left = Seconds;
        Apply();
    }

    public override void Tick()
    {
        if (_left <= 0) return;
        _left = MathF.Max(0, _left - Time.UnscaledFrameTime);
        Apply();
    }

    private void Apply()
    {
        if (Group == null) return;
        var t = 1 - _left / Seconds;
        var eased = 1 - (1 - t) * (1 - t) * (1 - t);
        Group.Alpha = eased;
        Group.DrawShift = Store.ReducedMotion() ? Vector2.Zero : From * (1 - eased);
    }
}
