using System.Numerics;
using Kibo.Framework.Documents;
using Kibo.Game.Scenes;
using static Kibo.Game.World2.ActionStatesMachine;

namespace Kibo.Game.World2;

/// <summary>
/// The World 2 level file, read into a <see cref="LevelW2"/> and written back exactly as the
/// editor writes it. The play scene, the editor and the task tools all go through here: no one
/// else knows the file's keys.
/// </summary>
/// <remarks>
/// Reading is as forgiving as the game: "collect-commands" and "workbook-connection" may be
/// missing, and keys it does not know are passed over. Writing is strict: the editor's key order,
/// every setting present, the goal last. So a file that is not in the editor's form comes back
/// different, which is how the task check finds it.
/// </remarks>
public static class CodecW2
{
    /// <summary>
    /// The key names of the file, shared by the reading and the writing half. Changing one changes
    /// both at once, so levels already saved under the old key would lose that setting or stop
    /// loading.
    /// </summary>
    private const string TILES = "tiles";
    private const string GAME_CONFIG = "game-config";
    private const string GOAL = "goal";
    private const string CHILDREN = "children";
    private const string NAME = "name";
    private const string LOCAL_POSITION = "local-position";
    private const string LOCAL_SCALE = "local-scale";
    private const string LOCAL_ROTATION = "local-rotation";
    private const string PREFAB_REFERENCE = "prefab-reference";
    private const string PREFAB_ADMIN_REFERENCE = "prefab-admin-reference";
    private const string GRID_POSITION = "grid-position";
    private const string ROW = "row";
    private const string COLUMN = "column";
    private const string IS_VISIBLE = "is-visible";
    private const string COULISSE_SPRITE_REFERENCE = "coulisse-sprite-reference";
    private const string TOOLS_SET_NAMES = "tools-set-names";
    private const string PROGRAM_COMMANDS_LENGTH = "program-commands-length";
    private const string GAME_RULE = "game-rule";
    private const string COLLECT_COMMANDS = "collect-commands";
    private const string PROGRAM_PANEL = "program-panel";
    private const string WORKBOOK_CONNECTION = "workbook-connection";
    private const string CONTAINERS = "containers";
    private const string COMMANDS = "commands";
    private const string ACTIONS = "actions";
    private const string ICONS = "icons";
    /// <summary>
    /// The same text as TILES, but one level further down: this list sits inside "goal" and holds
    /// wanted states, while TILES is the group at the top of the document.
    /// </summary>
    private const string GOAL_TILES = "tiles";
    private const string GOAL_TILE = "tile";
    private const string GOAL_STATE = "state";
    private const string END_TILE = "end-tile";
    private const string OPTIMUM = "optimum";

    /// <summary>Command containers of an empty program panel.</summary>
    public static readonly LevelRange ProgramLengthRange = new(PROGRAM_COMMANDS_LENGTH, 1, 12);

    /// <summary>Containers of a ready-made program: the panel holds no more.</summary>
    public const int MAX_PROGRAM_CONTAINERS = 12;

    // ---- reading -------------------------------------------------------------------------------

    /// <summary>Reads a level file's text; a text that is no World 2 level throws <see cref="LevelFormatException"/> saying where.</summary>
    public static LevelW2 Read(string text)
    {
        OrderedDictionary<string, object?> document;
        // Just the parsing stands inside the try. FromDocument is called after it, so its own
        // messages, which already name the spot, are not wrapped as "not a JSON object".
        try
        {
            document = Json.ParseObject(text);
        }
        catch (FormatException e)
        {
            throw new LevelFormatException("The file is not a JSON object: " + e.Message);
        }
        return FromDocument(document);
    }

    /// <summary>Reads a parsed level document (what the scenes get from the task library).</summary>
    public static LevelW2 FromDocument(IDictionary<string, object?> document)
    {
        // The tiles and the settings are required, so a missing one throws here. Of the "tiles"
        // group only its children are read; its own name and position are not kept, and
        // TilesDocument writes fixed ones.
        IReadOnlyList<TileW2> list = ReadTiles(Object(document, TILES, "the level"));
        ConfigW2 config = ReadConfig(Object(document, GAME_CONFIG, "the level"));
        GoalW2? goal = document.TryGetValue(GOAL, out object? g) && g != null ? ReadGoal(As<IDictionary<string, object?>>(g, "\"goal\"")) : null;
        return new LevelW2(list, config, goal);
    }

