using Kibo.Engine;
using Kibo.Framework.Documents;
using Kibo.Framework.Events;
using Kibo.Framework.Handlers;
using Kibo.Game.Scenes;

namespace Kibo.Game.Playfield;

/// <summary>
/// What the field controllers of the three worlds share: the robot, the playback and the rules
/// they find while a level loads, the timer that paces the playback, and the taps that count only
/// once the level is built. On every physics step at most one tick of the playback is played;
/// when its queue has run out the world's rules are asked for the next command, and when they
/// have none the robot stops.
/// </summary>
public abstract class WorldFieldHandler<TPlayback, TRules, TState> : FieldHandlerW
    where TPlayback : GameObjectHandler, IInstructionPlayback
    where TRules : GameObjectHandler
    where TState : struct, Enum
{
    private readonly Timer _robotTimer;
    private readonly Action _turnOffSad;
    private readonly Action _sleepIfStill;
    private ScheduledWork? _sleepLater;
    private RobotHandler? _robot;
    private TPlayback? _repreManager;
    private TRules? _logicManager;
    private bool _levelLoaded;
    private TState _gameState;

    protected WorldFieldHandler(int clicksPerSecond)
    {
        _robotTimer = new Timer(clicksPerSecond);
        _turnOffSad = TurnOffSad;
        _sleepIfStill = SleepIfStill;
    }

    /// <summary>Where the play stands. Every world's first state (0) is the robot standing idle.</summary>
    public TState GameState
    {
        get => _gameState;
        protected set => _gameState = value;
    }

    public RobotHandler? Robot => _robot;

    /// <summary>Every world's second state (1) is Kibo moving.</summary>
    public override bool IsRunning => Convert.ToInt32(_gameState, System.Globalization.CultureInfo.InvariantCulture) == 1;

    public TPlayback? RepresentationManager => _repreManager;

    public TRules? LogicManager => _logicManager;

    public Timer RobotTimer => _robotTimer;

    /// <summary>True once the level has been built and the scene is ready to play.</summary>
    public bool IsLevelLoaded => _levelLoaded;

    /// <summary>
    /// Subscribes the events of the world's play, heard besides those of the task navigation, each
    /// through <see cref="SubscribePlay(EventManager, GameEvent, Action{string})"/> so that it counts
    /// only once the level is loaded.
    /// </summary>
    protected abstract void SubscribePlayEvents(EventManager events);

    // For the world's own code, which runs only once the level is loaded and all three are found.
    protected RobotHandler FieldRobot => _robot!;

    protected TPlayback Playback => _repreManager!;

    protected TRules Logic => _logicManager!;

    public override void OnFirstFrame()
    {
        base.OnFirstFrame();
        _gameState = default;
        EventManager events = GameEngine.INSTANCE.EventManager;
        SubscribePlayEvents(events);
        _robotTimer.Stop();
        _robotTimer.ClearCounter();
    }

    // ---- loading -----------------------------------------------------------------------------

    protected GameObjectHandler RequiredContainer =>
        PlaygroundContainer ?? throw new FrameworkException("Variable (_playgroundContainer) can't be null");

    protected static T Required<T>(IDictionary<string, object?> document, string key)
        where T : class
        => document.GetOrThrow<T>(key) ?? throw new FrameworkException($"value under key ({key}) is null");

    /// <summary>Builds the level's object under <paramref name="key"/> and puts it into the playfield container.</summary>
    protected void AddLevelPart(GameObjectHandler container, IDictionary<string, object?> levelDict, string key) =>
        ProcessChild(levelDict.GetOrThrow<IDictionary<string, object?>>(key))?.SetParent(container, true);

    protected TPlayback FindPlayback() => _repreManager = GetGameObjectOrThrow<TPlayback>();

    protected TRules FindRules() => _logicManager = GetGameObjectOrThrow<TRules>();

    /// <summary>The robot of the playfield, with no sad particles left over from before.</summary>
    protected RobotHandler FindRobot(GameObjectHandler container)
    {
        RobotHandler robot = container.GetGameObjectOrThrow<RobotHandler>();
        _robot = robot;
        robot.TurnOffParticleSadEffect();
        return robot;
    }

    /// <summary>The last step of loading: the task text shows, and from now on taps and ticks count.</summary>
    protected void ReadyToPlay(string world)
    {
        SetTaskText(FileManager.INSTANCE.GetFileTaskText());
        _levelLoaded = true;
        Log.Info($"{world} task {FileManager.INSTANCE.GetDirPath()}/{FileManager.INSTANCE.GetTrimFileName(false)} ready.");
    }

    // ---- events ------------------------------------------------------------------------------

    /// <summary>Hears a play event; before the level is loaded it is ignored.</summary>
    protected void SubscribePlay(EventManager events, GameEvent gameEvent, Action<string> handler) =>
        events.Subscribe(gameEvent, command =>
        {
            if (_levelLoaded)
            {
                handler(command);
            }
        }, this);

    /// <summary>Hears a play event with its payload; before the level is loaded it is ignored.</summary>
    protected void SubscribePlay<TPayload>(EventManager events, IGameEvent<TPayload> gameEvent, Action<string, TPayload?> handler)
        where TPayload : class =>
        events.Subscribe(gameEvent, (command, payload) =>
        {
            if (_levelLoaded)
            {
                handler(command, payload);
            }
        }, this);

    // ---- the physics step --------------------------------------------------------------------

    /// <summary>Paces the playback: at most one tick per physics step, and only while the robot moves.</summary>
    public override void OnPhysicsStep()
    {
        if (!_levelLoaded || !_robotTimer.Tick(GameTime.FixedDeltaTime))
        {
            return;
        }
        TPlayback playback = _repreManager!;
        if (!playback.HasNextInstruction)
        {
            if (!QueueNextCommand(playback, _logicManager!))
            {
                RobotStopMoving();
                return;
            }
            if (!playback.HasNextInstruction)
            {
                return;
            }
        }
        playback.ExecuteNextInstruction();
    }

    /// <summary>Hands the rules' next command to the playback; false when the walk is over.</summary>
    protected abstract bool QueueNextCommand(TPlayback playback, TRules rules);

    /// <summary><see cref="QueueNextCommand"/> for rules that give one command at a time, null at the end.</summary>
    protected static bool QueueCommand<TCommand>(ICommandPlayback<TCommand> playback, TCommand? command)
        where TCommand : class
    {
        if (command == null)
        {
            return false;
        }
        playback.AddCommand(command);
        return true;
    }

    public abstract void RobotStopMoving();

    /// <summary>The playback's ticks start again from nought.</summary>
    protected void StartTimer()
    {
        CancelSleepAgain();
        _robotTimer.ClearCounter();
        _robotTimer.Start();
    }

    // ---- the robot's reactions ---------------------------------------------------------------

    /// <summary>The robot looks sad, with its particles.</summary>
    protected void LookSad()
    {
        RobotHandler robot = _robot!;
        robot.SetAnimation(RobotAnimationEnum.sad);
        robot.TurnOnParticleSadEffect();
    }

    protected void TurnOffSadLater(float delay) => Runtime.Scheduler.Invoke(this, _turnOffSad, delay);

    private void TurnOffSad() => _robot?.TurnOffParticleSadEffect();

    /// <summary>
    /// A planning robot falls asleep again after <paramref name="delay"/>, unless by then the child
    /// has woken him or a run is going: a call left over from an earlier refusal does nothing then.
    /// </summary>
    protected void SleepAgainLater(float delay)
    {
        CancelSleepAgain();
        _sleepLater = Runtime.Scheduler.Invoke(this, _sleepIfStill, delay);
    }

    /// <summary>A sleep still to come is called off (Kibo is woken or sets off).</summary>
    protected void CancelSleepAgain()
    {
        _sleepLater?.Cancel();
        _sleepLater = null;
    }

    private void SleepIfStill()
    {
        _sleepLater = null;
        if (EqualityComparer<TState>.Default.Equals(_gameState, default) && !_robotTimer.IsRunning)
        {
            _robot?.SetSleepAnimation();
        }
    }

    /// <summary>
    /// A refused press: the robot is sad for <paramref name="sadTime"/>; then a planning robot goes
    /// back to sleep after <paramref name="sleepDelay"/>, and one that obeys at once stands ready.
    /// </summary>
    protected void ShowPromptSad(bool planning, float sadTime, float sleepDelay)
    {
        RobotHandler robot = _robot!;
        LookSad();
        TurnOffSadLater(sadTime);
        if (planning)
        {
            robot.TurnParticleSleepEffect(false);
            SleepAgainLater(sleepDelay);
        }
        else
        {
            robot.SetAnimation(RobotAnimationEnum.onIdle);
            robot.EndFunnyAnimations();
        }
    }
}
