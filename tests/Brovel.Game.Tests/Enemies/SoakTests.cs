using System.Numerics;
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
                if (field.Tiles[c, r] is { Passable: true } && !field.Started)
                {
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
                frames += 2;
            }
            else
            {
                host.Frames(1);
                frames++;
            }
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
        Assert.InRange(maxObjects, 1, 600);
        Assert.True(runs > 1, $"the tank never lost a run: {enemiesSeen} enemies, {itemsSeen} items, max {maxObjects}, distance {RunCounters.Of(host).Distance}, hp {BattleDebug.Field(host)?.Health.Hitpoints}");
        Assert.True(enemiesSeen > 300 && itemsSeen > 300, $"too quiet a field: {enemiesSeen} enemies, {itemsSeen} items, {runs} runs, distance {RunCounters.Of(host).Distance}");
    }
}
