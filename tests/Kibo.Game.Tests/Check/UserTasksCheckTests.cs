/*
 * Lays a temporary user folder holding one task over the bundled data, merges both into a second
 * temporary folder and runs the task check there. The task is a copy of a bundled level, so its
 * only expected fault comes from the text table left out on purpose.
 */
using Kibo.Engine.IO;
using Kibo.Game.Check;
using Kibo.Game.Scenes;
using Kibo.Game.Tests.Scenes;

namespace Kibo.Game.Tests.Check;

/// <summary><c>kibo check</c> without <c>--data</c> checks the teacher's own tasks with the bundled library, as the game plays them.</summary>
public sealed class UserTasksCheckTests
{
    [Fact]
    public void TheUsersTasksAreCheckedOverTheBundledLibrary()
    {
        using var user = new TempDataFolder();
        user.Write("world1/unit7/01.json", File.ReadAllText(Path.Combine(SceneGame.BundledData, "world1", "unit1", "01.json")));
        user.Write("FilesStructure/Structure.json", "{\"world1\":{\"unit7\":[\"01\"]}}");
        // The text in every language but one.
        foreach (string code in LanguagesConfig.All.Where(static c => c != "nb-no"))
        {
            // The key is built from the task's place: world1/unit7/01 is looked up as world1_7_01.
            user.Write($"Localization/text_{code}.json", "{\"(task-code)world1_7_01\": \"Pick the apple.\"}");
        }
        var files = new DataFolder(SceneGame.BundledData, readOnWorker: false, user.Root);
        Assert.True(LibraryView.HasUserTasks(files));
        using var merged = new TempDataFolder();

        LibraryView.Merge(files, merged.Root);
        CheckReport report = TaskCheck.Run(new CheckOptions(merged.Root), GameWorlds.Create());

        CheckRow own = Assert.Single(report.Tasks, static r => r.Name == "world1/unit7/01");
        Assert.Equal(["nb-no: no text (task-code)world1_7_01 in text_nb-no.json"], own.Faults);
        // The merge must leave the bundled tasks as sound as before, so a fault in any other row
        // fails the test too.
        Assert.All(report.Tasks.Where(r => r != own), static r => Assert.Empty(r.Faults));
        Assert.Empty(report.Structure.Faults);
        // The bundled folder is read, never written.
        Assert.DoesNotContain("unit7", File.ReadAllText(Path.Combine(SceneGame.BundledData, "FilesStructure", "Structure.json")), StringComparison.Ordinal);
    }
}
