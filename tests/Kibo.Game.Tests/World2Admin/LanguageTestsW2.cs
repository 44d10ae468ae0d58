/*
 * Opens the same World 2 task under three device languages and checks that the visible texts
 * follow the language, while the JSON to be saved keeps its fixed identifiers such as "Planning"
 * and "One".
 */
using Kibo.Game.Scenes;
using Kibo.Game.World2;
using Kibo.Game.World2.Admin;

namespace Kibo.Game.Tests.World2Admin;

public class LanguageTestsW2
{
    [Theory]
    // device language, editor title, the Planning rule in the drop-down
    [InlineData("en-GB", "World 2 editor", "Planning: Kibo runs when tapped")]
    [InlineData("de-DE", "Editor für Welt 2", "Planen: los beim Antippen von Kibo")]
    [InlineData("ru-RU", "Редактор мира 2", "Планирование: старт по нажатию на Кибо")]
    public void TheWorld2EditorSpeaksTheTeachersLanguageAndKeepsTheStoredNames(string device, string title, string planning)
    {
        using var editor = new EditorGameW2("world2/unit4", "03", deviceLanguage: device);
        FieldHandlerW2Admin field = editor.Field;

        // Found by object name, exactly two levels below the canvas root; at another depth First
        // would throw.
        Engine.UI.UiLabel heading = (Engine.UI.UiLabel)editor.Game.Runtime.FindComponent<Engine.UI.UiCanvas>()!.Root.Children
            .SelectMany(static c => c.Children).First(static e => e.Name == "Title");
        Assert.Equal(title, heading.Text);
        Assert.Equal(planning, field.DropdownGameRule!.Caption);
        // Expected texts here come from the localization singleton, so these two checks prove
        // which key is shown, not its wording.
        Assert.Equal(LocalizationManager.INSTANCE.FindInGameText(TextsW2Admin.RuleKey(nameof(CollectCommmandsEnum.One))), field.DropdownCollectCommands!.Caption);
        Assert.StartsWith(LocalizationManager.INSTANCE.FindInGameText(TextsW2Admin.PALETTE)!, field.LabelSet!.Text, StringComparison.Ordinal);
        Assert.Contains("\"game-rule\":\"Planning\",\"collect-commands\":\"One\"", field.GetJsonForSaveToFile(), StringComparison.Ordinal);
    }
}
