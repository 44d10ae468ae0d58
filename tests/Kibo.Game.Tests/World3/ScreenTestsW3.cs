using Kibo.Engine.Rendering;
using Kibo.Game.Playfield;
using Kibo.Game.Scenes;
using Kibo.Game.Tests.Scenes;
using Kibo.Game.World3;

namespace Kibo.Game.Tests.World3;

/// <summary>The fullest World 3 screen: every button the editor can offer, three subprograms of five containers and a long main program.</summary>
public class ScreenTestsW3
{
    private static string FullLevel(int creates, int subprograms, int length)
    {
        string[] sets = ["Set01/SquareRed", "Set01/SquareBlue", "Set01/SquareWhite", "Set02/TriangleRed", "Set02/TriangleYellow"];
        string buttons = string.Join(",", Enumerable.Range(0, creates).Select(i =>
            $"{{\"action-type\":\"CreateCoulisse\",\"coulisse-icon-sprite-reference\":\"{PathsW3.Paths.COULISSE_SET}/{sets[i % sets.Length]}\",\"rotation\":{{\"x\":0.0,\"y\":0.0,\"z\":{(i / sets.Length) * 90}.0}}}}").Append("{\"action-type\":\"Rotate\"}"));
        string moves = string.Join(",", new[] { "MoveUp", "MoveDown", "MoveLeft", "MoveRight" }.Select(static m => $"{{\"action-type\":\"{m}\"}}"));
        string subs = FixturesW3.Empty([.. Enumerable.Repeat(5, subprograms)]);
        string config = $"{{\"email-button\":false,\"editable-memory\":true,\"action-buttons-create-coulisse\":[{buttons}],"
            + $"\"action-buttons-others\":[{moves}],\"subprograms\":{subs},\"game-rule\":\"Planning\",\"program-commands-length\":{length},\"workbook-connection\":false}}";
        return LevelMapW3.Level(["R . .", ". . .", ". . ."], config);
    }

    [Theory]
    [InlineData(10, 3, 12)]
    [InlineData(10, 0, 12)]
    [InlineData(6, 3, 8)]
    public void Every_offered_button_shows_and_nothing_covers_anything_else(int creates, int subprograms, int length)
    {
        using var game = new World3Game([FullLevel(creates, subprograms, length)]);
        ScreenBox screen = ScreenBox.Screen(game.Runtime.MainCamera!);
        var buttons = game.Runtime.FindComponents<ActionButtonHandlerW3>().Where(static b => b.SceneObject.ActiveInHierarchy && b.Enabled).ToList();
        Assert.Equal(creates, buttons.Count(static b => b.ActionType == ActionEnum.CreateCoulisse));
        Assert.Equal(subprograms, buttons.Count(static b => NamesW3.IsSubProgram(b.ActionType)));

        var boxes = new List<ScreenBox>();
        boxes.AddRange(buttons.Select((b, i) => ScreenBox.Union($"{b.ActionType} #{i}", ScreenBox.Sprites(b.SceneObject, ""))));
        foreach ((string name, _, _) in WorldScenes.TOP_ROW)
        {
            if (SceneKit.FindInScene(game.Runtime, name) is { ActiveInHierarchy: true } control)
            {
                boxes.Add(ScreenBox.Union(name, ScreenBox.Sprites(control, name)));
            }
        }
        boxes.Add(ScreenBox.Text("task text", game.Field!.TaskTextTextmesh!));
        boxes.Add(ScreenBox.Union("grid", game.Runtime.FindComponents<TileHandler>().Select(static t => ScreenBox.Of("tile", t.TileSprite.SceneObject.GetComponent<SpriteRenderer>()!))));
        ProgramPanelsW3 panels = game.Field.Panels!;
        boxes.Add(ScreenBox.Union("main panel", ScreenBox.Sprites(panels.PanelOf(ProgramNameEnum.Main)!.SceneObject, "")));
        foreach (ProgramPanelHandler sub in panels.SubProgramPanels)
        {
            boxes.Add(ScreenBox.Union("panel " + sub.NameEnum, ScreenBox.Sprites(sub.SceneObject, "")));
        }

        ScreenBox.AssertOnScreenAndApart(boxes, screen, $"{creates} creates, {subprograms} subprograms");
    }
}
