using System.Numerics;
using Brovel.Game.Battlefield;
using Brovel.Game.Enemies;
using Brovel.Game.Feel;
using Brovel.Game.Tank;
using Brovel.Platform;

namespace Brovel.Game.Scenes;

/// The templates of what new rows bring: enemy tanks, pick-up items, and the explosion an enemy leaves.
public static class EntityTemplates
{
    /// Frames per second of the explosion.
    public const float ExplosionSpeed = 1f / Art.ExplosionFrameSeconds;

    // The gun's muzzle, just past the hull's collider: the flame starts here.
    private const float Muzzle = 0.45f;

    /// Hands the battlefield what its new rows make: items, and enemy tanks that fire this projectile.
    public static void Wire(GameTiles field, Template bullet)
    {
        field.Item = Item();
        field.Enemy = Enemy(bullet, ExplosionEffect());
    }

    /// An enemy tank: the entity object, the tank under it (Enemy, collider, tag "Enemy"), the turret, the flame,
    /// and the hit-point display under the entity so that it stays level when the hull turns.
    public static Template Enemy(Template bullet, Template explosion) => new("Enemy", () =>
    {
        var entity = new SceneObject("Enemy", Tags.Enemy);
        var tank = new SceneObject("EnemyTank", Tags.Enemy);
        var hull = tank.Add<SpriteDrawer>(d => { d.Sprite = Art.EnemyHull; d.Order = 3; });
        tank.Add<CircleCollider>(c => c.Radius = 0.4f);
        entity.AddChild(tank);

        var turretObject = new SceneObject("Turret");
        var gun = turretObject.Add<SpriteDrawer>(d => { d.Sprite = Art.EnemyTurret; d.Order = 5; });
        tank.AddChild(turretObject);

        // The flame burns into the next cell ahead of the gun and stops short of its own hull.
        var flame = new SceneObject("Flame");
        flame.LocalPosition = new Vector2(0, Muzzle);
        flame.Add<SpriteDrawer>(d => { d.Sprite = Art.Flame; d.Order = 4; d.Layer = SpriteLayers.Foreground; });
        flame.Add<BoxCollider>(c => { c.Offset = new Vector2(0, 0.5f); c.Size = new Vector2(0.5f, 0.9f); });
        flame.Add<FlameThrower>();
        flame.SetActive(false);
        turretObject.AddChild(flame);

        var shadow = new SceneObject("Shadow");
        shadow.LocalPosition = new Vector2(0.06f, -0.06f);
        shadow.Add<SpriteDrawer>(d => { d.Sprite = Art.EnemyShadow; d.Order = 2; });
        entity.AddChild(shadow);

        // the six hit-point blocks in one picture, swapped for the count left
        var display = new SceneObject("Hitpoints");
        display.LocalPosition = new Vector2(0, 0.42f);
        var row = display.Add<SpriteDrawer>(d =>
        {
            d.Sprite = Art.HitPointRows[^1];
            d.Size = new Vector2(Art.HitPointRowWidth, Art.HitPointRowBlock);
            d.Layer = SpriteLayers.Foreground;
            d.Order = 6;
        });
        entity.AddChild(display);

        tank.Add<Enemy>(e =>
        {
            e.Body = hull;
            e.Turret = gun;
            e.Bullet = bullet;
            e.Explosion = explosion;
            e.FlameThrower = flame;
            e.HitPointRow = row;
        });
        tank.Add<EnemyLook>();

        // the warning before each shot: a glow at the end of the barrel and a rising tone
        var glow = new SceneObject("MuzzleGlow");
        glow.LocalPosition = new Vector2(0, Muzzle);
        var glowLook = glow.Add<SpriteDrawer>(d => { d.Sprite = Art.FxFlash; d.Layer = SpriteLayers.Effects; d.Order = 7; });
        turretObject.AddChild(glow);
        tank.Add<EnemyWarning>(w =>
        {
            w.Enemy = tank.Get<Enemy>()!;
            w.Glow = glowLook;
            w.Tone = tank.Add<SoundPlayer>(p => p.Clip = Sounds.EnemyWarn);
        });
        return entity;
    });

    /// The explosion: one animation state that plays the frames once; its handler plays the blast and
    /// removes the effect after it.
    public static Template ExplosionEffect() => new("Explosion", () =>
    {
        var o = new SceneObject("Explosion");
        o.Add<SpriteDrawer>(d => { d.Sprite = Art.ExplosionFrames[0]; d.Layer = SpriteLayers.Effects; });
        o.Add<SoundPlayer>(p => p.Clip = Sounds.Explode);
        var state = new AnimationState("explode", Art.ExplosionFrames, ExplosionSpeed);
        state.Handlers.Add(new Explosion());
        o.Add<AnimationStates>(a => a.States.Add(state));
        return o;
    });

    /// A pick-up item: the item object (itemManager, collider, tag "Item") and the look as its first child.
    public static Template Item() => new("Item", () =>
    {
        var o = new SceneObject("Item", Tags.Item);
        var look = new SceneObject("Look");
        look.Add<SpriteDrawer>(d => { d.Sprite = Art.Heal; d.Order = 2; });
        o.AddChild(look);
        o.Add<CircleCollider>(c => c.Radius = 0.35f);
        o.Add<ItemManager>();
        return o;
    });
}
