using System.Globalization;
using Kibo.Game.Scenes;

namespace Kibo.Game.World2;

/// <summary>
/// One command the child adds: a single action by its button, or a chain of two to four actions
/// stacked <see cref="BuiltAt"/>.Count times. Each copy of a chain is built by tapping its actions'
/// buttons and then joining the containers they landed in, from <see cref="BuiltAt"/>[copy] on.
/// </summary>
public sealed record CommandStepW2(IReadOnlyList<ActionEnum> Actions, IReadOnlyList<int> BuiltAt)
{
    public bool IsChain => Actions.Count > 1;

    /// <summary>How many times the command is added: once for a single action, once per copy of a chain.</summary>
    public int Copies => IsChain ? BuiltAt.Count : 1;

    /// <summary>
    /// The containers to tap, in order, to join one copy of a chain once its actions are in the
    /// panel: the first two, then the growing chain and the next one each time. Empty for a
    /// single action.
    /// </summary>
    public IReadOnlyList<int> ContainerTaps(int copy)
    {
        var taps = new List<int>();
        for (int k = 1; k < Actions.Count; k++)
        {
            taps.Add(BuiltAt[copy]);
            taps.Add(BuiltAt[copy] + k);
        }
        return taps;
    }
}

/// <summary>A search's answer with the commands that make it up, chains included; <see cref="Result"/> lists every action.</summary>
public sealed record SolutionW2(SolveResult Result, IReadOnlyList<CommandStepW2> Commands);

/// <summary>
/// Finds a shortest program for a goal: a search over Kibo's tile, what every tile shows and what
/// the panel holds, adding one offered command at a time, as the buttons do, as long as the panel
/// takes it and the rules can carry it out. Where the rules let the child join commands into chains,
/// it also adds whole chains (each counts as many commands as it has actions), as the panel's rules
/// let them be built and stacked. The panel's limits bound the search; so does a number of states.
/// Programs are taken shortest first, and commands are tried in button order (single commands
/// before chains), so the answer is always the same.
/// </summary>
public static class SolverW2
{
    /// <summary>How many states a search may look at before it gives up.</summary>
    public const int DEFAULT_MAX_STATES = 1_000_000;

    /// <summary>A shortest program from the level's start (after its ready-made program, which runs first).</summary>
    public static SolveResult Solve(LevelW2 level, int maxStates = DEFAULT_MAX_STATES) => Find(level, maxStates).Result;

    /// <summary>
    /// A shortest continuation from <paramref name="state"/> with the panel as it is now: the
    /// actions to add, as icon names ("arrow-right", "water"), so that the whole program, run
    /// from there, meets <paramref name="goal"/>.
    /// </summary>
    public static SolveResult Solve(BoardW2 board, StateW2 state, PanelW2 panel, GoalW2 goal, int maxStates = DEFAULT_MAX_STATES) =>
        Find(board, state, panel, goal, maxStates).Result;

    /// <summary>As <see cref="Solve(LevelW2, int)"/>, with the commands and chains to add.</summary>
    public static SolutionW2 Find(LevelW2 level, int maxStates = DEFAULT_MAX_STATES)
    {
        if (level.Goal is not { } goal)
        {
            return None("the level has no goal", 0);
        }
        var board = new BoardW2(level);
        if (board.StartTile < 0)
        {
            return None("Kibo stands on no tile", 0);
        }
        StateW2 start = board.Start();
        if (level.Config.Program is { } program)
        {
            IReadOnlyList<ActionEnum> ready = program.Actions;
            (start, int executed) = RulesW2.Run(board, start, ready);
            if (executed < ready.Count)
            {
                return None($"the ready-made program cannot carry out its command {executed + 1} ({ActionNames.IconOf(ready[executed])})", 0);
            }
        }
        return Find(board, start, PanelW2.ForLevel(level.Config), goal, maxStates);
    }

