using System.Numerics;
using Brovel.Game.Enemies;
using Brovel.Game.Events;
using Brovel.Game.Progress;
using Brovel.Game.Tank;
using Brovel.Platform;

namespace Brovel.Game.Battlefield;

/// The battlefield: the obstacle grid, the cells' display objects, the things that ride along,
/// and the scroll that brings in a new top row.
public sealed class GameTiles : Behaviour
{
    public const int Columns = FieldGeometry.Columns;
    public const int Rows = FieldGeometry.Rows;

    public Template Tile = null!;
    public Template? Item;
    public Template? Enemy;
    public SceneObject Tank = null!;
    public AmmoManager AmmoManager = null!;
    public Health Health = null!;
    public Obstacles?[,] Tiles = new Obstacles?[Columns, Rows];
    public SceneObject?[,] TilesGO = new SceneObject?[Columns, Rows];
    public bool Firstplay;
    public List<SceneObject> Entities = new();
    /// A scroll is running.
    public bool Started;

    /// Scrolls begun in this run; a move under way lowers its target once for each one.
    public int Scrolls { get; private set; }

    // The slide's steps add up in single precision: six steps of 1/6 leave the bottom row a hair above −5.
    private const float ScrollEndTolerance = 1e-4f;

    // The tutorial field, row 0 first, columns left to right.
    private static readonly int[,] s_tutorial =
    {
        { 1, 1, 1, 1, 1 },
        { 1, 1, 1, 1, 1 },
        { 1, 2, 2, 2, 1 },
        { 1, 0, 0, 0, 1 },
        { 1, 0, 0, 0, 1 },
        { 1, 0, 0, 0, 1 },
        { 1, 0, 0, 0, 1 },
        { 1, 2, 2, 2, 1 },
        { 1, 2, 2, 2, 1 },
    };

    public override void SceneStart()
    {
        Started = false;
        for (var i = 0; i < Columns; i++)
        {
            for (var k = 0; k < FieldGeometry.PlayRows; k++)
            {
                int code;
                if (Firstplay) code = s_tutorial[k, i];
                else if (i >= 1 && i <= 3 && k >= 3 && k <= 5) code = 0;
                else code = RandomTile();
                Tiles[i, k] = new Obstacles(code);
                TilesGO[i, k] = Make(Tile, FieldGeometry.CellCentre(i, k), 0, Object);
            }
        }
    }

    /// An obstacle code for a new cell: 68 % empty, 14 % stone, 13 % dirt, 5 % water.
    public int RandomTile() => TileOf(FieldRandom.Range(0, 100));

    // the rows' random numbers: a daily run's own stream, else the run's
    private Rng FieldRandom => DailyRun.Of(Host).Field ?? Random;

    /// The code of a draw n from 0 to 99.
    public static int TileOf(int n) => ObstacleKinds.CodeOf(n);

    public override void Tick()
    {
        for (var i = 0; i < Columns; i++)
        {
            for (var k = 0; k < FieldGeometry.PlayRows; k++)
            {
                var go = TilesGO[i, k];
                if (go == null || !go.Exists) continue;
                var record = Tiles[i, k];
                if (record != null) TileOf(i, k, go)?.Display(record);
            }
        }
        if (Started) MovingDown();
    }

    // each cell's display as last found on its object, so that showing the field every frame looks up no component
    // (the objects move between the slots as the field scrolls, and a debug command may put a new one in)
    private readonly SceneObject?[,] _displayOf = new SceneObject?[Columns, Rows];
    private readonly Tile?[,] _display = new Tile?[Columns, Rows];

    private Tile? TileOf(int c, int r, SceneObject go)
    {
        if (!ReferenceEquals(_displayOf[c, r], go))
        {
            _displayOf[c, r] = go;
            _display[c, r] = go.Get<Tile>();
        }
        return _display[c, r];
    }

    /// Asks the field to advance one row; ignored while a scroll runs.
    public void MoveRowsDown()
    {
        if (Started) return;
        var counters = RunCounters.Of(Host);
        counters.Distance += 1;
        counters.Score += DistanceScore;
        var events = RunEvents.Of(Host);
        events.Raise(new ScoreGained(DistanceScore, ScoreReason.Distance, -1, -1, Tank != null ? Tank.Position : default));
        for (var i = 0; i < Columns; i++)
        {
            var code = RandomTile();
            const int staging = FieldGeometry.PlayRows;
            var incoming = Tiles[i, staging] = new Obstacles(code);
            var go = TilesGO[i, staging] = Make(Tile, FieldGeometry.CellCentre(i, staging), 0, Object);
            // the incoming row slides in with its blocks and water already showing
            go.Get<Tile>()?.Display(incoming);
            if (code == (int)ObstacleKind.Empty) RandomEntity(i, staging);
        }
        Scrolls += 1;
        Started = true;
        events.Raise(new ScrollBegun(Scrolls));
    }

