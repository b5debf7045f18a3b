/*
 * Turns the program's arguments into a DesktopOptions record, or into one message saying why they
 * cannot be used; it prints nothing and does not end the program. Parse reads one option after
 * another, replacing the immutable record with a changed copy, and checks which options go
 * together only once it has seen them all. CheckOutputs is a second step for options that Parse
 * accepted: it touches the disk to see whether the report and the chart can be written.
 * DefaultDataDir works out the user data folder, which a null DataDir stands for. No state is kept
 * between calls.
 */
using System.Globalization;
using System.Text;
using Seaside.Game.Autopilot;

namespace Seaside.Desktop;

/// <summary>How the simulated ad network answers "is an ad loaded?".</summary>
public enum AdMode
{
    /// <summary>Every ad is always loaded.</summary>
    Ready,
    /// <summary>Nothing ever loads: the game's "not loaded" paths.</summary>
    None,
    /// <summary>Loaded about half of the time, changing every few seconds.</summary>
    Flaky,
}

/// <summary>What the app was asked to do, after the command line was read.</summary>
public sealed record DesktopOptions
{
    /// <summary>
    /// When this is set, Parse returns before it checks which options go together, so the others
    /// may contradict each other.
    /// </summary>
    public bool Help { get; init; }
    /// <summary>Null: the user data folder.</summary>
    public string? DataDir { get; init; }
    /// <summary>
    /// Empty means no channel; "--channel=" gives the same value.
    /// </summary>
    public string Channel { get; init; } = "";
    public AdMode Ads { get; init; } = AdMode.Ready;
    /// <summary>
    /// Parse keeps both sides from MinSide to MaxSide; a record built directly is not checked.
    /// </summary>
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    /// <summary>Run this many fixed 1/60 s frames with a scripted drag, save and exit; 0: play normally.</summary>
    public int SmokeFrames { get; init; }
    public string? ScreenshotPath { get; init; }
    /// <summary>Draw this many shapes for the render benchmark; null: no benchmark.</summary>
    public int? BenchRenderObjects { get; init; }
    /// <summary>Frames of a window that only clears and presents (the floor under the game's frame).</summary>
    public int? BenchClearFrames { get; init; }
    public bool Headless { get; init; }
    /// <summary>Write every made sound as a WAV file into this folder, print what each measures, and exit.</summary>
    public string? WriteSoundsDir { get; init; }
    /// <summary>Print the start's timeline and, at the end, each scene's frame costs (frames uncapped).</summary>
    public bool FrameStats { get; init; }
    /// <summary>With --headless: the autopilot plays for <see cref="AutoplayMinutes"/> game minutes.</summary>
    public bool Autoplay { get; init; }
    /// <summary>
    /// 0 means --minutes was not given, which is unambiguous because Parse refuses 0 as a value.
    /// Otherwise it is above 0 and at most MaxMinutes.
    /// </summary>
    public double AutoplayMinutes { get; init; }
    /// <summary>Seeds the game's random source; null: a fresh seed each run.</summary>
    public int? Seed { get; init; }
    /// <summary>Where the autoplay report (JSON) goes; null: standard output.</summary>
    public string? ReportPath { get; init; }
    /// <summary>Where the autoplay cash chart (SVG) goes; null: no chart.</summary>
    public string? ChartPath { get; init; }
    /// <summary>How the autopilot plays: the expert, or a person's thumb.</summary>
    public AutopilotProfile Profile { get; init; } = AutopilotProfile.Expert;
    /// <summary>True when --profile was given.</summary>
    public bool ProfileGiven { get; init; }
    /// <summary>The autopilot does only what the tutorial's pointer, hint line and panels show.</summary>
    public bool FollowPointer { get; init; }
    /// <summary>Hours the wall clock the game reads is moved by (negative: back).</summary>
    public double ClockOffsetHours { get; init; }
}

