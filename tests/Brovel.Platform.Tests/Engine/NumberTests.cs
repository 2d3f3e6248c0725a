/*
 * Pins down the number helpers the engine builds on: the two random generators, the rounding and
 * stepping functions, and the world transform of nested objects. Fixed values guard exact results,
 * while the CsCheck samples try random seeds, ranges and object chains and fail when the lambda
 * returns false. Each test stands alone and needs no host or frames.
 */
using System.Numerics;
using CsCheck;

namespace Brovel.Platform.Tests.Engine;

public sealed class NumberTests
{
    // the art, the sounds and the feel are made from this sequence: a generator that drew otherwise would repaint
    // every sprite and change every sound
    [Fact]
    public void TheMakersGeneratorDrawsTheXorshiftSequenceAndZeroSeedsAsOne()
    {
        // From seed 1 the first draw can be followed by hand: shifting left by 13 and xoring gives
        // 8193, the right shift by 17 adds nothing, and the left shift by 5 gives 8193 xor 262176
        // = 270369. A zero state would stay zero for good, so seed 0 has to draw as seed 1 does.
        var x = new Xorshift(1);
        Assert.Equal([270369u, 67634689u, 2647435461u], new[] { x.Next(), x.Next(), x.Next() });
        var zero = new Xorshift(0);
        Assert.Equal(270369u, zero.Next());
        var named = Xorshift.Named("ground");
        var again = Xorshift.Named("ground");
        Assert.Equal(named.Next(), again.Next());
        var unit = new Xorshift(7);
        // 0.99999994 is the largest float below 1, so Unit may return 0 but not 1.
        for (var i = 0; i < 1000; i++) Assert.InRange(unit.Unit(), 0f, 0.99999994f);
    }

    [Fact]
    public void AnIntegerRangeNeverYieldsItsUpperBound()
    {
        // The span starts at 1 because the upper bound is exclusive: a span of 0 would hold no
        // value to return.
        Gen.Select(Gen.ULong, Gen.Int[-1000, 1000], Gen.Int[1, 50]).Sample((seed, min, span) =>
        {
            var rng = new Rng(seed);
            for (var i = 0; i < 200; i++)
            {
                var v = rng.Range(min, min + span);
                if (v < min || v >= min + span) return false;
            }
            return true;
        });

        var r = new Rng(3);
        var seen = new HashSet<int>();
        // A thousand draws over three values make it practically certain that both 5 and 7 turn
        // up, so a range that left out an end would show.
        for (var i = 0; i < 1000; i++) seen.Add(r.Range(5, 8));
        Assert.Equal([5, 6, 7], seen.Order());
        Assert.Equal(int.MaxValue - 1, new Rng(1).Range(int.MaxValue - 1, int.MaxValue));
    }

    [Fact]
    public void AnObjectsWorldPlaceTurnAndScaleTakenTogetherAreTheSameBitForBitAsEachAlone()
    {
        // the renderer and the colliders take them together; taps, shots and the path search one at a time
        var local = Gen.Select(Gen.Float[-6f, 6f], Gen.Float[-6f, 6f], Gen.Float[-720f, 720f], Gen.Float[-3f, 3f], Gen.Float[-3f, 3f]);
        // Chains of one to five nested objects, with turns beyond a full circle and scales that
        // may be negative, so mirrored parents are covered too.
        local.Array[1, 5].Sample(chain =>
        {
            SceneObject? parent = null;
            foreach (var (x, y, turn, sx, sy) in chain)
            {
                var o = new SceneObject("link") { LocalPosition = new Vector2(x, y), LocalRotation = turn, LocalScale = new Vector2(sx, sy) };
                parent?.AddChild(o);
                parent = o;
            }
            parent!.GetWorld(out var position, out var rotation, out var scale);
            // Compared without a tolerance, so both ways must do the same arithmetic in the same
            // order.
            return position == parent.Position && rotation.Equals(parent.Rotation) && scale == parent.WorldScale;
        });
    }

