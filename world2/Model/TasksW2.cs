/*
 * Reads, writes, checks and solves World 2 levels behind the IWorldTasks interface. Text goes
 * through CodecW2 and solving through SolverW2, while the checks are made here. Interface methods
 * that take a level first pass it through Level, which rejects another world's type, and then work
 * on the LevelW2. ProblemsOf collects messages about the grid, the settings and the goal, in that
 * order; UnreachedOf separately notes pieces that Kibo's moves cannot take him to. The class keeps
 * no instance state, and a changed level is returned as a copy, so the caller's level stays as it
 * was.
 */
using System.Numerics;
using Kibo.Engine;
using Kibo.Game.Scenes;
using static Kibo.Game.World2.ActionStatesMachine;

namespace Kibo.Game.World2;

/// <summary>
/// World 2's task files without a scene: the codec, the goal and the solver.
/// </summary>
/// <remarks>
/// The solver's steps are the icon names of the action buttons a child taps, in order:
/// "arrow-up", "arrow-down", "arrow-left", "arrow-right", "house", "color-blue", "color-red",
/// "color-green", "water", "basket", "match", "light" (the words of the stored solutions). In the
/// Planning rule the child then taps Kibo to run the program; that tap is no step. The length is
/// the number of commands.
/// </remarks>
public sealed class TasksW2 : IWorldTasks
{
    /// <summary>The largest grid that leaves room for the program panel below it and the buttons beside it.</summary>
    public const int MAX_ROWS = 4;
    /// <summary>
    /// Together with MAX_ROWS this allows at most 20 tiles; GridProblems reports a breach of either
    /// limit in one message.
    /// </summary>
    public const int MAX_COLUMNS = 5;
    /// <summary>
    /// Taken from the codec's range, so the length check, its message and WithoutLimit follow a
    /// change made there.
    /// </summary>
    public static int MAX_CONTAINERS => CodecW2.ProgramLengthRange.Max;

    /// <summary>A picture that shows no state and that no tool changes: a stone.</summary>
    public const string DECORATION = "coulisses-new_4";

    /// <summary>
    /// Sheet folders directly below COULISSE_TEXTURE_DIR. PictureProblem compares whole folder
    /// paths, so a picture in a deeper subfolder is reported.
    /// </summary>
    private static readonly string[] COULISSE_SETS = ["Set01", "Set03", "Set04"];
    private const string BASE_SET = "Set02";

    public ITaskLevel Read(string text) => CodecW2.Read(text);

    public string Write(ITaskLevel level) => CodecW2.Write(Level(level));

    /// <summary>
    /// Copies the level and its goal with the new optimum. A level without a goal has nowhere to
    /// keep one and comes back as the same instance.
    /// </summary>
    public ITaskLevel WithOptimum(ITaskLevel level, int optimum)
    {
        LevelW2 w2 = Level(level);
        return w2.Goal is { } goal ? w2 with { Goal = goal with { Optimum = optimum } } : w2;
    }

    /// <summary>
    /// Lists the templates and sprites the level refers to, each with a text saying where it is
    /// used. Being an iterator, it runs only when enumerated, so the exception for a level of
    /// another world also comes then and not at the call. A reference used on several tiles is
    /// listed once per use.
    /// </summary>
    public IEnumerable<AssetReference> Assets(ITaskLevel level)
    {
        LevelW2 w2 = Level(level);
        foreach (TileW2 tile in w2.Tiles)
        {
            string where = tile.Doc.Name ?? tile.Cell.ToString();
            foreach (AssetReference template in Templates(tile.Doc, where))
            {
                yield return template;
            }
            foreach ((CoulisseW2? coulisse, string kind) in new[] { (tile.Coulisse, "coulisse"), (tile.Base, "base") })
            {
                if (coulisse != null)
                {
                    foreach (AssetReference template in Templates(coulisse.Doc, $"{where} {kind}"))
                    {
                        yield return template;
                    }
                    // The sprite reference is already a full store path, unlike the icons further
                    // down, which get their directory put in front.
                    yield return new AssetReference(AssetKind.Sprite, coulisse.SpriteReference, $"{where} {kind}");
                }
            }
            if (tile.Robot != null)
            {
                foreach (AssetReference template in Templates(tile.Robot, $"{where} Kibo"))
                {
                    yield return template;
                }
            }
        }
        if (w2.Config.Program is { } program)
        {
            foreach (AssetReference template in Templates(program.Doc, "the ready-made program"))
            {
                yield return template;
            }
            for (int i = 0; i < program.Containers.Count; i++)
            {
                ContainerW2 container = program.Containers[i];
                // Counted from 1 for the reader: index 0 is reported as container 1.
                string where = $"container {i + 1} of the ready-made program";
                foreach (AssetReference template in Templates(container.Doc, where))
                {
                    yield return template;
                }
                foreach (CommandW2 command in container.Commands)
                {
                    foreach (AssetReference template in Templates(command.Doc, where))
                    {
                        yield return template;
                    }
                    foreach (string icon in command.Icons)
                    {
                        yield return new AssetReference(AssetKind.Sprite, ProgramPanelHandler.ACTION_ICONS_DIR + "/" + icon, where);
                    }
                }
            }
        }
    }

