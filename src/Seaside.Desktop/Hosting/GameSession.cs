using Seaside.Desktop.Ads;
using Seaside.Engine;
using Seaside.Engine.Services;
using Seaside.Engine.Store;
using Seaside.Game;
using Seaside.Game.Ads;

namespace Seaside.Desktop.Hosting;

/// <summary>
/// One run of the game with the desktop's services: the save file in the data folder, the real
/// clocks, the simulated ad network behind the SDKs, telemetry and notifications written to the
/// data folder. The window and the headless loop both drive it the same way: <see cref="BeginFrame"/>
/// (ads tick, SDK callbacks are delivered, the engine steps), drawing, <see cref="EndFrame"/>.
/// </summary>
/// <summary>A clock moved by a fixed span: the wall reading shifts, the monotonic one does not.</summary>
public sealed class ShiftedClock : IClock
{
    private readonly IClock _inner;
    private readonly TimeSpan _offset;

    public ShiftedClock(IClock inner, TimeSpan offset)
    {
        _inner = inner;
        _offset = offset;
    }

    public DateTime Now => _inner.Now + _offset;

    public double RealTimeSinceStart => _inner.RealTimeSinceStart;
}

public sealed class GameSession
{
    public const string SaveFile = "save.dat";
    public const string TelemetryFile = "telemetry.jsonl";
    public const string NotificationsFile = "notifications.jsonl";
    public const string RemoteFile = "remote.json";
    public const string CloudFile = "cloud.json";

    // What the player is told about the save, in the game's toast.
    public const string SaveFailedTip = "存档失败，进度暂未保存，稍后会自动重试";
    public const string SaveWorksAgainTip = "存档已恢复正常，进度已保存";
    public const string RestoredFromBackupTip = "存档文件损坏，已从备份恢复进度";
    public const string UnreadableSaveTip = "存档文件无法读取，游戏从头开始";

    private readonly TextWriter _log;
    private int _reported;
    private bool _saveFailing;
    private bool _loadToldOrNothingToTell;

    private GameSession(Runtime runtime, FileStore store, PlatformServices services, AdNetwork ads, DesktopApplication app,
        MainThreadQueue queue, TextWriter log, string dataDir)
    {
        Runtime = runtime; Store = store; Services = services; Ads = ads; App = app; Queue = queue; _log = log; DataDir = dataDir;
    }

    public Runtime Runtime { get; }
    public FileStore Store { get; }
    public PlatformServices Services { get; }
    public AdNetwork Ads { get; }
    public DesktopApplication App { get; }
    public MainThreadQueue Queue { get; }
    public string DataDir { get; }
    public int CallbackErrors { get; private set; }
    /// <summary>The lines the SDKs write (events, ads, channel) and the notifications scheduled.</summary>
    public TelemetryLog Telemetry { get; private init; } = null!;
    public TelemetryLog NotificationLog { get; private init; } = null!;
    /// <summary>Lines written to, or refused by, the two logs: a frame that moves it did file work.</summary>
    public int LogLinesTried => Telemetry.Written + Telemetry.Failed + NotificationLog.Written + NotificationLog.Failed;

    /// <summary>Exceptions the game's callbacks raised (the engine reports and goes on) and SDK callbacks that threw.</summary>
    public int Failures => Runtime.ExceptionCount + CallbackErrors;

