using System.Numerics;
using Brovel.Game.Battlefield;
using Brovel.Game.Events;
using Brovel.Game.Progress;
using Brovel.Game.Scenes;
using Brovel.Game.Tank;
using Brovel.Platform;

namespace Brovel.Game.Enemies;

/// A projectile: flies straight, strikes the first intact block whose cell it enters, hurts the
/// tank it touches, and is gone once it strikes something or leaves the field.
public sealed class Bullet : Behaviour
{
    public GameTiles GameTiles = null!;
    /// Whoever fired; its tag earns the credit, and it is never hit by its own shot.
    public SceneObject SpawnObject = null!;
    public float SpeedX;
    public float SpeedY;
    private float _facing;
    public string? Ammo0;
    public string? Ammo1;
    private int _type;
    // Struck something or left the field. Its removal only lands at the end of the frame, and until then
    // it must not strike again: one shot, one hit.
    private bool _spent;

    /// 0 normal, anything else high-explosive.
    public int Type => _type;

    public void Initialize(GameTiles field, float speedX, float speedY, int type, SceneObject firer)
    {
        GameTiles = field;
        SpeedX = speedX;
        SpeedY = speedY;
        _facing = Mathx.DirectionAngle(SpeedX, SpeedY);
        Object.Rotation = _facing;
        _type = type;
        SpawnObject = firer;
        var drawer = Object.GetInChildren<SpriteDrawer>();
        if (drawer != null) drawer.Sprite = _type == 0 ? Ammo0 : Ammo1;
    }

    public override void Tick()
    {
        if (GameTiles == null || _spent) return;
        var dt = Time.FrameTime;
        var p = Object.Position + new Vector2(SpeedX * dt, SpeedY * dt);
        Object.Position = p;
        var (c, r) = FieldGeometry.PointCell(p);
        var record = GameTiles.At(c, r);
        if (record == null)
        {
            Spend();
            return;
        }
        if (record.Passable || record.Destroyed) return;
        // a shot whose firer is gone can no longer give hits
        if (SpawnObject != null && SpawnObject.Exists)
        {
            var tag = SpawnObject.Tag;
            if (_type == 0)
            {
                record.Hit(tag, RunCounters.Of(Host), c, r);
            }
            else
            {
                Span<(int C, int R)> cells = stackalloc (int, int)[FieldGeometry.MaxSplashCells];
                var n = FieldGeometry.SplashCells(c, r, cells);
                for (var i = 0; i < n; i++) Splash(cells[i].C, cells[i].R, tag);
            }
        }
        Spend();
    }

    private void Spend()
    {
        _spent = true;
        RunEvents.Of(Host).Raise(new ShotEnded(Object.Position, _type, SpawnObject is { Tag: Tags.Player }));
        Remove(Object);
    }

    private void Splash(int c, int r, string tag)
    {
        var record = GameTiles.Tiles[c, r];
        if (record != null && !record.Passable && !record.Destroyed) record.Hit(tag, RunCounters.Of(Host), c, r);
    }

    public override void ContactBegin(SceneObject other)
    {
        if (_spent || SpawnObject == null || other == SpawnObject) return;
        if (other.Tag == Tags.Player)
        {
            other.Get<Health>()?.HitpointDifference(-2 - _type);
            Spend();
        }
        else if (other.Tag == Tags.Enemy)
        {
            Log.Write("Collision");
            if (!SpawnObject.Exists) return;
            HitEnemy(other, -2 - _type, SpawnObject.Tag);
            Spend();
        }
    }

    // The enemy tank's own hit points take the hit and credit the tag.
    private static void HitEnemy(SceneObject enemy, int diff, string tag)
        => enemy.Get<Enemy>()?.HitpointDifference(diff, tag);
}