    /// <summary>The tiles of a "Tiles" group document, as the editor's tiles save themselves.</summary>
    public static IReadOnlyList<TileW2> ReadTiles(IDictionary<string, object?> tilesGroup)
    {
        // Tiles are labelled by their place in the list, counted from 1, until ReadTile finds a
        // name. The limit on their number is checked before the first one is read.
        return Each(tilesGroup, CHILDREN, "\"tiles\"", static i => $"tile {i}", ReadTile, LevelLimits.MAX_TILES);
    }

    /// <summary>
    /// Builds one tile from its generic scene keys, its grid cell and the objects standing on it.
    /// The children may come in any order in the file, since each is sorted into its slot by its
    /// prefab reference.
    /// </summary>
    private static TileW2 ReadTile(IDictionary<string, object?> tile, string where)
    {
        // The scene part is read first because it yields the tile's name, which replaces the label
        // in the messages that follow. The third tile is "tile 3" while its scene keys are read,
        // and stays so if it has no name.
        SceneDocW2 doc = ReadScene(tile, where);
        where = doc.Name ?? where;
        IDictionary<string, object?> grid = Object(tile, GRID_POSITION, where);
        var cell = new CellW2(LevelLimits.GridSide.Accept(Int(grid, ROW, where), where), LevelLimits.GridSide.Accept(Int(grid, COLUMN, where), where));
        // A tile without the key is visible. A key that is present must hold true or false: null
        // is refused too, because it does not count as a bool in As.
        bool visible = !tile.TryGetValue(IS_VISIBLE, out object? v) || As<bool>(v, $"{where} \"{IS_VISIBLE}\"");
        CoulisseW2? coulisse = null;
        CoulisseW2? baseCoulisse = null;
        SceneDocW2? robot = null;
        foreach (IDictionary<string, object?> child in Objects(tile, CHILDREN, where))
        {
            SceneDocW2 childDoc = ReadScene(child, where + " child");
            // Each slot starts as null and is filled once, so a second child of the same kind
            // finds it taken and throws instead of replacing the first. A child without a prefab
            // reference lands in the default case and is refused like one of an unknown kind.
            switch (childDoc.PrefabReference)
            {
                case PathsW2.Paths.COULISSE:
                    coulisse = coulisse == null ? ReadCoulisse(child, childDoc, where) : throw new LevelFormatException($"{where} holds two coulisses.");
                    break;
                case PathsW2.Paths.COULISSE_BASE:
                    baseCoulisse = baseCoulisse == null ? ReadCoulisse(child, childDoc, where) : throw new LevelFormatException($"{where} holds two bases.");
                    break;
                case PathsW2.Paths.ROBOT:
                    robot = robot == null ? childDoc : throw new LevelFormatException($"{where} holds Kibo twice.");
                    break;
                default:
                    throw new LevelFormatException($"{where} holds an object made from ({childDoc.PrefabReference ?? "no template"}), which is no coulisse, base or Kibo of World 2.");
            }
        }
        return new TileW2(doc, cell, visible, coulisse, baseCoulisse, robot);
    }

    /// <summary>
    /// A coulisse and a base have the same shape, the scene keys plus a required sprite reference,
    /// so both come through here. An unnamed one on the tile "tile 3" is called "tile 3 coulisse"
    /// in messages.
    /// </summary>
    private static CoulisseW2 ReadCoulisse(IDictionary<string, object?> child, SceneDocW2 doc, string where) =>
        new(doc, String(child, COULISSE_SPRITE_REFERENCE, where + " " + (doc.Name ?? "coulisse")));

