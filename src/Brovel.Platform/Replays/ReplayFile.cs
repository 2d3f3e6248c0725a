using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Brovel.Platform;

/// <summary>
/// A replay: everything needed to play a session again exactly (the program version, the seed, the
/// screen, the first scene, the store as it stood at the start, every input event) and how its run ended.
/// Saved as a small JSON document; see the README for the format.
/// </summary>
public sealed class ReplayFile
{
    /// <summary>The version of the replay format this program writes; it also reads format 1.</summary>
    public const int Format = 2;

    /// <summary>
    /// The changes of the field that a recorded script made by itself, and what each holds: 'i' a whole number,
    /// 'f' a finite number, 'w' a word (a spawn's kind, a store key). A replay holds nothing else of a script.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> FieldChanges = new Dictionary<string, string>
    {
        ["set-cell"] = "iii",
        ["spawn"] = "wii",
        ["store-int"] = "wi",
        ["store-float"] = "wf",
        ["hitpoints"] = "i",
    };

    /// <summary>The advert events a replay may hold (see <see cref="RecordedAds"/>).</summary>
    private static readonly HashSet<string> s_adEvents =
        ["initialized", "call-load", "call-destroy", "call-show", "shown", "loaded", "Loaded", "FailedToLoad", "Opening", "FailedToShow", "UserEarnedReward", "Closed"];

    // the longest word, button name, advert message a replay holds; anything longer is not the game's
    private const int MaxText = 1000;

    /// <summary>The largest replay file that is read (a replay is a few kilobytes for a long run).</summary>
    public const long MaxBytes = 64L * 1024 * 1024;

    /// <summary>The longest run a replay may hold: about eighteen days of play.</summary>
    public const long MaxFrames = 100_000_000;

    /// <summary>The version of the program that recorded it; another version would play something else.</summary>
    public required string Version { get; init; }
    /// <summary>The seed of the session's random numbers.</summary>
    public required ulong Seed { get; init; }
    /// <summary>Width of the virtual screen the session ran on.</summary>
    public required int ScreenWidth { get; init; }
    /// <summary>Height of the virtual screen the session ran on.</summary>
    public required int ScreenHeight { get; init; }
    /// <summary>The scene the session opened in.</summary>
    public required string Scene { get; init; }
    /// <summary>The store as it stood when the session began.</summary>
    public required IReadOnlyList<KeyValuePair<string, StoreValue>> Store { get; init; }
    /// <summary>Every input event, in the order they reached the host.</summary>
    public required IReadOnlyList<ReplayEvent> Events { get; init; }
    /// <summary>How the recorded run ended.</summary>
    public required ReplayEnd End { get; init; }
    /// <summary>The day (UTC) the session took as today, "yyyy-MM-dd"; null in a replay that does not say.</summary>
    public string? Today { get; init; }
    /// <summary>
    /// The game's own files beside the store as the session first read them (the run history), by name: what the
    /// session showed of them is shown again. Data only: a name is a plain file name, and nothing is ever written.
    /// </summary>
    public IReadOnlyList<KeyValuePair<string, string>> Kept { get; init; } = [];

    /// <summary>Whether a name may be one of <see cref="Kept"/>: a short plain file name, never a path.</summary>
    public static bool IsKeptDataName(string name) =>
        name.Length is > 0 and <= 40 && name.All(c => c is (>= 'a' and <= 'z') or (>= '0' and <= '9') or '-' or '.') && name[0] != '.' && !name.Contains("..", StringComparison.Ordinal);

    /// <summary>Writes the replay as JSON.</summary>
    public void Write(Stream stream)
    {
        using var w = new Utf8JsonWriter(stream);
        w.WriteStartObject();
        w.WriteString("replay", "brovel");
        w.WriteNumber("format", Format);
        w.WriteString("version", Version);
        w.WriteString("seed", Seed.ToString(CultureInfo.InvariantCulture));
        w.WriteNumber("width", ScreenWidth);
        w.WriteNumber("height", ScreenHeight);
        w.WriteString("scene", Scene);
        if (Today != null) w.WriteString("today", Today);
        if (Kept.Count > 0)
        {
            w.WriteStartObject("kept");
            foreach (var (name, text) in Kept) w.WriteString(name, text);
            w.WriteEndObject();
        }
        w.WriteStartArray("store");
        foreach (var (key, v) in Store)
        {
            w.WriteStartArray();
            w.WriteStringValue(key);
            if (v.Type == StoreValueType.Int)
            {
                w.WriteStringValue("int");
                w.WriteNumberValue(v.IntValue);
            }
            else
            {
                w.WriteStringValue("float");
                // NaN and the infinities have no JSON number: as text they come back exactly
                w.WriteStringValue(v.FloatValue.ToString("R", CultureInfo.InvariantCulture));
            }
            w.WriteEndArray();
        }
        w.WriteEndArray();
        w.WriteStartArray("events");
        foreach (var e in Events) WriteEvent(w, e);
        w.WriteEndArray();
        w.WriteStartObject("end");
        w.WriteNumber("frame", End.Frame);
        w.WriteBoolean("onQuit", End.OnQuit);
        w.WriteBoolean("betweenFrames", End.BetweenFrames);
        w.WriteNumber("run", End.RunNumber);
        w.WriteNumber("score", End.Score);
        w.WriteString("hash", End.StateHash);
        w.WriteStartObject("counters");
        foreach (var (name, value) in End.Counters) w.WriteNumber(name, value);
        w.WriteEndObject();
        w.WriteEndObject();
        w.WriteEndObject();
    }

