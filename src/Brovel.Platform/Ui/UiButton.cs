namespace Brovel.Platform;

/// A pressable button; its press handlers run when a touch that began on it ends on it.
public sealed class UiButton : Component
{
    private readonly List<Action> _handlers = new();

    /// False: the button shows its disabled look and ignores presses.
    public bool Interactable { get; set; } = true;

    /// Tint of the button's image at rest.
    public Color NormalTint { get; set; } = Color.White;
    /// Tint while the pointer is over it.
    public Color HoverTint { get; set; } = new(0.92f, 0.92f, 0.92f);
    /// Tint while it is held down.
    public Color PressedTint { get; set; } = new(0.72f, 0.72f, 0.72f);
    /// Tint while it cannot be pressed.
    public Color DisabledTint { get; set; } = new(0.55f, 0.55f, 0.55f, 0.6f);

    /// Sprites shown instead of tints, where set.
    public string? PressedSprite { get; set; }
    /// Sprite shown while it cannot be pressed, where set.
    public string? DisabledSprite { get; set; }

    /// A touch is held on the button now.
    public bool Held { get; internal set; }

    /// The mouse hovers over the button.
    public bool Hovered { get; internal set; }

    /// The key or gamepad command that presses this button wherever the focus is (Back on a screen's back button).
    public NavCommand? Shortcut { get; set; }

    /// While this button has the focus, Left and Right press these instead of moving the focus (a slider's steps).
    public UiButton? StepLeft { get; set; }
    /// See StepLeft.
    public UiButton? StepRight { get; set; }

    /// Adds a press handler (scene data binds behaviour operations here).
    public UiButton OnPress(Action handler)
    {
        _handlers.Add(handler);
        return this;
    }

    /// Runs the press handlers, as a click would.
    public void Press()
    {
        if (!Interactable || !ActiveAndEnabled) return;
        var host = Host;
        host.Navigation.Pressed(this);
        for (var i = 0; i < _handlers.Count; i++)
        {
            try
            {
                _handlers[i]();
            }
            catch (Exception e)
            {
                host.ReportError(this, "button " + Object.Name, e);
            }
        }
    }

    /// The tint to draw with now.
    public Color CurrentTint => !Interactable ? DisabledTint : Held ? PressedTint : Hovered ? HoverTint : NormalTint;

    /// Seconds a release takes to ease from the pressed look back.
    public const float ReleaseSeconds = 0.15f;
    private const float HoverSeconds = 0.1f;

    private float _release, _hover, _press;

    /// The tint as drawn: a press shows at once, a release eases back to the hover or normal tint.
    public Color ShownTint
    {
        get
        {
            var target = CurrentTint;
            if (!Interactable || Held || _release <= 0) return target;
            var t = 1 - _release / ReleaseSeconds;
            t = 1 - (1 - t) * (1 - t);
            var from = PressedTint;
            return new Color(from.R + (target.R - from.R) * t, from.G + (target.G - from.G) * t, from.B + (target.B - from.B) * t, from.A + (target.A - from.A) * t);
        }
    }

    /// How much bigger (hovered, up to 4 %) or smaller (pressed, down to 5 %) the button is drawn now.
    public float ShownScale => Interactable ? 1f + 0.04f * _hover * (1 - _press) - 0.05f * _press : 1f;

    // one frame of the looks' easing; a press answers at once, the rest follows over a few frames
    internal void Animate(float dt)
    {
        var released = _press >= 1 && !Held;
        if (Held) _press = 1;
        else _press = MathF.Max(0, _press - dt / ReleaseSeconds);
        if (released) _release = ReleaseSeconds;
        else if (_release > 0) _release = MathF.Max(0, _release - dt);
        _hover = Hovered && Interactable ? MathF.Min(1, _hover + dt / HoverSeconds) : MathF.Max(0, _hover - dt / HoverSeconds);
    }
}
