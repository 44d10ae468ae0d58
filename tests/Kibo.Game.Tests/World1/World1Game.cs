using System.Numerics;
using Kibo.Engine;
using Kibo.Engine.Rendering;
using Kibo.Framework.Data;
using Kibo.Framework.Events;
using Kibo.Game.Playfield;
using Kibo.Game.Scenes;
using Kibo.Game.World1;

namespace Kibo.Game.Tests.World1;

/// <summary>
/// The real "World1" scene in the headless host, on a data folder (the bundled one by default),
/// opened on one task. Tests tap tiles and the robot as a child would and read the scene.
/// </summary>
internal sealed class World1Game : HeadlessWorldGame
{
    public World1Game(string task, string? dataRoot = null, bool fast = false, int width = 1600, int height = 1000, bool expectStart = true, string? userRoot = null)
        : base(task, dataRoot ?? ShippedTasks.DataRoot, fast, width, height, userRoot: userRoot)
    {
        Host.LoadScene(SceneNames.World1);
        if (!expectStart)
        {
            Assert.True(WaitFor(() => ErrorScreen.Find(Runtime)?.IsShown == true), $"{task} did not fail");
            return;
        }
        Assert.True(WaitFor(() => Field?.IsStartUpDone == true), $"{task} did not start");
        Assert.Empty(Host.Failures);
        Events.Listen(PlayfieldEvents.ErrorFeedback.Name, PlayfieldEvents.ErrorFeedbackPrompt.Name, EventsW1.RobotConsumeCoulisse.Name, EventsW1.CreateNumberTag.Name, EventsW1.SelectTile.Name);
        Host.RunFrames(2);
    }

    public FieldHandlerW1? Field => Runtime.FindComponent<FieldHandlerW1>();

    public RepresentationManagerW1 Playback => Field!.RepresentationManager!;

    public LogicGameManagerW1 Rules => Field!.LogicManager!;

    public RobotHandler Robot => Field!.Robot!;

    public EventLog Events { get; } = new();

    public TileHandlerW1 Tile(int row, int column) => SceneTile<TileHandlerW1>(row, column);

    /// <summary>A quick tap on the middle of a tile, then two frames.</summary>
    public void TapTile(int row, int column) => Host.Tap(Tile(row, column).TileSprite.SceneObject.Position);

    /// <summary>A quick tap on the robot's body.</summary>
    public void TapRobot() => Host.Tap(Robot.SceneObject.Position + new Vector3(0f, 0.5f, 0f));

    /// <summary>True while the robot walks or has a walk coming.</summary>
    public bool IsBusy =>
        Field!.GameState == GameState.Moving || Playback.IsExistsNextInstruction() || Field.RobotTimer.IsRunning;

    /// <summary>Runs until the robot has stopped (at most a minute of game time).</summary>
    public void WaitUntilStill()
    {
        Assert.True(Host.RunUntil(() => !IsBusy, 3600), "the robot did not stop");
        Host.RunFrames(2);
    }

    /// <summary>The tile the robot stands on, by its position.</summary>
    public (int Row, int Column)? RobotTile() => TileUnder<TileHandlerW1>(Robot, Playback.GetRobotPositionOnTile);

    /// <summary>What the records panel holds, as "set/picture" in the order collected (prescribed icons left out).</summary>
    public List<string> Collected()
    {
        var found = new List<string>();
        switch (Playback.PanelRecords)
        {
            case RecordsQueueHandlerW1 queue:
                foreach (RecordsQueueBlockHandlerW1 block in queue.Blocks)
                {
                    foreach (RecordsSetItemHandlerW1 item in block.PositionHandler.SceneObject.GetComponentsInChildren<RecordsSetItemHandlerW1>())
                    {
                        if (item.Sprite.SpriteReference == null)
                        {
                            found.Add(Key(item.GetSprite()!));
                        }
                    }
                }
                break;
            case RecordsSetHandlerW1 set:
                foreach (RecordsSetItemHandlerW1 item in set.BlockSpriteHandler.SceneObject.GetComponentsInChildren<RecordsSetItemHandlerW1>())
                {
                    found.Add(Key(item.GetSprite()!));
                }
                break;
            default:
                break;
        }
        return found;
    }

    public static string Key(Sprite sprite) => Path.GetFileNameWithoutExtension(sprite.Texture.Path) + "/" + sprite.Name;

    public static string Key(string reference) => string.Join('/', reference.Split('/')[^2..]);

    /// <summary>
    /// The scene on levels of a test's own: a data folder with these levels as the tasks 01, 02, …
    /// of world1/unit1, each with a text in English, opened on task <paramref name="open"/>.
    /// </summary>
    public static World1Game ForLevel(string level, bool fast = false) => ForLevels([level], fast: fast);

    public static World1Game ForLevels(string[] levels, string open = "01", bool fast = false, int width = 1600, int height = 1000, bool expectStart = true)
    {
        var folder = new TempDataFolder();
        // The sounds of the bundled folder, so that the scene loads them as it does in the game.
        foreach (string sounds in new[] { "Music", "Sounds" })
        {
            Directory.CreateSymbolicLink(folder.PathOf(sounds), Path.Combine(ShippedTasks.DataRoot, sounds));
        }
        var names = new List<string>();
        var texts = new List<string>();
        for (int i = 0; i < levels.Length; i++)
        {
            string name = (i + 1).ToString("00", System.Globalization.CultureInfo.InvariantCulture);
            names.Add($"\"{name}\"");
            texts.Add($"\"(task-code)world1_1_{name}\":\"Task {name}.#Second line.\"");
            folder.Write($"world1/unit1/{name}.json", levels[i]);
        }
        folder.Write("FilesStructure/Structure.json", "{\"world1\":{\"unit1\":[" + string.Join(',', names) + "]}}");
        folder.Write("Localization/languages.json", TempDataFolder.Languages("en-gb"));
        folder.Write("Localization/text_en-gb.json", "{" + string.Join(',', texts) + "}");
        try
        {
            var game = new World1Game("world1/unit1/" + open, folder.Root, fast, width, height, expectStart);
            game.Folder = folder;
            return game;
        }
        catch
        {
            folder.Dispose();
            throw;
        }
    }
}
