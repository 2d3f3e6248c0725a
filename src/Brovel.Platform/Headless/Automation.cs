using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Brovel.Platform;

/// Runs automation scripts against a host, one command per line, and writes state dumps.
/// Commands hand back the frames they need, so the window host can run them at its own pace.
public sealed class Automation
{
    /// A command: checks its line when the script is read, and runs it later, yielding once per frame it needs.
    /// With Recorded, the command changes the game by itself (not through the pointer or a press), so a replay
    /// of the run must run it again at the same frame; such a command runs at once, without frames of its own.
    public sealed record Command(string Usage, int ArgCount, Action<ScriptLine> Check, Func<ScriptLine, IEnumerable<int>> Run, bool Recorded = false);

    private readonly Dictionary<string, Command> _commands = new();
    private readonly List<(string Name, Action<Utf8JsonWriter> Write)> _sections = new();
    private UiButton? _press;
    private bool _fedDown;

    /// An automation with the built-in commands, driving a host.
    public Automation(GameHost host)
    {
        Host = host;
        AddBuiltins();
        host.EndState ??= EndState;
        if (host.Playback != null) host.Playback.RunChange ??= RunChange;
    }

    /// The host the scripts drive.
    public GameHost Host { get; }

    /// The scripted pointer: fed to the host's input before every frame.
    public bool Down { get; private set; }
    /// Where the scripted touch is, in virtual-screen pixels.
    public Vector2 Pointer { get; private set; }

    /// The known commands by name.
    public IReadOnlyDictionary<string, Command> Commands => _commands;

    /// Adds a command, or replaces one of the same name.
    public void AddCommand(string name, Command command) => _commands[name] = command;

    /// Adds a field to every dump.
    public void AddDumpSection(string name, Action<Utf8JsonWriter> write) => _sections.Add((name, write));

