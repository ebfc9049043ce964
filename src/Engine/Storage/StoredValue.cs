namespace Rollerline.Engine;

/// <summary>One typed value of the key-value store.</summary>
internal readonly record struct StoredValue(StoredValueKind Kind, int Int, float Float, string? String)
{
    public static StoredValue FromInt(int value) => new(StoredValueKind.Int, value, 0f, null);

    public static StoredValue FromFloat(float value) => new(StoredValueKind.Float, 0, value, null);

    public static StoredValue FromString(string value) => new(StoredValueKind.String, 0, 0f, value);

    /// <summary>True when both hold the same type and the same bits (so NaN equals NaN and 0 differs from -0).</summary>
    public bool SameAs(StoredValue other) => Kind == other.Kind && Kind switch
    {
        StoredValueKind.Int => Int == other.Int,
        StoredValueKind.Float => BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(other.Float),
        _ => string.Equals(String, other.String, StringComparison.Ordinal),
    };
}
