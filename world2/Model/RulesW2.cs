using Kibo.Framework.Handlers;
using static Kibo.Game.World2.ActionStatesMachine;

namespace Kibo.Game.World2;

/// <summary>
/// The World 2 rules as plain functions: where a move leads, what a tool makes of a tile, and
/// whether the program panel takes one more command. The scene's rules, playback and panel and
/// the solver all ask here.
/// </summary>
public static class RulesW2
{
    /// <summary>How many equal commands one container stacks.</summary>
    public const int MAX_COMMANDS_IN_CONTAINER = 9;

    /// <summary>The cell a move leads to from <paramref name="from"/>; whether a tile is there is the grid's business.</summary>
    public static CellW2 Neighbour(CellW2 from, ActionEnum move) => move switch
    {
        ActionEnum.Up => new CellW2(from.Row - 1, from.Column),
        ActionEnum.Down => new CellW2(from.Row + 1, from.Column),
        ActionEnum.Left => new CellW2(from.Row, from.Column - 1),
        ActionEnum.Right => new CellW2(from.Row, from.Column + 1),
        _ => throw new NotProcessedEnumTypeException(move),
    };

    /// <summary>
    /// Why the panel refuses one more one-icon command, or null when it takes it. A free container
    /// takes anything, unless the command would stack onto a container of nine; a full panel
    /// takes only a command that stacks onto its last container, while that holds fewer than nine.
    /// </summary>
    public static ErrorTypeEnum? CapacityError(CollectCommmandsEnum rule, bool hasFreeContainer, int targetCount, int lastCount, bool wouldStackOnLast)
    {
        if (hasFreeContainer)
        {
            return rule != CollectCommmandsEnum.None && targetCount >= MAX_COMMANDS_IN_CONTAINER ? ErrorTypeEnum.Container_is_full : null;
        }
        if (rule != CollectCommmandsEnum.None && wouldStackOnLast)
        {
            return lastCount >= MAX_COMMANDS_IN_CONTAINER ? ErrorTypeEnum.Container_is_full : null;
        }
        return ErrorTypeEnum.Panel_is_full;
    }

    /// <summary>
    /// The state one action leads to, or null when it cannot be carried out: a move needs a tile at
    /// the target (hidden tiles count, coulisses do not block), a tool an entry of the tile-state
    /// table for the state of Kibo's tile.
    /// </summary>
    public static StateW2? Step(BoardW2 board, StateW2 state, ActionEnum action)
    {
        if (ActionNames.IsMove(action))
        {
            int target = board.IndexOf(Neighbour(board.Tiles[state.Robot].Cell, action));
            return target < 0 ? null : state.WithRobot(target);
        }
        TileState? next = GetStateOrNullForInput(state.StateOf(board, state.Robot), action);
        return next is { } shown ? state.WithShown(state.Robot, shown) : null;
    }

    /// <summary>The state after <paramref name="actions"/>, and how many of them ran; the run stops at the first that cannot.</summary>
    public static (StateW2 State, int Executed) Run(BoardW2 board, StateW2 state, IEnumerable<ActionEnum> actions)
    {
        int executed = 0;
        foreach (ActionEnum action in actions)
        {
            if (Step(board, state, action) is not { } next)
            {
                break;
            }
            state = next;
            executed++;
        }
        return (state, executed);
    }
}

/// <summary>
/// The grid of a level as the rules see it: the tiles in file order, where each cell is (the first
/// tile of a cell wins), what each base shows, and where Kibo starts.
/// </summary>
public sealed class BoardW2
{
    private readonly Dictionary<CellW2, int> _index = [];
    private readonly TileState[] _baseStates;

    public BoardW2(LevelW2 level)
    {
        Level = level;
        Tiles = level.Tiles;
        _baseStates = new TileState[Tiles.Count];
        StartTile = -1;
        for (int i = 0; i < Tiles.Count; i++)
        {
            _index.TryAdd(Tiles[i].Cell, i);
            _baseStates[i] = Tiles[i].BaseState;
            if (Tiles[i].Robot != null && StartTile < 0)
            {
                StartTile = i;
            }
        }
    }

    public LevelW2 Level { get; }

    public IReadOnlyList<TileW2> Tiles { get; }

    /// <summary>The index of the tile Kibo stands on in the file; −1 when he is on none.</summary>
    public int StartTile { get; }

    /// <summary>The index of the tile at <paramref name="cell"/>, or −1.</summary>
    public int IndexOf(CellW2 cell) => _index.TryGetValue(cell, out int i) ? i : -1;

    public TileState BaseStateOf(int tile) => _baseStates[tile];

    /// <summary>The state at the level's start; Kibo on tile 0 when the level has none for him.</summary>
    public StateW2 Start()
    {
        var shown = new byte[Tiles.Count];
        for (int i = 0; i < shown.Length; i++)
        {
            shown[i] = Tiles[i].Coulisse is { } coulisse ? (byte)GetStateForSpriteName(coulisse.SpriteName) : StateW2.NO_COULISSE;
        }
        return new StateW2(Math.Max(StartTile, 0), shown);
    }
}

/// <summary>
/// Where Kibo stands and what every tile shows: a coulisse's state, or no coulisse (then the
/// tile shows its base). Immutable; equal states are equal values.
/// </summary>
public sealed class StateW2 : IEquatable<StateW2>
{
    /// <summary>A tile without a coulisse: it shows its base.</summary>
    public const byte NO_COULISSE = 0xFF;

    private readonly byte[] _coulisses;
    private readonly int _hash;

