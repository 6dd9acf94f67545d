using System;
using System.Runtime.InteropServices;
using System.Threading;

namespace Korvel.Platform;

/// <summary>
/// Finds out whether a window can open before the window library starts: on Linux that library (an X11 build)
/// crashes the process when it finds no display, so the engine asks the X server itself first. The connection
/// the check opens stays open for the rest of the process: an X server that loses its last client resets, and
/// while it resets it refuses new clients, so closing the check's connection (or a window) just before the window
/// library connects made that library fail to open the display now and then, and crash the process.
/// </summary>
internal static class DisplayProbe
{
    /// <summary>The variable that names the X display.</summary>
    public const string DisplayVariable = "DISPLAY";

    /// <summary>Connection attempts before the display counts as unavailable, and the pause between two.</summary>
    const int ConnectAttempts = 20, RetryMilliseconds = 100;

    static IntPtr x11;
    static IntPtr heldConnection;

    /// <summary>True while the probe holds a connection to the X server open.</summary>
    internal static bool HoldsConnection => heldConnection != IntPtr.Zero;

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
        // The library stays loaded while its connection is held.
        if (x11 == IntPtr.Zero && !NativeLibrary.TryLoad("libX11.so.6", out x11))
            return "The X11 client library (libX11.so.6) is missing, so no window can open";
        return CanOpen() ? null : "The display '" + display + "' cannot be opened";
    }

    /// <summary>The one-line message for a run that needs a window and has none.</summary>
    public static string Message(string problem) =>
        problem + ": the game needs a display; run it with --headless, or under a virtual display with xvfb-run -a";

    /// <summary>
    /// Opens a new connection to the display, each start asking the server anew; the new one is held and only then
    /// the one held before is closed, so that the server never goes without a client.
    /// </summary>
    static unsafe bool CanOpen()
    {
        // Without the two entry points there is nothing to ask; the window library then reports for itself.
        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out IntPtr open)
            || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out IntPtr close))
            return true;
        IntPtr connection = ((delegate* unmanaged<byte*, IntPtr>)open)(null);
        // A server whose last client (another process) just left refuses clients while it resets: ask again a little later.
        for (int attempt = 1; connection == IntPtr.Zero && attempt < ConnectAttempts; attempt++)
        {
            Thread.Sleep(RetryMilliseconds);
            connection = ((delegate* unmanaged<byte*, IntPtr>)open)(null);
        }
        if (connection == IntPtr.Zero)
            return false;
        IntPtr previous = heldConnection;
        heldConnection = connection;
        if (previous != IntPtr.Zero)
            ((delegate* unmanaged<IntPtr, int>)close)(previous);
        return true;
    }
}
