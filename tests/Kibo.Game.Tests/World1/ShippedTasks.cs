/*
 * Finds the bundled World 1 levels and their stored solutions and offers them as data for
 * theories. Listed reads level names from the structure file, and Solutions reads the solutions
 * document into ShippedTask records. ListedTasks and SolvedTasks wrap those results as TheoryData,
 * and LevelText loads the JSON of a single level.
 */
using Kibo.Engine.IO;
using Kibo.Framework.Documents;

namespace Kibo.Game.Tests.World1;

/// <summary>A World 1 task of the bundled library with its stored solution.</summary>
public sealed record ShippedTask(string Folder, string File, (int Row, int Column)[] Taps, bool TapRobot, (int Row, int Column) FinalTile, string[] Collected)
{
    /// <summary>
    /// Gives the same folder/file form that LevelText expects, without the extension.
    /// ShippedSolutionsTests opens the level by this text, so a change here changes which level is
    /// loaded.
    /// </summary>
    public override string ToString() => $"{Folder}/{File}";
}

/// <summary>The bundled data folder, its World 1 tasks and their stored solutions.</summary>
internal static class ShippedTasks
{
    /// <summary>
    /// Both roots are set when the class is first used, so if either folder is missing, every
    /// member fails, with the message inside a TypeInitializationException.
    /// </summary>
    public static string DataRoot { get; } = DataFolder.FindUpwards("data")
        ?? throw new InvalidOperationException("The bundled data folder was not found above the test's folder.");

    public static string TestDataRoot { get; } = DataFolder.FindUpwards("data-tests")
        ?? throw new InvalidOperationException("The data-tests folder was not found above the test's folder.");

    /// <summary>"world1/unitN/NN" of every World 1 level the structure file lists.</summary>
    public static IReadOnlyList<string> Listed()
    {
        IDictionary<string, object?> structure = Json.ParseObject(File.ReadAllText(Path.Combine(DataRoot, "FilesStructure", "Structure.json")));
        var listed = new List<string>();
        foreach ((string unit, object? files) in structure.GetOrThrow<IDictionary<string, object?>>("world1")!)
        {
            foreach (object? file in (IList<object?>)files!)
            {
                listed.Add($"world1/{unit}/{file}");
            }
        }
        return listed;
    }

    /// <summary>
    /// Reads the tasks in file order; a missing key or a value of another type throws, so one
    /// broken entry stops the whole list from loading.
    /// </summary>
    public static IReadOnlyList<ShippedTask> Solutions()
    {
        IDictionary<string, object?> document = Json.ParseObject(File.ReadAllText(Path.Combine(TestDataRoot, "world1-solutions.json")));
        var tasks = new List<ShippedTask>();
        foreach (object? element in document.GetOrThrow<IList<object?>>("tasks")!)
        {
            var task = (IDictionary<string, object?>)element!;
            tasks.Add(new ShippedTask(
                task.GetOrThrow<string>("folder")!,
                task.GetOrThrow<string>("file")!,
                [.. task.GetOrThrow<IList<object?>>("taps")!.Select(Cell)],
                task.GetOrThrow<bool>("tap-robot"),
                Cell(task.GetOrThrow<object>("final-tile")),
                [.. task.GetOrThrow<IList<object?>>("collected")!.Cast<string>()]));
        }
        return tasks;
    }

    /// <summary>
    /// Reads a pair as row first, then column. The casts unbox int, so a number parsed as another
    /// type throws instead of being rounded.
    /// </summary>
    private static (int, int) Cell(object? pair)
    {
        var list = (IList<object?>)pair!;
        return ((int)list[0]!, (int)list[1]!);
    }

    public static string LevelText(string task) => File.ReadAllText(Path.Combine(DataRoot, task + ".json"));

    public static TheoryData<string> ListedTasks()
    {
        var data = new TheoryData<string>();
        foreach (string task in Listed())
        {
            data.Add(task);
        }
        return data;
    }

    public static TheoryData<ShippedTask> SolvedTasks()
    {
        var data = new TheoryData<ShippedTask>();
        foreach (ShippedTask task in Solutions())
        {
            data.Add(task);
        }
        return data;
    }
}
