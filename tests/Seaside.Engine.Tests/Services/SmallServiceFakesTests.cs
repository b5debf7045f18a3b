/*
 * Runs the in-memory fakes for notifications, haptics, toasts, application and analytics directly
 * and checks what they expose afterwards. The notification tests compare two views of the same
 * steps: the current state (Pending, Channels), which a cancel or delete shrinks, and the call
 * log, which keeps the earlier calls. Each test builds its own fakes, so nothing carries over
 * between tests.
 */
using System.Numerics;
using Seaside.Engine.Services;

namespace Seaside.Engine.Tests.Services;

public class SmallServiceFakesTests
{
    /// <summary>
    /// Only title and fire time vary, so a test can tell notifications apart by FireTime alone.
    /// </summary>
    private static LocalNotification Notification(string title, DateTime fireTime) =>
        new(title, "content", fireTime, "icon_0", "icon_1", true, new Vector4(1, 0.5f, 0, 1), "fish_channel");

    [Fact]
    public void Notifications_pending_are_those_scheduled_since_the_last_cancel()
    {
        var notifications = new FakeLocalNotifications();
        DateTime eight = new(2025, 3, 13, 20, 0, 0, DateTimeKind.Local);

        // "a" is scheduled before the cancel, so it leaves Pending but stays in Calls: three
        // schedules and one cancel make 4 entries, with the cancel at index 1.
        notifications.Schedule(Notification("a", eight));
        notifications.CancelAll();
        notifications.Schedule(Notification("b", eight.AddDays(1)));
        notifications.Schedule(Notification("c", eight.AddDays(2)));

        Assert.Equal(new[] { eight.AddDays(1), eight.AddDays(2) }, notifications.Pending.Select(n => n.FireTime));
        Assert.Equal(4, notifications.Calls.Count);
        Assert.Equal(3, notifications.Calls.Of<NotificationScheduled>().Count);
        Assert.IsType<NotificationsCancelled>(notifications.Calls[1]);
    }

    [Fact]
    public void Notification_channels_register_replace_and_delete()
    {
        var notifications = new FakeLocalNotifications();
        var channel = new NotificationChannel("fish_channel", "fish Channel", "Local notifications");

        notifications.RegisterChannel(channel);
        // No importance was passed to the constructor, so Default comes from the channel type
        // itself.
        Assert.Equal(NotificationImportance.Default, notifications.Channels["fish_channel"].Importance);

        notifications.DeleteChannel("fish_channel");
        Assert.Empty(notifications.Channels);
        // The expected delete is a new instance, so this relies on calls comparing by value; it
        // also pins their order.
        Assert.Equal(
            new NotificationCall[] { new NotificationChannelRegistered(channel), new NotificationChannelDeleted("fish_channel") },
            notifications.Calls.All);
    }

    [Fact]
    public void A_refused_channel_delete_throws_is_recorded_and_keeps_the_channel()
    {
        var notifications = new FakeLocalNotifications();
        notifications.RegisterChannel(new NotificationChannel("c", "C", "d"));
        notifications.FailChannelDeletes = true;

        Assert.Throws<InvalidOperationException>(() => notifications.DeleteChannel("c"));

        // The throw must leave the channel registered, while the attempt still reaches the log.
        Assert.True(notifications.Channels.ContainsKey("c"));
        Assert.Equal(new NotificationChannelDeleted("c"), notifications.Calls.LastOf<NotificationChannelDeleted>());
    }

    [Fact]
    public void Haptics_toasts_application_and_analytics_record_their_calls()
    {
        var haptics = new FakeHaptics();
        var toasts = new FakeToasts();
        var application = new FakeApplication();
        var analytics = new FakeAnalyticsSdk();

        haptics.Vibrate(7);
        haptics.Vibrate(30);
        toasts.Show("金钱不足!");
        analytics.Initialise();
        Assert.False(application.QuitRequested);
        application.Quit();

        Assert.Equal(new[] { 7, 30 }, haptics.Pulses);
        Assert.Equal(new[] { "金钱不足!" }, toasts.Shown);
        Assert.Equal(1, analytics.InitialiseCount);
        Assert.True(application.QuitRequested);
        Assert.Equal(1, application.QuitCount);

        haptics.Clear();
        toasts.Clear();
        Assert.Empty(haptics.Pulses);
        Assert.Empty(toasts.Shown);
    }
}
