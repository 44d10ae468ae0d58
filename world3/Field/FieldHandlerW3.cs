using System.Numerics;
using Kibo.Engine;
using Kibo.Engine.Rendering;
using Kibo.Framework.Documents;
using Kibo.Framework.Events;
using Kibo.Framework.Handlers;
using Kibo.Game.Playfield;
using Kibo.Game.Scenes;
using Kibo.Game.Scenes.Menus;

namespace Kibo.Game.World3;

/// <summary>
/// The controller of the World 3 play scene: it builds the level into the playfield, the rules,
/// the playback and the panels, turns taps on the action buttons, the panels and Kibo into calls
/// on them, and paces the playback on the physics steps. Under Direct every accepted press runs at
/// once and a take-back replays the whole program instantly; under Planning presses only build the
/// programs while Kibo sleeps, and a tap on him runs the main program from the start. Task
/// navigation, pause and the task text come from its base.
/// </summary>
public class FieldHandlerW3 : WorldFieldHandler<RepresentationManagerW3, LogicGameManagerW3, GameState>
{
    public const float COULISSE_DIST_ON_TILE = RepresentationManagerW3.COULISSE_DIST_ON_TILE;
    public const float ROBOT_DIST_ON_TILE = RepresentationManagerW3.ROBOT_DIST_ON_TILE;
    public const int CLICKS_PER_SECOND = 60;
    public const float START_DELAY = 1f;
    public const float REPLAY_DELAY = 0.1f;
    public const float SAD_PARTICLES_TIME = 0.35f;
    public const float PROMPT_SLEEP_DELAY = 1.5f;

    private readonly Action _clearAndStartTimer;
    private readonly Action _executeAllCommandsFromStart;
    private ProgramPanelsW3? _panels;
    private GameConfigW3? _gameConfig;
    private LevelW3? _level;
    private readonly MailReactionsW3 _mail;
    private PlayCoach? _coach;
    private IPlayRecorder? _attempt;
    private CoachW3? _coachPlay;

    public FieldHandlerW3()
        : base(CLICKS_PER_SECOND)
    {
        _mail = new MailReactionsW3(this);
        _clearAndStartTimer = ClearAndStartTimer;
        _executeAllCommandsFromStart = ExecuteAllCommandsFromStart;
    }

    /// <summary>The panels and action buttons; wired by the scene.</summary>
    public ProgramPanelsW3? Panels
    {
        get => _panels;
        set => _panels = value;
    }

    /// <summary>The mail button, the form and the status bubble.</summary>
    public MailReactionsW3 Mail => _mail;

    // While the mail form (or its information window) holds the scene paused, Space must not
    // start the world again behind it.
    public override bool PauseKeyWorks => _mail.StopConsumer == null;

    public override GameEvent? TakeBackEvent => EventsW3.RemoveLastCommandFromActiveProgramPanel;

    private GameRuleEnum Rule => _gameConfig!.gameRule;

    /// <summary>The level being played, as its codec read it (its goal included), or null before it loads.</summary>
    public LevelW3? Level => _level;

    /// <summary>
    /// The picture on the playfield now: every coulisse Kibo has made, tile by tile and on each tile
    /// back to front, and Kibo's tile. The level's goal (<see cref="GoalW3.IsMetBy"/>) is judged on it.
    /// </summary>
    public EndStateW3 EndState()
    {
        TileHandlerW3? here = Logic.LastVisitedTile;
        return new EndStateW3(Playback.MadePieces(), here == null ? (0, 0) : (here.Row, here.Column));
    }

    // ---- loading -----------------------------------------------------------------------------

    /// <summary>
    /// The paper lies under the whole window, centred on the camera whatever the playfield's place,
    /// and grows with a window taller or wider than the design.
    /// </summary>
    private void CoverWindowWithPaper(GameObjectHandler container)
    {
        if (container.SceneObject.GetComponentInChildren<BackgroundPaperHandler>()?.Picture is not { } picture || Runtime.MainCamera is not { } camera)
        {
            return;
        }
        Vector3 centre = camera.SceneObject.Position;
        picture.SceneObject.Position = new Vector3(centre.X, centre.Y, picture.SceneObject.Position.Z);
        CoverCameraHandler cover = picture.SceneObject.GetComponent<CoverCameraHandler>() ?? picture.SceneObject.AddComponent<CoverCameraHandler>();
        cover.Size = new Vector2(picture.GetWidth(), picture.GetHeight());
        cover.FollowCamera = true;
    }

