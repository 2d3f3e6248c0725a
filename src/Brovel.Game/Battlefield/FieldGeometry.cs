using System.Numerics;
using Brovel.Platform;

namespace Brovel.Game.Battlefield;

/// The field's geometry: five columns and ten rows (row 9 holds a new row only while the field scrolls),
/// cell (c, r) centred on world point (c − 2, r − 4), one world unit a side.
///
/// Two conventions say which cell a world position is in, and they are not the same:
/// PointCell, for a touch or a flying shot, takes the cell whose square holds the point;
/// StandingCell, for an object that stands on a cell (a tank), truncates its position and then offsets it.
/// They agree on cell centres and for positions at or right of and above the middle cell, but differ
/// for negative fractions: x = −0.6 is column 1 as a point and column 2 as a standing position.
public static class FieldGeometry
{
    public const int Columns = 5;
    public const int Rows = 10;
    /// Rows 0-8 make the field the tanks drive and fight on; row 9 is the staging row.
    public const int PlayRows = Rows - 1;
    public const int LastColumn = Columns - 1;
    public const int LastPlayRow = PlayRows - 1;

    /// Cell (c, r) minus this is its centre in the world; a world position plus it is in cell units.
    public static readonly Vector2 CentreOffset = new(2, 4);

    /// A world point in cell units: the lower-left corner of the field at (0, 0), a cell one unit a side.
    public static Vector2 ToCellUnits(Vector2 world) => new(world.X + 2.5f, world.Y + 4.5f);

    /// The world point at the centre of cell (c, r).
    public static Vector2 CellCentre(int c, int r) => new(c - 2, r - 4);

    /// The cell whose square holds a point (a touch, a shot): its cell units truncated toward zero.
    public static (int C, int R) PointCell(Vector2 world)
    {
        var p = ToCellUnits(world);
        return (Mathx.Trunc(p.X), Mathx.Trunc(p.Y));
    }

    /// The cell an object standing on the field counts as in: its position truncated toward zero, then offset.
    public static (int C, int R) StandingCell(Vector2 position) => (Mathx.Trunc(position.X) + 2, Mathx.Trunc(position.Y) + 4);

    /// Whether (c, r) is a cell of the grid, staging row 9 included.
    public static bool InField(int c, int r) => c >= 0 && c < Columns && r >= 0 && r < Rows;

    /// Whether (c, r) is a cell of rows 0-8, where the tanks drive and fight.
    public static bool InPlay(int c, int r) => c >= 0 && c < Columns && r >= 0 && r < PlayRows;

    /// The most cells one splash reaches.
    public const int MaxSplashCells = 5;

    /// The cells a high-explosive shell's splash reaches from (c, r): that cell first, then its neighbours
    /// left, right, below and above, as far as the field's play rows go. Writes them into cells and says how many.
    public static int SplashCells(int c, int r, Span<(int C, int R)> cells)
    {
        var n = 0;
        cells[n++] = (c, r);
        if (c >= 1) cells[n++] = (c - 1, r);
        if (c + 1 <= LastColumn) cells[n++] = (c + 1, r);
        if (r >= 1) cells[n++] = (c, r - 1);
        // the splash never reaches the staging row
        if (r + 1 <= LastPlayRow) cells[n++] = (c, r + 1);
        return n;
    }

    /// The aim of a shot across dx columns and dy rows (not both 0) at a speed: the velocity, split so that
    /// the rows' share comes first and the columns take what is left, and the facing it gives the turret.
    public static (float X, float Y, float Facing) Aim(int dx, int dy, float speed)
    {
        var distance = MathF.Sqrt(dx * dx + dy * dy);
        var vy = speed * Math.Abs(dy) / distance;
        // rounding can leave a hair below zero, whose root would not be a number
        var vx = MathF.Sqrt(MathF.Max(0, speed * speed - vy * vy));
        var x = dx >= 0 ? vx : -vx;
        var y = dy >= 0 ? vy : -vy;
        return (x, y, Mathx.DirectionAngle(x, y));
    }
}
