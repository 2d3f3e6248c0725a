/*
 * Tests the signals the run gives the player: the mark under the pointer, flashes, shakes,
 * effects, score popups, sounds and fades. Open starts a run with a chosen layout, and Marker,
 * Feel and Played fetch what the tests read. A test typically causes an event, lets a frame or
 * more pass so that the display catches up, and reads the result; many then wait to see that the
 * signal ends. Times are in frames at 60 a second.
 */
using System.Numerics;
using Brovel.Game.Battlefield;
using Brovel.Game.Enemies;
using Brovel.Game.Feel;
using Brovel.Game.Progress;
using Brovel.Game.Scenes;
using Brovel.Game.Tests.Enemies;
using Brovel.Platform;

namespace Brovel.Game.Tests;

/// What the run shows and plays in answer to what happens: all of it read from the game's state.
public sealed class FeelTests
{
    /// <summary>
    /// The sound switch goes into the store as the run opens, while the layout replaces the field
    /// afterwards. Sound is on by default because many tests look for recorded sounds.
    /// </summary>
    private static EnemyField Open(string[] layout, bool sound = true)
    {
        var run = EnemyField.Open(store: s => s.SetInt("Setting1", sound ? 1 : 0));
        run.Run.SetLayout(layout);
        return run;
    }

    private static IntentMarker Marker(EnemyField run) => run.Scene.Find(FeelNames.Marker)!.Get<IntentMarker>()!;

    /// <summary>
    /// Like Marker, this throws if the scene lacks the object, so a missing one fails the test at
    /// once.
    /// </summary>
    private static BattleFeel Feel(EnemyField run) => run.Scene.Find(FeelNames.Feel)!.Get<BattleFeel>()!;

    /// <summary>
    /// Feeding the pointer alone changes nothing yet; the frame lets the marker read the new
    /// position.
    /// </summary>
    private static void Hover(EnemyField run, int c, int r)
    {
        run.Host.Input.FeedHover(run.Run.ScreenOf(c, r));
        run.Frames(1);
    }

    /// <summary>
    /// The list covers the whole run so far, so a sound found in it may be older than the last
    /// step. Tests that need the cause check first that the sound is absent.
    /// </summary>
    private static List<string> Played(EnemyField run) => run.Host.RecordedAudio!.Played;

    // (2, 7) is free but walled in by stone; the tank stands on (2, 4)
    private static readonly string[] Field =
    [
        ".###.",
        ".#.#.",
        "..#..",
        "..d..",
        ".....",
        "~....",
        ".....",
        ".....",
        ".....",
    ];

    /// <summary>
    /// The layout's strings run from row 8 at the top to row 0, so the fourth is row 5, with its
    /// 'd' at (2, 5), and the '~' of the sixth is at (0, 3).
    /// </summary>
    [Theory]
    [InlineData(3, 5, MarkKind.Move)]
    [InlineData(0, 0, MarkKind.Move)]
    [InlineData(2, 5, MarkKind.Block)]
    [InlineData(2, 8, MarkKind.Block)]
    [InlineData(0, 3, MarkKind.Block)]
    [InlineData(2, 7, MarkKind.Unreachable)]
    [InlineData(2, 4, MarkKind.None)]
    [InlineData(4, 6, MarkKind.Enemy)]
    public void The_mark_under_the_mouse_shows_what_a_click_there_does(int c, int r, MarkKind kind)
    {
        using var run = Open(Field);
        run.SpawnEnemy(1, 4, 6);
        Hover(run, c, r);

        var marker = Marker(run);
        Assert.Equal(kind, marker.Kind);
        // An unreachable cell shows no sprite, just as no mark does, but it still reports its cell
        // below.
        Assert.Equal(kind is MarkKind.None or MarkKind.Unreachable, string.IsNullOrEmpty(marker.Look.Sprite));
        if (kind != MarkKind.None) Assert.Equal((c, r), marker.Cell);
    }

    [Theory]
    [InlineData(3, 5, true)]
    [InlineData(2, 7, false)]
    public void The_move_mark_agrees_with_where_a_tap_drives(int c, int r, bool drives)
    {
        using var run = Open(Field);
        Hover(run, c, r);
        Assert.Equal(drives ? MarkKind.Move : MarkKind.Unreachable, Marker(run).Kind);

        // The same cell is hovered and then tapped, so the mark is compared with what the tap
        // really does: a path is queued or it is not.
        run.Run.TapCell(c, r);
        Assert.Equal(drives, run.Run.Movement.Count > 0);
    }

