using System.Globalization;
using Seaside.Engine;
using Seaside.Engine.Store;

namespace Seaside.Game.Frame;

/// <summary>A wall-clock timer whose start is kept in the store, so it runs on while the game is closed.</summary>
public sealed class ScriptableTimer
{
    public string key = "";
    public float duration;
    public bool repeat;
    /// <summary>Must be above zero when <see cref="repeat"/> is set; <see cref="Validate"/> says so.</summary>
    public float repeatDuration;

    private string StartKey => key + "_timerStart";

    /// <summary>Null when the data is sound; otherwise what is wrong with it.</summary>
    public string? Validate() =>
        repeat && !(repeatDuration > 0f) ? $"Timer '{key}' repeats but its repeatDuration is {repeatDuration}." : null;

    /// <summary>When the period started, under the wall-clock rules: a start in the future (the
    /// clock was set back) or one that no longer reads is moved to now, once, so a countdown never
    /// shows more than its length and a damaged start does not leave the timer running for ever.</summary>
    public DateTime StartTime => WallClock.Anchored(StartKey) ?? Platform.Now;
    public bool IsStarted => Platform.Store.HasKey(StartKey);
    public float Elapsed => (float)Math.Max(0.0, (Platform.Now - StartTime).TotalSeconds);

    public float Duration
    {
        get
        {
            float total = duration;
            float elapsed = Elapsed;
            if (repeat && repeatDuration > 0f && total < elapsed)
            {
                total += repeatDuration;
                // Whole periods at once: a timer left for months must not loop a billion times.
                if (total < elapsed)
                {
                    double periods = Math.Ceiling((elapsed - total) / repeatDuration);
                    total += (float)(periods * repeatDuration);
                    while (total < elapsed) total += repeatDuration;
                }
            }
            return total;
        }
    }

    public float Remaining => Duration - Elapsed;
    public bool IsFinished => Remaining <= 0f;

    public void StartTimer(bool force)
    {
        if (IsStarted && !force) return;
        StoredDate.Write(Platform.Store, StartKey, Platform.Now);
    }

    public void Clear() => Platform.Store.DeleteKey(StartKey);
}

/// <summary>
/// The rules every wait on the wall clock follows. A remembered moment later than now counts as
/// now (the clock was set back): it is moved to now, once. A stored moment that no longer reads
/// (damaged, or another culture's text) counts as absent and is moved to now as well. A moment
/// far in the past simply means the wait is over.
/// </summary>
public static class WallClock
{
    /// <summary>The stored moment under <paramref name="key"/> by those rules; null when none is stored.</summary>
    public static DateTime? Anchored(string key)
    {
        var store = Platform.Store;
        if (!store.HasKey(key)) return null;
        var now = Platform.Now;
        var read = StoredDate.Read(store, key, now);
        if (read is { } at && (at <= now || at == StoredDate.Earliest)) return at;
        StoredDate.Write(store, key, now);
        return now;
    }

    /// <summary>Seconds since the stored moment, never negative; null when none is stored.</summary>
    public static double? SecondsSince(string key)
    {
        var at = Anchored(key);
        if (at is not { } a) return null;
        return a == StoredDate.Earliest ? double.MaxValue : Math.Max(0.0, (Platform.Now - a).TotalSeconds);
    }

    /// <summary>Writes a countdown as hours:minutes:seconds, the hours counted whole (a day
    /// reads 24, not 0). The text is rebuilt only when the shown second changes.</summary>
    public static void SetCountdown(UIText? text, double seconds)
    {
        if (text == null) return;
        long s = (long)Math.Ceiling(Math.Max(0.0, seconds));
        text.SetFormatted("{0:D2}:{1:D2}:{2:D2}", s / 3600, s / 60 % 60, s % 60);
    }
}

/// <summary>An on-screen countdown whose start is kept per world, so it survives restarts.</summary>
public sealed class Timer : Component
{
    public const string SavePrefix = "Timer_";

    public TextMesh3D? Time_txt;
    public float TimerSpeed = 1f;
    [NotCloned] public Action? OnFinish;
    public string TimerKey = "";
    public int Hour, Minute, Second;

    private string StoreKey => LevelLoad.WorldKey + SavePrefix + TimerKey;

