using System.Numerics;
using Brovel.Platform;

namespace Brovel.Game.Screens;

/// Scales a background to the visible width, or (for a 9:16 picture) to the visible height, once
/// the camera has been fitted.
public sealed class SpriteScaling : Behaviour
{
    /// The 9:16 shape of a picture fitted to the height.
    public const float PortraitShape = 0.5625f;

    /// False: fit the visible width. True: fit the visible height.
    public bool HeightorWidth;

    public override void SceneStart()
    {
        var camera = CurrentScene.MainCamera;
        if (camera == null) return;
        var screen = new ScreenSize(camera);
        if (!HeightorWidth)
        {
            var s = screen.GetScreenToWorldWidth;
            Object.LocalScale = new Vector2(s, s);
            return;
        }
        var h = screen.GetScreenToWorldHeight;
        Object.LocalScale = new Vector2(PortraitShape * h, PortraitShape * h);
    }
}
