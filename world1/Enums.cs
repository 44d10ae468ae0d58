namespace Kibo.Game.World1;

/// <summary>How the coulisses the robot collects are recorded.</summary>
public enum PanelRecordsType
{
    Queue = 0,
    Set = 1,
}

/// <summary>How taps on tiles are limited.</summary>
public enum ControlledClicksEnum
{
    None = 0,
    NoneTheSame = 1,
    Limited = 2,
    PlanningAndLimited = 3,
}

/// <summary>Refusals the child causes; their names travel as event command texts.</summary>
public enum ErrorTypeEnum
{
    Panel_is_full = 0,
    Consuming_incorrect_coulisse = 1,
    Tile_is_selected = 2,
    No_more_clicks = 3,
}

public enum GameState
{
    OnIdle = 0,
    Moving = 1,
    FinishProgram = 2,
    FinishProgramBad = 3,
}

public enum BorderType
{
    Vertical = 0,
    Horizontal = 1,
}

public enum RobotCommandNamesW1
{
    Up = 0,
    Down = 1,
    Right = 2,
    Left = 3,
    Consume = 4,
    MoveToHalf = 5,
}

/// <summary>The regions of the World 1 screen.</summary>
public enum LayoutEnum
{
    PlaygroundHolder = 0,
    TopNavigationHolder = 1,
    PanelRecordsSetHolder = 2,
    PanelRecordsQueueHolder = 3,
    PanelNumberTagsHolder = 4,
    SpeedButtonHolder = 5,
}
