namespace Brovel.Platform;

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
                default: player.Diverged($"frame {e.Frame}: unknown advert event '{OneLine.Quote(e.Text)}'"); break;
            }
        }
    }
}
