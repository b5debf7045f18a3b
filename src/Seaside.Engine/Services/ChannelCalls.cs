namespace Seaside.Engine.Services;

/// <summary>A call the game made on the channel SDK, as <see cref="FakeChannelSdk"/> records it.</summary>
public abstract record ChannelCall;

/// <param name="WasReady">Whether a video was ready; a play without one is answered as failed.</param>
public sealed record RewardedPlayed(string Placement, bool WasReady) : ChannelCall;

/// <param name="WasReady">Whether the plaque was ready; the SDK reports back either way.</param>
public sealed record PlaqueShown(string Placement, bool WasReady) : ChannelCall;

public sealed record BannerShown(string Placement) : ChannelCall;

public sealed record BannerClosed(string Placement) : ChannelCall;

public sealed record NativeAdShown(string Placement, AdRect Area) : ChannelCall;

public sealed record NativeAdClosed(string Placement) : ChannelCall;

public sealed record PushViewShown(string Placement, AdRect Area) : ChannelCall;

public sealed record PushViewClosed(string Placement) : ChannelCall;

/// <param name="Attributes">A copy taken at the call, empty when the game sent none.</param>
public sealed record StatisticsEventSent(string Name, IReadOnlyDictionary<string, string> Attributes) : ChannelCall
{
    public string? Attribute(string key) => Attributes.TryGetValue(key, out string? value) ? value : null;
}

public sealed record CloudConfigRequested : ChannelCall;

public sealed record PageOpened(ChannelPage Page) : ChannelCall;

public sealed record ExitDialogOpened : ChannelCall;

public sealed record ApplicationExitRequested : ChannelCall;
