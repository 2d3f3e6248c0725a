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

    /// The records of an index whose first line must be its magic (else "it is not an index of this game's what"),
    /// opened as <see cref="Open(ReadOnlySpan{byte})"/> opens it, to be read one after another.
    public static SealedRecords Open(ReadOnlySpan<byte> bytes, string magic, string what)
    {
        var lines = Open(bytes);
        return lines[0] == magic ? new SealedRecords(lines) : throw new FormatException($"it is not an index of this game's {what}");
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

/// The records of an index after its magic line, read one after another.
public sealed class SealedRecords
{
    private readonly string[] _lines;

    internal SealedRecords(string[] lines) => _lines = lines;

    /// The number of the line read last, from 1.
    public int Line { get; private set; } = 1;

    /// Whether every record has been read.
    public bool AtEnd => Line == _lines.Length - 1;

    /// The next record's fields, its word first; a <see cref="FormatException"/> unless it is that word with that many.
    public string[] Next(string word, int fields)
    {
        if (Line >= _lines.Length) throw new FormatException($"line {Line + 1}: '{word}' expected");
        var f = _lines[Line++].Split(' ');
        if (f[0] != word || f.Length != fields + 1) throw new FormatException($"line {Line}: '{word}' with {fields} fields expected");
        return f;
    }
}
