namespace Brovel.Platform;

/// A small file from outside, read safely: only a regular file is opened (a folder, a pipe or a device where
/// the file belongs is named, never waited on), and no more than a given size.
public static class PlainFile
{
    /// Null when path names a regular file to read; "" when nothing is there; else why it cannot be read.
    public static string? WhyNotReadable(string path) => FileProbe.Kind(path) switch
    {
        PathKind.Missing => "",
        PathKind.Folder => "it is a folder, not a file",
        PathKind.Special => "it is not a regular file but a device, a pipe or a socket",
        PathKind.Denied => "it cannot be reached: permission denied",
        PathKind.Unknown when Directory.Exists(path) => "it is a folder, not a file",
        PathKind.Unknown when !File.Exists(path) => "",
        _ => null,
    };

    /// Whether a folder stands at path.
    public static bool IsFolder(string path) => FileProbe.Kind(path) == PathKind.Folder || Directory.Exists(path);

    /// Thrown by ReadAtMost for a file larger than its limit.
    public sealed class TooLargeException(string message) : IOException(message);

    /// The bytes of the file, at most limit of them (a TooLargeException says it is larger).
    public static byte[] ReadAtMost(string path, long limit)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
        var bytes = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = stream.Read(chunk)) > 0)
        {
            if (bytes.Length + read > limit) throw new TooLargeException($"it is more than {limit} bytes");
            bytes.Write(chunk, 0, read);
        }
        return bytes.ToArray();
    }
}
