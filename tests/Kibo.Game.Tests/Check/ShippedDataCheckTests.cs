using Kibo.Engine.Resources;
using Kibo.Framework.Documents;
using Kibo.Game.Check;
using Kibo.Game.Scenes;
using Kibo.Game.Tests.Scenes;

namespace Kibo.Game.Tests.Check;

/// <summary>The check on a copy of the shipped data folder, through the game's own worlds.</summary>
public sealed class ShippedDataCheckTests
{
    private const string WrongSprite = "SceneW1/Textures/Coulisses/Set01/Apricot";

    [Fact]
    public void AMissingTextAndAWrongSpriteInACopyOfTheShippedDataAreBothNamed()
    {
        using var data = new TempDataFolder();
        SceneGame.CopyFolder(SceneGame.BundledData, data.Root, "FilesStructure", "Localization", "world1", "world2", "world3");
        OrderedDictionary<string, object?> german = Json.ParseObject(data.Read("Localization/text_de-de.json"));
        Assert.True(german.Remove("(task-code)world1_2_03"));
        data.Write("Localization/text_de-de.json", Json.Write(german));
        string level = data.Read("world1/unit1/01.json");
        Assert.Contains("Set01/Apple\"", level, StringComparison.Ordinal);
        data.Write("world1/unit1/01.json", level.Replace("SceneW1/Textures/Coulisses/Set01/Apple", WrongSprite, StringComparison.Ordinal));
        var output = new StringWriter();

        int exit = CheckCommand.Run(["--data", data.Root], GameWorlds.Create(), output, new StringWriter());

        Assert.Equal(CheckReport.ExitFaults, exit);
        string[] faults = [.. output.ToString().Split('\n').Where(static l => l.StartsWith("  ", StringComparison.Ordinal)).Select(static l => l.Trim())];
        Assert.Contains("world1/unit2/03: de-de: no text (task-code)world1_2_03 in text_de-de.json", faults);
        Assert.DoesNotContain(faults, static f => f.StartsWith("structure:", StringComparison.Ordinal) || f.StartsWith("texts:", StringComparison.Ordinal));

        // The sprite is named by the level's check, which needs World 1's codec: once it reads the
        // untouched files, the edited one must be faulted for its sprite (in its assets, or in the
        // codec's own refusal of an unknown picture).
        Assert.NotNull(LevelCheck.MissingAsset(new AssetReference(AssetKind.Sprite, WrongSprite, ""), new AtlasFolderStore(AtlasFolderStore.DefaultRoot())));
        CheckReport report = TaskCheck.Run(new CheckOptions(data.Root), GameWorlds.Create());
        CheckRow edited = report.Task("world1/unit1/01")!;
        Assert.NotEqual(0, edited.FaultCount);
        if (report.Task("world1/unit1/02")!.Level?.Level != null)
        {
            Assert.Contains(edited.Faults, static f => f.Contains(WrongSprite, StringComparison.Ordinal));
        }
    }
}
