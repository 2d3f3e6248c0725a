using System.Globalization;
using System.Numerics;
using Brovel.Game.Progress;
using Brovel.Game.Scenes;
using Brovel.Platform;
using Art = Brovel.Game.Scenes.Art;

namespace Brovel.Game.Screens;

/// The records screen: the chart of the last runs (score bars, the best marked, a moving average, distance as
/// points), the table of the ten best runs, and the ways into the theatre. Built from the history when it opens.
public sealed class RecordsScreen : Behaviour
{
    /// How many runs the chart shows, and over how many the average runs.
    public const int ChartRuns = 50;
    public const int AverageOver = 5;

    /// The chart's plot area in the canvas's pixels, relative to the canvas's centre.
    public Vector2 PlotMin, PlotMax;
    public float PixelsPerUnit = 216;

    public SceneObject? Chart;
    public TextLabel? ScoreTop, ScoreMiddle, DistanceTop, DistanceMiddle, Empty, BestNote;
    public TextLabel[] RowText = [];
    public UiButton[] Rows = [];
    public UiButton? WatchBest, WatchLast;
    public SoundPlayer? Click;
    /// Played when a row without a kept replay is chosen.
    public SoundPlayer? Denied;

    private GameHost? _host;
    private readonly List<RunRecord> _table = new();

    public override void SetUp()
    {
        _host = Host;
        _host.BackPressed += Back;
        var history = RunHistory.Of(Host);
        DrawChart(history);
        FillTable(history);
        // what can be pressed here follows the history alone (a replay of the session carries it), never the files
        // on the disk: a run whose replay has gone says so in the theatre
        if (WatchBest != null) WatchBest.Interactable = history.Runs.Count > 0;
        if (WatchLast != null) WatchLast.Interactable = history.Runs.Count > 0;
    }

    /// The menu's music, which plays on here under the music switch.
    public SoundPlayer? MusicPlayer;

    public override void SceneStart()
    {
        if (MusicPlayer == null) return;
        MusicPlayer.Volume = Store.MusicGain();
        MusicPlayer.Play();
    }

    public override void Removed()
    {
        if (_host != null) _host.BackPressed -= Back;
        _host = null;
    }

    // every sound effect follows the sound switch
    private void Sound(SoundPlayer? player)
    {
        Store.PlayEffect(player);
    }

    public void Back()
    {
        if (!IsAttached || !Object.Exists) return;
        Scenes.Load(SceneNames.MainMenu);
        Sound(Click);
    }

    private void DrawChart(RunHistory history)
    {
        var runs = history.Runs.Skip(Math.Max(0, history.Runs.Count - ChartRuns)).ToList();
        Empty?.Object.SetActive(runs.Count == 0);
        var maxScore = NiceTop(runs.Count == 0 ? 0 : runs.Max(r => r.Score));
        var maxDistance = NiceTop(runs.Count == 0 ? 0 : runs.Max(r => r.Distance));
        SetText(ScoreTop, maxScore);
        SetText(ScoreMiddle, maxScore / 2);
        SetText(DistanceTop, maxDistance);
        SetText(DistanceMiddle, maxDistance / 2);
        if (Chart == null || runs.Count == 0) return;

        var width = PlotMax.X - PlotMin.X;
        var height = PlotMax.Y - PlotMin.Y;
        // a short history spreads over the chart; from 20 runs on, each has a fiftieth of it
        var slot = width / Math.Clamp(runs.Count, 20, ChartRuns);
        // the best of the runs shown; of equals the latest, which is the one a player remembers
        var best = runs.Count - 1 - runs.AsEnumerable().Reverse().Select((r, i) => (r, i)).MaxBy(p => p.r.Score).i;
        Vector2? lastAverage = null;
        for (var i = 0; i < runs.Count; i++)
        {
            var run = runs[i];
            var x = PlotMin.X + slot * (i + 0.5f);
            var h = height * run.Score / maxScore;
            // a run of no score still shows a sliver, so that it is seen to be there
            var barHeight = MathF.Max(h, 3);
            Sprite(i == best ? "ChartBest" : "ChartBar" + i.ToString(CultureInfo.InvariantCulture), i == best ? Art.ChartBarBest : Art.ChartBar,
                new Vector2(x, PlotMin.Y + barHeight / 2), new Vector2(slot * 0.72f, barHeight), 2);
            if (i == best)
            {
                Sprite("ChartStar", Art.ChartStar, new Vector2(x, PlotMin.Y + barHeight + 26), new Vector2(44, 44), 5);
                if (BestNote != null) BestNote.Text = "Best: " + run.Score.ToString(CultureInfo.InvariantCulture);
            }
            var d = new Vector2(x, PlotMin.Y + height * run.Distance / maxDistance);
            Sprite("ChartDistance" + i.ToString(CultureInfo.InvariantCulture), Art.ChartDot, d, new Vector2(18, 18), 4);

            var from = Math.Max(0, i - AverageOver + 1);
            var average = 0f;
            for (var k = from; k <= i; k++) average += runs[k].Score;
            average /= i - from + 1;
            var a = new Vector2(x, PlotMin.Y + height * average / maxScore);
            if (lastAverage is { } p) Stroke("ChartAverage" + i.ToString(CultureInfo.InvariantCulture), p, a, 7, AverageColour, 3);
            lastAverage = a;
        }
    }

