/*
 * Takes the process from its command line to one run and its exit code. Main parses the options,
 * then passes a series of gates, each of which prints its reason to standard error and returns
 * ExitUsage. Sound writing and the benches return before the data folder is claimed; autoplay,
 * headless and window runs need the claim.
 */
using Seaside.Desktop.Bench;
using Seaside.Desktop.Autoplay;
using Seaside.Desktop.Hosting;

namespace Seaside.Desktop;

public static class Program
{
    /// <summary>
    /// WindowHost.Run returns 0 and 1 as bare numbers, so these values must stay in step with it.
    /// </summary>
    public const int ExitOk = 0;
    public const int ExitFailed = 1;
    public const int ExitUsage = 2;

    public static int Main(string[] args)
    {
        // The command line is read before anything is opened or written.
        var parsed = CommandLine.Parse(args);
        if (!parsed.Ok)
        {
            Console.Error.WriteLine($"seaside: {parsed.Error}");
            Console.Error.WriteLine("Try --help for the options.");
            return ExitUsage;
        }
        var o = parsed.Options!;
        if (o.Help)
        {
            Console.Out.Write(CommandLine.Usage);
            return ExitOk;
        }

        if (o.WriteSoundsDir is { } soundsDir) return Audio.SoundFiles.Write(soundsDir, Console.Out);

        if (!o.Headless && Display.Problem() is { } problem)
        {
            Console.Error.WriteLine($"seaside: {problem}");
            return ExitUsage;
        }

        if (o.BenchRenderObjects is int objects) return RenderBench.Run(objects, o.Width, o.Height, Console.Out, Console.Error, o.ScreenshotPath);
        if (o.BenchClearFrames is int frames) return ClearBench.Run(frames, o.Width, o.Height, Console.Error);

        string dataDir = Path.GetFullPath(o.DataDir ?? CommandLine.DefaultDataDir());
        // Held until Main returns, so the claim covers the whole run.
        using var folder = DataFolder.Claim(dataDir, out var state, out string? why);
        if (folder == null)
        {
            Console.Error.WriteLine($"seaside: the data folder {dataDir} {why}.");
            // A smoke run skips the notice, which would otherwise hold it for up to NoticeSeconds
            // (5).
            if (state == DataFolderState.Busy && !o.Headless && o.SmokeFrames == 0)
                WindowHost.ShowNotice(o.Width, o.Height, WindowHost.AlreadyRunning);
            return ExitUsage;
        }
        // What the run writes at its end is checked before it starts (the data folder first, as
        // those files may go in it), so a long run is never lost to a typo.
        if (CommandLine.CheckOutputs(o) is { } output)
        {
            Console.Error.WriteLine($"seaside: {output}");
            folder.Abandon();
            return ExitUsage;
        }
        // WindowHost.Run awaits its start task with GetResult, which rethrows the original
        // exception instead of an AggregateException, so the filter below matches it.
        try
        {
            // Tested first, so autoplay wins when Headless is set too.
            if (o.Autoplay) return AutoplayRun.Run(o, dataDir, Console.Out, Console.Error);
            return o.Headless ? HeadlessRun.Run(o, dataDir, Console.Error) : WindowHost.Run(o, dataDir, Console.Error);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"seaside: cannot use the data folder {dataDir}: {e.Message}");
            return ExitFailed;
        }
    }
}
