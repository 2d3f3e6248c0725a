/*
 * Drives the game through three quest scenarios with mouse clicks and checks each outcome twice,
 * in the game's JSON state dump and in the pixels of screenshots. A test starts the game with a
 * script whose checkpoints are listed in the order the test visits them. At each one it waits with
 * Until or Reach for a dump that meets a condition, and after an Until it calls Pass before
 * turning to the next checkpoint. The last checkpoint is never passed. Screenshots taken before
 * and after an action are compared around chosen points, so the mouse is moved away before each
 * compared shot.
 */
using System.Numerics;
using System.Text.Json;
using SkiaSharp;
using Xunit.Abstractions;

namespace Brovel.Desktop.Tests;

/// The quests in the real window by real clicks: the skip advert, a claim, and the run's quest-done banner.
/// Every step leaves a screenshot in $TMPDIR/brovel-shots/<checkout>/<test>/.
[Trait("Kind", "Window")]
public sealed class QuestWindowTests(Display display, ITestOutputHelper output) : IClassFixture<Display>
{
    // where the menu lays out the quests panel: slot n's card is centred 250 − 330 n above the screen's centre
    private static Vector2 InSlot(int n, float x, float y) => PlayKit.Widget(x, 250 - 330 * n + y);
    private static readonly Vector2 QuestsButton = PlayKit.Widget(235, -200);
    // the count is left-aligned beside the coupon icon
    private static readonly Vector2 CouponCount = PlayKit.Widget(-20, 470);

    private static JsonElement Quests(JsonElement d) => d.GetProperty("quests");

    /// <summary>
    /// Slots count from zero; the tests use 0 to 2. A missing property or an index past the end
    /// throws instead of giving a default.
    /// </summary>
    private static JsonElement QuestSlot(JsonElement d, int n) => Quests(d).GetProperty("slots")[n];

    private static bool Flag(JsonElement d, int n, string name) => QuestSlot(d, n).GetProperty(name).GetBoolean();

    private static bool ScreenShown(JsonElement d) => Quests(d).GetProperty("screenShown").GetBoolean();

    // the dump of a later frame than the one that showed the state: that frame has been drawn by then
    private static void Drawn(PlayKit kit, string checkpoint)
    {
        // The condition accepts any dump, so these two waits only let frames go by before a
        // screenshot is taken.
        kit.Until(checkpoint, _ => true, "a later frame");
        kit.Until(checkpoint, _ => true, "a later frame");
    }

    [WindowFact]
    public void Watching_the_skip_advert_gives_the_slot_a_new_quest_and_hides_the_skip_buttons()
    {
        using var kit = new PlayKit(display, output, "quest-skip");
        kit.Start("mainmenu", ["frames 2", .. kit.Checkpoint("menu"), .. kit.Checkpoint("open"), .. kit.Checkpoint("skipped")]);

        kit.Reach("menu", d => d.GetProperty("scene").GetString() == "mainmenu", "the main menu");
        kit.Click(QuestsButton);
        // Waits for slot 1's skip button as well as the screen, because that button is clicked
        // next. The same dump supplies the description to compare with after the advert.
        var open = kit.Until("open", d => ScreenShown(d) && Flag(d, 1, "skipShown"), "the quests screen with its skip buttons");
        var before = QuestSlot(open, 1).GetProperty("description").GetString();
        // The target count is read from the dump because this test does not seed the quests; only
        // the zero progress is fixed.
        Assert.Equal("0 / " + QuestSlot(open, 1).GetProperty("count").GetInt32(), open.GetProperty("labels").GetProperty("Progress1").GetString());
        Drawn(kit, "open");
        kit.MouseAway();
        // One more dump after the mouse has left, so that a button's look under the pointer does
        // not get into the baseline shot.
        kit.Until("open", _ => true, "the mouse leaving the buttons");
        using var shown = kit.Shot("quests-open");
        kit.Pass("open");

        // the simulated advert covers the window, counts down and pays
        kit.Click(InSlot(1, 82, -72));
        // Declared outside the wait so that the failure message can report the last colour
        // sampled. Black fails the colour test below, so it cannot pass for the advert.
        var card = SKColors.Black;
        GameProcess.WaitUntil(() =>
        {
            // The screenshot covers the display, not just the game, so the window's own offset is
            // added to half its size to reach its centre.
            using var s = display.Screenshot();
            card = s.GetPixel(kit.Window.X + kit.Window.Width / 2, kit.Window.Y + kit.Window.Height / 2);
            return card.Red > 200 && card.Green > 180 && card.Blue < 120;
        }, 10, "the simulated advert", () => card.ToString());
        kit.Shot("advert").Dispose();

        // The log entry marks the advert as finished and paid. The limit is 20 seconds, to leave
        // room for the countdown.
        var skipped = kit.Until("skipped", d => d.GetProperty("log").EnumerateArray().Any(l => l.GetString() == "Ad Finished"), "the skip advert's reward", 20);
        var after = QuestSlot(skipped, 1).GetProperty("description").GetString();
        Assert.NotEqual(before, after);
        // The label must show the same text as the quest's state, which proves that the screen was
        // refreshed along with the data.
        Assert.Equal(after, skipped.GetProperty("labels").GetProperty("Description1").GetString());
        Assert.All(Enumerable.Range(0, 3), n => Assert.False(Flag(skipped, n, "skipShown"), $"skip button {n} still shows"));
        Drawn(kit, "skipped");
        kit.MouseAway();
        using var changed = kit.Shot("quest-skipped");
        // the description's first words, clear of the buttons below them
        var description = InSlot(1, -250, 75);
        Assert.True(kit.Difference(shown, changed, description, 150) > 4, $"slot 1's description looks the same ({kit.Difference(shown, changed, description, 150):0.0})");
        Assert.True(kit.Difference(shown, changed, InSlot(1, 82, -72), 90) > 20, "slot 1's skip button still shows");
        // Slot 0 is the control: the same offset within its card, at widget height 250 + 75 = 325
        // instead of slot 1's 250 - 330 + 75 = -5, must stay practically unchanged.
        Assert.True(kit.Difference(shown, changed, InSlot(0, -250, 75), 150) < 1, "slot 0's description changed too");
        Assert.False(kit.Game.HasExited);
    }