    /// <summary>
    /// Reads the six generic keys that tiles, coulisses, Kibo, the panel, containers and commands
    /// share. Each may be missing or null and then stays null in the record, so that SceneDocument
    /// can leave it out again when writing.
    /// </summary>
    private static SceneDocW2 ReadScene(IDictionary<string, object?> document, string where) => new(
        OptionalString(document, NAME, where),
        Vector(document, LOCAL_POSITION, where),
        Vector(document, LOCAL_SCALE, where),
        Vector(document, LOCAL_ROTATION, where),
        OptionalString(document, PREFAB_REFERENCE, where),
        OptionalString(document, PREFAB_ADMIN_REFERENCE, where));

    /// <summary>The settings of a "game-config" document.</summary>
    public static ConfigW2 ReadConfigDocument(IDictionary<string, object?> config) => ReadConfig(config);

    /// <summary>
    /// Reads the settings for whole levels and, through ReadConfigDocument, for a settings document
    /// on its own. The tools, the program length and the game rule are required; the other three
    /// have a fallback.
    /// </summary>
    private static ConfigW2 ReadConfig(IDictionary<string, object?> config)
    {
        const string where = "\"game-config\"";
        List<string> tools = Strings(config, TOOLS_SET_NAMES, where);
        int length = ProgramLengthRange.Accept(Int(config, PROGRAM_COMMANDS_LENGTH, where), where);
        GameRuleEnum rule = Name<GameRuleEnum>(String(config, GAME_RULE, where), GAME_RULE);
        // The fallback None is for a missing key. A key with null in it reaches As and throws,
        // unlike "program-panel" below, where null means the same as missing.
        CollectCommmandsEnum collect = config.TryGetValue(COLLECT_COMMANDS, out object? c)
            ? Name<CollectCommmandsEnum>(As<string>(c, $"\"{COLLECT_COMMANDS}\""), COLLECT_COMMANDS)
            : CollectCommmandsEnum.None;
        // The program is closed up here and not in ReadProgram, so a caller who reads a panel
        // document directly gets the containers with their gaps as they stand.
        ProgramW2? program = config.TryGetValue(PROGRAM_PANEL, out object? p) && p != null
            ? ClosedUp(ReadProgram(As<IDictionary<string, object?>>(p, $"\"{PROGRAM_PANEL}\"")))
            : null;
        bool workbook = config.TryGetValue(WORKBOOK_CONNECTION, out object? w) && As<bool>(w, $"\"{WORKBOOK_CONNECTION}\"");
        return new ConfigW2(tools, length, rule, collect, program, workbook);
    }

    /// <summary>A ready-made program from its panel document, as the panel holds it (a level file closes it up when it is read).</summary>
    public static ProgramW2 ReadProgram(IDictionary<string, object?> panel)
    {
        const string where = "the ready-made program";
        // Containers are read with their command lists, and a container may be empty but must have
        // the list. The two limits, on containers and on commands in one container, are each
        // checked before the entries of that list are read.
        List<ContainerW2> containers = Each(panel, CONTAINERS, where, static i => $"container {i} of the ready-made program", static (container, at) =>
            new ContainerW2(ReadScene(container, at), Each(container, COMMANDS, at, i => $"command {i} of {at}", ReadCommand, RulesW2.MAX_COMMANDS_IN_CONTAINER)), MAX_PROGRAM_CONTAINERS);
        return new ProgramW2(ReadScene(panel, where), containers);
    }

