namespace Kibo.Game.World3;

/// <summary>The kind of a World 3 action button or command.</summary>
public enum ActionEnum
{
    MoveUp = 0,
    MoveDown = 1,
    MoveLeft = 2,
    MoveRight = 3,
    MainProgram = 4,
    SubProgramA = 5,
    SubProgramB = 6,
    SubProgramC = 7,
    CreateCoulisse = 8,
    Rotate = 9,
}

/// <summary>When the commands run: each as soon as it is added, or the whole main program when Kibo is tapped.</summary>
public enum GameRuleEnum
{
    Direct = 0,
    Planning = 1,
}

/// <summary>The program panels: the main program and the subprograms A, B and C.</summary>
public enum ProgramNameEnum
{
    Main = 0,
    A = 1,
    B = 2,
    C = 3,
}

/// <summary>Refusals the child causes; their names travel as the command of "Error-feedback-prompt".</summary>
public enum ErrorTypeEnum
{
    Panel_is_full = 0,
    Can_not_use_rotation = 1,
    Container_is_full = 2,
}

public enum GameState
{
    OnIdle = 0,
    Moving = 1,
}

/// <summary>Names of the World 3 enumerations as the level files and events spell them.</summary>
public static class NamesW3
{
    public static bool IsMove(ActionEnum action) => action <= ActionEnum.MoveRight;

    public static bool IsSubProgram(ActionEnum action) => action is ActionEnum.SubProgramA or ActionEnum.SubProgramB or ActionEnum.SubProgramC;

    /// <summary>
    /// A member by its exact, case-sensitive name. Numbers, blanks and comma lists, which a general
    /// enumeration parser would take, are refused: a file must say what it means.
    /// </summary>
    public static TEnum Parse<TEnum>(string? name)
        where TEnum : struct, Enum
    {
        foreach (TEnum value in Enum.GetValues<TEnum>())
        {
            if (string.Equals(value.ToString(), name, StringComparison.Ordinal))
            {
                return value;
            }
        }
        throw new FormatException($"Requested value '{name}' was not found in {typeof(TEnum).Name}.");
    }
}
