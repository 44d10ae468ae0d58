using Kibo.Framework.Documents;
using Kibo.Game.Tests.Scenes;

namespace Kibo.Game.Tests.Check;

/// <summary>
/// Choices of the shipped library that are no rule of the game (a teacher's level may choose
/// otherwise, so no world refuses them): no task is linked to the workbook, World 2 ships a
/// ready-made program only in unit 5, which teaches completing one, and World 3 offers the mail
/// button on the last task of a unit only, where the picture is finished.
/// </summary>
public sealed class ShippedLibraryTests
{
    [Fact]
    public void TheShippedTasksKeepTheLibrarysOwnChoices()
    {
        var structure = (IDictionary<string, object?>)Json.Parse(File.ReadAllText(Path.Combine(SceneGame.BundledData, "FilesStructure", "Structure.json")))!;
        var faults = new List<string>();
        int tasks = 0;
        foreach ((string world, object? units) in structure)
        {
            foreach ((string unit, object? files) in (IDictionary<string, object?>)units!)
            {
                List<string> names = [.. ((IList<object?>)files!).Cast<string>()];
                string last = names.Where(static n => !n.Contains('_', StringComparison.Ordinal)).Max(StringComparer.Ordinal)!;
                foreach (string name in names)
                {
                    tasks++;
                    string task = $"{world}/{unit}/{name}";
                    var config = (IDictionary<string, object?>)Json.ParseObject(File.ReadAllText(Path.Combine(SceneGame.BundledData, world, unit, name + ".json")))["game-config"]!;
                    if (config["workbook-connection"] is not false)
                    {
                        faults.Add($"{task}: linked to the workbook");
                    }
                    if (world == "world2" && unit != "unit5" && config.ContainsKey("program-panel"))
                    {
                        faults.Add($"{task}: a ready-made program");
                    }
                    if (world == "world3" && config["email-button"] is bool mail && mail != (name[..2] == last))
                    {
                        faults.Add($"{task}: the mail button is {(mail ? "on" : "off")}, and this is {(mail ? "not " : "")}the unit's last task");
                    }
                }
            }
        }
        Assert.True(tasks > 0);
        Assert.Empty(faults);
    }
}
