/*
 * Runs the visits of the ordinary and the legendary special customer as two parallel loops.
 * InitSpecials starts a loop only in a world that has its customer and stand, and a loop whose
 * spawn condition does not hold yet waits for fishing level increases. The end of a countdown
 * leads through a short scheduled step and perhaps a camera visit to the spawn; the customer's
 * OnLeft callback then clears the first-visit flag and, after a delay, sets the timer again. The
 * stored flags choose the path, so their order of change matters.
 */
using Seaside.Engine;
using Seaside.Game.Frame;
using Timer = Seaside.Game.Frame.Timer;
using Seaside.Game.Meta;
using Seaside.Game.Player;

namespace Seaside.Game.Shop;

/// <summary>
/// The special customers' timers: the ordinary one comes 2 s after its condition first holds (the
/// first of the game with a camera visit), every later one a delay plus four hours of wall clock
/// after the last left; the legendary collector the same, but at once the first time. The four
/// flags are the game's, shared by all worlds; the countdowns are the world's and run on while
/// the game is closed.
/// </summary>
public sealed partial class CustomerSpawner
{
    /// <summary>
    /// Holds the first-visit flag, not a countdown; the countdown runs under SpecialTimerKey.
    /// </summary>
    public const string FirstSpecialKey = "SpecialCustomer_Timer";
    public const string FocusSpecialKey = "SpecialCustomer_Focus";
    public const string FirstLegendarySpecialKey = "LegendarySpecialCustomer_Timer";
    public const string FocusLegendarySpecialKey = "LegendarySpecialCustomer_Focus";
    public const string SpecialTimerKey = "SpecialC";
    public const string LegendarySpecialTimerKey = "SpecialL";
    public const int LaterWaitHours = 4;

    /// <summary>The ordinary special customer, at its stand; null where the world has none.</summary>
    public Customer_Special? Special;
    public Customer_Special? LegendarySpecial;
    public Timer? SpecialTimer;
    public Timer? LegendarySpecialTimer;
    /// <summary>
    /// Seconds between a special customer leaving and its timer being set again, used for both
    /// sorts.
    /// </summary>
    public float SpecialTimerDelay = 60f;

    private readonly Action _initSpecials, _timerFinished, _legendaryTimerFinished, _scheduleTimerFinished, _scheduleLegendaryTimerFinished;
    private readonly Action _spawnSpecial, _spawnLegendarySpecial, _specialFinished, _legendaryFinished, _setTimer, _setLegendaryTimer;
    private readonly Action<int> _checkSpawn, _checkLegendarySpawn;
    /// <summary>
    /// Set exactly while both level callbacks are registered on it; kept so that they are removed
    /// from the same object they were added to.
    /// </summary>
    [NotCloned] private PlayerController? _levelSource;
    [NotCloned] private bool _waitsOrdinary, _waitsLegendary;

    public static bool IsFirstSpecial { get => Flag(FirstSpecialKey); set => SetFlag(FirstSpecialKey, value); }
    public static bool FocusSpecial { get => Flag(FocusSpecialKey); set => SetFlag(FocusSpecialKey, value); }
    public static bool IsFirstLegendarySpecial { get => Flag(FirstLegendarySpecialKey); set => SetFlag(FirstLegendarySpecialKey, value); }
    public static bool FocusLegendarySpecial { get => Flag(FocusLegendarySpecialKey); set => SetFlag(FocusLegendarySpecialKey, value); }

    /// <summary>
    /// A key not stored yet reads as true, so a new game starts with both first visits and both
    /// camera visits still to come.
    /// </summary>
    private static bool Flag(string key) => Platform.Store.GetInt(key, 1) == 1;

    private static void SetFlag(string key, bool value) => Platform.Store.SetInt(key, value ? 1 : 0);

    /// <summary>This world has a collector to send: a stand, and legendaries to want.</summary>
    private bool HasLegendaryFlavour =>
        LegendarySpecial != null && CustomerManager.Instance?.LegendarySpecialStand != null
        && (ItemData ?? Content.Catalogue.Shared).GetLegendaries(LevelLoad.CurrentSceneIndex - 1).Count > 0;

    private bool HasOrdinaryFlavour => Special != null && CustomerManager.Instance?.SpecialStand != null;

    private void InitSpecials()
    {
        if (HasOrdinaryFlavour) InitSpecialSpawner();
        if (HasLegendaryFlavour) InitLegendarySpecialSpawner();
    }

    public void InitSpecialSpawner()
    {
        if (Special != null) Special.OnLeft = _specialFinished;
        if (CustomerManager.CanSpawnSpecial) SetTimer();
        else
        {
            _waitsOrdinary = true;
            ListenForLevel();
        }
    }

    public void InitLegendarySpecialSpawner()
    {
        // Must come before SetLegendaryTimer, which on a first visit can spawn the collector
        // within the same call.
        if (LegendarySpecial != null) LegendarySpecial.OnLeft = _legendaryFinished;
        if (CustomerManager.CanLegendariesSpawnSpecial) SetLegendaryTimer();
        else
        {
            _waitsLegendary = true;
            ListenForLevel();
        }
    }