    /// <summary>As <see cref="Solve(BoardW2, StateW2, PanelW2, GoalW2, int)"/>, with the commands and chains to add.</summary>
    public static SolutionW2 Find(BoardW2 board, StateW2 state, PanelW2 panel, GoalW2 goal, int maxStates = DEFAULT_MAX_STATES)
    {
        foreach (GoalTileW2 wanted in goal.Tiles)
        {
            if (board.IndexOf(wanted.Tile) < 0)
            {
                return None($"the goal names tile {wanted.Tile}, which the grid does not have", 0);
            }
        }
        if (goal.EndTile is { } end && board.IndexOf(end) < 0)
        {
            return None($"the goal's end tile {end} is not in the grid", 0);
        }
        if (goal.IsMetBy(board, state))
        {
            return new SolutionW2(new SolveResult(true, [], 0, null, 1), []);
        }
        ConfigW2 config = board.Level.Config;
        var search = new Search(board, goal, config, maxStates);
        return search.Run(state, panel);
    }

    private static SolutionW2 None(string reason, long states) => new(SolveResult.None(reason, states), []);

    /// <summary>
    /// Shortest first over program lengths: layer d holds the states a program of d actions
    /// reaches first. A single command leads to layer d + 1, a chain further; a goal found in
    /// layer d + 1 is final at once, a farther one once no shorter layer can still beat it.
    /// </summary>
    private sealed class Search(BoardW2 board, GoalW2 goal, ConfigW2 config, int maxStates)
    {
        private readonly CollectCommmandsEnum _rule = config.CollectCommands;
        private readonly IReadOnlyList<ActionEnum> _offered = config.OfferedActions;
        private readonly int _maxChain = RulesW2.ChainsAllowed(config.GameRule, config.CollectCommands) ? RulesW2.MaxChainLength(config.CollectCommands) : 0;
        private readonly Dictionary<(StateW2, PanelW2), int> _seen = [];
        private readonly List<Node> _nodes = [];
        private readonly List<List<int>> _layers = [];
        private const int COPIES_SHIFT = 16;
        private readonly ActionEnum[] _chain = new ActionEnum[4];
        private int _best = -1;
        private bool _bounded;

        private record struct Node(StateW2 State, PanelW2 Panel, int Length, int Parent, int Command);

        public SolutionW2 Run(StateW2 state, PanelW2 panel)
        {
            _seen[(state, panel)] = 0;
            _nodes.Add(new Node(state, panel, 0, -1, 0));
            Layer(0).Add(0);
            for (int d = 0; d < _layers.Count; d++)
            {
                if (_best >= 0 && _nodes[_best].Length <= d + 1)
                {
                    break;
                }
                List<int> layer = _layers[d];
                for (int k = 0; k < layer.Count; k++)
                {
                    int at = layer[k];
                    if (_nodes[at].Length != d)
                    {
                        // Reached by a shorter program since; expanded in its own layer.
                        continue;
                    }
                    Expand(at, d);
                    if (_best >= 0 && _nodes[_best].Length == d + 1)
                    {
                        return Answer();
                    }
                    if (_bounded)
                    {
                        return None($"the bound of {maxStates.ToString(CultureInfo.InvariantCulture)} states was reached", _nodes.Count);
                    }
                }
            }
            return _best >= 0 ? Answer() : None(NoneReason(), _nodes.Count);
        }

        private List<int> Layer(int d)
        {
            while (_layers.Count <= d)
            {
                _layers.Add([]);
            }
            return _layers[d];
        }

        private void Expand(int at, int d)
        {
            (StateW2 here, PanelW2 held) = (_nodes[at].State, _nodes[at].Panel);
            foreach (ActionEnum action in _offered)
            {
                if (held.Add(action, _rule) is { } nextPanel && RulesW2.Step(board, here, action) is { } next)
                {
                    Reach(next, nextPanel, d + 1, at, PanelW2.Key(action));
                    if (_bounded || (_best >= 0 && _nodes[_best].Length == d + 1))
                    {
                        return;
                    }
                }
            }
            if (_maxChain >= 2 && held.FreeBefore == 0 && held.FreeAfter >= 2)
            {
                Chains(at, d, held, here, 0);
            }
        }

