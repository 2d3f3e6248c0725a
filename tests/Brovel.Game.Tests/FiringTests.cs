/*
 * Runs shots through a live game scene to check what a tap fires, where a projectile flies, what
 * it strikes and which sounds play. Each test opens its own GameRun on a chosen layout. Shots come
 * either from TapCell, which goes through input, turret and ammunition, or from Launch, which
 * places a projectile directly and leaves those out. A strike shows in blocks, health or counters
 * only after frames have advanced. The tank starts on cell (2, 4) at the world origin, so cell (c,
 * r) is centred on (c - 2, r - 4).
 */
using System.Numerics;
using Brovel.Game.Debugging;
using Brovel.Game.Scenes;
using Brovel.Game.Scripting;
using Brovel.Platform;

namespace Brovel.Game.Tests;

public sealed class FiringTests
{
    /// <summary>
    /// A speed of 12 is split along the offset from the tank's cell. Cell (4, 5) lies 2 across and
    /// 1 up, a length of about 2.236, so the parts are 12 * 2 / 2.236 = 10.733 and 12 * 1 / 2.236 =
    /// 5.367. Angles count counter-clockwise from up, which makes targets on the right negative.
    /// </summary>
    [Theory]
    [InlineData(2, 6, 0f, 12f, 0f)]
    [InlineData(2, 2, 0f, -12f, 180f)]
    [InlineData(4, 4, 12f, 0f, -90f)]
    [InlineData(0, 4, -12f, 0f, 90f)]
    [InlineData(3, 5, 8.485281f, 8.485281f, -45f)]
    [InlineData(4, 5, 10.733126f, 5.366563f, -63.434948f)]
    public void A_tap_on_a_block_fires_along_the_cell_offset_and_turns_the_turret(int c, int r, float vx, float vy, float angle)
    {
        using var run = GameRun.Start(Layout.OpenField.With(c, r, 'd'));

        run.TapCell(c, r);

        var shot = Assert.Single(run.Bullets());
        Assert.Equal(vx, shot.SpeedX, 3);
        Assert.Equal(vy, shot.SpeedY, 3);
        Assert.Equal(angle, run.Turret.Object.Rotation, 2);
        Assert.Equal(angle, shot.Object.Rotation, 2);
        // The run starts with 10 shells of this type, so one shot leaves 9.
        Assert.Equal(9, run.Ammo.AmmoType0.Count);
        run.RunUntil(() => run.Bullets().Count == 0, 1, "the shot to strike");
        Assert.Equal(1, run.Cell(c, r).DestructionLevel);
        Assert.Equal(8, run.Health.Hitpoints);
    }

    /// <summary>
    /// The code goes on (2, 6) in each case, but the last two rows tap elsewhere: the tank's own
    /// cell, and column 5, just outside columns 0 to 4.
    /// </summary>
    [Theory]
    [InlineData('.', 2, 6, false)]
    [InlineData('~', 2, 6, true)]
    [InlineData('.', 2, 4, false)]
    [InlineData('.', 5, 4, false)]
    public void Only_cells_that_are_not_passable_draw_fire(char code, int c, int r, bool fires)
    {
        using var run = GameRun.Start(Layout.OpenField.With(2, 6, code));
        run.TapCell(c, r);
        Assert.Equal(fires ? 1 : 0, run.Bullets().Count);
        Assert.Equal(fires ? 9 : 10, run.Ammo.AmmoType0.Count);
    }

    [Fact]
    public void A_shot_flies_over_water_to_the_first_block_and_a_second_shot_waits_for_the_reload()
    {
        using var run = GameRun.Start(Layout.OpenField.With(2, 5, '~').With(2, 7, 'd'));
        run.TapCell(2, 7);
        // This tap comes before the reload has finished, so it must add no second projectile.
        run.TapCell(2, 7);
        Assert.Single(run.Bullets());
        run.RunUntil(() => run.Bullets().Count == 0, 1, "the shot to strike");
        Assert.Equal(1, run.Cell(2, 7).DestructionLevel);
        Assert.Equal(0, run.Cell(2, 5).DestructionLevel);

        run.RunUntil(() => run.Ammo.AmmoType0.Reloaded, 2, "the reload");
        run.TapCell(2, 7);
        run.RunUntil(() => run.Bullets().Count == 0, 1, "the second shot to strike");
        // Dirt gives way at the second strike: the first only raised its level to 1. The cell then
        // becomes passable and the score rises by 10.
        Assert.True(run.Cell(2, 7).Destroyed && run.Cell(2, 7).Passable);
        Assert.Equal(10, run.Counters.Score);
    }

