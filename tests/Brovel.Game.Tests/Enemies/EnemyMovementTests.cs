using System.Numerics;
using Brovel.Game.Battlefield;
using Brovel.Game.Enemies;
using Brovel.Platform;

namespace Brovel.Game.Tests.Enemies;

public sealed class EnemyMovementTests
{
    // What stands in the way: nothing, a block, water, the tank, another enemy.
    [Theory]
    [InlineData(4, 2, 2, null, 4, 2)]     // column 4, right: off the field
    [InlineData(0, 2, 3, null, 0, 2)]     // column 0, left
    [InlineData(1, 8, 0, null, 1, 8)]     // row 8, up: never into row 9
    [InlineData(1, 0, 1, null, 1, 0)]     // row 0, down
    [InlineData(2, 5, 1, "tank", 2, 5)]   // down onto the tank's position
    [InlineData(1, 4, 2, "tank", 1, 4)]   // right onto the tank's position
    [InlineData(3, 7, 3, "stone", 3, 7)]
    [InlineData(3, 7, 3, "water", 3, 7)]
    [InlineData(3, 7, 3, "enemy", 3, 7)]  // a cell another enemy holds
    [InlineData(3, 7, 3, null, 2, 7)]
    [InlineData(3, 7, 2, null, 4, 7)]
    [InlineData(3, 7, 0, null, 3, 8)]
    [InlineData(3, 7, 1, null, 3, 6)]
    public void A_move_goes_only_into_a_free_neighbour_cell_of_the_field(int c, int r, int d, string? obstacle, int ec, int er)
    {
        using var run = EnemyField.Open();
        var (tc, tr) = d switch { 0 => (c, r + 1), 1 => (c, r - 1), 2 => (c + 1, r), _ => (c - 1, r) };
        if (obstacle == "stone") run.SetCell(tc, tr, 1);
        if (obstacle == "water") run.SetCell(tc, tr, 3);
        if (obstacle == "enemy") run.SpawnEnemy(3, tc, tr).FlameThrower.SetActive(false);
        var enemy = run.SpawnEnemy(3, c, r);
        enemy.FlameThrower.SetActive(false);

        enemy.DirectionMoving(d);
        run.Seconds(0.2);

        Assert.Equal((ec, er), EnemyField.CellOf(enemy));
        Assert.False(enemy.Moving);
        Assert.False(run.Cell(ec, er).Passable);
        if ((ec, er) != (c, r)) Assert.True(run.Cell(c, r).Passable);
        var p = enemy.Entity.Position;
        Assert.Equal(new Vector2(MathF.Round(p.X), MathF.Round(p.Y)), p);
    }

    [Theory]
    [InlineData(0, 0f)]
    [InlineData(1, 0f)]
    [InlineData(2, -90f)]
    [InlineData(3, 90f)]
    public void The_hull_faces_the_move_and_down_faces_up(int d, float facing)
    {
        using var run = EnemyField.Open();
        var enemy = run.SpawnEnemy(1, 1, 6);
        enemy.DirectionMoving(d);
        Assert.True(enemy.Moving);
        // Read before a frame runs, so the hull must turn at the call itself, not during the move.
        Assert.Equal(facing, enemy.Object.Rotation);
        run.Frames(7);
        Assert.False(enemy.Moving);
    }

    [Fact]
    public void The_first_move_comes_two_to_three_seconds_after_the_tank_appears()
    {
        using var run = EnemyField.Open(seed: 3);
        var enemies = Enumerable.Range(0, 5).Select(c => run.SpawnEnemy(3, c, 7)).ToList();
        foreach (var e in enemies) e.FlameThrower.SetActive(false);
        var start = enemies.Select(e => e.Entity.Position).ToList();

        // 1.98 seconds are 119 frames, one short of two seconds. The later check compares whole
        // lists, so one tank that has moved by 3.08 seconds is enough.
        run.Seconds(1.98);
        Assert.Equal(start, enemies.Select(e => e.Entity.Position));
        run.Seconds(1.1);
        Assert.NotEqual(start, enemies.Select(e => e.Entity.Position));
    }

