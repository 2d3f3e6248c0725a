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

    /// The font file from the Assets folder beside the program, or, where it is missing, the copy bundled in this
    /// assembly. The file is read, not mapped: reading the bundled copy pages the assembly's image in, and those
    /// pages then stay in the process beside the array for as long as it runs.
    internal static byte[] Read(string folder, string name)
    {
        var path = Path.Combine(folder, "Assets", name);
        try
        {
            if (File.Exists(path)) return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // unreadable: the bundled copy is the same font
        }
        using var s = typeof(FontFiles).Assembly.GetManifestResourceStream("Brovel.Platform.Assets." + name)
            ?? throw new InvalidOperationException("font " + name + " is not bundled");
        // read straight into an array of the file's size: a growing copy would leave megabytes of garbage behind
        var bytes = new byte[s.Length];
        s.ReadExactly(bytes);
        return bytes;
    }
}
