using Brovel.Game.Battlefield;
using Brovel.Game.Enemies;
using Brovel.Game.Progress;
using Brovel.Game.Tank;
using Brovel.Platform;

namespace Brovel.Game.Ads;

/// The game-over screen: restart, back to the main menu, or one continue per run after a rewarded advert.
public sealed class gameOver_AD : Behaviour
{
    private IRewardedAd? rewardedAd;
    public health? Health;
    public gameTiles? gameTiles;
    public bool alreadyClicked;

    /// Whether a press of Continue would show an advert now (one is loaded and the run's continue is not spent).
    public bool AdvertAvailable => rewardedAd is { IsLoaded: true } && !alreadyClicked;

    /// Whether a continue has been granted in this run.
    public bool Continued { get; private set; }

    // a second game over after the continue was used or tried goes straight to the menu
    public override void BecameActive()
    {
        if (alreadyClicked) MainMenu();
    }

    public override void Removed() => Drop(rewardedAd);

    public void CreateAndLoadRewardedAd()
    {
        Drop(rewardedAd);
        var ad = Ads.CreateRewarded(Ads.UnitId("gameover"));
        rewardedAd = ad;
        ad.FailedToLoad += HandleRewardedAdFailedToLoad;
        ad.Opening += HandleRewardedAdOpening;
        ad.FailedToShow += HandleRewardedAdFailedToShow;
        ad.UserEarnedReward += HandleUserEarnedReward;
        ad.Closed += HandleRewardedAdClosed;
        ad.Load();
    }

    public void ClickAd()
    {
        if (rewardedAd == null || !rewardedAd.IsLoaded || alreadyClicked) MainMenu();
        else rewardedAd.Show();
        alreadyClicked = true;
    }

    public void Restart()
    {
        Time.TimeScale = 1;
        GameTexts.SaveVariables(Store);
        Scenes.Load("gamescene");
    }

    public void MainMenu()
    {
        Time.TimeScale = 1;
        GameTexts.SaveVariables(Store);
        Scenes.Load("mainmenu");
    }

    public void HandleRewardedAdFailedToLoad(string message) { }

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
        if (gameTiles == null) return;
        foreach (var entry in gameTiles.Entities)
        {
            // a listed entity that is gone already ends the sweep
            if (entry == null || !entry.Exists) break;
            if (entry.Tag != "Enemy") continue;
            // free the cell the tank holds: the one under it while it stands, but the one it drives into
            // while a move is under way, which the cell under its position is not
            var p = entry.Position;
            var cell = entry.GetInChildren<Enemy>()?.Claimed ?? gameTiles.At((int)p.X + 2, (int)p.Y + 4);
            if (cell != null) cell.passable = true;
            Remove(entry);
        }
    }

    public void HandleRewardedAdClosed()
    {
        if (!Live) return;
        CreateAndLoadRewardedAd();
        // closed before the reward: the tank is still dead, so the run stays stopped behind the screen
        if (Health != null && Health.hitpoints <= 0) return;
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
