using System.Numerics;
using Kibo.Framework.Data;
using Kibo.Framework.Events;
using Kibo.Framework.Handlers;
using Kibo.Game.Playfield;
using static Kibo.Game.World2.ActionStatesMachine;

namespace Kibo.Game.World2;

/// <summary>
/// Shows a World 2 program being carried out: each robot command of the rules becomes a queue of
/// small instructions (a panel highlight, a turn, 39 position steps per tile, a tool gesture,
/// waits, the tile change) that the field controller plays one group per tick. It also sets up
/// the screen of a level (program panel, the offered action buttons and their layout, the
/// remove button, the speed) and shows tile changes, with now and then a ghost when a light goes out.
/// </summary>
public partial class RepresentationManagerW2 : RobotPlayback<RobotInstruction>, ICommandPlayback<RobotCommand>
{
    public const int MAX_COMMANDS_IN_CONTAINER = RulesW2.MAX_COMMANDS_IN_CONTAINER;
    public const int STEPS_AMONG_TILES = 39;
    public const int MAX_BUTTONS_IN_LAYOUT = 4;
    public const float BUTTONS_DISTANCE = 1.23f;
    public const int WAITS_BEFORE_TILE_ACTION = 14;
    public const int WAITS_AFTER_TILE_ACTION = 19;

    /// <summary>The order in which the tool buttons are laid out; the arrows keep their places.</summary>
    public static readonly string[] NAMES_BY_ORDER = ["color-green", "color-red", "color-blue", "house", "match", "water", "basket", "light"];

    private List<TileHandlerW2> _tiles = [];
    private int _countFromLastZero;

    /// <summary>Chooses whether a light going out shows a ghost: 0 of 0…2 does. Tests fix it.</summary>
    public Random GhostRandom { get; set; } = Random.Shared;

    public IReadOnlyList<TileHandlerW2> Tiles => _tiles;

    public int CountFromLastZero => _countFromLastZero;

    public bool IsExistsNextInstruction => HasNextInstruction;

    protected override float RobotDistOnTile => FieldHandlerW2.ROBOT_DIST_ON_TILE;

    /// <summary>Starts the queue empty, finds the tiles and the robot below the manager, and takes the speed from the global data.</summary>
    public void InitializePlayback()
    {
        _tiles = SceneObject.GetComponentsInChildren<TileHandlerW2>(includeInactive: false);
        StartPlayback();
    }

    // ---- the tool buttons' layout --------------------------------------------------------------

    /// <summary>
    /// The local place of each tool button, in <see cref="NAMES_BY_ORDER"/>: up to three stand in
    /// one column; from four on the first four fill a column on the right and the rest one on the left.
    /// </summary>
    public static void SetActionButtonsToLayouts(IReadOnlyList<GameObjectHandler> buttons)
    {
        var ordered = new List<GameObjectHandler>(NAMES_BY_ORDER.Length);
        foreach (string name in NAMES_BY_ORDER)
        {
            foreach (GameObjectHandler button in buttons)
            {
                if (button.SceneObject.Name.Contains(name, StringComparison.Ordinal))
                {
                    ordered.Add(button);
                    break;
                }
            }
        }
        int n = ordered.Count;
        for (int b = 0; b < n; b++)
        {
            Vector3 place = n <= 3
                ? new Vector3(0f, b * BUTTONS_DISTANCE, 0f)
                : b < MAX_BUTTONS_IN_LAYOUT
                    ? new Vector3(BUTTONS_DISTANCE / 2f, b * BUTTONS_DISTANCE, 0f)
                    : new Vector3(-BUTTONS_DISTANCE / 2f, (b - MAX_BUTTONS_IN_LAYOUT) * BUTTONS_DISTANCE, 0f);
            ordered[b].SetLocalPosition(place);
        }
    }

    // ---- may a command enter the panel ---------------------------------------------------------

