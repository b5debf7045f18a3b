/*
 * Holds item counts in a list that gives the order and a dictionary that gives the values, and
 * converts both to and from JSON text. Writes go through the indexer, which keeps the two
 * collections in step, and reading stored text uses it as well. Saving walks the order list twice,
 * so the key and value at the same position belong together.
 */
using System.Collections;
using System.Globalization;
using System.Text;
using Seaside.Engine.Json;
using Seaside.Game.Economy;

namespace Seaside.Game.Frame;

/// <summary>
/// Item counts by kind, kept in insertion order, stored as <c>{"m_keys":[…],"m_values":[…]}</c>
/// with the kinds as integers.
/// </summary>
public sealed class SaveDic : IEnumerable<KeyValuePair<ItemType, int>>
{
    /// <summary>
    /// Holds exactly the keys of _values, each once. Count, ToJson and enumeration rely on this, so
    /// a change to one collection needs the matching change to the other.
    /// </summary>
    private readonly List<ItemType> _order = new();
    private readonly Dictionary<ItemType, int> _values = new();

    public int Count => _order.Count;
    public IReadOnlyList<ItemType> Keys => _order;

    public int this[ItemType key]
    {
        // Throws KeyNotFoundException for a missing kind; TryGetValue is the way to read one that
        // may be absent.
        get => _values[key];
        set
        {
            // Only a new kind joins the order, so overwriting a count keeps its place. This test
            // must come before the write below, which makes the key present.
            if (!_values.ContainsKey(key)) _order.Add(key);
            _values[key] = value;
        }
    }

    public bool ContainsKey(ItemType key) => _values.ContainsKey(key);
    public bool TryGetValue(ItemType key, out int value) => _values.TryGetValue(key, out value);

    /// <summary>
    /// Unlike the indexer, refuses a kind that is already there instead of overwriting its count.
    /// </summary>
    public void Add(ItemType key, int value)
    {
        if (_values.ContainsKey(key)) throw new ArgumentException($"{key} is already in the dictionary.");
        this[key] = value;
    }

    public bool Remove(ItemType key)
    {
        // An absent kind ends here, which spares the linear search through the order list.
        if (!_values.Remove(key)) return false;
        _order.Remove(key);
        return true;
    }

    public void Clear() { _order.Clear(); _values.Clear(); }

    public string ToJson()
    {
        var sb = new StringBuilder("{\"m_keys\":[");
        for (int i = 0; i < _order.Count; i++)
        {
            if (i > 0) sb.Append(',');
            // The integer is what gets stored, so renumbering ItemType members would change the
            // meaning of existing saves. With kinds 3 and 7 counted 10 and 20, the text is
            // {"m_keys":[3,7],"m_values":[10,20]}.
            sb.Append(((int)_order[i]).ToString(CultureInfo.InvariantCulture));
        }
        sb.Append("],\"m_values\":[");
        for (int i = 0; i < _order.Count; i++)
        {
            if (i > 0) sb.Append(',');
            sb.Append(_values[_order[i]].ToString(CultureInfo.InvariantCulture));
        }
        sb.Append("]}");
        return sb.ToString();
    }

    /// <summary>Reads stored text. Damaged text reads as empty; lists of different lengths pair up
    /// to the shorter one; a kind that appears twice keeps its last count.</summary>
    public static SaveDic FromJson(string? text)
    {
        var dic = new SaveDic();
        if (string.IsNullOrEmpty(text) || !JsonValue.TryParse(text, out var root) || root == null) return dic;
        var keys = root["m_keys"];
        var values = root["m_values"];
        if (keys is not { Kind: JsonKind.Array } || values is not { Kind: JsonKind.Array }) return dic;
        int n = Math.Min(keys.Count, values.Count);
        for (int i = 0; i < n; i++)
        {
            // A bad entry drops only its own pair, and the pairs after it are still read.
            if (keys[i].Kind != JsonKind.Number || values[i].Kind != JsonKind.Number) continue;
            if (!keys[i].TryGetInt64(out long k) || !values[i].TryGetInt64(out long v)) continue;
            // Checked while still long, because the casts below could otherwise wrap: 4294967297
            // would turn into 1.
            if (k < int.MinValue || k > int.MaxValue || v < int.MinValue || v > int.MaxValue) continue;
            // The indexer rather than Add, which would throw on a repeated kind. Keys [3,7,3] with
            // values [1,2,5] give 3=5, 7=2, with 3 still first.
            dic[(ItemType)(int)k] = (int)v;
        }
        return dic;
    }

    public IEnumerator<KeyValuePair<ItemType, int>> GetEnumerator()
    {
        // Adding or removing a kind during a foreach makes the next step throw; changing the count
        // of an existing kind does not touch the list being walked.
        foreach (var k in _order) yield return new KeyValuePair<ItemType, int>(k, _values[k]);
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
