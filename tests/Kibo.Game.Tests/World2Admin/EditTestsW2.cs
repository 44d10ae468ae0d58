/*
 * Drives the World 2 editor scene with injected drags, taps and typed text, then checks the
 * scene's pieces, the field handler's state and the level JSON it would save. Each test opens its
 * own EditorGameW2, which works on a copy of the bundled data, so an edit or save in one test does
 * not reach another. Most tests open a task or lay a new grid, act through the pointer and fields,
 * and read the result from the tiles, the program containers or GetJsonForSaveToFile. Where a
 * piece or tile must have gone, a frame is run first. JSON checked as a substring also fixes the
 * order of its keys, while other tests parse it with CodecW2 or Json.
 */
using System.Numerics;
using Kibo.Framework.Documents;
using Kibo.Game.Playfield;
using Kibo.Game.World2;
using Kibo.Game.World2.Admin;
using static Kibo.Game.Editor.FieldHandlerWAdmin;

namespace Kibo.Game.Tests.World2Admin;

/// <summary>The World 2 editor's pieces dragged, dropped and tapped by injected pointer input, and its settings typed and chosen.</summary>
public class EditTestsW2
{
    /// <summary>
    /// Gives the tile's place as a world point, the form Drag expects, so tests can add world
    /// offsets to it.
    /// </summary>
    private static Vector2 Of(TileHandler tile) => EditorGameW2.At(tile.SceneObject);

    /// <summary>
    /// Looks only beneath the tiles, so the palette samples, which are coulisse handlers too, are
    /// not counted. Pieces already marked destroyed but still found under a tile are left out. With
    /// T as CoulisseHandler it finds coulisses and bases alike.
    /// </summary>
    private static List<T> Placed<T>(EditorGameW2 editor)
        where T : CoulisseHandler =>
        [.. editor.Tiles.SelectMany(static t => t.SceneObject.GetComponentsInChildren<T>()).Where(static c => !c.IsDestroyed)];

    /// <summary>
    /// Drops Z, so a comparison with the resting offset concerns only the place on the tile's
    /// plane.
    /// </summary>
    private static Vector2 Local(CoulisseHandler c) => new(c.SceneObject.LocalPosition.X, c.SceneObject.LocalPosition.Y);

    /// <summary>
    /// The directories come from the editor's own list, so the check follows that list instead of
    /// naming sets here.
    /// </summary>
    [Fact]
    public void NoTwoPicturesOfAPaletteSetOverlap()
    {
        using var editor = new EditorGameW2();
        Kibo.Game.Tests.Editor.PaletteOverlap.AssertNone(editor.Field.CoulissesDirs);
    }

