using System.Text.Json;
using Brovel.Platform;

namespace Brovel.Desktop.Window;

/// The player's keys, kept beside window.json in keys.json: {"keys": {"up": ["Up", "W"], ...}}, written as the
/// store is (the last good file kept as keys.json.bak). A file that cannot be used is set aside and named in one
/// line, and the backup or else the default keys are played with.
public sealed class KeyBindingsFile(string directory, Action<string> report)
{
    public const string FileName = "keys.json";

    private readonly KeptFile _file = new(directory, FileName, report);

    /// Reads the kept keys into bindings; without a file the defaults stay, without a word.
    public void Load(KeyBindings bindings)
    {
        List<(string Id, string[] Keys)>? saved = null;
        _file.Read(bytes =>
        {
            saved = Parse(bytes, out var why);
            return saved == null ? why : null;
        });
        var skipped = bindings.Load(saved ?? [], KeyControls.IsKeyName);
        if (skipped.Count > 0)
            report($"brovel: the keys in {_file.Path} left out what they cannot use ({string.Join(", ", skipped.Take(5).Select(Cut))}{(skipped.Count > 5 ? ", ..." : "")})");
    }

    /// Writes the bindings; a failure is reported by the kept file, never thrown.
    public void Save(KeyBindings bindings)
    {
        using var stream = new MemoryStream();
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
        _file.Write(stream.ToArray());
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
