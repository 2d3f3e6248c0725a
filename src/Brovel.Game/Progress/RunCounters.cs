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

    /// A run begins: the counters are zeroed and the records it must beat are noted.
    public void BeginRun(Store store)
    {
        ResetCounters();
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
            _host?.ReportRunEnded(Score);
            return;
        }
        for (var n = 0; n < StoreKeys.QuestSlots; n++)
        {
            Add(store, StoreKeys.Quest(n, "score"), Score);
            Add(store, StoreKeys.Quest(n, "distance"), Distance);
            Add(store, StoreKeys.Quest(n, "enemies"), Kills);
            Add(store, StoreKeys.Quest(n, "flamethrower"), FlamethrowerKills);
            Add(store, StoreKeys.Quest(n, "trackertank"), TrackerKills);
            Add(store, StoreKeys.Quest(n, "heal"), Healed);
            Add(store, StoreKeys.Quest(n, "getammo"), AmmoCollected);
            Add(store, StoreKeys.Quest(n, "destroyBlocks"), BlocksDestroied);
            Add(store, StoreKeys.Quest(n, "destroyDirt"), DirtDestroied);
            Add(store, StoreKeys.Quest(n, "destroyStone"), StoneDestroied);
            Best(store, StoreKeys.Quest(n, "score_oneRun"), Score);
            Best(store, StoreKeys.Quest(n, "distance_oneRun"), Distance);
            Best(store, StoreKeys.Quest(n, "destroyBlocks_oneRun"), BlocksDestroied);
        }
        Raise(store, StoreKeys.Highscore, Score);
        Raise(store, StoreKeys.Highkills, Kills);
        Raise(store, StoreKeys.HighDistance, Distance);
        _host?.ReportRunEnded(Score);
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