    /// <summary>Builds the services over <paramref name="dataDir"/> and wires them into a new runtime, without starting the game.</summary>
    public static GameSession Create(DesktopOptions options, string dataDir, int width, int height, int seed, TextWriter log)
    {
        Directory.CreateDirectory(dataDir);
        GameSession? session = null;
        var queue = new MainThreadQueue(e => session?.CallbackFailed(e));
        // Nobody presses "close" in a scripted run either: its cards close themselves as headless ones do.
        var ads = new AdNetwork(options.Ads, queue, options.Headless || options.SmokeFrames > 0, seed);
        var telemetry = new TelemetryLog(Path.Combine(dataDir, TelemetryFile));
        var notifications = new TelemetryLog(Path.Combine(dataDir, NotificationsFile));
        var remote = ConfigFile.ReadValues(Path.Combine(dataDir, RemoteFile), out var remoteProblem);
        if (remoteProblem != null) log.WriteLine(remoteProblem);
        var cloudRoot = ConfigFile.ReadObject(Path.Combine(dataDir, CloudFile), out var cloudProblem);
        if (cloudProblem != null) log.WriteLine(cloudProblem);
        var cloud = new Dictionary<string, string>(StringComparer.Ordinal);
        var switches = new Dictionary<string, string>(StringComparer.Ordinal);
        if (cloudRoot != null)
            foreach (var m in cloudRoot.Members)
            {
                if (m.Key == DesktopChannelSdk.SwitchesMember && m.Value.Kind == Engine.Json.JsonKind.Object)
                {
                    foreach (var s in m.Value.Members)
                        if (ConfigFile.AsText(s.Value) is { } t) switches[s.Key] = t;
                }
                else if (ConfigFile.AsText(m.Value) is { } text) cloud[m.Key] = text;
            }

        var offset = TimeSpan.FromHours(options.ClockOffsetHours);
        // A scripted run steps its own time: its wall clock starts at the local time of the run's
        // start and moves with each step, so waits of minutes pass in a run of seconds.
        IClock clock = options.Autoplay || options.SmokeFrames > 0
            ? new ManualClock(DateTime.Now + offset)
            : new ShiftedClock(new SystemClock(), offset);
        var app = new DesktopApplication();
        var services = new PlatformServices
        {
            MainThread = queue,
            Clock = clock,
            Random = new SeededRandom(seed),
            Mediation = new DesktopMediationSdk(ads, telemetry, remote),
            Channel = new DesktopChannelSdk(ads, telemetry, options.Channel, cloud, switches, app.Quit),
            Analytics = new DesktopAnalytics(telemetry),
            Notifications = new DesktopNotifications(notifications),
            Haptics = new DesktopHaptics(ads),
            Toasts = new DesktopToasts(ads),
            Application = app,
        };
        var store = new FileStore(Path.Combine(dataDir, SaveFile));
        var runtime = new Runtime().MakeCurrent();
        runtime.SetService<IKeyValueStore>(store);
        runtime.SetService(services);
        runtime.Input.ScreenWidth = width;
        runtime.Input.ScreenHeight = height;
        session = new GameSession(runtime, store, services, ads, app, queue, log, dataDir) { Telemetry = telemetry, NotificationLog = notifications };
        runtime.ExceptionReported.Add(session.EngineFailed);
        if (store.LoadResult.Problems.Count > 0) log.WriteLine($"save: {store.LoadResult}");
        return session;
    }

    /// <summary>Resets the game's statics and loads the loading scene.</summary>
    public void BootGame() => SeasideGame.Boot(Runtime);

    public void BeginFrame(float dt, float adDt)
    {
        Runtime.MakeCurrent();
        if (Services.Clock is ManualClock stepped) stepped.Advance((double)dt);
        Ads.Tick(adDt);
        Queue.Pump();
        Runtime.UpdateFrame(dt);
    }

    public void EndFrame()
    {
        Runtime.FinishFrame();
        WatchTheSave();
    }

    /// <summary>Tells the player, once each, that the save came back from the backup or not at all
    /// (when a world first shows, so the toast is seen), that saving fails, and that it works again.</summary>
    private void WatchTheSave()
    {
        if (!_loadToldOrNothingToTell && Runtime.Scenes.ActiveSceneIndex > 0)
        {
            _loadToldOrNothingToTell = true;
            if (Store.LoadResult.Status == StoreLoadStatus.RecoveredFromBackup) Tell(RestoredFromBackupTip);
            else if (Store.LoadResult.Status == StoreLoadStatus.Damaged) Tell(UnreadableSaveTip);
        }
        bool failing = Store.LastSaveError != null;
        if (failing == _saveFailing) return;
        _saveFailing = failing;
        if (failing) _log.WriteLine($"save: {Store.LastSaveError!.Message}");
        else _log.WriteLine("save: written again");
        Tell(failing ? SaveFailedTip : SaveWorksAgainTip);
    }

    private void Tell(string text)
    {
        Runtime.MakeCurrent();
        NativeAdManger.Instance.PopTip(text);
    }

    /// <summary>Tells the game it is closing (it saves), and reports whether that save reached the disk.</summary>
    public bool Quit()
    {
        Runtime.MakeCurrent();
        Runtime.SendQuit();
        if (Store.LastSaveError != null)
        {
            _log.WriteLine($"save: {Store.LastSaveError.Message}");
            return false;
        }
        return true;
    }

    private void CallbackFailed(Exception e)
    {
        CallbackErrors++;
        Report("SDK callback", e);
    }

    private void EngineFailed(string where, Exception e) => Report(where, e);

    private void Report(string where, Exception e)
    {
        // The first few in full; after that a count is enough to see that something is wrong.
        if (++_reported <= 5) _log.WriteLine($"error in {where}: {e}");
        else if (_reported == 6) _log.WriteLine("further errors are counted, not printed");
    }
}
