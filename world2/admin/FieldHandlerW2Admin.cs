using System.Globalization;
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

namespace Kibo.Game.World2.Admin;

/// <summary>
/// The World 2 editor. On the shared editor it offers palettes of coulisses and bases to drag onto
/// tiles, Kibo to drag onto his start tile, the switches of the twelve action buttons, and the
/// level's settings: the number of containers, the game rule, the collect rule and, in the
/// Planning rule, a ready-made program laid out in the editor's panel. It reads and writes the
/// World 2 level file.
/// </summary>
/// <remarks>
/// The level has exactly one Kibo: the palette's Kibo moves him when he is already on the grid,
/// and a level without him is not saved. Changing the number of containers empties the
/// ready-made program.
/// </remarks>
public class FieldHandlerW2Admin : FieldHandlerWAdmin
{
    public const float SKEW = 0.21f;
    public const float GAP_H = 2.14f;
    public const float GAP_V = 1.72f;
    /// <summary>The frame's grid operations work on the playground at this scale; it is shown smaller between them.</summary>
    public const float TILE_SCALE = 1f;
    public const float PANEL_HOLDER_SCALE = 0.8f;
    public static int MAX_PROGRAM_LENGTH => CodecW2.ProgramLengthRange.Max;
    public const float PALETTE_COLUMN_START = -0.66f;
    public const float PALETTE_COLUMN_STEP = 1.0f;

    public static readonly string[] GameRules = [nameof(GameRuleEnum.Direct), nameof(GameRuleEnum.Planning)];
    public static readonly string[] CollectRules = Enum.GetNames<CollectCommmandsEnum>();

    private ProgramPanelHandlerW2admin? _programPanel;
    private int _shownSet = 1;
    private GoalW2? _goal;

    // ---- wired by the scene --------------------------------------------------------------------

    public UiDropdown? DropdownGameRule { get; set; }

    public UiDropdown? DropdownCollectCommands { get; set; }

    public UiInputField? InputProgramLength { get; set; }

    public UiToggle? ToggleEditProgram { get; set; }

    /// <summary>Parent of the action-button switches, in the order the file lists them.</summary>
    public GameObjectHandler? ToolsSetHandler { get; set; }

    public GameObjectHandler? ProgramPanelHolder { get; set; }

    /// <summary>The tool commands to drag into the program; shown only while the program is edited.</summary>
    public GameObjectHandler? ToolButtonsPanel { get; set; }

    public ProgramPanelHandlerW2admin? ProgramPanel => _programPanel;

    /// <summary>The goal of the level read, written back unchanged on save; a new level has none.</summary>
    public GoalW2? Goal => _goal;

    public override string WorldFolder => WorldRowW2.TASK_FOLDER;

    public string GameRuleCaption => Caption(DropdownGameRule, GameRules);

    public string CollectCaption => Caption(DropdownCollectCommands, CollectRules);

    private static string Caption(UiDropdown? dropdown, string[] options) =>
        dropdown is { } d && d.Value >= 0 && d.Value < options.Length ? options[d.Value] : options[0];

    public IEnumerable<ActionButtonW2Admin> ActionButtons =>
        ToolsSetHandler?.SceneObject.GetComponentsInChildren<ActionButtonW2Admin>(includeInactive: true) ?? [];

    // ---- start ---------------------------------------------------------------------------------

    public override void OnCreated()
    {
        base.OnCreated();
        SKEW_H = SKEW;
        GAPTONEXT_H = GAP_H;
        GAPTONEXT_V = GAP_V;
    }

