namespace Brovel.Platform;

/// The headless application: remembers a quit request and tells its host, as a closing window would.
public sealed class HeadlessApplication(string version) : IApplication
{
    /// The version the game shows.
    public string Version { get; } = version;
    /// Whether Quit has been called.
    public bool QuitRequested { get; private set; }

    /// Raised by the first Quit (the host raises its own Quitting from it).
    public event Action? Quitting;

    /// Remembers the request and tells the host, once.
    public void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        Quitting?.Invoke();
    }
}
