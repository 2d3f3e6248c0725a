using System.Globalization;
using Brovel.Platform;

namespace Brovel.Game.Progress;

/// The run's counter labels: starts the host's run counters afresh when a run is set up, shows them
/// every frame, and saves the run when the application closes mid-run.
public sealed class GameTexts : Behaviour
{
    public TextLabel? ScoreText;
    public TextLabel? KillText;
    public TextLabel? DistanceText;

    private RunCounters? _counters;
    private Action? _onQuitting;

    // the texts last shown, rebuilt only when a counter changes
    private int _shownScore = -1, _shownKills = -1, _shownDistance = -1;

    /// The counters of the host's run.
    public RunCounters Counters => _counters ??= RunCounters.Of(Host);

    public override void SetUp()
    {
        var counters = Counters;
        counters.BeginRun(Store);
        // closing the window mid-run keeps the run, as leaving for the menu would
        var host = Host;
        _onQuitting = () => counters.SaveVariables(host.Store);
        host.Quitting += _onQuitting;
    }

    public override void Removed()
    {
        if (_onQuitting != null) Host.Quitting -= _onQuitting;
        _onQuitting = null;
    }

    public override void Tick()
    {
        var counters = Counters;
        if (ScoreText != null && _shownScore != counters.Score)
        {
            _shownScore = counters.Score;
            ScoreText.Text = "Score: " + counters.Score.ToString(CultureInfo.InvariantCulture);
        }
        if (KillText != null && _shownKills != counters.Kills)
        {
            _shownKills = counters.Kills;
            KillText.Text = "Kills: " + counters.Kills.ToString(CultureInfo.InvariantCulture);
        }
        if (DistanceText != null && _shownDistance != counters.Distance)
        {
            _shownDistance = counters.Distance;
            DistanceText.Text = "Distance: " + counters.Distance.ToString(CultureInfo.InvariantCulture);
        }
    }
}
