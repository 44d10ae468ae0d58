using System.Numerics;
using Kibo.Engine;
using Kibo.Engine.Rendering;
using Kibo.Engine.UI;
using Kibo.Game.Playfield;
using Kibo.Game.Scenes;
using Kibo.Game.World1;

namespace Kibo.Game.Tests.Scenes;

/// <summary>
/// The common controls of the world scenes at every screen shape the game meets: in every world at
/// the same places in the top row, with the coach's hint button and one more control beside them,
/// and clear of each other, of the task text, of the grid and of the world's own buttons and
/// panels, all of them on screen.
/// </summary>
public class TopRowLayoutTests
{
    public static readonly TheoryData<int, int> Shapes = new() { { 1024, 768 }, { 1280, 720 }, { 1280, 800 }, { 1920, 1080 }, { 800, 1000 }, { 960, 1000 } };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_common_controls_stand_in_one_place_clear_of_the_text_the_grid_and_the_panels(int width, int height)
    {
        var places = new Dictionary<string, (string World, Vector2 FromCorner)>();
        foreach (string scene in new[] { SceneNames.World1, SceneNames.World2, SceneNames.World3 })
        {
            using var game = new SceneGame(width: width, height: height, editData: static data =>
            {
                // The recorded voices, so that the speaker shows beside the task text.
                SceneGame.CopyFolder(SceneGame.BundledData, data.Root, "Voices/en-gb");
                File.Copy(Path.Combine(SceneGame.BundledData, "Voices", VoiceLibrary.MANIFEST), data.PathOf("Voices/" + VoiceLibrary.MANIFEST));
            });
            game.Runtime.Services.Set(new VoiceSource(game.Data.Root, null, Path.Combine(game.Data.Root, "user", VoiceSource.CACHE_FOLDER)));
            game.Start(scene);
            game.Host.RunFrames(3);
            // The task text, and the speaker beside it, show once the task has loaded.
            Assert.True(game.Inner.WaitFor(() => game.Find(ReadAloudHandler.BUTTON_NAME) is { ActiveInHierarchy: true }), $"{scene} at {width}×{height}: no speaker beside the task text");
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
                // The worlds share the row: each control stands where it stands in the others.
                if (places.TryGetValue(name, out var seen))
                {
                    Assert.True(Vector2.Distance(seen.FromCorner, fromCorner) < 0.01f, $"{width}×{height}: {name} stands at {fromCorner} from its corner in {scene}, at {seen.FromCorner} in {seen.World}");
                }
                else
                {
                    places[name] = (scene, fromCorner);
                }
            }
            // The places kept free in the row: one more control at the left (World 3's mail and
            // World 1's take-back stand there), and the coach's hint button, which the coach puts
            // where the row keeps it.
            // World 3's keep-my-picture button takes the mail's step while the mail is hidden, and
            // leaves the step after it free.
            Vector2 topLeft = new(screen.Min.X, screen.Max.Y);
            if (SceneKit.FindInScene(game.Runtime, "MailButton") is not { ActiveInHierarchy: true }
                && SceneKit.FindInScene(game.Runtime, WorldScenes.UNDO_BUTTON) is not { ActiveInHierarchy: true })
            {
                float free = 3f;
                if (SceneKit.FindInScene(game.Runtime, "KeepPictureButton") is { ActiveInHierarchy: true } keep)
                {
                    Vector2 at = new Vector2(keep.Position.X, keep.Position.Y) - topLeft;
                    Assert.True(Vector2.Distance(at, WorldScenes.TopRowPlace(true, 3f)) < 0.01f, $"{width}×{height}: with the mail hidden the keep button stands at {at}, not at the mail's step");
                    free = 4f;
                }
                boxes.Add(Slot("free slot", topLeft + WorldScenes.TopRowPlace(true, free), 1.44f));
            }
            ScreenBox hint = Slot("hint", topLeft + WorldScenes.TopRowPlace(true, WorldScenes.HINT_STEPS), WorldScenes.HINT_SIZE);
            boxes.Add(hint);
            if (PlayCoach.Find(game.Runtime) is { HintButton: { } hintButton } coach)
            {
                UiCanvas canvas = coach.SceneObject.GetComponent<UiCanvas>()!;
                float perUnit = canvas.Size.Y / (2f * camera.OrthographicSize);
                Vector2 centre = new(screen.Min.X + (hintButton.Position.X / perUnit), screen.Max.Y - (hintButton.Position.Y / perUnit));
                Assert.True(Vector2.Distance(centre, hint.Centre) < 0.05f && MathF.Abs((hintButton.Size.X / perUnit) - WorldScenes.HINT_SIZE) < 0.05f,
                    $"{scene} at {width}×{height}: the hint button stands at {centre}, {hintButton.Size.X / perUnit} wide, not in its place {hint}");
            }
            var field = game.Field<FieldHandlerW>();
            boxes.Add(ScreenBox.Text("task text", field.TaskTextTextmesh!));
            boxes.Add(ScreenBox.Union("grid", game.Runtime.FindComponents<TileHandler>().Select(t => ScreenBox.Of("tile", t.TileSprite.SceneObject.GetComponent<SpriteRenderer>()!))));
            // The speaker that reads the task text aloud stands beside the text, clear of it, of
            // the row above and of the grid. (The test's text is wider than the game's font draws
            // it, so the speaker stands farther out here than on a real screen.)
            ScreenBox speakerBox = ScreenBox.Union("speaker", ScreenBox.Sprites(game.Object(ReadAloudHandler.BUTTON_NAME), "speaker"));
            ScreenBox.AssertOnScreenAndApart([speakerBox, .. boxes], screen, $"{scene} at {width}×{height}");
            foreach (Component button in game.Runtime.FindComponents<Kibo.Game.World2.PanelButtonW2>().Cast<Component>()
                .Concat(game.Runtime.FindComponents<Kibo.Game.World3.ActionButtonHandlerW3>()))
            {
                if (button.SceneObject.ActiveInHierarchy && button.Enabled)
                {
                    boxes.Add(ScreenBox.Union(button.SceneObject.Name + "#" + button.SceneObject.GetHashCode(), ScreenBox.Sprites(button.SceneObject, "b")));
                }
            }

            foreach (PanelRecordsHandlerW1 records in game.Runtime.FindComponents<PanelRecordsHandlerW1>())
            {
                boxes.Add(ScreenBox.Union("records", ScreenBox.Sprites(records.SceneObject, "records")));
            }
            ScreenBox.AssertOnScreenAndApart(boxes, screen, $"{scene} at {width}×{height}");
            // The grid right under the task text on every shape (a narrow window's extra height goes
            // below it), the world's buttons beside the grid; in portrait they stand below the program
            // panel (World 2's, World 3's main panel), which stays right under the grid: on every
            // shape in World 2, in portrait in World 3.
            ScreenBox gridBox = boxes.Single(static b => b.Name == "grid");
            ScreenBox textBox = boxes.Single(static b => b.Name == "task text");
            Assert.InRange(textBox.Min.Y - gridBox.Max.Y, 0f, 2.5f);
            bool portrait = WorldScenes.IsPortrait(camera.Aspect);
            SceneObject? trayObject = game.Runtime.FindComponent<Kibo.Game.World2.ProgramPanelHandler>()?.SceneObject
                ?? (portrait ? game.Runtime.FindComponent<Kibo.Game.World3.ProgramPanelsW3>()?.PanelOf(Kibo.Game.World3.ProgramNameEnum.Main)?.SceneObject : null);
            ScreenBox? tray = trayObject is { } panel
                ? ScreenBox.Union("panel", ScreenBox.Sprites(panel, "panel"))
                : null;
            bool below = tray is not null && portrait;
            foreach (ScreenBox b in boxes.Where(static b => b.Name.Contains('#', StringComparison.Ordinal)))
            {
                if (below)
                {
                    Assert.True(b.Max.Y <= tray!.Value.Min.Y, $"{scene} at {width}×{height}: {b} is not below {tray}");
                }
                else
                {
                    Assert.InRange(b.Centre.Y, gridBox.Min.Y - 2f, gridBox.Max.Y + 2f);
                }
            }
            if (tray is { } t)
            {
                Assert.True(gridBox.Min.Y - t.Max.Y is >= 0f and <= 1.5f, $"{scene} at {width}×{height}: {t} is not right under {gridBox}");
            }
            // A world's paper reaches every edge of the window.
            foreach (BackgroundPaperHandler paper in game.Runtime.FindComponents<BackgroundPaperHandler>())
            {
                ScreenBox sheet = ScreenBox.Union("paper", ScreenBox.Sprites(paper.SceneObject, "paper"));
                Assert.True(screen.Inside(sheet), $"{scene} at {width}×{height}: {sheet} leaves bare window around it, {screen}");
            }
        }
    }

    private static ScreenBox Slot(string name, Vector2 centre, float size) =>
        new(name, centre - new Vector2(size / 2f), centre + new Vector2(size / 2f));
}
