using Kibo.Game.Scenes;

namespace Kibo.Benchmarks;

/// <summary>A level the solver is timed on: a name for the report and the search to run.</summary>
public sealed record SolverCase(string Name, Func<SolveResult> Solve);

/// <summary>
/// A world's hand-made solver benchmarks (a big grid, many subprograms). Every class of this
/// assembly that implements it is found and run by the solver mode, beside every shipped task.
/// </summary>
public interface ISolverCases
{
    IEnumerable<SolverCase> Cases();
}
