namespace Brovel.Platform;

/// <summary>
/// A save folder this process holds (see <see cref="Store.Hold"/>) whose store has not been read yet, so
/// that a second copy of the game is refused at once while the reading can wait, or happen on another
/// thread (<see cref="Store.Open(HeldFolder)"/>).
/// </summary>
public sealed class HeldFolder : IDisposable
{
    private FileStream? _lock;

    internal HeldFolder(string? folder, FileStream? folderLock, Action<string> report)
    {
        Folder = folder;
        _lock = folderLock;
        Report = report;
    }

    /// <summary>The folder's full path; null when it cannot be used (said already), and the game runs without saving.</summary>
    public string? Folder { get; }

    // a folder whose lock could not be had: its saves are read, and nothing is written there
    internal string? ReadOnlyFolder { get; init; }

    internal Action<string> Report { get; }

    // The lock goes to the store that is opened from this folder.
    internal FileStream? TakeLock()
    {
        var held = _lock;
        _lock = null;
        return held;
    }

    /// <summary>Lets go of the folder when no store was opened from it.</summary>
    public void Dispose()
    {
        _lock?.Dispose();
        _lock = null;
    }
}
