using Seaside.Engine.Json;

namespace Seaside.Game.Shop;

/// <summary>The customers present when the game closed, as stored under the world's buyer key.</summary>
public sealed class CustomerData
{
    /// <summary>Buyers that had chosen and were on their way to or standing in the line.</summary>
    public CustomerSaveData[] CashierCustomers = Array.Empty<CustomerSaveData>();
    /// <summary>Half of the buyers still choosing.</summary>
    public int BuyerInWay;
    public int WatcherCount;

    /// <summary>
    /// Reads the stored record part by part, so one damaged buyer costs only itself: a buyer entry
    /// or a count that does not fit is left out and the rest is kept. False only when the text is
    /// not a JSON object at all.
    /// </summary>
    public static bool TryRead(string? text, out CustomerData data)
    {
        data = new CustomerData();
        if (!JsonValue.TryParse(text, out var root) || root is not { Kind: JsonKind.Object }) return false;
        if (root[nameof(CashierCustomers)] is { Kind: JsonKind.Array } line)
        {
            var kept = new List<CustomerSaveData>(line.Count);
            foreach (var entry in line.Items)
            {
                if (entry.Kind != JsonKind.Object) continue;
                try
                {
                    kept.Add(JsonRecord.FromValue<CustomerSaveData>(entry));
                }
                catch (FormatException)
                {
                    // A buyer that cannot be read is one buyer fewer.
                }
            }
            data.CashierCustomers = kept.ToArray();
        }
        data.BuyerInWay = Count(root, nameof(BuyerInWay));
        data.WatcherCount = Count(root, nameof(WatcherCount));
        return true;
    }

    private static int Count(JsonValue root, string name) =>
        root[name] is { Kind: JsonKind.Number } v && v.TryGetInt64(out long n) && n > 0 ? (int)Math.Min(n, int.MaxValue) : 0;
}
