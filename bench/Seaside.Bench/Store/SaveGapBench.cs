using System.Diagnostics;
using Seaside.Engine.Hosting;
using Seaside.Engine.Store;
using Seaside.Game;
using Seaside.Game.Content;
using Pilot = Seaside.Game.Autopilot.Autopilot;

namespace Seaside.Bench.Store;

/// <summary>
/// How much play a kill can cost: the autopilot plays MINUTES of game time and every save is
/// timed; prints the number of saves, the longest and the mean stretch of play between two, and
/// the size of a save on disk.
/// <code>dotnet run --project bench/Seaside.Bench -c Release -- save-gaps [MINUTES]</code>
/// </summary>
public static class SaveGapBench
{
    public const float Step = 1f / 60f;

    public static int Run(int minutes)
    {
        var store = new MemoryStore();
        using var host = new HeadlessHost(GameScenes.BuildList(), store);
        SeasideGame.Boot(host.Runtime);
        var pilot = new Pilot(host.Runtime);
        var wall = Stopwatch.StartNew();
        long frames = (long)(minutes * 60 / Step);
        int saves = store.SaveCount;
        double last = 0, longest = 0, longestAt = 0;
        int largest = 0;
        for (long f = 0; f < frames; f++)
        {
            pilot.Tick(Step);
            host.Step(Step);
            if (store.SaveCount == saves) continue;
            saves = store.SaveCount;
            double t = pilot.GameSeconds;
            if (t - last > longest) { longest = t - last; longestAt = t; }
            last = t;
            if (f % 3600 == 0 || largest == 0) largest = Math.Max(largest, StoreFileFormat.Encode(1, store.LastSaved!.Entries).Length);
        }
        double end = pilot.GameSeconds;
        if (end - last > longest) { longest = end - last; longestAt = end; }
        largest = Math.Max(largest, StoreFileFormat.Encode(1, store.LastSaved!.Entries).Length);
        Console.WriteLine($"Save gaps: {minutes} game minutes of autoplay in {wall.Elapsed.TotalSeconds:0.0} s, world {pilot.Log.World}: " +
                          $"{saves} saves, longest stretch without one {longest:0.0} game s (ending at {longestAt / 60:0.0} min), " +
                          $"mean {end / Math.Max(1, saves):0.0} s, a save up to {largest} bytes");
        return 0;
    }
}
