/*
 * Checks a World 1 level for faults of form and describes them as text, without changing the level
 * or keeping state between calls. Find runs the group header, tile, fence, settings and goal
 * checks in turn; they append to one shared list, so one fault does not hide the next. The tile
 * and fence checks share a grid size taken from the largest row and column, from which they
 * compute the expected positions. Two separate lazy sequences serve other questions: which
 * coulisses the walk from the start cannot reach, and which templates and sprites the level refers
 * to.
 */
using System.Numerics;
using Kibo.Game.Playfield;
using Kibo.Game.Scenes;

namespace Kibo.Game.World1;

/// <summary>
/// Faults of form of a World 1 level that the rules do not judge: what the editor would never
/// write (a grid out of order, tiles off their place, fences between tiles that are no
/// neighbours, wrong templates, settings out of range), and grids too big for the screen.
/// </summary>
public static class ProblemsW1
{
    /// <summary>The largest grid beside a free set (rows) or below a queue, and its widest.</summary>
    public const int MAX_ROWS_SET = 5;
    public const int MAX_ROWS_QUEUE = 4;
    public const int MAX_COLUMNS = 7;

    private const string COULISSE_NAME = "Coulisse";
    private const string BORDER_NAME = "Border";
    /// <summary>
    /// Scaled by Near: absolute for expected values up to 1 in size, relative above that.
    /// </summary>
    private const float TOLERANCE = 1e-5f;

    /// <summary>The coulisses Kibo can never collect: on a hole, or on a tile that holes and fences shut off from his start.</summary>
    public static IEnumerable<string> Unreached(LevelW1 level)
    {
        var board = BoardW1.From(level);
        // A negative start means no tile holds Kibo, so there is nowhere to measure reach from.
        // The sequence is then empty, and the missing robot is left for Find to report.
        if (board.Start < 0)
        {
            yield break;
        }
        bool[] reached = board.Reachable();
        for (int i = 0; i < board.Count; i++)
        {
            BoardTileW1 tile = board[i];
            if (!tile.HasCoulisse || reached[i])
            {
                continue;
            }
            // Keeps only what follows the last slash, so "a/b/tree" gives "tree". Without a slash
            // LastIndexOf returns -1 and the slice starts at 0, giving the whole text.
            string what = tile.Sprite is { } sprite ? $"the coulisse {sprite[(sprite.LastIndexOf('/') + 1)..]}" : "a coulisse";
            yield return tile.IsVisible
                ? $"{what} on tile {tile.Cell} cannot be reached: holes or fences shut it off from Kibo's start"
                : $"{what} on tile {tile.Cell} cannot be reached: it stands on a hole";
        }
    }

    /// <summary>
    /// Returns the messages in the order of the checks; an empty list means that none of them found
    /// anything.
    /// </summary>
    public static IEnumerable<string> Find(LevelW1 level)
    {
        var problems = new List<string>();
        (string groupName, PointW1 groupPosition) = CodecW1.EditorTilesGroup;
        // The position is compared exactly, with no tolerance, and a missing one counts as
        // different. Z takes part too: a Z left out is not equal to a Z of 0.
        if (level.TilesGroupName != groupName || level.TilesGroupPosition != groupPosition)
        {
            problems.Add($"the tile group is not \"{groupName}\" at (0.0, 0.0)");
        }
        // Max throws on an empty sequence, so the grid can be measured only when there is a tile.
        // The settings and goal checks below do not need it and run either way.
        if (level.Tiles.Count == 0)
        {
            problems.Add("the level has no tiles");
        }
        else
        {
            var grid = new Grid(level.Tiles.Max(static t => t.Cell.Row), level.Tiles.Max(static t => t.Cell.Column));
            Tiles(level, grid, problems);
            Borders(level, grid, problems);
        }
        Settings(level, problems);
        Goal(level, problems);
        return problems;
    }

    /// <summary>The grid's size, as its tiles give it, and where the editor puts a tile on it.</summary>
    private readonly record struct Grid(int Rows, int Columns)
    {
        /// <summary>
        /// The size of the whole grid goes into each position, so a single tile with too high a row
        /// or column can make other tiles look misplaced as well.
        /// </summary>
        public Vector2 At(CellW1 cell) => new TileGridGeometry().GetTileLocalPosition(Rows, Columns, cell.Row, cell.Column);
    }

