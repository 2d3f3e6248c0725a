/*
 * Listens to the events a run raises and checks them against the run's own counters and state.
 * Everything subscribes one collecting Heard per event type, and Play drives a GameRun with taps,
 * spawns and healing drawn from a fixed generator, so that the same run can be played again. One
 * test adds the collected events up to the counters, and one plays the same run with and without
 * the feel object and compares the dumps. The last uses RunEvents by itself, without a game, to
 * pin down the order of listeners and what happens when one leaves.
 */
using System.Numerics;
using System.Text.Json;
using Brovel.Game.Battlefield;
using Brovel.Game.Debugging;
using Brovel.Game.Enemies;
using Brovel.Game.Events;
using Brovel.Game.Feel;
using Brovel.Game.Scripting;
using Brovel.Game.Tank;
using Brovel.Platform;

namespace Brovel.Game.Tests;

/// The rules tell what they did as they do it; what listens only looks.
public sealed class RunEventsTests
{
    /// <summary>
    /// Events are structs passed by reference, and Add stores a copy, so the list keeps each event
    /// as it was when told.
    /// </summary>
    private sealed class Heard<T> : IRunListener<T> where T : struct
    {
        public readonly List<T> All = [];
        public void On(in T e) => All.Add(e);
    }

    private sealed class Everything
    {
        public readonly Heard<BlockStruck> Blocks = new();
        public readonly Heard<ShotFired> Shots = new();
        public readonly Heard<ShotEnded> ShotsEnded = new();
        public readonly Heard<ScoreGained> Gains = new();
        public readonly Heard<PickupTaken> Pickups = new();
        public readonly Heard<EnemyArrived> Arrivals = new();
        public readonly Heard<EnemyFired> EnemyShots = new();
        public readonly Heard<EnemyDestroyed> Kills = new();
        public readonly Heard<TankHit> Hits = new();
        public readonly Heard<TankHealed> Heals = new();
        public readonly Heard<ScrollBegun> Scrolls = new();
        public readonly Heard<ScrollEnded> ScrollsEnded = new();

        /// <summary>
        /// Must be created before the play begins, since events raised earlier are not collected. A
        /// new field above also needs its Listen here, or its list stays empty.
        /// </summary>
        public Everything(RunEvents events)
        {
            events.Listen(Blocks);
            events.Listen(Shots);
            events.Listen(ShotsEnded);
            events.Listen(Gains);
            events.Listen(Pickups);
            events.Listen(Arrivals);
            events.Listen(EnemyShots);
            events.Listen(Kills);
            events.Listen(Hits);
            events.Listen(Heals);
            events.Listen(Scrolls);
            events.Listen(ScrollsEnded);
        }
    }

    // A busy run: random taps, enemies and items spawned now and then, the tank healed now and then so that it lasts.
    private static void Play(GameRun run, int frames, Action<HeadlessHost>? everyFrame = null)
    {
        var host = run.Host;
        // A fixed seed of its own, apart from the run's. Some draws happen only in certain states
        // of the field, so two runs get the same input only as long as their fields agree.
        var rng = new Rng(5);
        // Counts passes, not frames, and stops early once time stands still, as a stopped game
        // would take no more play.
        for (var f = 0; f < frames && host.Time.TimeScale > 0; f++)
        {
            var field = BattleDebug.Field(host)!;
            if (rng.Range(0, 120) == 0)
            {
                var (c, r) = (rng.Range(0, 5), rng.Range(3, 9));
                // Spawns only onto an existing, passable cell that the tank is not standing on.
                // When the test fails the spawn is skipped and not tried elsewhere.
                if (field.Tiles[c, r] is { Passable: true } && !field.Started && FieldGeometry.StandingCell(run.Tank.Position) != (c, r))
                {
                    // 0 to 2 become enemies 1 to 3, and from 3 on it is an item: 3 gives item 0, 4
                    // gives item 1.
                    var kind = rng.Range(0, 6);
                    if (kind < 3) EntityAutomation.SpawnEnemy(field, c, r, kind + 1);
                    else EntityAutomation.SpawnItem(field, c, r, kind - 3);
                }
            }
            if (f % 60 == 59) run.Health.HitpointDifference(8);
            // shells onto the tank's own cell, so that it keeps firing
            if (f % 300 == 299 && !field.Started)
            {
                // The tank's position can map to a cell outside the field, so the cell is checked
                // before anything is put there.
                var (tc, tr) = FieldGeometry.StandingCell(run.Tank.Position);
                if (FieldGeometry.InField(tc, tr)) EntityAutomation.SpawnItem(field, tc, tr, (int)PickupKind.Shells);
            }
            // Null when no enemy is alive, in which case the 1 in 30 draw below is not made at
            // all.
            var enemy = field.Entities.FirstOrDefault(e => e.Exists && e.Tag == Scenes.Tags.Enemy);
            if (enemy != null && rng.Range(0, 30) == 0)
            {
                // at an enemy tank, so that some die by the player's fire
                var (c, r) = FieldGeometry.StandingCell(enemy.Position);
                // A cell with no place on the screen falls back to a tap at the corner, so the
                // pass still does something.
                host.Tap(BattleAutomation.CellToScreen(host, c, r) ?? Vector2.Zero);
            }
            else if (rng.Range(0, 15) == 0) host.Tap(BattleAutomation.CellToScreen(host, rng.Range(0, 5), rng.Range(0, 9)) ?? Vector2.Zero);
            else host.Frames(1);
            everyFrame?.Invoke(host);
        }
    }

