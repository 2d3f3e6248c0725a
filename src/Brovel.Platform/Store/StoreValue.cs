namespace Brovel.Platform;

// A stored value and the kind it has belong together.

/// <summary>The two kinds of value the store keeps.</summary>
public enum StoreValueType
{
    /// A whole number.
    Int,
    /// A single-precision number.
    Float,
}

/// <summary>One stored value: its type and the field of that type (the other field is zero).</summary>
public readonly record struct StoreValue(StoreValueType Type, int IntValue, float FloatValue)
{
    /// A stored whole number.
    public static StoreValue FromInt(int value) => new(StoreValueType.Int, value, 0f);

    /// A stored number.
    public static StoreValue FromFloat(float value) => new(StoreValueType.Float, 0, value);
}
