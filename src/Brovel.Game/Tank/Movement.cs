using System.Numerics;
using Brovel.Game.Battlefield;
using Brovel.Game.Progress;
using Brovel.Game.Scenes;
using Brovel.Platform;

namespace Brovel.Game.Tank;

/// Drives the player's tank: a tap on a free cell plans the shortest path there, and the tank
/// follows it cell by cell; at rest in the upper rows it makes the field advance.
public sealed class Movement : Behaviour
{
    private const int Cols = 5, PathRows = 9, MaxWaves = 20;
    private const float Speed = 10f;

    public GameTiles GameTiles = null!;
    public SoundPlayer? AudioSource;
    public SoundPlayer? AudioSourceItems;
    /// Path points not yet reached; the next one is Path[Count - 1].
    public int Count;
    /// The way the tank drove last, a Directions.Drive code (None before the first move).
    public int LastDirection = Directions.Drive.None;
    private readonly Pathfinding[,] _labels = NewLabels();
    private readonly List<Vector2> _pathPoints = new();
    private readonly int[,] _grid = new int[Cols, PathRows];
    private float _facing;
    // the centre the tank goes back to when the cell it was entering was taken from under it
    private Vector2? _backTo;

    private static Pathfinding[,] NewLabels()
    {
        var p = new Pathfinding[Cols, PathRows];
        for (var i = 0; i < Cols; i++)
            for (var k = 0; k < PathRows; k++) p[i, k] = new Pathfinding();
        return p;
    }

    /// The current path, tapped point first (cell units).
    public IReadOnlyList<Vector2> Path => _pathPoints;

    /// The facing last given to the tank.
    public float Facing => _facing;

    public override void SetUp() => GameTiles.Entities.Add(Object);

    public override void Tick()
    {
        if (Input.TouchCount > 0 && !GameTiles.Started)
        {
            var touch = Input.GetTouch(0);
            if (touch.Phase == TouchPhase.Began && !Input.IsOverWidget(touch.FingerId) && CurrentScene.MainCamera is { } cam)
            {
                var world = cam.ScreenToWorld(touch.Position);
                var point = FieldGeometry.ToCellUnits(world);
                var (c, r) = FieldGeometry.PointCell(world);
                var record = GameTiles.At(c, r);
                if (record != null)
                {
                    if (!record.Passable) return;
                    var path = Pathfinding(point, Object.Position);
                    if (path != null)
                    {
                        _pathPoints.Clear();
                        _pathPoints.AddRange(path);
                        Count = path.Length;
                        _backTo = null;
                        Store.PlayEffect(AudioSource);
                    }
                }
            }
        }
        MoveTank();
    }

