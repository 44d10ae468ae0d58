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

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string? name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(nint display);
}