    public override void OnFirstFrame()
    {
        base.OnFirstFrame();
        CollectCoulisseSets();
        SliderCoulissesOnValueChange();
        if (SliderCoulisses != null)
        {
            SliderCoulisses.ValueChanged += _ => SliderCoulissesOnValueChange();
        }
        if (InputProgramLength != null)
        {
            InputProgramLength.ValueChanged += _ => InputProgramLengthOnValueChange();
        }
        if (DropdownGameRule != null)
        {
            DropdownGameRule.ValueChanged += _ => DropdownGameRuleOnValueChange();
        }
        if (ToggleEditProgram != null)
        {
            ToggleEditProgram.ValueChanged += _ => ToggleEditProgramOnValueChange();
            ToggleEditProgram.IsOn = false;
        }
        ToggleEditProgramOnValueChange();
        EventManager events = GameEngine.INSTANCE.EventManager;
        events.Subscribe<CoulisseHandlerW2Admin>(EditorEvents.TemplateCoulisseDragEnd, (_, sample) =>
        {
            if (sample != null)
            {
                OnTemplateDragEnd(sample, PathsW2.Paths.COULISSE, PathsW2.Paths.COULISSE_ADMIN, isBase: false);
            }
        });
        events.Subscribe<CoulisseHandlerW2Admin>(EditorEvents.CoulisseDragEnd, (_, placed) =>
        {
            if (placed != null)
            {
                OnPlacedDragEnd(placed, isBase: false);
            }
        });
        events.Subscribe(EventsW2Admin.TemplateCoulisseBaseDragEnd, (_, sample) =>
        {
            if (sample != null)
            {
                OnTemplateDragEnd(sample, PathsW2.Paths.COULISSE_BASE, PathsW2.Paths.COULISSE_BASE_ADMIN, isBase: true);
            }
        });
        events.Subscribe(EventsW2Admin.CoulisseBaseDragEnd, (_, placed) =>
        {
            if (placed != null)
            {
                OnPlacedDragEnd(placed, isBase: true);
            }
        });
        events.Subscribe(EditorEvents.TemplateRobotDragEnd, (_, template) =>
        {
            if (template != null)
            {
                OnTemplateRobotDragEnd(template);
            }
        });
        events.Subscribe<RobotHandlerW2Admin>(EditorEvents.RobotDragEnd, (_, robot) =>
        {
            if (robot != null)
            {
                OnRobotDragEnd(robot);
            }
        });
        CreateCoulissesSet<CoulisseHandlerW2Admin>("Set01", PathsW2.Paths.TEMPLATE_COULISSE_ADMIN, 2, 0.7f, 0.9f);
        CreateCoulissesSet<CoulisseBaseHandlerW2Admin>("Set02", PathsW2.Paths.TEMPLATE_COULISSE_BASE_ADMIN, 1, 0.8f, 0.65f);
        CreateCoulissesSet<CoulisseHandlerW2Admin>("Set03", PathsW2.Paths.TEMPLATE_COULISSE_ADMIN, 2, 0.7f, 1.15f);
        CreateCoulissesSet<CoulisseHandlerW2Admin>("Set04", PathsW2.Paths.TEMPLATE_COULISSE_ADMIN, 1, 0.75f, 1.5f);
    }

    // ---- palettes ------------------------------------------------------------------------------

    /// <summary>Lays the pictures of the set <paramref name="setName"/> out in its palette object, in columns, as samples of <typeparamref name="T"/>.</summary>
    public void CreateCoulissesSet<T>(string setName, string templatePath, int columns, float scale, float verticalGap)
        where T : CoulisseHandler
    {
        GameObjectHandler set = FindCoulisseSet(setName);
        string folder = PathsW2.Paths.COULISSE_SET + "/" + setName;
        List<Sprite> sprites = SpriteManager.INSTANCE.GetOrLoadSprites(folder)?.ToList() ?? [];
        int perColumn = columns <= 0 ? 0 : sprites.Count / columns;
        // Rows and columns are at least as far apart as the biggest picture is tall and wide, so no two pictures overlap.
        (float rowStep, float columnStep) = PaletteSpacing.Steps(sprites, scale, verticalGap, PALETTE_COLUMN_STEP);
        float x = (columns - 1) * PALETTE_COLUMN_START;
        float y = 0f;
        int inColumn = 0;
        foreach (Sprite sprite in sprites)
        {
            T sample = GameObjectHandlerHelper.CreateAndGetFromPrefab<T>(templatePath, null);
            sample.Initialize(set, folder + "/" + sprite.Name, set.SceneObject.Position);
            // Laid out in the palette's own units, so the palette may be shown at any size.
            sample.SceneObject.LocalPosition = new Vector3(x, -y, 0f);
            sample.SetScale(scale);
            inColumn++;
            if (inColumn >= perColumn)
            {
                inColumn = 0;
                x += columnStep;
                y = 0f;
            }
            else
            {
                y += rowStep;
            }
        }
    }

    /// <summary>Shows the palette named "Set0" and the slider's number, hides the others.</summary>
    public void SliderCoulissesOnValueChange()
    {
        _shownSet = (int)MathF.Round(SliderCoulisses?.Value ?? 1f);
        string name = "Set0" + _shownSet.ToString(CultureInfo.InvariantCulture);
        ShowOnlyCoulisseSet(name);
        ShowPaletteCaption();
    }

