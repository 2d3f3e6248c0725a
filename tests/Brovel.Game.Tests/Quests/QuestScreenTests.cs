/*
 * Starts hosts whose store is prepared in advance, then compares three views of the quest slots:
 * the labels, the buttons that can be pressed and the keys written back to the store. Slot writes
 * a quest under keys that begin with the slot number, and has to run before the menu starts
 * because the menu reads them on opening. Pressable opens the quests screen when needed, while
 * Shown and Text read objects without opening it. The advert tests script an outcome first and
 * then cause the load or press that uses it.
 */
using Brovel.Game.Progress;
using Brovel.Game.Tests.Menu;
using Brovel.Platform;

namespace Brovel.Game.Tests.Quests;

/// The quests screen of the main menu: slots drawn and shown from the store, claims, and skips by advert.
public sealed class QuestScreenTests
{
    private static readonly string[] SkipButtons = ["Skip0", "Skip1", "Skip2"];

    /// <summary>
    /// A slot has a progress key for each of these endings, not just for its current kind. A draw
    /// must leave them all at 0, or a later quest of another kind could start with old progress.
    /// </summary>
    private static readonly string[] ProgressSuffixes =
    [
        "_distance", "_score", "_enemies", "_flamethrower", "_trackertank", "_distance_oneRun", "_score_oneRun",
        "_heal", "_getammo", "_destroyBlocks", "_destroyDirt", "_destroyStone", "_destroyBlocks_oneRun",
    ];

    /// A slot's quest as a save holds it.
    internal static void Slot(Store s, int n, int type, int count, int progress = 0, int? done = null)
    {
        s.SetInt(n + "_type", type);
        s.SetInt(n + "_count", count);
        // Progress goes under the kind's own counter, so type 2 in slot 0 writes 0_enemies. A type
        // that QuestKinds does not know has no counter, and its progress is dropped.
        if (QuestKinds.Of(type) is { } kind) s.SetInt(n + "_" + kind.Counter, progress);
        // Null leaves the key absent, which the tests read back as -1 and keep distinct from a
        // stored 0.
        if (done is { } d) s.SetInt(n + "_QuestDone", d);
    }

    private static string Text(HeadlessHost host, string name) => host.Obj(name).Get<TextLabel>()!.Text;

    // what a player can press on the quests screen, opening it first as a player would
    private static bool Pressable(HeadlessHost host, string name)
    {
        // This check changes the host: it presses Quests unless QuestsBack is already pressable,
        // and leaves the screen open for whatever the test does next.
        if (!host.PressableButtons().Contains("QuestsBack")) host.PressAll("Quests");
        return host.PressableButtons().Contains(name);
    }

    /// <summary>
    /// Reads the object's own Active flag, so it can answer while the quests screen is still
    /// closed.
    /// </summary>
    private static bool Shown(HeadlessHost host, string name) => host.Obj(name).Active;

    [Fact]
    public void A_fresh_store_draws_three_open_quests_at_zero_and_saves_them()
    {
        var host = MenuHost.Start("mainmenu");

        Assert.Equal("0", Text(host, "CouponText"));
        for (var n = 0; n < 3; n++)
        {
            var count = host.Store.GetInt(n + "_count", -1);
            var type = host.Store.GetInt(n + "_type", -1);
            Assert.InRange(type, 1, 12);
            Assert.Equal("0 / " + count, Text(host, "Progress" + n));
            Assert.Equal(QuestKinds.All[type].Prefix + count + QuestKinds.All[type].Ending, Text(host, "Description" + n));
            Assert.All(ProgressSuffixes, suffix => Assert.Equal(0, host.Store.GetInt(n + suffix, -1)));
            // The default coming back shows the draw wrote no done mark at all; a claim, by
            // contrast, leaves a 0.
            Assert.Equal(-1, host.Store.GetInt(n + "_QuestDone", -1));
            Assert.False(Shown(host, "Done" + n));
            Assert.False(Pressable(host, "Claim" + n));
        }
    }

