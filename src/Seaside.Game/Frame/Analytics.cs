/*
 * Forwards game events to the mediation service and reports over the same path on which days a
 * player returns. The progression overloads meet in Send, which normalises the status and passes
 * null for levels not given. RetentionEvent compares the stored first-run date with the present on
 * its first frame, sends the day number if due, and records it in the store so it is not sent
 * again. It does not call Save itself; LevelLoad does so on focus loss, pause, quit and world
 * switch.
 */
using System.Globalization;
using Seaside.Engine;
using Seaside.Engine.Store;

namespace Seaside.Game.Frame;

/// <summary>The progression-event facade over the mediation SDK.</summary>
public static class AnalyticsManager
{
    public enum ProgressionStatus { Undefined = 0, Start = 1, Complete = 2, Fail = 3 }

    public static void TrackDesignEvent(string eventName) => Platform.Services.Mediation.SendDesignEvent(eventName, 0f);

    public static void TrackProgressionEvent(ProgressionStatus status, string progression1, int score) =>
        Send(status, progression1, null, null, score);

    public static void TrackProgressionEvent(ProgressionStatus status, string progression1, string progression2, int score) =>
        Send(status, progression1, progression2, null, score);

    public static void TrackProgressionEvent(ProgressionStatus status, string progression1, string progression2, string progression3, int score) =>
        Send(status, progression1, progression2, progression3, score);

    /// <summary>
    /// A number cast to the enum from outside 1 to 3, such as 9, becomes Undefined.
    /// </summary>
    public static ProgressionStatus ConvertProgressionStatus(ProgressionStatus status) =>
        status is ProgressionStatus.Start or ProgressionStatus.Complete or ProgressionStatus.Fail ? status : ProgressionStatus.Undefined;

    private static void Send(ProgressionStatus status, string p1, string? p2, string? p3, int score) =>
        Platform.Services.Mediation.SendProgressionEvent((int)ConvertProgressionStatus(status), p1, p2, p3, score);
}

/// <summary>Reports which of the first days after installation the player came back on.</summary>
public sealed class RetentionEvent : Component
{
    public const string Key = "Retention_FirstDay";
    public string EventPreName = "RetentionDay:";
    public string SentDaysKey = "RetentionSent";

    /// <summary>Whole days since the first run; 0 when none is stored.</summary>
    public static int DaysPassed
    {
        get
        {
            var first = StoredDate.Read(Platform.Store, Key, Platform.Now);
            return first is { } f ? (int)Math.Truncate((Platform.Now - f).TotalDays) : 0;
        }
    }

    protected override void OnFirstFrame()
    {
        var store = Platform.Store;
        var first = StoredDate.Read(store, Key, Platform.Now);
        if (first == null)
        {
            StoredDate.Write(store, Key, Platform.Now);
            AnalyticsManager.TrackDesignEvent(EventPreName + "0");
            // Date and sent list start together, so a missing date also discards the days recorded
            // before.
            store.SetString(SentDaysKey, IntArrayCodec.Encode(new[] { 0 }));
            return;
        }
        // Counts full 24-hour spans, not calendar days: 47 hours is 1.96 days and gives 1.
        int d = (int)Math.Truncate((Platform.Now - first.Value).TotalDays);
        var sent = IntArrayCodec.Decode(store.GetString(SentDaysKey, ""));
        // Day 0 went out on the first run, and day 4 is the last reported. Missed days are not
        // made up: returns on days 1 and 3 leave 2 unsent.
        if (d <= 0 || d > 4 || sent.Contains(d)) return;
        AnalyticsManager.TrackDesignEvent(EventPreName + d.ToString(CultureInfo.InvariantCulture));
        sent.Add(d);
        store.SetString(SentDaysKey, IntArrayCodec.Encode(sent));
    }
}
