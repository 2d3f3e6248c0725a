using Brovel.Game.Progress;
using Brovel.Game.Scenes;
using Brovel.Platform;

namespace Brovel.Game.Enemies;

/// The kinds of enemy tank; the value is the type the dump and the debug spawn use.
public enum EnemyKind
{
    RandomFire = 1,
    Tracker = 2,
    Flamethrower = 3,
}

/// How an enemy kind attacks: shells in random directions, shells aimed at the tank, or a turning flame.
public enum EnemyFire
{
    Random,
    AtTank,
    Flame,
}

/// One row per enemy kind: everything that differs between them.
public static class EnemyKinds
{
    /// Weight is the kind's share of the 99 draws (1-99) a new enemy tank makes; Tint colours the hull and
    /// turret; Hull and Turret are the sprites; Fire with the pause between two
    /// attacks (drawn between PauseMin and PauseMax seconds); CountKill adds a player's kill to the run's
    /// counter of the kind (after the kill counter all kinds share); QuestCounter names the quest progress
    /// the kind's kills feed, if any; Spawn is its name in the debug spawn command; Card its line in the
    /// tutorial's descriptions.
    public sealed record Row(EnemyKind Kind, int Weight, Color Tint, string Hull, string Turret, EnemyFire Fire, float PauseMin, float PauseMax,
        Action<RunCounters>? CountKill, string? QuestCounter, string Spawn, KindCard Card);

    private static readonly Row[] s_rows =
    [
        new(EnemyKind.RandomFire, 33, new(1f, 150f / 255f, 150f / 255f), Art.EnemyHulls[0], Art.EnemyTurrets[0], EnemyFire.Random, 1f, 2f,
            null, null, "enemy1", new("Random-fire tank", "Wanders and fires in random directions")),
        new(EnemyKind.Tracker, 33, new(1f, 1f, 50f / 255f), Art.EnemyHulls[1], Art.EnemyTurrets[1], EnemyFire.AtTank, 1.5f, 3f,
            c => c.TrackerKills += 1, "trackertank", "enemy2", new("Tracker tank", "Aims every shot at your tank")),
        new(EnemyKind.Flamethrower, 33, new(150f / 255f, 1f, 150f / 255f), Art.EnemyHulls[2], Art.EnemyTurrets[2], EnemyFire.Flame, 2f, 4f,
            c => c.FlamethrowerKills += 1, "flamethrower", "enemy3", new("Flamethrower tank", "Burns whatever stands in front of it")),
    ];

    /// Every kind, in type order.
    public static IReadOnlyList<Row> All => s_rows;

    /// The row of a type, or null for a type outside the known kinds.
    public static Row? Of(int type) => type >= 1 && type <= s_rows.Length ? s_rows[type - 1] : null;

    /// The kind drawn from a number in 1-99, each kind taking its weight of them in type order (a third each).
    public static int KindOf(int n)
    {
        var upTo = 0;
        foreach (var row in s_rows)
        {
            upTo += row.Weight;
            if (n <= upTo) return (int)row.Kind;
        }
        return (int)s_rows[^1].Kind;
    }
}

/// A kind's line in the tutorial's descriptions: its name and what it does.
public sealed record KindCard(string Name, string What);
