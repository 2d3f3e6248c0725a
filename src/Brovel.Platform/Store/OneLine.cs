using System.Globalization;
using System.Text;

namespace Brovel.Platform;

/// <summary>
/// Outside text quoted in a report (a parser's message, a script line, a file name) kept to one
/// readable line: control characters escaped, long text cut.
/// </summary>
public static class OneLine
{
    /// <summary>How much of a quoted text a report shows.</summary>
    public const int MaxQuoted = 200;

    /// <summary>The text with control characters escaped (\n, \t, \u0000 ...), cut after <paramref name="max"/> characters.</summary>
    public static string Quote(string text, int max = MaxQuoted)
    {
        ArgumentNullException.ThrowIfNull(text);
        var cut = text.Length > max;
        var shown = cut ? text.AsSpan(0, max) : text.AsSpan();
        if (!cut && !NeedsEscape(shown))
            return text;
        var result = new StringBuilder(shown.Length + 16);
        foreach (var c in shown)
        {
            switch (c)
            {
                case '\n': result.Append("\\n"); break;
                case '\r': result.Append("\\r"); break;
                case '\t': result.Append("\\t"); break;
                default:
                    if (IsEscaped(c))
                        result.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else
                        result.Append(c);
                    break;
            }
        }

        if (cut)
            result.Append("...");
        return result.ToString();
    }

    /// <summary>A whole report line with its control characters escaped, not cut.</summary>
    public static string Of(string line) => Quote(line, int.MaxValue);

    private static bool NeedsEscape(ReadOnlySpan<char> text)
    {
        foreach (var c in text)
            if (IsEscaped(c))
                return true;
        return false;
    }

    // C0 and C1 controls, DEL, and the line and paragraph separators
    private static bool IsEscaped(char c) => char.IsControl(c) || c is '\u2028' or '\u2029';
}
