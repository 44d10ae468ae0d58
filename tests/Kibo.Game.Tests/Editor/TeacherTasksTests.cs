/*
 * Drives the task editor headlessly through its own widgets and checks what lands on disk, in its
 * labels and in the game played afterwards. Most tests hand the editor a temporary user folder,
 * act by drags, typed text and clicks, then compare files: the bundled data must read as before,
 * and a refused save or import must leave the user folder as it was. Tests that go on to play
 * close the editor first and open a World1Game on the same user root, so the folder is declared
 * outside both. The managers are reached through a shared INSTANCE, so they are asked while the
 * game concerned is open.
 */
using Kibo.Framework.Data;
using Kibo.Game.Editor;
using Kibo.Game.Scenes;
using Kibo.Game.Tests.Scenes;
using Kibo.Game.Tests.World1;
using Kibo.Game.World1;
using Kibo.Game.World1.Admin;

namespace Kibo.Game.Tests.Editor;

/// <summary>
/// A teacher's own tasks: saved into the user folder over the bundled library (which is never
/// written), listed and played like the shipped ones; saves the game could not play are refused;
/// the editor asks before something is lost; a unit travels as one file.
/// </summary>
public sealed class TeacherTasksTests
{
    /// <summary>
    /// The task list, two languages' texts and one shipped task stand for the bundled data. A file
    /// not named here is not compared, so a further kind of file the editor comes to write belongs
    /// in this list.
    /// </summary>
    private static readonly string[] BundledFiles = ["FilesStructure/Structure.json", "Localization/text_en-gb.json", "Localization/text_fr-ch.json", "world1/unit1/01.json"];

    /// <summary>
    /// Maps each relative path to its whole text, so Assert.Equal on two snapshots compares
    /// contents. The first one has to be taken before the editor acts.
    /// </summary>
    private static Dictionary<string, string> Snapshot(TempDataFolder data) => BundledFiles.ToDictionary(f => f, data.Read);

    /// <summary>A 2 × 3 task by drags: Kibo on Tile(1,1) (where a new grid puts him), an apple on Tile(1,3).</summary>
    private static void MakeAppleTask(EditorGame editor)
    {
        // Rows come first, so this grid has columns 1 to 3 and Tile(1,3) is its upper limit.
        editor.NewGrid(2, 3);
        // The palette set holds several pieces, told apart by the end of their sprite reference.
        // The slash makes the whole last part match, and First throws if no such piece exists.
        CoulisseHandlerW1 apple = editor.Game.Object("Set01").GetComponentsInChildren<CoulisseHandlerW1>()
            .First(static c => c.GetSpriteReference()!.EndsWith("/Apple", StringComparison.Ordinal));
        editor.Drag(apple.SceneObject, EditorGame.At(editor.Tile(1, 3).SceneObject));
    }

