using System.Numerics;
using Brovel.Game.Battlefield;
using Brovel.Game.Enemies;
using Brovel.Game.Tank;
using Brovel.Platform;

namespace Brovel.Game.Scenes;

/// The templates of what new rows bring: enemy tanks, pick-up items, and the explosion an enemy leaves.
public static class EntityTemplates
{
    /// Six hit-point blocks in a row above the tank, in world units.
    public const float BlockSize = 0.11f;

    public static readonly string[] ExplosionFrames =
        ["explosion_0", "explosion_1", "explosion_2", "explosion_3", "explosion_4", "explosion_5"];

    /// Frames per second of the explosion: six frames in half a second.
    public const float ExplosionSpeed = 12f;

    /// Hands the battlefield what its new rows make: items, and enemy tanks that fire this projectile.
    public static void Wire(gameTiles field, Template bullet)
    {
        field.Item = Item();
        field.Enemy = Enemy(bullet, ExplosionEffect());
    }

    /// An enemy tank: the entity object, the tank under it (Enemy, collider, tag "Enemy"), the turret, the flame,
    /// and the hit-point display under the entity so that it stays level when the hull turns.
    public static Template Enemy(Template bullet, Template explosion) => new("Enemy", () =>
    {
        var entity = new SceneObject("Enemy", "Enemy");
        var tank = new SceneObject("EnemyTank", "Enemy");
        var hull = tank.Add<SpriteDrawer>(d => { d.Sprite = "enemy_body"; d.Size = new Vector2(0.86f, 0.86f); d.Order = 3; });
        tank.Add<CircleCollider>(c => c.Radius = 0.4f);
        entity.AddChild(tank);

        var turretObject = new SceneObject("Turret");
        var gun = turretObject.Add<SpriteDrawer>(d => { d.Sprite = "enemy_turret"; d.Size = new Vector2(0.86f, 0.86f); d.Order = 5; });
        tank.AddChild(turretObject);

        // The flame reaches one cell ahead of the gun and stops short of its own hull.
        var flame = new SceneObject("Flame");
        flame.LocalPosition = new Vector2(0, 1f);
        flame.Add<SpriteDrawer>(d => { d.Sprite = "flame"; d.Size = new Vector2(0.6f, 1f); d.Order = 4; d.Layer = "Foreground"; });
        flame.Add<BoxCollider>(c => c.Size = new Vector2(0.5f, 1f));
        flame.Add<flameThrower>();
        flame.SetActive(false);
        turretObject.AddChild(flame);

        var display = new SceneObject("Hitpoints");
        display.LocalPosition = new Vector2(0, 0.42f);
        entity.AddChild(display);
        var blocks = new SpriteDrawer[6];
        for (var i = 0; i < blocks.Length; i++)
        {
            var block = new SceneObject("Block" + i);
            block.LocalPosition = new Vector2((i - 2.5f) * (BlockSize + 0.02f), 0);
            blocks[i] = block.Add<SpriteDrawer>(d => { d.Sprite = "hp_block"; d.Size = new Vector2(BlockSize, BlockSize); d.Layer = "Foreground"; d.Order = 6; d.Color = new Color(0, 1, 0); });
            display.AddChild(block);
        }

        tank.Add<Enemy>(e =>
        {
            e.body = hull;
            e.turret = gun;
            e.bullet = bullet;
            e.Explosion = explosion;
            e.FlameThrower = flame;
            e.Blocks = blocks;
        });
        return entity;
    });

    /// The explosion: one animation state that plays the frames once; its handler removes the effect after it.
    public static Template ExplosionEffect() => new("Explosion", () =>
    {
        var o = new SceneObject("Explosion");
        o.Add<SpriteDrawer>(d => { d.Sprite = ExplosionFrames[0]; d.Size = new Vector2(1.3f, 1.3f); d.Layer = "Effects"; });
        o.Add<SoundPlayer>(p => p.Clip = "explosion");
        var state = new AnimationState("explode", ExplosionFrames, ExplosionSpeed);
        state.Handlers.Add(new Explosion());
        o.Add<AnimationStates>(a => a.States.Add(state));
        return o;
    });

    /// A pick-up item: the item object (itemManager, collider, tag "Item") and the look as its first child.
    public static Template Item() => new("Item", () =>
    {
        var o = new SceneObject("Item", "Item");
        var look = new SceneObject("Look");
        look.Add<SpriteDrawer>(d => { d.Sprite = "item_heal"; d.Size = new Vector2(0.7f, 0.7f); d.Order = 2; });
        o.AddChild(look);
        o.Add<CircleCollider>(c => c.Radius = 0.35f);
        o.Add<itemManager>(i =>
        {
            i.Heal = "item_heal";
            i.ammotype_0_resupply = "item_ammo0";
            i.ammotype_1_resupply = "item_ammo1";
        });
        return o;
    });
}
