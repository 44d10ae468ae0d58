using System.Globalization;
using System.Numerics;
using Kibo.Engine;
using Kibo.Framework.Documents;
using Kibo.Framework.Events;
using Kibo.Framework.Handlers;
using Kibo.Game.Playfield;
using Kibo.Game.Scenes;
using Timer = Kibo.Game.Playfield.Timer;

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
public class FieldHandlerW1 : FieldHandlerW, EventCommandListener
{
    public const float ROBOT_DIST_ON_TILE = 0.44f;
    public const float COULISSE_DIST_ON_TILE = 0.38f;
    public const int CLICKS_PER_SECOND = 70;
    public const float ROBOT_WAKE_UP_DELAY = 0.5f;
    public const float SAD_PARTICLES_TIME = 0.35f;

    private readonly Timer _robotTimer = new(CLICKS_PER_SECOND);
    private readonly Action _robotStartMoving;
    private RobotHandler? _robot;
    private GameState _gameState = GameState.OnIdle;
    private RepresentationManagerW1? _repreManager;
    private LogicGameManagerW1? _logicManager;
    private GameConfigW1? _gameConfig;
    private bool _levelLoaded;

    public FieldHandlerW1()
    {
        _robotStartMoving = RobotStartMoving;
    }

    public GameState GameState => _gameState;

    public RobotHandler? Robot => _robot;

    public RepresentationManagerW1? RepresentationManager => _repreManager;

    public LogicGameManagerW1? LogicManager => _logicManager;

    public Timer RobotTimer => _robotTimer;

    /// <summary>True once the level has been built and the scene is ready to play.</summary>
    public bool IsLevelLoaded => _levelLoaded;

    private ControlledClicksEnum Mode => _gameConfig!.controlledClicksStuct.type;

    public override void OnFirstFrame()
    {
        base.OnFirstFrame();
        EventManager events = GameEngine.INSTANCE.EventManager;
        events.RegisterEventCommandListener("Tile-click", this);
        events.RegisterEventCommandListener("Robot-click", this);
        events.RegisterEventCommandListener("Select-tile", this);
        events.RegisterEventCommandListener("Create-number-tag", this);
        events.RegisterEventCommandListener("Robot-consume-coulisse", this);
        events.RegisterEventCommandListener("Error-feedback", this);
        events.RegisterEventCommandListener("Error-feedback-prompt", this);
        _robotTimer.Stop();
        _robotTimer.ClearCounter();
    }

    // ---- loading -----------------------------------------------------------------------------

    public override void LoadLevel(IDictionary<string, object?> levelDict)
    {
        base.LoadLevel(levelDict);
        GameObjectHandler container = PlaygroundContainer ?? throw new FrameworkException("Variable (_playgroundContainer) can't be null");

        GameObjectHandler? tiles = ProcessChild(levelDict.GetOrThrow<IDictionary<string, object?>>("tiles"));
        tiles?.SetParent(container, true);
        GameObjectHandler? borders = ProcessChild(levelDict.GetOrThrow<IDictionary<string, object?>>("borders"));
        borders?.SetParent(container, true);
        PlaceBorders(container);

        _gameConfig = GameConfigW1.INSTANCE;
        _gameConfig.Initialize(levelDict.GetOrThrow<IDictionary<string, object?>>("game-config")
            ?? throw new FrameworkException("value under key (game-config) is null"));

        _repreManager = GetGameObjectOrThrow<RepresentationManagerW1>();
        _repreManager.Initialize(_gameConfig);
        _logicManager = GetGameObjectOrThrow<LogicGameManagerW1>();
        _logicManager.Initialize(_gameConfig);
        LayoutW1.FitPlayground(this, _repreManager);
        if (_repreManager.PanelNumberTags is { } tags)
        {
            LayoutW1.FitNumberTags(tags, _gameConfig.controlledClicksStuct.maxClicks);
        }

        _robot = container.GetGameObjectOrThrow<RobotHandler>();
        Vector2 start = _repreManager.GetRobotPositionOnTile(_logicManager.StartTile!);
        _robot.SceneObject.Position = new Vector3(start.X, start.Y, start.Y);
        _robot.TurnOffParticleSadEffect();

        SetTaskText(FileManager.INSTANCE.GetFileTaskText());
        _levelLoaded = true;
        Log.Info($"World 1 task {FileManager.INSTANCE.GetDirPath()}/{FileManager.INSTANCE.GetTrimFileName(false)} ready.");
    }

