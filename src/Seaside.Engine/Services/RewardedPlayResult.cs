namespace Seaside.Engine.Services;

public enum RewardedPlayStatus
{
    /// <summary>The video was not watched to the end.</summary>
    Failed,
    /// <summary>The video was watched to the end.</summary>
    Succeeded,
    /// <summary>Any other answer of the SDK (for instance a click-through); the game ignores it.</summary>
    Other,
}

/// <summary>
/// The channel SDK's answer to a rewarded play. <see cref="PlayAgainMarker"/> is the SDK's own
/// value sent with a success; the game reacts to 0 in its own way, so any other value is the usual case.
/// </summary>
public readonly record struct RewardedPlayResult(RewardedPlayStatus Status, int PlayAgainMarker)
{
    public static RewardedPlayResult Failed => new(RewardedPlayStatus.Failed, 0);

    public static RewardedPlayResult Other => new(RewardedPlayStatus.Other, 0);

    public static RewardedPlayResult Succeeded(int playAgainMarker = 1) => new(RewardedPlayStatus.Succeeded, playAgainMarker);
}