    [Fact]
    public void Drawn_kinds_are_never_zero_and_targets_lie_in_their_ranges_as_whole_tens_or_hundreds()
    {
        // kind → smallest and largest target, and the step between targets
        var ranges = new Dictionary<int, (int Min, int Max, int Step)>
        {
            [1] = (500, 2500, 100),
            [6] = (500, 2500, 100),
            [5] = (50, 250, 10),
            [7] = (10, 20, 10),
            [8] = (10, 20, 10),
            [2] = (10, 40, 10),
            [3] = (10, 40, 10),
            [4] = (10, 40, 10),
            [9] = (10, 40, 10),
            [10] = (10, 40, 10),
            [11] = (10, 40, 10),
            [12] = (10, 40, 10),
        };
        // Collects the targets met for each kind. The closing comparison is between whole sets, so
        // a missing middle value fails too: kind 1 must produce all (2500 - 500) / 100 + 1 = 21
        // targets.
        var seen = new Dictionary<int, HashSet<int>>();
        for (ulong seed = 1; seed <= 300; seed++)
        {
            var host = TestHosts.Headless(new HostOptions { Seed = seed });
            // The quest is built straight on a host with null for two of its arguments, so drawing
            // can be tested without a menu scene.
            var quest = new Quest(0, null, null, host);
            for (var draw = 0; draw < 10; draw++)
            {
                quest.CreateNewQuest();
                Assert.True(ranges.ContainsKey(quest.Type), $"seed {seed} drew kind {quest.Type}");
                var (min, max, step) = ranges[quest.Type];
                Assert.InRange(quest.Count, min, max);
                // Testing the count itself against the step is enough because each smallest target
                // is a multiple of its step.
                Assert.Equal(0, quest.Count % step);
                seen.TryAdd(quest.Type, []);
                seen[quest.Type].Add(quest.Count);
            }
        }
        // every kind comes up, and each reaches both ends of its range
        foreach (var (type, (min, max, step)) in ranges)
            Assert.Equal(Enumerable.Range(0, (max - min) / step + 1).Select(i => min + i * step).ToHashSet(), seen[type]);
    }

    [Fact]
    public void The_same_seed_draws_the_same_quests()
    {
        // Each call starts a new host, so no random state carries over between the compared draws.
        // The descriptions hold both kind and target, so a change in either shows.
        string Quests(ulong seed)
        {
            var host = MenuHost.Start("mainmenu", seed: seed);
            return string.Join(" | ", Enumerable.Range(0, 3).Select(n => Text(host, "Description" + n)));
        }

        Assert.Equal(Quests(42), Quests(42));
        Assert.NotEqual(Quests(42), Quests(43));
    }

    [Fact]
    public void Two_slots_of_one_kind_keep_their_own_target_and_progress()
    {
        // All three slots share one kind and so one counter name; the slot number in the key is
        // what keeps 25, 5 and 30 apart. Progress past the target is shown uncapped, and progress
        // equal to it counts as reached.
        var host = MenuHost.Start("mainmenu", s =>
        {
            Slot(s, 0, type: 9, count: 20, progress: 25);
            Slot(s, 1, type: 9, count: 40, progress: 5);
            Slot(s, 2, type: 9, count: 30, progress: 30);
        });

        Assert.Equal(("Destroy 20 blocks!", "25 / 20"), (Text(host, "Description0"), Text(host, "Progress0")));
        Assert.Equal(("Destroy 40 blocks!", "5 / 40"), (Text(host, "Description1"), Text(host, "Progress1")));
        Assert.Equal("30 / 30", Text(host, "Progress2"));
        Assert.Equal((true, false, true), (Pressable(host, "Claim0"), Pressable(host, "Claim1"), Pressable(host, "Claim2")));
        Assert.Equal((true, false, true), (Shown(host, "Done0"), Shown(host, "Done1"), Shown(host, "Done2")));
        // Reached slots have been marked 1 in the store although the setup stored no mark; the
        // open slot still has none.
        Assert.Equal((1, -1, 1), (host.Store.GetInt("0_QuestDone", -1), host.Store.GetInt("1_QuestDone", -1), host.Store.GetInt("2_QuestDone", -1)));
    }

    [Fact]
    public void A_claim_gives_one_coupon_at_once_that_flies_to_the_count_and_a_new_quest_in_that_slot_only()
    {
        var host = MenuHost.Start("mainmenu", s =>
        {
            s.SetInt("Setting1", 1);
            s.SetInt("Coupons", 4);
            Slot(s, 0, type: 2, count: 10, progress: 10);
            // Two slots start out reached so that claiming one can be seen to leave the other
            // alone. Slot 2 is not stored and gets a drawn quest at zero, which adds no claim
            // button.
            Slot(s, 1, type: 7, count: 20, progress: 25);
        });
        host.PressAll("Quests");
        Assert.Equal("4", Text(host, "CouponText"));

        host.PressAll("Claim1");

        // stored at once; the count ticks up as the flying coupon lands on it, with a chime
        Assert.Equal(5, host.Store.GetInt("Coupons", -1));
        // The label lags behind the store on purpose here: 5 is saved while 4 is still shown, so
        // leaving during the flight would not lose the coupon.
        Assert.Equal("4", Text(host, "CouponText"));
        Assert.True(host.Obj("ClaimFlyer").Active);
        host.Frames(40);
        Assert.False(host.Obj("ClaimFlyer").Active);
        Assert.Equal("5", Text(host, "CouponText"));
        Assert.Contains("claim_chime", host.RecordedAudio!.Played);
        Assert.False(Shown(host, "Done1"));
        Assert.False(Pressable(host, "Claim1"));
        // Claiming writes 0 over the mark. Left at 1, it would keep the new quest claimable with
        // no progress made.
        Assert.Equal(0, host.Store.GetInt("1_QuestDone", -1));
        var count = host.Store.GetInt("1_count", -1);
        Assert.Equal("0 / " + count, Text(host, "Progress1"));
        Assert.All(ProgressSuffixes, suffix => Assert.Equal(0, host.Store.GetInt(1 + suffix, -1)));
        Assert.Contains("coupon", host.RecordedAudio!.Played);
        // the other reached slot waits for its own claim
        Assert.Equal("10 / 10", Text(host, "Progress0"));
        Assert.True(Pressable(host, "Claim0"));

        host.PressAll("Claim0");
        host.Frames(40);
        Assert.Equal("6", Text(host, "CouponText"));
        Assert.DoesNotContain(host.PressableButtons(), b => b.StartsWith("Claim", StringComparison.Ordinal));
    }

