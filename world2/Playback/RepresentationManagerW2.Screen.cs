using System.Numerics;
using Kibo.Framework.Documents;
using Kibo.Framework.Events;
using Kibo.Framework.Handlers;
using Kibo.Game.Playfield;
using Kibo.Game.Scenes;

namespace Kibo.Game.World2;

/// <summary>The playback's part in the screen of a level: program panel, action buttons, remove button.</summary>
public partial class RepresentationManagerW2
{
    /// <summary>How far the panel moves left in the Planning rule, to make room for the remove button.</summary>
    public const float PLANNING_PANEL_SHIFT = -0.65f;

    /// <summary>Gap between the last container's edge and the remove button's centre: the tray's rounded end and half the button.</summary>
    public const float REMOVE_BUTTON_GAP = 1.05f;

    /// <summary>How far the tray's rounded ends reach past the outer containers.</summary>
    public const float TRAY_END = 0.35f;

    /// <summary>The panel and the remove button keep this far inside the design screen's half width.</summary>
    public const float PANEL_ROOM_HALF = LayoutW2.SCREEN_HALF_WIDTH - 0.1f;

    private const float REMOVE_BUTTON_HALF = 0.6f;

    private ProgramPanelHandler? _programPanel;
    private GameObjectHandler? _actionButtonsPanel;
    private GameObjectHandler? _programPanelHolder;
    private RemoveCommandButtonW2? _removeCommandButton;
    private readonly List<ActionButtonW2> _shownButtons = [];

    /// <summary>The parent of every action button; wired by the scene.</summary>
    public GameObjectHandler? ActionButtonsPanel
    {
        get => _actionButtonsPanel;
        set => _actionButtonsPanel = value;
    }

    /// <summary>The parent the program panel is put under; wired by the scene.</summary>
    public GameObjectHandler? ProgramPanelHolder
    {
        get => _programPanelHolder;
        set => _programPanelHolder = value;
    }

    /// <summary>The remove-last-command button; wired by the scene.</summary>
    public RemoveCommandButtonW2? RemoveCommandButton
    {
        get => _removeCommandButton;
        set => _removeCommandButton = value;
    }

    /// <summary>
    /// The panel's place and size: in Planning a little left to make room for the remove button at
    /// its right end; a long panel shrinks (and moves) until it and the button fit the screen's width.
    /// </summary>
    private void PlacePanel(int containerCount, bool planning)
    {
        float right = ProgramPanelHandler.ContainerX(containerCount - 1, containerCount) + (ProgramPanelHandler.DIST_TO_NEXT / 2f);
        float reach = right + TRAY_END;
        // What stands right of the panel's middle, at the panel's scale and beyond it: the tray's end, or the remove button.
        float scale = planning
            ? MathF.Min(1f, ((2f * PANEL_ROOM_HALF) - REMOVE_BUTTON_GAP - REMOVE_BUTTON_HALF) / (reach + right))
            : MathF.Min(1f, PANEL_ROOM_HALF / reach);
        float rightEnd = planning ? (scale * right) + REMOVE_BUTTON_GAP + REMOVE_BUTTON_HALF : scale * reach;
        if (_programPanelHolder != null)
        {
            Vector3 p = _programPanelHolder.LocalPosition;
            float x = planning ? p.X + PLANNING_PANEL_SHIFT : p.X;
            x = MathF.Max(-PANEL_ROOM_HALF + (scale * reach), MathF.Min(x, PANEL_ROOM_HALF - rightEnd));
            _programPanelHolder.SetLocalPosition(new Vector3(x, p.Y, p.Z));
            _programPanelHolder.SetScale(scale);
        }
        if (planning && _removeCommandButton != null)
        {
            _removeCommandButton.SetHandlerActive(true);
            Vector3 holder = _programPanelHolder?.LocalPosition ?? Vector3.Zero;
            Vector3 b = _removeCommandButton.LocalPosition;
            _removeCommandButton.SetLocalPosition(new Vector3(holder.X + (scale * right) + REMOVE_BUTTON_GAP, b.Y, b.Z));
        }
    }

    public ProgramPanelHandler ProgramPanel => _programPanel ?? throw new FrameworkException("Variable (_programPanel) can't be null");

    private GameConfigW2 Config => GameConfigW2.INSTANCE;