    /// <summary>
    /// The stacks packed from the left, each chain keeping the containers it covers, the containers'
    /// own documents where they were. A program saved with a free container before a stack would
    /// show one order on the panel and run another, and a new command would land in the gap; read
    /// this way it shows and runs the order it is saved in, and the editor saves it closed up.
    /// </summary>
    private static ProgramW2 ClosedUp(ProgramW2 program)
    {
        IReadOnlyList<ContainerW2> containers = program.Containers;
        // One entry for each container the packed program will fill, from the left. With
        // containers [], [A], [], [], [B], where A has three actions and B one, the entries become
        // [A], [], [], [B], and the fifth container is left empty.
        var stacks = new List<IReadOnlyList<CommandW2>>(containers.Count);
        foreach (ContainerW2 container in containers)
        {
            if (container.Commands.Count > 0)
            {
                stacks.Add(container.Commands);
                // Counting starts at 1 because the stack itself already takes the first container.
                // The first command's number of actions sets the width: three actions add two
                // empty places, one action adds none. ReadCommand has made sure of one to four
                // actions.
                for (int covered = 1; covered < container.Commands[0].Actions.Count; covered++)
                {
                    stacks.Add([]);
                }
            }
        }
        // Packing can need more places than the panel has, when a chain reaches past the last
        // container. Eleven single stacks and a chain of three in a panel of twelve need 11 + 3 =
        // 14, and the level is refused instead of losing commands.
        if (stacks.Count > containers.Count)
        {
            throw new LevelFormatException($"the chains of the ready-made program cover {stacks.Count} containers; the panel has {containers.Count}.");
        }
        var closed = new List<ContainerW2>(containers.Count);
        for (int i = 0; i < containers.Count; i++)
        {
            IReadOnlyList<CommandW2> stack = i < stacks.Count ? stacks[i] : [];
            // A container whose commands do not change keeps its own record. The second test is
            // needed because two empty lists are different objects, so comparing references would
            // miss them. Otherwise the container keeps its document, position included, and takes
            // over the commands of the stack that moved in.
            closed.Add(ReferenceEquals(stack, containers[i].Commands) || (stack.Count == 0 && containers[i].Commands.Count == 0)
                ? containers[i]
                : containers[i] with { Commands = stack });
        }
        return program with { Containers = closed };
    }

    private static CommandW2 ReadCommand(IDictionary<string, object?> command, string here)
    {
        // Names are turned into actions before the numbers are compared, so an unknown action is
        // reported ahead of a wrong count. Action and icon belong together by index, which is why
        // both lists must be equally long.
        List<ActionEnum> actions = [.. Strings(command, ACTIONS, here).Select(static a => Name<ActionEnum>(a, ACTIONS))];
        List<string> icons = Strings(command, ICONS, here);
        if (actions.Count is < 1 or > 4 || icons.Count != actions.Count)
        {
            throw new LevelFormatException($"{here} has {actions.Count} actions and {icons.Count} icons: a command has one to four, as many of each.");
        }
        return new CommandW2(ReadScene(command, here), actions, icons);
    }

    private static GoalW2 ReadGoal(IDictionary<string, object?> goal)
    {
        const string where = "\"goal\"";
        // The list of goal tiles must be there but may be empty. The end tile and the optimum
        // below are optional, and null counts as missing for both.
        List<GoalTileW2> tiles = Each(goal, GOAL_TILES, where, static i => $"goal tile {i}", static (tile, at) =>
            new GoalTileW2(ReadCell(Object(tile, GOAL_TILE, at), at), Name<TileState>(String(tile, GOAL_STATE, at), "state")));
        CellW2? end = goal.TryGetValue(END_TILE, out object? e) && e != null
            ? ReadCell(As<IDictionary<string, object?>>(e, $"\"{END_TILE}\""), $"\"{END_TILE}\"")
            : null;
        int? optimum = goal.TryGetValue(OPTIMUM, out object? o) && o != null ? As<int>(o, $"\"{OPTIMUM}\"") : null;
        return new GoalW2(tiles, end, optimum);
    }

    private static CellW2 ReadCell(IDictionary<string, object?> cell, string where) => new(Int(cell, ROW, where), Int(cell, COLUMN, where));

    // ---- typed access --------------------------------------------------------------------------

    private static T As<T>(object? value, string where)
    {
        // Null matches no type, so a null value throws here; callers that allow null test for it
        // first. There is no conversion either: a boxed double is not taken as an int, even when
        // it is whole.
        if (value is T typed)
        {
            return typed;
        }
        // The words are chosen by the type asked for, and whatever is not listed is called "a
        // list". A call with a further type needs its own case here, or the message will mislead.
        string kind = typeof(T) == typeof(string) ? "a text" : typeof(T) == typeof(int) ? "a whole number" : typeof(T) == typeof(bool) ? "true or false"
            : typeof(T) == typeof(IDictionary<string, object?>) ? "an object" : "a list";
        throw new LevelFormatException($"{where} must be {kind}, not ({Json.WriteAbridged(value)}).");
    }

