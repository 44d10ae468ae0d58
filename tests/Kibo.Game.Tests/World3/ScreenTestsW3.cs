/*
 * Opens whole World 3 levels in World3Game and measures what is drawn, using the ScreenBox
 * rectangles of sprites and texts. The layout tests get their level from FullLevel or from the
 * shipped tasks and hand the opened game to AssertApart, which collects the boxes and checks them
 * against the camera's screen and each other. Two further tests use the boxes for containment: the
 * screen within the cover, and a creation's picture within its card. The level text must be
 * complete before the game is built, as the scene is laid out from it.
 */
using Kibo.Engine.Rendering;
using Kibo.Game.Playfield;
using Kibo.Game.Scenes;
using Kibo.Game.Tests.Scenes;
using Kibo.Game.World3;

namespace Kibo.Game.Tests.World3;

/// <summary>
/// The fullest World 3 screen: every button the editor can offer, three subprograms of five
/// containers and a long main program, with grids up to 6 × 6, at every window shape; and the
/// pictures of creations kept on their command cards.
/// </summary>
public class ScreenTestsW3
{
    /// <summary>
    /// Writes a level from counts: the create buttons plus one Rotate, all four moves, subprograms
    /// of five empty containers each, and a square grid with the robot in the top left corner.
    /// Rotate is not part of the creates count, so ten creates mean eleven buttons in that list.
    /// </summary>
    private static string FullLevel(int creates, int subprograms, int length, int side = 3)
    {
        string[] sets = ["Set01/SquareRed", "Set02/TriangleRed", "Set10/HalfCircleGreen", "Set01/SquareWhite", "Set02/TriangleYellow"];
        // The five pictures are used in turn and the integer division raises the angle after each
        // full turn. With ten buttons, numbers 0 to 4 are written with 0 degrees and 5 to 9 with
        // 90, so no two entries are alike.
        string buttons = string.Join(",", Enumerable.Range(0, creates).Select(i =>
            $"{{\"action-type\":\"CreateCoulisse\",\"coulisse-icon-sprite-reference\":\"{PathsW3.Paths.COULISSE_SET}/{sets[i % sets.Length]}\",\"rotation\":{{\"x\":0.0,\"y\":0.0,\"z\":{(i / sets.Length) * 90}.0}}}}").Append("{\"action-type\":\"Rotate\"}"));
        string moves = string.Join(",", new[] { "MoveUp", "MoveDown", "MoveLeft", "MoveRight" }.Select(static m => $"{{\"action-type\":\"{m}\"}}"));
        string subs = FixturesW3.Empty([.. Enumerable.Repeat(5, subprograms)]);
        string config = $"{{\"email-button\":false,\"editable-memory\":true,\"action-buttons-create-coulisse\":[{buttons}],"
            + $"\"action-buttons-others\":[{moves}],\"subprograms\":{subs},\"game-rule\":\"Planning\",\"program-commands-length\":{length},\"workbook-connection\":false}}";
        // A side of 3 gives the rows "R . .", ". . ." and ". . .".
        string[] rows = [.. Enumerable.Range(0, side).Select(r => string.Join(" ", Enumerable.Range(0, side).Select(c => r == 0 && c == 0 ? "R" : ".")))];
        return LevelMapW3.Level(rows, config);
    }

