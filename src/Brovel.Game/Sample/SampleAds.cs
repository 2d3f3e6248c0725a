using Brovel.Game.Scenes;
using Brovel.Platform;

namespace Brovel.Game.Sample;

/// The sample's advert buttons (a rewarded advert, loaded then shown; a banner switched on and off) and the back key.
internal sealed class SampleAds : Behaviour
{
    private IRewardedAd? _rewarded;
    private IBannerAd? _banner;
    private bool _showWhenLoaded;

    /// The label that tells what the ad network did last.
    public TextLabel? Status;

    private void Say(string text)
    {
        if (Status != null) Status.Text = text;
    }

    public void Advert()
    {
        if (_rewarded == null)
        {
            _rewarded = Ads.CreateRewarded(Ads.UnitId("gameover"));
            _rewarded.FailedToLoad += e => { _showWhenLoaded = false; Say("Advert failed to load: " + e); };
            _rewarded.Opening += () => { Host.Time.TimeScale = 0; Say("Advert open"); };
            _rewarded.FailedToShow += e => Say("Advert failed to show: " + e);
            _rewarded.UserEarnedReward += (type, amount) => Say("Reward earned");
            _rewarded.Closed += () =>
            {
                Host.Time.TimeScale = 1;
                if (Status != null && Status.Text != "Reward earned") Say("Advert closed early");
            };
        }
        _showWhenLoaded = true;
        if (!_rewarded.IsLoaded)
        {
            _rewarded.Load();
            Say("Loading an advert...");
        }
    }

    public void Banner()
    {
        if (_banner != null)
        {
            _banner.Destroy();
            _banner = null;
            Say("Banner removed");
            return;
        }
        _banner = Ads.CreateBanner(Ads.UnitId("banner"));
        _banner.Load();
        Say("Loading a banner...");
    }

    // Esc in the window: the sample only says so; a run's pause will listen here
    public override void SetUp() => Host.BackPressed += OnBack;

    private void OnBack() => Say("Back pressed");

    public override void Tick()
    {
        if (!_showWhenLoaded || _rewarded is not { IsLoaded: true }) return;
        _showWhenLoaded = false;
        _rewarded.Show();
    }

    public override void Removed()
    {
        Host.BackPressed -= OnBack;
        _banner?.Destroy();
    }
}
