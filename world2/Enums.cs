namespace Kibo.Game.World2;

/// <summary>The twelve actions of a World 2 program: four moves, then eight tools.</summary>
public enum ActionEnum
{
    Up = 0,
    Down = 1,
    Left = 2,
    Right = 3,
    House = 4,
    Blue = 5,
    Red = 6,
    Green = 7,
    Water = 8,
    Basket = 9,
    Match = 10,
    Light = 11,
}

/// <summary>When the actions run: each at once, or the whole program when Kibo is tapped.</summary>
public enum GameRuleEnum
{
    Direct = 0,
    Planning = 1,
}

/// <summary>Refusals the child causes; their names travel as event command texts.</summary>
public enum ErrorTypeEnum
{
    Panel_is_full = 0,
    Container_is_full = 1,
    Incorrect = 2,
    No_path = 3,
}

public enum GameState
{
    OnIdle = 0,
    Moving = 1,
    ProgramDone = 2,
    ProgramUndone = 3,
}

/// <summary>What the robot is told to do. Right and Left stand in the other order than in <see cref="ActionEnum"/>.</summary>
public enum RobotCommandEnum
{
    Up = 0,
    Down = 1,
    Right = 2,
    Left = 3,
    Action = 4,
}

/// <summary>The regions of the World 2 screen.</summary>
public enum LayoutEnum
{
    PlaygroundHolder = 0,
    ActionButtonsPanelHolder = 1,
    ProgramPanelHolder = 2,
    TopNavigationHolder = 3,
    SpeedButtonHolder = 4,
}

public enum RobotCommandActionEnum
{
    House = 0,
    Blue = 1,
    Red = 2,
    Green = 3,
    Light = 4,
    Water = 5,
    Basket = 6,
}

/// <summary>The icon names of the actions: the button names, the click commands and the "icons" of a level's program.</summary>
public static class ActionNames
{
    private static readonly string[] ICONS =
    [
        "arrow-up", "arrow-down", "arrow-left", "arrow-right",
        "house", "color-blue", "color-red", "color-green", "water", "basket", "match", "light",
    ];

    private static readonly string[] NAMES =
    [
        nameof(ActionEnum.Up), nameof(ActionEnum.Down), nameof(ActionEnum.Left), nameof(ActionEnum.Right),
        nameof(ActionEnum.House), nameof(ActionEnum.Blue), nameof(ActionEnum.Red), nameof(ActionEnum.Green),
        nameof(ActionEnum.Water), nameof(ActionEnum.Basket), nameof(ActionEnum.Match), nameof(ActionEnum.Light),
    ];

    public static IReadOnlyList<string> Icons => ICONS;

    public static bool IsMove(ActionEnum action) => action <= ActionEnum.Right;

    public static string IconOf(ActionEnum action) => ICONS[(int)action];

    /// <summary>"Tool(" + icon + ")", the scene name of the action's button.</summary>
    public static string ButtonName(ActionEnum action) => "Tool(" + ICONS[(int)action] + ")";

    public static bool TryFromIcon(string? icon, out ActionEnum action)
    {
        for (int i = 0; i < ICONS.Length; i++)
        {
            if (string.Equals(ICONS[i], icon, StringComparison.Ordinal))
            {
                action = (ActionEnum)i;
                return true;
            }
        }
        action = default;
        return false;
    }

    public static ActionEnum FromIcon(string? icon) =>
        TryFromIcon(icon, out ActionEnum action) ? action : throw new FormatException($"Icon ({icon}) names no action.");

    /// <summary>
    /// An action by its exact member name. Numbers, blanks and comma lists, which a general enum
    /// parser would take, are refused: a file must say which action it means.
    /// </summary>
    public static ActionEnum Parse(string? name)
    {
        for (int i = 0; i < NAMES.Length; i++)
        {
            if (string.Equals(NAMES[i], name, StringComparison.Ordinal))
            {
                return (ActionEnum)i;
            }
        }
        throw new FormatException($"Requested value '{name}' was not found in {nameof(ActionEnum)}.");
    }

    /// <summary>Any enumeration member by its exact name only; no numbers, no comma lists.</summary>
    public static TEnum ParseName<TEnum>(string? name)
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
