using System.Numerics;
using Kibo.Engine;
using Kibo.Engine.Particles;
using Kibo.Framework.Data;
using Kibo.Framework.Documents;
using Kibo.Framework.Events;
using Kibo.Framework.Handlers;
using Kibo.Game.Playfield;
using Kibo.Game.Scenes;
using static Kibo.Game.World2.ActionStatesMachine;

namespace Kibo.Game.World2;

/// <summary>
/// The controller of the World 2 play scene: it builds the level into the playfield, the rules
/// and the playback, turns taps on the action buttons, the program panel, the remove button and
/// Kibo into calls on them, paces the playback on the physics steps and shows the reactions to
/// errors. Task navigation, pause and the task text come from its base.
/// </summary>
public class FieldHandlerW2 : WorldFieldHandler<RepresentationManagerW2, LogicGameManagerW2, GameState>
{
    public override GameEvent? TakeBackEvent => EventsW2.RemoveLastCommandFromProgramPanelClick;

    /// <summary>How far below its tile's centre a coulisse stands.</summary>
    public const float COULISSE_DIST_ON_TILE = 0.125f;

    /// <summary>How far below its tile's centre a base stands.</summary>
    public const float BASE_COULISSE_DIST_ON_TILE = 0.075f;

    /// <summary>How far below its tile's centre the robot stands.</summary>
    public const float ROBOT_DIST_ON_TILE = 0.5f;

    public const int CLICKS_PER_SECOND = 60;
    /// <summary>
    /// Seconds from the tap on a sleeping Kibo to the start of the timer. GameState is already
    /// Moving during this time.
    /// </summary>
    public const float ROBOT_WAKE_UP_DELAY = 0.75f;
    public const float SAD_PARTICLES_TIME = 0.35f;
    public const float SAD_PARTICLES_TIME_LONG = 0.75f;
    public const float SLEEP_AGAIN_DELAY = 2f;
    public const float PROMPT_SLEEP_DELAY = 1.5f;
    public const float REPARENT_DELAY = 0.6f;
    public const float PARTICLE_LIFT = 0.35f;

    /// <summary>Global data: the correct part of a failed program, kept across the reload.</summary>
    public const string CORRECT_PLANNED_ACTIONS = "correct-planned-actions";
    /// <summary>
    /// Global data: the panel commands that belong to the kept actions. Both keys are written
    /// together and removed together, and a program is restored only when both are present.
    /// </summary>
    public const string CORRECT_COMMAND_DATA = "correct-command-data";

    private readonly Action _robotStartMoving;
    private readonly Action _setRobotOnIdle;
    private readonly Action _unselectCommands;
    private readonly Action _reparentCommands;
    private ScheduledWork? _pendingReparent;
    private TileHandlerW2? _toolResultTile;
    private GameConfigW2? _gameConfig;
    private PlayCoach? _coach;
    private IPlayRecorder? _attempt;
    private CoachW2? _coachPlay;

    public FieldHandlerW2()
        : base(CLICKS_PER_SECOND)
    {
        _robotStartMoving = RobotStartMoving;
        _setRobotOnIdle = SetRobotOnIdle;
        _unselectCommands = UnselectCommands;
        _reparentCommands = ReparentCommands;
    }

    /// <summary>
    /// Usable only after LoadLevel has set the configuration; before that the field is null and
    /// this throws. ChainsAllowed has the same precondition.
    /// </summary>
    private GameRuleEnum Rule => _gameConfig!.gameRule;

    /// <summary>The level being played, as its file holds it; null before a level is loaded.</summary>
    public LevelW2? Level { get; private set; }

    private bool ChainsAllowed => RulesW2.ChainsAllowed(Rule, _gameConfig!.collectCommands);

    // ---- loading -----------------------------------------------------------------------------

