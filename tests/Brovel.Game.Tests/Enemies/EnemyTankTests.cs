/*
 * Checks what an enemy tank is and what its death leaves behind: the draw of its kind, tint and
 * hit points, kill credit, the explosion with its sound, and its place in the field's list. Most
 * tests spawn a tank of a chosen type through EnemyField and hurt it directly with
 * HitpointDifference, whose tag decides who gets the credit; two others kill it with real shells.
 * Score, kills and the freed cell can be read straight after the deadly call, while the object
 * itself is gone only after a frame has run.
 */
using Brovel.Game.Enemies;
using Brovel.Game.Progress;
using Brovel.Platform;

namespace Brovel.Game.Tests.Enemies;

public sealed class EnemyTankTests
{
    /// <summary>
    /// The rows sit on both sides of each border: 1 to 33, 34 to 66 and 67 to 99 give 33 numbers to
    /// each kind.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(33, 1)]
    [InlineData(34, 2)]
    [InlineData(66, 2)]
    [InlineData(67, 3)]
    [InlineData(99, 3)]
    public void The_draw_picks_a_third_of_each_kind(int n, int kind) => Assert.Equal(kind, Enemy.KindOf(n));

    // a kind's kill counter and the quest progress its row names count the same kills
    [Fact]
    public void Each_kind_counts_its_kills_where_its_quests_read_them()
    {
        foreach (var row in EnemyKinds.All)
        {
            // Fresh counters for each row, so the expected 1 can only come from this row's own
            // kill.
            var counters = new RunCounters();
            row.CountKill?.Invoke(counters);
            if (row.QuestCounter is { } quest) Assert.Equal(1, counters.Progress(quest));
            // A kind has both a kill counter and a quest counter or neither; one without the other
            // would count kills no quest reads, or offer a quest that never advances.
            Assert.Equal(row.CountKill != null, row.QuestCounter != null);
            Assert.Contains(QuestKinds.All, k => row.QuestCounter == null || k.Counter == row.QuestCounter);
        }
    }

    [Theory]
    [InlineData(1, 1f, 150f / 255f, 150f / 255f)]
    [InlineData(2, 1f, 1f, 50f / 255f)]
    [InlineData(3, 150f / 255f, 1f, 150f / 255f)]
    public void Each_kind_tints_hull_and_turret_and_starts_with_six_hit_points(int kind, float r, float g, float b)
    {
        using var run = EnemyField.Open();
        var enemy = run.SpawnEnemy(kind, 0, 8);

        Assert.Equal(new Color(r, g, b, 1), enemy.Body.Color);
        Assert.Equal(new Color(r, g, b, 1), enemy.Turret.Color);
        Assert.Equal(6, enemy.Health);
        // Only kind 3 starts with its flame switched on, which is why tests that need a quiet type
        // 3 tank turn it off first.
        Assert.Equal(kind == 3, enemy.FlameThrower.ActiveSelf);
        // Spawning blocks the cell, so that no other tank can drive into it.
        Assert.False(run.Cell(0, 8).Passable);
    }

    [Fact]
    public void Set_up_draws_every_kind_and_the_type_decides_the_tint()
    {
        using var run = EnemyField.Open(seed: 7);
        var seen = new HashSet<int>();
        for (var i = 0; i < 40; i++)
        {
            // Made straight from the field's enemy template, not through SpawnEnemy, which would
            // fix the type; here the draw in the set-up decides. The place lies far above the top
            // row.
            var entity = run.Scene.Make(run.Field.Enemy!, new System.Numerics.Vector2(0, 10));
            var e = entity.Child(0).Get<Enemy>()!;
            seen.Add(e.Type);
            Assert.Equal(Enemy.TintOf(e.Type), e.Body.Color);
            run.Scene.Remove(entity);
        }
        // Compares the sorted set, so all three kinds must have come up in the 40 draws and no
        // other number.
        Assert.Equal([1, 2, 3], seen.Order());
    }

    [Theory]
    [InlineData(1, "Player", 30, 1, 0, 0)]
    [InlineData(2, "Player", 30, 1, 1, 0)]
    [InlineData(3, "Player", 30, 1, 0, 1)]
    [InlineData(1, "Enemy", 0, 0, 0, 0)]
    [InlineData(2, "notPlayer", 0, 0, 0, 0)]
    [InlineData(3, "Enemy", 0, 0, 0, 0)]
    public void Only_the_players_fire_earns_kill_credit(int kind, string tag, int score, int kills, int tracker, int flame)
    {
        using var run = EnemyField.Open();
        var enemy = run.SpawnEnemy(kind, 4, 8);
        var entity = enemy.Entity;

        // Exactly the six points a tank starts with. Credit and the free cell are checked before
        // any frame runs, the removal and the explosion after one.
        enemy.HitpointDifference(-6, tag);

        Assert.Equal((score, kills, tracker, flame), (run.Counters.Score, run.Counters.Kills, run.Counters.TrackerKills, run.Counters.FlamethrowerKills));
        Assert.True(run.Cell(4, 8).Passable);
        run.Frames(1);
        Assert.False(entity.Exists);
        Assert.Single(run.Scene.Roots, o => o.Name == "Explosion");
    }

