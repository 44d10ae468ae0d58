using System.Numerics;
using Kibo.Framework.Data;
using Kibo.Framework.Events;
using Kibo.Framework.Handlers;

namespace Kibo.Game.Playfield;

/// <summary>
/// What the playback managers of the worlds share: the queue of small instructions that the field
/// controller plays one tick at a time, the robot they move, where the robot stands on a tile, and
/// the speed button with the stored choice of speed. Each world fills the queue from its own
/// commands and walks it in its own way.
/// </summary>
public abstract class RobotPlayback<TInstruction> : GameObjectHandler, IInstructionPlayback
    where TInstruction : class, IRobotInstruction
{
    public const int NORMAL_SPEED = 1;
    public const int FAST_SPEED = 4;

    private readonly List<TInstruction> _robotInstructions = [];
    private int _actRobotInstruction = -1;
    private RobotHandler? _robot;
    private SpeedButtonHandler? _speedButton;
    private int _gameSpeed = NORMAL_SPEED;
    private bool _listening;

    /// <summary>The scene's speed button; wired by the scene.</summary>
    public SpeedButtonHandler? SpeedButton
    {
        get => _speedButton;
        set => _speedButton = value;
    }

    public IReadOnlyList<TInstruction> RobotInstructions => _robotInstructions;

    /// <summary>The index of the instruction played last; −1 before the first.</summary>
    public int ActRobotInstruction
    {
        get => _actRobotInstruction;
        protected set => _actRobotInstruction = value;
    }

    public int GameSpeed => _gameSpeed;

    public bool HasNextInstruction => _actRobotInstruction < _robotInstructions.Count - 1;

    /// <summary>How far below a tile's centre the robot stands, on a tile drawn at full size.</summary>
    protected abstract float RobotDistOnTile { get; }

    /// <summary>
    /// How much the robot's place below the centre shrinks with its tile: a grid scaled down to fit
    /// keeps the robot where he stands on a full-size tile.
    /// </summary>
    protected virtual float RobotDistScale(TileHandler tile) => tile.SceneObject.LossyScale.Y;

    /// <summary>The queue itself, for the world that fills and walks it.</summary>
    protected List<TInstruction> Instructions => _robotInstructions;

    /// <summary>The robot the queue moves; null until <see cref="StartPlayback"/> has found it.</summary>
    protected RobotHandler? RobotOrNull => _robot;

    protected RobotHandler RobotOrThrow => _robot ?? throw new FrameworkException("Variable (_robot) can't be null");

    public abstract void ExecuteNextInstruction();

    /// <summary>
    /// Starts the queue empty at normal speed and finds the robot below the manager, with neither
    /// speed effect on. The manager starts listening the first time.
    /// </summary>
    protected void StartPlayback()
    {
        if (!_listening)
        {
            Listen(GameEngine.INSTANCE.EventManager);
            _listening = true;
        }
        _gameSpeed = NORMAL_SPEED;
        _actRobotInstruction = -1;
        _robotInstructions.Clear();
        // A level without a robot fails here with the framework's clear message, before anything
        // after could reach for the robot.
        _robot = GetGameObjectOrThrow<RobotHandler>();
        _robot.IsSpeedParticle = false;
        _robot.IsTrailRenderer = false;
        _robot.SetSpeed(1f);
    }

    /// <summary>The events the manager listens to; a world that hears more adds its own.</summary>
    protected virtual void Listen(EventManager events) => events.Subscribe(PlayfieldEvents.SpeedButtonClick, OnSpeedButtonClick);

    /// <summary>The speed button shows the stored choice and the playback takes it.</summary>
    public void ApplyStoredSpeed()
    {
        bool isSpeed = GlobalData.INSTANCE.GetItemOrDefault(GlobalData.IS_SPEED, false);
        if (isSpeed)
        {
            _speedButton?.ActivateButton();
        }
        else
        {
            _speedButton?.DeactivateButton();
        }
        SetGameSpeed(isSpeed);
    }

    private void OnSpeedButtonClick(string command, SpeedButtonHandler? button)
    {
        if (button != null)
        {
            SetGameSpeed(button.Activated);
            GlobalData.INSTANCE.SetItem(GlobalData.IS_SPEED, button.Activated);
        }
    }

    public void SetGameSpeed(bool isSpeed)
    {
        _gameSpeed = isSpeed ? FAST_SPEED : NORMAL_SPEED;
        if (_robot != null)
        {
            _robot.SetSpeed(isSpeed ? 3f : 1f);
            ShowSpeed(_robot, isSpeed);
        }
    }

    /// <summary>The effect that tells a fast robot: its speed particles, unless a world shows another.</summary>
    protected virtual void ShowSpeed(RobotHandler robot, bool isSpeed) => robot.IsSpeedParticle = isSpeed;

    /// <summary>The robot's place on a tile: a little below the tile's centre, in world coordinates.</summary>
    public Vector2 GetRobotPositionOnTile(TileHandler tile)
    {
        Vector3 p = tile.SceneObject.Position;
        return new Vector2(p.X, p.Y - (RobotDistOnTile * RobotDistScale(tile)));
    }

    /// <summary>Plays the instruction at <paramref name="index"/>, which becomes the one played last.</summary>
    protected void ExecuteAt(RobotHandler robot, int index)
    {
        _actRobotInstruction = index;
        _robotInstructions[index].Execute(robot);
    }

    /// <summary>One tick of a skipping walk: the instruction it stops on, then the second one if there is one (≥ 0).</summary>
    protected void ExecuteTick(RobotHandler robot, int stop, int second)
    {
        ExecuteAt(robot, stop);
        if (second >= 0)
        {
            ExecuteAt(robot, second);
        }
    }
}