    // each event is one short array, [frame, kind, ...], so that a long run stays small
    private static void WriteEvent(Utf8JsonWriter w, ReplayEvent e)
    {
        w.WriteStartArray();
        w.WriteNumberValue(e.Frame);
        w.WriteStringValue(e.Kind);
        switch (e.Kind)
        {
            case "pointer":
                w.WriteNumberValue(e.Down ? 1 : 0);
                w.WriteNumberValue(e.X);
                w.WriteNumberValue(e.Y);
                break;
            case "focus":
                w.WriteNumberValue(e.Down ? 1 : 0);
                break;
            case "back":
                break;
            case "press":
                w.WriteStringValue(e.Text);
                break;
            case "ad":
                w.WriteNumberValue(e.Ad);
                w.WriteStringValue(e.Text);
                w.WriteStringValue(e.Message);
                w.WriteNumberValue(e.Amount);
                break;
            default:
                // a change of the field: its values typed, as they were checked when the script was read
                var shape = FieldChanges[e.Kind];
                var args = e.Text.Split(' ');
                for (var i = 0; i < shape.Length; i++)
                {
                    switch (shape[i])
                    {
                        case 'i': w.WriteNumberValue(int.Parse(args[i], NumberStyles.Integer, CultureInfo.InvariantCulture)); break;
                        case 'f': w.WriteNumberValue(float.Parse(args[i], NumberStyles.Float, CultureInfo.InvariantCulture)); break;
                        default: w.WriteStringValue(args[i]); break;
                    }
                }
                break;
        }
        w.WriteEndArray();
    }

