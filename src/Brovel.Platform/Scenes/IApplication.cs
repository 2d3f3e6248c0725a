namespace Brovel.Platform;

/// The application around the game: its version and quitting.
public interface IApplication
{
    /// The version the game shows.
    string Version { get; }
    /// Asks the application to end.
    void Quit();
    /// Whether ending has been asked for.
    bool QuitRequested { get; }
}
