using System.Numerics;

namespace Seaside.Engine.Services;

/// <summary>
/// A notification scheduled on the device.
/// </summary>
/// <param name="FireTime">Local wall time at which it shows.</param>
/// <param name="SmallIcon">Icon resource name shown in the status bar.</param>
/// <param name="LargeIcon">Icon resource name shown beside the text.</param>
/// <param name="BigTextStyle">Whether the whole content is shown expanded rather than cut to one line.</param>
/// <param name="AccentColour">Red, green, blue and alpha, each 0 to 1.</param>
/// <param name="ChannelId">The <see cref="NotificationChannel.Id"/> it is posted on.</param>
public sealed record LocalNotification(
    string Title,
    string Content,
    DateTime FireTime,
    string SmallIcon,
    string LargeIcon,
    bool BigTextStyle,
    Vector4 AccentColour,
    string ChannelId);
