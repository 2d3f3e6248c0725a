namespace Brovel.Platform;

// A stored value and the kind it has belong together.

/// <summary>The two kinds of value the store keeps.</summary>
public enum StoreValueType
{
    Int,
    Float,
}

/// <summary>One stored value: its type and the field of that type (the other field is zero).</summary>
public readonly record struct StoreValue(StoreValueType Type, int IntValue, float FloatValue)
{
    public static StoreValue FromInt(int value) => new(StoreValueType.Int, value, 0f);

    public static StoreValue FromFloat(float value) => new(StoreValueType.Float, 0, value);
}
