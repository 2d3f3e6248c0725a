using Brovel.Platform;

namespace Brovel.Desktop.Ads;

/// A simulated ad network for the desktop: adverts load after a short delay (or fail to, with --ads fail),
/// a rewarded advert covers the window with a countdown and a close button, a banner sits at the bottom.
/// Every event reaches the game through the main-thread queue.
public sealed class SimulatedAds : IAdClient, IScriptableAds
{
    /// Seconds until a load answers.
    public const double LoadDelay = 1.0;

    /// Seconds the rewarded advert runs before it pays.
    public const double Countdown = 5.0;

    private readonly MainThreadQueue _queue;
    private readonly Func<string, string> _unitIds;
    private readonly Queue<string> _scripted = new();
    private readonly List<Banner> _banners = new();
    private readonly List<Timer> _timers = new();
    private readonly object _gate = new();
    private readonly Action<double, Action>? _schedule;

    /// schedule(seconds, answer): how the network answers later; by default a timer on another thread.
    public SimulatedAds(MainThreadQueue queue, bool failLoads, Func<string, string> unitIds, Action<double, Action>? schedule = null)
    {
        _queue = queue;
        FailLoads = failLoads;
        _unitIds = unitIds;
        _schedule = schedule;
    }

    /// Loads fail ("no fill") instead of succeeding.
    public bool FailLoads { get; }

    /// The rewarded advert on screen now, or null.
    public Showing? Current { get; private set; }

    /// A rewarded advert on screen: which one, since when (seconds of real time), and whether a script decided its end.
    public sealed class Showing(IRewardedAd advert, string unitId, double started, string? scripted)
    {
        internal readonly Rewarded Advert = (Rewarded)advert;
        public string UnitId { get; } = unitId;
        public double Started { get; } = started;
        public string? Scripted { get; } = scripted;

        public double Remaining(double now) => Math.Max(0, Countdown - (now - Started));
    }

    /// The banner to draw at the bottom, if one is loaded and not destroyed.
    public bool BannerShown
    {
        get
        {
            lock (_gate)
                foreach (var b in _banners)
                    if (b.Shown) return true;
            return false;
        }
    }

    public string UnitId(string purpose) => _unitIds(purpose);

    public void Next(string outcome)
    {
        lock (_gate) _scripted.Enqueue(outcome);
    }

    private string? TakeScripted(params string[] kinds)
    {
        lock (_gate)
        {
            if (_scripted.Count == 0 || Array.IndexOf(kinds, _scripted.Peek()) < 0) return null;
            return _scripted.Dequeue();
        }
    }

    public void Initialize(Action? done) => After(0.2, () => done?.Invoke());

    public IBannerAd CreateBanner(string adUnitId)
    {
        var b = new Banner(this);
        lock (_gate) _banners.Add(b);
        return b;
    }

    public IRewardedAd CreateRewarded(string adUnitId) => new Rewarded(this, adUnitId);

    // the network answers from its own thread; the queue brings the answer to the game between frames
    private void After(double seconds, Action onMainThread)
    {
        if (_schedule != null)
        {
            _schedule(seconds, () => _queue.Post(onMainThread));
            return;
        }
        Timer? timer = null;
        timer = new Timer(_ =>
        {
            _queue.Post(onMainThread);
            lock (_gate) _timers.Remove(timer!);
            timer!.Dispose();
        });
        lock (_gate) _timers.Add(timer);
        timer.Change(TimeSpan.FromSeconds(seconds), Timeout.InfiniteTimeSpan);
    }

    /// Advances the advert on screen: called by the window once per update with the real time in seconds.
    public void Update(double now)
    {
        var c = Current;
        if (c == null) return;
        if (c.Scripted == "close" && now - c.Started >= 1.0)
        {
            Close(now);
            return;
        }
        if (c.Remaining(now) > 0) return;
        Current = null;
        var ad = c.Advert;
        _queue.Post(ad.RaiseEarned);
        _queue.Post(ad.RaiseClosed);
    }

    /// The player closed the advert early: no reward.
    public void Close(double now)
    {
        var c = Current;
        if (c == null) return;
        Current = null;
        if (c.Remaining(now) <= 0) _queue.Post(c.Advert.RaiseEarned);
        _queue.Post(c.Advert.RaiseClosed);
    }

    /// The real time in seconds, set by the window before each update.
    public double Now { get; set; }

    private sealed class Banner(SimulatedAds ads) : IBannerAd
    {
        private volatile bool _shown;
        private volatile bool _destroyed;

        public bool Shown => _shown && !_destroyed;

        public void Load()
        {
            if (_destroyed) return;
            ads.After(LoadDelay, () =>
            {
                if (!ads.FailLoads && !_destroyed) _shown = true;
            });
        }

        public void Destroy()
        {
            _destroyed = true;
            _shown = false;
            lock (ads._gate) ads._banners.Remove(this);
        }
    }

    internal sealed class Rewarded(SimulatedAds ads, string unitId) : IRewardedAd
    {
        public event Action? Loaded;
        public event Action<string>? FailedToLoad;
        public event Action? Opening;
        public event Action<string>? FailedToShow;
        public event Action<string, double>? UserEarnedReward;
        public event Action? Closed;

        private bool _loading;

        public bool IsLoaded { get; private set; }

        public void Load()
        {
            if (_loading || IsLoaded) return;
            _loading = true;
            var fail = ads.FailLoads || ads.TakeScripted("fail-load") != null;
            ads.After(LoadDelay, () =>
            {
                _loading = false;
                if (fail)
                {
                    FailedToLoad?.Invoke("simulated network: no fill");
                    return;
                }
                IsLoaded = true;
                Loaded?.Invoke();
            });
        }

        public void Show()
        {
            if (!IsLoaded)
            {
                ads._queue.Post(() => FailedToShow?.Invoke("simulated network: the advert is not loaded"));
                return;
            }
            IsLoaded = false;
            if (ads.TakeScripted("fail-show") != null)
            {
                ads._queue.Post(() => FailedToShow?.Invoke("simulated network: scripted failure"));
                return;
            }
            if (ads.Current != null)
            {
                ads._queue.Post(() => FailedToShow?.Invoke("simulated network: another advert is on screen"));
                return;
            }
            ads.Current = new Showing(this, unitId, ads.Now, ads.TakeScripted("reward", "close"));
            ads._queue.Post(() => Opening?.Invoke());
        }

        internal void RaiseEarned() => UserEarnedReward?.Invoke("Reward", 1);
        internal void RaiseClosed() => Closed?.Invoke();
    }
}