    /// <summary>Writes the replay to a file, through a temporary file so that a crash leaves the old one whole.</summary>
    public void Save(string path)
    {
        var temp = path + "." + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + ".tmp";
        try
        {
            // one left by a copy of the same number that was killed while writing; never opened, as a pipe there would hang
            if (FileProbe.Kind(temp) == PathKind.RegularFile) File.Delete(temp);
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                Write(stream);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            // a full or read-only disk leaves nothing half written behind
            try
            {
                if (FileProbe.Kind(temp) == PathKind.RegularFile) File.Delete(temp);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }

    /// <summary>Reads a replay file; anything wrong with it is one clear line (<see cref="ScriptError"/>).</summary>
    public static ReplayFile Load(string path)
    {
        byte[] bytes;
        try
        {
            // a pipe would keep the game waiting on it for ever, and a device can be read without end
            switch (FileProbe.Kind(path))
            {
                case PathKind.Folder: throw new ScriptError($"replay '{path}' is a folder, not a replay");
                case PathKind.Special: throw new ScriptError($"replay '{path}' is a pipe, a device or a socket, not a replay");
            }
            var info = new FileInfo(path);
            if (!info.Exists) throw new ScriptError($"replay '{path}': no such file");
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (info.Length > MaxBytes) throw new ScriptError($"replay '{path}': larger than {MaxBytes / (1024 * 1024)} MB, not a replay");
            bytes = new byte[info.Length];
            stream.ReadExactly(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ScriptError($"replay '{path}': cannot read it: {OneLine.Quote(e.Message)}");
        }
        return Parse(bytes, path);
    }

    /// <summary>Reads a replay from its bytes; a damaged one is a <see cref="ScriptError"/> naming what is wrong.</summary>
    public static ReplayFile Parse(ReadOnlySpan<byte> bytes, string name)
    {
        try
        {
            using var doc = JsonDocument.Parse(bytes.ToArray());
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("replay", out var tag) || tag.ValueKind != JsonValueKind.String || tag.GetString() != "brovel")
                throw new FormatException("not a replay of this game");
            var format = root.GetProperty("format").GetInt32();
            if (format is not (1 or Format)) throw new FormatException($"replay format {format}; this program reads formats 1 and {Format}");
            var store = new List<KeyValuePair<string, StoreValue>>();
            foreach (var entry in root.GetProperty("store").EnumerateArray())
            {
                var key = entry[0].GetString() ?? throw new FormatException("a store key is not text");
                var value = entry[1].GetString() switch
                {
                    "int" => StoreValue.FromInt(entry[2].GetInt32()),
                    "float" => StoreValue.FromFloat(float.Parse(entry[2].GetString() ?? "", NumberStyles.Float, CultureInfo.InvariantCulture)),
                    var t => throw new FormatException($"store value of unknown type '{t}'"),
                };
                store.Add(new(key, value));
            }
            var events = new List<ReplayEvent>();
            long last = 0;
            foreach (var e in root.GetProperty("events").EnumerateArray())
            {
                var ev = ReadEvent(e, format);
                if (ev.Frame < last || ev.Frame < 0) throw new FormatException($"event frames out of order at frame {ev.Frame} ({ev.Kind} {ev.Text} after frame {last})");
                last = ev.Frame;
                events.Add(ev);
            }
            var end = root.GetProperty("end");
            if (end.GetProperty("frame").GetInt64() is < 0 or > MaxFrames) throw new FormatException("the end frame is out of range");
            var counters = new List<(string, int)>();
            foreach (var c in end.GetProperty("counters").EnumerateObject()) counters.Add((c.Name, c.Value.GetInt32()));
            string? today = null;
            if (root.TryGetProperty("today", out var day))
            {
                today = day.GetString();
                if (!DateOnly.TryParseExact(today, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out _))
                    throw new FormatException($"\"today\" is '{OneLine.Quote(today ?? "")}', not a day");
            }
            var kept = new List<KeyValuePair<string, string>>();
            if (root.TryGetProperty("kept", out var k))
            {
                foreach (var file in k.EnumerateObject())
                {
                    if (!IsKeptDataName(file.Name)) throw new FormatException($"'{OneLine.Quote(file.Name)}' is not the name of a file the game keeps");
                    kept.Add(new(file.Name, file.Value.GetString() ?? throw new FormatException($"kept file '{file.Name}' is not text")));
                }
            }
            var width = root.GetProperty("width").GetInt32();
            var height = root.GetProperty("height").GetInt32();
            if (width < 90 || height < 160 || width > 8192 || height > 8192) throw new FormatException($"screen {width}x{height} out of range");
            return new ReplayFile
            {
                Version = root.GetProperty("version").GetString() ?? throw new FormatException("no version"),
                Seed = ulong.Parse(root.GetProperty("seed").GetString() ?? "", NumberStyles.Integer, CultureInfo.InvariantCulture),
                ScreenWidth = width,
                ScreenHeight = height,
                Scene = root.GetProperty("scene").GetString() ?? throw new FormatException("no scene"),
                Store = store,
                Events = events,
                Today = today,
                Kept = kept,
                End = new ReplayEnd(end.GetProperty("frame").GetInt64(), end.GetProperty("onQuit").GetBoolean(), end.GetProperty("betweenFrames").GetBoolean(), end.GetProperty("run").GetInt32(),
                    end.GetProperty("score").GetInt32(), end.GetProperty("hash").GetString() ?? "", counters),
            };
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or KeyNotFoundException
                                  or IndexOutOfRangeException or OverflowException or ArgumentException)
        {
            throw new ScriptError($"replay '{name}' is damaged: {OneLine.Quote(e.Message)}");
        }
    }

    private static ReplayEvent ReadEvent(JsonElement e, int format)
    {
        var frame = e[0].GetInt64();
        if (frame > MaxFrames) throw new FormatException($"an event at frame {frame}, past the longest run");
        var kind = e[1].GetString() ?? throw new FormatException($"an event at frame {frame} has no kind");
        switch (kind)
        {
            case "pointer":
                Count(e, 5, frame, kind);
                var x = e[3].GetSingle();
                var y = e[4].GetSingle();
                if (!float.IsFinite(x) || !float.IsFinite(y) || MathF.Abs(x) > 1e6f || MathF.Abs(y) > 1e6f)
                    throw new FormatException($"frame {frame}: pointer at ({x}, {y}) is not on any screen");
                return new ReplayEvent(frame, kind, Flag(e[2], frame, kind), x, y);
            case "focus":
                Count(e, 3, frame, kind);
                return new ReplayEvent(frame, kind, Flag(e[2], frame, kind));
            case "back":
                Count(e, 2, frame, kind);
                return new ReplayEvent(frame, kind);
            case "press":
                Count(e, 3, frame, kind);
                return new ReplayEvent(frame, kind, Text: Text(e[2], frame, kind));
            case "ad":
                Count(e, 6, frame, kind);
                var ad = e[2].GetInt32();
                var what = Text(e[3], frame, kind);
                if (!s_adEvents.Contains(what)) throw new FormatException($"frame {frame}: unknown advert event '{OneLine.Quote(what)}'");
                if (ad is < -1 or > 100_000) throw new FormatException($"frame {frame}: advert number {ad} out of range");
                var amount = e[5].GetDouble();
                if (!double.IsFinite(amount)) throw new FormatException($"frame {frame}: advert amount is not a number");
                return new ReplayEvent(frame, kind, Ad: ad, Text: what, Message: Text(e[4], frame, kind, empty: true), Amount: amount);
            case "command" when format == 1:
                return OldCommand(frame, Text(e[2], frame, kind));
        }
        if (!FieldChanges.TryGetValue(kind, out var shape))
            throw new FormatException($"frame {frame}: '{OneLine.Quote(kind)}' is not an event a replay holds");
        Count(e, 2 + shape.Length, frame, kind);
        var args = new string[shape.Length];
        for (var i = 0; i < shape.Length; i++)
        {
            var v = e[2 + i];
            args[i] = shape[i] switch
            {
                'i' => v.ValueKind == JsonValueKind.Number ? v.GetInt32().ToString(CultureInfo.InvariantCulture) : throw new FormatException($"frame {frame}: {kind} holds a value that is not a whole number"),
                'f' => v.ValueKind == JsonValueKind.Number && float.IsFinite(v.GetSingle()) ? v.GetSingle().ToString("R", CultureInfo.InvariantCulture) : throw new FormatException($"frame {frame}: {kind} holds a value that is not a number"),
                _ => Word(Text(v, frame, kind), frame, kind),
            };
        }
        return new ReplayEvent(frame, kind, Text: string.Join(' ', args));
    }

    // Format 1 kept a script's line for a change of the field: only those lines are taken, read as their values,
    // never as a script (no dump, no wait-file, no path).
    private static ReplayEvent OldCommand(long frame, string line)
    {
        var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0 || !FieldChanges.TryGetValue(parts[0], out var shape))
            throw new FormatException($"frame {frame}: the command '{OneLine.Quote(line)}' is not a change of the field a replay may hold");
        var kind = parts[0];
        if (parts.Length != 1 + shape.Length) throw new FormatException($"frame {frame}: {kind} takes {shape.Length} value(s), got '{OneLine.Quote(line)}'");
        var args = new string[shape.Length];
        for (var i = 0; i < shape.Length; i++)
        {
            var a = parts[1 + i];
            args[i] = shape[i] switch
            {
                'i' => int.TryParse(a, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n.ToString(CultureInfo.InvariantCulture)
                    : throw new FormatException($"frame {frame}: {kind} holds '{OneLine.Quote(a)}', not a whole number"),
                'f' => float.TryParse(a, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f) ? f.ToString("R", CultureInfo.InvariantCulture)
                    : throw new FormatException($"frame {frame}: {kind} holds '{OneLine.Quote(a)}', not a number"),
                _ => Word(a, frame, kind),
            };
        }
        return new ReplayEvent(frame, kind, Text: string.Join(' ', args));
    }

    private static void Count(JsonElement e, int length, long frame, string kind)
    {
        if (e.GetArrayLength() != length) throw new FormatException($"frame {frame}: a {kind} event of {e.GetArrayLength()} values, not {length}");
    }

    private static bool Flag(JsonElement v, long frame, string kind) => v.GetInt32() switch
    {
        0 => false,
        1 => true,
        _ => throw new FormatException($"frame {frame}: {kind} holds {v.GetInt32()}, not 0 or 1"),
    };

    private static string Text(JsonElement v, long frame, string kind, bool empty = false)
    {
        var text = v.GetString() ?? throw new FormatException($"frame {frame}: {kind} holds no text");
        if (text.Length > MaxText) throw new FormatException($"frame {frame}: {kind} holds {text.Length} characters of text, more than any of the game's");
        if (!empty && text.Length == 0) throw new FormatException($"frame {frame}: {kind} holds an empty name");
        return text;
    }

    // a spawn's kind or a store key: one word of visible characters, as a script line holds it
    private static string Word(string text, long frame, string kind)
    {
        if (text.Length == 0 || text.Length > MaxText || text.Any(c => char.IsWhiteSpace(c) || char.IsControl(c)))
            throw new FormatException($"frame {frame}: {kind} holds '{OneLine.Quote(text)}', not one word");
        return text;
    }
}
