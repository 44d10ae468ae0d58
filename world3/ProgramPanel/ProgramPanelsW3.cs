using System.Numerics;
using Kibo.Engine;
using Kibo.Engine.Rendering;
using Kibo.Framework.Documents;
using Kibo.Framework.Events;
using Kibo.Framework.Handlers;
using Kibo.Game.Playfield;
using Kibo.Game.Scenes;

namespace Kibo.Game.World3;

/// <summary>
/// The panels and action buttons of the World 3 play scene, as the playback manager drives them:
/// it builds the main panel and the subprogram panels from the level, shows the level's buttons,
/// chooses the panel being edited (dimming the rest of the scene while that is a subprogram),
/// sends each accepted command to its panel and takes commands back.
/// </summary>
/// <remarks>
/// A subprogram whose containers are all filled closes by itself; the rules say so as they take
/// the command (<see cref="ProgramsW3.AddAction"/>), and the field controller then raises
/// "Set-active-program-panel" with "Main", so that the panel and the program never part, however
/// quickly the next press follows.
/// </remarks>
public class ProgramPanelsW3 : GameObjectHandler
{

    public static readonly Vector3 SUB_PROGRAM_OFFSET = new(1.85f, -1.75f, 0f);
    public const float SUB_PROGRAMS_SCALE = 0.75f;
    public const int FEW_BUTTONS = 5;

    /// <summary>Rows of buttons at the left under the top row; more than two columns of them take a third.</summary>
    public const int SLOT_ROWS = 5;

    /// <summary>How far the playfield moves right for a third column of buttons (the columns also move to the screen's edge).</summary>
    public const float THIRD_COLUMN_PLAYFIELD_SHIFT = 0.3f;

    /// <summary>The rows' step at the left: a button with its shadow.</summary>
    public const float ROW_STEP = 1.45f;
    public const float FEW_BUTTONS_SHIFT = 1.2f;
    public const float FEW_BUTTONS_PLAYFIELD_SHIFT = 0.65f;
    public const float SHORT_SUB_PROGRAM_PLAYFIELD_SHIFT = 0.75f;
    public static readonly Vector3 SHORT_SUB_PROGRAM_PAPER_SCALE = new(0.6f, 0.7f, 0f);

    private ProgramPanelHandler? _mainProgram;
    private readonly List<ProgramPanelHandler> _subPrograms = [];
    private ProgramPanelHandler? _activeProgram;
    private GameObjectHandler? _programPanelHolder;
    private GameObjectHandler? _subProgramsPanelHolder;
    private GameObjectHandler? _actionButtonsHolder;
    private GameObjectHandler? _actionSubProgramsButtonsHolder;
    private GameObjectHandler? _actionButtonsBottomHolder;
    private GameObjectHandler? _transparentCover;

    public GameObjectHandler? ProgramPanelHolder { get => _programPanelHolder; set => _programPanelHolder = value; }

    public GameObjectHandler? SubProgramsPanelHolder { get => _subProgramsPanelHolder; set => _subProgramsPanelHolder = value; }

    /// <summary>The row of slots for the create-coulisse buttons; its last button is the rotate button.</summary>
    public GameObjectHandler? ActionButtonsHolder { get => _actionButtonsHolder; set => _actionButtonsHolder = value; }

    public GameObjectHandler? ActionSubProgramsButtonsHolder { get => _actionSubProgramsButtonsHolder; set => _actionSubProgramsButtonsHolder = value; }

    public GameObjectHandler? ActionButtonsBottomHolder { get => _actionButtonsBottomHolder; set => _actionButtonsBottomHolder = value; }

    public GameObjectHandler? TransparentCover { get => _transparentCover; set => _transparentCover = value; }

    public ProgramPanelHandler? MainProgramPanel => _mainProgram;

    public IReadOnlyList<ProgramPanelHandler> SubProgramPanels => _subPrograms;

    public ProgramPanelHandler? ActiveProgramPanel => _activeProgram;

    public bool IsCoverShown => _transparentCover?.SceneObject.ActiveSelf == true;

