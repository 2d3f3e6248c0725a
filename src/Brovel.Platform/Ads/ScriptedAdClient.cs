namespace Brovel.Platform;

/// Headless adverts: each rewarded advert ends as the script said (`ad reward|close|fail-load|fail-show`), default reward.
public sealed class ScriptedAdClient : IAdClient, IScriptableAds
{
    private readonly MainThreadQueue _queue;
    private readonly Queue<string> _outcomes = new();

    /// An advert client whose callbacks reach the game through the main-thread queue; with failLoads, as a network
    /// that has no adverts to give: banners never show and rewarded adverts fail to load unless a script says otherwise.
    public ScriptedAdClient(MainThreadQueue queue, bool failLoads = false)
    {
        _queue = queue;
        FailLoads = failLoads;
    }

    /// Loads fail ("no fill") unless the script chose another outcome for the advert.
    public bool FailLoads { get; }

    /// The outcomes a script can choose for the next advert.
    public static readonly string[] Outcomes = ["reward", "close", "fail-load", "fail-show"];

    /// The outcome of the next advert to load or show.
    public void Next(string outcome) => _outcomes.Enqueue(outcome);

    /// Everything the game asked of the client, for tests and the dump.
    public List<string> Calls { get; } = new();

    /// The ad unit id for a placement: "test-" and the placement's name.
    public string UnitId(string purpose) => "test-" + purpose;

    /// Records the call; done runs on the main thread at the next frame.
    public void Initialize(Action? done)
    {
        Calls.Add("initialize");
        if (done != null) _queue.Post(done);
    }

    /// A scripted banner for an ad unit; its calls are recorded.
    public IBannerAd CreateBanner(string adUnitId)
    {
        Calls.Add("banner-create");
        return new Banner(this);
    }

    /// A scripted rewarded advert for an ad unit, ending as the script chose.
    public IRewardedAd CreateRewarded(string adUnitId)
    {
        Calls.Add("rewarded-create");
        return new Rewarded(this);
    }

    private string Peek() => _outcomes.Count > 0 ? _outcomes.Peek() : FailLoads ? "fail-load" : "reward";

    private sealed class Banner(ScriptedAdClient c) : IBannerAd
    {
        public bool Shown { get; private set; }

        public void Load()
        {
            c.Calls.Add("banner-load");
            Shown = !c.FailLoads;
        }

        public void Destroy()
        {
            c.Calls.Add("banner-destroy");
            Shown = false;
        }
    }

    private sealed class Rewarded(ScriptedAdClient c) : IRewardedAd
    {
        public event Action? Loaded;
        public event Action<string>? FailedToLoad;
        public event Action? Opening;
        public event Action<string>? FailedToShow;
        public event Action<string, double>? UserEarnedReward;
        public event Action? Closed;

        public bool IsLoaded { get; private set; }

        public void Load()
        {
            c.Calls.Add("rewarded-load");
            if (c.Peek() == "fail-load")
            {
                if (c._outcomes.Count > 0) c._outcomes.Dequeue();
                c._queue.Post(() => FailedToLoad?.Invoke("no fill"));
                return;
            }
            c._queue.Post(() =>
            {
                IsLoaded = true;
                Loaded?.Invoke();
            });
        }

        public void Show()
        {
            c.Calls.Add("rewarded-show");
            if (!IsLoaded)
            {
                c._queue.Post(() => FailedToShow?.Invoke("not loaded"));
                return;
            }
            IsLoaded = false;
            var outcome = c._outcomes.Count > 0 ? c._outcomes.Dequeue() : "reward";
            if (outcome == "fail-show")
            {
                c._queue.Post(() => FailedToShow?.Invoke("scripted failure"));
                return;
            }
            c._queue.Post(() => Opening?.Invoke());
            if (outcome == "reward") c._queue.Post(() => UserEarnedReward?.Invoke("Reward", 1));
            c._queue.Post(() => Closed?.Invoke());
        }
    }
}
