using Brovel.Platform;

namespace Brovel.Game.Screens;

/// The menu's demo turret: turns to a random direction every one to three seconds and fires a
/// demo shot once it points there.
public sealed class DemoShooting : Behaviour
{
    /// Degrees per second the turret turns.
    public const float TurnRate = 100f;

    /// The speed of every demo shot, in world units per second.
    public const float ShotSpeed = 10f;

    /// The demo shot, which carries DemoBullet.
    public Template Bullet = null!;

    /// The direction the turret turns to, in degrees.
    public float RandRotation;

    /// Velocity of the next shot.
    public System.Numerics.Vector2 Speed;

    // the shot for the current direction has gone
    private bool shot;

    public override void SetUp() => StartRoutine(Shooting());

    public override void Tick()
    {
        var rotation = Mathx.RotateToward(Object.Rotation, RandRotation, TurnRate * Time.FrameTime);
        Object.Rotation = rotation;
        if (!Aimed(rotation, RandRotation) || shot) return;
        shot = true;
        var from = Object.Parent ?? Object;
        var copy = Make(Bullet, from.Position);
        copy.Get<DemoBullet>()?.Initialize(Speed.X, Speed.Y);
        StartRoutine(Shooting());
    }

    /// Close enough to fire: the two rotations agree in the whole part of their quaternions' z scaled to degrees.
    public static bool Aimed(float rotation, float target)
        => Mathx.Trunc(Mathx.Rad2Deg * Mathx.AngleToQuaternion(rotation).Z) == Mathx.Trunc(Mathx.Rad2Deg * Mathx.AngleToQuaternion(target).Z);

    /// Waits one to three seconds, then picks the next direction.
    public IEnumerator<Wait> Shooting()
    {
        yield return Wait.Seconds(Random.Range(1f, 3f));
        shot = false;
        var vx = Random.Range(0f, ShotSpeed);
        var vy = MathF.Sqrt(ShotSpeed * ShotSpeed - vx * vx);
        if (Random.Range(1, 3) == 1) vx = -vx;
        if (Random.Range(1, 3) == 1) vy = -vy;
        Speed = new System.Numerics.Vector2(vx, vy);
        RandRotation = Mathx.DirectionAngle(vx, vy);
    }
}