    private static void Tiles(LevelW1 level, Grid grid, List<string> problems)
    {
        (int rows, int columns) = grid;
        // The count must match before the loop may run. This also protects the division: were the
        // largest column 0, the product would be 0 while there is at least one tile, and the loop
        // would be skipped.
        bool inOrder = level.Tiles.Count == rows * columns;
        for (int i = 0; i < level.Tiles.Count && inOrder; i++)
        {
            // Turns the index in the file into a 1-based cell. With 3 columns, index 4 gives row 4
            // / 3 + 1 = 2 and column 4 % 3 + 1 = 2. Together with the count this rules out gaps
            // and duplicates.
            inOrder = level.Tiles[i].Cell == new CellW1((i / columns) + 1, (i % columns) + 1);
        }
        if (!inOrder)
        {
            problems.Add($"the tiles do not fill the {rows} × {columns} grid row by row");
        }
        int robots = 0;
        foreach (TileW1 tile in level.Tiles)
        {
            string where = tile.Name;
            // Fences refer to their tiles by name, so a name that disagrees with its cell could
            // attach a fence to the wrong place.
            if (tile.Name != TileHandler.TileName(tile.Cell.Row, tile.Cell.Column))
            {
                problems.Add($"{where}: its name does not match its grid position {tile.Cell}");
            }
            if (tile.Template != PathsW1.Paths.TILE || tile.AdminTemplate != PathsW1.Paths.TILE_ADMIN)
            {
                problems.Add($"{where}: the tile templates are not {PathsW1.Paths.TILE} and {PathsW1.Paths.TILE_ADMIN}");
            }
            if (tile.Rotation != null)
            {
                problems.Add($"{where}: a tile is not turned");
            }
            Vector2 p = grid.At(tile.Cell);
            // A tile whose computed place is exactly the origin must have no stored position, so
            // even an explicit (0, 0, 0) is reported there. Anywhere else the position must be
            // present, with Z equal to Y.
            if (p == Vector2.Zero ? tile.Position != null : !At(tile.Position, p.X, p.Y))
            {
                problems.Add($"{where}: its position is not the grid's ({p.X}, {p.Y}, {p.Y}){(p == Vector2.Zero ? ", which the file leaves out" : "")}");
            }
            if (tile.Coulisse is { } c)
            {
                if (c.Name != COULISSE_NAME || c.Template != PathsW1.Paths.COULISSE || c.AdminTemplate != PathsW1.Paths.COULISSE_ADMIN)
                {
                    problems.Add($"{where}: a coulisse is named \"{COULISSE_NAME}\" with the templates {PathsW1.Paths.COULISSE} and {PathsW1.Paths.COULISSE_ADMIN}");
                }
                Picture(c.Sprite, where, problems);
            }
            if (tile.Robot is { } r)
            {
                robots++;
                if (r.Name != RobotHandler.ROBOT_NAME || r.AdminTemplate != PathsW1.Paths.ROBOT_ADMIN || r.Rotation != null)
                {
                    problems.Add($"{where}: Kibo is named \"{RobotHandler.ROBOT_NAME}\", not turned, with the templates {PathsW1.Paths.ROBOT} and {PathsW1.Paths.ROBOT_ADMIN}");
                }
                if (!tile.IsVisible)
                {
                    problems.Add($"{where}: Kibo stands on a hidden tile");
                }
                if (tile.Coulisse != null)
                {
                    problems.Add($"{where}: a tile holds a coulisse or Kibo, not both");
                }
            }
        }
        // Both none and several are faults, because a play starts from a single tile.
        if (robots != 1)
        {
            problems.Add($"the level has {robots} robots; it needs one");
        }
        // Any type other than a queue gets the larger row limit: 5 rows pass with a free set but
        // are reported with a queue.
        int maxRows = level.Settings.Records.Type == PanelRecordsType.Queue ? MAX_ROWS_QUEUE : MAX_ROWS_SET;
        if (rows > maxRows || columns > MAX_COLUMNS)
        {
            problems.Add($"a {rows} × {columns} grid does not fit beside a {level.Settings.Records.Type} panel (at most {maxRows} × {MAX_COLUMNS})");
        }
    }

