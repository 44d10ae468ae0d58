/*
 * Travels the same route twice: first headless, to learn which keys reach each target, then in the
 * real window, where the recorded keys are sent blind. Plan walks the focus ring through a
 * HeadlessHost and cuts the presses into Stage records, each closed by an Enter. The test replays
 * the stages in order and judges them by screenshots and by lines in the game's log. Nothing
 * steers during the replay, so focus must move in the window just as it did headless.
 */
using System.Numerics;
using Kibo.Engine;
using Kibo.Engine.Hosting;
using Kibo.Engine.Input;
using Kibo.Engine.IO;
using Kibo.Engine.Resources;
using Kibo.Game.Scenes;
using Kibo.Game.Scenes.Menus;
using Kibo.Game.World1;
using static Kibo.Desktop.Tests.Window.HeadlessScenes;

namespace Kibo.Desktop.Tests.Window;

/// <summary>
/// The game in the real window played with the keyboard alone, by real X key events (press, 50
/// ms, release; the pointer never moves): from the main screen into World 1, its first task solved
/// and on to the next. The keys are found by walking the same scenes headless at the window's size
/// with the same rule a person follows (an arrow toward the wanted item until the ring is on it);
/// shots of every screen with the ring are kept beside the test binaries ("keys-*.png").
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class KeyboardWindowTests(XDisplay display)
{
    /// <summary>One screen's keys, what the log says once they took effect (null: the picker just opens), and the shot taken before the last key.</summary>
    private sealed record Stage(List<(Key Key, string Name)> Keys, string? ReadyLine, int ReadyCount, string Shot);

    private readonly GameWindow screen = new(display.Name);

    [Fact]
    public void TheKeysAloneLeadFromTheMainScreenThroughWorld1sFirstTaskToTheNext()
    {
        // Planning ends before the game is started, so a target the keys cannot reach fails the
        // test without a window.
        List<Stage> stages = Plan();
        using KiboProcess kibo = screen.StartScreenSized([]);
        (ulong window, Picture main) = screen.AtMainScreen(kibo, "keys-0-main-no-ring.png");
        Picture before = main;
        foreach (Stage stage in stages)
        {
            // The last key is Enter, which acts on the focused item. It is held back so that the
            // shot still shows the ring on its target.
            for (int i = 0; i < stage.Keys.Count - 1; i++)
            {
                PressKey(stage.Keys[i].Name);
            }
            Thread.Sleep(400);
            Picture ring = screen.Shoot(window, stage.Shot);
            // A stage of one key moved no ring since the previous picture, so there is nothing to
            // compare. The success card is such a stage: its Next button already has the focus.
            if (stage.Keys.Count > 1)
            {
                // The region spans 17.2 by 10.8 world units and a ring changes little of it, hence
                // the tiny share: 5 pixels in 10,000.
                Assert.True(ring.ShareChangedFrom(before, new Vector2(-8.6f, -5.4f), new Vector2(8.6f, 5.4f)) > 0.0005, $"{stage.Shot}: no ring came up.");
            }
            PressKey(stage.Keys[^1].Name);
            if (stage.ReadyLine is { } line)
            {
                // Lines are counted from the start of the process. The second "Scene World1 is
                // ready." therefore needs a count of 2; a count of 1 would be met at once by the
                // first.
                kibo.WaitForLineEnding(line, stage.ReadyCount);
            }
            Thread.Sleep(1500);
            // This picture becomes the baseline for the next stage's ring, so it is taken only
            // after the new screen has had time to settle.
            before = screen.Shoot(window, "keys-after-" + stage.Shot);
        }
        Assert.Contains(kibo.Lines, static l => l.Contains("The success card shows", StringComparison.Ordinal));
        // The scene's ready line reads the same for both tasks; this one shows that the second
        // task was reached.
        Assert.Contains(kibo.Lines, static l => l.EndsWith("World 1 task world1/unit1/02 ready.", StringComparison.Ordinal));
        screen.CloseCleanly(kibo, window);
    }

    private void PressKey(string name)
    {
        screen.Xdo("keydown", name, "sleep", "0.05", "keyup", name);
        Thread.Sleep(150);
    }

    // ---- the keys, from the scenes themselves ------------------------------------------------

    private static List<Stage> Plan()
    {
        // The variable holds for the whole test process. KiboProcess.Start gives the real game its
        // own value, so the two runs do not share user data.
        Environment.SetEnvironmentVariable("KIBO_USER_DATA_DIR", Path.Combine(Path.GetTempPath(), "kibo-keys-measure"));
        var resources = new ResourceStack();
        resources.Push(new AtlasFolderStore(AtlasFolderStore.DefaultRoot()));
        using var host = new HeadlessHost(DataFolder.DefaultRoot(), XDisplay.Width, XDisplay.Height, resources: resources);
        GameScenes.Register(host.Runtime);
        Runtime runtime = host.Runtime;
        var stages = new List<Stage>();
        var keys = new List<(Key, string)>();

        void Press(Key key, string name)
        {
            // One press goes to the headless game and into the record together, so the replay
            // holds exactly what the plan tried. The two names differ at times: Key.Enter is
            // "Return" to X.
            host.PressKeys(key);
            keys.Add((key, name));
        }

        void Walk(SceneObject target)
        {
            FocusService focus = FocusService.Find(runtime)!;
            for (int step = 0; step < 40 && !(focus.Current?.Target is Component c && IsAtOrBelow(c.SceneObject, target)); step++)
            {
                FocusItem? wanted = focus.Items.Cast<FocusItem?>().FirstOrDefault(i => i!.Value.Target is Component c && IsAtOrBelow(c.SceneObject, target));
                // Without a ring, a current item or a focusable target there is no direction to
                // take. Down is pressed instead, and it counts toward the 40 steps.
                if (!focus.IsShown || wanted == null || focus.Current is not { } from)
                {
                    Press(Key.Down, "Down");
                    continue;
                }
                Vector2 d = wanted.Value.Center - from.Center;
                // The longer axis wins and a tie goes sideways; positive Y is downward here. An
                // offset of (300, -120) gives Right, and if (10, -120) is then left, Up.
                if (MathF.Abs(d.X) >= MathF.Abs(d.Y))
                {
                    Press(d.X > 0 ? Key.Right : Key.Left, d.X > 0 ? "Right" : "Left");
                }
                else
                {
                    Press(d.Y > 0 ? Key.Down : Key.Up, d.Y > 0 ? "Down" : "Up");
                }
            }
            // The loop also ends when its 40 steps run out, so the goal is checked once more.
            Assert.True(focus.Current?.Target is Component found && IsAtOrBelow(found.SceneObject, target), $"the keys found no way to {target.Name}");
        }

        void Stage(string? readyLine, int count, string shot)
        {
            Press(Key.Enter, "Return");
            // The keys are copied into a new list; otherwise the Clear below would empty the stage
            // just stored.
            stages.Add(new Stage([.. keys], readyLine, count, shot));
            keys.Clear();
        }

        host.LoadScene(SceneNames.MainScreen);
        WaitReady(host);
        Walk(Find(runtime, "World1Button"));
        Stage("Scene TasksMenu is ready.", 1, "keys-1-main.png");
        WaitReady(host);
        FieldHandlerTasksMenu menu = runtime.FindComponent<FieldHandlerTasksMenu>()!;
        Assert.True(host.RunUntil(() => menu.IsUnitsReady, 600));
        Walk(menu.Units[0].SceneObject);
        Stage(null, 0, "keys-2-tasks-menu.png");
        Assert.True(host.RunUntil(() => menu.Picker?.Tiles.Count > 0, 600));
        host.RunFrames(30);
        Walk(menu.Picker!.Tiles[0].Tile.SceneObject);
        Stage("Scene World1 is ready.", 1, "keys-3-task-picker.png");
        WaitReady(host);
        TileHandlerW1 tile = runtime.FindComponents<TileHandlerW1>().First(static t => t.SceneObject.Name == "Tile(2,3)");
        Walk(tile.TileSprite.SceneObject);
        Stage("The success card shows 3 of 3 stars.", 1, "keys-4-world1.png");
        Assert.True(host.RunUntil(() => PlayCoach.Find(runtime)?.Card.IsShown == true, 1200), "No success card came headless.");
        host.RunFrames(2);
        // Confirms that the card takes the focus by itself, which is why the last stage is Enter
        // alone.
        Assert.Same(PlayCoach.Find(runtime)!.Card.NextButton, FocusService.Find(runtime)!.Current?.Target);
        Stage("Scene World1 is ready.", 2, "keys-5-success-card.png");
        return stages;
    }

    /// <summary>
    /// The focus may sit on a child of the wanted object, so the parents are climbed until top is
    /// met or the root is passed.
    /// </summary>
    private static bool IsAtOrBelow(SceneObject o, SceneObject top)
    {
        for (SceneObject? p = o; p != null; p = p.Parent)
        {
            if (p == top)
            {
                return true;
            }
        }
        return false;
    }
}
