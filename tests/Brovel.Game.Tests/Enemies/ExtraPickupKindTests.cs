/*
 * Proves that a pick-up kind needs nothing beyond its table row: a test row is registered, spawned
 * by its name through a script, driven onto by the tank and checked in the dump. A second test
 * checks that the table refuses a row whose type number leaves a gap.
 */
using Brovel.Game.Scenes;
using Brovel.Game.Tank;

namespace Brovel.Game.Tests.Enemies;

/// <summary>
/// Registering a row changes a table that other tests read too, so this collection must not run in
/// parallel with them.
/// </summary>
[CollectionDefinition(nameof(KindTables), DisableParallelization = true)]
public sealed class KindTables;

// A new pick-up is one row in its table: spawned by its name, taken by the tank, its effect applied and shown in the dump.
[Collection(nameof(KindTables))]
public sealed class ExtraPickupKindTests
{
    [Fact]
    public void A_kind_registered_in_the_table_alone_spawns_is_picked_up_and_works()
    {
        var mine = new PickupKinds.Row((PickupKind)3, Art.Heal, 0, i => i.Health.HitpointDifference(-3), null, 7, "mine", null);
        // Declared before the run and therefore disposed after it, so the row outlives the scene
        // that uses it.
        using var registered = PickupKinds.Register(mine);
        using var run = GameRun.Start(Layout.OpenField);
        run.PlaceTank(2, 4);
        run.Script("spawn mine 2 5", "frames 1");

        var spawned = run.Dump().GetProperty("entities").EnumerateArray().Single(e => e.GetProperty("tag").GetString() == Tags.Item);
        Assert.Equal(3, spawned.GetProperty("type").GetInt32());

        var hitpoints = run.Health.Hitpoints;
        run.Script("tap-cell 2 5", "frames 60");

        var after = run.Dump();
        var taken = after.GetProperty("entities").EnumerateArray().Single(e => e.GetProperty("tag").GetString() == Tags.Item);
        // A taken item still has its entry in the dump, marked as not alive, which is why Single
        // finds it again.
        Assert.False(taken.GetProperty("alive").GetBoolean());
        // The row's own effect takes 3 hit points and its score is 7; both numbers must come back
        // unchanged.
        Assert.Equal(hitpoints - 3, after.GetProperty("tank").GetProperty("hitpoints").GetInt32());
        Assert.Equal(7, after.GetProperty("counters").GetProperty("Score").GetInt32());
        Assert.Equal((2, 5), run.TankCell);
    }

    [Fact]
    public void A_kind_that_skips_a_type_is_refused()
    {
        var row = new PickupKinds.Row((PickupKind)9, Art.Heal, 0, _ => { }, null, 0, "gap", null);
        Assert.Throws<ArgumentException>(() => PickupKinds.Register(row));
    }
}