    /// <summary>
    /// Yields zero, one or two references, since a document may lack the play template, the editor
    /// template or both; a missing one is skipped here and left to Expect to report.
    /// </summary>
    private static IEnumerable<AssetReference> Templates(SceneDocW2 doc, string where)
    {
        if (doc.PrefabReference != null)
        {
            yield return new AssetReference(AssetKind.Template, doc.PrefabReference, where);
        }
        if (doc.PrefabAdminReference != null)
        {
            yield return new AssetReference(AssetKind.Template, doc.PrefabAdminReference, where);
        }
    }

    public IEnumerable<string> Problems(ITaskLevel level) => ProblemsOf(Level(level));

    /// <summary>What is wrong with the level's form: its grid, its templates, its pictures, its settings and its goal.</summary>
    public static List<string> ProblemsOf(LevelW2 level)
    {
        var problems = new List<string>();
        GridProblems(level, problems);
        ConfigProblems(level.Config, problems);
        if (level.Goal is { } goal)
        {
            GoalProblems(level, goal, problems);
        }
        return problems;
    }

    private static void GridProblems(LevelW2 level, List<string> problems)
    {
        IReadOnlyList<TileW2> tiles = level.Tiles;
        // Must come before the maxima below, because Max throws on an empty sequence of numbers.
        if (tiles.Count == 0)
        {
            problems.Add("the level has no tiles");
            return;
        }
        int rows = tiles.Max(static t => t.Cell.Row);
        int columns = tiles.Max(static t => t.Cell.Column);
        // The largest row and column define the grid's size. Equal counts also mean that columns
        // is not zero, so the division in the loop below cannot fail.
        bool fullGrid = tiles.Count == rows * columns;
        for (int i = 0; i < tiles.Count && fullGrid; i++)
        {
            // With 5 columns, index 7 must be cell (2,3): 7 / 5 + 1 = 2 and 7 % 5 + 1 = 3. As the
            // count already matches, this order also rules out gaps and duplicates.
            fullGrid = tiles[i].Cell == new CellW2((i / columns) + 1, (i % columns) + 1);
        }
        if (!fullGrid)
        {
            problems.Add("the tiles are not a full grid listed row by row");
        }
        if (rows > MAX_ROWS || columns > MAX_COLUMNS)
        {
            problems.Add($"the grid of {rows} × {columns} is larger than {MAX_ROWS} × {MAX_COLUMNS}, which leaves room for the panel and the buttons");
        }
        int robots = 0;
        foreach (TileW2 tile in tiles)
        {
            string where = $"tile {tile.Cell}";
            // The tile's name depends on its cell, so it is checked here, and Expect is called
            // below without a name.
            if (tile.Doc.Name != $"Tile({tile.Cell.Row},{tile.Cell.Column})")
            {
                problems.Add($"{where} is named ({tile.Doc.Name})");
            }
            Expect(problems, where, tile.Doc, PathsW2.Paths.TILE, PathsW2.Paths.TILE_ADMIN);
            // The expected place is worked out from the number of rows and columns. With gaps or a
            // wrong order those numbers are unreliable, and every tile could add a misleading
            // message.
            if (fullGrid)
            {
                PositionProblem(problems, where, tile, rows, columns);
            }
            if (tile.Coulisse is { } coulisse)
            {
                Expect(problems, where + " coulisse", coulisse.Doc, PathsW2.Paths.COULISSE, PathsW2.Paths.COULISSE_ADMIN, "Coulisse");
                PictureProblem(problems, where + " coulisse", coulisse, COULISSE_SETS, allowDecoration: true);
            }
            if (tile.Base is { } baseCoulisse)
            {
                Expect(problems, where + " base", baseCoulisse.Doc, PathsW2.Paths.COULISSE_BASE, PathsW2.Paths.COULISSE_BASE_ADMIN, "Coulisse-base");
                // Bases come from their own single sheet, and the stone is not accepted as one.
                PictureProblem(problems, where + " base", baseCoulisse, [BASE_SET], allowDecoration: false);
            }
            if (tile.Robot is { } robot)
            {
                robots++;
                Expect(problems, where + " Kibo", robot, PathsW2.Paths.ROBOT, PathsW2.Paths.ROBOT_ADMIN, "Kibo");
            }
        }
        if (robots != 1)
        {
            problems.Add($"Kibo stands on {robots} tiles; a level has him on exactly one");
        }
    }

