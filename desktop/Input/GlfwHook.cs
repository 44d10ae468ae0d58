using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Kibo.Engine;
using Raylib_cs;

namespace Kibo.Desktop.Input;

/// <summary>Where the window library's functions live in the loaded raylib, or why they cannot be found.</summary>
internal sealed record GlfwFunctions(
    nint Init,
    nint GetCurrentContext,
    nint GetWindowSize,
    nint SetMouseButtonCallback,
    nint SetCursorPosCallback,
    nint SetScrollCallback,
    nint SetKeyCallback,
    nint SetCharCallback,
    nint SetWindowRefreshCallback,
    nint WaitEventsTimeout);

/// <summary>
/// Puts our own input callbacks in front of raylib's. Raylib only keeps the state of the last
/// event of a frame, so a press and release between two frames (a quick tap, a synthetic click)
/// would be lost; seeing each callback keeps them. Raylib links its window library statically and
/// does not export it, but the library file keeps its symbol table: the functions' addresses are
/// read from there and checked against two functions that are exported. Every callback hands the
/// event on to the one raylib installed, so raylib's own input state keeps working.
/// </summary>
internal static unsafe class GlfwHook
{
    private const string Anchor = "InitWindow";
    private const string Check = "PollInputEvents";

    private static readonly string[] Names =
    [
        Anchor, Check, "glfwInit", "glfwGetCurrentContext", "glfwGetWindowSize", "glfwSetMouseButtonCallback",
        "glfwSetCursorPosCallback", "glfwSetScrollCallback", "glfwSetKeyCallback", "glfwSetCharCallback",
        "glfwSetWindowRefreshCallback", "glfwWaitEventsTimeout",
    ];

    private static WindowEventQueue? _queue;
    private static nint _window;
    private static GlfwFunctions? _functions;
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> _nextButton;
    private static delegate* unmanaged[Cdecl]<nint, double, double, void> _nextCursor;
    private static delegate* unmanaged[Cdecl]<nint, double, double, void> _nextScroll;
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, int, void> _nextKey;
    private static delegate* unmanaged[Cdecl]<nint, uint, void> _nextChar;
    private static delegate* unmanaged[Cdecl]<nint, void> _nextRefresh;
    private static volatile bool _refreshed;

    /// <summary>Finds the window library's functions in the raylib this process loaded (no window needed).</summary>
    public static GlfwFunctions? Resolve(out string reason)
    {
        if (!OperatingSystem.IsLinux())
        {
            reason = "only Linux builds of raylib are read";
            return null;
        }
        nint library;
        try
        {
            library = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
        }
        catch (Exception e) when (e is DllNotFoundException or BadImageFormatException)
        {
            reason = $"raylib could not be loaded ({e.Message})";
            return null;
        }
        nint anchor = NativeLibrary.GetExport(library, Anchor);
        nint check = NativeLibrary.GetExport(library, Check);
        string? file = MappedFileContaining(anchor);
        if (file == null)
        {
            reason = "the raylib file was not found among the process's mappings";
            return null;
        }
        Dictionary<string, ulong>? symbols = ElfSymbols.ReadFunctions(file, Names);
        if (symbols == null)
        {
            reason = $"{file} is not a readable ELF file";
            return null;
        }
        string[] missing = Names.Where(n => !symbols.ContainsKey(n)).ToArray();
        if (missing.Length > 0)
        {
            reason = $"{file} has no symbols for {string.Join(", ", missing)}";
            return null;
        }
        nint load = anchor - (nint)symbols[Anchor];
        if (load + (nint)symbols[Check] != check)
        {
            reason = $"the symbol table of {file} does not match the loaded library";
            return null;
        }
        reason = "";
        nint At(string name) => load + (nint)symbols[name];
        return new GlfwFunctions(
            At("glfwInit"),
            At("glfwGetCurrentContext"),
            At("glfwGetWindowSize"),
            At("glfwSetMouseButtonCallback"),
            At("glfwSetCursorPosCallback"),
            At("glfwSetScrollCallback"),
            At("glfwSetKeyCallback"),
            At("glfwSetCharCallback"),
            At("glfwSetWindowRefreshCallback"),
            At("glfwWaitEventsTimeout"));
    }

    /// <summary>How often, and how far apart, the window library tries to reach the display before the window is given up.</summary>
    private const int StartAttempts = 10;
    private const int StartRetryMs = 50;

    /// <summary>
    /// Starts the window library, which connects it to the display, before raylib opens the window;
    /// false with a reason when it never connects. Raylib does not stop when that start fails: it
    /// goes on to set up drawing with graphics functions it never loaded and crashes the process.
    /// A busy X server drops a connection now and then (one opened just after the process closed
    /// another, as the display probe does), so a refused start is tried again a few times. Once the
    /// library is started, raylib's own start of it returns at once. True when the library's
    /// functions cannot be found here: raylib then starts it as it always does.
    /// </summary>
    public static bool StartWindowLibrary(out string reason)
    {
        GlfwFunctions? f = Resolve(out _);
        reason = "";
        if (f == null)
        {
            return true;
        }
        var init = (delegate* unmanaged[Cdecl]<int>)f.Init;
        for (int attempt = 1; attempt <= StartAttempts; attempt++)
        {
            if (init() != 0)
            {
                if (attempt > 1)
                {
                    Log.Info($"The display took the window library's connection at attempt {attempt}.");
                }
                return true;
            }
            Thread.Sleep(StartRetryMs);
        }
        reason = $"the display refused the window library's connection {StartAttempts} times";
        return false;
    }

