using Brovel.Platform;

namespace Brovel.Game.Screens;

/// An ammunition button that the player can drag in the layout editor; its half extents also
/// give the buttons' default places.
public sealed class MovingButton : Behaviour
{
    public UiRect Pos = null!;
    public SceneObject? BackButton;
    public bool ButtonPressed;

    /// The buttons' half extents of this host, worked out from the screen width at the first use.
    public static ButtonHalfExtents HalfExtents(GameHost host)
    {
        var extents = host.GameState<ButtonHalfExtents>();
        extents.Compute(host.Screen.Width);
        return extents;
    }
}
