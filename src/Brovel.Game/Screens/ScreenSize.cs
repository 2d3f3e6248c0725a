using System.Numerics;
using Brovel.Platform;

namespace Brovel.Game.Screens;

/// The screen's extent in world units, read through a camera from its top-right view corner.
/// For a camera over the world's origin these are the visible width and height; a camera lifted
/// above it gives a height larger by twice the lift.
public sealed class ScreenSize(Camera camera)
{
    public float GetScreenToWorldHeight => 2 * camera.ViewportToWorld(Vector2.One).Y;

    public float GetScreenToWorldWidth => 2 * camera.ViewportToWorld(Vector2.One).X;
}
