/*
 * Checks how enemy tanks shoot and burn. A test opens its own EnemyField, places tanks by cell,
 * steps the headless host and reads shots, hit points and counters back. Type 2 aims at the
 * player's tank, type 1 shoots at random and type 3 burns; the flame tests mostly set up their
 * burner through FlameAbove. Flame damage depends on the Colliders list and one timer, so several
 * tests change that list or what stands in the flame. Seconds become frames at 60 to the second,
 * and disposing the field also asserts that the host counted no errors.
 */
using System.Numerics;
using Brovel.Game.Enemies;
using Brovel.Game.Progress;
using Brovel.Platform;

namespace Brovel.Game.Tests.Enemies;

public sealed class EnemyFireTests
{
    // The tank stands on cell (2, 4), world (0, 0).
    [Theory]
    [InlineData(2, 8, 0f, -10f, 180f)]   // straight above: straight down
    [InlineData(2, 0, 0f, 10f, 0f)]      // straight below: straight up
    [InlineData(4, 4, -10f, 0f, 90f)]    // same row, to the right: sideways left
    [InlineData(0, 4, 10f, 0f, -90f)]    // same row, to the left: sideways right
    public void A_tracker_fires_along_the_line_to_the_tank_as_soon_as_it_appears(int c, int r, float vx, float vy, float turret)
    {
        using var run = EnemyField.Open();
        var enemy = run.SpawnEnemy(2, c, r);

        // No frame has run since the spawn, so the first shot must come from the set-up itself and
        // not from a timer.
        var shot = Assert.Single(run.ShotsOf(enemy.Object));
        Assert.Equal((vx, vy), (shot.SpeedX, shot.SpeedY));
        Assert.Equal(0, shot.Type);
        Assert.Equal(turret, enemy.Object.Child(0).Rotation, 3);
    }

    /// <summary>
    /// On the same cell the line to the tank has length zero and gives no direction, so no shot may
    /// come out of it, least of all one with NaN speeds.
    /// </summary>
    [Fact]
    public void A_tracker_on_the_tanks_own_cell_holds_its_fire_and_aims_again_later()
    {
        using var run = EnemyField.Open();
        var enemy = run.SpawnEnemy(2, 2, 4);
        Assert.Empty(run.ShotsOf(enemy.Object));
        run.Seconds(3.1);
        Assert.Empty(run.ShotsOf(enemy.Object));

        // Three cells straight below the tracker, so the next aim has a direction again.
        run.Tank.Position = new Vector2(0, -3);
        run.Host.RunUntil(() => run.ShotsOf(enemy.Object).Count > 0, 3.1, "the tracker to fire again");
        var shot = run.ShotsOf(enemy.Object)[0];
        Assert.Equal(10f, new Vector2(shot.SpeedX, shot.SpeedY).Length(), 3);
        Assert.True(shot.SpeedY < 0, "the tank is below the tracker");
        Assert.DoesNotContain(run.Scene.Behaviours.OfType<Bullet>(), b => float.IsNaN(b.SpeedX) || float.IsNaN(b.SpeedY));
    }

    // A sign draw of 1 flips its component, 2 keeps it; a shot drawn fully sideways faces the way it flies.
    [Theory]
    [InlineData(6f, 2, 2, 6f, 8f, -36.8699f)]
    [InlineData(6f, 1, 2, -6f, 8f, 36.8699f)]
    [InlineData(6f, 2, 1, 6f, -8f, 216.8699f)]
    [InlineData(6f, 1, 1, -6f, -8f, 143.1301f)]
    [InlineData(10f, 2, 1, 10f, 0f, -90f)]
    [InlineData(10f, 1, 1, -10f, 0f, 90f)]
    [InlineData(0f, 1, 1, 0f, -10f, 180f)]
    public void A_random_shot_takes_its_signs_from_the_two_draws(float drawn, int signX, int signY, float vx, float vy, float angle)
    {
        // The drawn value is the size of X, and Y fills the speed up to 10: a draw of 6 leaves the
        // root of 100 - 36, which is 8. Angles are compared as they come, so 216.87 would not
        // match the equal direction -143.13.
        var (x, y) = Enemy.RandomShot(drawn, signX, signY);
        Assert.Equal((vx, vy), (x, y));
        Assert.Equal(angle, Mathx.DirectionAngle(x, y), 3);
    }

