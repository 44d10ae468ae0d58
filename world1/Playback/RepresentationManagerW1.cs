using System.Numerics;
using Kibo.Framework.Data;
using Kibo.Framework.Events;
using Kibo.Framework.Handlers;
using Kibo.Game.Playfield;

using Kibo.Game.Scenes;

namespace Kibo.Game.World1;

/// <summary>
/// Shows the robot carrying out the rules' commands: each command becomes a queue of small
/// instructions (an animation change, 39 position steps per tile, a consumption, an error,
/// waits) that the field controller plays one tick at a time. It also sets up the World 1
/// screen for the level: where the playfield sits, which records panel shows, the number tags
/// and the playback speed.
/// </summary>
public class RepresentationManagerW1 : RobotPlayback<RobotInstructionW1>
{
    public const int WAITS_AFTER_ERROR = 24;

    private int _lastMoveInstruction = -1;
    private GameConfigW1? _gameConfig;
    private List<TileHandlerW1> _tiles = [];
    private List<BorderObjectHandlerW1> _borders = [];
    private PanelRecordsHandlerW1? _panelRecords;
    private PanelNumberTagsHandlerW1? _panelNumberTags;
    private GameObjectHandler? _playgroundHolder;

    /// <summary>Position steps per tile.</summary>
    public int STEPS_AMONG_TILES { get; set; } = 39;

    /// <summary>The object that carries the playfield; wired by the scene.</summary>
    public GameObjectHandler? PlaygroundHolder
    {
        get => _playgroundHolder;
        set => _playgroundHolder = value;
    }

    public IReadOnlyList<TileHandlerW1> Tiles => _tiles;

    public IReadOnlyList<BorderObjectHandlerW1> Borders => _borders;

    public PanelRecordsHandlerW1? PanelRecords => _panelRecords;

    public PanelNumberTagsHandlerW1? PanelNumberTags => _panelNumberTags;

    protected override float RobotDistOnTile => FieldHandlerW1.ROBOT_DIST_ON_TILE;

    public void Initialize(GameConfigW1 gameConfig)
    {
        _gameConfig = gameConfig;
        _lastMoveInstruction = -1;
        _tiles = SceneObject.GetComponentsInChildren<TileHandlerW1>(includeInactive: false);
        _borders = SceneObject.GetComponentsInChildren<BorderObjectHandlerW1>(includeInactive: false);
        StartPlayback();
        RobotHandler robot = RobotOrThrow;

        PanelRecordsType records = gameConfig.panelRecordsStruct.type;
        ControlledClicksEnum mode = gameConfig.controlledClicksStuct.type;
        int maxClicks = gameConfig.controlledClicksStuct.maxClicks;

        Vector3 place = PlaygroundPosition(records, maxClicks);
        _playgroundHolder?.SetLocalPosition(place);

        switch (records)
        {
            case PanelRecordsType.Set:
                _panelRecords = GameObjectHandlerHelper.CreateAndGetFromPrefab<RecordsSetHandlerW1>(PathsW1.Paths.PANEL_SET, null);
                _panelRecords.MoveIn(new Vector3(-0.5f, place.Y - TemplatesW1.PANEL_SET_POSITION.Y, 0f));
                break;
            case PanelRecordsType.Queue:
                var queue = GameObjectHandlerHelper.CreateAndGetFromPrefab<RecordsQueueHandlerW1>(PathsW1.Paths.PANEL_QUEUE, null);
                queue.MoveIn(new Vector3(0f, LayoutW1.QUEUE_Y, 0f));
                queue.Initialize(gameConfig);
                _panelRecords = queue;
                break;
            default:
                throw new NotProcessedEnumTypeException(records);
        }

        if (maxClicks > 0)
        {
            _panelNumberTags = GameObjectHandlerHelper.CreateAndGetFromPrefab<PanelNumberTagsHandlerW1>(PathsW1.Paths.PANEL_NUMBERTAG, null);
            _panelNumberTags.Initialize(maxClicks);
            // The column of tags stands beside the grid, at its height.
            Vector3 p = _panelNumberTags.LocalPosition;
            _panelNumberTags.SetLocalPosition(new Vector3(p.X, place.Y, p.Z));
        }

        if (mode is ControlledClicksEnum.Limited or ControlledClicksEnum.PlanningAndLimited)
        {
            _panelRecords.MoveIn(new Vector3(records == PanelRecordsType.Set ? 0.25f : 0.1f, 0f, 0f));
        }
        if (mode == ControlledClicksEnum.PlanningAndLimited)
        {
            robot.SetSleepAnimation();
        }
        ApplyStoredSpeed();
    }