    /// <summary>
    /// Sets the level's screen up: the playback itself, the program panel (ready-made or empty),
    /// the rule's place for it and the remove button, the offered action buttons and their
    /// layout, and the stored speed.
    /// </summary>
    public void Initialize(ProgramW2? programPanel)
    {
        InitializePlayback();
        GameConfigW2 config = Config;

        _programPanel = GameObjectHandlerHelper.CreateAndGetFromPrefab<ProgramPanelHandler>(PathsW2.Paths.PROGRAM_PANEL, PathsW2.Paths.PROGRAM_PANEL_ADMIN);
        if (programPanel != null)
        {
            _programPanel.Initialize(programPanel.Containers, config.collectCommands);
        }
        else
        {
            _programPanel.Initialize(config.programCommandsLength, config.collectCommands);
        }
        if (_programPanelHolder != null)
        {
            _programPanel.SetParent(_programPanelHolder, false);
            _programPanel.SetLocalPosition(Vector3.Zero);
        }

        int containerCount = _programPanel.CommandsContainers.Count;
        bool planning = config.gameRule == GameRuleEnum.Planning;
        PlacePanel(containerCount, planning);
        if (!planning)
        {
            _removeCommandButton?.SetHandlerActive(false);
        }

        _shownButtons.Clear();
        var tools = new List<GameObjectHandler>();
        if (_actionButtonsPanel != null)
        {
            foreach (ActionButtonW2 button in _actionButtonsPanel.SceneObject.GetComponentsInChildren<ActionButtonW2>(includeInactive: true))
            {
                if (config.actionsNamesList.Contains(button.SceneObject.Name))
                {
                    button.SetHandlerActive(true);
                    button.Show();
                    _shownButtons.Add(button);
                    tools.Add(button);
                }
            }
        }
        SetActionButtonsToLayouts(tools);
        ApplyStoredSpeed();
    }

    public void EnabledOrDisabledActionButtons(bool enabled)
    {
        foreach (ActionButtonW2 button in _shownButtons)
        {
            button.Enabled = enabled;
        }
    }

    /// <summary>A run starts: in the Planning rule the buttons grey out for the rest of the level.</summary>
    public void RobotStartMoving()
    {
        if (Config.gameRule != GameRuleEnum.Planning)
        {
            return;
        }
        EnabledOrDisabledActionButtons(false);
        if (_removeCommandButton != null)
        {
            _removeCommandButton.Enabled = false;
        }
    }

    /// <summary>Whether a new one-icon command may enter the panel; a refusal is announced with "Error-feedback-prompt".</summary>
    public bool CanAddCommandToPanel(CommandHandler command)
    {
        ProgramPanelHandler panel = ProgramPanel;
        CollectCommmandsEnum rule = panel.CollectCommands;
        bool free = panel.ExistsFreeContainer();
        CommandContainerHandler? target = free && rule != CollectCommmandsEnum.None ? panel.GetContainerForNextCommand(command) : null;
        CommandContainerHandler? last = free ? null : panel.GetLastOccupiedContainer();
        bool stacks = last?.GetLastCommand() is { } top && top.GetCommandsLength() == 1 && top.HasSameIcons(command);
        ErrorTypeEnum? error = CapacityError(rule, free, target?.CommandsCount ?? 0, last?.CommandsCount ?? 0, stacks);
        switch (error)
        {
            case null:
                return true;
            case ErrorTypeEnum.Container_is_full:
                GameEngine.INSTANCE.EventManager.Trigger(PlayfieldEvents.ErrorFeedbackPrompt, nameof(ErrorTypeEnum.Container_is_full), free ? target : last);
                return false;
            default:
                GameEngine.INSTANCE.EventManager.Trigger(PlayfieldEvents.ErrorFeedbackPrompt, nameof(ErrorTypeEnum.Panel_is_full), null);
                return false;
        }
    }

    public void AddBehaviorOnCommandFromButtonToProgramPanel(CommandHandler command, Vector3 startPosition) =>
        ProgramPanel.AddBehaviorOnCommandFromButton(command, startPosition);

    /// <summary>Moves the panel's highlight on by one action.</summary>
    public void aaa() => ProgramPanel.SetBlickForNextCommand(false);

    public void SelectIncorrectForNextCommand() => ProgramPanel.SetBadBlickForNextCommand();

    public void UnselectCommandsInProgram() => ProgramPanel.OffBlickForCommands();

    public void ResetAllSelectedContainersAndCommand() => ProgramPanel.ResetAllSelectedContainersAndCommand();

    public float RemoveCommandsFromEndTo(RemoveCommandsStyle style) => ProgramPanel.RemoveCommandsFromEndTo(style);
}