    [Fact]
    public void AFloatRangeStaysWithinBothEndsWhicheverWayItIsGiven()
    {
        Gen.Select(Gen.ULong, Gen.Float[-100f, 100f], Gen.Float[-100f, 100f]).Sample((seed, a, b) =>
        {
            var rng = new Rng(seed);
            // The ends may come in either order, and unlike the integer range both may be
            // returned.
            float lo = MathF.Min(a, b), hi = MathF.Max(a, b);
            for (var i = 0; i < 200; i++)
            {
                var v = rng.Range(a, b);
                if (v < lo || v > hi) return false;
            }
            return true;
        });
        Assert.Equal(2.5f, new Rng(9).Range(2.5f, 2.5f));
    }

    [Fact]
    public void TheSameSeedGivesTheSameSequence()
    {
        static List<float> Draw(ulong seed)
        {
            var r = new Rng(seed);
            // Integer and float draws alternate on one generator, so the test also covers their
            // taking turns on the shared state.
            return Enumerable.Range(0, 50).Select(i => i % 2 == 0 ? r.Range(0, 1000) : r.Range(0f, 1f)).ToList();
        }
        Assert.Equal(Draw(42), Draw(42));
        Assert.NotEqual(Draw(42), Draw(43));
    }

    /// <summary>
    /// Halves go to the even neighbour, so 1.5 and 2.5 both give 2 while 3.5 gives 4; 2.5001 is
    /// past the half and gives 3.
    /// </summary>
    [Theory]
    [InlineData(2.7f, 2, 3f)]
    [InlineData(-0.7f, 0, -1f)]
    [InlineData(-1.3f, -1, -1f)]
    [InlineData(0.5f, 0, 0f)]
    [InlineData(1.5f, 1, 2f)]
    [InlineData(2.5f, 2, 2f)]
    [InlineData(-2.5f, -2, -2f)]
    [InlineData(3.5f, 3, 4f)]
    [InlineData(2.5001f, 2, 3f)]
    [InlineData(-0.5f, 0, 0f)]
    public void TruncGoesTowardZeroAndRoundingTakesHalvesToTheEvenNeighbour(float v, int trunc, float rounded)
    {
        Assert.Equal(trunc, Mathx.Trunc(v));
        Assert.Equal(rounded, Mathx.RoundHalfEven(v));
    }

    [Fact]
    public void MoveTowardStepsAtMostTheDistanceAndLandsOnTheTarget()
    {
        Assert.Equal(new Vector2(0.3f, 0), Mathx.MoveToward(Vector2.Zero, new Vector2(1, 0), 0.3f));
        Assert.Equal(new Vector2(1, 2), Mathx.MoveToward(new Vector2(0.95f, 2), new Vector2(1, 2), 0.3f));
        var p = Vector2.Zero;
        // The way is about 1.414 long, so the fifteenth step of 0.1 lands on the target and the
        // other five must leave the point there without overshoot.
        for (var i = 0; i < 20; i++) p = Mathx.MoveToward(p, new Vector2(-1, 1), 0.1f);
        Assert.Equal(new Vector2(-1, 1), p);
    }

    /// <summary>
    /// From 350 to 10 the shorter way is +20 through zero, so a step of 5 gives 355 and a step of
    /// 30 stops at 10. From 0 to 270 it is -90, hence -45.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 5f, 355f)]
    [InlineData(10f, 350f, 5f, 5f)]
    [InlineData(350f, 10f, 30f, 10f)]
    [InlineData(-170f, 170f, 5f, -175f)]
    [InlineData(90f, 100f, 20f, 100f)]
    [InlineData(0f, 270f, 45f, -45f)]
    public void RotateTowardTurnsTheShorterWayAndLandsOnTheTarget(float from, float to, float max, float expected)
    {
        var r = Mathx.RotateToward(from, to, max);
        // Measured as an angle difference, so that 315 and -45 count as the same direction.
        Assert.True(MathF.Abs(Mathx.DeltaAngle(r, expected)) < 1e-4f, $"{r} is not {expected}");
    }

    [Theory]
    [InlineData(0.000009f, true)]
    [InlineData(0.00002f, false)]
    public void PositionsWithinOneHundredThousandthAreTheSame(float dx, bool same)
    {
        Assert.Equal(same, Mathx.SamePosition(new Vector2(1, 1), new Vector2(1 + dx, 1)));
    }
}
