namespace Seaside.Engine.Services;

/// <summary>A call the game made on the mediation SDK, as <see cref="FakeMediationSdk"/> records it.</summary>
public abstract record MediationCall;

public sealed record DesignEventSent(string Name, float Value) : MediationCall;

public sealed record ProgressionEventSent(
    int Status, string Progression1, string? Progression2, string? Progression3, int Score) : MediationCall;

/// <param name="WasAvailable">Whether the SDK had a rewarded video when asked; a show without one delivers nothing.</param>
public sealed record RewardedVideoShown(string Placement, bool WasAvailable) : MediationCall;

/// <param name="WasAvailable">Whether the SDK had an interstitial when asked; a show without one delivers nothing.</param>
public sealed record InterstitialShown(string Placement, bool WasAvailable) : MediationCall;
