namespace Brovel.Platform;

/// The application around the game: its version and quitting.
public interface IApplication
{
    string Version { get; }
    void Quit();
    bool QuitRequested { get; }
}
