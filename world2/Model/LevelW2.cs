using System.Numerics;
using Kibo.Game.Scenes;
using static Kibo.Game.World2.ActionStatesMachine;

namespace Kibo.Game.World2;

/// <summary>A tile's place in the grid: row 1 at the top, column 1 at the left.</summary>
public readonly record struct CellW2(int Row, int Column)
{
    public override string ToString() => $"({Row},{Column})";
}

/// <summary>
/// The generic part of a scene-object document as the editor writes it: the name, the place, size
/// and turn when they are not the defaults, and the two template references.
/// </summary>
public sealed record SceneDocW2(string? Name, Vector3? LocalPosition = null, Vector3? LocalScale = null, Vector3? LocalRotation = null, string? PrefabReference = null, string? PrefabAdminReference = null);

/// <summary>A coulisse or a base on a tile: its document and the picture it shows.</summary>
public sealed record CoulisseW2(SceneDocW2 Doc, string SpriteReference)
{
    /// <summary>The picture's name, the last segment of its reference; it decides the tile's state.</summary>
    public string SpriteName => SpriteReference[(SpriteReference.LastIndexOf('/') + 1)..];
}

/// <summary>One tile of the level: its document, its cell, whether it is drawn, and what stands on it.</summary>
public sealed record TileW2(SceneDocW2 Doc, CellW2 Cell, bool IsVisible, CoulisseW2? Coulisse, CoulisseW2? Base, SceneDocW2? Robot)
{
    /// <summary>What the tile shows at the start: its coulisse's state, else its base's, else None.</summary>
    public TileState StartState => Coulisse != null ? GetStateForSpriteName(Coulisse.SpriteName) : BaseState;

    /// <summary>What the tile shows once its coulisse is gone.</summary>
    public TileState BaseState => Base != null ? GetStateForSpriteName(Base.SpriteName) : TileState.None;
}

/// <summary>One command of a ready-made program: its document and one action and icon per step.</summary>
public sealed record CommandW2(SceneDocW2 Doc, IReadOnlyList<ActionEnum> Actions, IReadOnlyList<string> Icons);

/// <summary>One container of a ready-made program: its document and its stack, bottom first.</summary>
public sealed record ContainerW2(SceneDocW2 Doc, IReadOnlyList<CommandW2> Commands);

/// <summary>A ready-made program: the panel's document and its containers, left to right.</summary>
public sealed record ProgramW2(SceneDocW2 Doc, IReadOnlyList<ContainerW2> Containers)
{
    /// <summary>The planned actions: containers, commands and actions in order.</summary>
    public IReadOnlyList<ActionEnum> Actions => [.. Containers.SelectMany(static c => c.Commands).SelectMany(static c => c.Actions)];
}

/// <summary>The level's settings: the buttons offered, the containers, the game rule, the collect rule, a ready-made program and the workbook flag.</summary>
public sealed record ConfigW2(IReadOnlyList<string> ToolsSetNames, int ProgramCommandsLength, GameRuleEnum GameRule, CollectCommmandsEnum CollectCommands, ProgramW2? Program, bool WorkbookConnection)
{
    /// <summary>The actions whose buttons the child gets, in the file's order; names that are no button are left out.</summary>
    public IReadOnlyList<ActionEnum> OfferedActions
    {
        get
        {
            var offered = new List<ActionEnum>();
            foreach (ActionEnum action in Enum.GetValues<ActionEnum>())
            {
                if (ToolsSetNames.Contains(ActionNames.ButtonName(action)))
                {
                    offered.Add(action);
                }
            }
            return offered;
        }
    }
}

/// <summary>A tile that must end in a state.</summary>
public sealed record GoalTileW2(CellW2 Tile, TileState State);

/// <summary>
/// What a task asks for, as an end state: every listed tile shows its state, and Kibo stands on the
/// end tile when one is given. Any program that gets there solves the task. The optimum is the
/// length of a shortest such program in commands, once a tool has written it.
/// </summary>
public sealed record GoalW2(IReadOnlyList<GoalTileW2> Tiles, CellW2? EndTile, int? Optimum)
{
    /// <summary>True when <paramref name="state"/> is an end state the goal asks for.</summary>
    public bool IsMetBy(BoardW2 board, StateW2 state)
    {
        if (EndTile is { } end && board.Tiles[state.Robot].Cell != end)
        {
            return false;
        }
        foreach (GoalTileW2 wanted in Tiles)
        {
            int index = board.IndexOf(wanted.Tile);
            if (index < 0 || state.StateOf(board, index) != wanted.State)
            {
                return false;
            }
        }
        return true;
    }
}

/// <summary>A World 2 level as its file holds it: the tiles in file order, the settings and the optional goal.</summary>
public sealed record LevelW2(IReadOnlyList<TileW2> Tiles, ConfigW2 Config, GoalW2? Goal) : ITaskLevel
{
    TaskGoal? ITaskLevel.Goal => Goal is { } goal ? new TaskGoal(goal.Optimum) : null;
}
