using System.Numerics;
using Kibo.Engine;
using Kibo.Engine.Rendering;
using Kibo.Engine.UI;
using Kibo.Framework.Data;
using Kibo.Framework.Documents;
using Kibo.Framework.Events;
using Kibo.Framework.Handlers;
using Kibo.Game.Editor;
using Kibo.Game.Playfield;
using Kibo.Game.Scenes;

namespace Kibo.Game.World1.Admin;

/// <summary>
/// The World 1 editor. On the shared editor it offers a palette of coulisses to drag onto tiles
/// or into the boxes of the records queue, fences to drag between two tiles, Kibo to drag onto his
/// start tile, a tap on a tile to make it a hole, and the level's settings: the records panel and
/// its boxes, the tap mode and its limit. It reads and writes the World 1 level file.
/// </summary>
/// <remarks>
/// Everything dragged changes the level in memory only, until it is saved. Fences are renamed and
/// moved with their tiles when rows or columns are added or removed, and go with a removed tile,
/// so that a fence always blocks the way it is drawn on.
/// </remarks>
public class FieldHandlerW1Admin : FieldHandlerWAdmin
{
    public const float PALETTE_SCALE = 0.75f;
    public const float PALETTE_SCALE_SET08 = 0.55f;
    public const float TILE_SCALE = 1f;
    public static int MAX_MAX_CLICKS => CodecW1.MaxClicksRange.Max;
    public const int MISSING_SET = 7;

    /// <summary>
    /// Indexed by the value of DropdownPanelRecords, so the order must match the options of that
    /// control. LoadLevel relies on the same order when it writes 1 for a queue and 0 for a set.
    /// </summary>
    public static readonly string[] RecordsTypes = [nameof(PanelRecordsType.Set), nameof(PanelRecordsType.Queue)];

    private GameObjectHandler[] _coulissesDirsForCoins = [];
    private GameObjectHandler? _bordersContainer;
    private GoalW1? _loadedGoal;
    /// <summary>
    /// Frame number of the latest accepted drop, written by the Drop wrapper before its handler
    /// runs. OnCommand compares it with the current frame to tell a tap from the end of a drag; -1
    /// stands for no drop yet.
    /// </summary>
    private long _lastDropFrame = -1;

    // ---- wired by the scene --------------------------------------------------------------------

    public RecordsQueueHandlerW1Admin? RecordsQueue { get; set; }

    public UiInputField? InputMaxRecords { get; set; }

    public UiDropdown? DropDownCoulissesCoins { get; set; }

    public UiDropdown? DropdownPanelRecords { get; set; }

    public UiDropdown? DropdownControlledClicks { get; set; }

    public UiInputField? InputMaxClicks { get; set; }

    /// <summary>Captions shown beside the two number inputs; they come and go with them.</summary>
    public UiElement? LabelMaxRecords { get; set; }

    public UiElement? LabelMaxClicks { get; set; }

