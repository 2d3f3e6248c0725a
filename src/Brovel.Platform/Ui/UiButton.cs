namespace Brovel.Platform;

/// A pressable button; its press handlers run when a touch that began on it ends on it.
public sealed class UiButton : Component
{
    private readonly List<Action> _handlers = new();

    /// False: the button shows its disabled look and ignores presses.
    public bool Interactable { get; set; } = true;

    public Color NormalTint { get; set; } = Color.White;
    public Color HoverTint { get; set; } = new(0.92f, 0.92f, 0.92f);
    public Color PressedTint { get; set; } = new(0.72f, 0.72f, 0.72f);
    public Color DisabledTint { get; set; } = new(0.55f, 0.55f, 0.55f, 0.6f);

    /// Sprites shown instead of tints, where set.
    public string? PressedSprite { get; set; }
    public string? DisabledSprite { get; set; }

    /// A touch is held on the button now.
    public bool Held { get; internal set; }

    /// The mouse hovers over the button.
    public bool Hovered { get; internal set; }

    /// The key or gamepad command that presses this button wherever the focus is (Back on a screen's back button).
    public NavCommand? Shortcut { get; set; }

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
}
