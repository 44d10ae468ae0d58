using Kibo.Framework.Documents;
using Kibo.Game.Tests.World1;
using Kibo.Game.World2;
using static Kibo.Game.World2.ActionStatesMachine;

namespace Kibo.Game.Tests.World2;

/// <summary>
/// A World 2 task of the bundled library with its stored solution: the icons of the action
/// buttons the child taps, in order; whether Kibo is then tapped to run the program (Planning);
/// the state every changed tile ends in; and the tile Kibo ends on.
/// </summary>
public sealed record ShippedTaskW2(string Folder, string File, string[] Taps, bool TapRobot, (int Row, int Column, TileState State)[] FinalStates, (int Row, int Column) FinalTile)
{
    /// <summary>The tap on the <c>N</c>-th container of the panel (from 0) that joins commands into a chain: "container:N".</summary>
    public const string ContainerTap = "container:";

    public string Task => $"{Folder}/{File}";

    /// <summary>The tap on the remove button, which takes the program's last command off (a ready-made one too).</summary>
    public const string RemoveTap = "remove";

    /// <summary>The taps on action buttons alone, in order (a chain changes only the panel's picture).</summary>
    public string[] Actions => [.. Taps.Where(static t => t != RemoveTap && !t.StartsWith(ContainerTap, StringComparison.Ordinal))];

    /// <summary>Whether the solution takes commands off: a repair, which the search (it only adds) does not make.</summary>
    public bool Repairs => Taps.Contains(RemoveTap);

    /// <summary>The whole program the rules plan: the ready-made one, then each tap adding its action or taking the last one off.</summary>
    public List<ActionEnum> Program(IEnumerable<ActionEnum> readyMade)
    {
        List<ActionEnum> program = [.. readyMade];
        foreach (string tap in Taps.Where(static t => !t.StartsWith(ContainerTap, StringComparison.Ordinal)))
        {
            if (tap == RemoveTap)
            {
                program.RemoveAt(program.Count - 1);
            }
            else
            {
                program.Add(ActionNames.FromIcon(tap));
            }
        }
        return program;
    }

    public override string ToString() => Task;

    /// <summary>A search's program as a child taps it: each command's buttons, and for a chain the containers that join each copy.</summary>
    public static string[] TapsOf(SolutionW2 solution)
    {
        var taps = new List<string>();
        foreach (CommandStepW2 command in solution.Commands)
        {
            for (int copy = 0; copy < command.Copies; copy++)
            {
                taps.AddRange(command.Actions.Select(ActionNames.IconOf));
                taps.AddRange(command.ContainerTaps(copy).Select(static c => ContainerTap + c.ToString(System.Globalization.CultureInfo.InvariantCulture)));
            }
        }
        return [.. taps];
    }
}

/// <summary>The World 2 tasks of the bundled data folder and their stored solutions ("data-tests/world2-solutions.json").</summary>
internal static class ShippedTasksW2
{
    public const string SolutionsFile = "world2-solutions.json";

    /// <summary>"world2/unitN/NN" of every World 2 level file in the data folder.</summary>
    public static IReadOnlyList<string> LevelFiles()
    {
        string root = Path.Combine(ShippedTasks.DataRoot, "world2");
        if (!Directory.Exists(root))
        {
            return [];
        }
        var found = new List<string>();
        foreach (string unit in Directory.GetDirectories(root).Order(StringComparer.Ordinal))
        {
            foreach (string file in Directory.GetFiles(unit, "*.json").Order(StringComparer.Ordinal))
            {
                found.Add($"world2/{Path.GetFileName(unit)}/{Path.GetFileNameWithoutExtension(file)}");
            }
        }
        return found;
    }

    public static IReadOnlyList<ShippedTaskW2> Solutions()
    {
        string path = Path.Combine(ShippedTasks.TestDataRoot, SolutionsFile);
        IDictionary<string, object?> document = Json.ParseObject(File.ReadAllText(path));
        var tasks = new List<ShippedTaskW2>();
        foreach (object? element in document.GetOrThrow<IList<object?>>("tasks")!)
        {
            var task = (IDictionary<string, object?>)element!;
            var finals = new List<(int, int, TileState)>();
            foreach (object? entry in task.GetOrThrow<IList<object?>>("final-states")!)
            {
                var final = (IDictionary<string, object?>)entry!;
                (int row, int column) = Cell(final.GetOrThrow<object>("tile"));
                finals.Add((row, column, ActionNames.ParseName<TileState>(final.GetOrThrow<string>("state"))));
            }
            tasks.Add(new ShippedTaskW2(
                task.GetOrThrow<string>("folder")!,
                task.GetOrThrow<string>("file")!,
                [.. task.GetOrThrow<IList<object?>>("taps")!.Cast<string>()],
                task.GetOrThrow<bool>("tap-robot"),
                [.. finals],
                Cell(task.GetOrThrow<object>("final-tile"))));
        }
        return tasks;
    }

    private static (int, int) Cell(object? pair)
    {
        var list = (IList<object?>)pair!;
        return ((int)list[0]!, (int)list[1]!);
    }

    public static string LevelText(string task) => File.ReadAllText(Path.Combine(ShippedTasks.DataRoot, task + ".json"));
}
