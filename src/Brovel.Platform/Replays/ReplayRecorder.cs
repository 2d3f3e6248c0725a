using System.Numerics;

namespace Brovel.Platform;

/// <summary>
/// Records what reaches a host from outside (the pointer, presses, the back key, the focus, automation
/// commands that change the game, every advert event) with its frame number, and writes a replay each
/// time a run ends: the last run, and the best-scoring run, into the save folder.
/// </summary>
public sealed class ReplayRecorder
{
    /// <summary>The replay of the run that ended last.</summary>
    public const string LastRunFile = "last-run.replay";

    /// <summary>The replay of the best-scoring run recorded so far.</summary>
    public const string BestRunFile = "best-run.replay";

    private readonly GameHost _host;
    private readonly string _directory;
    private readonly ulong _seed;
    private readonly List<ReplayEvent> _events = new();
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
    }

    /// <summary>Events recorded so far.</summary>
    public IReadOnlyList<ReplayEvent> Events => _events;

    /// <summary>Where the replays go.</summary>
    public string Directory => _directory;

    /// <summary>The last problem writing a replay (also on the host's log), or null.</summary>
    public string? LastError { get; private set; }

    internal IAdClient Wrap(IAdClient inner) => new RecordedAds(inner, this);

    internal void Begin(string scene)
    {
        _scene = scene;
        _store = [.. _host.Store.Entries];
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

    internal void RunEnded(int score, bool onQuit)
    {
        _runs++;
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
        };
        try
        {
            System.IO.Directory.CreateDirectory(_directory);
            replay.Save(Path.Combine(_directory, LastRunFile));
            var best = Path.Combine(_directory, BestRunFile);
            if (BestScore(best) is not { } bestScore || score > bestScore) replay.Save(best);
            LastError = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            LastError = "could not save the replay of this run: " + OneLine.Quote(e.Message);
            _host.Log.Write(LastError);
        }
    }

    internal static ReplayEnd EndOf(GameHost host, bool onQuit, int run, int score)
    {
        var (hash, counters) = host.EndState?.Invoke() ?? ("", []);
        return new ReplayEnd(FrameNow(host), onQuit, !host.InFrame, run, score, hash, counters);
    }

    // a best replay that cannot be read, or comes from another version, is replaced by any new run
    private int? BestScore(string path)
    {
        if (!File.Exists(path)) return null;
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
