/*
 * Checks that World 2 level files survive the trip through the editor and that what the editor
 * writes can be played. Shipped files are opened and written back for an exact comparison, a
 * planning task is built by hand, saved, run in the play scene and opened again, and damaged files
 * must lead to the error screen. The editor tests go through EditorGameW2, while the broken-file
 * test uses SceneGame directly and starts both scenes itself. Exact text matters here: key order
 * and spacing are part of what is compared.
 */
using Kibo.Game.Editor;
using Kibo.Game.Playfield;
using Kibo.Game.Scenes;
using Kibo.Game.Tests.Scenes;
using Kibo.Game.World2;
using Kibo.Game.World2.Admin;
using static Kibo.Game.World2.ActionStatesMachine;

namespace Kibo.Game.Tests.World2Admin;

/// <summary>What the World 2 editor reads and writes: the shipped files, a level made by drags and taps, and the game that plays it.</summary>
public class LevelFileTestsW2
{
    /// <summary>
    /// Supplies one row for each JSON file in the bundled world2 folders, so a task added there is
    /// tested without a change here. Ordinal sorting keeps the order of the rows independent of the
    /// file system and the culture.
    /// </summary>
    public static TheoryData<string, string> ShippedTasks()
    {
        var data = new TheoryData<string, string>();
        foreach (string unit in Directory.GetDirectories(Path.Combine(SceneGame.BundledData, "world2")).Order(StringComparer.Ordinal))
        {
            foreach (string file in Directory.GetFiles(unit, "*.json").Order(StringComparer.Ordinal))
            {
                // The folder is put together with a forward slash, as in "world2/unit1", because
                // that is the form the editor takes. The full path from the file system would not
                // fit.
                data.Add("world2/" + Path.GetFileName(unit), Path.GetFileNameWithoutExtension(file));
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedTasks))]
    public void AShippedTaskReadAndWrittenUnchangedIsTheSameFileByteForByte(string folder, string file)
    {
        using var editor = new EditorGameW2(folder, file);
        // Read from the bundled folder itself and not from the copy that the editor has opened.
        string shipped = File.ReadAllText(Path.Combine(SceneGame.BundledData, folder, file + ".json"));

        Assert.Equal(shipped, editor.Field.GetJsonForSaveToFile());
        Assert.Empty(editor.Game.Host.Failures);
    }