    /// <summary>
    /// The settings, then the playfield and its paper under the playfield container, the panels
    /// and buttons, the playback and the rules, the task text, and Kibo on his start tile.
    /// </summary>
    public override void LoadLevel(IDictionary<string, object?> levelDict)
    {
        base.LoadLevel(levelDict);
        LevelW3 level = CodecW3.FromDocument(levelDict);
        ShowWorkbookIcon(level.Settings.WorkbookConnection);
        _level = level;
        GameObjectHandler container = RequiredContainer;
        SettingsW3 settings = level.Settings;
        _gameConfig = GameConfigW3.INSTANCE;
        _gameConfig.Initialize(settings);

        container.ProcessChild(CodecW3.ScalableAreaDocument(level));
        container.ProcessChild(level.Paper);

        if (_panels != null)
        {
            (float shift, _) = _panels.Build(settings.ProgramLength, settings.Subprograms, settings.CreateButtons, settings.OtherButtons);
            if (shift != 0f)
            {
                Vector3 p = container.SceneObject.LocalPosition;
                container.SceneObject.LocalPosition = p with { X = p.X - shift };
            }
            if (Runtime.MainCamera is { } camera && WorldScenes.IsPortrait(camera.Aspect))
            {
                LayoutW3.FitPortrait(container, _panels, camera.Aspect);
            }
            else
            {
                LayoutW3.FitPlayground(container, _panels, Runtime);
            }
        }
        CoverWindowWithPaper(container);
        _mail.ShowMailButton(settings.EmailButton);
        RepresentationManagerW3 playback = FindPlayback();
        LogicGameManagerW3 rules = FindRules();
        rules.Initialize(settings.Subprograms);
        playback.InitializePlayback();

        RobotHandler robot = FindRobot(container);
        robot.SetPosition(new Vector3(playback.GetRobotPositionOnTile(rules.StartTile!), 0f));
        ReadyToPlay("World 3");
        if (level.Goal is { } goal)
        {
            _coachPlay = new CoachW3(this, level, goal);
            _coachPlay.LayGhosts();
            _coach = PlayCoach.Create(this, _coachPlay, goal.Optimum, messageTop: 282f);
            _coach.Card.Keep = () => KeepPictureW3.Keep(this);
            _attempt = _coach;
        }
        else
        {
            _attempt = FreePlayRecorder.Create(this, step => CoachW3.ReplayStep(this, step), step => CoachW3.TargetOfStep(this, step), messageTop: 282f);
        }
    }

    /// <summary>The coach of a task with a goal (success card, "not yet", hints); null in free play.</summary>
    public PlayCoach? Coach => _coach;

    /// <summary>What keeps the child's steps: the coach, or in free play the free-play recorder.</summary>
    public IPlayRecorder? Attempt => _attempt;

    /// <summary>The goal's ghost pieces on the grid (faint, or clear where switched off), none in free play.</summary>
    public IReadOnlyList<CoulisseHandlerW3> GoalGhosts => _coachPlay?.Ghosts ?? [];

    /// <summary>
    /// A run, or under Direct a command, is over: the goal is asked. Under Direct a picture that
    /// can still grow into the goal is only a step on the way; "not yet" comes once a piece stands
    /// where the picture has none or another.
    /// </summary>
    private void AfterRun()
    {
        if (_coach == null || _coachPlay == null || _coach.IsSolved)
        {
            return;
        }
        _coachPlay.FadeGhosts();
        if (_coachPlay.IsMet())
        {
            _coach.Ended(true, _coachPlay.Length(), FieldRobot, []);
        }
        else if (Rule == GameRuleEnum.Planning || _coachPlay.HasWrongPiece())
        {
            _coach.Ended(false, _coachPlay.Length(), FieldRobot, _coachPlay.Missing());
        }
        else
        {
            _coach.Stepped();
        }
    }

    // ---- the physics step --------------------------------------------------------------------

    protected override bool QueueNextCommand(RepresentationManagerW3 playback, LogicGameManagerW3 rules) =>
        QueueCommand(playback, rules.GetNextCommandOrNull());

    public void ClearAndStartTimer() => StartTimer();

    /// <summary>Kibo carries on with the walk from where it stopped: under Direct only the new commands run.</summary>
    public void RobotStartMoving()
    {
        if (GameState == GameState.Moving)
        {
            return;
        }
        FieldRobot.EndFunnyAnimations();
        GameState = GameState.Moving;
        ClearAndStartTimer();
    }