    /// Reads a whole script, checking every line before anything runs.
    public List<ScriptLine> Parse(IEnumerable<string> lines)
    {
        var result = new List<ScriptLine>();
        var n = 0;
        foreach (var raw in lines)
        {
            n++;
            var text = raw;
            var hash = text.IndexOf('#');
            if (hash >= 0) text = text[..hash];
            var parts = text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0) continue;
            var name = parts[0];
            if (!_commands.TryGetValue(name, out var cmd))
                throw new ScriptError($"script line {n}: unknown command '{OneLine.Quote(name)}' (known: {string.Join(", ", _commands.Keys.Order())})");
            var line = new ScriptLine(n, name, parts[1..]);
            if (line.Args.Length != cmd.ArgCount)
                throw line.Error($"takes {cmd.ArgCount} argument(s): {name} {cmd.Usage}");
            cmd.Check(line);
            result.Add(line);
        }
        return result;
    }

    /// Runs parsed lines; yields once before each frame the caller must run.
    public IEnumerable<int> Run(List<ScriptLine> script)
    {
        foreach (var line in script)
        {
            var command = _commands[line.Command];
            if (command.Recorded)
            {
                RunRecorded(command, line);
                continue;
            }
            foreach (var f in command.Run(line))
                yield return f;
        }
    }

    // noted before it runs (a run it ends is saved with it), taken back when it fails: then it changed nothing
    private void RunRecorded(Command command, ScriptLine line)
    {
        Host.ReportCommand(line);
        try
        {
            foreach (var _ in command.Run(line)) { }
        }
        catch (ScriptError)
        {
            Host.Recorder?.TakeBackChange(line);
            throw;
        }
    }

    // A replay's change of the field as the line of its command: only a command that changes the field by itself
    // (a replay's own kinds), never the script's others (no dump, no wait-file).
    private (Command Command, ScriptLine Line)? ChangeOf(ReplayEvent e)
    {
        if (!ReplayFile.FieldChanges.ContainsKey(e.Kind) || !_commands.TryGetValue(e.Kind, out var command) || !command.Recorded) return null;
        return (command, new ScriptLine(0, e.Kind, e.Text.Split(' ')) { Where = $"frame {e.Frame}" });
    }

    /// Checks a replay's changes of the field as the script's own lines are checked when read (cells on the field,
    /// known kinds): a replay that holds one out of bounds is damaged, and nothing of it runs.
    public void CheckReplay(ReplayFile replay, string name)
    {
        foreach (var e in replay.Events)
        {
            if (!ReplayFile.FieldChanges.ContainsKey(e.Kind)) continue;
            try
            {
                if (ChangeOf(e) is not var (command, line)) throw new ScriptError($"frame {e.Frame}: this game has no change '{e.Kind}'");
                command.Check(line);
            }
            catch (ScriptError error)
            {
                throw new ScriptError($"replay '{name}' is damaged: {error.Message}");
            }
        }
    }

    // runs a replay's change of the field at once, as the script's line did
    private void RunChange(ReplayEvent e)
    {
        if (ChangeOf(e) is not var (command, line)) throw new ScriptError($"frame {e.Frame}: this game has no change '{e.Kind}'");
        command.Check(line);
        foreach (var _ in command.Run(line)) { }
    }

    // what a replay compares at the end of a run: these sections of the dump, hashed, and the run counters
    private static readonly string[] s_endSections = ["counters", "grid", "tank", "entities"];

    /// The end state of a run as a replay compares it.
    public (string Hash, IReadOnlyList<(string Name, int Value)> Counters) EndState()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            foreach (var (name, write) in _sections)
            {
                if (Array.IndexOf(s_endSections, name) < 0) continue;
                w.WritePropertyName(name);
                write(w);
            }
            w.WriteEndObject();
        }
        var hash = Convert.ToHexStringLower(Sha256.HashData(buffer.GetBuffer().AsSpan(0, (int)buffer.Length)));
        var counters = new List<(string, int)>();
        using var doc = JsonDocument.Parse(buffer.ToArray());
        if (doc.RootElement.TryGetProperty("counters", out var c) && c.ValueKind == JsonValueKind.Object)
            foreach (var p in c.EnumerateObject())
                if (p.Value.TryGetInt32(out var v)) counters.Add((p.Name, v));
        return (hash, counters);
    }

    /// Runs a whole script on a headless host; the game quitting (its Exit button) ends it, as it closes a window,
    /// and so does stop saying so before a frame (the process was told to end).
    public void RunHeadless(List<ScriptLine> script, Func<bool>? stop = null)
    {
        foreach (var _ in Run(script))
        {
            if (Host.App.QuitRequested || stop?.Invoke() == true) return;
            StepFrame();
        }
    }

    /// One frame with the scripted pointer.
    public void StepFrame()
    {
        BeforeFrame();
        Host.Step();
    }

    /// Feeds the scripted pointer and any press to the host; call right before its frame.
    /// With scriptedTouchesOnly (the window), the pointer is fed only while a scripted touch is down or just let go,
    /// so that the player's mouse works between a script's taps.
    public void BeforeFrame(bool scriptedTouchesOnly = false)
    {
        if (!scriptedTouchesOnly || Down || _fedDown) Host.Input.Feed(Down, Pointer);
        _fedDown = Down;
        var p = _press;
        _press = null;
        if (p != null) Host.PressFromOutside(p);
    }

    /// The button with that name that a tap at its centre would press now, or null.
    public UiButton? FindButton(string name) => Host.Ui.ReachableButton(name);

    private static IEnumerable<int> Once(Action a)
    {
        a();
        yield break;
    }

    private static void NoCheck(ScriptLine _) { }

    /// Holds the scripted touch down at a point from the next frame on, until Release.
    public void Hold(Vector2 p)
    {
        Down = true;
        Pointer = p;
    }

    /// Lets the scripted touch go in the next frame.
    public void Release() => Down = false;

    /// Presses a button in the input step of the next frame (one frame).
    public IEnumerable<int> PressAt(UiButton button)
    {
        _press = button;
        yield return 0;
    }

    /// The tap of a screen point: touch begins in one frame, ends in the next.
    public IEnumerable<int> TapAt(Vector2 p)
    {
        Down = true;
        Pointer = p;
        yield return 0;
        Down = false;
        yield return 0;
    }

    private void AddBuiltins()
    {
        AddCommand("frames", new Command("N", 1, l => l.Int(0, "N", 0, 10_000_000), l => FramesOf(l.Int(0, "N"))));
        AddCommand("tap", new Command("X Y", 2, l => { l.Float(0, "X"); l.Float(1, "Y"); },
            l => TapAt(new Vector2(l.Float(0, "X"), l.Float(1, "Y")))));
        AddCommand("drag", new Command("X1 Y1 X2 Y2 N", 5, l => { l.Float(0, "X1"); l.Float(1, "Y1"); l.Float(2, "X2"); l.Float(3, "Y2"); l.Int(4, "N", 1, 100_000); },
            l => DragAt(new Vector2(l.Float(0, "X1"), l.Float(1, "Y1")), new Vector2(l.Float(2, "X2"), l.Float(3, "Y2")), l.Int(4, "N"))));
        AddCommand("press", new Command("NAME", 1, NoCheck, PressOf));
        AddCommand("store-int", new Command("KEY V", 2, l => l.Int(1, "V"), l => Once(() => Host.Store.SetInt(l.Args[0], l.Int(1, "V"))), Recorded: true));
        AddCommand("store-float", new Command("KEY V", 2, l => l.Float(1, "V"), l => Once(() => Host.Store.SetFloat(l.Args[0], l.Float(1, "V"))), Recorded: true));
        AddCommand("dump", new Command("FILE", 1, NoCheck, l => Once(() => WriteDump(l.Args[0], l))));
        AddCommand("wait-file", new Command("FILE N", 2, l => l.Int(1, "N", 0, 10_000_000), WaitForFile));
        AddCommand("ad", new Command("OUTCOME", 1, l =>
        {
            if (!ScriptedAdClient.Outcomes.Contains(l.Args[0])) throw l.Error($"outcome must be one of {string.Join(", ", ScriptedAdClient.Outcomes)}, got '{OneLine.Quote(l.Args[0])}'");
        }, l => Once(() =>
        {
            if (Host.Ads is IScriptableAds ads) ads.Next(l.Args[0]);
        })));
    }

    // a hand-shake with whoever watches the game: the script goes on once FILE exists, and gives up after N frames
    private static IEnumerable<int> WaitForFile(ScriptLine l)
    {
        var path = l.Args[0];
        var n = l.Int(1, "N");
        for (var i = 0; !File.Exists(path); i++)
        {
            if (i >= n) throw l.Error($"'{OneLine.Quote(path)}' did not appear within {n} frames");
            yield return 0;
        }
    }

    private static IEnumerable<int> FramesOf(int n)
    {
        for (var i = 0; i < n; i++) yield return 0;
    }

    /// A drag: touch begins at from, moves to to over n frames (at least one), then ends; n + 2 frames in all.
    public IEnumerable<int> DragAt(Vector2 from, Vector2 to, int n)
    {
        n = Math.Max(1, n);
        Down = true;
        Pointer = from;
        yield return 0;
        for (var i = 1; i <= n; i++)
        {
            Pointer = Vector2.Lerp(from, to, i / (float)n);
            yield return 0;
        }
        Down = false;
        yield return 0;
    }

    private IEnumerable<int> PressOf(ScriptLine l)
    {
        var b = FindButton(l.Args[0]);
        if (b == null)
        {
            var known = string.Join(", ", PressableNames());
            var why = Host.Ui.WhyNoButton(l.Args[0]).Replace(l.Args[0], OneLine.Quote(l.Args[0]), StringComparison.Ordinal);
            throw l.Error($"{why}: a tap at its centre would not press it (pressable now: {(known.Length == 0 ? "none" : known)})");
        }
        return PressAt(b);
    }

    /// Names of the buttons a press can reach now: those a tap at their centre would press.
    public IEnumerable<string> PressableNames() => Host.Ui.ReachableNames();

    /// Writes the store lines and chooses the advert outcomes that come before the script's first frame (at its
    /// top), so that the starting scene is set up with them and its first advert ends as chosen; returns the rest
    /// of the script.
    public List<ScriptLine> RunStoreLinesBeforeFirstFrame(List<ScriptLine> script)
    {
        var rest = new List<ScriptLine>(script.Count);
        var beforeFirstFrame = true;
        foreach (var line in script)
        {
            if (beforeFirstFrame && line.Command is "store-int" or "store-float" or "ad")
            {
                foreach (var _ in _commands[line.Command].Run(line)) { }
                continue;
            }
            beforeFirstFrame = false;
            rest.Add(line);
        }
        return rest;
    }

    /// Writes the state dump as JSON. A dump to a plain file is written beside it and then takes its name in one
    /// rename, so that whoever watches for the file (a test waiting on the game) never reads it half written, nor
    /// holds it open at the moment the game opens it; a device or a pipe is written straight.
    public void WriteDump(string path, ScriptLine? line = null)
    {
        string? temporary = null;
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var whole = FileProbe.Kind(full) is PathKind.Missing or PathKind.RegularFile;
            if (whole) temporary = full + "." + Path.GetRandomFileName() + ".tmp";
            using (var stream = File.Create(temporary ?? path))
            using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
                WriteState(w);
            if (temporary != null) File.Move(temporary, full, overwrite: true);
            temporary = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            var where = line != null ? $"script line {line.Number}: dump: " : "";
            throw new ScriptError($"{where}cannot write '{OneLine.Quote(path)}': {e.Message}");
        }
        finally
        {
            if (temporary != null) TryDelete(temporary);
        }
    }

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// The whole state as one JSON object.
    public void WriteState(Utf8JsonWriter w)
    {
        var host = Host;
        w.WriteStartObject();
        w.WriteNumber("frame", host.Time.Frame);
        w.WriteString("scene", host.Scenes.ActiveName);
        w.WriteNumber("timeScale", host.Time.TimeScale);
        w.WriteNumber("gameTime", Math.Round(host.Time.GameTime, 6));
        w.WriteNumber("errors", host.ErrorCount);
        w.WriteStartArray("log");
        foreach (var l in host.Log.Lines) w.WriteStringValue(l);
        w.WriteEndArray();
        w.WriteStartObject("store");
        foreach (var (key, v) in host.Store.Entries)
        {
            w.WriteStartObject(key);
            w.WriteString("type", v.Type == StoreValueType.Int ? "int" : "float");
            if (v.Type == StoreValueType.Int) w.WriteNumber("value", v.IntValue);
            else if (float.IsFinite(v.FloatValue)) w.WriteNumber("value", v.FloatValue);
            else w.WriteString("value", v.FloatValue.ToString(CultureInfo.InvariantCulture));
            w.WriteEndObject();
        }
        w.WriteEndObject();
        w.WriteStartArray("buttons");
        foreach (var n in PressableNames()) w.WriteStringValue(n);
        w.WriteEndArray();
        var hovered = host.Scenes.Active?._buttons.FirstOrDefault(b => b.Hovered && b.Object.Exists);
        if (hovered != null) w.WriteString("hovered", hovered.Object.Name);
        else w.WriteNull("hovered");
        var held = host.Scenes.Active?._buttons.FirstOrDefault(b => b.Held && b.Object.Exists);
        if (held != null) w.WriteString("held", held.Object.Name);
        else w.WriteNull("held");
        WriteNavigation(w, host.Navigation);
        w.WriteStartObject("labels");
        var scene = host.Scenes.Active;
        if (scene != null)
        {
            var seen = new HashSet<string>();
            foreach (var r in scene.Roots) WriteLabels(r, w, seen);
        }
        w.WriteEndObject();
        if (host.Audio is RecordingAudio rec)
        {
            w.WriteStartArray("sounds");
            foreach (var s in rec.Played.TakeLast(50)) w.WriteStringValue(s);
            w.WriteEndArray();
        }
        if (host.Ads is ScriptedAdClient ads)
        {
            w.WriteStartArray("adCalls");
            foreach (var c in ads.Calls.TakeLast(50)) w.WriteStringValue(c);
            w.WriteEndArray();
        }
        foreach (var (name, write) in _sections)
        {
            w.WritePropertyName(name);
            write(w);
        }
        w.WriteEndObject();
    }

    // the keyboard's cursor cell and focused button, and whether they show
    private static void WriteNavigation(Utf8JsonWriter w, Navigation navigation)
    {
        w.WriteStartObject("navigation");
        w.WriteBoolean("visible", navigation.Visible);
        if (navigation.Cursor is { } cell)
        {
            w.WriteStartObject("cursor");
            w.WriteNumber("column", cell.Column);
            w.WriteNumber("row", cell.Row);
            w.WriteEndObject();
        }
        else
        {
            w.WriteNull("cursor");
        }
        if (navigation.Focus != null) w.WriteString("focus", navigation.Focus.Object.Name);
        else w.WriteNull("focus");
        w.WriteEndObject();
    }

    private static void WriteLabels(SceneObject o, Utf8JsonWriter w, HashSet<string> seen)
    {
        if (!o.ActiveSelf) return;
        var label = o.Get<TextLabel>();
        if (label != null && label.Enabled && seen.Add(o.Name)) w.WriteString(o.Name, label.Text);
        foreach (var c in o.Children) WriteLabels(c, w, seen);
    }
}