/// <summary>The result of reading the command line: options, or the reason they are unusable.</summary>
public readonly record struct ParseResult(DesktopOptions? Options, string? Error)
{
    /// <summary>
    /// Parse fills just one of the two: the options on success, the message on failure. A default
    /// ParseResult has neither and is not Ok.
    /// </summary>
    public bool Ok => Options != null;
}

public static class CommandLine
{
    /// <summary>
    /// MinSide and MaxSide bound each side of --size, both ends allowed; the default 540x960 lies
    /// between them.
    /// </summary>
    public const int MinSide = 160;
    /// <summary>
    /// 87600 / 24 = 3650 days, so ten years of 365 days in either direction.
    /// </summary>
    public const double MaxClockOffsetHours = 87600;
    public const int MaxSide = 8192;
    /// <summary>A week of game time is more than any pacing question needs.</summary>
    public const double MaxMinutes = 10_080;

    /// <summary>
    /// This text is kept by hand beside the switch in Parse: a new option or a changed limit has to
    /// be entered here too, since figures such as 87600 and 540x960 are plain text that does not
    /// follow the constants.
    /// </summary>
    public static string Usage
    {
        get
        {
            var sb = new StringBuilder();
            sb.AppendLine("Seaside — a seaside aquarium shop, in a desktop window.");
            sb.AppendLine();
            sb.AppendLine("Usage: Seaside.Desktop [options]");
            sb.AppendLine();
            sb.AppendLine("  --help                 show this text and exit");
            sb.AppendLine("  --data-dir DIR         where the save, telemetry and ad settings live");
            sb.AppendLine("                         (default: $XDG_DATA_HOME/seaside or ~/.local/share/seaside)");
            sb.AppendLine("  --channel NAME         the store channel the channel SDK reports (default: none)");
            sb.AppendLine("  --ads ready|none|flaky whether simulated ads are loaded: always, never, about half the time");
            sb.AppendLine("  --size WxH             window size in pixels (default 540x960, portrait)");
            sb.AppendLine("  --smoke FRAMES         run FRAMES frames at 1/60 s with a scripted joystick drag, save, exit");
            sb.AppendLine("  --screenshot PATH      write a PNG of the last frame to PATH");
            sb.AppendLine("  --bench-render N       draw N low-poly shapes under a UI for 300 frames, print frame times");
            sb.AppendLine("  --write-sounds DIR     write every sound the game makes as a WAV file into DIR, print their");
            sb.AppendLine("                         lengths, peaks and loop seams, and exit");
            sb.AppendLine("  --bench-clear FRAMES   only clear and present FRAMES frames uncapped, print frame times: the floor");
            sb.AppendLine("                         under the game's frame, to run beside --frame-stats");
            sb.AppendLine("  --frame-stats          print when the window, the first frame and the first world frame were shown,");
            sb.AppendLine("                         and at the end each scene's median and 5th-percentile frame (frames uncapped)");
            sb.AppendLine("  --headless             no window: run the game with the desktop services but draw nothing");
            sb.AppendLine("  --autoplay             with --headless: the game plays itself at 1/60 s steps as fast as it can");
            sb.AppendLine("  --minutes M            game minutes the autoplay runs (needed with --autoplay)");
            sb.AppendLine("  --profile expert|human how the autoplay plays: seeing all, exactly (default), or as a person's thumb");
            sb.AppendLine("  --follow-pointer       the autoplay does only what the tutorial shows: it follows the pointer,");
            sb.AppendLine("                         taps the marked row, pay buttons and plain buttons, and stands still without one");
            sb.AppendLine("  --seed N               seed of the game's random source (default: a new one each run)");
            sb.AppendLine("  --report FILE          write the autoplay's pacing report (JSON) to FILE (default: standard output)");
            sb.AppendLine("  --chart FILE.svg       draw the autoplay's cash over game time, with its unlocks, to FILE.svg");
            sb.AppendLine("  --clock-offset HOURS   move the wall clock the game reads by HOURS (decimal, negative allowed,");
            sb.AppendLine("                         at most 87600 either way), to try clock jumps between runs");
            sb.AppendLine();
            sb.AppendLine("In the window: the mouse is the finger, WASD / arrows / a gamepad stick steer,");
            sb.AppendLine("Esc is the back key, F11 or Alt+Enter toggles fullscreen, F9 plays a trial rewarded video.");
            sb.AppendLine();
            sb.AppendLine("Exit codes: 0 fine (also when stopped by SIGTERM, SIGINT or SIGHUP: the game saves first),");
            sb.AppendLine("1 something failed during the run, 2 bad command line, no display, or a data folder that is");
            sb.AppendLine("unusable or in use by another run.");
            sb.AppendLine("An autoplay run exits 0 once it has played its minutes (callback errors are counted in the report),");
            sb.AppendLine("1 when the game could not start or the host failed, 2 on a bad command line.");
            return sb.ToString();
        }
    }

