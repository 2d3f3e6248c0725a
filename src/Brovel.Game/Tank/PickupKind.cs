using Brovel.Game.Enemies;
using Brovel.Game.Scenes;

namespace Brovel.Game.Tank;

/// The kinds of pick-up; the value is the type the dump and the debug spawn use.
public enum PickupKind
{
    Heal = 0,
    Shells = 1,
    HighExplosive = 2,
}

/// One row per pick-up kind: everything that differs between them. A kind is added by a row here
/// (and its sprite in the art catalogue); nothing else needs to know it.
public static class PickupKinds
{
    /// Sprite is its look on the field; Weight its share of the 100 draws a new item makes (the rows'
    /// weights add up to 100); OnTank what it does for the player's tank that drives onto it, and OnEnemy
    /// for an enemy tank; Score what the player earns for it; Spawn its name in the debug spawn command;
    /// Card its line in the tutorial's descriptions, if it has one.
    public sealed record Row(PickupKind Kind, string Sprite, int Weight, Action<ItemManager> OnTank, Action<Enemy>? OnEnemy, int Score, string Spawn, KindCard? Card);

    /// What a repair kit gives back, to the player's tank and to an enemy's.
    public const int HealPoints = 2;
    /// The shells a box holds, by ammunition type.
    public const int NormalShells = 10, HighExplosiveShells = 5;
    /// What any pick-up earns the player.
    public const int PickupScore = 10;

    private static Row[] s_rows =
    [
        new(PickupKind.Heal, Art.Heal, 36, i => i.Repair(HealPoints), e => e.HitpointDifference(HealPoints, "notevenNecessary"), PickupScore, "heal",
            new("Repair kit", "Gives back two hit points")),
        new(PickupKind.Shells, Art.AmmoBox0, 35, i => i.Resupply(0, NormalShells), null, PickupScore, "ammo0", new("Shell box", "More normal shells")),
        new(PickupKind.HighExplosive, Art.AmmoBox1, 29, i => i.Resupply(1, HighExplosiveShells), null, PickupScore, "ammo1",
            new("High-explosive box", "More high-explosive shells")),
    ];

    /// Every kind, in type order.
    public static IReadOnlyList<Row> All => s_rows;

    /// The row of a type, or null for a type outside the known kinds.
    public static Row? Of(int type) => type >= 0 && type < s_rows.Length ? s_rows[type] : null;

    /// The row of a type; one outside the known kinds acts as a high-explosive box.
    public static Row OfOrLast(int type) => Of(type) ?? s_rows[(int)PickupKind.HighExplosive];

    /// The kind drawn from a number in 0-99, each kind taking its weight of the hundred in type order.
    public static int KindOf(int r)
    {
        var rows = s_rows;
        var upTo = 0;
        for (var i = 0; i < rows.Length; i++)
        {
            upTo += rows[i].Weight;
            if (r < upTo) return (int)rows[i].Kind;
        }
        return (int)rows[^1].Kind;
    }

    /// Adds a kind after the known ones (its value the next type); disposing the answer takes it out again.
    public static IDisposable Register(Row row)
    {
        lock (s_lock)
        {
            if ((int)row.Kind != s_rows.Length) throw new ArgumentException($"a new pick-up kind takes type {s_rows.Length}", nameof(row));
            s_rows = [.. s_rows, row];
        }
        return new Registration(row);
    }

    private static readonly object s_lock = new();

    private sealed class Registration(Row row) : IDisposable
    {
        public void Dispose()
        {
            lock (s_lock) s_rows = [.. s_rows.Where(r => !ReferenceEquals(r, row))];
        }
    }
}