    [Fact]
    public void APlanningTaskMadeByDragsAndTapsIsSavedAndPlaysInTheGameWithItsReadyMadeProgram()
    {
        // Declared before the editor because using disposes in reverse order: the editor is closed
        // before the folder it saves into.
        using var user = new TempDataFolder();
        using var editor = new EditorGameW2(userData: user);
        editor.NewGrid(2, 3);
        FieldHandlerW2Admin field = editor.Field;
        // A young tree on its base at Tile(1,2), a mushroom base at Tile(2,3); Kibo starts on Tile(1,1).
        editor.Drag(editor.Sample("Set02", "coulisses-base_1"), EditorGameW2.At(editor.Tile(1, 2).SceneObject), grip: 0.08f);
        editor.Drag(editor.Sample("Set01", "coulisses-main_3"), EditorGameW2.At(editor.Tile(1, 2).SceneObject));
        editor.Drag(editor.Sample("Set02", "coulisses-base_2"), EditorGameW2.At(editor.Tile(2, 3).SceneObject), grip: 0.08f);
        foreach (string icon in (string[])["arrow-right", "arrow-down", "water"])
        {
            // The tapped buttons become the tools of the task. They are saved in button order, so
            // arrow-down comes before arrow-right although it is tapped later.
            editor.TapWorld(editor.Button(icon).SceneObject);
        }
        // Choice 1 is Planning in this list and One in the next, as the saved text below confirms.
        field.DropdownGameRule!.Value = 1;
        field.DropdownCollectCommands!.Value = 1;
        // An entry of 20 is cut to the upper limit of 12. The final length is typed before any
        // command is placed, because changing it rebuilds the program empty.
        EditorGameW2.Type(field.InputProgramLength!, "20");
        Assert.Equal("12", field.InputProgramLength!.Text);
        EditorGameW2.Type(field.InputProgramLength!, "5");
        editor.Game.TapUi(field.ToggleEditProgram!);
        Assert.True(field.ToolButtonsPanel!.SceneObject.ActiveInHierarchy);

        // The program: right | water water | down | right | water; a wrong arrow is tapped away first.
        IReadOnlyList<CommandContainerHandlerW2Admin> boxes = field.ProgramPanel!.CommandContainers;
        Assert.Equal(5, boxes.Count);
        editor.Drag(editor.ToolCommand("arrow-right").SceneObject, EditorGameW2.At(boxes[0].SceneObject), grip: 0f);
        editor.Drag(editor.ToolCommand("water").SceneObject, EditorGameW2.At(boxes[1].SceneObject), grip: 0f);
        // The add button repeats the command already in the container, so its count and its
        // counter both become 2.
        editor.TapWorld(boxes[1].AddCommandButton!.SceneObject);
        editor.Drag(editor.ToolCommand("arrow-down").SceneObject, EditorGameW2.At(boxes[2].SceneObject), grip: 0f);
        editor.Drag(editor.ToolCommand("arrow-left").SceneObject, EditorGameW2.At(boxes[3].SceneObject), grip: 0f);
        // A tap empties the container that holds the wrong arrow, and the right one can then be
        // dropped into the same place.
        editor.TapWorld(boxes[3].SceneObject);
        Assert.True(boxes[3].IsEmpty);
        editor.Drag(editor.ToolCommand("arrow-right").SceneObject, EditorGameW2.At(boxes[3].SceneObject), grip: 0f);
        editor.Drag(editor.ToolCommand("water").SceneObject, EditorGameW2.At(boxes[4].SceneObject), grip: 0f);
        Assert.Equal([1, 2, 1, 1, 1], boxes.Select(static b => b.CommandsCount));
        Assert.Equal("2", boxes[1].CounterHandler!.Text);

        // The folder world2/unit7 is new, so the save must also create the unit and enter it in
        // the structure file, which is checked below.
        string level = editor.SaveTask("world2/unit7", "01", "Water the tree twice, then the mushroom.");

        // Into the teacher's own folder, listed with the game's units.
        TempDataFolder data = user;
        // The new task must not turn up in the editor's copy of the bundled data.
        Assert.False(File.Exists(editor.Game.Data.PathOf("world2/unit7/01.json")));
        Assert.Contains("unit7", FileManager.INSTANCE.GetUnitsNames(Kibo.Framework.Data.WorldEnum.World2));
        Assert.Contains("\"game-config\":{\"tools-set-names\":[\"Tool(arrow-down)\",\"Tool(arrow-right)\",\"Tool(water)\"],\"program-commands-length\":5,\"game-rule\":\"Planning\",\"collect-commands\":\"One\",\"program-panel\":", level, StringComparison.Ordinal);
        Assert.Contains("\"actions\":[\"Water\"],\"icons\":[\"water\"]", level, StringComparison.Ordinal);
        Assert.Contains("\"unit7\":[\"01\"]", data.Read("FilesStructure/Structure.json"), StringComparison.Ordinal);

        // The teacher's keys open the saved task in the game; Kibo is tapped and runs the program.
        editor.SwitchScene();
        Assert.Equal(SceneNames.World2, editor.Game.ActiveScene);
        FieldHandlerW2 play = editor.Game.Field<FieldHandlerW2>();
        Assert.True(play.IsLevelLoaded);
        Assert.Equal("world2/unit7", FileManager.INSTANCE.GetDirPath());
        // Aims half a unit above Kibo's position, the same point that World2Game.TapRobot uses.
        editor.Game.Host.Tap(play.Robot!.SceneObject.Position + new System.Numerics.Vector3(0f, 0.5f, 0f));
        // Waits for the start first. Before Kibo moves, the condition for having stopped could
        // already be true, and the next wait would end before the program had run.
        Assert.True(editor.Game.Host.RunUntil(() => play.GameState == Kibo.Game.World2.GameState.Moving, 120), "the program did not start");
        // The state alone is not enough, as the robot's timer can still be running. The limit of
        // 7200 frames is two minutes of game time.
        Assert.True(editor.Game.Host.RunUntil(() => play.GameState != Kibo.Game.World2.GameState.Moving && !play.RobotTimer.IsRunning, 7200), "Kibo did not stop");
        editor.Game.Host.RunSeconds(2f);

        TileHandlerW2 Tile(int row, int column) => editor.Game.Runtime.FindComponents<TileHandlerW2>().Single(t => t.Row == row && t.Column == column);
        // Kibo goes right to Tile(1,2) and waters twice, which brings the young tree to Tree3. He
        // then goes down and right to Tile(2,3), where one watering brings the mushroom to
        // Mushroom1.
        Assert.Equal(TileState.Tree3, GetStateForTile(Tile(1, 2)));
        Assert.Equal(TileState.Mushroom1, GetStateForTile(Tile(2, 3)));
        Assert.Equal(Kibo.Game.World2.GameState.ProgramDone, play.GameState);
        Assert.Empty(editor.Game.Host.Failures);

        // And back to the editor, on the same task.
        editor.SwitchScene();
        Assert.Equal(SceneNames.World2Admin, editor.Game.ActiveScene);
        // The counts now come from the saved file, so the doubled water command has survived
        // saving and reading.
        Assert.Equal([1, 2, 1, 1, 1], editor.Field.ProgramPanel!.CommandContainers.Select(static b => b.CommandsCount));
    }

