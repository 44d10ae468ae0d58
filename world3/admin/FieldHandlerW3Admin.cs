using System.Globalization;
using System.Numerics;
using Kibo.Engine;
using Kibo.Engine.Input;
using Kibo.Engine.Rendering;
using Kibo.Engine.UI;
using Kibo.Framework.Data;
using Kibo.Framework.Documents;
using Kibo.Framework.Events;
using Kibo.Framework.Handlers;
using Kibo.Game.Editor;
using Kibo.Game.Playfield;
using Kibo.Game.Scenes;

namespace Kibo.Game.World3.Admin;

/// <summary>
/// The World 3 editor. On the shared editor it offers coulisse sets to drag onto tiles (stacked,
/// coloured, turned, copied), Kibo to drag onto his start tile, the create-coulisse buttons the
/// child gets (a placed coulisse dropped on one gives it its picture), the rotate and move buttons,
/// up to three predefined subprograms of up to five containers, and the settings: game rule, main
/// program length, playfield size, paper, the mail button and editable subprograms. It reads and
/// writes the World 3 level file.
/// </summary>
/// <remarks>
/// Everything changes the level in memory only, until it is saved. What cannot be saved as it is
/// (a length that is not -1 or 1 to 12, a level without exactly one Kibo) stops the save with a
/// message, and nothing is written.
/// </remarks>
public class FieldHandlerW3Admin : FieldHandlerWAdmin
{
    public const float GAP = 2f;
    public const float COULISSE_DIST_ON_TILE = 0f;
    public const float ROBOT_DIST_ON_TILE = 0.5f;
    public const float NEAREST_BUTTON_DISTANCE = 2f;
    public const float NEAREST_CONTAINER_DISTANCE = 1.25f;
    public static int MAX_PROGRAM_LENGTH => CodecW3.ProgramLengthRange.Max;
    public const float FRONT_DEPTH = -1000f;
    public const float BACK_DEPTH = 1000f;
    public const float DEPTH_STEP = 0.01f;

    public static readonly string[] GameRules = Enum.GetNames<GameRuleEnum>();
    public static readonly string[] Papers = ["Primary", "Sprawly"];

    /// <summary>The coulisse sets as their folders are filled: name, columns, scale.</summary>
    public static readonly (string Name, int Columns, float Scale)[] CoulisseSets =
    [
        ("Set01", 2, 0.5f), ("Set02", 2, 0.5f), ("Set03", 2, 0.5f), ("Set04", 2, 0.5f),
        ("Set05", 1, 0.5f), ("Set09", 2, 0.33f), ("Set10", 2, 0.5f), ("Set11", 1, 0.5f),
    ];

    private CoulisseHandlerW3Admin? _lastModifiedCoulisse;
    private GameObjectHandler? _scalableAreaContainer;
    private BackgroundPaperHandler? _backgroundPaper;
    private float _playgroundScale = 1f;
    private GoalW3? _goal;
    private bool _tilesShown = true;
    private string _shownSet = "Set01";

    public FieldHandlerW3Admin()
    {
        GAPTONEXT_H = GAP;
        GAPTONEXT_V = GAP;
    }

    // ---- wired by the scene --------------------------------------------------------------------

    public ColorPickerHandlerW3Admin? ColorPicker { get; set; }

    public UiSlider? SliderPlaygroundSize { get; set; }

    public UiInputField? InputPlaygroundSize { get; set; }

    public UiSlider? SliderOtherSettings { get; set; }

    /// <summary>The create-coulisse buttons, the rotate button last.</summary>
    public GameObjectHandler? CoulissesButtonsContainer { get; set; }

    /// <summary>The move buttons the child may get, and the subprogram editors.</summary>
    public GameObjectHandler? OtherSettingsContainer { get; set; }

    /// <summary>The moves the child may be given.</summary>
    public GameObjectHandler? OtherButtonsContainer { get; set; }

    /// <summary>The command templates dragged into the subprograms' containers.</summary>
    public GameObjectHandler? CommandsPalette { get; set; }

    public GameObjectHandler? CoulissesDirsContainer { get; set; }

    /// <summary>Kibo to drag onto a tile when he is not on the grid.</summary>
    public GameObjectHandler? RobotTemplate { get; set; }

    public UiDropdown? DropdownGameRule { get; set; }

    public UiDropdown? DropdownPaper { get; set; }

    public UiInputField? InputProgramLength { get; set; }

    public UiToggle? ToggleEmailButton { get; set; }

    public UiToggle? ToggleEditableMemory { get; set; }

