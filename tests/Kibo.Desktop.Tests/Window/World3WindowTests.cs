/*
 * Plays World 3's first task in a separate game process and judges the outcome from screenshots
 * and from the lines the game prints. RobotPlace and the panel constants give positions in world
 * units, and Tap turns them into pixels, so the taps and the picture checks share one coordinate
 * system. Order matters: the window is sought only after the task reports ready, and the first
 * picture must be taken before any tap, because both later comparisons are made against it.
 */
using System.Globalization;
using System.Numerics;
using Kibo.Framework.Documents;
using Kibo.Game.Scenes;
using Kibo.Game.World3;

namespace Kibo.Desktop.Tests.Window;

/// <summary>World 3 in the real window: the first task, a tap on the arrow and one on the block button; Kibo steps and draws.</summary>
[Collection(WindowCollection.Name)]
public sealed class World3WindowTests(XDisplay display)
{
    private string Xdo(params string[] args) => Tools.Run(display.Name, "xdotool", "xdotool", args);

    /// <summary>
    /// Makes up to 100 tries with a 100 ms pause after each failed one, so it waits at least ten
    /// seconds before giving up with the game's output in the message. When several windows match,
    /// the first id printed is used.
    /// </summary>
    private ulong FindWindow(KiboProcess kibo)
    {
        for (int i = 0; i < 100; i++)
        {
            try
            {
                string found = Xdo("search", "--onlyvisible", "--pid", kibo.Id.ToString(CultureInfo.InvariantCulture));
                if (found.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault() is { } id)
                {
                    return ulong.Parse(id, CultureInfo.InvariantCulture);
                }
            }
            catch (InvalidOperationException)
            {
                // xdotool fails while nothing matches yet.
            }
            Thread.Sleep(100);
        }
        throw new Xunit.Sdk.XunitException($"No visible window of the game appeared. Output:\n{kibo.Output}");
    }

    private Picture Shoot(ulong window, string name)
    {
        string path = WindowTests.ShotPath(name);
        Tools.Run(display.Name, "import", "imagemagick", "-window", window.ToString(CultureInfo.InvariantCulture), path);
        return Picture.Load(path);
    }

    /// <summary>
    /// The picture serves only to convert world units to pixels, so one taken earlier still works
    /// while the window keeps its size. The button is held for 50 ms, and the pause afterwards
    /// gives the game time to react.
    /// </summary>
    private void Tap(ulong window, Picture picture, Vector2 world)
    {
        Vector2 at = picture.PixelOf(world);
        Xdo("mousemove", "--window", window.ToString(CultureInfo.InvariantCulture),
            ((int)at.X).ToString(CultureInfo.InvariantCulture), ((int)at.Y).ToString(CultureInfo.InvariantCulture),
            "mousedown", "1", "sleep", "0.05", "mouseup", "1");
        Thread.Sleep(250);
    }

    /// <summary>Where the robot stands on a tile of the task, on screen: the playground's place, its scale, and the shift the panels ask for.</summary>
    private static Vector2 RobotPlace(IDictionary<string, object?> level, string tileName, float playfieldShift)
    {
        var area = level.GetOrThrow<IDictionary<string, object?>>("scalable-area")!;
        // Only the x scale is read and then applied to both axes, so the result is right only for
        // an evenly scaled playground.
        float scale = area.GetOrThrow<IDictionary<string, object?>>("local-scale")!.GetOrThrow<float>("x");
        var tiles = ((IDictionary<string, object?>)area.GetOrThrow<IList<object?>>("children")![0]!).GetOrThrow<IList<object?>>("children")!;
        foreach (object? element in tiles)
        {
            var tile = (IDictionary<string, object?>)element!;
            if (tile.GetOrThrow<string>("name") == tileName)
            {
                // A tile without a local-position stands at its parent's origin.
                var p = tile.GetOrNull<IDictionary<string, object?>>("local-position");
                var local = p == null ? Vector2.Zero : new Vector2(p.GetOrThrow<float>("x"), p.GetOrThrow<float>("y"));
                // With a scale of 0.5, a shift of 1 and a tile at (2, 0), the tile lands at (0,
                // -1); the robot's point is then lowered by half of ROBOT_DIST_ON_TILE.
                return new Vector2(-playfieldShift, -1f) + (local * scale) + new Vector2(0f, -RepresentationManagerW3.ROBOT_DIST_ON_TILE * scale);
            }
        }
        throw new InvalidOperationException($"no {tileName}");
    }

