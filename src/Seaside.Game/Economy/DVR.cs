using Seaside.Engine;
using Seaside.Engine.Services;
using Seaside.Game.Frame;

namespace Seaside.Game.Economy;

/// <summary>
/// The economy numbers the publisher tunes remotely: every value is a 64-bit integer (one a flag)
/// read from the mediation SDK's remote configuration with a default. The whole table is read the
/// first time any value is asked for in a run. Until the SDK has fetched its configuration every
/// read gives the defaults, so a table read that early is read again, once, when the SDK announces
/// that it is initialised; from then on the values stay fixed for the run.
/// </summary>
/// <remarks>
/// A remote value is trusted only inside its entry's range (prices at least 1, seconds at least 1,
/// nothing that does not fit the 32 bits the game holds it in); outside it the entry keeps its
/// default, so a mistyped table can neither make a pad pay the player nor a price unpayable. A read
/// that fails (no runtime yet, the SDK throwing) changes nothing: the defaults stay and the next
/// look-up tries again, at most once a frame.
/// </remarks>
[RunScoped]
public static class DVR
{
    /// <summary>One remote value: the field it backs, its key, its default and the range a remote
    /// value must lie in to replace the default.</summary>
    public readonly record struct Entry(string Field, string Key, long Default, SaneRange Range)
    {
        /// <summary>The remote value if it lies in range, else the default.</summary>
        public int Accept(long remote) => (int)Range.Or(remote, Default);
    }

    /// <summary>A pad price: at least 1, and no more than a wallet can hold with room to spare.</summary>
    public static readonly SaneRange PadPrice = new(1, 1_000_000_000);
    /// <summary>What one creature sells for.</summary>
    public static readonly SaneRange CreaturePrice = new(1, 1_000_000);
    /// <summary>An interval or a cool-down in seconds: at least one, at most a day.</summary>
    public static readonly SaneRange IntervalSeconds = new(1, 86_400);
    /// <summary>A respawn wait in seconds: at least one, at most an hour.</summary>
    public static readonly SaneRange RespawnSeconds = new(1, 3_600);
    /// <summary>A gem reward.</summary>
    public static readonly SaneRange GemReward = new(1, 10_000);

    private static Entry Pad(string field, long value) => new(field, "I_" + field, value, PadPrice);
    private static Entry Creature(string field, long value) => new(field, "I_" + field, value, CreaturePrice);
    private static Entry Of(string field, long value, SaneRange range) => new(field, "I_" + field, value, range);

    public const string ENABLE_GDPR_KEY = "B_ENABLE_GDPR";
    public const bool ENABLE_GDPR_DEFAULT = true;

