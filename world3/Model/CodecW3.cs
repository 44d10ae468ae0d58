using System.Numerics;
using Kibo.Engine.Rendering;
using Kibo.Framework.Documents;
using Kibo.Game.Scenes;

namespace Kibo.Game.World3;

/// <summary>
/// The one reader and writer of World 3 level files. The play scene, the editor, the solver and the
/// task check all go through it, so the file's keys are spelled here and nowhere else. What it writes
/// is what the editor saves: a shipped file read and written again comes back byte for byte. The
/// optional "goal" is the document's last key; a file without it is free play.
/// </summary>
public static class CodecW3
{
    public const string SCALABLE_AREA = "scalable-area";
    public const string BACKGROUND_PAPER = "background-paper";
    public const string GAME_CONFIG = "game-config";
    public const string GOAL = "goal";
    public const string PAPER_SPRITE = "sprite-background-reference";

    private const string EMAIL_BUTTON = "email-button";
    private const string EDITABLE_MEMORY = "editable-memory";
    private const string CREATE_BUTTONS = "action-buttons-create-coulisse";
    private const string OTHER_BUTTONS = "action-buttons-others";
    private const string SUBPROGRAMS = "subprograms";
    private const string GAME_RULE = "game-rule";
    private const string PROGRAM_LENGTH = "program-commands-length";
    private const string WORKBOOK = "workbook-connection";
    private const string ACTION_TYPE = "action-type";
    private const string ICON_SPRITE = "coulisse-icon-sprite-reference";
    private const string ICON_ROTATION = "coulisse-icon-rotation";
    private const string ICON_COLOR = "coulisse-icon-color";
    private const string NAME = "name";
    private const string CONTAINERS = "containers";
    private const string CHILDREN = "children";
    private const string CLS = "cls";
    private const string LOCAL_SCALE = "local-scale";
    private const string GRID_POSITION = "grid-position";
    private const string PREFAB = "prefab-reference";
    private const string COULISSE_SPRITE = "coulisse-sprite-reference";
    private const string PICTURE = "picture";
    private const string EXTRA_PIECES = "extra-pieces";
    private const string GHOST = "ghost";
    private const string END_TILE = "end-tile";
    private const string OPTIMUM = "optimum";
    private const string TILE = "tile";
    private const string SPRITE = "sprite";
    private const string ROTATION_Z = "rotation-z";
    private const string COLOR = "color";
    private const string ROW = "row";
    private const string COLUMN = "column";

    /// <summary>The playfield container's and the tile group's names.</summary>
    public const string SCALABLE_AREA_NAME = "ScalableArea";
    public const string TILES_NAME = "Tiles";

    /// <summary>Command containers of the main program; -1 is a panel that grows.</summary>
    public static readonly LevelRange ProgramLengthRange = new(PROGRAM_LENGTH, 1, 12, Unset: -1);

    /// <summary>Containers of one subprogram.</summary>
    public static readonly LevelRange SubprogramContainersRange = new(CONTAINERS, 1, 5);

    /// <summary>The subprograms A, B and C.</summary>
    public const int MAX_SUBPROGRAMS = 3;

    /// <summary>Commands in one container of a subprogram: what a container's counter shows.</summary>
    public const int MAX_COMMANDS_IN_CONTAINER = ProgramPanelHandler.MAX_COMMANDS_IN_CONTAINER;

    // ---- reading -------------------------------------------------------------------------------

    /// <summary>Reads a level file's text; a file that is not a World 3 level throws <see cref="LevelFormatException"/> naming the fault.</summary>
    public static LevelW3 Read(string text)
    {
        IDictionary<string, object?> document;
        try
        {
            document = Json.ParseObject(text);
        }
        catch (Exception e) when (e is not LevelFormatException)
        {
            throw new LevelFormatException($"The file is not a JSON object: {e.Message}");
        }
        return FromDocument(document);
    }

