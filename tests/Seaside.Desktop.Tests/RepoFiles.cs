/*
 * Finds the repository root by walking up from the test binaries to the folder holding the
 * solution file, and makes unique temp paths for tests.
 */
namespace Seaside.Desktop.Tests;

/// <summary>Finds the repository from the test's output folder.</summary>
internal static class RepoFiles
{
    public static string Root
    {
        get
        {
            for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "Seaside.sln"))) return d.FullName;
            throw new DirectoryNotFoundException("Seaside.sln not found above " + AppContext.BaseDirectory);
        }
    }

    /// <summary>
    /// Only names the folder; nothing is created on disk here.
    /// </summary>
    public static string TempDir()
    {
        var dir = Path.Combine(Path.GetTempPath(), "seaside-desktop-tests", Guid.NewGuid().ToString("N"));
        return dir;
    }
}
