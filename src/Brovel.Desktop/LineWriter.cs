using System.Text;

namespace Brovel.Desktop;

/// Standard error as whole lines: each line, with its line break, goes out in one write, under one lock, so two
/// messages (from two threads, from the sound or graphics library beside us, or from a second copy of the game on
/// the same terminal) never run together on one line. Text without a line break waits for the end of its line.
internal sealed class LineWriter(Stream stream) : TextWriter
{
    private readonly StringBuilder _line = new();
    private readonly object _gate = new();

    public override Encoding Encoding => Encoding.UTF8;

    /// Makes the process's standard error one of these.
    public static void UseForStandardError() => Console.SetError(new LineWriter(Console.OpenStandardError()));

    public override void Write(char value)
    {
        lock (_gate)
        {
            _line.Append(value);
            if (value == '\n') Emit();
        }
    }

    public override void Write(string? value)
    {
        if (value == null) return;
        lock (_gate)
        {
            _line.Append(value);
            if (value.EndsWith('\n')) Emit();
        }
    }

    public override void WriteLine(string? value)
    {
        lock (_gate)
        {
            _line.Append(value).Append('\n');
            Emit();
        }
    }

    public override void WriteLine() => Write('\n');

    public override void Flush()
    {
        lock (_gate)
        {
            // what waits for its line break is let out as a line of its own
            if (_line.Length > 0) WriteLine();
        }
    }

    private void Emit()
    {
        var bytes = Encoding.UTF8.GetBytes(_line.ToString());
        _line.Clear();
        try
        {
            stream.Write(bytes);
            stream.Flush();
        }
        catch (IOException)
        {
            // nobody reads standard error any more (a closed pipe): the message has nowhere to go
        }
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing) Flush();
        base.Dispose(disposing);
    }
}