    /// <summary>Reads a parsed level document (what the scene start-up hands a world's loader).</summary>
    public static LevelW3 FromDocument(IDictionary<string, object?> document)
    {
        IDictionary<string, object?> area = At(SCALABLE_AREA, () => Object(document, SCALABLE_AREA));
        float scale = At(SCALABLE_AREA + "/" + LOCAL_SCALE, () => Object(area, LOCAL_SCALE).GetOrThrow<float>("x"));
        IList<object?> groups = At(SCALABLE_AREA + "/" + CHILDREN, () => List(area, CHILDREN));
        if (groups.Count != 1)
        {
            throw new LevelFormatException($"{SCALABLE_AREA}: the playfield holds {groups.Count} groups, not exactly the tile group.");
        }
        IList<object?> tileDocuments = At(SCALABLE_AREA + "/" + TILES_NAME, () => List(Element(groups[0], "the tile group"), CHILDREN));
        LevelLimits.CheckTileCount(tileDocuments.Count);
        var tiles = new List<TileW3>();
        for (int i = 0; i < tileDocuments.Count; i++)
        {
            int index = i;
            tiles.Add(At($"{SCALABLE_AREA}/{TILES_NAME}[{i}]", () => ReadTile(Element(tileDocuments[index], "a tile"))));
        }
        IDictionary<string, object?> paper = At(BACKGROUND_PAPER, () => Object(document, BACKGROUND_PAPER));
        SettingsW3 settings = At(GAME_CONFIG, () => ReadSettings(Object(document, GAME_CONFIG)));
        GoalW3? goal = document.ContainsKey(GOAL) ? At(GOAL, () => ReadGoal(Object(document, GOAL))) : null;
        return new LevelW3(scale, tiles, paper, settings, goal);
    }

    /// <summary>A tile's scene document: its grid place, its coulisses and whether Kibo stands on it.</summary>
    public static TileW3 ReadTile(IDictionary<string, object?> document)
    {
        IDictionary<string, object?> place = Object(document, GRID_POSITION);
        var coulisses = new List<CoulisseW3>();
        bool robot = false;
        foreach (object? child in document.GetOrNull<IList<object?>>(CHILDREN) ?? [])
        {
            IDictionary<string, object?> childDocument = Element(child, "a tile's child");
            string? prefab = childDocument.GetOrNull<string>(PREFAB);
            if (prefab == PathsW3.Paths.ROBOT)
            {
                robot = true;
            }
            else if (prefab == PathsW3.Paths.COULISSE)
            {
                coulisses.Add(new CoulisseW3(
                    Text(childDocument, COULISSE_SPRITE),
                    LevelValuesW3.ReadRotation(childDocument, "rotation"),
                    LevelValuesW3.ReadColor(childDocument, COLOR)));
            }
        }
        return new TileW3(
            LevelLimits.GridSide.Accept(place.GetOrThrow<int>(ROW), ROW),
            LevelLimits.GridSide.Accept(place.GetOrThrow<int>(COLUMN), COLUMN),
            coulisses, robot, document);
    }

    /// <summary>A "game-config" object.</summary>
    public static SettingsW3 ReadSettings(IDictionary<string, object?> config) => new(
        config.GetOrDefault(EMAIL_BUTTON, false),
        EditableMemory(config),
        At(CREATE_BUTTONS, () => ReadButtons(List(config, CREATE_BUTTONS))),
        At(OTHER_BUTTONS, () => ReadOtherButtons(List(config, OTHER_BUTTONS))),
        ReadSubprograms(List(config, SUBPROGRAMS)),
        GameRule(config),
        ProgramLength(config),
        config.GetOrDefault(WORKBOOK, false));

    /// <summary>"game-rule" of a "game-config" object (required, an exact member name).</summary>
    public static GameRuleEnum GameRule(IDictionary<string, object?> config) => At(GAME_RULE, () => NamesW3.Parse<GameRuleEnum>(Text(config, GAME_RULE)));

    /// <summary>"program-commands-length" of a "game-config" object (required).</summary>
    public static int ProgramLength(IDictionary<string, object?> config) => At(PROGRAM_LENGTH, () => ProgramLengthRange.Accept(config.GetOrThrow<int>(PROGRAM_LENGTH)));

    /// <summary>"editable-memory" of a "game-config" object (default false).</summary>
    public static bool EditableMemory(IDictionary<string, object?> config) => config.GetOrDefault(EDITABLE_MEMORY, false);

    /// <summary>The kinds of an "action-buttons-others" list.</summary>
    public static IReadOnlyList<ActionEnum> ReadOtherButtons(IList<object?> entries) => [.. entries.Select(static e => Kind(Element(e, "a button entry")))];

