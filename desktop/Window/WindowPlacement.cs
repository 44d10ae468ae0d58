using Kibo.Engine.IO;

namespace Kibo.Desktop.Window;

/// <summary>A rectangle of the desktop in screen coordinates (a monitor).</summary>
public readonly record struct ScreenArea(int X, int Y, int Width, int Height)
{
    public bool Contains(int x, int y) => x >= X && y >= Y && x < X + Width && y < Y + Height;
}

/// <summary>The window's size, position and fullscreen flag, as remembered between runs.</summary>
public sealed record WindowPlacement(int Width, int Height, int? X, int? Y, bool Fullscreen)
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 800;
    public const int MinimumWidth = 800;
    public const int MinimumHeight = 500;

    /// <summary>No screen is wider or taller; the window system's own sizes end at 65,535.</summary>
    public const int MaximumSide = 16384;

    /// <summary>Window positions beyond this lie on no desktop there is (the window system's coordinates are 16-bit).</summary>
    public const int MaximumCoordinate = 30000;

    private const string WidthKey = "window.width";
    private const string HeightKey = "window.height";
    private const string XKey = "window.x";
    private const string YKey = "window.y";
    private const string FullscreenKey = "window.fullscreen";

    public static WindowPlacement Default { get; } = new(DefaultWidth, DefaultHeight, null, null, false);

    /// <summary>
    /// The remembered placement, each value kept within what a window can be: a size from the
    /// minimum to <see cref="MaximumSide"/>, a position within reach of a desktop (else none, so
    /// the window is centred). It is still to be fitted to the monitors there are (<see cref="FitTo"/>).
    /// </summary>
    public static WindowPlacement Read(PreferencesStore prefs)
    {
        int? Coordinate(string key) => prefs.HasKey(key) && prefs.GetInt(key, int.MaxValue) is var c && Math.Abs((long)c) <= MaximumCoordinate ? c : null;
        int? x = Coordinate(XKey);
        int? y = Coordinate(YKey);
        return new WindowPlacement(
            Math.Clamp(prefs.GetInt(WidthKey, DefaultWidth), MinimumWidth, MaximumSide),
            Math.Clamp(prefs.GetInt(HeightKey, DefaultHeight), MinimumHeight, MaximumSide),
            x is null || y is null ? null : x,
            x is null || y is null ? null : y,
            prefs.GetInt(FullscreenKey, 0) != 0);
    }

    public void Write(PreferencesStore prefs)
    {
        prefs.SetInt(WidthKey, Width);
        prefs.SetInt(HeightKey, Height);
        if (X is { } x && Y is { } y)
        {
            prefs.SetInt(XKey, x);
            prefs.SetInt(YKey, y);
        }
        prefs.SetInt(FullscreenKey, Fullscreen ? 1 : 0);
    }

    /// <summary>
    /// The placement made to fit the desktop as it is now: no larger than the monitor it will be
    /// on, and dropped back to "centred" when its title bar would not be on any monitor (a monitor
    /// that was there last time may be gone).
    /// </summary>
    public WindowPlacement FitTo(IReadOnlyList<ScreenArea> monitors)
    {
        if (monitors.Count == 0)
        {
            return this;
        }
        ScreenArea? home = null;
        if (X is { } x && Y is { } y)
        {
            // Some of the top edge must be reachable to drag the window back.
            foreach (ScreenArea m in monitors)
            {
                if (m.Contains(x + Math.Min(Width / 2, 100), y + 10) || m.Contains(x + 10, y + 10))
                {
                    home = m;
                    break;
                }
            }
        }
        ScreenArea target = home ?? monitors[0];
        int w = Math.Clamp(Width, Math.Min(MinimumWidth, target.Width), Math.Max(MinimumWidth, target.Width));
        int h = Math.Clamp(Height, Math.Min(MinimumHeight, target.Height), Math.Max(MinimumHeight, target.Height));
        return home == null ? this with { Width = w, Height = h, X = null, Y = null } : this with { Width = w, Height = h };
    }
}
