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
    /// Reads the length, the editable subprograms and the rule of a "game-config" object through the
    /// codec: a missing key, a wrong type or an unknown name fails, and the level does not load.
    /// </summary>
    public override void Initialize(IDictionary<string, object?> configurationDict)
    {
        programCommandsLength = CodecW3.ProgramLength(configurationDict);
        editableMemory = CodecW3.EditableMemory(configurationDict);
        gameRule = CodecW3.GameRule(configurationDict);
    }

    /// <summary>The three fields from the level's settings.</summary>
    public void Initialize(SettingsW3 settings)
    {
        programCommandsLength = settings.ProgramLength;
        editableMemory = settings.EditableMemory;
        gameRule = settings.GameRule;
    }
}
