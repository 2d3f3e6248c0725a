using System.Numerics;
using Brovel.Game.Battlefield;
using Brovel.Game.Tank;
using Brovel.Platform;

namespace Brovel.Game.Enemies;

/// A projectile: flies straight, strikes the first intact block whose cell it enters, hurts the
/// tank it touches, and is gone once it strikes something or leaves the field.
public sealed class bullet : Behaviour
{
    public gameTiles gameTiles = null!;
    /// Whoever fired; its tag earns the credit, and it is never hit by its own shot.
    public SceneObject spawnObject = null!;
    public float speedX;
    public float speedY;
    private float quat;
    public string? ammo_0;
    public string? ammo_1;
    private int type;
    // Struck something or left the field. Its removal only lands at the end of the frame, and until then
    // it must not strike again: one shot, one hit.
    private bool spent;

    /// 0 normal, anything else high-explosive.
    public int Type => type;

    public void Initialize(gameTiles a_gameTiles, float a_speedX, float a_speedY, int a_type, SceneObject a_spawnobject)
    {
        gameTiles = a_gameTiles;
        speedX = a_speedX;
        speedY = a_speedY;
        quat = Mathx.DirectionAngle(speedX, speedY);
        Object.Rotation = quat;
        type = a_type;
        spawnObject = a_spawnobject;
        var drawer = Object.GetInChildren<SpriteDrawer>();
        if (drawer != null) drawer.Sprite = type == 0 ? ammo_0 : ammo_1;
    }

    public override void Tick()
    {
        if (gameTiles == null || spent) return;
        var dt = Time.FrameTime;
        var p = Object.Position + new Vector2(speedX * dt, speedY * dt);
        Object.Position = p;
        var c = Mathx.Trunc(p.X + 2.5f);
        var r = Mathx.Trunc(p.Y + 4.5f);
        var record = gameTiles.At(c, r);
        if (record == null)
        {
            Spend();
            return;
        }
        if (record.passable || record.destroyed) return;
        // a shot whose firer is gone can no longer give hits
        if (spawnObject != null && spawnObject.Exists)
        {
            var tag = spawnObject.Tag;
            if (type == 0)
            {
                record.Hit(tag);
            }
            else
            {
                Splash(c, r, tag);
                if (c >= 1) Splash(c - 1, r, tag);
                if (c + 1 <= 4) Splash(c + 1, r, tag);
                if (r >= 1) Splash(c, r - 1, tag);
                // the splash never reaches the staging row
                if (r + 1 <= 8) Splash(c, r + 1, tag);
            }
        }
        Spend();
    }

    private void Spend()
    {
        spent = true;
        Remove(Object);
    }

    private void Splash(int c, int r, string tag)
    {
        var record = gameTiles.Tiles[c, r];
        if (record != null && !record.passable && !record.destroyed) record.Hit(tag);
    }

    public override void ContactBegin(SceneObject other)
    {
        if (spent || spawnObject == null || other == spawnObject) return;
        if (other.Tag == "Player")
        {
            other.Get<health>()?.HitpointDifference(-2 - type);
            Spend();
        }
        else if (other.Tag == "Enemy")
        {
            Log.Write("Collision");
            if (!spawnObject.Exists) return;
            HitEnemy(other, -2 - type, spawnObject.Tag);
            Spend();
        }
    }

    // The enemy tank's own hit points take the hit and credit the tag.
    private void HitEnemy(SceneObject enemy, int diff, string tag)
        => enemy.Get<Enemy>()?.HitpointDifference(diff, tag);
}