    /// <summary>
    /// Stops at the first bad argument and reports only that one. The list must not start with the
    /// program's name, since entry 0 is already read as an option.
    /// </summary>
    public static ParseResult Parse(IReadOnlyList<string> args)
    {
        var o = new DesktopOptions();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string flag = arg;
            string? inlineValue = null;
            int eq = arg.IndexOf('=');
            // "--size=540x960" splits at its first '=', so a value may hold more of them:
            // "--report=a=b.json" gives "a=b.json". eq > 2 asks for at least one letter of name,
            // so "--=x" stays whole and ends as an unknown option. A value left empty after '=' is
            // "", not null.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                flag = arg[..eq];
                inlineValue = arg[(eq + 1)..];
            }
            // Checked after the split, so "--seed 1 --seed=2" counts as a repeat. Values are not
            // entered here, because Value steps over them, so a folder may bear the same name as a
            // channel.
            if (!seen.Add(flag) && flag != "--help")
                return Fail($"{flag} is given more than once.");

            // Gives the text after '=', else the next argument, or null when there is none or it
            // starts with "--". Taking the next argument moves i, so the loop skips it and a case
            // must call this only once. A single dash is let through, which is what makes "--seed
            // -5" work; a value that starts with "--" has to be written after '='.
            string? Value()
            {
                if (inlineValue != null) return inlineValue;
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return null;
                return args[++i];
            }

