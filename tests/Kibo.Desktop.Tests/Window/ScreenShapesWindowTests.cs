using System.Globalization;
using System.Text.Json.Nodes;
using Kibo.Game.Scenes;

namespace Kibo.Desktop.Tests.Window;

/// <summary>
/// Every screen a child meets, in the real window at the shapes of the common screens and a
/// portrait window: the main screen, the tasks menu, a task of each world with many buttons (laid
/// over the first task from the user's task folder: World 1's biggest grid with a queue of records,
/// World 2 with twelve boxes, the world's objects and Kibo standing on one, World 3 with three
/// subprograms), and the grown-ups' settings and class overview. The pictures
/// ("shape-WIDTHxHEIGHT-SCENE.png", beside the test binaries) are for a person to look at; the test
/// checks that each filled its window with a picture.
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
        (SceneNames.Settings, "Scene Settings is ready."),
        (SceneNames.ClassOverview, "Scene ClassOverview is ready."),
    ];

    /// <summary>The bundled tasks shown in place of each world's first one.</summary>
    private static readonly (string World, string Task)[] BusyTasks = [("world1", "unit6/08"), ("world2", "unit1/06"), ("world3", "unit5/03")];

    /// <summary>World 2's objects, one a tile from the first row on, and Kibo on the last tile, on an object too.</summary>
    private static readonly string[] Objects = ["Set01/coulisses-main_5", "Set01/coulisses-main_14", "Set04/coulisses-pumpkin_2", "Set01/coulisses-main_3", "Set01/coulisses-main_12", "Set02/coulisses-base_1", "Set04/coulisses-pumpkin_1", "Set03/coulisses-new_1"];

    private readonly GameWindow screen = new(display.Name);

    [Theory]
    [MemberData(nameof(Shapes))]
    public void EveryScreenFillsAWindowOfThisShape(int width, int height)
    {
        foreach ((string scene, string ready) in Screens)
        {
            using KiboProcess kibo = screen.StartSized(["--windowed", "--scene", scene], width, height, WriteBusyTasks);
            kibo.WaitForLineEnding(ready);
            ulong window = screen.Find(kibo);
            Thread.Sleep(700);
            Picture shot = screen.Shoot(window, string.Create(CultureInfo.InvariantCulture, $"shape-{width}x{height}-{scene}.png"));
            Assert.Equal((width, height), (shot.Width, shot.Height));
            Assert.True(shot.ColourCount() > 100, $"{scene} at {width} × {height} is (nearly) blank.");
            screen.CloseCleanly(kibo, window);
        }
    }

    private static void WriteBusyTasks(string userData)
    {
        string bundled = Kibo.Engine.IO.DataFolder.FindUpwards("data") ?? throw new InvalidOperationException("no data folder");
        foreach ((string world, string task) in BusyTasks)
        {
            string level = File.ReadAllText(Path.Combine(bundled, world, task + ".json"));
            if (world == "world2")
            {
                level = WithObjectsAndTwelveBoxes(level);
            }
            string into = Path.Combine(userData, "tasks", world, "unit1");
            Directory.CreateDirectory(into);
            File.WriteAllText(Path.Combine(into, "01.json"), level);
        }
    }

    private static string WithObjectsAndTwelveBoxes(string level)
    {
        JsonNode root = JsonNode.Parse(level)!;
        root["game-config"]!["program-commands-length"] = 12;
        List<JsonObject> tiles = [.. root["tiles"]!["children"]!.AsArray().Select(static t => t!.AsObject())
            .OrderBy(static t => (int)t["grid-position"]!["row"]!).ThenBy(static t => (int)t["grid-position"]!["column"]!)];
        JsonNode kibo = tiles.SelectMany(static t => t["children"]!.AsArray()).First(static c => ((string)c!["prefab-reference"]!).Contains("Robot", StringComparison.Ordinal))!.DeepClone();
        for (int i = 0; i < tiles.Count; i++)
        {
            var children = new JsonArray();
            if (i < Objects.Length || i == tiles.Count - 1)
            {
                string sprite = Objects[Math.Min(i, Objects.Length - 1)];
                string prefab = sprite.Contains("base", StringComparison.Ordinal) ? "PrimaryBase" : "Primary";
                children.Add(new JsonObject
                {
                    ["name"] = "Coulisse",
                    ["prefab-reference"] = "SceneW2/Prefabs/Coulisse/" + prefab,
                    ["prefab-admin-reference"] = "SceneW2Admin/Prefabs/Coulisse/" + prefab,
                    ["coulisse-sprite-reference"] = "SceneW2/Textures/Coulisses/" + sprite,
                });
            }
            if (i == tiles.Count - 1)
            {
                children.Add(kibo.DeepClone());
            }
            tiles[i]["children"] = children;
        }
        return root.ToJsonString();
    }
}
