using System.Globalization;
using Brovel.Platform;

namespace Brovel.Game.Progress;

/// The game-over screen's account of the run: score, kills and distance as the screen appears, and
/// "New record!" when one of them beat its record as it stood before the run. Only reads the store.
public sealed class RunResult : Behaviour
{
    public static readonly Color RecordColor = Color.Hex("#FFD54A");

    public TextLabel? ScoreText;
    public TextLabel? KillsText;
    public TextLabel? DistanceText;
    public TextLabel? RecordText;
    /// The colour of a line that set no record.
    public Color Plain = Color.White;

    // the counters the card shows now; a scroll asked for in the frame the run ended still counts its row
    private (int Score, int Kills, int Distance) _shown = (-1, -1, -1);

    public override void BecameActive() => Show();

    public override void Tick()
    {
        var counters = RunCounters.Of(Host);
        if (_shown != (counters.Score, counters.Kills, counters.Distance)) Show();
    }

    public void Show()
    {
        var counters = RunCounters.Of(Host);
        _shown = (counters.Score, counters.Kills, counters.Distance);
        var before = counters.RecordsBeforeRun;
        var score = Line(ScoreText, "Score", counters.Score, before.Score);
        var kills = Line(KillsText, "Kills", counters.Kills, before.Kills);
        var distance = Line(DistanceText, "Distance", counters.Distance, before.Distance);
        if (RecordText != null) RecordText.Object.SetActive(score || kills || distance);
    }

    // a record counts only when strictly beaten, as the save raises it
    private bool Line(TextLabel? label, string name, int value, int record)
    {
        var beaten = value > record;
        if (label != null)
        {
            label.Text = name + ": " + value.ToString(CultureInfo.InvariantCulture);
            label.Color = beaten ? RecordColor : Plain;
        }
        return beaten;
    }
}
