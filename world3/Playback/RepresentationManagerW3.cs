using System.Numerics;
using Kibo.Framework.Data;
using Kibo.Framework.Events;
using Kibo.Framework.Handlers;
using Kibo.Game.Playfield;

namespace Kibo.Game.World3;

/// <summary>
/// Shows a World 3 program being carried out: each robot command of the rules becomes a queue of
/// small instructions (position steps, waits, gestures, the making and turning of a coulisse,
/// the walk off one edge of the grid and back in at the wrapped tile) that the field controller
/// plays one step per timer tick. It owns the coulisses Kibo makes and takes them away on a reset.
/// The program panels and the action buttons are set up by its other part.
/// </summary>
public partial class RepresentationManagerW3 : RobotPlayback<RobotInstruction>, ICommandPlayback<RobotCommand>
{
    public const int MAX_COMMANDS_IN_CONTAINER = 99;
    public const int STEPS_AMONG_TILES = 9;

    /// <summary>How far below a tile's centre Kibo stands, at full scale.</summary>
    public const float ROBOT_DIST_ON_TILE = 0.5f;

    /// <summary>How far below a tile's centre a coulisse stands.</summary>
    public const float COULISSE_DIST_ON_TILE = 0f;

    public const int WAITS_BEFORE_COULISSE = 30;
    public const int WAITS_AFTER_COULISSE = 20;
    public const int WAITS_HIDDEN_IN_CLOUD = 25;
    public const int ROTATION_STEPS = 9;

    /// <summary>A quarter turn clockwise, about the view axis.</summary>
    public static readonly Vector3 QUARTER_TURN = new(0f, 0f, RotationW3.QUARTER_TURN);

    private readonly List<CoulisseHandlerW3> _scratchCoulisses = [];
    private List<TileHandlerW3> _tiles = [];

    /// <summary>The playfield's scale; every distance Kibo walks is multiplied by it.</summary>
    public float PLAYGROUND_SCALE { get; private set; } = 1f;

    public int ROWS_COUNT { get; private set; }

    public int COLS_COUNT { get; private set; }

    public IReadOnlyList<TileHandlerW3> Tiles => _tiles;

    public bool IsExistsNextInstruction() => HasNextInstruction;

    protected override float RobotDistOnTile => ROBOT_DIST_ON_TILE * PLAYGROUND_SCALE;

    // The playfield's scale is already in the distance, as in every move of the robot.
    protected override float RobotDistScale(TileHandler tile) => 1f;

    /// <summary>
    /// Starts the queue empty, finds the tiles and the robot below the manager, reads the
    /// playfield's scale and the grid's size, puts the robot to sleep under Planning, and takes
    /// the stored speed.
    /// </summary>
    public void InitializePlayback()
    {
        _tiles = SceneObject.GetComponentsInChildren<TileHandlerW3>(includeInactive: false);
        StartPlayback();
        if (GameConfigW3.INSTANCE.gameRule == GameRuleEnum.Planning)
        {
            RobotHandler robot = RobotOrThrow;
            robot.SetAnimation(RobotAnimationEnum.sleep);
            robot.TurnParticleSleepEffect(true);
        }
        ROWS_COUNT = 0;
        COLS_COUNT = 0;
        foreach (TileHandlerW3 tile in _tiles)
        {
            ROWS_COUNT = Math.Max(ROWS_COUNT, tile.Row);
            COLS_COUNT = Math.Max(COLS_COUNT, tile.Column);
        }
        PLAYGROUND_SCALE = _tiles.Count > 0 && _tiles[0].SceneObject.Parent?.Parent is { } area ? area.LocalScale.X : 1f;
        ApplyStoredSpeed();
    }

    /// <summary>The checks of a full subprogram and the panel's highlight step are heard here too, though nothing answers them yet.</summary>
    protected override void Listen(EventManager events)
    {
        base.Listen(events);
        events.Subscribe(EventsW3.CheckIfSubprogramIsFull, static (_, _) => { }, this);
        events.Subscribe(EventsW3.MainProgramPanelCommandUpdateBlick, static _ => { }, this);
    }

