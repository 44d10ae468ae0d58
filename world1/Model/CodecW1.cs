/*
 * Turns World 1 level files into LevelW1 models and back, through a tree of string-keyed
 * dictionaries that stands between text and model. Reading goes from the text to the tree, then
 * through the tiles, borders, game-config and optional goal sections, with one private reader for
 * a tile, a fence, a cell and a point. Writing mirrors this: Document puts the section documents
 * together and Write makes text of them. The class keeps no state between calls, so the two
 * directions agree only through the shared key constants and matching defaults. A key added to a
 * reader therefore needs its counterpart in the matching document builder.
 */
using Kibo.Framework.Documents;
using Kibo.Framework.Handlers;
using Kibo.Game.Playfield;
using Kibo.Game.Scenes;

namespace Kibo.Game.World1;

/// <summary>
/// The one reader and writer of World 1 level files. The play scene, the editor and the task
/// check all go through it; it writes exactly the editor's form, so a file the editor wrote comes
/// back byte for byte. A missing key or a value of the wrong type fails as the document rules do
/// (the message names the key); a file that has no sense as a level fails with a
/// <see cref="LevelFormatException"/>.
/// </summary>
public static class CodecW1
{
    /// <summary>
    /// These names are the keys in the file itself, used by both reader and writer, so changing a
    /// value makes existing level files unreadable.
    /// </summary>
    public const string TILES = "tiles";
    public const string BORDERS = "borders";
    public const string GAME_CONFIG = "game-config";
    public const string GOAL = "goal";
    public const string PANEL_RECORDS_CONFIG = "panel-records-config";
    public const string CONTROLLED_CLICKS_CONFIG = "controlled-clicks-config";
    public const string TYPE = "type";
    public const string MAX_RECORDS = "max-records";
    public const string RECORDS_ITEMS = "records-items";
    public const string POSITION = "position";
    public const string MAX_CLICKS = "max-clicks";
    public const string WORKBOOK_CONNECTION = "workbook-connection";
    public const string TILE_A_NAME = "tile-a-name";
    public const string TILE_B_NAME = "tile-b-name";
    public const string COLLECT = "collect";
    /// <summary>
    /// A value of "collect", not a key; in the model it becomes a null Collect.
    /// </summary>
    public const string COLLECT_ALL = "all";
    public const string IN_ORDER = "in-order";
    public const string END_TILE = "end-tile";
    public const string OPTIMUM = "optimum";

    private const string CHILDREN = "children";
    private const string CLS = "cls";
    private const string NAME = "name";
    private const string LOCAL_POSITION = "local-position";
    private const string LOCAL_ROTATION = "local-rotation";
    private const string PREFAB = "prefab-reference";
    private const string PREFAB_ADMIN = "prefab-admin-reference";
    /// <summary>
    /// The same key holds the picture of a coulisse, a records item and a fence. In a child of a
    /// tile its mere presence marks the child as a coulisse.
    /// </summary>
    private const string SPRITE = CoulisseHandler.COULISSE_SPRITE_REFERENCE;
    /// <summary>
    /// Written as "cls" in both groups; the readers here do not look at it.
    /// </summary>
    private const string GROUP_CLS = "game-object";
    private const string TILES_GROUP = "Tiles";
    /// <summary>
    /// The written name of the fence group. LevelW1 gets no name for this group from the reader, so
    /// another name in a file is replaced by this one on writing.
    /// </summary>
    private const string BORDERS_GROUP = "Borders";

    /// <summary>Taps allowed ("max-clicks"), for the limited tap modes.</summary>
    public static readonly LevelRange MaxClicksRange = new(MAX_CLICKS, 1, 9, Unset: -1);

    /// <summary>Boxes of a queue ("max-records"), and so the most prescribed coulisses.</summary>
    public static readonly LevelRange MaxRecordsRange = new(MAX_RECORDS, 1, 12, Unset: -1);

    /// <summary>Fences: one between any two neighbouring tiles at most.</summary>
    public const int MAX_BORDERS = 2 * LevelLimits.MAX_TILES;

    // ---- reading -------------------------------------------------------------------------------

