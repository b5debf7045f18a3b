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
/// The game holds these numbers in 32 bits (prices, seconds). A remote value outside that range is
/// clamped to its nearest end rather than wrapped, so a huge price stays huge instead of turning
/// negative.
/// </remarks>
public static class DVR
{
    /// <summary>One remote value: the field it backs, its key and its default.</summary>
    public readonly record struct Entry(string Field, string Key, long Default);

    public const string ENABLE_GDPR_KEY = "B_ENABLE_GDPR";
    public const bool ENABLE_GDPR_DEFAULT = true;

    /// <summary>Every integer value of the table, in declaration order.</summary>
    public static readonly Entry[] Entries =
    {
        new("AQUARIUM_PRICE_ONE", "I_AQUARIUM_PRICE_ONE", 100),
        new("AQUARIUM_PRICE_TWO", "I_AQUARIUM_PRICE_TWO", 300),
        new("AQUARIUM_PRICE_THREE", "I_AQUARIUM_PRICE_THREE", 1000),
        new("AQUARIUM_PRICE_FOUR", "I_AQUARIUM_PRICE_FOUR", 950),
        new("AQUARIUM_PRICE_FIVE", "I_AQUARIUM_PRICE_FIVE", 100),
        new("AQUARIUM_PRICE_SIX", "I_AQUARIUM_PRICE_SIX", 750),
        new("AQUARIUM_PRICE_SEVEN", "I_AQUARIUM_PRICE_SEVEN", 2000),
        new("AQUARIUM_PRICE_EIGHT", "I_AQUARIUM_PRICE_EIGHT", 2900),
        new("AQUARIUM_PRICE_NINE", "I_AQUARIUM_PRICE_NINE", 10000),
        new("AQUARIUM_PRICE_TEN", "I_AQUARIUM_PRICE_TEN", 15000),
        new("AQUARIUM_PRICE_ELEVEN", "I_AQUARIUM_PRICE_ELEVEN", 20000),
        new("AQUARIUM_PRICE_TWELVE", "I_AQUARIUM_PRICE_TWELVE", 25000),
        new("AQUARIUM_PRICE_THIRTEEN", "I_AQUARIUM_PRICE_THIRTEEN", 100),
        new("AQUARIUM_PRICE_FOURTEEN", "I_AQUARIUM_PRICE_FOURTEEN", 2500),
        new("AQUARIUM_PRICE_FIFTEEN", "I_AQUARIUM_PRICE_FIFTEEN", 7000),
        new("AQUARIUM_PRICE_SIXTEEN", "I_AQUARIUM_PRICE_SIXTEEN", 15000),
        new("AQUARIUM_PRICE_SEVENTEEN", "I_AQUARIUM_PRICE_SEVENTEEN", 22000),
        new("AQUARIUM_PRICE_EIGHTEEN", "I_AQUARIUM_PRICE_EIGHTEEN", 30000),
        new("AQUARIUM_PRICE_NINETEEN", "I_AQUARIUM_PRICE_NINETEEN", 40000),
        new("AQUARIUM_PRICE_TWENTY", "I_AQUARIUM_PRICE_TWENTY", 55000),
        new("AQUARIUM_PRICE_TWENTY_ONE", "I_AQUARIUM_PRICE_TWENTY_ONE", 100),
        new("AQUARIUM_PRICE_TWENTY_TWO", "I_AQUARIUM_PRICE_TWENTY_TWO", 5000),
        new("AQUARIUM_PRICE_TWENTY_THREE", "I_AQUARIUM_PRICE_TWENTY_THREE", 12000),
        new("AQUARIUM_PRICE_TWENTY_FOUR", "I_AQUARIUM_PRICE_TWENTY_FOUR", 22000),
        new("AQUARIUM_PRICE_TWENTY_FIVE", "I_AQUARIUM_PRICE_TWENTY_FIVE", 30000),
        new("AQUARIUM_PRICE_TWENTY_SIX", "I_AQUARIUM_PRICE_TWENTY_SIX", 40000),
        new("AQUARIUM_PRICE_TWENTY_SEVEN", "I_AQUARIUM_PRICE_TWENTY_SEVEN", 70000),
        new("AQUARIUM_PRICE_TWENTY_EIGHT", "I_AQUARIUM_PRICE_TWENTY_EIGHT", 120000),
        new("EXPANSION_WORLDTWO_ONE", "I_EXPANSION_WORLDTWO_ONE", 5000),
        new("EXPANSION_WORLDTHREE_ONE", "I_EXPANSION_WORLDTHREE_ONE", 5000),
        new("EXPANSION_WORLDTHREE_TWO", "I_EXPANSION_WORLDTHREE_TWO", 10000),
        new("EXPANSION_WORLDFOUR_ONE", "I_EXPANSION_WORLDFOUR_ONE", 10000),
        new("EXPANSION_WORLDFOUR_TWO", "I_EXPANSION_WORLDFOUR_TWO", 20000),
        new("IS_TIMER", "I_IS_TIMER", 90),
        new("WORLD_TWO_DOOR", "I_WORLD_TWO_DOOR", 2000),
        new("GOLDFISH_PRICE", "I_GOLDFISH_PRICE", 650),
        new("KOI_PRICE", "I_KOI_PRICE", 240),
        new("ANGLER_PRICE", "I_ANGLER_PRICE", 600),
        new("SURGEON_PRICE", "I_SURGEON_PRICE", 550),
        new("MOORISH_PRICE", "I_MOORISH_PRICE", 500),
        new("PSEUDOCHROMIS_PRICE", "I_PSEUDOCHROMIS_PRICE", 470),
        new("PUFFER_PRICE", "I_PUFFER_PRICE", 180),
        new("SALAMON_PRICE", "I_SALAMON_PRICE", 400),
        new("CARP_PRICE", "I_CARP_PRICE", 380),
        new("PIRANHA_PRICE", "I_PIRANHA_PRICE", 350),
        new("TONA_PRICE", "I_TONA_PRICE", 330),
        new("SQUID_PRICE", "I_SQUID_PRICE", 310),
        new("AROWANA_PRICE", "I_AROWANA_PRICE", 290),
        new("MUDSKEEPER_PRICE", "I_MUDSKEEPER_PRICE", 270),
        new("CRAB_PRICE", "I_CRAB_PRICE", 250),
        new("PROWN_PRICE", "I_PROWN_PRICE", 250),
        new("CATFISH_PRICE", "I_CATFISH_PRICE", 640),
        new("CROCODILE_PRICE", "I_CROCODILE_PRICE", 220),
        new("JELLYFISH_PRICE", "I_JELLYFISH_PRICE", 200),
        new("ARCTICHAR_PRICE", "I_ARCTICHAR_PRICE", 450),
        new("FLYING_FISH_PRICE", "I_FLYING_FISH_PRICE", 150),
        new("FLOWERHORN_PRICE", "I_FLOWERHORN_PRICE", 140),
        new("BUTTERFLY_PRICE", "I_BUTTERFLY_PRICE", 120),
        new("TURTLE_PRICE", "I_TURTLE_PRICE", 120),
        new("LOBSTER_PRICE", "I_LOBSTER_PRICE", 100),
        new("SEAHORSE_PRICE", "I_SEAHORSE_PRICE", 90),
        new("CLOWNFISH_PRICE", "I_CLOWNFISH_PRICE", 80),
        new("PROWNTWO_PRICE", "I_PROWNTWO_PRICE", 570),
        new("TUTORIALGEMS", "I_TUTORIALGEMS", 5),
        new("FISHRESPAWNTIMER", "I_FISHRESPAWNTIMER", 30),
        new("RV_SPAWN_TIMER", "I_RV_SPAWN_TIMER", 60),
    };