    /// <summary>A fast Kibo leaves a trail.</summary>
    protected override void ShowSpeed(RobotHandler robot, bool isSpeed) => robot.IsTrailRenderer = isSpeed;

    // ---- instructions ----------------------------------------------------------------------------

    /// <summary>Appends the instructions of one robot command; fast or normal is decided now, by the speed of the moment.</summary>
    public void AddCommand(RobotCommand? robotCommand)
    {
        switch (robotCommand)
        {
            case RobotCommandMove move:
                Instructions.Add(new CommandPanelInstructionUpdate());
                AddMove(move);
                break;
            case RobotCommandCreateCoulisse create:
                Instructions.Add(new CommandPanelInstructionUpdate());
                AddCreation(create);
                break;
            case RobotCommandRotateCoulisse rotate:
                AddRotation(rotate);
                break;
            default:
                break;
        }
    }

    public void AddInstruction(RobotCommand? robotCommand) => AddCommand(robotCommand);

    private static RobotAnimationEnum AnimationOf(ActionEnum move) => move switch
    {
        ActionEnum.MoveUp => RobotAnimationEnum.moveUp,
        ActionEnum.MoveDown => RobotAnimationEnum.moveDown,
        ActionEnum.MoveLeft => RobotAnimationEnum.moveLeft,
        _ => RobotAnimationEnum.moveRight,
    };

    private static Vector2 DirectionOf(ActionEnum move) => move switch
    {
        ActionEnum.MoveUp => Vector2.UnitY,
        ActionEnum.MoveDown => -Vector2.UnitY,
        ActionEnum.MoveLeft => -Vector2.UnitX,
        _ => Vector2.UnitX,
    };

    /// <summary>
    /// Every coulisse Kibo has made and that still stands, as a picture's pieces: tile by tile (row
    /// by row), on each tile back to front. The level's own coulisses are scenery and left out.
    /// </summary>
    public IReadOnlyList<PieceW3> MadePieces()
    {
        var pieces = new List<PieceW3>();
        foreach (TileHandlerW3 tile in Tiles.OrderBy(static t => t.Row).ThenBy(static t => t.Column))
        {
            IEnumerable<CoulisseHandlerW3> made = tile.SceneObject.GetComponentsInChildren<CoulisseHandlerW3>()
                .Where(static c => !c.StayInBackground && !c.IsDestroyedOrPending)
                .OrderByDescending(static c => c.SceneObject.LocalPosition.Z);
            foreach (CoulisseHandlerW3 coulisse in made)
            {
                pieces.Add(new PieceW3(tile.Row, tile.Column, coulisse.GetSpriteReference() ?? "", PieceW3.Normal(coulisse.SpriteRotation.Z), coulisse.GetColor()));
            }
        }
        return pieces;
    }

    /// <summary>Whether a move from <paramref name="tile"/> leaves the grid by the edge it heads for.</summary>
    public bool LeavesGrid(ActionEnum move, TileHandler tile) => move switch
    {
        ActionEnum.MoveUp => tile.Row == 1,
        ActionEnum.MoveDown => tile.Row == ROWS_COUNT,
        ActionEnum.MoveLeft => tile.Column == 1,
        _ => tile.Column == COLS_COUNT,
    };

    private void AddMove(RobotCommandMove move)
    {
        Instructions.Add(new RobotInstructionAnimate(AnimationOf(move.Action), false));
        Vector2 start = GetRobotPositionOnTile(move.StartTile);
        Vector2 end = GetRobotPositionOnTile(move.EndTile);
        if (LeavesGrid(move.Action, move.StartTile))
        {
            Vector2 off = DirectionOf(move.Action) * 2f * PLAYGROUND_SCALE;
            AddSteps(start, start + off);
            Instructions.Add(new RobotInstructionTeleport());
            Instructions.Add(new RobotInstructionWait());
            Instructions.Add(new RobotInstructionHide());
            for (int i = 0; i < WAITS_HIDDEN_IN_CLOUD; i++)
            {
                Instructions.Add(new RobotInstructionWait());
            }
            Instructions.Add(new RobotInstructionShow());
            AddSteps(end - off, end);
        }
        else
        {
            AddSteps(start, end);
        }
    }

