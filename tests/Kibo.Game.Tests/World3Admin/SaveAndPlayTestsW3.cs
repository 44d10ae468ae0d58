/*
 * Takes a level through the World 3 editor's whole path: built by drags, saved with its task text,
 * then opened by the Play button and solved in the game. A second test spoils one thing at a time
 * and checks that the save is refused with the right message and leaves the files as they were.
 * The first test saves to a separate user folder and compares the bundled data before and after.
 * Button, Shown and Made read the playing scene, while Refusals supplies the cases of the second
 * test.
 */
using System.Numerics;
using Kibo.Engine.Input;
using Kibo.Framework.Data;
using Kibo.Game.Scenes;
using Kibo.Game.Tests.Scenes;
using Kibo.Game.World3;
using Kibo.Game.World3.Admin;

namespace Kibo.Game.Tests.World3Admin;

/// <summary>A level made in the World 3 editor, saved with its text, and played in the game; what a save refuses.</summary>
public class SaveAndPlayTestsW3
{
    private static Vector2 Of(TileHandlerW3Admin tile) => EditorGameW3.At(tile.SceneObject);

    // Off the grid and away from every button and container: a coulisse dropped here is removed.
    private static readonly Vector2 Away = new(3.6f, 3.2f);

    [Fact]
    public void ALevelMadeByDragsIsSavedIntoTheUserFolderListedAndPlaysInTheGameByThePlayButton()
    {
        using var user = new TempDataFolder();
        using var editor = new EditorGameW3(userData: user);
        // Read before the save, to show later that the new unit was written to the user folder and
        // not into the bundled structure.
        string bundledStructure = editor.Game.Data.Read("FilesStructure/Structure.json");
        editor.NewGrid(2, 3);
        // Scenery: a yellow square on Tile(2,3). A red one, dragged from Tile(1,3) into the first
        // button and into subprogram A, is then taken off the grid.
        editor.Drag(editor.Palette("SquareYellow").SceneObject, Of(editor.Tile(2, 3)));
        editor.Drag(editor.Palette("SquareRed").SceneObject, Of(editor.Tile(1, 3)));
        CoulisseHandlerW3Admin red = Assert.Single(editor.Tile(1, 3).Coulisses());
        editor.Drag(red.SceneObject, editor.CoulisseButton(0).SceneObject);
        // The index CREATE_BUTTONS is the first one past the creation buttons, which is the Rotate
        // button.
        editor.Tap(editor.CoulisseButton(World3AdminScene.CREATE_BUTTONS).SceneObject);
        editor.ShowProgram(true);
        editor.Tap(editor.OtherButton(ActionEnum.MoveDown).SceneObject);
        editor.TapPlus(0);
        editor.TapPlus(0);
        SubProgramHandlerW3Admin a = editor.SubProgram(0);
        // Subprogram A becomes: make a red square and turn it once, then step right.
        editor.Drag(red.SceneObject, a.CommandContainers[0].SceneObject);
        editor.Drag(editor.CommandTemplate(ActionEnum.Rotate), a.CommandContainers[0].SceneObject);
        editor.Drag(editor.CommandTemplate(ActionEnum.MoveRight), a.CommandContainers[1].SceneObject);
        // The red square is the source for both the button and the container, so it can leave the
        // grid only after those drags; the two keep their own pictures of it.
        editor.Drag(red.SceneObject, Away);
        editor.Game.Host.RunFrame();
        Assert.Empty(editor.Tile(1, 3).Coulisses());

        FieldHandlerW3Admin field = editor.Field;
        editor.TypeInto(field.InputProgramLength!, "5");
        string level = editor.SaveTask("world3/unit6", "01", "Draw a red stair.");

        TempDataFolder data = user;
        // The bundled structure is unchanged and unit3 is still listed, while the entry for unit6
        // stands in the user folder's own structure.
        Assert.Equal(bundledStructure, editor.Game.Data.Read("FilesStructure/Structure.json"));
        Assert.Contains("unit3", FileManager.INSTANCE.GetUnitsNames(WorldEnum.World3));
        Assert.Contains("\"action-buttons-create-coulisse\":[{\"action-type\":\"CreateCoulisse\",\"coulisse-icon-sprite-reference\":\"SceneW3/Textures/Coulisses/Set01/SquareRed\"},{\"action-type\":\"Rotate\"}],\"action-buttons-others\":[{\"action-type\":\"MoveDown\"}]", level, StringComparison.Ordinal);
        Assert.Contains("\"game-rule\":\"Direct\",\"program-commands-length\":5,", level, StringComparison.Ordinal);
        Assert.Contains("\"unit6\":[\"01\"]", data.Read("FilesStructure/Structure.json"), StringComparison.Ordinal);
        // The key is put together from world, unit number and file name: world3/unit6 and 01 give
        // world3_6_01.
        Assert.Contains("  \"(task-code)world3_6_01\": \"Draw a red stair.\"", data.Read("Localization/text_en-gb.json"), StringComparison.Ordinal);

        // The same game, the task played by the editor's Play button: call A, one step down, one red square.
        editor.Click(editor.Field.BtnPlay!);
        // The scene change and the loading take several frames, so the level is waited for before
        // its field is used.
        Assert.True(editor.Game.Inner.WaitFor(() => editor.Game.Runtime.FindComponent<FieldHandlerW3>() is { IsLevelLoaded: true }), "the task did not start in World3");
        Assert.Equal(SceneNames.World3, editor.Game.ActiveScene);
        FieldHandlerW3 play = editor.Game.Field<FieldHandlerW3>();
        // Traced from Tile(1,1): A makes a square there, turns it to 270 and steps to Tile(1,2);
        // MoveDown leads to Tile(2,2); the last tap makes an unturned square there.
        foreach ((ActionEnum kind, int index) in (ReadOnlySpan<(ActionEnum, int)>)[(ActionEnum.SubProgramA, 0), (ActionEnum.MoveDown, 0), (ActionEnum.CreateCoulisse, 0)])
        {
            editor.Game.Host.Tap(Button(editor.Game, kind, index).SceneObject.Position);
            // Idle alone is not enough, since Kibo may pause between commands of a subprogram; no
            // instruction may be waiting either. 7200 frames is the limit.
            Assert.True(editor.Game.Host.RunUntil(() => play.GameState == GameState.OnIdle && !play.RepresentationManager!.IsExistsNextInstruction(), 7200), "Kibo did not stop");
        }
        Assert.Equal(["Rotate"], Shown(editor.Game, ActionEnum.Rotate));
        Assert.Equal("Tile(2,2)", play.LogicManager!.LastVisitedTile!.SceneObject.Name);
        Assert.Equal(["Tile(1,1) SquareRed 270", "Tile(2,2) SquareRed 0"], Made(play));
        // The yellow square was placed as scenery, so it is loaded as background, and this flag is
        // what keeps it out of Made.
        CoulisseHandlerW3 yellow = Assert.Single(play.RepresentationManager!.Tiles.Single(static t => t.Row == 2 && t.Column == 3).SceneObject.GetComponentsInChildren<CoulisseHandlerW3>());
        Assert.True(yellow.StayInBackground);
        Assert.Empty(editor.Game.Host.Failures);
    }