    [Fact]
    public void ATileTakesOneCoulisseAndOneBaseThatMoveToFreeTilesAndGoWhenDroppedElsewhere()
    {
        // A new 2 × 2 grid holds Kibo on Tile(1,1) and no coulisses, so the pieces found later
        // come from this test's drags.
        using var editor = new EditorGameW2();
        editor.NewGrid(2, 2);
        Engine.SceneObject tree = editor.Sample("Set01", "coulisses-main_3");
        // Noted before the drag, to show afterwards that the palette offers the same sample again
        // at the same place.
        Vector2 palettePlace = EditorGameW2.At(tree);

        editor.Drag(tree, Of(editor.Tile(1, 2)));
        // This second coulisse goes to the tile that already has one. The checks below expect
        // main_3 to stay and main_7 to leave no trace.
        editor.Drag(editor.Sample("Set01", "coulisses-main_7"), Of(editor.Tile(1, 2)));
        // A base is a different kind of piece, so it may share the tile with the coulisse. It is
        // held at 0.08 above its position instead of the default 0.2.
        editor.Drag(editor.Sample("Set02", "coulisses-base_1"), Of(editor.Tile(1, 2)), grip: 0.08f);
        CoulisseHandlerW2Admin placed = Assert.Single(Placed<CoulisseHandlerW2Admin>(editor));
        CoulisseBaseHandlerW2Admin bed = Assert.Single(Placed<CoulisseBaseHandlerW2Admin>(editor));
        Assert.EndsWith("/Set01/coulisses-main_3", placed.GetSpriteReference(), StringComparison.Ordinal);
        Assert.Equal(palettePlace, EditorGameW2.At(editor.Sample("Set01", "coulisses-main_3")));
        // A dropped piece snaps to a fixed offset below the tile's origin, whatever point it was
        // held by. The small tolerance allows for float rounding.
        Assert.True(Vector2.Distance(new Vector2(0, -FieldHandlerW2.COULISSE_DIST_ON_TILE), Local(placed)) < 1e-5f);
        Assert.True(Vector2.Distance(new Vector2(0, -FieldHandlerW2.BASE_COULISSE_DIST_ON_TILE), Local(bed)) < 1e-5f);
        // The expected text runs without a break from the tile's position to the start of the
        // base, so it also proves that the coulisse is written first and the base second among the
        // tile's children.
        Assert.Contains(
            "\"grid-position\":{\"row\":1,\"column\":2},\"is-visible\":true,\"children\":[{\"name\":\"Coulisse\",\"prefab-reference\":\"SceneW2/Prefabs/Coulisse/Primary\",\"prefab-admin-reference\":\"SceneW2Admin/Prefabs/Coulisse/Primary\",\"coulisse-sprite-reference\":\"SceneW2/Textures/Coulisses/Set01/coulisses-main_3\"},{\"name\":\"Coulisse-base\",\"prefab-reference\":\"SceneW2/Prefabs/Coulisse/PrimaryBase\"",
            editor.Field.GetJsonForSaveToFile(), StringComparison.Ordinal);

        // The coulisse is held above its middle, the base at its foot.
        editor.Drag(placed.SceneObject, Of(editor.Tile(2, 2)) + new Vector2(0.3f, -0.2f));
        // The drop point was off the tile's middle by (0.3, -0.2), so a tile takes a piece without
        // an exact hit.
        Assert.Same(editor.Tile(2, 2).SceneObject, placed.SceneObject.Parent);
        editor.Drag(bed.SceneObject, Of(editor.Tile(2, 2)), grip: 0.08f);
        Assert.Same(editor.Tile(2, 2).SceneObject, bed.SceneObject.Parent);

        // Onto a tile that has one of its own kind, or off the grid: it goes.
        editor.Drag(editor.Sample("Set01", "coulisses-main_7"), Of(editor.Tile(1, 1)));
        // The first coulisse is still on the grid, so the new one is found by excluding it. Single
        // also fails if the drop placed nothing or more than one.
        CoulisseHandlerW2Admin house = Placed<CoulisseHandlerW2Admin>(editor).Single(c => c != placed);
        editor.Drag(house.SceneObject, Of(editor.Tile(2, 2)));
        // A frame passes so that a removal caused by the drop has taken effect before it is
        // checked.
        editor.Game.Host.RunFrame();
        Assert.True(house.IsDestroyed);
        // The piece already standing on the tile wins: the one being moved is lost and the
        // occupant is not replaced.
        Assert.Same(editor.Tile(2, 2).GetCoulisseAdmin(), placed);
        // The point (0, -14) lies off the grid, so no tile can take the piece.
        editor.Drag(placed.SceneObject, new Vector2(0, -14f));
        editor.Drag(bed.SceneObject, new Vector2(0, -14f), grip: 0.08f);
        editor.Game.Host.RunFrame();
        // The common base type covers both kinds, so one check shows that the coulisse and the
        // base have gone.
        Assert.Empty(Placed<CoulisseHandler>(editor));
        Assert.Empty(editor.Game.Host.Failures);
    }

    /// <summary>
    /// The distance is counted in tile steps from the centre of Tile(1,2): at 0.4 of a step that
    /// tile still takes the piece, while at 1.1 and 2 steps nothing is placed.
    /// </summary>
    [Theory]
    [InlineData(0.4f, true)]
    [InlineData(1.1f, false)]
    [InlineData(2f, false)]
    public void ADropBesideTheGridLandsOnlyNearItsEdgeTileAsTheEditorShowsIt(float tilesOutside, bool lands)
    {
        using var editor = new EditorGameW2();
        editor.NewGrid(2, 2);
        Vector2 edge = Of(editor.Tile(1, 2));
        // The step is measured between two neighbouring tile centres, so the cases hold whatever
        // size the grid is drawn at. For 1.1 the drop point is 1.1 such steps to the right of the
        // edge tile's centre.
        float step = Vector2.Distance(Of(editor.Tile(1, 1)), edge);
        editor.Drag(editor.Sample("Set01", "coulisses-main_3"), edge + new Vector2(step * tilesOutside, 0));
        editor.Game.Host.RunFrame();
        Assert.Equal(lands, editor.Tile(1, 2).GetCoulisseAdmin() != null);
        // Counts over the whole grid, which also catches a piece that landed on some tile other
        // than Tile(1,2).
        Assert.Equal(lands ? 1 : 0, Placed<CoulisseHandlerW2Admin>(editor).Count);
    }