    /// <summary>
    /// Whether a new one-icon command may enter the panel, or why not. With a free container
    /// only the container the command would go to can be full. Without one, the command can
    /// only stack on the last stack; whether it would is asked first, so that a command that would
    /// not stack there hears that the panel is full, not that a container is.
    /// </summary>
    /// <param name="hasFreeContainer">An empty, unlocked container exists.</param>
    /// <param name="targetCount">With a free container: the commands of the container the new one would go to.</param>
    /// <param name="lastCount">Without: the commands of the last non-empty container.</param>
    /// <param name="wouldStackOnLast">Without: the last stack's top command is one icon, the new command's.</param>
    public static ErrorTypeEnum? CapacityError(CollectCommmandsEnum rule, bool hasFreeContainer, int targetCount, int lastCount, bool wouldStackOnLast) =>
        RulesW2.CapacityError(rule, hasFreeContainer, targetCount, lastCount, wouldStackOnLast);

    // ---- instructions ----------------------------------------------------------------------------

    public void AddCommand(RobotCommand robotCommand)
    {
        switch (robotCommand)
        {
            case RobotCommandMove move:
                Instructions.Add(new CommandPanelInstructionUpdate());
                Instructions.Add(new RobotInstructionAnimate((RobotAnimationEnum)((int)move.Name + 1)));
                Vector2 a = GetRobotPositionOnTile(move.StartTile);
                Vector2 b = GetRobotPositionOnTile(move.EndTile);
                for (int i = 1; i <= STEPS_AMONG_TILES; i++)
                {
                    Instructions.Add(new RobotInstructionMove(a + ((b - a) * i / STEPS_AMONG_TILES)));
                }
                break;
            case RobotCommandAction tool:
                Instructions.Add(new CommandPanelInstructionUpdate());
                Instructions.Add(new RobotInstructionAnimate(RobotAnimationEnum.createCoulisse));
                for (int i = 0; i < WAITS_BEFORE_TILE_ACTION; i++)
                {
                    Instructions.Add(new RobotInstructionWait());
                }
                Instructions.Add(new RobotInstructionAction(tool.Action, tool.FinalState, tool.Tile));
                for (int i = 0; i < WAITS_AFTER_TILE_ACTION; i++)
                {
                    Instructions.Add(new RobotInstructionWait());
                }
                break;
            default:
                break;
        }
    }

    /// <summary>One tick: the instruction <see cref="InstructionQueue.Advance"/> stops on, and the one after an unskippable one.</summary>
    public override void ExecuteNextInstruction()
    {
        RobotHandler robot = RobotOrThrow;
        int stop = InstructionQueue.Advance(Instructions, ActRobotInstruction, GameSpeed, out int second);
        ExecuteTick(robot, stop, second);
    }

    // ---- tile changes ----------------------------------------------------------------------------

    /// <summary>
    /// Shows a state that is not a base state. When a lit house goes dark, a ghost looks out of
    /// it one time in three, and at the latest the fourth time after the last ghost.
    /// </summary>
    public void CreateOrChangeCoulisseOnTile(TileState finalState, TileHandlerW2 tile)
    {
        string? reference = null;
        if (tile.HasCoulisse)
        {
            TileState before = GetStateForTile(tile);
            if (before is TileState.HouseBlueLight or TileState.HouseRedLight or TileState.HouseGreenLight
                && GetGhostSpritePathOrNull(finalState) is { } ghost)
            {
                _countFromLastZero++;
                if (GhostRandom.Next(3) == 0 || _countFromLastZero > 3)
                {
                    _countFromLastZero = 0;
                    reference = ghost;
                }
            }
        }
        tile.ShowState(finalState, reference);
    }

    /// <summary>Takes the coulisse off the tile at once, so its state reads from the base; it goes away on its own.</summary>
    public static void RemoveCoulisseOnTile(TileHandlerW2 tile)
    {
        if (tile.GetCoulisseW2() is { } coulisse)
        {
            coulisse.SetParent(null, false);
            coulisse.RemoveWithAnimation();
        }
    }
}
