using System.Numerics;
using Kibo.Engine;
using Kibo.Engine.Rendering;
using Kibo.Game.Playfield;
using Kibo.Game.Scenes;

namespace Kibo.Game.Tests.Scenes;

/// <summary>
/// The common controls of the world scenes at every screen shape the game meets: in Worlds 2 and
/// 3 at the same places in the top row, and in every world clear of each other, of the task text,
/// of the grid and of the world's own buttons and panels, all of them on screen.
/// </summary>
public class TopRowLayoutTests
{
    public static readonly TheoryData<int, int> Shapes = new() { { 1024, 768 }, { 1280, 720 }, { 1280, 800 }, { 1920, 1080 }, { 800, 1000 } };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_common_controls_stand_in_one_place_clear_of_the_text_the_grid_and_the_panels(int width, int height)
    {
        var places = new Dictionary<string, (string World, Vector2 FromCorner)>();
        foreach (string scene in new[] { SceneNames.World1, SceneNames.World2, SceneNames.World3 })
        {
            using var game = new SceneGame(width: width, height: height);
            game.Start(scene);
            game.Host.RunFrames(3);
            Camera camera = game.Runtime.MainCamera!;
            ScreenBox screen = ScreenBox.Screen(camera);
            var boxes = new List<ScreenBox>();

            foreach ((string name, bool left, _) in WorldScenes.TOP_ROW)
            {
                if (SceneKit.FindInScene(game.Runtime, name) is not { ActiveInHierarchy: true } control)
                {
                    continue;
                }
                ScreenBox box = ScreenBox.Union(name, ScreenBox.Sprites(control, name));
                boxes.Add(box);
                Vector2 corner = new(left ? screen.Min.X : screen.Max.X, screen.Max.Y);
                Vector2 fromCorner = new Vector2(control.Position.X, control.Position.Y) - corner;
                if (scene == SceneNames.World1)
                {
                    continue;
                }
                // Worlds 2 and 3 share the row: each control stands where it stands in the other.
                if (places.TryGetValue(name, out var seen))
                {
                    Assert.True(Vector2.Distance(seen.FromCorner, fromCorner) < 0.01f, $"{width}×{height}: {name} stands at {fromCorner} from its corner in {scene}, at {seen.FromCorner} in {seen.World}");
                }
                else
                {
                    places[name] = (scene, fromCorner);
                }
            }
            var field = game.Field<FieldHandlerW>();
            boxes.Add(ScreenBox.Text("task text", field.TaskTextTextmesh!));
            boxes.Add(ScreenBox.Union("grid", game.Runtime.FindComponents<TileHandler>().Select(t => ScreenBox.Of("tile", t.TileSprite.SceneObject.GetComponent<SpriteRenderer>()!))));
            foreach (Component button in game.Runtime.FindComponents<Kibo.Game.World2.PanelButtonW2>().Cast<Component>()
                .Concat(game.Runtime.FindComponents<Kibo.Game.World3.ActionButtonHandlerW3>()))
            {
                if (button.SceneObject.ActiveInHierarchy && button.Enabled)
                {
                    boxes.Add(ScreenBox.Union(button.SceneObject.Name + "#" + button.SceneObject.GetHashCode(), ScreenBox.Sprites(button.SceneObject, "b")));
                }
            }

            ScreenBox.AssertOnScreenAndApart(boxes, screen, $"{scene} at {width}×{height}");
            // The program panel stays with the grid on every shape, a portrait window too.
            if (game.Runtime.FindComponent<Kibo.Game.World2.ProgramPanelHandler>() is { } panel)
            {
                ScreenBox tray = ScreenBox.Union("panel", ScreenBox.Sprites(panel.SceneObject, "panel"));
                ScreenBox grid = boxes.Single(static b => b.Name == "grid");
                Assert.InRange(grid.Min.Y - tray.Max.Y, 0f, 1.5f);
            }
            // A world's paper reaches every edge of the window.
            foreach (BackgroundPaperHandler paper in game.Runtime.FindComponents<BackgroundPaperHandler>())
            {
                ScreenBox sheet = ScreenBox.Union("paper", ScreenBox.Sprites(paper.SceneObject, "paper"));
                Assert.True(screen.Inside(sheet), $"{scene} at {width}×{height}: {sheet} leaves bare window around it, {screen}");
            }
        }
    }
}
