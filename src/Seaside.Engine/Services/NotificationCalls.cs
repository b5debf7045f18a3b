namespace Seaside.Engine.Services;

/// <summary>A call the game made on local notifications, as <see cref="FakeLocalNotifications"/> records it.</summary>
public abstract record NotificationCall;

public sealed record NotificationChannelDeleted(string ChannelId) : NotificationCall;

public sealed record NotificationChannelRegistered(NotificationChannel Channel) : NotificationCall;

public sealed record NotificationsCancelled : NotificationCall;

public sealed record NotificationScheduled(LocalNotification Notification) : NotificationCall;
