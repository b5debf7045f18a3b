/*
 * Turns the result of one autoplay run into a JSON report. From copies the pacing log's counters
 * and lists, together with the frame, memory and error figures the caller measured, into an
 * init-only record. ToJson then writes that record out, passing fractional numbers through Num and
 * moments that may never have come through Seconds. The ads section is the exception: AdsJson
 * reads it from the static AdLedger when ToJson is called, so it is not part of the record's own
 * state.
 */
using Seaside.Game.Ads;
using System.Globalization;
using Seaside.Engine.Json;
using Seaside.Game.Autopilot;

namespace Seaside.Desktop.Autoplay;

/// <summary>What an autoplay run reports: its pacing as the autopilot saw it and what the simulation cost.</summary>
public sealed record AutoplayReport
{
    /// <summary>How the autopilot played: "expert" or "human".</summary>
    public string Profile { get; init; } = AutopilotProfile.Expert.Name;
    /// <summary>The autopilot did only what the tutorial showed.</summary>
    public bool FollowPointer { get; init; }
    /// <summary>
    /// Taken from the pacing log rather than worked out from Frames, in game time and not wall
    /// time.
    /// </summary>
    public double GameSeconds { get; init; }
    /// <summary>
    /// Frames really run: a run planned for 3600 that is stopped before frame index 600 reports
    /// 600.
    /// </summary>
    public long Frames { get; init; }
    public int World { get; init; }
    public int FishingLevel { get; init; }
    public int TanksOpened { get; init; }
    public int CustomersServed { get; init; }
    public int CashEarned { get; init; }
    public int CashSpent { get; init; }
    public int HooksStarted { get; init; }
    public int Catches { get; init; }
    public int Escapes { get; init; }
    /// <summary>Hooks and catches by kind: where a kind slips away too often, it shows here.</summary>
    public IReadOnlyList<HookTally> HooksByKind { get; init; } = Array.Empty<HookTally>();
    /// <summary>
    /// Empty by default, as the other lists are, so ToJson can loop over a report that was never
    /// filled.
    /// </summary>
    public IReadOnlyList<PacingUnlock> Unlocks { get; init; } = Array.Empty<PacingUnlock>();
    public IReadOnlyList<PacingStall> Stalls { get; init; } = Array.Empty<PacingStall>();
    /// <summary>
    /// The session's failure count. AutoplayRun only reports it; its exit code depends on starting,
    /// running, saving and writing, not on this number.
    /// </summary>
    public int Exceptions { get; init; }
    /// <summary>
    /// Milliseconds of the engine step alone, over the frames after warm-up. Frames that build or
    /// write a file are included here, unlike in AllocBytesPerFrame, so a heavy build can show in
    /// the high percentile.
    /// </summary>
    public FrameTimings SimMsPerFrame { get; init; }
    /// <summary>
    /// Mean over the steady frames after warm-up: 4800 bytes over 300 such frames gives 16. It is 0
    /// when no frame qualified, so read a 0 together with Frames.
    /// </summary>
    public double AllocBytesPerFrame { get; init; }
    /// <summary>
    /// The peak of the whole process since it started, loading included, in units of 1024 * 1024
    /// bytes.
    /// </summary>
    public double PeakWorkingSetMb { get; init; }
    public SourceCash[] CashBySource { get; init; } = Array.Empty<SourceCash>();
    public int BundlesTaken { get; init; }
    public int BucketsTaken { get; init; }
    public int AdFishesTaken { get; init; }
    public int PearlsTaken { get; init; }
    public int BackHomeUses { get; init; }
    /// <summary>Each world's tutorial steps the run went through, with when each was targeted, started and done.</summary>
    public IReadOnlyList<TutorialStepTimes> Tutorial { get; init; } = Array.Empty<TutorialStepTimes>();
    /// <summary>The game second ads were first allowed; null: never in the run.</summary>
    public double? AdsActiveAt { get; init; }

