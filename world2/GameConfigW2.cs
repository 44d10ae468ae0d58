using Kibo.Framework.Documents;
using Kibo.Framework.Handlers;

namespace Kibo.Game.World2;

/// <summary>The settings of the World 2 task being played, read from the level's "game-config"; every level load overwrites them.</summary>
public sealed class GameConfigW2 : SingletonComponent<GameConfigW2>
{
    public List<string> actionsNamesList = [];
    public int programCommandsLength;
    public GameRuleEnum gameRule;
    public CollectCommmandsEnum collectCommands;

    /// <summary>Nothing to reset: a level load sets every field.</summary>
    public void ResetAllVariables()
    {
    }

    /// <summary>
    /// Reads "tools-set-names", "program-commands-length", "game-rule" and the optional
    /// "collect-commands" (default "None"), in this order. A missing required key or a name that
    /// is no member of its enumeration fails, and the level does not load.
    /// </summary>
    public override void Initialize(IDictionary<string, object?> configurationDict)
    {
        IList<object?> tools = configurationDict.GetOrThrow<IList<object?>>("tools-set-names")
            ?? throw new FrameworkException("value under key (tools-set-names) is null");
        var names = new List<string>(tools.Count);
        foreach (object? entry in tools)
        {
            names.Add(entry as string ?? throw new InvalidCastException("a tool name must be a string"));
        }
        actionsNamesList = names;
        programCommandsLength = configurationDict.GetOrThrow<int>("program-commands-length");
        gameRule = ActionNames.ParseName<GameRuleEnum>(configurationDict.GetOrThrow<string>("game-rule"));
        collectCommands = ActionNames.ParseName<CollectCommmandsEnum>(
            configurationDict.GetOrDefault("collect-commands", nameof(CollectCommmandsEnum.None)));
    }
}
