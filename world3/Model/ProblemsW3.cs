/*
 * Collects one message for each departure from form in a level, reading the level and changing
 * nothing in it. Of runs the paper, grid, settings and goal passes in that order over one shared
 * list, and an empty list means nothing was found. Grid hands each tile to Children, Settings
 * hands each entry to Subprogram, and every picture met on the way ends in Picture. The checks
 * look at two views: the raw scene documents for keys, names, templates and number types, and the
 * decoded records for places, pictures and commands.
 */
using System.Numerics;
using Kibo.Engine.Rendering;
using Kibo.Framework.Documents;
using Kibo.Game.Scenes;

namespace Kibo.Game.World3;

/// <summary>
/// Faults of form in a World 3 level that the rules would not stop but a finished task must not
/// have: a grid that does not fit the screen or is not laid out as the editor lays it, Kibo missing
/// or twice, pictures outside the coulisse sets, buttons and subprograms out of the order the play
/// scene relies on, containers the game would join.
/// </summary>
public static class ProblemsW3
{
    /// <summary>
    /// Limits on the highest row and column numbers, not on how many tiles there are: a single tile
    /// at (5,1) already breaks the row limit.
    /// </summary>
    public const int MAX_ROWS = 4;
    public const int MAX_COLUMNS = 5;
    /// <summary>
    /// Both limits come from the codec's ranges, which the checks below also test against, so the
    /// number in a message follows the test.
    /// </summary>
    public static int MAX_PROGRAM_LENGTH => CodecW3.ProgramLengthRange.Max;
    public static int MAX_SUBPROGRAM_CONTAINERS => CodecW3.SubprogramContainersRange.Max;

    /// <summary>The editor's distance between tile centres, both ways.</summary>
    public const float GAP = 2f;

    /// <summary>The coulisse sets whose pictures a level may use.</summary>
    public static readonly IReadOnlyList<string> COULISSE_SETS = ["Set01", "Set02", "Set03", "Set04", "Set05", "Set09", "Set10", "Set11"];

    /// <summary>
    /// Compared with the level's PaperSprite, which is null when the paper names no picture, so a
    /// missing picture is reported as well.
    /// </summary>
    public static readonly IReadOnlyList<string> PAPERS = [PathsW3.Paths.PAPER_DEFALUT, PathsW3.Paths.PAPER_SPRAWLY];

    /// <summary>
    /// The order of this array is itself the rule: Settings filters it by the buttons present and
    /// compares the outcome with the level's list.
    /// </summary>
    private static readonly ActionEnum[] MoveOrder = [ActionEnum.MoveUp, ActionEnum.MoveDown, ActionEnum.MoveLeft, ActionEnum.MoveRight];

    /// <summary>
    /// Order matters in these four lists, because KeysAre compares sequences. Keys that may be left
    /// out are listed too, at the place they take when present.
    /// </summary>
    private static readonly string[] TileKeys = ["name", "local-position", "prefab-reference", "prefab-admin-reference", "grid-position", "children"];
    private static readonly string[] CoulisseKeys = ["name", "prefab-reference", "prefab-admin-reference", "coulisse-sprite-reference", "rotation", "color", "local-position"];
    private static readonly string[] RobotKeys = ["name", "local-position", "prefab-reference", "prefab-admin-reference"];
    private static readonly string[] PaperKeys = ["name", "prefab-reference", "sprite-background-reference"];

    /// <summary>
    /// Each pass runs whatever the earlier ones found, so one call gives the full list rather than
    /// the first problem.
    /// </summary>
    public static IEnumerable<string> Of(LevelW3 level)
    {
        var problems = new List<string>();
        Paper(level, problems);
        Grid(level, problems);
        Settings(level.Settings, problems);
        Goal(level, problems);
        return problems;
    }

