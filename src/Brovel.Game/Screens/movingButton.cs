using Brovel.Platform;

namespace Brovel.Game.Screens;

/// An ammunition button that the player can drag in the layout editor; its half extents also
/// give the buttons' default places.
public sealed class movingButton : Behaviour
{
    public UiRect pos = null!;
    public SceneObject? Backbutton;
    /// Half a button's width in pixels: screen width × 0.24 × 0.5.
    public static float posGX;
    /// Half a button's height in pixels: screen width × 0.13 × 0.5 (from the width).
    public static float posGY;
    public bool buttonPressed;

    private static bool s_computed;

    /// Works the half extents out once per process, from the screen width at the first use.
    public static void ComputeHalfExtents(int screenWidth)
    {
        if (s_computed) return;
        s_computed = true;
        posGX = screenWidth * 0.24f * 0.5f;
        posGY = screenWidth * 0.13f * 0.5f;
    }
}
