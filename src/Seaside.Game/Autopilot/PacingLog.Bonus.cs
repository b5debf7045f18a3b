using Seaside.Engine;
using Seaside.Game.Economy;

namespace Seaside.Game.Autopilot;

/// <summary>The cash a named source paid (a golden fish, the book, a shell, an ad creature).</summary>
public readonly record struct SourceCash(string Source, int Cash);

/// <summary>
/// The bonuses in the pacing log: the cash of each named source as its collection starts, the
/// bundles, buckets, ad creatures and pearls taken and the back-home button's uses, each taking an entry of the unlock
/// list at the game time it happened.
/// </summary>
public sealed partial class PacingLog
{
    private readonly List<SourceCash> _bySource = new();
    private CurrencyManager? _sourceWallet;
    private Action<string, int>? _onSource;
    private Fish.FishRV? _bundle;
    private Fish.Tong_RV? _bucket;
    private UI.BackHomeButtonController? _backHome;
    private Fish.ADFishSpawner? _adFishes;
    private Fish.PearlSpawner? _pearls;
    private int _bundleSeen, _bucketSeen, _homeSeen, _adFishSeen, _pearlSeen;

    /// <summary>Cash by named source, in the order the sources first paid.</summary>
    public IReadOnlyList<SourceCash> CashBySource => _bySource;
    public int BundlesTaken { get; private set; }
    public int BucketsTaken { get; private set; }
    public int BackHomeUses { get; private set; }
    public int AdFishesTaken { get; private set; }
    public int PearlsTaken { get; private set; }

    /// <summary>The sources that pay straight into the wallet, not as money thrown on the ground
    /// (which <see cref="CashFound"/> counts as it is picked up): the golden fish, the ad creature,
    /// the shell and the book.</summary>
    public static readonly string[] BonusSources = { Fish.GoldenFish.Source, Fish.ADFish.Source, "Shell", "Collection" };

    /// <summary>What the bonus sources paid.</summary>
    public int BonusCash
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _bySource.Count; i++)
                if (Array.IndexOf(BonusSources, _bySource[i].Source) >= 0) n += _bySource[i].Cash;
            return n;
        }
    }

    public int CashFrom(string source)
    {
        for (int i = 0; i < _bySource.Count; i++) if (_bySource[i].Source == source) return _bySource[i].Cash;
        return 0;
    }

    private bool WatchBonuses(WorldView w, double t)
    {
        var wallet = w.Wallet;
        if (!ReferenceEquals(wallet, _sourceWallet))
        {
            _sourceWallet?.OnCollectFrom.Remove(_onSource!);
            _onSource ??= Tally;
            _sourceWallet = wallet;
            wallet?.OnCollectFrom.Add(_onSource);
        }
        int bundles = NewUses(w.Bundle, ref _bundle, ref _bundleSeen, w.Bundle?.Taken ?? 0, t, "bonus bundle");
        int buckets = NewUses(w.Bucket, ref _bucket, ref _bucketSeen, w.Bucket?.Taken ?? 0, t, "glass bucket");
        int homes = NewUses(w.BackHome, ref _backHome, ref _homeSeen, w.BackHome?.Uses ?? 0, t, "back home");
        int adFishes = NewUses(w.AdFishes, ref _adFishes, ref _adFishSeen, w.AdFishes?.Taken ?? 0, t, "ad creature");
        int pearls = NewUses(w.Pearls, ref _pearls, ref _pearlSeen, w.Pearls?.Collected ?? 0, t, "pearl");
        BundlesTaken += bundles;
        BucketsTaken += buckets;
        BackHomeUses += homes;
        AdFishesTaken += adFishes;
        PearlsTaken += pearls;
        return bundles + buckets + homes + adFishes + pearls > 0;
    }

    private void Tally(string source, int cash)
    {
        // Buyers pay onto the piles or straight into the wallet; that is the buyers' cash, not a source's.
        if (source == Shop.Customer_Buyer.PaymentEventName) return;
        for (int i = 0; i < _bySource.Count; i++)
        {
            if (_bySource[i].Source != source) continue;
            _bySource[i] = new SourceCash(source, _bySource[i].Cash + cash);
            return;
        }
        _bySource.Add(new SourceCash(source, cash));
    }

    // A new world's object starts its count afresh; the uses seen since are new, with one entry.
    private int NewUses<T>(T? now, ref T? seen, ref int count, int uses, double t, string what) where T : Component
    {
        if (now == null || !Component.Exists(now)) { seen = null; return 0; }
        if (!ReferenceEquals(now, seen)) { seen = now; count = uses; return 0; }
        int n = uses - count;
        if (n <= 0) return 0;
        count = uses;
        _unlocks.Add(new PacingUnlock(t, what, 0));
        return n;
    }
}