    /// <summary>
    /// Tests for the key alone and passes a null value on. So a missing key is reported as "has
    /// no", while a null one is reported by As as being of the wrong type.
    /// </summary>
    private static object? Required(IDictionary<string, object?> document, string key, string where) =>
        document.TryGetValue(key, out object? value) ? value : throw new LevelFormatException($"{where} has no \"{key}\".");

    private static IDictionary<string, object?> Object(IDictionary<string, object?> document, string key, string where) =>
        As<IDictionary<string, object?>>(Required(document, key, where), $"\"{key}\" of {where}");

    private static IList<object?> List(IDictionary<string, object?> document, string key, string where) =>
        As<IList<object?>>(Required(document, key, where), $"\"{key}\" of {where}");

    private static IEnumerable<IDictionary<string, object?>> Objects(IDictionary<string, object?> document, string key, string where)
    {
        // Being an iterator, this checks nothing until it is enumerated, and then one entry at a
        // time: the entries before a wrong one have already been handed out when it throws.
        foreach (object? entry in List(document, key, where))
        {
            yield return As<IDictionary<string, object?>>(entry, $"an entry of \"{key}\" of {where}");
        }
    }

    private static List<string> Strings(IDictionary<string, object?> document, string key, string where) =>
        [.. List(document, key, where).Select(entry => As<string>(entry, $"an entry of \"{key}\" of {where}"))];

    /// <summary>Reads every object of a list, each named for messages by its place in it (from 1).</summary>
    /// <remarks>A list of more than <paramref name="max"/> entries is refused before any is read.</remarks>
    private static List<T> Each<T>(IDictionary<string, object?> document, string key, string where, Func<int, string> name, Func<IDictionary<string, object?>, string, T> read, int max = int.MaxValue)
    {
        // Fetching the list for its count also reports a missing key or a value that is no list,
        // before the reading starts.
        int count = List(document, key, where).Count;
        if (count > max)
        {
            throw new LevelFormatException($"\"{key}\" of {where} has {count} entries; at most {max} can be played.");
        }
        var list = new List<T>();
        foreach (IDictionary<string, object?> entry in Objects(document, key, where))
        {
            // The list's length before adding is the number of entries already read, so adding 1
            // gives the place of this one: the first entry is named with 1.
            list.Add(read(entry, name(list.Count + 1)));
        }
        return list;
    }

    private static int Int(IDictionary<string, object?> document, string key, string where) =>
        As<int>(Required(document, key, where), $"\"{key}\" of {where}");

    private static string String(IDictionary<string, object?> document, string key, string where) =>
        As<string>(Required(document, key, where), $"\"{key}\" of {where}");

    private static string? OptionalString(IDictionary<string, object?> document, string key, string where) =>
        document.TryGetValue(key, out object? value) && value != null ? As<string>(value, $"\"{key}\" of {where}") : null;

    /// <summary>
    /// Null means that the key was missing or null, which differs from a zero vector: the writer
    /// omits the one and writes the other. Inside a vector x and y are required, while a missing z
    /// becomes 0.
    /// </summary>
    private static Vector3? Vector(IDictionary<string, object?> document, string key, string where)
    {
        if (!document.TryGetValue(key, out object? value) || value == null)
        {
            return null;
        }
        IDictionary<string, object?> v = As<IDictionary<string, object?>>(value, $"\"{key}\" of {where}");
        return new Vector3(Float(v, "x", where, true), Float(v, "y", where, true), Float(v, "z", where, false));
    }