    public override void LoadLevel(IDictionary<string, object?> levelDict)
    {
        base.LoadLevel(levelDict);
        LevelW2 level = CodecW2.FromDocument(levelDict);
        ShowWorkbookIcon(level.Config.WorkbookConnection);
        Level = level;
        GameObjectHandler container = RequiredContainer;
        ProcessChild(CodecW2.TilesDocument(level.Tiles))?.SetParent(container, true);

        _gameConfig = GameConfigW2.INSTANCE;
        _gameConfig.Initialize(level.Config);

        GlobalData data = GlobalData.INSTANCE;
        var storedActions = data.GetItemOrDefault<List<ActionEnum>>(CORRECT_PLANNED_ACTIONS, null);
        var storedCommands = data.GetItemOrDefault<List<CommandData>>(CORRECT_COMMAND_DATA, null);
        ProgramW2? programPanel = level.Config.Program;
        if (storedActions != null || storedCommands != null)
        {
            // The kept program goes back into as many containers as the ready-made one had, so
            // that none of its commands is left off the panel while the plan still holds it.
            programPanel = programPanel == null ? null : programPanel with { Containers = [.. programPanel.Containers.Select(static c => c with { Commands = [] })] };
        }

        RepresentationManagerW2 playback = FindPlayback();
        playback.Initialize(programPanel);
        LogicGameManagerW2 rules = FindRules();
        rules.Initialize(programPanel);
        if (storedActions != null && storedCommands != null)
        {
            rules.PlannedActions = [.. storedActions];
            playback.ProgramPanel.LoadCommandDataToPanel(storedCommands);
        }
        data.RemoveItem(CORRECT_PLANNED_ACTIONS);
        data.RemoveItem(CORRECT_COMMAND_DATA);

        LayoutW2.FitPlayground(this);

        RobotHandler robot = FindRobot(container);
        Vector2 start = playback.GetRobotPositionOnTile(rules.StartTile!);
        robot.SceneObject.Position = new Vector3(start.X, start.Y, start.Y);
        if (Rule == GameRuleEnum.Planning)
        {
            robot.SetSleepAnimation();
        }
        ReadyToPlay("World 2");
        if (level.Goal is { } goal)
        {
            _coachPlay = new CoachW2(this, level, goal);
            _coach = PlayCoach.Create(this, _coachPlay, goal.Optimum, messageTop: 224f);
            _coach.PreviewGoal(_coachPlay.Missing());
            _attempt = _coach;
        }
        else
        {
            _attempt = FreePlayRecorder.Create(this, step => CoachW2.ReplayStep(this, step), step => CoachW2.TargetOfStep(this, step), messageTop: 224f);
        }
    }

    /// <summary>The coach of a task with a goal (success card, "not yet", hints); null in free play.</summary>
    public PlayCoach? Coach => _coach;

    /// <summary>What keeps the child's steps: the coach, or in free play the free-play recorder.</summary>
    public IPlayRecorder? Attempt => _attempt;

    /// <summary>
    /// A run is over: one that failed counts as a failed attempt (a planned one tells the child to
    /// tap Kibo); otherwise the goal is asked. Under Direct a step that leaves the goal within
    /// reach is only a step on the way; "not yet" comes when it cannot be reached from here.
    /// </summary>
    private void AfterRun(bool failed)
    {
        if (_coach == null || _coachPlay == null || _coach.IsSolved)
        {
            return;
        }
        bool planning = Rule == GameRuleEnum.Planning;
        if (failed)
        {
            _coach.EndedWithError(planning, FieldRobot);
        }
        else if (_coachPlay.IsMet())
        {
            _coach.Ended(true, _coachPlay.Length(), FieldRobot, []);
        }
        else if (planning || !_coachPlay.CanStillBeSolved())
        {
            _coach.Ended(false, _coachPlay.Length(), FieldRobot, _coachPlay.Missing(), tapKiboAfter: planning);
        }
        else
        {
            _coach.Stepped();
        }
    }

    // ---- the physics step --------------------------------------------------------------------

    protected override bool QueueNextCommand(RepresentationManagerW2 playback, LogicGameManagerW2 rules)
    {
        RobotCommand? command = rules.GetNextCommandOrNull();
        if (command is RobotCommandMove)
        {
            // Kibo walks off: the tile he worked on is drawn behind him again.
            ShowToolResult(null);
        }
        return QueueCommand(playback, command);
    }

    /// <summary>The tile whose change Kibo's tool made is drawn in front of him until he walks off it.</summary>
    private void ShowToolResult(TileHandlerW2? tile)
    {
        if (_toolResultTile != tile)
        {
            _toolResultTile?.ShowInFrontOfRobot(false);
        }
        _toolResultTile = tile;
        tile?.ShowInFrontOfRobot(true);
    }