    /// <summary>
    /// Builds the panels and shows the level's buttons. Returns how far the playfield moves left to
    /// make room (few buttons, or a subprogram of five containers) and whether the background
    /// paper shrinks to <see cref="SHORT_SUB_PROGRAM_PAPER_SCALE"/>.
    /// </summary>
    public (float PlayfieldShiftLeft, bool ShrinkPaper) Build(int programLength, IReadOnlyList<SubprogramW3> subPrograms,
        IReadOnlyList<ButtonW3> createCoulisseButtons, IReadOnlyList<ActionEnum> otherButtons)
    {
        if (_mainProgram != null)
        {
            throw new GameException("Program panels are already built");
        }
        _mainProgram = GameObjectHandlerHelper.CreateAndGetFromPrefab<ProgramPanelHandler>(PathsW3.Paths.PROGRAM_PANEL, null);
        _mainProgram.Initialize(ProgramNameEnum.Main, programLength, true);
        _mainProgram.SceneObject.SetParent((_programPanelHolder ?? this).SceneObject, keepWorldTransform: false);
        _activeProgram = _mainProgram;
        _mainProgram.SetActive(true);
        LoadSubPrograms(subPrograms);
        _transparentCover?.SetHandlerActive(false);

        int k = _subPrograms.Count;
        List<ActionButtonHandlerW3> calls = Buttons(_actionSubProgramsButtonsHolder);
        for (int i = 0; i < calls.Count; i++)
        {
            calls[i].SetHandlerActive(i < k);
        }

        List<ActionButtonHandlerW3> slots = Buttons(_actionButtonsHolder);
        foreach (ActionButtonHandlerW3 slot in slots)
        {
            slot.SetHandlerActive(false);
        }
        int next = k;
        bool rotate = false;
        foreach (ButtonW3 entry in createCoulisseButtons)
        {
            if (entry.Kind == ActionEnum.Rotate)
            {
                if (slots.Count > 0)
                {
                    slots[^1].SetHandlerActive(true);
                    rotate = true;
                }
                continue;
            }
            // The last slot is the rotate button's; a level with more creations than slots shows what fits.
            if (next < slots.Count - 1)
            {
                slots[next].LoadForGameConfig(entry);
                slots[next].SetHandlerActive(true);
            }
            next++;
        }

        foreach (ActionButtonHandlerW3 button in Buttons(_actionButtonsBottomHolder))
        {
            button.SetHandlerActive(otherButtons.Contains(button.ActionType));
        }

        // The shown buttons in a row: the calls, the creations, the rotate button right after them;
        // a third column takes what two columns of five rows cannot.
        int used = Math.Min(next, slots.Count - 1);
        int columns = used + (rotate ? 1 : 0) > 2 * SLOT_ROWS ? 3 : 2;
        for (int i = 0; i < calls.Count; i++)
        {
            Place(calls[i], _actionSubProgramsButtonsHolder!, i, columns);
        }
        for (int i = 0; i < slots.Count - 1; i++)
        {
            Place(slots[i], _actionButtonsHolder!, i, columns);
        }
        if (slots.Count > 0)
        {
            Place(slots[^1], _actionButtonsHolder!, used, columns);
        }

        float shift = 0f;
        if (next <= FEW_BUTTONS || columns == 3)
        {
            _actionSubProgramsButtonsHolder?.MoveIn(new Vector3(-FEW_BUTTONS_SHIFT, 0f, 0f));
            _actionButtonsHolder?.MoveIn(new Vector3(-FEW_BUTTONS_SHIFT, 0f, 0f));
            shift += columns == 3 ? 0f : FEW_BUTTONS_PLAYFIELD_SHIFT;
        }
        bool shrink = false;
        foreach (ProgramPanelHandler panel in _subPrograms)
        {
            if (panel.Length == (int)ProgramPanelHandler.SUB_PROGRAM_LENGTH)
            {
                shrink = true;
            }
        }
        if (shrink)
        {
            shift += SHORT_SUB_PROGRAM_PLAYFIELD_SHIFT;
        }
        if (columns == 3)
        {
            shift -= THIRD_COLUMN_PLAYFIELD_SHIFT;
        }
        return (shift, shrink);
    }

    /// <summary>One panel per subprogram entry: A, B and C by their place in the list.</summary>
    public void LoadSubPrograms(IReadOnlyList<SubprogramW3> subPrograms)
    {
        GameObjectHandler holder = _subProgramsPanelHolder ?? this;
        for (int i = 0; i < subPrograms.Count && i < 3; i++)
        {
            SubprogramW3 entry = subPrograms[i];
            (string template, ProgramNameEnum name) = i switch
            {
                2 => (PathsW3.Paths.SUB_PROGRAM_PANEL_C, ProgramNameEnum.C),
                1 => (PathsW3.Paths.SUB_PROGRAM_PANEL_B, ProgramNameEnum.B),
                _ => (PathsW3.Paths.SUB_PROGRAM_PANEL_A, ProgramNameEnum.A),
            };
            ProgramPanelHandler panel = GameObjectHandlerHelper.CreateAndGetFromPrefab<ProgramPanelHandler>(template, null);
            panel.SceneObject.SetParent(holder.SceneObject, keepWorldTransform: false);
            panel.Initialize(name, entry, true);
            Vector3 p = panel.LocalPosition;
            panel.SetLocalPosition(p + (SUB_PROGRAM_OFFSET with { Y = SUB_PROGRAM_OFFSET.Y * i }));
            _subPrograms.Add(panel);
        }
        holder.SetScale(SUB_PROGRAMS_SCALE);
    }

