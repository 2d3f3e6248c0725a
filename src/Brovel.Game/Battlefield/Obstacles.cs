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

    /// One hit on the block; tag is the tag of whoever fired, and the counters are those of the run it is fired in.
    public void Hit(string tag, RunCounters counters)
    {
        DestructionLevel += 1;
        if (DestructionLevel != Destruction) return;
        if (tag == Tags.Player)
        {
            counters.BlocksDestroied += 1;
            var row = ObstacleKinds.Of(Type);
            if (row.CountDestroyed != null)
            {
                row.CountDestroyed(counters);
                counters.Score += row.Score;
            }
        }
        Passable = true;
        Destroyed = true;
    }
}