    /// <summary>
    /// Call it once the autopilot has finished, as the values are read from the log here and now.
    /// ToArray gives the report its own lists, so entries added to the log later do not appear in
    /// it.
    /// </summary>
    public static AutoplayReport From(string profile, bool followPointer, PacingLog log, long frames, int exceptions, FrameTimings sim, double allocPerFrame, double peakMb) => new()
    {
        Profile = profile,
        FollowPointer = followPointer,
        Tutorial = log.Tutorial.ToArray(),
        AdsActiveAt = log.AdsActiveAt,
        GameSeconds = log.GameSeconds,
        Frames = frames,
        World = log.World,
        FishingLevel = log.FishingLevel,
        TanksOpened = log.TanksOpened,
        CustomersServed = log.CustomersServed,
        CashEarned = log.CashEarned,
        CashSpent = log.CashSpent,
        HooksStarted = log.HooksStarted,
        Catches = log.Catches,
        Escapes = log.Escapes,
        HooksByKind = log.HooksByKind.ToArray(),
        Unlocks = log.Unlocks.ToArray(),
        Stalls = log.Stalls.ToArray(),
        Exceptions = exceptions,
        SimMsPerFrame = sim,
        AllocBytesPerFrame = allocPerFrame,
        PeakWorkingSetMb = peakMb,
        CashBySource = log.CashBySource.ToArray(),
        BundlesTaken = log.BundlesTaken,
        BucketsTaken = log.BucketsTaken,
        AdFishesTaken = log.AdFishesTaken,
        PearlsTaken = log.PearlsTaken,
        BackHomeUses = log.BackHomeUses,
    };

    /// <summary>
    /// The key names are the format readers of the report depend on; renaming a property is free,
    /// renaming a key is not.
    /// </summary>
    public JsonValue ToJson()
    {
        var o = JsonValue.NewObject();
        o.Set("profile", JsonValue.From(Profile));
        o.Set("follow_pointer", JsonValue.From(FollowPointer));
        // Num drops trailing zeros, so 90.50 is written as 90.5 and 90.00 as 90.
        o.Set("game_seconds", Num(GameSeconds, 2));
        o.Set("frames", JsonValue.From(Frames));
        o.Set("world", JsonValue.From(World));
        o.Set("fishing_level", JsonValue.From(FishingLevel));
        o.Set("tanks_opened", JsonValue.From(TanksOpened));
        o.Set("customers_served", JsonValue.From(CustomersServed));
        o.Set("cash_earned", JsonValue.From(CashEarned));
        o.Set("cash_spent", JsonValue.From(CashSpent));
        o.Set("hooks_started", JsonValue.From(HooksStarted));
        o.Set("catches", JsonValue.From(Catches));
        o.Set("escapes", JsonValue.From(Escapes));
        var byKind = JsonValue.NewObject();
        foreach (var k in HooksByKind)
        {
            var e = JsonValue.NewObject();
            e.Set("hooks_started", JsonValue.From(k.Started));
            e.Set("catches", JsonValue.From(k.Catches));
            // The kind's name is the key, so renaming a kind also changes the report.
            byKind.Set(k.Kind.ToString(), e);
        }
        o.Set("hooks_by_kind", byKind);
        // An array in the log's order, so two unlocks with the same name both stay.
        var unlocks = JsonValue.NewArray();
        foreach (var u in Unlocks)
        {
            var e = JsonValue.NewObject();
            e.Set("t", Num(u.T, 2));
            e.Set("what", JsonValue.From(u.What));
            e.Set("price", JsonValue.From(u.Price));
            unlocks.Add(e);
        }
        o.Set("unlocks", unlocks);
        var stalls = JsonValue.NewArray();
        foreach (var s in Stalls)
        {
            var e = JsonValue.NewObject();
            // Each value is rounded on its own, so the written numbers may not subtract exactly:
            // 1.004 to 2.006 becomes 1 to 2.01, while a length of 1.002 becomes 1.
            e.Set("from", Num(s.From, 2));
            e.Set("to", Num(s.To, 2));
            e.Set("seconds", Num(s.Seconds, 2));
            e.Set("trying", JsonValue.From(s.Trying));
            stalls.Add(e);
        }
        o.Set("stalls", stalls);
        var tutorial = JsonValue.NewArray();
        foreach (var step in Tutorial)
        {
            var e = JsonValue.NewObject();
            e.Set("world", JsonValue.From(step.World));
            e.Set("step", JsonValue.From(step.Step));
            e.Set("event", JsonValue.From(step.Event));
            // A moment that never came is written as null and its key stays, which tells a step
            // targeted but never done from one done at second 0.
            e.Set("targeted", Seconds(step.Targeted));
            e.Set("started", Seconds(step.Started));
            e.Set("done", Seconds(step.Done));
            tutorial.Add(e);
        }
        o.Set("tutorial", tutorial);
        // Null means ads were never allowed; 0 would mean from the very start.
        o.Set("ads_active_at", Seconds(AdsActiveAt));
        var sources = JsonValue.NewObject();
        foreach (var c in CashBySource) sources.Set(c.Source, JsonValue.From(c.Cash));
        o.Set("cash_by_source", sources);
        o.Set("bundles_taken", JsonValue.From(BundlesTaken));
        o.Set("buckets_taken", JsonValue.From(BucketsTaken));
        o.Set("ad_fishes_taken", JsonValue.From(AdFishesTaken));
        o.Set("pearls_taken", JsonValue.From(PearlsTaken));
        o.Set("back_home_uses", JsonValue.From(BackHomeUses));
        o.Set("exceptions", JsonValue.From(Exceptions));
        var sim = JsonValue.NewObject();
        // Four digits, because a step can take a small part of a millisecond: 0.01234 stays 0.0123
        // where two digits would leave 0.01. Num's format prints at most four decimals, so asking
        // for more changes nothing.
        sim.Set("mean", Num(SimMsPerFrame.Mean, 4));
        sim.Set("p50", Num(SimMsPerFrame.P50, 4));
        sim.Set("p99", Num(SimMsPerFrame.P99, 4));
        o.Set("sim_ms_per_frame", sim);
        o.Set("alloc_bytes_per_frame", Num(AllocBytesPerFrame, 1));
        o.Set("peak_working_set_mb", Num(PeakWorkingSetMb, 1));
        // Read from the ledger at this moment, so call ToJson before anything else adds to it.
        o.Set("ads", AdsJson());
        return o;
    }

