using System.Runtime.InteropServices;

namespace Kibo.Desktop.Tests.Window;

/// <summary>
/// Asks a window to close the way a window manager does when its close button is clicked: a
/// WM_DELETE_WINDOW client message. (Destroying the window from outside would be a crash, not a close.)
/// </summary>
internal static partial class X11
{
    private const int ClientMessage = 33;
    private const int XEventSize = 192;

    public static void RequestClose(string display, ulong window)
    {
        nint d = XOpenDisplay(display);
        if (d == 0)
        {
            throw new InvalidOperationException($"Cannot open display {display}.");
        }
        try
        {
            ulong protocols = XInternAtom(d, "WM_PROTOCOLS", 0);
            ulong delete = XInternAtom(d, "WM_DELETE_WINDOW", 0);
            // XClientMessageEvent on 64-bit: type, serial, send_event, display, window, message_type, format, data.
            Span<byte> e = stackalloc byte[XEventSize];
            e.Clear();
            MemoryMarshal.Write(e, ClientMessage);
            MemoryMarshal.Write(e[16..], 1);
            MemoryMarshal.Write(e[24..], d);
            MemoryMarshal.Write(e[32..], window);
            MemoryMarshal.Write(e[40..], protocols);
            MemoryMarshal.Write(e[48..], 32);
            MemoryMarshal.Write(e[56..], delete);
            unsafe
            {
                fixed (byte* p = e)
                {
                    if (XSendEvent(d, window, 0, 0, p) == 0)
                    {
                        throw new InvalidOperationException("The close request could not be sent.");
                    }
                }
            }
            XFlush(d);
        }
        finally
        {
            XCloseDisplay(d);
        }
    }

    /// <summary>
    /// Puts keysyms (lower and upper case) on a spare keycode of a display the tests own. xdotool
    /// types a character that has no key by remapping a key for an instant, and a client that reads
    /// the key after the mapping went back sees nothing; with a key of its own the character is
    /// typed like any letter.
    /// </summary>
    public static void BindKey(string display, int keycode, ulong lower, ulong upper)
    {
        nint d = XOpenDisplay(display);
        if (d == 0)
        {
            throw new InvalidOperationException($"Cannot open display {display}.");
        }
        try
        {
            Span<ulong> syms = [lower, upper];
            unsafe
            {
                fixed (ulong* p = syms)
                {
                    _ = XChangeKeyboardMapping(d, keycode, 2, p, 1);
                }
            }
            XFlush(d);
        }
        finally
        {
            XCloseDisplay(d);
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static unsafe partial int XChangeKeyboardMapping(nint display, int firstKeycode, int keysymsPerKeycode, ulong* keysyms, int count);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial ulong XInternAtom(nint display, string name, int onlyIfExists);

    [LibraryImport("libX11.so.6")]
    private static unsafe partial int XSendEvent(nint display, ulong window, int propagate, long mask, byte* e);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
