namespace Brovel.Platform;

/// A drawn user-interface element; one that takes input can be hit by a touch.
public abstract class UiWidget : Component
{
    /// Touches over this widget count as over the interface, and reach its button.
    public bool TakesInput { get; set; } = true;

    /// Tint of the widget.
    public Color Color
    {
        get;
        set => SetShown(ref field, value);
    } = Color.White;
}