    private static readonly int[] Values = new int[Entries.Length];
    private static bool _gdpr = ENABLE_GDPR_DEFAULT;
    private static bool _read;
    private static bool _final;
    private static IMediationSdk? _waitingOn;
    private static int _version;

    /// <summary>Bumped at every read of the table, never reset, so a cache made from one read can
    /// tell that it is stale even across runs.</summary>
    public static int Version { get { EnsureRead(); return _version; } }

    /// <summary>True once the table holds the SDK's fetched values (or the run has decided to keep
    /// the defaults read after the SDK was initialised).</summary>
    public static bool IsFinal => _final;

    /// <summary>Clamps a 64-bit remote value into 32 bits.</summary>
    public static int Saturate(long value) =>
        value > int.MaxValue ? int.MaxValue : value < int.MinValue ? int.MinValue : (int)value;

    /// <summary>Forgets the table and any pending wait on the SDK: the next read starts over.</summary>
    public static void ResetForNewRun()
    {
        if (_waitingOn != null) _waitingOn.Initialised -= OnSdkInitialised;
        _waitingOn = null;
        _read = false;
        _final = false;
        _gdpr = ENABLE_GDPR_DEFAULT;
        for (int i = 0; i < Entries.Length; i++) Values[i] = Saturate(Entries[i].Default);
    }

    /// <summary>Reads the table now if it has not been read in this run.</summary>
    public static void EnsureRead()
    {
        if (_read) return;
        _read = true;
        var sdk = Platform.Services.Mediation;
        ReadAll(sdk);
        if (sdk.IsInitialised)
        {
            _final = true;
            return;
        }
        _waitingOn = sdk;
        sdk.Initialised += OnSdkInitialised;
    }

    private static void OnSdkInitialised()
    {
        var sdk = _waitingOn;
        if (sdk == null) return;
        sdk.Initialised -= OnSdkInitialised;
        _waitingOn = null;
        ReadAll(sdk);
        _final = true;
    }

    private static void ReadAll(IMediationSdk sdk)
    {
        for (int i = 0; i < Entries.Length; i++)
            Values[i] = Saturate(sdk.GetLong(Entries[i].Key, Entries[i].Default));
        _gdpr = sdk.GetBool(ENABLE_GDPR_KEY, ENABLE_GDPR_DEFAULT);
        _version++;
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