    /// <summary>The child edits <paramref name="name"/> from now on; a subprogram is edited above a cover over the rest.</summary>
    public void SetActiveProgramPanel(ProgramNameEnum name)
    {
        ProgramPanelHandler next = PanelOf(name) ?? throw new GameException($"programName ({name}) doesn't exist in ProgramNameEnum.");
        _activeProgram?.SetActive(false);
        _activeProgram = next;
        next.SetActive(true);
        bool editingSub = name != ProgramNameEnum.Main;
        foreach (ProgramPanelHandler panel in _subPrograms)
        {
            panel.SetLayer(PanelLookW3.SETTLED_LAYER);
        }
        _transparentCover?.SetHandlerActive(editingSub);
        string layer = editingSub ? PanelLookW3.EDIT_LAYER : PanelLookW3.SETTLED_LAYER;
        if (editingSub)
        {
            next.SetLayer(layer);
        }
        SetLayer(_actionButtonsBottomHolder, layer);
        SetLayer(_actionButtonsHolder, layer);
    }

    public ProgramPanelHandler? PanelOf(ProgramNameEnum name) => name switch
    {
        ProgramNameEnum.Main => _mainProgram,
        _ => (int)name - 1 < _subPrograms.Count ? _subPrograms[(int)name - 1] : null,
    };

    // Calls go into the main program, whichever panel is edited; everything else into the edited one.
    private ProgramPanelHandler? Receiver(ActionEnum kind) => NamesW3.IsSubProgram(kind) ? _mainProgram : _activeProgram;

    /// <summary>Whether the panel that will take the command has room for its icon; a full container says so to the child.</summary>
    public bool CanAddActionToProgramPanel(Sprite? iconSprite, ActionEnum kind)
    {
        if (kind == ActionEnum.Rotate || Receiver(kind) is not { } panel)
        {
            return true;
        }
        if (panel.CanTake(iconSprite, kind, out CommandContainerHandler? full))
        {
            return true;
        }
        GameEngine.INSTANCE.EventManager.Trigger(PlayfieldEvents.ErrorFeedbackPrompt, full == null ? nameof(ErrorTypeEnum.Panel_is_full) : nameof(ErrorTypeEnum.Container_is_full), full);
        return false;
    }

    /// <summary>The icon of the pressed button flies from where the button stands into its panel.</summary>
    public void AddCommandToProgramPanel(SpriteHandler icon, float startX, float startY, ActionEnum kind) =>
        Receiver(kind)?.AddCommand(icon, startX, startY, kind);

    public void RemoveLastPlannedCommandFromActivePanel() => _activeProgram?.RemoveLastCommand();

    public void ProgramAnimationOnError() => _activeProgram?.AnimationOnError();

    public void UnselectCommandsInProgram() => _activeProgram?.OffBlickForCommands();

    /// <summary>
    /// Where the holders stand on a screen 10.8 units high and at least 17.3 wide (16:10): the
    /// buttons in two columns on the left (the moves at the bottom), the main panel along the
    /// bottom, the subprograms at the top right, the playfield in between. The slots move left by
    /// <see cref="FEW_BUTTONS_SHIFT"/> when there are few of them, to the screen's edge.
    /// </summary>
    public static readonly Vector3 MAIN_PANEL_POSITION = new(0.75f, -4.55f, 0f);
    public const float MAIN_PANEL_SCALE = 0.8f;
    public static readonly Vector3 SUB_PANELS_POSITION = new(2.3f, 4.45f, 0f);
    public static readonly Vector3 SLOTS_POSITION = new(-6.8f, 3.18f, 0f);
    public static readonly Vector3 BOTTOM_POSITION = new(-8f, -3.43f, 0f);

    /// <summary>The buttons at the left, a little smaller than elsewhere: five rows of them and two of moves fit under the top row.</summary>
    public const float LEFT_BUTTONS_SCALE = 0.9f;

