/*
 * Plays through the menus and a first World 1 task in the real window, judging each step by log
 * lines and by how many pixels changed or match a colour. Measure first runs the same scenes
 * headless and returns a Places record, which tells both tests where to tap and which regions to
 * compare. A scene change follows one pattern: tap or key, wait for the ready line, and, where a
 * picture is needed, pause before shooting. Ready lines are counted from the start of the process,
 * so a second visit to a scene waits for a count of 2.
 */
using System.Numerics;
using Kibo.Engine;
using Kibo.Engine.Hosting;
using Kibo.Engine.IO;
using Kibo.Engine.Resources;
using Kibo.Engine.UI;
using Kibo.Framework.Data;
using Kibo.Game.Playfield;
using Kibo.Game.Scenes;
using Kibo.Game.Scenes.Menus;
using Kibo.Tests;
using static Kibo.Desktop.Tests.Window.HeadlessScenes;
using Color = Kibo.Engine.Rendering.Color;

namespace Kibo.Desktop.Tests.Window;

/// <summary>
/// A child's way through the game in the real window, by real X input: the first screen, World 1,
/// its first unit, a route in the first task, the next task, back to the tasks menu and home.
/// Screenshots of every step are kept beside the test binaries ("flow-*.png").
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class MenuFlowTests(XDisplay display)
{
    private const int Width = XDisplay.Width;
    private const int Height = XDisplay.Height;

    /// <summary>
    /// Reference colour for both the World 1 button and the rope in the tasks menu.
    /// </summary>
    private static readonly Color Green = WorldInfo.RGBtoColor(147, 191, 104);

    /// <summary>Where the flow taps and looks, in world units, measured in the same scenes run headless at the window's size.</summary>
    private sealed record Places(
        Vector2 World1Button,
        Vector2 FirstUnitHat,
        Vector2 FirstTaskTile,
        Vector2 Rope,
        Vector2 HomeButton,
        Vector2 RobotStart,
        Vector2 RouteTile,
        Vector2 NextTaskButton,
        Vector2 CardNextButton,
        Vector2 BackToMenuButton,
        Vector2 TaskText,
        Vector2 LanguageChoicePixel,
        Vector2 DeutschPixel);

    private readonly GameWindow screen = new(display.Name);

    [Fact]
    public void AChildGoesFromTheFirstScreenToAWorld1TaskAndBackHome()
    {
        Places at = Measure();
        using KiboProcess kibo = screen.StartScreenSized([]);
        kibo.WaitForLine("Showing scene MainScreen");
        kibo.WaitForLineEnding("Scene MainScreen is ready.");
        ulong window = screen.Find(kibo);
        Thread.Sleep(500);

        Picture main = screen.Shoot(window, "flow-1-main.png");
        // Later comparisons read the same pixel from two pictures, and the places were measured at
        // this size, so a window of another size would make both meaningless.
        Assert.Equal((Width, Height), (main.Width, main.Height));
        // ColourCount looks at every third pixel in both directions, so the 200 colours must be
        // found in about a ninth of the picture.
        Assert.True(main.ColourCount() > 200, "The main screen is (nearly) blank.");
        Assert.True(ShareNear(main, at.World1Button, 1.6f, Green) > 0.25, "The green World 1 button is not where it belongs.");

        screen.Tap(window, main, at.World1Button);
        kibo.WaitForLineEnding("Scene TasksMenu is ready.");
        Thread.Sleep(600);
        Picture menu = screen.Shoot(window, "flow-2-tasks-menu.png");
        // The sample is a square only 0.3 units wide, to stay on the rope, and the tolerance is
        // wider than the default 0.3 used for the button.
        Assert.True(ShareNear(menu, at.Rope, 0.15f, Green, tolerance: 0.45f) > 0.5, "The rope is not in the world colour.");
        // The log only says that the scene is ready; this shows that the window really draws
        // something else where the button was.
        Assert.True(menu.ShareChangedFrom(main, at.World1Button - new Vector2(1.5f), at.World1Button + new Vector2(1.5f)) > 0.3, "The tasks menu looks like the main screen.");

        // The hat opens the task picker inside the same scene. No ready line follows, so a
        // settling time takes its place before the tile is tapped.
        screen.Tap(window, menu, at.FirstUnitHat, settleMs: 500);
        screen.Tap(window, menu, at.FirstTaskTile);
        kibo.WaitForLineEnding("Scene World1 is ready.");
        Thread.Sleep(800);
        Picture task = screen.Shoot(window, "flow-3-world1-task1.png");
        Assert.True(task.ShareChangedFrom(menu, at.RouteTile - new Vector2(0.8f), at.RouteTile + new Vector2(0.8f)) > 0.2, "No playfield where the task's tiles are.");

        screen.Tap(window, task, at.RouteTile);
        // Leaving the start tile is the first visible sign of the walk; whether Kibo arrived is
        // checked on the target tile afterwards.
        Picture walked = WaitForChange(window, task, at.RobotStart, "flow-4-route-walked.png");
        Assert.True(walked.ShareChangedFrom(task, at.RouteTile - new Vector2(0.6f), at.RouteTile + new Vector2(0.6f)) > 0.1, "Kibo did not arrive at the tapped tile.");

        // The task is solved: after Kibo's joy the success card comes, and its Next goes on.
        Thread.Sleep(3000);
        Picture solved = screen.Shoot(window, "flow-4b-success-card.png");
        screen.Tap(window, solved, at.CardNextButton);
        // The first World1 line came from opening task 1, so the next task is ready at the second.
        kibo.WaitForLineEnding("Scene World1 is ready.", count: 2);
        Thread.Sleep(800);
        Picture next = screen.Shoot(window, "flow-5-world1-task2.png");
        // The strip is 12 by 0.8 units and letters fill little of it, so 2 percent of changed
        // pixels is enough.
        Assert.True(next.ShareChangedFrom(walked, at.TaskText - new Vector2(6f, 0.4f), at.TaskText + new Vector2(6f, 0.4f)) > 0.02, "The task text did not change with the next task.");

        screen.Tap(window, next, at.BackToMenuButton);
        kibo.WaitForLineEnding("Scene TasksMenu is ready.", count: 2);
        Thread.Sleep(600);
        Picture back = screen.Shoot(window, "flow-6-tasks-menu-again.png");
        Assert.True(ShareNear(back, at.Rope, 0.15f, Green, tolerance: 0.45f) > 0.5, "Back is not the tasks menu of World 1.");
        // The comparison is turned round here: less than 5 percent may differ from the first visit
        // to the menu.
        Assert.True(back.ShareChangedFrom(menu, at.HomeButton - new Vector2(0.7f), at.HomeButton + new Vector2(0.7f)) < 0.05, "The home button is not where it was.");

        screen.Tap(window, back, at.HomeButton);
        kibo.WaitForLineEnding("Scene MainScreen is ready.", count: 2);
        Thread.Sleep(600);
        Picture home = screen.Shoot(window, "flow-7-main-again.png");
        Assert.True(home.ShareChangedFrom(main, at.World1Button - new Vector2(2f, 1.6f), at.World1Button + new Vector2(2f, 1.6f)) < 0.05, "Home is not the main screen.");

        screen.CloseCleanly(kibo, window);
        // Each scene let go of the sheets of the one before that it does not draw, and no sheet's
        // pixels stayed on the processor once it was uploaded.
        Assert.True(kibo.Lines.Count(static l => l.Contains("sheet(s) the scene does not draw", StringComparison.Ordinal)) >= 3, kibo.Output);
        Assert.Contains(kibo.Lines, static l => l.EndsWith("Sheet pixels held on the processor: 0 bytes.", StringComparison.Ordinal));
    }

    [Fact]
    public void EscapeGoesBackOneScreenAndTheLanguageChoiceRelabelsTheScreen()
    {
        Places at = Measure();
        using KiboProcess kibo = screen.StartScreenSized([]);
        (ulong window, Picture main) = screen.AtMainScreen(kibo, "flow-escape-1-main.png");

        screen.Tap(window, main, at.World1Button);
        kibo.WaitForLineEnding("Scene TasksMenu is ready.");
        // The main screen's picture still serves for aiming, though the menu is showing:
        // Picture.PixelOf depends on the picture's size, not on its content.
        screen.Tap(window, main, at.FirstUnitHat, settleMs: 500);
        screen.Tap(window, main, at.FirstTaskTile);
        kibo.WaitForLineEnding("Scene World1 is ready.");
        screen.Xdo("key", "Escape");
        kibo.WaitForLineEnding("Scene TasksMenu is ready.", count: 2);
        screen.Xdo("key", "Escape");
        kibo.WaitForLineEnding("Scene MainScreen is ready.", count: 2);
        // On the main screen there is no screen to go back to, and Escape must not close the game.
        // Half a second is allowed for an exit to show.
        screen.Xdo("key", "Escape");
        Thread.Sleep(500);
        Assert.False(kibo.HasExited);

        // The language choice at the top left: its list, then Deutsch; the sound and quit labels follow.
        screen.Press(window, at.LanguageChoicePixel);
        Thread.Sleep(400);
        Picture list = screen.Shoot(window, "flow-escape-2-language-list.png");
        // The baseline is the main screen from before the trip, so this also relies on that screen
        // looking the same after the return.
        Assert.True(list.ShareChangedFrom(main, new Vector2(-8.3f, -3f), new Vector2(-5.5f, 3f)) > 0.2, "The language list did not open.");
        // The option can be pressed only while the list is open, at the spot Measure read from an
        // opened list.
        screen.Press(window, at.DeutschPixel);
        Thread.Sleep(800);
        Picture german = screen.Shoot(window, "flow-escape-3-deutsch.png");
        Assert.True(german.ShareChangedFrom(main, new Vector2(5.4f, 3.2f), new Vector2(8.6f, 3.7f)) > 0.01, "The sound and quit labels did not change language.");
        Assert.True(german.ShareChangedFrom(main, new Vector2(-8f, 4.2f), new Vector2(-6f, 4.6f)) > 0.01, "The caption of the language choice did not change.");

        screen.CloseCleanly(kibo, window);
    }

    // ---- the places, from the scenes themselves ---------------------------------------------

    private static Places Measure()
    {
        // Keeps the headless run's user data in a temporary folder of its own; it is set before
        // the host is created.
        Environment.SetEnvironmentVariable("KIBO_USER_DATA_DIR", Path.Combine(Path.GetTempPath(), "kibo-flow-measure"));
        var resources = new ResourceStack();
        resources.Push(new AtlasFolderStore(AtlasFolderStore.DefaultRoot()));
        using var host = new HeadlessHost(DataFolder.DefaultRoot(), Width, Height, resources: resources);
        GameScenes.Register(host.Runtime);
        Runtime runtime = host.Runtime;

        host.LoadScene(SceneNames.MainScreen);
        WaitReady(host);
        Vector2 world1 = Flat(Find(runtime, "World1Button").Position);
        FieldHandlerMainScreen main = runtime.FindComponent<FieldHandlerMainScreen>()!;
        UiDropdown dropdown = main.DropdownLanguage!;
        float scale = dropdown.Canvas!.Scale;
        // The dropdown's rectangle is in canvas units, and the scale turns it into window pixels.
        // The two language places are therefore pixels, used with Press, while the others are
        // world points, used with Tap.
        Vector2 choice = dropdown.Rect.Center * scale;
        dropdown.Open();
        host.RunFrame();
        // The row is the position of "de-de" among the dictionary's keys, so the list must show
        // its options in that same order. The rectangle is read after the list has been open for
        // one frame.
        Vector2 deutsch = dropdown.OptionRect(main.LanguagesDict.Keys.ToList().IndexOf("de-de")).Center * scale;
        dropdown.Close();

        // The tasks menu is loaded directly here, not through the World 1 button, so the chosen
        // world has to be stored before the scene loads.
        GlobalData.INSTANCE.SetItem(GlobalData.WORLD_NAME, WorldEnum.World1);
        host.LoadScene(SceneNames.TasksMenu);
        WaitReady(host);
        FieldHandlerTasksMenu menu = runtime.FindComponent<FieldHandlerTasksMenu>()!;
        Vector2 hat = Flat(menu.Units[0].BackgroundHat!.SceneObject.Position);
        // Moves the sample point 7.5 units to the right of the rope object's own position.
        Vector2 rope = Flat(menu.RopeSpriteHandler!.SceneObject.Position) + new Vector2(7.5f, 0);
        Vector2 home = Flat(menu.ButtonHomeSpriteHandler!.SceneObject.Position);

        // The picker's tiles can be measured only once the hat has been tapped, and they must be
        // read before the next tap leaves this scene.
        host.Tap(menu.Units[0].BackgroundHat!.SceneObject);
        Vector2 firstTask = Flat(menu.Picker!.Tiles[0].Tile.SceneObject.Position);
        host.Tap(menu.Picker.Tiles[0].Tile.SceneObject);
        WaitReady(host);
        // Stops the measuring if the tap did not open the task; the positions below would
        // otherwise come from another scene.
        Assert.Equal(SceneNames.World1, runtime.Scenes.ActiveSceneName);
        // Read before the route tile is tapped, since the robot then walks away. The point lies
        // half a unit above its position.
        Vector2 robot = Flat(runtime.FindComponent<RobotHandler>()!.SceneObject.Position) + new Vector2(0, 0.5f);
        Vector2 tile = Flat(Find(runtime, "Tile(2,3)").Position);
        Vector2 next = Flat(Find(runtime, "NextTaskButton").Position);
        Vector2 backToMenu = Flat(Find(runtime, "BackToMenuButton").Position);
        Vector2 text = Flat(runtime.FindComponent<FieldHandlerW>()!.TaskTextTextmesh!.SceneObject.Position);
        // The success card appears only when the task is solved, so the measuring run has to solve
        // it too before the Next button can be located.
        host.Tap(Find(runtime, "Tile(2,3)"));
        Assert.True(host.RunUntil(() => PlayCoach.Find(runtime)?.Card.IsShown == true, 1200), "No success card came headless.");
        UiButton cardNext = PlayCoach.Find(runtime)!.Card.NextButton!;
        Vector2 cardNextPixel = cardNext.Canvas!.CanvasToScreen(cardNext.Rect.Center);
        // The button belongs to a canvas, unlike the tiles. Its centre goes from canvas to window
        // pixel and then through the camera to a world point, so that it can be tapped like the
        // other places.
        Vector2 cardNextWorld = Flat(runtime.MainCamera!.ScreenToWorld(cardNextPixel));
        // The arguments are all Vector2 and matched by position, so a swapped pair would compile
        // and send taps to the wrong place. Keep this order equal to the record's.
        return new Places(world1, hat, firstTask, rope, home, robot, tile, next, cardNextWorld, backToMenu, text, choice, deutsch);
    }

    // ---- the window --------------------------------------------------------------------------

    /// <summary>Shoots until the region around <paramref name="world"/> has changed from <paramref name="before"/> and stays so, then returns that picture.</summary>
    private Picture WaitForChange(ulong window, Picture before, Vector2 world, string name)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < 15)
        {
            Thread.Sleep(500);
            Picture now = screen.Shoot(window, name);
            // More than a fifth of a square one unit wide must differ. Small movements of a
            // standing figure may stay below that, while leaving the tile should not.
            if (now.ShareChangedFrom(before, world - new Vector2(0.5f), world + new Vector2(0.5f)) > 0.2)
            {
                // The walk takes a moment more; the shot to look at is the one after it.
                Thread.Sleep(2500);
                // The later picture is returned without being compared again; the caller checks
                // the arrival itself.
                return screen.Shoot(window, name);
            }
        }
        throw new Xunit.Sdk.XunitException("Kibo did not leave his tile after the tap.");
    }

    /// <summary>The share of pixels in a square around a world point whose colour is near <paramref name="color"/>.</summary>
    private static float ShareNear(Picture picture, Vector2 world, float halfSize, Color color, float tolerance = 0.3f)
    {
        // World Y grows upward and pixel Y downward, so the lower corner gets the larger pixel Y.
        // At 100 pixels a unit in a window 1000 high, world Y 1 and 2 become 400 and 300, which is
        // why the loops sort the corners with Min and Max.
        Vector2 a = picture.PixelOf(world - new Vector2(halfSize));
        Vector2 b = picture.PixelOf(world + new Vector2(halfSize));
        int hits = 0, all = 0;
        for (int y = (int)MathF.Min(a.Y, b.Y); y < (int)MathF.Max(a.Y, b.Y); y++)
        {
            for (int x = (int)MathF.Min(a.X, b.X); x < (int)MathF.Max(a.X, b.X); x++)
            {
                // Pixels outside the picture are left out of the total too, so a square that is
                // partly cut off is judged by its visible part.
                if (x < 0 || y < 0 || x >= picture.Width || y >= picture.Height)
                {
                    continue;
                }
                all++;
                Color c = picture.At(x, y);
                // The three channel differences are added and alpha is ignored. Differences of
                // 0.1, 0.1 and 0.05 make 0.25 and count at the default 0.3; three of 0.15 make
                // 0.45 and do not, nor at a tolerance of 0.45, as the limit itself is excluded.
                if (MathF.Abs(c.R - color.R) + MathF.Abs(c.G - color.G) + MathF.Abs(c.B - color.B) < tolerance)
                {
                    hits++;
                }
            }
        }
        // A square wholly outside the picture gives 0, which fails the callers' minimum shares
        // instead of dividing by zero. The cast keeps the fraction: 1 hit in 4 is 0.25, not 0.
        return all == 0 ? 0 : hits / (float)all;
    }
}
