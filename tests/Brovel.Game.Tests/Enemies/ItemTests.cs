/*
 * Follows items from the draw that picks their kind to their effect on whoever takes them. Most
 * tests put an item on cell (2, 4), where the tank stands, and let a frame or two pass so that it
 * is collected; one drives an enemy onto the item instead. Results are read from the ammunition,
 * the hit points and the run's counters. The refill tests also watch Reloading and Reloaded,
 * because new shells alone do not make a type ready to fire.
 */
using Brovel.Game.Progress;
using Brovel.Game.Tank;

namespace Brovel.Game.Tests.Enemies;

public sealed class ItemTests
{
    /// <summary>
    /// The cases sit on both sides of each boundary: 0 to 35 is a heal, 36 to 70 normal shells and
    /// 71 to 99 high explosive, which is 36, 35 and 29 values out of 100.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(35, 0)]
    [InlineData(36, 1)]
    [InlineData(70, 1)]
    [InlineData(71, 2)]
    [InlineData(99, 2)]
    public void The_draw_picks_heal_normal_or_high_explosive(int r, int kind) => Assert.Equal(kind, ItemManager.KindOf(r));

    [Theory]
    [InlineData(0, "item_heal")]
    [InlineData(1, "item_ammo_0")]
    [InlineData(2, "item_ammo_1")]
    public void Each_kind_shows_its_look(int kind, string sprite)
    {
        using var run = EnemyField.Open();
        var item = run.SpawnItem(kind, 0, 8);
        Assert.Equal(sprite, item.Object.Child(0).Get<Brovel.Platform.SpriteDrawer>()!.Sprite);
        // An item does not claim its cell, so tanks can drive onto it.
        Assert.True(run.Cell(0, 8).Passable);
    }

    // Normal shells +10, high-explosive +5, both up to 20 + 5 per rack level.
    [Theory]
    [InlineData(1, 0, 15, 0, 20, 20)]
    [InlineData(1, 0, 3, 0, 13, 20)]
    [InlineData(2, 1, 18, 0, 20, 20)]
    [InlineData(2, 1, 3, 0, 8, 20)]
    [InlineData(1, 0, 25, 2, 30, 30)]
    [InlineData(2, 1, 28, 2, 30, 30)]
    // a stored level above its range (an edited save) is used as stored, up to a limit that fits an integer;
    // a negative one counts as 0
    [InlineData(1, 0, 90, 15, 95, 95)]
    [InlineData(1, 0, 65, int.MaxValue, 75, 2147483645)]
    [InlineData(1, 0, 15, -5, 20, 20)]
    public void Collected_shells_are_capped_by_the_shared_rack_limit(int kind, int ammoType, int before, int rack, int after, int limit)
    {
        // The rack level has to be in the store as the run opens. At level 2 the limit is 20 + 5 *
        // 2 = 30, so 25 + 10 shells stop at 30. The largest limit, 2147483645, is 20 + 5 *
        // 429496725; one more level would overflow an int.
        using var run = EnemyField.Open(store: s => s.SetInt("Upgrade_Ammorack", rack));
        var ammo = ammoType == 0 ? run.Ammo.AmmoType0 : run.Ammo.AmmoType1;
        ammo.Count = before;

        var item = run.SpawnItem(kind, 2, 4);
        run.Frames(2);

        Assert.Equal(after, ammo.Count);
        Assert.False(item.Object.Exists);
        // The counter goes up by one per item, not per shell, and the score is the same when the
        // cap cuts the refill short.
        Assert.Equal((1, 10), (run.Counters.AmmoCollected, run.Counters.Score));
        Assert.Equal($"{after}/{limit}", (ammoType == 0 ? run.Ammo.AmmoType0Text : run.Ammo.AmmoType1Text)!.Text);
    }

