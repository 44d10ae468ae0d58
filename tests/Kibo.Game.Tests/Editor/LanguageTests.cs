using Kibo.Game.Scenes;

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
        Assert.NotEqual("Save", save);
        Assert.Equal(save, editor.Field.BtnSaveToFile!.Text);
        Assert.Equal(LocalizationManager.INSTANCE.FindInGameText("editor_read"), editor.Field.BtnReadFile!.Text);
        Assert.StartsWith(LocalizationManager.INSTANCE.FindInGameText("editor_palette")!, editor.Field.LabelSet!.Text);
    }
}