    /// <summary>
    /// The columns are creates, subprograms, program length, grid side, width and height, in the
    /// order of the test's parameters. All are ints, so a swapped pair would compile.
    /// </summary>
    public static TheoryData<int, int, int, int, int, int> Screens()
    {
        var data = new TheoryData<int, int, int, int, int, int>
        {
            { 10, 3, 12, 3, 1600, 1000 },
            { 10, 0, 12, 3, 1600, 1000 },
            { 6, 3, 8, 3, 1600, 1000 },
        };
        // Each window gets a light, a middle and a full level, with the grid growing from 4 to 6
        // along with the panels. That makes 15 rows besides the three above; 800 by 1000 is the
        // one portrait shape.
        foreach ((int width, int height) in new[] { (1024, 768), (1280, 720), (1280, 800), (1920, 1080), (800, 1000) })
        {
            data.Add(4, 1, 5, 4, width, height);
            data.Add(6, 3, 8, 5, width, height);
            data.Add(10, 3, 12, 6, width, height);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_offered_button_shows_and_nothing_covers_anything_else(int creates, int subprograms, int length, int side, int width, int height)
    {
        using var game = new World3Game([FullLevel(creates, subprograms, length, side)], width: width, height: height);
        var buttons = game.Runtime.FindComponents<ActionButtonHandlerW3>().Where(static b => b.SceneObject.ActiveInHierarchy && b.Enabled).ToList();
        // The counts come first because AssertApart measures only the buttons that are shown. A
        // button that was left out would otherwise make the layout easier to pass.
        Assert.Equal(creates, buttons.Count(static b => b.ActionType == ActionEnum.CreateCoulisse));
        Assert.Equal(subprograms, buttons.Count(static b => NamesW3.IsSubProgram(b.ActionType)));

        AssertApart(game, $"{creates} creates, {subprograms} subprograms, {side} × {side} at {width}×{height}");
    }

    public static TheoryData<string, int, int> ShippedLargeGrids()
    {
        var data = new TheoryData<string, int, int>();
        // Grids of more than 12 tiles are kept: 3 × 4 is left out and 4 × 5, with 20 tiles, is
        // taken. The pattern with var always matches and only gives the grid a name for the count.
        foreach (string task in ShippedTasksW3.LevelFiles().Where(static t => CodecW3.Read(ShippedTasksW3.LevelText(t)).Grid is var g && g.Rows * g.Columns > 12))
        {
            foreach ((int width, int height) in new[] { (1024, 768), (1280, 720), (1280, 800), (1920, 1080), (800, 1000) })
            {
                data.Add(task, width, height);
            }
        }
        return data;
    }

    /// <summary>The shipped tasks with grids larger than 3 × 4 (4 × 5 in the fifth unit), with Kibo on his tile, as they open.</summary>
    [Theory]
    [MemberData(nameof(ShippedLargeGrids))]
    public void A_shipped_large_grid_keeps_clear_of_the_panels_and_the_top_row(string task, int width, int height)
    {
        using var game = new World3Game(task, width, height);

        AssertApart(game, $"{task} at {width}×{height}");
    }

    /// <summary>In a portrait window the cover that dims the scene while a subprogram is edited reaches the window's lower edge, and a tap there takes the child back.</summary>
    [Fact]
    public void In_portrait_the_cover_dims_the_whole_window()
    {
        using var game = new World3Game([FullLevel(4, 2, 5, 4)], width: 800, height: 1000);
        ScreenBox screen = ScreenBox.Screen(game.Runtime.MainCamera!);
        // The edit is started through the event and not by a call on the panels, so the scene's
        // own handling of the event is tested too.
        game.Raise(EventsW3.SetActiveProgramPanel.Name, "B");
        game.Host.RunFrames(2);
        Assert.True(game.Panels.IsCoverShown);
        ScreenBox cover = ScreenBox.Union("cover", ScreenBox.Sprites(game.Panels.TransparentCover!.SceneObject, "cover"));
        // The screen has to lie inside the cover, not the other way round; a cover larger than the
        // window is fine.
        Assert.True(screen.Inside(cover), $"{cover} leaves part of {screen} undimmed");

        // The tap lands 0.3 above the lower edge, measured from the camera, so it stays near the
        // edge if the view changes size.
        game.Host.Tap(new System.Numerics.Vector3(0f, screen.Min.Y + 0.3f, 0f));
        game.Host.RunFrames(2);
        Assert.False(game.Panels.IsCoverShown);
    }

    // Every shown button, the top row, the task text, the grid with Kibo, the main panel and each
    // subprogram panel: all on the screen, none touching another.
    private static void AssertApart(World3Game game, string what)
    {
        ScreenBox screen = ScreenBox.Screen(game.Runtime.MainCamera!);
        var buttons = game.Runtime.FindComponents<ActionButtonHandlerW3>().Where(static b => b.SceneObject.ActiveInHierarchy && b.Enabled).ToList();
        var boxes = new List<ScreenBox>();
        // The running number keeps buttons of the same kind apart in a failure message, for
        // instance ten CreateCoulisse buttons.
        boxes.AddRange(buttons.Select((b, i) => ScreenBox.Union($"{b.ActionType} #{i}", ScreenBox.Sprites(b.SceneObject, ""))));
        // A control of the top row that is missing or hidden in this level is skipped, as it takes
        // no room.
        foreach ((string name, _, _) in WorldScenes.TOP_ROW)
        {
            if (SceneKit.FindInScene(game.Runtime, name) is { ActiveInHierarchy: true } control)
            {
                boxes.Add(ScreenBox.Union(name, ScreenBox.Sprites(control, name)));
            }
        }
        boxes.Add(ScreenBox.Text("task text", game.Field!.TaskTextTextmesh!));
        // Tiles and Kibo are joined into one box because he stands on a tile; as separate boxes
        // they would be reported as touching.
        boxes.Add(ScreenBox.Union("grid", game.Runtime.FindComponents<TileHandler>().Select(static t => ScreenBox.Of("tile", t.TileSprite.SceneObject.GetComponent<SpriteRenderer>()!))
            .Append(ScreenBox.Union("Kibo", ScreenBox.Sprites(game.Robot.SceneObject, "Kibo")))));
        ProgramPanelsW3 panels = game.Field.Panels!;
        boxes.Add(ScreenBox.Union("main panel", ScreenBox.Sprites(panels.PanelOf(ProgramNameEnum.Main)!.SceneObject, "")));
        foreach (ProgramPanelHandler sub in panels.SubProgramPanels)
        {
            boxes.Add(ScreenBox.Union("panel " + sub.NameEnum, ScreenBox.Sprites(sub.SceneObject, "")));
        }

        ScreenBox.AssertOnScreenAndApart(boxes, screen, what);
    }

    /// <summary>Creations of every shape, turned, in a subprogram as the level gives it and in the main program as the child adds them.</summary>
    [Fact]
    public void The_picture_of_every_creation_stays_on_its_command_card()
    {
        string sub = LevelMapW3.SubProgram("SubProgramA", "Create:Set02/TriangleBlue", "Create:Set10/HalfCircleGreen", "Create:Set01/SquareRed");
        string config = FullLevelConfig(subprograms: $"[{sub}]");
        using var game = new World3Game([LevelMapW3.Level(["R . .", ". . .", ". . ."], config)]);
        // Each round adds a creation and a step right, so the main program ends with six commands,
        // within its length of 8. The index picks the first, second and third create button in
        // turn.
        for (int i = 0; i < 3; i++)
        {
            game.TapButton(ActionEnum.CreateCoulisse, i);
            game.Host.RunSeconds(0.3f);
            game.TapButton(ActionEnum.MoveRight);
            game.Host.RunSeconds(0.3f);
        }
        game.Host.RunSeconds(1f);

        int seen = 0;
        foreach (CommandHandler command in game.Runtime.FindComponents<CommandHandler>())
        {
            // Moves and command cards without a picture are passed over. The pattern also gives
            // null for a command without an icon handler, so such a command is skipped and does
            // not throw.
            if (command.ActionType != ActionEnum.CreateCoulisse || command.IconHandler?.SceneObject.GetComponent<SpriteRenderer>() is not { Sprite: not null } icon)
            {
                continue;
            }
            SpriteRenderer card = command.SceneObject.GetComponentsInChildren<SpriteRenderer>().First(static r => r.SceneObject.Name == "Card");
            ScreenBox picture = ScreenBox.Of("picture " + icon.Sprite.Name, icon);
            Assert.True(picture.Inside(ScreenBox.Of("card", card)), $"{picture} spills over its card {ScreenBox.Of("card", card)}");
            seen++;
        }
        // Three creations come from the subprogram and three from the taps. The count keeps the
        // test from passing when the loop skipped everything.
        Assert.Equal(6, seen);
    }

    /// <summary>
    /// Gives only the settings; LevelMapW3.Level adds the grid. The three buttons are written with
    /// icon rotations of 0, 90 and 180 degrees, so that turned pictures are measured as well.
    /// </summary>
    private static string FullLevelConfig(string subprograms)
    {
        string buttons = string.Join(",", new[] { "Set02/TriangleBlue", "Set10/HalfCircleGreen", "Set01/SquareRed" }.Select(static (s, i) =>
            $"{{\"action-type\":\"CreateCoulisse\",\"coulisse-icon-sprite-reference\":\"{PathsW3.Paths.COULISSE_SET}/{s}\",\"coulisse-icon-rotation\":{{\"x\":0.0,\"y\":0.0,\"z\":{i * 90}.0}}}}"));
        return $"{{\"email-button\":false,\"editable-memory\":true,\"action-buttons-create-coulisse\":[{buttons}],"
            + $"\"action-buttons-others\":[{{\"action-type\":\"MoveRight\"}}],\"subprograms\":{subprograms},\"game-rule\":\"Planning\",\"program-commands-length\":8}}";
    }
}
