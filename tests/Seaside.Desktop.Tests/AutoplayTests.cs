/*
 * Exercises the headless autoplay from its command line down to the files it leaves behind. The
 * parsing, report, timing and chart tests feed values built in place to one type at a time; the
 * tests at the end go through Program.Main and judge its exit code, its standard error and what is
 * in the data folder. xUnit makes a new instance for each test case, so _dir belongs to one case,
 * and Dispose clears the static runtime and then the folder behind it. Console.Error is shared by
 * the whole process, so a test that redirects it puts it back in a finally block.
 */
using Seaside.Desktop.Autoplay;
using Seaside.Engine;
using Seaside.Engine.Json;
using Seaside.Game.Autopilot;

namespace Seaside.Desktop.Tests;

/// <summary>The autoplay's command line, its report and chart, and a short run of the real game.</summary>
public sealed class AutoplayTests : IDisposable
{
    /// <summary>
    /// Nothing here relies on the folder existing yet: Dispose looks first, and the test that
    /// writes into it by hand creates it first.
    /// </summary>
    private readonly string _dir = RepoFiles.TempDir();

    public void Dispose()
    {
        // Runs after the parsing and chart cases too, which start no game, so clearing has to work
        // when there is nothing to clear.
        Runtime.ClearCurrent();
        // Directory.Delete throws on a missing folder, and a case that only parses arguments may
        // leave none behind.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void A_full_autoplay_line_is_read()
    {
        // Mixes both spellings, "--report r.json" and "--chart=c.svg". The seed -7 begins with a
        // dash and still has to be read as the value of --seed, not as another option.
        var o = CommandLine.Parse(new[] { "--headless", "--autoplay", "--minutes", "12.5", "--seed", "-7", "--report", "r.json", "--chart=c.svg", "--ads", "ready" }).Options!;
        Assert.True(o.Headless);
        Assert.True(o.Autoplay);
        Assert.Equal(12.5, o.AutoplayMinutes);
        Assert.Equal(-7, o.Seed);
        Assert.Equal("r.json", o.ReportPath);
        Assert.Equal("c.svg", o.ChartPath);
        // No --profile was given on this line. Same compares references, so parsing has to hand
        // out the one shared profile object; an equal copy would fail.
        Assert.Same(AutopilotProfile.Expert, o.Profile);
        var human = CommandLine.Parse(new[] { "--headless", "--autoplay", "--minutes", "3", "--profile", "human" }).Options!;
        Assert.Same(AutopilotProfile.Human, human.Profile);
        Assert.Same(AutopilotProfile.Expert, CommandLine.Parse(new[] { "--headless", "--autoplay", "--minutes", "3", "--profile=expert" }).Options!.Profile);
        var plain = CommandLine.Parse(new[] { "--headless", "--autoplay", "--minutes", "3" }).Options!;
        Assert.Same(AutopilotProfile.Expert, plain.Profile); // the default
        Assert.False(plain.FollowPointer);
        // Following the pointer and the profile are independent settings: with either profile the
        // flag is set and the profile is still the instance that Named returns.
        foreach (var profile in new[] { "expert", "human" })
        {
            var follow = CommandLine.Parse(new[] { "--headless", "--autoplay", "--follow-pointer", "--minutes", "40", "--profile", profile }).Options!;
            Assert.True(follow.FollowPointer);
            Assert.Same(AutopilotProfile.Named(profile), follow.Profile);
        }
        // Options left out stay null instead of taking a default value, which keeps "no seed
        // given" apart from a seed of 0.
        Assert.Null(plain.Seed);
        Assert.Null(plain.ReportPath);
        Assert.Null(plain.ChartPath);
    }

    /// <summary>
    /// Rows cover missing, malformed, out-of-range, repeated and conflicting options. 0.0002
    /// minutes is 0.012 s, less than the 0.0167 s of a single frame, so such a run would play
    /// nothing. "Human" is refused because profile names are matched with their case, and "c.png"
    /// because the chart is an SVG.
    /// </summary>
    [Theory]
    [InlineData("--autoplay", "--minutes", "3")]                                // no window, yet no --headless
    [InlineData("--headless", "--autoplay")]                                    // for how long?
    [InlineData("--headless", "--autoplay", "--minutes", "0")]
    [InlineData("--headless", "--autoplay", "--minutes", "-2")]
    [InlineData("--headless", "--autoplay", "--minutes", "0.0002")]                // less than one 1/60 s frame
    [InlineData("--headless", "--autoplay", "--minutes", "soon")]
    [InlineData("--headless", "--autoplay", "--minutes", "99999")]
    [InlineData("--headless", "--autoplay", "--minutes", "1", "--seed", "1.5")]
    [InlineData("--headless", "--autoplay", "--minutes", "1", "--report")]
    [InlineData("--headless", "--autoplay", "--minutes", "1", "--chart", "c.png")]
    [InlineData("--headless", "--autoplay", "--minutes", "1", "--smoke", "10")]
    [InlineData("--headless", "--autoplay=yes", "--minutes", "1")]
    [InlineData("--headless", "--minutes", "3")]                                // autoplay options without autoplay
    [InlineData("--headless", "--report", "r.json")]
    [InlineData("--headless", "--seed", "4")]
    [InlineData("--headless", "--profile", "human")]                            // a profile without autoplay
    [InlineData("--headless", "--follow-pointer")]                              // following the pointer without autoplay
    [InlineData("--headless", "--follow-pointer", "--minutes", "3")]
    [InlineData("--headless", "--autoplay", "--minutes", "1", "--follow-pointer=yes")]
    [InlineData("--headless", "--autoplay", "--minutes", "1", "--follow-pointer", "--follow-pointer")]
    [InlineData("--headless", "--autoplay", "--minutes", "1", "--profile", "Human")]
    [InlineData("--headless", "--autoplay", "--minutes", "1", "--profile", "novice")]
    [InlineData("--headless", "--autoplay", "--minutes", "1", "--profile")]
    [InlineData("--headless", "--autoplay", "--minutes", "1", "--profile", "human", "--profile", "expert")]
    public void A_bad_autoplay_line_is_refused_with_a_reason(params string[] args)
    {
        var r = CommandLine.Parse(args);
        Assert.False(r.Ok);
        // Only the presence of a message is checked, so its wording can change without touching
        // this test.
        Assert.False(string.IsNullOrWhiteSpace(r.Error));
    }

    [Fact]
    public void The_report_carries_exactly_the_agreed_fields()
    {
        // Several fields, such as the cash by source and the pearls taken, are left at their
        // defaults on purpose of the key check below: their keys have to appear in the JSON even
        // when nothing was recorded.
        var report = new AutoplayReport
        {
            Profile = "human", HooksStarted = 40, Catches = 29, Escapes = 10,
            HooksByKind = new[] { new HookTally(Seaside.Game.Economy.ItemType.Prawn, 30, 25), new HookTally(Seaside.Game.Economy.ItemType.ClownFish, 10, 4) },
            GameSeconds = 720, Frames = 43200, World = 1, FishingLevel = 2, TanksOpened = 2, CustomersServed = 17,
            CashEarned = 1234, CashSpent = 300,
            Unlocks = new[] { new PacingUnlock(1.5, "tank Prawn", 0), new PacingUnlock(300, "tank ClownFish", 300) },
            Stalls = new[] { new PacingStall(400, 475, "catch") },
            FollowPointer = true,
            Tutorial = new[]
            {
                new TutorialStepTimes(1, 0, "ShowArea1") { Targeted = 0.25, Started = 5, Done = 7.5 },
                new TutorialStepTimes(1, 1, "BuyAquarium1") { Targeted = 7.5 },
            },
            AdsActiveAt = 312.5,
            Exceptions = 0, SimMsPerFrame = new FrameTimings(0.1, 0.08, 0.5), AllocBytesPerFrame = 12.5, PeakWorkingSetMb = 80.25,
        };
        // Goes through text and back, so what is checked is what a reader of the report file would
        // parse, not the tree in memory.
        var json = JsonValue.Parse(report.ToJson().ToString());
        // Sequence equality compares order and count as well as names: adding, dropping, renaming
        // or moving a report field fails here until this list is changed with it.
        Assert.Equal(new[]
        {
            "profile", "follow_pointer", "game_seconds", "frames", "world", "fishing_level", "tanks_opened", "customers_served", "cash_earned", "cash_spent",
            "hooks_started", "catches", "escapes", "hooks_by_kind", "unlocks", "stalls", "tutorial", "ads_active_at", "cash_by_source", "bundles_taken", "buckets_taken", "ad_fishes_taken", "pearls_taken", "back_home_uses",
            "exceptions", "sim_ms_per_frame", "alloc_bytes_per_frame", "peak_working_set_mb", "ads",
        }, json.Members.Select(m => m.Key));
        // The report above sets nothing about ads, yet the nested object is written with its full
        // set of keys.
        Assert.Equal(new[] { "rewarded", "interstitials", "boosts", "offers", "idle_income", "gems" }, json["ads"]!.Members.Select(m => m.Key));
        Assert.Equal(17, json["customers_served"]!.AsInt32());
        Assert.Equal(1234, json["cash_earned"]!.AsInt32());
        Assert.Equal("human", json["profile"]!.AsString());
        Assert.Equal(40, json["hooks_started"]!.AsInt32());
        Assert.Equal(29, json["catches"]!.AsInt32());
        Assert.Equal(10, json["escapes"]!.AsInt32());
        var kinds = json["hooks_by_kind"]!;
        // The tallies become an object keyed by the item type's name, in the order they were
        // given. HookTally takes hooks started before catches, hence 10 and 4 for ClownFish below.
        Assert.Equal(new[] { "Prawn", "ClownFish" }, kinds.Members.Select(m => m.Key));
        Assert.Equal(4, kinds["ClownFish"]!["catches"]!.AsInt32());
        Assert.Equal(10, kinds["ClownFish"]!["hooks_started"]!.AsInt32());
        var unlock = json["unlocks"]![1];
        Assert.Equal(new[] { "t", "what", "price" }, unlock.Members.Select(m => m.Key));
        Assert.Equal("tank ClownFish", unlock["what"]!.AsString());
        Assert.Equal(300, unlock["price"]!.AsInt32());
        var stall = json["stalls"]![0];
        Assert.Equal("catch", stall["trying"]!.AsString());
        // The length is worked out from the two moments of the stall: 475 − 400 = 75.
        Assert.Equal(75, stall["seconds"]!.AsInt32());
        Assert.True(json["follow_pointer"]!.AsBool());
        Assert.Equal(312.5, json["ads_active_at"]!.AsDouble());
        var done = json["tutorial"]![0];
        Assert.Equal(new[] { "world", "step", "event", "targeted", "started", "done" }, done.Members.Select(m => m.Key));
        Assert.Equal("ShowArea1", done["event"]!.AsString());
        Assert.Equal(7.5, done["done"]!.AsDouble());
        // A step the run only reached: the moments it never got to are null, not 0.
        var reached = json["tutorial"]![1];
        Assert.Equal(1, reached["step"]!.AsInt32());
        Assert.Equal(7.5, reached["targeted"]!.AsDouble());
        Assert.Equal(JsonKind.Null, reached["started"]!.Kind);
        Assert.Equal(JsonKind.Null, reached["done"]!.Kind);
        // A fresh report has no moment at which ads became active, and that too is written as
        // null, so a reader can tell it from time 0.
        Assert.Equal(JsonKind.Null, JsonValue.Parse(new AutoplayReport().ToJson().ToString())["ads_active_at"]!.Kind);
        Assert.Equal(new[] { "mean", "p50", "p99" }, json["sim_ms_per_frame"]!.Members.Select(m => m.Key));
        // Compares the digits as written: "0.50" would pass a numeric comparison but fails here.
        Assert.Equal("0.5", json["sim_ms_per_frame"]!["p99"]!.NumberText);
    }

    /// <summary>
    /// The percentiles are real samples, not interpolated values. For 4, 1, 3, 2 the mean is 10 / 4
    /// = 2.5, while the median is 2, the lower of the two middle samples. In the last row 98 ones
    /// and two nines give (98 + 18) / 100 = 1.16, and the 99th of the 100 sorted samples is already
    /// a 9.
    /// </summary>
    [Theory]
    [InlineData(new[] { 5.0 }, 5.0, 5.0, 5.0)]
    [InlineData(new[] { 4.0, 1.0, 3.0, 2.0 }, 2.5, 2.0, 4.0)]
    [InlineData(new[] { 1.0, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 9, 9 }, 1.16, 1.0, 9.0)]
    public void Frame_times_give_mean_median_and_the_ninety_ninth_percentile(double[] samples, double mean, double p50, double p99)
    {
        // Of gets a copy, so the row's own array stays as written even if the samples are put in
        // order in place.
        var t = FrameTimings.Of((double[])samples.Clone(), samples.Length);
        Assert.Equal(mean, t.Mean, 6);
        Assert.Equal(p50, t.P50);
        Assert.Equal(p99, t.P99);
    }

    [Theory]
    [InlineData(1_000, 1_000)]     // fewer frames than it keeps: every one is there
    [InlineData(200_000, 1_000)]   // far more: a sample of them
    [InlineData(2_000_000, 4_096)]
    public void Frame_times_of_any_run_length_are_kept_in_fixed_memory_with_the_mean_exact(int frames, int capacity)
    {
        var recorder = new FrameTimingRecorder(capacity);
        // A steady 1 ms frame with every hundredth a 9 ms spike, so p50 is 1 and p99 sits on the spike's edge.
        double sum = 0;
        // Capped so that the longest run does not need two million slots here. The copy is
        // compared only when the frames fit the recorder, which is the 1,000-frame row, and that
        // one fits whole.
        var exact = new double[Math.Min(frames, 200_000)];
        for (int f = 0; f < frames; f++)
        {
            // Ordinary frames climb from 1.000 to 1.096 ms and start over every 97 frames. Frame
            // 98 gives 1.001 and frame 99 gives the 9 ms spike.
            double ms = f % 100 == 99 ? 9.0 : 1.0 + (f % 97) * 0.001;
            recorder.Add(ms);
            sum += ms;
            if (f < exact.Length) exact[f] = ms;
        }
        var t = recorder.Result();

        // Count covers each frame added, while Kept is the number of samples held, which is what
        // bounds the memory.
        Assert.Equal(frames, recorder.Count);
        Assert.True(recorder.Kept <= capacity, $"keeps {recorder.Kept} samples");
        // Agreement to nine decimals cannot come from a sample of the frames: the recorder has to
        // total each one as it arrives, kept or not.
        Assert.Equal(sum / frames, t.Mean, 9);
        if (frames <= capacity)
        {
            // With nothing thrown away the recorder has to agree exactly with the percentiles
            // taken over the full list.
            var all = FrameTimings.Of(exact, frames);
            Assert.Equal(all.P50, t.P50);
            Assert.Equal(all.P99, t.P99);
        }
        else
        {
            // A sample gives percentiles that depend on which frames were kept, so only ranges are
            // checked. The true median is near 1.05. Spikes are exactly one frame in a hundred, so
            // p99 can fall at the top of the climb, about 1.096, or on a spike at 9.
            Assert.InRange(t.P50, 1.0, 1.1);
            Assert.InRange(t.P99, 1.09, 9.0);
        }
    }

    /// <summary>
    /// A value that is already a round step stays put (100), and anything above it moves to the
    /// next one (101 to 200, 2100 to 5000). Steps below 1 work the same way. Zero gives 1, so a run
    /// without cash still has a scale of some height.
    /// </summary>
    [Theory]
    [InlineData(0.0, 1.0)]
    [InlineData(7.0, 10.0)]
    [InlineData(100.0, 100.0)]
    [InlineData(101.0, 200.0)]
    [InlineData(2100.0, 5000.0)]
    [InlineData(0.3, 0.5)]
    public void The_chart_scale_rounds_up_to_one_two_or_five(double value, double nice) =>
        Assert.Equal(nice, CashChart.NiceCeiling(value), 9);

    [Fact]
    public void The_chart_draws_cash_as_a_line_with_a_marker_and_label_per_unlock()
    {
        // The drop from 400 to 250 matches the 150 paid at second 90, between two samples.
        var samples = new[] { new CashSample(0, 100), new CashSample(60, 400), new CashSample(120, 250) };
        var unlocks = new[] { new PacingUnlock(1, "tank Prawn", 0), new PacingUnlock(90, "pad <2> & more", 150) };
        string svg = CashChart.Svg(samples, unlocks, "run");
        Assert.StartsWith("<svg", svg);
        // Splitting on the tag gives one piece more than there are tags, so this counts the
        // circles: one for each unlock and no others in the drawing.
        Assert.Equal(2, svg.Split("<circle").Length - 1);
        Assert.Contains("tank Prawn", svg);
        // The label is text inside XML, so <, > and & have to be escaped or the file would not
        // parse. The price follows in brackets.
        Assert.Contains("pad &lt;2&gt; &amp; more (150)", svg);
        Assert.Contains("<polyline", svg);
        // Cash holds the value of the last sample until the next one. Second 90 is midway between
        // 400 and 250, where interpolation would give 325. Before the first sample the answer is
        // 0.
        Assert.Equal(400, CashChart.CashAt(samples, 90));
        Assert.Equal(0, CashChart.CashAt(samples, -1));
    }

    [Fact]
    public void A_short_autoplay_from_an_empty_folder_plays_world_one_saves_and_reports()
    {
        string report = Path.Combine(_dir, "report.json"), chart = Path.Combine(_dir, "cash.svg");
        // Kept so that the finally block can put the real stream back even when the run throws.
        var err = Console.Error;
        var capture = new StringWriter();
        Console.SetError(capture);
        int rc;
        try
        {
            rc = Program.Main(new[] { "--headless", "--autoplay", "--minutes", "1.5", "--seed", "3", "--data-dir", _dir, "--report", report, "--chart", chart });
        }
        finally { Console.SetError(err); }
        // The captured error text doubles as the failure message, since it would otherwise be lost
        // with the redirected stream.
        Assert.True(rc == 0, capture.ToString());
        var json = JsonValue.Parse(File.ReadAllText(report));
        // 1.5 minutes × 60 seconds × 60 frames = 5,400: the length is counted in game frames, not
        // by the wall clock.
        Assert.Equal(5400, json["frames"]!.AsInt32());
        Assert.Equal(1, json["world"]!.AsInt32());
        Assert.Equal(0, json["exceptions"]!.AsInt32());
        Assert.Equal("expert", json["profile"]!.AsString());
        Assert.False(json["follow_pointer"]!.AsBool());
        Assert.True(json["tanks_opened"]!.AsInt32() >= 1);
        // The default goals play through the tutorial too: its first steps are listed, done, in order.
        var steps = json["tutorial"]!;
        Assert.Equal("ShowArea1", steps[0]["event"]!.AsString());
        Assert.Equal(JsonKind.Number, steps[0]["done"]!.Kind);
        Assert.Equal(1, steps[1]["step"]!.AsInt32());
        // Every hook that ended was a catch or an escape; one may still be on at the end.
        int hooks = json["hooks_started"]!.AsInt32(), ended = json["catches"]!.AsInt32() + json["escapes"]!.AsInt32();
        Assert.True(json["catches"]!.AsInt32() > 0, "no catch in a minute and a half of world 1");
        Assert.InRange(hooks - ended, 0, 1);
        // Timings depend on the machine, so it is enough that something was measured.
        Assert.True(json["sim_ms_per_frame"]!["p99"]!.AsDouble() > 0);
        Assert.True(File.Exists(Path.Combine(_dir, "save.dat")), "nothing was saved");
        Assert.StartsWith("<svg", File.ReadAllText(chart));
        // The run's summary line goes to standard error, which is why it is found in the capture.
        Assert.Contains("autoplay:", capture.ToString());
    }

    [Fact]
    public void Following_the_pointer_is_listed_in_the_help_and_without_autoplay_exits_two()
    {
        Assert.Contains("--follow-pointer", CommandLine.Usage);
        var err = Console.Error;
        var capture = new StringWriter();
        Console.SetError(capture);
        try
        {
            // Exit code 2 is the answer to a line that cannot be used, as it is for the bad data
            // folder in the next test.
            Assert.Equal(2, Program.Main(new[] { "--headless", "--follow-pointer", "--minutes", "3", "--data-dir", _dir }));
        }
        finally { Console.SetError(err); }
        Assert.Contains("--follow-pointer", capture.ToString());
        // No save means the line was refused before a game could write to the folder.
        Assert.False(File.Exists(Path.Combine(_dir, "save.dat")));
    }

    [Fact]
    public void An_autoplay_whose_data_folder_is_a_file_is_a_usage_error()
    {
        Directory.CreateDirectory(_dir);
        // A plain file stands where the data folder should be, so the folder can be neither
        // created nor written to.
        string notAFolder = Path.Combine(_dir, "file");
        File.WriteAllText(notAFolder, "x");
        var err = Console.Error;
        var capture = new StringWriter();
        Console.SetError(capture);
        try
        {
            // The failure has to come back as an exit code; an exception leaving Main would fail
            // the test here.
            Assert.Equal(2, Program.Main(new[] { "--headless", "--autoplay", "--minutes", "1", "--data-dir", notAFolder }));
        }
        finally { Console.SetError(err); }
        // The message names the path, so whoever typed the command can see which argument was
        // wrong.
        Assert.Contains(notAFolder, capture.ToString());
    }
}
