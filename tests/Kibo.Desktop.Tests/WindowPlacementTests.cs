/*
 * Checks that a window placement survives being stored, is limited when read back, and fits the
 * monitors present. Stored values enter through Write or as raw JSON in a temporary file, and Read
 * turns them into a usable size and position. FitTo is tried separately, on placements built in
 * memory against two fixed monitors.
 */
using Kibo.Desktop.Window;
using Kibo.Engine.IO;

namespace Kibo.Desktop.Tests;

public class WindowPlacementTests
{
    /// <summary>
    /// The two areas meet at x = 1366, so a window at x = 1400 falls on Beside. Laptop is first in
    /// the list given to FitTo, so windows without a usable position are sized for it.
    /// </summary>
    private static readonly ScreenArea Laptop = new(0, 0, 1366, 768);
    private static readonly ScreenArea Beside = new(1366, 0, 1920, 1080);

    [Fact]
    public void APlacementSurvivesTheRoundTripThroughThePreferences()
    {
        var prefs = new PreferencesStore(null);
        Assert.Equal(WindowPlacement.Default, WindowPlacement.Read(prefs));
        var placement = new WindowPlacement(1024, 700, 40, 30, true);
        placement.Write(prefs);
        Assert.Equal(placement, WindowPlacement.Read(prefs));
    }

    [Fact]
    public void ARememberedSizeBelowTheMinimumIsRaised()
    {
        var prefs = new PreferencesStore(null);
        new WindowPlacement(200, 100, null, null, false).Write(prefs);
        Assert.Equal((WindowPlacement.MinimumWidth, WindowPlacement.MinimumHeight), (WindowPlacement.Read(prefs).Width, WindowPlacement.Read(prefs).Height));
    }

    /// <summary>
    /// Whole sizes out of range are clamped, but 1e308 and text give the default. A position counts
    /// only as a pair: x = -40000 discards a good y, and x = 5 without a y is dropped, while -200
    /// is kept.
    /// </summary>
    [Theory]
    // the preferences file as stored; the placement read from it
    [InlineData("{\"window.width\": 65536, \"window.height\": 900}", WindowPlacement.MaximumSide, 900, null, null)]
    [InlineData("{\"window.width\": 1e308, \"window.height\": -1e308, \"window.x\": 1e308, \"window.y\": 0}", WindowPlacement.DefaultWidth, WindowPlacement.DefaultHeight, null, null)]
    [InlineData("{\"window.width\": 2147483647, \"window.height\": -5, \"window.x\": -40000, \"window.y\": 10}", WindowPlacement.MaximumSide, WindowPlacement.MinimumHeight, null, null)]
    [InlineData("{\"window.width\": 1000, \"window.height\": 700, \"window.x\": -200, \"window.y\": 30}", 1000, 700, -200, 30)]
    [InlineData("{\"window.width\": \"wide\", \"window.x\": 5}", WindowPlacement.DefaultWidth, WindowPlacement.DefaultHeight, null, null)]
    public void ARememberedPlacementIsKeptWithinWhatAWindowCanBe(string stored, int width, int height, int? x, int? y)
    {
        string file = Path.Combine(Directory.CreateTempSubdirectory("kibo-placement").FullName, "preferences.json");
        File.WriteAllText(file, stored);

        WindowPlacement read = WindowPlacement.Read(new PreferencesStore(file));

        Assert.Equal((width, height, x, y), (read.Width, read.Height, read.X, read.Y));
        Directory.Delete(Path.GetDirectoryName(file)!, recursive: true);
    }

    /// <summary>
    /// Shrinking does not move a window: 2000 × 1000 at (10, 10) becomes 1366 × 768, still at (10,
    /// 10). The final flag passes through unchanged.
    /// </summary>
    public static TheoryData<WindowPlacement, WindowPlacement> Fits => new()
    {
        // Fits on the laptop as it is.
        { new(1000, 600, 100, 50, false), new(1000, 600, 100, 50, false) },
        // On the second monitor, bigger than the laptop but not than that monitor.
        { new(1800, 1000, 1400, 20, false), new(1800, 1000, 1400, 20, false) },
        // Larger than its monitor: shrunk to it.
        { new(2000, 1000, 10, 10, false), new(1366, 768, 10, 10, false) },
        // Left on a monitor that is gone: centred again (no position), sized for the first monitor.
        { new(1800, 1000, 4000, 200, false), new(1366, 768, null, null, false) },
        // Never placed: the window manager places it.
        { new(1280, 800, null, null, true), new(1280, 768, null, null, true) },
    };

    [Theory]
    [MemberData(nameof(Fits))]
    public void APlacementIsFittedToTheMonitorsThereAreNow(WindowPlacement remembered, WindowPlacement expected) =>
        Assert.Equal(expected, remembered.FitTo([Laptop, Beside]));
}
