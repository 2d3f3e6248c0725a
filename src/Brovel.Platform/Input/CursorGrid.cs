using System.Numerics;

namespace Brovel.Platform;

/// A grid of world cells the keyboard's cursor moves over; Confirm taps the screen point of the cursor's cell centre.
public sealed class CursorGrid : Component
{
    public int Columns { get; set; } = 1;
    public int Rows { get; set; } = 1;

    /// World centre of cell (0, 0); cell (c, r) lies CellSize × (c, r) from it.
    public Vector2 FirstCell { get; set; }

    public float CellSize { get; set; } = 1;

    /// Where the cursor comes up first.
    public (int Column, int Row) Start { get; set; }

    /// World centre of a cell.
    public Vector2 Centre(int column, int row) => FirstCell + new Vector2(column, row) * CellSize;
}
