using Kibo.Framework.Handlers;

namespace Kibo.Game.World2;

/// <summary>The settings of the World 2 task being played, read from the level; every level load overwrites them.</summary>
public sealed class GameConfigW2 : SingletonComponent<GameConfigW2>
{
    public List<string> actionsNamesList = [];
    public int programCommandsLength;
    public GameRuleEnum gameRule;
    public CollectCommmandsEnum collectCommands;

    /// <summary>The settings as the level holds them; the fields above are read from it.</summary>
    public ConfigW2 Config { get; private set; } = new([], 0, GameRuleEnum.Direct, CollectCommmandsEnum.None, null, false);

    /// <summary>Nothing to reset: a level load sets every field.</summary>
    public void ResetAllVariables()
    {
    }

    /// <summary>
    /// Reads a "game-config" document through the level codec: a missing required setting or a
    /// name that is no member of its enumeration fails, and the level does not load.
    /// </summary>
    public override void Initialize(IDictionary<string, object?> configurationDict) => Initialize(CodecW2.ReadConfigDocument(configurationDict));

    /// <summary>Takes the level's settings.</summary>
    public void Initialize(ConfigW2 config)
    {
        Config = config;
        actionsNamesList = [.. config.ToolsSetNames];
        programCommandsLength = config.ProgramCommandsLength;
        gameRule = config.GameRule;
        collectCommands = config.CollectCommands;
    }
}