    private static void Borders(LevelW1 level, Grid grid, List<string> problems)
    {
        foreach (BorderW1 border in level.Borders)
        {
            string where = $"the fence between {border.TileA} and {border.TileB}";
            // An unknown name gives null, which the test below reports as not being neighbours. If
            // two tiles share a name, the first in file order is used.
            TileW1? a = level.Tiles.FirstOrDefault(t => t.Name == border.TileA);
            TileW1? b = level.Tiles.FirstOrDefault(t => t.Name == border.TileB);
            // Neighbours differ by exactly 1 in row and column taken together: (2,3) and (2,4)
            // give 0 + 1, a diagonal pair gives 2, and a tile paired with itself gives 0.
            if (a == null || b == null || Math.Abs(a.Cell.Row - b.Cell.Row) + Math.Abs(a.Cell.Column - b.Cell.Column) != 1)
            {
                problems.Add($"{where}: the tiles are not neighbours on the grid");
                // The remaining checks need both cells and an orientation, which only a
                // neighbouring pair has.
                continue;
            }
            // Neighbours in the same column lie one above the other, so the fence between them
            // runs horizontally.
            bool horizontal = a.Cell.Column == b.Cell.Column;
            (string template, string admin, string picture) = horizontal
                ? (PathsW1.Paths.BORDER_H, PathsW1.Paths.BORDER_H_ADMIN, TemplatesW1.BORDER_H_SPRITE)
                : (PathsW1.Paths.BORDER_V, PathsW1.Paths.BORDER_V_ADMIN, TemplatesW1.BORDER_V_SPRITE);
            if (border.Template != template || border.AdminTemplate != admin)
            {
                problems.Add($"{where}: a fence between two {(horizontal ? "rows" : "columns")} takes the templates {template} and {admin}");
            }
            if (border.Sprite != picture)
            {
                problems.Add($"{where}: its picture is not {picture}");
            }
            if (border.Name != BORDER_NAME)
            {
                problems.Add($"{where}: a fence is named \"{BORDER_NAME}\"");
            }
            Vector2 mid = (grid.At(a.Cell) + grid.At(b.Cell)) * 0.5f;
            // Unlike a tile, a fence without a position is read as standing at the origin, so a
            // midpoint of zero may be either written out or left out.
            if (!At(border.Position ?? new PointW1(0f, 0f, 0f), mid.X, mid.Y))
            {
                problems.Add($"{where}: its position is not the midpoint ({mid.X}, {mid.Y}, {mid.Y})");
            }
        }
    }

    private static void Settings(LevelW1 level, List<string> problems)
    {
        ClicksSettingsW1 clicks = level.Settings.Clicks;
        LevelRange clicksRange = CodecW1.MaxClicksRange;
        // A limited mode needs a number within the range; any other mode must hold the unset
        // value, so even a sensible limit is reported there.
        if (clicks.IsLimited ? clicks.MaxClicks < clicksRange.Min || !clicksRange.Contains(clicks.MaxClicks) : clicks.MaxClicks != clicksRange.Unset)
        {
            problems.Add(clicks.IsLimited
                ? $"\"{CodecW1.MAX_CLICKS}\" {clicks.MaxClicks} is not {clicksRange.Min} to {clicksRange.Max}"
                : $"\"{CodecW1.MAX_CLICKS}\" is given for the tap mode {clicks.Type}, which has no limit");
        }
        RecordsSettingsW1 records = level.Settings.Records;
        if (records.Type == PanelRecordsType.Set)
        {
            // Here -1 stands for a value that was not given. A free set returns early because the
            // box count and prescribed boxes below concern a queue.
            if (records.MaxRecords != -1)
            {
                problems.Add($"\"{CodecW1.MAX_RECORDS}\" is given for a free set");
            }
            return;
        }
        LevelRange recordsRange = CodecW1.MaxRecordsRange;
        if (records.MaxRecords < recordsRange.Min || !recordsRange.Contains(records.MaxRecords))
        {
            problems.Add($"\"{CodecW1.MAX_RECORDS}\" {records.MaxRecords} is not {recordsRange.Min} to {recordsRange.Max}");
        }
        // Starting from 0 makes 1 the lowest position accepted. Positions must rise strictly but
        // may skip boxes: with 4 boxes, 1 and 3 pass, while a second 3 is reported.
        int last = 0;
        foreach (RecordItemStruct item in records.Items ?? [])
        {
            if (item.position <= last || item.position > records.MaxRecords)
            {
                problems.Add($"the prescribed box {item.position} is out of order or beyond the {records.MaxRecords} boxes");
            }
            // Moves on even after a faulty position, so with 4 boxes the sequence 1, 5, 2 reports
            // both 5 and 2.
            last = item.position;
            Picture(item.coulisseSpritePath, $"box {item.position}", problems);
        }
    }

