/*
 * Exercises the benchmark's command line, report and arithmetic with hand-made values, so no
 * result depends on the speed of the machine. The first class goes from parsing, through a refused
 * run, to a report that is printed, written and read back. The second builds a small data folder
 * and asks GameStart which task a scene would open on. Tests that write to disk use a temp folder
 * with a fresh GUID in its name and delete it in a finally block, so parallel runs don't meet.
 */
using System.Text.Json;
using Kibo.Desktop.Bench;

namespace Kibo.Desktop.Tests;

/// <summary>The benchmark mode's command line and its report files; the figures themselves are measured by scripts/bench.sh, never here.</summary>
public class BenchModeTests
{
    [Fact]
    public void ReadsTheBenchOptions()
    {
        // One call covers both ways to give a value: as the next argument and after "=".
        LaunchOptions? parsed = LaunchOptions.Parse(["--bench", "sprites", "--bench-out=out/results"], out string error);
        Assert.Equal("", error);
        Assert.Equal(new LaunchOptions { Bench = "sprites", BenchOut = "out/results" }, parsed);
        Assert.Null(LaunchOptions.Parse(["--bench"], out error));
        Assert.Contains("--bench needs a value", error);
        Assert.Contains("--bench WHAT", LaunchOptions.HelpText);
    }

    [Fact]
    public void AnUnknownFigureIsAMistakeOnTheCommandLine()
    {
        // The writers take the place of the console, so the refusal can be read back along with
        // the exit code.
        var output = new StringWriter();
        var error = new StringWriter();
        int code = CompositionRoot.Run(new LaunchOptions { Bench = "everything" }, output, error);
        Assert.Equal(CompositionRoot.ExitUsage, code);
        Assert.Contains("all, sprites, scenes, startup, reload", error.ToString());
    }

    [Fact]
    public void AReportPrintsItsTableAndWritesItsRowsKeyedByColumn()
    {
        var report = new BenchReport("demo", "A demo figure", "N", "path", "median ms");
        // The same number is rounded separately for each output: 3.14159 prints as 3.14 in the
        // table but is 3.142 in the JSON.
        report.Add(BenchValue.Of(200, 0), BenchValue.Of("engine"), BenchValue.Of(3.14159, 2));
        // A missing figure still fills its column, as a dash in the table and as null in the JSON,
        // so readers must expect null there.
        report.Add(BenchValue.Of(2000, 0), BenchValue.Of("raw"), BenchValue.None);
        report.Target("ratio", "≤ 1.10", BenchValue.Of(1.2, 2), false);

        string table = report.ToTable();
        // Cells are padded to the widest entry of their column, heading included: "200" to the
        // width of "2000", "3.14" to the nine characters of "median ms".
        Assert.Contains("| 200  | engine | 3.14      |", table);
        Assert.Contains("| 2000 | raw    | –         |", table);
        Assert.Contains("ratio: 1.20 (target ≤ 1.10) — MISSED", table);

        string folder = Path.Combine(Path.GetTempPath(), "kibo-bench-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The folder does not exist yet, so WriteJson has to create it.
            string path = report.WriteJson(folder, new BenchMachine("cpu", 8, "default (8)", "llvmpipe", "linux", "10.0"));
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(path));
            JsonElement rows = doc.RootElement.GetProperty("rows");
            Assert.Equal(2, rows.GetArrayLength());
            Assert.Equal(3.142, rows[0].GetProperty("median ms").GetDouble());
            Assert.Equal(JsonValueKind.Null, rows[1].GetProperty("median ms").ValueKind);
            Assert.False(doc.RootElement.GetProperty("targets")[0].GetProperty("met").GetBoolean());
            Assert.Equal(8, doc.RootElement.GetProperty("machine").GetProperty("logicalCores").GetInt32());
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void PercentilesInterpolateBetweenNeighbours()
    {
        double[] samples = [4, 1, 3, 2, 5];
        Assert.Equal(3, BenchStats.Median(samples));
        // The unsorted samples rank as 1 to 5. Position 0.95 × (5 − 1) = 3.8 lies between the
        // fourth value, 4, and the fifth, 5, which gives 4 + 0.8 = 4.8.
        Assert.Equal(4.8, BenchStats.Percentile(samples, 0.95), 6);
    }
}

/// <summary>How the benchmarks find the task a world scene opens on, so that every world with tasks is measured.</summary>
public class GameStartTests
{
    /// <summary>
    /// What follows the world's number is dropped, and a scene without a number belongs to no
    /// world, even "World" itself.
    /// </summary>
    [Theory]
    [InlineData("World1", "world1")]
    [InlineData("World2Admin", "world2")]
    [InlineData("MainScreen", null)]
    [InlineData("Showcase", null)]
    [InlineData("World", null)]
    public void AWorldSceneBelongsToItsWorldFolder(string scene, string? world) => Assert.Equal(world, GameStart.WorldOf(scene));

    [Fact]
    public void AWorldOpensOnTheFirstTaskOfItsLibraryAndAWorldWithoutTasksIsNotOpened()
    {
        string root = Path.Combine(Path.GetTempPath(), "kibo-bench-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "FilesStructure"));
        // Three cases in one file: world1 starts at unit2 with 03, so "first" means file order and
        // not number 01; world2 is listed but empty; world3 is absent.
        File.WriteAllText(Path.Combine(root, "FilesStructure", "Structure.json"), """{"world1":{"unit2":["03","04"],"unit3":["01"]},"world2":{}}""");
        try
        {
            var files = new Kibo.Engine.IO.DataFolder(root);
            Assert.Equal("world1/unit2/03", GameStart.TaskFor("World1Admin", files));
            Assert.Null(GameStart.TaskFor("World2", files));
            Assert.True(GameStart.CanOpen("World1", files));
            Assert.False(GameStart.CanOpen("World2", files));
            Assert.False(GameStart.CanOpen("World3Admin", files));
            // A scene outside the worlds needs no task, so it can be opened whatever the library
            // holds.
            Assert.True(GameStart.CanOpen("TasksMenu", files));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