    /// <summary>Writes the palette caption ("set" and its number) in the current language.</summary>
    public void ShowPaletteCaption()
    {
        if (LabelSet != null)
        {
            // Reads _shownSet, not the slider, so the field has to be updated before this is
            // called, as OnSliderCoulissesChanged does.
            LabelSet.Text = EditorTexts.Get(TextsW1Admin.PALETTE) + " " + _shownSet.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    public GameObjectHandler? BordersContainer => _bordersContainer;

    public override string WorldFolder => WorldRowW1.TASK_FOLDER;

    // ---- start ---------------------------------------------------------------------------------

    public override void OnFirstFrame()
    {
        base.OnFirstFrame();
        CollectCoulisseSetsAndCoins();
        ApplyControls();
        BindW1Controls();
        EventManager events = GameEngine.INSTANCE.EventManager;
        events.Subscribe<TileHandlerW1Admin>(EventsW1.TileClick, OnTileClick);
        Drop<CoulisseHandlerW1>(events, EditorEvents.TemplateCoulisseDragEnd, OnTemplateCoulisseDragEnd);
        Drop<CoulisseHandlerW1>(events, EditorEvents.CoulisseDragEnd, OnCoulisseDragEnd);
        Drop(events, EventsW1Admin.TemplateBorderDragEnd, OnTemplateBorderDragEnd);
        Drop(events, EventsW1Admin.BorderDragEnd, OnBorderDragEnd);
        Drop(events, EditorEvents.TemplateRobotDragEnd, OnTemplateRobotDragEnd);
        Drop<RobotHandlerW1Admin>(events, EditorEvents.RobotDragEnd, OnRobotDragEnd);
        Drop(events, EventsW1Admin.QueuePanelItemDragEnd, OnQueuePanelItemDragEnd);
        FillPalette();
    }

    private void CollectCoulisseSetsAndCoins()
    {
        // Has to run first, since the next step searches CoulissesDirs for the coin set.
        CollectCoulisseSets();
        GameObjectHandler? coins = CoulissesDirs.FirstOrDefault(static d => d.SceneObject.Name == "Set03");
        // Inactive objects are included because ShowOnlySubSet switches sub-sets off; a hidden one
        // must still be in the array to be switched on again.
        _coulissesDirsForCoins = coins == null ? [] : [.. coins.SceneObject.GetComponentsInChildren<GameObjectHandler>(includeInactive: true)];
    }

    /// <summary>
    /// Runs the change handlers once with the current values, so that visibility matches the
    /// controls before anyone touches them. A control that is not wired counts as set 1, index 0 or
    /// empty text. Empty text is not a number, so in that case no queue boxes are made here.
    /// </summary>
    private void ApplyControls()
    {
        OnSliderCoulissesChanged(SliderCoulisses?.Value ?? 1f);
        OnRecordsTypeChanged(DropdownPanelRecords?.Value ?? 0);
        OnControlledClicksChanged(DropdownControlledClicks?.Value ?? 0);
        OnMaxRecordsChanged(InputMaxRecords?.Text ?? "");
    }

    /// <summary>
    /// Binding follows ApplyControls, so the first pass is made by direct calls and not through
    /// these events. A control that is null is passed over.
    /// </summary>
    private void BindW1Controls()
    {
        SliderCoulisses?.ValueChanged += OnSliderCoulissesChanged;
        DropDownCoulissesCoins?.ValueChanged += OnCoinsChanged;
        DropdownPanelRecords?.ValueChanged += OnRecordsTypeChanged;
        DropdownControlledClicks?.ValueChanged += OnControlledClicksChanged;
        InputMaxRecords?.ValueChanged += OnMaxRecordsChanged;
        InputMaxClicks?.ValueChanged += OnMaxClicksChanged;
    }

    // ---- palette -------------------------------------------------------------------------------

    private void FillPalette()
    {
        // The set names must exist as objects in the scene, and their numbers are what the slider
        // selects: value 4 shows "Set04". Set08 differs from the others in its folder and its
        // smaller scale.
        string dir = PathsW1.Paths.COULISSE_DIR;
        CreateCoulissesSet("Set01", 1, PALETTE_SCALE, dir, 1f);
        CreateCoulissesSet("Set02", 3, PALETTE_SCALE, dir, 1f);
        CreateCoulissesSetOfCoins("Set03", 1, PALETTE_SCALE, dir, 1f);
        CreateCoulissesSet("Set04", 1, PALETTE_SCALE, dir, 1f);
        CreateCoulissesSet("Set05", 1, PALETTE_SCALE, dir, 1f);
        CreateCoulissesSet("Set06", 1, PALETTE_SCALE, dir, 1f);
        CreateCoulissesSet("Set08", 2, PALETTE_SCALE_SET08, TemplatesW1Admin.COULISSE_ADMIN_DIR, 1f);
    }

    /// <summary>Lays the pictures of coulissesDir/setName out in the set's object, in columns, as palette coulisses.</summary>
    public void CreateCoulissesSet(string setName, int columns, float scale, string coulissesDir, float verticalGap)
    {
        GameObjectHandler set = FindCoulisseSet(setName);
        // A folder without sprites gives an empty list, and LayOut then returns without creating
        // anything.
        List<Sprite> sprites = SpriteManager.INSTANCE.GetOrLoadSprites(coulissesDir + "/" + setName)?.ToList() ?? [];
        LayOut(set, set, sprites, columns, scale, coulissesDir + "/" + setName, verticalGap);
    }

    /// <summary>The coins: one sub-set ("SubSet01", …) per kind (the part of the name before "_"), each laid out as a set.</summary>
    public void CreateCoulissesSetOfCoins(string setName, int columns, float scale, string coulissesDir, float verticalGap)
    {
        GameObjectHandler set = FindCoulisseSet(setName);
        List<Sprite> sprites = SpriteManager.INSTANCE.GetOrLoadSprites(coulissesDir + "/" + setName)?.ToList() ?? [];
        // A list and not a dictionary, because the position of a group decides its sub-set. Kinds
        // are numbered in the order they first appear: the names a_1, a_2, b_1 give group a with
        // two sprites for SubSet01 and group b with one for SubSet02.
        var groups = new List<(string Kind, List<Sprite> Sprites)>();
        foreach (Sprite sprite in sprites)
        {
            int underscore = sprite.Name.IndexOf('_', StringComparison.Ordinal);
            // A name without an underscore is a kind of its own.
            string kind = underscore < 0 ? sprite.Name : sprite.Name[..underscore];
            int index = groups.FindIndex(g => g.Kind == kind);
            if (index < 0)
            {
                groups.Add((kind, [sprite]));
            }
            else
            {
                groups[index].Sprites.Add(sprite);
            }
        }
        for (int n = 1; n <= groups.Count; n++)
        {
            // Must be built the same way as in ShowOnlySubSet, which compares whole names to
            // decide which sub-set is visible.
            string subName = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"SubSet0{n}");
            GameObjectHandler sub = _coulissesDirsForCoins.FirstOrDefault(h => h.SceneObject.Name == subName)
                ?? throw new FrameworkException($"Coulisse set with name ({subName}) is not in hierarchy .");
            // The position comes from the whole set but the parent is the sub-set. The kinds
            // therefore lie on top of each other in one place, and ShowOnlySubSet leaves one of
            // them visible.
            LayOut(set, sub, groups[n - 1].Sprites, columns, scale, coulissesDir + "/" + setName, verticalGap);
        }
    }

    private static void LayOut(GameObjectHandler set, GameObjectHandler parent, List<Sprite> sprites, int columns, float scale, string folder, float verticalGap)
    {
        if (sprites.Count == 0)
        {
            return;
        }
        int perColumn = columns == 0 ? 0 : sprites.Count / columns;
        // Rows and columns are at least as far apart as the biggest picture is tall and wide, so no two pictures overlap.
        (float rowStep, float columnStep) = PaletteSpacing.Steps(sprites, scale, 0.8f, 1.0f);
        rowStep /= verticalGap;
        float b = -0.66f * (columns - 1);
        float c = 0f;
        int a = 1;
        Vector3 origin = set.SceneObject.Position;
        foreach (Sprite sprite in sprites)
        {
            var coulisse = GameObjectHandlerHelper.CreateAndGetFromPrefab<CoulisseHandlerW1>(PathsW1.Paths.TEMPLATE_COULISSE_ADMIN, null);
            coulisse.Initialize(parent, folder + "/" + sprite.Name, origin + new Vector3(b, -c * verticalGap, 0f));
            coulisse.SetScale(scale);
            if (perColumn < a + 1)
            {
                a = 1;
                b += columnStep;
                c = 0f;
            }
            else
            {
                a++;
                c += rowStep;
            }
        }
    }

    /// <summary>
    /// The set number last applied. It feeds the caption and, on the next slider change, tells from
    /// which side the missing number was reached.
    /// </summary>
    private int _shownSet = 1;

    private void OnSliderCoulissesChanged(float value)
    {
        // The slider delivers a float, so it is rounded to a set number before any comparison.
        int set = (int)MathF.Round(value);
        if (set == MISSING_SET)
        {
            // There is no set 7: the slider passes over it in the direction it was moved.
            set = _shownSet < MISSING_SET ? MISSING_SET + 1 : MISSING_SET - 1;
            // The slider is corrected without notifying, as this call already goes on with the new
            // number. Coming from 6 it lands on 8, coming from 8 it lands on 6.
            SliderCoulisses?.SetValueWithoutNotify(set);
        }
        _shownSet = set;
        ShowPaletteCaption();
        if (DropDownCoulissesCoins != null)
        {
            DropDownCoulissesCoins.Visible = set == 3;
        }
        // Coming to the coins starts at the first kind. The sub-set is switched directly and the
        // drop-down is reset without notifying, so OnCoinsChanged does not repeat the work.
        if (set == 3)
        {
            ShowOnlySubSet(1);
            DropDownCoulissesCoins?.SetValueWithoutNotify(0);
        }
        string name = "Set0" + set.ToString(System.Globalization.CultureInfo.InvariantCulture);
        ShowOnlyCoulisseSet(name);
    }

    /// <summary>
    /// The drop-down counts from 0 and the sub-set names from 1, so option 0 shows SubSet01.
    /// </summary>
    private void OnCoinsChanged(int index) => ShowOnlySubSet(index + 1);

    private void ShowOnlySubSet(int number)
    {
        string name = "SubSet0" + number.ToString(System.Globalization.CultureInfo.InvariantCulture);
        foreach (GameObjectHandler handler in _coulissesDirsForCoins)
        {
            // The array can also hold handlers that are not sub-sets; the name test leaves those
            // alone, so they are not hidden along with the unselected kinds.
            if (handler.SceneObject.Name.Contains("SubSet", StringComparison.Ordinal))
            {
                handler.SetHandlerActive(handler.SceneObject.Name == name);
            }
        }
    }

    // ---- settings ------------------------------------------------------------------------------

    private string RecordsCaption => DropdownPanelRecords is { } d && d.Value >= 0 && d.Value < RecordsTypes.Length ? RecordsTypes[d.Value] : RecordsTypes[0];

    /// <summary>
    /// Falls back to None when the drop-down is missing or its value lies outside its options, so
    /// callers get a usable type name. Otherwise the option text itself is what the level file
    /// stores as "type".
    /// </summary>
    private string ClicksCaption => DropdownControlledClicks is { } d && d.Value >= 0 && d.Value < d.Options.Count ? d.Options[d.Value] : nameof(ControlledClicksEnum.None);

    /// <summary>
    /// The one test for whether a tap mode carries a limit. It decides whether the input is shown,
    /// whether "max-clicks" is read on loading and whether it is checked and written on saving.
    /// </summary>
    private static bool IsLimited(string clicks) => clicks is nameof(ControlledClicksEnum.Limited) or nameof(ControlledClicksEnum.PlanningAndLimited);

    /// <summary>
    /// The index is not used: RecordsCaption reads the drop-down itself and treats a missing
    /// control or an out-of-range value as a set. This lets ApplyControls call the method without a
    /// wired control.
    /// </summary>
    private void OnRecordsTypeChanged(int index)
    {
        bool queue = RecordsCaption != nameof(PanelRecordsType.Set);
        RecordsQueue?.SceneObject.SetActive(queue);
        SetShown(InputMaxRecords, queue);
        SetShown(LabelMaxRecords, queue);
    }

    private void OnControlledClicksChanged(int index)
    {
        bool limited = IsLimited(ClicksCaption);
        SetShown(InputMaxClicks, limited);
        SetShown(LabelMaxClicks, limited);
    }

    private void SetShown(UiElement? element, bool shown)
    {
        if (element == null)
        {
            return;
        }
        element.Visible = shown;
        // Hiding a field also clears its message, so a complaint from an earlier save does not
        // stay behind for an input that no longer applies.
        if (!shown)
        {
            ShowMessage(element, null);
        }
    }

    /// <summary>A whole number is kept within 1 to 12, written back, and sets the number of boxes; other text waits for the save to complain.</summary>
    private void OnMaxRecordsChanged(string text)
    {
        // Clamp gives null for text that is not a number, and the boxes then stay as they are.
        // Typing 15 puts 12 into the field and shows 12 boxes.
        if (Clamp(InputMaxRecords, text, RecordsQueueHandlerW1Admin.MAX_ITEMS) is int n)
        {
            RecordsQueue?.SetMaxItems(n);
        }
    }

    /// <summary>
    /// The returned number is not needed here; the call is made for its effect on the field's text.
    /// </summary>
    private void OnMaxClicksChanged(string text) => Clamp(InputMaxClicks, text, MAX_MAX_CLICKS);

    /// <summary>
    /// Returns the number brought into 1 to max, or null if the text does not parse. Spaces,
    /// decimals, empty text and numbers too large for an int all count as not parsing and leave the
    /// field untouched.
    /// </summary>
    private static int? Clamp(UiInputField? field, string text, int max)
    {
        if (!int.TryParse(text, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out int n))
        {
            return null;
        }
        // With max 9: 15 becomes 9, 0 and -4 become 1, and 5 stays 5.
        n = n > max ? max : n < 2 ? 1 : n;
        string clamped = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Written only when the text differs, which also tidies entries such as "05" to "5". If
        // the write raises ValueChanged, the second pass finds equal text and ends there.
        if (field != null && field.Text != clamped)
        {
            field.Text = clamped;
        }
        return n;
    }

    // ---- new level and loading -----------------------------------------------------------------

    public override void CreateNewLevel()
    {
        base.CreateNewLevel();
        (int rows, int columns) = RequestedGridSize();
        Tiles = [.. CreateTiles<TileHandlerW1Admin>(rows, columns, PathsW1.Paths.TILE, PathsW1.Paths.TILE_ADMIN, null, "Tiles")];
        // A new level needs its own fence container, because dragged fences are parented to it. It
        // carries the same name that the saved document gives to "borders".
        _bordersContainer = GameObjectHandlerHelper.CreateAndGet<GameObjectHandler>();
        _bordersContainer.SetName("Borders");
        if (PlaygroundContainer != null)
        {
            _bordersContainer.SetParent(PlaygroundContainer, true);
        }
        // Kibo starts on the first tile of the list; a grid without tiles gets no robot.
        if (Tiles.Count > 0)
        {
            PutRobotOn(CreateRobot(), Tiles[0]);
        }
    }

    public override void LoadLevel(IDictionary<string, object?> levelDict)
    {
        GameObjectHandler container = PlaygroundContainer ?? throw new FrameworkException("Variable (_playgroundContainer) can't be null");
        LevelW1 level = CodecW1.Read(levelDict);
        _loadedGoal = level.Goal;
        GameObjectHandler? tiles = ProcessChild(CodecW1.TilesDocument(level));
        tiles?.SetParent(container, true);
        Tiles = [.. tiles?.SceneObject.GetComponentsInChildren<TileHandlerW1Admin>() ?? []];
        _bordersContainer = ProcessChild(CodecW1.BordersDocument(level));
        _bordersContainer?.SetParent(container, true);
        // The frame's part comes after the tiles, so that the size inputs show the grid read.
        base.LoadLevel(levelDict);

        ClicksSettingsW1 clicks = level.Settings.Clicks;
        if (DropdownControlledClicks is { } clicksDropDown)
        {
            clicksDropDown.Value = Math.Max(0, clicksDropDown.Options.ToList().IndexOf(clicks.Type.ToString()));
        }
        // A file that leaves a limit out keeps it out, unless the author types one: the input stays
        // empty and shows what the game plays.
        _maxClicksUnset = clicks.IsLimited && clicks.MaxClicks == -1;
        if (clicks.IsLimited)
        {
            SetInputOrUnset(InputMaxClicks, clicks.MaxClicks, MAX_MAX_CLICKS);
        }

        RecordsSettingsW1 records = level.Settings.Records;
        bool queue = records.Type == PanelRecordsType.Queue;
        if (DropdownPanelRecords != null)
        {
            DropdownPanelRecords.Value = queue ? 1 : 0;
        }
        if (queue)
        {
            int max = records.MaxRecords == -1 ? RecordsQueueHandlerW1Admin.MAX_ITEMS : records.MaxRecords;
            _maxRecordsUnset = records.MaxRecords == -1;
            SetInputOrUnset(InputMaxRecords, records.MaxRecords, RecordsQueueHandlerW1Admin.MAX_ITEMS);
            RecordsQueue?.SetMaxItems(max);
            RecordsQueue?.Initialize(records.Items ?? []);
        }
        if (ToggleWorkbook != null)
        {
            ToggleWorkbook.IsOn = level.Settings.WorkbookConnection;
        }
    }

    /// <summary>The goal of the level read, kept as it was when the level is saved; the editor does not change it.</summary>
    public GoalW1? LoadedGoal => _loadedGoal;

    private bool _maxClicksUnset;
    private bool _maxRecordsUnset;

    private static void SetInputOrUnset(UiInputField? field, int value, int played)
    {
        if (value != -1)
        {
            SetInput(field, value);
        }
        else if (field != null)
        {
            field.SetTextWithoutNotify("");
            field.Placeholder = played.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    // A limit the file left out and the author has not typed stays out of the file.
    private static bool KeptUnset(UiInputField? field, bool unset) => unset && string.IsNullOrWhiteSpace(field?.Text);

    private static void SetInput(UiInputField? field, int value)
    {
        if (field != null)
        {
            field.Text = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    // ---- saving --------------------------------------------------------------------------------

    /// <summary>
    /// The World 1 level file: the tiles in list order with their coulisse and robot, the fences,
    /// the settings. A number the settings need that is not a whole number in its range stops the
    /// save with a message next to its field.
    /// </summary>
    public override string GetJsonForSaveToFile()
    {
        bool queue = RecordsCaption == nameof(PanelRecordsType.Queue);
        var recordsType = GameConfigW1.ParseEnum<PanelRecordsType>(RecordsCaption);
        var records = new RecordsSettingsW1(
            recordsType,
            queue && !KeptUnset(InputMaxRecords, _maxRecordsUnset) ? EditorInput.RequireWholeNumber(InputMaxRecords, EditorTexts.Get(TextsW1Admin.MAX_RECORDS), 1, RecordsQueueHandlerW1Admin.MAX_ITEMS) : -1,
            queue ? RecordsQueue?.SaveStatusList() ?? [] : null);
        var clicksType = GameConfigW1.ParseEnum<ControlledClicksEnum>(ClicksCaption);
        var clicks = new ClicksSettingsW1(clicksType, -1);
        if (clicks.IsLimited && !KeptUnset(InputMaxClicks, _maxClicksUnset))
        {
            clicks = clicks with { MaxClicks = EditorInput.RequireWholeNumber(InputMaxClicks, EditorTexts.Get(TextsW1Admin.MAX_CLICKS), 1, MAX_MAX_CLICKS) };
        }
        ShowMessage(InputMaxRecords, null);
        ShowMessage(InputMaxClicks, null);
        RequireOneRobot();

        var borders = new List<IDictionary<string, object?>>();
        if (PlaygroundContainer != null)
        {
            foreach (BorderObjectHandlerW1 border in PlaygroundContainer.SceneObject.GetComponentsInChildren<BorderObjectHandlerW1>(includeInactive: false))
            {
                borders.Add(BorderDocument(border));
            }
        }
        var settings = new SettingsW1(records, clicks, ToggleWorkbook?.IsOn ?? false);
        return CodecW1.Write(CodecW1.FromParts(TileHandler.CreateTilesDocument(Tiles ?? []), borders, settings, _loadedGoal));
    }

    /// <summary>Exactly one Kibo stands on the grid (the palette's Kibo adds one more each time it is dragged).</summary>
    private void RequireOneRobot()
    {
        int robots = (Tiles ?? []).Where(static t => !t.IsDestroyed)
            .Sum(static t => t.SceneObject.GetComponentsInChildren<RobotHandlerW1Admin>(includeInactive: false).Count(static r => !r.IsDestroyed));
        if (robots != 1)
        {
            throw new EditorInputException(null, EditorTexts.Get(robots == 0 ? EditorTexts.NO_ROBOT : EditorTexts.MANY_ROBOTS));
        }
    }

    /// <summary>A fence's document, its place left out at the origin.</summary>
    public static IDictionary<string, object?> BorderDocument(BorderObjectHandlerW1 border)
    {
        IDictionary<string, object?> status = border.SaveStatus();
        if (border.SceneObject.LocalPosition == Vector3.Zero)
        {
            status.Remove("local-position");
        }
        return status;
    }

    // ---- rows and columns ----------------------------------------------------------------------

    public override void InsertRowOrColumn(int index)
    {
        var line = (TilesLine)index;
        if (!CanInsert(line))
        {
            return;
        }
        // Taken before the grid changes: the map holds the tile objects, which can still be
        // recognised after tiles are renamed, while a stored name could by then belong to another
        // tile.
        Dictionary<BorderObjectHandlerW1, (TileHandler? A, TileHandler? B)> fences = FencesByTile();
        InsertRowOrColumn<TileHandlerW1Admin>(line, TILE_SCALE, PathsW1.Paths.TILE, PathsW1.Paths.TILE_ADMIN);
        FollowTiles(fences);
    }

    public override void DeleteRowOrColumn(int index)
    {
        Dictionary<BorderObjectHandlerW1, (TileHandler? A, TileHandler? B)> fences = FencesByTile();
        DeleteRowOrColumn<TileHandlerW1Admin>((TilesLine)index, TILE_SCALE);
        FollowTiles(fences);
    }

    private Dictionary<BorderObjectHandlerW1, (TileHandler? A, TileHandler? B)> FencesByTile()
    {
        var fences = new Dictionary<BorderObjectHandlerW1, (TileHandler?, TileHandler?)>();
        foreach (BorderObjectHandlerW1 border in _bordersContainer?.SceneObject.GetComponentsInChildren<BorderObjectHandlerW1>() ?? [])
        {
            // A name that matches no living tile gives null here, and FollowTiles removes such a
            // fence.
            fences[border] = (TileNamed(border.TileAName), TileNamed(border.TileBName));
        }
        return fences;
    }

    private TileHandler? TileNamed(string name) => Tiles?.FirstOrDefault(t => !t.IsDestroyed && t.SceneObject.Name == name);

    // A fence keeps standing between the same two tiles under their new names; one of whose tiles
    // is gone goes too.
    private void FollowTiles(Dictionary<BorderObjectHandlerW1, (TileHandler? A, TileHandler? B)> fences)
    {
        foreach ((BorderObjectHandlerW1 border, (TileHandler? a, TileHandler? b)) in fences)
        {
            // A fence needs both of its tiles in the current list. This covers a name that was
            // never found as well as a tile that went with its row or column.
            if (a == null || b == null || !Tiles!.Contains(a) || !Tiles.Contains(b))
            {
                Runtime.Destroy(border.SceneObject);
                continue;
            }
            // Names and place are renewed together: the names are what is saved and looked up next
            // time, the place is what the author sees.
            border.SetBorderForTiles(a.SceneObject.Name, b.SceneObject.Name);
            border.PlaceBetween(a, b);
        }
    }

    // ---- taps and drops ------------------------------------------------------------------------

    /// <summary>An end of a drag that carries a <typeparamref name="T"/>: noted for this frame, then handled; a drop of nothing is let pass.</summary>
    private void Drop<T>(EventManager events, IGameEvent<T> drop, Action<T> handle)
        where T : class =>
        events.Subscribe(drop, (_, carried) =>
        {
            if (carried != null)
            {
                Dropped();
                handle(carried);
            }
        }, this);

    private void OnTileClick(string command, TileHandlerW1Admin? tile)
    {
        // A drop over a tile ends the touch on it too; that is no tap.
        if (tile != null && Runtime.Time.FrameCount != _lastDropFrame)
        {
            tile.SwitchVisibility();
        }
    }

    private void Dropped() => _lastDropFrame = Runtime.Time.FrameCount;

    /// <summary>
    /// World position without Z, so the depth at which something is drawn does not count in the
    /// search for the nearest tile or box.
    /// </summary>
    private static Vector2 At(GameObjectHandler o) => new(o.SceneObject.Position.X, o.SceneObject.Position.Y);

    /// <summary>
    /// The palette piece only supplies its sprite reference and its position; what lands in the
    /// level is a new object. A tile in reach takes precedence over the queue, and if that tile
    /// already has a coulisse the drop does nothing.
    /// </summary>
    public void OnTemplateCoulisseDragEnd(CoulisseHandlerW1 palette)
    {
        string? reference = palette.GetSpriteReference();
        if (reference == null)
        {
            return;
        }
        TileHandlerW1Admin? tile = GetNearestTile<TileHandlerW1Admin>(At(palette));
        if (tile != null)
        {
            if (tile.GetCoulisse<CoulisseHandlerW1>() == null)
            {
                var coulisse = GameObjectHandlerHelper.CreateAndGetFromPrefab<CoulisseHandlerW1>(PathsW1.Paths.COULISSE, PathsW1.Paths.COULISSE_ADMIN);
                // Initialize is given a world position here, so the drop below the tile's centre
                // is subtracted from the tile's own Y.
                Vector3 p = tile.SceneObject.Position;
                coulisse.Initialize(tile, reference, new Vector3(p.X, p.Y - FieldHandlerW1.COULISSE_DIST_ON_TILE, 0f));
            }
            return;
        }
        // The queue is considered only while it is visible, so nothing can be prescribed when the
        // records panel is a plain set.
        if (RecordsQueue is { } queue && queue.SceneObject.ActiveInHierarchy && queue.GetNearestBlock(At(palette)) is { } block)
        {
            foreach (RecordsQueueItemHandlerW1Admin old in block.PositionHandler.SceneObject.GetComponentsInChildren<RecordsQueueItemHandlerW1Admin>())
            {
                // One prescription per box: the new one replaces what was there.
                Runtime.Destroy(old.SceneObject);
            }
            queue.AddElementAtPosition(reference, block);
        }
    }

    public void OnCoulisseDragEnd(CoulisseHandlerW1 coulisse)
    {
        TileHandlerW1Admin? tile = GetNearestTile<TileHandlerW1Admin>(At(coulisse));
        CoulisseHandlerW1? there = tile?.GetCoulisse<CoulisseHandlerW1>();
        // The coulisse found on the tile may be the dragged one itself, when it is put back where
        // it came from. Without the reference test it would count as occupying its own place and
        // be destroyed.
        if (tile == null || (there != null && !ReferenceEquals(there, coulisse)))
        {
            Runtime.Destroy(coulisse.SceneObject);
            return;
        }
        // The parent is set first, because the position that follows is relative to the tile.
        coulisse.SetParent(tile, false);
        coulisse.SetLocalPosition(new Vector2(0f, -FieldHandlerW1.COULISSE_DIST_ON_TILE));
    }

    public void OnTemplateBorderDragEnd(BorderObjectHandlerW1 template)
    {
        TileHandlerW1Admin? tile = GetNearestTile<TileHandlerW1Admin>(At(template));
        // At the rim of the grid there may be no tile on the far side; a fence needs two tiles, so
        // nothing is created then.
        if (tile == null || GetNeighborForBorder(template, tile, template.BorderType) is not { } neighbour || _bordersContainer == null)
        {
            return;
        }
        (string path, string adminPath) = template.BorderType == BorderType.Horizontal
            ? (PathsW1.Paths.BORDER_H, PathsW1.Paths.BORDER_H_ADMIN)
            : (PathsW1.Paths.BORDER_V, PathsW1.Paths.BORDER_V_ADMIN);
        var border = GameObjectHandlerHelper.CreateAndGetFromPrefab<BorderObjectHandlerW1>(path, adminPath);
        // Halfway between the two tile centres: tiles at x 1 and x 2 put the fence at 1.5,
        // wherever exactly it was dropped.
        Vector3 mid = (tile.SceneObject.Position + neighbour.SceneObject.Position) * 0.5f;
        border.Initialize(_bordersContainer, mid.X, mid.Y);
        border.SetBorderForTiles(tile.SceneObject.Name, neighbour.SceneObject.Name);
    }

    public void OnBorderDragEnd(BorderObjectHandlerW1 border)
    {
        TileHandlerW1Admin? tile = GetNearestTile<TileHandlerW1Admin>(At(border));
        if (tile == null)
        {
            Runtime.Destroy(border.SceneObject);
            return;
        }
        // With a tile on both sides the fence snaps to the middle and takes both new names, so
        // that saving and FencesByTile see the pair it now separates.
        if (GetNeighborForBorder(border, tile, border.BorderType) is { } neighbour)
        {
            Vector3 mid = (tile.SceneObject.Position + neighbour.SceneObject.Position) * 0.5f;
            border.SetPosition(new Vector2(mid.X, mid.Y));
            border.SetBorderForTiles(tile.SceneObject.Name, neighbour.SceneObject.Name);
        }
    }

    /// <summary>The tile on the other side of a fence dropped near <paramref name="nearestTile"/>: below or above for a horizontal fence, left or right for a vertical one.</summary>
    public TileHandlerW1Admin? GetNeighborForBorder(BorderObjectHandlerW1 border, TileHandlerW1Admin nearestTile, BorderType type)
    {
        // Rows count downwards while Y grows upwards. For a tile in row 2 at Y 1.0, a horizontal
        // fence at Y 0.6 lies below it and the neighbour is in row 3; at Y 1.4 it is in row 1. An
        // equal Y picks the row above, an equal X the column to the right.
        Vector3 tile = nearestTile.SceneObject.Position;
        Vector3 fence = border.SceneObject.Position;
        return type == BorderType.Horizontal
            ? GetTileAt<TileHandlerW1Admin>(tile.Y > fence.Y ? nearestTile.Row + 1 : nearestTile.Row - 1, nearestTile.Column)
            : GetTileAt<TileHandlerW1Admin>(nearestTile.Row, tile.X > fence.X ? nearestTile.Column - 1 : nearestTile.Column + 1);
    }

    public void OnTemplateRobotDragEnd(GameObjectHandler template)
    {
        if (GetNearestTile<TileHandlerW1Admin>(At(template)) is { } tile)
        {
            // The template stays out of the level: it gives the drop position, and a newly created
            // robot goes on the tile.
            PutRobotOn(CreateRobot(), tile);
        }
    }

    public void OnRobotDragEnd(RobotHandlerW1Admin robot)
    {
        if (GetNearestTile<TileHandlerW1Admin>(At(robot)) is { } tile)
        {
            PutRobotOn(robot, tile);
        }
        else
        {
            Runtime.Destroy(robot.SceneObject);
        }
    }

    public void OnQueuePanelItemDragEnd(RecordsQueueItemHandlerW1Admin item)
    {
        // Only visible boxes are searched, so an item let go away from them is removed, which is
        // how a prescription is taken back.
        if (RecordsQueue?.GetNearestBlock(At(item)) is { } block)
        {
            item.SetParent(block.PositionHandler, false);
            item.SetLocalPosition(Vector3.Zero);
        }
        else
        {
            Runtime.Destroy(item.SceneObject);
        }
        // The marks follow once the destroyed item is gone.
        Runtime.Scheduler.Invoke(this, () => RecordsQueue?.RefreshMarks(), 0f);
    }

    private static RobotHandlerW1Admin CreateRobot() =>
        GameObjectHandlerHelper.CreateAndGetFromPrefab<RobotHandlerW1Admin>(PathsW1.Paths.ROBOT, PathsW1.Paths.ROBOT_ADMIN);

    /// <summary>
    /// Shared by new levels and both robot drops. The steps depend on each other: the offset is
    /// relative to the tile, so the parent comes first, and the depth rule works from the world
    /// position, so it comes last.
    /// </summary>
    private static void PutRobotOn(RobotHandlerW1Admin robot, TileHandler tile)
    {
        robot.SetParent(tile, false);
        robot.SetLocalPosition(new Vector3(0f, -FieldHandlerW1.ROBOT_DIST_ON_TILE, 0f));
        DepthRule.ApplyToWorldPosition(robot.SceneObject);
    }
}
