using Brovel.Game.Battlefield;
using Brovel.Game.Enemies;
using Brovel.Game.Progress;
using Brovel.Game.Scenes;
using Brovel.Game.Tank;
using Brovel.Platform;

namespace Brovel.Game.Ads;

/// The game-over screen: restart, back to the main menu, or one continue per run after a rewarded advert.
public sealed class GameOverAd : Behaviour
{
    private IRewardedAd? _rewarded;
    public Health? Health;
    public GameTiles? GameTiles;
    public bool AlreadyClicked;

    /// Whether a press of Continue would show an advert now (one is loaded and the run's continue is not spent).
    public bool AdvertAvailable => _rewarded is { IsLoaded: true } && !AlreadyClicked;

    /// Whether a continue has been granted in this run.
    public bool Continued { get; private set; }

    // a second game over after the continue was used or tried goes straight to the menu
    public override void BecameActive()
    {
        if (!AlreadyClicked) return;
        // the menu shows what the run made for a few seconds, so that the end does not look like a crash
        RunSummary.Of(Host).Note(RunCounters.Of(Host));
        MainMenu();
    }

    public override void Removed() => Drop(_rewarded);

    public void CreateAndLoadRewardedAd()
    {
        Drop(_rewarded);
        var ad = Ads.CreateRewarded(Ads.UnitId("gameover"));
        _rewarded = ad;
        ad.FailedToLoad += HandleRewardedAdFailedToLoad;
        ad.Opening += HandleRewardedAdOpening;
        ad.FailedToShow += HandleRewardedAdFailedToShow;
        ad.UserEarnedReward += HandleUserEarnedReward;
        ad.Closed += HandleRewardedAdClosed;
        ad.Load();
    }

    public void ClickAd()
    {
        if (_rewarded == null || !_rewarded.IsLoaded || AlreadyClicked) MainMenu();
        else _rewarded.Show();
        AlreadyClicked = true;
    }

    public void Restart()
    {
        Time.TimeScale = 1;
        RunCounters.Of(Host).SaveVariables(Store);
        Scenes.Load(SceneNames.GameScene);
    }

    public void MainMenu()
    {
        Time.TimeScale = 1;
        RunCounters.Of(Host).SaveVariables(Store);
        Scenes.Load(SceneNames.MainMenu);
    }

    public static void HandleRewardedAdFailedToLoad(string message) { }

    public void HandleRewardedAdOpening()
    {
        if (!Live) return;
        Time.TimeScale = 0;
    }

    public void HandleRewardedAdFailedToShow(string message)
    {
        if (!Live) return;
        MainMenu();
    }

    public void HandleUserEarnedReward(string type, double amount)
    {
        if (!Live) return;
        Log.Write("Ad Finished");
        Object.SetActive(false);
        Time.TimeScale = 1;
        Continued = true;
        Health?.HitpointDifference(8);
        if (GameTiles == null) return;
        foreach (var entry in GameTiles.Entities)
        {
            // a listed entity that is gone already ends the sweep
            if (entry == null || !entry.Exists) break;
            if (entry.Tag != Tags.Enemy) continue;
            // free the cell the tank holds: the one under it while it stands, but the one it drives into
            // while a move is under way, which the cell under its position is not
            var p = entry.Position;
            var (c, r) = FieldGeometry.StandingCell(entry.Position);
            var cell = entry.GetInChildren<Enemy>()?.Claimed ?? GameTiles.At(c, r);
            if (cell != null) cell.Passable = true;
            Remove(entry);
        }
    }

    public void HandleRewardedAdClosed()
    {
        if (!Live) return;
        CreateAndLoadRewardedAd();
        // closed before the reward: the tank is still dead, so the run stays stopped behind the screen
        if (Health != null && Health.Hitpoints <= 0) return;
        Time.TimeScale = 1;
    }

    // the advert may still report after the run has gone
    private bool Live => IsAttached && Object.Exists && Object.Scene?.Live == true;

    private void Drop(IRewardedAd? ad)
    {
        if (ad == null) return;
        ad.FailedToLoad -= HandleRewardedAdFailedToLoad;
        ad.Opening -= HandleRewardedAdOpening;
        ad.FailedToShow -= HandleRewardedAdFailedToShow;
        ad.UserEarnedReward -= HandleUserEarnedReward;
        ad.Closed -= HandleRewardedAdClosed;
    }
}