    // The tank at rest in row 5 + n makes the field advance n rows in a row, each scroll starting as the last one ends.
    [Theory]
    [InlineData(1, 6, 0, 2, 1)]   // up, a third of the way
    [InlineData(1, 6, 0, 4, 1)]   // up, two thirds of the way
    [InlineData(0, 6, 2, 2, 1)]   // right
    [InlineData(1, 6, 1, 4, 1)]   // down
    [InlineData(1, 6, 0, 2, 2)]
    [InlineData(1, 6, 1, 4, 3)]
    [InlineData(4, 7, 3, 3, 3)]   // left
    [InlineData(3, 4, 2, 6, 2)]   // right, whose sixth step stops a hair short of x 2
    [InlineData(3, 4, 2, 6, 3)]
    [InlineData(0, 3, 0, 1, 2)]   // up out of the lower rows
    public void A_move_under_way_when_scrolls_begin_ends_in_the_cell_it_claimed_one_row_lower_per_scroll(int c, int r, int d, int framesBefore, int scrolls)
    {
        using var run = EnemyField.Open();
        var enemy = run.SpawnEnemy(3, c, r);
        enemy.FlameThrower.SetActive(false);
        var (tc, tr) = d switch { 0 => (c, r + 1), 1 => (c, r - 1), 2 => (c + 1, r), _ => (c - 1, r) };
        var claimed = run.Cell(tc, tr);
        var left = run.Cell(c, r);
        run.Frames(1);
        enemy.DirectionMoving(d);
        run.Frames(framesBefore);
        Assert.True(enemy.Moving);

        run.Run.PlaceTank(2, 5 + scrolls);
        run.Host.RunUntil(() => run.Host.Log.Lines.Count(l => l == "RESET") == scrolls && !run.Field.Started && !enemy.Moving, 3,
            "the scrolls and the move to end");
        run.Frames(30);

        var (ec, er) = (tc, tr - scrolls);
        Assert.Equal((ec, er), EnemyField.CellOf(enemy));
        Assert.Equal(new Vector2(ec - 2, er - 4), enemy.Entity.Position);
        Assert.Same(claimed, run.Cell(ec, er));
        Assert.Same(claimed, enemy.Claimed);
        Assert.False(claimed.Passable);
        Assert.True(left.Passable, "the cell it left stays blocked");
        Assert.Equal(scrolls, run.Host.Log.Lines.Count(l => l == "true"));
    }

    // Killed standing, killed halfway into a cell, killed in a scroll, or carried off the bottom mid-move:
    // neither the cell it left nor the one it claimed stays blocked behind it.
    [Theory]
    [InlineData(1, 6, 0, 0, "kill")]
    [InlineData(1, 6, 0, 3, "kill")]
    [InlineData(1, 6, 2, 3, "kill in scroll")]
    [InlineData(3, 0, 0, 2, "scroll out")]
    public void Whatever_ends_a_tank_frees_the_cells_it_held(int c, int r, int d, int framesMoving, string end)
    {
        using var run = EnemyField.Open();
        var enemy = run.SpawnEnemy(3, c, r);
        enemy.FlameThrower.SetActive(false);
        var (tc, tr) = d switch { 0 => (c, r + 1), 1 => (c, r - 1), 2 => (c + 1, r), _ => (c - 1, r) };
        var left = run.Cell(c, r);
        var target = run.Cell(tc, tr);
        run.Frames(1);
        if (framesMoving > 0)
        {
            enemy.DirectionMoving(d);
            run.Frames(framesMoving);
            Assert.True(enemy.Moving);
        }

        if (end != "kill") run.Field.MoveRowsDown();
        if (end == "kill in scroll") run.Frames(2);
        if (end.StartsWith("kill", StringComparison.Ordinal)) enemy.HitpointDifference(-6, "Player");
        run.Host.RunUntil(() => !run.Field.Started && !enemy.Entity.Exists, 2, "the tank to be gone and the scroll to end");

        Assert.True(left.Passable, "the cell it left is blocked");
        Assert.True(target.Passable, "the cell it claimed is blocked");
    }

