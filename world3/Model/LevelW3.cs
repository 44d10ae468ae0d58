using System.Numerics;
using Kibo.Engine.Rendering;
using Kibo.Game.Scenes;

namespace Kibo.Game.World3;

/// <summary>
/// A World 3 level file as a value: the playfield (tiles, their coulisses, Kibo's start), the paper,
/// the settings of "game-config" and the optional goal. <see cref="CodecW3"/> reads and writes it;
/// the play scene, the editor, the solver and the task check all see a level through it.
/// </summary>
/// <param name="Scale">The playfield scale ("scalable-area"'s "local-scale").</param>
/// <param name="Tiles">The tiles in file order (row by row as the editor writes them).</param>
/// <param name="Paper">The background paper's scene document, as its handler reads and writes it.</param>
public sealed record LevelW3(float Scale, IReadOnlyList<TileW3> Tiles, IDictionary<string, object?> Paper, SettingsW3 Settings, GoalW3? Goal) : ITaskLevel
{
    TaskGoal? ITaskLevel.Goal => Goal == null ? null : new TaskGoal(Goal.Optimum);

    /// <summary>The highest row number of any tile.</summary>
    public int Rows => Tiles.Count == 0 ? 0 : Tiles.Max(static t => t.Row);

    /// <summary>The highest column number of any tile.</summary>
    public int Columns => Tiles.Count == 0 ? 0 : Tiles.Max(static t => t.Column);

    /// <summary>The tile Kibo stands on when the level starts, or null when he is on none.</summary>
    public TileW3? StartTile => Tiles.FirstOrDefault(static t => t.HasRobot);

    /// <summary>The paper's picture ("sprite-background-reference"), or null when the paper names none.</summary>
    public string? PaperSprite => Paper.TryGetValue(CodecW3.PAPER_SPRITE, out object? value) ? value as string : null;

    /// <summary>The grid the moves wrap on.</summary>
    public GridW3 Grid => new(Rows, Columns, Tiles.Select(static t => (t.Row, t.Column)));
}

/// <summary>
/// One tile: its place on the grid, the coulisses standing on it (back to front) and whether Kibo
/// starts here. <see cref="Document"/> is the tile's scene document exactly as the file holds it, so
/// the scene is built from it and the file is written back from it unchanged.
/// </summary>
public sealed record TileW3(int Row, int Column, IReadOnlyList<CoulisseW3> Coulisses, bool HasRobot, IDictionary<string, object?> Document);

/// <summary>A coulisse the level puts on a tile (scenery: it stays when the playfield is reset).</summary>
public sealed record CoulisseW3(string Sprite, Vector3 Rotation, Color Color);

/// <summary>
/// An entry of "action-buttons-create-coulisse": a create-coulisse button with the picture, turn and
/// colour of what it makes, or (<see cref="Kind"/> Rotate, no picture) the rotate button.
/// </summary>
public sealed record ButtonW3(ActionEnum Kind, string? Sprite, Vector3 Rotation, Color Color)
{
    public static ButtonW3 Rotate { get; } = new(ActionEnum.Rotate, null, Vector3.Zero, Color.White);
}

/// <summary>A command of a predefined subprogram: its kind and icon; a creation makes a coulisse of the icon's picture, turn and colour.</summary>
public sealed record CommandW3(ActionEnum Kind, string Sprite, Vector3 Rotation, Color Color)
{
    /// <summary>The icon the editor gives a move or a turn: "SceneW3/Textures/Controls/Primary_N"; empty for any other kind.</summary>
    public static string DefaultIcon(ActionEnum kind) => kind switch
    {
        ActionEnum.MoveUp => CONTROLS + "/Primary_2",
        ActionEnum.MoveDown => CONTROLS + "/Primary_1",
        ActionEnum.MoveLeft => CONTROLS + "/Primary_0",
        ActionEnum.MoveRight => CONTROLS + "/Primary_3",
        ActionEnum.Rotate => CONTROLS + "/Primary_4",
        _ => "",
    };

    public const string CONTROLS = PathsW3.Paths.scene + "/Textures/Controls";
}

/// <summary>A subprogram entry: its name as the file spells it and its containers, each a list of commands (empty ones are the child's to fill).</summary>
public sealed record SubprogramW3(string Name, IReadOnlyList<IReadOnlyList<CommandW3>> Containers)
{
    /// <summary>The subprogram's kind, or null when the name is none of "SubProgramA", "SubProgramB", "SubProgramC".</summary>
    public ActionEnum? Kind => Name switch
    {
        nameof(ActionEnum.SubProgramA) => ActionEnum.SubProgramA,
        nameof(ActionEnum.SubProgramB) => ActionEnum.SubProgramB,
        nameof(ActionEnum.SubProgramC) => ActionEnum.SubProgramC,
        _ => null,
    };

    /// <summary>Whether the level leaves every container empty, for the child to fill.</summary>
    public bool IsEmpty => Containers.All(static c => c.Count == 0);
}

/// <summary>The settings of "game-config".</summary>
/// <param name="CreateButtons">"action-buttons-create-coulisse" in file order (the rotate entry included).</param>
/// <param name="OtherButtons">"action-buttons-others": the kinds of the bottom-row buttons, in file order.</param>
/// <param name="ProgramLength">The main program's containers; -1 for no limit.</param>
public sealed record SettingsW3(
    bool EmailButton,
    bool EditableMemory,
    IReadOnlyList<ButtonW3> CreateButtons,
    IReadOnlyList<ActionEnum> OtherButtons,
    IReadOnlyList<SubprogramW3> Subprograms,
    GameRuleEnum GameRule,
    int ProgramLength,
    bool WorkbookConnection)
{
    /// <summary>The create-coulisse buttons alone, in the order the child sees them ("CreateCoulisse:N" is the N-th).</summary>
    public IReadOnlyList<ButtonW3> Creators => [.. CreateButtons.Where(static b => b.Kind == ActionEnum.CreateCoulisse)];

    /// <summary>Whether the rotate button is offered.</summary>
    public bool RotateOffered => CreateButtons.Any(static b => b.Kind == ActionEnum.Rotate);

    /// <summary>The subprogram of this kind, or null when the level has none.</summary>
    public SubprogramW3? Subprogram(ActionEnum kind) => Subprograms.FirstOrDefault(s => s.Kind == kind);
}
