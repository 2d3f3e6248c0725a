using System.Numerics;

namespace Brovel.Platform;

/// An axis-aligned rectangle, origin bottom-left.
public readonly record struct Rect(Vector2 Min, Vector2 Size)
{
    /// The upper-right corner.
    public Vector2 Max => Min + Size;
    /// The middle point.
    public Vector2 Centre => Min + Size * 0.5f;
    /// Whether a point lies inside, edges included.
    public bool Contains(Vector2 p) => p.X >= Min.X && p.Y >= Min.Y && p.X <= Min.X + Size.X && p.Y <= Min.Y + Size.Y;
}
