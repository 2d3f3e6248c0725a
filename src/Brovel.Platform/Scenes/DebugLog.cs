namespace Brovel.Platform;

/// Plain diagnostic lines of the game, kept for the state dump and echoed to stderr when asked.
public sealed class DebugLog
{
    private const int Keep = 2000;
    // room for every kept line from the start, so writing a line never grows the queue
    private readonly Queue<string> _lines = new(Keep);

    public bool Echo { get; set; }

    /// Total lines written since the host started.
    public long Count { get; private set; }

    /// The most recent lines (up to 2000), oldest first.
    public IEnumerable<string> Lines => _lines;

    public void Write(string line)
    {
        Count++;
        if (_lines.Count == Keep) _lines.Dequeue();
        _lines.Enqueue(line);
        if (Echo) Console.Error.WriteLine(line);
    }

    /// Whether the kept lines hold this exact line.
    public bool Contains(string line) => _lines.Contains(line);
}