    [Fact]
    public void A_quest_reached_in_a_run_shows_as_reached_on_the_next_main_menu()
    {
        // The 4 kills stored earlier and the 7 of this run add up to 11, past the target of 10;
        // neither amount reaches it alone.
        var run = new RunHost(s => Slot(s, 0, type: 2, count: 10, progress: 4));
        run.Counters.Kills = 7;
        run.Press("Pause", "PauseMainMenu", "LeaveYes");
        run.Host.Frames(1);
        Assert.Equal("mainmenu", run.Host.Scenes.ActiveName);

        Assert.Equal("11 / 10", Text(run.Host, "Progress0"));
        Assert.True(Shown(run.Host, "Done0"));
        Assert.True(Pressable(run.Host, "Claim0"));
        Assert.Equal(1, run.Host.Store.GetInt("0_QuestDone", -1));
    }

    [Fact]
    public void Skipping_a_reached_quest_draws_a_new_one_and_keeps_the_slot_claimable()
    {
        // Progress of 12 against 10 makes the menu mark the slot as done. That mark outlives the
        // skip, so the new quest at zero can still be claimed, and the claim then clears it.
        var host = MenuHost.Start("mainmenu", s => Slot(s, 0, type: 2, count: 10, progress: 12));
        host.RunUntil(() => Shown(host, "Skip0"), 1, "the skip buttons after the advert loaded");
        // Kind and target are compared as a pair, so a new quest of the same kind with another
        // target still counts as changed.
        var before = (host.Store.GetInt("0_type", -1), host.Store.GetInt("0_count", -1));

        // The outcome has to be scripted before the press that shows the advert.
        host.ScriptedAds!.Next("reward");
        host.PressAll("Quests", "Skip0");
        host.RunUntil(() => host.Log.Contains("Ad Finished"), 1, "the skip advert's reward");

        Assert.Equal(0, host.Store.GetInt("0_" + QuestKinds.All[host.Store.GetInt("0_type", -1)].Counter, -1));
        Assert.NotEqual(before, (host.Store.GetInt("0_type", -1), host.Store.GetInt("0_count", -1)));
        Assert.Equal("0 / " + host.Store.GetInt("0_count", -1), Text(host, "Progress0"));
        // The skip itself pays nothing; the one coupon comes from the claim below.
        Assert.Equal(0, host.Store.GetInt("Coupons", 0));
        Assert.Equal(1, host.Store.GetInt("0_QuestDone", -1));
        Assert.True(Shown(host, "Done0"));

        host.PressAll("Claim0");
        host.Frames(40);
        Assert.Equal("1", Text(host, "CouponText"));
        Assert.Equal(0, host.Store.GetInt("0_QuestDone", -1));
    }

    [Theory]
    [InlineData("reward")]
    [InlineData("close")]
    public void After_one_skip_advert_the_skip_buttons_stay_hidden_until_the_menu_loads_again(string outcome)
    {
        var host = MenuHost.Start("mainmenu");
        host.RunUntil(() => Shown(host, "Skip1"), 1, "the skip buttons after the advert loaded");
        // Kinds are noted before the advert so that the slots beside the pressed one can be
        // checked for staying as they were.
        var types = Enumerable.Range(0, 3).Select(n => host.Store.GetInt(n + "_type", -1)).ToArray();

        host.ScriptedAds!.Next(outcome);
        host.PressAll("Quests", "Skip1");
        // Two seconds at 60 frames each is twice the wait allowed for the buttons to appear, so a
        // second showing would have had time to come.
        host.Frames(120);

        Assert.All(SkipButtons, b => Assert.False(Shown(host, b), b + " shows again"));
        Assert.Equal(outcome == "reward", host.Log.Contains("Ad Finished"));
        // the reward redraws the pressed slot only
        Assert.Equal(types[0], host.Store.GetInt("0_type", -1));
        Assert.Equal(types[2], host.Store.GetInt("2_type", -1));

        // Loading the scene again brings the buttons back after either outcome, so the hiding
        // lasts for one visit to the menu.
        host.Scenes.Load("mainmenu");
        host.RunUntil(() => Shown(host, "Skip1"), 1, "the skip buttons on the reloaded menu");
    }