    /// <summary>The create-coulisse buttons (and the rotate entry) of a "action-buttons-create-coulisse" list.</summary>
    public static IReadOnlyList<ButtonW3> ReadButtons(IList<object?> entries) => [.. entries.Select(static e => ReadButton(Element(e, "a button entry")))];

    /// <summary>One action button entry: its kind and, for a creation, the picture, turn and colour it makes.</summary>
    public static ButtonW3 ReadButton(IDictionary<string, object?> entry)
    {
        ActionEnum kind = Kind(entry);
        return kind == ActionEnum.CreateCoulisse
            ? new ButtonW3(kind, Text(entry, ICON_SPRITE), LevelValuesW3.ReadRotation(entry, ICON_ROTATION), LevelValuesW3.ReadColor(entry, ICON_COLOR))
            : new ButtonW3(kind, null, Vector3.Zero, Color.White);
    }

    /// <summary>A "subprograms" list as the level file holds it.</summary>
    public static IReadOnlyList<SubprogramW3> ReadSubprograms(IList<object?> entries)
    {
        if (entries.Count > MAX_SUBPROGRAMS)
        {
            throw new LevelFormatException($"{SUBPROGRAMS}: the level has {entries.Count} subprograms; there are {MAX_SUBPROGRAMS} at most (A, B and C).");
        }
        var subprograms = new List<SubprogramW3>();
        for (int i = 0; i < entries.Count; i++)
        {
            int index = i;
            subprograms.Add(At($"{SUBPROGRAMS}[{i}]", () =>
            {
                IDictionary<string, object?> entry = Element(entries[index], "a subprogram entry");
                IList<object?> containers = List(entry, CONTAINERS);
                if (containers.Count > SubprogramContainersRange.Max)
                {
                    throw new LevelFormatException($"the subprogram has {containers.Count} {CONTAINERS}; a subprogram has at most {SubprogramContainersRange.Max}.");
                }
                string name = Text(entry, NAME);
                return new SubprogramW3(name, ClosedUp([.. containers.Select(static c => ReadContainer(c as IList<object?> ?? throw new InvalidCastException("a container must be a list of commands")))]));
            }));
        }
        return subprograms;
    }

    /// <summary>
    /// The containers as the game fills them: the commands in their order, grouped the way the
    /// program groups them, the empty containers after them. A subprogram saved with an empty
    /// container before a filled one would show one order on its panel and run another, and the
    /// child's commands would land in the gap; read this way the panel and the program are the same
    /// sequence, and the editor saves it closed up.
    /// </summary>
    private static IReadOnlyList<IReadOnlyList<CommandW3>> ClosedUp(List<IReadOnlyList<CommandW3>> containers)
    {
        var grouped = new List<IReadOnlyList<CommandW3>>(containers.Count);
        List<CommandW3>? current = null;
        foreach (CommandW3 command in containers.SelectMany(static c => c))
        {
            if (current == null || !PlannedProgram.BelongCommandsOnSameContainer(current[^1].Kind, command.Kind))
            {
                current = [];
                grouped.Add(current);
            }
            current.Add(command);
        }
        if (grouped.Count > containers.Count)
        {
            throw new LevelFormatException($"the subprogram's commands fill {grouped.Count} {CONTAINERS} (one kind of move, or one creation with its turns, in each); it has {containers.Count}.");
        }
        bool same = true;
        for (int i = 0; same && i < containers.Count; i++)
        {
            same = i < grouped.Count ? grouped[i].SequenceEqual(containers[i]) : containers[i].Count == 0;
        }
        if (same)
        {
            return containers;
        }
        while (grouped.Count < containers.Count)
        {
            grouped.Add([]);
        }
        return grouped;
    }

    /// <summary>The commands of one container of a subprogram entry.</summary>
    public static IReadOnlyList<CommandW3> ReadContainer(IList<object?> container) => container.Count > MAX_COMMANDS_IN_CONTAINER
        ? throw new LevelFormatException($"a container of {container.Count} commands; one holds at most {MAX_COMMANDS_IN_CONTAINER}.")
        : [.. container.Select(static c => ReadCommand(Element(c, "a command entry")))];