    /// <summary>Every integer value of the table, in declaration order.</summary>
    public static readonly Entry[] Entries =
    {
        Pad("AQUARIUM_PRICE_ONE", 100),
        Pad("AQUARIUM_PRICE_TWO", 300),
        Pad("AQUARIUM_PRICE_THREE", 1000),
        Pad("AQUARIUM_PRICE_FOUR", 950),
        Pad("AQUARIUM_PRICE_FIVE", 100),
        Pad("AQUARIUM_PRICE_SIX", 750),
        Pad("AQUARIUM_PRICE_SEVEN", 2000),
        Pad("AQUARIUM_PRICE_EIGHT", 2900),
        Pad("AQUARIUM_PRICE_NINE", 10000),
        Pad("AQUARIUM_PRICE_TEN", 15000),
        Pad("AQUARIUM_PRICE_ELEVEN", 20000),
        Pad("AQUARIUM_PRICE_TWELVE", 25000),
        Pad("AQUARIUM_PRICE_THIRTEEN", 100),
        Pad("AQUARIUM_PRICE_FOURTEEN", 2500),
        Pad("AQUARIUM_PRICE_FIFTEEN", 7000),
        Pad("AQUARIUM_PRICE_SIXTEEN", 15000),
        Pad("AQUARIUM_PRICE_SEVENTEEN", 22000),
        Pad("AQUARIUM_PRICE_EIGHTEEN", 30000),
        Pad("AQUARIUM_PRICE_NINETEEN", 40000),
        Pad("AQUARIUM_PRICE_TWENTY", 55000),
        Pad("AQUARIUM_PRICE_TWENTY_ONE", 100),
        Pad("AQUARIUM_PRICE_TWENTY_TWO", 5000),
        Pad("AQUARIUM_PRICE_TWENTY_THREE", 12000),
        Pad("AQUARIUM_PRICE_TWENTY_FOUR", 22000),
        Pad("AQUARIUM_PRICE_TWENTY_FIVE", 30000),
        Pad("AQUARIUM_PRICE_TWENTY_SIX", 40000),
        Pad("AQUARIUM_PRICE_TWENTY_SEVEN", 70000),
        Pad("AQUARIUM_PRICE_TWENTY_EIGHT", 120000),
        Pad("EXPANSION_WORLDTWO_ONE", 5000),
        Pad("EXPANSION_WORLDTHREE_ONE", 5000),
        Pad("EXPANSION_WORLDTHREE_TWO", 10000),
        Pad("EXPANSION_WORLDFOUR_ONE", 10000),
        Pad("EXPANSION_WORLDFOUR_TWO", 20000),
        Of("IS_TIMER", 90, IntervalSeconds),
        Pad("WORLD_TWO_DOOR", 2000),
        Creature("GOLDFISH_PRICE", 650),
        Creature("KOI_PRICE", 240),
        Creature("ANGLER_PRICE", 600),
        Creature("SURGEON_PRICE", 550),
        Creature("MOORISH_PRICE", 500),
        Creature("PSEUDOCHROMIS_PRICE", 470),
        Creature("PUFFER_PRICE", 180),
        Creature("SALAMON_PRICE", 400),
        Creature("CARP_PRICE", 380),
        Creature("PIRANHA_PRICE", 350),
        Creature("TONA_PRICE", 330),
        Creature("SQUID_PRICE", 310),
        Creature("AROWANA_PRICE", 290),
        Creature("MUDSKEEPER_PRICE", 270),
        Creature("CRAB_PRICE", 250),
        Creature("PROWN_PRICE", 250),
        Creature("CATFISH_PRICE", 640),
        Creature("CROCODILE_PRICE", 220),
        Creature("JELLYFISH_PRICE", 200),
        Creature("ARCTICHAR_PRICE", 450),
        Creature("FLYING_FISH_PRICE", 150),
        Creature("FLOWERHORN_PRICE", 140),
        Creature("BUTTERFLY_PRICE", 120),
        Creature("TURTLE_PRICE", 120),
        Creature("LOBSTER_PRICE", 100),
        Creature("SEAHORSE_PRICE", 90),
        Creature("CLOWNFISH_PRICE", 80),
        Creature("PROWNTWO_PRICE", 570),
        Of("TUTORIALGEMS", 5, GemReward),
        Of("FISHRESPAWNTIMER", 30, RespawnSeconds),
        Of("RV_SPAWN_TIMER", 60, IntervalSeconds),
    };

    private static readonly int[] Values = Defaults();
    private static readonly int[] Scratch = new int[Entries.Length];
    private static bool _gdpr = ENABLE_GDPR_DEFAULT;
    private static bool _read;
    private static bool _final;
    private static IMediationSdk? _waitingOn;
    [OutlivesRuns("a cache made from one read must see it stale in a later run too")]
    private static int _version;
    private static Runtime? _failedIn;
    private static long _failedAtFrame = -1;

    /// <summary>Bumped at every read of the table, never reset, so a cache made from one read can
    /// tell that it is stale even across runs.</summary>
    public static int Version { get { EnsureRead(); return _version; } }

    /// <summary>True once the table holds the SDK's fetched values (or the run has decided to keep
    /// the defaults read after the SDK was initialised).</summary>
    public static bool IsFinal => _final;

    /// <summary>True once a read of the table has worked in this run.</summary>
    public static bool IsRead => _read;

    private static int[] Defaults()
    {
        var values = new int[Entries.Length];
        for (int i = 0; i < values.Length; i++) values[i] = (int)Entries[i].Default;
        return values;
    }

    /// <summary>Forgets the table and any pending wait on the SDK: the next read starts over.</summary>
    public static void ResetForNewRun()
    {
        if (_waitingOn != null) _waitingOn.Initialised -= OnSdkInitialised;
        _waitingOn = null;
        _read = false;
        _final = false;
        _failedIn = null;
        _failedAtFrame = -1;
        _gdpr = ENABLE_GDPR_DEFAULT;
        for (int i = 0; i < Entries.Length; i++) Values[i] = (int)Entries[i].Default;
    }

