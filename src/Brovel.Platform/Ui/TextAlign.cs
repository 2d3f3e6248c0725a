/*
 * Nine text positions, in rows of three from top to bottom.
 */
namespace Brovel.Platform;

public enum TextAlign
{
    TopLeft, Top, TopRight,
    Left, Centre, Right,
    BottomLeft, Bottom, BottomRight,
}
