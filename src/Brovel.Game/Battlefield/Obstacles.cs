using Brovel.Game.Progress;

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
        switch (code)
        {
            case 1:
                Destruction = 4;
                break;
            case 2:
                Destruction = 2;
                break;
            case 3:
                Destruction = -1;
                Destroyed = true;
                break;
            default:
                Passable = true;
                Destroyed = true;
                break;
        }
    }

    /// One hit on the block; tag is the tag of whoever fired, and the counters are those of the run it is fired in.
    public void Hit(string tag, RunCounters counters)
    {
        DestructionLevel += 1;
        if (DestructionLevel != Destruction) return;
        if (tag == "Player")
        {
            counters.BlocksDestroied += 1;
            if (Type == 1)
            {
                counters.StoneDestroied += 1;
                counters.Score += 20;
            }
            else if (Type == 2)
            {
                counters.DirtDestroied += 1;
                counters.Score += 10;
            }
        }
        Passable = true;
        Destroyed = true;
    }
}
