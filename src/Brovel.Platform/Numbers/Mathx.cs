using System.Numerics;

namespace Brovel.Platform;

/// The small numeric helpers the game relies on, named for what they do.
public static class Mathx
{
    /// 180/π in single precision, as the game writes it.
    public const float Rad2Deg = 57.29578f;

    /// Float to int toward zero (−0.7 → 0, −1.3 → −1).
    public static int Trunc(float v) => float.IsFinite(v) ? (int)v : 0;

    /// Nearest whole number, halves to the even neighbour (2.5 → 2, 3.5 → 4, −2.5 → −2).
    public static float RoundHalfEven(float v) => MathF.Round(v, MidpointRounding.ToEven);

    /// Moves current toward target by at most maxDistance, landing on it when nearer.
    public static Vector2 MoveToward(Vector2 current, Vector2 target, float maxDistance)
    {
        var d = target - current;
        var len = d.Length();
        if (len <= maxDistance || len == 0) return target;
        return current + d / len * maxDistance;
    }

    /// The signed difference target − current wrapped to (−180, 180].
    public static float DeltaAngle(float current, float target)
    {
        var d = Repeat(target - current, 360f);
        if (d > 180f) d -= 360f;
        return d;
    }

    /// Turns current toward target by at most maxDegrees, the shorter way, landing on it when nearer.
    public static float RotateToward(float current, float target, float maxDegrees)
    {
        var delta = DeltaAngle(current, target);
        if (MathF.Abs(delta) <= maxDegrees) return target;
        return current + MathF.Sign(delta) * maxDegrees;
    }

    /// Positions equal within 0.00001.
    public static bool SamePosition(Vector2 a, Vector2 b) => Vector2.DistanceSquared(a, b) < 1e-10f;

    /// t wrapped into [0, length).
    public static float Repeat(float t, float length) => Math.Clamp(t - MathF.Floor(t / length) * length, 0f, length);

    /// Rotates a vector counter-clockwise by degrees.
    public static Vector2 Rotate(Vector2 v, float degrees)
    {
        if (degrees == 0) return v;
        var r = degrees / Rad2Deg;
        var (s, c) = MathF.SinCos(r);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }

    /// A rotation about the screen axis as a unit quaternion: z = sin(θ/2), w = cos(θ/2).
    public static Quaternion AngleToQuaternion(float degrees)
    {
        var half = degrees / Rad2Deg * 0.5f;
        var (s, c) = MathF.SinCos(half);
        return new Quaternion(0, 0, s, c);
    }

    /// The facing angle of a flight direction: 0 up, positive counter-clockwise.
    public static float DirectionAngle(float vx, float vy)
    {
        var a = -Rad2Deg * MathF.Atan(vx / vy);
        if (vy < 0) a += 180f;
        return a;
    }
}
