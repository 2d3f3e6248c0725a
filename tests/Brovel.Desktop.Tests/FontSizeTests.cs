using Brovel.Platform;
using FontStashSharp;

namespace Brovel.Desktop.Tests;

/// The window draws text with FontStashSharp, the engine measures it with its own metrics of the same font:
/// a font size must mean the same in both, or best-fit labels would overflow or shrink in the window.
public sealed class FontSizeTests
{
    [Theory]
    [InlineData(false, 20)]
    [InlineData(false, 48)]
    [InlineData(true, 72)]
    [InlineData(true, 140)]
    public void A_font_size_means_the_same_height_and_width_in_the_window_as_in_the_engine(bool bold, float size)
    {
        using var fonts = new FontSystem { UseKernings = false };
        fonts.AddFont(bold ? FontFiles.Bold : FontFiles.Regular);
        var font = fonts.GetFont(size);
        var engine = new FontMetrics();
        const string text = "Brovel: 12 tanks, 3 blocks & water";
        var drawn = font.MeasureString(text).X;
        var measured = engine.Width(text, size, bold);
        // the drawn glyphs advance by whole pixels, so up to half a pixel each either way; an em-based size would be 14 % off
        Assert.InRange(drawn, measured - text.Length * 0.5f - 1, measured + text.Length * 0.5f + 1);
        Assert.Equal(engine.LineHeight(size, bold), font.LineHeight, 0);
    }
}
