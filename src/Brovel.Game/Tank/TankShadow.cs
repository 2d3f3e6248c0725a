using Brovel.Platform;

namespace Brovel.Game.Tank;

/// The tank's shadow: every frame, the set of pieces that keeps the shadow on the same side of the
/// screen for the tank's heading (up, turned left, turned right).
public sealed class TankShadow : Behaviour
{
    public SceneObject? BodyShadowTopLeft;
    public SceneObject? BodyShadowTopRight;
    public SceneObject? BodyShadowBottomLeft;
    public SceneObject? TrackShadowBrightLeft;
    public SceneObject? TrackShadowBrightRight;
    public SceneObject? TrackShadowDarkLeft;
    public SceneObject? TrackShadowDarkRight;
    public SceneObject? TrackShadowTop1;
    public SceneObject? TrackShadowTop2;

    // the right pieces from the first frame drawn on
    public override void SetUp() => Tick();

    public override void Tick()
    {
        var tank = Object.Parent;
        if (tank == null) return;
        var z = tank.RotationQuaternion.Z;
        var s = 2 * (z * 57.29578f);
        var left = s > 45;
        var right = s < -45;
        var upright = !left && !right;
        BodyShadowBottomLeft?.SetActive(right);
        BodyShadowTopRight?.SetActive(left);
        BodyShadowTopLeft?.SetActive(upright);
        TrackShadowTop1?.SetActive(upright);
        TrackShadowTop2?.SetActive(upright);
        TrackShadowBrightRight?.SetActive(left);
        TrackShadowBrightLeft?.SetActive(right);
        TrackShadowDarkLeft?.SetActive(left);
        TrackShadowDarkRight?.SetActive(right);
    }
}