    /// <summary>Whether the play scene shows the goal's picture faintly; only a level with a goal can switch it.</summary>
    public UiToggle? ToggleGoalGhost { get; set; }

    /// <summary>Captions drawn in the world, each with its text key, put into the current language by <see cref="ShowWorldCaptions"/>.</summary>
    public List<(TextMesh Text, string Key)> WorldCaptions { get; } = [];

    public override string WorldFolder => WorldRowW3.TASK_FOLDER;

    public float PlaygroundScale => _playgroundScale;

    public GameObjectHandler? ScalableArea => _scalableAreaContainer;

    public BackgroundPaperHandler? BackgroundPaper => _backgroundPaper;

    public CoulisseHandlerW3Admin? LastModifiedCoulisse => _lastModifiedCoulisse is { IsDestroyed: false } c ? c : null;

    /// <summary>The outline of the play screen's room for the grid.</summary>
    public PlayAreaOutlineW3Admin? PlayAreaOutline { get; set; }

    /// <summary>The strip of shape tools under the grid.</summary>
    public UiImage? ShapeToolsPanel { get; set; }

    /// <summary>A button of the shape tools: the action on the shape placed, moved or touched last (nothing when there is none).</summary>
    public void DoOnSelected(ShapeAction action)
    {
        if (LastModifiedCoulisse is { } coulisse)
        {
            ShapeActions.Do(action, coulisse);
        }
    }

    public string ShownSet => _shownSet;

    public bool TilesShown => _tilesShown;

    /// <summary>The create-coulisse buttons in order, the rotate button last.</summary>
    public List<ActionButtonHandlerW3Admin> CoulisseButtons =>
        CoulissesButtonsContainer == null ? [] : [.. CoulissesButtonsContainer.SceneObject.GetComponentsInChildren<ActionButtonHandlerW3Admin>(includeInactive: true)];

    /// <summary>The move buttons of the other settings (not the subprograms' name buttons).</summary>
    public List<ActionButtonHandlerW3Admin> OtherButtons =>
        (OtherButtonsContainer ?? OtherSettingsContainer) is not { } group
            ? []
            : [.. group.SceneObject.GetComponentsInChildren<ActionButtonHandlerW3Admin>(includeInactive: true).Where(static b => !NamesW3.IsSubProgram(b.ActionType))];

    public List<SubProgramHandlerW3Admin> SubPrograms =>
        OtherSettingsContainer == null ? [] : [.. OtherSettingsContainer.SceneObject.GetComponentsInChildren<SubProgramHandlerW3Admin>(includeInactive: true)];

    public List<TileHandlerW3Admin> TilesW3 => [.. (Tiles ?? []).OfType<TileHandlerW3Admin>().Where(static t => !t.IsDestroyedOrPending)];

    public List<RobotHandlerW3Admin> Robots => [.. TilesW3.Select(static t => t.Robot()).OfType<RobotHandlerW3Admin>()];

    // ---- start ---------------------------------------------------------------------------------

    public override void OnFirstFrame()
    {
        base.OnFirstFrame();
        CollectCoulisseSets();
        BindW3Controls();
        EventManager events = GameEngine.INSTANCE.EventManager;
        Hear<CoulisseHandlerW3Admin>(events, EditorEvents.TemplateCoulisseDragEnd, (_, template) => OnTemplateCoulisseDragEnd(template));
        Hear<CoulisseHandlerW3Admin>(events, EditorEvents.CoulisseDragEnd, (_, coulisse) => OnCoulisseDragEnd(coulisse));
        Hear(events, EventsW3Admin.DestroyCoulisse, (_, coulisse) =>
        {
            if (_lastModifiedCoulisse == coulisse)
            {
                _lastModifiedCoulisse = null;
            }
            Runtime.Destroy(coulisse.SceneObject);
        });
        Hear(events, EventsW3Admin.ChangeCoulisseColor, (_, swatch) =>
        {
            ColorPicker?.Select(swatch);
            _lastModifiedCoulisse?.SetColor(swatch.GetColor());
        });
        Hear(events, EventsW3Admin.MakeCoulisseCopy, (_, coulisse) => MakeCopy(coulisse));
        Hear(events, EventsW3Admin.SelectCoulisse, (_, coulisse) => _lastModifiedCoulisse = coulisse);
        Hear(events, EventsW3Admin.RecalculateZOrderAndPlacedCoulisse, (command, coulisse) => RecalculateZOrderAndPlacedCoulisse(coulisse, null, command == "Up"));
        Hear(events, EditorEvents.TemplateRobotDragEnd, (_, template) =>
        {
            if (GetNearestTile<TileHandlerW3Admin>(At(template)) is { } tile)
            {
                PutRobotOn(CreateRobot(), tile);
            }
        });
        Hear<RobotHandlerW3Admin>(events, EditorEvents.RobotDragEnd, (_, robot) => OnRobotDragEnd(robot));
        Hear(events, EventsW3Admin.FillLastPickedColor, (_, coulisse) => coulisse.SetColor(PickedColor));
        Hear<CommandHandlerW3Admin>(events, EditorEvents.CommandDragEnd, (_, command) =>
        {
            if (NearestContainer(At(command)) is { } target)
            {
                target.AddCommand(command.ActionType, command.GetIconSpriteReference(), null, null);
            }
        });
        foreach ((string name, int columns, float scale) in CoulisseSets)
        {
            CreateCoulissesSet(name, columns, scale);
        }
        OnSliderCoulissesChanged(SliderCoulisses?.Value ?? 1f);
        OnSliderOtherSettingsChanged(SliderOtherSettings?.Value ?? 1f);
    }