    /// <summary>
    /// Both template paths must match exactly, so a missing reference is reported too. The name is
    /// compared only when one is given, and a wrong name adds a second message.
    /// </summary>
    private static void Expect(List<string> problems, string where, SceneDocW2 doc, string play, string admin, string? name = null)
    {
        if (doc.PrefabReference != play || doc.PrefabAdminReference != admin)
        {
            problems.Add($"{where} is made from ({doc.PrefabReference}, {doc.PrefabAdminReference}), not ({play}, {admin})");
        }
        if (name != null && doc.Name != name)
        {
            problems.Add($"{where} is named ({doc.Name}), not ({name})");
        }
    }

    private static void PictureProblem(List<string> problems, string where, CoulisseW2 coulisse, string[] sets, bool allowDecoration)
    {
        string reference = coulisse.SpriteReference;
        int cut = reference.LastIndexOf('/');
        // Everything before the last slash: a reference ending in "Coulisses/Set03/x" gives the
        // folder ending in "Coulisses/Set03". Without a slash the folder is empty and matches no
        // sheet.
        string folder = cut < 0 ? "" : reference[..cut];
        if (!sets.Any(s => folder == PathsW2.Paths.COULISSE_TEXTURE_DIR + "/" + s))
        {
            problems.Add($"{where} shows ({reference}), which is in none of the sheets {string.Join(", ", sets)}");
        }
        // The sheet and the state are judged independently, so one picture can give two messages.
        bool isState = GetStateForSpriteName(coulisse.SpriteName) != TileState.None;
        if (!isState && !(allowDecoration && coulisse.SpriteName == DECORATION))
        {
            problems.Add($"{where} shows ({coulisse.SpriteName}), which is no tile state{(allowDecoration ? " and not the stone" : "")}");
        }
    }

    /// <summary>The editor's slanted grid, computed in single precision as it does; moved rows and columns may drift a little.</summary>
    public static Vector2 GridPosition(CellW2 cell, int rows, int columns)
    {
        const float gapH = Admin.FieldHandlerW2Admin.GAP_H;
        const float gapV = Admin.FieldHandlerW2Admin.GAP_V;
        const float skew = Admin.FieldHandlerW2Admin.SKEW;
        // Integer division drops the half: 5 columns start at -2 gaps, which puts column 3 at 0.
        // For 4 columns the next line adds half a gap, giving -1.5, -0.5, 0.5 and 1.5.
        float x = gapH * (-columns / 2);
        x += columns % 2 == 0 ? gapH / 2f : 0f;
        x += gapH * (cell.Column - 1);
        // Each row further down shifts left by one skew, which gives the grid its slant. The first
        // row is not shifted.
        x -= skew * (cell.Row - 1);
        // The same centring as for x but starting at the top: 3 rows stand at 1, 0 and -1 gaps, 4
        // rows at 1.5, 0.5, -0.5 and -1.5.
        float y = gapV * (rows / 2);
        y -= rows % 2 == 0 ? gapV / 2f : 0f;
        y -= gapV * (cell.Row - 1);
        return new Vector2(x, y);
    }

