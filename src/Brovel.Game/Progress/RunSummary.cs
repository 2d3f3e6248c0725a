using System.Globalization;
using Brovel.Platform;

namespace Brovel.Game.Progress;

/// A run that ended straight into the main menu (the second game over, after the one continue was tried): what
/// the menu shows of it for a few seconds, so that the run's end reads as an end and not as a crash.
public sealed class RunSummary
{
    /// Set as the run ends, cleared once the menu has shown it.
    public bool Pending;
    public int Score, Kills, Distance;
    /// The records the run beat, as they stood before it.
    public bool NewScore, NewKills, NewDistance;

    public static RunSummary Of(GameHost host) => host.GameState<RunSummary>();

    /// Notes the run's counters and the records they beat.
    public void Note(RunCounters run)
    {
        var before = run.RecordsBeforeRun;
        (Score, Kills, Distance) = (run.Score, run.Kills, run.Distance);
        (NewScore, NewKills, NewDistance) = (Score > before.Score, Kills > before.Kills, Distance > before.Distance);
        Pending = true;
    }

    /// The run's line: its score, kills and distance.
    public string ResultLine() => "Score " + Decimal(Score) + "   Kills " + Decimal(Kills) + "   Distance " + Decimal(Distance);

    /// The records beaten, one line, or "" when none was.
    public string RecordsLine()
    {
        var beaten = new List<string>();
        if (NewScore) beaten.Add("high score");
        if (NewKills) beaten.Add("kills");
        if (NewDistance) beaten.Add("distance");
        return beaten.Count == 0 ? "" : "New record: " + string.Join(", ", beaten) + "!";
    }

    private static string Decimal(int n) => n.ToString(CultureInfo.InvariantCulture);
}

/// Shows the summary of a run that ended straight into the menu, over the records panel, for a few seconds.
public sealed class RunSummaryNote : Behaviour
{
    public const float ShowSeconds = 4f;

    public SceneObject? Panel;
    public TextLabel? ResultText;
    public TextLabel? RecordsText;

    /// Whether the summary shows now.
    public bool Showing => Panel?.ActiveSelf == true;

    public override void SetUp()
    {
        var summary = RunSummary.Of(Host);
        if (!summary.Pending)
        {
            Panel?.SetActive(false);
            return;
        }
        summary.Pending = false;
        if (ResultText != null) ResultText.Text = summary.ResultLine();
        if (RecordsText != null) RecordsText.Text = summary.RecordsLine();
        Panel?.SetActive(true);
        CallLater(nameof(Hide), ShowSeconds);
    }

    /// Hides the summary (a delayed call).
    public void Hide() => Panel?.SetActive(false);
}
