using Brovel.Game.Progress;
using Brovel.Game.Tank;

namespace Brovel.Game.Tests.Enemies;

public sealed class ItemTests
{
    [Theory]
    [InlineData(0, 0)]
    [InlineData(35, 0)]
    [InlineData(36, 1)]
    [InlineData(70, 1)]
    [InlineData(71, 2)]
    [InlineData(99, 2)]
    public void The_draw_picks_heal_normal_or_high_explosive(int r, int kind) => Assert.Equal(kind, itemManager.KindOf(r));

    [Theory]
    [InlineData(0, "item_heal")]
    [InlineData(1, "item_ammo_0")]
    [InlineData(2, "item_ammo_1")]
    public void Each_kind_shows_its_look(int kind, string sprite)
    {
        using var run = EnemyField.Open();
        var item = run.SpawnItem(kind, 0, 8);
        Assert.Equal(sprite, item.Object.Child(0).Get<Brovel.Platform.SpriteDrawer>()!.Sprite);
        Assert.True(run.Cell(0, 8).passable);
    }

    // Normal shells +10, high-explosive +5, both up to 20 + 5 per rack level.
    [Theory]
    [InlineData(1, 0, 15, 0, 20, 20)]
    [InlineData(1, 0, 3, 0, 13, 20)]
    [InlineData(2, 1, 18, 0, 20, 20)]
    [InlineData(2, 1, 3, 0, 8, 20)]
    [InlineData(1, 0, 25, 2, 30, 30)]
    [InlineData(2, 1, 28, 2, 30, 30)]
    // a stored level out of its range (an edited save) counts as the nearest one
    [InlineData(1, 0, 65, int.MaxValue, 70, 70)]
    [InlineData(1, 0, 15, -5, 20, 20)]
    public void Collected_shells_are_capped_by_the_shared_rack_limit(int kind, int ammoType, int before, int rack, int after, int limit)
    {
        using var run = EnemyField.Open(store: s => s.SetInt("Upgrade_Ammorack", rack));
        var ammo = ammoType == 0 ? run.Ammo.ammotype_0 : run.Ammo.ammotype_1;
        ammo.Count = before;

        var item = run.SpawnItem(kind, 2, 4);
        run.Frames(2);

        Assert.Equal(after, ammo.Count);
        Assert.False(item.Object.Exists);
        Assert.Equal((1, 10), (GameTexts.ammocollected, GameTexts.Score));
        Assert.Equal($"{after}/{limit}", (ammoType == 0 ? run.Ammo.ammotype_0_text : run.Ammo.ammotype_1_text)!.Text);
    }

    [Theory]
    [InlineData(7, 8)]
    [InlineData(8, 8)]
    [InlineData(10, 10)]
    public void A_heal_item_heals_the_tank_by_two_up_to_eight_and_always_counts(int before, int after)
    {
        using var run = EnemyField.Open();
        run.Health.hitpoints = before;
        run.SpawnItem(0, 2, 4);
        run.Frames(2);
        Assert.Equal(after, run.Health.hitpoints);
        Assert.Equal((1, 10), (GameTexts.Healed, GameTexts.Score));
    }

    [Theory]
    [InlineData(0, 5, 6)]
    [InlineData(0, 3, 5)]
    [InlineData(1, 5, 5)]
    [InlineData(2, 5, 5)]
    public void An_enemy_uses_up_any_item_and_only_a_heal_heals_it_up_to_six(int kind, int before, int after)
    {
        using var run = EnemyField.Open();
        var enemy = run.SpawnEnemy(3, 0, 8);
        enemy.FlameThrower.SetActive(false);
        enemy.health = before;
        var counts = (run.Ammo.ammotype_0.Count, run.Ammo.ammotype_1.Count);
        var item = run.SpawnItem(kind, 0, 7);
        run.Frames(1);
        enemy.DirectionMoving(1);
        run.Seconds(0.2);

        Assert.False(item.Object.Exists);
        Assert.Equal(after, enemy.health);
        Assert.Equal(counts, (run.Ammo.ammotype_0.Count, run.Ammo.ammotype_1.Count));
        Assert.Equal((0, 0, 0), (GameTexts.Score, GameTexts.Healed, GameTexts.ammocollected));
    }

    [Fact]
    public void Refilling_the_active_type_after_its_last_shell_makes_it_ready_after_its_reload()
    {
        using var run = EnemyField.Open();
        var normal = run.Ammo.ammotype_0;
        run.Host.RunUntil(() => !normal.Reloading, 2, "the first reload");
        normal.Count = 1;
        Assert.True(normal.Shoot());
        run.Seconds(2);
        Assert.False(normal.reloaded);

        run.SpawnItem(1, 2, 4);
        run.Frames(2);
        Assert.Equal(10, normal.Count);
        Assert.False(normal.reloaded);
        Assert.True(normal.Reloading, "the refill starts a reload");
        run.Seconds(normal.reloadtime - 0.1);
        Assert.False(normal.reloaded);
        run.Seconds(0.2);
        Assert.True(normal.reloaded);
    }

    [Fact]
    public void A_refill_while_a_reload_is_running_starts_no_second_one()
    {
        using var run = EnemyField.Open();
        var he = run.Ammo.ammotype_1;
        run.Ammo.SwitchAmmo(1);
        run.Seconds(0.5);
        he.Count = 0;
        Assert.True(he.Reloading);

        run.SpawnItem(2, 2, 4);
        run.Frames(2);
        run.Host.RunUntil(() => he.reloaded, 4, "the switch's reload to end");
        Assert.True(he.Shoot());
        // a second reload begun by the refill would end within this second and make the type ready early
        run.Seconds(1);
        Assert.False(he.reloaded);
        run.Seconds(he.reloadtime);
        Assert.True(he.reloaded);
    }

    [Fact]
    public void Items_below_the_field_remove_themselves()
    {
        using var run = EnemyField.Open();
        var item = run.SpawnItem(1, 0, 0);
        item.Object.Position = new System.Numerics.Vector2(-2, -5.01f);
        run.Frames(1);
        Assert.False(item.Object.Exists);
    }
}
