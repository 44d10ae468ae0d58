/*
 * Starts the first world's editor on devices set to different languages and compares its captions
 * with the loaded text tables. The second test also switches language inside the running editor,
 * which goes through the question about unsaved changes and a reread of the task.
 */
using Kibo.Game.Scenes;
using Kibo.Game.World1;

namespace Kibo.Game.Tests.Editor;

public class LanguageTests
{
    [Theory]
    [InlineData("de-DE", "de-de")]
    [InlineData("sk-SK", "sk-sk")]
    public void TheEditorScreenSpeaksTheTeachersLanguageOnceTheTextsHaveLoaded(string device, string code)
    {
        using var editor = new EditorGame(deviceLanguage: device);
        Assert.Equal(code, LocalizationManager.INSTANCE.GetLanguageCode());
        string save = LocalizationManager.INSTANCE.FindInGameText("editor_save")!;
        // Without this, a fallback to English would go unnoticed: the button and the looked-up
        // text would agree on "Save".
        Assert.NotEqual("Save", save);
        Assert.Equal(save, editor.Field.BtnSaveToFile!.Text);
        Assert.Equal(LocalizationManager.INSTANCE.FindInGameText("editor_read"), editor.Field.BtnReadFile!.Text);
        Assert.StartsWith(LocalizationManager.INSTANCE.FindInGameText("editor_palette")!, editor.Field.LabelSet!.Text);
    }

    [Fact]
    public void TheModeDropDownsShowWordsOfTheLanguageButKeepTheStoredValues()
    {
        using var editor = new EditorGame(deviceLanguage: "de-DE");
        var clicks = editor.Field.DropdownControlledClicks!;
        clicks.Value = (int)ControlledClicksEnum.PlanningAndLimited;
        Assert.Equal("Erst planen, dann gehen", clicks.Caption);
        // Options hold the enum names and Caption the translated words, so a translation cannot
        // change the value behind a choice.
        Assert.Equal(nameof(ControlledClicksEnum.PlanningAndLimited), clicks.Options[clicks.Value]);
        Assert.Equal("Freie Sammlung", editor.Field.DropdownPanelRecords!.Caption);

        // Another language relabels the choices (the task is read again in it, a moment later).
        var language = editor.Field.DropDownLanguage!;
        language.Value = language.Options.ToList().IndexOf("ru-ru");
        // The changed tap mode would be lost with the reread: the editor asks first.
        Assert.Equal("Die Änderungen an dieser Aufgabe sind nicht gespeichert und gehen verloren. Weiter?", editor.Question);
        editor.Answer(yes: true);
        Assert.Null(editor.Question);
        Assert.Equal("ru-ru", LocalizationManager.INSTANCE.GetLanguageCode());
        var russian = new Dictionary<string, string>
        {
            [nameof(ControlledClicksEnum.None)] = "Любые нажатия",
            [nameof(ControlledClicksEnum.PlanningAndLimited)] = "Сначала план, потом путь",
        };
        // The language code has already changed by now, while the captions follow later; waiting
        // for the Russian caption is what shows that the relabelling is done.
        Assert.True(editor.Game.Inner.WaitFor(() => LocalizationManager.INSTANCE.GetLanguageCode() == "ru-ru" && editor.Field.DropdownPanelRecords.Caption == "Свободный набор"));
        editor.Game.Host.RunFrames(30);
        // The reread task decides which tap mode is selected, so the expected words are found
        // through the stored name. A mode missing from the dictionary would throw.
        Assert.Equal(russian[clicks.Options[clicks.Value]], clicks.Caption);
    }
}