    /// <summary>Reads the table now if it has not been read in this run.</summary>
    public static void EnsureRead()
    {
        if (_read) return;
        var runtime = Runtime.Current;
        // A read that failed is tried again, but not over and over within one frame.
        if (runtime != null && runtime == _failedIn && runtime.TimeState.FrameCount == _failedAtFrame) return;
        if (!TryReadAll(out var sdk, out bool initialised))
        {
            _failedIn = runtime;
            _failedAtFrame = runtime?.TimeState.FrameCount ?? -1;
            return;
        }
        _read = true;
        if (initialised)
        {
            _final = true;
            return;
        }
        _waitingOn = sdk;
        sdk!.Initialised += OnSdkInitialised;
    }

    private static void OnSdkInitialised()
    {
        var sdk = _waitingOn;
        if (sdk == null) return;
        sdk.Initialised -= OnSdkInitialised;
        _waitingOn = null;
        // A failed read here leaves the table unread, so the next look-up reads it afresh.
        if (TryReadAll(out _, out _)) _final = true;
        else _read = false;
    }

    /// <summary>The whole table or nothing: values are gathered first and only a complete read
    /// replaces what the table held.</summary>
    private static bool TryReadAll(out IMediationSdk? sdk, out bool initialised)
    {
        bool gdpr;
        try
        {
            sdk = Platform.Services.Mediation;
            initialised = sdk.IsInitialised;
            for (int i = 0; i < Entries.Length; i++)
                Scratch[i] = Entries[i].Accept(sdk.GetLong(Entries[i].Key, Entries[i].Default));
            gdpr = sdk.GetBool(ENABLE_GDPR_KEY, ENABLE_GDPR_DEFAULT);
        }
        catch (Exception)
        {
            sdk = null;
            initialised = false;
            return false;
        }
        Array.Copy(Scratch, Values, Values.Length);
        _gdpr = gdpr;
        _version++;
        return true;
    }

    /// <summary>The value of the entry at <paramref name="index"/> of <see cref="Entries"/>.</summary>
    public static int Get(int index)
    {
        EnsureRead();
        return Values[index];
    }

    /// <summary>The value backing the field named <paramref name="field"/>; for tools and tests.</summary>
    public static int Get(string field)
    {
        for (int i = 0; i < Entries.Length; i++)
            if (Entries[i].Field == field) return Get(i);
        throw new KeyNotFoundException("No remote value is named " + field + ".");
    }

    /// <summary>The price of the n-th tank's cash area (n from 1 to 28); false outside the table,
    /// where the caller uses its own fallback.</summary>
    public static bool TryGetAquariumPrice(int n, out int price)
    {
        if (n < 1 || n > 28) { price = 0; return false; }
        price = Get(n - 1);
        return true;
    }

    /// <summary>The remote price of a remotely priced creature; false for every other kind.</summary>
    public static bool TryGetCreaturePrice(ItemType type, out int price)
    {
        int index = type switch
        {
            ItemType.GoldFish => 35,
            ItemType.Koi => 36,
            ItemType.Angler => 37,
            ItemType.Surgeon => 38,
            ItemType.Moorish => 39,
            ItemType.Pseudochromis => 40,
            ItemType.Puffer => 41,
            ItemType.Salmon => 42,
            ItemType.Carp => 43,
            ItemType.Piranha => 44,
            ItemType.Tuna => 45,
            ItemType.Squid => 46,
            ItemType.ArowAna => 47,
            ItemType.Mudskipper => 48,
            ItemType.Crab => 49,
            ItemType.Prawn => 50,
            ItemType.CatFish => 51,
            ItemType.Crocodile => 52,
            ItemType.JellyFish => 53,
            ItemType.ArcticChar => 54,
            ItemType.FlyingFish => 55,
            ItemType.FlowerHorn => 56,
            ItemType.ButterflyFish => 57,
            ItemType.Turtle => 58,
            ItemType.Lobster => 59,
            ItemType.SeaHorse => 60,
            ItemType.ClownFish => 61,
            ItemType.Prawn_2 => 62,
            _ => -1,
        };
        if (index < 0) { price = 0; return false; }
        price = Get(index);
        return true;
    }

    /// <summary>Not used by the game; kept so the whole table is there.</summary>
    public static bool ENABLE_GDPR { get { EnsureRead(); return _gdpr; } }

