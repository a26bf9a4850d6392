using System.Runtime.InteropServices;

namespace Laneblaze.Engine.Raylib;

/// <summary>
/// Checks that the X display can be opened before the window code tries: when it cannot, the
/// native window library crashes the process instead of reporting the failure. The probe's
/// connection must stay open until the window is up: an X server resets when its last client
/// leaves, and a window opened during that reset fails (and crashes).
/// </summary>
internal static partial class X11DisplayProbe
{
    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    /// <summary>
    /// False when DISPLAY names a display that does not answer; true when it does or when it cannot
    /// be checked. On success <paramref name="connection"/> holds the open connection: pass it to
    /// <see cref="Close"/> once the window is open.
    /// </summary>
    public static bool TryOpen(out IntPtr connection, out string reason)
    {
        connection = IntPtr.Zero;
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
            connection = XOpenDisplay(IntPtr.Zero);
            if (connection == IntPtr.Zero)
            {
                reason = $"The display \"{name}\" cannot be opened. Run under xvfb-run, or use --headless to run without a window.";
                return false;
            }
            return true;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // No X library to ask: let the window code try on its own.
            return true;
        }
    }

    public static void Close(IntPtr connection)
    {
        if (connection != IntPtr.Zero) XCloseDisplay(connection);
    }
}
