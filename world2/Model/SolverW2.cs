using System.Globalization;
using Kibo.Game.Scenes;

namespace Kibo.Game.World2;

/// <summary>
/// Finds a shortest program for a goal: a breadth-first search over Kibo's tile, what every tile
/// shows and what the panel holds, adding one offered command at a time as long as the panel takes
/// it and the rules can carry it out. The panel's limits bound the search; so does a number of
/// states. Commands are tried in button order, so the answer is always the same.
/// </summary>
/// <remarks>
/// The search adds single commands, as the buttons do; joining commands into chains, which can
/// squeeze a repeated pair into fewer containers, is not tried.
/// </remarks>
public static class SolverW2
{
    /// <summary>How many states a search may look at before it gives up.</summary>
    public const int DEFAULT_MAX_STATES = 1_000_000;

    /// <summary>A shortest program from the level's start (after its ready-made program, which runs first).</summary>
    public static SolveResult Solve(LevelW2 level, int maxStates = DEFAULT_MAX_STATES)
    {
        if (level.Goal is not { } goal)
        {
            return SolveResult.None("the level has no goal", 0);
        }
        var board = new BoardW2(level);
        if (board.StartTile < 0)
        {
            return SolveResult.None("Kibo stands on no tile", 0);
        }
        StateW2 start = board.Start();
        if (level.Config.Program is { } program)
        {
            IReadOnlyList<ActionEnum> ready = program.Actions;
            (start, int executed) = RulesW2.Run(board, start, ready);
            if (executed < ready.Count)
            {
                return SolveResult.None($"the ready-made program cannot carry out its command {executed + 1} ({ActionNames.IconOf(ready[executed])})", 0);
            }
        }
        return Solve(board, start, PanelW2.ForLevel(level.Config), goal, maxStates);
    }

    /// <summary>
    /// A shortest continuation from <paramref name="state"/> with the panel as it is now: the
    /// commands to add, as icon names ("arrow-right", "water"), so that the whole program, run
    /// from there, meets <paramref name="goal"/>.
    /// </summary>
    public static SolveResult Solve(BoardW2 board, StateW2 state, PanelW2 panel, GoalW2 goal, int maxStates = DEFAULT_MAX_STATES)
    {
        foreach (GoalTileW2 wanted in goal.Tiles)
        {
            if (board.IndexOf(wanted.Tile) < 0)
            {
                return SolveResult.None($"the goal names tile {wanted.Tile}, which the grid does not have", 0);
            }
        }
        if (goal.EndTile is { } end && board.IndexOf(end) < 0)
        {
            return SolveResult.None($"the goal's end tile {end} is not in the grid", 0);
        }
        if (goal.IsMetBy(board, state))
        {
            return new SolveResult(true, [], 0, null, 1);
        }
        ConfigW2 config = board.Level.Config;
        IReadOnlyList<ActionEnum> offered = config.OfferedActions;
        var seen = new Dictionary<(StateW2, PanelW2), (int Parent, ActionEnum Action)>();
        var order = new List<(StateW2 State, PanelW2 Panel)> { (state, panel) };
        seen[(state, panel)] = (-1, default);
        for (int head = 0; head < order.Count; head++)
        {
            (StateW2 here, PanelW2 held) = order[head];
            foreach (ActionEnum action in offered)
            {
                if (held.Add(action, config.CollectCommands) is not { } nextPanel
                    || RulesW2.Step(board, here, action) is not { } next
                    || !seen.TryAdd((next, nextPanel), (head, action)))
                {
                    continue;
                }
                order.Add((next, nextPanel));
                if (goal.IsMetBy(board, next))
                {
                    List<string> steps = Path(seen, order, order.Count - 1);
                    return new SolveResult(true, steps, steps.Count, null, order.Count);
                }
                if (order.Count >= maxStates)
                {
                    return SolveResult.None($"the bound of {maxStates.ToString(CultureInfo.InvariantCulture)} states was reached", order.Count);
                }
            }
        }
        return SolveResult.None(NoneReason(config, offered, config.Program?.Containers.Count ?? config.ProgramCommandsLength), order.Count);
    }

    private static string NoneReason(ConfigW2 config, IReadOnlyList<ActionEnum> offered, int containers)
    {
        string buttons = offered.Count == 0 ? "no button" : string.Join(", ", offered.Select(ActionNames.IconOf));
        string stacks = config.CollectCommands == CollectCommmandsEnum.None ? "one command each" : $"up to {RulesW2.MAX_COMMANDS_IN_CONTAINER} equal commands each";
        bool chains = config.GameRule == GameRuleEnum.Planning && config.CollectCommands is CollectCommmandsEnum.OneAndTwo or CollectCommmandsEnum.OneAndGroup;
        return $"no program of {buttons} in {containers.ToString(CultureInfo.InvariantCulture)} containers ({stacks}{(chains ? "; chains not tried" : "")}) reaches the goal";
    }

    private static List<string> Path(Dictionary<(StateW2, PanelW2), (int Parent, ActionEnum Action)> seen, List<(StateW2 State, PanelW2 Panel)> order, int at)
    {
        var steps = new List<string>();
        while (seen[order[at]] is { Parent: >= 0 } link)
        {
            steps.Add(ActionNames.IconOf(link.Action));
            at = link.Parent;
        }
        steps.Reverse();
        return steps;
    }
}
