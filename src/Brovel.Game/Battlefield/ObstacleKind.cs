using Brovel.Game.Progress;
using Brovel.Game.Scenes;

namespace Brovel.Game.Battlefield;

/// What stands on a cell; the value is the code the grid, the debug commands and the dump use.
public enum ObstacleKind
{
    Empty = 0,
    Stone = 1,
    Dirt = 2,
    Water = 3,
}

/// One row per obstacle kind: everything that differs between them.
public static class ObstacleKinds
{
    /// Hits is how many hits destroy the block (0 for empty ground, -1 for water, which no hit destroys);
    /// Score is what the player earns for destroying one; Stages are the looks from whole to nearly gone;
    /// CountDestroyed adds a player's destroyed block to the run's counter of its kind.
    public sealed record Row(ObstacleKind Kind, int Hits, int Score, bool Passable, bool Destroyed, string[] Stages, Action<RunCounters>? CountDestroyed);

    private static readonly Row[] s_rows =
    [
        new(ObstacleKind.Empty, 0, 0, true, true, [], null),
        new(ObstacleKind.Stone, 4, 20, false, false, Art.Stone, c => c.StoneDestroied += 1),
        new(ObstacleKind.Dirt, 2, 10, false, false, Art.Dirt, c => c.DirtDestroied += 1),
        new(ObstacleKind.Water, -1, 0, false, true, [], null),
    ];

    // The draw of a new cell: a number from 0 to 99 falls in the first band it does not exceed. 68 % empty,
    // 14 % stone, 13 % dirt, 5 % water, in bands whose order the run's random draws depend on.
    private static readonly (int UpTo, ObstacleKind Kind)[] s_draw =
    [
        (13, ObstacleKind.Stone),
        (33, ObstacleKind.Empty),
        (46, ObstacleKind.Dirt),
        (51, ObstacleKind.Water),
        (99, ObstacleKind.Empty),
    ];

    /// The code of a new cell for a draw n from 0 to 99.
    public static int CodeOf(int n)
    {
        foreach (var (upTo, kind) in s_draw)
            if (n <= upTo) return (int)kind;
        return (int)ObstacleKind.Empty;
    }

    /// Every kind, by code.
    public static IReadOnlyList<Row> All => s_rows;

    /// The row of a code; a code outside the known ones is empty ground.
    public static Row Of(int code) => code >= 0 && code < s_rows.Length ? s_rows[code] : s_rows[0];

    /// Whether a code is a block a shell can break.
    public static bool IsBlock(int code) => code is (int)ObstacleKind.Stone or (int)ObstacleKind.Dirt;
}