    [Fact]
    public void A_random_fire_tank_fires_at_speed_10_into_every_quarter_every_one_to_two_seconds()
    {
        using var run = EnemyField.Open(seed: 4);
        // Water on the four neighbours of the player's cell: an enemy moves one cell at a time and
        // cannot enter water, so it never drives up to the tank while it wanders.
        run.SetCell(2, 5, 3); run.SetCell(2, 3, 3); run.SetCell(1, 4, 3); run.SetCell(3, 4, 3);
        var enemy = run.SpawnEnemy(1, 0, 8);
        var shots = new HashSet<Bullet>();
        var frames = new List<long>();
        for (var i = 0; i < 60 * 120; i++)
        {
            // A shell stays in flight for many frames; Add is true only at its first sighting, so
            // each shot gives one frame number.
            foreach (var b in run.ShotsOf(enemy.Object))
                if (shots.Add(b)) frames.Add(run.Host.Time.Frame);
            run.Frames(1);
            // Hits on the player are undone each frame and the clock is set running again, so that
            // the two minutes are played to the end.
            run.Health.Hitpoints = 8;
            run.Host.Time.TimeScale = 1;
        }

        Assert.All(shots, b => Assert.Equal(10f, new Vector2(b.SpeedX, b.SpeedY).Length(), 3));
        var quarters = shots.Select(b => (b.SpeedX >= 0, b.SpeedY >= 0)).Distinct().Count();
        Assert.Equal(4, quarters);
        // Values near both ends of the range must turn up, which shots from a narrow band of
        // angles would not give.
        Assert.InRange(shots.Max(b => MathF.Abs(b.SpeedX)), 9f, 10f);
        Assert.InRange(shots.Min(b => MathF.Abs(b.SpeedX)), 0f, 1f);
        var gaps = frames.Zip(frames.Skip(1), (a, b) => b - a).ToList();
        // 60 frames are one second and 120 are two; the longest gap may run one frame over.
        Assert.InRange(gaps.Min(), 60, 120);
        Assert.InRange(gaps.Max(), 60, 121);
    }

    // A flamethrower on cell (2, 5) with its turret held pointing down at the tank on (2, 4).
    private static Enemy FlameAbove(EnemyField run)
    {
        // Rotation is the angle the turret turns towards, the child's Rotation the one it has now.
        // Both are set, or the turret would start to turn away from the tank.
        var enemy = run.SpawnEnemy(3, 2, 5);
        enemy.Rotation = 180;
        enemy.Object.Child(0).Rotation = 180;
        return enemy;
    }

    [Fact]
    public void While_the_game_stands_still_no_enemy_fires_burns_turns_or_moves()
    {
        using var run = EnemyField.Open();
        var tracker = run.SpawnEnemy(2, 0, 8);
        var burner = FlameAbove(run);
        var mover = run.SpawnEnemy(3, 4, 0);
        mover.FlameThrower.SetActive(false);
        // The move begins only two frames before the clock stops, so the mover is caught between
        // two cells.
        run.Frames(1);
        mover.DirectionMoving(0);
        run.Frames(2);

        run.Host.Time.TimeScale = 0;
        // Gives the turret a half turn to make, so its staying at 180 below proves that it stands
        // still.
        burner.Rotation = 0;
        var shot = Assert.Single(run.ShotsOf(tracker.Object));
        var (flight, place) = (shot.Object.Position, mover.Entity.Position);
        run.Seconds(5);

        Assert.Single(run.ShotsOf(tracker.Object));
        Assert.Equal(flight, shot.Object.Position);
        Assert.Equal(place, mover.Entity.Position);
        Assert.True(mover.Moving);
        Assert.Equal(180f, burner.Object.Child(0).Rotation);
        Assert.Equal(8, run.Health.Hitpoints);
        run.Host.Time.TimeScale = 1;
    }

    [Fact]
    public void The_flame_costs_the_tank_one_hit_point_every_half_second()
    {
        using var run = EnemyField.Open();
        var flame = FlameAbove(run).FlameThrower.Get<FlameThrower>()!;
        // 27 frames, just short of the first hit at 0.5 s. The next step ends at 0.6 s with one
        // hit, the last at 1.6 s with three (0.5, 1.0 and 1.5), so 8 falls to 5.
        run.Seconds(0.45);
        Assert.Equal(8, run.Health.Hitpoints);
        Assert.True(flame.Colliding);
        run.Seconds(0.15);
        Assert.Equal(7, run.Health.Hitpoints);
        run.Seconds(1.0);
        Assert.Equal(5, run.Health.Hitpoints);
    }

