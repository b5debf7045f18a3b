using System.Diagnostics;
using Seaside.Desktop.Input;

namespace Seaside.Desktop.Hosting;

/// <summary>
/// The game with the desktop's services and no window: nothing is drawn or heard, ads run on
/// game time (a ready rewarded video counts as watched once its countdown has passed, any other
/// card closes itself). With --smoke it runs that many 1/60 s frames with the scripted drag as
/// fast as it can; otherwise it keeps real time until the game quits or the process is told to
/// stop (SIGINT, SIGTERM, SIGHUP), and saves on the way out either way.
/// </summary>
public static class HeadlessRun
{
    public static int Run(DesktopOptions o, string dataDir, TextWriter log)
    {
        bool smoke = o.SmokeFrames > 0;
        var session = GameSession.Create(o, dataDir, o.Width, o.Height, smoke ? 1 : Environment.TickCount, log);
        session.BootGame();

        using var stop = StopSignals.Listen();
        if (!smoke) log.WriteLine($"headless: running on {dataDir}; SIGINT, SIGTERM or SIGHUP saves and stops");

        var drag = new SmokeDrag();
        const float step = 1f / 60f;
        var clock = Stopwatch.StartNew();
        double due = 0;
        for (int frame = 1; ; frame++)
        {
            if (smoke && frame > o.SmokeFrames) break;
            if (stop.Requested || session.App.QuitRequested) break;
            var input = session.Runtime.Input;
            if (smoke)
            {
                var (p, down) = drag.Next(frame, session.Runtime.Scenes.ActiveSceneIndex > 0, o.Width, o.Height);
                input.SetPointerPosition(p.X, p.Y);
                input.SetPointerButton(down);
            }
            session.BeginFrame(step, step);
            session.EndFrame();
            if (!smoke)
            {
                due += step;
                double wait = due - clock.Elapsed.TotalSeconds;
                if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait));
                else if (wait < -1.0) due = clock.Elapsed.TotalSeconds; // a long stall is not caught up
            }
        }

        bool saved = session.Quit();
        if (stop.Requested) log.WriteLine($"headless: {stop.Signal}: save {(saved ? "written" : "FAILED")}, stopped");
        if (smoke) log.WriteLine($"smoke (headless): {o.SmokeFrames} frames, {session.Failures} errors, save {(saved ? "written" : "FAILED")}, data in {dataDir}");
        return session.Failures == 0 && saved ? 0 : 1;
    }
}
