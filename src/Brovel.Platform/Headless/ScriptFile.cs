using System.Globalization;
using System.Text;

namespace Brovel.Platform;

/// Reads an automation script as a stream of lines, never more than a script may hold: a device or
/// a pipe without end is refused once the limit is passed, with what was read so far checked first.
public static class ScriptFile
{
    /// The most a script file may hold.
    public const long MaxBytes = 64L * 1024 * 1024;

    /// Reads and checks the script at <paramref name="path"/>; a bad line or a file that cannot be read is a <see cref="ScriptError"/>.
    public static List<ScriptLine> Read(Automation automation, string path, long maxBytes = MaxBytes)
    {
        ArgumentNullException.ThrowIfNull(automation);
        ArgumentNullException.ThrowIfNull(path);
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1, FileOptions.SequentialScan);
            using var limited = new LimitedStream(stream, maxBytes, path);
            using var reader = new StreamReader(limited, Encoding.UTF8, detectEncodingFromByteOrderMarks: true, bufferSize: 64 * 1024);
            return automation.Parse(Lines(reader));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ScriptError($"cannot read script '{OneLine.Quote(path)}': {e.Message}");
        }
    }

    private static IEnumerable<string> Lines(TextReader reader)
    {
        while (reader.ReadLine() is { } line)
            yield return line;
    }

    /// Passes reads through until more than the limit has come.
    private sealed class LimitedStream(Stream inner, long limit, string path) : Stream
    {
        private long _read;

        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => _read; set => throw new NotSupportedException(); }

        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

        public override int Read(Span<byte> buffer)
        {
            // one byte past the limit tells a file of exactly the limit from a longer one
            var room = limit + 1 - _read;
            var n = inner.Read(room < buffer.Length ? buffer[..(int)room] : buffer);
            _read += n;
            if (_read > limit)
                throw new ScriptError(string.Create(CultureInfo.InvariantCulture,
                    $"script '{OneLine.Quote(path)}' is larger than {limit / (1024 * 1024)} MB, more than a script may hold"));
            return n;
        }

        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        protected override void Dispose(bool disposing)
        {
            if (disposing) inner.Dispose();
            base.Dispose(disposing);
        }
    }
}