    [Fact]
    public void The_flames_timer_is_shared_by_everything_in_it()
    {
        using var run = EnemyField.Open();
        var flame = FlameAbove(run).FlameThrower.Get<FlameThrower>()!;
        // The tank enters the list through the collision step, so one frame must pass before the
        // list is read.
        run.Frames(1);
        Assert.Single(flame.Colliders);
        flame.Colliders.Add(run.Tank.Get<Collider>()!);  // the tank counted twice: the one timer runs out twice as often
        // 0.3 s counted twice is 0.6 s, one hit; after 0.9 s it is 1.8 s, three hits, which leaves
        // 5.
        run.Seconds(0.3);
        Assert.Equal(7, run.Health.Hitpoints);
        run.Seconds(0.6);
        Assert.Equal(5, run.Health.Hitpoints);
    }

    [Fact]
    public void Nothing_burns_behind_the_own_tank_in_the_flames_list()
    {
        using var run = EnemyField.Open();
        var enemy = FlameAbove(run);
        var flame = enemy.FlameThrower.Get<FlameThrower>()!;
        // Order in the list matters: with the burner's own collider in front, two seconds,
        // otherwise time for four hits, cost neither tank a point.
        flame.Colliders.Insert(0, enemy.Object.Get<Collider>()!);
        run.Seconds(2);
        Assert.Equal(8, run.Health.Hitpoints);
        Assert.Equal(6, enemy.Health);
    }

    [Fact]
    public void After_a_second_thing_leaves_the_flame_the_tank_in_it_takes_no_damage()
    {
        using var run = EnemyField.Open();
        FlameAbove(run);
        var dummy = run.Dummy(new Vector2(0.2f, 0.3f));
        // Shorter than the half second to the first hit, so the full 8 points at the end show that
        // the tank was not burnt after the dummy left either.
        run.Seconds(0.2);
        dummy.LocalPosition = new Vector2(3, 3);
        run.Seconds(2);
        Assert.Equal(8, run.Health.Hitpoints);
    }

    // A shell that strikes something inside the flame is gone, not gone out of it: the tank keeps burning.
    [Fact]
    public void A_thing_removed_inside_the_flame_has_not_left_it()
    {
        using var run = EnemyField.Open();
        var flame = FlameAbove(run).FlameThrower.Get<FlameThrower>()!;
        var dummy = run.Dummy(new Vector2(0.2f, 0.3f));
        run.Frames(2);
        Assert.Equal(2, flame.Colliders.Count);
        // Removed from the scene where it stands, unlike the dummy that moves away in the test
        // above; its collider must drop out of the list while Colliding stays true.
        run.Scene.Remove(dummy);
        run.Frames(2);

        Assert.True(flame.Colliding);
        Assert.Single(flame.Colliders);
        run.Seconds(1.1);
        Assert.Equal(6, run.Health.Hitpoints);
    }

    [Fact]
    public void An_enemy_burnt_to_death_by_another_earns_the_player_nothing()
    {
        using var run = EnemyField.Open();
        // Cell (2, 0), far below the flame, so only the victim burns.
        run.Tank.Position = new Vector2(0, -4);
        // stone all round, so neither tank wanders out of the flame
        foreach (var (c, r) in new[] { (0, 7), (1, 8), (1, 6), (3, 7), (2, 8), (2, 6) }) run.SetCell(c, r, 1);
        var burner = run.SpawnEnemy(3, 1, 7);
        burner.Rotation = -90;
        burner.Object.Child(0).Rotation = -90;
        var victim = run.SpawnEnemy(3, 2, 7);
        victim.FlameThrower.SetActive(false);
        var entity = victim.Entity;

        // Two hits, at 0.5 and 1.0 s, take the victim from 6 to 4. The other four need about two
        // seconds more, within the limit of 3 below.
        run.Seconds(1.1);
        Assert.Equal(4, victim.Health);
        // the burner keeps its flame on the victim, whatever new angle its turret draws
        run.Host.RunUntil(() =>
        {
            burner.Rotation = -90;
            burner.Object.Child(0).Rotation = -90;
            return !entity.Exists;
        }, 3, "the burnt tank to explode");
        // The victim's cell is freed as after any other death, but neither kills nor score may
        // move.
        Assert.Equal((0, 0), (run.Counters.Kills, run.Counters.Score));
        Assert.True(run.Cell(2, 7).Passable);
    }
}