    private static CommandW3 ReadCommand(IDictionary<string, object?> entry)
    {
        ActionEnum kind = Kind(entry);
        string sprite = Text(entry, ICON_SPRITE);
        return kind == ActionEnum.CreateCoulisse
            ? new CommandW3(kind, sprite, LevelValuesW3.ReadRotation(entry, ICON_ROTATION), LevelValuesW3.ReadColor(entry, ICON_COLOR))
            : new CommandW3(kind, sprite, Vector3.Zero, Color.White);
    }

    private static GoalW3 ReadGoal(IDictionary<string, object?> goal)
    {
        var picture = new List<PieceW3>();
        IList<object?> pieces = List(goal, PICTURE);
        for (int i = 0; i < pieces.Count; i++)
        {
            int index = i;
            picture.Add(At($"{PICTURE}[{i}]", () =>
            {
                IDictionary<string, object?> piece = Element(pieces[index], "a piece");
                (int row, int column) = Cell(Object(piece, TILE));
                return new PieceW3(row, column, Text(piece, SPRITE), piece.GetOrThrow<float>(ROTATION_Z), LevelValuesW3.ReadColor(piece, COLOR));
            }));
        }
        bool extra = goal.GetOrDefault(EXTRA_PIECES, false);
        (int, int)? end = goal.ContainsKey(END_TILE) ? At(END_TILE, () => Cell(Object(goal, END_TILE))) : null;
        int? optimum = goal.ContainsKey(OPTIMUM) ? goal.GetOrThrow<int>(OPTIMUM) : null;
        bool ghost = goal.GetOrDefault(GHOST, true);
        return new GoalW3(picture, extra, end, optimum, ghost);
    }

    private static (int, int) Cell(IDictionary<string, object?> cell) => (cell.GetOrThrow<int>(ROW), cell.GetOrThrow<int>(COLUMN));

    private static ActionEnum Kind(IDictionary<string, object?> entry) => NamesW3.Parse<ActionEnum>(Text(entry, ACTION_TYPE));

    private static IDictionary<string, object?> Object(IDictionary<string, object?> document, string key) =>
        document.GetOrThrow<IDictionary<string, object?>>(key) ?? throw new InvalidCastException($"\"{key}\" must be an object, not null");

    private static IList<object?> List(IDictionary<string, object?> document, string key) =>
        document.GetOrThrow<IList<object?>>(key) ?? throw new InvalidCastException($"\"{key}\" must be a list, not null");

    private static string Text(IDictionary<string, object?> document, string key) =>
        document.GetOrThrow<string>(key) ?? throw new InvalidCastException($"\"{key}\" must be a text, not null");

    private static IDictionary<string, object?> Element(object? value, string what) =>
        value as IDictionary<string, object?> ?? throw new InvalidCastException($"{what} must be an object");

    // Names the place of a fault: the reader's own messages say what, this says where.
    private static T At<T>(string where, Func<T> read)
    {
        try
        {
            return read();
        }
        catch (LevelFormatException e)
        {
            throw new LevelFormatException(e.Message.StartsWith(where, StringComparison.Ordinal) ? e.Message : $"{where}/{e.Message}");
        }
        catch (Exception e) when (e is InvalidCastException or FormatException or KeyNotFoundException or Kibo.Framework.Handlers.FrameworkException or Kibo.Framework.Handlers.GameException)
        {
            throw new LevelFormatException($"{where}: {e.Message}");
        }
    }

    // ---- writing -------------------------------------------------------------------------------

    /// <summary>The level file's text, compact, keys in the editor's order, "goal" last when there is one.</summary>
    public static string Write(LevelW3 level) => Json.Write(ToDocument(level));

    public static OrderedDictionary<string, object?> ToDocument(LevelW3 level)
    {
        var document = new OrderedDictionary<string, object?>
        {
            [SCALABLE_AREA] = ScalableAreaDocument(level),
            [BACKGROUND_PAPER] = level.Paper,
            [GAME_CONFIG] = SettingsDocument(level.Settings),
        };
        if (level.Goal != null)
        {
            document[GOAL] = GoalDocument(level.Goal);
        }
        return document;
    }

