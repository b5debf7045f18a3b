namespace Seaside.Engine.Services;

public enum NotificationImportance
{
    Low,
    Default,
    High,
}

/// <summary>A channel local notifications are posted on: its id, the name and description the
/// player sees in the device settings, and how prominently it shows.</summary>
public sealed record NotificationChannel(
    string Id, string Name, string Description, NotificationImportance Importance = NotificationImportance.Default);
