namespace Brovel.Platform;

/// An error the host caught in game code and logged, thrown on by a strict host; the original is the inner exception.
public sealed class CaughtErrorException(string message, Exception inner) : Exception(message, inner);
