using System.Numerics;
using Kibo.Engine;
using Kibo.Engine.Hosting;
using Kibo.Engine.Resources;
using Kibo.Framework.Data;
using Kibo.Framework.Documents;
using Kibo.Framework.Events;
using Kibo.Framework.Handlers;
using Kibo.Game.Playfield;
using Kibo.Game.World1;

namespace Kibo.Game.Tests.World1;

/// <summary>Records the event commands of the names it listens to, in order.</summary>
internal sealed class EventLog : EventCommandListener
{
    public List<(string Name, string Command, object? Payload)> Events { get; } = [];

    public void Listen(params string[] names)
    {
        foreach (string name in names)
        {
            GameEngine.INSTANCE.EventManager.RegisterEventCommandListener(name, this);
        }
    }

    public void OnCommand(string eventName, string eventCommand, object? objectCommand) =>
        Events.Add((eventName, eventCommand, objectCommand));

    /// <summary>"Name:command" of every event, payload left out.</summary>
    public List<string> Names() => [.. Events.Select(static e => e.Command.Length == 0 ? e.Name : $"{e.Name}:{e.Command}")];
}

/// <summary>
/// The World 1 rules and playback over a level, in a small scene of their own: the managers with
/// the playground below them, the bundled atlases and the World 1 templates. It plays the part of
/// the field controller only as far as a test says.
/// </summary>
internal sealed class RulesGame : IDisposable
{
    private const string SceneName = "World1Rules";

    public RulesGame(string level)
    {
        ResourceStack resources = SmallScene.Resources(
            new AtlasFolderStore(AtlasFolderStore.DefaultRoot()),
            SmallScene.Templates(Kibo.Game.Playfield.Looks.PlayfieldTemplates.Register, TemplatesW1.Register));
        Host = SmallScene.Open(SceneName, resources, rt =>
        {
            SceneObject managers = rt.CreateObject("Managers");
            Playback = managers.AddComponent<RepresentationManagerW1>();
            Rules = managers.AddComponent<LogicGameManagerW1>();
            SceneObject holder = rt.CreateObject("PlaygroundHolder", managers);
            Playback.PlaygroundHolder = holder.AddComponent<GameObjectHandler>();
            Container = rt.CreateObject("PlaygroundContainer", holder).AddComponent<GameObjectHandler>();
        }, touched: true);
        GlobalData.INSTANCE.RemoveItem(GlobalData.IS_SPEED);
        Events.Listen(PlayfieldEvents.ErrorFeedback.Name, PlayfieldEvents.ErrorFeedbackPrompt.Name, EventsW1.CreateNumberTag.Name, EventsW1.SelectTile.Name, EventsW1.RobotConsumeCoulisse.Name);

        LevelW1 read = CodecW1.Read(level);
        Container.ProcessChild(CodecW1.TilesDocument(read));
        Container.ProcessChild(CodecW1.BordersDocument(read));
        foreach (BorderObjectHandlerW1 border in Container.SceneObject.GetComponentsInChildren<BorderObjectHandlerW1>())
        {
            border.PlaceBetween(Tile(border.TileAName), Tile(border.TileBName));
        }
        Config = GameConfigW1.INSTANCE;
        Config.Apply(read.Settings);
        Playback.Initialize(Config);
        Rules.Initialize(Config);
        Robot = Container.GetGameObjectOrThrow<RobotHandler>();
        Vector2 start = Playback.GetRobotPositionOnTile(Rules.StartTile!);
        Robot.SceneObject.Position = new Vector3(start, start.Y);
        Host.RunFrames(2);
    }

    public HeadlessHost Host { get; }

    public RepresentationManagerW1 Playback { get; private set; } = null!;

    public LogicGameManagerW1 Rules { get; private set; } = null!;

    public GameObjectHandler Container { get; private set; } = null!;

    public GameConfigW1 Config { get; }

    public RobotHandler Robot { get; }

    public EventLog Events { get; } = new();

    public TileHandlerW1 Tile(int row, int column) => Tile(LevelMap.TileName(row, column))!;

    public TileHandlerW1? Tile(string name) => LevelMap.FindTile(Container.SceneObject.GetComponentsInChildren<TileHandlerW1>(), name);

    /// <summary>Taps the tiles through the rules, marking a tile selected as the controller does on the rules' events.</summary>
    public void Plan(params (int Row, int Column)[] tiles)
    {
        foreach ((int row, int column) in tiles)
        {
            int before = Events.Events.Count;
            TileHandlerW1 tile = Tile(row, column);
            Rules.ClickedOnTile(tile);
            for (int i = before; i < Events.Events.Count; i++)
            {
                if (Events.Events[i].Name is "Select-tile" or "Create-number-tag")
                {
                    tile.Select();
                }
            }
        }
    }

    /// <summary>Walks the whole plan through the rules alone, as the controller's pacing asks for it; the commands of every leg, in order.</summary>
    public List<RobotCommandW1> Walk()
    {
        var all = new List<RobotCommandW1>();
        while (Rules.IsNextPlannedTileCorrect())
        {
            all.AddRange(Rules.GenerateCommandsToNextTile());
        }
        return all;
    }

    public static string Describe(RobotCommandW1 command) => command switch
    {
        RobotCommandMoveW1 m => $"{m.Name} {Cell(m.EndTile)}",
        RobotCommandMoveHalf h => $"half {h.Name} {Cell(h.EndTile)}{(h.ErrorType is { } e ? " " + e : "")}",
        RobotCommandConsumeW1 c => $"take {Cell(c.Tile)}",
        _ => command.Name.ToString(),
    };

    private static string Cell(TileHandler tile) => $"{tile.Row},{tile.Column}";

    public void Dispose() => Host.Dispose();
}
