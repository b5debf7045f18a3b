using System.Diagnostics;
using System.Runtime;
using Seaside.Desktop.Hosting;

namespace Seaside.Desktop.Autoplay;

/// <summary>
/// The game playing itself with no window: the desktop's services over the data folder (a fresh
/// folder is a fresh game), the autopilot on the pointer, fixed 1/60 s frames as fast as the
/// machine runs them, a save at the end as on quit, then the report and the chart. Only the
/// engine's own step is timed and its allocations counted, over the steady frames (those that
/// neither build anything nor write a file); the autopilot's reading of the world is not part
/// of the game's cost.
/// </summary>
public static class AutoplayRun
{
    public const float Step = 1f / 60f;
    /// <summary>
    /// Step times and allocations are taken after this much game time (a quarter of a shorter run):
    /// loading, first pools and the JIT's first compilations are not steady state.
    /// </summary>
    public const double WarmUpSeconds = 120;

    public static int Run(DesktopOptions o, string dataDir, TextWriter stdout, TextWriter log)
    {
        long frames = (long)Math.Ceiling(o.AutoplayMinutes * 60.0 / Step);
        GameSession session;
        Seaside.Game.Autopilot.Autopilot pilot;
        int seed = o.Seed ?? Environment.TickCount;
        try
        {
            session = GameSession.Create(o, dataDir, o.Width, o.Height, seed, log);
            session.BootGame();
            pilot = o.FollowPointer
                ? Seaside.Game.Autopilot.Autopilot.FollowingPointer(session.Runtime, o.Profile, seed)
                : new Seaside.Game.Autopilot.Autopilot(session.Runtime, profile: o.Profile, seed: seed);
        }
        catch (Exception e) when (e is not (IOException or UnauthorizedAccessException))
        {
            log.WriteLine($"seaside: the game could not start: {e.Message}");
            return Program.ExitFailed;
        }

        var times = new FrameTimingRecorder();
        long warmFrames = (long)Math.Min(frames / 4, WarmUpSeconds / Step);
        long steadyBytes = 0, steadyFrames = 0;
        var wall = Stopwatch.StartNew();
        // Stopped from outside, the run ends as if its minutes were up: it saves and reports what it played.
        using var stop = Hosting.StopSignals.Listen();
        // No window waits on a frame here, so the collector need not work beside the game: a
        // background collection hands back the rest of this thread's allocation block, which the
        // byte count then takes for garbage the game made on whichever frame it fell.
        var latency = GCSettings.LatencyMode;
        GCSettings.LatencyMode = GCLatencyMode.Batch;
        try
        {
            for (long f = 0; f < frames; f++)
            {
                if (session.App.QuitRequested || stop.Requested) { frames = f; break; }
                pilot.Tick(Step);
                long made0 = session.Runtime.CreatedComponentCount, saved0 = session.Store.Generation;
                int scene0 = session.Runtime.Scenes.ActiveSceneIndex, logged0 = session.LogLinesTried;
                long bytes0 = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                session.BeginFrame(Step, Step);
                session.EndFrame();
                double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
                if (f >= warmFrames) times.Add(ms);
                // A frame that builds (a world, a copy out of a template) or writes a file (the save, a
                // telemetry line) is allowed its garbage.
                bool steady = made0 == session.Runtime.CreatedComponentCount && saved0 == session.Store.Generation
                    && scene0 == session.Runtime.Scenes.ActiveSceneIndex && logged0 == session.LogLinesTried;
                if (f >= warmFrames && steady) { steadyBytes += bytes; steadyFrames++; }
            }
        }
        catch (Exception e)
        {
            log.WriteLine($"seaside: the host failed after {pilot.GameSeconds:0.0} game seconds: {e}");
            return Program.ExitFailed;
        }
        finally { GCSettings.LatencyMode = latency; }
        pilot.Finish();
        bool saved = session.Quit();

        using var process = Process.GetCurrentProcess();
        process.Refresh();
        var report = AutoplayReport.From(o.Profile.Name, o.FollowPointer, pilot.Log, frames, session.Failures,
            times.Result(),
            steadyFrames > 0 ? steadyBytes / (double)steadyFrames : 0,
            process.PeakWorkingSet64 / (1024.0 * 1024.0));
        string json = report.ToJson().ToString();
        string? writing = null;
        try
        {
            writing = o.ReportPath;
            if (o.ReportPath != null) File.WriteAllText(o.ReportPath, json + "\n");
            else stdout.WriteLine(json);
            writing = o.ChartPath;
            if (o.ChartPath != null)
                File.WriteAllText(o.ChartPath, CashChart.Svg(pilot.Log.CashOverTime, pilot.Log.Unlocks,
                    $"Seaside autoplay ({report.Profile}): cash over {report.GameSeconds / 60.0:0.#} game minutes"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.WriteLine($"seaside: cannot write {writing}: {e.Message}");
            return Program.ExitFailed;
        }
        log.WriteLine($"autoplay: {report.Profile}{(report.FollowPointer ? " following the pointer" : "")}, {report.GameSeconds / 60.0:0.#} game minutes in {wall.Elapsed.TotalSeconds:0.0} s, world {report.World}, " +
                      $"{report.Tutorial.Count(s => s.Done != null)} tutorial steps done, {report.CustomersServed} buyers paid, {report.CashEarned} cash earned, {report.Catches}/{report.HooksStarted} hooks caught, {report.Stalls.Count} stalls, {report.Exceptions} errors, " +
                      $"sim p99 {report.SimMsPerFrame.P99:0.###} ms, save {(saved ? "written" : "FAILED")}");
        return saved ? Program.ExitOk : Program.ExitFailed;
    }
}
