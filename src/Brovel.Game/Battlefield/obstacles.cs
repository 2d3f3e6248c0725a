using Brovel.Game.Progress;

namespace Brovel.Game.Battlefield;

/// The record of one cell: what stands there and how much of it is left.
/// Shared by reference between the grid and the cell's display object.
public sealed class obstacles
{
    /// 0 empty, 1 stone block, 2 dirt block, 3 water; never changes.
    public int type;
    /// Hits that destroy the block: 0 for empty cells, -1 for water (never reached).
    public int destruction;
    public int destructionLevel;
    public bool passable;
    public bool destroyed;

    public obstacles(int varA)
    {
        type = varA;
        switch (varA)
        {
            case 1:
                destruction = 4;
                break;
            case 2:
                destruction = 2;
                break;
            case 3:
                destruction = -1;
                destroyed = true;
                break;
            default:
                passable = true;
                destroyed = true;
                break;
        }
    }

    /// One hit on the block; tag is the tag of whoever fired.
    public void Hit(string tag)
    {
        destructionLevel += 1;
        if (destructionLevel != destruction) return;
        if (tag == "Player")
        {
            GameTexts.BlocksDestroied += 1;
            if (type == 1)
            {
                GameTexts.stoneDestroied += 1;
                GameTexts.Score += 20;
            }
            else if (type == 2)
            {
                GameTexts.dirtDestroied += 1;
                GameTexts.Score += 10;
            }
        }
        passable = true;
        destroyed = true;
    }
}
