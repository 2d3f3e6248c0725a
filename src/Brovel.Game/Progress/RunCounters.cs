using System.Globalization;
using Brovel.Game.Events;
using Brovel.Game.Scenes;
using Brovel.Platform;

namespace Brovel.Game.Progress;

/// The run counters of one host: zeroed when a run starts, only growing during it, shown on the run's
/// labels and folded into the quest progress and records when the run ends.
public sealed class RunCounters
{
    public int Score;
    public int Kills;
    public int Distance;
    public int TrackerKills;
    public int FlamethrowerKills;
    public int BlocksDestroied;
    public int DirtDestroied;
    public int StoneDestroied;
    public int Healed;
    public int AmmoCollected;

    /// The run is practice (the tutorial's): it ends like any run but adds to no quest and raises no record.
    public bool Practice;

    // a run ends once: leaving, restarting and quitting may meet in one frame, and none may count it twice
    private bool _runSaved;

    /// The counters of the host's runs.
    public static RunCounters Of(GameHost host)
    {
        var counters = host.GameState<RunCounters>();
        counters._host = host;
        return counters;
    }

    // told when a run ends, so that the host can keep a replay of it
    private GameHost? _host;

    /// The events of the run these counters count, or null for counters of no host.
    public RunEvents? Events => _host != null ? RunEvents.Of(_host) : null;

    /// The records as they stood when the current run began, before its save raises them.
    public (int Score, int Kills, int Distance) RecordsBeforeRun { get; private set; }

    /// Whether the current run has been saved already.
    public bool RunSaved => _runSaved;

    /// Every counter back to 0, as at the start of a run; the new run is not saved yet.
    public void ResetCounters()
    {
        Score = Kills = Distance = TrackerKills = FlamethrowerKills = 0;
        BlocksDestroied = DirtDestroied = StoneDestroied = Healed = AmmoCollected = 0;
        _runSaved = false;
    }

    /// The frame in which the current run began.
    public long BeganAtFrame { get; private set; }

    /// A run begins: the counters are zeroed and the records it must beat are noted.
    public void BeginRun(Store store)
    {
        ResetCounters();
        BeganAtFrame = _host?.Time.Frame ?? 0;
        Practice = false;
        RecordsBeforeRun = (store.GetInt(StoreKeys.Highscore, 0), store.GetInt(StoreKeys.Highkills, 0), store.GetInt(StoreKeys.HighDistance, 0));
    }

    /// Ends the run's bookkeeping: adds the counters to every quest slot's progress and raises the records.
    public void SaveVariables(Store store)
    {
        if (_runSaved) return;
        _runSaved = true;
        if (Practice)
        {
            _host?.ReportRunEnded(Score, practice: true);
            return;
        }
        for (var n = 0; n < StoreKeys.QuestSlots; n++)
        {
            foreach (var (counter, amount) in s_summed) Add(store, StoreKeys.Quest(n, counter), amount(this));
            foreach (var (counter, of) in s_best) Best(store, StoreKeys.Quest(n, counter), Progress(of));
        }
        Raise(store, StoreKeys.Highscore, Score);
        Raise(store, StoreKeys.Highkills, Kills);
        Raise(store, StoreKeys.HighDistance, Distance);
        if (_host is not { } host) return;
        host.ReportRunEnded(Score);
        // the tutorial is no run of the history; a session played again keeps its history in memory, as it was
        if (host.Scenes.ActiveName != SceneNames.FirstPlay)
        {
            var daily = DailyRun.Of(host).Day;
            RunHistory.Of(host).Add(this, (daily is { } day ? DailyRun.SeedOf(day) : host.Seed).ToString(CultureInfo.InvariantCulture),
                daily is { } d ? RunHistory.DayText(d) : null, BeganAtFrame);
        }
    }

    // The quest progress counters a run adds to, by their names in the slots' store keys, in the order a run's end
    // writes them; and those that keep the best single run, with the counter each one keeps the best of.
    private static readonly (string Counter, Func<RunCounters, int> Amount)[] s_summed =
    [
        ("score", c => c.Score),
        ("distance", c => c.Distance),
        ("enemies", c => c.Kills),
        ("flamethrower", c => c.FlamethrowerKills),
        ("trackertank", c => c.TrackerKills),
        ("heal", c => c.Healed),
        ("getammo", c => c.AmmoCollected),
        ("destroyBlocks", c => c.BlocksDestroied),
        ("destroyDirt", c => c.DirtDestroied),
        ("destroyStone", c => c.StoneDestroied),
    ];

    private static readonly (string Counter, string Of)[] s_best =
    [
        ("score_oneRun", "score"),
        ("distance_oneRun", "distance"),
        ("destroyBlocks_oneRun", "destroyBlocks"),
    ];

    /// What this run adds to a quest progress counter (named as in the slots' store keys, such as "heal" or
    /// "score_oneRun"); 0 for a name the run does not count.
    public int Progress(string counter)
    {
        foreach (var (name, amount) in s_summed)
            if (name == counter) return amount(this);
        foreach (var (name, of) in s_best)
            if (name == counter) return Progress(of);
        return 0;
    }

    private static void Add(Store store, string key, int amount) => store.SetInt(key, store.GetInt(key, 0) + amount);

    // every slot key is written after a run, the best single run kept
    private static void Best(Store store, string key, int value) => store.SetInt(key, Math.Max(store.GetInt(key, 0), value));

    // a record moves only when strictly beaten
    private static void Raise(Store store, string key, int value)
    {
        if (store.GetInt(key, 0) < value) store.SetInt(key, value);
    }

    /// The counters by the names the state dump gives them.
    public IEnumerable<(string Name, int Value)> Counters()
    {
        yield return ("Score", Score);
        yield return ("Kills", Kills);
        yield return ("Distance", Distance);
        yield return ("TrackerKills", TrackerKills);
        yield return ("FlamethrowerKills", FlamethrowerKills);
        yield return ("BlocksDestroied", BlocksDestroied);
        yield return ("dirtDestroied", DirtDestroied);
        yield return ("stoneDestroied", StoneDestroied);
        yield return ("Healed", Healed);
        yield return ("ammocollected", AmmoCollected);
    }
}
