using System.Globalization;
using System.Numerics;

namespace Brovel.Platform;

/// <summary>
/// Records what reaches a host from outside (the pointer, presses, the back key, the focus, automation
/// commands that change the game, every advert event) with its frame number, and writes a replay each
/// time a run ends: the last run, and the best-scoring run, into the save folder.
/// </summary>
public sealed partial class ReplayRecorder
{
    /// <summary>The replay of the run that ended last.</summary>
    public const string LastRunFile = "last-run.replay";

    /// <summary>The replay of the best-scoring run recorded so far.</summary>
    public const string BestRunFile = "best-run.replay";

    private readonly GameHost _host;
    private readonly string _directory;
    private readonly ulong _seed;
    // room for the events of a long run from the start: a list that grows does so in the middle of play
    private readonly List<ReplayEvent> _events = new(4096);
    private readonly List<RecordedAds.IWatched> _watched = new();
    private List<KeyValuePair<string, StoreValue>> _store = new();
    private string _scene = "";
    private bool _down;
    private Vector2 _pointer;
    private int _runs;

    internal ReplayRecorder(GameHost host, string directory, ulong seed)
    {
        _host = host;
        _directory = directory;
        _seed = seed;
        host.RunEnded += (score, practice) => RunEnded(score, host.IsQuitting, practice);
    }

    /// <summary>Events recorded so far.</summary>
    public IReadOnlyList<ReplayEvent> Events => _events;

    /// <summary>Where the replays go.</summary>
    public string Directory => _directory;

    /// <summary>The last problem writing a replay (also on the host's log), or null. Once the replays are written in the
    /// background, the problem of the last write that has finished.</summary>
    public string? LastError { get; private set; }

    // the replays' writer once they are written in the background: one write after the other, in the order asked
    private Task _writing = Task.CompletedTask;
    private readonly object _gate = new();
    private bool _inBackground;

    /// <summary>
    /// From now on the replays of the runs that end are written by a thread of the recorder's own, one after the
    /// other, so that the frame a run ends in never waits for the disk (the window's frames use this; tools, tests
    /// and the headless host write them as the run ends). <see cref="FinishSaving"/> waits for them.
    /// </summary>
    public void SaveInBackground()
    {
        _inBackground = true;
        // the kept names' pattern is built on first use: on another thread, not in the frame the first run ends in
        Task.Run(() => KeptName().IsMatch("run-1.replay"));
    }

    /// <summary>Waits until every replay handed to the background writer is written or has failed (and been said).</summary>
    public void FinishSaving()
    {
        Task writing;
        lock (_gate)
            writing = _writing;
        writing.Wait();
    }

