namespace Brovel.Platform;

/// A rewarded advert: loaded, then shown full screen; watching it to the end earns the reward.
public interface IRewardedAd
{
    /// The advert is ready to show.
    event Action? Loaded;
    /// Loading failed, with the network's message.
    event Action<string>? FailedToLoad;
    /// The advert opened over the game.
    event Action? Opening;
    /// A loaded advert could not be shown, with the network's message.
    event Action<string>? FailedToShow;
    /// The player watched it through: the reward's type and amount.
    event Action<string, double>? UserEarnedReward;
    /// The advert closed, rewarded or not.
    event Action? Closed;

    /// Loads with an empty request.
    void Load();

    /// Whether it has loaded and can be shown.
    bool IsLoaded { get; }

    /// Shows the loaded advert.
    void Show();
}