        /// <summary>
        /// Every chain from here, grown one action at a time while the rules can carry the actions
        /// out, and each stacked as many times as the rules can carry it out and a container holds.
        /// </summary>
        private void Chains(int at, int d, PanelW2 held, StateW2 here, int depth)
        {
            foreach (ActionEnum action in _offered)
            {
                if (_bounded || (depth > 0 && _chain[depth - 1] == action) || RulesW2.Step(board, here, action) is not { } next)
                {
                    continue;
                }
                _chain[depth] = action;
                int length = depth + 1;
                if (length >= 2)
                {
                    Copies(at, d, held, next, length);
                }
                if (length < _maxChain && length < held.FreeAfter)
                {
                    Chains(at, d, held, next, length);
                }
            }
        }

        private void Copies(int at, int d, PanelW2 held, StateW2 once, int length)
        {
            ReadOnlySpan<ActionEnum> chain = _chain.AsSpan(0, length);
            StateW2? reached = once;
            for (int copies = 1; copies <= RulesW2.MAX_COMMANDS_IN_CONTAINER && reached is { } state && !_bounded; copies++)
            {
                if (held.AddChain(chain, copies, _rule) is not { } nextPanel)
                {
                    break;
                }
                Reach(state, nextPanel, d + (copies * length), at, PanelW2.Key(chain) | (copies << COPIES_SHIFT));
                reached = state;
                for (int i = 0; i < length && reached != null; i++)
                {
                    reached = RulesW2.Step(board, reached, chain[i]);
                }
            }
        }

        private void Reach(StateW2 state, PanelW2 panel, int length, int parent, int command)
        {
            if (_seen.TryGetValue((state, panel), out int known))
            {
                if (_nodes[known].Length <= length)
                {
                    return;
                }
                _nodes[known] = new Node(state, panel, length, parent, command);
                Layer(length).Add(known);
                Consider(known);
                return;
            }
            int index = _nodes.Count;
            _seen[(state, panel)] = index;
            _nodes.Add(new Node(state, panel, length, parent, command));
            Layer(length).Add(index);
            Consider(index);
            if (_nodes.Count >= maxStates)
            {
                _bounded = true;
            }
        }

        private void Consider(int index)
        {
            if ((_best < 0 || _nodes[_best].Length > _nodes[index].Length) && goal.IsMetBy(board, _nodes[index].State))
            {
                _best = index;
            }
        }

        private SolutionW2 Answer()
        {
            var commands = new List<CommandStepW2>();
            for (int at = _best; _nodes[at].Parent >= 0; at = _nodes[at].Parent)
            {
                int command = _nodes[at].Command;
                ActionEnum[] actions = PanelW2.Icons(command & ((1 << COPIES_SHIFT) - 1));
                var builtAt = new List<int>();
                if (actions.Length > 1)
                {
                    PanelW2 before = _nodes[_nodes[at].Parent].Panel;
                    int first = before.FirstFreeAfter;
                    // Onto a stack of its own the later copies are built beside the first; onto a
                    // ready-made stack every copy is.
                    int later = before.Last == PanelW2.Key(actions) && before.LastCount != RulesW2.MAX_COMMANDS_IN_CONTAINER ? first : first + actions.Length;
                    for (int copy = 0; copy < command >> COPIES_SHIFT; copy++)
                    {
                        builtAt.Add(copy == 0 ? first : later);
                    }
                }
                commands.Add(new CommandStepW2(actions, builtAt));
            }
            commands.Reverse();
            List<string> steps = [.. commands.SelectMany(static c => Enumerable.Repeat(c.Actions, c.Copies).SelectMany(static a => a)).Select(ActionNames.IconOf)];
            return new SolutionW2(new SolveResult(true, steps, steps.Count, null, _nodes.Count), commands);
        }

        private string NoneReason()
        {
            string buttons = _offered.Count == 0 ? "no button" : string.Join(", ", _offered.Select(ActionNames.IconOf));
            int containers = config.Program?.Containers.Count ?? config.ProgramCommandsLength;
            string stacks = _rule == CollectCommmandsEnum.None
                ? "one command each"
                : $"up to {RulesW2.MAX_COMMANDS_IN_CONTAINER} equal commands{(_maxChain > 0 ? $" or chains of up to {_maxChain.ToString(CultureInfo.InvariantCulture)}" : "")} each";
            return $"no program of {buttons} in {containers.ToString(CultureInfo.InvariantCulture)} containers ({stacks}) reaches the goal";
        }
    }
}
