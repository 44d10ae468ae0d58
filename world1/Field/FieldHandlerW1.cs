using System.Globalization;
using System.Numerics;
using Kibo.Engine;
using Kibo.Framework.Documents;
using Kibo.Framework.Events;
using Kibo.Framework.Handlers;
using Kibo.Game.Playfield;
using Kibo.Game.Scenes;

namespace Kibo.Game.World1;

/// <summary>
/// The controller of the World 1 play scene: it builds the level into the playfield, passes taps
/// on tiles and on the robot to the rules, paces the playback on the physics steps and shows the
/// reactions to errors. Task navigation, pause and the task text come from its base.
/// </summary>
/// <remarks>
/// The rules and the playback sit between the controller and the playfield: the controller finds
/// both below itself, and both find the tiles, the borders and the robot below themselves.
/// </remarks>
public class FieldHandlerW1 : WorldFieldHandler<RepresentationManagerW1, LogicGameManagerW1, GameState>
{
    public const float ROBOT_DIST_ON_TILE = 0.44f;
    public const float COULISSE_DIST_ON_TILE = 0.38f;
    public const int CLICKS_PER_SECOND = 70;
    public const float ROBOT_WAKE_UP_DELAY = 0.5f;
    public const float SAD_PARTICLES_TIME = 0.35f;
    /// <summary>How long a planning robot tapped with no plan stays awake and sad.</summary>
    public const float SLEEP_AGAIN_DELAY = 1.5f;

    private readonly Action _robotStartMoving;
    private GameConfigW1? _gameConfig;
    private PlayCoach? _coach;
    private IPlayRecorder? _attempt;
    private CoachW1? _coachPlay;
    private bool _walkError;

    public FieldHandlerW1()
        : base(CLICKS_PER_SECOND)
    {
        _robotStartMoving = RobotStartMoving;
    }

    private ControlledClicksEnum Mode => _gameConfig!.controlledClicksStuct.type;

    /// <summary>The level being played, as the codec read it; null before one is loaded.</summary>
    public LevelW1? Level { get; private set; }

    /// <summary>
    /// Whether the task's goal is met: the level has one, Kibo stands still and what he collected
    /// and where he stands are what the goal asks. A level without a goal is free play: never.
    /// </summary>
    public bool IsGoalMet =>
        Level?.Goal is { } goal && GameState != GameState.Moving && !Playback.IsExistsNextInstruction() && Logic.Route.IsGoalMet(goal);

    // ---- loading -----------------------------------------------------------------------------

    public override void LoadLevel(IDictionary<string, object?> levelDict)
    {
        base.LoadLevel(levelDict);
        LevelW1 level = CodecW1.Read(levelDict);
        ShowWorkbookIcon(level.Settings.WorkbookConnection);
        GameObjectHandler container = RequiredContainer;
        ProcessChild(CodecW1.TilesDocument(level))?.SetParent(container, true);
        ProcessChild(CodecW1.BordersDocument(level))?.SetParent(container, true);
        PlaceBorders(container);

        _gameConfig = GameConfigW1.INSTANCE;
        _gameConfig.Apply(level.Settings);
        Level = level;

        RepresentationManagerW1 playback = FindPlayback();
        playback.Initialize(_gameConfig);
        LogicGameManagerW1 rules = FindRules();
        rules.Initialize(_gameConfig);
        if (Runtime.MainCamera is { } camera && WorldScenes.IsPortrait(camera.Aspect))
        {
            LayoutW1.LayOutPortrait(this, playback, camera.Aspect, _gameConfig.controlledClicksStuct.maxClicks);
        }
        else
        {
            LayoutW1.FitPlayground(this, playback);
            if (playback.PanelNumberTags is { } tags)
            {
                LayoutW1.FitNumberTags(tags, _gameConfig.controlledClicksStuct.maxClicks);
            }
        }

        RobotHandler robot = FindRobot(container);
        Vector2 start = playback.GetRobotPositionOnTile(rules.StartTile!);
        robot.SceneObject.Position = new Vector3(start.X, start.Y, start.Y);
        ReadyToPlay("World 1");
        if (level.Goal is { } goal)
        {
            _coachPlay = new CoachW1(this, goal);
            _coach = PlayCoach.Create(this, _coachPlay, goal.Optimum);
            _coach.PreviewGoal(_coachPlay.Missing());
            _attempt = _coach;
        }
        else
        {
            _attempt = FreePlayRecorder.Create(this, step => CoachW1.ReplayStep(this, step), step => CoachW1.TargetOfStep(this, step));
        }
    }