    public StateW2(int robot, byte[] coulisses)
    {
        Robot = robot;
        _coulisses = coulisses;
        var hash = new HashCode();
        hash.Add(robot);
        hash.AddBytes(coulisses);
        _hash = hash.ToHashCode();
    }

    /// <summary>The index of Kibo's tile in the board.</summary>
    public int Robot { get; }

    /// <summary>What tile <paramref name="tile"/> shows.</summary>
    public TileState StateOf(BoardW2 board, int tile) =>
        _coulisses[tile] == NO_COULISSE ? board.BaseStateOf(tile) : (TileState)_coulisses[tile];

    public StateW2 WithRobot(int tile) => new(tile, _coulisses);

    /// <summary>The tile shows <paramref name="shown"/>: a base state takes the coulisse away, any other is the coulisse's picture.</summary>
    public StateW2 WithShown(int tile, TileState shown)
    {
        byte[] coulisses = (byte[])_coulisses.Clone();
        coulisses[tile] = IsStateBase(shown) ? NO_COULISSE : (byte)shown;
        return new StateW2(Robot, coulisses);
    }

    public bool Equals(StateW2? other) =>
        other != null && other.Robot == Robot && other._hash == _hash && other._coulisses.AsSpan().SequenceEqual(_coulisses);

    public override bool Equals(object? obj) => Equals(obj as StateW2);

    public override int GetHashCode() => _hash;
}

/// <summary>
/// The program panel as the capacity rules see it: per container the command it stacks and how
/// many, or empty, or covered by a chain to its left. Immutable.
/// </summary>
public sealed class PanelW2 : IEquatable<PanelW2>
{
    private const byte EMPTY = 0xFF;
    private const byte LOCKED = 0xFE;
    private const byte CHAIN = 0xFD;

    private readonly byte[] _commands;
    private readonly byte[] _counts;
    private readonly int _hash;

    private PanelW2(byte[] commands, byte[] counts)
    {
        _commands = commands;
        _counts = counts;
        var hash = new HashCode();
        hash.AddBytes(commands);
        hash.AddBytes(counts);
        _hash = hash.ToHashCode();
    }

    /// <summary>A panel of <paramref name="containers"/> empty containers.</summary>
    public static PanelW2 Empty(int containers) => new(Filled(Math.Max(containers, 0), EMPTY), new byte[Math.Max(containers, 0)]);

    /// <summary>The panel a level starts with: its ready-made program, or empty containers.</summary>
    public static PanelW2 ForLevel(ConfigW2 config)
    {
        if (config.Program is not { } program)
        {
            return Empty(config.ProgramCommandsLength);
        }
        int n = program.Containers.Count;
        byte[] commands = Filled(n, EMPTY);
        var counts = new byte[n];
        for (int i = 0; i < n; i++)
        {
            IReadOnlyList<CommandW2> stack = program.Containers[i].Commands;
            if (stack.Count == 0)
            {
                continue;
            }
            int icons = stack[0].Actions.Count;
            commands[i] = icons == 1 ? (byte)stack[0].Actions[0] : CHAIN;
            counts[i] = (byte)Math.Min(stack.Count, byte.MaxValue);
            for (int j = i + 1; j < i + icons && j < n; j++)
            {
                commands[j] = LOCKED;
            }
        }
        return new PanelW2(commands, counts);
    }

    private static byte[] Filled(int n, byte value)
    {
        var array = new byte[n];
        Array.Fill(array, value);
        return array;
    }

    public int Containers => _commands.Length;

    /// <summary>Why the panel refuses one more <paramref name="action"/>, or null when it takes it.</summary>
    public ErrorTypeEnum? Refusal(ActionEnum action, CollectCommmandsEnum rule) => Place(action, rule).Error;

    /// <summary>The panel with one more <paramref name="action"/>, or null when it refuses it.</summary>
    public PanelW2? Add(ActionEnum action, CollectCommmandsEnum rule)
    {
        (ErrorTypeEnum? error, int target) = Place(action, rule);
        if (error != null)
        {
            return null;
        }
        byte[] commands = (byte[])_commands.Clone();
        byte[] counts = (byte[])_counts.Clone();
        commands[target] = (byte)action;
        counts[target]++;
        return new PanelW2(commands, counts);
    }

    private (ErrorTypeEnum? Error, int Target) Place(ActionEnum action, CollectCommmandsEnum rule)
    {
        int firstFree = Array.IndexOf(_commands, EMPTY);
        int last = -1;
        for (int i = _commands.Length - 1; i >= 0 && last < 0; i--)
        {
            if (_commands[i] is not EMPTY and not LOCKED)
            {
                last = i;
            }
        }
        bool stacks = last >= 0 && _commands[last] == (byte)action;
        bool collects = rule != CollectCommmandsEnum.None;
        int target = firstFree >= 0 ? (collects && stacks ? last : firstFree) : last;
        int targetCount = firstFree >= 0 && collects ? _counts[target] : 0;
        ErrorTypeEnum? error = RulesW2.CapacityError(rule, firstFree >= 0, targetCount, last >= 0 ? _counts[last] : 0, stacks);
        return (error, target);
    }

    public bool Equals(PanelW2? other) =>
        other != null && other._hash == _hash && other._commands.AsSpan().SequenceEqual(_commands) && other._counts.AsSpan().SequenceEqual(_counts);

    public override bool Equals(object? obj) => Equals(obj as PanelW2);

    public override int GetHashCode() => _hash;
}
