/*
 * Scales the turn by frame time, so its speed ignores frame rate.
 */
using Brovel.Game.Scenes;
using Brovel.Platform;

namespace Brovel.Game.Sample;

/// Turns its object slowly.
internal sealed class SampleSpin : Behaviour
{
    public override void Tick() => Object.LocalRotation += Time.FrameTime * 45f;
}