    /// <summary>Where the playfield sits for a records panel and a tap limit: in the middle of the room the text, the queue and the panels leave.</summary>
    public static Vector3 PlaygroundPosition(PanelRecordsType records, int maxClicks) => records switch
    {
        PanelRecordsType.Set => new Vector3(maxClicks > 0 ? -1.2f : -2.0f, -1.25f, 0f),
        PanelRecordsType.Queue => new Vector3(maxClicks > 0 ? 0.1f : 0.0f, -1.9f, 0f),
        _ => throw new NotProcessedEnumTypeException(records),
    };

    // ---- instructions ------------------------------------------------------------------------

    public void AddCommands(IReadOnlyList<RobotCommandW1> commands)
    {
        for (int i = 0; i < commands.Count; i++)
        {
            AddInstruction(commands[i]);
        }
    }

    public void AddInstruction(RobotCommandW1 command)
    {
        switch (command)
        {
            case RobotCommandMoveW1 move:
                AddMove(move.Name, move.StartTile, move.EndTile);
                break;
            case RobotCommandMoveHalf half:
                AddHalfMove(half);
                break;
            case RobotCommandConsumeW1 consume:
                Add(new RobotInstructionConsumeW1(consume.Tile));
                break;
            default:
                break;
        }
    }

    private void AddMove(RobotCommandNamesW1 direction, TileHandlerW1 from, TileHandlerW1 to)
    {
        Add(new RobotInstructionAnimateW1(MoveAnimation(direction)));
        Vector2 p0 = GetRobotPositionOnTile(from);
        Vector2 p1 = GetRobotPositionOnTile(to);
        int steps = STEPS_AMONG_TILES;
        Vector2 v = (p1 - p0) / steps;
        for (int i = 1; i < steps; i++)
        {
            Add(new RobotInstructionMoveW1(p0 + (v * i)));
        }
        // The last step lands exactly on the tile, whatever the rounding of the steps before.
        Add(new RobotInstructionMoveW1(p1));
    }

    /// <summary>Out a little past half way, the error, a pause, then back the way it came.</summary>
    private void AddHalfMove(RobotCommandMoveHalf half)
    {
        Add(new RobotInstructionAnimateW1(MoveAnimation(half.Name)));
        Vector2 p0 = GetRobotPositionOnTile(half.StartTile);
        Vector2 p1 = GetRobotPositionOnTile(half.EndTile);
        int steps = STEPS_AMONG_TILES;
        Vector2 v = (p1 - p0) / steps;
        float halfWay = steps * 0.5f;
        for (int i = 1; i - 1 < halfWay; i++)
        {
            Add(new RobotInstructionMoveW1(p0 + (v * i)));
        }
        Add(new RobotInstructionErrorW1(half.ErrorType));
        for (int i = 0; i < WAITS_AFTER_ERROR; i++)
        {
            Add(new RobotInstructionWait());
        }
        Add(new RobotInstructionAnimateW1(MoveAnimation(Opposite(half.Name))));
        for (int i = (int)Math.Round(halfWay, MidpointRounding.ToEven) + 1; i < steps; i++)
        {
            Add(new RobotInstructionMoveW1(p1 - (v * i)));
        }
        Add(new RobotInstructionMoveW1(p0));
    }

    private void Add(RobotInstructionW1 instruction)
    {
        if (instruction is RobotInstructionMoveW1)
        {
            _lastMoveInstruction = Instructions.Count;
        }
        Instructions.Add(instruction);
    }

    public static RobotAnimationEnum MoveAnimation(RobotCommandNamesW1 direction) => direction switch
    {
        RobotCommandNamesW1.Up => RobotAnimationEnum.moveUp,
        RobotCommandNamesW1.Down => RobotAnimationEnum.moveDown,
        RobotCommandNamesW1.Right => RobotAnimationEnum.moveRight,
        RobotCommandNamesW1.Left => RobotAnimationEnum.moveLeft,
        _ => RobotAnimationEnum.onIdle,
    };