    // The move into row 0 and the scroll begin in the same frame: the slide alone only brings the tank down to
    // row 0, whose cell (the one it claimed) leaves the field. It leaves with it instead of driving on below the field.
    [Fact]
    public void A_tank_that_claimed_a_cell_of_row_0_leaves_the_field_with_it()
    {
        using var run = EnemyField.Open();
        var enemy = run.SpawnEnemy(3, 3, 1);
        enemy.FlameThrower.SetActive(false);
        var left = run.Cell(3, 1);
        run.Frames(1);

        enemy.DirectionMoving(1);
        run.Field.MoveRowsDown();
        run.Host.RunUntil(() => !run.Field.Started, 1, "the scroll to end");
        run.Frames(30);

        Assert.False(enemy.Entity.Exists, $"the tank is still there at {enemy.Entity.Position}");
        Assert.DoesNotContain(enemy.Entity, run.Field.Entities);
        Assert.Same(left, run.Cell(3, 0));
        Assert.True(left.Passable);
    }

    [Fact]
    public void While_the_field_scrolls_no_move_starts()
    {
        using var run = EnemyField.Open(seed: 5);
        var enemy = run.SpawnEnemy(3, 0, 0);
        enemy.FlameThrower.SetActive(false);
        run.Seconds(1.9);
        run.Field.Enabled = false;  // a scroll that never ends
        run.Field.Started = true;
        var before = enemy.Entity.Position;
        run.Seconds(10);
        Assert.Equal(before, enemy.Entity.Position);
        run.Field.Started = false;
    }

    // Many tanks wandering a walled field with scrolls in between: the grid and the tanks always agree.
    [Fact]
    public void Wandering_tanks_never_share_a_cell_enter_blocks_or_row_9_or_drive_onto_the_tank()
    {
        using var run = EnemyField.Open(seed: 11);
        var rng = new Rng(99);
        for (var i = 0; i < 8; i++) run.SetCell(rng.Range(0, 5), rng.Range(0, 9), rng.Range(1, 4));
        var cells = new List<(int, int)>();
        for (var c = 0; c < 5; c++)
            for (var r = 0; r <= 8; r++)
                if (run.Cell(c, r).Passable && (c, r) != (2, 4)) cells.Add((c, r));
        var enemies = new List<Enemy>();
        for (var i = 0; i < 12; i++)
        {
            var (c, r) = cells[rng.Range(0, cells.Count)];
            cells.Remove((c, r));
            var e = run.SpawnEnemy(3, c, r);
            e.FlameThrower.SetActive(false);
            enemies.Add(e);
        }

        for (var frame = 0; frame < 60 * 120; frame++)
        {
            if (frame % 1500 == 1499) run.Field.MoveRowsDown();
            run.Frames(1);
            run.Health.Hitpoints = 8;
            var live = enemies.Where(e => e.Object.Exists).ToList();
            foreach (var e in live) Assert.True(e.Entity.Position.Y <= 4f, "an enemy entered row 9");
            if (run.Field.Started || live.Any(e => e.Moving)) continue;
            var standing = live.Select(EnemyField.CellOf).ToList();
            Assert.Equal(standing.Count, standing.Distinct().Count());
            foreach (var (c, r) in standing)
            {
                var record = run.Cell(c, r);
                Assert.False(record.Passable, $"cell ({c}, {r}) of an enemy is passable");
                Assert.True(record.Destroyed, $"an enemy stands on an intact block at ({c}, {r})");
                Assert.False(record.Type == 3, $"an enemy stands in water at ({c}, {r})");
            }
            foreach (var e in live) Assert.False(Mathx.SamePosition(e.Entity.Position, run.Tank.Position), "an enemy drove onto the tank");
        }
        Assert.Contains(enemies, e => e.Object.Exists);
    }
}
