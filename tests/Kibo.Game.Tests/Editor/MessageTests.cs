/*
 * Feeds the first world's editor input it has to refuse or correct, then checks the message and
 * that tiles, files and the open task are unchanged. Most tests type into fields, click a button
 * through the editor game and read the message back with MessageOf for the field concerned. The
 * remaining ones cover the status label after saving a picture and numbers corrected while they
 * are typed. Each test has its own editor on its own copy of the data, so writing to that folder
 * affects no other test.
 */
using Kibo.Engine.UI;
using Kibo.Game.Editor;
using Kibo.Game.Scenes;
using Kibo.Game.World1.Admin;

namespace Kibo.Game.Tests.Editor;

/// <summary>What a teacher types that the editor cannot use: a message next to the field, and nothing changes.</summary>
public class MessageTests
{
    /// <summary>
    /// The cases sit on and beyond the edges: 0 is just below the lowest row count, 8 just above
    /// the highest column count, and an empty text is no number at all.
    /// </summary>
    [Theory]
    // rows, columns typed; the field with the message and its text
    [InlineData("0", "3", "InputRows", "Rows: a whole number from 1 to 6.")]
    [InlineData("500", "3", "InputRows", "Rows: a whole number from 1 to 6.")]
    [InlineData("3", "", "InputColumns", "Columns: a whole number from 1 to 7.")]
    [InlineData("3", "-2", "InputColumns", "Columns: a whole number from 1 to 7.")]
    [InlineData("3", "8", "InputColumns", "Columns: a whole number from 1 to 7.")]
    public void AGridSizeOutOfRangeIsRefusedNextToItsField(string rows, string columns, string fieldName, string message)
    {
        using var editor = new EditorGame();
        FieldHandlerW1Admin field = editor.Field;
        // A copy of the list, not the list itself, so that tiles replaced in place would still
        // show up as a difference.
        List<Kibo.Game.Playfield.TileHandler> before = [.. editor.Tiles];
        EditorGame.Type(field.InputRows!, rows);
        EditorGame.Type(field.InputColumns!, columns);

        editor.Click(field.BtnCreateTiles!);

        // Click waits for a scene reload if one happens, so finding the same field object
        // afterwards means the editor did not start again.
        Assert.Same(field, editor.Field);
        Assert.Equal(before, editor.Tiles);
        UiInputField input = fieldName == "InputRows" ? field.InputRows! : field.InputColumns!;
        Assert.Equal(message, field.MessageOf(input));
        // 2 is valid for rows as well as columns, so one value clears the message in either case.
        EditorGame.Type(input, "2");
        Assert.Null(field.MessageOf(input));
    }

    /// <summary>
    /// Some names are only nearly right: world1/unit10 has two characters after "unit",
    /// world2/unit1 belongs to another world, and 00 has two digits but is still refused.
    /// </summary>
    [Theory]
    // folder and file name typed; the field with the message and its beginning
    [InlineData("", "01", "InputDirPath", "Enter a folder")]
    [InlineData("world1/unit1", "", "InputFileName", "Enter a file name")]
    [InlineData("../../etc", "01", "InputDirPath", "The folder is world1/unit")]
    [InlineData("/world1/unit1", "01", "InputDirPath", "The folder is world1/unit")]
    [InlineData("world2/unit1", "01", "InputDirPath", "The folder is world1/unit")]
    [InlineData("world1/unit10", "01", "InputDirPath", "The folder is world1/unit")]
    [InlineData("world1/unit1", "1", "InputFileName", "The file name is a two-digit")]
    [InlineData("world1/unit1", "00", "InputFileName", "The file name is a two-digit")]
    [InlineData("world1/unit1", "01/../../x", "InputFileName", "The file name is a two-digit")]
    public void AFolderOrFileNameThatNamesNoTaskIsRefusedForSavingAndOpening(string folder, string name, string fieldName, string message)
    {
        using var editor = new EditorGame();
        FieldHandlerW1Admin field = editor.Field;
        // Taken before any click, so a file added or removed anywhere under the data folder is
        // noticed; the lists hold paths, not contents.
        string[] filesBefore = Directory.GetFiles(editor.Game.Data.Root, "*", SearchOption.AllDirectories);
        UiInputField input = fieldName == "InputDirPath" ? field.InputDirPath! : field.InputFileName!;

        // Both fields are typed anew for each button, so saving and opening are each tried with
        // the same bad name.
        foreach (UiButton button in new[] { field.BtnSaveToFile!, field.BtnReadFile! })
        {
            EditorGame.Type(field.InputDirPath!, folder);
            EditorGame.Type(field.InputFileName!, name);
            editor.Click(button);

            Assert.Same(field, editor.Field);
            Assert.False(field.IsSaving);
            Assert.StartsWith(message, field.MessageOf(input), StringComparison.Ordinal);
        }
        Assert.Equal(filesBefore, Directory.GetFiles(editor.Game.Data.Root, "*", SearchOption.AllDirectories));
        // The file manager must still point at the task the editor was opened on, not at the
        // refused name.
        Assert.Equal(("world1/unit1", "01"), (FileManager.INSTANCE.GetDirPath(), FileManager.INSTANCE.GetTrimFileName(false)));
    }