    /// The shortest path of at most 20 steps from the tank's cell to the tapped point, or null.
    public Vector2[]? Pathfinding(Vector2 point, Vector2 tankPosition)
    {
        for (var i = 0; i < Cols; i++)
        {
            for (var k = 0; k < PathRows; k++)
            {
                _labels[i, k].Visited = -1;
                _labels[i, k].State = -1;
                _grid[i, k] = GameTiles.Tiles[i, k] is { Passable: true } ? 0 : 1;
            }
        }
        var (sx, sy) = FieldGeometry.StandingCell(tankPosition);
        if (InWork(sx, sy))
        {
            _labels[sx, sy].State = 0;
            _labels[sx, sy].Visited = 1;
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
                    if (_labels[j, k].State != w || _grid[j, k] != 0) continue;
                    for (var d = 0; d < 4; d++)
                    {
                        CheckNextTiles(j, k, d, w);
                        if (_labels[tx, ty].State > 0)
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
        var length = _labels[tx, ty].State;
        var points = new Vector2[length];
        points[0] = point;
        for (var l = 0; l < length - 1; l++)
        {
            var a = Mathx.Trunc(points[l].X);
            var b = Mathx.Trunc(points[l].Y);
            var want = _labels[a, b].State - 1;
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

    private bool Leads(int x, int y, int state) => _labels[x, y].State == state && _grid[x, y] == 0;

    private static bool InWork(int x, int y) => x >= 0 && x < Cols && y >= 0 && y < PathRows;

    /// Labels one neighbour of (x, y) in a Directions.Step direction.
    public void CheckNextTiles(int x, int y, int direction, int state)
    {
        var nx = x;
        var ny = y;
        switch (direction)
        {
            case Directions.Step.Up: ny++; break;
            case Directions.Step.Left: nx--; break;
            case Directions.Step.Down: ny--; break;
            default: nx++; break;
        }
        if (!InWork(nx, ny) || _grid[nx, ny] != 0 || _labels[nx, ny].Visited != -1) return;
        _labels[nx, ny].Visited = 1;
        _labels[nx, ny].State = state + 1;
    }

    /// One frame of driving, or, at rest in the upper rows, the request to advance.
    public void MoveTank()
    {
        if (_backTo is { } back)
        {
            if (GameTiles.Started) return;
            Object.Position = Mathx.MoveToward(Object.Position, back, Speed * Time.FrameTime);
            if (Mathx.SamePosition(Object.Position, back))
            {
                Object.Position = back;
                _backTo = null;
            }
            return;
        }
        if (Count > 0 && !GameTiles.Started)
        {
            var q = _pathPoints[Count - 1];
            var cell = new Vector2(Mathx.Trunc(q.X), Mathx.Trunc(q.Y));
            var centre = cell - FieldGeometry.CentreOffset;
            // an enemy tank has taken the next cell since the path was planned: the path ends here
            if (GameTiles.At((int)cell.X, (int)cell.Y) is { Passable: false })
            {
                StopShortOf(centre);
                return;
            }
            Direction(Object.Position, q);
            var p = Mathx.MoveToward(Object.Position, centre, Speed * Time.FrameTime);
            Object.Position = p;
            if (Mathx.SamePosition(p + FieldGeometry.CentreOffset, cell))
            {
                // arrived: stand exactly on the centre, so that rounding never leaves the tank counted in the cell before
                Object.Position = centre;
                Count -= 1;
            }
            return;
        }
        if (Object.Position.Y > 1.5f) GameTiles.MoveRowsDown();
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
        _backTo = MathF.Abs(d.X) >= MathF.Abs(d.Y) ? taken - new Vector2(MathF.Sign(d.X), 0) : taken - new Vector2(0, MathF.Sign(d.Y));
    }

    /// Faces the tank toward the next path point and reports the turn as a Directions.Step code (None when nothing changed).
    public int Direction(Vector2 tankPosition, Vector2 pathPoint)
    {
        var (tankColumn, tankRow) = FieldGeometry.StandingCell(tankPosition);
        var dx = tankColumn - Mathx.Trunc(pathPoint.X);
        if (dx < 0 && LastDirection != Directions.Drive.Right)
        {
            LastDirection = Directions.Drive.Right;
            Face(-90);
            return Directions.Step.Right;
        }
        if (dx > 0 && LastDirection != Directions.Drive.Left)
        {
            LastDirection = Directions.Drive.Left;
            Face(90);
            return Directions.Step.Left;
        }
        var dy = tankRow - Mathx.Trunc(pathPoint.Y);
        if (dy < 0 && LastDirection != Directions.Drive.Up)
        {
            LastDirection = Directions.Drive.Up;
            Face(0);
            return Directions.Step.Up;
        }
        if (dy > 0 && LastDirection != Directions.Drive.Down)
        {
            LastDirection = Directions.Drive.Down;
            // the tank drives down while facing up
            Face(0);
            return Directions.Step.Down;
        }
        return Directions.Step.None;
    }

    private void Face(float degrees)
    {
        _facing = degrees;
        Object.Rotation = degrees;
    }

    public override void ContactBegin(SceneObject other)
    {
        if (other.Tag == Tags.Item) Store.PlayEffect(AudioSourceItems);
    }
}
