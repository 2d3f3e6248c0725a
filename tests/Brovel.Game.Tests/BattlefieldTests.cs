/*
 * Checks the battlefield grid: how it is filled, how blocks take damage and how the rows scroll
 * down. A cell is a pair, its record in Tiles and its display in TilesGO, and both must move
 * together. Rows 0 to 8 are in play, while row 9 is filled only during a scroll. Most tests open a
 * GameRun on a drawn layout, call MoveRowsDown, run until Started is false and then compare cells
 * and entities with what they were before. The chain tests let the tank's own position ask for the
 * scrolls, and the grass test samples random fields over several seeds.
 */
using System.Numerics;
using Brovel.Game.Battlefield;
using Brovel.Game.Debugging;
using Brovel.Game.Progress;
using Brovel.Game.Scenes;
using Brovel.Platform;

namespace Brovel.Game.Tests;

public sealed class BattlefieldTests
{
    private static readonly string[] s_blockSprites = ["stone_0", "dirt_0"];

    [Fact]
    public void The_scene_start_fill_keeps_the_square_round_the_tank_open_and_row_9_empty()
    {
        for (var seed = 1; seed <= 5; seed++)
        {
            // A null layout leaves the field to its own random fill, so the open square has to
            // hold for five different seeds.
            using var run = GameRun.Start(layout: null, seed: seed);
            for (var c = 0; c < 5; c++)
            {
                for (var r = 0; r <= 8; r++)
                {
                    Assert.NotNull(run.Field.Tiles[c, r]);
                    Assert.Equal(FieldGeometry.CellCentre(c, r), run.Field.TilesGO[c, r]!.Position);
                    // Columns 1 to 3 and rows 3 to 5 are the tank's cell (2, 4) and its eight
                    // neighbours.
                    if (c is >= 1 and <= 3 && r is >= 3 and <= 5) Assert.Equal(0, run.Cell(c, r).Type);
                }
                Assert.Null(run.Field.Tiles[c, 9]);
                Assert.Null(run.Field.TilesGO[c, 9]);
            }
            Assert.Equal([run.Tank], run.Field.Entities);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    public void The_tutorial_field_is_the_same_fixed_layout_on_every_run(int seed)
    {
        // The scene is built by hand with nothing but the field, and Firstplay is set before the
        // start so that the first fill already uses it. Two different seeds must give the same
        // cells.
        var host = TestHosts.Headless(new HostOptions { Seed = (ulong)seed });
        host.Scenes.Register("field", b => b.Object("Battlefield").Add<GameTiles>(g =>
        {
            g.Tile = new Template("Tile", () => new SceneObject("Tile"));
            g.Firstplay = true;
        }));
        host.Start("field");
        host.Frames(1);
        var field = BattleDebug.Field(host)!;

        // The strings are drawn as seen on screen, top row first, so row r is found at index 8 −
        // r. Cell (1, 2), for example, is expected[6][1], a 'd'.
        string[] expected = ["#ddd#", "#ddd#", "#...#", "#...#", "#...#", "#...#", "#ddd#", "#####", "#####"];
        for (var r = 0; r <= 8; r++)
            for (var c = 0; c < 5; c++)
                Assert.True(Layout.Code(expected[8 - r][c]) == field.Tiles[c, r]!.Type, $"cell ({c}, {r})");
    }

    /// <summary>
    /// The cases stand on both sides of each border: 0 to 13 is stone, 14 to 33 empty, 34 to 46
    /// dirt, 47 to 51 water and 52 to 99 empty again. Of 100 draws that makes 14 stone, 13 dirt, 5
    /// water and 68 empty.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(13, 1)]
    [InlineData(14, 0)]
    [InlineData(33, 0)]
    [InlineData(34, 2)]
    [InlineData(46, 2)]
    [InlineData(47, 3)]
    [InlineData(51, 3)]
    [InlineData(52, 0)]
    [InlineData(99, 0)]
    public void RandomTile_maps_each_draw_to_its_code(int n, int code) => Assert.Equal(code, GameTiles.TileOf(n));

    /// <summary>
    /// Stone takes four hits and earns 20, dirt takes two and earns 10. Hits by an enemy destroy
    /// the block just the same but leave the counters at 0.
    /// </summary>
    [Theory]
    [InlineData(1, 4, "Player", 1, 20, 1, 0)]
    [InlineData(2, 2, "Player", 1, 10, 0, 1)]
    [InlineData(1, 4, "Enemy", 0, 0, 0, 0)]
    [InlineData(2, 2, "Enemy", 0, 0, 0, 0)]
    public void A_block_falls_to_its_last_hit_and_only_the_player_earns_for_it(int code, int hits, string tag, int blocks, int score, int stone, int dirt)
    {
        var counters = new RunCounters();
        var o = new Obstacles(code);
        // This loop gives all hits but the last, so stone is checked three times and dirt once
        // while still standing.
        for (var i = 1; i < hits; i++)
        {
            o.Hit(tag, counters);
            Assert.False(o.Passable || o.Destroyed);
            Assert.Equal(0, counters.BlocksDestroied);
        }
        o.Hit(tag, counters);
        Assert.True(o.Passable && o.Destroyed);
        // A destroyed block keeps its type. Only Passable and Destroyed tell that it is gone, so
        // code that asks for Type alone would still see stone or dirt.
        Assert.Equal((code, hits), (o.Type, o.DestructionLevel));
        Assert.Equal((blocks, score, stone, dirt), (counters.BlocksDestroied, counters.Score, counters.StoneDestroied, counters.DirtDestroied));
    }

    [Fact]
    public void A_scroll_counts_once_moves_rows_as_pairs_and_snaps_every_display_to_a_whole_unit()
    {
        using var run = GameRun.Start(Layout.OpenField.With(0, 1, '#').With(3, 8, 'd'));
        var field = run.Field;
        var before = new (Obstacles?, SceneObject?)[5, 10];
        // The references are kept, not only the values, so that the checks below can prove the
        // same objects moved down and were not made anew.
        for (var c = 0; c < 5; c++)
            for (var r = 0; r < 10; r++) before[c, r] = (field.Tiles[c, r], field.TilesGO[c, r]);

        field.MoveRowsDown();
        // Row 9 is noted between the two calls. If the second call, made during the scroll,
        // created another row or counted again, the comparison with row 8 or the count of 1 and 5
        // would fail.
        var row9 = new (Obstacles?, SceneObject?)[5];
        for (var c = 0; c < 5; c++) row9[c] = (field.Tiles[c, 9], field.TilesGO[c, 9]);
        field.MoveRowsDown();
        Assert.Equal((1, 5), (run.Counters.Distance, run.Counters.Score));

        run.RunUntil(() => !run.Field.Started, 1, "the scroll to end");
        run.Frames(1);
        Assert.Equal((1, 5), (run.Counters.Distance, run.Counters.Score));
        Assert.True(run.Logged("RESET"));
        for (var c = 0; c < 5; c++)
        {
            // The display of row 0 is removed, as there is no row below to take it.
            Assert.False(before[c, 0].Item2!.Exists);
            for (var r = 0; r < 8; r++)
            {
                Assert.Same(before[c, r + 1].Item1, field.Tiles[c, r]);
                Assert.Same(before[c, r + 1].Item2, field.TilesGO[c, r]);
                Assert.Equal(FieldGeometry.CellCentre(c, r), field.TilesGO[c, r]!.Position);
            }
            Assert.Same(row9[c].Item1, field.Tiles[c, 8]);
            Assert.Same(row9[c].Item2, field.TilesGO[c, 8]);
            Assert.Equal(new Vector2(c - 2, 4), field.TilesGO[c, 8]!.Position);
            Assert.Null(field.Tiles[c, 9]);
            Assert.Null(field.TilesGO[c, 9]);
        }
        // The stone from (0, 1) is now in (0, 0) and the dirt from (3, 8) in (3, 7).
        Assert.Equal(1, field.Tiles[0, 0]!.Type);
        Assert.Equal(2, field.Tiles[3, 7]!.Type);
    }

    // Below y 0 a slide step stops on the next whole number, so -0.8 ends near -1.67 and snaps to -2.
    [Theory]
    [InlineData(3f, 2f)]
    [InlineData(0f, -1f)]
    [InlineData(1.3f, 0f)]
    [InlineData(2.8f, 2f)]
    [InlineData(-0.8f, -2f)]
    public void Entities_ride_the_scroll_and_are_snapped_to_the_nearest_whole_unit(float y, float after)
    {
        using var run = GameRun.Start(Layout.OpenField);
        var probe = Probe(run, new Vector2(1, y));

        run.Field.MoveRowsDown();
        run.RunUntil(() => !run.Field.Started, 1, "the scroll to end");

        // The slide takes about one unit off y and the end rounds the rest: 1.3 becomes 0.3 and
        // then 0, 2.8 becomes 1.8 and then 2. The x stays as it was.
        Assert.Equal(new Vector2(1, after), probe.Position);
        Assert.Equal(new Vector2(0, -1), run.Tank.Position);
    }

    // Frozen time lets the scroll end on the spot (the corner display already at -5), so the halves stay halves.
    [Theory]
    [InlineData(0.5f, 0f)]
    [InlineData(1.5f, 2f)]
    [InlineData(2.5f, 2f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(-2.5f, -2f)]
    [InlineData(3.5f, 4f)]
    public void The_end_of_a_scroll_snaps_halves_to_the_even_neighbour(float y, float after)
    {
        using var run = GameRun.Start(Layout.OpenField);
        var probe = Probe(run, new Vector2(1, y));
        run.Host.Time.TimeScale = 0;
        run.Field.MoveRowsDown();
        // The corner display belongs at y −4, so −5 is one full row down, the place where the
        // scroll counts as finished. It is set after the scroll has begun. With no time passing
        // the probe does not slide, and 2.5 goes to 2 while 3.5 goes to 4.
        run.Field.TilesGO[0, 0]!.Position = new Vector2(-2, -5);

        run.Frames(1);

        Assert.False(run.Field.Started);
        Assert.Equal(after, probe.Position.Y);
    }

    [Fact]
    public void Entities_in_row_0_leave_the_field_and_removed_ones_are_dropped_while_the_rest_slide()
    {
        using var run = GameRun.Start(Layout.OpenField);
        var bottom = Probe(run, new Vector2(-2, -4));
        var gone = Probe(run, new Vector2(1, 2));
        var stays = Probe(run, new Vector2(2, 2));
        run.Host.Scenes.Active!.Remove(gone);
        run.Frames(1);
        // Removing an object from the scene does not take it off the field's list. The entry stays
        // until a scroll drops it, so code that walks Entities can meet objects that no longer
        // exist.
        Assert.Contains(gone, run.Field.Entities);

        run.Field.MoveRowsDown();
        run.RunUntil(() => !run.Field.Started, 1, "the scroll to end");

        Assert.False(bottom.Exists);
        Assert.DoesNotContain(bottom, run.Field.Entities);
        Assert.DoesNotContain(gone, run.Field.Entities);
        Assert.Equal(new Vector2(2, 1), stays.Position);
    }

    /// <summary>
    /// Places a bare object at any point, whole or not, and enters it in Entities, the list whose
    /// objects the scroll carries along.
    /// </summary>
    private static SceneObject Probe(GameRun run, Vector2 at)
    {
        var obj = run.Host.Scenes.Active!.Add(new SceneObject("Probe", "Item"));
        obj.Position = at;
        run.Field.Entities.Add(obj);
        return obj;
    }

    [Fact]
    public void Cells_show_their_damage_stage_water_animates_and_empty_cells_keep_their_first_look()
    {
        using var run = GameRun.Start(Layout.OpenField.With(0, 6, '#').With(1, 6, 'd').With(2, 6, '~'));
        string? Look(int c, int r) => run.Field.TilesGO[c, r]!.Get<SpriteDrawer>()!.Sprite;

        var stone = run.Cell(0, 6);
        var dirt = run.Cell(1, 6);
        Assert.Equal(("stone_0", "dirt_0"), (Look(0, 6), Look(1, 6)));
        // The display follows the record on the next frame, so one frame is run after each hit.
        // Dirt is hit only twice and must go on showing its last stage, dirt_2, while stone goes
        // on to stone_4.
        for (var i = 1; i <= 4; i++)
        {
            stone.Hit("Player", run.Counters);
            if (i <= 2) dirt.Hit("Player", run.Counters);
            run.Frames(1);
            Assert.Equal("stone_" + i, Look(0, 6));
            Assert.Equal("dirt_" + Math.Min(i, 2), Look(1, 6));
        }
        Assert.True(run.Field.TilesGO[2, 6]!.Get<FrameAnimation>()!.Enabled);

        // The looks of row 8 are noted before the scroll and compared with row 7 after it. A
        // display that drew its look again on moving would differ.
        var looks = new string?[5];
        for (var c = 0; c < 5; c++) looks[c] = Look(c, 8);
        run.Field.MoveRowsDown();
        run.RunUntil(() => !run.Field.Started, 1, "the scroll to end");
        run.Frames(2);
        for (var c = 0; c < 5; c++) Assert.Equal(looks[c], Look(c, 7));
    }

    [Fact]
    public void A_new_row_slides_in_showing_its_blocks_and_water_from_the_moment_it_is_made()
    {
        using var run = GameRun.Start(Layout.OpenField, seed: 3);
        var blocks = 0;
        for (var scroll = 0; scroll < 8; scroll++)
        {
            // No frame is run between this call and the checks, so they see the new row as it is
            // made. The scroll is then run to its end, because a call during a running scroll does
            // nothing.
            run.Field.MoveRowsDown();
            for (var c = 0; c < 5; c++)
            {
                var go = run.Field.TilesGO[c, 9]!;
                var record = run.Field.Tiles[c, 9]!;
                var sprite = go.Get<SpriteDrawer>()!.Sprite;
                switch (record.Type)
                {
                    case 1: Assert.Equal("stone_0", sprite); blocks++; break;
                    case 2: Assert.Equal("dirt_0", sprite); blocks++; break;
                    case 3: Assert.True(go.Get<FrameAnimation>()!.Enabled, $"the water of column {c} does not flow"); blocks++; break;
                    default: Assert.DoesNotContain(sprite ?? "", s_blockSprites); break;
                }
            }
            run.RunUntil(() => !run.Field.Started, 1, "the scroll to end");
        }
        // Without this the test could pass on eight rows of empty cells and prove nothing about
        // blocks or water.
        Assert.True(blocks > 0, "no new row held a block or water");
    }
}

public sealed class ScrollChainTests
{
    // The tank at rest in row 5 + n asks for n scrolls in a row. Items stand in column 0 and enemy tanks in column 4,
    // one in every row: at the real frame time each scroll lasts six steps, only row 0 leaves, the rest end n rows lower.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Scrolls_in_a_row_last_six_steps_each_and_carry_every_row_down_but_row_0(int n)
    {
        using var run = Enemies.EnemyField.Open();
        var items = new List<SceneObject>();
        var enemies = new List<Brovel.Game.Enemies.Enemy>();
        for (var r = 0; r <= 8; r++)
        {
            items.Add(run.SpawnItem(1, 0, r).Object);
            var e = run.SpawnEnemy(3, 4, r);
            e.FlameThrower.SetActive(false);
            enemies.Add(e);
        }
        run.Frames(1);
        // Every row above row 5 costs one scroll. From row 8, with n = 3, the tank is carried down
        // to row 5, whose centre is y 1.
        run.Run.PlaceTank(2, 5 + n);

        var frames = 0;
        var sawScroll = false;
        // The scroll need not be running after the first frame, so the loop waits until it has
        // seen one. It then ends at the first frame with Started false, so a pause between two
        // scrolls would cut the count short of 6 × n.
        while (!sawScroll || run.Field.Started)
        {
            run.Frames(1);
            sawScroll |= run.Field.Started;
            if (run.Field.Started) frames++;
            Assert.True(frames <= 8 * n, "the scrolls do not end");
        }

        Assert.Equal(n, run.Host.Log.Lines.Count(l => l == "RESET"));
        Assert.Equal(6 * n, frames);
        Assert.Equal(new Vector2(0, 1), run.Tank.Position);
        for (var r = 0; r <= 8; r++)
        {
            var item = items[r];
            var enemy = enemies[r];
            // With n = 2 the objects of rows 0 and 1 are gone, and the item of row 5 stands in row
            // 3, at y 5 − 2 − 4 = −1.
            if (r < n)
            {
                Assert.False(item.Exists, $"the item of row {r} is still there");
                Assert.False(enemy.Entity.Exists, $"the enemy of row {r} is still there");
                continue;
            }
            Assert.True(item.Exists, $"the item of row {r} vanished");
            Assert.True(enemy.Entity.Exists, $"the enemy of row {r} vanished");
            Assert.Equal(new Vector2(-2, r - n - 4), item.Position);
            Assert.Equal(new Vector2(2, r - n - 4), enemy.Entity.Position);
            // The enemy's claim is on the cell's record, not on a place in the grid. The record
            // moves down with the enemy, so the cell under it stays blocked without a new claim.
            Assert.Same(enemy.Claimed, run.Cell(4, r - n));
            Assert.False(run.Cell(4, r - n).Passable);
        }
    }
}

public sealed class GrassTests
{
    // Each empty cell draws once, on its first showing, whether it grows grass: half of them do.
    [Fact]
    public void About_half_of_the_empty_cells_are_grassed()
    {
        int empty = 0, grassed = 0;
        for (var seed = 1; seed <= 12; seed++)
        {
            using var run = GameRun.Start(seed: seed);
            for (var c = 0; c < FieldGeometry.Columns; c++)
            {
                for (var r = 0; r < FieldGeometry.PlayRows; r++)
                {
                    // Only empty cells count towards the share, and one without grass must show
                    // the plain ground sprite.
                    if (run.Cell(c, r).Kind != ObstacleKind.Empty) continue;
                    empty++;
                    var look = run.Field.TilesGO[c, r]!.Get<SpriteDrawer>()!;
                    if (Art.Grass.Contains(look.Sprite)) grassed++;
                    else Assert.Equal(Art.Ground, look.Sprite);
                }
            }
        }
        // The share means little on a small sample. With 250 cells and an even chance, the
        // standard deviation is about 0.03, so the allowed 0.08 either way is some two and a half
        // times that.
        Assert.True(empty > 250, "only " + empty + " empty cells");
        Assert.InRange(grassed / (double)empty, 0.42, 0.58);
    }
}