    [Fact]
    public void ATranslationWithABrokenPlaceholderShowsTheRefusalInEnglishAndTheOldSaveIsNoLongerAnnounced()
    {
        // The edit is made to the copied data before the editor starts. The placeholder "{0/unit"
        // lacks its closing brace, which makes the text an invalid format string.
        using var editor = new EditorGame(editData: static data =>
        {
            string table = data.Read("Localization/text_en-gb.json");
            string translated = "\"editor_folder-bad\": \"The folder is {0}/unit and one letter or digit, such as {0}/unit7.\"";
            // Replace returns the text unchanged when it finds nothing, so without this check a
            // reworded table would leave the placeholder intact and the test would prove nothing.
            Assert.Contains(translated, table, StringComparison.Ordinal);
            data.Write("Localization/text_en-gb.json", table.Replace(translated, "\"editor_folder-bad\": \"A folder {0/unit, such as {0}/unit7.\"", StringComparison.Ordinal));
        });
        FieldHandlerW1Admin field = editor.Field;
        // A successful save comes first to put "Saved" on the status label; only then does its
        // absence after the refusal mean anything.
        editor.SaveTask("world1/unit1", "01", "Go!");
        Assert.StartsWith("Saved ", field.LabelStatus!.Text, StringComparison.Ordinal);

        EditorGame.Type(field.InputDirPath!, "world1/garden");
        editor.Click(field.BtnSaveToFile!);

        // The well-formed wording appears with world1 filled in at both places, instead of the
        // broken table entry.
        Assert.Equal("The folder is world1/unit and one letter or digit, such as world1/unit7.", field.MessageOf(field.InputDirPath!));
        Assert.DoesNotContain("Saved", field.LabelStatus.Text, StringComparison.Ordinal);
        Assert.Empty(editor.Game.Host.Failures);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ThePictureButtonSaysWhetherThePictureWasWritten(bool writable)
    {
        using var editor = new EditorGame();
        FieldHandlerW1Admin field = editor.Field;
        string target = editor.Game.Data.PathOf(FieldHandlerWF.SCREENSHOT_FILE);
        if (!writable)
        {
            // A folder where the picture should go: no rename can replace it, whoever runs the test.
            Directory.CreateDirectory(target);
        }

        editor.Click(field.BtnScreenShot!);

        if (writable)
        {
            Assert.Equal("The picture was saved as Screenshot.png.", field.LabelStatus!.Text);
            // The first four bytes of the PNG signature show that a picture was written, not just
            // a file of that name.
            Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], File.ReadAllBytes(target)[..4]);
        }
        else
        {
            Assert.StartsWith("The picture could not be saved as Screenshot.png (", field.LabelStatus!.Text, StringComparison.Ordinal);
            Assert.Equal(FieldHandlerWAdmin.MessageColor, field.LabelStatus.Color);
            Assert.True(Directory.Exists(target));
        }
        Assert.Empty(editor.Game.Host.Failures);
    }

    [Fact]
    public void OpeningATaskTheLibraryDoesNotHaveSaysSoAndStays()
    {
        using var editor = new EditorGame();
        FieldHandlerW1Admin field = editor.Field;
        // world1/unit9 is a well-formed folder, so the refusal comes from looking the task up and
        // not from the name rules; the message therefore stands at the file name.
        EditorGame.Type(field.InputDirPath!, "world1/unit9");
        EditorGame.Type(field.InputFileName!, "01");

        editor.Click(field.BtnReadFile!);

        Assert.Same(field, editor.Field);
        Assert.Equal("There is no task world1/unit9/01 in the library.", field.MessageOf(field.InputFileName!));
    }

    [Theory]
    // records or taps setting, the number typed; the message
    [InlineData(true, "", "Boxes: a whole number from 1 to 12.")]
    [InlineData(true, "x", "Boxes: a whole number from 1 to 12.")]
    [InlineData(false, "", "Taps allowed: a whole number from 1 to 9.")]
    public void ASaveWithoutTheNumberItsSettingNeedsWritesNothing(bool queue, string number, string message)
    {
        using var editor = new EditorGame("world1/unit1", "03");
        FieldHandlerW1Admin field = editor.Field;
        string path = editor.Game.Data.PathOf("world1/unit1/03.json");
        // The whole content is kept, because the file exists already and only a comparison of its
        // text can show that it was not rewritten.
        string before = File.ReadAllText(path);
        UiInputField input;
        if (queue)
        {
            field.DropdownPanelRecords!.Value = 1;
            input = field.InputMaxRecords!;
        }
        else
        {
            field.DropdownControlledClicks!.Value = 2;
            input = field.InputMaxClicks!;
        }
        // Setting the text without notifying skips the change listeners, which could otherwise
        // correct the number before the save gets to judge it.
        input.SetTextWithoutNotify(number);

        editor.Click(field.BtnSaveToFile!);

        Assert.False(field.IsSaving);
        Assert.Equal(message, field.MessageOf(input));
        Assert.Equal(before, File.ReadAllText(path));
    }

    /// <summary>
    /// Numbers outside the range move to its nearest end: 0 boxes become 1, 15 become 12 and 10
    /// taps become 9, while 4 and 1 stay as typed.
    /// </summary>
    [Theory]
    // typed into the boxes or the taps field; what it shows then
    [InlineData(true, "0", "1")]
    [InlineData(true, "15", "12")]
    [InlineData(true, "4", "4")]
    [InlineData(false, "1", "1")]
    [InlineData(false, "10", "9")]
    public void ANumberOfBoxesOrTapsIsKeptInItsRangeAsItIsTyped(bool boxes, string typed, string shown)
    {
        using var editor = new EditorGame();
        FieldHandlerW1Admin field = editor.Field;
        UiInputField input = boxes ? field.InputMaxRecords! : field.InputMaxClicks!;

        EditorGame.Type(input, typed);

        Assert.Equal(shown, input.Text);
        if (boxes)
        {
            // The queue on the screen has to follow the corrected number, not the typed one: after
            // 15 there are 12 active blocks.
            Assert.Equal(int.Parse(shown, System.Globalization.CultureInfo.InvariantCulture), field.RecordsQueue!.Blocks.Count(static b => b.SceneObject.ActiveSelf));
        }
    }
}