    [Fact]
    public void The_reticle_follows_an_enemy_that_drives_away_and_greys_while_the_gun_reloads()
    {
        using var run = Open(Layout.OpenField);
        var enemy = run.SpawnEnemy(1, 4, 6);
        Hover(run, 4, 6);
        Assert.Equal(MarkKind.Enemy, Marker(run).Kind);

        // Direction 0 is up. The mouse stays on (4, 6), so the mark there must change because the
        // enemy left, not because the pointer moved.
        enemy.DirectionMoving(0);
        run.Host.RunUntil(() => !enemy.Moving, 1, "the enemy to reach (4, 7)");
        run.Frames(1);
        Assert.Equal(MarkKind.Move, Marker(run).Kind);
        Hover(run, 4, 7);
        Assert.Equal(MarkKind.Enemy, Marker(run).Kind);
        Assert.False(Marker(run).Reloading);

        // The tap fires at the enemy, and that shot starts the reload which the mark has to show.
        run.Run.TapCell(4, 7);
        Hover(run, 4, 7);
        Assert.True(Marker(run).Reloading);
        Assert.Equal(Art.MarkReload, Marker(run).Look.Sprite);
    }

    [Fact]
    public void A_hit_on_the_tank_flashes_it_shakes_the_camera_and_blinks_the_lost_blocks_and_all_of_it_ends()
    {
        using var run = Open(Layout.OpenField);
        var feel = Feel(run);
        var hull = run.Tank.Get<SpriteDrawer>()!;
        // a tank painted red, as an enemy is
        hull.Color = new Color(0.8f, 0.15f, 0.1f);
        var colour = hull.Color;
        var camera = run.Scene.MainCamera!;
        var firer = run.Dummy(new Vector2(2, 3), "Enemy");

        // The tank on (2, 4) is at the world origin, so the shot starts 1.5 units above it and
        // comes down.
        run.Run.Launch(new Vector2(0, 1.5f), 0, -10, 0, firer);
        run.Host.RunUntil(() => run.Health.Hitpoints < 8, 1, "the shot to strike the tank");
        // One more frame, so that the feedback has seen the loss of hit points.
        run.Frames(1);

        Assert.True(feel.TankFlashing && feel.Shaking);
        Assert.NotEqual(Vector2.Zero, camera.DrawOffset);
        // the flash is white (on this red tank too) and blinks: never the red of an enemy
        var seen = new List<Color>();
        // The colour changes from frame to frame, so it is sampled over up to 12 frames. Some
        // sample must be nearly transparent and some clearly whiter, and none may have less green
        // or blue than the hull's own colour.
        for (var f = 0; f < 12 && feel.TankFlashing; f++)
        {
            seen.Add(hull.Color);
            run.Frames(1);
        }
        Assert.Contains(seen, c => c.A < colour.A * 0.5f);
        Assert.All(seen, c => Assert.True(c.G >= colour.G - 0.01f && c.B >= colour.B - 0.01f, $"the flash darkens green or blue: {c}"));
        Assert.Contains(seen, c => c.G > colour.G + 0.3f);
        // The hit takes two of the eight points, so blocks 6 and 7, counted from 0, are the ones
        // that blink.
        Assert.Equal(2, feel.BlocksFlashing);
        Assert.Contains(Sounds.HitTaken, Played(run));

        run.Seconds(1);
        Assert.False(feel.TankFlashing || feel.Shaking);
        Assert.Equal(0, feel.BlocksFlashing);
        Assert.Equal(Vector2.Zero, camera.DrawOffset);
        // The hull must return to the colour it had before the hit, not to plain white.
        Assert.Equal(colour, hull.Color);
        // With six points left, block 5 is the last green one and block 7 is among the lost.
        Assert.Equal(Color.White, run.Health.Blocks[7].Color);
        Assert.Equal(new Color(0, 1, 0, 1), run.Health.Blocks[5].Color);
        Assert.False(run.Health.Blocks[7].Object.Child(0).Get<UiImage>()!.Enabled, "the blink is over");
    }

    [Fact]
    public void The_camera_never_shakes_while_the_field_scrolls()
    {
        using var run = Open(Layout.OpenField);
        var feel = Feel(run);
        run.Health.HitpointDifference(-1);
        run.Frames(1);
        Assert.True(feel.Shaking);

        // the tank in the upper rows makes the field advance; the shake stops with it
        run.Run.PlaceTank(2, 6);
        run.Host.RunUntil(() => run.Field.Started, 1, "the scroll to start");
        run.Frames(1);
        Assert.False(feel.Shaking);
        // A hit during the scroll must not start a new shake either.
        run.Health.HitpointDifference(-1);
        while (run.Field.Started)
        {
            // The check comes after the frame, so the frame on which the scroll ends is covered
            // too.
            run.Frames(1);
            Assert.False(feel.Shaking);
            Assert.Equal(Vector2.Zero, run.Scene.MainCamera!.DrawOffset);
        }
    }

