namespace Brovel.Platform;

/// <summary>
/// Adverts as the recorder sees them: every event of the real client passes through and is noted
/// with its frame, and the loaded and shown states change only where the game can see them change
/// (after the frame's callbacks, or inside the game's own call), so that a replay can give the game
/// exactly the same answers at exactly the same moments.
/// </summary>
internal sealed class RecordedAds(IAdClient inner, ReplayRecorder recorder) : IAdClient, IScriptableAds
{
    // a script's choice of outcome reaches the real client; what comes of it is recorded as any event
    public void Next(string outcome) => (inner as IScriptableAds)?.Next(outcome);

    private int _made;

    /// <summary>An advert whose state the recorder samples after each frame's callbacks.</summary>
    internal interface IWatched
    {
        void Sample();
    }

    public void Initialize(Action? done) =>
        inner.Initialize(() =>
        {
            recorder.Ad(-1, "initialized");
            done?.Invoke();
        });

    public IBannerAd CreateBanner(string adUnitId)
    {
        var banner = new Banner(inner.CreateBanner(adUnitId), recorder, _made++);
        recorder.Watch(banner);
        return banner;
    }

    public IRewardedAd CreateRewarded(string adUnitId)
    {
        var rewarded = new Rewarded(inner.CreateRewarded(adUnitId), recorder, _made++);
        recorder.Watch(rewarded);
        return rewarded;
    }

    public string UnitId(string purpose) => inner.UnitId(purpose);

    private sealed class Banner(IBannerAd inner, ReplayRecorder recorder, int id) : IBannerAd, IWatched
    {
        private bool _shown;

        public bool Shown => _shown;

        public void Load()
        {
            inner.Load();
            _shown = inner.Shown;
            recorder.Ad(id, "call-load", amount: _shown ? 1 : 0);
        }

        public void Destroy()
        {
            inner.Destroy();
            _shown = inner.Shown;
            recorder.Ad(id, "call-destroy", amount: _shown ? 1 : 0);
        }

        public void Sample()
        {
            if (inner.Shown == _shown) return;
            _shown = inner.Shown;
            recorder.Ad(id, "shown", amount: _shown ? 1 : 0);
        }
    }

    private sealed class Rewarded : IRewardedAd, IWatched
    {
        private readonly IRewardedAd _inner;
        private readonly ReplayRecorder _recorder;
        private readonly int _id;
        private bool _loaded;

        public Rewarded(IRewardedAd inner, ReplayRecorder recorder, int id)
        {
            _inner = inner;
            _recorder = recorder;
            _id = id;
            inner.Loaded += () => { Sample(); recorder.Ad(id, "Loaded"); Loaded?.Invoke(); };
            inner.FailedToLoad += m => { Sample(); recorder.Ad(id, "FailedToLoad", m); FailedToLoad?.Invoke(m); };
            inner.Opening += () => { Sample(); recorder.Ad(id, "Opening"); Opening?.Invoke(); };
            inner.FailedToShow += m => { Sample(); recorder.Ad(id, "FailedToShow", m); FailedToShow?.Invoke(m); };
            inner.UserEarnedReward += (type, amount) => { Sample(); recorder.Ad(id, "UserEarnedReward", type, amount); UserEarnedReward?.Invoke(type, amount); };
            inner.Closed += () => { Sample(); recorder.Ad(id, "Closed"); Closed?.Invoke(); };
        }

        public event Action? Loaded;
        public event Action<string>? FailedToLoad;
        public event Action? Opening;
        public event Action<string>? FailedToShow;
        public event Action<string, double>? UserEarnedReward;
        public event Action? Closed;

        public bool IsLoaded => _loaded;

        public void Load()
        {
            _inner.Load();
            _loaded = _inner.IsLoaded;
            _recorder.Ad(_id, "call-load", amount: _loaded ? 1 : 0);
        }

        public void Show()
        {
            _inner.Show();
            _loaded = _inner.IsLoaded;
            _recorder.Ad(_id, "call-show", amount: _loaded ? 1 : 0);
        }

        public void Sample()
        {
            if (_inner.IsLoaded == _loaded) return;
            _loaded = _inner.IsLoaded;
            _recorder.Ad(_id, "loaded", amount: _loaded ? 1 : 0);
        }
    }
}
