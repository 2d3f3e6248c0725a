using System.Text.Json;
using Brovel.Platform;

namespace Brovel.Desktop.Window;

/// The player's keys, kept beside window.json in keys.json: {"keys": {"up": ["Up", "W"], ...}}. A file that
/// cannot be used is named in one line and the defaults are played with; it is only replaced when the player
/// changes a key.
public static class KeyBindingsFile
{
    public const string FileName = "keys.json";

    /// Far more than a file of every action's two keys ever takes.
    public const int MaxBytes = 64 * 1024;

    /// Reads the kept keys into bindings; a missing file leaves the defaults without a word.
    public static void Load(string directory, KeyBindings bindings, Action<string> report)
    {
        var path = Path.Combine(directory, FileName);
        string? why;
        try
        {
            why = PlainFile.WhyNotReadable(path);
            if (why == null)
            {
                var saved = Parse(PlainFile.ReadAtMost(path, MaxBytes), out why);
                if (saved != null)
                {
                    var skipped = bindings.Load(saved, KeyControls.IsKeyName);
                    if (skipped.Count > 0)
                        report($"brovel: the keys in {path} left out what they cannot use ({string.Join(", ", skipped.Take(5).Select(Cut))}{(skipped.Count > 5 ? ", ..." : "")})");
                    return;
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            why = e.Message;
        }
        bindings.Load([], _ => false);
        if (why.Length > 0) report($"brovel: ignoring the keys in {path} ({why}); playing with the default keys");
    }

    /// Writes the bindings (temp file, then replace); a failure is reported, never thrown.
    public static void Save(string directory, KeyBindings bindings, Action<string> report)
    {
        var path = Path.Combine(directory, FileName);
        var temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(directory);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
            {
                w.WriteStartObject();
                w.WriteStartObject("keys");
                foreach (var (id, keys) in bindings.Saved())
                {
                    w.WriteStartArray(id);
                    foreach (var key in keys) w.WriteStringValue(key);
                    w.WriteEndArray();
                }
                w.WriteEndObject();
                w.WriteEndObject();
            }
            if (PlainFile.IsFolder(path))
            {
                File.Delete(temp);
                report($"brovel: cannot keep the keys in {path}: a folder stands there");
                return;
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            report($"brovel: cannot keep the keys in {path}: {e.Message}");
        }
    }

    private static List<(string Id, string[] Keys)>? Parse(byte[] bytes, out string why)
    {
        why = "";
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("keys", out var keys) || keys.ValueKind != JsonValueKind.Object)
            {
                why = "it holds no \"keys\" object";
                return null;
            }
            var saved = new List<(string, string[])>();
            foreach (var action in keys.EnumerateObject())
            {
                if (action.Value.ValueKind != JsonValueKind.Array)
                {
                    why = $"the keys of \"{Cut(action.Name)}\" are not a list";
                    return null;
                }
                var names = new List<string>();
                foreach (var key in action.Value.EnumerateArray())
                {
                    if (key.ValueKind != JsonValueKind.String)
                    {
                        why = $"a key of \"{Cut(action.Name)}\" is not a name";
                        return null;
                    }
                    names.Add(key.GetString()!);
                }
                saved.Add((action.Name, names.ToArray()));
            }
            return saved;
        }
        catch (JsonException e)
        {
            why = "it is not JSON: " + e.Message;
            return null;
        }
    }

    // a name from the file, short and printable, for a one-line message
    private static string Cut(string text)
    {
        var s = text.Length > 40 ? text[..40] + "..." : text;
        return new string([.. s.Select(c => char.IsControl(c) ? '?' : c)]);
    }
}
