using System;
using System.Runtime.InteropServices;

namespace Korvel.Platform;

/// <summary>
/// Finds out whether a window can open before the window library starts: on Linux that library (an X11 build)
/// crashes the process when it finds no display, so the engine asks the X server itself first.
/// </summary>
internal static class DisplayProbe
{
    /// <summary>The variable that names the X display.</summary>
    public const string DisplayVariable = "DISPLAY";

    /// <summary>Null when a window can open (or the platform needs no check), else why it cannot.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
            return null;
        string? display = Environment.GetEnvironmentVariable(DisplayVariable);
        if (string.IsNullOrEmpty(display))
        {
            string? wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
            return string.IsNullOrEmpty(wayland)
                ? "No display to open the window on (DISPLAY is not set)"
                : "No X display to open the window on (DISPLAY is not set; the window needs X11 or XWayland)";
        }
        if (!NativeLibrary.TryLoad("libX11.so.6", out IntPtr x11))
            return "The X11 client library (libX11.so.6) is missing, so no window can open";
        try
        {
            return CanOpen(x11) ? null : "The display '" + display + "' cannot be opened";
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }

    /// <summary>The one-line message for a run that needs a window and has none.</summary>
    public static string Message(string problem) =>
        problem + ": the game needs a display; run it with --headless, or under a virtual display with xvfb-run -a";

    static unsafe bool CanOpen(IntPtr x11)
    {
        // Without the two entry points there is nothing to ask; the window library then reports for itself.
        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out IntPtr open)
            || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out IntPtr close))
            return true;
        IntPtr connection = ((delegate* unmanaged<byte*, IntPtr>)open)(null);
        if (connection == IntPtr.Zero)
            return false;
        ((delegate* unmanaged<IntPtr, int>)close)(connection);
        return true;
    }
}
