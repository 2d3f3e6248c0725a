/*
 * Plays the game at random for a long time to bring out errors that short tests miss. The first
 * test taps through many runs, restarts when the clock stops, and samples the scene to see that
 * its object count stays bounded. The second plays twenty seeded runs and, after each step outside
 * a scroll, hands the living enemies to CheckCells, which compares tanks, positions and claimed
 * cells. Both end by checking that enough happened for the result to mean something. The random
 * sources are seeded, so the choice of taps and spawns can be repeated.
 */
using System.Numerics;
using Brovel.Game.Battlefield;
using Brovel.Game.Enemies;
using Brovel.Game.Debugging;
using Brovel.Game.Progress;
using Brovel.Game.Scenes;
using Brovel.Game.Scripting;
using Brovel.Game.Tank;
using Brovel.Platform;

namespace Brovel.Game.Tests.Enemies;

public sealed class SoakTests
{
    // Random taps over the run for 200,000 frames (about 55 minutes of play), a new run after every game over.
    [Fact]
    public void Random_play_runs_without_errors_and_the_scene_stays_bounded()
    {
        var host = new HeadlessHost(new HostOptions { Seed = 2024 });
        GameScenes.RegisterAll(host.Scenes);
        host.Start("gamescene");
        var rng = new Rng(77);
        var frames = 0;
        var maxObjects = 0;
        var runs = 1;
        var enemiesSeen = 0;
        var itemsSeen = 0;
        var seen = new HashSet<SceneObject>();
        while (frames < 200_000)
        {
            // A time scale of zero is the cue to start again. The LoadPending check leaves a load
            // that is already under way alone.
            if (host.Time.TimeScale == 0 && !host.Scenes.LoadPending)
            {
                // what the restart of the game-over screen does
                host.Time.TimeScale = 1;
                host.Scenes.Load("gamescene");
                runs++;
            }
            var field = BattleDebug.Field(host);
            if (field != null && rng.Range(0, 300) == 0)
            {
                // the debug spawn keeps the field busier than new rows alone would
                var (c, r) = (rng.Range(0, 5), rng.Range(0, 9));
                // The pattern also rejects a missing cell. Nothing is spawned during a scroll,
                // while the rows are on the move.
                if (field.Tiles[c, r] is { Passable: true } && !field.Started)
                {
                    // The upper bound of Range is exclusive: 0 to 2 become enemy kinds 1 to 3, and
                    // 3 to 5 become item kinds 0 to 2.
                    var kind = rng.Range(0, 6);
                    if (kind < 3) EntityAutomation.SpawnEnemy(field, c, r, kind + 1);
                    else EntityAutomation.SpawnItem(field, c, r, kind - 3);
                }
            }
            if (rng.Range(0, 40) == 0)
            {
                // mostly on the field's cells, now and then anywhere (the ammunition buttons, the counters)
                var at = rng.Range(0, 5) == 0
                    ? new Vector2(rng.Range(0f, host.Screen.Width), rng.Range(0f, host.Screen.Height))
                    : BattleAutomation.CellToScreen(host, rng.Range(0, 5), rng.Range(0, 9)) ?? Vector2.Zero;
                host.Tap(at);
                // A tap is counted as two frames, so the total can step over a number.
                frames += 2;
            }
            else
            {
                host.Frames(1);
                frames++;
            }
            // Samples about once in 64 frames. The test is "< 2" because a tap can jump from 63 to
            // 65 and miss 64; 65 % 64 is 1 and still qualifies.
            if (frames % 64 < 2)
            {
                var count = 0;
                foreach (var root in host.Scenes.Active!.Roots) root.Walk(_ => count++);
                maxObjects = Math.Max(maxObjects, count);
                field = BattleDebug.Field(host);
                if (field != null)
                    foreach (var e in field.Entities)
                        if (e.Exists && seen.Add(e))
                        {
                            if (e.Tag == "Enemy") enemiesSeen++;
                            if (e.Get<ItemManager>() != null) itemsSeen++;
                        }
            }
        }

        Assert.Equal(0, host.ErrorCount);
        Assert.DoesNotContain(host.Log.Lines, l => l.StartsWith("Error", StringComparison.Ordinal));
        // A leak would add up over the many runs and break this limit.
        Assert.InRange(maxObjects, 1, 600);
        // Without a lost run the restart path would go untested, and without enough spawns on the
        // next line the error count would prove little.
        Assert.True(runs > 1, $"the tank never lost a run: {enemiesSeen} enemies, {itemsSeen} items, max {maxObjects}, distance {RunCounters.Of(host).Distance}, hp {BattleDebug.Field(host)?.Health.Hitpoints}");
        Assert.True(enemiesSeen > 300 && itemsSeen > 300, $"too quiet a field: {enemiesSeen} enemies, {itemsSeen} items, {runs} runs, distance {RunCounters.Of(host).Distance}");
    }

