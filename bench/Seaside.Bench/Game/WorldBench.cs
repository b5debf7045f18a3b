using System.Diagnostics;
using System.Numerics;
using Seaside.Engine.Hosting;
using Seaside.Engine.Store;
using Seaside.Game;
using Seaside.Game.Content;
using Seaside.Game.Player;

namespace Seaside.Bench.Game;

/// <summary>
/// The simulation cost of world 1 as it plays: the whole game headless, the player swimming in
/// circles through the sea with the joystick held, creatures fleeing, spawning and swimming.
/// </summary>
public static class WorldBench
{
    public static void Run()
    {
        using var host = new HeadlessHost(GameScenes.BuildList(), new MemoryStore());
        SeasideGame.Boot(host.Runtime);
        for (int i = 0; i < 300 && host.Runtime.Scenes.ActiveSceneIndex != 1; i++) host.Step();
        host.Steps(30);

        // Hold the stick and turn it slowly: the player keeps moving across land and sea.
        var centre = new Vector2(270, 300);
        host.PointerDown(centre.X, centre.Y);
        host.Step();
        float angle = 0f;
        void Frame()
        {
            angle += 0.01f;
            host.PointerMove(centre.X + MathF.Cos(angle) * 60f, centre.Y + MathF.Sin(angle) * 60f);
            host.Step();
        }

        var warm = Stopwatch.StartNew();
        while (warm.Elapsed.TotalSeconds < 2.0) Frame();

        const int frames = 3000;
        var times = new double[frames];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            Frame();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(times);
        var player = PlayerController.Instance;
        Console.WriteLine($"World 1 simulation ({host.Runtime.LiveComponentCount} live components, player at {player?.Node.Position}, {player?.InventoryItems} carried)");
        Console.WriteLine($"  mean {times.Average():0.000} ms   p50 {times[frames / 2]:0.000} ms   p99 {times[frames * 99 / 100]:0.000} ms");
        Console.WriteLine($"  allocated {bytes / (double)frames:0.0} bytes/frame, exceptions {host.Runtime.ExceptionCount}");
    }
}