    /// <summary>
    /// Starts the timed playback. Direct calls it straight from the action button, Planning through
    /// the scheduler once the wake-up delay is over.
    /// </summary>
    public void RobotStartMoving()
    {
        FieldRobot.EndFunnyAnimations();
        GameState = GameState.Moving;
        StartTimer();
        Playback.RobotStartMoving();
    }

    public override void RobotStopMoving()
    {
        RobotHandler robot = FieldRobot;
        LogicGameManagerW2 rules = Logic;
        RepresentationManagerW2 playback = Playback;
        RobotTimer.Stop();
        GameState = GameState.OnIdle;
        bool failed = rules.IsExistsNextCommand;
        if (Rule == GameRuleEnum.Planning)
        {
            if (failed)
            {
                GameEngine.INSTANCE.EventManager.Trigger(PlayfieldEvents.ErrorFeedback, nameof(ErrorTypeEnum.Incorrect));
                rules.RemoveAllUnexecutedActions();
                playback.RemoveCommandsFromEndTo(RemoveCommandsStyle.FirstBad);
                GameState = GameState.ProgramUndone;
            }
            else
            {
                robot.SetAnimation(RobotAnimationEnum.onIdle);
                GameState = GameState.ProgramDone;
                playback.UnselectCommandsInProgram();
            }
        }
        else if (failed)
        {
            GameState = GameState.ProgramUndone;
            GameEngine.INSTANCE.EventManager.Trigger(PlayfieldEvents.ErrorFeedback, nameof(ErrorTypeEnum.Incorrect));
            rules.RemoveAllUnexecutedActions();
            float t = playback.RemoveCommandsFromEndTo(RemoveCommandsStyle.Actual);
            Runtime.Scheduler.Invoke(this, _setRobotOnIdle, t + 0.1f);
            Runtime.Scheduler.Invoke(this, _unselectCommands, t + 0.3f);
        }
        else
        {
            robot.SetAnimation(RobotAnimationEnum.onIdle);
            playback.UnselectCommandsInProgram();
        }
        Log.Info($"Kibo stopped on {rules.LastVisitedTile?.SceneObject.Name} ({GameState}).");
        AfterRun(failed);
    }

    /// <summary>
    /// Runs late from the scheduler after a failed Direct run and opens the input again.
    /// </summary>
    public void SetRobotOnIdle()
    {
        GameState = GameState.OnIdle;
        Robot?.SetAnimation(RobotAnimationEnum.onIdle);
    }

    private void UnselectCommands() => RepresentationManager?.UnselectCommandsInProgram();

    private void ReparentCommands()
    {
        _pendingReparent = null;
        RepresentationManager?.ProgramPanel.ReparentCommandsInContainers();
    }

    /// <summary>
    /// A gap that stacked chains left and that is still to close is closed at once, so that a new
    /// command lands after the commands further right, where the rules put it, and not in the gap.
    /// </summary>
    private void CloseGapsNow()
    {
        if (_pendingReparent != null)
        {
            _pendingReparent.Cancel();
            ReparentCommands();
        }
    }

    // ---- events ------------------------------------------------------------------------------

    protected override void SubscribePlayEvents(EventManager events)
    {
        SubscribePlay(events, SceneEvents.RobotClick, (_, _) => OnRobotClick());
        SubscribePlay(events, EventsW2.ActionButtonClick, OnActionButtonClick);
        SubscribePlay(events, EventsW2.ChangeTileState, (command, tile) =>
        {
            if (tile != null)
            {
                OnChangeTileState(command, tile);
            }
        });
        SubscribePlay(events, EventsW2.CommandPanelUpdateBlick, _ => Playback.aaa());
        SubscribePlay(events, EventsW2.RemoveLastCommandFromProgramPanelClick, _ => OnRemoveLastCommand());
        SubscribePlay(events, EventsW2.CommandFromProgramPanelClick, (_, clicked) =>
        {
            if (GameState == GameState.OnIdle && ChainsAllowed && clicked != null)
            {
                ProgramPanelHandler panel = Playback.ProgramPanel;
                clicked.SiblingsCommandsContainers = panel.CommandsContainers;
                panel.SelectionOfContainer(clicked);
            }
        });
        SubscribePlay(events, EventsW2.CollectChainCommandsDone, (_, _) =>
        {
            if (GameState == GameState.OnIdle && ChainsAllowed)
            {
                _pendingReparent?.Cancel();
                _pendingReparent = Runtime.Scheduler.Invoke(this, _reparentCommands, REPARENT_DELAY);
            }
        });
        SubscribePlay(events, PlayfieldEvents.ErrorFeedback, command => OnErrorFeedback(ParseError(command)));
        SubscribePlay<CommandContainerHandler>(events, PlayfieldEvents.ErrorFeedbackPrompt, (command, container) => OnErrorFeedbackPrompt(ParseError(command), container));
    }

