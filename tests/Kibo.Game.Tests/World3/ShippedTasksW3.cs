using Kibo.Framework.Documents;
using Kibo.Game.Tests.World1;

namespace Kibo.Game.Tests.World3;

/// <summary>A coulisse Kibo has made: its tile, its picture and its final turn about the view axis, in degrees 0 to 360.</summary>
public sealed record MadeCoulisseW3(int Row, int Column, string Sprite, float RotationZ)
{
    public override string ToString() => $"({Row},{Column}) {Sprite} {RotationZ:0.#}";
}

/// <summary>
/// A World 3 task of the bundled library with its stored solution: the buttons the child taps, in
/// order; whether Kibo is then tapped (Planning); the tile he ends on and the coulisses he has made.
/// </summary>
public sealed record ShippedTaskW3(string Folder, string File, string[] Taps, bool TapRobot, (int Row, int Column) FinalTile, MadeCoulisseW3[] Coulisses)
{
    public string Task => $"{Folder}/{File}";

    public override string ToString() => Task;
}

/// <summary>The World 3 tasks of the bundled data folder and their stored solutions ("data-tests/world3-solutions.json").</summary>
internal static class ShippedTasksW3
{
    public const string SolutionsFile = "world3-solutions.json";

    /// <summary>"world3/unitN/NN" of every World 3 level file in the data folder; language variants ("01_sk-sk") are left out.</summary>
    public static IReadOnlyList<string> LevelFiles()
    {
        string root = Path.Combine(ShippedTasks.DataRoot, "world3");
        if (!Directory.Exists(root))
        {
            return [];
        }
        var found = new List<string>();
        foreach (string unit in Directory.GetDirectories(root).Order(StringComparer.Ordinal))
        {
            foreach (string file in Directory.GetFiles(unit, "*.json").Order(StringComparer.Ordinal))
            {
                string name = Path.GetFileNameWithoutExtension(file);
                if (!name.Contains('_'))
                {
                    found.Add($"world3/{Path.GetFileName(unit)}/{name}");
                }
            }
        }
        return found;
    }

    public static IReadOnlyList<ShippedTaskW3> Solutions()
    {
        string path = Path.Combine(ShippedTasks.TestDataRoot, SolutionsFile);
        return Read(File.ReadAllText(path));
    }

    /// <summary>The entries of a solutions document; a missing key or a wrong type fails.</summary>
    public static IReadOnlyList<ShippedTaskW3> Read(string text)
    {
        IDictionary<string, object?> document = Json.ParseObject(text);
        var tasks = new List<ShippedTaskW3>();
        foreach (object? element in document.GetOrThrow<IList<object?>>("tasks")!)
        {
            var task = (IDictionary<string, object?>)element!;
            var made = new List<MadeCoulisseW3>();
            foreach (object? entry in task.GetOrThrow<IList<object?>>("coulisses")!)
            {
                var coulisse = (IDictionary<string, object?>)entry!;
                (int row, int column) = Cell(coulisse.GetOrThrow<object>("tile"));
                made.Add(new MadeCoulisseW3(row, column, coulisse.GetOrThrow<string>("sprite")!, coulisse.GetOrThrow<float>("rotation-z")));
            }
            tasks.Add(new ShippedTaskW3(
                task.GetOrThrow<string>("folder")!,
                task.GetOrThrow<string>("file")!,
                [.. task.GetOrThrow<IList<object?>>("taps")!.Select(static t => t as string ?? throw new InvalidCastException("a tap must be a string"))],
                task.GetOrThrow<bool>("tap-robot"),
                Cell(task.GetOrThrow<object>("final-tile")),
                [.. made]));
        }
        return tasks;
    }

    private static (int, int) Cell(object? pair)
    {
        var list = (IList<object?>)pair!;
        return (Convert.ToInt32(list[0], System.Globalization.CultureInfo.InvariantCulture), Convert.ToInt32(list[1], System.Globalization.CultureInfo.InvariantCulture));
    }

    public static string LevelText(string task) => File.ReadAllText(Path.Combine(ShippedTasks.DataRoot, task + ".json"));
}
