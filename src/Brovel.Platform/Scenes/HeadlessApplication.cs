namespace Brovel.Platform;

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