    /// <summary>
    /// Empty text means an error without a kind, for which the handlers show only the sad look.
    /// Text that is not an exact member name throws a FormatException.
    /// </summary>
    private static ErrorTypeEnum? ParseError(string command) =>
        command.Length == 0 ? null : ActionNames.ParseName<ErrorTypeEnum>(command);

    /// <summary>
    /// Drops a selection begun on the panel before another tap is handled. Without chains, or
    /// outside OnIdle, it does nothing.
    /// </summary>
    private void DeselectBeforeInput()
    {
        if (GameState == GameState.OnIdle && ChainsAllowed)
        {
            Playback.ResetAllSelectedContainersAndCommand();
        }
    }

    public void OnActionButtonClick(string iconName, ActionButtonW2? button)
    {
        if (GameState is GameState.ProgramDone or GameState.ProgramUndone
            || (GameState == GameState.Moving && Rule == GameRuleEnum.Planning))
        {
            return;
        }
        DeselectBeforeInput();
        CloseGapsNow();
        if (!ActionNames.TryFromIcon(iconName, out ActionEnum action))
        {
            Log.Warning($"An action button names no action ({iconName}); nothing is made.");
            return;
        }
        RepresentationManagerW2 playback = Playback;
        CommandHandler command = ProgramPanelHandler.CreateCommand(1);
        command.SetSprite(ProgramPanelHandler.GetActionIcon(iconName), 0);
        command.SetScale(0f);
        if (!playback.CanAddCommandToPanel(command))
        {
            Runtime.Destroy(command.SceneObject);
            return;
        }
        Logic.AddActionToPlan(action);
        _attempt?.Stepped(iconName);
        Vector3 start = button?.SceneObject.Position ?? Vector3.Zero;
        playback.AddBehaviorOnCommandFromButtonToProgramPanel(command, start);
        if (GameState != GameState.Moving && Rule == GameRuleEnum.Direct)
        {
            RobotStartMoving();
        }
    }

    public void OnRobotClick()
    {
        DeselectBeforeInput();
        if (Rule != GameRuleEnum.Planning)
        {
            return;
        }
        RobotHandler robot = FieldRobot;
        LogicGameManagerW2 rules = Logic;
        switch (GameState)
        {
            case GameState.ProgramUndone:
                _attempt?.ReloadsForAnotherTry();
                StoreCorrectProgram();
                Runtime.Scenes.Load(Runtime.Scenes.ActiveSceneName);
                break;
            case GameState.ProgramDone when _coach is { IsSolved: false }:
                // With a goal, a program that ran but did not meet it is tried again, kept for mending.
                _attempt?.ReloadsForAnotherTry();
                StoreCorrectProgram();
                Runtime.Scenes.Load(Runtime.Scenes.ActiveSceneName);
                break;
            case GameState.OnIdle:
                robot.TurnParticleSleepEffect(false);
                if (rules.ExistPlannedActions)
                {
                    _attempt?.Stepped(ReplaySteps.ROBOT);
                    robot.SetAnimation(RobotAnimationEnum.onIdle);
                    // No second tap may start a second run while Kibo wakes up.
                    GameState = GameState.Moving;
                    Playback.RobotStartMoving();
                    Runtime.Scheduler.Invoke(this, _robotStartMoving, ROBOT_WAKE_UP_DELAY);
                }
                else
                {
                    GameEngine.INSTANCE.EventManager.Trigger(PlayfieldEvents.ErrorFeedback, nameof(ErrorTypeEnum.No_path));
                }
                break;
            default:
                break;
        }
    }

