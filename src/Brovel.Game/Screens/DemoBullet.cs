using System.Numerics;
using Brovel.Platform;

namespace Brovel.Game.Screens;

/// A demo shot of the menu: flies straight and is gone once it leaves the square around the view.
public sealed class DemoBullet : Behaviour
{
    /// Half the side of the square a demo shot lives in, centred on the world's origin.
    public const float Edge = 5f;

    public float SpeedX;
    public float SpeedY;
    public string? Ammo0;
    public string? Ammo1;
    /// The turret that fired the shot and takes it back once it has left (removed when there is none).
    public DemoShooting? Shooter;

    public void Initialize(float speedX, float speedY)
    {
        SpeedX = speedX;
        SpeedY = speedY;
        // whole degrees: the demo never needed the fraction
        Object.Rotation = Mathx.Trunc(Mathx.DirectionAngle(SpeedX, SpeedY));
        var drawer = Object.GetInChildren<SpriteDrawer>();
        var look = Random.Range(0, 2) == 0 ? Ammo0 : Ammo1;
        if (drawer != null) drawer.Sprite = look;
    }

    public override void Tick()
    {
        var dt = Time.FrameTime;
        var p = Object.Position + new Vector2(SpeedX * dt, SpeedY * dt);
        Object.Position = p;
        if (p.X >= -Edge && p.Y >= -Edge && p.X <= Edge && p.Y <= Edge) return;
        if (Shooter != null) Shooter.Park(this);
        else Remove(Object);
    }
}
