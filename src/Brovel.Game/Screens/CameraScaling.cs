using System.Numerics;
using Brovel.Game.Battlefield;
using Brovel.Platform;

namespace Brovel.Game.Screens;

/// Fits the main camera to the screen: always exactly five world units across (the field's five
/// columns); in a run it also lifts the camera a little on the common tall phone shapes.
public sealed class CameraScaling : Behaviour
{
    /// On the camera of a run (and the tutorial): the camera is also placed.
    public bool InGame;

    /// The camera's orthographic size for a screen, and in a run its height (null: the scene's own place).
    public static (float Size, float? Y) Fit(int width, int height, bool inGame)
    {
        var aspect = width / (float)height;
        // the field's columns fill the width: half of them either side of the middle
        var size = FieldGeometry.Columns / 2f / aspect;
        if (!inGame) return (size, null);
        var shape = Mathx.Trunc(aspect * 100);
        float y = shape switch
        {
            50 => 0.55f,
            56 or 48 => 0.5f,
            _ => 0f,
        };
        return (size, y);
    }

    public override void SetUp()
    {
        var camera = CurrentScene.MainCamera ?? Object.Get<Camera>();
        if (camera == null)
        {
            Log.Write("There is no camera to fit to the screen");
            return;
        }
        var (size, y) = Fit(Screen.Width, Screen.Height, InGame);
        camera.OrthographicSize = size;
        if (y is { } height) camera.Object.Position = new Vector2(0, height);
    }
}
