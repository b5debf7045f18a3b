using System.Diagnostics;
using System.Numerics;
using Seaside.Engine.Hosting;
using Seaside.Engine.Store;
using Seaside.Game;
using Seaside.Game.Content;
using Seaside.Game.Economy;
using Seaside.Game.Frame;
using Seaside.Game.Player;
using Seaside.Game.Shop;
using Pilot = Seaside.Game.Autopilot.Autopilot;

namespace Seaside.Bench.Game;

/// <summary>
/// An hour of game time from a fresh save, played by the autopilot. Once a game minute it takes a
/// full collection and writes the managed heap, the live components and the pooled objects, and
/// checks that no position or amount of money has gone bad. At the end it balances the wallet:
/// what the run started with, plus top-ups and earnings, less spending, is the balance with what
/// is in flight; and what buyers paid is what was collected plus what still lies on the piles.
/// </summary>
public static class SoakBench
{
    public const float Step = 1f / 60f;

    public static int Run(int minutes = 60)
    {
        using var host = new HeadlessHost(GameScenes.BuildList(), new MemoryStore());
        SeasideGame.Boot(host.Runtime);
        var pilot = new Pilot(host.Runtime);
        var heap = new List<(int Minute, long Heap, int Live, int Pooled, int Unlocks, int Owed)>();
        int problems = 0;
        long pilotBytes = 0, pilotTicks = 0, pilotFrames = 0;
        var wall = Stopwatch.StartNew();
        int perMinute = (int)(60f / Step);
        var effectSources = new List<int>();
        for (int m = 1; m <= minutes; m++)
        {
            for (int f = 0; f < perMinute; f++)
            {
                long b0 = GC.GetAllocatedBytesForCurrentThread(), t0 = Stopwatch.GetTimestamp();
                pilot.Tick(Step);
                if (m > 3)
                {
                    pilotTicks += Stopwatch.GetTimestamp() - t0;
                    pilotBytes += GC.GetAllocatedBytesForCurrentThread() - b0;
                    pilotFrames++;
                }
                host.Step(Step);
            }
            long bytes = GC.GetTotalMemory(forceFullCollection: true);
            heap.Add((m, bytes, host.Runtime.LiveComponentCount, PooledWaiting(), pilot.Log.Unlocks.Count, Owed(pilot)));
            effectSources.Add(Seaside.Game.UI.HyperAudioManager.Instance?.sfxSources.Count ?? 0);
            if (BadNumbers(pilot) is { } bad) { problems++; Console.WriteLine($"  minute {m}: {bad}"); }
        }
        pilot.Finish();
        var log = pilot.Log;
        Console.WriteLine($"Soak: {minutes} game minutes of autoplay in {wall.Elapsed.TotalSeconds:0.0} s, world {log.World}, {log.CustomersServed} buyers paid, exceptions {host.Runtime.ExceptionCount}");
        if (pilotFrames > 0)
            Console.WriteLine($"  the autopilot itself: {pilotTicks * 1e6 / Stopwatch.Frequency / pilotFrames:0.0} µs and {pilotBytes / (double)pilotFrames:0.0} bytes a frame after minute 3");
        Console.WriteLine("  minute   heap MB   live components   pooled (waiting)   unlocks   buyers' cash not yet thrown");
        foreach (var (minute, b, live, pooled, unlocks, notThrown) in heap)
            if (minute <= 3 || minute % 5 == 0) Console.WriteLine($"  {minute,6}   {b / 1048576.0,7:0.00}   {live,15}   {pooled,16}   {unlocks,7}   {notThrown,27}");

        // Flat after the first minutes: the last half may not grow past the first half's peak by more than a little.
        int half = heap.Count / 2;
        long firstPeak = 0, lastPeak = 0;
        for (int i = Math.Min(3, heap.Count - 1); i < heap.Count; i++)
        {
            if (i < half) firstPeak = Math.Max(firstPeak, heap[i].Heap);
            else lastPeak = Math.Max(lastPeak, heap[i].Heap);
        }
        double growth = firstPeak > 0 ? (lastPeak - firstPeak) / (double)firstPeak : 0;
        Console.WriteLine($"  heap peak {firstPeak / 1048576.0:0.00} MB (minutes 4-{half}) vs {lastPeak / 1048576.0:0.00} MB (after): {growth:+0.0%;-0.0%}");
        if (growth > 0.10) { problems++; Console.WriteLine("  FAIL: the heap keeps growing"); }

        // Every purchase adds to the world (a tank and its creatures, a wing), so the pools are judged
        // over the longest stretch with nothing bought: once its first minutes have filled the world,
        // its second half may not hold more live components than its first.
        var (from, to) = LongestQuietStretch(heap.ConvertAll(h => h.Unlocks));
        if (to - from >= 6)
        {
            int mid = (from + 2 + to) / 2, liveFirst = 0, liveLast = 0;
            for (int i = from + 2; i <= to; i++)
            {
                if (i < mid) liveFirst = Math.Max(liveFirst, heap[i].Live);
                else liveLast = Math.Max(liveLast, heap[i].Live);
            }
            Console.WriteLine($"  nothing bought in minutes {heap[from].Minute}-{heap[to].Minute}: live components peak {liveFirst} then {liveLast}");
            if (liveLast > liveFirst + liveFirst / 20) { problems++; Console.WriteLine("  FAIL: the pools keep growing"); }
        }
        else Console.WriteLine("  no stretch of six minutes without a purchase: pool growth not judged");

        // The effect sources grow only while every one is busy at another volume: a few in the first minutes, then none.
        int lastGrowth = 0;
        for (int i = 1; i < effectSources.Count; i++) if (effectSources[i] > effectSources[i - 1]) lastGrowth = heap[i].Minute;
        int sourcesAtEnd = effectSources.Count > 0 ? effectSources[^1] : 0;
        Console.WriteLine($"  effect sources: {sourcesAtEnd}, last added in minute {lastGrowth}");
        if (minutes >= 20 && lastGrowth > minutes / 2) { problems++; Console.WriteLine("  FAIL: the effect sources keep growing"); }

        var wallet = CurrencyManager.Instance!.Get(ItemType.Cash);
        int balance = wallet.Amount + wallet.InFlight;
        int expected = log.StartCash + log.TopUps + log.CashEarned - log.CashSpent;
        Console.WriteLine($"  wallet: start {log.StartCash} + top-ups {log.TopUps} + earned {log.CashEarned} - spent {log.CashSpent} = {expected}; balance {wallet.Amount} + in flight {wallet.InFlight} = {balance}");
        if (expected != balance) { problems++; Console.WriteLine("  FAIL: the wallet does not balance"); }
        int onPiles = pilot.World.CashOnPiles;
        int owed = Owed(pilot);
        Console.WriteLine($"  buyers paid {log.CashPaidByBuyers} + found {log.CashFound} + double income's extra {Seaside.Game.Ads.AdLedger.BoostedExtra} + offers {Seaside.Game.Ads.AdLedger.OfferCash} = collected {log.CashEarned} + on the piles {onPiles} + not yet thrown {owed}");
        // Bills leave a paying buyer a tenth of a second apart: at most a few buyers' worth can be on the way.
        if (owed < 0 || owed > 2000) { problems++; Console.WriteLine("  FAIL: buyers' money went missing or appeared from nowhere"); }
        Console.WriteLine(problems == 0 ? "  soak OK" : $"  soak: {problems} problems");
        return problems == 0 ? 0 : 1;
    }

