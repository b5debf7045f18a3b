namespace Seaside.Engine.Services;

/// <summary>
/// Everything the game reaches outside itself, in one object handed to the engine at start. The
/// host pumps <see cref="MainThread"/> once per frame; that is where every SDK callback arrives.
/// </summary>
public sealed class PlatformServices
{
    private readonly FakePlatform? _fakes;

    public PlatformServices()
    {
    }

    internal PlatformServices(FakePlatform fakes)
    {
        _fakes = fakes;
    }

    public required MainThreadQueue MainThread { get; init; }

    public required IClock Clock { get; init; }

    public required IRandomSource Random { get; init; }

    public required IMediationSdk Mediation { get; init; }

    public required IChannelSdk Channel { get; init; }

    public required IAnalyticsSdk Analytics { get; init; }

    public required ILocalNotifications Notifications { get; init; }

    public required IHaptics Haptics { get; init; }

    public required IToasts Toasts { get; init; }

    public required IApplication Application { get; init; }

    /// <summary>Whether these are the test doubles of <see cref="CreateHeadless"/>.</summary>
    public bool IsHeadless => _fakes != null;

    /// <summary>The concrete test doubles behind these services; throws unless they are headless.</summary>
    public FakePlatform Fakes =>
        _fakes ?? throw new InvalidOperationException("These platform services are not the headless test doubles.");

    /// <summary>Deterministic test doubles: a manual clock at <see cref="ManualClock.DefaultStart"/>,
    /// a <see cref="SeededRandom"/> of <paramref name="seed"/>, and recording fakes of every SDK.</summary>
    public static PlatformServices CreateHeadless(int seed) => new FakePlatform(seed).Services;
}
