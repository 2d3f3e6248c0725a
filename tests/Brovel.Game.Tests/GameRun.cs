using System.Numerics;
using Brovel.Game.Battlefield;
using Brovel.Game.Debugging;
using Brovel.Game.Enemies;
using Brovel.Game.Progress;
using Brovel.Game.Scenes;
using Brovel.Game.Scripting;
using Brovel.Game.Tank;
using Brovel.Platform;

namespace Brovel.Game.Tests;

/// Field layouts, top row (8) first; '.' empty, '#' stone, 'd' dirt, '~' water.
public static class Layout
{
    public static readonly string[] OpenField = [".....", ".....", ".....", ".....", ".....", ".....", ".....", ".....", "....."];

    /// Every cell stone except the tank's cell (2, 4).
    public static readonly string[] AllStone = ["#####", "#####", "#####", "#####", "##.##", "#####", "#####", "#####", "#####"];

    /// <summary>
    /// Returns a changed copy, because the layouts are static arrays shared by the tests. Row r is
    /// string 8 - r, so With(2, 6, 'd') changes the third character of the third string.
    /// </summary>
    public static string[] With(this string[] layout, int c, int r, char code)
    {
        var rows = (string[])layout.Clone();
        var chars = rows[8 - r].ToCharArray();
        chars[c] = code;
        rows[8 - r] = new string(chars);
        return rows;
    }

    /// <summary>
    /// Any character that is not listed counts as empty, so a typing slip in a layout raises no
    /// error.
    /// </summary>
    public static int Code(char ch) => ch switch { '#' => 1, 'd' => 2, '~' => 3, _ => 0 };
}

/// A run of the game scene on the headless host, for tests.
public sealed class GameRun : IDisposable
{
    /// <summary>
    /// Private because the properties below stay null until Start has filled them.
    /// </summary>
    private GameRun(HeadlessHost host)
    {
        Host = host;
    }

    public HeadlessHost Host { get; }
    public GameTiles Field { get; private set; } = null!;
    public SceneObject Tank { get; private set; } = null!;
    public Movement Movement { get; private set; } = null!;
    public Health Health { get; private set; } = null!;
    public AmmoManager Ammo { get; private set; } = null!;
    public Shoot Turret { get; private set; } = null!;

    /// The run counters of this run's host.
    public RunCounters Counters => RunCounters.Of(Host);

    /// Loads "gamescene", lets it fill its grid, then puts the layout in place (null keeps the random fill).
    public static GameRun Start(string[]? layout, int seed = 1, Action<Store>? store = null)
    {
        var host = new HeadlessHost(new HostOptions { Seed = (ulong)seed });
        store?.Invoke(host.Store);
        GameScenes.RegisterAll(host.Scenes);
        host.Start("gamescene");
        host.Frames(1);
        var run = Attach(host);
        if (layout != null) run.SetLayout(layout);
        return run;
    }

    /// Handles on the run that the host is showing now (the game scene or the tutorial's).
    public static GameRun Attach(HeadlessHost host)
    {
        var run = new GameRun(host);
        var scene = host.Scenes.Active!;
        run.Field = BattleDebug.Field(host)!;
        run.Tank = scene.Find("Tank")!;
        run.Movement = run.Tank.Get<Movement>()!;
        run.Health = run.Tank.Get<Health>()!;
        run.Ammo = run.Field.AmmoManager;
        run.Turret = run.Tank.Child(0).Get<Shoot>()!;
        return run;
    }

    /// <summary>
    /// Expects nine strings of at least five characters. Rows above 8 are left alone.
    /// </summary>
    public void SetLayout(string[] layout)
    {
        for (var r = 0; r <= 8; r++)
            for (var c = 0; c < 5; c++)
                BattleDebug.SetCell(Field, c, r, Layout.Code(layout[8 - r][c]));
        Host.Frames(1);
    }

    public Obstacles Cell(int c, int r) => Field.Tiles[c, r]!;

    /// <summary>
    /// Truncation drops the fraction towards zero, so a tank at x = 0.9 and one at x = -0.9 both
    /// count as column 2.
    /// </summary>
    public (int C, int R) TankCell => (Mathx.Trunc(Tank.Position.X) + 2, Mathx.Trunc(Tank.Position.Y) + 4);

    /// <summary>
    /// Moves the tank at once, without going through its movement.
    /// </summary>
    public void PlaceTank(int c, int r) => Tank.Position = new Vector2(c - 2, r - 4);

    /// <summary>
    /// Fails with an exception when the cell has no screen position.
    /// </summary>
    public Vector2 ScreenOf(int c, int r) => BattleAutomation.CellToScreen(Host, c, r)!.Value;

    public void TapCell(int c, int r) => Host.Tap(ScreenOf(c, r));

    public void Frames(int n) => Host.Frames(n);

    public void RunUntil(Func<bool> condition, double maxGameSeconds, string what)
        => Host.RunUntil(condition, maxGameSeconds, what, () => $"tank at {Tank.Position}, cell {TankCell}, Count {Movement.Count}, scrolling {Field.Started}");

    /// The standing cells the tank passes through, the current one first, until the condition holds.
    public List<(int, int)> StandingCellsUntil(Func<bool> condition, double maxGameSeconds)
    {
        var cells = new List<(int, int)> { TankCell };
        RunUntil(() =>
        {
            // The cell is noted before the condition is tested, so the arrival cell is included.
            // Only the last entry is compared, so a cell entered again later is listed again.
            if (cells[^1] != TankCell) cells.Add(TankCell);
            return condition();
        }, maxGameSeconds, "the tank's arrival");
        return cells;
    }

    /// Projectiles in flight.
    public List<Bullet> Bullets()
    {
        var list = new List<Bullet>();
        foreach (var b in Host.Scenes.Active!.Behaviours)
            if (b is Bullet x && x.Object.Exists) list.Add(x);
        return list;
    }

    /// A projectile made at a world point and launched by firer, as a tank's shot would be.
    public Bullet Launch(Vector2 at, float vx, float vy, int type, SceneObject firer)
    {
        var obj = Host.Scenes.Active!.Make(Turret.Bullet, at);
        var b = obj.Get<Bullet>()!;
        b.Initialize(Field, vx, vy, type, firer);
        return b;
    }

    public bool Logged(string line) => Host.Log.Contains(line);

    public void Dispose()
    {
        Host.Time.TimeScale = 1;

    }
}

public static class Cells
{
    /// <summary>
    /// Turns "2,6 1,6" into (2, 6) and (1, 6); extra spaces are skipped, but a malformed pair
    /// throws.
    /// </summary>
    public static List<(int, int)> Parse(string s)
    {
        var list = new List<(int, int)>();
        foreach (var p in s.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var xy = p.Split(',');
            list.Add((int.Parse(xy[0]), int.Parse(xy[1])));
        }
        return list;
    }
}