    [Fact]
    public void An_advert_that_fails_to_load_leaves_the_skip_buttons_hidden()
    {
        var host = MenuHost.Start("mainmenu");
        // the first load has been answered by now; a menu loaded after a failed load shows no skip
        host.ScriptedAds!.Next("fail-load");
        host.Scenes.Load("mainmenu");
        // Gives the buttons the same second in which the other tests expect them, so their absence
        // is not just a check made too early.
        host.Frames(60);

        Assert.All(SkipButtons, b => Assert.False(Shown(host, b)));
        Assert.Equal(0, host.ErrorCount);
    }

    [Fact]
    public void The_dump_shows_each_slot_its_buttons_and_the_coupons()
    {
        // The first two frames let the advert load, since Skip2 has to be on show before the
        // script can press it; the last two let the advert finish before the dump is taken.
        var d = AutomationTests.RunScriptIn("mainmenu", "frames 2", "press Quests", "press Skip2", "frames 2").GetProperty("quests");

        Assert.True(d.GetProperty("screenShown").GetBoolean());
        Assert.Equal(0, d.GetProperty("coupons").GetInt32());
        Assert.False(d.GetProperty("messageShowing").GetBoolean());
        var slots = d.GetProperty("slots");
        Assert.Equal(3, slots.GetArrayLength());
        foreach (var slot in slots.EnumerateArray())
        {
            Assert.InRange(slot.GetProperty("type").GetInt32(), 1, 12);
            // The bounds span the ranges of the drawable kinds: 10 is the lowest target among them
            // and 2500 the highest.
            Assert.InRange(slot.GetProperty("count").GetInt32(), 10, 2500);
            Assert.Equal(0, slot.GetProperty("playercount").GetInt32());
            Assert.Equal(-1, slot.GetProperty("questDone").GetInt32());
            Assert.EndsWith("!", slot.GetProperty("description").GetString());
            Assert.False(slot.GetProperty("claimEnabled").GetBoolean());
            Assert.False(slot.GetProperty("doneShown").GetBoolean());
            Assert.False(slot.GetProperty("skipShown").GetBoolean()); // the advert was watched
        }
    }

    /// <summary>
    /// Known kinds run from 0 to 12, so 13 is the first one past the end. With -7 the target is 0,
    /// and comparing amounts alone would call 0 of 0 reached; the unknown kind must rule that out.
    /// </summary>
    [Theory]
    [InlineData(13, 30, null, false)]
    [InlineData(-7, 0, null, false)]   // no target either: still nothing to reach
    [InlineData(99, 30, 1, true)]      // a stored claim still counts
    public void A_stored_kind_outside_the_thirteen_shows_no_description_and_is_reached_only_by_a_stored_claim(int type, int count, int? done, bool reached)
    {
        var host = MenuHost.Start("mainmenu", s =>
        {
            Slot(s, 0, type, count, done: done);
            s.SetInt("0_score", 500); // progress of another kind is not read
        });

        Assert.Equal("", Text(host, "Description0"));
        Assert.Equal("0 / " + count, Text(host, "Progress0"));
        Assert.Equal(reached, Pressable(host, "Claim0"));
        Assert.Equal(reached, Shown(host, "Done0"));
        // The unknown kind stays in the store rather than being replaced by a draw. The default of
        // 0 differs from each tested kind, so a missing key would fail.
        Assert.Equal(type, host.Store.GetInt("0_type", 0));
    }

    [Fact]
    public void Every_quest_kind_reads_as_a_finished_sentence()
    {
        // Covers kind 0 as well, which is not drawn but can still be stored. The pattern wants a
        // capital first, single spaces around the number and a closing mark, so a prefix without
        // its last space, giving "Kill30 enemies!", fails.
        foreach (var kind in Brovel.Game.Progress.QuestKinds.All)
        {
            var text = kind.Prefix + "30" + kind.Ending;
            Assert.Matches("^[A-Z][a-z]+( [a-z]+)* 30( [a-z]+)*!$", text);
        }
    }
}