    // A bot taps random cells (and now and then an ammunition button) through twenty seeded two-minute runs, with
    // enemy tanks dropped on free cells to keep the field busy and the hit points topped up so that each run lasts.
    // After every frame outside a scroll the grid and the tanks agree: every enemy stands in (or drives into) the
    // cell it claimed, no two tanks stand in one cell, and every cell blocked by a claim has its tank.
    [Fact]
    public void Random_tapping_never_leaves_a_tank_off_its_cell_two_tanks_in_one_cell_or_a_claim_without_its_tank()
    {
        var enemiesSeen = 0;
        var scrolls = 0;
        for (var seed = 1; seed <= 20; seed++)
        {
            using var run = GameRun.Start(layout: null, seed: seed);
            var host = run.Host;
            var field = run.Field;
            // The taps have their own generator, seeded 1001 to 1020, apart from the seed of the
            // run.
            var rng = new Rng((ulong)(1000 + seed));
            var seen = new HashSet<Enemy>();
            // 7200 frames, two minutes at 60 a second. A tap advances the counter once more in the
            // body, as it takes two frames.
            for (var frame = 0; frame < 2 * 60 * 60; frame++)
            {
                if (rng.Range(0, 90) == 0 && !field.Started) DropEnemy(run, rng);
                if (rng.Range(0, 25) == 0)
                {
                    var button = run.Ammo.Buttons[rng.Range(0, 2)];
                    host.Tap(rng.Range(0, 8) == 0 ? button.ScreenRect.Centre : run.ScreenOf(rng.Range(0, 5), rng.Range(0, 9)));
                    frame++;
                }
                else
                {
                    host.Frames(1);
                }
                // Restored after each step, so the tank dies only if a single step takes all eight
                // points.
                run.Health.Hitpoints = 8;
                var enemies = LiveEnemies(field);
                foreach (var e in enemies) seen.Add(e);
                // During a scroll the positions and the grid do not line up, so the check waits
                // until it has ended.
                if (!field.Started) CheckCells(run, enemies, $"seed {seed}, frame {frame}");
            }
            Assert.Equal(0, host.ErrorCount);
            enemiesSeen += seen.Count;
            scrolls += field.Scrolls;
        }
        Assert.True(enemiesSeen > 200 && scrolls > 100, $"too quiet a field: {enemiesSeen} enemies, {scrolls} scrolls");
    }

    /// <summary>
    /// The Enemy component sits on the entity's first child. An enemy whose health has run out is
    /// left out even while its entity still exists, since it need not hold a cell any more.
    /// </summary>
    private static List<Enemy> LiveEnemies(GameTiles field)
    {
        var list = new List<Enemy>();
        foreach (var entity in field.Entities)
            if (entity.Exists && entity.Tag == "Enemy" && entity.ChildCount > 0 && entity.Child(0).Get<Enemy>() is { Health: > 0 } e) list.Add(e);
        return list;
    }

