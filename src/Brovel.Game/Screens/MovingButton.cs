using System.Numerics;
using Brovel.Platform;

namespace Brovel.Game.Screens;

/// An ammunition button that the player can drag in the layout editor; its half extents also
/// give the buttons' default places.
public sealed class MovingButton : Behaviour
{
    public UiRect Pos = null!;
    /// The layout editor's back button: the button follows a drag only while it is shown.
    public SceneObject? BackButton;
    public bool ButtonPressed;

    /// The buttons' half extents of this host, worked out from the screen width at the first use.
    public static ButtonHalfExtents HalfExtents(GameHost host)
    {
        var extents = host.GameState<ButtonHalfExtents>();
        extents.Compute(host.Screen.Width);
        return extents;
    }

    /// The layout editor is open: the button is being placed, not pressed.
    public bool Editing => BackButton != null && BackButton.ActiveSelf;

    public override void PointerDown() => ButtonPressed = true;

    public override void Tick()
    {
        if (Input.TouchCount > 0 && ButtonPressed && Editing)
        {
            var touch = Input.GetTouch(0);
            if (touch.Phase == TouchPhase.Moved)
            {
                var half = HalfExtents(Host);
                float h = Screen.Height;
                var y = touch.Position.Y - half.PosGY;
                // a drag outside the band leaves the button where it was last inside it
                if (y < h * BandBottom) return;
                if (y > h + h * -BandTopMargin) return;
                Pos.Position = new Vector2(ClampX(Host, touch.Position.X - half.PosGX), y);
            }
        }
        if (Input.TouchCount == 0) ButtonPressed = false;
    }

    /// Keeps the whole button on the screen: a button dragged or stored off the edge could never be pressed again.
    public static float ClampX(GameHost host, float x) => Math.Clamp(x, 0, MathF.Max(0, host.Screen.Width - 2 * HalfExtents(host).PosGX));

    /// Shares of the screen's height below and above the band in which a drag places a button's lower edge.
    public const float BandBottom = 0.1f, BandTopMargin = 0.3f;

    /// A height brought into the band a drag allows.
    public static float ClampToBand(GameHost host, float y)
    {
        float h = host.Screen.Height;
        return Math.Clamp(y, h * BandBottom, h + h * -BandTopMargin);
    }

    /// The same for a stored height, against the screen's height.
    public static float ClampY(GameHost host, float y) => Math.Clamp(y, 0, MathF.Max(0, host.Screen.Height - 2 * HalfExtents(host).PosGY));
}
