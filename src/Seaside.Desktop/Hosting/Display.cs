using System.Runtime.InteropServices;

namespace Seaside.Desktop.Hosting;

/// <summary>
/// Whether a window can be opened at all. Without a display raylib's window creation crashes the
/// process, so the app asks libX11 first and leaves with a message instead.
/// </summary>
public static partial class Display
{
    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    /// <summary>Null when a display opens; otherwise why not.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        try
        {
            var d = XOpenDisplay(IntPtr.Zero);
            if (d == IntPtr.Zero)
            {
                var name = Environment.GetEnvironmentVariable("DISPLAY");
                return string.IsNullOrEmpty(name)
                    ? "No display: DISPLAY is not set. Run under a desktop session or a virtual screen (xvfb-run -a), or use --headless."
                    : $"Cannot open the display '{name}'. Check that the X server is running and reachable, or use --headless.";
            }
            XCloseDisplay(d);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "Cannot open a window: libX11 (libx11-6) is not installed. Install it, or use --headless.";
        }
    }
}