    /// <summary>Kibo runs the main program from its first command, from his start tile, a second after he wakes.</summary>
    public void RobotStartMovingFromBegin()
    {
        if (GameState == GameState.Moving)
        {
            return;
        }
        RobotHandler robot = FieldRobot;
        robot.EndFunnyAnimations();
        GameState = GameState.Moving;
        SetActiveProgram(ProgramNameEnum.Main);
        Logic.ResetFromStart();
        Playback.ResetFromStart(Logic.StartTile!);
        robot.SetAnimation(RobotAnimationEnum.onIdle);
        Runtime.Scheduler.Invoke(this, _clearAndStartTimer, START_DELAY);
    }

    public override void RobotStopMoving()
    {
        RobotHandler robot = FieldRobot;
        RobotTimer.Stop();
        GameState = GameState.OnIdle;
        robot.SetAnimation(RobotAnimationEnum.onIdle);
        if (Rule == GameRuleEnum.Planning)
        {
            robot.SetSleepAnimation();
        }
        _panels?.UnselectCommandsInProgram();
        Log.Info($"Kibo stopped on {LogicManager?.LastVisitedTile?.SceneObject.Name}.");
        AfterRun();
    }

    // ---- events ------------------------------------------------------------------------------

    protected override void SubscribePlayEvents(EventManager events)
    {
        SubscribePlay(events, SceneEvents.RobotClick, (_, _) => OnRobotClick());
        SubscribePlay(events, EventsW3.ActionButtonClick, (_, button) =>
        {
            if (button != null)
            {
                OnActionButtonClick(button);
            }
        });
        SubscribePlay(events, EventsW3.SetActiveProgramPanel, OnSetActiveProgramPanel);
        SubscribePlay(events, EventsW3.RemoveLastCommandFromActiveProgramPanel, _ => OnRemoveLastPlannedCommand());
        SubscribePlay<CommandContainerHandler>(events, PlayfieldEvents.ErrorFeedbackPrompt, (command, container) =>
            OnErrorFeedbackPrompt(command.Length == 0 ? null : NamesW3.Parse<ErrorTypeEnum>(command), container));
        SubscribePlay(events, EventsW3.MailOpen, _ => _mail.Open());
        SubscribePlay(events, KeepPictureW3.KeepPicture, _ => KeepPictureW3.Keep(this));
        SubscribePlay(events, EventsW3.MailClose, (_, _) => _mail.Close());
        SubscribePlay(events, EventsW3.MailDestroy, (_, _) => _mail.OnMailDestroy());
        SubscribePlay(events, EventsW3.MailSent, (command, _) => _mail.OnMailSent(command));
        SubscribePlay(events, EventsW3.MailShowInfoModalClose, (_, modal) => _mail.OnInfoModalClose(modal));
    }

    /// <summary>
    /// A pressed action button: the rules and then the panel may refuse it (each says why);
    /// otherwise the command goes into the rules, its icon flies into the panel, and under Direct
    /// Kibo carries it out.
    /// </summary>
    public void OnActionButtonClick(ActionButtonHandlerW3 button)
    {
        if (Rule == GameRuleEnum.Planning && GameState == GameState.Moving)
        {
            return;
        }
        ActionEnum kind = button.ActionType;
        LogicGameManagerW3 rules = Logic;
        if (!rules.CanAddActionToPlan(kind))
        {
            return;
        }
        if (_panels != null && !_panels.CanAddActionToProgramPanel(button.GetIconSprite(), kind))
        {
            return;
        }
        SpriteHandler? icon = button.GetIconSpriteHandler();
        bool closed;
        if (kind == ActionEnum.CreateCoulisse)
        {
            if (icon?.SpriteReference is not { } sprite)
            {
                Log.Warning($"The create-coulisse button ({button.SceneObject.Name}) has no picture; nothing is made.");
                return;
            }
            Vector3 rotation = icon.SceneObject.LocalEulerAngles;
            Color color = icon.GetColor();
            closed = rules.AddCreateCoulisseActionToPlan(sprite, rotation.X, rotation.Y, rotation.Z, color.R, color.G, color.B, color.A);
        }
        else
        {
            closed = rules.AddActionToPlan(kind);
        }
        _attempt?.Stepped(CoachW3.StepOf(Runtime, button));
        if (_panels != null && icon != null)
        {
            Vector3 from = button.SceneObject.Position;
            _panels.AddCommandToProgramPanel(icon, from.X, from.Y, kind);
        }
        if (closed)
        {
            // The filled subprogram has closed in the rules at once, so the next press goes to the
            // main program however quickly it follows; its panel goes with it, under the icon still flying in.
            GameEngine.INSTANCE.EventManager.Trigger(EventsW3.SetActiveProgramPanel, ProgramNames.Of(ProgramNameEnum.Main));
        }
        if (Rule == GameRuleEnum.Direct)
        {
            RobotStartMoving();
        }
    }