    /// <summary>
    /// The index counts from zero among the shown buttons of that kind, and ElementAt throws when
    /// there are too few.
    /// </summary>
    private static ActionButtonHandlerW3 Button(SceneGame game, ActionEnum kind, int index) =>
        game.Runtime.FindComponents<ActionButtonHandlerW3>().Where(b => b.ActionType == kind && b.SceneObject.ActiveInHierarchy).ElementAt(index);

    /// <summary>
    /// Gives one entry per shown button, so comparing with a single name also proves that there is
    /// no second one.
    /// </summary>
    private static List<string> Shown(SceneGame game, ActionEnum kind) =>
        [.. game.Runtime.FindComponents<ActionButtonHandlerW3>().Where(b => b.ActionType == kind && b.SceneObject.ActiveInHierarchy).Select(static b => b.ActionType.ToString())];

    /// <summary>
    /// Lists what Kibo made, by row and then column so that the order is fixed, leaving out scenery
    /// and pieces about to be destroyed. An entry reads like "Tile(1,1) SquareRed 270": tile,
    /// sprite name, rounded Z rotation.
    /// </summary>
    private static List<string> Made(FieldHandlerW3 play) =>
        [.. play.RepresentationManager!.Tiles.OrderBy(static t => t.Row).ThenBy(static t => t.Column)
            .SelectMany(static t => t.SceneObject.GetComponentsInChildren<CoulisseHandlerW3>().Where(static c => !c.StayInBackground && !c.IsDestroyedOrPending)
                .Select(c => $"{t.SceneObject.Name} {c.GetSpriteReference()!.Split('/')[^1]} {ActionButtonHandlerW3Admin.RoundedRotation(c.SpriteRotation).Z}"))];