    [Fact]
    public void ATaskMadeByDragsIsSavedIntoTheUserFolderListedInTheMenuAndPlayed()
    {
        // Declared outside the editor's block because the saved files must outlive the editor: the
        // game below reads them from the same root.
        using var user = new TempDataFolder();
        using (var editor = new EditorGame(userData: user))
        {
            Dictionary<string, string> bundled = Snapshot(editor.Game.Data);
            MakeAppleTask(editor);
            editor.SaveTask("world1/unit7", "01", "Pick the apple.");

            Assert.Contains("Free play", editor.Field.LabelStatus!.Text, StringComparison.Ordinal);
            Assert.Contains("only in English", editor.Field.LabelStatus.Text, StringComparison.Ordinal);
            Assert.Equal(bundled, Snapshot(editor.Game.Data));
            // The same relative path is resolved in both roots: absent from the bundled one,
            // present in the user's.
            Assert.False(File.Exists(editor.Game.Data.PathOf("world1/unit7/01.json")));
            Assert.True(File.Exists(user.PathOf("world1/unit7/01.json")));
            // The user's list holds the user's tasks alone; the bundled list is added at every start.
            Assert.Equal("{\"world1\":{\"unit7\":[\"01\"]}}", user.Read("FilesStructure/Structure.json"));
            // Until it is translated, every language shows the author's text.
            Assert.Contains("\"(task-code)world1_7_01\": \"Pick the apple.\"", user.Read("Localization/text_fr-ch.json"), StringComparison.Ordinal);
        }

        // Starts a new game on the bundled data with the user folder laid over it. Finding both
        // unit7 and unit1 shows that the two task lists are merged and neither replaces the other.
        using var play = new World1Game("world1/unit7/01", editorData(), userRoot: user.Root);
        Assert.Contains("unit7", FileManager.INSTANCE.GetUnitsNames(WorldEnum.World1));
        Assert.Contains("unit1", FileManager.INSTANCE.GetUnitsNames(WorldEnum.World1));
        Assert.Equal("Pick the apple.", FileManager.INSTANCE.GetFileTaskText());
        // Kibo at (1,1) and the apple at (1,3) share row 1, so a single tap takes him there and
        // collects it.
        play.TapTile(1, 3);
        play.WaitUntilStill();
        Assert.Equal((1, 3), play.RobotTile());
        Assert.Equal(["Set01/Apple"], play.Collected());
        Assert.Empty(play.Host.Failures);

        static string editorData() => SceneGame.BundledData;
    }

    /// <summary>
    /// Each row gives the fault to build, the number to save under and the exact message. The \"no
    /// 01\" row needs no step in the switch: its grid is sound and only the number 02 is wrong, as
    /// the unit has no task yet.
    /// </summary>
    public static TheoryData<string, string, string> Refusals => new()
    {
        { "no Kibo", "01", "Put Kibo on his start tile: drag him from the palette onto the grid." },
        { "two Kibos", "01", "Not saved: keep only one Kibo on the grid." },
        { "gap", "03", "Task 03 could never be reached: the unit has no task 02. Save it as 02." },
        { "no 01", "02", "Task 02 could never be reached: the unit has no task 01. Save it as 01." },
    };

    /// <summary>
    /// Starts from a playable task and spoils one thing, so the message can only come from that
    /// fault.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refusals))]
    public void ATaskAChildCouldNotPlayOrReachIsRefusedAndNothingIsWritten(string fault, string file, string message)
    {
        using var user = new TempDataFolder();
        using var editor = new EditorGame(userData: user);
        MakeAppleTask(editor);
        Engine.SceneObject template = editor.Game.Object("TemplateRobot");
        switch (fault)
        {
            case "no Kibo":
                // The drop point lies off the grid, which leaves the task without a robot.
                editor.Drag(editor.Tile(1, 1).SceneObject.GetComponentInChildren<RobotHandlerW1Admin>()!.SceneObject, new System.Numerics.Vector2(0, -14f));
                break;
            case "two Kibos":
                editor.Drag(template, EditorGame.At(editor.Tile(2, 2).SceneObject));
                break;
            case "gap":
                // Task 01 is really saved here, so that 02 is the missing one when 03 is tried.
                editor.SaveTask("world1/unit7", "01", "One.");
                break;
        }
        // Listed after the fault is built, since \"gap\" has rightly written files by then. The
        // list holds paths only, so the later comparison shows files added or removed.
        string[] before = Directory.GetFiles(user.Root, "*", SearchOption.AllDirectories);

        EditorGame.Type(editor.Field.InputDirPath!, "world1/unit7");
        EditorGame.Type(editor.Field.InputFileName!, file);
        Assert.False(editor.Save());

        // A refusal is shown either at the file name field or in the status label. The field is
        // asked first, and the label counts only when the field has no message.
        string shown = editor.Field.MessageOf(editor.Field.InputFileName!) ?? editor.Field.LabelStatus!.Text;
        Assert.Equal(message, shown);
        Assert.Equal(before, Directory.GetFiles(user.Root, "*", SearchOption.AllDirectories));
    }

