using System.Globalization;

namespace Brovel.Platform;

/// One parsed script line.
public sealed record ScriptLine(int Number, string Command, string[] Args)
{
    /// The line as a script would write it again: the command and its arguments.
    public string Text => Args.Length == 0 ? Command : Command + " " + string.Join(' ', Args);

    /// Where the line comes from when it is not a script's (a replay's frame); null: the script's line Number.
    public string? Where { get; init; }

    /// An error of this line, prefixed with where it comes from and its command.
    public ScriptError Error(string what) => new($"{Where ?? $"script line {Number}"}: {Command}: {what}");

    /// Argument i as a whole number within min and max, or an error naming what it is.
    public int Int(int i, string what, int min = int.MinValue, int max = int.MaxValue)
    {
        if (!int.TryParse(Args[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out var v))
            throw Error($"{what} must be a whole number, got '{OneLine.Quote(Args[i])}'");
        if (v < min || v > max) throw Error($"{what} must be from {min} to {max}, got {v}");
        return v;
    }

    /// Argument i as a finite number, or an error naming what it is.
    public float Float(int i, string what)
    {
        if (!float.TryParse(Args[i], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v))
            throw Error($"{what} must be a number, got '{OneLine.Quote(Args[i])}'");
        return v;
    }
}
