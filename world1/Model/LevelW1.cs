using Kibo.Game.Scenes;

namespace Kibo.Game.World1;

/// <summary>A cell of the grid: 1-based, row 1 at the top, column 1 at the left.</summary>
public readonly record struct CellW1(int Row, int Column)
{
    public override string ToString() => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{Row},{Column}");
}

/// <summary>A stored point (a place or a rotation); <see cref="Z"/> is null where the file leaves it out.</summary>
public readonly record struct PointW1(float X, float Y, float? Z)
{
    public bool IsZero => X == 0f && Y == 0f && (Z ?? 0f) == 0f;
}

/// <summary>A coulisse standing on a tile; a null picture keeps its template's.</summary>
public sealed record CoulisseW1(string? Name, string? Template, string? AdminTemplate, string? Sprite);

/// <summary>Kibo on his start tile.</summary>
public sealed record RobotW1(string? Name, PointW1? Rotation, string? Template, string? AdminTemplate);

/// <summary>One tile of the level with what stands on it.</summary>
public sealed record TileW1(
    string Name,
    CellW1 Cell,
    PointW1? Position,
    PointW1? Rotation,
    string? Template,
    string? AdminTemplate,
    bool IsVisible,
    CoulisseW1? Coulisse,
    RobotW1? Robot);

/// <summary>A fence between the two tiles it names; its orientation is its template's.</summary>
public sealed record BorderW1(string? Name, PointW1? Position, string? Template, string? AdminTemplate, string? Sprite, string TileA, string TileB)
{
    public bool IsHorizontal => Template == PathsW1.Paths.BORDER_H;
}

/// <summary>How the collected coulisses are recorded; <see cref="Items"/> exists only for a queue, <see cref="MaxRecords"/> −1 when not given.</summary>
public sealed record RecordsSettingsW1(PanelRecordsType Type, int MaxRecords, IReadOnlyList<RecordItemStruct>? Items)
{
    /// <summary>The coulisse prescribed for the 1-based box, or null where any will do.</summary>
    public string? PrescribedAt(int position)
    {
        if (Items == null)
        {
            return null;
        }
        foreach (RecordItemStruct item in Items)
        {
            if (item.position == position)
            {
                return item.coulisseSpritePath;
            }
        }
        return null;
    }
}

/// <summary>How taps are limited; <see cref="MaxClicks"/> −1 when not given.</summary>
public sealed record ClicksSettingsW1(ControlledClicksEnum Type, int MaxClicks)
{
    public bool IsLimited => Type is ControlledClicksEnum.Limited or ControlledClicksEnum.PlanningAndLimited;
}

/// <summary>The level's settings.</summary>
public sealed record SettingsW1(RecordsSettingsW1 Records, ClicksSettingsW1 Clicks, bool WorkbookConnection);

/// <summary>
/// A World 1 level as its file holds it: the tile group's own header, the tiles in file order,
/// the fences, the settings and the optional goal.
/// </summary>
public sealed record LevelW1(
    string? TilesGroupName,
    PointW1? TilesGroupPosition,
    IReadOnlyList<TileW1> Tiles,
    IReadOnlyList<BorderW1> Borders,
    SettingsW1 Settings,
    GoalW1? Goal) : ITaskLevel
{
    TaskGoal? ITaskLevel.Goal => Goal == null ? null : new TaskGoal(Goal.Optimum);

    /// <summary>The first tile that holds Kibo, or null.</summary>
    public TileW1? StartTile => Tiles.FirstOrDefault(static t => t.Robot != null);
}
