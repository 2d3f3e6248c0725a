using System.Numerics;
using Brovel.Game.Battlefield;
using Brovel.Game.Events;
using Brovel.Game.Progress;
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
        var (c, r) = FieldGeometry.PointCell(world);
        var turret = Object.Position;
        var (tc, tr) = FieldGeometry.StandingCell(turret);
        if (FieldTaps.Of(GameTiles, (tc, tr), c, r, null) != TapMeaning.Fire) return;

        var ammo = Manager.AmmoType0.Active ? Manager.AmmoType0 : Manager.AmmoType1;
        if (!ammo.Shoot())
        {
            RunEvents.Of(Host).Raise(new ShotRefused(c, r, Manager.TypeOf(ammo)));
            return;
        }

        if (Store.SoundEffectsOn() && AudioSource != null && AudioClips.Length > 1)
        {
            AudioSource.Clip = AudioClips[Random.Range(1, AudioClips.Length)];
            Store.PlayEffect(AudioSource);
        }

        var shot = Make(Bullet, turret, 0);
        var (speedX, speedY, facing) = FieldGeometry.Aim(c - tc, r - tr, Speed);
        _facing = facing;
        Object.Rotation = facing;

        var type = Manager.AmmoType0.Active ? 0 : 1;
        var firer = Object.Parent ?? Object;
        shot.Get<Brovel.Game.Enemies.Bullet>()?.Initialize(GameTiles, speedX, speedY, type, firer);
        RunEvents.Of(Host).Raise(new ShotFired(c, r, type));
    }
}
