using Brovel.Platform;

namespace Brovel.Game.Screens;

/// The menu's demo turret: turns to a random direction every one to three seconds and fires a
/// demo shot once it points there. A shot that has left the view waits here to be fired again, so the
/// menu makes no new objects once there are enough.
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
    private bool _fired;

    private readonly Stack<DemoBullet> _parked = new(8);

    public override void SetUp() => NextDirectionLater();

    /// Takes a shot that has left the view out of the scene until the turret fires again.
    public void Park(DemoBullet bullet)
    {
        bullet.Object.SetActive(false);
        _parked.Push(bullet);
    }

    public override void Tick()
    {
        var rotation = Mathx.RotateToward(Object.Rotation, RandRotation, TurnRate * Time.FrameTime);
        Object.Rotation = rotation;
        if (!Aimed(rotation, RandRotation) || _fired) return;
        _fired = true;
        var from = Object.Parent ?? Object;
        if (_parked.TryPop(out var again))
        {
            again.Object.Position = from.Position;
            again.Object.SetActive(true);
            again.Initialize(Speed.X, Speed.Y);
        }
        else if (Make(Bullet, from.Position).Get<DemoBullet>() is { } made)
        {
            made.Shooter = this;
            made.Initialize(Speed.X, Speed.Y);
        }
        NextDirectionLater();
    }

    /// Close enough to fire: the two rotations agree in the whole part of their quaternions' z scaled to degrees.
    public static bool Aimed(float rotation, float target)
        => Mathx.Trunc(Mathx.Rad2Deg * Mathx.AngleToQuaternion(rotation).Z) == Mathx.Trunc(Mathx.Rad2Deg * Mathx.AngleToQuaternion(target).Z);

    // one to three seconds from now, the next direction (a delayed call, which costs no allocation as a
    // routine would)
    private void NextDirectionLater() => CallLater(nameof(NextDirection), Random.Range(1f, 3f));

    /// Picks the next direction, and the speed of the shot fired along it.
    public void NextDirection()
    {
        _fired = false;
        var vx = Random.Range(0f, ShotSpeed);
        var vy = MathF.Sqrt(ShotSpeed * ShotSpeed - vx * vx);
        if (Random.Range(1, 3) == 1) vx = -vx;
        if (Random.Range(1, 3) == 1) vy = -vy;
        Speed = new System.Numerics.Vector2(vx, vy);
        RandRotation = Mathx.DirectionAngle(vx, vy);
    }
}
