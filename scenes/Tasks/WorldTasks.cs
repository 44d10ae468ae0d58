using Kibo.Engine;
using Kibo.Framework.Handlers;

namespace Kibo.Game.Scenes;

/// <summary>
/// A task file as its world's codec read it. The world knows its own type behind this; the task
/// check and the editors' save see only what every world shares.
/// </summary>
public interface ITaskLevel
{
    /// <summary>The level's goal, or null for free play (a file without "goal").</summary>
    TaskGoal? Goal { get; }
}

/// <summary>What every world's goal shares: the stored length of a shortest solution, once a tool wrote it.</summary>
/// <param name="Optimum">Taps (World 1), commands (World 2) or filled program cells (World 3, a subprogram counted once); null until written.</param>
public sealed record TaskGoal(int? Optimum);

/// <summary>A template or sprite a level names, and where in the file it does.</summary>
public enum AssetKind
{
    /// <summary>A template path ("SceneW1/Prefabs/Tile/Primary").</summary>
    Template,

    /// <summary>A sprite path: the texture's path, "/", the sprite's name ("SceneW1/Textures/Coulisses/Set01/Apple").</summary>
    Sprite,
}

public readonly record struct AssetReference(AssetKind Kind, string Path, string Where);

/// <summary>
/// What a search over a world's rules found.
/// </summary>
/// <param name="Solved">A solution exists within the level's limits (and the search's bound).</param>
/// <param name="Steps">A shortest solution, one step a child's input in the world's own words
/// (World 1 "row,column" or "robot"; World 2 a command name; World 3 "panel:cell=command"); empty when none.</param>
/// <param name="Length">Its length as the goal's optimum counts it; −1 when none.</param>
/// <param name="Reason">Why there is none ("the bound of N states was reached", "no start tile"); null when solved.</param>
/// <param name="StatesVisited">How many states the search looked at.</param>
public sealed record SolveResult(bool Solved, IReadOnlyList<string> Steps, int Length, string? Reason, long StatesVisited)
{
    public static SolveResult None(string reason, long statesVisited) => new(false, [], -1, reason, statesVisited);
}

/// <summary>
/// A world's task files without a scene: its level codec, its goal and its solver. The task check
/// (<c>kibo check</c>), the editors' save and the tests reach every world through this.
/// </summary>
public interface IWorldTasks
{
    /// <summary>Reads a level file's text; a file the world cannot play throws <see cref="LevelFormatException"/> naming the fault.</summary>
    ITaskLevel Read(string text);

    /// <summary>The file's text exactly as the world's editor writes it: a shipped file comes back byte for byte.</summary>
    string Write(ITaskLevel level);

    /// <summary>The same level with its goal's optimum set (a level without a goal is returned unchanged).</summary>
    ITaskLevel WithOptimum(ITaskLevel level, int optimum);

    /// <summary>Every template and sprite the level names.</summary>
    IEnumerable<AssetReference> Assets(ITaskLevel level);

    /// <summary>Faults of form that are not rules: a grid too big for the screen, tiles out of place, an unknown state name.</summary>
    IEnumerable<string> Problems(ITaskLevel level);

    /// <summary>A shortest solution from the level's start within its limits, or why none exists; deterministic.</summary>
    SolveResult Solve(ITaskLevel level);

    /// <summary>Makes sure the runtime offers the world's play and editor templates (the check resolves the level's templates there).</summary>
    void EnsureTemplates(Runtime runtime);

    /// <summary>
    /// Pieces of the level no play can ever reach (a coulisse behind fences, on a hole), each a
    /// sentence without the file's name. They do not stop a save: a teacher may mean them as scenery.
    /// </summary>
    IEnumerable<string> Unreached(ITaskLevel level) => [];

    /// <summary>The same level with its limit on the solution's length lifted, and that limit; null when it has none.</summary>
    (ITaskLevel Level, int Limit)? WithoutLimit(ITaskLevel level) => null;
}

/// <summary>A level file its world cannot read: the message says what and where.</summary>
public sealed class LevelFormatException(string message) : GameException(message);
