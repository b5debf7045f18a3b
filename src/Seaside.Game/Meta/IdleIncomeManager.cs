using Seaside.Engine;
using Seaside.Engine.Store;
using Seaside.Game.Content;
using Seaside.Game.Frame;
using Seaside.Game.Player;

namespace Seaside.Game.Meta;

/// <summary>One world's idle income: what a fully built world pays per period, and the period's timer.</summary>
public sealed class IdleIncome
{
    public int maxAmount;
    public ScriptableTimer timer = new();
}

/// <summary>
/// Income that builds while the player is away: each world with open tanks pays a fixed amount
/// once per period of its own timer, scaled by how much of the world is built. One manager lives
/// for the run; it keeps the moment the game was last left ("exitTime").
/// </summary>
[RunScoped]
public sealed class IdleIncomeManager : Component
{
    public const string ExitTimeKey = "exitTime";
    public const string TimerKeyPrefix = "IdleIncome_World";

    public static IdleIncomeManager? Instance;

    public int minLevel = 6;
    public List<IdleIncome> incomes = new();

    public static void ResetForNewRun() => Instance = null;

    public int MinLevel => minLevel;

    /// <summary>The four worlds' incomes: periods of 1 to 4 hours, amounts from 500 to 8000.</summary>
    public static List<IdleIncome> DefaultIncomes()
    {
        int[] amounts = { 500, 1500, 4000, 8000 };
        var list = new List<IdleIncome>();
        for (int w = 1; w <= amounts.Length; w++)
            list.Add(new IdleIncome
            {
                maxAmount = amounts[w - 1],
                timer = new ScriptableTimer { key = TimerKeyPrefix + w, duration = w * 3600f },
            });
        return list;
    }

    protected override void OnCreated()
    {
        if (Instance != null && Exists(Instance) && Instance != this)
        {
            SceneNode.Destroy(Node);
            return;
        }
        Instance = this;
        Node.Runtime.Scenes.MarkPersistent(Node);
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    protected override void OnAppPaused(bool paused)
    {
        if (paused) StoreExitTime();
    }

    protected override void OnAppQuit() => StoreExitTime();

    public static void StoreExitTime()
    {
        StoredDate.Write(Platform.Store, ExitTimeKey, Platform.Now);
        Platform.Store.Save();
    }

    /// <summary>Whole minutes since the game was last left; 0 when the clock went back or the moment no longer reads.</summary>
    public static int MinutesAway()
    {
        var since = WallClock.SecondsSince(ExitTimeKey);
        if (since is not { } s) return 0;
        return (int)Math.Min(int.MaxValue, Math.Floor(s / 60.0));
    }

    public static int FishingLevel => PlayerController.Instance?.FishingLevel ?? Platform.Store.GetInt(PlayerController.FishingLevelKey, 0);

    public static int GetTotalAquariumCount(int world) => world == 1 ? 4 : 8;

    public static int GetUnlockedAquariumCount(int world)
    {
        int before = 0;
        for (int w = 1; w < world; w++) before += GetTotalAquariumCount(w);
        return Math.Clamp(FishingLevel - before, 0, GetTotalAquariumCount(world));
    }

    public static float GetCompletionRatio(int world) => (float)GetUnlockedAquariumCount(world) / GetTotalAquariumCount(world);

    public static int GetIncomeAmount(int world)
    {
        var m = Instance;
        if (m == null || world < 1 || world > m.incomes.Count) return 0;
        double amount = (double)m.incomes[world - 1].maxAmount * GetUnlockedAquariumCount(world) / GetTotalAquariumCount(world);
        return (int)Math.Round(amount, MidpointRounding.ToEven);
    }

    /// <summary>The worlds the game can reach; the placeholder scenes do not earn.</summary>
    public static int GetTotalWorldCount() => Overworld.WorldCount;

    public static ScriptableTimer? GetTimer(int world)
    {
        var m = Instance;
        if (m == null || world < 1 || world > m.incomes.Count) return null;
        return m.incomes[world - 1].timer;
    }

    /// <summary>From the minimum level on, every world that has begun to earn runs its timer (never restarted here).</summary>
    public static void StartEarningTimers()
    {
        if (Instance is not { } m || FishingLevel < m.minLevel) return;
        for (int w = 1; w <= m.incomes.Count; w++)
            if (GetCompletionRatio(w) > 0f) m.incomes[w - 1].timer.StartTimer(false);
    }
}
