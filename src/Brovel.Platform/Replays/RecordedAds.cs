namespace Brovel.Platform;

/// <summary>
/// Adverts as the recorder sees them: every event of the real client passes through and is noted
/// with its frame, and the loaded and shown states change only where the game can see them change
/// (after the frame's callbacks, or inside the game's own call), so that a replay can give the game
/// exactly the same answers at exactly the same moments.
/// </summary>
internal sealed class RecordedAds(IAdClient inner, ReplayRecorder recorder) : IAdClient
{
    private int _made;

    /// <summary>An advert whose state the recorder samples after each frame's callbacks.</summary>
    internal interface Watched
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

    private sealed class Banner(IBannerAd inner, ReplayRecorder recorder, int id) : IBannerAd, Watched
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

    private sealed class Rewarded : IRewardedAd, Watched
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

/// <summary>
/// Adverts played back from a replay: nothing is shown; each advert answers the game's calls and
/// raises its events as the recorded one did, in the same frames.
/// </summary>
internal sealed class ReplayedAds(ReplayPlayer player) : IAdClient
{
    private readonly List<Advert> _adverts = new();
    private Action? _initialized;

    public void Initialize(Action? done) => _initialized = done;

    public IBannerAd CreateBanner(string adUnitId) => Make();

    public IRewardedAd CreateRewarded(string adUnitId) => Make();

    public string UnitId(string purpose) => "replay-" + purpose;

    private Advert Make()
    {
        var advert = new Advert(player, _adverts.Count);
        _adverts.Add(advert);
        return advert;
    }

    /// <summary>Raises one recorded event of the frame's callbacks.</summary>
    public void Raise(ReplayEvent e)
    {
        if (e.Ad < 0)
        {
            _initialized?.Invoke();
            return;
        }
        if (e.Ad >= _adverts.Count)
        {
            player.Diverged($"frame {e.Frame}: advert {e.Ad} had not been made");
            return;
        }
        _adverts[e.Ad].Raise(e);
    }

    private sealed class Advert(ReplayPlayer player, int id) : IBannerAd, IRewardedAd
    {
        public event Action? Loaded;
        public event Action<string>? FailedToLoad;
        public event Action? Opening;
        public event Action<string>? FailedToShow;
        public event Action<string, double>? UserEarnedReward;
        public event Action? Closed;

        private bool _on;

        public bool Shown => _on;
        public bool IsLoaded => _on;

        public void Load() => Called("call-load");
        public void Destroy() => Called("call-destroy");
        public void Show() => Called("call-show");

        // the game's call is answered with the state the recorded advert had right after the same call
        private void Called(string what)
        {
            if (player.NextCall(id, what) is { } e) _on = e.Amount != 0;
        }

        public void Raise(ReplayEvent e)
        {
            switch (e.Text)
            {
                case "loaded" or "shown": _on = e.Amount != 0; break;
                case "Loaded": Loaded?.Invoke(); break;
                case "FailedToLoad": FailedToLoad?.Invoke(e.Message); break;
                case "Opening": Opening?.Invoke(); break;
                case "FailedToShow": FailedToShow?.Invoke(e.Message); break;
                case "UserEarnedReward": UserEarnedReward?.Invoke(e.Message, e.Amount); break;
                case "Closed": Closed?.Invoke(); break;
                default: player.Diverged($"frame {e.Frame}: unknown advert event '{e.Text}'"); break;
            }
        }
    }
}
