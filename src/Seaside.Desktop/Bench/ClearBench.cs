using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Seaside.Desktop.Hosting;

namespace Seaside.Desktop.Bench;

/// <summary>
/// The floor under the game's frame: <c>--bench-clear N</c> opens the same window and only clears
/// and presents, uncapped, and prints when the window opened and its first frame was shown, then
/// the median and 5th-percentile frame in the words of <c>--frame-stats</c>, so the two can be run
/// one after the other on a loaded machine and compared.
/// </summary>
public static class ClearBench
{
    public static int Run(int frames, int width, int height, TextWriter log)
    {
        var stats = new FrameStats(log);
        if (!WindowHost.OpenWindow(width, height))
        {
            log.WriteLine(WindowHost.NoWindow);
            return Program.ExitUsage;
        }
        stats.Mark("window open");
        Raylib.SetTargetFPS(0);
        var sky = new Color(135, 206, 235, 255);
        long last = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(sky);
            long drawn = Stopwatch.GetTimestamp();
            Raylib.EndDrawing();
            long now = Stopwatch.GetTimestamp();
            double ms = Stopwatch.GetElapsedTime(last, now).TotalMilliseconds;
            // Reported as a world scene, so its lines read as the game's do.
            stats.Shown(1, ms, 0, ms, new Rendering.DrawSplit(0, 0, Stopwatch.GetElapsedTime(drawn, now).TotalMilliseconds, 0));
            last = now;
        }
        Raylib.CloseWindow();
        stats.Report();
        return Program.ExitOk;
    }
}
