using System.Diagnostics;
using Seaside.Engine;

namespace Seaside.Bench.Engine;

/// <summary>Warms a runtime up, then times and counts the bytes of a run of its frames, and prints them the one way every engine bench does.</summary>
public static class SteadyFrames
{
    public const float Dt = 1f / 60f;

    public static void Measure(Runtime runtime, string title, double warmSeconds, int frames = 3000)
    {
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed.TotalSeconds < warmSeconds) runtime.RunFrame(Dt);

        var times = new double[frames];
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        int gcBefore = GC.CollectionCount(0);
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            runtime.RunFrame(Dt);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        Array.Sort(times);
        Console.WriteLine(title);
        Console.WriteLine($"  mean {times.Average():0.000} ms   p50 {times[frames / 2]:0.000} ms   p99 {times[frames * 99 / 100]:0.000} ms");
        Console.WriteLine($"  allocated {bytes / (double)frames:0.0} bytes/frame, gen0 collections {GC.CollectionCount(0) - gcBefore}");
    }
}