    /// <summary>
    /// Checks the JSON the editor would write, without saving: a limit missing from the file must
    /// not come back as a made-up number.
    /// </summary>
    [Fact]
    public void LimitsAFileLeavesOutStayOutWhenItIsSavedUnlessTheAuthorTypesThem()
    {
        string? original = null;
        using var editor = new EditorGame("world1/unit1", "01", editData: data =>
        {
            // Gives the task a \"Limited\" click setting with no max-clicks beside it, before the
            // editor opens it. The closing brace in the pattern keeps the match to settings that
            // hold nothing after their type.
            original = data.Read("world1/unit1/01.json")
                .Replace("\"type\":\"None\"}", "\"type\":\"Limited\"}", StringComparison.Ordinal);
            data.Write("world1/unit1/01.json", original);
        });
        // Guards the setup: Replace returns the text unchanged when nothing matches, and the
        // checks below would then prove nothing about a missing limit.
        Assert.Contains("\"controlled-clicks-config\":{\"type\":\"Limited\"}", original, StringComparison.Ordinal);
        // The missing limit shows as an empty field, not as 0, and so the key stays out of the
        // JSON.
        Assert.Equal("", editor.Field.InputMaxClicks!.Text);
        Assert.Contains("\"controlled-clicks-config\":{\"type\":\"Limited\"}", editor.Field.GetJsonForSaveToFile(), StringComparison.Ordinal);

        EditorGame.Type(editor.Field.InputMaxClicks, "4");
        Assert.Contains("\"controlled-clicks-config\":{\"type\":\"Limited\",\"max-clicks\":4}", editor.Field.GetJsonForSaveToFile(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Goes through the question twice, No and then Yes, and checks the disk after each answer.
    /// </summary>
    [Fact]
    public void ReplacingAShippedTaskAsksFirstAndThenWritesOnlyTheUsersVersion()
    {
        using var user = new TempDataFolder();
        using var editor = new EditorGame("world1/unit1", "01", userData: user);
        Dictionary<string, string> bundled = Snapshot(editor.Game.Data);
        editor.Tile(1, 1).SwitchVisibility();

        // False here does not mean a refusal: the save has stopped at its question and waits for
        // an answer.
        Assert.False(editor.Save());
        Assert.Equal("world1/unit1/01 is a task of the game. Your version will be played instead of it (the game's own stays as it is). Save anyway?", editor.Question);
        editor.Answer(yes: false);
        Assert.Null(editor.Question);
        Assert.False(File.Exists(user.PathOf("world1/unit1/01.json")));

        // The button is clicked directly because the answer has to come in the middle of the save;
        // the test then waits for the end itself.
        editor.Click(editor.Field.BtnSaveToFile!);
        editor.Answer(yes: true);
        // Both conditions are needed: IsSaving alone is also false when no save is running, and
        // the success flag tells that this one went through.
        Assert.True(editor.Game.Inner.WaitFor(() => !editor.Field.IsSaving && editor.Field.LastSaveSucceeded == true), editor.Field.LabelStatus!.Text);
        Assert.True(File.Exists(user.PathOf("world1/unit1/01.json")));
        Assert.Equal(bundled, Snapshot(editor.Game.Data));

        // Saved once, the task is the teacher's: the next save of it does not ask again.
        editor.Tile(1, 2).SwitchVisibility();
        Assert.True(editor.Save(), editor.Field.LabelStatus.Text);
        Assert.Null(editor.Question);
    }

    /// <summary>
    /// The last way, \"keys\", has no case of its own in the switch and is handled by its default
    /// branch.
    /// </summary>
    public static TheoryData<string> WaysOut => ["new grid", "open", "back", "play", "keys"];

    /// <summary>
    /// Takes each way out twice. No must leave the same editor with its changes, and Yes must lead
    /// to the scene that belongs to that way.
    /// </summary>
    [Theory]
    [MemberData(nameof(WaysOut))]
    public void LeavingATaskWithUnsavedChangesAsksAndCancelKeepsThem(string way)
    {
        using var editor = new EditorGame("world1/unit1", "02");
        FieldHandlerW1Admin field = editor.Field;
        editor.Tile(1, 1).SwitchVisibility();
        Assert.True(field.HasUnsavedChanges);
        // A local function, so that the attempt answered No and the one answered Yes do exactly
        // the same.
        void Leave()
        {
            switch (way)
            {
                case "new grid":
                    EditorGame.Type(field.InputRows!, "2");
                    editor.Click(field.BtnCreateTiles!);
                    break;
                case "open":
                    EditorGame.Type(field.InputFileName!, "01");
                    editor.Click(field.BtnReadFile!);
                    break;
                case "back":
                    editor.Click(field.BtnBack!);
                    break;
                case "play":
                    editor.Click(field.BtnPlay!);
                    break;
                default:
                    // The keyboard way to play. The two frames let the shortcut be handled before
                    // the question is read.
                    editor.Game.Host.PressKeys(Engine.Input.Key.LeftControl, Engine.Input.Key.LeftAlt, Engine.Input.Key.A);
                    editor.Game.Host.RunFrames(2);
                    break;
            }
        }

        Leave();
        Assert.Equal("The changes to this task are not saved. They will be lost. Go on?", editor.Question);
        editor.Answer(yes: false);
        // The same instance shows that the scene was not loaded again behind the question.
        Assert.Same(field, editor.Field);
        Assert.True(field.HasUnsavedChanges);

        Leave();
        editor.Answer(yes: true);
        // Waits for a different field handler, not for a scene name: \"new grid\" and \"open\" end
        // in the admin scene again, whose name would match before anything had happened.
        Assert.True(editor.Game.Inner.WaitFor(() => editor.Game.Ready && editor.Game.Runtime.FindComponent<FieldHandlerW1Admin>() != field), "the editor was not left");
        string expected = way switch
        {
            "back" => FieldHandlerW.TASKS_MENU,
            "play" or "keys" => SceneNames.World1,
            _ => SceneNames.World1Admin,
        };
        Assert.Equal(expected, editor.Game.ActiveScene);
    }

    /// <summary>
    /// The counterpart of the test above: with nothing changed, Play must not ask, and the game
    /// must start on the task that was open.
    /// </summary>
    [Fact]
    public void TheEditorWithoutChangesIsLeftAtOnceByItsPlayButton()
    {
        using var editor = new EditorGame("world1/unit1", "02");
        editor.Click(editor.Field.BtnPlay!);
        Assert.Null(editor.Question);
        Assert.True(editor.Game.Inner.WaitFor(() => editor.Game.ActiveScene == SceneNames.World1 && editor.Game.Ready));
        Assert.Equal("02", FileManager.INSTANCE.GetTrimFileName(false));
    }

    [Fact]
    public void ATaskJustOpenedHasNoUnsavedChangesInAnyEditor()
    {
        using (var w1 = new EditorGame("world1/unit5", "02"))
        {
            // Thirty frames pass first, so that a change flagged some time after loading would be
            // caught too.
            w1.Game.Host.RunFrames(30);
            Assert.False(w1.Field.HasUnsavedChanges);
        }
        // The earlier games sit in blocks so that each is disposed before the next world's editor
        // starts.
        using (var w2 = new World2Admin.EditorGameW2("world2/unit4", "02"))
        {
            w2.Game.Host.RunFrames(30);
            Assert.False(w2.Field.HasUnsavedChanges);
        }
        using var w3 = new World3Admin.EditorGameW3("world3/unit2", "01");
        w3.Game.Host.RunFrames(30);
        Assert.False(w3.Field.HasUnsavedChanges);
    }

    /// <summary>world1/unit2 exported, renamed unit8 in the file (a teacher's copy) as a second folder would receive it.</summary>
    private static string ExportUnit2AsUnit8(TempDataFolder exports)
    {
        // This user folder goes when the method returns; only the unit file in the caller's folder
        // remains.
        using var user = new TempDataFolder();
        using var editor = new EditorGame("world1/unit2", "01", userData: user);
        string file = exports.PathOf("unit.json");
        // The button opens the panel that holds the path field and the export button, so it comes
        // first.
        editor.Click(editor.Field.BtnUnitFile!);
        EditorGame.Type(editor.Field.InputUnitFile!, file);
        editor.Click(editor.Field.BtnExportUnit!);
        // Read straight after the click with no wait, unlike an import, which Import has to wait
        // for.
        Assert.True(editor.Field.LastUnitFileSucceeded, editor.Field.LabelUnitStatus!.Text);
        Assert.StartsWith("The unit world1/unit2 (", editor.Field.LabelUnitStatus.Text, StringComparison.Ordinal);
        // Only the unit's name changes; the tasks keep their text codes of unit 2. The pattern
        // must match the written JSON to the character, without spaces, or the file would still
        // say unit2.
        string text = File.ReadAllText(file).Replace("\"unit\":\"unit2\"", "\"unit\":\"unit8\"", StringComparison.Ordinal);
        File.WriteAllText(file, text);
        return file;
    }

    /// <summary>
    /// Returns once the import no longer runs, which may be a success, a refusal or an open
    /// question. Callers have to check which.
    /// </summary>
    private static void Import(EditorGame editor, string file)
    {
        // The panel may still be open from an earlier import, so its button is pressed only while
        // the panel is hidden.
        if (editor.Field.PanelUnitFile is { Visible: false })
        {
            editor.Click(editor.Field.BtnUnitFile!);
        }
        EditorGame.Type(editor.Field.InputUnitFile!, file);
        editor.Click(editor.Field.BtnImportUnit!);
        Assert.True(editor.Game.Inner.WaitFor(() => !editor.Field.IsImporting), "the import did not finish");
    }

    [Fact]
    public void AnExportedUnitImportsOnAFreshUserFolderAndPlays()
    {
        using var exports = new TempDataFolder();
        string file = ExportUnit2AsUnit8(exports);
        OrderedDictionary<string, object?> package = Framework.Documents.Json.ParseObject(File.ReadAllText(file));
        // The number under this key is the format's version; the \"version\" damage below changes
        // it to 7 and is refused.
        Assert.Equal(1, package["kibo-unit"]);

        using var user = new TempDataFolder();
        using (var editor = new EditorGame(userData: user))
        {
            Dictionary<string, string> bundled = Snapshot(editor.Game.Data);
            Import(editor, file);
            Assert.True(editor.Field.LastUnitFileSucceeded, editor.Field.LabelUnitStatus!.Text);
            Assert.Equal(bundled, Snapshot(editor.Game.Data));
            Assert.Contains("unit8", FileManager.INSTANCE.GetUnitsNames(WorldEnum.World1));
            // Compares file names alone, sorted because GetFiles promises no order.
            Assert.Equal(
                Directory.GetFiles(editor.Game.Data.PathOf("world1/unit2")).Select(Path.GetFileName).Order(),
                Directory.GetFiles(user.PathOf("world1/unit8")).Select(Path.GetFileName).Order());

            // Imported again, it would replace the unit: the editor asks, and No changes nothing.
            string level = user.Read("world1/unit8/01.json");
            // The added space keeps the JSON valid but makes the file differ from the one in the
            // package, so an overwrite despite No would show.
            File.WriteAllText(user.PathOf("world1/unit8/01.json"), level + " ");
            Import(editor, file);
            Assert.StartsWith("The unit world1/unit8 already has tasks (01, ", editor.Question, StringComparison.Ordinal);
            editor.Answer(yes: false);
            Assert.Equal(level + " ", user.Read("world1/unit8/01.json"));
        }

        using var play = new World1Game("world1/unit8/01", SceneGame.BundledData, userRoot: user.Root);
        Assert.NotNull(play.Field);
        // The copy is called unit8 but its first task still carries the code world1_2_01, so unit
        // 2's text is expected.
        Assert.Equal(LocalizationManager.INSTANCE.GetTaskText("(task-code)world1_2_01"), FileManager.INSTANCE.GetFileTaskText());
        Assert.Empty(play.Host.Failures);
    }

    [Fact]
    public void AUnitFileWithFewerTasksThanTheUnitItReplacesIsRefusedAndTheGamesTasksStay()
    {
        using var exports = new TempDataFolder();
        string file = ExportUnit2AsUnit8(exports);
        // Points the package at unit1, a shipped unit with tasks up to 08. Keeping the first three
        // tasks then leaves 01 to 03, so 04 to 08 would have no counterpart in the file.
        OrderedDictionary<string, object?> package = Framework.Documents.Json.ParseObject(File.ReadAllText(file).Replace("\"unit\":\"unit8\"", "\"unit\":\"unit1\"", StringComparison.Ordinal));
        package["tasks"] = ((IEnumerable<object?>)package["tasks"]!).Take(3).ToList();
        File.WriteAllText(file, Framework.Documents.Json.Write(package));

        using var user = new TempDataFolder();
        using var editor = new EditorGame(userData: user);
        Import(editor, file);

        Assert.False(editor.Field.LastUnitFileSucceeded);
        // The refusal comes in place of the replace question, so there is nothing to answer.
        Assert.Null(editor.Question);
        Assert.StartsWith("Not imported, nothing changed: the unit world1/unit1 has tasks up to 08, the file only up to 03", editor.Field.LabelUnitStatus!.Text, StringComparison.Ordinal);
        Assert.Empty(Directory.GetFiles(user.Root, "*", SearchOption.AllDirectories));
    }

    /// <summary>
    /// The second value is only the start of the reason, so it may stop in mid-sentence. For
    /// \"unplayable\" it is the path of the task that failed, and the detail after it is left open.
    /// </summary>
    public static TheoryData<string, string> Damages => new()
    {
        { "cut", "the file is not a unit file (it is not JSON" },
        { "version", "the unit file has version 7" },
        { "gap", "task 01 is missing" },
        { "escape", "the voice \"Voices/../../x\" is not a file of the Voices folder" },
        { "unplayable", "world1/unit8/01: " },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void ADamagedUnitFileIsRefusedWithAReasonAndChangesNothing(string damage, string reason)
    {
        using var exports = new TempDataFolder();
        string file = ExportUnit2AsUnit8(exports);
        string text = File.ReadAllText(file);
        // Each damage breaks one rule: half a text is no JSON, renaming task 01 to 09 leaves no
        // 01, and the voice path climbs out of its folder. The default names a robot that does not
        // exist. A pattern that no longer matched would leave the file whole, and the import would
        // succeed and fail the test.
        text = damage switch
        {
            "cut" => text[..(text.Length / 2)],
            "version" => text.Replace("\"kibo-unit\":1", "\"kibo-unit\":7", StringComparison.Ordinal),
            "gap" => text.Replace("\"file\":\"01\"", "\"file\":\"09\"", StringComparison.Ordinal),
            "escape" => text.Replace("\"voices\":[]", "\"voices\":[{\"path\":\"Voices/../../x\",\"data\":\"AAAA\"}]", StringComparison.Ordinal),
            _ => text.Replace("Prefabs/Robot/Primary", "Prefabs/Robot/Nobody", StringComparison.Ordinal),
        };
        File.WriteAllText(file, text);

        using var user = new TempDataFolder();
        using var editor = new EditorGame(userData: user);
        Import(editor, file);

        Assert.False(editor.Field.LastUnitFileSucceeded);
        Assert.StartsWith("Not imported, nothing changed: " + reason, editor.Field.LabelUnitStatus!.Text, StringComparison.Ordinal);
        // Even the task list and the texts must be missing: the package is refused before the
        // first write.
        Assert.Empty(Directory.GetFiles(user.Root, "*", SearchOption.AllDirectories));
        Assert.Null(editor.Question);
    }
}