    /// <summary>Writes the palette caption (its kind and number) in the current language.</summary>
    public void ShowPaletteCaption()
    {
        if (LabelSet != null)
        {
            string kind = EditorTexts.Get(_shownSet == 2 ? TextsW2Admin.PALETTE_BASES : TextsW2Admin.PALETTE);
            LabelSet.Text = kind + " " + _shownSet.ToString(CultureInfo.InvariantCulture);
        }
    }

    // ---- settings ------------------------------------------------------------------------------

    private bool IsPlanning => GameRuleCaption == nameof(GameRuleEnum.Planning);

    /// <summary>The program panel and its edit switch are there only in the Planning rule.</summary>
    public void DropdownGameRuleOnValueChange()
    {
        bool planning = IsPlanning;
        _programPanel?.SceneObject.SetActive(planning);
        if (ToggleEditProgram != null)
        {
            ToggleEditProgram.Visible = planning;
            if (!planning)
            {
                ToggleEditProgram.IsOn = false;
            }
        }
        ToggleEditProgramOnValueChange();
    }

    public void ToggleEditProgramOnValueChange()
    {
        bool editing = ToggleEditProgram?.IsOn == true && IsPlanning;
        ToolButtonsPanel?.SceneObject.SetActive(editing);
        _programPanel?.ActivateEditButtonsOnContainers(editing);
    }

    /// <summary>
    /// A whole number is kept within 1 to 12 and written back; the panel gets that many empty
    /// containers. Other text counts as none, and the save says what is wrong.
    /// </summary>
    public void InputProgramLengthOnValueChange()
    {
        int count = 0;
        if (InputProgramLength != null && int.TryParse(InputProgramLength.Text.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n))
        {
            count = n > MAX_PROGRAM_LENGTH ? MAX_PROGRAM_LENGTH : n < 2 ? 1 : n;
            string clamped = count.ToString(CultureInfo.InvariantCulture);
            if (InputProgramLength.Text != clamped)
            {
                InputProgramLength.Text = clamped;
                // Writing the clamped number back has changed the panel already.
                return;
            }
        }
        if (_programPanel != null)
        {
            _programPanel.ChangeProgramLength(count);
            ToggleEditProgramOnValueChange();
        }
    }

    private int ProgramLengthOrZero() =>
        int.TryParse(InputProgramLength?.Text.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) ? Math.Clamp(n, 0, MAX_PROGRAM_LENGTH) : 0;

    private void MakeProgramPanel(IReadOnlyList<ContainerW2>? containers)
    {
        var panel = GameObjectHandlerHelper.CreateAndGetFromPrefab<ProgramPanelHandlerW2admin>(PathsW2.Paths.PROGRAM_PANEL, PathsW2.Paths.PROGRAM_PANEL_ADMIN);
        if (ProgramPanelHolder != null)
        {
            ProgramPanelHolder.SceneObject.LocalScale = Vector3.One;
            panel.AttachTo(ProgramPanelHolder);
            panel.SetLocalPosition(Vector3.Zero);
        }
        if (containers != null)
        {
            panel.Initialize(containers);
        }
        else
        {
            panel.Initialize(ProgramLengthOrZero());
        }
        if (ProgramPanelHolder != null)
        {
            ProgramPanelHolder.SceneObject.LocalScale = new Vector3(PANEL_HOLDER_SCALE, PANEL_HOLDER_SCALE, 1f);
        }
        _programPanel = panel;
    }

    // ---- new level and loading -----------------------------------------------------------------

    /// <summary>A grid of the asked size with Kibo on its first tile, and an empty program panel of the containers shown.</summary>
    public override void CreateNewLevel()
    {
        base.CreateNewLevel();
        _goal = null;
        using var fullSize = new FullSizePlayground(this);
        (int rows, int columns) = RequestedGridSize();
        Tiles = [.. CreateTiles<TileHandlerW2Admin>(rows, columns, PathsW2.Paths.TILE, PathsW2.Paths.TILE_ADMIN, null, "Tiles")];
        if (Tiles.Count > 0)
        {
            PutRobotOn(CreateRobot(), Tiles[0]);
        }
        MakeProgramPanel(null);
        DropdownGameRuleOnValueChange();
    }

