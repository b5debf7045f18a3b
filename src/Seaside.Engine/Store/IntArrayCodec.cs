using System.Buffers.Binary;

namespace Seaside.Engine.Store;

/// <summary>
/// Integer lists stored as text: Base64 of the marker byte 0x01 followed by each value as four
/// bytes, least significant first. [20, 55] is the bytes 01 14 00 00 00 37 00 00 00.
/// Decoding never throws: missing or malformed text reads as an empty list.
/// </summary>
public static class IntArrayCodec
{
    private const byte IntArrayMarker = 0x01;

    public static string Encode(IReadOnlyList<int> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        var bytes = new byte[1 + 4 * values.Count];
        bytes[0] = IntArrayMarker;
        for (int i = 0; i < values.Count; i++)
            BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(1 + 4 * i), values[i]);
        return Convert.ToBase64String(bytes);
    }

    public static List<int> Decode(string? text)
    {
        var result = new List<int>();
        if (string.IsNullOrEmpty(text))
            return result;
        var bytes = new byte[text.Length * 3 / 4 + 3];
        if (!Convert.TryFromBase64String(text, bytes, out int length)
            || length < 1 || bytes[0] != IntArrayMarker || (length - 1) % 4 != 0)
        {
            return result;
        }
        int count = (length - 1) / 4;
        result.Capacity = count;
        for (int i = 0; i < count; i++)
            result.Add(BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(1 + 4 * i)));
        return result;
    }
}