    public void StartTimer(int Hour, int Minute, int Second, string timerKey, Action? FinishCallBack)
    {
        Node.SetActive(true);
        OnFinish = FinishCallBack;
        TimerKey = timerKey;
        this.Hour = Hour; this.Minute = Minute; this.Second = Second;
        var started = WallClock.Anchored(StoreKey);
        if (started is { } start)
        {
            var elapsed = Platform.Now - start;
            SubtractElapsed(elapsed);
        }
        else StoredDate.Write(Platform.Store, StoreKey, Platform.Now);
        UpdateUI();
        Cancel(Tick);
        ScheduleRepeating(Tick, TimerSpeed, TimerSpeed);
    }

    private void SubtractElapsed(TimeSpan elapsed)
    {
        long left = (long)Hour * 3600 + Minute * 60L + Second;
        long gone = (long)Math.Floor(Math.Max(0, elapsed.TotalSeconds));
        left = Math.Max(0, left - gone);
        Hour = (int)(left / 3600);
        Minute = (int)(left / 60 % 60);
        Second = (int)(left % 60);
    }

    public void Tick()
    {
        PassSecond(1);
        if (Hour <= 0 && Minute <= 0 && Second <= 0) Finish();
        UpdateUI();
    }

    public void Finish()
    {
        Cancel(Tick);
        OnFinish?.Invoke();
        Node.SetActive(false);
    }

    public void ClearData() => Platform.Store.DeleteKey(StoreKey);

    /// <summary>A video skipped the wait: any later restart with this key counts as elapsed.</summary>
    public void ADWatch()
    {
        StoredDate.Write(Platform.Store, StoreKey, StoredDate.Earliest);
        Finish();
    }

    public bool PassHour(int n)
    {
        bool ok = Hour - n >= 0;
        Hour = Math.Max(Hour - n, 0);
        return ok;
    }

    public bool PassMinute(int n)
    {
        int before = Hour;
        Minute -= n;
        if (Minute >= 0) return true;
        if (before == 0) { Minute = 0; return false; }
        Hour -= 1;
        Minute += 60;
        return true;
    }

    public void PassSecond(int n)
    {
        Second -= n;
        if (Second < 0)
        {
            if (PassMinute(1)) Second += 60;
            else Second = 0;
        }
    }

    public string TimeText => Hour.ToString(CultureInfo.InvariantCulture) + ":" + Minute.ToString("D2", CultureInfo.InvariantCulture) + ":" + Second.ToString("D2", CultureInfo.InvariantCulture);

    private const string TimeFormat = "{0}:{1:D2}:{2:D2}";

    /// <summary>The text is built only when it is read, and only when the time shown changed.</summary>
    public void UpdateUI() => Time_txt?.SetFormatted(TimeFormat, Hour, Minute, Second);
}

/// <summary>Counts play time across runs and reports each whole minute.</summary>
public sealed class TimerEvent : Component
{
    public const string SecKey = "PlayTime_Sec_";
    public const string MinKey = "PlayTime_Min_";
    public float Seconds;
    public int Minutes;
    private int _subscribedForWorld = -1;
    private bool _loaded;

    protected override void OnCreated() => Node.Runtime.Scenes.MarkPersistent(Node);

    protected override void OnFirstFrame()
    {
        Seconds = Platform.Store.GetFloat(SecKey, 0f);
        Minutes = Platform.Store.GetInt(MinKey, 0);
        _loaded = true;
        SubscribeForThisWorld();
        Node.Runtime.Scenes.SceneLoaded.Add(OnSceneLoaded);
    }

    // The save list is emptied at every switch, so the tracker subscribes again once per world,
    // after that world's components have started theirs, and never twice.
    private void OnSceneLoaded(int index) => SubscribeForThisWorld();

    private void SubscribeForThisWorld()
    {
        int world = Node.Runtime.Scenes.ActiveSceneIndex;
        if (_subscribedForWorld == world && LevelLoad.OnSaveData.Contains(Save)) return;
        LevelLoad.OnSaveData.Remove(Save);
        LevelLoad.OnSaveData.Add(Save);
        _subscribedForWorld = world;
    }

    protected override void OnFrame()
    {
        Seconds += Time.Delta;
        if (Seconds >= 60f)
        {
            Minutes += 1;
            Seconds -= 60f;
            Platform.Services.Mediation.SendDesignEvent("PlaytimeMinutes:" + Minutes.ToString(CultureInfo.InvariantCulture), 0f);
        }
    }

    public void Save()
    {
        if (!_loaded) return;
        Platform.Store.SetFloat(SecKey, Seconds);
        Platform.Store.SetInt(MinKey, Minutes);
    }

    protected override void OnDestroyed()
    {
        LevelLoad.OnSaveData.Remove(Save);
        Node.Runtime.Scenes.SceneLoaded.Remove(OnSceneLoaded);
    }
}