    private static float Float(IDictionary<string, object?> v, string axis, string where, bool required)
    {
        if (!v.TryGetValue(axis, out object? value))
        {
            return required ? throw new LevelFormatException($"a place or size of {where} has no \"{axis}\".") : 0f;
        }
        // JSON numbers may arrive as whole or fractional values, so 2 and 2.5 are both accepted
        // and narrowed to float. A null lands in the last case and throws, even for z, which may
        // be missing but not null.
        return value switch
        {
            double d => (float)d,
            float f => f,
            int n => n,
            _ => throw new LevelFormatException($"\"{axis}\" of {where} must be a number, not ({Json.WriteAbridged(value)})."),
        };
    }

    private static TEnum Name<TEnum>(string name, string key)
        where TEnum : struct, Enum
    {
        // The parser's FormatException is changed into a LevelFormatException that names the key
        // and lists the allowed names, so callers meet the same kind of error as for other faults
        // in a level.
        try
        {
            return ActionNames.ParseName<TEnum>(name);
        }
        catch (FormatException)
        {
            throw new LevelFormatException($"\"{key}\" ({name}) is none of {string.Join(", ", Enum.GetNames<TEnum>())}.");
        }
    }

    // ---- writing -------------------------------------------------------------------------------

    /// <summary>The level file's text, in the editor's form.</summary>
    public static string Write(LevelW2 level) => Json.Write(ToDocument(level));

    /// <summary>
    /// Builds the document that Write turns into text. The order in which keys are added is the
    /// order in the file, so the goal is added after the rest, and just when the level has one.
    /// </summary>
    public static OrderedDictionary<string, object?> ToDocument(LevelW2 level)
    {
        var document = new OrderedDictionary<string, object?>
        {
            [TILES] = TilesDocument(level.Tiles),
            [GAME_CONFIG] = ConfigDocument(level.Config),
        };
        if (level.Goal is { } goal)
        {
            document[GOAL] = GoalDocument(goal);
        }
        return document;
    }

    /// <summary>The "Tiles" group document the scenes build the grid from.</summary>
    public static OrderedDictionary<string, object?> TilesDocument(IReadOnlyList<TileW2> tiles)
    {
        var children = new List<object?>(tiles.Count);
        foreach (TileW2 tile in tiles)
        {
            // SceneDocument returns a new dictionary at each call, so the tile's own keys can be
            // added to it and come after the generic ones. The coulisses, containers and commands
            // are built in the same way.
            OrderedDictionary<string, object?> doc = SceneDocument(tile.Doc);
            doc[GRID_POSITION] = CellDocument(tile.Cell);
            doc[IS_VISIBLE] = tile.IsVisible;
            var onTile = new List<object?>();
            // The order on the tile is fixed as coulisse, base, Kibo, whatever order the children
            // had when they were read. Empty slots are skipped, and a bare tile still gets an
            // empty list, which ReadTile requires.
            foreach (CoulisseW2? coulisse in (ReadOnlySpan<CoulisseW2?>)[tile.Coulisse, tile.Base])
            {
                if (coulisse != null)
                {
                    OrderedDictionary<string, object?> c = SceneDocument(coulisse.Doc);
                    c[COULISSE_SPRITE_REFERENCE] = coulisse.SpriteReference;
                    onTile.Add(c);
                }
            }
            if (tile.Robot != null)
            {
                onTile.Add(SceneDocument(tile.Robot));
            }
            doc[CHILDREN] = onTile;
            children.Add(doc);
        }
        return new OrderedDictionary<string, object?>
        {
            [CHILDREN] = children,
            ["cls"] = "game-object",
            [NAME] = "Tiles",
            [LOCAL_POSITION] = new OrderedDictionary<string, object?> { ["x"] = 0f, ["y"] = 0f },
        };
    }

    /// <summary>The generic keys in the order the scene objects save them.</summary>
    public static OrderedDictionary<string, object?> SceneDocument(SceneDocW2 doc)
    {
        // Keys whose value is null are left out instead of being written as null, so an object
        // read without a scale is written without one.
        var d = new OrderedDictionary<string, object?>();
        if (doc.Name != null)
        {
            d[NAME] = doc.Name;
        }
        AddVector(d, LOCAL_POSITION, doc.LocalPosition);
        AddVector(d, LOCAL_SCALE, doc.LocalScale);
        AddVector(d, LOCAL_ROTATION, doc.LocalRotation);
        if (doc.PrefabReference != null)
        {
            d[PREFAB_REFERENCE] = doc.PrefabReference;
        }
        if (doc.PrefabAdminReference != null)
        {
            d[PREFAB_ADMIN_REFERENCE] = doc.PrefabAdminReference;
        }
        return d;
    }

