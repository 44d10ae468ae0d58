using Kibo.Framework.Documents;
using Kibo.Framework.Handlers;

namespace Kibo.Game.World3;

/// <summary>The settings of the World 3 task being played, read from the level's "game-config"; every level load overwrites them.</summary>
public sealed class GameConfigW3 : SingletonComponent<GameConfigW3>
{
    public GameRuleEnum gameRule;
    public int programCommandsLength;
    public bool editableMemory;

    /// <summary>Nothing to reset: a level load sets every field.</summary>
    public void ResetAllVariables()
    {
    }

    /// <summary>
    /// Reads "program-commands-length" (required), "editable-memory" (default false) and
    /// "game-rule" (required, an exact member name). A missing key, a wrong type or an unknown
    /// name fails, and the level does not load.
    /// </summary>
    public override void Initialize(IDictionary<string, object?> configurationDict)
    {
        programCommandsLength = configurationDict.GetOrThrow<int>("program-commands-length");
        editableMemory = configurationDict.GetOrDefault("editable-memory", false);
        gameRule = NamesW3.Parse<GameRuleEnum>(configurationDict.GetOrThrow<string>("game-rule"));
    }
}