    /// <summary>The coach of a task with a goal (success card, "not yet", hints); null in free play.</summary>
    public PlayCoach? Coach => _coach;

    /// <summary>What keeps the child's steps: the coach, or in free play the free-play recorder.</summary>
    public IPlayRecorder? Attempt => _attempt;

    /// <summary>
    /// The walk is over: a walk with an error counts as a failed attempt; otherwise the goal is
    /// asked. Outside the planning mode a walk that leaves the goal still within reach is only a
    /// step on the way; "not yet" comes when the goal cannot be reached from here any more.
    /// </summary>
    private void AfterWalk(bool planning)
    {
        if (_coach == null || _coachPlay == null || _coach.IsSolved)
        {
            return;
        }
        if (_walkError)
        {
            _coach.EndedWithError(planning, FieldRobot);
            return;
        }
        if (IsGoalMet)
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

    /// <summary>
    /// Stands every border on the seam between the two tiles it names, whatever position its
    /// document gave; a border that names no such pair of neighbours is left out of the game,
    /// with a message, rather than blocking a way it is not drawn on.
    /// </summary>
    private static void PlaceBorders(GameObjectHandler container)
    {
        // Inactive tiles are not collected, so a border that names one gets null from FindTile.
        List<TileHandlerW1> tiles = container.SceneObject.GetComponentsInChildren<TileHandlerW1>(includeInactive: false);
        foreach (BorderObjectHandlerW1 border in container.SceneObject.GetComponentsInChildren<BorderObjectHandlerW1>(includeInactive: false))
        {
            TileHandlerW1? a = FindTile(tiles, border.TileAName);
            TileHandlerW1? b = FindTile(tiles, border.TileBName);
            if (!border.PlaceBetween(a, b))
            {
                Log.Warning($"A {border.BorderType} border between ({border.TileAName}) and ({border.TileBName}) names no two neighbouring tiles of its kind; it is left out.");
                border.SetHandlerActive(false);
            }
        }
    }

    /// <summary>
    /// Compares names exactly, case included; the first of several equal names wins, and null means
    /// no match.
    /// </summary>
    private static TileHandlerW1? FindTile(List<TileHandlerW1> tiles, string name)
    {
        foreach (TileHandlerW1 tile in tiles)
        {
            if (tile.SceneObject.Name == name)
            {
                return tile;
            }
        }
        return null;
    }

    // ---- events ------------------------------------------------------------------------------

    protected override void SubscribePlayEvents(EventManager events)
    {
        SubscribePlay<TileHandlerW1>(events, EventsW1.TileClick, (_, clicked) =>
        {
            if (clicked != null)
            {
                OnTileClick(clicked);
            }
        });
        SubscribePlay(events, SceneEvents.RobotClick, (_, _) => OnRobotClick());
        SubscribePlay(events, EventsW1.SelectTile, static (_, tile) => tile?.Select());
        SubscribePlay(events, EventsW1.CreateNumberTag, (command, tagged) =>
        {
            if (tagged != null)
            {
                Playback.CreateNumberTag(int.Parse(command, NumberStyles.Integer, CultureInfo.InvariantCulture), tagged);
                tagged.Select();
            }
        });
        SubscribePlay(events, EventsW1.RobotConsumeCoulisse, (_, consumed) =>
        {
            if (consumed != null)
            {
                ConsumeCoulisseOn(consumed);
            }
        });
        SubscribePlay(events, EventsW1.TakeBack, _ => OnTakeBack());
        SubscribePlay(events, PlayfieldEvents.ErrorFeedback, command => OnErrorFeedback(ParseError(command)));
        SubscribePlay<TileHandlerW1>(events, PlayfieldEvents.ErrorFeedbackPrompt, (command, tile) => OnErrorFeedbackPrompt(ParseError(command), tile));
    }

    public override GameEvent? TakeBackEvent => EventsW1.TakeBack;

    /// <summary>
    /// The child's take-back, while Kibo stands still: before a planned walk the last tap's tag goes
    /// back to its panel and its tile is free again; in direct play Kibo steps back one tile, and a
    /// coulisse he collected there stands on its tile again and leaves the records panel. With
    /// nothing to take back nothing happens.
    /// </summary>
    public void OnTakeBack()
    {
        if (GameState == GameState.Moving || Playback.IsExistsNextInstruction() || RobotTimer.IsRunning || Logic.Undo() is not { } undo)
        {
            return;
        }
        if (undo.Kind == UndoKindW1.Waypoint)
        {
            Playback.TakeBackNumberTag(undo.Clicks + 1, undo.Tile);
            Log.Info($"The tap on {undo.Tile.SceneObject.Name} was taken back.");
            return;
        }
        Vector2 back = Playback.GetRobotPositionOnTile(undo.BackTo);
        FieldRobot.SceneObject.Position = new Vector3(back.X, back.Y, back.Y);
        if (undo.CoulisseReturned && Level?.Tiles.FirstOrDefault(t => t.Name == undo.Tile.SceneObject.Name)?.Coulisse is { } coulisse)
        {
            undo.Tile.ReturnCoulisse(CodecW1.CoulisseDocument(coulisse));
            Playback.PanelRecords?.RemoveLastElement();
        }
        Log.Info($"Kibo stepped back from {undo.Tile.SceneObject.Name} to {undo.BackTo.SceneObject.Name}.");
    }

    /// <summary>
    /// An empty command gives null, which the feedback methods treat as an error without a specific
    /// display. A non-empty text that names no error type throws a FormatException.
    /// </summary>
    private static ErrorTypeEnum? ParseError(string command) =>
        command.Length == 0 ? null : GameConfigW1.ParseEnum<ErrorTypeEnum>(command);

    public void OnTileClick(TileHandlerW1 tile)
    {
        switch (Mode)
        {
            case ControlledClicksEnum.None:
            case ControlledClicksEnum.NoneTheSame:
            case ControlledClicksEnum.Limited:
                Logic.ClickedOnTile(tile);
                _attempt?.Stepped(SolverW1.TileStep(new CellW1(tile.Row, tile.Column)));
                if (Mode == ControlledClicksEnum.None)
                {
                    tile.SetAnimationClick();
                }
                if (GameState != GameState.Moving)
                {
                    RobotStartMoving();
                }
                break;
            case ControlledClicksEnum.PlanningAndLimited:
                if (GameState == GameState.OnIdle)
                {
                    Logic.ClickedOnTile(tile);
                    _attempt?.Stepped(SolverW1.TileStep(new CellW1(tile.Row, tile.Column)));
                }
                break;
            default:
                throw new NotProcessedEnumTypeException(Mode);
        }
    }

    /// <summary>Wakes the sleeping robot of a planned task; it sets off half a second later.</summary>
    public void OnRobotClick()
    {
        // With a goal, a planned walk that is over is tried again by a tap on Kibo, as the coach says.
        if (_coach != null && !_coach.IsSolved && GameState is GameState.FinishProgram or GameState.FinishProgramBad)
        {
            _coach.ReloadsForAnotherTry();
            GameEngine.INSTANCE.EventManager.Trigger(SceneEvents.ReloadTask);
            return;
        }
        if (Mode != ControlledClicksEnum.PlanningAndLimited || GameState == GameState.Moving
            || FieldRobot.ActualAnimation != RobotAnimationEnum.sleep)
        {
            return;
        }
        _attempt?.Stepped(SolverW1.ROBOT_STEP);
        FieldRobot.SetAnimation(RobotAnimationEnum.onIdle);
        FieldRobot.TurnParticleSleepEffect(false);
        GameState = GameState.Moving;
        Runtime.Scheduler.Invoke(this, _robotStartMoving, ROBOT_WAKE_UP_DELAY);
    }

    public void RobotStartMoving()
    {
        RobotHandler robot = FieldRobot;
        if (Mode == ControlledClicksEnum.PlanningAndLimited)
        {
            if (!Logic.IsPlannedRoute)
            {
                // Sad first, so that the child sees it; asleep again a moment later.
                GameState = GameState.OnIdle;
                LookSad();
                TurnOffSadLater(SLEEP_AGAIN_DELAY);
                SleepAgainLater(SLEEP_AGAIN_DELAY);
                return;
            }
            Playback.HideAllNumberTags();
        }
        robot.EndFunnyAnimations();
        GameState = GameState.Moving;
        _walkError = false;
        StartTimer();
    }

    public override void RobotStopMoving()
    {
        RobotHandler robot = FieldRobot;
        RobotTimer.Stop();
        GameState = GameState.OnIdle;
        Log.Info($"Kibo stopped on {Logic.LastVisitedTile?.SceneObject.Name}.");
        if (Mode == ControlledClicksEnum.PlanningAndLimited)
        {
            if (robot.ActualAnimation == RobotAnimationEnum.sad)
            {
                GameState = GameState.FinishProgramBad;
            }
            else
            {
                robot.SetAnimation(RobotAnimationEnum.onIdle);
                GameState = GameState.FinishProgram;
            }
        }
        else if (robot.ActualAnimation != RobotAnimationEnum.sad)
        {
            robot.SetAnimation(RobotAnimationEnum.onIdle);
        }
        AfterWalk(Mode == ControlledClicksEnum.PlanningAndLimited);
    }

    /// <summary>The commands to the next planned tile, unless that tile is not the right one to go to.</summary>
    protected override bool QueueNextCommand(RepresentationManagerW1 playback, LogicGameManagerW1 rules)
    {
        // On false nothing has been queued.
        if (!rules.IsNextPlannedTileCorrect())
        {
            return false;
        }
        playback.AddCommands(rules.GenerateCommandsToNextTile());
        return true;
    }

    /// <summary>A refused step: the robot is sad for a moment, and the queue shows why.</summary>
    public void OnErrorFeedback(ErrorTypeEnum? error)
    {
        _walkError = true;
        ShowRobotSad();
        switch (error)
        {
            case ErrorTypeEnum.Consuming_incorrect_coulisse:
                Playback.ConsumingIncorrectCoulisse(Logic.ConsumedCoulisses);
                break;
            case ErrorTypeEnum.Panel_is_full:
                Playback.PanelIsFull();
                break;
            default:
                break;
        }
    }

    /// <summary>A refused tap, shown only while the robot stands still.</summary>
    public void OnErrorFeedbackPrompt(ErrorTypeEnum? error, TileHandlerW1? tile)
    {
        if (GameState != GameState.OnIdle)
        {
            return;
        }
        // ShowRobotSad ends by setting onIdle. In a planned task that would replace the sleep
        // animation, which OnRobotClick requires to start the run.
        if (Mode != ControlledClicksEnum.PlanningAndLimited)
        {
            ShowRobotSad();
        }
        switch (error)
        {
            case ErrorTypeEnum.No_more_clicks:
                Playback.BlickedOrNumberTagsOnError();
                break;
            case ErrorTypeEnum.Tile_is_selected:
                tile?.SetAnimationOnError();
                break;
            default:
                break;
        }
    }

    private void ShowRobotSad()
    {
        RobotHandler robot = FieldRobot;
        LookSad();
        robot.SetAnimation(RobotAnimationEnum.onIdle);
        Runtime.Scheduler.Invoke(robot, robot.TurnOffParticleSadEffect, SAD_PARTICLES_TIME);
    }

    private void ConsumeCoulisseOn(TileHandlerW1 tile)
    {
        CoulisseHandlerW1? coulisse = tile.GetCoulisse<CoulisseHandlerW1>();
        // Leaves before tile.ConsumeCoulisse, which would schedule its delayed clean-up even for a
        // tile without a coulisse.
        if (coulisse == null)
        {
            return;
        }
        // The picture goes to the records before the coulisse is detached and starts its
        // consumption. With no picture or no records panel, the coulisse is still consumed.
        if (coulisse.GetSprite() is { } picture)
        {
            Playback.PanelRecords?.AddElement(picture);
        }
        tile.ConsumeCoulisse();
    }
}