    public static int AQUARIUM_PRICE_ONE => Get(0);
    public static int AQUARIUM_PRICE_TWO => Get(1);
    public static int AQUARIUM_PRICE_THREE => Get(2);
    public static int AQUARIUM_PRICE_FOUR => Get(3);
    public static int AQUARIUM_PRICE_FIVE => Get(4);
    public static int AQUARIUM_PRICE_SIX => Get(5);
    public static int AQUARIUM_PRICE_SEVEN => Get(6);
    public static int AQUARIUM_PRICE_EIGHT => Get(7);
    public static int AQUARIUM_PRICE_NINE => Get(8);
    public static int AQUARIUM_PRICE_TEN => Get(9);
    public static int AQUARIUM_PRICE_ELEVEN => Get(10);
    public static int AQUARIUM_PRICE_TWELVE => Get(11);
    public static int AQUARIUM_PRICE_THIRTEEN => Get(12);
    public static int AQUARIUM_PRICE_FOURTEEN => Get(13);
    public static int AQUARIUM_PRICE_FIFTEEN => Get(14);
    public static int AQUARIUM_PRICE_SIXTEEN => Get(15);
    public static int AQUARIUM_PRICE_SEVENTEEN => Get(16);
    public static int AQUARIUM_PRICE_EIGHTEEN => Get(17);
    public static int AQUARIUM_PRICE_NINETEEN => Get(18);
    public static int AQUARIUM_PRICE_TWENTY => Get(19);
    public static int AQUARIUM_PRICE_TWENTY_ONE => Get(20);
    public static int AQUARIUM_PRICE_TWENTY_TWO => Get(21);
    public static int AQUARIUM_PRICE_TWENTY_THREE => Get(22);
    public static int AQUARIUM_PRICE_TWENTY_FOUR => Get(23);
    public static int AQUARIUM_PRICE_TWENTY_FIVE => Get(24);
    public static int AQUARIUM_PRICE_TWENTY_SIX => Get(25);
    public static int AQUARIUM_PRICE_TWENTY_SEVEN => Get(26);
    public static int AQUARIUM_PRICE_TWENTY_EIGHT => Get(27);
    public static int EXPANSION_WORLDTWO_ONE => Get(28);
    public static int EXPANSION_WORLDTHREE_ONE => Get(29);
    public static int EXPANSION_WORLDTHREE_TWO => Get(30);
    public static int EXPANSION_WORLDFOUR_ONE => Get(31);
    public static int EXPANSION_WORLDFOUR_TWO => Get(32);
    public static int IS_TIMER => Get(33);
    public static int WORLD_TWO_DOOR => Get(34);
    public static int GOLDFISH_PRICE => Get(35);
    public static int KOI_PRICE => Get(36);
    public static int ANGLER_PRICE => Get(37);
    public static int SURGEON_PRICE => Get(38);
    public static int MOORISH_PRICE => Get(39);
    public static int PSEUDOCHROMIS_PRICE => Get(40);
    public static int PUFFER_PRICE => Get(41);
    public static int SALAMON_PRICE => Get(42);
    public static int CARP_PRICE => Get(43);
    public static int PIRANHA_PRICE => Get(44);
    public static int TONA_PRICE => Get(45);
    public static int SQUID_PRICE => Get(46);
    public static int AROWANA_PRICE => Get(47);
    public static int MUDSKEEPER_PRICE => Get(48);
    public static int CRAB_PRICE => Get(49);
    public static int PROWN_PRICE => Get(50);
    public static int CATFISH_PRICE => Get(51);
    public static int CROCODILE_PRICE => Get(52);
    public static int JELLYFISH_PRICE => Get(53);
    public static int ARCTICHAR_PRICE => Get(54);
    public static int FLYING_FISH_PRICE => Get(55);
    public static int FLOWERHORN_PRICE => Get(56);
    public static int BUTTERFLY_PRICE => Get(57);
    public static int TURTLE_PRICE => Get(58);
    public static int LOBSTER_PRICE => Get(59);
    public static int SEAHORSE_PRICE => Get(60);
    public static int CLOWNFISH_PRICE => Get(61);
    public static int PROWNTWO_PRICE => Get(62);
    public static int TUTORIALGEMS => Get(63);
    public static int FISHRESPAWNTIMER => Get(64);
    public static int RV_SPAWN_TIMER => Get(65);
}