    public override void LoadLevel(IDictionary<string, object?> levelDict)
    {
        LevelW2 level = CodecW2.FromDocument(levelDict);
        GameObjectHandler container = PlaygroundContainer ?? throw new FrameworkException("Variable (_playgroundContainer) can't be null");
        using (new FullSizePlayground(this))
        {
            GameObjectHandler? tiles = ProcessChild(CodecW2.TilesDocument(level.Tiles));
            tiles?.SetParent(container, true);
            Tiles = [.. tiles?.SceneObject.GetComponentsInChildren<TileHandlerW2Admin>() ?? []];
        }
        // The frame reads the task's names and text after the tiles, so that the size inputs show the grid read.
        base.LoadLevel(levelDict);

        ConfigW2 config = level.Config;
        var offered = new HashSet<string>(config.ToolsSetNames, StringComparer.Ordinal);
        foreach (ActionButtonW2Admin button in ActionButtons)
        {
            button.SetSelected(offered.Contains(button.SceneObject.Name));
        }
        InputProgramLength?.SetTextWithoutNotify(config.ProgramCommandsLength.ToString(CultureInfo.InvariantCulture));
        DropdownGameRule?.SetValueWithoutNotify(Array.IndexOf(GameRules, config.GameRule.ToString()));
        DropdownCollectCommands?.SetValueWithoutNotify(Array.IndexOf(CollectRules, config.CollectCommands.ToString()));
        MakeProgramPanel(config.Program?.Containers);
        if (ToggleWorkbook != null)
        {
            ToggleWorkbook.IsOn = config.WorkbookConnection;
        }
        _goal = level.Goal;
        DropdownGameRuleOnValueChange();
    }

    // ---- saving --------------------------------------------------------------------------------

    /// <summary>
    /// The World 2 level file: the tiles in list order with their coulisse, base and Kibo, then the
    /// settings, a ready-made program only in the Planning rule and only when it has a command, then
    /// the goal the level was read with. A
    /// number of containers that is not a whole number from 1 to 12, or a level without Kibo, stops
    /// the save with a message.
    /// </summary>
    public override string GetJsonForSaveToFile()
    {
        int length = EditorInput.RequireWholeNumber(InputProgramLength, EditorTexts.Get(TextsW2Admin.PROGRAM_LENGTH), 1, MAX_PROGRAM_LENGTH);
        ShowMessage(InputProgramLength, null);
        int robots = Tiles?.Count(static t => t is TileHandlerW2Admin { IsDestroyed: false } tile && tile.GetRobot() != null) ?? 0;
        if (robots != 1)
        {
            throw new EditorInputException(null, EditorTexts.Get(TextsW2Admin.NO_ROBOT));
        }

        var tools = new List<string>();
        foreach (ActionButtonW2Admin button in ActionButtons)
        {
            if (button.IsSelected)
            {
                tools.Add(button.SceneObject.Name);
            }
        }
        ProgramW2? program = _programPanel != null && IsPlanning && _programPanel.CommandContainers.Any(static c => !c.IsEmpty)
            ? _programPanel.ToProgram()
            : null;
        var config = new ConfigW2(
            tools,
            length,
            ActionNames.ParseName<GameRuleEnum>(GameRuleCaption),
            ActionNames.ParseName<CollectCommmandsEnum>(CollectCaption),
            program,
            ToggleWorkbook?.IsOn ?? false);
        IReadOnlyList<TileW2> tiles = CodecW2.ReadTiles(TileHandler.CreateTilesDocument(Tiles?.Where(static t => !t.IsDestroyed) ?? []));
        // A goal a teacher gave the level stays with it; this editor does not change goals.
        return CodecW2.Write(new LevelW2(tiles, config, _goal));
    }

    // ---- rows and columns ----------------------------------------------------------------------

    public override void InsertRowOrColumn(int index)
    {
        var line = (TilesLine)index;
        if (CanInsert(line))
        {
            using var fullSize = new FullSizePlayground(this);
            InsertRowOrColumn<TileHandlerW2Admin>(line, TILE_SCALE, PathsW2.Paths.TILE, PathsW2.Paths.TILE_ADMIN);
        }
    }

    public override void DeleteRowOrColumn(int index)
    {
        using var fullSize = new FullSizePlayground(this);
        DeleteRowOrColumn<TileHandlerW2Admin>((TilesLine)index, TILE_SCALE);
    }

