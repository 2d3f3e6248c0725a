using System.Text;

namespace Brovel.Desktop.Tests;

/// Standard error takes whole lines: a message is never split among writes, so nothing else can land inside it.
public sealed class LineWriterTests
{
    // every write the stream was given, as text
    private sealed class Writes : MemoryStream
    {
        public List<string> Each { get; } = new();

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            lock (Each) Each.Add(Encoding.UTF8.GetString(buffer));
        }

        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));
    }

    [Fact]
    public void Each_line_goes_out_whole_in_one_write_whatever_threads_and_pieces_make_it()
    {
        var writes = new Writes();
        var writer = TextWriter.Synchronized(new LineWriter(writes));
        var line = new string('x', 3000);
        Parallel.For(0, 40, i =>
        {
            if (i % 2 == 0) writer.WriteLine($"{i}:{line}");
            else
            {
                // a line made of pieces by one thread: the synchronized writer locks on itself, so holding it keeps
                // other threads' lines from landing between the pieces; the line still leaves in one write
                lock (writer)
                {
                    writer.Write($"{i}:");
                    writer.Write(line);
                    writer.Write('\n');
                }
            }
        });
        writer.Write("a line cut short");
        writer.Flush();

        Assert.Equal(41, writes.Each.Count);
        Assert.All(writes.Each.SkipLast(1), w => Assert.Matches(@"\A[0-9]+:x{3000}\n\z", w));
        Assert.Equal("a line cut short\n", writes.Each[^1]);
    }
}
