using Kibo.Engine;
using Kibo.Engine.Hosting;
using Kibo.Engine.Resources;
using Kibo.Framework.Documents;
using Kibo.Framework.Handlers;
using Kibo.Game.Playfield.Looks;
using Kibo.Game.Tests.World1;
using Kibo.Game.World2;

namespace Kibo.Game.Tests.World2;

/// <summary>
/// The World 2 rules over a level, in a small scene of their own: the manager with the
/// playground below it, the bundled atlases over stand-in scenery sheets and the World 2
/// templates. It shows a tool's result on the tile as the playback does, when a test asks.
/// </summary>
internal sealed class RulesGameW2 : IDisposable
{
    private const string SceneName = "World2Rules";

    public RulesGameW2(string level)
    {
        ResourceStack resources = SmallScene.Resources(
            LevelMapW2.StandInSheets(),
            new AtlasFolderStore(AtlasFolderStore.DefaultRoot()),
            SmallScene.Templates(PlayfieldTemplates.Register, TemplatesW2.Register));
        Host = SmallScene.Open(SceneName, resources, rt =>
        {
            SceneObject managers = rt.CreateObject("Managers");
            Playback = managers.AddComponent<RepresentationManagerW2>();
            Rules = managers.AddComponent<LogicGameManagerW2>();
            Container = rt.CreateObject("PlaygroundContainer", managers).AddComponent<GameObjectHandler>();
        });

        Document = Json.ParseObject(level);
        LevelW2 read = CodecW2.FromDocument(Document);
        Container.ProcessChild(CodecW2.TilesDocument(read.Tiles));
        GameConfigW2.INSTANCE.Initialize(read.Config);
        Rules.Initialize(read.Config.Program);
        Playback.InitializePlayback();
        Host.RunFrames(2);
    }

    public HeadlessHost Host { get; }

    public IDictionary<string, object?> Document { get; }

    public LogicGameManagerW2 Rules { get; private set; } = null!;

    public RepresentationManagerW2 Playback { get; private set; } = null!;

    public GameObjectHandler Container { get; private set; } = null!;

    public TileHandlerW2 Tile(int row, int column)
    {
        string name = LevelMapW2.TileName(row, column);
        return LevelMap.FindTile(Container.SceneObject.GetComponentsInChildren<TileHandlerW2>(), name)
            ?? throw new InvalidOperationException($"no tile {name}");
    }

    public void Plan(params ActionEnum[] actions)
    {
        foreach (ActionEnum action in actions)
        {
            Rules.AddActionToPlan(action);
        }
    }

    /// <summary>Asks for commands until the rules give none, showing each tool's result before the next; the commands, described.</summary>
    public List<string> Run()
    {
        var described = new List<string>();
        while (Rules.GetNextCommandOrNull() is { } command)
        {
            if (command is RobotCommandAction tool)
            {
                tool.Tile.ShowState(tool.FinalState);
            }
            described.Add(Describe(command));
        }
        return described;
    }

    public static string Describe(RobotCommand command) => command switch
    {
        RobotCommandMove m => $"{m.Name} {m.EndTile.Row},{m.EndTile.Column}",
        RobotCommandAction a => $"{a.Action} {a.Tile.Row},{a.Tile.Column} {a.FinalState}",
        _ => command.Name.ToString(),
    };

    public void Dispose() => Host.Dispose();
}