    private static void Goal(LevelW1 level, List<string> problems)
    {
        // Passes when there is no goal or no end tile. A hole does not count as an end tile, even
        // though it has a cell on the grid.
        if (level.Goal?.EndTile is { } end && !level.Tiles.Any(t => t.Cell == end && t.IsVisible))
        {
            problems.Add($"goal: the end tile {end} is no visible tile of the grid");
        }
        // A null list asks for all coulisses and names no picture, so there is nothing to check.
        foreach (string picture in level.Goal?.Collect ?? [])
        {
            Picture(picture, "goal", problems);
        }
    }

    private static void Picture(string? sprite, string where, List<string> problems)
    {
        // The prefix is matched case-sensitively, and the five parts include those of the
        // directory itself.
        if (sprite == null || !sprite.StartsWith(PathsW1.Paths.COULISSE_DIR + "/", StringComparison.Ordinal) || sprite.Split('/').Length != 5)
        {
            problems.Add($"{where}: the picture {sprite ?? "null"} is not {PathsW1.Paths.COULISSE_DIR}/<set>/<name>");
        }
    }

    /// <summary>
    /// The stored Z must be present and match Y as well; a missing point or a missing Z is no
    /// match.
    /// </summary>
    private static bool At(PointW1? point, float x, float y) =>
        point is { } p && Near(p.X, x) && Near(p.Y, y) && p.Z is { } z && Near(z, y);

    /// <summary>
    /// The expected value b sets the scale: for 0.5 the margin is 0.00001, for 200 it is 0.002.
    /// </summary>
    private static bool Near(float a, float b) => MathF.Abs(a - b) <= TOLERANCE * MathF.Max(1f, MathF.Abs(b));

    /// <summary>Every template and sprite the level names; a prescribed box's picture also as the icon the queue shows.</summary>
    public static IEnumerable<AssetReference> Assets(LevelW1 level)
    {
        // References are yielded as they occur, without removing duplicates, so a template shared
        // by many tiles appears once per tile with that tile's name as its place.
        foreach (TileW1 tile in level.Tiles)
        {
            foreach (AssetReference a in Templates(tile.Name, tile.Template, tile.AdminTemplate))
            {
                yield return a;
            }
            if (tile.Coulisse is { } c)
            {
                foreach (AssetReference a in Templates(tile.Name + " coulisse", c.Template, c.AdminTemplate))
                {
                    yield return a;
                }
                // A null picture means the template's own is kept, so there is no separate sprite
                // to refer to.
                if (c.Sprite != null)
                {
                    yield return new AssetReference(AssetKind.Sprite, c.Sprite, tile.Name + " coulisse");
                }
            }
            if (tile.Robot is { } r)
            {
                foreach (AssetReference a in Templates(tile.Name + " Kibo", r.Template, r.AdminTemplate))
                {
                    yield return a;
                }
            }
        }
        foreach (BorderW1 border in level.Borders)
        {
            string where = $"fence {border.TileA}|{border.TileB}";
            foreach (AssetReference a in Templates(where, border.Template, border.AdminTemplate))
            {
                yield return a;
            }
            if (border.Sprite != null)
            {
                yield return new AssetReference(AssetKind.Sprite, border.Sprite, where);
            }
        }
        foreach (RecordItemStruct item in level.Settings.Records.Items ?? [])
        {
            string where = $"box {item.position}";
            yield return new AssetReference(AssetKind.Sprite, item.coulisseSpritePath, where);
            // The icon's path is derived from the picture's path, so one prescribed box gives two
            // sprite references.
            yield return new AssetReference(AssetKind.Sprite, RecordsQueueHandlerW1.IconOf(item.coulisseSpritePath), where + " icon");
        }
        foreach (string picture in level.Goal?.Collect ?? [])
        {
            yield return new AssetReference(AssetKind.Sprite, picture, "goal");
        }
    }

    private static IEnumerable<AssetReference> Templates(string where, string? template, string? admin)
    {
        // A template left out gives no reference. The two are tested separately, so either can
        // appear without the other.
        if (template != null)
        {
            yield return new AssetReference(AssetKind.Template, template, where);
        }
        if (admin != null)
        {
            yield return new AssetReference(AssetKind.Template, admin, where + " (editor)");
        }
    }
}
