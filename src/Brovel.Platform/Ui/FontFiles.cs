using StbTrueTypeSharp;

namespace Brovel.Platform;

/// The bundled font files.
public static class FontFiles
{
    private static byte[]? s_regular, s_bold;

    public static byte[] Regular => s_regular ??= Read("DejaVuSans.ttf");
    public static byte[] Bold => s_bold ??= Read("DejaVuSans-Bold.ttf");

    private static byte[] Read(string name)
    {
        using var s = typeof(FontFiles).Assembly.GetManifestResourceStream("Brovel.Platform.Assets." + name)
            ?? throw new InvalidOperationException("font " + name + " is not bundled");
        using var ms = new MemoryStream();
        s.CopyTo(ms);
        return ms.ToArray();
    }
}
