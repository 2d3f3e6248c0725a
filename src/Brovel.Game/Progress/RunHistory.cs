using System.Globalization;
using System.Text.Json;
using Brovel.Platform;

namespace Brovel.Game.Progress;

/// One run as the history keeps it.
public sealed record RunRecord
{
    /// When the run ended, UTC, as "2027-01-04T21:30:00Z".
    public required string Time { get; init; }
    public int Score { get; init; }
    public int Kills { get; init; }
    public int Distance { get; init; }
    public int Blocks { get; init; }
    /// The seed of the run's random numbers (the session's, or the day's for a daily run), in decimal.
    public required string Seed { get; init; }
    /// The day of a daily run ("2027-01-04"), or null for an ordinary run.
    public string? Daily { get; init; }
    /// The name of the run's kept replay in the save folder, or null when none is kept.
    public string? Replay { get; init; }
    /// The frame of its replay at which the run began (a replay holds its whole session).
    public long ReplayFrame { get; init; }
}

/// Every run that counts, newest last, kept in "history.json" beside the store: the newest 500 of them.
/// The ten best runs keep a replay of their own in the save folder; a run that drops out of the ten loses it.
public sealed class RunHistory
{
    public const string FileName = "history.json";
    public const int Limit = 500;
    /// How many of the best runs keep their replays.
    public const int KeptReplays = 10;
    private const int FormatVersion = 1;

    private readonly List<RunRecord> _runs = new();
    private KeptFile? _file;
    private GameHost? _host;

    /// The history of a host, read from its save folder on first use.
    public static RunHistory Of(GameHost host)
    {
        var history = host.GameState<RunHistory>();
        if (history._host == null)
        {
            history._host = host;
            history._file = host.Kept(FileName);
            history.Load();
        }
        return history;
    }

    /// The runs, oldest first.
    public IReadOnlyList<RunRecord> Runs => _runs;

    /// The newest run, or null.
    public RunRecord? Last => _runs.Count > 0 ? _runs[^1] : null;

    /// The best run by score (the earlier of equals), or null.
    public RunRecord? Best => Ranked().FirstOrDefault();

    /// The runs by score, best first; of equal scores the earlier first.
    public IEnumerable<RunRecord> Ranked() => _runs.Select((r, i) => (r, i)).OrderByDescending(p => p.r.Score).ThenBy(p => p.i).Select(p => p.r);

    /// The best score of the daily runs of that day, or null when there was none.
    public int? BestOfDay(DateOnly day)
    {
        var name = DayText(day);
        int? best = null;
        foreach (var r in _runs)
            if (r.Daily == name && (best == null || r.Score > best)) best = r.Score;
        return best;
    }

