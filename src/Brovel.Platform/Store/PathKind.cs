namespace Brovel.Platform;

/// <summary>What a path names, as far as the store needs to know before it opens anything.</summary>
internal enum PathKind
{
    Missing,
    RegularFile,
    Folder,
    /// A device, a pipe or a socket: opening one can block or read without end.
    Special,
    /// The path cannot be looked at (a folder on the way cannot be searched).
    Denied,
    /// The system cannot tell (not Linux): callers fall back to the plain file calls.
    Unknown,
}
