using StbTrueTypeSharp;

namespace Brovel.Platform;

/// The bundled font files.
public static class FontFiles
{
    private static byte[]? s_regular, s_bold;

    /// The regular face's font file.
    public static byte[] Regular => s_regular ??= Read(AppContext.BaseDirectory, "DejaVuSans.ttf");
    /// The bold face's font file.
    public static byte[] Bold => s_bold ??= Read(AppContext.BaseDirectory, "DejaVuSans-Bold.ttf");

    /// The font file from the Assets folder beside the program, or, where it is missing, unreadable or not the size
    /// of the one built in (a damaged install), the copy bundled in this assembly. The file is read, not mapped:
    /// reading the bundled copy pages the assembly's image in, and those pages then stay in the process beside the
    /// array for as long as it runs.
    internal static byte[] Read(string folder, string name)
    {
        using var s = typeof(FontFiles).Assembly.GetManifestResourceStream("Brovel.Platform.Assets." + name)
            ?? throw new InvalidOperationException("font " + name + " is not bundled");
        var path = Path.Combine(folder, "Assets", name);
        try
        {
            if (File.Exists(path))
            {
                var file = File.ReadAllBytes(path);
                if (file.Length == s.Length) return file;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // unreadable: the bundled copy is the same font
        }
        // read straight into an array of the file's size: a growing copy would leave megabytes of garbage behind
        var bytes = new byte[s.Length];
        s.ReadExactly(bytes);
        return bytes;
    }
}