    public static string DayText(DateOnly day) => day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// A run has ended and been saved: it joins the history, its replay kept when it is among the ten best.
    /// A session played again from its replay keeps its history in memory only, as the session had it.
    public void Add(RunCounters counters, string seed, string? daily, long replayFrame)
    {
        var host = _host!;
        var recorder = host.Recorder;
        var replaying = host.Playback != null;
        var run = new RunRecord
        {
            Time = DateTime.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture),
            Score = counters.Score,
            Kills = counters.Kills,
            Distance = counters.Distance,
            Blocks = counters.BlocksDestroied,
            Seed = seed,
            Daily = daily,
            ReplayFrame = replayFrame,
        };
        _runs.Add(run);
        while (_runs.Count > Limit)
        {
            Forget(_runs[0]);
            _runs.RemoveAt(0);
        }
        var recorded = replaying || (recorder != null && recorder.LastError == null);
        if (recorded && Ranked().Take(KeptReplays).Contains(run))
        {
            // kept replays are numbered, so that a session played again names them as it did
            var name = "run-" + _nextReplay.ToString(CultureInfo.InvariantCulture) + ".replay";
            var kept = replaying ? name : recorder!.KeepLastRun(name);
            if (kept != null)
            {
                _nextReplay++;
                _runs[^1] = run with { Replay = kept };
                // the run that has dropped to eleventh gives its replay up
                foreach (var fallen in Ranked().Skip(KeptReplays).Where(r => r.Replay != null).ToList())
                {
                    Forget(fallen);
                    _runs[_runs.IndexOf(fallen)] = fallen with { Replay = null };
                }
            }
        }
        if (!replaying) _file?.Write(Serialize());
    }

    private void Forget(RunRecord run)
    {
        if (run.Replay != null) _host?.Recorder?.Forget(run.Replay);
    }

    private void Load()
    {
        var host = _host!;
        if (host.Playback != null)
        {
            // the history as the recorded session found it; one that does not read is no history
            if (host.KeptInReplay(FileName) is { } text) Parse(System.Text.Encoding.UTF8.GetBytes(text), this);
            return;
        }
        var bytes = _file?.Read(b => Parse(b, null));
        if (bytes != null) Parse(bytes, this);
        // a replay of this session carries the history as it stood, so that the records screen shows the same
        if (_runs.Count > 0) host.Recorder?.KeptAtStart(FileName, System.Text.Encoding.UTF8.GetString(Serialize()));
    }

    // the number the next kept replay is named with
    private int _nextReplay = 1;

    public byte[] Serialize()
    {
        var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("format", FormatVersion);
            w.WriteNumber("nextReplay", _nextReplay);
            w.WritePropertyName("runs");
            WriteRuns(w, _runs);
            w.WriteEndObject();
        }
        return stream.ToArray();
    }

    /// The runs as the file and the dump give them.
    public static void WriteRuns(Utf8JsonWriter w, IEnumerable<RunRecord> runs)
    {
        w.WriteStartArray();
        foreach (var r in runs)
        {
            w.WriteStartObject();
            w.WriteString("time", r.Time);
            w.WriteNumber("score", r.Score);
            w.WriteNumber("kills", r.Kills);
            w.WriteNumber("distance", r.Distance);
            w.WriteNumber("blocks", r.Blocks);
            w.WriteString("seed", r.Seed);
            if (r.Daily != null) w.WriteString("daily", r.Daily);
            else w.WriteNull("daily");
            if (r.Replay != null) w.WriteString("replay", r.Replay);
            else w.WriteNull("replay");
            w.WriteNumber("replayFrame", r.ReplayFrame);
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }

    // What is wrong with a history file, or null; a good one's runs go into `into`. The file comes from outside:
    // every field is checked, and a replay's name is only ever a name the game itself gives its kept replays.
    private static string? Parse(byte[] bytes, RunHistory? into)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 8 });
        }
        catch (JsonException e)
        {
            return "it is not a history: " + e.Message;
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("format", out var format) || !format.TryGetInt32(out var f) || f != FormatVersion)
                return "it is not a history of this game (no \"format\": 1)";
            if (!root.TryGetProperty("runs", out var runs) || runs.ValueKind != JsonValueKind.Array)
                return "it has no \"runs\" list";
            var next = 1;
            if (root.TryGetProperty("nextReplay", out var n0) && (!n0.TryGetInt32(out next) || next < 1 || next > 999_999_999))
                return "\"nextReplay\" is not a number of a replay";
            var read = new List<RunRecord>();
            var n = 0;
            foreach (var e in runs.EnumerateArray())
            {
                var run = ReadRun(e, out var wrong);
                if (run == null) return $"run {n}: {wrong}";
                read.Add(run);
                n++;
            }
            if (into != null)
            {
                // a file grown past the limit by hand keeps its newest runs
                into._runs.Clear();
                into._runs.AddRange(read.Skip(Math.Max(0, read.Count - Limit)));
                into._nextReplay = next;
            }
            return null;
        }
    }

    private static RunRecord? ReadRun(JsonElement e, out string wrong)
    {
        wrong = "";
        if (e.ValueKind != JsonValueKind.Object) { wrong = "not an object"; return null; }
        int Int(string name, ref string why)
        {
            if (e.TryGetProperty(name, out var v) && v.TryGetInt32(out var i) && i >= 0) return i;
            if (why.Length == 0) why = $"\"{name}\" is not a count";
            return 0;
        }
        string? Text(string name, bool optional, ref string why)
        {
            if (e.TryGetProperty(name, out var v))
            {
                if (v.ValueKind == JsonValueKind.String) return v.GetString();
                if (optional && v.ValueKind == JsonValueKind.Null) return null;
            }
            else if (optional) return null;
            if (why.Length == 0) why = $"\"{name}\" is missing or not text";
            return null;
        }
        var problem = "";
        var time = Text("time", false, ref problem);
        var score = Int("score", ref problem);
        var kills = Int("kills", ref problem);
        var distance = Int("distance", ref problem);
        var blocks = Int("blocks", ref problem);
        var seed = Text("seed", false, ref problem);
        var daily = Text("daily", true, ref problem);
        var replay = Text("replay", true, ref problem);
        long frame = 0;
        if (e.TryGetProperty("replayFrame", out var fr) && (!fr.TryGetInt64(out frame) || frame < 0 || frame > ReplayFile.MaxFrames) && problem.Length == 0)
            problem = "\"replayFrame\" is not a frame";
        if (problem.Length == 0 && (time == null || time.Length > 40)) problem = "\"time\" is not a time";
        if (problem.Length == 0 && (seed == null || !ulong.TryParse(seed, NumberStyles.None, CultureInfo.InvariantCulture, out _))) problem = "\"seed\" is not a seed";
        if (problem.Length == 0 && daily != null && !DateOnly.TryParseExact(daily, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out _)) problem = "\"daily\" is not a day";
        if (problem.Length == 0 && replay != null && !ReplayRecorder.IsKeptName(replay)) problem = "\"replay\" is not the name of a kept replay";
        if (problem.Length > 0) { wrong = problem; return null; }
        return new RunRecord { Time = time!, Score = score, Kills = kills, Distance = distance, Blocks = blocks, Seed = seed!, Daily = daily, Replay = replay, ReplayFrame = frame };
    }
}
