using System.Text.Json;
using Brovel.Platform;

namespace Brovel.Desktop.Window;

/// The window's size, position and fullscreen state, kept beside the saved game in window.json.
public sealed record WindowSettings(int X, int Y, int Width, int Height, bool Fullscreen)
{
    public const string FileName = "window.json";
    public const int MinWidth = 180;
    public const int MinHeight = 320;

    /// A portrait window that fits the display, centred: about nine tenths of its height.
    public static WindowSettings Default(int displayWidth, int displayHeight, int virtualWidth, int virtualHeight)
    {
        var h = (int)(displayHeight * 0.9f);
        var w = (int)(h * (float)virtualWidth / virtualHeight);
        if (w > displayWidth * 0.9f)
        {
            w = (int)(displayWidth * 0.9f);
            h = (int)(w * (float)virtualHeight / virtualWidth);
        }
        w = Math.Max(MinWidth, w);
        h = Math.Max(MinHeight, h);
        return new WindowSettings((displayWidth - w) / 2, (displayHeight - h) / 2, w, h, false);
    }

    /// Kept inside the display: no larger than it, and with the whole window on it.
    public WindowSettings ClampTo(int displayWidth, int displayHeight)
    {
        var w = Math.Clamp(Width, MinWidth, Math.Max(MinWidth, displayWidth));
        var h = Math.Clamp(Height, MinHeight, Math.Max(MinHeight, displayHeight));
        var x = Math.Clamp(X, 0, Math.Max(0, displayWidth - w));
        var y = Math.Clamp(Y, 0, Math.Max(0, displayHeight - h));
        return new WindowSettings(x, y, w, h, Fullscreen);
    }

    /// The remembered settings, or null when there are none; a damaged file is reported and left in place.
    public static WindowSettings? Load(string directory, Action<string> report)
    {
        var path = Path.Combine(directory, FileName);
        try
        {
            if (!File.Exists(path)) return null;
            // a pipe would keep the window from ever showing, a device never ends
            if (FileProbe.Kind(path) is not (PathKind.RegularFile or PathKind.Unknown)) throw new IOException("it is not a regular file");
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            var r = doc.RootElement;
            return new WindowSettings(r.GetProperty("x").GetInt32(), r.GetProperty("y").GetInt32(),
                r.GetProperty("width").GetInt32(), r.GetProperty("height").GetInt32(), r.GetProperty("fullscreen").GetBoolean());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            report($"brovel: ignoring the window settings in {path} ({e.Message}); using the default window");
            return null;
        }
    }

    /// Writes the settings (temp file, then replace); a failure is reported, never thrown.
    public void Save(string directory, Action<string> report)
    {
        var path = Path.Combine(directory, FileName);
        try
        {
            Directory.CreateDirectory(directory);
            var temp = path + ".tmp";
            // the temporary file is made afresh: whatever stands there is never opened (a pipe would hang)
            if (FileProbe.Kind(temp) == PathKind.RegularFile) File.Delete(temp);
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
            {
                w.WriteStartObject();
                w.WriteNumber("x", X);
                w.WriteNumber("y", Y);
                w.WriteNumber("width", Width);
                w.WriteNumber("height", Height);
                w.WriteBoolean("fullscreen", Fullscreen);
                w.WriteEndObject();
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            report($"brovel: cannot keep the window settings in {path}: {e.Message}");
        }
    }
}
