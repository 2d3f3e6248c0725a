using StbTrueTypeSharp;

namespace Brovel.Platform;

/// Measures text; the window and the headless host use the same font file, so layouts agree.
public interface ITextMeasurer
{
    /// Width in pixels of one line of text at a font size.
    float Width(ReadOnlySpan<char> text, float size, bool bold);

    /// Distance between baselines at a font size.
    float LineHeight(float size, bool bold);
}
