/*
 * Plays World 1's first task and browses the menus in a real window, checking the log lines, the
 * pixels and the saved progress file. Each test first calls Measure, which walks the same scenes
 * in a headless host and returns the world coordinates to tap and inspect as a Places record. The
 * test then starts the real process and taps those coordinates. It waits for log lines before
 * going on, and compares screenshots taken before and after a step. Measure must be given the same
 * progress book as the process, because the measured positions come from the screens built with
 * that book.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Kibo.Engine;
using Kibo.Engine.Hosting;
using Kibo.Engine.IO;
using Kibo.Engine.Resources;
using Kibo.Framework.Data;
using Kibo.Game;
using Kibo.Game.Playfield;
using Kibo.Game.Scenes;
using Kibo.Game.Scenes.Menus;
using Kibo.Tests;

using static Kibo.Desktop.Tests.Window.HeadlessScenes;

namespace Kibo.Desktop.Tests.Window;

/// <summary>
/// Progress in the real window: World 1's first task solved by taps, what progress.json then
/// holds, and the menus showing a player's stars from the file. Screenshots "progress-*.png".
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ProgressWindowTests(XDisplay display)
{
    private readonly GameWindow screen = new(display.Name);

    /// <summary>Mia (an owl) has played the first two tasks of World 1; Fox, the first player, nothing.</summary>
    private const string SeededBook = """
        {
          "format": 1,
          "current": "p2",
          "players": [
            { "id": "p1", "animal": "Fox", "nickname": "", "last-units": {}, "tasks": {} },
            { "id": "p2", "animal": "Owl", "nickname": "Mia", "last-units": { "world1": "unit1" },
              "tasks": { "world1/unit1/01": { "stars": 3, "attempts": 1, "hints": 0 }, "world1/unit1/02": { "stars": 2, "attempts": 3, "hints": 0 } } }
          ]
        }
        """;

    /// <summary>Where the test taps and looks, measured in the same scenes run headless at the window's size.</summary>
    private sealed record Places(
        Vector2 World1Button,
        Vector2 PlayerBadge,
        Vector2 AddPlayerTile,
        Vector2 World1Continue,
        Vector2 FirstUnitHat,
        Vector2 FirstTaskTile,
        Vector2[] FirstTaskStars,
        Vector2 PickerClose,
        Vector2[] Solution,
        string LastTile);

    /// <summary>
    /// Starts without a progress book, so the stars and ids checked at the end can only come from
    /// this run: the picker shows no gold first, the task is solved, and then the picker and the
    /// file must both show three stars.
    /// </summary>
    [Fact]
    public void AChildSolvesTheFirstTaskByTapsAndThePickerShowsTheUnit()
    {
        Places at = Measure(book: null);
        using KiboProcess kibo = screen.StartScreenSized([]);
        (ulong window, Picture main) = screen.AtMainScreen(kibo, "progress-1-main-first-start.png");

        screen.Tap(window, main, at.World1Button);
        kibo.WaitForLineEnding("Scene TasksMenu is ready.");
        // The log line tells that the scene is ready, not that the picture has settled. The pause
        // matters because this shot is the baseline for both later picker checks.
        Thread.Sleep(600);
        Picture menu = screen.Shoot(window, "progress-2-tasks-menu.png");
        screen.Tap(window, menu, at.FirstUnitHat, settleMs: 600);
        Picture picker = screen.Shoot(window, "progress-3-task-picker.png");
        // The patch is a square of 1.4 by 1.4 world units around the tile; more than 30 % of it
        // must differ from the bare menu.
        Assert.True(picker.ShareChangedFrom(menu, at.FirstTaskTile - new Vector2(0.7f), at.FirstTaskTile + new Vector2(0.7f)) > 0.3, "The task picker did not open.");
        // Index 1 is the object Star2, the middle one of the three measured.
        Assert.True(picker.ShareGold(at.FirstTaskStars[1], 0.12f) < 0.05, "A task not played yet shows a won star.");

        screen.Tap(window, picker, at.FirstTaskTile);
        kibo.WaitForLine("World 1 task world1/unit1/01 ready.");
        Thread.Sleep(800);
        Picture task = screen.Shoot(window, "progress-4-world1-task1.png");
        // Each step is tapped at its place in the one picture taken before Kibo moved, so the
        // steps must not depend on anything that shifts during the run.
        foreach (Vector2 step in at.Solution)
        {
            screen.Tap(window, task, step, settleMs: 300);
        }
        kibo.WaitForLine($"Kibo stopped on {at.LastTile}.", seconds: 15);
        kibo.WaitForLine("The success card shows 3 of 3 stars.", seconds: 15);
        Thread.Sleep(800);
        Picture card = screen.Shoot(window, "progress-5-world1-task1-solved.png");
        Assert.True(card.ShareChangedFrom(task, new Vector2(-2f, -1f), new Vector2(2f, 1f)) > 0.5, "No success card over the playfield.");

        // Escape is the way back whatever the world shows over its playfield.
        screen.Xdo("key", "Escape");
        // The same line was already logged on the first entry to the menu, so the second
        // occurrence is the one that proves the return.
        kibo.WaitForLineEnding("Scene TasksMenu is ready.", count: 2);
        Thread.Sleep(600);
        // The menu picture from before the task serves again, for the tap and as the baseline
        // below, so the menu must come back with the same layout.
        screen.Tap(window, menu, at.FirstUnitHat, settleMs: 600);
        Picture after = screen.Shoot(window, "progress-6-task-picker-after.png");
        Assert.True(after.ShareChangedFrom(menu, at.FirstTaskTile - new Vector2(0.7f), at.FirstTaskTile + new Vector2(0.7f)) > 0.3, "The task picker did not open again.");

        // The book is in the user data folder: the player, and the unit played last.
        JsonObject book = JsonNode.Parse(File.ReadAllText(Path.Combine(kibo.UserDataFolder, ProgressBook.FILE_NAME)))!.AsObject();
        Assert.Equal("p1", (string?)book["current"]);
        Assert.Equal("unit1", (string?)book["players"]![0]!["last-units"]!["world1"]);
        Assert.Equal(3, (int?)book["players"]![0]!["tasks"]!["world1/unit1/01"]!["stars"]);
        // All three stars are checked, each needing over 30 % gold, to match the three stars read
        // from the file.
        Assert.All(at.FirstTaskStars, star => Assert.True(after.ShareGold(star, 0.1f) > 0.3, "A star won in the first task is not gold in the picker."));
        // Nothing set aside and no temporary file left behind.
        Assert.DoesNotContain(Directory.GetFiles(kibo.UserDataFolder).Select(Path.GetFileName), static f => f!.StartsWith("progress.json.", StringComparison.Ordinal));

        screen.CloseCleanly(kibo, window);
    }

    /// <summary>
    /// The same SeededBook goes to Measure and into the process's user data folder before it
    /// starts. Mia is the current player in it, so her three stars on the first task are what the
    /// picker must show.
    /// </summary>
    [Fact]
    public void APlayersStarsFromProgressJsonShowOnTheMenusAndInTheTaskPicker()
    {
        Places at = Measure(SeededBook);
        using KiboProcess kibo = screen.StartScreenSized([], userData: folder => File.WriteAllText(Path.Combine(folder, ProgressBook.FILE_NAME), SeededBook));
        (ulong window, Picture main) = screen.AtMainScreen(kibo, "progress-7-main-with-stars.png");
        // Passes while less than half of the patch is orange; a mostly orange patch counts as the
        // button being absent.
        Assert.True(main.ShareOrange(at.World1Continue, 0.3f) < 0.5, "The carry-on button is missing.");

        screen.Tap(window, main, at.PlayerBadge, settleMs: 600);
        Picture players = screen.Shoot(window, "progress-8-player-picker.png");
        Assert.True(players.ShareChangedFrom(main, new Vector2(-3f, 1f), new Vector2(3f, 3f)) > 0.3, "The player picker did not open.");
        screen.Tap(window, players, at.AddPlayerTile, settleMs: 600);
        Picture animals = screen.Shoot(window, "progress-8b-new-player.png");
        Assert.True(animals.ShareChangedFrom(players, new Vector2(-5f, -2f), new Vector2(5f, -0.5f)) > 0.2, "No animals to choose from.");
        // No animal is chosen, so Mia has to remain the current player for the star check below.
        // This one Escape must also uncover the World 1 button, which is tapped next.
        screen.Xdo("key", "Escape");
        Thread.Sleep(400);

        screen.Tap(window, main, at.World1Button);
        kibo.WaitForLineEnding("Scene TasksMenu is ready.");
        Thread.Sleep(600);
        Picture menu = screen.Shoot(window, "progress-9-tasks-menu-with-stars.png");
        screen.Tap(window, menu, at.FirstUnitHat, settleMs: 600);
        Picture picker = screen.Shoot(window, "progress-10-task-picker-with-stars.png");
        Assert.All(at.FirstTaskStars, star => Assert.True(picker.ShareGold(star, 0.1f) > 0.3, "A star Mia won in the first task is not gold."));
        // Low on the panel, where the menu behind shows only its still hills.
        screen.Tap(window, picker, at.PickerClose);
        Vector2 below = new(0f, -2.9f);
        // Polls with a fresh screenshot each time, since closing may take a while. The patch runs
        // from (-0.5, -3.4) to (0.5, -2.4) and counts as closed once under 5 % differs from the
        // menu.
        Assert.True(WaitFor(() => screen.Shoot(window, "progress-11-task-picker-closed.png").ShareChangedFrom(menu, below - new Vector2(0.5f), below + new Vector2(0.5f)) < 0.05), "The close button left the task picker open.");

        screen.CloseCleanly(kibo, window);
    }

    // ---- the places, from the scenes themselves ---------------------------------------------

    private static Places Measure(string? book)
    {
        // Set before the host is built, to keep the measuring run's user data in a temporary
        // folder. The variable stays set for the rest of the test process.
        Environment.SetEnvironmentVariable("KIBO_USER_DATA_DIR", Path.Combine(Path.GetTempPath(), "kibo-progress-measure"));
        var resources = new ResourceStack();
        resources.Push(new AtlasFolderStore(AtlasFolderStore.DefaultRoot()));
        // The host gets the window's own size, so that positions laid out by screen shape agree
        // with the real window.
        using var host = new HeadlessHost(DataFolder.DefaultRoot(), XDisplay.Width, XDisplay.Height, resources: resources);
        GameScenes.Register(host.Runtime);
        Runtime runtime = host.Runtime;
        using var bookFolder = new TempFolder();
        // The book must be registered before the main screen loads, as that screen is measured
        // with it. With null, no book is registered here.
        if (book != null)
        {
            string path = Path.Combine(bookFolder.Path, ProgressBook.FILE_NAME);
            File.WriteAllText(path, book);
            runtime.Services.Set(ProgressBook.Open(path));
        }

        host.LoadScene(SceneNames.MainScreen);
        WaitReady(host);
        FieldHandlerMainScreen main = runtime.FindComponent<FieldHandlerMainScreen>()!;
        Vector2 world1 = Flat(Find(runtime, "World1Button").Position);
        Vector2 badge = Flat(main.PlayerBadge!.SceneObject.Position);
        Vector2 carryOn = Flat(Find(runtime, "World1Continue").Position);
        // The AddPlayer tile is looked up only after this tap has opened the player picker; Escape
        // then closes it again.
        host.Tap(main.PlayerBadge.SceneObject);
        Vector2 add = Flat(Find(runtime, "AddPlayer").Position);
        host.PressKeys(Kibo.Engine.Input.Key.Escape);

        // The World 1 button is only measured here, not tapped, so the world is set by hand before
        // the tasks menu loads.
        GlobalData.INSTANCE.SetItem(GlobalData.WORLD_NAME, WorldEnum.World1);
        host.LoadScene(SceneNames.TasksMenu);
        WaitReady(host);
        FieldHandlerTasksMenu menu = runtime.FindComponent<FieldHandlerTasksMenu>()!;
        Vector2 hat = Flat(menu.Units[0].BackgroundHat!.SceneObject.Position);
        host.Tap(menu.Units[0].BackgroundHat!.SceneObject);
        TaskPickerHandler picker = menu.Picker!;
        SceneObject tile = picker.Tiles[0].Tile.SceneObject;
        // Star1 to Star3 land at indexes 0 to 2.
        Vector2[] stars = [.. Enumerable.Range(1, 3).Select(i => Flat(SceneSearch.Find(tile, "Star" + i)!.Position))];
        Vector2 close = Flat(SceneSearch.Find(picker.SceneObject, "CloseButton")!.Position);
        // Opens the task itself, because the robot and the tiles looked up for the solution below
        // belong to that scene.
        host.Tap(tile);
        WaitReady(host);

        // The shortest solution of the task, as the solver gives it: tiles ("row,column") or Kibo.
        WorldInfo row = GameWorlds.Create().Get(WorldEnum.World1);
        SolveResult solution = row.Tasks.Solve(row.Tasks.Read(File.ReadAllText(runtime.Files.PathOf("world1", "unit1", "01.json"))));
        Assert.True(solution.Solved);
        // Only tile steps change this, so after a closing "robot" step it still names the last
        // tile tapped.
        string lastTile = "";
        var taps = new List<Vector2>();
        foreach (string step in solution.Steps)
        {
            if (step == "robot")
            {
                taps.Add(Flat(runtime.FindComponent<RobotHandler>()!.SceneObject.Position) + new Vector2(0, 0.5f));
                continue;
            }
            // A step "2,3" gives the name "Tile(2,3)", which serves both to find the tile and to
            // match the log line about where Kibo stopped.
            string[] rc = step.Split(',');
            lastTile = $"Tile({rc[0]},{rc[1]})";
            // Beside the middle, off any coulisse on the tile.
            taps.Add(Flat(Find(runtime, lastTile).Position) + new Vector2(0.6f, 0.45f));
        }
        return new Places(world1, badge, add, carryOn, hat, Flat(tile.Position), stars, close, [.. taps], lastTile);
    }

    /// <summary>
    /// Returns false on timeout instead of throwing, so the caller's assertion supplies the
    /// message.
    /// </summary>
    private static bool WaitFor(Func<bool> condition)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            // The limit is checked only after a failed try, so the condition runs at least once
            // and a slow one can overrun the ten seconds.
            if (clock.Elapsed.TotalSeconds > 10)
            {
                return false;
            }
            Thread.Sleep(300);
        }
        return true;
    }

    private sealed class TempFolder : IDisposable
    {
        /// <summary>
        /// Inside this class Path means this property, not System.IO.Path.
        /// </summary>
        public string Path { get; } = Directory.CreateTempSubdirectory("kibo-progress-").FullName;

        /// <summary>
        /// The folder may hold a progress file by now, and a delete that is not recursive throws on
        /// a folder with content.
        /// </summary>
        public void Dispose() => Directory.Delete(Path, recursive: true);
    }
}