    public static LevelW1 Read(string text)
    {
        OrderedDictionary<string, object?> document;
        try
        {
            // Only a FormatException from the parser is turned into a LevelFormatException; the
            // sections are read after the try, so their own exceptions pass through unchanged.
            document = Json.ParseObject(text);
        }
        catch (FormatException e)
        {
            throw new LevelFormatException($"The file is no JSON object: {e.Message}");
        }
        return Read(document);
    }

    public static LevelW1 Read(IDictionary<string, object?> document)
    {
        IDictionary<string, object?> tilesGroup = Section(document, TILES);
        // The raw list is counted before a single tile is read, so a list over the limit fails
        // without building tiles. A group without children counts as 0.
        LevelLimits.CheckTileCount(tilesGroup.GetOrNull<IList<object?>>(CHILDREN)?.Count ?? 0);
        var tiles = new List<TileW1>();
        // File order is kept: BoardW1 uses a tile's place in this list as its index and takes the
        // first tile with a robot as the start.
        foreach (IDictionary<string, object?> tile in Documents(tilesGroup, TILES))
        {
            tiles.Add(ReadTile(tile));
        }
        IDictionary<string, object?> bordersGroup = Section(document, BORDERS);
        // A missing list gives a null count, which does not match the pattern, so a level without
        // fences passes. Exactly MAX_BORDERS passes too. The limit leaves room for a full grid: 3
        // by 3 tiles have 12 neighbouring pairs, and twice 9 is 18.
        if (bordersGroup.GetOrNull<IList<object?>>(CHILDREN)?.Count is > MAX_BORDERS and int count)
        {
            throw new LevelFormatException($"{BORDERS}: {count} fences; a level has at most {MAX_BORDERS}.");
        }
        var borders = new List<BorderW1>();
        // Tile names in a fence are not matched against the tiles here; BoardW1.From does that and
        // leaves out a fence whose tiles are not found or not suitably placed.
        foreach (IDictionary<string, object?> border in Documents(bordersGroup, BORDERS))
        {
            borders.Add(ReadBorder(border));
        }
        SettingsW1 settings = ReadSettings(Section(document, GAME_CONFIG));
        GoalW1? goal;
        try
        {
            // Without a goal the model holds null, and Document then leaves the key out again.
            goal = document.GetOrNull<IDictionary<string, object?>>(GOAL) is { } g ? ReadGoal(g) : null;
        }
        catch (Exception e) when (e is FrameworkException or InvalidCastException)
        {
            // Names the section in the message, since a missing key or wrong type inside the goal
            // would otherwise name only the inner key. The settings above are read outside this
            // try and keep their own exception types.
            throw new LevelFormatException($"{GOAL}: {e.Message}");
        }
        return new LevelW1(tilesGroup.GetOrNull<string>(NAME), ReadPoint(tilesGroup, LOCAL_POSITION), tiles, borders, settings, goal);
    }

    /// <summary>
    /// A level made of the documents the editor's tiles and fences save, its settings and its goal:
    /// the editor saves through this, so its file is the codec's.
    /// </summary>
    public static LevelW1 FromParts(IDictionary<string, object?> tilesGroup, IEnumerable<IDictionary<string, object?>> borders, SettingsW1 settings, GoalW1? goal) => new(
        tilesGroup.GetOrNull<string>(NAME),
        ReadPoint(tilesGroup, LOCAL_POSITION),
        [.. Documents(tilesGroup, TILES).Select(ReadTile)],
        [.. borders.Select(ReadBorder)],
        settings,
        goal);