    /// <summary>Whether a sprite reference names a picture of one of the World 3 coulisse sets.</summary>
    public static bool IsCoulisseSprite(string? reference)
    {
        // The closing slash belongs to the prefix, so a folder whose name merely begins like the
        // coulisse folder does not match.
        string prefix = PathsW3.Paths.COULISSE_SET + "/";
        if (reference == null || !reference.StartsWith(prefix, StringComparison.Ordinal))
        {
            return false;
        }
        // What follows the prefix must be exactly a set and a picture name: "Set01/x" passes,
        // while "Set06/x" (set not listed), "Set01/" (empty name) and "Set01/x/y" (three parts)
        // fail. Whether such a picture exists is not looked up.
        string[] rest = reference[prefix.Length..].Split('/');
        return rest.Length == 2 && COULISSE_SETS.Contains(rest[0]) && rest[1].Length > 0;
    }

    /// <summary>The local tile position the editor gives (row, column) on a rows × columns grid.</summary>
    public static Vector2 GridPosition(int row, int column, int rows, int columns) =>
        new(GAP * (column - ((columns + 1) / 2f)), GAP * (((rows + 1) / 2f) - row));

    private static void Grid(LevelW3 level, List<string> problems)
    {
        // Most two-decimal numbers have no exact float, so the scale is compared with its nearest
        // hundredth within a small tolerance: 0.85 passes, 0.855 is about 0.005 off and fails.
        if (level.Scale <= 0f || level.Scale > 1f || MathF.Abs((MathF.Round(level.Scale * 100f) / 100f) - level.Scale) > 1e-6f)
        {
            problems.Add($"scalable-area: the playfield scale {level.Scale} must lie above 0 and at most 1, with two decimals");
        }
        int rows = level.Rows;
        int columns = level.Columns;
        // An empty level ends here with one message; otherwise it would also be reported for
        // having no Kibo.
        if (level.Tiles.Count == 0)
        {
            problems.Add("the level has no tiles");
            return;
        }
        if (rows > MAX_ROWS || columns > MAX_COLUMNS)
        {
            problems.Add($"a {rows} x {columns} grid is larger than {MAX_ROWS} x {MAX_COLUMNS}: it does not fit the screen beside the panels");
        }
        // A grid may have holes (places without a tile, which Kibo cannot enter); the tiles it has
        // stand in row order, each place once, inside the rows × columns rectangle.
        List<(int Row, int Column)> places = [.. level.Tiles.Select(static t => (t.Row, t.Column))];
        // Rows and columns are the maxima of these same places, so the part of this test that can
        // fail is a row or column below 1.
        bool inOrder = places.All(p => p.Row >= 1 && p.Column >= 1 && p.Row <= rows && p.Column <= columns);
        for (int i = 1; i < places.Count && inOrder; i++)
        {
            // Each place must come strictly after the one before, which also catches duplicates:
            // (2,3) after (2,3) satisfies neither half. The loop stops at the first bad pair, and
            // the message is given once.
            inOrder = places[i - 1].Row < places[i].Row || (places[i - 1].Row == places[i].Row && places[i - 1].Column < places[i].Column);
        }
        if (!inOrder)
        {
            problems.Add("the tiles are not in row order, each place once");
        }
        // Counted by Children from the raw documents of all tiles, not from HasRobot, so two Kibos
        // on the same tile count as two.
        int robots = 0;
        foreach (TileW3 tile in level.Tiles)
        {
            string where = $"Tile({tile.Row},{tile.Column})";
            IDictionary<string, object?> document = tile.Document;
            if (document.GetOrNull<string>("name") != where)
            {
                problems.Add($"{where}: named ({document.GetOrNull<string>("name")})");
            }
            if (document.GetOrNull<string>("prefab-reference") != PathsW3.Paths.TILE || document.GetOrNull<string>("prefab-admin-reference") != PathsW3.Paths.TILE_ADMIN)
            {
                problems.Add($"{where}: not made from the World 3 tile templates");
            }
            // A tile may omit its position, but Position then reads zero, so the omission passes
            // only where the grid puts the tile at the origin, such as (2,3) on a 3 x 5 grid.
            KeysAre(where, document, TileKeys, ["local-position"], problems);
            DecimalVector(where, document, "local-position", "xyz", problems);
            // The grid is centred on the origin with row 1 at the top: on a 4 x 5 grid, tile (1,1)
            // belongs at x = 2 * (1 - 3) = -4 and y = 2 * (2.5 - 1) = 3. The z component must
            // repeat y, hence place.Y twice below.
            Vector2 place = GridPosition(tile.Row, tile.Column, rows, columns);
            Vector3 position = Position(document);
            if (MathF.Abs(position.X - place.X) > 1e-4f || MathF.Abs(position.Y - place.Y) > 1e-4f || MathF.Abs(position.Z - place.Y) > 1e-4f)
            {
                problems.Add($"{where}: stands at ({position.X}, {position.Y}, {position.Z}), the grid puts it at ({place.X}, {place.Y}, {place.Y})");
            }
            Children(tile, where, problems, ref robots);
        }
        if (robots != 1)
        {
            problems.Add($"the level has {robots} Kibos; exactly one must stand on a tile");
        }
    }