    private void AddSteps(Vector2 from, Vector2 to)
    {
        for (int k = 1; k <= STEPS_AMONG_TILES; k++)
        {
            Instructions.Add(new RobotInstructionMove(from + ((to - from) * k / STEPS_AMONG_TILES)));
        }
    }

    private void AddCreation(RobotCommandCreateCoulisse create)
    {
        var made = new RobotInstructionCreateCoulisse(create.SpritePath, create.Rotation, create.Color, create.Tile);
        if (GameSpeed == FAST_SPEED)
        {
            Instructions.Add(made);
            return;
        }
        Instructions.Add(new RobotInstructionAnimate(RobotAnimationEnum.createCoulisse, true));
        AddWaits(WAITS_BEFORE_COULISSE);
        Instructions.Add(made);
        AddWaits(WAITS_AFTER_COULISSE);
    }

    private void AddRotation(RobotCommandRotateCoulisse rotate)
    {
        if (GameSpeed == FAST_SPEED)
        {
            Instructions.Add(new RobotInstructionRotate(rotate.Tile, QUARTER_TURN));
            return;
        }
        Instructions.Add(new RobotInstructionAnimate(RobotAnimationEnum.rotateCoulisse, true));
        AddWaits(WAITS_BEFORE_COULISSE);
        for (int i = 0; i < ROTATION_STEPS; i++)
        {
            Instructions.Add(new RobotInstructionRotate(rotate.Tile, QUARTER_TURN / ROTATION_STEPS));
        }
        AddWaits(WAITS_AFTER_COULISSE);
    }

    private void AddWaits(int count)
    {
        for (int i = 0; i < count; i++)
        {
            Instructions.Add(new RobotInstructionWait());
        }
    }

    /// <summary>One tick: the instruction <see cref="InstructionQueueW3.Advance"/> stops on, and the one after an unskippable one.</summary>
    public override void ExecuteNextInstruction()
    {
        RobotHandler robot = RobotOrThrow;
        int stop = InstructionQueueW3.Advance(Instructions, ActRobotInstruction, GameSpeed, out int second);
        ExecuteTick(robot, stop, second);
    }

    /// <summary>
    /// Runs the whole queue at once without animation: Kibo ends where the program leaves him, every
    /// coulisse is made and turned; gestures, panel steps and hiding are left out.
    /// </summary>
    public void ExecuteAllInstructions()
    {
        RobotHandler robot = RobotOrThrow;
        List<RobotInstruction> queue = Instructions;
        ActRobotInstruction = -1;
        for (int i = 0; i < queue.Count; i++)
        {
            ActRobotInstruction = i;
            RobotInstruction instruction = queue[i];
            if (instruction is RobotInstructionAnimate or CommandPanelInstructionUpdate or RobotInstructionHide or RobotInstructionShow)
            {
                continue;
            }
            instruction.Execute(robot);
        }
    }

    /// <summary>Kibo back on the start tile, the queue emptied, and every coulisse he made taken away.</summary>
    public void ResetFromStart(TileHandlerW3 startTile)
    {
        RobotHandler robot = RobotOrThrow;
        robot.SetPosition(new Vector3(GetRobotPositionOnTile(startTile), 0f));
        ActRobotInstruction = -1;
        Instructions.Clear();
        foreach (TileHandlerW3 tile in _tiles)
        {
            _scratchCoulisses.Clear();
            tile.SceneObject.CollectInChildren(_scratchCoulisses, includeInactive: true);
            foreach (CoulisseHandlerW3 coulisse in _scratchCoulisses)
            {
                if (!coulisse.StayInBackground)
                {
                    coulisse.SetParent(null, false);
                    Runtime.Destroy(coulisse.SceneObject);
                }
            }
        }
        _scratchCoulisses.Clear();
    }
}
