using System.Numerics;
using Brovel.Game.Battlefield;
using Brovel.Platform;

namespace Brovel.Game.Tank;

/// Drives the player's tank: a tap on a free cell plans the shortest path there, and the tank
/// follows it cell by cell; at rest in the upper rows it makes the field advance.
public sealed class movement : Behaviour
{
    private const int Cols = 5, PathRows = 9, MaxWaves = 20;
    private const float Speed = 10f;

    public gameTiles gameTiles = null!;
    public SoundPlayer? audioSource;
    public SoundPlayer? audioSourceItems;
    /// Path points not yet reached; the next one is vectors[Count - 1].
    public int Count;
    /// -1 none yet, 0 right, 1 left, 2 up, 3 down.
    public int LastDirection = -1;
    private readonly pathfinding[,] pathfindings = NewLabels();
    private readonly List<Vector2> vectors = new();
    private readonly int[,] grid = new int[Cols, PathRows];
    private float quat;
    // the centre the tank goes back to when the cell it was entering was taken from under it
    private Vector2? backTo;

    private static pathfinding[,] NewLabels()
    {
        var p = new pathfinding[Cols, PathRows];
        for (var i = 0; i < Cols; i++)
            for (var k = 0; k < PathRows; k++) p[i, k] = new pathfinding();
        return p;
    }

    /// The current path, tapped point first (cell units).
    public IReadOnlyList<Vector2> Path => vectors;

    /// The facing last given to the tank.
    public float Facing => quat;

    public override void SetUp() => gameTiles.Entities.Add(Object);

    public override void Tick()
    {
        if (Input.TouchCount > 0 && !gameTiles.started)
        {
            var touch = Input.GetTouch(0);
            if (touch.Phase == TouchPhase.Began && !Input.IsOverWidget(touch.FingerId) && CurrentScene.MainCamera is { } cam)
            {
                var world = cam.ScreenToWorld(touch.Position);
                var point = new Vector2(world.X + 2.5f, world.Y + 4.5f);
                var record = gameTiles.At(Mathx.Trunc(point.X), Mathx.Trunc(point.Y));
                if (record != null)
                {
                    if (!record.passable) return;
                    var path = Pathfinding(point, Object.Position);
                    if (path != null)
                    {
                        vectors.Clear();
                        vectors.AddRange(path);
                        Count = path.Length;
                        backTo = null;
                        if (Store.GetInt("Setting1", 0) == 1) audioSource?.Play();
                    }
                }
            }
        }
        MoveTank();
    }

    /// The shortest path of at most 20 steps from the tank's cell to the tapped point, or null.
    public Vector2[]? Pathfinding(Vector2 point, Vector2 Tankpost)
    {
        for (var i = 0; i < Cols; i++)
        {
            for (var k = 0; k < PathRows; k++)
            {
                pathfindings[i, k].visited = -1;
                pathfindings[i, k].state = -1;
                grid[i, k] = gameTiles.Tiles[i, k] is { passable: true } ? 0 : 1;
            }
        }
        var sx = Mathx.Trunc(Tankpost.X) + 2;
        var sy = Mathx.Trunc(Tankpost.Y) + 4;
        if (InWork(sx, sy))
        {
            pathfindings[sx, sy].state = 0;
            pathfindings[sx, sy].visited = 1;
        }
        var tx = Mathx.Trunc(point.X);
        var ty = Mathx.Trunc(point.Y);
        if (!InWork(tx, ty))
        {
            Log.Write("NO PATH POSSIBLE");
            return null;
        }
        var found = false;
        for (var w = 0; w < MaxWaves && !found; w++)
        {
            for (var j = 0; j < Cols && !found; j++)
            {
                for (var k = 0; k < PathRows && !found; k++)
                {
                    if (pathfindings[j, k].state != w || grid[j, k] != 0) continue;
                    for (var d = 0; d < 4; d++)
                    {
                        CheckNextTiles(j, k, d, w);
                        if (pathfindings[tx, ty].state > 0)
                        {
                            found = true;
                            break;
                        }
                    }
                }
            }
        }
        if (!found)
        {
            Log.Write("NO PATH POSSIBLE");
            return null;
        }
        var length = pathfindings[tx, ty].state;
        var points = new Vector2[length];
        points[0] = point;
        for (var l = 0; l < length - 1; l++)
        {
            var a = Mathx.Trunc(points[l].X);
            var b = Mathx.Trunc(points[l].Y);
            var want = pathfindings[a, b].state - 1;
            if (b + 1 <= 8 && Leads(a, b + 1, want)) points[l + 1] = points[l] + new Vector2(0, 1);
            else if (a - 1 >= 0 && Leads(a - 1, b, want)) points[l + 1] = points[l] + new Vector2(-1, 0);
            else if (b - 1 >= 0 && Leads(a, b - 1, want)) points[l + 1] = points[l] + new Vector2(0, -1);
            else if (a + 1 <= 4 && Leads(a + 1, b, want)) points[l + 1] = points[l] + new Vector2(1, 0);
            else
            {
                Log.Write("This should not execute!");
                return null;
            }
        }
        return points;
    }

