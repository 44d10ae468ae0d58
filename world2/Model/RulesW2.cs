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

    /// <summary>Whether the rules let the child join commands into chains: only while planning, under the two chain rules.</summary>
    public static bool ChainsAllowed(GameRuleEnum game, CollectCommmandsEnum rule) =>
        game == GameRuleEnum.Planning && rule is CollectCommmandsEnum.OneAndTwo or CollectCommmandsEnum.OneAndGroup;

    /// <summary>The longest chain a collect rule lets the child build: two or four icons, none without chains.</summary>
    public static int MaxChainLength(CollectCommmandsEnum rule) => rule switch
    {
        CollectCommmandsEnum.OneAndTwo => 2,
        CollectCommmandsEnum.OneAndGroup => 4,
        _ => 0,
    };

    /// <summary>
    /// Whether a new command lands on the last occupied container's stack rather than in the first
    /// free container: under <c>One</c> when it equals the top command, under the chain rules when it
    /// equals the bottom one (a single icon never lands on a chain that merely starts with it);
    /// never under <c>None</c>.
    /// </summary>
    public static bool StacksOnLast(CollectCommmandsEnum rule, bool sameAsTop, bool sameAsBottom) => rule switch
    {
        CollectCommmandsEnum.One => sameAsTop,
        CollectCommmandsEnum.OneAndTwo or CollectCommmandsEnum.OneAndGroup => sameAsBottom,
        _ => false,
    };

    /// <summary>
    /// Whether a run of <paramref name="selected"/> selected containers joins into one chain: their
    /// bottom commands have no more icons together than there are containers, the first holds a
    /// command shorter than the run, and none has had a second command stacked onto it.
    /// </summary>
    public static bool JoinsIntoChain(int selected, int iconSum, int firstIcons, bool anyStacked) =>
        !anyStacked && iconSum <= selected && firstIcons >= 1 && firstIcons < selected;

    /// <summary>
    /// Whether a chain stacks onto the chain to its left: they touch (<paramref name="gap"/>
    /// containers apart, the right one's length), show the same icons, and the left stack stays
    /// within a container's nine commands.
    /// </summary>
    public static bool StacksChain(int gap, int icons, bool sameIcons, int leftCount, int rightCount) =>
        gap == icons && sameIcons && leftCount + rightCount <= MAX_COMMANDS_IN_CONTAINER;

    /// <summary>
    /// The state one action leads to, or null when it cannot be carried out: a move needs a tile at
    /// the target (hidden tiles count, coulisses do not block), a tool an entry of the tile-state
    /// table for the state of Kibo's tile.
    /// </summary>
    public static StateW2? Step(BoardW2 board, StateW2 state, ActionEnum action) => Step(board, state, action, out _);

    /// <summary>As <see cref="Step(BoardW2, StateW2, ActionEnum)"/>; <paramref name="made"/> is the state the tool's table entry names (None for a move), which the scene shows on Kibo's tile.</summary>
    public static StateW2? Step(BoardW2 board, StateW2 state, ActionEnum action, out TileState made)
    {
        made = TileState.None;
        if (ActionNames.IsMove(action))
        {
            int target = board.IndexOf(Neighbour(board.Tiles[state.Robot].Cell, action));
            return target < 0 ? null : state.WithRobot(target);
        }
        if (GetStateOrNullForInput(state.StateOf(board, state.Robot), action) is not { } next)
        {
            return null;
        }
        made = next;
        return state.WithShown(state.Robot, next);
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
/// The program panel as its rules see it: how many containers are free before and after the last
/// one that holds commands, what that one stacks (a command or a chain) and how many. Nothing else
/// decides whether it takes a command or a chain, so panels that agree on these are the same to
/// the rules. Immutable.
/// </summary>
public sealed record PanelW2
{
    private const int NONE = 0;
    private const int ICON_BITS = 4;

    /// <summary>A stack of chains no chain the child could still build equals: no command's key.</summary>
    private const int OTHER_CHAIN = -1;


    private PanelW2(int containers, int freeBefore, int freeAfter, int last, int lastCount)
    {
        Containers = containers;
        FreeBefore = freeBefore;
        FreeAfter = freeAfter;
        Last = last;
        LastCount = lastCount;
    }

    /// <summary>How many containers the panel has.</summary>
    public int Containers { get; }

    /// <summary>Empty containers left of the last occupied one (a ready-made program may leave gaps); they are filled first.</summary>
    public int FreeBefore { get; }

    /// <summary>Empty containers right of the last occupied one.</summary>
    public int FreeAfter { get; }

    /// <summary>The command the last occupied container stacks, as its <see cref="Key"/>; 0 when none is occupied, −1 for a stack of chains that no chain built beside it could equal.</summary>
    public int Last { get; }

    public int LastCount { get; }

    /// <summary>The index of the first free container right of the last occupied one, where a new chain is built.</summary>
    public int FirstFreeAfter => Containers - FreeAfter;

    /// <summary>A command's icons as one number, four bits an icon, the first icon highest; equal commands have equal keys.</summary>
    public static int Key(ReadOnlySpan<ActionEnum> icons)
    {
        int key = 0;
        foreach (ActionEnum icon in icons)
        {
            key = (key << ICON_BITS) | ((int)icon + 1);
        }
        return key;
    }

    /// <summary>The key of a one-icon command.</summary>
    public static int Key(ActionEnum icon) => (int)icon + 1;

    /// <summary>The icons a <see cref="Key"/> stands for, first icon first.</summary>
    public static ActionEnum[] Icons(int key)
    {
        var icons = new List<ActionEnum>(4);
        for (; key != 0; key >>= ICON_BITS)
        {
            icons.Add((ActionEnum)((key & ((1 << ICON_BITS) - 1)) - 1));
        }
        icons.Reverse();
        return [.. icons];
    }

    /// <summary>A panel of <paramref name="containers"/> empty containers.</summary>
    public static PanelW2 Empty(int containers) => new(Math.Max(containers, 0), 0, Math.Max(containers, 0), NONE, 0);

    /// <summary>The panel a level starts with: its ready-made program, or empty containers.</summary>
    public static PanelW2 ForLevel(ConfigW2 config)
    {
        if (config.Program is not { } program)
        {
            return Empty(config.ProgramCommandsLength);
        }
        int n = program.Containers.Count;
        var free = new bool[n];
        int last = NONE;
        int lastIndex = -1;
        int lastCount = 0;
        int lockedUntil = -1;
        for (int i = 0; i < n; i++)
        {
            IReadOnlyList<CommandW2> stack = program.Containers[i].Commands;
            if (stack.Count == 0)
            {
                free[i] = i > lockedUntil;
                continue;
            }
            int icons = stack[0].Actions.Count;
            last = Key([.. stack[0].Actions]);
            lastIndex = i;
            lastCount = stack.Count;
            lockedUntil = i + icons - 1;
        }
        int before = 0;
        int after = 0;
        for (int i = 0; i < n; i++)
        {
            if (free[i])
            {
                if (i < lastIndex)
                {
                    before++;
                }
                else
                {
                    after++;
                }
            }
        }
        return new PanelW2(n, before, after, last, lastCount);
    }

    /// <summary>Why the panel refuses one more <paramref name="action"/>, or null when it takes it.</summary>
    public ErrorTypeEnum? Refusal(ActionEnum action, CollectCommmandsEnum rule) => Place(action, rule).Error;

    /// <summary>The panel with one more <paramref name="action"/>, or null when it refuses it.</summary>
    public PanelW2? Add(ActionEnum action, CollectCommmandsEnum rule)
    {
        (ErrorTypeEnum? error, bool onLast) = Place(action, rule);
        if (error != null)
        {
            return null;
        }
        if (rule == CollectCommmandsEnum.None)
        {
            // Nothing ever stacks: only the free containers count.
            return FreeBefore > 0 ? new PanelW2(Containers, FreeBefore - 1, FreeAfter, NONE, 0) : new PanelW2(Containers, 0, FreeAfter - 1, NONE, 0);
        }
        if (onLast)
        {
            return new PanelW2(Containers, FreeBefore, FreeAfter, Last, LastCount + 1);
        }
        return FreeBefore > 0
            ? new PanelW2(Containers, FreeBefore - 1, FreeAfter, Last, LastCount)
            : new PanelW2(Containers, 0, FreeAfter - 1, Key(action), 1);
    }

    /// <summary>
    /// The panel with <paramref name="copies"/> more chains of <paramref name="icons"/> stacked in
    /// one container, or null when the child cannot build them here. A chain is built as the child
    /// builds it: its icons as single commands in the free containers right of the last occupied
    /// one (so none may stack onto the one before it), then joined by selecting them; each further
    /// copy is built in the containers after the stack and stacks onto it, which gives them back.
    /// A ready-made stack of the same chain takes the copies while it holds fewer than nine. All the
    /// copies come at once, so the stack takes no more afterwards: its <see cref="LastCount"/> is
    /// 0 then, or 9 when it is full (an equal chain after a full stack starts a stack of its own).
    /// </summary>
    public PanelW2? AddChain(ReadOnlySpan<ActionEnum> icons, int copies, CollectCommmandsEnum rule)
    {
        int length = icons.Length;
        if (length < 2 || length > RulesW2.MaxChainLength(rule) || copies < 1 || FreeBefore > 0)
        {
            return null;
        }
        int before = Last;
        for (int i = 0; i < length; i++)
        {
            int single = Key(icons[i]);
            // Each icon lands in a free container of its own, and each join takes the next one in.
            if (RulesW2.StacksOnLast(rule, before == single, before == single) || (i > 0 && !RulesW2.JoinsIntoChain(i + 1, i + 1, i, false)))
            {
                return null;
            }
            before = single;
        }
        int key = Key(icons);
        int max = RulesW2.MAX_COMMANDS_IN_CONTAINER;
        if (Last == key && LastCount != max)
        {
            // The copies are built beside the stack and stack onto it: a ready-made stack takes
            // them while it holds fewer than nine. A stack this adds took all its copies at once.
            return LastCount > 0 && FreeAfter >= length && RulesW2.StacksChain(length, length, true, LastCount, copies)
                ? Stacked(FreeAfter, key, length, LastCount + copies)
                : null;
        }
        // The first copy is the stack; each later one needs as many containers again beside it.
        int needed = copies > 1 ? 2 * length : length;
        return FreeAfter >= needed && RulesW2.StacksChain(length, length, true, 1, copies - 1)
            ? Stacked(FreeAfter - length, key, length, copies)
            : null;
    }

    // Which chain a stack holds matters only while an equal chain could still be built beside it,
    // and then only whether the stack is full (the chain starts a stack of its own) or not (it would
    // stack onto it, and the search adds all copies at once); panels that differ in nothing else
    // are one state.
    private PanelW2 Stacked(int freeAfter, int key, int length, int count) =>
        freeAfter < length
            ? new PanelW2(Containers, 0, freeAfter, OTHER_CHAIN, 0)
            : new PanelW2(Containers, 0, freeAfter, key, count == RulesW2.MAX_COMMANDS_IN_CONTAINER ? count : 0);

    private (ErrorTypeEnum? Error, bool OnLast) Place(ActionEnum action, CollectCommmandsEnum rule)
    {
        bool free = FreeBefore + FreeAfter > 0;
        bool stacks = Last == Key(action);
        bool onLast = RulesW2.StacksOnLast(rule, stacks, stacks);
        int targetCount = free && onLast ? LastCount : 0;
        ErrorTypeEnum? error = RulesW2.CapacityError(rule, free, targetCount, Last == NONE ? 0 : LastCount, stacks);
        return (error, onLast);
    }
}