    /// <summary>The most create-coulisse buttons a level can show, besides the call slots and the rotate button: as many as the editor offers.</summary>
    public const int CREATE_BUTTON_SLOTS = 10;

    /// <summary>
    /// The panels' part of the play scene, built with its holders: three call buttons, a row of
    /// slots (three for the calls, then the create-coulisse buttons, the rotate button last) in two
    /// columns on the left, the four moves below them, the panel holders and the cover.
    /// </summary>
    public static ProgramPanelsW3 BuildScreen(Runtime runtime, SceneObject? parent) =>
        runtime.Build(() =>
        {
            SceneObject root = runtime.CreateObject("ProgramPanels", parent);
            var panels = root.AddComponent<ProgramPanelsW3>();
            panels._programPanelHolder = Holder(runtime, root, "ProgramPanelHolder", MAIN_PANEL_POSITION);
            panels._programPanelHolder.SetScale(MAIN_PANEL_SCALE);
            panels._subProgramsPanelHolder = Holder(runtime, root, "SubProgramsPanelHolder", SUB_PANELS_POSITION);
            panels._actionSubProgramsButtonsHolder = Holder(runtime, root, "ActionSubProgramsButtonsHolder", SLOTS_POSITION);
            panels._actionButtonsHolder = Holder(runtime, root, "ActionButtonsHolder", SLOTS_POSITION);
            panels._actionButtonsBottomHolder = Holder(runtime, root, "ActionButtonsBottomHolder", BOTTOM_POSITION);
            foreach (GameObjectHandler left in new[] { panels._actionSubProgramsButtonsHolder, panels._actionButtonsHolder, panels._actionButtonsBottomHolder })
            {
                left.SetScale(LEFT_BUTTONS_SCALE);
            }
            ActionEnum[] calls = [ActionEnum.SubProgramA, ActionEnum.SubProgramB, ActionEnum.SubProgramC];
            for (int i = 0; i < calls.Length; i++)
            {
                Place(ProgramPanelTemplatesW3.BuildActionButton(runtime, calls[i]), panels._actionSubProgramsButtonsHolder, i, 2);
            }
            int slots = calls.Length + CREATE_BUTTON_SLOTS + 1;
            for (int i = 0; i < slots; i++)
            {
                ActionEnum kind = i == slots - 1 ? ActionEnum.Rotate : ActionEnum.CreateCoulisse;
                ActionButtonHandlerW3 slot = ProgramPanelTemplatesW3.BuildActionButton(runtime, kind);
                Place(slot, panels._actionButtonsHolder, i, 2);
                slot.SetHandlerActive(false);
            }
            ActionEnum[] moves = [ActionEnum.MoveUp, ActionEnum.MoveDown, ActionEnum.MoveLeft, ActionEnum.MoveRight];
            for (int i = 0; i < moves.Length; i++)
            {
                Place(ProgramPanelTemplatesW3.BuildActionButton(runtime, moves[i]), panels._actionButtonsBottomHolder, i, 2);
            }
            GameObjectHandler cover = ProgramPanelTemplatesW3.BuildCover(runtime);
            cover.SceneObject.SetParent(root, false);
            cover.SceneObject.LocalPosition = new Vector3(0f, 0f, 5f);
            cover.SetHandlerActive(false);
            panels._transparentCover = cover;
            return panels;
        });

    private static GameObjectHandler Holder(Runtime runtime, SceneObject parent, string name, Vector3 position)
    {
        SceneObject o = runtime.CreateObject(name, parent);
        o.LocalPosition = position;
        return o.AddComponent<GameObjectHandler>();
    }

    // Slots fill the columns row by row, top to bottom.
    private static void Place(GameObjectHandler button, GameObjectHandler holder, int slot, int columns)
    {
        button.SceneObject.SetParent(holder.SceneObject, false);
        button.SceneObject.LocalPosition = new Vector3(slot % columns * ProgramPanelTemplatesW3.BUTTON_STEP, -(slot / columns) * ROW_STEP, 0f);
    }

    private static List<ActionButtonHandlerW3> Buttons(GameObjectHandler? holder) =>
        holder == null ? [] : holder.SceneObject.GetComponentsInChildren<ActionButtonHandlerW3>(includeInactive: true);

    private static void SetLayer(GameObjectHandler? holder, string layer)
    {
        if (holder == null)
        {
            return;
        }
        foreach (Renderer renderer in holder.SceneObject.GetComponentsInChildren<Renderer>(includeInactive: true))
        {
            renderer.SortingLayerName = layer;
        }
    }
}