    // runs the write now, or after the writes asked for before it on the writer's thread
    private void Write(Action write)
    {
        if (!_inBackground)
        {
            write();
            return;
        }
        lock (_gate)
            _writing = _writing.ContinueWith(_ => write(), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    internal IAdClient Wrap(IAdClient inner) => new RecordedAds(inner, this);

    internal void Begin(string scene)
    {
        _scene = scene;
        _store = [.. _host.Store.Entries];
    }

    private readonly List<KeyValuePair<string, string>> _kept = new();

    /// <summary>
    /// The game read one of its own files beside the store, as the session found it: the replay carries it, so that
    /// what the session showed of it (the records screen) is shown again when it plays. Only the first read counts.
    /// </summary>
    public void KeptAtStart(string name, string text)
    {
        if (!ReplayFile.IsKeptDataName(name) || _kept.Any(k => k.Key == name)) return;
        _kept.Add(new(name, text));
    }

    // the frame that what happens now belongs to: between frames it is the next one
    private long Upcoming => FrameNow(_host);

    internal static long FrameNow(GameHost host) => host.InFrame ? host.Time.Frame : host.Time.Frame + 1;

    internal void Pointer(long frame, bool down, Vector2 position)
    {
        if (down == _down && (!down || position == _pointer)) return;
        _down = down;
        _pointer = position;
        _events.Add(new ReplayEvent(frame, "pointer", down, position.X, position.Y));
    }

    internal void Press(string name) => _events.Add(new ReplayEvent(Upcoming, "press", Text: name));

    internal void Back() => _events.Add(new ReplayEvent(Upcoming, "back"));

    internal void Focus(bool focused) => _events.Add(new ReplayEvent(Upcoming, "focus", focused));

    internal void Change(ScriptLine line) => _events.Add(ChangeOf(Upcoming, line));

    internal void TakeBackChange(ScriptLine line)
    {
        if (_events.Count > 0 && _events[^1] == ChangeOf(_events[^1].Frame, line)) _events.RemoveAt(_events.Count - 1);
    }

    // a change of the field is kept as its values, never as a script line
    private static ReplayEvent ChangeOf(long frame, ScriptLine line)
    {
        if (!ReplayFile.FieldChanges.ContainsKey(line.Command))
            throw new InvalidOperationException($"the command '{line.Command}' changes the game but a replay has no event for it");
        return new ReplayEvent(frame, line.Command, Text: string.Join(' ', line.Args));
    }

    internal void Ad(int ad, string what, string message = "", double amount = 0) =>
        _events.Add(new ReplayEvent(Upcoming, "ad", Ad: ad, Text: what, Message: message, Amount: amount));

    internal void Watch(RecordedAds.IWatched advert) => _watched.Add(advert);

    /// <summary>After the adverts' callbacks of a frame: notes the adverts whose loaded or shown state moved.</summary>
    internal void AfterCallbacks()
    {
        for (var i = 0; i < _watched.Count; i++) _watched[i].Sample();
    }

    // the replay of the run that ended last, as written to last-run.replay
    private ReplayFile? _lastRun;

    /// <summary>
    /// Keeps a copy of the last run's replay under a name of its own ("run-N.replay") in the save folder, for as long
    /// as the game wants it; returns the name, or null (said in one line) when it could not be written.
    /// </summary>
    public string? KeepLastRun(string name)
    {
        if (_lastRun == null || !IsKeptName(name) || name is LastRunFile or BestRunFile) return null;
        var run = _lastRun;
        var kept = true;
        // in the background the copy is kept once the run's own files are written; a failure is said when it happens
        Write(() =>
        {
            try
            {
                run.Save(Path.Combine(_directory, name));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                _host.Report("could not keep the replay of this run: " + OneLine.Of(e.Message));
                kept = false;
            }
        });
        return kept ? name : null;
    }

    /// <summary>Removes a replay kept by <see cref="KeepLastRun"/>; any other name is left alone.</summary>
    public void Forget(string name)
    {
        if (!IsKeptName(name)) return;
        try
        {
            File.Delete(Path.Combine(_directory, name));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _host.Log.Write("could not remove the kept replay " + name + ": " + OneLine.Of(e.Message));
        }
    }

    /// <summary>
    /// Reads a replay the game keeps in the save folder, by its name (never a path); only a regular file is opened.
    /// Throws <see cref="ScriptError"/> with one line when it is missing, damaged or not a kept replay's name.
    /// </summary>
    public static ReplayFile LoadKept(string folder, string name)
    {
        if (!IsKeptName(name)) throw new ScriptError($"'{OneLine.Quote(name)}' is not the name of a kept replay");
        var bytes = Store.ReadRegular(Path.Combine(folder, name), ReplayFile.MaxBytes, "a replay", out var missing, out var reason);
        if (bytes == null) throw new ScriptError(missing ? $"replay '{name}': no such file" : $"replay '{name}': cannot read it: {reason}");
        return ReplayFile.Parse(bytes, name);
    }

    /// <summary>Whether a name is one the game gives its replays: a name, never a path ("run-12.replay"; the first
    /// histories named them by their time, "run-20270104T213451Z.replay").</summary>
    public static bool IsKeptName(string name) => name == LastRunFile || name == BestRunFile || KeptName().IsMatch(name);

    [System.Text.RegularExpressions.GeneratedRegex(@"\Arun-([0-9]{1,9}|[0-9]{8}T[0-9]{6}Z(-[0-9]{1,4})?)\.replay\z", System.Text.RegularExpressions.RegexOptions.CultureInvariant)]
    private static partial System.Text.RegularExpressions.Regex KeptName();

    internal void RunEnded(int score, bool onQuit, bool practice)
    {
        _runs++;
        _lastRun = null;
        // the tutorial's practice is not a run: it never takes the place of the last or the best run
        if (practice) return;
        var replay = new ReplayFile
        {
            Version = _host.App.Version,
            Seed = _seed,
            ScreenWidth = _host.Screen.Width,
            ScreenHeight = _host.Screen.Height,
            Scene = _scene,
            Store = _store,
            Events = [.. _events],
            End = EndOf(_host, onQuit, _runs, score),
            Today = _host.Today.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture),
            Kept = [.. _kept],
        };
        // in the background the run is taken as kept; what goes wrong is said when it does
        if (_inBackground) _lastRun = replay;
        Write(() =>
        {
            LastError = null;
            try
            {
                System.IO.Directory.CreateDirectory(_directory);
            }
            catch (Exception e) when (IsDiskError(e))
            {
                Failed(_directory, e);
                return;
            }
            // each file on its own: one that cannot be written does not keep the other from being kept
            // (in the background the next run may have ended meanwhile: the run was taken as kept already)
            if (Keep(replay, LastRunFile) && !_inBackground) _lastRun = replay;
            var best = Path.Combine(_directory, BestRunFile);
            if (BestScore(best) is not { } bestScore || score > bestScore) Keep(replay, BestRunFile);
        });
    }

    private bool Keep(ReplayFile replay, string name)
    {
        var path = Path.Combine(_directory, name);
        try
        {
            // a folder would refuse the replay, and a pipe, a device or a socket is no place for one: moved aside
            if (FileProbe.Kind(path) is PathKind.Folder or PathKind.Special)
            {
                var what = FileProbe.Kind(path) == PathKind.Folder ? "a folder" : "a pipe, a device or a socket";
                var aside = Store.FreeAsideName(path, "in-the-way");
                if (FileProbe.Kind(path) == PathKind.Folder) System.IO.Directory.Move(path, aside);
                else FileProbe.Rename(path, aside);
                _host.Report($"replay: {what} named {path} was in the way of keeping the replay of this run; moved it to {aside}");
            }
            replay.Save(path);
            return true;
        }
        catch (Exception e) when (IsDiskError(e))
        {
            Failed(path, e);
            return false;
        }
    }

    private void Failed(string path, Exception e)
    {
        LastError = $"replay: could not keep the replay of this run as {path}: {e.Message}";
        _host.Report(OneLine.Of(LastError));
    }

    private static bool IsDiskError(Exception e) => e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException;

    internal static ReplayEnd EndOf(GameHost host, bool onQuit, int run, int score)
    {
        var (hash, counters) = host.EndState?.Invoke() ?? ("", []);
        return new ReplayEnd(FrameNow(host), onQuit, !host.InFrame, run, score, hash, counters);
    }

    // a best replay that cannot be read, or comes from another version, is replaced by any new run
    private int? BestScore(string path)
    {
        if (FileProbe.Kind(path) is not (PathKind.RegularFile or PathKind.Unknown) || !File.Exists(path)) return null;
        try
        {
            var best = ReplayFile.Load(path);
            return best.Version == _host.App.Version ? best.End.Score : null;
        }
        catch (ScriptError)
        {
            return null;
        }
    }
}