    /// <summary>
    /// The playground at full size for as long as it lives: the frame makes and moves tiles in
    /// world units of a grid at scale 1, and what it makes keeps its size when the scale comes back.
    /// </summary>
    private readonly struct FullSizePlayground : IDisposable
    {
        private readonly SceneObject? _playground;
        private readonly Vector3 _scale;

        public FullSizePlayground(FieldHandlerW2Admin field)
        {
            _playground = field.PlaygroundContainer?.SceneObject;
            _scale = _playground?.LocalScale ?? Vector3.One;
            if (_playground != null)
            {
                _playground.LocalScale = Vector3.One;
            }
        }

        public void Dispose()
        {
            if (_playground != null)
            {
                _playground.LocalScale = _scale;
            }
        }
    }

    // ---- drops ---------------------------------------------------------------------------------

    private static Vector2 At(GameObjectHandler o) => new(o.SceneObject.Position.X, o.SceneObject.Position.Y);

    private static float OffsetOnTile(bool isBase) => isBase ? FieldHandlerW2.BASE_COULISSE_DIST_ON_TILE : FieldHandlerW2.COULISSE_DIST_ON_TILE;

    private static CoulisseHandler? Occupant(TileHandlerW2Admin tile, bool isBase) => isBase ? tile.GetCoulisseBase() : tile.GetCoulisseAdmin();

    /// <summary>A sample dropped near a tile without one of its kind makes one there; elsewhere nothing happens.</summary>
    public void OnTemplateDragEnd(CoulisseHandler sample, string path, string adminPath, bool isBase)
    {
        string? reference = sample.GetSpriteReference();
        TileHandlerW2Admin? tile = GetNearestTile<TileHandlerW2Admin>(At(sample));
        if (reference == null || tile == null || Occupant(tile, isBase) != null)
        {
            return;
        }
        CoulissePseudo3dHandler made = isBase
            ? GameObjectHandlerHelper.CreateAndGetFromPrefab<CoulisseBaseHandlerW2Admin>(path, adminPath)
            : GameObjectHandlerHelper.CreateAndGetFromPrefab<CoulisseHandlerW2Admin>(path, adminPath);
        Vector3 scale = made.SceneObject.LocalScale;
        made.Initialize(tile, reference, tile.SceneObject.Position);
        made.SetScale(scale);
        made.SetLocalPosition(new Vector2(0f, -OffsetOnTile(isBase)));
    }

    /// <summary>A placed coulisse or base dropped on a tile free of its kind moves there; anywhere else it goes.</summary>
    public void OnPlacedDragEnd(CoulissePseudo3dHandler placed, bool isBase)
    {
        TileHandlerW2Admin? tile = GetNearestTile<TileHandlerW2Admin>(At(placed));
        CoulisseHandler? there = tile == null ? null : Occupant(tile, isBase);
        if (tile == null || (there != null && !ReferenceEquals(there, placed)))
        {
            placed.SceneObject.SetParent(null, keepWorldTransform: true);
            Runtime.Destroy(placed.SceneObject);
            return;
        }
        placed.AttachTo(tile);
        placed.SetLocalPosition(new Vector2(0f, -OffsetOnTile(isBase)));
    }

    /// <summary>The palette's Kibo puts Kibo on the tile: the one on the grid moves there, or a new one when there is none.</summary>
    public void OnTemplateRobotDragEnd(GameObjectHandler template)
    {
        if (GetNearestTile<TileHandlerW2Admin>(At(template)) is not { } tile)
        {
            return;
        }
        RobotHandlerW2Admin? robot = Tiles?.OfType<TileHandlerW2Admin>().Where(static t => !t.IsDestroyed).Select(static t => t.GetRobot()).FirstOrDefault(static r => r != null);
        PutRobotOn(robot ?? CreateRobot(), tile);
    }

    public void OnRobotDragEnd(RobotHandlerW2Admin robot)
    {
        if (GetNearestTile<TileHandlerW2Admin>(At(robot)) is { } tile)
        {
            PutRobotOn(robot, tile);
        }
        else
        {
            robot.SceneObject.SetParent(null, keepWorldTransform: true);
            Runtime.Destroy(robot.SceneObject);
        }
    }

    private static RobotHandlerW2Admin CreateRobot() =>
        GameObjectHandlerHelper.CreateAndGetFromPrefab<RobotHandlerW2Admin>(PathsW2.Paths.ROBOT, PathsW2.Paths.ROBOT_ADMIN);

    private static void PutRobotOn(RobotHandlerW2Admin robot, TileHandler tile)
    {
        robot.AttachTo(tile);
        robot.SetLocalPosition(new Vector3(0f, -FieldHandlerW2.ROBOT_DIST_ON_TILE, 0f));
        DepthRule.ApplyToWorldPosition(robot.SceneObject);
    }
}
