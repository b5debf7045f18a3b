/*
 * Holds one store value as a type tag with a field for each kind. The tag says which field counts;
 * StoreTable checks it on reads and uses Equals to skip writes that change nothing.
 */
namespace Seaside.Engine.Store;

internal enum StoredType : byte
{
    /// <summary>
    /// Being zero, this is also the tag of a default StoredValue, which therefore equals OfInt(0).
    /// </summary>
    Int,
    Float,
    String,
}

/// <summary>One typed entry; a struct so that overwriting a number allocates nothing.</summary>
internal readonly struct StoredValue : IEquatable<StoredValue>
{
    public readonly StoredType Type;
    public readonly int Int;
    public readonly float Float;
    public readonly string? String;

    /// <summary>
    /// Private, so the factories below fix the unused fields at 0 or null; Equals compares every
    /// field and relies on that.
    /// </summary>
    private StoredValue(StoredType type, int i, float f, string? s)
    {
        Type = type;
        Int = i;
        Float = f;
        String = s;
    }

    public static StoredValue OfInt(int value) => new(StoredType.Int, value, 0f, null);

    public static StoredValue OfFloat(float value) => new(StoredType.Float, 0, value, null);

    public static StoredValue OfString(string value) => new(StoredType.String, 0, 0f, value);

    // Floats compare by bits: a stored NaN equals itself and -0 differs from +0, as on disk.
    public bool Equals(StoredValue other) =>
        Type == other.Type && Int == other.Int
        && BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(other.Float)
        && string.Equals(String, other.String, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is StoredValue other && Equals(other);

    /// <summary>
    /// Hashes the float's bits, the form Equals compares, so equal values hash alike.
    /// </summary>
    public override int GetHashCode() => HashCode.Combine(Type, Int, BitConverter.SingleToInt32Bits(Float), String);

    public override string ToString() => Type switch
    {
        StoredType.Int => "int " + Int,
        StoredType.Float => "float " + Float.ToString("R", System.Globalization.CultureInfo.InvariantCulture),
        _ => "string \"" + String + "\"",
    };
}
