using System.Numerics;
using Seaside.Engine;
using Seaside.Engine.Services;
using Seaside.Game.Frame;

namespace Seaside.Game.Meta;

/// <summary>One reminder: what it says and how many hours after the evening base time it fires.</summary>
public sealed record LocalNotificationData(string title, string content, int delayInHour);

/// <summary>
/// Reminders for the coming days, scheduled when the game goes to the background: each fires at
/// an evening time (20:00 and a random minute up to half past) plus its delay, and only when it
/// is at least two hours away. Resuming cancels them. One manager lives for the run.
/// </summary>
[RunScoped]
public sealed class LocalNotificationManager : Component
{
    public const string SmallIcon = "icon_0";
    public const string LargeIcon = "icon_1";

    public static LocalNotificationManager? Instance;

    public bool testMode;
    public string channelName = "aquarium";
    public int startClock = 20;
    public int minuteRange = 30;
    public int startDiff_tillClock = 2;
    public Vector4 accentColor = new(1f, 0x9F / 255f, 0x1C / 255f, 1f);
    public bool granted;
    public List<LocalNotificationData> localNotifications = new()
    {
        new("晚上好，老板！", "顾客们已经在水族馆门口排队啦，快回来营业吧！", 0),
        new("你的鱼缸想你了", "离线收入已经攒了一大笔，快回来领取吧！", 24),
        new("海里来了新鱼群", "附近海域出现了稀有的海洋生物，快去捕捉吧！", 48),
        new("水族馆需要你", "好久不见！回来看看你的水族馆，还有礼物等着你。", 72),
    };

    public static void ResetForNewRun() => Instance = null;

    public string ChannelId => channelName + "_channel";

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

    protected override void OnFirstFrame()
    {
        granted = true;
        var n = Platform.Services.Notifications;
        // Some devices refuse to delete a channel; the game registers it again either way.
        try { n.DeleteChannel(ChannelId); }
        catch (Exception) { }
        n.RegisterChannel(new NotificationChannel(ChannelId, channelName + " Channel", "Local notifications", NotificationImportance.Default));
        n.CancelAll();
    }

    protected override void OnAppPaused(bool paused)
    {
        var n = Platform.Services.Notifications;
        n.CancelAll();
        if (paused) ScheduleAll();
    }

    protected override void OnAppQuit()
    {
        Platform.Services.Notifications.CancelAll();
        ScheduleAll();
    }

    /// <summary>The fire times for leaving at <paramref name="now"/> with the random minute <paramref name="minute"/>: null where an entry is not sent.</summary>
    public DateTime?[] FireTimes(DateTime now, int minute)
    {
        var times = new DateTime?[localNotifications.Count];
        // Built from now, so now's seconds stay.
        var b = now.AddHours(startClock - now.Hour).AddMinutes(minute - now.Minute);
        for (int i = 0; i < localNotifications.Count; i++)
        {
            var entry = localNotifications[i];
            if (testMode)
            {
                times[i] = now.AddSeconds(entry.delayInHour + 30);
                continue;
            }
            var t = b.AddHours(entry.delayInHour);
            // The whole span counts, days included: a reminder a day away is never dropped for its hours.
            if (t - now >= TimeSpan.FromHours(startDiff_tillClock)) times[i] = t;
        }
        return times;
    }

    public void ScheduleAll()
    {
        var n = Platform.Services.Notifications;
        int minute = Platform.Random.RangeInclusive(0, minuteRange);
        var times = FireTimes(Platform.Now, minute);
        for (int i = 0; i < times.Length; i++)
        {
            if (times[i] is not { } at) continue;
            var e = localNotifications[i];
            n.Schedule(new LocalNotification(e.title, e.content, at, SmallIcon, LargeIcon, true, accentColor, ChannelId));
        }
    }
}