    [Fact]
    public void Two_hit_points_or_fewer_light_the_red_edge_round_the_strip_above_the_field()
    {
        using var run = Open(Layout.OpenField);
        var feel = Feel(run);
        // Eight points less 5 leaves 3, which is still dark; one less makes 2 and lights the edge;
        // two more make 4 and put it out.
        run.Health.HitpointDifference(-5);
        run.Frames(1);
        Assert.False(feel.LowHealthWarning);
        run.Health.HitpointDifference(-1);
        run.Frames(1);
        Assert.True(feel.LowHealthWarning);
        // it glows round the strip above the field, never over the field itself
        var edge = feel.LowHealthEdge!.Object.Get<UiRect>()!.ScreenRect;
        var fieldTop = run.Host.Scenes.Active!.MainCamera!.WorldToScreen(new System.Numerics.Vector2(0, 4.5f)).Y;
        // Row 8 has its centre at y = 4, so 4.5 is the field's upper edge. Screen y grows upwards
        // here, and half a pixel is allowed for rounding.
        Assert.True(edge.Min.Y >= fieldTop - 0.5f && edge.Size.Y > 50, $"the warning covers {edge.Min.Y}-{edge.Max.Y}, the field ends at {fieldTop}");
        run.Health.HitpointDifference(2);
        run.Frames(1);
        Assert.False(feel.LowHealthWarning);
    }

    /// <summary>
    /// A 'd' block breaks on the second hit for 10 points, a '#' block on the fourth for 20.
    /// </summary>
    [Theory]
    [InlineData('d', 2, 10)]
    [InlineData('#', 4, 20)]
    public void A_block_shot_apart_breaks_into_debris_with_a_sound_and_its_score_floats_up(char block, int hits, int score)
    {
        using var run = Open(Layout.OpenField.With(2, 6, block));
        var feel = Feel(run);
        for (var i = 0; i < hits; i++)
        {
            // Without this wait the tap would come during a reload and fire nothing, leaving the
            // block short of a hit.
            run.Host.RunUntil(() => run.Ammo.AmmoType0.Reloaded, 3, "the reload");
            run.Run.TapCell(2, 6);
            run.Host.RunUntil(() => run.Run.Bullets().Count == 0, 1, "the shot to strike");
            run.Frames(1);
            // The first hit never breaks either block, so this shows dust and the hit sound for a
            // block that still stands.
            if (i == 0)
            {
                Assert.True(feel.Effects.Showing(Art.FxDust), "a struck block throws dust");
                Assert.Contains(Sounds.BlockHit, Played(run));
            }
        }

        Assert.True(run.Cell(2, 6).Destroyed);
        Assert.True(feel.Effects.Showing(Art.FxChunk), "a broken block leaves debris");
        Assert.Contains(Sounds.BlockBreak, Played(run));
        // Exactly one popup: the earlier hits that left the block standing must not have raised
        // any.
        Assert.Equal([score], feel.Popups.Showing());
        run.Seconds(2);
        Assert.Empty(feel.Popups.Showing());
        Assert.False(feel.Effects.Showing(Art.FxChunk), "the debris fades");
    }

    [Fact]
    public void An_enemy_killed_by_the_player_explodes_with_a_shake_a_scorch_and_its_30_points()
    {
        using var run = Open(Layout.OpenField);
        var feel = Feel(run);
        var enemy = run.SpawnEnemy(3, 4, 6);
        run.Frames(1);

        // Takes the full health in one blow and names the player as its source, so the 30 points
        // are due.
        enemy.HitpointDifference(-Enemy.MaxHealth, "Player");
        run.Frames(2);

        Assert.True(feel.Shaking);
        Assert.True(feel.Effects.Showing(Art.FxScorch) && feel.Effects.Showing(Art.FxRing));
        Assert.Equal([30], feel.Popups.Showing());
    }