    public static readonly Color RowLight = new(1, 1, 1, 0.10f);
    public static readonly Color RowDark = new(0, 0, 0, 0.12f);
    public static readonly Color RowGone = new(0, 0, 0, 0.32f);

    /// The moving average's colour: a warm red that stands apart from brass and green.
    public static readonly Color AverageColour = Color.Hex("#F0603C");

    // a top for an axis: a round number at or above the largest value, never 0
    private static int NiceTop(int max)
    {
        if (max <= 10) return 10;
        var step = (int)Math.Pow(10, Math.Floor(Math.Log10(max)));
        foreach (var k in new[] { 1, 2, 5, 10 })
            if (step * k >= max) return step * k;
        return step * 10;
    }

    private static void SetText(TextLabel? label, int value)
    {
        if (label != null) label.Text = value.ToString(CultureInfo.InvariantCulture);
    }

    private SpriteDrawer Sprite(string name, string sprite, Vector2 canvasAt, Vector2 canvasSize, int order)
    {
        var o = new SceneObject(name);
        Chart!.AddChild(o);
        o.Position = canvasAt / PixelsPerUnit;
        return o.Add<SpriteDrawer>(d =>
        {
            d.Sprite = sprite;
            d.Size = canvasSize / PixelsPerUnit;
            d.Order = order;
        });
    }

    private void Stroke(string name, Vector2 from, Vector2 to, float thickness, Color colour, int order)
    {
        var along = to - from;
        var drawer = Sprite(name, Art.ChartStroke, (from + to) / 2, new Vector2(thickness, along.Length()), order);
        drawer.Color = colour;
        // 0 points up the screen, counter-clockwise positive
        drawer.Object.Rotation = MathF.Atan2(-along.X, along.Y) * 180f / MathF.PI;
    }

    private void FillTable(RunHistory history)
    {
        _table.Clear();
        _table.AddRange(history.Ranked().Take(RunHistory.KeptReplays));
        for (var i = 0; i < Rows.Length; i++)
        {
            var shown = i < _table.Count;
            Rows[i].Object.SetActive(shown);
            if (!shown) continue;
            var run = _table[i];
            // a row without a replay stays pressable and does nothing, so a session plays again the same wherever its replays are
            Rows[i].Interactable = true;
            Rows[i].Object.Get<UiImage>()!.Color = run.Replay != null ? (i % 2 == 0 ? RowLight : RowDark) : RowGone;
            if (i < RowText.Length)
            {
                // "2027-01-04T21:30:00Z" reads as "2027-01-04 21:30"
                var day = run.Time.Length >= 16 ? run.Time[..10] + " " + run.Time[11..16] : run.Time;
                RowText[i].Text = string.Create(CultureInfo.InvariantCulture,
                    $"{i + 1}.  {run.Score}   {run.Kills} kills   {run.Distance} rows   {day}{(run.Daily != null ? "  daily" : "")}{(run.Replay != null ? "   \u25B6" : "")}");
            }
        }
    }

    /// A row of the table: watches that run, when its replay is kept.
    public void Watch(int row)
    {
        if (row < 0 || row >= _table.Count) return;
        if (_table[row].Replay is not { } name)
        {
            Sound(Denied);
            return;
        }
        Theatre.Open(Host, name, _table[row].ReplayFrame, TitleOf("Run " + (row + 1).ToString(CultureInfo.InvariantCulture), _table[row]), _table[row].Daily);
        Sound(Click);
    }

    private static string TitleOf(string what, RunRecord run) =>
        what + ": " + run.Score.ToString(CultureInfo.InvariantCulture) + (run.Daily != null ? " (daily)" : "");

    public void WatchBestRun()
    {
        var best = RunHistory.Of(Host).Best;
        if (best?.Replay is { } name) Theatre.Open(Host, name, best.ReplayFrame, TitleOf("Best run", best), best.Daily);
        else Theatre.Open(Host, ReplayRecorder.BestRunFile, 0, "Best run");
        Sound(Click);
    }

    public void WatchLastRun()
    {
        var last = RunHistory.Of(Host).Last;
        Theatre.Open(Host, ReplayRecorder.LastRunFile, last?.ReplayFrame ?? 0, last != null ? TitleOf("Last run", last) : "Last run", last?.Daily);
        Sound(Click);
    }
}
