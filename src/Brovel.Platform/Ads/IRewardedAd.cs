namespace Brovel.Platform;

public interface IRewardedAd
{
    /// The advert is ready to show.
    event Action? Loaded;
    event Action<string>? FailedToLoad;
    event Action? Opening;
    event Action<string>? FailedToShow;
    event Action<string, double>? UserEarnedReward;
    event Action? Closed;

    /// Loads with an empty request.
    void Load();

    bool IsLoaded { get; }

    void Show();
}