    private static void Paper(LevelW3 level, List<string> problems)
    {
        IDictionary<string, object?> paper = level.Paper;
        KeysAre(CodecW3.BACKGROUND_PAPER, paper, PaperKeys, [], problems);
        if (paper.GetOrNull<string>("name") != "BackgroundPaper" || paper.GetOrNull<string>("prefab-reference") != PathsW3.Paths.BACKGROUND_PAPER || !PAPERS.Contains(level.PaperSprite))
        {
            problems.Add($"{CodecW3.BACKGROUND_PAPER}: the World 3 paper, named BackgroundPaper, with one of the pictures {string.Join(", ", PAPERS)}");
        }
    }

    // The keys the editor writes, in its order; the optional ones may be left out.
    private static void KeysAre(string where, IDictionary<string, object?> document, string[] expected, string[] optional, List<string> problems)
    {
        // An absent optional key is dropped from the wanted list, while an absent required key
        // stays in it and causes the mismatch. Unknown keys and a changed order fail too.
        List<string> wanted = [.. expected.Where(k => document.ContainsKey(k) || !optional.Contains(k))];
        if (!document.Keys.SequenceEqual(wanted))
        {
            problems.Add($"{where}: keys ({string.Join(", ", document.Keys)}), the editor writes ({string.Join(", ", wanted)})");
        }
    }

    // An object of decimal numbers with exactly these components, as the editor writes a vector or a colour.
    private static void DecimalVector(string where, IDictionary<string, object?> document, string key, string components, List<string> problems)
    {
        // Absence is left to KeysAre, which knows whether the key is optional.
        if (!document.TryGetValue(key, out object? value))
        {
            return;
        }
        // Components must come in the given order and each be a double; an integer or a string is
        // refused even when its value would fit.
        if (value is not IDictionary<string, object?> vector || !vector.Keys.SequenceEqual(components.Select(static c => c.ToString())) || vector.Values.Any(static v => v is not double))
        {
            problems.Add($"{where}: \"{key}\" must be an object of the decimal numbers {string.Join(", ", components.ToCharArray())}");
        }
    }

    /// <summary>
    /// A missing vector or component counts as zero, so callers can compare places without a null
    /// check; DecimalVector reports a malformed vector separately.
    /// </summary>
    private static Vector3 Position(IDictionary<string, object?> document)
    {
        IDictionary<string, object?>? position = document.GetOrNull<IDictionary<string, object?>>("local-position");
        return position == null ? Vector3.Zero : new Vector3(position.GetOrDefault("x", 0f), position.GetOrDefault("y", 0f), position.GetOrDefault("z", 0f));
    }

