namespace Brovel.Platform;

/// The advertising client: banners and rewarded adverts. Every event reaches the game on the main thread between frames.
public interface IAdClient
{
    /// Starts the library; done runs once it is ready.
    void Initialize(Action? done);

    /// Makes a banner for an ad unit, standard size, at the bottom of the screen.
    IBannerAd CreateBanner(string adUnitId);

    /// Makes a rewarded advert for an ad unit.
    IRewardedAd CreateRewarded(string adUnitId);

    /// Ad unit ids of this build: "banner", "gameover", "questskip".
    string UnitId(string purpose);
}