    private void BindW3Controls()
    {
        if (SliderPlaygroundSize != null)
        {
            SliderPlaygroundSize.ValueChanged += OnSliderPlaygroundSizeChanged;
        }
        if (InputPlaygroundSize != null)
        {
            InputPlaygroundSize.EndEdit += OnInputPlaygroundSizeEdited;
        }
        if (SliderCoulisses != null)
        {
            SliderCoulisses.ValueChanged += OnSliderCoulissesChanged;
        }
        if (SliderOtherSettings != null)
        {
            SliderOtherSettings.ValueChanged += OnSliderOtherSettingsChanged;
        }
        if (InputProgramLength != null)
        {
            InputProgramLength.ValueChanged += OnProgramLengthChanged;
        }
        if (DropdownPaper != null)
        {
            DropdownPaper.ValueChanged += OnPaperChanged;
        }
    }

    /// <summary>Puts the captions drawn in the world into the current language.</summary>
    public void ShowWorldCaptions()
    {
        foreach ((TextMesh text, string key) in WorldCaptions)
        {
            text.Text = EditorTexts.Get(key);
        }
        ShowPaletteCaption();
    }

    private void ShowPaletteCaption()
    {
        if (LabelSet != null)
        {
            LabelSet.Text = EditorTexts.Get(TextsW3Admin.PALETTE) + " " + _shownSet[3..].TrimStart('0');
        }
    }

    // ---- every frame ---------------------------------------------------------------------------

    public override void OnEachFrame()
    {
        base.OnEachFrame();
        InputState input = Runtime.Input;
        if (!input.KeyboardCapturedByUi && input.GetKey(Key.LeftAlt) && input.GetKeyDown(Key.D0))
        {
            SwitchTilesShown();
        }
    }

    /// <summary>Shows or hides every tile's picture, to see the coulisses alone.</summary>
    public void SwitchTilesShown()
    {
        _tilesShown = !_tilesShown;
        foreach (TileHandlerW3Admin tile in TilesW3)
        {
            foreach (SpriteRenderer renderer in tile.TileSprite.SceneObject.GetComponents<SpriteRenderer>())
            {
                renderer.Enabled = _tilesShown;
            }
        }
    }

    // ---- coulisse sets -------------------------------------------------------------------------

    /// <summary>Lays the pictures of a set out in its folder, column by column, as palette coulisses.</summary>
    private static readonly Vector3 PALETTE_MARK_AT = new(0.52f, -0.52f, -0.02f);
    private const float PALETTE_MARK_SCALE = 1.5f;
    private const int PALETTE_MARK_ORDER = 7;

    public void CreateCoulissesSet(string setName, int columns, float scale)
    {
        GameObjectHandler set = FindCoulisseSet(setName);
        string folder = PathsW3.Paths.COULISSE_SET + "/" + setName;
        List<Sprite> sprites = SpriteManager.INSTANCE.GetOrLoadSprites(folder)?.ToList() ?? [];
        if (sprites.Count == 0)
        {
            return;
        }
        float b = (columns - 1) * -0.66f;
        float c = 0f;
        int a = 1;
        foreach (Sprite sprite in sprites)
        {
            var coulisse = GameObjectHandlerHelper.CreateAndGetFromPrefab<CoulisseHandlerW3Admin>(PathsW3.Paths.TEMPLATE_COULISSE_ADMIN, null);
            coulisse.SetParent(set, false);
            coulisse.SetLocalPosition(new Vector3(b, -c, 0f));
            coulisse.SetSprite(folder + "/" + sprite.Name);
            coulisse.SetScale(scale);
            // The mark sits on the palette's shape only: a drop places a new shape, which wears none.
            if (ColourMarksW3.NamesAColour(sprite.Name))
            {
                ColourMarksW3.Wear(Runtime, coulisse.SceneObject, ColourMarksW3.NameOf(sprite.Name, Color.White), PALETTE_MARK_AT, PALETTE_MARK_SCALE, TemplatesW3Admin.PANEL_LAYER, PALETTE_MARK_ORDER);
            }
            if ((float)sprites.Count / columns <= a)
            {
                b += 1.15f;
                c = 0f;
                a = 1;
            }
            else
            {
                c += 1.15f;
                a++;
            }
        }
    }