    /// <summary>
    /// The settings: "controlled-clicks-config" and then "panel-records-config" (both required);
    /// "records-items" is read only for a queue. A type that is no member of its enumeration fails
    /// with a <see cref="FormatException"/>, a records item that is not an object with an
    /// <see cref="InvalidCastException"/>.
    /// </summary>
    public static SettingsW1 ReadSettings(IDictionary<string, object?> config)
    {
        IDictionary<string, object?> clicks = Section(config, CONTROLLED_CLICKS_CONFIG);
        // A missing key becomes −1, the range's unset value, which SettingsDocument leaves out
        // when writing. The number is checked before the type name, so with both wrong the number
        // is reported.
        int maxClicks = MaxClicksRange.Accept(clicks.GetOrDefault(MAX_CLICKS, -1), CONTROLLED_CLICKS_CONFIG);
        // The match is case-sensitive. Decimal text of a defined member is accepted as well, but
        // SettingsDocument writes the member's name in its place.
        var clicksType = GameConfigW1.ParseEnum<ControlledClicksEnum>(clicks.GetOrThrow<string>(TYPE));

        IDictionary<string, object?> records = Section(config, PANEL_RECORDS_CONFIG);
        int maxRecords = MaxRecordsRange.Accept(records.GetOrDefault(MAX_RECORDS, -1), PANEL_RECORDS_CONFIG);
        var recordsType = GameConfigW1.ParseEnum<PanelRecordsType>(records.GetOrThrow<string>(TYPE));
        List<RecordItemStruct>? items = null;
        // For the other types items stays null even if the file has the key, and the list is then
        // not written back.
        if (recordsType == PanelRecordsType.Queue)
        {
            IList<object?> list = records.GetOrThrow<IList<object?>>(RECORDS_ITEMS) ?? throw NullSection(RECORDS_ITEMS);
            // Checked before the list is allocated: 12 items pass, 13 fail.
            if (list.Count > MaxRecordsRange.Max)
            {
                throw new LevelFormatException($"{PANEL_RECORDS_CONFIG}: {list.Count} \"{RECORDS_ITEMS}\"; a queue has at most {MaxRecordsRange.Max} boxes.");
            }
            items = new List<RecordItemStruct>(list.Count);
            foreach (object? element in list)
            {
                // A null element gets the same exception type as an element of the wrong type, so
                // callers have one kind to expect for a bad item.
                IDictionary<string, object?> item = element.Cast<IDictionary<string, object?>>()
                    ?? throw new InvalidCastException("a records item must be an object, not null");
                items.Add(new RecordItemStruct(
                    item.GetOrThrow<int>(POSITION),
                    item.GetOrThrow<string>(SPRITE) ?? throw NullSection(SPRITE)));
            }
        }
        // The workbook flag is optional when read and defaults to false, but it is written every
        // time, so a file without it gains the key when saved.
        return new SettingsW1(
            new RecordsSettingsW1(recordsType, maxRecords, items),
            new ClicksSettingsW1(clicksType, maxClicks),
            config.GetOrDefault(WORKBOOK_CONNECTION, false));
    }

    /// <summary>The goal: "collect" ("all" or a list of pictures), "in-order" (only with a list), "end-tile", "optimum".</summary>
    public static GoalW1 ReadGoal(IDictionary<string, object?> goal)
    {
        // Null stands for collecting everything, while an empty list stays an empty list; the two
        // must not be merged. The spread runs through the list at once, so a picture that is no
        // text fails here and not at a later use.
        IReadOnlyList<string>? collect = goal.GetOrThrow<object>(COLLECT) switch
        {
            COLLECT_ALL => null,
            IList<object?> list => [.. list.Select(static p => p as string ?? throw new LevelFormatException($"goal: \"{COLLECT}\" lists a picture that is no text ({Json.WriteAbridged(p)})"))],
            var other => throw new LevelFormatException($"goal: \"{COLLECT}\" is \"{COLLECT_ALL}\" or a list of pictures, not {Json.WriteAbridged(other)}"),
        };
        bool inOrder = goal.GetOrDefault(IN_ORDER, false);
        // An order needs named pictures to apply to. With "all", a true flag fails, while false is
        // accepted and is dropped on writing.
        if (inOrder && collect == null)
        {
            throw new LevelFormatException($"goal: \"{IN_ORDER}\" needs a list of pictures to collect, not \"{COLLECT_ALL}\"");
        }
        CellW1? end = goal.GetOrNull<IDictionary<string, object?>>(END_TILE) is { } e ? ReadCell(e) : null;
        // Asking for the key first keeps a missing optimum (null) apart from a real optimum of 0.
        int? optimum = goal.ContainsKey(OPTIMUM) ? goal.GetOrThrow<int>(OPTIMUM) : null;
        // Comparing null with 0 gives false, so a goal without an optimum passes; 0 passes and −1
        // fails.
        if (optimum < 0)
        {
            throw new LevelFormatException($"goal: \"{OPTIMUM}\" {optimum} is below 0");
        }
        return new GoalW1(collect, inOrder, end, optimum);
    }