    [WindowFact]
    public void Claiming_a_quest_reached_in_earlier_runs_raises_the_coupon_count()
    {
        using var kit = new PlayKit(display, output, "quest-claim");
        // the run's store, as a player's earlier runs left it: slot 0 holds ten kills of ten, three coupons
        kit.Start("gamescene", ["frames 2", "store-int 0_type 2", "store-int 0_count 10", "store-int 0_enemies 10", "store-int Coupons 3",
            .. kit.Checkpoint("run"), .. kit.Checkpoint("menu"), .. kit.Checkpoint("open"), .. kit.Checkpoint("claimed")]);

        kit.Reach("run", d => d.TryGetProperty("tank", out _), "the run");
        // leave the run for the menu: pause, then Main menu, then Leave when asked
        kit.Click(new Vector2(1080 - 50, 2160 - 47));
        // The kind is checked first because reading "paused" from a run that is not an object
        // would throw.
        kit.Until("menu", d => d.GetProperty("run").ValueKind == JsonValueKind.Object && d.GetProperty("run").GetProperty("paused").GetBoolean(), "the pause menu");
        kit.Click(PlayKit.Widget(0, -310));
        kit.Until("menu", d => d.GetProperty("buttons").EnumerateArray().Any(b => b.GetString() == "LeaveYes"), "the question before leaving");
        kit.Click(PlayKit.Widget(195, -110));
        kit.Settle("menu", kit.Until("menu", d => d.GetProperty("scene").GetString() == "mainmenu", "the main menu"), "the main menu");
        kit.Pass("menu");

        kit.Click(QuestsButton);
        var open = kit.Until("open", d => ScreenShown(d) && Flag(d, 0, "claimEnabled"), "the quests screen with slot 0 to claim");
        Assert.True(Flag(open, 0, "doneShown"));
        Assert.Equal("10 / 10", open.GetProperty("labels").GetProperty("Progress0").GetString());
        Assert.Equal("3", open.GetProperty("labels").GetProperty("CouponText").GetString());
        Drawn(kit, "open");
        kit.MouseAway();
        kit.Until("open", _ => true, "the mouse leaving the buttons");
        using var reached = kit.Shot("quest-reached");
        kit.Pass("open");

        kit.Click(InSlot(0, 300, -72));
        // The stored count goes from 3 to 4 before the label has to follow, so the state is
        // awaited here and the label's text separately below.
        kit.Until("claimed", d => Quests(d).GetProperty("coupons").GetInt32() == 4, "the claim");
        // the coupon flies to the count, which ticks up as it lands
        kit.MouseAway();
        kit.Shot("coupon-flying").Dispose();
        var claimed = kit.Until("claimed", d => d.GetProperty("labels").GetProperty("CouponText").GetString() == "4", "the count ticking up");
        Assert.False(Flag(claimed, 0, "claimEnabled"));
        Assert.False(Flag(claimed, 0, "doneShown"));
        // A claimed slot starts over with a quest at zero progress, whose target is read from the
        // dump.
        Assert.Equal("0 / " + QuestSlot(claimed, 0).GetProperty("count").GetInt32(), claimed.GetProperty("labels").GetProperty("Progress0").GetString());
        Drawn(kit, "claimed");
        kit.MouseAway();
        using var after = kit.Shot("coupon-claimed");
        Assert.True(kit.Difference(reached, after, CouponCount, 60) > 4, $"the coupon count looks the same ({kit.Difference(reached, after, CouponCount, 60):0.0})");
        Assert.True(kit.Difference(reached, after, InSlot(0, 300, 62), 110) > 20, "the done marker still shows");
        Assert.False(kit.Game.HasExited);
    }

