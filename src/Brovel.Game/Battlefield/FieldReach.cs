using System.Numerics;
using Brovel.Platform;

namespace Brovel.Game.Battlefield;

/// The one path search of the field: from the tank's standing cell, through passable cells of rows 0-8,
/// four neighbours a step, at most MaxSteps steps. Driving plans its path from it, and the intent marker
/// (under the mouse or the keyboard's cursor) asks it which free cells a tap would drive to. Keeps its
/// buffers, so asking every frame costs no memory.
public sealed class FieldReach
{
    /// The longest path a tap plans.
    public const int MaxSteps = 20;

    private const int Columns = FieldGeometry.Columns, Rows = FieldGeometry.PlayRows;

    private readonly int[] _steps = new int[Columns * Rows];
    private readonly int[] _queue = new int[Columns * Rows];

    /// Labels the field from the tank's standing cell.
    public void From(Obstacles?[,] tiles, int startC, int startR)
    {
        Array.Fill(_steps, -1);
        if (!FieldGeometry.InPlay(startC, startR)) return;
        var head = 0;
        var tail = 0;
        _steps[startC * Rows + startR] = 0;
        _queue[tail++] = startC * Rows + startR;
        while (head < tail)
        {
            var at = _queue[head++];
            int c = at / Rows, r = at % Rows;
            // the search only walks on from cells the tank could stand on
            if (tiles[c, r] is not { Passable: true }) continue;
            var next = _steps[at] + 1;
            if (next > MaxSteps) continue;
            Visit(tiles, c, r + 1, next, ref tail);
            Visit(tiles, c - 1, r, next, ref tail);
            Visit(tiles, c, r - 1, next, ref tail);
            Visit(tiles, c + 1, r, next, ref tail);
        }
    }

    private void Visit(Obstacles?[,] tiles, int c, int r, int steps, ref int tail)
    {
        if (!FieldGeometry.InPlay(c, r) || tiles[c, r] is not { Passable: true }) return;
        var i = c * Rows + r;
        if (_steps[i] >= 0) return;
        _steps[i] = steps;
        _queue[tail++] = i;
    }

    /// Steps from the start to (c, r), or -1 where no path of at most MaxSteps leads.
    public int Steps(int c, int r) => FieldGeometry.InPlay(c, r) ? _steps[c * Rows + r] : -1;

    /// A tap on (c, r) would plan a path there (never the start cell itself).
    public bool Reaches(int c, int r) => Steps(c, r) > 0;

    /// The path to a tapped point of cell units whose cell Reaches: the tapped point first, then one point a
    /// step back toward the start, a step up preferred, then left, down, right; null where no path leads.
    public Vector2[]? PathTo(Vector2 point)
    {
        var (c, r) = (Mathx.Trunc(point.X), Mathx.Trunc(point.Y));
        if (!Reaches(c, r)) return null;
        var length = Steps(c, r);
        var points = new Vector2[length];
        points[0] = point;
        for (var l = 0; l < length - 1; l++)
        {
            var want = Steps(c, r) - 1;
            Vector2 step;
            if (Leads(c, r + 1, want)) step = new Vector2(0, 1);
            else if (Leads(c - 1, r, want)) step = new Vector2(-1, 0);
            else if (Leads(c, r - 1, want)) step = new Vector2(0, -1);
            else if (Leads(c + 1, r, want)) step = new Vector2(1, 0);
            else return null;
            c += (int)step.X;
            r += (int)step.Y;
            points[l + 1] = points[l] + step;
        }
        return points;
    }

    private bool Leads(int c, int r, int steps) => Steps(c, r) == steps;
}
