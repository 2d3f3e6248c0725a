/*
 * Checks what an enemy shows the player: a glow and a tone ahead of its shots, and the sprites of
 * its kind on arrival. The first class steps the run a frame at a time, records the glow, then
 * looks back from each shot. The second is itself the listener for the arrival event and reads the
 * sprites inside the callback, so its field must be set before it is registered.
 */
using Brovel.Game.Battlefield;
using Brovel.Game.Enemies;
using Brovel.Game.Events;
using Brovel.Game.Feel;
using Brovel.Game.Scripting;

namespace Brovel.Game.Tests.Enemies;

public sealed class EnemyWarningTests
{
    // Each shot after the one fired as the enemy arrives is announced over the 0.4 s (24 frames) before it: the muzzle
    // glows and the rising tone plays once; between warnings the glow is out.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void The_muzzle_glows_and_a_tone_rises_in_the_last_moments_before_each_shot(int kind)
    {
        using var run = EnemyField.Open(store: s => s.SetInt("Setting1", 1));
        run.Run.PlaceTank(2, 1);
        var enemy = EntityAutomation.SpawnEnemy(run.Field, 0, 7, kind)!;
        var warning = enemy.GetInChildren<EnemyWarning>()!;
        var events = RunEvents.Of(run.Host);
        var glowing = new List<bool>();
        var shots = new List<int>();
        // Read after the spawn, so the loop records just the shots raised from here on.
        var fired = events.Raised<EnemyFired>();
        while (shots.Count < 4 && glowing.Count < 60 * 30)
        {
            run.Frames(1);
            glowing.Add(warning.Glowing);
            if (events.Raised<EnemyFired>() != fired)
            {
                fired = events.Raised<EnemyFired>();
                shots.Add(glowing.Count - 1);
            }
        }
        Assert.True(shots.Count >= 2, $"only {shots.Count} shots in 30 s");
        foreach (var shot in shots)
        {
            // For a shot at index 100 the window is frames 76 to 99, with one dark frame allowed,
            // and frame 73 must be dark. A shot before index 27 would make the lookup throw.
            var lit = Enumerable.Range(shot - 24, 24).Count(f => glowing[f]);
            Assert.True(lit >= 23, $"the glow shows {lit} of the 24 frames before the shot at frame {shot}");
            Assert.False(glowing[shot - 27], $"the glow shows half a second before the shot at frame {shot}");
        }
        // When the loop stops on the fourth shot no further warning has begun, so tones and shots
        // pair up one to one.
        Assert.Equal(shots.Count, run.Host.RecordedAudio!.Played.Count(c => c == "enemy_warn"));
        Assert.Equal(0, run.Host.ErrorCount);
    }
}

public sealed class EnemyArrivalTests : IRunListener<EnemyArrived>
{
    private readonly List<(EnemyKind Kind, string? Hull, string? Turret)> _seen = new();
    private GameTiles? _field;

    // read as the arrival is told, before any frame has drawn the newcomer
    void IRunListener<EnemyArrived>.On(in EnemyArrived e)
    {
        // The newcomer is taken to be the last enemy in the list, which relies on it being added
        // there before the event is raised.
        var entity = _field!.Entities.Last(o => o.Tag == "Enemy");
        var enemy = entity.GetInChildren<Enemy>()!;
        _seen.Add((e.Kind, enemy.Body.Sprite, enemy.Turret.Sprite));
    }

    [Fact]
    public void An_enemy_that_scrolls_in_wears_its_kind_from_the_moment_it_arrives()
    {
        using var run = EnemyField.Open(seed: 3);
        _field = run.Field;
        RunEvents.Of(run.Host).Listen(this);
        for (var scroll = 0; scroll < 60 && _seen.Count < 3; scroll++)
        {
            run.Field.MoveRowsDown();
            run.Run.RunUntil(() => !run.Field.Started, 2, "the scroll");
        }
        Assert.True(_seen.Count >= 3, $"only {_seen.Count} enemies in 60 rows");
        Assert.All(_seen, s =>
        {
            var row = EnemyKinds.Of((int)s.Kind)!;
            Assert.Equal((row.Hull, row.Turret), (s.Hull, s.Turret));
        });
    }
}
