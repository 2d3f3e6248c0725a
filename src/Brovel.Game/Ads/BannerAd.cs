using Brovel.Platform;

namespace Brovel.Game.Ads;

/// The banner at the bottom of a run, on half of the occasions it is asked for; gone on a pause and when the run is left.
/// It also starts loading the game-over screen's rewarded advert.
public sealed class BannerAd : Behaviour
{
    public GameOverAd? GameOverAd;
    private IBannerAd? _banner;
    private SceneDirector? _scenes;

    /// Whether a banner is up now.
    public bool Showing => _banner is { Shown: true };

    public override void SceneStart()
    {
        GameOverAd?.CreateAndLoadRewardedAd();
        Ads.Initialize(() => { });
        _scenes = Scenes;
        _scenes.Loaded += OnSceneLoaded;
        RequestBanner();
    }

    public void RequestBanner()
    {
        if (Random.Range(1, 3) != 1) return;
        _banner = Ads.CreateBanner(Ads.UnitId("banner"));
        _banner.Load();
    }

    public void RemoveBanner()
    {
        // never made: nothing to take down
        _banner?.Destroy();
    }

    /// The next scene has loaded: the run's banner goes with the run.
    public void OnSceneLoaded(string scene)
    {
        RemoveBanner();
        // one load is all this run's banner waits for; later loads have nothing of ours to remove
        if (_scenes != null) _scenes.Loaded -= OnSceneLoaded;
        _scenes = null;
    }
}
