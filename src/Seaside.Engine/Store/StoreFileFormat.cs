/*
 * Turns a store's entries into the bytes of one save file, and checks and reads such bytes back.
 * Encode builds the JSON payload first, because the header in front of it states the payload's
 * byte length and hash. TryDecode wraps Decode, which tests the header, then the length and hash,
 * and parses the JSON only once those agree. Both directions share the constants and the entry
 * tags, so a change on one side needs its match on the other.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Seaside.Engine.Json;

namespace Seaside.Engine.Store;

/// <summary>
/// On-disk form of one store generation: an ASCII header line, then a UTF-8 JSON payload.
/// <code>
/// SEASIDE-STORE 1 &lt;payload byte length&gt; &lt;SHA-256 of the payload, hex&gt;\n
/// {"generation":12,"entries":[["i","Level_",2],["f","volume",0.8],["s","QuitTime_","..."]]}
/// </code>
/// The length and hash catch truncation, zero fill and flipped bits anywhere in the payload; any
/// change to the header itself breaks its parse or one of those checks. Entries are in the store's
/// order. Finite floats are written in shortest round-trip form and read straight from that text;
/// NaN and infinities (not JSON numbers) as "bits:" + their hex bit pattern, so every float comes
/// back bit for bit.
/// </summary>
internal static class StoreFileFormat
{
    private const string Magic = "SEASIDE-STORE";
    private const int FormatVersion = 1;
    /// <summary>
    /// Bounds the search for the header's newline. The longest header Encode can write is 13 + 1 +
    /// 1 + 1 + 10 + 1 + 64 + 1 = 92 bytes, with a ten-digit length, so it fits.
    /// </summary>
    private const int MaxHeaderLength = 128;
    private const string FloatBitsPrefix = "bits:";

    /// <summary>
    /// Throws on malformed text instead of putting in replacement characters, which would change a
    /// key or value unnoticed.
    /// </summary>
    private static readonly UTF8Encoding _strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static byte[] Encode(long generation, KeyValuePair<string, StoredValue>[] entries)
    {
        var list = JsonValue.NewArray();
        foreach (var (key, value) in entries)
        {
            var entry = JsonValue.NewArray();
            switch (value.Type)
            {
                case StoredType.Int:
                    entry.Add(JsonValue.From("i"));
                    entry.Add(JsonValue.From(key));
                    entry.Add(JsonValue.From(value.Int));
                    break;
                case StoredType.Float:
                    entry.Add(JsonValue.From("f"));
                    entry.Add(JsonValue.From(key));
                    // Positive infinity becomes "bits:7F800000"; X8 pads to eight digits. Being a
                    // JSON string and not a number is what sends it through FloatFromBits on
                    // reading.
                    entry.Add(float.IsFinite(value.Float)
                        ? JsonValue.From(value.Float)
                        : JsonValue.From(FloatBitsPrefix + BitConverter.SingleToUInt32Bits(value.Float).ToString("X8", CultureInfo.InvariantCulture)));
                    break;
                default:
                    entry.Add(JsonValue.From("s"));
                    entry.Add(JsonValue.From(key));
                    entry.Add(JsonValue.From(value.String!));
                    break;
            }
            list.Add(entry);
        }
        var document = JsonValue.NewObject();
        document.Set("generation", JsonValue.From(generation));
        document.Set("entries", list);

        // The header counts and hashes these bytes, not characters, so the payload must be final
        // before the header is made.
        byte[] payload = _strictUtf8.GetBytes(document.ToString());
        string hash = Convert.ToHexStringLower(SHA256.HashData(payload));
        byte[] header = Encoding.ASCII.GetBytes(
            string.Create(CultureInfo.InvariantCulture, $"{Magic} {FormatVersion} {payload.Length} {hash}\n"));

        var file = new byte[header.Length + payload.Length];
        header.CopyTo(file, 0);
        payload.CopyTo(file, header.Length);
        return file;
    }

    /// <summary>Checks and reads a file; on any fault answers false with a short reason.</summary>
    public static bool TryDecode(byte[] file, out long generation, out List<KeyValuePair<string, StoredValue>> entries, out string problem)
    {
        generation = 0;
        entries = new List<KeyValuePair<string, StoredValue>>();
        try
        {
            // A failed strict UTF-8 decode arrives as an ArgumentException and bad float bits as a
            // FormatException; the filter below turns both into a reason. Exception kinds it does
            // not list go on to the caller.
            return Decode(file, ref generation, entries, out problem);
        }
        catch (Exception e) when (e is FormatException or ArgumentException or InvalidOperationException or OverflowException)
        {
            problem = "unreadable content: " + e.Message;
            entries.Clear();
            return false;
        }
    }

    private static bool Decode(byte[] file, ref long generation, List<KeyValuePair<string, StoredValue>> entries, out string problem)
    {
        if (file.Length == 0)
        {
            problem = "empty file";
            return false;
        }
        // Only the start of the file is searched, so a newline far into foreign data is not taken
        // for the end of a header.
        int newline = Array.IndexOf(file, (byte)'\n', 0, Math.Min(file.Length, MaxHeaderLength));
        if (newline < 0)
        {
            problem = "no header";
            return false;
        }
        // Checked on the raw bytes, since ASCII decoding turns a byte above 0x7F into '?' and a
        // reason would then quote text the file does not hold.
        for (int i = 0; i < newline; i++)
        {
            if (file[i] < 0x20 || file[i] > 0x7E)
            {
                problem = "bad header";
                return false;
            }
        }
        // Two spaces in a row give an empty fifth part, so the count check rejects them.
        string[] header = Encoding.ASCII.GetString(file, 0, newline).Split(' ');
        if (header.Length != 4 || header[0] != Magic)
        {
            problem = "bad header";
            return false;
        }
        // Tested before length and hash, so a file of another version is reported as that and not
        // as a mismatch.
        if (header[1] != FormatVersion.ToString(CultureInfo.InvariantCulture))
        {
            problem = "unknown format version " + header[1];
            return false;
        }
        int payloadStart = newline + 1;
        // NumberStyles.None takes digits only, with no sign or blanks. The length must equal all
        // that follows the newline, so extra bytes at the end fail like missing ones, and the span
        // below stays within the file.
        if (!int.TryParse(header[2], NumberStyles.None, CultureInfo.InvariantCulture, out int length)
            || length != file.Length - payloadStart)
        {
            problem = $"length mismatch (header {header[2]}, file holds {file.Length - payloadStart})";
            return false;
        }
        var payload = new ReadOnlySpan<byte>(file, payloadStart, length);
        if (!string.Equals(Convert.ToHexStringLower(SHA256.HashData(payload)), header[3], StringComparison.Ordinal))
        {
            problem = "checksum mismatch";
            return false;
        }

        var document = JsonValue.Parse(_strictUtf8.GetString(payload));
        if (document.Kind != JsonKind.Object
            || document["generation"] is not { Kind: JsonKind.Number } gen
            || document["entries"] is not { Kind: JsonKind.Array } list)
        {
            problem = "not a store document";
            return false;
        }
        generation = gen.AsInt64();
        foreach (var entry in list.Items)
        {
            if (entry.Kind != JsonKind.Array || entry.Count != 3
                || entry[0].Kind != JsonKind.String || entry[1].Kind != JsonKind.String)
            {
                problem = "bad entry";
                return false;
            }
            string key = entry[1].AsString();
            // Its kind is not tested above because it depends on the tag: "f" takes a number or a
            // string.
            var raw = entry[2];
            StoredValue value;
            switch (entry[0].AsString())
            {
                case "i":
                    value = StoredValue.OfInt(raw.AsInt32());
                    break;
                case "f":
                    value = StoredValue.OfFloat(raw.Kind == JsonKind.String ? FloatFromBits(raw.AsString()) : raw.AsSingle());
                    break;
                case "s":
                    value = StoredValue.OfString(raw.AsString());
                    break;
                default:
                    problem = "unknown entry type " + entry[0].AsString();
                    return false;
            }
            // A repeated key is added again; StoreTable.ReplaceWith, given such a list, keeps the
            // key's first place and its last value.
            entries.Add(new KeyValuePair<string, StoredValue>(key, value));
        }
        problem = string.Empty;
        return true;
    }

    private static float FloatFromBits(string text)
    {
        if (!text.StartsWith(FloatBitsPrefix, StringComparison.Ordinal)
            || !uint.TryParse(text.AsSpan(FloatBitsPrefix.Length), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint bits))
        {
            throw new FormatException("bad float bits " + text);
        }
        return BitConverter.UInt32BitsToSingle(bits);
    }
}