    /// What each row the field advances earns.
    public const int DistanceScore = 5;

    /// Maybe an item (6 in 100) or an enemy tank (5 in 100) on the new empty cell (x, y).
    public void RandomEntity(int x, int y)
    {
        var n = FieldRandom.Range(0, 100);
        var at = FieldGeometry.CellCentre(x, y);
        if (n <= 5)
        {
            if (Item == null) return;
            var item = Make(Item, at, 0, Object);
            var pickup = item.Get<ItemManager>();
            pickup?.InitializeAmmo(AmmoManager);
            pickup?.InitializeHealth(Health);
            Entities.Add(item);
        }
        else if (n <= 10)
        {
            if (Enemy == null) return;
            var enemy = Make(Enemy, at, 0, Object);
            InitializeEnemy(enemy);
            Entities.Add(enemy);
            Arrived(enemy, x, y);
        }
    }

    /// Tells the run that an enemy tank has come onto cell (c, r).
    public void Arrived(SceneObject enemy, int c, int r)
    {
        if (enemy.ChildCount > 0 && enemy.Child(0).Get<Enemies.Enemy>() is { } tank)
            RunEvents.Of(Host).Raise(new EnemyArrived((EnemyKind)tank.Type, c, r));
    }

    // The enemy tank's behaviour sits on the copy's first child; it learns the field and the tank there.
    private void InitializeEnemy(SceneObject enemy)
    {
        if (enemy.ChildCount == 0) Log.Write("This should not execute!");
        else enemy.Child(0).Get<Enemies.Enemy>()?.Initialize(this, Tank);
    }

    /// One step of a running scroll.
    public void MovingDown()
    {
        var step = 10f * Time.FrameTime;
        for (var i = 0; i < Columns; i++)
        {
            for (var k = 0; k < Rows; k++)
            {
                var go = TilesGO[i, k];
                if (go == null) continue;
                var p = go.Position;
                var target = new Vector2(Mathx.Trunc(p.X), Mathx.Trunc(p.Y) - 1);
                go.Position = Mathx.MoveToward(p, target, step);
            }
        }
        for (var e = 0; e < Entities.Count; e++)
        {
            var obj = Entities[e];
            if (!obj.Exists)
            {
                Entities.RemoveAt(e--);
                continue;
            }
            var p = obj.Position;
            obj.Position = Mathx.MoveToward(p, new Vector2(p.X, Mathx.Trunc(p.Y) - 1), step);
            if (obj.Position.Y < -4)
            {
                Entities.RemoveAt(e--);
                Remove(obj);
            }
        }
        var corner = TilesGO[0, 0];
        if (corner != null && corner.Position.Y > -5 + ScrollEndTolerance) return;

        for (var e = 0; e < Entities.Count; e++)
        {
            var obj = Entities[e];
            // an enemy tank that was driving into a cell of row 0 leaves the field with that cell
            if (ClaimsBottomRow(obj))
            {
                Entities.RemoveAt(e--);
                Remove(obj);
                continue;
            }
            var p = obj.Position;
            obj.Position = new Vector2(p.X, Mathx.RoundHalfEven(p.Y));
        }
        Log.Write("RESET");
        for (var j = 0; j < FieldGeometry.PlayRows; j++)
        {
            for (var c = 0; c < Columns; c++)
            {
                if (j == 0)
                {
                    var gone = TilesGO[c, 0];
                    if (gone != null) Remove(gone);
                }
                Tiles[c, j] = Tiles[c, j + 1];
                var go = TilesGO[c, j] = TilesGO[c, j + 1];
                if (go != null)
                {
                    var p = go.Position;
                    go.Position = new Vector2(p.X, Mathx.RoundHalfEven(p.Y));
                }
            }
        }
        for (var c = 0; c < Columns; c++)
        {
            Tiles[c, FieldGeometry.PlayRows] = null;
            TilesGO[c, FieldGeometry.PlayRows] = null;
        }
        Started = false;
        RunEvents.Of(Host).Raise(new ScrollEnded(Scrolls));
    }

    private bool ClaimsBottomRow(SceneObject entity)
    {
        if (entity.ChildCount == 0 || entity.Child(0).Get<Enemies.Enemy>()?.Claimed is not { } claimed) return false;
        for (var c = 0; c < Columns; c++)
            if (ReferenceEquals(Tiles[c, 0], claimed)) return true;
        return false;
    }

    /// Where cell (c, r) shows now: its display object's place, which slides with a scroll, else its resting centre.
    public Vector2 ShownCentre(int c, int r)
    {
        var tile = FieldGeometry.InField(c, r) ? TilesGO[c, r] : null;
        return tile is { Exists: true } ? tile.Position : FieldGeometry.CellCentre(c, r);
    }

    /// The record of a cell, or null off the grid or where the grid holds none.
    public Obstacles? At(int c, int r) => FieldGeometry.InField(c, r) ? Tiles[c, r] : null;
}
