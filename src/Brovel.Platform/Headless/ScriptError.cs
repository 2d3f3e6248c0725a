namespace Brovel.Platform;

/// A bad line in an automation script, or a bad argument: reported as one line, exit status 2.
public sealed class ScriptError(string message) : Exception(OneLine.Of(message));
