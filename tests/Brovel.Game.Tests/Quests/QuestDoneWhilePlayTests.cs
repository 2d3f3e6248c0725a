using Brovel.Game.Progress;
using Brovel.Game.Tests.Menu;
using Brovel.Platform;
using static Brovel.Game.Tests.Quests.QuestScreenTests;

namespace Brovel.Game.Tests.Quests;

/// The quest-done message of a run: checked every 5 s of game time, shown for 2 s, once per slot and run.
public sealed class QuestDoneWhilePlayTests
{
    private const double Frame = 1 / 60.0;

    private static RunHost Run(Action<Store> prepare) => new(s =>
    {
        s.SetInt("Setting1", 1);
        prepare(s);
    });

    private static QuestDoneWhilePlay Watcher(RunHost run) => run.Get<QuestDoneWhilePlay>();

    private static int Fanfares(RunHost run) => run.Host.RecordedAudio!.Played.Count(c => c == "quest_done");

    private static string Message(RunHost run) => run.Host.Obj("QuestDoneText").Get<TextLabel>()!.Text;

    [Fact]
    public void A_target_reached_early_is_announced_at_the_first_check_five_seconds_in_and_hidden_two_seconds_later()
    {
        var run = Run(s => Slot(s, 0, type: 5, count: 50));
        run.Counters.Distance = 50;

        run.Host.RunUntil(() => Watcher(run).Showing, 6, "the quest-done message");
        Assert.InRange(run.Host.Time.GameTime, 5 - 1e-9, 5 + Frame + 1e-9);
        Assert.Equal("Reach a distance of 50 in one run!", Message(run));
        Assert.Equal(1, Fanfares(run));

        var shownAt = run.Host.Time.GameTime;
        run.Host.RunUntil(() => !Watcher(run).Showing, 3, "the message hiding");
        Assert.InRange(run.Host.Time.GameTime - shownAt, 2 - 1e-9, 2 + Frame + 1e-9);
    }

    [Fact]
    public void Two_slots_reached_at_one_check_show_one_message_and_no_slot_is_announced_twice_in_a_run()
    {
        var run = Run(s =>
        {
            Slot(s, 0, type: 2, count: 10);
            Slot(s, 1, type: 9, count: 20);
            Slot(s, 2, type: 2, count: 30);
        });
        run.Counters.Kills = 10;
        run.Counters.BlocksDestroied = 20;

        run.Host.RunUntil(() => Watcher(run).Showing, 6, "the quest-done message");
        Assert.Equal("Kill 10 enemies!\nDestroy 20 blocks!", Message(run));
        run.Host.Frames(3 * 60);
        Assert.False(Watcher(run).Showing);
        Assert.Equal(1, Fanfares(run));

        // the third slot is reached later and announced alone; the first two are not again
        run.Counters.Kills = 30;
        run.Host.RunUntil(() => Watcher(run).Showing, 6, "the third slot's message");
        Assert.Equal("Kill 30 enemies!", Message(run));
        run.Host.Frames(30 * 60);
        Assert.Equal(2, Fanfares(run));
        Assert.Equal(0, run.Host.ErrorCount);
    }

    [Fact]
    public void Paused_time_holds_both_the_check_and_the_hide()
    {
        var run = Run(s => Slot(s, 0, type: 2, count: 10));
        run.Counters.Kills = 10;
        run.Host.Frames(3 * 60);
        run.Press("Pause");
        run.Host.Frames(10 * 60);
        Assert.False(Watcher(run).Showing);

        run.Press("Resume");
        run.Host.RunUntil(() => Watcher(run).Showing, 3, "the message after the pause");
        Assert.InRange(run.Host.Time.GameTime, 5 - 1e-9, 5 + 2 * Frame + 1e-9);

        run.Press("Pause");
        run.Host.Frames(10 * 60);
        Assert.True(Watcher(run).Showing, "the message went while the game stood still");
        run.Press("Resume");
        run.Host.RunUntil(() => !Watcher(run).Showing, 2.1, "the message hiding after the pause");
    }

    // earlier runs count toward summed quests, each slot with its own stored amount; a slot reached before the
    // run is not announced again
    [Theory]
    [InlineData(9, 30, 25, null, true)]    // 25 stored + 5 this run
    [InlineData(9, 30, 0, null, false)]    // the same kind in another slot, nothing stored: 5 of 30
    [InlineData(9, 30, 40, null, false)]   // reached before the run began
    [InlineData(9, 60, 0, 1, false)]       // reached and waiting to be claimed
    [InlineData(12, 30, 25, null, false)]  // a best single run does not add up: 5 this run
    [InlineData(12, 5, 0, null, true)]     // but this run's 5 reach a target of 5
    public void Progress_stored_before_the_run_counts_toward_the_announcement(int type, int count, int stored, int? done, bool announced)
    {
        var run = Run(s =>
        {
            Slot(s, 0, type: 9, count: 100, progress: 90); // 95 of 100: not yet
            Slot(s, 1, type, count, stored, done);
            Slot(s, 2, type: 9, count: 100);
        });
        run.Counters.BlocksDestroied = 5;

        run.Host.Frames(6 * 60);

        Assert.Equal(announced, Fanfares(run) == 1);
        if (announced) Assert.Equal(QuestKinds.All[type].Prefix + count + QuestKinds.All[type].Ending, Message(run));
    }

