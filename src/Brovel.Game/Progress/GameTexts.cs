using Brovel.Platform;

namespace Brovel.Game.Progress;

/// The run counters, one set per process: zeroed when a run starts, only growing during it,
/// shown on the run's labels every frame and folded into the quest progress and records when the run ends.
public sealed class GameTexts : Behaviour
{
    public static int Score;
    public static int Kills;
    public static int Distance;
    public static int TrackerKills;
    public static int FlamethrowerKills;
    public static int BlocksDestroied;
    public static int dirtDestroied;
    public static int stoneDestroied;
    public static int Healed;
    public static int ammocollected;

    public TextLabel? Scoretext;
    public TextLabel? Killtext;
    public TextLabel? Distancetext;

    // a run ends once: leaving, restarting and quitting may meet in one frame, and none may count it twice
    private static bool s_runSaved;

    // the store that SaveVariables writes: the one of the host whose run is on
    private static Store? s_store;

    private Action? _onQuitting;

    // the texts last shown, rebuilt only when a counter changes
    private int _shownScore = -1, _shownKills = -1, _shownDistance = -1;

    /// The records as they stood when the current run began, before its save raises them.
    public static (int Score, int Kills, int Distance) RecordsBeforeRun { get; private set; }

    /// Whether the current run has been saved already.
    public static bool RunSaved => s_runSaved;

    /// Every counter back to 0, as at the start of a run; the new run is not saved yet.
    public static void ResetCounters()
    {
        Score = Kills = Distance = TrackerKills = FlamethrowerKills = 0;
        BlocksDestroied = dirtDestroied = stoneDestroied = Healed = ammocollected = 0;
        s_runSaved = false;
    }

    public override void SetUp()
    {
        ResetCounters();
        s_store = Store;
        RecordsBeforeRun = (Store.GetInt("Highscore", 0), Store.GetInt("Highkills", 0), Store.GetInt("HighDistance", 0));
        // closing the window mid-run keeps the run, as leaving for the menu would
        var host = Host;
        _onQuitting = () => SaveVariables(host.Store);
        host.Quitting += _onQuitting;
    }

    public override void Removed()
    {
        if (_onQuitting != null) Host.Quitting -= _onQuitting;
        _onQuitting = null;
    }

    public override void Tick()
    {
        if (Scoretext != null && _shownScore != Score)
        {
            _shownScore = Score;
            Scoretext.Text = "Score: " + Score.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        if (Killtext != null && _shownKills != Kills)
        {
            _shownKills = Kills;
            Killtext.Text = "Kills: " + Kills.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        if (Distancetext != null && _shownDistance != Distance)
        {
            _shownDistance = Distance;
            Distancetext.Text = "Distance: " + Distance.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    /// Ends the run's bookkeeping: adds the counters to every quest slot's progress and raises the records.
    public static void SaveVariables()
    {
        if (s_store == null) return;
        SaveVariables(s_store);
    }

    /// The same, into a given store.
    public static void SaveVariables(Store store)
    {
        if (s_runSaved) return;
        s_runSaved = true;
        for (var n = 0; n < 3; n++)
        {
            var slot = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
            Add(store, slot + "_score", Score);
            Add(store, slot + "_distance", Distance);
            Add(store, slot + "_enemies", Kills);
            Add(store, slot + "_flamethrower", FlamethrowerKills);
            Add(store, slot + "_trackertank", TrackerKills);
            Add(store, slot + "_heal", Healed);
            Add(store, slot + "_getammo", ammocollected);
            Add(store, slot + "_destroyBlocks", BlocksDestroied);
            Add(store, slot + "_destroyDirt", dirtDestroied);
            Add(store, slot + "_destroyStone", stoneDestroied);
            Best(store, slot + "_score_oneRun", Score);
            Best(store, slot + "_distance_oneRun", Distance);
            Best(store, slot + "_destroyBlocks_oneRun", BlocksDestroied);
        }
        Raise(store, "Highscore", Score);
        Raise(store, "Highkills", Kills);
        Raise(store, "HighDistance", Distance);
    }

    private static void Add(Store store, string key, int amount) => store.SetInt(key, store.GetInt(key, 0) + amount);

    // every slot key is written after a run, the best single run kept
    private static void Best(Store store, string key, int value) => store.SetInt(key, Math.Max(store.GetInt(key, 0), value));

    // a record moves only when strictly beaten
    private static void Raise(Store store, string key, int value)
    {
        if (store.GetInt(key, 0) < value) store.SetInt(key, value);
    }

    /// The counters by name, for the state dump.
    public static IEnumerable<(string Name, int Value)> Counters()
    {
        yield return (nameof(Score), Score);
        yield return (nameof(Kills), Kills);
        yield return (nameof(Distance), Distance);
        yield return (nameof(TrackerKills), TrackerKills);
        yield return (nameof(FlamethrowerKills), FlamethrowerKills);
        yield return (nameof(BlocksDestroied), BlocksDestroied);
        yield return (nameof(dirtDestroied), dirtDestroied);
        yield return (nameof(stoneDestroied), stoneDestroied);
        yield return (nameof(Healed), Healed);
        yield return (nameof(ammocollected), ammocollected);
    }
}
