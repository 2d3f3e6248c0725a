using System.Numerics;
using Brovel.Platform;

namespace Brovel.Game.Screens;

/// An ammunition button that the player can drag in the layout editor; its half extents also
/// give the buttons' default places.
public sealed class movingButton : Behaviour
{
    public UiRect pos = null!;
    /// The layout editor's back button: the button follows a drag only while it is shown.
    public SceneObject? Backbutton;
    public bool buttonPressed;

    /// Half a button's width in pixels on this host's screen: screen width × 0.24 × 0.5.
    public static float PosGX(ScreenInfo screen) => screen.Width * 0.24f * 0.5f;

    /// Half a button's height in pixels: screen width × 0.13 × 0.5 (from the width, not the height).
    public static float PosGY(ScreenInfo screen) => screen.Width * 0.13f * 0.5f;

    /// The layout editor is open: the button is being placed, not pressed.
    public bool Editing => Backbutton != null && Backbutton.ActiveSelf;

    public override void PointerDown() => buttonPressed = true;

    public override void Tick()
    {
        if (Input.TouchCount > 0 && buttonPressed && Editing)
        {
            var touch = Input.GetTouch(0);
            if (touch.Phase == TouchPhase.Moved)
            {
                float h = Screen.Height;
                var y = touch.Position.Y - PosGY(Screen);
                // a drag outside the band leaves the button where it was last inside it
                if (y < h * 0.1f) return;
                if (y > h + h * -0.3f) return;
                pos.Position = new Vector2(ClampX(Screen, touch.Position.X - PosGX(Screen)), y);
            }
        }
        if (Input.TouchCount == 0) buttonPressed = false;
    }

    /// Keeps the whole button on the screen: a button dragged or stored off the edge could never be pressed again.
    public static float ClampX(ScreenInfo screen, float x) => Math.Clamp(x, 0, MathF.Max(0, screen.Width - 2 * PosGX(screen)));

    /// The same for a stored height, against the screen's height.
    public static float ClampY(ScreenInfo screen, float y) => Math.Clamp(y, 0, MathF.Max(0, screen.Height - 2 * PosGY(screen)));
}
