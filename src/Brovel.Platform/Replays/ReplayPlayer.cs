using System.Numerics;

namespace Brovel.Platform;

/// <summary>
/// Plays a replay on a host: before each frame it gives the host the input recorded for that frame,
/// the adverts answer as they did, and when the recorded run ends it compares the end state.
/// The host's own input (the mouse, keys, the focus) is ignored meanwhile.
/// </summary>
public sealed class ReplayPlayer
{
    private readonly GameHost _host;
    private readonly List<ReplayEvent> _frameEvents = new();
    private readonly Dictionary<int, Queue<ReplayEvent>> _calls = new();
    private int _next;
    private int _runs;
    private bool _down;
    private Vector2 _pointer;

    internal ReplayPlayer(GameHost host, ReplayFile file)
    {
        _host = host;
        File = file;
        foreach (var e in file.Events)
        {
            if (e.Kind == "ad" && e.Text.StartsWith("call-", StringComparison.Ordinal))
            {
                if (!_calls.TryGetValue(e.Ad, out var q)) _calls[e.Ad] = q = new Queue<ReplayEvent>();
                q.Enqueue(e);
            }
            else _frameEvents.Add(e);
        }
        Ads = new ReplayedAds(this);
        host.RunEnded += (score, _) => RunEnded(score, host.IsQuitting);
    }

    /// <summary>The replay being played.</summary>
    public ReplayFile File { get; }

    internal ReplayedAds Ads { get; }

    /// <summary>Makes a recorded change of the field (set by the automation of the host); a ScriptError when it cannot.</summary>
    public Action<ReplayEvent>? RunChange { get; set; }

    /// <summary>True once the recorded run has ended here too, or the replay has gone its own way.</summary>
    public bool Finished { get; private set; }

    /// <summary>What differs from the recording, or null while all agrees.</summary>
    public string? Difference { get; private set; }

    /// <summary>The end state reached here, once finished.</summary>
    public ReplayEnd? Reached { get; private set; }

    /// <summary>A fresh in-memory store holding what the recorded session's store held at its start.</summary>
    internal Store MakeStore()
    {
        var store = Store.InMemory();
        foreach (var (key, v) in File.Store)
        {
            if (v.Type == StoreValueType.Int) store.SetInt(key, v.IntValue);
            else store.SetFloat(key, v.FloatValue);
        }
        store.Flush();
        return store;
    }

    internal void Diverged(string what)
    {
        // what the game does after the recorded run has ended was never recorded
        if (Finished) return;
        Difference = what;
        Finished = true;
    }

    internal ReplayEvent? NextCall(int ad, string what)
    {
        if (Finished) return null;
        if (_calls.TryGetValue(ad, out var q) && q.TryDequeue(out var e) && e.Text == what) return e;
        Diverged($"frame {_host.Time.Frame}: the game made the advert call '{what}' that the recording does not have");
        return null;
    }

    /// <summary>Before a frame: the recorded input of that frame reaches the host.</summary>
    internal void BeforeFrame(long frame)
    {
        if (Finished) return;
        while (_next < _frameEvents.Count && _frameEvents[_next].Frame <= frame)
        {
            var e = _frameEvents[_next++];
            switch (e.Kind)
            {
                case "pointer":
                    _down = e.Down;
                    _pointer = new Vector2(e.X, e.Y);
                    break;
                case "press":
                    var button = _host.FindPressable(e.Text);
                    if (button != null) button.Press();
                    else Diverged($"frame {frame}: no button '{OneLine.Quote(e.Text)}' to press");
                    break;
                case "back": _host.BackFromReplay(); break;
                case "focus": _host.FocusFromReplay(e.Down); break;
                case "ad": Ads.Raise(e); break;
                default:
                    try
                    {
                        RunChange?.Invoke(e);
                    }
                    catch (ScriptError error)
                    {
                        Diverged($"the recorded change could not be made here: {error.Message}");
                    }
                    break;
            }
        }
        // fed every frame, so that whatever else feeds the pointer (a window's mouse) never counts
        _host.Input.Feed(_down, _pointer);
        _host.Input.FeedHover(null);
    }

    internal void RunEnded(int score, bool onQuit)
    {
        if (Finished) return;
        _runs++;
        if (_runs < File.End.RunNumber) return;
        var end = ReplayRecorder.EndOf(_host, onQuit, _runs, score);
        Reached = end;
        Finished = true;
        Difference ??= FirstDifference(end, File.End);
    }

    // what the run made here against what the file says it made, field by field: the first that differs
    private static string? FirstDifference(ReplayEnd end, ReplayEnd want)
    {
        if (end.Frame != want.Frame || end.OnQuit != want.OnQuit || end.BetweenFrames != want.BetweenFrames)
            return $"the run ended at frame {end.Frame}{(end.OnQuit ? " on quitting" : "")}, recorded at frame {want.Frame}{(want.OnQuit ? " on quitting" : "")}";
        if (end.Score != want.Score) return $"the score differs: {end.Score} here, {want.Score} in the replay";
        for (var i = 0; i < Math.Max(end.Counters.Count, want.Counters.Count); i++)
        {
            if (i >= end.Counters.Count) return $"the counter '{OneLine.Quote(want.Counters[i].Name)}' is in the replay only";
            if (i >= want.Counters.Count) return $"the counter '{end.Counters[i].Name}' is missing from the replay";
            var (name, value) = end.Counters[i];
            var (claimedName, claimed) = want.Counters[i];
            if (name != claimedName) return $"the counter '{name}' is missing from the replay, which has '{OneLine.Quote(claimedName)}' in its place";
            if (value != claimed) return $"the counter '{name}' differs: {value} here, {claimed} in the replay";
        }
        if (end.StateHash != want.StateHash)
            return $"the end state differs: state {Short(end.StateHash)} here, {OneLine.Quote(Short(want.StateHash))} in the replay";
        return null;
    }

    private static string Short(string hash) => hash.Length > 12 ? hash[..12] : hash;

    /// <summary>After a frame: at the recorded end frame the run must have ended (or ends now, when it ended on quitting).</summary>
    internal void AfterFrame()
    {
        if (Finished) return;
        var end = File.End;
        // between frames, what happens belongs to the next frame
        if (end.OnQuit && end.BetweenFrames)
        {
            if (_host.Time.Frame + 1 < end.Frame) return;
            // a run that ended when the game was closed ends the same way here
            _host.RaiseQuitting();
        }
        else if (_host.Time.Frame < end.Frame) return;
        if (!Finished) Diverged($"the run had not ended by frame {end.Frame}, where the recording ends");
    }

    /// <summary>Plays the whole replay on a host that has no window, frame after frame, until its run ends.</summary>
    public void PlayToEnd()
    {
        AfterFrame();
        while (!Finished) _host.Step();
    }

    /// <summary>One line that says how the replay went.</summary>
    /// <remarks>What it reports is what the run made here, never what the file claims.</remarks>
    public string Verdict() => Difference == null && Reached is { } end
        ? $"replay: the run ended as recorded (frame {end.Frame}, score {end.Score}, state {Short(end.StateHash)})"
        : "replay: the run did not end as recorded: " + (Difference ?? "it has not ended");
}
