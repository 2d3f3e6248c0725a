namespace Brovel.Platform;

/// A colour with straight (not premultiplied) components in [0, 1].
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    /// Opaque white.
    public static readonly Color White = new(1, 1, 1);
    /// Opaque black.
    public static readonly Color Black = new(0, 0, 0);
    /// Fully transparent black.
    public static readonly Color Clear = new(0, 0, 0, 0);

    /// From 0-255 components.
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// From "#RRGGBB" or "#RRGGBBAA".
    public static Color Hex(string hex)
    {
        var h = hex.TrimStart('#');
        byte P(int i) => Convert.ToByte(h.Substring(i, 2), 16);
        // "#FF8000" gives bytes 255, 128, 0 and opaque alpha; fewer than six digits make Substring
        // throw.
        return FromBytes(P(0), P(2), P(4), h.Length >= 8 ? P(6) : (byte)255);
    }

    /// The same colour with another alpha.
    public Color WithAlpha(float a) => this with { A = a };
}