    /// <summary>
    /// Three kinds of damage: a rule in the wrong letter case, a number where a name is expected,
    /// and a required key left out. None of them may be quietly replaced by a default.
    /// </summary>
    [Theory]
    // what the file says wrongly
    [InlineData("\"game-rule\":\"Direct\"", "\"game-rule\":\"direct\"")]
    [InlineData("\"collect-commands\":\"None\"", "\"collect-commands\":\"1\"")]
    [InlineData("\"program-commands-length\":3,", "")]
    public void ABrokenLevelOpensOnTheErrorScreenAndLosesNothing(string right, string wrong)
    {
        string? before = null;
        using var game = new SceneGame(editData: data =>
        {
            // Keeps the damaged text as it was written, so the later comparison shows that the
            // editor did not rewrite or repair the file.
            before = data.Read("world2/unit1/01.json").Replace(right, wrong, StringComparison.Ordinal);
            data.Write("world2/unit1/01.json", before);
        });
        game.Inner.LoadManagers();
        // The task is chosen before the scene is started, so that the scene opens the damaged
        // file.
        FileManager.INSTANCE.SetTaskAndRefreshTasksNames("world2/unit1", "01");
        game.Start(SceneNames.World2Admin);

        Assert.True(game.Error is { IsShown: true }, "no error screen");
        // The path must be among the first two lines, where the author can see at once which file
        // is meant.
        Assert.Contains(game.Error!.Lines.Take(2), static line => line.Contains("world2/unit1/01.json", StringComparison.Ordinal));
        Assert.Equal(before, game.Data.Read("world2/unit1/01.json"));
        // The author sees what is wrong with the file at once.
        string detail = game.Error.Detail!;
        Assert.True(game.Error.ShowsDetail);
        Assert.Contains(detail, game.Error.Lines);
        // The detail is already on show in the editor, so there is no button to reveal it.
        Assert.Null(game.Error.DetailButton);

        // In play the child's screen stays plain; the reason waits behind a button for a grown-up.
        game.Start(SceneNames.World2);
        // Fetched again after the scene change, as the checks from here on concern the play
        // scene's error screen.
        ErrorScreen play = game.Error!;
        Assert.True(play.IsShown);
        Assert.Equal(detail, play.Detail);
        Assert.False(play.ShowsDetail);
        Assert.DoesNotContain(detail, play.Lines);
        game.Host.RunFrame();
        game.TapUi(play.DetailButton!);
        game.Host.RunFrame();
        Assert.True(play.ShowsDetail);
    }

    [Fact]
    public void ANewGridIsLaidOutExactlyLikeTheShippedLevels()
    {
        // Opens a different task from the one being rebuilt, so a match cannot come from a level
        // that was already loaded.
        using var editor = new EditorGameW2("world2/unit2", "01");
        editor.NewGrid(3, 3);
        // world2/unit1/01 is a 3 × 3 grid with Kibo on Tile(2,1) and a tree on Tile(2,2).
        editor.Drag(editor.Tile(1, 1).GetRobot()!.SceneObject, EditorGameW2.At(editor.Tile(2, 1).SceneObject));
        editor.Drag(editor.Sample("Set01", "coulisses-main_3"), EditorGameW2.At(editor.Tile(2, 2).SceneObject));
        editor.Drag(editor.Sample("Set02", "coulisses-base_1"), EditorGameW2.At(editor.Tile(2, 2).SceneObject), grip: 0.08f);
        foreach (string icon in (string[])["arrow-right", "water"])
        {
            editor.TapWorld(editor.Button(icon).SceneObject);
        }
        // Only the length is typed. The rule and the collecting of commands are left alone, so a
        // new grid must already have the shipped task's Direct and None.
        EditorGameW2.Type(editor.Field.InputProgramLength!, "3");

        // A new level has no goal yet; all else is byte for byte the shipped file.
        LevelW2 shipped = CodecW2.Read(File.ReadAllText(Path.Combine(SceneGame.BundledData, "world2/unit1/01.json")));
        // The shipped level is written again without its goal to get the expected text. The with
        // expression makes a changed copy in memory, and the file is not touched.
        Assert.Equal(CodecW2.Write(shipped with { Goal = null }), editor.Field.GetJsonForSaveToFile());
    }
}
