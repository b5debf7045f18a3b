namespace Seaside.Engine.Services;

/// <summary>The device's local notifications.</summary>
public interface ILocalNotifications
{
    /// <summary>Deletes a channel; may throw when the device refuses, which callers are expected to ignore.</summary>
    void DeleteChannel(string channelId);

    void RegisterChannel(NotificationChannel channel);

    /// <summary>Cancels every notification this game has scheduled and not yet shown.</summary>
    void CancelAll();

    void Schedule(LocalNotification notification);
}