    [Fact]
    public void ThereIsOneKiboThePalettesKiboMovesHimAndALevelWithoutHimIsNotSaved()
    {
        using var editor = new EditorGameW2();
        editor.NewGrid(2, 2);
        // Kept as a reference so that the later checks can tell Kibo being moved from a second
        // Kibo being made.
        RobotHandlerW2Admin robot = editor.Tile(1, 1).GetRobot()!;
        Engine.SceneObject template = editor.Game.Object("TemplateRobot");

        editor.Drag(template, Of(editor.Tile(2, 2)));
        // While Kibo is on the grid, dragging the palette's template makes no second one. The next
        // check shows that the very same object has changed its parent tile.
        Assert.Single(editor.Game.Runtime.FindComponents<RobotHandlerW2Admin>());
        Assert.Same(editor.Tile(2, 2).SceneObject, robot.SceneObject.Parent);
        editor.Drag(robot.SceneObject, Of(editor.Tile(1, 2)));
        Assert.Same(editor.Tile(1, 2).SceneObject, robot.SceneObject.Parent);

        editor.Drag(robot.SceneObject, new Vector2(0, -14f));
        editor.Game.Host.RunFrame();
        Assert.True(robot.IsDestroyed);
        // A valid folder and file name are typed first, so that the missing Kibo is what stops the
        // save.
        EditorGameW2.Type(editor.Field.InputDirPath!, "world2/unit1");
        EditorGameW2.Type(editor.Field.InputFileName!, "01");
        // Read before the refused save, to prove afterwards that the existing task file was left
        // as it was.
        string before = editor.Game.Data.Read("world2/unit1/01.json");
        Assert.False(editor.Save());
        Assert.Equal("Put Kibo on his start tile: drag him from the palette onto the grid.", editor.Field.LabelStatus!.Text);
        Assert.Equal(before, editor.Game.Data.Read("world2/unit1/01.json"));

        // With no Kibo left on the grid, the same template now puts a new one on the tile it is
        // dropped on.
        editor.Drag(template, Of(editor.Tile(2, 1)));
        Assert.NotNull(editor.Tile(2, 1).GetRobot());
        // Saved over a task of the unit that is not the one open: the editor asks first.
        Assert.False(editor.Save());
        // Save reports false here because the question is still open, not because the level was
        // rejected. Nothing goes on until it is answered.
        Assert.Equal("There is already a task world2/unit1/01. Replace it with this one?", editor.Question);
        editor.Answer(yes: true);
        // Saving may go on after the answer, so the test runs until it has ended with success. If
        // that does not happen, the editor's status text becomes the failure message.
        Assert.True(editor.Game.Inner.WaitFor(() => !editor.Field.IsSaving && editor.Field.LastSaveSucceeded == true), editor.Field.LabelStatus.Text);
    }

