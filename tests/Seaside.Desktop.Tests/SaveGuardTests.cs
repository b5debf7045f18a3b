/*
 * Checks the save handling of the desktop program at three levels. Signals go to a real child
 * process, exit codes and error lines come from calling Program.Main in this process, and toasts
 * and backups are read from a GameSession stepped by hand. Each test has its own instance and so
 * its own _dir, which StartedSession, RunMain and App's caller pass on as the data folder. A
 * second run or session in the same test therefore finds what the first one left there.
 */
using System.Diagnostics;
using Seaside.Desktop.Hosting;
using Seaside.Engine;
using Seaside.Engine.Store;
using Seaside.Game.Ads;

namespace Seaside.Desktop.Tests;

/// <summary>The desktop run guarding its save: stop signals, one run per data folder, paths
/// checked before a run, and the player told when saving fails or a backup was used.</summary>
public sealed class SaveGuardTests : IDisposable
{
    private readonly string _dir = RepoFiles.TempDir();

    /// <summary>
    /// The existence check is needed because TempDir only names the folder: the signal test, for
    /// one, can return before anything creates it.
    /// </summary>
    public void Dispose()
    {
        Runtime.ClearCurrent();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Swaps the process-wide Console.Error for a buffer while Main runs. The tuple is evaluated
    /// left to right, so the text is read only after Main has returned; the finally block puts the
    /// old writer back even when Main throws.
    /// </summary>
    private static (int Code, string Error) RunMain(params string[] args)
    {
        var err = Console.Error;
        var capture = new StringWriter();
        Console.SetError(capture);
        try
        {
            return (Program.Main(args), capture.ToString());
        }
        finally { Console.SetError(err); }
    }

    /// <summary>
    /// Describes a run of the built program through the dotnet host. ArgumentList passes each
    /// argument whole, so a path with spaces needs no quoting.
    /// </summary>
    private static ProcessStartInfo App(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Seaside.Desktop.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        return psi;
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    [InlineData("HUP")]
    public void A_stop_signal_saves_as_quitting_does_and_exits_0(string signal)
    {
        // The signals are sent with the kill command and the test is limited to Linux; elsewhere
        // it returns at once.
        if (!OperatingSystem.IsLinux()) return;
        using var p = Process.Start(App("--headless", "--data-dir", _dir))!;
        var err = new System.Text.StringBuilder();
        using var running = new ManualResetEventSlim();
        p.ErrorDataReceived += (_, e) =>
        {
            // A null line marks the end of the stream. Lines arrive on another thread, hence the
            // lock around the builder and the event that wakes the test.
            if (e.Data == null) return;
            lock (err) err.AppendLine(e.Data);
            if (e.Data.StartsWith("headless: running", StringComparison.Ordinal)) running.Set();
        };
        p.BeginErrorReadLine();
        try
        {
            Assert.True(running.Wait(TimeSpan.FromSeconds(60)), "the headless run never started: " + err);
            Thread.Sleep(1000); // a second of play
            using (var kill = Process.Start("kill", new[] { "-s", signal, p.Id.ToString() })!) kill.WaitForExit();
            Assert.True(p.WaitForExit(60_000), "the run did not stop");
        }
        finally
        {
            // Reached with a live process only when something above failed; without this the child
            // would outlive the test.
            if (!p.HasExited) p.Kill();
        }
        // The timed wait above can return before the last redirected lines are delivered. This
        // overload also waits for the end of the error stream, so the signal's name is in err when
        // it is checked.
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
        lock (err) Assert.Contains("SIG" + signal, err.ToString());
        // Reads the save back from disk. Loaded, rather than RecoveredFromBackup, means the main
        // file itself was good, and QuitTime_ has to hold text as the mark of a quit save.
        var store = new FileStore(Path.Combine(_dir, GameSession.SaveFile));
        Assert.Equal(StoreLoadStatus.Loaded, store.LoadResult.Status);
        Assert.False(string.IsNullOrEmpty(store.GetString("QuitTime_")), "no quit save");
    }

    [Fact]
    public void A_second_run_on_a_data_folder_in_use_says_so_in_one_line_exits_2_and_touches_no_save()
    {
        // The claim lasts until the end of this block. A second claim is refused with null and
        // Busy even inside the same process, which lets RunMain stand in for a second run.
        using (var held = DataFolder.Claim(_dir, out var state, out _))
        {
            Assert.NotNull(held);
            Assert.Equal(DataFolderState.Ready, state);
            Assert.Null(DataFolder.Claim(_dir, out state, out _));
            Assert.Equal(DataFolderState.Busy, state);

            var (code, error) = RunMain("--headless", "--smoke", "30", "--data-dir", _dir);

            Assert.Equal(2, code);
            // Single fails on no line as well as on two, so a stack trace or a silent exit would
            // not pass.
            string line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains(_dir, line);
            Assert.Contains("in use", line);
            Assert.False(File.Exists(Path.Combine(_dir, GameSession.SaveFile)));
        }
        // Once the first one is gone the folder is free again.
        Assert.Equal(0, RunMain("--headless", "--smoke", "30", "--data-dir", _dir).Code);
        Assert.True(File.Exists(Path.Combine(_dir, GameSession.SaveFile)));
    }

    public enum Place
    {
        DataDirIsAFile,
        DataDirUnderAFile,
        ReportInAMissingFolder,
        ReportIsAFolder,
        ChartUnderAFile,
    }

    [Theory]
    [InlineData(Place.DataDirIsAFile, "is a file")]
    [InlineData(Place.DataDirUnderAFile, "cannot be created")]
    [InlineData(Place.ReportInAMissingFolder, "does not exist")]
    [InlineData(Place.ReportIsAFolder, "is a folder")]
    [InlineData(Place.ChartUnderAFile, "is a file")]
    public void An_unusable_place_to_write_is_refused_before_the_run_with_exit_2_naming_it(Place place, string why)
    {
        Directory.CreateDirectory(_dir);
        string file = Path.Combine(_dir, "a-file");
        File.WriteAllText(file, "x");
        string data = Path.Combine(_dir, "data");
        // The data folder must stay last in this list until the switch has run, because two cases
        // replace it through args[^1]. The other three keep it and append their own option.
        var args = new List<string> { "--headless", "--autoplay", "--minutes", "1", "--data-dir", data };
        string named;
        switch (place)
        {
            case Place.DataDirIsAFile: named = file; args[^1] = file; break;
            case Place.DataDirUnderAFile: named = Path.Combine(file, "data"); args[^1] = named; break;
            case Place.ReportInAMissingFolder: named = Path.Combine(_dir, "missing", "r.json"); args.AddRange(new[] { "--report", named }); break;
            case Place.ReportIsAFolder: named = _dir; args.AddRange(new[] { "--report", named }); break;
            default: named = Path.Combine(file, "c.svg"); args.AddRange(new[] { "--chart", named }); break;
        }

        var (code, error) = RunMain(args.ToArray());

        Assert.Equal(2, code);
        string line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(named, line);
        Assert.Contains(why, line);
        Assert.False(Directory.Exists(data), "the run started anyway");
        // Only the file made above may remain: a refused run leaves no data folder, report or
        // chart behind.
        Assert.Equal(new[] { file }, Directory.GetFileSystemEntries(_dir));
    }

    /// <summary>The game's toasts now on screen with that text.</summary>
    private static int ToastsShowing(string text)
    {
        var texts = new List<Seaside.Engine.UIText>();
        // Needs a current runtime, so a session must have been started first. Inactive texts are
        // left out of the count.
        Runtime.Current!.FindObjectsOfType(texts);
        return texts.Count(t => t.Text == text && t.Node.ActiveInHierarchy);
    }

    /// <summary>
    /// Steps the session by fixed sixtieths of a second, so 10 frames are a sixth of a second of
    /// game time however fast the test runs.
    /// </summary>
    private static void Frames(GameSession session, int n)
    {
        for (int i = 0; i < n; i++)
        {
            session.BeginFrame(1f / 60f, 1f / 60f);
            session.EndFrame();
        }
    }

    /// <summary>
    /// Boots a session on _dir and waits for it to leave scene 0, for at most 600 frames, or 10
    /// seconds of game time. The assertion turns a boot that never gets there into a failure, and
    /// 30 more frames let the new scene settle.
    /// </summary>
    private GameSession StartedSession()
    {
        var options = CommandLine.Parse(new[] { "--headless", "--data-dir", _dir }).Options!;
        var session = GameSession.Create(options, _dir, 540, 960, seed: 1, TextWriter.Null);
        session.BootGame();
        for (int i = 0; i < 600 && session.Runtime.Scenes.ActiveSceneIndex == 0; i++) Frames(session, 1);
        Assert.NotEqual(0, session.Runtime.Scenes.ActiveSceneIndex);
        Frames(session, 30);
        return session;
    }

    [Fact]
    public void The_player_is_told_once_when_saving_fails_and_once_when_it_works_again()
    {
        var session = StartedSession();
        string temp = Path.Combine(_dir, GameSession.SaveFile + ".tmp");
        Assert.Equal(0, ToastsShowing(GameSession.SaveFailedTip));

        // A folder standing at the temp file's path keeps a file from being written there. Losing
        // focus triggers the save, so the loop makes three failing attempts that must share one
        // toast.
        Directory.CreateDirectory(temp); // the save's first write now fails
        for (int attempt = 0; attempt < 3; attempt++)
        {
            session.Runtime.SendFocus(false);
            Frames(session, 10);
            session.Runtime.SendFocus(true);
        }
        Assert.NotNull(session.Store.LastSaveError);
        Assert.Equal(1, ToastsShowing(GameSession.SaveFailedTip));

        // This delete is not recursive, so it also fails if anything was put inside the blocking
        // folder.
        Directory.Delete(temp);
        for (int attempt = 0; attempt < 3; attempt++)
        {
            session.Runtime.SendFocus(false);
            Frames(session, 10);
            session.Runtime.SendFocus(true);
        }
        Assert.Null(session.Store.LastSaveError);
        Assert.Equal(1, ToastsShowing(GameSession.SaveWorksAgainTip));
        Assert.True(session.Quit());
    }

    [Fact]
    public void Progress_restored_from_the_backup_is_told_once_the_world_shows()
    {
        var first = StartedSession();
        first.Runtime.SendFocus(false);
        Frames(first, 10);
        Assert.True(first.Quit()); // two generations: the main file and its backup
        string main = Path.Combine(_dir, GameSession.SaveFile);
        Assert.True(File.Exists(main + ".bak"));
        var bytes = File.ReadAllBytes(main);
        // Flips one bit, so 0x61 would become 0x41. The length stays the same, and the damage can
        // be noticed only from the file's contents.
        bytes[^5] ^= 0x20;
        File.WriteAllBytes(main, bytes);
        Runtime.ClearCurrent();

        var second = StartedSession();

        Assert.Equal(StoreLoadStatus.RecoveredFromBackup, second.Store.LoadResult.Status);
        Assert.Equal(1, ToastsShowing(GameSession.RestoredFromBackupTip));
        // More frames must not raise a second toast for the same recovery.
        Frames(second, 10);
        Assert.Equal(1, ToastsShowing(GameSession.RestoredFromBackupTip));
        Assert.Equal(0, ToastsShowing(GameSession.SaveFailedTip));
    }
}
