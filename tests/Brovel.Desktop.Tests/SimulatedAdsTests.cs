/*
 * Drives the simulated ad network without a window or real waiting: Rig runs it in a headless
 * host, holds back its delayed answers and writes down the events an advert raises. A test asks
 * for a load, lets the network reply through Answer, moves the advert's clock with Now, Update or
 * Close, and runs a frame before reading Heard. State such as Current and BannerShown is read
 * directly from the network.
 */
using Brovel.Desktop.Ads;
using Brovel.Platform;

namespace Brovel.Desktop.Tests;

/// The simulated ad network: what the game hears, in which order, and only between frames.
public sealed class SimulatedAdsTests
{
    private sealed class Rig
    {
        /// <summary>
        /// Answers the network has scheduled, with the delay it asked for; they wait here until
        /// Answer runs them, so no real time passes.
        /// </summary>
        public readonly List<(double Seconds, Action Answer)> Pending = new();
        public readonly List<string> Heard = new();
        public readonly HeadlessHost Host;
        /// <summary>
        /// Set by the factory in the constructor when the host creates its ads, hence the null!
        /// until then.
        /// </summary>
        public SimulatedAds Ads = null!;

        public Rig(bool fail = false)
        {
            Host = TestHosts.Headless(new HostOptions { Ads = q => Ads = new SimulatedAds(q, fail, p => "unit-" + p, (s, a) => Pending.Add((s, a))) });
            Host.Scenes.Register("empty", _ => { });
            Host.Start("empty");
        }

        /// The network answers everything it was asked so far; the game hears it in the next frame.
        public void Answer()
        {
            // Copied and cleared before the answers run, so a request made by an answer waits for
            // the next call and does not disturb the loop.
            var due = Pending.ToArray();
            Pending.Clear();
            foreach (var (seconds, answer) in due)
            {
                Assert.Equal(SimulatedAds.LoadDelay, seconds);
                answer();
            }
            Host.Frames(1);
        }

        public IRewardedAd Rewarded()
        {
            // A successful load leaves no entry in Heard; the tests see it through IsLoaded.
            var ad = Ads.CreateRewarded("unit-gameover");
            ad.FailedToLoad += m => Heard.Add("failed-to-load");
            ad.Opening += () => Heard.Add("opening");
            ad.FailedToShow += m => Heard.Add("failed-to-show");
            ad.UserEarnedReward += (t, n) => Heard.Add("reward");
            ad.Closed += () => Heard.Add("closed");
            return ad;
        }
    }

    [Fact]
    public void A_rewarded_advert_pays_when_its_countdown_ends_then_closes()
    {
        var rig = new Rig();
        var ad = rig.Rewarded();
        ad.Load();
        Assert.False(ad.IsLoaded);
        rig.Answer();
        Assert.True(ad.IsLoaded);
        // The countdown starts from this clock: shown at 100, the advert is still running at 104.9
        // and ends at 105.
        rig.Ads.Now = 100;
        ad.Show();
        Assert.Empty(rig.Heard); // nothing reaches the game outside a frame
        rig.Host.Frames(1);
        Assert.Equal(["opening"], rig.Heard);
        Assert.Equal("unit-gameover", rig.Ads.Current!.UnitId);
        rig.Ads.Update(104.9);
        rig.Host.Frames(1);
        Assert.Equal(["opening"], rig.Heard);
        rig.Ads.Update(105);
        // The advert leaves the screen at once, but its reward and closing are heard only after
        // the next frame.
        Assert.Null(rig.Ads.Current);
        rig.Host.Frames(1);
        Assert.Equal(["opening", "reward", "closed"], rig.Heard);
        // A shown advert is used up and must be loaded again before another show.
        Assert.False(ad.IsLoaded);
    }

    [Fact]
    public void Closing_early_gives_no_reward()
    {
        var rig = new Rig();
        var ad = rig.Rewarded();
        ad.Load();
        rig.Answer();
        rig.Ads.Now = 10;
        ad.Show();
        // Closed 2 seconds in, before the countdown would end at 15; the update at 20 shows that
        // no reward follows late.
        rig.Ads.Close(12);
        rig.Ads.Update(20);
        rig.Host.Frames(1);
        Assert.Equal(["opening", "closed"], rig.Heard);
    }

    [Fact]
    public void A_failing_network_fails_loads_shows_and_banners()
    {
        var rig = new Rig(fail: true);
        var ad = rig.Rewarded();
        var banner = rig.Ads.CreateBanner("unit-banner");
        ad.Load();
        banner.Load();
        rig.Answer();
        Assert.False(ad.IsLoaded);
        Assert.False(rig.Ads.BannerShown);
        // Showing an advert that failed to load is answered with an event of its own, so the game
        // is not left waiting.
        ad.Show();
        rig.Host.Frames(1);
        Assert.Equal(["failed-to-load", "failed-to-show"], rig.Heard);
        Assert.Null(rig.Ads.Current);
    }

    [Theory]
    [InlineData("fail-load", new[] { "failed-to-load", "failed-to-show" })]
    [InlineData("fail-show", new[] { "failed-to-show" })]
    [InlineData("close", new[] { "opening", "closed" })]
    [InlineData("reward", new[] { "opening", "reward", "closed" })]
    public void Scripted_outcomes_decide_the_next_advert(string outcome, string[] expected)
    {
        // The outcome is set before the load because fail-load already acts there; its show then
        // fails too, which gives two events. With fail-show the load succeeds and only the show
        // fails.
        var rig = new Rig();
        ((IScriptableAds)rig.Ads).Next(outcome);
        var ad = rig.Rewarded();
        ad.Load();
        rig.Answer();
        // Starting from 0 makes t the seconds on screen. The updates run half a second past the
        // countdown, so they also go on after an advert has ended.
        rig.Ads.Now = 0;
        ad.Show();
        // a scripted close comes after a second on screen, a reward after the whole countdown
        for (var t = 0.5; t <= SimulatedAds.Countdown + 0.5; t += 0.5) rig.Ads.Update(t);
        // One frame delivers everything queued during the updates, in the order it happened.
        rig.Host.Frames(1);
        Assert.Equal(expected, rig.Heard);
    }

    [Fact]
    public void A_banner_shows_once_loaded_and_goes_when_destroyed()
    {
        var rig = new Rig();
        var banner = rig.Ads.CreateBanner(rig.Ads.UnitId("banner"));
        Assert.Equal("unit-banner", rig.Ads.UnitId("banner"));
        banner.Load();
        Assert.False(rig.Ads.BannerShown);
        rig.Answer();
        Assert.True(banner.Shown && rig.Ads.BannerShown);
        banner.Destroy();
        // A second Destroy must do no harm.
        banner.Destroy();
        Assert.False(banner.Shown || rig.Ads.BannerShown);
        // a banner destroyed before its load answers never shows
        var late = rig.Ads.CreateBanner("unit-banner");
        late.Load();
        late.Destroy();
        // The load's answer is still pending after Destroy and does arrive; it must not bring the
        // banner up.
        rig.Answer();
        Assert.False(rig.Ads.BannerShown);
    }
}
