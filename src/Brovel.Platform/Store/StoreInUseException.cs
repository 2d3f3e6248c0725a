namespace Brovel.Platform;

/// <summary>Another copy of the game holds the save folder; this one must not open it too.</summary>
public sealed class StoreInUseException(string folder)
    : Exception($"another copy of the game is using the save folder \"{OneLine.Of(folder)}\"; close it first, or start this one with --save-dir DIR")
{
    /// The save folder the other copy holds.
    public string Folder { get; } = folder;
}
