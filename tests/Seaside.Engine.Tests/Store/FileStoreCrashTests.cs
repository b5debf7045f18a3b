using System.Diagnostics;
using System.Globalization;
using Seaside.Engine.Store;
using Xunit.Abstractions;

namespace Seaside.Engine.Tests.Store;

/// <summary>
/// The real thing: a child process saves as fast as it can on the real disk and is killed at a
/// random moment, over and over. Whatever instant the kill hits, the next start must load one whole
/// generation that is no older than the last save the child reported as completed.
/// </summary>
public class FileStoreCrashTests
{
    private const int Rounds = 40;
    private const int KeyCount = 200;

    private readonly ITestOutputHelper _output;

    public FileStoreCrashTests(ITestOutputHelper output) => _output = output;

    [Fact]
    public void KillingTheProcessWhileItSavesNeverLosesACompletedSaveOrMixesTwo()
    {
        string child = CrashChild.Locate();
        string dir = Path.Combine(Path.GetTempPath(), "seaside-crash-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        string path = Path.Combine(dir, "save.dat");
        int seed = Environment.TickCount;
        var random = new Random(seed);
        int previous = 0;
        int finishedInterruptedSaves = 0;
        try
        {
            for (int round = 0; round < Rounds; round++)
            {
                int delay = random.Next(5, 81);
                int lastPrinted = RunAndKill(child, path, delay);
                string context = $"round {round}, kill after {delay} ms, seed {seed}";

                var store = new FileStore(path);

                Assert.True(store.LoadResult.Status == StoreLoadStatus.Loaded, $"{context}: {store.LoadResult}");
                Assert.Empty(store.LoadResult.KeptAside);
                int n = store.GetInt("key_0", -1);
                for (int i = 0; i < KeyCount; i++)
                {
                    int value = store.GetInt("key_" + i.ToString(CultureInfo.InvariantCulture), -1);
                    Assert.True(value == n, $"{context}: key_{i} holds {value}, key_0 holds {n}");
                }
                Assert.Equal("存档" + n.ToString(CultureInfo.InvariantCulture), store.GetString("label"));
                Assert.True(n >= lastPrinted, $"{context}: loaded {n}, but {lastPrinted} was saved");
                Assert.True(n >= previous, $"{context}: loaded {n}, an earlier round already had {previous}");
                if (store.LoadResult.LoadedFrom == store.TempPath)
                    finishedInterruptedSaves++;
                previous = n;
            }
            _output.WriteLine($"{Rounds} kills, counter reached {previous}, {finishedInterruptedSaves} kills fell between the backup move and the final rename");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>Starts the child, lets it save for a while after its first completed save, kills it; answers the last completed counter it printed.</summary>
    private static int RunAndKill(string childDll, string storePath, int delayMs)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(childDll);
        start.ArgumentList.Add(storePath);
        start.ArgumentList.Add(KeyCount.ToString(CultureInfo.InvariantCulture));

        int lastPrinted = 0;
        using var firstSave = new ManualResetEventSlim();
        var errors = new System.Text.StringBuilder();
        using var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) =>
        {
            // A line cut off by the kill is a prefix of a larger number, so it can only be smaller:
            // taking it never makes the check looser.
            if (int.TryParse(e.Data, NumberStyles.None, CultureInfo.InvariantCulture, out int n))
            {
                Volatile.Write(ref lastPrinted, n);
                firstSave.Set();
            }
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null)
            {
                lock (errors)
                    errors.AppendLine(e.Data);
            }
        };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            // Timing starts at the first completed save, so the kill lands in the save loop and
            // not in the runtime's start-up.
            if (!firstSave.Wait(TimeSpan.FromSeconds(30)))
            {
                string why = process.HasExited ? $"exited with {process.ExitCode}" : "printed nothing";
                lock (errors)
                    throw new InvalidOperationException($"crash child {why}: {errors}");
            }
            Thread.Sleep(delayMs);
        }
        finally
        {
            if (!process.HasExited)
                process.Kill(entireProcessTree: true);
            process.WaitForExit(); // also drains the redirected output
        }
        lock (errors)
            Assert.True(errors.Length == 0, "crash child reported: " + errors);
        return Volatile.Read(ref lastPrinted);
    }

    /// <summary>Finds the child's build next to ours: same configuration and target framework, in its own project folder.</summary>
    private static class CrashChild
    {
        private const string Name = "Seaside.StoreCrashChild";

        private static readonly Lazy<string> _dll = new(Find);

        public static string Locate() => _dll.Value;

        private static string Find()
        {
            // .../tests/Seaside.Engine.Tests/bin/<configuration>/<framework>/
            var ours = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar));
            string framework = ours.Name;
            string configuration = ours.Parent?.Name ?? "Release";

            var root = ours;
            while (root is not null && !File.Exists(Path.Combine(root.FullName, "Seaside.sln")))
                root = root.Parent;
            if (root is null)
                throw new InvalidOperationException("Seaside.sln not found above " + AppContext.BaseDirectory);

            string project = Path.Combine(root.FullName, "tests", Name);
            string dll = Path.Combine(project, "bin", configuration, framework, Name + ".dll");
            if (!File.Exists(dll))
            {
                // Built with the solution; when only this test project was built, build it now.
                var build = Process.Start(new ProcessStartInfo("dotnet")
                {
                    ArgumentList = { "build", Path.Combine(project, Name + ".csproj"), "-c", configuration, "--nologo", "-v", "q" },
                    RedirectStandardOutput = true,
                    UseShellExecute = false,
                })!;
                string log = build.StandardOutput.ReadToEnd();
                build.WaitForExit();
                if (build.ExitCode != 0 || !File.Exists(dll))
                    throw new InvalidOperationException($"could not build {Name}: {log}");
            }
            return dll;
        }
    }
}