    // a random-fire or tracker tank (flamethrowers would burn the tank at every turn) on a free cell away from the tank
    private static void DropEnemy(GameRun run, Rng rng)
    {
        var (c, r) = (rng.Range(0, 5), rng.Range(0, 9));
        if (run.Field.Tiles[c, r] is not { Passable: true }) return;
        // Cell (c, r) has its centre at (c - 2, r - 4). A distance of 1.5 rules out the tank's own
        // cell and its eight neighbours, as a diagonal neighbour is about 1.41 away.
        if (Vector2.Distance(run.Tank.Position, new Vector2(c - 2, r - 4)) < 1.5f) return;
        EntityAutomation.SpawnEnemy(run.Field, c, r, rng.Range(1, 3));
    }

    /// <summary>
    /// Works in three passes: each enemy against the cell it claims, then the tank against the
    /// enemies, then the grid for blocked cells that nobody accounts for. The last two rely on the
    /// sets filled by the first.
    /// </summary>
    private static void CheckCells(GameRun run, List<Enemy> enemies, string when)
    {
        var field = run.Field;
        // Compared by reference, because a claim is on one particular cell object, whatever its
        // contents.
        var claims = new HashSet<Obstacles>(ReferenceEqualityComparer.Instance);
        var standing = new Dictionary<(int, int), string>();
        foreach (var e in enemies)
        {
            var claimed = e.Claimed;
            Assert.True(claimed != null, $"{when}: an enemy holds no cell");
            Assert.True(claims.Add(claimed!), $"{when}: two enemies claim one cell");
            Assert.False(claimed!.Passable, $"{when}: an enemy's claimed cell is free");
            var p = e.Entity.Position;
            (int C, int R) cell;
            if (e.Moving)
            {
                var (dc, dr) = e.Direction switch { 0 => (0, 1), 1 => (0, -1), 2 => (1, 0), _ => (-1, 0) };
                // A moving enemy must already hold the cell ahead. From (-2, 4) with direction 1
                // that is column -2 + 2 + 0 = 0 and row 4 + 4 - 1 = 7.
                cell = (Mathx.Trunc(e.OldPosition.X) + 2 + dc, Mathx.Trunc(e.OldPosition.Y) + 4 + dr);
            }
            else
            {
                // The position must be exactly whole, or the truncation below could name a
                // neighbouring cell.
                Assert.True(p == new Vector2(MathF.Round(p.X), MathF.Round(p.Y)), $"{when}: an enemy at rest off a cell centre at {p}");
                cell = (Mathx.Trunc(p.X) + 2, Mathx.Trunc(p.Y) + 4);
                Assert.True(standing.TryAdd(cell, "enemy"), $"{when}: two enemy tanks in cell {cell}");
            }
            Assert.True(ReferenceEquals(field.At(cell.C, cell.R), claimed), $"{when}: an enemy {(e.Moving ? "driving into" : "standing in")} {cell} has claimed another cell");
        }
        var tank = run.Tank.Position;
        // The tank is compared only with no path left and exactly on a cell centre; between two
        // cells it has no single cell to check.
        if (run.Movement.Count == 0 && tank == new Vector2(MathF.Round(tank.X), MathF.Round(tank.Y)))
        {
            var cell = run.TankCell;
            Assert.False(standing.ContainsKey(cell), $"{when}: the tank and an enemy tank in cell {cell}");
            // The dictionary holds enemies at rest, so one still driving in is found through its
            // claim instead.
            Assert.False(field.At(cell.C, cell.R) is { } under && claims.Contains(under), $"{when}: an enemy drives into the tank's cell {cell}");
        }
        for (var c = 0; c < GameTiles.Columns; c++)
            for (var r = 0; r < GameTiles.Rows; r++)
                if (field.Tiles[c, r] is { Passable: false, Destroyed: true, Type: not 3 } blocked)
                    Assert.True(claims.Contains(blocked), $"{when}: cell ({c}, {r}) is blocked by a claim with no tank");
    }
}