    /// <summary>
    /// Reads a tile and sorts its children into at most one coulisse and at most one robot. Tile
    /// name and grid position are required; position, rotation and templates may be missing and
    /// stay null.
    /// </summary>
    private static TileW1 ReadTile(IDictionary<string, object?> tile)
    {
        CellW1 cell = ReadCell(Section(tile, TileHandler.GRID_POSITION));
        string name = tile.GetOrThrow<string>(NAME) ?? throw NullSection(NAME);
        CoulisseW1? coulisse = null;
        RobotW1? robot = null;
        foreach (IDictionary<string, object?> child in Documents(tile, name))
        {
            string? template = child.GetOrNull<string>(PREFAB);
            // Tested before the template, so a child with the sprite key counts as a coulisse
            // whatever its prefab, even if the sprite's value is null.
            if (child.ContainsKey(SPRITE))
            {
                coulisse = coulisse == null
                    ? new CoulisseW1(child.GetOrNull<string>(NAME), template, child.GetOrNull<string>(PREFAB_ADMIN), child.GetOrNull<string>(SPRITE))
                    : throw new LevelFormatException($"{name} holds two coulisses");
            }
            else if (template == PathsW1.Paths.ROBOT)
            {
                // Kibo is known only by this template path, so a robot written with another one
                // would not be recognised when read back.
                robot = robot == null
                    ? new RobotW1(child.GetOrNull<string>(NAME), ReadPoint(child, LOCAL_ROTATION), template, child.GetOrNull<string>(PREFAB_ADMIN))
                    : throw new LevelFormatException($"{name} holds Kibo twice");
            }
            else
            {
                // An unknown child stops the load, because the model has no place for it and
                // saving would silently lose it.
                throw new LevelFormatException($"{name} holds something that is neither a coulisse nor Kibo: {Json.WriteAbridged(child)}");
            }
        }
        // A tile without the visibility key counts as visible; TileDocument then writes the flag
        // out as true.
        return new TileW1(
            name, cell, ReadPoint(tile, LOCAL_POSITION), ReadPoint(tile, LOCAL_ROTATION),
            tile.GetOrNull<string>(PREFAB), tile.GetOrNull<string>(PREFAB_ADMIN),
            tile.GetOrDefault<bool?>(TileHandler.IS_VISIBLE, null) ?? true, coulisse, robot);
    }

    /// <summary>
    /// Both tile names must be present as keys, but a null value becomes empty text, unlike a
    /// tile's own name, where null fails.
    /// </summary>
    private static BorderW1 ReadBorder(IDictionary<string, object?> border) => new(
        border.GetOrNull<string>(NAME),
        ReadPoint(border, LOCAL_POSITION),
        border.GetOrNull<string>(PREFAB),
        border.GetOrNull<string>(PREFAB_ADMIN),
        border.GetOrNull<string>(SPRITE),
        border.GetOrThrow<string>(TILE_A_NAME) ?? "",
        border.GetOrThrow<string>(TILE_B_NAME) ?? "");

    /// <summary>
    /// Serves both a tile's grid position and the goal's end tile, so the two obey the same limits.
    /// It does not check that a tile exists on the cell.
    /// </summary>
    private static CellW1 ReadCell(IDictionary<string, object?> cell) => new(
        LevelLimits.GridSide.Accept(cell.GetOrThrow<int>(TileHandler.ROW), TileHandler.ROW),
        LevelLimits.GridSide.Accept(cell.GetOrThrow<int>(TileHandler.COLUMN), TileHandler.COLUMN));

    /// <summary>
    /// A missing point gives null, but a point that is there must have x and y. A missing z stays
    /// null instead of becoming 0, so Put can leave it out again.
    /// </summary>
    private static PointW1? ReadPoint(IDictionary<string, object?> document, string key)
    {
        if (document.GetOrNull<IDictionary<string, object?>>(key) is not { } point)
        {
            return null;
        }
        return new PointW1(point.GetOrThrow<float>("x"), point.GetOrThrow<float>("y"), point.ContainsKey("z") ? point.GetOrThrow<float>("z") : null);
    }

    /// <summary>
    /// Gets a required object; a key that is present with a null value fails as well, with a
    /// message that names the key.
    /// </summary>
    private static IDictionary<string, object?> Section(IDictionary<string, object?> document, string key) =>
        document.GetOrThrow<IDictionary<string, object?>>(key) ?? throw NullSection(key);