    /// <summary>
    /// Checks the tile's children in its raw document, then the pictures of its decoded coulisses.
    /// The caller's robot count runs on across tiles.
    /// </summary>
    private static void Children(TileW3 tile, string where, List<string> problems, ref int robots)
    {
        // Belongs to this tile alone, unlike the count: any coulisse met after it is set is out of
        // order.
        bool robotSeen = false;
        foreach (object? child in tile.Document.GetOrNull<IList<object?>>("children") ?? [])
        {
            // A child that is no object becomes null here and ends in the last branch as an
            // unknown child.
            var document = child as IDictionary<string, object?>;
            string? prefab = document?.GetOrNull<string>("prefab-reference");
            if (document != null && prefab == PathsW3.Paths.ROBOT)
            {
                // Counted before its form is checked, so a misnamed Kibo still counts as the
                // level's Kibo and brings only the messages about its form.
                robots++;
                robotSeen = true;
                KeysAre($"{where} Kibo", document, RobotKeys, [], problems);
                DecimalVector($"{where} Kibo", document, "local-position", "xyz", problems);
                if (document.GetOrNull<string>("name") != "Kibo" || document.GetOrNull<string>("prefab-admin-reference") != PathsW3.Paths.ROBOT_ADMIN)
                {
                    problems.Add($"{where}: Kibo must be named Kibo and made from the World 3 robot templates");
                }
                // Compared exactly, without the tolerance the tiles get; y and z must both be the
                // negated distance.
                if (Position(document) != new Vector3(0f, -FieldHandlerW3.ROBOT_DIST_ON_TILE, -FieldHandlerW3.ROBOT_DIST_ON_TILE))
                {
                    problems.Add($"{where}: Kibo stands at (0, -0.5) on his tile");
                }
            }
            else if (document != null && prefab == PathsW3.Paths.COULISSE)
            {
                if (robotSeen)
                {
                    problems.Add($"{where}: the coulisses come before Kibo");
                }
                KeysAre($"{where} coulisse", document, CoulisseKeys, ["rotation", "color", "local-position"], problems);
                DecimalVector($"{where} coulisse", document, "rotation", "xyz", problems);
                DecimalVector($"{where} coulisse", document, "color", "rgba", problems);
                DecimalVector($"{where} coulisse", document, "local-position", "xyz", problems);
                if (document.GetOrNull<string>("name") != "Coulisse" || document.GetOrNull<string>("prefab-admin-reference") != PathsW3.Paths.COULISSE_ADMIN)
                {
                    problems.Add($"{where}: a coulisse must be named Coulisse and made from the World 3 coulisse templates");
                }
            }
            else
            {
                problems.Add($"{where}: a child that is neither a coulisse nor Kibo");
            }
        }
        // Sprite, turn and colour are taken from the decoded coulisses, so these messages follow
        // those about all the tile's children.
        foreach (CoulisseW3 coulisse in tile.Coulisses)
        {
            Picture($"{where} coulisse", coulisse.Sprite, coulisse.Rotation, coulisse.Color, problems);
        }
    }

    // A picture of a coulisse set, turned by whole quarter turns about the view axis, with a colour of components 0 to 1.
    private static void Picture(string where, string? sprite, Vector3 rotation, Color color, List<string> problems)
    {
        // A null sprite fails as well, which covers a create button without a picture.
        if (!IsCoulisseSprite(sprite))
        {
            problems.Add($"{where}: {sprite} is no picture of the World 3 coulisse sets");
        }
        // The remainder lets negative and larger turns through: -90 and 450 pass, 45 does not.
        if (rotation.X != 0f || rotation.Y != 0f || rotation.Z % 90f != 0f)
        {
            problems.Add($"{where}: a turn is a whole number of quarter turns about z, not ({rotation.X}, {rotation.Y}, {rotation.Z})");
        }
        if (color.R is < 0f or > 1f || color.G is < 0f or > 1f || color.B is < 0f or > 1f || color.A is < 0f or > 1f)
        {
            problems.Add($"{where}: colour components lie from 0 to 1");
        }
    }

