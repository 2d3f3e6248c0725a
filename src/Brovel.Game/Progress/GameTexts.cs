using Brovel.Platform;

namespace Brovel.Game.Progress;

/// The run counters, one set per process: zeroed when a run starts, only growing during it.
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

    // the texts last shown, rebuilt only when a counter changes
    private int _shownScore = -1, _shownKills = -1, _shownDistance = -1;

    public override void SetUp() => ResetCounters();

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

    /// Every counter back to 0, as at the start of a run.
    public static void ResetCounters()
    {
        Score = Kills = Distance = TrackerKills = FlamethrowerKills = 0;
        BlocksDestroied = dirtDestroied = stoneDestroied = Healed = ammocollected = 0;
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