    /// <summary>What the ads and offers gave in the run: videos watched to the end, interstitials,
    /// boosts per kind (times, seconds run), offers per name (times, cash, creatures), idle income, gems.</summary>
    private static JsonValue AdsJson()
    {
        var ads = JsonValue.NewObject();
        ads.Set("rewarded", JsonValue.From(AdLedger.Rewarded));
        ads.Set("interstitials", JsonValue.From(AdLedger.Interstitials));
        var boosts = JsonValue.NewObject();
        // Sorted by ordinal key so the order depends neither on how the ledger stores its entries
        // nor on the machine's culture, and two reports can be compared line by line.
        foreach (var (kind, e) in AdLedger.Boosts.OrderBy(k => k.Key, StringComparer.Ordinal))
        {
            var b = JsonValue.NewObject();
            b.Set("times", JsonValue.From(e.Times));
            b.Set("seconds", Num(e.Seconds, 1));
            boosts.Set(kind, b);
        }
        ads.Set("boosts", boosts);
        var offers = JsonValue.NewObject();
        // Ordered like the boosts, for the same reason.
        foreach (var (name, e) in AdLedger.Offers.OrderBy(k => k.Key, StringComparer.Ordinal))
        {
            var b = JsonValue.NewObject();
            b.Set("times", JsonValue.From(e.Times));
            b.Set("cash", JsonValue.From(e.Cash));
            b.Set("creatures", JsonValue.From(e.Creatures));
            offers.Set(name, b);
        }
        ads.Set("offers", offers);
        ads.Set("idle_income", JsonValue.From(AdLedger.IdleIncome));
        ads.Set("gems", JsonValue.From(AdLedger.Gems));
        return ads;
    }

    /// <summary>Game seconds rounded for reading, or null for a moment that never came.</summary>
    private static JsonValue Seconds(double? t) => t is { } v ? Num(v, 2) : JsonValue.Null;

    /// <summary>A number rounded for reading; what is not finite is written as 0 so the file stays valid JSON.</summary>
    private static JsonValue Num(double v, int digits) =>
        JsonValue.FromNumberText(double.IsFinite(v) ? Math.Round(v, digits).ToString("0.####", CultureInfo.InvariantCulture) : "0");
}