    [Fact]
    public void Each_score_gain_gets_its_own_popup_and_the_advance_of_a_row_its_five()
    {
        using var run = Open(Layout.OpenField.With(1, 5, 'd').With(3, 5, 'd'));
        var feel = Feel(run);
        // At level 1 a 'd' block has one hit left, so each single Hit below breaks it and scores
        // 10.
        run.Cell(1, 5).DestructionLevel = 1;
        run.Cell(3, 5).DestructionLevel = 1;
        var counters = RunCounters.Of(run.Host);
        var before = counters.Score;

        // two blocks break in one frame, as a splash would break them
        run.Cell(1, 5).Hit("Player", counters);
        run.Cell(3, 5).Hit("Player", counters);
        run.Frames(1);
        // Two popups of 10, not one of 20. They are sorted because their order does not matter.
        Assert.Equal([10, 10], feel.Popups.Showing().Order());
        Assert.Equal(before + 20, counters.Score);

        // A tank on row 6 makes the field advance, and the new row is worth 5 points.
        run.Run.PlaceTank(2, 6);
        run.Host.RunUntil(() => feel.Popups.Showing().Contains(5), 1, "the popup of the advance");
    }

    [Fact]
    public void A_tap_on_a_cell_no_path_reaches_shows_a_cross_and_sounds_denied()
    {
        using var run = Open(Field);
        var feel = Feel(run);
        // A reachable cell comes first, to show that the sound is not simply played on every tap.
        run.Run.TapCell(3, 5);
        Assert.DoesNotContain(Sounds.Failure, Played(run));

        run.Run.TapCell(2, 7);
        Assert.Contains(Sounds.Failure, Played(run));
        Assert.True(feel.Effects.Showing(Art.FxDenied));
    }

    [Fact]
    public void A_shot_asked_for_while_reloading_clicks_dry_and_flashes_the_reload_ring()
    {
        using var run = Open(Layout.OpenField.With(2, 6, '#'));
        var feel = Feel(run);
        // The gun is not ready when the run opens. Without this wait the first tap would itself be
        // a shot asked for too early.
        run.Host.RunUntil(() => run.Ammo.AmmoType0.Reloaded, 3, "the first reload");
        run.Run.TapCell(2, 6);
        Assert.DoesNotContain(Sounds.DryClick, Played(run));
        Assert.False(feel.ReloadFlashing(0));

        // The first tap has fired and begun a reload, so this one is refused, and only now may the
        // click and the flash appear.
        run.Run.TapCell(2, 6);
        Assert.Contains(Sounds.DryClick, Played(run));
        Assert.True(feel.ReloadFlashing(0));
    }

    [Fact]
    public void A_switch_to_an_empty_ammunition_type_shakes_its_button_and_leaves_it_where_it_was()
    {
        using var run = Open(Layout.OpenField);
        var feel = Feel(run);
        var button = run.Ammo.Buttons[1];
        // Kept to check that the shake, which moves the button, ends exactly where it began.
        var rest = button.Position;
        run.Ammo.AmmoType1.Count = 0;

        Assert.True(run.Host.Press("Ammo1"));
        run.Frames(3);
        Assert.True(feel.ButtonShaking(1));
        Assert.Contains(Sounds.Failure, Played(run));
        run.Seconds(1);
        Assert.False(feel.ButtonShaking(1));
        Assert.Equal(rest, button.Position);

        // a button placed elsewhere while it shakes stays where it was put
        Assert.True(run.Host.Press("Ammo1"));
        run.Frames(2);
        // The end of the shake must not put back the old place over one set in the meantime.
        var placed = rest + new Vector2(-300, 40);
        button.Position = placed;
        run.Seconds(1);
        Assert.Equal(placed, button.Position);
    }

    [Fact]
    public void The_sounds_keep_to_the_sound_switch()
    {
        using var run = Open(Field, sound: false);
        run.Run.TapCell(2, 7);
        run.Health.HitpointDifference(-1);
        run.Frames(2);
        // Both events would sound with the switch on, as other tests here show. Just these two are
        // looked for, so other recorded sounds would not fail the test.
        Assert.Empty(Played(run).Intersect([Sounds.Failure, Sounds.HitTaken]));
    }

    [Fact]
    public void A_high_explosive_shell_shows_its_cross_of_five_cells()
    {
        using var run = Open(Layout.OpenField.With(2, 6, '#'));
        var feel = Feel(run);
        // The switch starts a reload of its own, so the shell can be fired only after the wait
        // below.
        run.Ammo.SwitchAmmo(1);
        run.Host.RunUntil(() => run.Ammo.AmmoType1.Reloaded, 4, "the reload");
        run.Run.TapCell(2, 6);
        run.Host.RunUntil(() => run.Run.Bullets().Count == 0, 1, "the shell to strike");
        run.Frames(2);
        // The struck cell and its four neighbours make five splash sprites.
        Assert.Equal(5, CountShowing(feel, Art.FxSplash));
    }