    private void ListenForLevel()
    {
        // Both sorts may ask to listen; this keeps the pair of callbacks from being added twice.
        if (_levelSource != null) return;
        _levelSource = PlayerController.Instance;
        _levelSource?.OnFishingLevelIncrease.Add(_checkSpawn);
        _levelSource?.OnFishingLevelIncrease.Add(_checkLegendarySpawn);
    }

    private void StopListeningForLevel()
    {
        _levelSource?.OnFishingLevelIncrease.Remove(_checkSpawn);
        _levelSource?.OnFishingLevelIncrease.Remove(_checkLegendarySpawn);
        _levelSource = null;
    }

    /// <summary>
    /// The level itself is not used: an increase is only the moment to look again. In world 2 with
    /// two tanks the condition fails; once a third is in the list, the next increase starts the
    /// timer.
    /// </summary>
    public void CheckSpawn(int level)
    {
        if (!_waitsOrdinary || !CustomerManager.CanSpawnSpecial) return;
        _waitsOrdinary = false;
        // The subscription is shared, so it ends only when the other sort is not waiting either.
        if (!_waitsLegendary) StopListeningForLevel();
        SetTimer();
    }

    public void CheckLengendariesSpawn(int level)
    {
        if (!_waitsLegendary || !CustomerManager.CanLegendariesSpawnSpecial) return;
        _waitsLegendary = false;
        if (!_waitsOrdinary) StopListeningForLevel();
        SetLegendaryTimer();
    }

    public void SetTimer()
    {
        if (SpecialTimer == null) return;
        if (IsFirstSpecial) SpecialTimer.StartTimer(0, 0, 2, SpecialTimerKey, _scheduleTimerFinished);
        else SpecialTimer.StartTimer(LaterWaitHours, 0, 0, SpecialTimerKey, _scheduleTimerFinished);
    }

    public void SetLegendaryTimer()
    {
        if (IsFirstLegendarySpecial)
        {
            // A first visit skips the timer and the 0.2 s step, so it needs no
            // LegendarySpecialTimer.
            LegendaryTimerFinished();
            return;
        }
        LegendarySpecialTimer?.StartTimer(LaterWaitHours, 0, 0, LegendarySpecialTimerKey, _scheduleLegendaryTimerFinished);
    }

    private void ScheduleTimerFinished() => Schedule(_timerFinished, 0.2f);

    private void ScheduleLegendaryTimerFinished() => Schedule(_legendaryTimerFinished, 0.2f);

    public void TimerFinished()
    {
        SpecialTimer?.Node.SetActive(false);
        var stand = CustomerManager.Instance?.SpecialStand;
        var focus = CameraFocusManager.Instance;
        // The flag is spent only when the camera visit can really start; without a stand or a
        // camera manager it stays set for a later visit.
        if (FocusSpecial && stand != null && focus != null)
        {
            FocusSpecial = false;
            focus.SetTemporaryFocus(stand, _spawnSpecial, 2f, 0.2f);
        }
        else SpawnSpecial();
    }

    public void LegendaryTimerFinished()
    {
        LegendarySpecialTimer?.Node.SetActive(false);
        var stand = CustomerManager.Instance?.LegendarySpecialStand;
        var focus = CameraFocusManager.Instance;
        if (FocusLegendarySpecial && stand != null && focus != null)
        {
            FocusLegendarySpecial = false;
            focus.SetTemporaryFocus(stand, _spawnLegendarySpecial, 2f, 0.2f);
        }
        else LegendarySpawnSpecial();
    }

    public void SpawnSpecial()
    {
        var stand = CustomerManager.Instance?.SpecialStand;
        // Checked here again because the call may come back from the camera visit; a customer
        // still present is not created a second time.
        if (Special == null || stand == null || Special.IsPresent) return;
        Customer_Special.Create(Special, stand.Position, false);
    }

    public void LegendarySpawnSpecial()
    {
        var stand = CustomerManager.Instance?.LegendarySpecialStand;
        if (LegendarySpecial == null || stand == null || LegendarySpecial.IsPresent) return;
        Customer_Special.Create(LegendarySpecial, stand.Position + new System.Numerics.Vector3(0, 0.1f, 0), true);
    }

    public void SpecialFinished()
    {
        // Cleared on leaving, not on arrival, so a game closed during the first visit still counts
        // it as to come. It must be false before SetTimer runs, or the next wait would be 2 s
        // instead of four hours.
        IsFirstSpecial = false;
        SpecialTimer?.ClearData();
        // This delay is not stored: if the game closes during it, the next start goes straight to
        // the four-hour timer.
        Schedule(_setTimer, SpecialTimerDelay);
    }

    public void SpecialLegendaryFinished()
    {
        IsFirstLegendarySpecial = false;
        LegendarySpecialTimer?.ClearData();
        Schedule(_setLegendaryTimer, SpecialTimerDelay);
    }
}