    protected override void OnStartUpDone()
    {
        base.OnStartUpDone();
        KeepPictureW3.ApplyOpenedTaps(this);
    }

    public void OnRobotClick()
    {
        if (GameState == GameState.Moving)
        {
            return;
        }
        FieldRobot.TurnParticleSleepEffect(false);
        if (Rule == GameRuleEnum.Planning)
        {
            _attempt?.Stepped(ReplaySteps.ROBOT);
            RobotStartMovingFromBegin();
        }
    }

    /// <summary>
    /// The child opens a panel for editing. Only where the level lets the subprograms be edited,
    /// and not while Kibo runs; going back to the main program is always let through, since the
    /// cover that asks for it has already gone.
    /// </summary>
    public void OnSetActiveProgramPanel(string programName)
    {
        ProgramNameEnum name = programName switch
        {
            "Main" => ProgramNameEnum.Main,
            "A" => ProgramNameEnum.A,
            "B" => ProgramNameEnum.B,
            "C" => ProgramNameEnum.C,
            _ => throw new GameException($"programName ({programName}) doesn't exist in ProgramNameEnum."),
        };
        if (!ProgramsW3.MayEdit(name, _gameConfig!.editableMemory) || (name != ProgramNameEnum.Main && GameState == GameState.Moving))
        {
            return;
        }
        if (Logic.GetProgram(name) == null || (_panels != null && _panels.PanelOf(name) == null))
        {
            Log.Warning($"The level has no program ({programName}) to edit.");
            return;
        }
        if (name != Logic.Programs.ActiveName)
        {
            _attempt?.Stepped("Panel:" + programName);
        }
        SetActiveProgram(name);
    }

    private void SetActiveProgram(ProgramNameEnum name)
    {
        Logic.SetActiveProgram(name);
        _panels?.SetActiveProgramPanel(name);
    }

    /// <summary>
    /// Takes back the edited program's last command. Under Direct, with the main program edited,
    /// Kibo then hides, and a moment later the shortened program is replayed at once from the start.
    /// </summary>
    public void OnRemoveLastPlannedCommand()
    {
        LogicGameManagerW3 rules = Logic;
        if (GameState == GameState.Moving || rules.ActiveProgram.IsEmpty)
        {
            return;
        }
        rules.RemoveLastPlannedCommandFromActivePanel();
        _panels?.RemoveLastPlannedCommandFromActivePanel();
        _attempt?.Stepped(ReplaySteps.UNDO);
        if (Rule == GameRuleEnum.Planning || !rules.IsMainProgramActive())
        {
            return;
        }
        RobotHandler robot = FieldRobot;
        robot.EndFunnyAnimations();
        rules.ResetFromStart();
        Playback.ResetFromStart(rules.StartTile!);
        robot.Hide();
        Runtime.Scheduler.Invoke(this, _executeAllCommandsFromStart, REPLAY_DELAY);
    }

    /// <summary>Runs the whole main program at once without animation; the walk then stands at its end.</summary>
    public void ExecuteAllCommandsFromStart()
    {
        LogicGameManagerW3 rules = Logic;
        RepresentationManagerW3 playback = Playback;
        rules.ResetFromStart();
        playback.ResetFromStart(rules.StartTile!);
        while (rules.GetNextCommandOrNull() is { } command)
        {
            playback.AddCommand(command);
        }
        playback.ExecuteAllInstructions();
        FieldRobot.Show();
        AfterRun();
    }

    public void OnMailSent(string command) => _mail.OnMailSent(command);

    /// <summary>A refused press, shown only while Kibo stands still: he looks sad, and the panel or container says why.</summary>
    public void OnErrorFeedbackPrompt(ErrorTypeEnum? error, CommandContainerHandler? container)
    {
        if (GameState == GameState.Moving)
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
                _panels?.ProgramAnimationOnError();
                break;
            default:
                break;
        }
    }
}