    public static RobotCommandNamesW1 Opposite(RobotCommandNamesW1 direction) => direction switch
    {
        RobotCommandNamesW1.Up => RobotCommandNamesW1.Down,
        RobotCommandNamesW1.Down => RobotCommandNamesW1.Up,
        RobotCommandNamesW1.Right => RobotCommandNamesW1.Left,
        RobotCommandNamesW1.Left => RobotCommandNamesW1.Right,
        _ => direction,
    };

    public bool IsExistsNextInstruction() => HasNextInstruction;

    /// <summary>
    /// Plays one tick. At fast speed up to four position steps are taken at once (only the last is
    /// shown), but never past an instruction of another kind and never past the last position
    /// step. An animation change or a consumption never costs a tick of its own: it plays
    /// together with the instruction after it.
    /// </summary>
    public override void ExecuteNextInstruction()
    {
        List<RobotInstructionW1> queue = Instructions;
        int a = ActRobotInstruction;
        int n = queue.Count;
        if (a >= n - 1)
        {
            throw new GameException("Don't exist next instruction.");
        }
        RobotHandler robot = RobotOrNull ?? throw new GameException("Don't exist next instruction.");
        int s = GameSpeed;
        for (int k = a + 1; k < a + s + 1; k++)
        {
            if (k >= n - 1)
            {
                ActRobotInstruction = n - 1;
                break;
            }
            ActRobotInstruction = k;
            if (queue[k] is not RobotInstructionMoveW1 || k >= _lastMoveInstruction)
            {
                break;
            }
        }

        // Positions are absolute, so skipped steps need not be played, except the step just before
        // the instruction the skip stopped at: without it the robot would wait beside its tile.
        int selected = ActRobotInstruction;
        if (selected - 1 > a && queue[selected] is not RobotInstructionMoveW1
            && queue[selected - 1] is RobotInstructionMoveW1 skipped)
        {
            skipped.Execute(robot);
        }

        RobotInstructionW1 played = queue[selected];
        played.Execute(robot);
        while (played is RobotInstructionAnimateW1 or RobotInstructionConsumeW1 && HasNextInstruction)
        {
            ExecuteAt(robot, ActRobotInstruction + 1);
            played = queue[ActRobotInstruction];
        }
    }

    // ---- number tags and the queue's errors --------------------------------------------------

    public void CreateNumberTag(int number, TileHandlerW1 tile)
    {
        var tag = GameObjectHandlerHelper.CreateAndGetFromPrefab<NumberTagHandlerW1>(PathsW1.Paths.NUMBERTAG, null);
        Vector3 p = tile.SceneObject.Position;
        Vector3 scale = tile.SceneObject.LossyScale;
        tag.Initialize(tile, p.X + (NumberTagHandlerW1.OFFSET_ON_TILE.X * scale.X), p.Y + (NumberTagHandlerW1.OFFSET_ON_TILE.Y * scale.Y));
        tag.SetNumber(number);
        tile.SetNumberTag(tag);
        // A limited mode without "max-clicks" has no panel: the tile is still tagged.
        _panelNumberTags?.DestroyNumberTag(number);
    }

    public void HideAllNumberTags() => _panelNumberTags?.DestroyAllNumberTags();

    /// <summary>A taken-back tap: the tag leaves its tile and stands in the panel again.</summary>
    public void TakeBackNumberTag(int number, TileHandlerW1 tile)
    {
        tile.Deselect();
        _panelNumberTags?.RestoreNumberTag(number);
    }

    public void BlickedOrNumberTagsOnError()
    {
        foreach (TileHandlerW1 tile in _tiles)
        {
            if (tile.HasNumberTag)
            {
                tile.GetNumberTag()!.AnimationOnError();
            }
        }
    }

    public void PanelIsFull() => (_panelRecords as RecordsQueueHandlerW1)?.BlickAllBlocksOnError();

    public void ConsumingIncorrectCoulisse(int indexOfBox) => (_panelRecords as RecordsQueueHandlerW1)?.ConsumingIncorrectCoulisse(indexOfBox);
}