    private static void Settings(SettingsW3 settings, List<string> problems)
    {
        if (settings.WorkbookConnection)
        {
            problems.Add("game-config: workbook-connection is true, but World 3 has no workbook");
        }
        if (!CodecW3.ProgramLengthRange.Contains(settings.ProgramLength))
        {
            problems.Add($"game-config: program-commands-length {settings.ProgramLength} must be -1 or 1 to {MAX_PROGRAM_LENGTH}");
        }
        // Serves two rules: a second rotate button is refused, and so is a creation after the
        // first one. For creation, rotate, creation the message names button 2, as the index
        // counts from 0 over the whole list.
        bool rotateSeen = false;
        for (int i = 0; i < settings.CreateButtons.Count; i++)
        {
            ButtonW3 button = settings.CreateButtons[i];
            string where = $"create button {i}";
            if (button.Kind == ActionEnum.Rotate)
            {
                if (rotateSeen)
                {
                    problems.Add($"{where}: at most one rotate button");
                }
                rotateSeen = true;
            }
            else if (button.Kind == ActionEnum.CreateCoulisse)
            {
                if (rotateSeen)
                {
                    problems.Add($"{where}: the rotate button comes after the create-coulisse buttons");
                }
                Picture(where, button.Sprite, button.Rotation, button.Color, problems);
            }
            else
            {
                problems.Add($"{where}: {button.Kind} is neither a creation nor the rotate button");
            }
        }
        List<ActionEnum> others = [.. settings.OtherButtons];
        // Filtering MoveOrder gives the only accepted list for the buttons present: left, up is
        // compared with up, left and fails, and up, up is compared with a single up and fails. No
        // buttons at all is accepted.
        if (!others.All(MoveOrder.Contains) || !others.SequenceEqual(MoveOrder.Where(others.Contains)))
        {
            problems.Add($"game-config: other buttons ({string.Join(", ", others)}) must be moves, each once, in the order up, down, left, right");
        }
        if (settings.Subprograms.Count > 3)
        {
            problems.Add($"game-config: {settings.Subprograms.Count} subprograms; at most three");
        }
        for (int i = 0; i < settings.Subprograms.Count; i++)
        {
            Subprogram(i, settings.Subprograms[i], problems);
        }
        bool childFills = settings.Subprograms.Any(static s => s.IsEmpty);
        // The two must agree both ways, since ProgramsW3.MayEdit opens subprograms only when the
        // memory is editable. A level without subprograms therefore needs editable-memory false.
        if (settings.EditableMemory != childFills)
        {
            problems.Add(settings.EditableMemory
                ? "game-config: editable-memory is true, but no subprogram is left for the child to fill"
                : "game-config: a subprogram is left empty, but editable-memory is false, so the child cannot fill it");
        }
    }

