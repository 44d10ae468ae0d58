/*
 * Starts the real executable with its check command and no display, then judges it by exit code
 * and printed lines. The first test builds a temporary data folder from a few shipped files, with
 * one sound task and one whose file is missing, so that exactly one fault is expected. The second
 * passes an option that check does not take. Exit code 1 stands for faults found in the data, 2
 * for arguments that cannot be used.
 */
using Kibo.Engine.IO;
using Kibo.Framework.Documents;

namespace Kibo.Desktop.Tests.Window;

/// <summary>"kibo check" run as a user runs it: the real executable, no display, a small data folder.</summary>
public sealed class CheckCommandTests
{
    [Fact]
    public void CheckPrintsARowPerTaskNamesEachFaultAndExitsWithOneWithoutADisplay()
    {
        string shipped = DataFolder.FindUpwards("data") ?? throw new InvalidOperationException("no data folder");
        DirectoryInfo data = Directory.CreateTempSubdirectory("kibo-check-");
        try
        {
            // Two tasks listed, one of them without its file; the texts of those two tasks only.
            Directory.CreateDirectory(Path.Combine(data.FullName, "FilesStructure"));
            // Lists tasks 01 and 02 of world1/unit1, while only 01.json is copied below; the
            // missing 02.json is the fault the test looks for.
            File.WriteAllText(Path.Combine(data.FullName, "FilesStructure", "Structure.json"), """{"world1":{"unit1":["01","02"]}}""");
            Directory.CreateDirectory(Path.Combine(data.FullName, "world1", "unit1"));
            File.Copy(Path.Combine(shipped, "world1", "unit1", "01.json"), Path.Combine(data.FullName, "world1", "unit1", "01.json"));
            string texts = Path.Combine(data.FullName, "Localization");
            Directory.CreateDirectory(texts);
            File.Copy(Path.Combine(shipped, "Localization", "languages.json"), Path.Combine(texts, "languages.json"));
            foreach (string table in Directory.GetFiles(Path.Combine(shipped, "Localization"), "text_*.json"))
            {
                OrderedDictionary<string, object?> kept = Json.ParseObject(File.ReadAllText(table));
                // The keys are copied to an array first, since removing from the dictionary while
                // enumerating its keys would throw. Keys without the "(task-code)" prefix stay, so
                // only texts of tasks outside this small folder go.
                string[] tasksOfOtherFiles = [.. kept.Keys.Where(static k => k.StartsWith("(task-code)", StringComparison.Ordinal) && k is not ("(task-code)world1_1_01" or "(task-code)world1_1_02"))];
                foreach (string key in tasksOfOtherFiles)
                {
                    kept.Remove(key);
                }
                File.WriteAllText(Path.Combine(texts, Path.GetFileName(table)), Json.Write(kept));
            }

            using KiboProcess kibo = KiboProcess.Start(null, ["check", "--data", data.FullName]);

            Assert.Equal(1, kibo.WaitForExit());
            string[] lines = [.. kibo.Lines];
            Assert.Contains(lines, static l => l.StartsWith("task ", StringComparison.Ordinal) && l.Contains("optimum", StringComparison.Ordinal) && l.EndsWith("status", StringComparison.Ordinal));
            Assert.Contains(lines, static l => l.StartsWith("world1/unit1/01 ", StringComparison.Ordinal));
            // The row of the missing task has dashes in place of its two values and still counts
            // its fault.
            Assert.Contains(lines, static l => System.Text.RegularExpressions.Regex.IsMatch(l, @"^world1/unit1/02 +- +- +1 fault$"));
            // This overload compares whole lines, so the two leading spaces are part of what is
            // expected.
            Assert.Contains("  world1/unit1/02: listed in FilesStructure/Structure.json, but the file world1/unit1/02.json does not exist", lines);
            Assert.Contains(lines, static l => l.StartsWith("kibo check: 2 tasks checked", StringComparison.Ordinal));
        }
        finally
        {
            // The process is declared inside the try, so it is disposed before its data folder is
            // deleted.
            data.Delete(recursive: true);
        }
    }

    [Fact]
    public void ArgumentsCheckCannotUseExitWithTwo()
    {
        using KiboProcess kibo = KiboProcess.Start(null, ["check", "--frames", "3"]);

        // The game's own start accepts --frames, as its help shows, but check must refuse it and
        // name it.
        Assert.Equal(2, kibo.WaitForExit());
        Assert.Contains("kibo check: Unknown option --frames of check.", kibo.Output, StringComparison.Ordinal);
    }
}
