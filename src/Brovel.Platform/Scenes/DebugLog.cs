namespace Brovel.Platform;

/// Plain diagnostic lines of the game, kept for the state dump and echoed where the host says.
public sealed class DebugLog
{
    private const int Keep = 2000;
    // room for every kept line from the start, so writing a line never grows the queue
    private readonly Queue<string> _lines = new(Keep);

    /// Where every line is echoed as it is written (the desktop's --log: stderr); null echoes nothing.
    public Action<string>? Echo { get; set; }

    /// Total lines written since the host started.
    public long Count { get; private set; }

    /// The most recent lines (up to 2000), oldest first.
    public IEnumerable<string> Lines => _lines;

    /// Adds a line, and echoes it when asked.
    public void Write(string line)
    {
        Count++;
        if (_lines.Count == Keep) _lines.Dequeue();
        _lines.Enqueue(line);
        Echo?.Invoke(line);
    }

    /// Whether the kept lines hold this exact line.
    public bool Contains(string line) => _lines.Contains(line);
}