    /// <summary>
    /// Keeps the correct part of a failed program for the reload: the panel's commands before the
    /// failing one, and as many planned actions as those commands have icons. A failure inside a
    /// chain leaves the chain out of the panel, so its actions that did run are left out of the
    /// plan too, and plan and panel agree after the reload.
    /// </summary>
    public void StoreCorrectProgram()
    {
        // The icon total decides how much of the plan is kept, because one chained command stands
        // for several actions. Commands with 1 and 3 icons give 4, so the first four planned
        // actions are stored; a plan of only three is kept whole.
        List<CommandData> commands = Playback.ProgramPanel.SaveAllCorrectProgramsFromPanel();
        int icons = 0;
        foreach (CommandData command in commands)
        {
            icons += command.icons.Count;
        }
        List<ActionEnum> plan = Logic.PlannedActions;
        var kept = new List<ActionEnum>(Math.Min(icons, plan.Count));
        for (int i = 0; i < icons && i < plan.Count; i++)
        {
            kept.Add(plan[i]);
        }
        GlobalData.INSTANCE.SetItem(CORRECT_PLANNED_ACTIONS, kept);
        GlobalData.INSTANCE.SetItem(CORRECT_COMMAND_DATA, commands);
    }

    public void OnChangeTileState(string stateName, TileHandlerW2 tile)
    {
        Burst(tile);
        TileState state = ActionNames.ParseName<TileState>(stateName);
        if (IsStateBase(state))
        {
            RepresentationManagerW2.RemoveCoulisseOnTile(tile);
        }
        else
        {
            Playback.CreateOrChangeCoulisseOnTile(state, tile);
        }
        ShowToolResult(tile);
    }

    private static void Burst(TileHandlerW2 tile)
    {
        // Without the particle prefab the tile still changes, only without the effect.
        if (PrefabManager.INSTANCE.GetOrLoadPrefab(PathsW2.Paths.CREATE_COULISSE_PARTICLE) == null)
        {
            return;
        }
        GameObjectHandler burst = GameObjectHandlerHelper.CreateAndGetFromPrefab(PathsW2.Paths.CREATE_COULISSE_PARTICLE, null);
        Vector3 p = tile.SceneObject.Position;
        // The lift changes only the height, while the depth comes from the tile's own y: a tile at
        // y 2 gives a burst at y 2.35 and z 1.
        burst.SceneObject.Position = new Vector3(p.X, p.Y + PARTICLE_LIFT, p.Y - 1f);
        burst.SceneObject.GetComponent<ParticleSystem>()?.Play();
    }

    public void OnRemoveLastCommand()
    {
        if (GameState != GameState.OnIdle || Rule != GameRuleEnum.Planning)
        {
            return;
        }
        ProgramPanelHandler panel = Playback.ProgramPanel;
        if (panel.GetLastOccupiedContainer() is not { } container)
        {
            return;
        }
        if (ChainsAllowed)
        {
            panel.ResetSelectedContainerAndCommand(container);
        }
        int icons = container.GetLastCommand()!.GetCommandsLength();
        LogicGameManagerW2 rules = Logic;
        for (int i = 0; i < icons && rules.ExistPlannedActions; i++)
        {
            rules.RemoveLastPlannedAction();
        }
        // The panel releases the containers a chain covered when its container empties.
        panel.RemoveLastCommand();
        _attempt?.Stepped(ReplaySteps.UNDO);
    }

    public void OnErrorFeedback(ErrorTypeEnum? error)
    {
        LookSad();
        switch (error)
        {
            case ErrorTypeEnum.No_path:
                Playback.ProgramPanel.AnimationOnError();
                TurnOffSadLater(SAD_PARTICLES_TIME_LONG);
                SleepAgainLater(SLEEP_AGAIN_DELAY);
                break;
            case ErrorTypeEnum.Incorrect:
                Playback.SelectIncorrectForNextCommand();
                if (Rule == GameRuleEnum.Direct)
                {
                    TurnOffSadLater(SAD_PARTICLES_TIME_LONG);
                }
                break;
            default:
                break;
        }
    }

    /// <summary>A refused tap, shown only while Kibo stands still.</summary>
    public void OnErrorFeedbackPrompt(ErrorTypeEnum? error, CommandContainerHandler? container)
    {
        if (GameState != GameState.OnIdle)
        {
            return;
        }
        ShowPromptSad(Rule == GameRuleEnum.Planning, SAD_PARTICLES_TIME, PROMPT_SLEEP_DELAY);
        switch (error)
        {
            case ErrorTypeEnum.Container_is_full:
                container?.OnErrorAnimationForCommands();
                break;
            case ErrorTypeEnum.Panel_is_full:
                Playback.ProgramPanel.AnimationOnError();
                break;
            default:
                break;
        }
    }
}
