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
    private const float Speed = 10f;

    public GameTiles GameTiles = null!;
    public SoundPlayer? AudioSource;
    public SoundPlayer? AudioSourceItems;
    /// Path points not yet reached; the next one is Path[Count - 1].
    public int Count;
    /// The way the tank drove last, a Directions.Drive code (None before the first move).
    public int LastDirection = Directions.Drive.None;
    private readonly FieldReach _reach = new();
    private readonly List<Vector2> _pathPoints = new();
    private float _facing;
    // the centre the tank goes back to when the cell it was entering was taken from under it
    private Vector2? _backTo;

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
                var tank = FieldGeometry.StandingCell(Object.Position);
                _reach.From(GameTiles.Tiles, tank.C, tank.R);
                switch (FieldTaps.Of(GameTiles, tank, c, r, _reach))
                {
                    case TapMeaning.Fire:
                    case TapMeaning.Nothing when GameTiles.At(c, r) is { Passable: false }:
                        // a block, water or a tank: the turret answers it, and the tank holds still this frame
                        return;
                    case TapMeaning.Drive when _reach.PathTo(point) is { } path:
                        _pathPoints.Clear();
                        _pathPoints.AddRange(path);
                        Count = path.Length;
                        _backTo = null;
                        Store.PlayEffect(AudioSource);
                        break;
                    case TapMeaning.NoPath:
                    case TapMeaning.Nothing when GameTiles.At(c, r) != null:
                        // a free cell out of reach, or the tank's own (no path is a step long)
                        Log.Write("NO PATH POSSIBLE");
                        break;
                }
            }
        }
        MoveTank();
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