    private static void Subprogram(int index, SubprogramW3 subprogram, List<string> problems)
    {
        // Index 0, 1, 2 gives A, B, C, which relies on those enum values being consecutive. Min
        // keeps a surplus entry at C instead of running past it.
        string expected = ((ActionEnum)((int)ActionEnum.SubProgramA + Math.Min(index, 2))).ToString();
        string where = $"subprogram {index}";
        if (subprogram.Name != expected)
        {
            problems.Add($"{where}: named {subprogram.Name}, expected {expected} (A, B, C without gaps)");
        }
        if (!CodecW3.SubprogramContainersRange.Contains(subprogram.Containers.Count))
        {
            problems.Add($"{where}: {subprogram.Containers.Count} containers; 1 to {MAX_SUBPROGRAM_CONTAINERS}");
        }
        // ProgramsW3 strings the commands of all containers together, so an empty container among
        // filled ones would leave no trace there.
        if (!subprogram.IsEmpty && subprogram.Containers.Any(static c => c.Count == 0))
        {
            problems.Add($"{where}: a predefined subprogram fills all its containers (an empty one leaves them all empty)");
        }
        // The last command kind of the nearest filled container before this one; null until there
        // is one, so the first has nothing to join.
        ActionEnum? previous = null;
        for (int j = 0; j < subprogram.Containers.Count; j++)
        {
            IReadOnlyList<CommandW3> container = subprogram.Containers[j];
            string at = $"{where} container {j}";
            foreach (CommandW3 command in container)
            {
                if (command.Kind == ActionEnum.CreateCoulisse)
                {
                    Picture(at, command.Sprite, command.Rotation, command.Color, problems);
                }
                else if (NamesW3.IsMove(command.Kind) || command.Kind == ActionEnum.Rotate)
                {
                    if (command.Sprite != CommandW3.DefaultIcon(command.Kind))
                    {
                        problems.Add($"{at}: a {command.Kind} command shows {CommandW3.DefaultIcon(command.Kind)}, not {command.Sprite}");
                    }
                }
                else
                {
                    problems.Add($"{at}: {command.Kind} is no command a subprogram holds");
                }
            }
            // Must come before kinds[0] is read, which would throw on an empty list. It also
            // leaves the previous kind as it was.
            if (container.Count == 0)
            {
                continue;
            }
            List<ActionEnum> kinds = [.. container.Select(static c => c.Kind)];
            // Accepted are a run of one kind, such as three moves up or turns alone, and a
            // creation followed by at most three turns, four commands in all. Two creations
            // together fail both tests.
            bool oneKind = kinds.Distinct().Count() == 1 && kinds[0] != ActionEnum.CreateCoulisse;
            bool creation = kinds[0] == ActionEnum.CreateCoulisse && kinds.Skip(1).All(static k => k == ActionEnum.Rotate) && kinds.Count <= 4;
            if (!oneKind && !creation)
            {
                problems.Add($"{at}: holds {string.Join(", ", kinds)}, not one kind or a creation with up to three turns");
            }
            // ProgramsW3 adds the commands in one run without container borders, so commands that
            // belong together would share a container whatever the level file says. Only the kinds
            // on either side of the border are compared: for a creation with turns, that is its
            // last turn.
            if (previous is { } before && PlannedProgram.BelongCommandsOnSameContainer(before, kinds[0]))
            {
                problems.Add($"{at}: would join the container before it ({before} then {kinds[0]})");
            }
            previous = kinds[^1];
        }
    }

    private static void Goal(LevelW3 level, List<string> problems)
    {
        // The goal is optional, so a level without one gives no message here.
        if (level.Goal is not { } goal)
        {
            return;
        }
        // The property builds a new grid at each access, so it is read once for all the lookups
        // below.
        GridW3 grid = level.Grid;
        foreach (PieceW3 piece in goal.Picture)
        {
            if (!grid.Contains(piece.Row, piece.Column))
            {
                problems.Add($"goal: the piece {piece} stands on no tile of the grid");
            }
            // A piece turns about z alone, so x and y are passed as zero and only the quarter-turn
            // rule can fail.
            Picture($"goal piece {piece}", piece.Sprite, new Vector3(0f, 0f, piece.RotationZ), piece.Color, problems);
        }
        // Sorting with the end state's own ordering and comparing with the list as given keeps the
        // order defined in one place.
        if (!EndStateW3.InPictureOrder(goal.Picture).SequenceEqual(goal.Picture))
        {
            problems.Add("goal: the picture's pieces are not listed tile by tile, row by row");
        }
        if (goal.EndTile is { } end && !grid.Contains(end.Row, end.Column))
        {
            problems.Add($"goal: the end tile ({end.Row},{end.Column}) is not on the grid");
        }
        // Either one is enough for a goal: an end tile without a picture passes, and so does a
        // picture without an end tile.
        if (goal.Picture.Count == 0 && goal.EndTile == null)
        {
            problems.Add("goal: neither a picture nor an end tile: every program would meet it");
        }
    }
}
