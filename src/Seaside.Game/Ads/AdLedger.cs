using Seaside.Game.Frame;

namespace Seaside.Game.Ads;

/// <summary>
/// What the ads and offers gave in this run: videos watched to the end, interstitials shown,
/// boosts by kind (times and seconds run), offers by name (times, cash and creatures given), idle
/// income and gems. The autopilot's report reads it, and its stall watch counts <see cref="Progress"/>.
/// </summary>
[RunScoped]
public static class AdLedger
{
    public sealed class Entry
    {
        public int Times;
        public long Cash;
        public int Creatures;
        public double Seconds;
    }

    public static readonly Dictionary<string, Entry> Boosts = new(StringComparer.Ordinal);
    public static readonly Dictionary<string, Entry> Offers = new(StringComparer.Ordinal);
    public static int Rewarded;
    public static int Interstitials;
    public static long IdleIncome;
    public static long Gems;
    /// <summary>Cash that double income added on top of the bills' own value.</summary>
    public static long BoostedExtra;
    /// <summary>Cash the offers paid (containers, gifts, idle income, the play-again reward).</summary>
    public static long OfferCash;
    /// <summary>Rises with every offer or gift collected and every boost started.</summary>
    public static int Progress;

    public static void ResetForNewRun()
    {
        Boosts.Clear();
        Offers.Clear();
        Rewarded = 0;
        Interstitials = 0;
        IdleIncome = 0;
        Gems = 0;
        BoostedExtra = 0;
        OfferCash = 0;
        Progress = 0;
    }

    public static Entry Boost(string kind)
    {
        var e = Get(Boosts, kind);
        e.Times++;
        Progress++;
        return e;
    }

    public static void Offer(string name, long cash = 0, int creatures = 0, long gems = 0)
    {
        var e = Get(Offers, name);
        e.Times++;
        e.Cash += cash;
        OfferCash += cash;
        e.Creatures += creatures;
        Gems += gems;
        Progress++;
    }

    /// <summary>Cash an offer pays in portions, counted as each portion is handed over, so a
    /// payout cut short by a world switch counts only what it paid.</summary>
    public static void Paid(string name, long cash)
    {
        Get(Offers, name).Cash += cash;
        OfferCash += cash;
    }

    private static Entry Get(Dictionary<string, Entry> table, string key)
    {
        if (!table.TryGetValue(key, out var e))
        {
            e = new Entry();
            table[key] = e;
        }
        return e;
    }
}