    [Fact]
    public void AnArrowAndABlockButtonMakeKiboStepAndDraw()
    {
        string data = Kibo.Engine.IO.DataFolder.FindUpwards("data")!;
        IDictionary<string, object?> level = Json.ParseObject(File.ReadAllText(Path.Combine(data, "world3", "unit1", "01.json")));
        // Kibo starts on Tile(2,1); the task offers one block button and the right arrow, so the
        // panels move the playfield left to make room.
        Vector2 start = RobotPlace(level, "Tile(2,1)", ProgramPanelsW3.FEW_BUTTONS_PLAYFIELD_SHIFT);
        Vector2 next = RobotPlace(level, "Tile(2,2)", ProgramPanelsW3.FEW_BUTTONS_PLAYFIELD_SHIFT);
        Vector2 rightArrow = new(ProgramPanelsW3.BOTTOM_POSITION.X + ProgramPanelTemplatesW3.BUTTON_STEP, ProgramPanelsW3.BOTTOM_POSITION.Y - ProgramPanelTemplatesW3.BUTTON_STEP);
        // Like the two robot places, this point holds only for a task laid out with the
        // few-buttons shifts.
        Vector2 blockButton = new(ProgramPanelsW3.SLOTS_POSITION.X - ProgramPanelsW3.FEW_BUTTONS_SHIFT, ProgramPanelsW3.SLOTS_POSITION.Y);

        using KiboProcess kibo = KiboProcess.Start(display.Name, ["--windowed", "--data", data, "--scene", SceneNames.World3], settings =>
        {
            var prefs = new Kibo.Engine.IO.PreferencesStore(Path.Combine(settings, "preferences.json"));
            // The window gets the display's full size at its top left corner; the picture size
            // asserted below depends on it.
            new Kibo.Desktop.Window.WindowPlacement(XDisplay.Width, XDisplay.Height, 0, 0, false).Write(prefs);
            prefs.Save();
        });
        kibo.WaitForLine("Showing scene World3");
        kibo.WaitForLine("World 3 task world3/unit1/01 ready.");
        ulong window = FindWindow(kibo);
        Thread.Sleep(500);

        Picture before = Shoot(window, "world3-task.png");
        Assert.Equal((XDisplay.Width, XDisplay.Height), (before.Width, before.Height));
        Assert.True(before.ColourCount() > 100, "The frame is (nearly) blank.");

        Tap(window, before, rightArrow);
        kibo.WaitForLine("Kibo stopped on Tile(2,2).", seconds: 15);
        Tap(window, before, blockButton);
        // No printed line is awaited for the drawing, so a fixed pause has to cover it.
        Thread.Sleep(2500);

        Picture after = Shoot(window, "world3-drawn.png");
        // The box stands on the robot's point, 0.8 wide and 0.9 high; over a quarter of it must
        // differ from the first picture.
        Assert.True(after.ShareChangedFrom(before, start + new Vector2(-0.4f, 0f), start + new Vector2(0.4f, 0.9f)) > 0.25, "Kibo did not leave his tile.");
        Assert.True(after.ShareChangedFrom(before, next + new Vector2(-0.4f, 0f), next + new Vector2(0.4f, 0.9f)) > 0.25, "Kibo did not arrive on the next tile.");
        // The block fills the tile behind Kibo: its left edge shows beside him.
        Vector2 tileCentre = next + new Vector2(0f, RepresentationManagerW3.ROBOT_DIST_ON_TILE * 0.8f);
        // The sample is 0.6 left of the centre, outside the 0.4 half width used for Kibo's box, so
        // his own body is not what gets measured.
        Assert.True(after.ShareRed(tileCentre + new Vector2(-0.6f, 0f), 0.1f) > 0.5, "No red block was drawn where Kibo stands.");

        X11.RequestClose(display.Name, window);
        Assert.Equal(CompositionRoot.ExitOk, kibo.WaitForExit());
    }
}
