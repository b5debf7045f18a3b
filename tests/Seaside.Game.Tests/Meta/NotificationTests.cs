/*
 * Checks when the reminders fire after the player leaves, and which channel carries them. The
 * theory calls FireTimes directly with a chosen time and minute, so it needs no world. The fact
 * runs the manager inside a TestWorld with a fake notification service and clock, then sends a
 * pause and a resume. It reads the same fake after each step, so the order of those calls matters.
 */
using Seaside.Engine;
using Seaside.Engine.Services;
using Seaside.Game.Meta;

namespace Seaside.Game.Tests.Meta;

/// <summary>The reminders scheduled when the game leaves: their fire times and the channel.</summary>
public class NotificationTests
{
    /// <summary>
    /// A reminder under two hours away is dropped: from 18:45 to 20:00 is 75 minutes, so 03-12 is
    /// missing, while from 15:00 to 20:07 is over five hours and it stays. The leading string only
    /// names the case.
    /// </summary>
    public static TheoryData<string, int, int, int, string[]> QuitCases => new()
    {
        // case, quit hour, minute, random minute, fire times (null entries left out)
        { "15:00", 15, 0, 7, new[] { "03-12 20:07", "03-13 20:07", "03-14 20:07", "03-15 20:07" } },
        { "18:45 skips today's, keeps the day after", 18, 45, 0, new[] { "03-13 20:00", "03-14 20:00", "03-15 20:00" } },
        { "21:10 skips today's, already past", 21, 10, 30, new[] { "03-13 20:30", "03-14 20:30", "03-15 20:30" } },
        { "19:30 with minute 0 keeps the 24 h one", 19, 30, 0, new[] { "03-13 20:00", "03-14 20:00", "03-15 20:00" } },
    };

    [Theory]
    [MemberData(nameof(QuitCases))]
    public void Each_reminder_fires_at_the_evening_base_plus_its_delay_when_at_least_two_hours_away(string _, int hour, int minute, int random, string[] expected)
    {
        var m = new LocalNotificationManager();
        var now = new DateTime(2025, 3, 12, hour, minute, 17);
        var times = m.FireTimes(now, random);
        var shown = new List<string>();
        // Dropped reminders come back as null entries; skipping them is why the expected lists can
        // be shorter than four.
        foreach (var t in times)
            if (t is { } at)
            {
                shown.Add(at.ToString("MM-dd HH:mm", System.Globalization.CultureInfo.InvariantCulture));
                Assert.Equal(17, at.Second); // built from now: its seconds stay
            }
        Assert.Equal(expected, shown);
    }

    [Fact]
    public void A_refused_channel_delete_still_registers_the_channel_and_leaving_schedules_the_reminders()
    {
        using var w = new TestWorld(_ => new SceneNode("Notifications").AddComponent<LocalNotificationManager>());
        var fake = w.Host.Fakes.Notifications;
        // Set before Load, together with the clock, so that the manager's start-up already meets
        // the failing delete.
        fake.FailChannelDeletes = true;
        w.Host.Clock!.Now = new DateTime(2025, 3, 12, 15, 0, 0);
        w.Load();
        w.Step(2);
        Assert.Equal("aquarium Channel", fake.Channels["aquarium_channel"].Name);
        Assert.Equal("Local notifications", fake.Channels["aquarium_channel"].Description);
        Assert.Empty(fake.Pending);

        // At 15:00 the 20 o'clock base is five hours off, so none of the four reminders is
        // dropped.
        w.Runtime.SendPause(true);
        Assert.Equal(4, fake.Pending.Count);
        var first = fake.Pending[0];
        Assert.Equal(("晚上好，老板！", "icon_0", "icon_1", true, "aquarium_channel"), (first.Title, first.SmallIcon, first.LargeIcon, first.BigTextStyle, first.ChannelId));
        w.Runtime.SendPause(false);
        Assert.Empty(fake.Pending); // coming back only cancels
    }
}
