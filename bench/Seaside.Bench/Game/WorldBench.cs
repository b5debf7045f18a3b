using System.Diagnostics;
using System.Numerics;
using Seaside.Engine.Hosting;
using Seaside.Engine.Store;
using Seaside.Game;
using Seaside.Game.Content;
using Seaside.Game.Player;

namespace Seaside.Bench.Game;

/// <summary>
/// The simulation cost of a world as it plays: the whole game headless, the player swimming in
/// circles through the sea with the joystick held, creatures fleeing, spawning and swimming. Once
/// on a fresh world 1, once on the fullest world: world 4 with every pad paid, every tank stocked
/// and three minutes of buyers and watchers coming in first.
/// </summary>
public static class WorldBench
{
    public static void Run()
    {
        LoadTimes();
        Measure("World 1, fresh", new MemoryStore(), 1, 0);
        var visit = new MemoryStore();
        visit.SetInt("Level_", 2);
        visit.SetInt("player_Level_", 4);
        Measure("World 2, first visit: its pads unpaid", visit, 2, 0);
        Measure("World 4, every pad paid and every tank stocked", SampleSaves.FullestWorld(), ShopWorlds.World4.Index, 3 * 60 * 60);
        Measure("World 4, the fullest, with the boat sailing through the deep band", SampleSaves.FullestWorld(), ShopWorlds.World4.Index, 3 * 60 * 60, aboard: true);
    }

    /// <summary>Onto the pier's pad until aboard, then the boat is put out in the middle of the deep band.</summary>
    private static void Board(HeadlessHost host)
    {
        var player = PlayerController.Instance!;
        player.Node.Position = Boat.PadAt + new Vector3(0, 0.05f, 0);
        for (int i = 0; i < 600 && !player.IsBoarded; i++) host.Step();
        host.Steps(40);
        var ship = Seaside.Game.World.Ship.Instance!;
        ship.Node.Position = new Vector3(0f, ship.Node.Position.Y, 47f);
        host.Step();
        if (!player.IsBoarded) Console.WriteLine("  (the player never boarded)");
    }

    /// <summary>How long each world takes to build and run its first frame: a switch hides behind a 0.7 s fade.</summary>
    private static void LoadTimes()
    {
        using var host = new HeadlessHost(GameScenes.BuildList(), new MemoryStore());
        SeasideGame.Boot(host.Runtime);
        for (int i = 0; i < 300 && host.Runtime.Scenes.ActiveSceneIndex != 1; i++) host.Step();
        host.Steps(10);
        foreach (int scene in new[] { 2, 3, 4, 7, 1, 2 })
        {
            var t0 = Stopwatch.GetTimestamp();
            host.Runtime.Scenes.LoadSceneNow(scene);
            host.Step();
            var ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            Console.WriteLine($"Scene {scene}: built and first frame in {ms:0.0} ms, {host.Runtime.LiveComponentCount} live components");
        }
    }

    private static void Measure(string title, MemoryStore store, int scene, int warmFrames, bool aboard = false)
    {
        using var host = new HeadlessHost(GameScenes.BuildList(), store);
        SeasideGame.Boot(host.Runtime);
        for (int i = 0; i < 300 && host.Runtime.Scenes.ActiveSceneIndex != scene; i++) host.Step();
        host.Steps(30 + warmFrames);
        if (aboard) Board(host);

        // Hold the stick and turn it slowly: the player keeps moving across land and sea.
        var centre = new Vector2(270, 300);
        host.PointerDown(centre.X, centre.Y);
        host.Step();
        float angle = 0f;
        int frame = 0;
        void Frame()
        {
            // Aboard, the bag is emptied now and then, so the boat goes on hooking what it passes.
            if (aboard && ++frame % 240 == 0) PlayerController.Instance?.ClearInventory();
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
        int customers = Seaside.Game.Shop.CustomerManager.CurrentBuyerCount;
        var boat = Seaside.Game.World.Ship.Instance;
        string where = aboard && boat != null ? $"boat at {boat.Node.Position}, {boat.HookedFishes.Count} on its hook" : $"player at {player?.Node.Position}";
        Console.WriteLine($"{title}: {host.Runtime.LiveComponentCount} live components, {customers} buyers in the shop, {where}, {player?.InventoryItems} carried");
        Console.WriteLine($"  mean {times.Average():0.000} ms   p50 {times[frames / 2]:0.000} ms   p99 {times[frames * 99 / 100]:0.000} ms");
        Console.WriteLine($"  allocated {bytes / (double)frames:0.0} bytes/frame, exceptions {host.Runtime.ExceptionCount}");
    }
}