    /// <summary>What buyers paid and what was found, less what was collected and what lies on the piles: bills on their way.</summary>
    private static int Owed(Pilot pilot)
    {
        var log = pilot.Log;
        // Double income pays the pile's bills twice over, and the offers pay cash no buyer paid.
        long ads = Seaside.Game.Ads.AdLedger.BoostedExtra + Seaside.Game.Ads.AdLedger.OfferCash;
        return (int)(log.CashPaidByBuyers + log.CashFound + ads - log.CashEarned - pilot.World.CashOnPiles - LeftOnOtherWorldsPiles());
    }

    /// <summary>Bills lying on the piles of the worlds the autopilot has left: kept in the save until it comes back.</summary>
    private static int LeftOnOtherWorldsPiles()
    {
        var store = Seaside.Game.Frame.Platform.Store;
        int sum = 0;
        for (int w = 1; w <= Overworld.WorldCount; w++)
        {
            if (w == LevelLoad.CurrentSceneIndex) continue;
            string key = "World_" + w + CashStack.KeySuffix;
            if (store.HasKey(key)) sum += store.GetInt(key, 0);
        }
        return sum;
    }

    /// <summary>The first and last index of the longest run of equal unlock counts.</summary>
    private static (int From, int To) LongestQuietStretch(List<int> unlocks)
    {
        int bestFrom = 0, bestTo = 0, start = 0;
        for (int i = 1; i <= unlocks.Count; i++)
        {
            if (i < unlocks.Count && unlocks[i] == unlocks[start]) continue;
            if (i - 1 - start > bestTo - bestFrom) { bestFrom = start; bestTo = i - 1; }
            start = i;
        }
        return (bestFrom, bestTo);
    }

    private static int PooledWaiting()
    {
        int n = 0;
        foreach (var pool in Pool.pools.Values)
            if (Seaside.Engine.Component.Exists(pool)) n += pool.objects.Count;
        return n;
    }

    private static string? BadNumbers(Pilot pilot)
    {
        var p = PlayerController.Instance;
        if (p != null && !Finite(p.Node.Position)) return $"the player is at {p.Node.Position}";
        foreach (var b in CustomerManager.CurrentBuyers)
            if (!Finite(b.Node.Position)) return $"a buyer is at {b.Node.Position}";
        var w = pilot.World;
        if (w.CashBalance < 0 || w.CashInFlight < 0 || w.CashOnPiles < 0) return $"money below zero: {w.CashBalance} / {w.CashInFlight} / {w.CashOnPiles}";
        return null;
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
