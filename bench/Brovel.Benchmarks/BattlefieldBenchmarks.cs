using System.Numerics;
using BenchmarkDotNet.Attributes;
using Brovel.Game.Battlefield;
using Brovel.Game.Debugging;
using Brovel.Game.Scenes;
using Brovel.Platform;

namespace Brovel.Benchmarks;

/// The battlefield's own work: the tank's path search, and the scroll that brings a new row.
[MemoryDiagnoser]
public class BattlefieldBenchmarks
{
    private HeadlessHost _host = null!;
    private GameTiles _field = null!;
    private readonly FieldReach _reach = new();
    private Vector2 _to;
    private Vector2[] _tiles = null!;
    private Vector2[] _entities = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = BenchScenes.Start("gamescene");
        _field = BattleDebug.Field(_host)!;
        // a winding field: walls with one gap each, so the path from the bottom corner
        // runs back and forth (near the longest search the tank does)
        for (var c = 0; c < GameTiles.Columns; c++)
            for (var r = 0; r <= 8; r++)
                BattleDebug.SetCell(_field, c, r, r % 2 == 1 && c != (r % 4 == 1 ? 4 : 0) ? 1 : 0);
        _host.Frames(2);
        _to = new Vector2(4.5f, 6.5f);               // the centre of cell (4, 6), in cell units: 18 steps
    }

    /// The search a tap on a free cell runs, from cell (0, 0), and the path it plans.
    [Benchmark]
    public int Pathfinding()
    {
        _reach.From(_field.Tiles, 0, 0);
        return _reach.PathTo(_to)?.Length ?? -1;
    }

    [GlobalSetup(Target = nameof(ScrollStep))]
    public void SetupScroll()
    {
        _host = BenchScenes.Start("gamescene");
        _field = BattleDebug.Field(_host)!;
        _field.MoveRowsDown();
        _host.Frames(1);
        _tiles = new Vector2[GameTiles.Columns * GameTiles.Rows];
        _entities = new Vector2[_field.Entities.Count];
        Save();
    }

    /// One step of a running scroll: every cell and rider moves (their places are put back after it,
    /// so the scroll never ends and each step is like the first).
    [Benchmark]
    public void ScrollStep()
    {
        _field.MovingDown();
        Restore();
    }

    [GlobalSetup(Target = nameof(WholeScroll))]
    public void SetupWholeScroll()
    {
        _host = BenchScenes.Start("gamescene");
        _field = BattleDebug.Field(_host)!;
    }

    /// A whole scroll: the new row is drawn and made, the field slides down over its frames and snaps.
    [Benchmark]
    public int WholeScroll()
    {
        _field.MoveRowsDown();
        var frames = 0;
        while (_field.Started)
        {
            _host.Frames(1);
            frames++;
        }
        return frames;
    }

    private void Save()
    {
        for (var c = 0; c < GameTiles.Columns; c++)
            for (var r = 0; r < GameTiles.Rows; r++)
                _tiles[c * GameTiles.Rows + r] = _field.TilesGO[c, r]?.Position ?? default;
        for (var e = 0; e < _entities.Length; e++) _entities[e] = _field.Entities[e].Position;
    }

    private void Restore()
    {
        for (var c = 0; c < GameTiles.Columns; c++)
            for (var r = 0; r < GameTiles.Rows; r++)
            {
                var go = _field.TilesGO[c, r];
                if (go != null) go.Position = _tiles[c * GameTiles.Rows + r];
            }
        for (var e = 0; e < _entities.Length && e < _field.Entities.Count; e++) _field.Entities[e].Position = _entities[e];
    }
}