    private static void PositionProblem(List<string> problems, string where, TileW2 tile, int rows, int columns)
    {
        Vector2 expected = GridPosition(tile.Cell, rows, columns);
        // A tile without a stored position counts as standing at the origin, which is right only
        // for a cell whose expected place is there.
        Vector3 at = tile.Doc.LocalPosition ?? Vector3.Zero;
        // Z is compared with the expected Y, not with zero: a tile's depth must equal its height
        // on the screen.
        if (!Near(at.X, expected.X) || !Near(at.Y, expected.Y) || !Near(at.Z, expected.Y))
        {
            problems.Add($"{where} stands at ({at.X}, {at.Y}, {at.Z}); the grid puts it at ({expected.X}, {expected.Y}, {expected.Y})");
        }
    }

    /// <summary>
    /// The tolerance is relative to the expected value b but never below 1e-5: for b = 0.2 it is
    /// 0.00001, for b = 4 it is 0.00004. NaN compares as false, so such a position is reported.
    /// </summary>
    private static bool Near(float a, float b) => MathF.Abs(a - b) <= 1e-5f * MathF.Max(1f, MathF.Abs(b));

    private static void ConfigProblems(ConfigW2 config, List<string> problems)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        int lastButton = -1;
        foreach (string name in config.ToolsSetNames)
        {
            // The button's rank is its place in Enum.GetValues, which sorts by numeric value.
            // Renumbering ActionEnum therefore changes the order that level files must keep.
            int button = Enum.GetValues<ActionEnum>().ToList().FindIndex(a => ActionNames.ButtonName(a) == name);
            if (button < 0)
            {
                problems.Add($"\"tools-set-names\" offers ({name}), which is no action button");
            }
            else if (!seen.Add(name) || button < lastButton)
            {
                problems.Add($"\"tools-set-names\" must name each button once, in button order ({name})");
            }
            // Keeps the highest rank so far. For ranks 2, 5, 3, 4 both 3 and 4 are reported, since
            // each is below 5. An unknown name has rank -1 and leaves the mark alone.
            lastButton = Math.Max(lastButton, button);
        }
        if (!CodecW2.ProgramLengthRange.Contains(config.ProgramCommandsLength))
        {
            // The lower bound in this message is plain text, while the check takes both bounds
            // from the codec's range.
            problems.Add($"\"program-commands-length\" is {config.ProgramCommandsLength}; the panel has 1 to {MAX_CONTAINERS} containers");
        }
        if (config.Program is { } program)
        {
            foreach (CommandW2 command in program.Containers.SelectMany(static c => c.Commands))
            {
                for (int i = 0; i < command.Actions.Count; i++)
                {
                    // Icons and actions are matched by index, so a command needs at least as many
                    // icons as actions.
                    if (command.Icons[i] != ActionNames.IconOf(command.Actions[i]))
                    {
                        problems.Add($"a command of the ready-made program shows ({command.Icons[i]}) for the action {command.Actions[i]}");
                    }
                }
            }
        }
    }

    private static void GoalProblems(LevelW2 level, GoalW2 goal, List<string> all)
    {
        var board = new BoardW2(level);
        // A list of its own, so that the check for a goal already met depends on the goal's faults
        // only; grid and settings problems found earlier do not suppress it.
        var problems = new List<string>();
        var listed = new HashSet<CellW2>();
        foreach (GoalTileW2 wanted in goal.Tiles)
        {
            if (board.IndexOf(wanted.Tile) < 0)
            {
                problems.Add($"the goal names tile {wanted.Tile}, which the grid does not have");
            }
            // Only the cell is compared, so naming a tile twice is reported even when the two
            // wanted states differ.
            if (!listed.Add(wanted.Tile))
            {
                problems.Add($"the goal names tile {wanted.Tile} twice");
            }
            if (wanted.State == TileState.None)
            {
                problems.Add($"the goal wants tile {wanted.Tile} to show None, which no tool leaves");
            }
        }
        if (goal.EndTile is { } end && board.IndexOf(end) < 0)
        {
            problems.Add($"the goal's end tile {end} is not in the grid");
        }
        // An empty goal is reported as such and not also as already met. The start position is
        // tried only when Kibo has a start tile and the goal has no other fault.
        if (goal.Tiles.Count == 0 && goal.EndTile == null)
        {
            problems.Add("the goal asks for nothing");
        }
        else if (board.StartTile >= 0 && problems.Count == 0 && goal.IsMetBy(board, board.Start()))
        {
            problems.Add("the goal is met before Kibo does anything");
        }
        all.AddRange(problems);
    }

    public SolveResult Solve(ITaskLevel level) => SolverW2.Solve(Level(level));

    public IEnumerable<string> Unreached(ITaskLevel level) => UnreachedOf(Level(level));

    /// <summary>The panel's containers are the limit: lifted to the most a panel has.</summary>
    public (ITaskLevel Level, int Limit)? WithoutLimit(ITaskLevel level)
    {
        LevelW2 w2 = Level(level);
        int containers = w2.Config.ProgramCommandsLength;
        // Returns a copy with the longest panel plus the level's own length as the limit that was
        // lifted, or null when the panel is already that long and there is nothing to lift.
        return containers < MAX_CONTAINERS ? (w2 with { Config = w2.Config with { ProgramCommandsLength = MAX_CONTAINERS } }, containers) : null;
    }

    /// <summary>
    /// The coulisses and bases on tiles Kibo never stands on, so no tool acts on them: the moves
    /// he has are the arrow buttons the child gets and those of the ready-made program. The stone
    /// is scenery and may stand anywhere.
    /// </summary>
    public static List<string> UnreachedOf(LevelW2 level)
    {
        var notes = new List<string>();
        var board = new BoardW2(level);
        // Without a start tile nothing could be reached and every piece would be noted; the
        // missing Kibo is left to GridProblems.
        if (board.StartTile < 0)
        {
            return notes;
        }
        IEnumerable<ActionEnum> planned = level.Config.Program?.Actions ?? [];
        // Moves from the buttons and from the ready-made program count alike, each once. Program
        // length and the order of commands are ignored, so a tile counts as reached even if the
        // panel is too short to get there.
        ActionEnum[] moves = [.. level.Config.OfferedActions.Concat(planned).Where(ActionNames.IsMove).Distinct()];
        var reached = new bool[board.Tiles.Count];
        var open = new Stack<int>();
        reached[board.StartTile] = true;
        open.Push(board.StartTile);
        // A flood fill from the start tile. Tiles are marked when pushed, so each enters the stack
        // at most once and the loop ends; the order of visits does not affect the result.
        while (open.Count > 0)
        {
            CellW2 here = board.Tiles[open.Pop()].Cell;
            foreach (ActionEnum move in moves)
            {
                int next = board.IndexOf(RulesW2.Neighbour(here, move));
                // A neighbour outside the grid has a negative index and is skipped.
                if (next >= 0 && !reached[next])
                {
                    reached[next] = true;
                    open.Push(next);
                }
            }
        }
        for (int i = 0; i < board.Tiles.Count; i++)
        {
            TileW2 tile = board.Tiles[i];
            if (reached[i])
            {
                continue;
            }
            foreach ((CoulisseW2? piece, string kind) in new[] { (tile.Coulisse, "coulisse"), (tile.Base, "base") })
            {
                // The stone is left out because no tool acts on it anyway.
                if (piece != null && piece.SpriteName != DECORATION)
                {
                    notes.Add($"the {kind} {GetStateForSpriteName(piece.SpriteName)} on tile {tile.Cell} cannot be reached: the arrows Kibo has never take him there");
                }
            }
        }
        return notes;
    }

    public void EnsureTemplates(Runtime runtime) => Admin.World2AdminScene.EnsureTemplates(runtime);

    private static LevelW2 Level(ITaskLevel level) =>
        level as LevelW2 ?? throw new ArgumentException($"A World 2 task was asked about a level of another world ({level.GetType().Name}).", nameof(level));
}
