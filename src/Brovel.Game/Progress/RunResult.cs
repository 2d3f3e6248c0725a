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
    private (int Score, int Kills, int Distance) shown = (-1, -1, -1);

    public override void BecameActive() => Show();

    public override void Tick()
    {
        if (shown != (GameTexts.Score, GameTexts.Kills, GameTexts.Distance)) Show();
    }

    public void Show()
    {
        shown = (GameTexts.Score, GameTexts.Kills, GameTexts.Distance);
        var before = GameTexts.RecordsBeforeRun;
        var score = Line(ScoreText, "Score", GameTexts.Score, before.Score);
        var kills = Line(KillsText, "Kills", GameTexts.Kills, before.Kills);
        var distance = Line(DistanceText, "Distance", GameTexts.Distance, before.Distance);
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