    [Fact]
    public void A_quest_reached_in_one_run_is_not_announced_again_in_the_next()
    {
        var run = Run(s => Slot(s, 0, type: 2, count: 10));
        run.Counters.Kills = 10;
        run.Host.RunUntil(() => Watcher(run).Showing, 6, "the first run's message");

        run.DieAt(0);
        run.Press("Restart");
        run.Host.Frames(10 * 60);

        Assert.Equal(10, run.Host.Store.GetInt("0_enemies", -1));
        Assert.Equal(1, Fanfares(run));
        Assert.Equal(10, QuestSlots.Of(run.Host)[0]!.PlayerCount);
    }

    [Fact]
    public void A_run_before_any_quests_screen_draws_the_slots_and_announces_them()
    {
        var run = Run(_ => { });

        var slots = QuestSlots.Of(run.Host);
        Assert.All(slots, q => Assert.NotNull(q));
        for (var n = 0; n < 3; n++)
        {
            Assert.Equal(slots[n]!.Type, run.Host.Store.GetInt(n + "_type", -1));
            Assert.Equal(slots[n]!.Count, run.Host.Store.GetInt(n + "_count", -1));
        }
        (run.Counters.Score, run.Counters.Kills, run.Counters.Distance, run.Counters.TrackerKills, run.Counters.FlamethrowerKills) = (5000, 50, 500, 50, 50);
        (run.Counters.BlocksDestroied, run.Counters.DirtDestroied, run.Counters.StoneDestroied, run.Counters.Healed, run.Counters.AmmoCollected) = (50, 50, 50, 50, 50);

        run.Host.RunUntil(() => Watcher(run).Showing, 6, "the quest-done message");
        Assert.Equal(3, Message(run).Split('\n').Length);
        Assert.All(slots, q => Assert.True(q!.PlayerCount >= q.Count));
    }

    [Fact]
    public void Each_host_keeps_its_own_quest_slots()
    {
        var a = MenuHost.Start("mainmenu", s => Slot(s, 0, type: 2, count: 10));
        var b = MenuHost.Start("mainmenu", s => Slot(s, 0, type: 7, count: 20));

        Assert.Equal((2, 7), (QuestSlots.Of(a)[0]!.Type, QuestSlots.Of(b)[0]!.Type));
    }

    // Every counter of the run holds a value of its own, so a kind that reads the wrong one shows.
    private static void DistinctCounters(RunCounters c)
    {
        (c.Score, c.Kills, c.Distance, c.TrackerKills, c.FlamethrowerKills) = (101, 102, 103, 104, 105);
        (c.BlocksDestroied, c.DirtDestroied, c.StoneDestroied, c.Healed, c.AmmoCollected) = (106, 107, 108, 109, 110);
    }

    // kind, the run's own amount for it, whether it keeps the best single run
    [Theory]
    [InlineData(0, 103, false)]
    [InlineData(1, 101, false)]
    [InlineData(2, 102, false)]
    [InlineData(3, 105, false)]
    [InlineData(4, 104, false)]
    [InlineData(5, 103, true)]
    [InlineData(6, 101, true)]
    [InlineData(7, 109, false)]
    [InlineData(8, 110, false)]
    [InlineData(9, 106, false)]
    [InlineData(10, 107, false)]
    [InlineData(11, 108, false)]
    [InlineData(12, 106, true)]
    public void Each_kind_counts_its_own_counter_during_the_run_and_at_its_end(int type, int amount, bool oneRun)
    {
        // a best single run below the run's own amount, so that both kinds of progress move
        var earlier = oneRun ? 50 : 1000;
        var run = Run(s => Slot(s, 0, type, count: 5000, progress: earlier));
        DistinctCounters(run.Counters);

        run.Host.Frames((int)(QuestDoneWhilePlay.CheckSeconds * 60) + 2);
        Assert.Equal(oneRun ? amount : earlier + amount, QuestSlots.Of(run.Host)[0]!.PlayerCount);

        run.Counters.SaveVariables(run.Host.Store);
        var key = "0_" + QuestKinds.Of(type)!.Counter;
        Assert.Equal(oneRun ? amount : earlier + amount, run.Host.Store.GetInt(key, -1));
    }
}
