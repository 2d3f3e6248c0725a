using System.Globalization;
using System.Text;

namespace Brovel.ArtIndex;

/// The indexes' shape on disk: a text file of one record a line, ending with the checksum of everything before it,
/// so a damaged index is told from a whole one before any of it is used.
public static class SealedText
{
    /// The text with its checksum line after it.
    public static string Seal(string body) =>
        body + string.Create(CultureInfo.InvariantCulture, $"checksum {Checksum.Of(Encoding.UTF8.GetBytes(body)):x16}\n");

    /// The lines before the checksum (the last one empty); a <see cref="FormatException"/> when the file is cut or its
    /// checksum does not match.
    public static string[] Open(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length == 0 || bytes[^1] != '\n') throw new FormatException("it is cut short");
        var end = bytes[..^1].LastIndexOf((byte)'\n') + 1;
        if (end <= 0) throw new FormatException("it is cut short");
        var last = Encoding.UTF8.GetString(bytes[end..^1]);
        if (!last.StartsWith("checksum ", StringComparison.Ordinal)
            || !ulong.TryParse(last.AsSpan(9), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var sum))
            throw new FormatException("it is cut short");
        if (sum != Checksum.Of(bytes[..end])) throw new FormatException("its checksum does not match its contents");
        return Encoding.UTF8.GetString(bytes[..end]).Split('\n');
    }

    /// A plain file name inside the index's own folder, nothing that reaches outside it; else a <see cref="FormatException"/>.
    public static string FileName(string name, int line) =>
        name.Length == 0 || name.IndexOfAny(['/', '\\', ':']) >= 0 || name.StartsWith('.')
            ? throw new FormatException($"line {line}: '{name}' is not a file of the folder")
            : name;

    /// A checksum written as the indexes write it; else a <see cref="FormatException"/>.
    public static ulong Sum(string text, int line) =>
        ulong.TryParse(text, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var sum) ? sum : throw new FormatException($"line {line}: a checksum expected");
}