    [Fact]
    public void What_the_rules_tell_adds_up_to_the_run_counters()
    {
        using var run = GameRun.Start(seed: 31);
        var heard = new Everything(RunEvents.Of(run.Host));
        Play(run, 12_000);
        var counters = run.Counters;
        // Guards the comparison: a tank lost early would leave too few events to prove anything.
        Assert.True(run.Host.Time.Frame > 10_000, "the tank lasted only " + run.Host.Time.Frame + " frames");

        Assert.Equal(counters.Score, heard.Gains.All.Sum(g => g.Amount));
        Assert.Equal(counters.Distance, heard.Scrolls.All.Count);
        // The play may stop in the middle of a scroll, so one can have begun and not ended: with a
        // distance of 12, 11 or 12 ends are right.
        Assert.InRange(heard.ScrollsEnded.All.Count, counters.Distance - 1, counters.Distance);
        // Blocks that were struck but held, or were broken by someone else, raise events too but
        // do not count for the player.
        var broken = heard.Blocks.All.Where(b => b.Destroyed && b.ByPlayer).ToList();
        Assert.Equal(
            (counters.BlocksDestroied, counters.StoneDestroied, counters.DirtDestroied),
            (broken.Count, broken.Count(b => b.Kind == ObstacleKind.Stone), broken.Count(b => b.Kind == ObstacleKind.Dirt)));
        var killed = heard.Kills.All.Where(k => k.ByPlayer).ToList();
        Assert.Equal(
            (counters.Kills, counters.TrackerKills, counters.FlamethrowerKills),
            (killed.Count, killed.Count(k => k.Kind == EnemyKind.Tracker), killed.Count(k => k.Kind == EnemyKind.Flamethrower)));
        // Heal goes to one counter and every other kind to the ammunition counter, so together
        // they account for all the player's pick-ups.
        var taken = heard.Pickups.All.Where(p => p.ByPlayer).ToList();
        Assert.Equal(
            (counters.Healed, counters.AmmoCollected),
            (taken.Count(p => p.Kind == PickupKind.Heal), taken.Count(p => p.Kind != PickupKind.Heal)));
        // ShotsEnded also holds enemy shots, hence the filter. The counts match only if none of
        // the player's shots is still under way when the play stops.
        Assert.Equal(heard.Shots.All.Count, heard.ShotsEnded.All.Count(s => s.ByPlayer));

        // the play met every one of these
        Assert.All(new[]
        {
            ("scores", heard.Gains.All.Count), ("kills", killed.Count), ("broken blocks", broken.Count), ("pick-ups", taken.Count),
            ("arrivals", heard.Arrivals.All.Count), ("enemy shots", heard.EnemyShots.All.Count), ("hits", heard.Hits.All.Count),
            ("heals", heard.Heals.All.Count), ("blocks struck", heard.Blocks.All.Count(b => !b.Destroyed)),
        }, seen => Assert.True(seen.Item2 > 0, "no " + seen.Item1 + " in " + run.Host.Time.Frame + " frames"));
        // The comparison is strict: a hit or a heal that leaves the hitpoints as they were must
        // not be told.
        Assert.All(heard.Hits.All, h => Assert.True(h.After < h.Before));
        Assert.All(heard.Heals.All, h => Assert.True(h.After > h.Before));
    }

    // Everything but the feel's own fields and sounds, after the same play with and without the feel.
    [Fact]
    public void The_feel_changes_no_rule()
    {
        string Rules(bool withFeel)
        {
            using var run = GameRun.Start(seed: 32);
            // Switched off before the first pass, so the feel has no part in any of the play.
            if (!withFeel) run.Host.Scenes.Active!.Find(FeelNames.Feel)!.SetActive(false);
            Play(run, 6_000);
            var dump = run.Dump();
            var kept = new Dictionary<string, JsonElement>();
            // Only these sections are compared, always in this order, so the two strings can be
            // matched as they are. A new section of the dump that holds rules has to be added here
            // to be covered.
            foreach (var name in new[] { "grid", "tank", "ammo", "entities", "counters", "store", "run", "quests" })
                kept[name] = dump.GetProperty(name);
            Assert.True(run.Counters.Score > 0);
            return JsonSerializer.Serialize(kept);
        }

        Assert.Equal(Rules(withFeel: false), Rules(withFeel: true));
    }

    /// <summary>
    /// Notes its name and the event's number first and then runs the callback, so a listener that
    /// removes itself has still recorded the event that made it do so.
    /// </summary>
    private sealed class Recorder(List<string> said, string name, Action? whenHeard = null) : IRunListener<ScrollBegun>
    {
        public void On(in ScrollBegun e)
        {
            said.Add(name + e.Scrolls);
            whenHeard?.Invoke();
        }
    }

    [Fact]
    public void Listeners_hear_in_the_order_they_began_and_may_stop_while_an_event_is_told()
    {
        var events = new RunEvents();
        var said = new List<string>();
        var second = new Recorder(said, "b");
        // Declared ahead because its own callback refers to it. The variable is read only when the
        // event is raised, and by then it is set.
        Recorder? first = null;
        first = new Recorder(said, "a", () => events.Forget(first!));
        events.Listen(first);
        events.Listen(second);
        // Registered a second time on purpose: b must still hear each event once.
        events.Listen(second);

        // Here a hears 1 and forgets itself, and b must still hear 1 in the same telling. The
        // second event then reaches b alone, which gives a1, b1, b2.
        events.Raise(new ScrollBegun(1));
        events.Raise(new ScrollBegun(2));
        events.Raise(new ScrollEnded(2));

        Assert.Equal(["a1", "b1", "b2"], said);
        // Raised counts by event type whether or not anyone listens: two ScrollBegun, and one
        // ScrollEnded that nobody heard.
        Assert.Equal((2, 1), (events.Raised<ScrollBegun>(), events.Raised<ScrollEnded>()));
    }
}
