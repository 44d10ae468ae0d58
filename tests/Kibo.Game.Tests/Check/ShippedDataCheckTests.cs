/*
 * Copies the shipped data to a temporary folder, breaks it in three places and runs the check
 * command on it with the real world table. The three faults must be reported, and nothing else, so
 * the test also fails when the shipped data itself has a fault.
 */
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
    public void AnUnreachableGoalAMissingTextAndAWrongSpriteInACopyOfTheShippedDataAreAllNamed()
    {
        using var data = new TempDataFolder();
        SceneGame.CopyFolder(SceneGame.BundledData, data.Root, "FilesStructure", "Localization", "Voices", "world1", "world2", "world3");
        OrderedDictionary<string, object?> german = Json.ParseObject(data.Read("Localization/text_de-de.json"));
        Assert.True(german.Remove("(task-code)world1_2_03"));
        data.Write("Localization/text_de-de.json", Json.Write(german));
        // The closing quote is part of the search text, so a longer sprite name that merely begins
        // with Apple is left alone.
        Edit(data, "world1/unit1/01.json", "SceneW1/Textures/Coulisses/Set01/Apple\"", WrongSprite + "\"");
        // Three taps are the shortest way to every coin: two taps allowed leave the goal out of reach.
        Edit(data, "world1/unit3/07.json", "\"max-clicks\":4", "\"max-clicks\":2");
        var output = new StringWriter();

        int exit = CheckCommand.Run(["--data", data.Root], GameWorlds.Create(), output, new StringWriter());

        Assert.Equal(CheckReport.ExitFaults, exit);
        // Fault lines are told from the rows of the report by their indent of two spaces.
        string[] faults = [.. output.ToString().Split('\n').Where(static l => l.StartsWith("  ", StringComparison.Ordinal)).Select(static l => l.Trim())];
        Assert.Contains("world1/unit2/03: de-de: no text (task-code)world1_2_03 in text_de-de.json", faults);
        Assert.Contains(faults, static f => f.StartsWith("world1/unit1/01: ", StringComparison.Ordinal) && f.Contains(WrongSprite, StringComparison.Ordinal));
        Assert.Contains(faults, static f => f.StartsWith("world1/unit3/07: ", StringComparison.Ordinal) && f.Contains("goal", StringComparison.OrdinalIgnoreCase));
        // The exact count shows that no break causes a second fault and that the rest of the copy
        // is clean.
        Assert.Equal(3, faults.Length);
    }

    private static void Edit(TempDataFolder data, string file, string from, string to)
    {
        string text = data.Read(file);
        // Replace does nothing when the text is absent, so this stops the test if the shipped file
        // has changed and the break would not take hold.
        Assert.Contains(from, text, StringComparison.Ordinal);
        data.Write(file, text.Replace(from, to, StringComparison.Ordinal));
    }
}
