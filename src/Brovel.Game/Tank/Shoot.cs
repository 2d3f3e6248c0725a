using System.Numerics;
using Brovel.Game.Battlefield;
using Brovel.Platform;

namespace Brovel.Game.Tank;

/// The turret: a tap on a block, on water or on an enemy tank fires the selected ammunition at that cell.
public sealed class Shoot : Behaviour
{
    public ammoManager Manager = null!;
    public gameTiles gameTiles = null!;
    /// Firing sounds; clip 0 is never played.
    public string[] audioClips = [];
    public SoundPlayer? audioSource;
    /// World units per second of every shot.
    public int speed = 12;
    private float quat;
    public Template bullet = null!;

    /// The rotation last given to the turret.
    public float Facing => quat;

    public override void Tick()
    {
        if (Input.TouchCount == 0) return;
        var touch = Input.GetTouch(0);
        if (touch.Phase != TouchPhase.Began) return;
        if (Input.IsOverWidget(touch.FingerId)) return;
        var cam = CurrentScene.MainCamera;
        if (cam == null) return;
        var world = cam.ScreenToWorld(touch.Position);
        var c = Mathx.Trunc(world.X + 2.5f);
        var r = Mathx.Trunc(world.Y + 4.5f);
        var turret = Object.Position;
        var tc = Mathx.Trunc(turret.X) + 2;
        var tr = Mathx.Trunc(turret.Y) + 4;
        if (c == tc && r == tr) return;
        if (c < 0 || c > 4 || r < 0 || r > 9) return;
        var record = gameTiles.Tiles[c, r];
        // a staging row without a record is not part of the field
        if (record == null || record.passable) return;

        var ammo = Manager.ammotype_0.active ? Manager.ammotype_0 : Manager.ammotype_1;
        if (!ammo.Shoot()) return;

        if (Store.GetInt("Setting1", 0) == 1 && audioSource != null && audioClips.Length > 1)
        {
            audioSource.Clip = audioClips[Random.Range(1, audioClips.Length)];
            audioSource.Play();
        }

        var shot = Make(bullet, turret, 0);
        var dx = c - tc;
        var dy = r - tr;
        var d = MathF.Sqrt(dx * dx + dy * dy);
        var vy = speed * Math.Abs(dy) / d;
        // rounding can leave a hair below zero, whose root would not be a number
        var vx = MathF.Sqrt(MathF.Max(0, speed * speed - vy * vy));
        var speedX = dx >= 0 ? vx : -vx;
        var speedY = dy >= 0 ? vy : -vy;

        var theta = -Mathx.Rad2Deg * MathF.Atan(speedX / speedY);
        if (dy < 0) theta += 180;
        quat = theta;
        Object.Rotation = theta;

        var type = Manager.ammotype_0.active ? 0 : 1;
        var firer = Object.Parent ?? Object;
        shot.Get<Brovel.Game.Enemies.bullet>()?.Initialize(gameTiles, speedX, speedY, type, firer);
    }
}
