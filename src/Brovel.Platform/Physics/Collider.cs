using System.Numerics;

namespace Brovel.Platform;

// The collider and its two shapes are one small family: the shapes only size the area, and the overlap
// tests between them (Shapes) read both, so they stay together in this file.

/// A trigger area on a scene object; contacts with other areas are reported to both objects' behaviours.
public abstract class Collider : Component
{
    /// Centre relative to the object, in its local units.
    public Vector2 Offset { get; set; }

    internal abstract bool Overlaps(Collider other);

    /// A world-space box around the area, a little generous, so most pairs are ruled out without the exact test.
    internal abstract void Bounds(out Vector2 min, out Vector2 max);

    private protected const float BoundsSlack = 1e-4f;

    internal Vector2 WorldCentre => Object.TransformPoint(Offset);
}

/// A rectangle that turns with its object.
public sealed class BoxCollider : Collider
{
    /// Width and height in the object's local units.
    public Vector2 Size { get; set; } = Vector2.One;

    internal void Corners(Span<Vector2> c, out Vector2 axisX, out Vector2 axisY, out Vector2 half)
    {
        var s = Object.WorldScale;
        half = new Vector2(MathF.Abs(Size.X * s.X), MathF.Abs(Size.Y * s.Y)) * 0.5f;
        var rot = Object.Rotation;
        axisX = Mathx.Rotate(Vector2.UnitX, rot);
        axisY = Mathx.Rotate(Vector2.UnitY, rot);
        var centre = WorldCentre;
        c[0] = centre - axisX * half.X - axisY * half.Y;
        c[1] = centre + axisX * half.X - axisY * half.Y;
        c[2] = centre + axisX * half.X + axisY * half.Y;
        c[3] = centre - axisX * half.X + axisY * half.Y;
    }

    internal override void Bounds(out Vector2 min, out Vector2 max)
    {
        // the object's place, turn and scale in one walk up its chain: every collider is bounded every frame
        Object.GetWorld(out var position, out var rot, out var s);
        var hx = MathF.Abs(Size.X * s.X) * 0.5f;
        var hy = MathF.Abs(Size.Y * s.Y) * 0.5f;
        var ax = Mathx.Rotate(Vector2.UnitX, rot);
        var ay = Mathx.Rotate(Vector2.UnitY, rot);
        var ext = new Vector2(MathF.Abs(ax.X) * hx + MathF.Abs(ay.X) * hy, MathF.Abs(ax.Y) * hx + MathF.Abs(ay.Y) * hy) + new Vector2(BoundsSlack);
        var centre = SceneObject.TransformPoint(position, rot, s, Offset);
        min = centre - ext;
        max = centre + ext;
    }

    internal override bool Overlaps(Collider other) => other switch
    {
        CircleCollider c => Shapes.BoxCircle(this, c),
        BoxCollider b => Shapes.BoxBox(this, b),
        _ => false,
    };
}

/// A circle; its radius follows the larger of the object's scales.
public sealed class CircleCollider : Collider
{
    /// Radius in the object's local units.
    public float Radius { get; set; } = 0.5f;

    internal float WorldRadius
    {
        get
        {
            var s = Object.WorldScale;
            return Radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
        }
    }

    internal override void Bounds(out Vector2 min, out Vector2 max)
    {
        var ext = new Vector2(WorldRadius + BoundsSlack);
        var centre = WorldCentre;
        min = centre - ext;
        max = centre + ext;
    }

    internal override bool Overlaps(Collider other) => other switch
    {
        CircleCollider c => Vector2.DistanceSquared(WorldCentre, c.WorldCentre) <= (WorldRadius + c.WorldRadius) * (WorldRadius + c.WorldRadius),
        BoxCollider b => Shapes.BoxCircle(b, this),
        _ => false,
    };
}

internal static class Shapes
{
    public static bool BoxCircle(BoxCollider box, CircleCollider circle)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        box.Corners(c, out var ax, out var ay, out var half);
        var d = circle.WorldCentre - box.WorldCentre;
        var lx = Math.Clamp(Vector2.Dot(d, ax), -half.X, half.X);
        var ly = Math.Clamp(Vector2.Dot(d, ay), -half.Y, half.Y);
        var closest = ax * lx + ay * ly;
        var r = circle.WorldRadius;
        return Vector2.DistanceSquared(closest, d) <= r * r;
    }

    public static bool BoxBox(BoxCollider a, BoxCollider b)
    {
        Span<Vector2> ca = stackalloc Vector2[4];
        Span<Vector2> cb = stackalloc Vector2[4];
        a.Corners(ca, out var ax, out var ay, out _);
        b.Corners(cb, out var bx, out var by, out _);
        return !Separated(ax, ca, cb) && !Separated(ay, ca, cb) && !Separated(bx, ca, cb) && !Separated(by, ca, cb);
    }

    private static bool Separated(Vector2 axis, ReadOnlySpan<Vector2> a, ReadOnlySpan<Vector2> b)
    {
        float minA = float.MaxValue, maxA = float.MinValue, minB = float.MaxValue, maxB = float.MinValue;
        for (var i = 0; i < 4; i++)
        {
            var pa = Vector2.Dot(axis, a[i]);
            minA = MathF.Min(minA, pa);
            maxA = MathF.Max(maxA, pa);
            var pb = Vector2.Dot(axis, b[i]);
            minB = MathF.Min(minB, pb);
            maxB = MathF.Max(maxB, pb);
        }
        return maxA < minB || maxB < minA;
    }
}