    /// <summary>The set name of a slider value: 1 to 5 are "Set01" to "Set05", 6, 7 and 8 are "Set09", "Set10", "Set11".</summary>
    public static string SetName(int value)
    {
        int n = value >= 6 ? value + 3 : value;
        return (n < 10 ? "Set0" : "Set") + n.ToString(CultureInfo.InvariantCulture);
    }

    private void OnSliderCoulissesChanged(float value)
    {
        _shownSet = SetName((int)MathF.Round(value));
        ShowOnlyCoulisseSet(_shownSet);
        ShowPaletteCaption();
    }

    /// <summary>
    /// The two halves of the editor's tools: at 1 the coulisses (the sets, the colours, Kibo and the
    /// create-coulisse buttons), otherwise the program (the move buttons, the subprograms and the
    /// commands to drag into them). The hidden half is moved out of sight, so it keeps its state.
    /// </summary>
    private void OnSliderOtherSettingsChanged(float value)
    {
        bool coulisses = MathF.Round(value) == 1f;
        Park(CoulissesButtonsContainer, coulisses);
        Park(CoulissesDirsContainer, coulisses);
        Park(ColorPicker, coulisses);
        Park(RobotTemplate, coulisses);
        Park(OtherSettingsContainer, !coulisses);
        Park(OtherButtonsContainer, !coulisses);
        Park(CommandsPalette, !coulisses);
        // The set slider, its caption and the shape tools belong to the coulisses' half too.
        foreach (UiElement? element in (UiElement?[])[SliderCoulisses, LabelSet, ShapeToolsPanel])
        {
            if (element != null)
            {
                element.Visible = coulisses;
                element.Interactable = coulisses;
            }
        }
    }

    public const float PARKED_OFFSET = 100f;

    private static void Park(GameObjectHandler? group, bool shown)
    {
        if (group == null)
        {
            return;
        }
        Vector3 p = group.SceneObject.LocalPosition;
        bool parked = p.Y > PARKED_OFFSET / 2f;
        if (shown && parked)
        {
            group.SceneObject.LocalPosition = p with { Y = p.Y - PARKED_OFFSET };
        }
        else if (!shown && !parked)
        {
            group.SceneObject.LocalPosition = p with { Y = p.Y + PARKED_OFFSET };
        }
    }

    // ---- settings ------------------------------------------------------------------------------

    private void OnSliderPlaygroundSizeChanged(float value)
    {
        SetPlaygroundScale(MathF.Round(value, 2), fromSlider: true);
    }

    /// <summary>A whole number from 1 to 100 is the size in percent; anything else counts as 100.</summary>
    private void OnInputPlaygroundSizeEdited(string text)
    {
        int percent = EditorInput.WholeNumber(text, 1, 100) ?? 100;
        SetPlaygroundScale(MathF.Round(percent / 100f, 2), fromSlider: false);
    }

    public void SetPlaygroundScale(float scale, bool fromSlider = false)
    {
        _playgroundScale = Math.Clamp(scale, 0.01f, 1f);
        _scalableAreaContainer?.SetScale(_playgroundScale);
        if (!fromSlider)
        {
            SliderPlaygroundSize?.SetValueWithoutNotify(_playgroundScale);
        }
        InputPlaygroundSize?.SetTextWithoutNotify(Percent(_playgroundScale).ToString(CultureInfo.InvariantCulture));
    }

    public static int Percent(float scale) => (int)Math.Round(scale * 100.0, MidpointRounding.ToEven);

