namespace Brovel.Platform;

/// Where a label's text sits in its rectangle.
public enum TextAlign
{
    /// Top edge, left.
    TopLeft,
    /// Top edge, centred.
    Top,
    /// Top edge, right.
    TopRight,
    /// Middle, left.
    Left,
    /// Middle, centred.
    Centre,
    /// Middle, right.
    Right,
    /// Bottom edge, left.
    BottomLeft,
    /// Bottom edge, centred.
    Bottom,
    /// Bottom edge, right.
    BottomRight,
}
