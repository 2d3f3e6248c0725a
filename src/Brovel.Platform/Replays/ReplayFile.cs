using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Brovel.Platform;

/// <summary>One input event of a recorded session: what reached the host, and in which frame.</summary>
/// <remarks>
/// Kinds: "pointer" (Down, X, Y), "press" (Text = button name), "back", "focus" (Down = focused),
/// "command" (Text = the automation line), "ad" (Ad = advert number, Text = what happened, Message/Amount).
/// </remarks>
public sealed record ReplayEvent(long Frame, string Kind, bool Down = false, float X = 0, float Y = 0, string Text = "", int Ad = -1, string Message = "", double Amount = 0);

/// <summary>How a recorded run ended: the frame, which run of the session it was, and the state it left.</summary>
/// <remarks>BetweenFrames: the run ended outside any frame (the window was closed, say), before the frame numbered.</remarks>
public sealed record ReplayEnd(long Frame, bool OnQuit, bool BetweenFrames, int RunNumber, int Score, string StateHash, IReadOnlyList<(string Name, int Value)> Counters);

/// <summary>
/// A replay: everything needed to play a session again exactly (the program version, the seed, the
/// screen, the first scene, the store as it stood at the start, every input event) and how its run ended.
/// Saved as a small JSON document; see the README for the format.
/// </summary>
public sealed class ReplayFile
{
    /// <summary>The version of the replay format this program reads and writes.</summary>
    public const int Format = 1;

    /// <summary>The largest replay file that is read (a replay is a few kilobytes for a long run).</summary>
    public const long MaxBytes = 64L * 1024 * 1024;

    /// <summary>The longest run a replay may hold: about eighteen days of play.</summary>
    public const long MaxFrames = 100_000_000;

    public required string Version { get; init; }
    public required ulong Seed { get; init; }
    public required int ScreenWidth { get; init; }
    public required int ScreenHeight { get; init; }
    public required string Scene { get; init; }
    public required IReadOnlyList<KeyValuePair<string, StoreValue>> Store { get; init; }
    public required IReadOnlyList<ReplayEvent> Events { get; init; }
    public required ReplayEnd End { get; init; }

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
            case "press" or "command":
                w.WriteStringValue(e.Text);
                break;
            case "ad":
                w.WriteNumberValue(e.Ad);
                w.WriteStringValue(e.Text);
                w.WriteStringValue(e.Message);
                w.WriteNumberValue(e.Amount);
                break;
        }
        w.WriteEndArray();
    }

    /// <summary>Writes the replay to a file, through a temporary file so that a crash leaves the old one whole.</summary>
    public void Save(string path)
    {
        var temp = path + "." + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + ".tmp";
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            Write(stream);
            stream.Flush(flushToDisk: true);
        }
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>Reads a replay file; anything wrong with it is one clear line (<see cref="ScriptError"/>).</summary>
    public static ReplayFile Load(string path)
    {
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) throw new ScriptError($"replay '{path}': no such file");
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (info.Length > MaxBytes) throw new ScriptError($"replay '{path}': larger than {MaxBytes / (1024 * 1024)} MB, not a replay");
            bytes = new byte[info.Length];
            stream.ReadExactly(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ScriptError($"replay '{path}': cannot read it: {OneLine(e.Message)}");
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
            if (format != Format) throw new FormatException($"replay format {format}; this program reads format {Format}");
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
                var ev = ReadEvent(e);
                if (ev.Frame < last || ev.Frame < 0) throw new FormatException($"event frames out of order at frame {ev.Frame} ({ev.Kind} {ev.Text} after frame {last})");
                last = ev.Frame;
                events.Add(ev);
            }
            var end = root.GetProperty("end");
            if (end.GetProperty("frame").GetInt64() is < 0 or > MaxFrames) throw new FormatException("the end frame is out of range");
            var counters = new List<(string, int)>();
            foreach (var c in end.GetProperty("counters").EnumerateObject()) counters.Add((c.Name, c.Value.GetInt32()));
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
                End = new ReplayEnd(end.GetProperty("frame").GetInt64(), end.GetProperty("onQuit").GetBoolean(), end.GetProperty("betweenFrames").GetBoolean(), end.GetProperty("run").GetInt32(),
                    end.GetProperty("score").GetInt32(), end.GetProperty("hash").GetString() ?? "", counters),
            };
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or KeyNotFoundException
                                  or IndexOutOfRangeException or OverflowException or ArgumentException)
        {
            throw new ScriptError($"replay '{name}' is damaged: {OneLine(e.Message)}");
        }
    }

    private static ReplayEvent ReadEvent(JsonElement e)
    {
        var frame = e[0].GetInt64();
        var kind = e[1].GetString();
        return kind switch
        {
            "pointer" => new ReplayEvent(frame, kind, e[2].GetInt32() != 0, e[3].GetSingle(), e[4].GetSingle()),
            "focus" => new ReplayEvent(frame, kind, e[2].GetInt32() != 0),
            "back" => new ReplayEvent(frame, kind),
            "press" or "command" => new ReplayEvent(frame, kind, Text: e[2].GetString() ?? ""),
            "ad" => new ReplayEvent(frame, kind, Ad: e[2].GetInt32(), Text: e[3].GetString() ?? "", Message: e[4].GetString() ?? "", Amount: e[5].GetDouble()),
            _ => throw new FormatException($"unknown event '{kind}' at frame {frame}"),
        };
    }

    /// <summary>A message made fit for one line of an error: control characters escaped, at most 200 characters.</summary>
    internal static string OneLine(string text)
    {
        var b = new StringBuilder();
        foreach (var c in text)
        {
            if (b.Length >= 200) { b.Append('…'); break; }
            if (char.IsControl(c)) b.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
            else b.Append(c);
        }
        return b.ToString();
    }
}
