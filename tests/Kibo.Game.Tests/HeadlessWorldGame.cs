using System.Numerics;
using Kibo.Engine;
using Kibo.Engine.Hosting;
using Kibo.Engine.Resources;
using Kibo.Engine.UI;
using Kibo.Framework.Data;
using Kibo.Game.Playfield;
using Kibo.Game.Scenes;
using Kibo.Game.Tests.World1;

namespace Kibo.Game.Tests;

/// <summary>
/// What every world's scene test needs before its scene is loaded: the headless host on a data
/// folder with the real sprites, the game's scenes, the managers loaded and the task chosen. The
/// worlds differ only in what they do after that, so the start lives here once.
/// </summary>
internal abstract class HeadlessWorldGame : IDisposable
{
    /// <summary>Opens the host and chooses <paramref name="task"/>; the world's own scene, if it is not among the game's, is registered by <paramref name="registerScene"/>.</summary>
    protected HeadlessWorldGame(string task, string dataRoot, bool fast, int width = 1600, int height = 1000, Action<Runtime>? registerScene = null, string? userRoot = null)
    {
        var resources = new ResourceStack();
        resources.Push(new AtlasFolderStore(AtlasFolderStore.DefaultRoot()));
        Host = new HeadlessHost(dataRoot, width, height, resources: resources, platform: new FixedPlatform("en-GB"), userRoot: userRoot).TrackFailures();
        GameServices.Create(Host.Runtime);
        WorldTable worlds = GameScenes.Register(Host.Runtime);
        registerScene?.Invoke(Host.Runtime);

        LocalizationManager.INSTANCE.Initialize();
        FileManager.INSTANCE.Initialize(worlds.WORLD_DICT_NAMES);
        Assert.True(WaitFor(static () => LocalizationManager.INSTANCE.IsInitialize && FileManager.INSTANCE.IsInitialize), "the managers did not load");
        int slash = task.LastIndexOf('/');
        FileManager.INSTANCE.SetTaskAndRefreshTasksNames(task[..slash], task[(slash + 1)..]);
        GlobalData.INSTANCE.SetItem(GlobalData.IS_SPEED, fast);
    }

    public HeadlessHost Host { get; }

    public Runtime Runtime => Host.Runtime;

    /// <summary>A data folder of the test's own, removed with the game.</summary>
    protected TempDataFolder? Folder { get; set; }

    /// <summary>The tile of the scene that bears the name of (row, column).</summary>
    protected TTile SceneTile<TTile>(int row, int column)
        where TTile : TileHandler
    {
        string name = LevelMap.TileName(row, column);
        return LevelMap.FindTile(Runtime.FindComponents<TTile>(), name) ?? throw new InvalidOperationException($"There is no {name}.");
    }

    /// <summary>The tile the robot stands on, by its position: the tile whose robot place, as the playback puts it, is where the robot is.</summary>
    protected (int Row, int Column)? TileUnder<TTile>(RobotHandler robot, Func<TTile, Vector2> robotPlace)
        where TTile : TileHandler
    {
        Vector3 p = robot.SceneObject.Position;
        foreach (TTile tile in Runtime.FindComponents<TTile>())
        {
            if (Vector2.Distance(robotPlace(tile), new Vector2(p.X, p.Y)) < 1e-3f)
            {
                return (tile.Row, tile.Column);
            }
        }
        return null;
    }

    /// <summary>The coach of the task, when it has a goal.</summary>
    public PlayCoach? Coach => PlayCoach.Find(Runtime);

    /// <summary>A quick tap on the middle of a widget, then a frame.</summary>
    public void TapUi(UiElement element)
    {
        Host.TapScreen(element.Canvas!.CanvasToScreen(element.Rect.Center));
        Host.RunFrame();
    }

    /// <summary>Runs until the success card shows (at most ten seconds of game time).</summary>
    public bool WaitForCard() => Host.RunUntil(() => Coach?.Card.IsShown == true, 600);

    /// <summary>
    /// Three presses of the hint button once the idle time has brought it: where to look (its target
    /// pulses), the arrow on the step, the step made; <paramref name="steps"/> counts the child's steps.
    /// </summary>
    public void PressHintThrice(Func<int> steps)
    {
        Host.RunSeconds(PlayCoach.IDLE_SECONDS_FOR_HINT + 0.5f);
        PlayCoach coach = Coach!;
        Assert.True(coach.IsHintOffered);
        TapUi(coach.HintButton!);
        Assert.Equal((1, PlayCoach.HINT_LOOK_KEY), (coach.HintLevel, coach.MessageKey));
        Assert.True(coach.HintTarget!.GetComponent<Pulse>()!.IsPulsing);
        TapUi(coach.HintButton!);
        Assert.Equal((2, PlayCoach.HINT_STEP_KEY), (coach.HintLevel, coach.MessageKey));
        Assert.NotNull(coach.Arrow);
        int before = steps();
        TapUi(coach.HintButton!);
        Assert.Null(coach.Arrow);
        Assert.Equal(before + 1, steps());
    }

    /// <summary>Presses the hint, waiting after each press, until the task is solved; the card then shows at most two stars.</summary>
    public void FollowHintsToTheCard(Action waitUntilStill)
    {
        PlayCoach coach = Coach!;
        for (int press = 0; press < 30 && !coach.IsSolved; press++)
        {
            waitUntilStill();
            if (!coach.IsSolved)
            {
                TapUi(coach.HintButton!);
            }
        }
        Assert.True(WaitForCard());
        Assert.True(coach.Card.Stars <= 2);
    }

    /// <summary>Runs frames until the condition holds; file reads finish on a worker, so this also waits in real time.</summary>
    public bool WaitFor(Func<bool> condition, double seconds = 10) => Host.WaitFor(condition, seconds);

    /// <summary>
    /// A copy of the bundled data in which <paramref name="world"/> has only these levels, as
    /// "01", "02"… of its unit 1: the other worlds stay, so that menus and texts load as shipped.
    /// </summary>
    protected static TempDataFolder CopyWithLevels(string world, string[] levels)
    {
        var folder = new TempDataFolder();
        foreach (string file in Directory.GetFiles(ShippedTasks.DataRoot, "*", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(ShippedTasks.DataRoot, file);
            if (!relative.StartsWith(world, StringComparison.Ordinal))
            {
                string target = folder.PathOf(relative);
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Copy(file, target);
            }
        }
        var names = new List<string>();
        for (int i = 0; i < levels.Length; i++)
        {
            string name = (i + 1).ToString("00", System.Globalization.CultureInfo.InvariantCulture);
            names.Add($"\"{name}\"");
            folder.Write($"{world}/unit1/{name}.json", levels[i]);
        }
        string structure = folder.Read("FilesStructure/Structure.json").TrimEnd();
        string entry = $"\"{world}\":{{\"unit1\":[{string.Join(",", names)}]}}";
        structure = structure.Contains($"\"{world}\"", StringComparison.Ordinal)
            ? System.Text.RegularExpressions.Regex.Replace(structure, $"\"{world}\"\\s*:\\s*\\{{[^}}]*\\}}", entry)
            : structure[..structure.LastIndexOf('}')] + "," + entry + "}";
        folder.Write("FilesStructure/Structure.json", structure);
        return folder;
    }

    public void Dispose()
    {
        Host.Dispose();
        Folder?.Dispose();
    }
}
