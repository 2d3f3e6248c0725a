using Brovel.Game.Events;
using Brovel.Game.Progress;
using Brovel.Game.Scenes;

namespace Brovel.Game.Battlefield;

/// The record of one cell: what stands there and how much of it is left.
/// Shared by reference between the grid and the cell's display object.
public sealed class Obstacles
{
    /// 0 empty, 1 stone block, 2 dirt block, 3 water; never changes.
    public int Type;
    /// Hits that destroy the block: 0 for empty cells, -1 for water (never reached).
    public int Destruction;
    public int DestructionLevel;
    public bool Passable;
    public bool Destroyed;

    public Obstacles(int code)
    {
        Type = code;
        var row = ObstacleKinds.Of(code);
        // a code outside the known kinds is plain ground
        Destruction = row.Hits;
        Passable = row.Passable;
        Destroyed = row.Destroyed;
    }

    /// The kind of what stands here.
    public ObstacleKind Kind => (ObstacleKind)Type;

    /// One hit on the block at cell (column, row); tag is the tag of whoever fired, and the counters are those
    /// of the run it is fired in.
    public void Hit(string tag, RunCounters counters, int column = -1, int row = -1)
    {
        DestructionLevel += 1;
        var byPlayer = tag == Tags.Player;
        var events = counters.Events;
        if (DestructionLevel != Destruction)
        {
            events?.Raise(new BlockStruck(column, row, Kind, DestructionLevel, false, byPlayer));
            return;
        }
        Passable = true;
        Destroyed = true;
        if (byPlayer)
        {
            counters.BlocksDestroied += 1;
            var kind = ObstacleKinds.Of(Type);
            if (kind.CountDestroyed != null)
            {
                kind.CountDestroyed(counters);
                counters.Score += kind.Score;
            }
        }
        events?.Raise(new BlockStruck(column, row, Kind, DestructionLevel, true, byPlayer));
        if (byPlayer && ObstacleKinds.Of(Type) is { CountDestroyed: not null, Score: > 0 } scored)
            events?.Raise(new ScoreGained(scored.Score, ScoreReason.Block, column, row, default));
    }
}
