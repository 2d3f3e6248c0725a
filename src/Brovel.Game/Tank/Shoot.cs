using Brovel.Game.Progress;
using System.Numerics;
using Brovel.Game.Battlefield;
using Brovel.Platform;

namespace Brovel.Game.Tank;

/// The turret: a tap on a block, on water or on an enemy tank fires the selected ammunition at that cell.
public sealed class Shoot : Behaviour
{
    public AmmoManager Manager = null!;
    public GameTiles GameTiles = null!;
    /// Firing sounds; clip 0 is never played.
    public string[] AudioClips = [];
    public SoundPlayer? AudioSource;
    /// World units per second of every shot.
    public int Speed = 12;
    private float _facing;
    public Template Bullet = null!;

    /// The rotation last given to the turret.
    public float Facing => _facing;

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
        var record = GameTiles.Tiles[c, r];
        // a staging row without a record is not part of the field
        if (record == null || record.Passable) return;

        var ammo = Manager.AmmoType0.Active ? Manager.AmmoType0 : Manager.AmmoType1;
        if (!ammo.Shoot()) return;

        if (Store.SoundEffectsOn() && AudioSource != null && AudioClips.Length > 1)
        {
            AudioSource.Clip = AudioClips[Random.Range(1, AudioClips.Length)];
            AudioSource.Play();
        }

        var shot = Make(Bullet, turret, 0);
        var dx = c - tc;
        var dy = r - tr;
        var d = MathF.Sqrt(dx * dx + dy * dy);
        var vy = Speed * Math.Abs(dy) / d;
        // rounding can leave a hair below zero, whose root would not be a number
        var vx = MathF.Sqrt(MathF.Max(0, Speed * Speed - vy * vy));
        var speedX = dx >= 0 ? vx : -vx;
        var speedY = dy >= 0 ? vy : -vy;

        var theta = -Mathx.Rad2Deg * MathF.Atan(speedX / speedY);
        if (dy < 0) theta += 180;
        _facing = theta;
        Object.Rotation = theta;

        var type = Manager.AmmoType0.Active ? 0 : 1;
        var firer = Object.Parent ?? Object;
        shot.Get<Brovel.Game.Enemies.Bullet>()?.Initialize(GameTiles, speedX, speedY, type, firer);
    }
}