    /// <summary>
    /// Counts the direct children of the feedback object that show the sprite now. A child without
    /// a SpriteDrawer does not match.
    /// </summary>
    private static int CountShowing(BattleFeel feel, string sprite)
    {
        var n = 0;
        foreach (var d in feel.Object.Children)
            if (d.Get<SpriteDrawer>()?.Sprite == sprite) n++;
        return n;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Each_kind_of_enemy_has_its_own_silhouette_and_its_shots_their_own_look_and_sound(int kind)
    {
        using var run = Open(Layout.OpenField);
        var enemy = run.SpawnEnemy(kind, 4, 8);
        run.Frames(1);
        // Kinds are numbered from 1 and the sprite tables from 0.
        Assert.Equal(Art.EnemyHulls[kind - 1], enemy.Body.Sprite);
        Assert.Equal(Art.EnemyTurrets[kind - 1], enemy.Turret.Sprite);
        Assert.Equal(Enemy.TintOf(kind).WithAlpha(1), enemy.Body.Color);
        // Kind 3 uses a flamethrower, so there is no shot to look up and the indexing below would
        // fail.
        if (kind == 3) return;
        // An enemy fires as it arrives, so one frame after the spawn its first shot is already
        // there.
        var shot = run.ShotsOf(enemy.Object)[0];
        Assert.Equal(Art.EnemyShot, shot.Object.Get<SpriteDrawer>()!.Sprite);
        Assert.Contains(Sounds.EnemyFire, Played(run));
    }

    [Fact]
    public void The_dump_shows_the_feel_of_the_run()
    {
        // Clears (2, 5) so that the shots reach the block on (2, 6). The 95 frames between the
        // taps allow for the reload, and the second shot breaks the block for 10 points. Then 8 -
        // 6 = 2 hit points light the warning, and the dump is taken one frame later, while the
        // shake and flash still run.
        var d = AutomationTests.RunScriptIn("gamescene", "frames 100", "set-cell 2 6 2", "set-cell 2 5 0", "tap-cell 2 6", "frames 95",
            "tap-cell 2 6", "frames 12", "hitpoints -6", "frames 1");

        var feel = d.GetProperty("feel");
        Assert.Equal("none", feel.GetProperty("marker").GetString());
        Assert.Equal([10], feel.GetProperty("popups").EnumerateArray().Select(p => p.GetInt32()));
        Assert.True(feel.GetProperty("lowHealth").GetBoolean());
        Assert.True(feel.GetProperty("shaking").GetBoolean() && feel.GetProperty("tankFlashing").GetBoolean());
        Assert.True(feel.GetProperty("effects").GetInt32() > 0);
    }

    [Fact]
    public void The_pause_menu_and_the_game_over_screen_fade_in_even_while_the_run_stands_still()
    {
        using var run = Open(Layout.OpenField);
        Assert.True(run.Host.Press("Pause"));
        var pause = run.Scene.Find("PauseMenu")!;
        var group = pause.Get<UiGroup>()!;
        // With the time scale at zero the fade has to run on real time, or the menu would stay
        // faint.
        Assert.Equal(0, run.Host.Time.TimeScale);
        Assert.InRange(group.Alpha, 0f, 0.99f);
        // The fade's length in frames, rounded up, plus one to spare.
        run.Frames((int)Math.Ceiling(FadeInOnShow.Seconds * 60) + 1);
        Assert.Equal(1f, group.Alpha);
        Assert.True(run.Host.Press("Resume"));

        // Takes all eight hit points, which brings up the game-over screen.
        run.Health.HitpointDifference(-8);
        run.Frames(1);
        var over = run.Scene.Find("GameOver")!.Get<UiGroup>()!;
        Assert.InRange(over.Alpha, 0f, 0.99f);
        run.Frames((int)Math.Ceiling(FadeInOnShow.Seconds * 60) + 1);
        Assert.Equal(1f, over.Alpha);
    }

    [Fact]
    public void The_keyboard_cursor_shows_the_same_marks_as_the_mouse()
    {
        using var run = Open(Field);
        // the cursor comes up ahead of the tank on (2, 5); a step up is the stone block, then one right a free cell
        run.Host.Navigation.Command(NavCommand.Up);
        run.Frames(1);
        Assert.Equal((MarkKind.Block, (2, 6)), (Marker(run).Kind, Marker(run).Cell));
        run.Host.Navigation.Command(NavCommand.Right);
        run.Frames(1);
        // Row 6 of the layout is "..#..", so the cursor moved from the stone on (2, 6) to free
        // ground on (3, 6).
        Assert.Equal((MarkKind.Move, (3, 6)), (Marker(run).Kind, Marker(run).Cell));
    }
}