    private bool Leads(int x, int y, int state) => pathfindings[x, y].state == state && grid[x, y] == 0;

    private static bool InWork(int x, int y) => x >= 0 && x < Cols && y >= 0 && y < PathRows;

    /// Labels one neighbour of (x, y): direction 0 up, 1 left, 2 down, 3 right.
    public void CheckNextTiles(int x, int y, int direction, int state)
    {
        var nx = x;
        var ny = y;
        switch (direction)
        {
            case 0: ny++; break;
            case 1: nx--; break;
            case 2: ny--; break;
            default: nx++; break;
        }
        if (!InWork(nx, ny) || grid[nx, ny] != 0 || pathfindings[nx, ny].visited != -1) return;
        pathfindings[nx, ny].visited = 1;
        pathfindings[nx, ny].state = state + 1;
    }

    /// One frame of driving, or, at rest in the upper rows, the request to advance.
    public void MoveTank()
    {
        if (backTo is { } back)
        {
            if (gameTiles.started) return;
            Object.Position = Mathx.MoveToward(Object.Position, back, Speed * Time.FrameTime);
            if (Mathx.SamePosition(Object.Position, back))
            {
                Object.Position = back;
                backTo = null;
            }
            return;
        }
        if (Count > 0 && !gameTiles.started)
        {
            var q = vectors[Count - 1];
            var cell = new Vector2(Mathx.Trunc(q.X), Mathx.Trunc(q.Y));
            var centre = cell - new Vector2(2, 4);
            // an enemy tank has taken the next cell since the path was planned: the path ends here
            if (gameTiles.At((int)cell.X, (int)cell.Y) is { passable: false })
            {
                StopShortOf(centre);
                return;
            }
            direction(Object.Position, q);
            var p = Mathx.MoveToward(Object.Position, centre, Speed * Time.FrameTime);
            Object.Position = p;
            if (Mathx.SamePosition(p + new Vector2(2, 4), cell))
            {
                // arrived: stand exactly on the centre, so that rounding never leaves the tank counted in the cell before
                Object.Position = centre;
                Count -= 1;
            }
            return;
        }
        if (Object.Position.Y > 1.5f) gameTiles.MoveRowsDown();
    }

    // Stands still where the tank is, or, halfway into the taken cell, goes back to the centre it came from.
    private void StopShortOf(Vector2 taken)
    {
        Count = 0;
        var p = Object.Position;
        var nearest = new Vector2(MathF.Round(p.X), MathF.Round(p.Y));
        if (Mathx.SamePosition(p, nearest) && nearest != taken)
        {
            Object.Position = nearest;
            return;
        }
        var d = taken - p;
        backTo = MathF.Abs(d.X) >= MathF.Abs(d.Y) ? taken - new Vector2(MathF.Sign(d.X), 0) : taken - new Vector2(0, MathF.Sign(d.Y));
    }

    /// Faces the tank toward the next path point; 0 up, 1 left, 2 down, 3 right, or -1 when nothing changed.
    public int direction(Vector2 postank, Vector2 pospoint)
    {
        var dx = Mathx.Trunc(postank.X) + 2 - Mathx.Trunc(pospoint.X);
        if (dx < 0 && LastDirection != 0)
        {
            LastDirection = 0;
            Face(-90);
            return 3;
        }
        if (dx > 0 && LastDirection != 1)
        {
            LastDirection = 1;
            Face(90);
            return 1;
        }
        var dy = Mathx.Trunc(postank.Y) + 4 - Mathx.Trunc(pospoint.Y);
        if (dy < 0 && LastDirection != 2)
        {
            LastDirection = 2;
            Face(0);
            return 0;
        }
        if (dy > 0 && LastDirection != 3)
        {
            LastDirection = 3;
            // the tank drives down while facing up
            Face(0);
            return 2;
        }
        return -1;
    }

    private void Face(float degrees)
    {
        quat = degrees;
        Object.Rotation = degrees;
    }

    public override void ContactBegin(SceneObject other)
    {
        if (other.Tag == "Item" && Store.GetInt("Setting1", 0) == 1) audioSourceItems?.Play();
    }
}