    [Fact]
    public void TappedActionButtonsAreOfferedInButtonOrder()
    {
        // This task starts with six tools selected, which the first check pins down so that the
        // effect of each tap is known.
        using var editor = new EditorGameW2("world2/unit2", "04");
        Assert.Equal(["Tool(arrow-up)", "Tool(arrow-down)", "Tool(arrow-left)", "Tool(arrow-right)", "Tool(water)", "Tool(match)"],
            editor.Field.ActionButtons.Where(static b => b.IsSelected).Select(static b => b.SceneObject.Name));

        // A tap toggles a button: light and house are switched on and arrow-up is switched off.
        editor.TapWorld(editor.Button("light").SceneObject);
        editor.TapWorld(editor.Button("arrow-up").SceneObject);
        editor.TapWorld(editor.Button("house").SceneObject);

        // House was tapped after light but is saved before water, so the list follows the order of
        // the buttons and not that of the taps.
        Assert.Contains("\"tools-set-names\":[\"Tool(arrow-down)\",\"Tool(arrow-left)\",\"Tool(arrow-right)\",\"Tool(house)\",\"Tool(water)\",\"Tool(match)\",\"Tool(light)\"]",
            editor.Field.GetJsonForSaveToFile(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Numbers are pulled into the range 1 to 12 and the field shows the corrected value: 0 and -3
    /// become 1, and 20 becomes 12. An empty field is left empty and gives a program with no
    /// containers, which is a state of its own and not a 1.
    /// </summary>
    [Theory]
    // typed, shown, containers
    [InlineData("0", "1", 1)]
    [InlineData("-3", "1", 1)]
    [InlineData("1", "1", 1)]
    [InlineData("20", "12", 12)]
    [InlineData("7", "7", 7)]
    [InlineData("", "", 0)]
    public void TheNumberOfContainersIsKeptFromOneToTwelveAndRebuildsTheProgramEmpty(string typed, string shown, int containers)
    {
        using var editor = new EditorGameW2("world2/unit4", "01");
        FieldHandlerW2Admin field = editor.Field;
        editor.Game.TapUi(field.ToggleEditProgram!);
        // One command is placed first, so that the empty containers found after typing show that
        // the program was really rebuilt.
        editor.Drag(editor.ToolCommand("water").SceneObject, EditorGameW2.At(field.ProgramPanel!.CommandContainers[0].SceneObject), grip: 0f);
        Assert.Equal(1, field.ProgramPanel.CommandContainers[0].CommandsCount);

        EditorGameW2.Type(field.InputProgramLength!, typed);

        Assert.Equal(shown, field.InputProgramLength!.Text);
        Assert.Equal(containers, field.ProgramPanel.CommandContainers.Count);
        Assert.All(field.ProgramPanel.CommandContainers, static c => Assert.True(c.IsEmpty));
        // After a frame the containers are counted in the whole scene, so old ones that left the
        // panel's list but stayed in the scene would be noticed.
        editor.Game.Host.RunFrame();
        Assert.Equal(containers, editor.Game.Runtime.FindComponents<CommandContainerHandlerW2Admin>().Count());
    }

    /// <summary>
    /// Each row spoils a single field. The folder rule also refuses a path with ".." in it, and a
    /// one-digit task number such as 1 is refused where 01 is accepted.
    /// </summary>
    [Theory]
    // field, text, message next to the field
    [InlineData("InputProgramLength", "", "Containers: a whole number from 1 to 12.")]
    [InlineData("InputProgramLength", "x", "Containers: a whole number from 1 to 12.")]
    [InlineData("InputDirPath", "world1/unit1", "The folder is world2/unit and one letter or digit, such as world2/unit7.")]
    [InlineData("InputDirPath", "world2/../unit1", "The folder is world2/unit and one letter or digit, such as world2/unit7.")]
    [InlineData("InputFileName", "1", "The file name is a two-digit task number, such as 01 or 12 (or 01_sk-sk).")]
    public void ASaveWithAWrongEntrySaysSoNextToItAndWritesNothing(string name, string text, string message)
    {
        using var editor = new EditorGameW2("world2/unit3", "02");
        FieldHandlerW2Admin field = editor.Field;
        string before = editor.Game.Data.Read("world2/unit3/02.json");
        // The row names its field by the scene name. Single fails the test at once if none of the
        // three fields has that name.
        Engine.UI.UiInputField input = new[] { field.InputProgramLength!, field.InputDirPath!, field.InputFileName! }.Single(f => f.Name == name);
        // Makes a real change to the level first. Without it, an unchanged file would not prove
        // that the refused save wrote nothing.
        editor.Drag(editor.Sample("Set01", "coulisses-main_14"), Of(editor.Tile(1, 1)));

        EditorGameW2.Type(input, text);
        Assert.False(editor.Save());

        // The message is looked up by the field itself, so a right text shown beside the wrong
        // field fails.
        Assert.Equal(message, field.MessageOf(input));
        Assert.Equal(before, editor.Game.Data.Read("world2/unit3/02.json"));
        Assert.Empty(editor.Game.Host.Failures);
    }

    [Fact]
    public void AnEditedLevelKeepsItsGoalAndANewOneHasNone()
    {
        using var editor = new EditorGameW2("world2/unit4", "02");
        // The goal is taken from the file, independently of the editor, to compare with what the
        // editor writes.
        GoalW2 goal = CodecW2.Read(editor.Game.Data.Read("world2/unit4/02.json")).Goal!;
        editor.TapWorld(editor.Button("light").SceneObject);
        // Choice 0 is the Direct rule. Together with the tapped tool it makes the saved level
        // differ from the file, so the goal is shown to survive real edits.
        editor.Field.DropdownGameRule!.Value = 0;
        LevelW2 saved = CodecW2.Read(editor.Field.GetJsonForSaveToFile());
        Assert.Contains("Tool(light)", saved.Config.ToolsSetNames);
        Assert.Equal(GameRuleEnum.Direct, saved.Config.GameRule);
        Assert.Equal(goal.Tiles, saved.Goal!.Tiles);
        Assert.Equal(goal.EndTile, saved.Goal.EndTile);
        Assert.Equal(goal.Optimum, saved.Goal.Optimum);

        // A new grid starts a new level, and a goal for the old tiles must not be carried over to
        // it.
        editor.NewGrid(2, 2);
        Assert.Null(CodecW2.Read(editor.Field.GetJsonForSaveToFile()).Goal);
    }

    [Fact]
    public void ACommandDroppedOnAnyEmptyContainerLandsInTheFirstFreeOneSoTheProgramHasNoGap()
    {
        // Two drops skip ahead on purpose: the first aims at the third container and the second at
        // the last one.
        using var editor = new EditorGameW2("world2/unit4", "02");
        FieldHandlerW2Admin field = editor.Field;
        editor.Game.TapUi(field.ToggleEditProgram!);
        IReadOnlyList<CommandContainerHandlerW2Admin> boxes = field.ProgramPanel!.CommandContainers;
        editor.Drag(editor.ToolCommand("house").SceneObject, EditorGameW2.At(boxes[2].SceneObject), grip: 0f);
        editor.Drag(editor.ToolCommand("water").SceneObject, EditorGameW2.At(boxes[^1].SceneObject), grip: 0f);
        // The commands end up in containers one and two, in the order they were dropped, and the
        // rest stay empty.
        Assert.Equal([1, 1], boxes.Take(2).Select(static b => b.CommandsCount));
        Assert.All(boxes.Skip(2), static b => Assert.True(b.IsEmpty));
    }

    [Fact]
    public void TheReadyMadeProgramIsSavedOnlyInThePlanningRuleAndComesBackWithIt()
    {
        // This task opens with the planning rule, so the program can be edited and saved before
        // any rule is chosen.
        using var editor = new EditorGameW2("world2/unit4", "02");
        FieldHandlerW2Admin field = editor.Field;
        editor.Game.TapUi(field.ToggleEditProgram!);
        CommandContainerHandlerW2Admin first = field.ProgramPanel!.CommandContainers[0];
        editor.Drag(editor.ToolCommand("house").SceneObject, EditorGameW2.At(first.SceneObject), grip: 0f);
        Assert.Contains("\"program-panel\"", field.GetJsonForSaveToFile(), StringComparison.Ordinal);

        // Choice 0 is Direct. Leaving the planning rule hides the panel and its toggle and drops
        // the program from the JSON, but the commands stay in memory.
        field.DropdownGameRule!.Value = 0;
        Assert.False(field.ProgramPanel.SceneObject.ActiveInHierarchy);
        Assert.False(field.ToggleEditProgram!.Visible);
        Assert.DoesNotContain("program-panel", field.GetJsonForSaveToFile(), StringComparison.Ordinal);

        field.DropdownGameRule.Value = 1;
        Assert.True(field.ProgramPanel.SceneObject.ActiveInHierarchy);
        // This is the container object from before the change of rule, so the panel was only
        // hidden and not rebuilt.
        Assert.Equal(1, first.CommandsCount);
        Assert.Contains("\"commands\":[{\"name\":\"Command\",\"prefab-reference\":\"SceneW2/Prefabs/ProgramPanel/Command\",\"prefab-admin-reference\":\"SceneW2Admin/Prefabs/ProgramPanel/Command\",\"actions\":[\"House\"],\"icons\":[\"house\"]}]",
            field.GetJsonForSaveToFile(), StringComparison.Ordinal);
    }

    [Fact]
    public void AReadyMadeProgramWithAChainIsReadAndWrittenBackWithTheSameCommands()
    {
        // Three containers: a chain of Down and Water as one CommandTwo, an empty one, and two
        // separate Right commands. The text ends with a comma because it is spliced in ahead of
        // another key of the level.
        const string Program =
            "\"program-panel\":{\"name\":\"ProgramPanel\",\"prefab-reference\":\"SceneW2/Prefabs/ProgramPanel/Primary\",\"prefab-admin-reference\":\"SceneW2Admin/Prefabs/ProgramPanel/Primary\",\"containers\":[" +
            "{\"name\":\"CommandContainer\",\"prefab-reference\":\"SceneW2/Prefabs/ProgramPanel/CommandContainer\",\"prefab-admin-reference\":\"SceneW2Admin/Prefabs/ProgramPanel/CommandContainer\",\"commands\":[" +
            "{\"name\":\"Command\",\"prefab-reference\":\"SceneW2/Prefabs/ProgramPanel/CommandTwo\",\"prefab-admin-reference\":\"SceneW2Admin/Prefabs/ProgramPanel/CommandTwo\",\"actions\":[\"Down\",\"Water\"],\"icons\":[\"arrow-down\",\"water\"]}]}," +
            "{\"name\":\"CommandContainer\",\"prefab-reference\":\"SceneW2/Prefabs/ProgramPanel/CommandContainer\",\"prefab-admin-reference\":\"SceneW2Admin/Prefabs/ProgramPanel/CommandContainer\",\"commands\":[]}," +
            "{\"name\":\"CommandContainer\",\"prefab-reference\":\"SceneW2/Prefabs/ProgramPanel/CommandContainer\",\"prefab-admin-reference\":\"SceneW2Admin/Prefabs/ProgramPanel/CommandContainer\",\"commands\":[" +
            "{\"name\":\"Command\",\"prefab-reference\":\"SceneW2/Prefabs/ProgramPanel/Command\",\"prefab-admin-reference\":\"SceneW2Admin/Prefabs/ProgramPanel/Command\",\"actions\":[\"Right\"],\"icons\":[\"arrow-right\"]}," +
            "{\"name\":\"Command\",\"prefab-reference\":\"SceneW2/Prefabs/ProgramPanel/Command\",\"prefab-admin-reference\":\"SceneW2Admin/Prefabs/ProgramPanel/Command\",\"actions\":[\"Right\"],\"icons\":[\"arrow-right\"]}]}]},";
        using var editor = new EditorGameW2("world2/unit4", "01", editData: data =>
        {
            string level = data.Read("world2/unit4/01.json");
            // The splice hangs on the exact text of the collect-commands entry. If the file did
            // not contain it, Replace would change nothing and the container counts below would
            // fail.
            data.Write("world2/unit4/01.json", level.Replace("\"collect-commands\":\"None\",", "\"collect-commands\":\"OneAndTwo\"," + Program, StringComparison.Ordinal));
        });
        IReadOnlyList<CommandContainerHandlerW2Admin> boxes = editor.Field.ProgramPanel!.CommandContainers;
        // A chain counts as one command although it holds two actions, hence 1 for the first
        // container.
        Assert.Equal([1, 0, 2], boxes.Select(static b => b.CommandsCount));
        // The chain covers the container after it, so that one is both empty and locked.
        Assert.True(boxes[1].IsLocked);

        string saved = editor.Field.GetJsonForSaveToFile();
        IDictionary<string, object?> config = Json.ParseObject(saved).GetOrThrow<IDictionary<string, object?>>("game-config")!;
        Assert.Equal("OneAndTwo", config.GetOrThrow<string>("collect-commands"));
        // Boils the panel down to one line: prefab, actions and icons for each command, a space
        // between commands and a bar between containers. The empty second container gives an empty
        // text, which is why the expected line has two spaces between its bars.
        string Commands(IDictionary<string, object?> panel) => string.Join(" | ", panel.GetOrThrow<List<object?>>("containers")!.Select(static c =>
            string.Join(" ", ((IDictionary<string, object?>)c!).GetOrThrow<List<object?>>("commands")!.Select(static m =>
            {
                var command = (IDictionary<string, object?>)m!;
                return command.GetOrThrow<string>("prefab-reference") + ":" + string.Join("+", command.GetOrThrow<List<object?>>("actions")!) + "/" + string.Join("+", command.GetOrThrow<List<object?>>("icons")!);
            }))));
        Assert.Equal(
            "SceneW2/Prefabs/ProgramPanel/CommandTwo:Down+Water/arrow-down+water |  | SceneW2/Prefabs/ProgramPanel/Command:Right/arrow-right SceneW2/Prefabs/ProgramPanel/Command:Right/arrow-right",
            Commands(config.GetOrThrow<IDictionary<string, object?>>("program-panel")!));

        // Taking the chain off frees the container it covered.
        editor.Game.TapUi(editor.Field.ToggleEditProgram!);
        // A tap on a container that holds one command takes that command out, and here the whole
        // chain goes at once.
        editor.TapWorld(boxes[0].SceneObject);
        Assert.True(boxes[0].IsEmpty);
        Assert.False(boxes[1].IsLocked);
    }

    [Fact]
    public void RowsAndColumnsAreAddedAndRemovedWithWhatStandsOnTheirTiles()
    {
        using var editor = new EditorGameW2();
        editor.NewGrid(2, 2);
        FieldHandlerW2Admin field = editor.Field;
        editor.Drag(editor.Sample("Set01", "coulisses-main_3"), Of(editor.Tile(2, 2)));

        // Adding a row above and a column to the left moves everything by one each way: the tree
        // goes from Tile(2,2) to Tile(3,3) and Kibo from Tile(1,1) to Tile(2,2). The grid grows
        // from 4 tiles to 9.
        field.InsertRowOrColumn((int)TilesLine.Up);
        field.InsertRowOrColumn((int)TilesLine.Left);
        Assert.Equal(9, editor.Tiles.Count);
        Assert.NotNull(editor.Tile(3, 3).GetCoulisseAdmin());
        Assert.NotNull(editor.Tile(2, 2).GetRobot());

        // Removes column 3 with its three tiles, leaving 6, and the tree on Tile(3,3) goes with
        // it.
        field.DeleteRowOrColumn((int)TilesLine.Right);
        editor.Game.Host.RunFrame();
        Assert.Equal(6, editor.Tiles.Count);
        Assert.Empty(Placed<CoulisseHandlerW2Admin>(editor));
        string saved = field.GetJsonForSaveToFile();
        // Tile(3,2) is now the far corner, and no tile of the removed column may remain in the
        // file.
        Assert.Contains("\"name\":\"Tile(3,2)\"", saved, StringComparison.Ordinal);
        Assert.DoesNotContain("Tile(1,3)", saved, StringComparison.Ordinal);
    }

    [Fact]
    public void AHiddenTileStaysHiddenInTheEditorAndIsSavedHidden()
    {
        using var editor = new EditorGameW2("world2/unit1", "01", editData: static data =>
        {
            string level = data.Read("world2/unit1/01.json");
            // Finds the entry of Tile(3,3) by its exact text. If it were missing, the index would
            // be -1 and the slicing below would throw, so the test cannot pass without its hidden
            // tile.
            int at = level.IndexOf("\"grid-position\":{\"row\":3,\"column\":3},\"is-visible\":true", StringComparison.Ordinal);
            // Replace changes every match it is given, so it gets only the text from this tile on,
            // and the tiles listed earlier stay visible.
            data.Write("world2/unit1/01.json", level[..at] + level[at..].Replace("\"is-visible\":true", "\"is-visible\":false", StringComparison.Ordinal));
        });
        TileHandlerW2Admin tile = editor.Tile(3, 3);
        Assert.False(tile.IsVisibleInAdmin);
        // The hidden tile still exists in the editor and is drawn with an alpha of 0.
        Assert.Equal(0f, tile.TileSprite.SceneObject.GetComponent<Engine.Rendering.SpriteRenderer>()!.Color.A);
        // Compares with the altered copy in the test's data folder, so the hidden flag and all the
        // rest must come back unchanged.
        Assert.Equal(editor.Game.Data.Read("world2/unit1/01.json"), editor.Field.GetJsonForSaveToFile());
    }
}
