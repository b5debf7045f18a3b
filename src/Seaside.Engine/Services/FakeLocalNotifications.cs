namespace Seaside.Engine.Services;

/// <summary>
/// Local notifications that only remember: the calls in order, the channels registered, and the
/// notifications still pending (scheduled since the last cancel), whose fire times tests read.
/// </summary>
public sealed class FakeLocalNotifications : ILocalNotifications
{
    private readonly Dictionary<string, NotificationChannel> _channels = new(StringComparer.Ordinal);
    private readonly List<LocalNotification> _pending = new();

    public CallLog<NotificationCall> Calls { get; } = new();

    /// <summary>Scheduled and not cancelled since, in scheduling order.</summary>
    public IReadOnlyList<LocalNotification> Pending => _pending;

    public IReadOnlyDictionary<string, NotificationChannel> Channels => _channels;

    /// <summary>While true, deleting a channel throws, as some devices do.</summary>
    public bool FailChannelDeletes { get; set; }

    public void DeleteChannel(string channelId)
    {
        Calls.Add(new NotificationChannelDeleted(channelId));
        if (FailChannelDeletes)
            throw new InvalidOperationException($"The device refused to delete the notification channel '{channelId}'.");
        _channels.Remove(channelId);
    }

    public void RegisterChannel(NotificationChannel channel)
    {
        ArgumentNullException.ThrowIfNull(channel);
        Calls.Add(new NotificationChannelRegistered(channel));
        _channels[channel.Id] = channel;
    }

    public void CancelAll()
    {
        Calls.Add(new NotificationsCancelled());
        _pending.Clear();
    }

    public void Schedule(LocalNotification notification)
    {
        ArgumentNullException.ThrowIfNull(notification);
        Calls.Add(new NotificationScheduled(notification));
        _pending.Add(notification);
    }
}