    /// <summary>
    /// 7 gains a single point because of the cap, and 10, already above it, is neither raised nor
    /// cut back to 8. A heal that changes nothing is still used up, counted and scored.
    /// </summary>
    [Theory]
    [InlineData(7, 8)]
    [InlineData(8, 8)]
    [InlineData(10, 10)]
    public void A_heal_item_heals_the_tank_by_two_up_to_eight_and_always_counts(int before, int after)
    {
        using var run = EnemyField.Open();
        run.Health.Hitpoints = before;
        run.SpawnItem(0, 2, 4);
        run.Frames(2);
        Assert.Equal(after, run.Health.Hitpoints);
        Assert.Equal((1, 10), (run.Counters.Healed, run.Counters.Score));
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
        // Kind 3 carries a flamethrower; it is switched off so that its flames play no part in the
        // result.
        enemy.FlameThrower.SetActive(false);
        enemy.Health = before;
        var counts = (run.Ammo.AmmoType0.Count, run.Ammo.AmmoType1.Count);
        var item = run.SpawnItem(kind, 0, 7);
        run.Frames(1);
        // Direction 1 is down, so the enemy drives from (0, 8) onto the item at (0, 7).
        enemy.DirectionMoving(1);
        run.Seconds(0.2);

        Assert.False(item.Object.Exists);
        Assert.Equal(after, enemy.Health);
        Assert.Equal(counts, (run.Ammo.AmmoType0.Count, run.Ammo.AmmoType1.Count));
        // What an enemy takes gives the player no score and touches none of these counters.
        Assert.Equal((0, 0, 0), (run.Counters.Score, run.Counters.Healed, run.Counters.AmmoCollected));
    }

    // A refill of the empty active type readies it on its own only when the other type is empty too (no switch is
    // allowed then); otherwise it stays not ready until the player switches away and back.
    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(0, 3, false)]
    [InlineData(1, 0, true)]
    [InlineData(1, 2, false)]
    public void Refilling_the_empty_active_type_readies_it_only_when_the_other_type_is_empty_too(int type, int otherCount, bool ready)
    {
        using var run = EnemyField.Open();
        var ammo = type == 0 ? run.Ammo.AmmoType0 : run.Ammo.AmmoType1;
        var other = type == 0 ? run.Ammo.AmmoType1 : run.Ammo.AmmoType0;
        run.Ammo.SwitchAmmo(type);
        run.Host.RunUntil(() => !ammo.Reloading && !other.Reloading, 5, "the reloads to end");
        // With a single shell left, the shot below empties the active type. After four seconds it
        // is still not ready, which shows that an empty type does not reload by itself.
        ammo.Count = 1;
        other.Count = otherCount;
        Assert.True(ammo.Shoot());
        run.Seconds(4);
        Assert.False(ammo.Reloaded);

        // Item kinds 1 and 2 refill ammunition types 0 and 1, hence the offset of one.
        run.SpawnItem(type + 1, 2, 4);
        run.Frames(2);
        Assert.True(ammo.Count > 0);
        Assert.Equal(ready, ammo.Reloading);
        run.Seconds(ammo.ReloadTime + 0.1);
        Assert.Equal(ready, ammo.Reloaded);
        if (ready) return;

        // the way back to a ready type: away and back, each switch a reload
        run.Ammo.SwitchAmmo(1 - type);
        run.Ammo.SwitchAmmo(type);
        run.Seconds(ammo.ReloadTime + 0.1);
        Assert.True(ammo.Reloaded);
    }

    [Fact]
    public void A_refill_while_a_reload_is_running_starts_no_second_one()
    {
        using var run = EnemyField.Open();
        var he = run.Ammo.AmmoType1;
        run.Ammo.SwitchAmmo(1);
        run.Seconds(0.5);
        // Emptied in the middle of the switch's reload, which carries on regardless; the refill
        // then arrives while that reload is still running.
        he.Count = 0;
        Assert.True(he.Reloading);

        run.SpawnItem(2, 2, 4);
        run.Frames(2);
        run.Host.RunUntil(() => he.Reloaded, 4, "the switch's reload to end");
        Assert.True(he.Shoot());
        // a second reload begun by the refill would end within this second and make the type ready early
        run.Seconds(1);
        Assert.False(he.Reloaded);
        // By now a whole reload time has passed since the shot, plus the second above, so the
        // shot's own reload must have ended.
        run.Seconds(he.ReloadTime);
        Assert.True(he.Reloaded);
    }

    [Fact]
    public void Items_below_the_field_remove_themselves()
    {
        using var run = EnemyField.Open();
        var item = run.SpawnItem(1, 0, 0);
        // Row 0 has its centre at y = -4, so this is just over one cell below the bottom row.
        item.Object.Position = new System.Numerics.Vector2(-2, -5.01f);
        run.Frames(1);
        Assert.False(item.Object.Exists);
    }
}