    /// <summary>
    /// Works lazily: a child is checked only when the caller reaches it, so a bad third child fails
    /// after two have been handled. A missing list yields nothing. The where text serves only the
    /// error message.
    /// </summary>
    private static IEnumerable<IDictionary<string, object?>> Documents(IDictionary<string, object?> group, string where)
    {
        foreach (object? element in group.GetOrNull<IList<object?>>(CHILDREN) ?? [])
        {
            yield return element as IDictionary<string, object?>
                ?? throw new LevelFormatException($"{where}: a child that is no object ({Json.WriteAbridged(element)})");
        }
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so that callers can use it in a throw
    /// expression after ??.
    /// </summary>
    private static FrameworkException NullSection(string key) => new($"value under key ({key}) is null");

    // ---- writing -------------------------------------------------------------------------------

    /// <summary>The level file's text, compact, keys in the editor's order, the goal last.</summary>
    public static string Write(LevelW1 level) => Json.Write(Document(level));

    /// <summary>
    /// The order in which keys are added is the order in the file, so moving a line here or in the
    /// builders below changes the written text.
    /// </summary>
    public static OrderedDictionary<string, object?> Document(LevelW1 level)
    {
        var document = new OrderedDictionary<string, object?>
        {
            [TILES] = TilesDocument(level),
            [BORDERS] = BordersDocument(level),
            [GAME_CONFIG] = SettingsDocument(level.Settings),
        };
        if (level.Goal != null)
        {
            document[GOAL] = GoalDocument(level.Goal);
        }
        return document;
    }

    /// <summary>The "Tiles" group, as the play scene and the editor build it.</summary>
    public static OrderedDictionary<string, object?> TilesDocument(LevelW1 level)
    {
        // The children are cast to object because the reader asks for an IList of object, which a
        // list of dictionaries is not; without the cast this tree could not be handed to Read
        // directly.
        var group = new OrderedDictionary<string, object?>
        {
            [CHILDREN] = level.Tiles.Select(TileDocument).Cast<object?>().ToList(),
            [CLS] = GROUP_CLS,
        };
        Put(group, NAME, level.TilesGroupName);
        Put(group, LOCAL_POSITION, level.TilesGroupPosition);
        return group;
    }

    /// <summary>The "Borders" group, as the play scene and the editor build it.</summary>
    public static OrderedDictionary<string, object?> BordersDocument(LevelW1 level) => new()
    {
        [CHILDREN] = level.Borders.Select(BorderDocument).Cast<object?>().ToList(),
        [CLS] = GROUP_CLS,
        [NAME] = BORDERS_GROUP,
    };

    public static OrderedDictionary<string, object?> SettingsDocument(SettingsW1 settings)
    {
        var records = new OrderedDictionary<string, object?> { [TYPE] = settings.Records.Type.ToString() };
        // −1 is left out and comes back as −1 through the reader's default; a limit of 5 is
        // written as 5.
        if (settings.Records.MaxRecords != -1)
        {
            records[MAX_RECORDS] = settings.Records.MaxRecords;
        }
        // An empty list is still written. A queue must come here with a list, even an empty one,
        // because ReadSettings requires the key for that type.
        if (settings.Records.Items != null)
        {
            records[RECORDS_ITEMS] = settings.Records.Items
                .Select(static i => (object?)new OrderedDictionary<string, object?> { [POSITION] = i.position, [SPRITE] = i.coulisseSpritePath })
                .ToList();
        }
        var clicks = new OrderedDictionary<string, object?> { [TYPE] = settings.Clicks.Type.ToString() };
        if (settings.Clicks.MaxClicks != -1)
        {
            clicks[MAX_CLICKS] = settings.Clicks.MaxClicks;
        }
        return new OrderedDictionary<string, object?>
        {
            [PANEL_RECORDS_CONFIG] = records,
            [CONTROLLED_CLICKS_CONFIG] = clicks,
            [WORKBOOK_CONNECTION] = settings.WorkbookConnection,
        };
    }

    public static OrderedDictionary<string, object?> GoalDocument(GoalW1 goal)
    {
        var document = new OrderedDictionary<string, object?>
        {
            [COLLECT] = goal.Collect == null ? COLLECT_ALL : goal.Collect.Cast<object?>().ToList(),
        };
        // Only true is written; a missing key reads as false.
        if (goal.InOrder)
        {
            document[IN_ORDER] = true;
        }
        if (goal.EndTile is { } end)
        {
            document[END_TILE] = CellDocument(end);
        }
        // Tests for null and not for 0, so an optimum of 0 is kept.
        if (goal.Optimum is { } optimum)
        {
            document[OPTIMUM] = optimum;
        }
        return document;
    }

    /// <summary>A tile's coulisse as a child document of its tile (the play scene puts a collected one back from it).</summary>
    public static OrderedDictionary<string, object?> CoulisseDocument(CoulisseW1 c)
    {
        var coulisse = new OrderedDictionary<string, object?>();
        Put(coulisse, NAME, c.Name);
        Put(coulisse, PREFAB, c.Template);
        Put(coulisse, PREFAB_ADMIN, c.AdminTemplate);
        // Set directly and not through Put, which would drop a null: without this key ReadTile
        // would no longer take the child for a coulisse.
        coulisse[SPRITE] = c.Sprite;
        return coulisse;
    }

    private static OrderedDictionary<string, object?> TileDocument(TileW1 tile)
    {
        var document = new OrderedDictionary<string, object?> { [NAME] = tile.Name };
        Put(document, LOCAL_POSITION, tile.Position);
        Put(document, LOCAL_ROTATION, tile.Rotation);
        Put(document, PREFAB, tile.Template);
        Put(document, PREFAB_ADMIN, tile.AdminTemplate);
        document[TileHandler.GRID_POSITION] = CellDocument(tile.Cell);
        document[TileHandler.IS_VISIBLE] = tile.IsVisible;
        // The list is written even when empty. The coulisse goes before the robot, whatever their
        // order was in the file that was read.
        var children = new List<object?>();
        if (tile.Coulisse is { } c)
        {
            children.Add(CoulisseDocument(c));
        }
        if (tile.Robot is { } r)
        {
            var robot = new OrderedDictionary<string, object?>();
            Put(robot, NAME, r.Name);
            Put(robot, LOCAL_ROTATION, r.Rotation);
            Put(robot, PREFAB, r.Template);
            Put(robot, PREFAB_ADMIN, r.AdminTemplate);
            children.Add(robot);
        }
        document[CHILDREN] = children;
        return document;
    }

    private static OrderedDictionary<string, object?> BorderDocument(BorderW1 border)
    {
        var document = new OrderedDictionary<string, object?>();
        Put(document, NAME, border.Name);
        Put(document, LOCAL_POSITION, border.Position);
        Put(document, PREFAB, border.Template);
        Put(document, PREFAB_ADMIN, border.AdminTemplate);
        // These three are set directly, so the keys are there even for a null sprite; ReadBorder
        // fails without the tile names.
        document[SPRITE] = border.Sprite;
        document[TILE_A_NAME] = border.TileA;
        document[TILE_B_NAME] = border.TileB;
        return document;
    }

    private static OrderedDictionary<string, object?> CellDocument(CellW1 cell) =>
        new() { [TileHandler.ROW] = cell.Row, [TileHandler.COLUMN] = cell.Column };

    /// <summary>
    /// Leaves a null out instead of writing a null value, so an optional key missing from the file
    /// that was read stays missing.
    /// </summary>
    private static void Put(OrderedDictionary<string, object?> document, string key, string? value)
    {
        if (value != null)
        {
            document[key] = value;
        }
    }

    /// <summary>
    /// The same rule for points: a null z adds no key, while a z of 0 is written.
    /// </summary>
    private static void Put(OrderedDictionary<string, object?> document, string key, PointW1? point)
    {
        if (point is not { } p)
        {
            return;
        }
        var value = new OrderedDictionary<string, object?> { ["x"] = p.X, ["y"] = p.Y };
        if (p.Z is { } z)
        {
            value["z"] = z;
        }
        document[key] = value;
    }

    /// <summary>The group header the editor gives its tiles: "Tiles" at the origin.</summary>
    public static (string Name, PointW1 Position) EditorTilesGroup => (TILES_GROUP, new PointW1(0f, 0f, null));
}
