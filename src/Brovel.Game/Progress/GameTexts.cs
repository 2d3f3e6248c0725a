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
