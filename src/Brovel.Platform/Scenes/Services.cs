namespace Brovel.Platform;

/// The virtual portrait screen the game sees, in pixels.
public sealed class ScreenInfo
{
    /// The virtual screen of the desktop unless asked otherwise: a 1:2 portrait screen on which the whole field shows.
    public const int DefaultWidth = 1080, DefaultHeight = 2160;

    public ScreenInfo(int width, int height)
    {
        Width = width;
        Height = height;
    }

    public int Width { get; internal set; }
    public int Height { get; internal set; }
}

/// The application around the game: its version and quitting.
public interface IApplication
{
    string Version { get; }
    void Quit();
    bool QuitRequested { get; }
}

/// The headless application: remembers a quit request and tells its host, as a closing window would.
public sealed class HeadlessApplication(string version) : IApplication
{
    public string Version { get; } = version;
    public bool QuitRequested { get; private set; }

    /// Raised by the first Quit (the host raises its own Quitting from it).
    public event Action? Quitting;

    public void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        Quitting?.Invoke();
    }
}

/// Plain diagnostic lines of the game, kept for the state dump and echoed to stderr when asked.
public sealed class DebugLog
{
    private const int Keep = 2000;
    private readonly Queue<string> _lines = new();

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
