using System.Numerics;
using Brovel.Game.Progress;
using Brovel.Platform;

namespace Brovel.Game.Screens;

/// Makes the tutorial's pointing hand tap gently up and down, so that the eye finds it.
public sealed class PointerBob : Behaviour
{
    /// World units the fingertip dips below its mark at the bottom of a tap.
    public float Depth = 0.12f;
    /// Taps per second.
    public float Rate = 1.4f;

    private float _phase;

    public override void BecameActive() => _phase = 0;

    public override void Tick()
    {
        // with less motion the hand points without tapping
        _phase = Store.ReducedMotion() ? 0 : (_phase + Time.FrameTime * Rate) % 1f;
        Object.LocalPosition = new Vector2(0, -Depth * 0.5f * (1 - MathF.Cos(_phase * 2 * MathF.PI)));
    }
}
