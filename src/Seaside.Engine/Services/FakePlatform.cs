namespace Seaside.Engine.Services;

/// <summary>
/// The headless test doubles of every platform service, typed as themselves so tests script and
/// read them without casts, and the <see cref="PlatformServices"/> that wraps them.
/// </summary>
public sealed class FakePlatform
{
    /// <param name="random">A source to use instead of <see cref="SeededRandom"/>, for instance a
    /// <see cref="ScriptedRandom"/> the test keeps a reference to.</param>
    public FakePlatform(int seed, IRandomSource? random = null)
    {
        MainThread = new MainThreadQueue();
        Clock = new ManualClock();
        Random = random ?? new SeededRandom(seed);
        Mediation = new FakeMediationSdk(MainThread);
        Channel = new FakeChannelSdk(MainThread);
        Analytics = new FakeAnalyticsSdk();
        Notifications = new FakeLocalNotifications();
        Haptics = new FakeHaptics();
        Toasts = new FakeToasts();
        Application = new FakeApplication();
        Services = new PlatformServices(this)
        {
            MainThread = MainThread,
            Clock = Clock,
            Random = Random,
            Mediation = Mediation,
            Channel = Channel,
            Analytics = Analytics,
            Notifications = Notifications,
            Haptics = Haptics,
            Toasts = Toasts,
            Application = Application,
        };
    }

    /// <summary>These fakes with another mediation SDK in place of <see cref="Mediation"/>, for a test that needs
    /// one that fails or waits.</summary>
    public PlatformServices WithMediation(IMediationSdk mediation) => new()
    {
        MainThread = MainThread, Clock = Clock, Random = Random, Mediation = mediation,
        Channel = Channel, Analytics = Analytics, Notifications = Notifications,
        Haptics = Haptics, Toasts = Toasts, Application = Application,
    };

    public PlatformServices Services { get; }

    public MainThreadQueue MainThread { get; }

    public ManualClock Clock { get; }

    public IRandomSource Random { get; }

    public FakeMediationSdk Mediation { get; }

    public FakeChannelSdk Channel { get; }

    public FakeAnalyticsSdk Analytics { get; }

    public FakeLocalNotifications Notifications { get; }

    public FakeHaptics Haptics { get; }

    public FakeToasts Toasts { get; }

    public FakeApplication Application { get; }
}