    /// <summary>
    /// Stands every border on the seam between the two tiles it names, whatever position its
    /// document gave; a border that names no such pair of neighbours is left out of the game,
    /// with a message, rather than blocking a way it is not drawn on.
    /// </summary>
    private static void PlaceBorders(GameObjectHandler container)
    {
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

    public override void OnCommand(string eventName, string eventCommand, object? objectCommand)
    {
        base.OnCommand(eventName, eventCommand, objectCommand);
        if (!_levelLoaded)
        {
            return;
        }
        switch (eventName)
        {
            case "Tile-click":
                if (objectCommand is TileHandlerW1 clicked)
                {
                    OnTileClick(clicked);
                }
                break;
            case "Robot-click":
                OnRobotClick();
                break;
            case "Select-tile":
                (objectCommand as TileHandlerW1)?.Select();
                break;
            case "Create-number-tag":
                if (objectCommand is TileHandlerW1 tagged)
                {
                    _repreManager!.CreateNumberTag(int.Parse(eventCommand, NumberStyles.Integer, CultureInfo.InvariantCulture), tagged);
                    tagged.Select();
                }
                break;
            case "Robot-consume-coulisse":
                if (objectCommand is TileHandlerW1 consumed)
                {
                    ConsumeCoulisseOn(consumed);
                }
                break;
            case "Error-feedback":
                OnErrorFeedback(ParseError(eventCommand));
                break;
            case "Error-feedback-prompt":
                OnErrorFeedbackPrompt(ParseError(eventCommand), objectCommand as TileHandlerW1);
                break;
            default:
                break;
        }
    }

    private static ErrorTypeEnum? ParseError(string command) =>
        command.Length == 0 ? null : GameConfigW1.ParseEnum<ErrorTypeEnum>(command);

    public void OnTileClick(TileHandlerW1 tile)
    {
        switch (Mode)
        {
            case ControlledClicksEnum.None:
            case ControlledClicksEnum.NoneTheSame:
            case ControlledClicksEnum.Limited:
                _logicManager!.ClickedOnTile(tile);
                if (Mode == ControlledClicksEnum.None)
                {
                    tile.SetAnimationClick();
                }
                if (_gameState != GameState.Moving)
                {
                    RobotStartMoving();
                }
                break;
            case ControlledClicksEnum.PlanningAndLimited:
                if (_gameState == GameState.OnIdle)
                {
                    _logicManager!.ClickedOnTile(tile);
                }
                break;
            default:
                throw new NotProcessedEnumTypeException(Mode);
        }
    }

    /// <summary>Wakes the sleeping robot of a planned task; it sets off half a second later.</summary>
    public void OnRobotClick()
    {
        if (Mode != ControlledClicksEnum.PlanningAndLimited || _gameState == GameState.Moving
            || _robot!.ActualAnimation != RobotAnimationEnum.sleep)
        {
            return;
        }
        _robot.SetAnimation(RobotAnimationEnum.onIdle);
        _robot.TurnParticleSleepEffect(false);
        _gameState = GameState.Moving;
        Runtime.Scheduler.Invoke(this, _robotStartMoving, ROBOT_WAKE_UP_DELAY);
    }

    public void RobotStartMoving()
    {
        RobotHandler robot = _robot!;
        if (Mode == ControlledClicksEnum.PlanningAndLimited)
        {
            if (!_logicManager!.IsPlannedRoute)
            {
                _gameState = GameState.OnIdle;
                robot.SetAnimation(RobotAnimationEnum.sad);
                robot.SetSleepAnimation();
                return;
            }
            _repreManager!.HideAllNumberTags();
        }
        robot.EndFunnyAnimations();
        _gameState = GameState.Moving;
        _robotTimer.ClearCounter();
        _robotTimer.Start();
    }

    public void RobotStopMoving()
    {
        RobotHandler robot = _robot!;
        _robotTimer.Stop();
        _gameState = GameState.OnIdle;
        Log.Info($"Kibo stopped on {_logicManager!.LastVisitedTile?.SceneObject.Name}.");
        if (Mode == ControlledClicksEnum.PlanningAndLimited)
        {
            if (robot.ActualAnimation == RobotAnimationEnum.sad)
            {
                _gameState = GameState.FinishProgramBad;
            }
            else
            {
                robot.SetAnimation(RobotAnimationEnum.onIdle);
                _gameState = GameState.FinishProgram;
            }
        }
        else if (robot.ActualAnimation != RobotAnimationEnum.sad)
        {
            robot.SetAnimation(RobotAnimationEnum.onIdle);
        }
    }

    /// <summary>Paces the playback: at most one tick per physics step, and only while the robot moves.</summary>
    public override void OnPhysicsStep()
    {
        if (!_robotTimer.Tick(GameTime.FixedDeltaTime))
        {
            return;
        }
        RepresentationManagerW1 playback = _repreManager!;
        if (!playback.IsExistsNextInstruction())
        {
            LogicGameManagerW1 rules = _logicManager!;
            if (!rules.IsNextPlannedTileCorrect())
            {
                RobotStopMoving();
                return;
            }
            playback.AddCommands(rules.GenerateCommandsToNextTile());
            if (!playback.IsExistsNextInstruction())
            {
                return;
            }
        }
        playback.ExecuteNextInstruction();
    }

    /// <summary>A refused step: the robot is sad for a moment, and the queue shows why.</summary>
    public void OnErrorFeedback(ErrorTypeEnum? error)
    {
        ShowRobotSad();
        switch (error)
        {
            case ErrorTypeEnum.Consuming_incorrect_coulisse:
                _repreManager!.ConsumingIncorrectCoulisse(_logicManager!.ConsumedCoulisses);
                break;
            case ErrorTypeEnum.Panel_is_full:
                _repreManager!.PanelIsFull();
                break;
            default:
                break;
        }
    }

    /// <summary>A refused tap, shown only while the robot stands still.</summary>
    public void OnErrorFeedbackPrompt(ErrorTypeEnum? error, TileHandlerW1? tile)
    {
        if (_gameState != GameState.OnIdle)
        {
            return;
        }
        if (Mode != ControlledClicksEnum.PlanningAndLimited)
        {
            ShowRobotSad();
        }
        switch (error)
        {
            case ErrorTypeEnum.No_more_clicks:
                _repreManager!.BlickedOrNumberTagsOnError();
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
        RobotHandler robot = _robot!;
        robot.SetAnimation(RobotAnimationEnum.sad);
        robot.TurnOnParticleSadEffect();
        robot.SetAnimation(RobotAnimationEnum.onIdle);
        Runtime.Scheduler.Invoke(robot, robot.TurnOffParticleSadEffect, SAD_PARTICLES_TIME);
    }

    private void ConsumeCoulisseOn(TileHandlerW1 tile)
    {
        CoulisseHandlerW1? coulisse = tile.GetCoulisse<CoulisseHandlerW1>();
        if (coulisse == null)
        {
            return;
        }
        if (coulisse.GetSprite() is { } picture)
        {
            _repreManager!.PanelRecords?.AddElement(picture);
        }
        tile.ConsumeCoulisse();
    }
}