    [Fact]
    public void A_high_explosive_hit_at_one_hit_point_kills_once_and_whitens_all_six_blocks()
    {
        using var run = EnemyField.Open();
        var enemy = run.SpawnEnemy(2, 4, 8);
        // Leaves 6 - 5 = 1 point, and the row of blocks shows the sprite at index 1.
        enemy.HitpointDifference(-5, "Enemy");
        Assert.Equal(Brovel.Game.Scenes.Art.HitPointRows[1], enemy.HitPointRow!.Sprite);

        enemy.HitpointDifference(-3, "Player");
        // a second shot landing in the same frame finds the tank already dead
        enemy.HitpointDifference(-3, "Player");

        // 1 - 3 = -2, and the second shot must not take it on to -5 or count another kill. The
        // sprite index stops at 0 and does not follow the points below zero.
        Assert.Equal(-2, enemy.Health);
        Assert.Equal(Brovel.Game.Scenes.Art.HitPointRows[0], enemy.HitPointRow.Sprite);
        Assert.Equal((1, 30, 1), (run.Counters.Kills, run.Counters.Score, run.Counters.TrackerKills));
        run.Frames(1);
        Assert.Single(run.Scene.Roots, o => o.Name == "Explosion");
    }

    [Fact]
    public void The_players_shots_destroy_an_enemy_tank_and_earn_the_kill()
    {
        using var run = EnemyField.Open();
        var enemy = run.SpawnEnemy(3, 2, 7);
        enemy.FlameThrower.SetActive(false);
        var entity = enemy.Entity;

        for (var shot = 0; shot < 3; shot++)
        {
            // A tap before the reload is done would be wasted, and three shots have to take all
            // six points, at least two each.
            run.Host.RunUntil(() => run.Ammo.AmmoType0.Reloaded, 3, "the normal ammunition to be ready");
            // The enemy holds this cell, so the tap plans no drive and the tank stays in column 2
            // below its target.
            run.Host.Tap(BattleScreen(run, 2, 7));
            run.Seconds(0.5);
        }

        Assert.False(entity.Exists);
        Assert.Equal((1, 30), (run.Counters.Kills, run.Counters.Score));
        Assert.True(run.Cell(2, 7).Passable);
        Assert.Contains("Collision", run.Host.Log.Lines);
    }

    [Fact]
    public void The_explosion_is_gone_after_its_animation()
    {
        using var run = EnemyField.Open();
        var enemy = run.SpawnEnemy(1, 4, 8);
        enemy.HitpointDifference(-6, "Player");
        run.Frames(2);
        var effect = Assert.Single(run.Scene.Roots, o => o.Name == "Explosion");

        var length = effect.Get<AnimationStates>()!.States[0].Length;
        // Two frames, about 0.03 s, have already played, so this ends some 0.07 s before the
        // animation does and the next step about 0.13 s after it.
        run.Seconds(length - 0.1);
        Assert.True(effect.Exists);
        run.Seconds(0.2);
        Assert.False(effect.Exists);
    }

    [Fact]
    public void A_destroyed_enemy_stays_listed_until_the_next_scroll_step_drops_it()
    {
        using var run = EnemyField.Open();
        var dead = run.SpawnEnemy(3, 0, 6).Entity;
        var alive = run.SpawnEnemy(3, 4, 6).Entity;
        dead.Child(0).Get<Enemy>()!.HitpointDifference(-6, "Player");
        run.Frames(1);
        // The object is already gone from the scene, but the list still holds it. Code that walks
        // Entities must therefore expect dead entries until a scroll begins.
        Assert.Contains(dead, run.Field.Entities);

        run.Field.MoveRowsDown();
        run.Frames(1);

        Assert.DoesNotContain(dead, run.Field.Entities);
        Assert.Contains(alive, run.Field.Entities);
        // Row 6 is at height 2, so anything lower shows that the scroll has begun to carry the
        // living tank down.
        Assert.True(alive.Position.Y < 2);
    }

    // Like every sound effect, the blast needs "Setting1" at exactly 1.
    [Theory]
    [InlineData(null, false)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(1, true)]
    public void An_enemy_shot_down_by_the_player_explodes_with_a_blast_only_with_the_sound_switch_on(int? setting1, bool on)
    {
        // With null nothing is stored, which covers a player who has never touched the switch.
        using var run = EnemyField.Open(store: s => { if (setting1 is { } v) s.SetInt("Setting1", v); });
        var played = run.Host.RecordedAudio!.Played;
        var enemy = run.SpawnEnemy(1, 2, 7);

        // the player's shells from just above the tank, straight up into the enemy on (2, 7)
        for (var shot = 0; shot < 12 && enemy.Health > 0; shot++)
        {
            run.Run.Launch(run.Tank.Position + new System.Numerics.Vector2(0, 0.5f), 0, 12, 0, run.Tank);
            // Waits until the shell has landed, so the loop sees its damage before it decides on
            // another and no spare shell is in flight at the end.
            run.Run.RunUntil(() => !run.Run.Bullets().Any(b => b.SpawnObject == run.Tank), 2, "the shell to land");
        }
        Assert.True(enemy.Health <= 0, "the shells never killed the enemy");
        Assert.Equal(1, run.Counters.Kills);
        run.Frames(2);

        Assert.Single(run.Scene.Roots, o => o.Name == "Explosion");
        Assert.Equal(on ? 1 : 0, played.Count(p => p == Brovel.Game.Scenes.Sounds.Explode));
        // With the switch off not only the blast but every other effect must be silent; the music
        // alone may have played.
        if (!on) Assert.DoesNotContain(played, p => p != Brovel.Game.Scenes.Sounds.MusicRun);
    }

    /// <summary>
    /// Turns a cell into the screen point to tap; if no point comes back, Value throws and the test
    /// fails here.
    /// </summary>
    private static System.Numerics.Vector2 BattleScreen(EnemyField run, int c, int r)
        => Brovel.Game.Scripting.BattleAutomation.CellToScreen(run.Host, c, r)!.Value;
}