    [WindowFact]
    public void Destroying_the_block_that_completes_a_quest_shows_the_quest_done_banner_for_two_seconds()
    {
        using var kit = new PlayKit(display, output, "quest-banner");
        // nine dirt blocks of ten from earlier runs; the other slots are far from done
        kit.SeedStore(("0_type", 10), ("0_count", 10), ("0_destroyDirt", 9), ("1_type", 2), ("1_count", 40), ("2_type", 1), ("2_count", 2500));
        // The block is laid after the EmptyField steps. "set-cell 2 6 2" puts type 2 in column 2,
        // row 6, which is what the first wait looks for in grid[2][6].
        kit.Start("gamescene", [.. PlayTests.EmptyField(), "set-cell 2 6 2", "frames 2",
            .. kit.Checkpoint("ready"), .. kit.Checkpoint("cracked"), .. kit.Checkpoint("banner"), .. kit.Checkpoint("gone")]);

        kit.Reach("ready", d => d.GetProperty("grid")[2][6].GetProperty("type").GetInt32() == 2, "the laid-out field");
        kit.MouseAway();
        // The baseline without a banner, taken before the first shot is fired.
        using var field = kit.Shot("field");

        kit.ClickCell(2, 6);
        kit.Until("cracked", d => d.GetProperty("grid")[2][6].GetProperty("destructionLevel").GetInt32() == 1, "the first hit");
        // The block takes two hits: the first only raises its destruction level to 1. The second
        // click has to wait until the first ammo slot has reloaded.
        kit.Until("cracked", d => d.GetProperty("ammo")[0].GetProperty("reloaded").GetBoolean(), "the reload", 10);
        kit.Pass("cracked");
        kit.ClickCell(2, 6);

        var shown = kit.Until("banner", d => Quests(d).GetProperty("messageShowing").GetBoolean(), "the quest-done banner", 20);
        // The counter covers this run alone, so it reads 1, while the quest adds that block to the
        // nine seeded ones and reaches 10.
        Assert.Equal(1, shown.GetProperty("counters").GetProperty("dirtDestroied").GetInt32());
        Assert.Equal("Destroy 10 dirt blocks!", shown.GetProperty("labels").GetProperty("QuestDoneText").GetString());
        Assert.Equal("Quest complete!", shown.GetProperty("labels").GetProperty("QuestDoneTitle").GetString());
        // Game time at the first dump that shows the banner, kept to measure how long it stays.
        var at = shown.GetProperty("gameTime").GetDouble();
        Drawn(kit, "banner");
        kit.MouseAway();
        using var banner = kit.Shot("quest-done-banner");
        kit.Pass("banner");
        // over the strip above the field, as tall as the strip (226.8 of the banner's 300 pixels), hung from the top edge
        const float k = 226.8f / 300;
        // Half of the 300-pixel banner, scaled by 0.756, is 113.4, so the centre lies at y = 2160
        // - 113.4 = 2046.6.
        var centre = new Vector2(540, 2160 - 150 * k);
        Assert.True(kit.Difference(field, banner, centre, 200) > 20, $"no banner over the strip ({kit.Difference(field, banner, centre, 200):0.0})");
        // Samples the cell next to the one that was shot, since the destroyed block would itself
        // change the picture at row 6.
        Assert.True(kit.Difference(field, banner, PlayKit.CellCentre(2, 7), 120) < 6, "the banner covers the top rows of the field");
        // the gold ribbon under the title
        var ribbon = kit.Mean(banner, centre + new Vector2(-300, 62) * k, 14);
        // The offset is scaled like the banner, so the sample lies near (313, 2093). Gold here
        // means strong red and green with little blue.
        Assert.True(ribbon.Red > 200 && ribbon.Green > 140 && ribbon.Blue < 120, $"the banner's ribbon is not gold: {ribbon}");

        var gone = kit.Until("gone", d => !Quests(d).GetProperty("messageShowing").GetBoolean(), "the banner going", 10);
        // Measured in game time, not wall-clock time. The range around two seconds allows for
        // dumps that come somewhat after the banner appears or goes.
        Assert.InRange(gone.GetProperty("gameTime").GetDouble() - at, 1.6, 2.5);
        Drawn(kit, "gone");
        using var after = kit.Shot("banner-gone");
        Assert.True(kit.Difference(banner, after, centre, 200) > 20, "the banner still shows");
        Assert.False(kit.Game.HasExited);
    }
}