    /// <summary>
    /// The descriptions must match the cases of the switch in the test; one without a case of its
    /// own, such as "bad file name", is handled by the default.
    /// </summary>
    public static TheoryData<string, string> Refusals() => new()
    {
        { "empty length", TextsW3Admin.PROGRAM_LENGTH_BAD },
        { "no Kibo", TextsW3Admin.NO_ROBOT },
        { "two Kibos", TextsW3Admin.MANY_ROBOTS },
        { "subprogram B without A", TextsW3Admin.SUBPROGRAMS_GAP },
        { "containers the game joins", TextsW3Admin.CONTAINERS_MERGE },
        { "bad folder", "editor_folder-bad" },
        { "bad file name", "editor_file-bad" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void ASaveThatCannotBeUsedSaysWhyAndWritesNothing(string what, string messageKey)
    {
        using var editor = new EditorGameW3();
        FieldHandlerW3Admin field = editor.Field;
        string path = editor.Game.Data.PathOf("world3/unit1/01.json");
        string before = File.ReadAllText(path);
        string table = editor.Game.Data.Read("Localization/text_en-gb.json");
        // The task text is changed first, so that a save which went ahead would alter the text
        // table and be noticed below.
        EditorGameW3.Type(field.InputTaskText!, "Changed.");
        // The input field that should carry the message; null means that it is expected in the
        // status label.
        Kibo.Engine.UI.UiElement? at = null;
        switch (what)
        {
            case "empty length":
                editor.TypeInto(field.InputProgramLength!, "");
                at = field.InputProgramLength;
                break;
            case "no Kibo":
                // Kibo is held by his body, above the point he stands on; the grip makes that
                // point land off the grid, leaving the level without a robot.
                editor.Drag(field.Robots[0].SceneObject, Away, grip: 0.5f);
                break;
            case "two Kibos":
                // The level already has its own Kibo, so one more from the template makes two.
                editor.Drag(field.RobotTemplate!.SceneObject, Of(editor.Tile(3, 3)), grip: 0.4f);
                break;
            case "subprogram B without A":
                editor.ShowProgram(true);
                // Index 1 is subprogram B, which gets a container while A still has none.
                editor.TapPlus(1);
                break;
            case "containers the game joins":
                editor.ShowProgram(true);
                // Containers 1 and 3 get the same move and 2 stays empty. With nothing between
                // them the two runs would become one in the game, so the save must refuse them.
                for (int i = 0; i < 3; i++)
                {
                    editor.TapPlus(0);
                }
                editor.Drag(editor.CommandTemplate(ActionEnum.MoveUp), editor.SubProgram(0).CommandContainers[0].SceneObject);
                editor.Drag(editor.CommandTemplate(ActionEnum.MoveUp), editor.SubProgram(0).CommandContainers[2].SceneObject);
                break;
            case "bad folder":
                EditorGameW3.Type(field.InputDirPath!, "world3/../secret");
                at = field.InputDirPath;
                break;
            default:
                EditorGameW3.Type(field.InputFileName!, "1.json");
                at = field.InputFileName;
                break;
        }

        Assert.False(editor.Save());

        // The message about joined containers names the subprogram and both container numbers,
        // counted from 1: the indexes 0 and 2 used above appear as 1 and 3.
        string expected = messageKey == TextsW3Admin.CONTAINERS_MERGE
            ? Kibo.Game.Editor.EditorTexts.Format(messageKey, "A", 1, 3)
            : Kibo.Game.Editor.EditorTexts.Format(messageKey, "world3");
        Assert.Equal(expected, at == null ? field.LabelStatus!.Text : field.MessageOf(at));
        // Level file and text table are both compared with their earlier contents, so a save that
        // stopped halfway would fail here too.
        Assert.Equal(before, File.ReadAllText(path));
        Assert.Equal(table, editor.Game.Data.Read("Localization/text_en-gb.json"));
    }
}