    /// <summary>"-1" stays; a whole number is kept within 1 to 12 and written back; other text waits for the save to complain.</summary>
    private void OnProgramLengthChanged(string text)
    {
        if (text.Trim() == "-1" || !int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n))
        {
            return;
        }
        n = n > MAX_PROGRAM_LENGTH ? MAX_PROGRAM_LENGTH : n < 2 ? 1 : n;
        string clamped = n.ToString(CultureInfo.InvariantCulture);
        if (InputProgramLength != null && InputProgramLength.Text != clamped)
        {
            InputProgramLength.Text = clamped;
        }
    }

    private void OnPaperChanged(int index)
    {
        if (_backgroundPaper != null && index >= 0 && index < Papers.Length)
        {
            _backgroundPaper.SetPaper(PaperReference(Papers[index]));
        }
    }

    public static string PaperReference(string paper) => PathsW3.Paths.scene + "/Textures/Paper/" + paper;

    private void ShowPaperChoice()
    {
        if (DropdownPaper == null || _backgroundPaper?.Picture?.SpriteReference is not { } reference)
        {
            return;
        }
        int index = Array.FindIndex(Papers, p => PaperReference(p) == reference);
        if (index >= 0)
        {
            DropdownPaper.SetValueWithoutNotify(index);
            DropdownPaper.RefreshShownValue();
        }
    }

    // ---- new level and loading -----------------------------------------------------------------

    public override void CreateNewLevel()
    {
        base.CreateNewLevel();
        _goal = null;
        ShowGoalGhost();
        GameObjectHandler container = PlaygroundContainer ?? throw new FrameworkException("Variable (_playgroundContainer) can't be null");
        (int rows, int columns) = RequestedGridSize();
        _scalableAreaContainer = GameObjectHandlerHelper.CreateAndGet<GameObjectHandler>();
        _scalableAreaContainer.SetName(CodecW3.SCALABLE_AREA_NAME);
        _scalableAreaContainer.SetParent(container, true);
        _scalableAreaContainer.SetLocalPosition(Vector3.Zero);
        Tiles = [.. CreateTiles<TileHandlerW3Admin>(rows, columns, PathsW3.Paths.TILE, PathsW3.Paths.TILE_ADMIN, _scalableAreaContainer, CodecW3.TILES_NAME)];
        if (Tiles.Count > 0)
        {
            PutRobotOn(CreateRobot(), Tiles[0]);
        }
        _backgroundPaper = GameObjectHandlerHelper.CreateAndGetFromPrefab<BackgroundPaperHandler>(PathsW3.Paths.BACKGROUND_PAPER, null);
        _backgroundPaper.SetParent(container, false);
        _backgroundPaper.SetLocalPosition(Vector3.Zero);
        SetPlaygroundScale(_playgroundScale);
        ShowPaperChoice();
    }

    /// <summary>
    /// The playfield and its paper, then the settings, the buttons and the subprograms of
    /// "game-config". A level with more create-coulisse buttons or subprograms than the editor has
    /// fails to load, with a message that says so. Its goal is kept for the save.
    /// </summary>
    public override void LoadLevel(IDictionary<string, object?> levelDict)
    {
        LevelW3 level = CodecW3.FromDocument(levelDict);
        GameObjectHandler container = PlaygroundContainer ?? throw new FrameworkException("Variable (_playgroundContainer) can't be null");
        _scalableAreaContainer = container.ProcessChild(CodecW3.ScalableAreaDocument(level));
        Tiles = [.. _scalableAreaContainer?.SceneObject.GetComponentsInChildren<TileHandlerW3Admin>() ?? []];
        _backgroundPaper = container.ProcessChild(level.Paper) as BackgroundPaperHandler;
        base.LoadLevel(levelDict);
        _goal = level.Goal;
        ShowGoalGhost();

        SettingsW3 settings = level.Settings;
        ToggleEmailButton?.SetIsOnWithoutNotify(settings.EmailButton);
        ToggleEditableMemory?.SetIsOnWithoutNotify(settings.EditableMemory);
        LoadCreateCoulisseButtons(settings.CreateButtons);
        LoadOtherButtons(settings.OtherButtons);

        SetPlaygroundScale(MathF.Round(level.Scale, 2));
        LoadSubPrograms(settings.Subprograms);

        InputProgramLength?.SetTextWithoutNotify(settings.ProgramLength.ToString(CultureInfo.InvariantCulture));
        if (DropdownGameRule != null)
        {
            DropdownGameRule.SetValueWithoutNotify(Math.Max(0, Array.IndexOf(GameRules, settings.GameRule.ToString())));
            DropdownGameRule.RefreshShownValue();
        }
        ToggleWorkbook?.SetIsOnWithoutNotify(settings.WorkbookConnection);
        ShowPaperChoice();
    }

    /// <summary>The goal of the level loaded last (kept as it was when the level is saved, but for its ghost switch), or null for free play.</summary>
    public GoalW3? Goal => _goal;

    private void ShowGoalGhost()
    {
        if (ToggleGoalGhost != null)
        {
            ToggleGoalGhost.SetIsOnWithoutNotify(_goal?.Ghost ?? true);
            ToggleGoalGhost.Interactable = _goal != null;
        }
    }

    private void LoadCreateCoulisseButtons(IReadOnlyList<ButtonW3> entries)
    {
        List<ActionButtonHandlerW3Admin> buttons = CoulisseButtons;
        List<ActionButtonHandlerW3Admin> creators = [.. buttons.Where(static b => b.ActionType == ActionEnum.CreateCoulisse)];
        int next = 0;
        foreach (ButtonW3 entry in entries)
        {
            if (entry.Kind == ActionEnum.Rotate)
            {
                if (buttons.Count > 0)
                {
                    buttons[^1].Select();
                }
                continue;
            }
            if (next >= creators.Count)
            {
                throw new GameException($"The level has more create-coulisse buttons than the editor's {creators.Count}.");
            }
            creators[next++].LoadForGameConfig(entry);
        }
    }

    private void LoadOtherButtons(IReadOnlyList<ActionEnum> kinds)
    {
        foreach (ActionButtonHandlerW3Admin button in OtherButtons)
        {
            if (kinds.Contains(button.ActionType))
            {
                button.Select();
            }
        }
    }

    private void LoadSubPrograms(IReadOnlyList<SubprogramW3> entries)
    {
        List<SubProgramHandlerW3Admin> editors = SubPrograms;
        if (entries.Count > editors.Count)
        {
            throw new GameException($"The level has {entries.Count} subprograms; the editor has {editors.Count}.");
        }
        for (int i = 0; i < entries.Count; i++)
        {
            editors[i].LoadForGameConfig(entries[i]);
        }
    }

    // ---- saving --------------------------------------------------------------------------------

    /// <summary>
    /// The World 3 level file: the tiles in list order with their coulisses and Kibo under the
    /// playfield's scale, the paper, the settings, buttons and subprograms, and the goal of the level
    /// loaded, as it was. A program length that is not -1 or 1 to 12, a level without exactly one
    /// Kibo, subprogram B or C filled while an earlier one is empty, or neighbouring containers the
    /// game would join, stops the save with a message.
    /// </summary>
    public override string GetJsonForSaveToFile() => CodecW3.Write(LevelForSave());

    /// <summary>The level as the editor shows it (see <see cref="GetJsonForSaveToFile"/>).</summary>
    public LevelW3 LevelForSave()
    {
        int length = ProgramLength();
        int robots = Robots.Count;
        if (robots != 1)
        {
            throw new EditorInputException(null, EditorTexts.Get(robots == 0 ? TextsW3Admin.NO_ROBOT : TextsW3Admin.MANY_ROBOTS));
        }
        ShowMessage(InputProgramLength, null);

        List<ButtonW3> createButtons = [.. CoulisseButtons.Select(static b => b.SaveEntry()).OfType<ButtonW3>()];
        List<ActionEnum> otherButtons = [.. OtherButtons.Select(static b => b.SaveEntry()).OfType<ButtonW3>().Select(static b => b.Kind)];
        // The game pairs the subprograms with their panels and call buttons by their place in the
        // list, so B after an empty A would be offered to the child as A.
        var subprograms = new List<SubprogramW3>();
        bool gap = false;
        foreach (SubProgramHandlerW3Admin editor in SubPrograms)
        {
            if (editor.SaveEntry() is not { } entry)
            {
                gap = true;
                continue;
            }
            if (gap)
            {
                throw new EditorInputException(null, EditorTexts.Get(TextsW3Admin.SUBPROGRAMS_GAP));
            }
            if (editor.ContainersThatWouldJoin() is (int first, int second))
            {
                throw new EditorInputException(null, EditorTexts.Format(TextsW3Admin.CONTAINERS_MERGE, editor.SubProgramName.ToString()[^1..], first, second));
            }
            subprograms.Add(entry);
        }
        var settings = new SettingsW3(
            ToggleEmailButton?.IsOn ?? false,
            ToggleEditableMemory?.IsOn ?? false,
            createButtons,
            otherButtons,
            subprograms,
            NamesW3.Parse<GameRuleEnum>(GameRule),
            length,
            ToggleWorkbook?.IsOn ?? false);
        return new LevelW3(
            MathF.Round(_playgroundScale, 2),
            [.. TilesW3.Select(static t => CodecW3.ReadTile(t.SaveStatus()))],
            _backgroundPaper?.SaveStatus() ?? throw new FrameworkException("Variable (_backgroundPaper) can't be null"),
            settings,
            _goal is { } goal && ToggleGoalGhost != null ? goal with { Ghost = ToggleGoalGhost.IsOn } : _goal);
    }

    public string GameRule => DropdownGameRule is { } d && d.Value >= 0 && d.Value < d.Options.Count ? d.Options[d.Value] : nameof(GameRuleEnum.Direct);

    /// <summary>The main program's length: -1 (no limit) or a whole number from 1 to 12; anything else is refused next to the field.</summary>
    public int ProgramLength()
    {
        string text = (InputProgramLength?.Text ?? "").Trim();
        if (text == "-1")
        {
            return -1;
        }
        return EditorInput.WholeNumber(text, 1, MAX_PROGRAM_LENGTH)
            ?? throw new EditorInputException(InputProgramLength, EditorTexts.Get(TextsW3Admin.PROGRAM_LENGTH_BAD));
    }

    // ---- rows and columns ----------------------------------------------------------------------

    public override void InsertRowOrColumn(int index)
    {
        var line = (TilesLine)index;
        if (CanInsert(line))
        {
            InsertRowOrColumn<TileHandlerW3Admin>(line, _playgroundScale, PathsW3.Paths.TILE, PathsW3.Paths.TILE_ADMIN);
        }
    }

    public override void DeleteRowOrColumn(int index) => DeleteRowOrColumn<TileHandlerW3Admin>((TilesLine)index, _playgroundScale);

    // ---- drops and touches ---------------------------------------------------------------------

    /// <summary>Hears a drop or a touch that carries a <typeparamref name="T"/>; one that carries nothing is let pass.</summary>
    private void Hear<T>(EventManager events, IGameEvent<T> gameEvent, Action<string, T> handle)
        where T : class =>
        events.Subscribe(gameEvent, (command, carried) =>
        {
            if (carried != null)
            {
                handle(command, carried);
            }
        }, this);

    public Color PickedColor => ColorPicker?.Color ?? Color.White;

    private static Vector2 At(GameObjectHandler o) => new(o.SceneObject.Position.X, o.SceneObject.Position.Y);

    /// <summary>A palette coulisse dropped near a tile: a new coulisse of its picture, in the picked colour, in front on that tile.</summary>
    public void OnTemplateCoulisseDragEnd(CoulisseHandlerW3Admin template)
    {
        if (template.GetSpriteReference() is not { } reference || GetNearestTile<TileHandlerW3Admin>(At(template)) is not { } tile)
        {
            return;
        }
        CoulisseHandlerW3Admin coulisse = CreateCoulisse(tile, reference);
        coulisse.SetColor(PickedColor);
        RecalculateZOrderAndPlacedCoulisse(coulisse, tile, true);
        _lastModifiedCoulisse = coulisse;
    }

    /// <summary>
    /// A placed coulisse dropped: onto a tile it moves there, to the front; onto a create-coulisse
    /// button it becomes that button's picture, onto a container of a subprogram a creation in it
    /// (and goes back to its tile either way); anywhere else it is removed.
    /// </summary>
    public void OnCoulisseDragEnd(CoulisseHandlerW3Admin coulisse)
    {
        Vector2 at = At(coulisse);
        if (GetNearestTile<TileHandlerW3Admin>(at) is { } tile)
        {
            coulisse.SetParent(tile, false);
            coulisse.SetLocalPosition(Vector3.Zero);
            RecalculateZOrderAndPlacedCoulisse(coulisse, tile, true);
            _lastModifiedCoulisse = coulisse;
            return;
        }
        string reference = coulisse.GetSpriteReference() ?? "";
        if (NearestCoulisseButton(at) is { } button)
        {
            button.SetIcon(reference, coulisse.GetCoulisseSpriteRotation(), coulisse.GetColor());
            button.Select();
            GoBack(coulisse);
            return;
        }
        if (NearestContainer(at) is { } container)
        {
            container.AddCommand(ActionEnum.CreateCoulisse, reference, coulisse.GetCoulisseSpriteRotation(), coulisse.GetColor());
            GoBack(coulisse);
            return;
        }
        if (_lastModifiedCoulisse == coulisse)
        {
            _lastModifiedCoulisse = null;
        }
        Runtime.Destroy(coulisse.SceneObject);
    }

    private void GoBack(CoulisseHandlerW3Admin coulisse)
    {
        Vector3 local = coulisse.SceneObject.LocalPosition;
        coulisse.SetLocalPosition(new Vector3(0f, 0f, local.Z));
        _lastModifiedCoulisse = coulisse;
    }

    /// <summary>The create-coulisse button nearest to the point within 2, or null.</summary>
    public ActionButtonHandlerW3Admin? NearestCoulisseButton(Vector2 point) =>
        EditorNearest.Find(CoulisseButtons.Where(static b => b.ActionType == ActionEnum.CreateCoulisse), point, NEAREST_BUTTON_DISTANCE).Nearest;

    /// <summary>The container of a subprogram nearest to the point within 1.25, or null.</summary>
    public CommandContainerHandlerW3Admin? NearestContainer(Vector2 point)
    {
        CommandContainerHandlerW3Admin? best = null;
        float limit = NEAREST_CONTAINER_DISTANCE;
        foreach (SubProgramHandlerW3Admin editor in SubPrograms)
        {
            (CommandContainerHandlerW3Admin? container, float distance) = editor.Nearest(point, limit);
            if (container != null)
            {
                best = container;
                limit = distance;
            }
        }
        return best;
    }

    private void MakeCopy(CoulisseHandlerW3Admin original)
    {
        if (original.SceneObject.Parent?.GetComponent<TileHandlerW3Admin>() is not { } tile || original.GetSpriteReference() is not { } reference)
        {
            return;
        }
        CoulisseHandlerW3Admin copy = CreateCoulisse(tile, reference);
        copy.SetLocalPosition(original.SceneObject.LocalPosition);
        copy.SetColor(original.GetColor());
        copy.SetCoulisseSpriteRotation(original.GetCoulisseSpriteRotation());
        RecalculateZOrderAndPlacedCoulisse(copy, tile, true);
        _lastModifiedCoulisse = copy;
    }

    private static CoulisseHandlerW3Admin CreateCoulisse(TileHandlerW3Admin tile, string reference)
    {
        var coulisse = GameObjectHandlerHelper.CreateAndGetFromPrefab<CoulisseHandlerW3Admin>(PathsW3.Paths.COULISSE, PathsW3.Paths.COULISSE_ADMIN);
        coulisse.SetParent(tile, false);
        coulisse.SetLocalPosition(new Vector3(0f, -COULISSE_DIST_ON_TILE, 0f));
        coulisse.SetScale(1f);
        coulisse.SetSprite(reference);
        return coulisse;
    }

    /// <summary>
    /// Brings the coulisse to the front (or sends it to the back) of its tile: the tile's coulisses,
    /// from the back to the front, get the local depths 0, −0.01, −0.02, … as in play.
    /// </summary>
    public static void RecalculateZOrderAndPlacedCoulisse(CoulisseHandlerW3Admin coulisse, TileHandlerW3Admin? tile, bool addOnTop)
    {
        tile ??= coulisse.SceneObject.Parent?.GetComponent<TileHandlerW3Admin>();
        if (tile == null)
        {
            return;
        }
        Vector3 p = coulisse.SceneObject.LocalPosition;
        coulisse.SceneObject.LocalPosition = p with { Z = addOnTop ? FRONT_DEPTH : BACK_DEPTH };
        int i = 0;
        foreach (CoulisseHandlerW3Admin c in tile.Coulisses().OrderByDescending(static c => c.SceneObject.LocalPosition.Z))
        {
            Vector3 local = c.SceneObject.LocalPosition;
            c.SceneObject.LocalPosition = local with { Z = -DEPTH_STEP * i };
            i++;
        }
    }

    private void OnRobotDragEnd(RobotHandlerW3Admin robot)
    {
        if (GetNearestTile<TileHandlerW3Admin>(At(robot)) is { } tile)
        {
            PutRobotOn(robot, tile);
        }
        else
        {
            Runtime.Destroy(robot.SceneObject);
        }
    }

    private static RobotHandlerW3Admin CreateRobot()
    {
        var robot = GameObjectHandlerHelper.CreateAndGetFromPrefab<RobotHandlerW3Admin>(PathsW3.Paths.ROBOT, PathsW3.Paths.ROBOT_ADMIN);
        robot.SetScale(1f);
        return robot;
    }

    private static void PutRobotOn(RobotHandlerW3Admin robot, TileHandler tile)
    {
        robot.SetParent(tile, false);
        robot.SetLocalPosition(new Vector3(0f, -ROBOT_DIST_ON_TILE, -ROBOT_DIST_ON_TILE));
        Vector3 s = robot.SceneObject.LocalScale;
        if (s != Vector3.One)
        {
            robot.SetScale(1f);
        }
        DepthRule.ApplyToWorldPosition(robot.SceneObject);
    }
}