    /// <summary>The generic part of a scene object's saved document.</summary>
    public static SceneDocW2 ReadSceneDocument(IDictionary<string, object?> document) => ReadScene(document, "a saved object");

    private static void AddVector(OrderedDictionary<string, object?> d, string key, Vector3? v)
    {
        // All three axes are written, so a vector read without z comes back with z as 0.
        if (v is { } value)
        {
            d[key] = new OrderedDictionary<string, object?> { ["x"] = value.X, ["y"] = value.Y, ["z"] = value.Z };
        }
    }

    private static OrderedDictionary<string, object?> CellDocument(CellW2 cell) => new() { [ROW] = cell.Row, [COLUMN] = cell.Column };

    /// <summary>
    /// The enumerations are written as their member names, the form in which ReadConfig expects
    /// them. "collect-commands" and "workbook-connection" are written even when they hold the
    /// values that a missing key would give.
    /// </summary>
    private static OrderedDictionary<string, object?> ConfigDocument(ConfigW2 config)
    {
        var d = new OrderedDictionary<string, object?>
        {
            [TOOLS_SET_NAMES] = config.ToolsSetNames.Cast<object?>().ToList(),
            [PROGRAM_COMMANDS_LENGTH] = config.ProgramCommandsLength,
            [GAME_RULE] = config.GameRule.ToString(),
            [COLLECT_COMMANDS] = config.CollectCommands.ToString(),
        };
        // The panel has to be added at this point, between the first four settings and the
        // workbook connection, because the insertion order is the key order of the file.
        if (config.Program is { } program)
        {
            d[PROGRAM_PANEL] = ProgramDocument(program);
        }
        d[WORKBOOK_CONNECTION] = config.WorkbookConnection;
        return d;
    }

    /// <summary>
    /// Nests the panel, its containers and their commands, each with its scene keys first and its
    /// own list after them. An empty container is written with an empty command list, since
    /// ReadProgram needs the key.
    /// </summary>
    private static OrderedDictionary<string, object?> ProgramDocument(ProgramW2 program)
    {
        OrderedDictionary<string, object?> d = SceneDocument(program.Doc);
        var containers = new List<object?>();
        foreach (ContainerW2 container in program.Containers)
        {
            OrderedDictionary<string, object?> c = SceneDocument(container.Doc);
            var commands = new List<object?>();
            foreach (CommandW2 command in container.Commands)
            {
                OrderedDictionary<string, object?> m = SceneDocument(command.Doc);
                m[ACTIONS] = command.Actions.Select(static a => (object?)a.ToString()).ToList();
                m[ICONS] = command.Icons.Cast<object?>().ToList();
                commands.Add(m);
            }
            c[COMMANDS] = commands;
            containers.Add(c);
        }
        d[CONTAINERS] = containers;
        return d;
    }

    /// <summary>
    /// The mirror of ReadGoal: the list of tiles is written even when empty, because reading
    /// requires it, while the end tile and the optimum appear just when they are set. An optimum of
    /// 0 is a set value and is written.
    /// </summary>
    private static OrderedDictionary<string, object?> GoalDocument(GoalW2 goal)
    {
        var tiles = new List<object?>();
        foreach (GoalTileW2 tile in goal.Tiles)
        {
            tiles.Add(new OrderedDictionary<string, object?> { [GOAL_TILE] = CellDocument(tile.Tile), [GOAL_STATE] = tile.State.ToString() });
        }
        var d = new OrderedDictionary<string, object?> { [GOAL_TILES] = tiles };
        if (goal.EndTile is { } end)
        {
            d[END_TILE] = CellDocument(end);
        }
        if (goal.Optimum is { } optimum)
        {
            d[OPTIMUM] = optimum;
        }
        return d;
    }
}
