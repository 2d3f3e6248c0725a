/*
 * Stores a corner and a size and computes the rest from them.
 */
using System.Numerics;

namespace Brovel.Platform;

/// An axis-aligned rectangle, origin bottom-left.
public readonly record struct Rect(Vector2 Min, Vector2 Size)
{
    public Vector2 Max => Min + Size;
    public Vector2 Centre => Min + Size * 0.5f;
    /// <summary>
    /// Edges count as inside, so touching rectangles both contain a shared point.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= Min.X && p.Y >= Min.Y && p.X <= Min.X + Size.X && p.Y <= Min.Y + Size.Y;
}
