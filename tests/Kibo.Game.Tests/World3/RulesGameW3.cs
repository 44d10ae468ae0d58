using Kibo.Engine;
using Kibo.Engine.Hosting;
using Kibo.Engine.Resources;
using Kibo.Framework.Documents;
using Kibo.Framework.Handlers;
using Kibo.Game.Playfield;
using Kibo.Game.Playfield.Looks;
using Kibo.Game.Tests.World1;
using Kibo.Game.World3;

namespace Kibo.Game.Tests.World3;

/// <summary>
/// The World 3 rules over a playfield, in a small scene of their own: the manager with the
/// playfield container below it and the World 3 templates. Refusals are recorded in <see cref="Events"/>.
/// </summary>
internal sealed class RulesGameW3 : IDisposable
{
    private const string SceneName = "World3Rules";

    public RulesGameW3(string[] map, string gameConfig, float scale = 1f)
        : this(Json.ParseObject(LevelMapW3.ScalableArea(map, scale)), Json.ParseObject(gameConfig))
    {
    }

    /// <summary>A whole level file: its playfield (coulisses and all) and its settings.</summary>
    public RulesGameW3(string levelText)
        : this(Json.ParseObject(levelText))
    {
    }

    private RulesGameW3(IDictionary<string, object?> level)
        : this(level.GetOrThrow<IDictionary<string, object?>>("scalable-area")!, level.GetOrThrow<IDictionary<string, object?>>("game-config")!)
    {
        GameConfig = level.GetOrThrow<IDictionary<string, object?>>("game-config")!;
    }

    private RulesGameW3(IDictionary<string, object?> scalableArea, IDictionary<string, object?> config)
    {
        ResourceStack resources = SmallScene.Resources(
            new AtlasFolderStore(AtlasFolderStore.DefaultRoot()),
            SmallScene.Templates(PlayfieldTemplates.Register, TemplatesW3.Register));
        Host = SmallScene.Open(SceneName, resources, rt =>
        {
            SceneObject managers = rt.CreateObject("Managers");
            Playback = managers.AddComponent<RepresentationManagerW3>();
            Rules = managers.AddComponent<LogicGameManagerW3>();
            Container = rt.CreateObject("PlaygroundContainer", managers).AddComponent<GameObjectHandler>();
        });
        Events.Listen(PlayfieldEvents.ErrorFeedbackPrompt.Name);

        GameConfig = config;
        GameConfigW3.INSTANCE.Initialize(config);
        Container.ProcessChild(scalableArea);
        Rules.Initialize(config.GetOrThrow<IList<object?>>("subprograms")!);
        Playback.InitializePlayback();
        Host.RunFrames(1);
    }

    /// <summary>The level's "game-config".</summary>
    public IDictionary<string, object?> GameConfig { get; private set; }

    public HeadlessHost Host { get; }

    public EventLog Events { get; } = new();

    public LogicGameManagerW3 Rules { get; private set; } = null!;

    public GameObjectHandler Container { get; private set; } = null!;

    public RepresentationManagerW3 Playback { get; private set; } = null!;

    public RobotHandler Robot => Container.SceneObject.GetComponentInChildren<RobotHandler>()!;

    public TileHandlerW3 Tile(int row, int column) => Rules.GetTileAt(row, column)!;

    /// <summary>Hands every robot command of the walk to the playback and plays it step by step, as the field controller does; the number of steps.</summary>
    public int Play()
    {
        int steps = 0;
        while (true)
        {
            if (!Playback.IsExistsNextInstruction())
            {
                RobotCommand? command = Rules.GetNextCommandOrNull();
                if (command == null)
                {
                    return steps;
                }
                Playback.AddCommand(command);
                if (!Playback.IsExistsNextInstruction())
                {
                    return steps;
                }
            }
            Playback.ExecuteNextInstruction();
            steps++;
        }
    }

    public void Add(params ActionEnum[] actions)
    {
        foreach (ActionEnum action in actions)
        {
            Rules.AddActionToPlan(action);
        }
    }

    public void Create(string sprite) => Rules.AddCreateCoulisseActionToPlan(sprite, 0f, 0f, 0f, 1f, 1f, 1f, 1f);

    /// <summary>Walk steps until the rules give none; each described as "MoveRight 2,1", "Create 1,1 sprite" or "Rotate 1,1".</summary>
    public List<string> Walk()
    {
        var described = new List<string>();
        while (Rules.GetNextCommandOrNull() is { } command)
        {
            described.Add(Describe(command));
        }
        return described;
    }

    public static string Describe(RobotCommand command) => command switch
    {
        RobotCommandMove m => $"{m.Action} {m.EndTile.Row},{m.EndTile.Column}",
        RobotCommandCreateCoulisse c => $"Create {c.Tile.Row},{c.Tile.Column} {c.SpritePath}",
        RobotCommandRotateCoulisse r => $"Rotate {r.Tile.Row},{r.Tile.Column}",
        _ => command.GetType().Name,
    };

    public void Dispose() => Host.Dispose();
}