    /// <summary>The playfield container with its scale and the tile group: what the scenes build the playfield from.</summary>
    public static OrderedDictionary<string, object?> ScalableAreaDocument(LevelW3 level) => new()
    {
        [CLS] = "game-object",
        [NAME] = SCALABLE_AREA_NAME,
        [LOCAL_SCALE] = new OrderedDictionary<string, object?> { ["x"] = level.Scale, ["y"] = level.Scale, ["z"] = level.Scale },
        [CHILDREN] = new List<object?>
        {
            new OrderedDictionary<string, object?>
            {
                [CHILDREN] = level.Tiles.Select(static t => (object?)t.Document).ToList(),
                [CLS] = "game-object",
                [NAME] = TILES_NAME,
            },
        },
    };

    private static OrderedDictionary<string, object?> SettingsDocument(SettingsW3 settings) => new()
    {
        [EMAIL_BUTTON] = settings.EmailButton,
        [EDITABLE_MEMORY] = settings.EditableMemory,
        [CREATE_BUTTONS] = settings.CreateButtons.Select(static b => (object?)ButtonDocument(b)).ToList(),
        [OTHER_BUTTONS] = settings.OtherButtons.Select(static k => (object?)new OrderedDictionary<string, object?> { [ACTION_TYPE] = k.ToString() }).ToList(),
        [SUBPROGRAMS] = settings.Subprograms.Select(static s => (object?)SubprogramDocument(s)).ToList(),
        [GAME_RULE] = settings.GameRule.ToString(),
        [PROGRAM_LENGTH] = settings.ProgramLength,
        [WORKBOOK] = settings.WorkbookConnection,
    };

    /// <summary>An action button entry: the kind, and for a creation its picture, turn (unless none) and colour (unless white).</summary>
    public static OrderedDictionary<string, object?> ButtonDocument(ButtonW3 button)
    {
        var entry = new OrderedDictionary<string, object?> { [ACTION_TYPE] = button.Kind.ToString() };
        if (button.Kind == ActionEnum.CreateCoulisse)
        {
            entry[ICON_SPRITE] = button.Sprite ?? "";
            LevelValuesW3.WriteRotation(entry, ICON_ROTATION, button.Rotation);
            LevelValuesW3.WriteColor(entry, ICON_COLOR, button.Color);
        }
        return entry;
    }

    private static OrderedDictionary<string, object?> SubprogramDocument(SubprogramW3 subprogram) => new()
    {
        [NAME] = subprogram.Name,
        [CONTAINERS] = subprogram.Containers.Select(static c => (object?)c.Select(static k => (object?)CommandDocument(k)).ToList()).ToList(),
    };

    private static OrderedDictionary<string, object?> CommandDocument(CommandW3 command)
    {
        var entry = new OrderedDictionary<string, object?> { [ACTION_TYPE] = command.Kind.ToString(), [ICON_SPRITE] = command.Sprite };
        if (command.Kind == ActionEnum.CreateCoulisse)
        {
            LevelValuesW3.WriteRotation(entry, ICON_ROTATION, command.Rotation);
            LevelValuesW3.WriteColor(entry, ICON_COLOR, command.Color);
        }
        return entry;
    }

    private static OrderedDictionary<string, object?> GoalDocument(GoalW3 goal)
    {
        var document = new OrderedDictionary<string, object?>
        {
            [PICTURE] = goal.Picture.Select(static p => (object?)PieceDocument(p)).ToList(),
        };
        if (goal.ExtraPieces)
        {
            document[EXTRA_PIECES] = true;
        }
        if (goal.EndTile is { } end)
        {
            document[END_TILE] = CellDocument(end.Row, end.Column);
        }
        if (goal.Optimum is { } optimum)
        {
            document[OPTIMUM] = optimum;
        }
        if (!goal.Ghost)
        {
            document[GHOST] = false;
        }
        return document;
    }

    private static OrderedDictionary<string, object?> PieceDocument(PieceW3 piece)
    {
        var document = new OrderedDictionary<string, object?>
        {
            [TILE] = CellDocument(piece.Row, piece.Column),
            [SPRITE] = piece.Sprite,
            [ROTATION_Z] = PieceW3.Normal(piece.RotationZ),
        };
        LevelValuesW3.WriteColor(document, COLOR, piece.Color);
        return document;
    }

    private static OrderedDictionary<string, object?> CellDocument(int row, int column) => new() { [ROW] = row, [COLUMN] = column };
}
