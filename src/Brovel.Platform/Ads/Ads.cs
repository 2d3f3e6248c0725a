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

public interface IBannerAd
{
    /// Loads with an empty request; shown once loaded.
    void Load();

    /// No longer shown; destroying twice is harmless.
    void Destroy();

    bool Shown { get; }
}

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

/// Runs callbacks on the main thread between frames; ad networks post here from any thread.
public sealed class MainThreadQueue
{
    private readonly Queue<Action> _queue = new();
    private readonly object _gate = new();

    public void Post(Action a)
    {
        lock (_gate) _queue.Enqueue(a);
    }

    internal void Drain(GameHost host)
    {
        while (true)
        {
            Action? a;
            lock (_gate)
            {
                if (!_queue.TryDequeue(out a)) return;
            }
            try
            {
                a();
            }
            catch (Exception e)
            {
                host.Log.Write("Error in an advert callback: " + e.Message);
                host.ErrorCount++;
            }
        }
    }
}
