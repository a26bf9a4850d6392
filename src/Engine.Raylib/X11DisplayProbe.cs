using System.Runtime.InteropServices;

namespace Laneblaze.Engine.Raylib;

/// <summary>
/// Checks that the X display can be opened before the window code tries: when it cannot, the
/// native window library crashes the process instead of reporting the failure.
/// </summary>
internal static partial class X11DisplayProbe
{
    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    /// <summary>False when DISPLAY names a display that does not answer; true when it does or when it cannot be checked.</summary>
    public static bool CanOpen(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux()) return true;
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
        {
            reason = "There is no display (DISPLAY is not set). Run under xvfb-run, or use --headless to run without a window.";
            return false;
        }
        try
        {
            var d = XOpenDisplay(IntPtr.Zero);
            if (d == IntPtr.Zero)
            {
                reason = $"The display \"{name}\" cannot be opened. Run under xvfb-run, or use --headless to run without a window.";
                return false;
            }
            XCloseDisplay(d);
            return true;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // No X library to ask: let the window code try (and report) on its own.
            return true;
        }
    }
}
