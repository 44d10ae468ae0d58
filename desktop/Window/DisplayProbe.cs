using System.Runtime.InteropServices;

namespace Kibo.Desktop.Window;

/// <summary>
/// Finds out whether a window can be opened before raylib is asked to: when raylib's window
/// library cannot reach a display, the calls after it crash the process instead of failing.
/// </summary>
internal static partial class DisplayProbe
{
    private const string X11 = "libX11.so.6";

    /// <summary>Why no window can be opened here, or null when the display answers.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return "no display to open the window on (DISPLAY is not set). Start Kibo from a desktop session, or under a virtual display (xvfb-run) for scripts.";
        }
        if (!NativeLibrary.TryLoad(X11, out nint library))
        {
            return $"the X11 client library ({X11}) is not installed, so no window can be opened.";
        }
        NativeLibrary.Free(library);
        nint connection = XOpenDisplay(null);
        if (connection == 0)
        {
            return $"the display {display} does not answer, so the window cannot be opened. Is the desktop session (or Xvfb) running?";
        }
        _ = XCloseDisplay(connection);
        return null;
    }

    /// <summary>
    /// The whole X screen (every monitor's bounding box), or null where it cannot be asked. The
    /// window is made no bigger than this before it is opened: a size the window system cannot
    /// hold ends the process with a protocol error instead of failing.
    /// </summary>
    public static ScreenArea? Screen()
    {
        if ((!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) || !NativeLibrary.TryLoad(X11, out nint library))
        {
            return null;
        }
        NativeLibrary.Free(library);
        nint connection = XOpenDisplay(null);
        if (connection == 0)
        {
            return null;
        }
        try
        {
            int screen = XDefaultScreen(connection);
            int width = XDisplayWidth(connection, screen);
            int height = XDisplayHeight(connection, screen);
            return width > 0 && height > 0 ? new ScreenArea(0, 0, width, height) : null;
        }
        finally
        {
            _ = XCloseDisplay(connection);
        }
    }

    [LibraryImport(X11)]
    private static partial int XDefaultScreen(nint display);

    [LibraryImport(X11)]
    private static partial int XDisplayWidth(nint display, int screen);

    [LibraryImport(X11)]
    private static partial int XDisplayHeight(nint display, int screen);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string? name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(nint display);
}
