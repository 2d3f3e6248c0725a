using System.Numerics;

namespace Brovel.Platform;

/// Draws an object of the interface and everything under it more transparent or shifted (a screen
/// fading or sliding in); touches ignore it.
public sealed class UiGroup : Component
{
    /// Opacity of the whole group, multiplied into its parents'.
    public float Alpha
    {
        get;
        set => SetShown(ref field, value);
    } = 1f;

    /// Shift of the whole group in screen pixels.
    public Vector2 DrawShift
    {
        get;
        set => SetShown(ref field, value);
    }
}