    /// <summary>Installs the callbacks on raylib's window (call after InitWindow, on its thread); false with a reason when it cannot.</summary>
    public static bool Install(WindowEventQueue queue, out string reason)
    {
        GlfwFunctions? f = Resolve(out reason);
        if (f == null)
        {
            return false;
        }
        nint window = ((delegate* unmanaged[Cdecl]<nint>)f.GetCurrentContext)();
        if (window == 0)
        {
            reason = "raylib has no current window";
            return false;
        }
        _functions = f;
        _window = window;
        _queue = queue;
        _nextButton = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)Set(f.SetMouseButtonCallback, (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, void>)&OnButton);
        _nextCursor = (delegate* unmanaged[Cdecl]<nint, double, double, void>)Set(f.SetCursorPosCallback, (nint)(delegate* unmanaged[Cdecl]<nint, double, double, void>)&OnCursor);
        _nextScroll = (delegate* unmanaged[Cdecl]<nint, double, double, void>)Set(f.SetScrollCallback, (nint)(delegate* unmanaged[Cdecl]<nint, double, double, void>)&OnScroll);
        _nextKey = (delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>)Set(f.SetKeyCallback, (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>)&OnKey);
        _nextChar = (delegate* unmanaged[Cdecl]<nint, uint, void>)Set(f.SetCharCallback, (nint)(delegate* unmanaged[Cdecl]<nint, uint, void>)&OnChar);
        _nextRefresh = (delegate* unmanaged[Cdecl]<nint, void>)Set(f.SetWindowRefreshCallback, (nint)(delegate* unmanaged[Cdecl]<nint, void>)&OnRefresh);
        return true;
    }

    /// <summary>Gives raylib its own callbacks back (before the window closes).</summary>
    public static void Uninstall()
    {
        if (_functions == null || _window == 0)
        {
            return;
        }
        GlfwFunctions f = _functions;
        Set(f.SetMouseButtonCallback, (nint)_nextButton);
        Set(f.SetCursorPosCallback, (nint)_nextCursor);
        Set(f.SetScrollCallback, (nint)_nextScroll);
        Set(f.SetKeyCallback, (nint)_nextKey);
        Set(f.SetCharCallback, (nint)_nextChar);
        Set(f.SetWindowRefreshCallback, (nint)_nextRefresh);
        _queue = null;
        _functions = null;
        _window = 0;
    }

    /// <summary>The window's size in the window library's screen coordinates (the unit of cursor positions).</summary>
    public static Vector2 WindowSize()
    {
        if (_functions == null || _window == 0)
        {
            return Vector2.Zero;
        }
        int w = 0, h = 0;
        ((delegate* unmanaged[Cdecl]<nint, int*, int*, void>)_functions.GetWindowSize)(_window, &w, &h);
        return new Vector2(w, h);
    }

    /// <summary>
    /// Sleeps until an input event arrives or the time is up, handing the events to the
    /// callbacks; false when the window library's functions are not installed.
    /// </summary>
    public static bool WaitEvents(double seconds)
    {
        if (_functions == null || _window == 0)
        {
            return false;
        }
        ((delegate* unmanaged[Cdecl]<double, void>)_functions.WaitEventsTimeout)(Math.Max(0, seconds));
        return true;
    }

    /// <summary>True once since the window system asked for the window's contents to be drawn again (uncovered, exposed).</summary>
    public static bool TakeRefresh()
    {
        if (!_refreshed)
        {
            return false;
        }
        _refreshed = false;
        return true;
    }

    private static nint Set(nint setter, nint callback) =>
        ((delegate* unmanaged[Cdecl]<nint, nint, nint>)setter)(_window, callback);

    /// <summary>The file mapped at this address, from the process's memory map.</summary>
    internal static string? MappedFileContaining(nint address)
    {
        try
        {
            foreach (string line in File.ReadLines("/proc/self/maps"))
            {
                // "start-end perms offset dev inode path"
                string[] parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
                if (parts.Length < 6)
                {
                    continue;
                }
                string[] range = parts[0].Split('-');
                ulong start = ulong.Parse(range[0], NumberStyles.HexNumber, CultureInfo.InvariantCulture);
                ulong end = ulong.Parse(range[1], NumberStyles.HexNumber, CultureInfo.InvariantCulture);
                if ((ulong)address >= start && (ulong)address < end)
                {
                    string path = parts[5].Trim();
                    return path.StartsWith('/') ? path : null;
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            Log.Warning($"Cannot read the process's memory map: {e.Message}");
        }
        return null;
    }

    // The callbacks run inside raylib's event polling; nothing may escape them into native code.

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        Guard(() => _queue?.MouseButton(button, action));
        if (_nextButton != null)
        {
            _nextButton(window, button, action, mods);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnCursor(nint window, double x, double y)
    {
        Guard(() => _queue?.CursorMoved(x, y));
        if (_nextCursor != null)
        {
            _nextCursor(window, x, y);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnScroll(nint window, double x, double y)
    {
        Guard(() => _queue?.Scrolled(x, y));
        if (_nextScroll != null)
        {
            _nextScroll(window, x, y);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnKey(nint window, int key, int scancode, int action, int mods)
    {
        Guard(() => _queue?.KeyChanged(key, action));
        if (_nextKey != null)
        {
            _nextKey(window, key, scancode, action, mods);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnChar(nint window, uint codepoint)
    {
        Guard(() => _queue?.Typed(codepoint));
        if (_nextChar != null)
        {
            _nextChar(window, codepoint);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnRefresh(nint window)
    {
        _refreshed = true;
        if (_nextRefresh != null)
        {
            _nextRefresh(window);
        }
    }

    private static void Guard(Action record)
    {
        try
        {
            record();
        }
        catch (Exception e)
        {
            Log.Error("Recording an input event failed", e);
        }
    }
}
