using System.Globalization;
using Kibo.Game.Scenes;

namespace Kibo.Desktop.Tests.Window;

/// <summary>
/// Every screen a child meets, in the real window at the shapes of the common screens and a
/// portrait window: the main screen, the tasks menu and the first task of each world. The
/// pictures ("shape-WIDTHxHEIGHT-SCENE.png", beside the test binaries) are for a person to look at;
/// the test checks that each filled its window with a picture.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ScreenShapesWindowTests(XDisplay display)
{
    public static readonly TheoryData<int, int> Shapes = new() { { 1024, 768 }, { 1280, 720 }, { 1280, 800 }, { 1920, 1080 }, { 800, 1000 } };

    private static readonly (string Scene, string Ready)[] Screens =
    [
        (SceneNames.MainScreen, "Scene MainScreen is ready."),
        (SceneNames.TasksMenu, "Scene TasksMenu is ready."),
        (SceneNames.World1, "Scene World1 is ready."),
        (SceneNames.World2, "Scene World2 is ready."),
        (SceneNames.World3, "Scene World3 is ready."),
    ];

    private readonly GameWindow screen = new(display.Name);

    [Theory]
    [MemberData(nameof(Shapes))]
    public void EveryScreenFillsAWindowOfThisShape(int width, int height)
    {
        foreach ((string scene, string ready) in Screens)
        {
            using KiboProcess kibo = screen.StartSized(["--windowed", "--scene", scene], width, height);
            kibo.WaitForLineEnding(ready);
            ulong window = screen.Find(kibo);
            Thread.Sleep(700);
            Picture shot = screen.Shoot(window, string.Create(CultureInfo.InvariantCulture, $"shape-{width}x{height}-{scene}.png"));
            Assert.Equal((width, height), (shot.Width, shot.Height));
            Assert.True(shot.ColourCount() > 100, $"{scene} at {width} × {height} is (nearly) blank.");
            screen.CloseCleanly(kibo, window);
        }
    }
}
