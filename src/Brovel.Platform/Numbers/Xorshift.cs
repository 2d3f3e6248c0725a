using System.Runtime.CompilerServices;

namespace Brovel.Platform;

/// The small generator of what is made rather than played (xorshift32): the painted art, the synthesized sounds
/// and the feel's own scatter of sparks and shake. Each maker seeds one of its own, so a sprite or a sound comes
/// out the same on every start, and nothing made ever draws from the game's random source (Rng), which a replay
/// must follow exactly. A struct: a sound's inner loop keeps it in registers.
public struct Xorshift
{
    private uint _s;

    /// A generator whose sequence is fixed by the seed (0 is taken as 1: xorshift never leaves 0).
    public Xorshift(uint seed) => _s = seed == 0 ? 1u : seed;

    /// A generator seeded by a name (its FNV-1a hash), so that a thing's look follows its name.
    public static Xorshift Named(string name)
    {
        uint h = 2166136261;
        foreach (char c in name) h = (h ^ c) * 16777619;
        return new Xorshift(h);
    }

    /// The next 32 bits.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public uint Next()
    {
        _s ^= _s << 13;
        _s ^= _s >> 17;
        _s ^= _s << 5;
        return _s;
    }

    /// Uniform in [0, 1), from 24 bits.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Unit() => (Next() >> 8) * (1f / 16777216f);

    /// Uniform in [a, b).
    public float Range(float a, float b) => a + (b - a) * Unit();

    /// Uniform in [a, b), for a below b.
    public int Whole(int a, int b) => a + (int)(Next() % (uint)(b - a));

    /// White noise: uniform in [-1, 1].
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public double Noise() => Next() / (double)uint.MaxValue * 2 - 1;
}