            switch (flag)
            {
                case "--help":
                case "-h":
                    o = o with { Help = true };
                    break;
                case "--headless":
                    // Switches look at inlineValue and do not call Value, so a word after them is
                    // left for the next pass: "--headless yes" fails on 'yes' as an unexpected
                    // argument.
                    if (inlineValue != null) return Fail("--headless takes no value.");
                    o = o with { Headless = true };
                    break;
                case "--data-dir":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) return Fail("--data-dir needs a folder.");
                    o = o with { DataDir = v };
                    break;
                }
                case "--channel":
                {
                    var v = Value();
                    // Only a missing value is refused; an empty one passes and means no channel,
                    // unlike the folder and file options, which refuse blank text.
                    if (v == null) return Fail("--channel needs a name.");
                    o = o with { Channel = v };
                    break;
                }
                case "--ads":
                {
                    var v = Value();
                    AdMode mode;
                    // The words must match exactly, in lower case. A missing value is null and
                    // also lands in the default branch, where the message shows it as ''.
                    switch (v)
                    {
                        case "ready": mode = AdMode.Ready; break;
                        case "none": mode = AdMode.None; break;
                        case "flaky": mode = AdMode.Flaky; break;
                        default: return Fail($"--ads must be ready, none or flaky (got '{v}').");
                    }
                    o = o with { Ads = mode };
                    break;
                }
                case "--size":
                {
                    var v = Value();
                    if (!TryParseSize(v, out int w, out int h))
                        return Fail($"--size must be WIDTHxHEIGHT with each side from {MinSide} to {MaxSide} (got '{v}').");
                    o = o with { Width = w, Height = h };
                    break;
                }
                case "--smoke":
                {
                    var v = Value();
                    // At 1/60 s a frame, the upper limit of 10,000,000 is about 46 hours of game
                    // time. The lower limit of 1 leaves 0 free to mean that no smoke run was asked
                    // for.
                    if (!TryParseCount(v, 1, 10_000_000, out int n)) return Fail($"--smoke needs a frame count of at least 1 (got '{v}').");
                    o = o with { SmokeFrames = n };
                    break;
                }
                case "--screenshot":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) return Fail("--screenshot needs a file path.");
                    // The ending is compared without regard to case, so "shot.PNG" passes; the
                    // path itself is not tried here.
                    if (!v.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) return Fail($"--screenshot writes a PNG; give a path ending in .png (got '{v}').");
                    o = o with { ScreenshotPath = v };
                    break;
                }
                case "--bench-render":
                {
                    var v = Value();
                    // 0 is a valid count, which is why the option is nullable: null, not 0, means
                    // no benchmark.
                    if (!TryParseCount(v, 0, 100_000, out int n)) return Fail($"--bench-render needs an object count from 0 to 100000 (got '{v}').");
                    o = o with { BenchRenderObjects = n };
                    break;
                }
                case "--bench-clear":
                {
                    var v = Value();
                    if (!TryParseCount(v, 1, 10_000_000, out int n)) return Fail($"--bench-clear needs a frame count of at least 1 (got '{v}').");
                    o = o with { BenchClearFrames = n };
                    break;
                }
                case "--frame-stats":
                    if (inlineValue != null) return Fail("--frame-stats takes no value.");
                    o = o with { FrameStats = true };
                    break;
                case "--autoplay":
                    if (inlineValue != null) return Fail("--autoplay takes no value.");
                    o = o with { Autoplay = true };
                    break;
                case "--follow-pointer":
                    if (inlineValue != null) return Fail("--follow-pointer takes no value.");
                    o = o with { FollowPointer = true };
                    break;
                case "--minutes":
                {
                    var v = Value();
                    // The style allows digits and a decimal point, so "-5", "1e3" and " 5" fail.
                    // TryParse can still accept the words NaN and Infinity: !(m > 0) catches NaN,
                    // for which every comparison is false, and the upper limit catches infinity.
                    if (!double.TryParse(v, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double m) || !(m > 0) || m > MaxMinutes)
                        return Fail($"--minutes needs a number of game minutes above 0 and at most {MaxMinutes} (got '{v}').");
                    // A minute has 60 * 60 = 3600 frames, so 0.0002 minutes is 0.72 of a frame and
                    // is refused. The 1e-9 lets a decimal rounded just below 1/3600 still count as
                    // one frame.
                    if (m * 3600.0 < 1.0 - 1e-9)
                        return Fail(string.Create(CultureInfo.InvariantCulture, $"--minutes {v} is shorter than one 1/60 s frame (at least {1.0 / 3600.0:0.#####} minutes)."));
                    o = o with { AutoplayMinutes = m };
                    break;
                }
                case "--profile":
                {
                    var v = Value();
                    var profile = AutopilotProfile.Named(v);
                    if (profile == null) return Fail($"--profile must be expert or human (got '{v}').");
                    // Profile is never null by default, so ProfileGiven is what tells "--profile
                    // expert" from no --profile at all; the check for options outside an autoplay
                    // run needs that difference.
                    o = o with { Profile = profile, ProfileGiven = true };
                    break;
                }
                case "--clock-offset":
                {
                    var v = Value();
                    // A sign is allowed here, so "-1.5" moves the clock back an hour and a half.
                    // IsFinite is needed for NaN, because Math.Abs(NaN) > limit is false and would
                    // let it through.
                    if (!double.TryParse(v, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double hours)
                        || !double.IsFinite(hours) || Math.Abs(hours) > MaxClockOffsetHours)
                        return Fail($"--clock-offset needs a number of hours between -{MaxClockOffsetHours} and {MaxClockOffsetHours} (got '{v}').");
                    o = o with { ClockOffsetHours = hours };
                    break;
                }
                case "--seed":
                {
                    var v = Value();
                    // Negative seeds are fine; a number outside the int range, such as 2147483648,
                    // fails to parse and gets the same message. Seed 0 is a real seed, as null
                    // means none was given.
                    if (!int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
                        return Fail($"--seed needs a whole number (got '{v}').");
                    o = o with { Seed = seed };
                    break;
                }
                case "--write-sounds":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) return Fail("--write-sounds needs a folder.");
                    o = o with { WriteSoundsDir = v };
                    break;
                }
                case "--report":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) return Fail("--report needs a file path.");
                    o = o with { ReportPath = v };
                    break;
                }
                case "--chart":
                {
                    var v = Value();
                    if (string.IsNullOrWhiteSpace(v)) return Fail("--chart needs a file path.");
                    if (!v.EndsWith(".svg", StringComparison.OrdinalIgnoreCase)) return Fail($"--chart draws an SVG; give a path ending in .svg (got '{v}').");
                    o = o with { ChartPath = v };
                    break;
                }
                default:
                    // The message shows the whole argument, with any "=value" part, and the
                    // leading dash decides whether it is called an option.
                    return Fail(arg.StartsWith('-') ? $"Unknown option '{arg}'." : $"Unexpected argument '{arg}'.");
            }
        }

        // Help comes before the checks on combinations, so "--help --autoplay" still shows the
        // help. An error in a single option has already returned from the loop, so "--help --seed
        // x" fails.
        if (o.Help) return new ParseResult(o, null);
        // These checks wait until the loop is done, so the order in which options were typed does
        // not matter. The first clash found is the one reported.
        if (o.Headless && o.ScreenshotPath != null) return Fail("--screenshot needs a window; it cannot be used with --headless.");
        if (o.Headless && o.FrameStats) return Fail("--frame-stats measures the window; it cannot be used with --headless.");
        if (o.Headless && o.BenchRenderObjects != null) return Fail("--bench-render needs a window; it cannot be used with --headless.");
        if (o.BenchRenderObjects != null && o.SmokeFrames > 0) return Fail("--bench-render and --smoke are separate runs; give one of them.");
        if (o.BenchClearFrames != null && (o.Headless || o.SmokeFrames > 0 || o.BenchRenderObjects != null))
            return Fail("--bench-clear is a window run of its own; give it without --headless, --smoke or --bench-render.");
        if (o.Autoplay && !o.Headless) return Fail("--autoplay runs without a window; give --headless too.");
        if (o.Autoplay && o.SmokeFrames > 0) return Fail("--autoplay and --smoke are separate runs; give one of them.");
        // Still 0 only when --minutes was not given, as the loop refuses any value that is not
        // above 0.
        if (o.Autoplay && o.AutoplayMinutes <= 0) return Fail("--autoplay needs --minutes M, the game minutes to play.");
        if (!o.Autoplay)
        {
            // Picks the first stray option in this fixed order, not in the order typed: "--seed 1
            // --minutes 5" names --minutes. Each test compares with the option's default, so a new
            // option for autoplay runs needs its own test here.
            string? only = o.FollowPointer ? "--follow-pointer" : o.AutoplayMinutes > 0 ? "--minutes" : o.ReportPath != null ? "--report" : o.ChartPath != null ? "--chart" : o.Seed != null ? "--seed" : o.ProfileGiven ? "--profile" : null;
            if (only != null) return Fail($"{only} belongs to an autoplay run; give --headless --autoplay too.");
        }
        return new ParseResult(o, null);
    }

    private static ParseResult Fail(string message) => new(null, message);

    /// <summary>Why a file the run writes when it ends could not be written, checked before the
    /// run starts; null when every one can. Nothing is left behind by the check.</summary>
    public static string? CheckOutputs(DesktopOptions o)
    {
        // OutputProblem returns a phrase without the option's name or a closing full stop; both
        // are added here, as in "--report out: is a folder, not a file." The report is tried
        // first, and a problem with it hides one with the chart.
        if (o.ReportPath != null && OutputProblem(o.ReportPath) is { } report) return $"--report {o.ReportPath}: {report}.";
        if (o.ChartPath != null && OutputProblem(o.ChartPath) is { } chart) return $"--chart {o.ChartPath}: {chart}.";
        return null;
    }

    /// <summary>
    /// Returns null when the path can be written at this moment. The path must not be empty, since
    /// GetFullPath throws on that outside the try; Parse has refused blank paths by then.
    /// </summary>
    private static string? OutputProblem(string path)
    {
        // A relative path is resolved against the current folder, so a bare "out.json" also gets a
        // parent that can be checked.
        string full = Path.GetFullPath(path);
        if (Directory.Exists(full)) return "is a folder, not a file";
        string? parent = Path.GetDirectoryName(full);
        // Folders are not created for the user. Looking at the parent first gives a plainer reason
        // than the exception from opening the file would.
        if (parent != null && !Directory.Exists(parent))
            return File.Exists(parent) ? $"{parent} is a file, not a folder" : $"the folder {parent} does not exist";
        // The probe is disposed on leaving this block, so the file is closed, and a new one
        // deleted, before null is returned. Exceptions other than the two kinds caught here go on
        // to the caller.
        try
        {
            // An existing file is opened for writing and left as it is; a new one is made and removed again.
            using var probe = File.Exists(full)
                ? new FileStream(full, FileMode.Open, FileAccess.Write, FileShare.ReadWrite)
                : new FileStream(full, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The system's message often ends in a full stop, which is trimmed because more text
            // follows it.
            return "cannot be written (" + e.Message.TrimEnd('.', ' ') + ")";
        }
        return null;
    }

    /// <summary>
    /// Width and height mean something only when this returns true: "540x10" returns false but
    /// leaves 540 and 10 in them.
    /// </summary>
    public static bool TryParseSize(string? text, out int width, out int height)
    {
        width = height = 0;
        if (text == null) return false;
        int x = text.IndexOfAny(new[] { 'x', 'X' });
        // Covers both no separator (-1) and nothing before it (0). "540x" fails later on its empty
        // second half, and "540x960x2" on the "960x2" that follows the first x.
        if (x <= 0) return false;
        return TryParseCount(text[..x], MinSide, MaxSide, out width) && TryParseCount(text[(x + 1)..], MinSide, MaxSide, out height);
    }

    /// <summary>
    /// NumberStyles.None takes digits alone, so "+5", "-5", " 5" and "1,000" fail, as do null,
    /// empty text and numbers too big for an int. Both limits are allowed values.
    /// </summary>
    private static bool TryParseCount(string? text, int min, int max, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value >= min && value <= max;

    /// <summary>The user data folder: $XDG_DATA_HOME/seaside, else ~/.local/share/seaside
    /// (on Windows %LOCALAPPDATA%\Seaside).</summary>
    public static string DefaultDataDir(Func<string, string?>? environment = null)
    {
        // Passing a lookup lets a caller supply its own variables; without one, those of the
        // process are read.
        environment ??= Environment.GetEnvironmentVariable;
        // On Windows an empty or unset LOCALAPPDATA does not end the search: the rules for other
        // systems below then apply.
        if (OperatingSystem.IsWindows())
        {
            var local = environment("LOCALAPPDATA");
            if (!string.IsNullOrEmpty(local)) return Path.Combine(local, "Seaside");
        }
        var xdg = environment("XDG_DATA_HOME");
        // A relative XDG_DATA_HOME is passed over, since the save folder would otherwise change
        // with the folder the program is started from.
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "seaside");
        var home = environment("HOME");
        // An unset or empty HOME falls back to the profile folder the runtime reports. With
        // HOME=/home/u the result is /home/u/.local/share/seaside; the folder is only named here,
        // not created.
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "seaside");
    }
}
