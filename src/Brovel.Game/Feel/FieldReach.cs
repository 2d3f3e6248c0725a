using Brovel.Game.Battlefield;

namespace Brovel.Game.Feel;

/// Which free cells a tap would drive the tank to: the cells of rows 0-8 that the tank's own search
/// reaches through passable cells, four neighbours a step, in at most 20 steps. Keeps its buffers,
/// so asking every frame costs no memory.
public sealed class FieldReach
{
    public const int Columns = 5, Rows = 9, MaxSteps = 20;

    private readonly int[] _steps = new int[Columns * Rows];
    private readonly int[] _queue = new int[Columns * Rows];

    /// Labels the field from the tank's standing cell.
    public void From(Obstacles?[,] tiles, int startC, int startR)
    {
        Array.Fill(_steps, -1);
        if (!Inside(startC, startR)) return;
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
        if (!Inside(c, r) || tiles[c, r] is not { Passable: true }) return;
        var i = c * Rows + r;
        if (_steps[i] >= 0) return;
        _steps[i] = steps;
        _queue[tail++] = i;
    }

    /// A tap on (c, r) would plan a path there (never the start cell itself).
    public bool Reaches(int c, int r) => Inside(c, r) && _steps[c * Rows + r] > 0;

    private static bool Inside(int c, int r) => c >= 0 && c < Columns && r >= 0 && r < Rows;
}