    // Levels after a high-explosive strike on (c, r) of an all-stone field.
    [Theory]
    [InlineData(2, 6, "2,6 1,6 3,6 2,5 2,7")]
    [InlineData(0, 6, "0,6 1,6 0,5 0,7")]
    [InlineData(4, 6, "4,6 3,6 4,5 4,7")]
    [InlineData(2, 0, "2,0 1,0 3,0 2,1")]
    [InlineData(2, 8, "2,8 1,8 3,8 2,7")]
    public void The_high_explosive_splash_hits_the_four_neighbours_inside_the_field_only(int c, int r, string hit)
    {
        using var run = GameRun.Start(Layout.AllStone);
        // no enemy tank in the new row, whose first shot would strike the stone row too
        run.Field.Enemy = null;
        run.Field.MoveRowsDown();
        // Row 9 is filled with stone so that the loop below can read every tile, and so that a
        // splash from (2, 8) reaching up into it would show as a level of 1.
        for (var i = 0; i < 5; i++) BattleDebug.SetCell(run.Field, i, 9, 1);

        // At a speed of 0.01 the shell stays practically on the cell's centre, so the strike lands
        // on the chosen cell within the single frame. Type 1 is the high-explosive shell.
        run.Launch(new Vector2(c - 2, r - 4), 0, 0.01f, 1, run.Tank);
        run.Frames(1);

        var expected = Cells.Parse(hit);
        for (var i = 0; i < 5; i++)
            for (var k = 0; k < 10; k++)
                Assert.True((expected.Contains((i, k)) ? 1 : 0) == run.Field.Tiles[i, k]!.DestructionLevel, $"cell ({i}, {k})");
    }

    /// <summary>
    /// The bounds are uneven because a point's cell is cut toward zero. On the left, x + 2.5 must
    /// fall to -1 before the column leaves 0, hence -3.5; on the right it must reach 5, hence 2.5.
    /// Upward the limit is the start of row 9, at 4.5.
    /// </summary>
    [Theory]
    [InlineData(-12f, 0f, -3.5f, true)]
    [InlineData(12f, 0f, 2.5f, true)]
    [InlineData(0f, -12f, -5.5f, false)]
    [InlineData(0f, 12f, 4.5f, false)]
    public void A_shot_leaves_once_its_cell_lies_off_the_grid(float vx, float vy, float bound, bool alongX)
    {
        using var run = GameRun.Start(Layout.OpenField);
        var shot = run.Launch(Vector2.Zero, vx, vy, 0, run.Tank);
        var seen = new List<Vector2>();
        run.RunUntil(() =>
        {
            // The position is noted before the existence check, so the last entry is where the
            // shot was removed and the one before it is where it still flew.
            seen.Add(shot.Object.Position);
            return !shot.Object.Exists;
        }, 2, "the shot to leave");
        var last = seen[^1];
        var previous = seen[^2];

        float At(Vector2 p) => alongX ? p.X : p.Y;
        // One of the two speeds is zero, so the sum carries the direction. Multiplying both sides
        // by it lets one comparison serve both ways: for the left bound, -3.6 becomes 3.6 >= 3.5.
        var sign = MathF.Sign(vx + vy);
        Assert.True(sign * At(last) >= sign * bound, $"removed at {last}");
        Assert.True(sign * At(previous) < sign * bound, $"still flying at {previous}");
    }

    [Fact]
    public void Enemy_fire_destroys_blocks_without_credit_and_a_shot_whose_firer_is_gone_strikes_nothing()
    {
        using var run = GameRun.Start(Layout.OpenField.With(0, 8, 'd').With(4, 8, 'd'));
        var scene = run.Host.Scenes.Active!;
        var enemy = scene.Add(new SceneObject("EnemyTank", "Enemy"));
        var gone = scene.Add(new SceneObject("GoneTank", "Enemy"));
        // One level of damage beforehand means a single strike destroys this block.
        run.Cell(0, 8).DestructionLevel = 1;

        // The firer has to be gone before its shot is launched, and the frame lets the removal
        // take effect.
        scene.Remove(gone);
        run.Frames(1);
        run.Launch(new Vector2(-2, 4), 0, 0.01f, 0, enemy);
        var ghost = run.Launch(new Vector2(2, 4), 0, 0.01f, 0, gone);
        run.Frames(1);

        Assert.True(run.Cell(0, 8).Destroyed);
        Assert.Equal(0, run.Counters.BlocksDestroied);
        Assert.Equal(0, run.Cell(4, 8).DestructionLevel);
        Assert.False(ghost.Object.Exists);
    }

    // A shot is spent by the first thing it strikes, even where a block and tanks are met in one frame.
    [Fact]
    public void A_shot_strikes_once_though_it_meets_a_block_and_two_tanks_in_the_same_frame()
    {
        using var run = GameRun.Start(Layout.OpenField.With(2, 5, 'd'));
        var scene = run.Host.Scenes.Active!;
        var firer = scene.Add(new SceneObject("EnemyTank", "Enemy"));

        // enters the dirt cell above the tank while it still grazes the tank's hull
        run.Launch(new Vector2(0, 0.5f), 0, 0.01f, 0, firer);
        run.Frames(2);
        // The block took the hit, so the tank keeps its full 8 hit points.
        Assert.Equal((1, 8), (run.Cell(2, 5).DestructionLevel, run.Health.Hitpoints));

        // between the tank and an enemy tank on (3, 4), touching both at once
        var enemy = EntityAutomation.SpawnEnemy(run.Field, 3, 4, 1)!.Child(0).Get<Brovel.Game.Enemies.Enemy>()!;
        run.Launch(new Vector2(0.5f, 0), 0, 0.01f, 0, firer);
        run.Frames(2);
        // Adds the damage of both tanks, since either may be the one struck; a shot that hit both
        // would push the sum past 2.
        Assert.Equal(2, 8 - run.Health.Hitpoints + Brovel.Game.Enemies.Enemy.MaxHealth - enemy.Health);
    }

    [Fact]
    public void An_enemy_shot_costs_the_player_2_hit_points_and_the_players_own_shot_nothing()
    {
        using var run = GameRun.Start(Layout.OpenField);
        var enemy = run.Host.Scenes.Active!.Add(new SceneObject("EnemyTank", "Enemy"));
        run.Launch(new Vector2(0, 2), 0, -12, 0, enemy);
        // The player's shot starts on the tank's own centre, so it overlaps its firer from the
        // outset and would cost health if it counted.
        run.Launch(new Vector2(0, 0), 0, 12, 0, run.Tank);
        run.RunUntil(() => run.Bullets().Count == 0, 2, "both shots to end");
        Assert.Equal(6, run.Health.Hitpoints);
    }
}

/// <summary>
/// Plays one drive, a series of shots and one pick-up, then counts the recorded sounds by name with
/// the switch on and off.
/// </summary>
public sealed class BattleSoundTests
{
    // The sound switch is on only when "Setting1" holds 1; absent, 0 or anything else is off.
    [Theory]
    [InlineData(null, false)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(1, true)]
    public void Driving_firing_and_pick_up_sound_only_with_the_sound_switch_on(int? setting1, bool on)
    {
        // water draws fire and is never shot away
        using var run = GameRun.Start(Layout.OpenField.With(2, 8, '~'), store: s => { if (setting1 is { } v) s.SetInt("Setting1", v); });
        var played = run.Host.RecordedAudio!.Played;

        // row 5 is low enough for the field to stay put
        run.TapCell(2, 5);
        // Stays below the 10 shells the run starts with, so no shot fails for lack of ammunition.
        const int shots = 8;
        for (var i = 0; i < shots; i++)
        {
            run.RunUntil(() => run.Ammo.AmmoType0.Reloaded, 2, "the reload");
            run.TapCell(2, 8);
        }
        // The item is laid on the tank's current position, so the colliders overlap and the next
        // frame picks it up without any driving, which would add a second drive sound.
        var item = run.Host.Scenes.Active!.Add(new SceneObject("Item", "Item"));
        item.Add<CircleCollider>(c => c.Radius = 0.35f);
        item.Position = run.Tank.Position;
        run.Frames(1);

        Assert.Equal(on ? 1 : 0, played.Count(p => p == Sounds.Drive));
        Assert.Equal(on ? 1 : 0, played.Count(p => p == Sounds.Pickup));
        Assert.Equal(on ? shots : 0, played.Count(p => p.StartsWith("fire_", StringComparison.Ordinal)));
        Assert.DoesNotContain(Sounds.Fire[0], played);
    }
}
