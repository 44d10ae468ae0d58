/*
 * Checks the teacher's side of the progress book: storing attempts, the class overview with its
 * locks and CSV export, locked units in the tasks menu, and pictures that carry a task. The
 * overview tests load its scene in a harness and wait until it is ready; the one that reads
 * numbers first writes a book to disk and sets it as the runtime's service, since the scene takes
 * its figures from there. Locks are shared state in the book, so a switch in the overview and the
 * padlock in the menu speak of the same entry.
 */
using System.Text;
using Kibo.Engine.Rendering;
using Kibo.Framework.Data;
using Kibo.Framework.Events;
using Kibo.Game.Scenes;
using Kibo.Game.Scenes.Menus;
using Kibo.Game.Scenes.Overview;
using Kibo.Game.Scenes.Pictures;
using Kibo.Game.Tests.Menus;
using Kibo.Game.Tests.Scenes;

namespace Kibo.Game.Tests.Overview;

public sealed class ClassOverviewTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test and disposes it afterwards, so tests
    /// do not see one another's progress.json.
    /// </summary>
    private readonly TempDataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    // Two players, one with a kept attempt, one whose nickname a spreadsheet would take for a formula.
    private const string Book = """
        {"format":1,"current":"p1","locked-units":["world1/unit2"],"players":[
        {"id":"p1","animal":"Fox","nickname":"Mia","tasks":{"world1/unit1/01":{"stars":3,"attempts":2,"hints":1}},
         "details":{"world1/unit1/01":{"seconds":150,"first-solved":"2027-01-02T10:00:00Z","recent":[{"ended":"2027-01-01T09:00:00Z","solved":false,"stars":0,"steps":[["1,3",2]]},{"ended":"2027-01-02T10:00:00Z","solved":true,"stars":3,"steps":[["1,2",1.5],["robot",3]]}]}}},
        {"id":"p2","animal":"Owl","nickname":"=Leo, \"A\"","tasks":{"world1/unit1/01":{"stars":0,"attempts":4,"hints":0}}}]}
        """;

    [Fact]
    public void AnOlderBookWithoutDetailsLoadsAndANewOneKeepsTheLastAttemptsWithinTheLimits()
    {
        _folder.Write("progress.json", """{"format":1,"current":"p1","players":[{"id":"p1","tasks":{"world1/unit1/01":{"stars":2,"attempts":1,"hints":0}}}]}""");
        ProgressBook old = ProgressBook.Open(_folder.PathOf("progress.json"));
        Assert.Equal(new TaskProgress(2, 1, 0), old["world1/unit1/01"]);
        // A task without details yields the shared None value, so callers need no null check.
        Assert.Equal(TaskDetails.None, old.DetailsOf("p1", "world1/unit1/01"));

        // Records two attempts more than are kept, each with five steps too many, to pass both
        // limits at once. The attempt with i == 3 is the solved one.
        for (int i = 0; i < ProgressBook.KEPT_ATTEMPTS + 2; i++)
        {
            old.Record(new TaskAttempt("world1/unit1/01", i == 3, 3, 0) { Steps = [.. Enumerable.Range(0, ProgressBook.MAX_STEPS_PER_ATTEMPT + 5).Select(n => new AttemptStep("1," + n, n))], Seconds = 10 });
        }
        // Opened anew from disk, so the checks below cover what was written and not what the first
        // book still holds in memory.
        ProgressBook again = ProgressBook.Open(_folder.PathOf("progress.json"));
        TaskDetails details = again.DetailsOf("p1", "world1/unit1/01");
        Assert.Equal(ProgressBook.KEPT_ATTEMPTS, details.Recent.Count);
        Assert.All(details.Recent, a => Assert.Equal(ProgressBook.MAX_STEPS_PER_ATTEMPT, a.Steps.Count));
        // The time counts attempts that have dropped out of the list as well: seven were recorded
        // at 10 seconds each, while Recent holds two fewer.
        Assert.Equal(70, details.Seconds, 1);
        Assert.NotNull(details.FirstSolved);
        // The old entry had 2 stars; the solved attempt brought 3, and the failed ones after it
        // must not lower the best.
        Assert.Equal(3, again["world1/unit1/01"].BestStars);
    }

    [Theory]
    [InlineData(1024, 768)]
    [InlineData(800, 1000)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void TheOverviewKeepsItsGridItsWorldsAndItsSaveButtonOnTheScreenAtEveryShape(int width, int height)
    {
        using var game = new SceneGame(width: width, height: height);
        game.Start(FieldHandlerClassOverview.SCENE);
        Assert.True(game.Inner.WaitFor(() => game.Runtime.FindComponent<FieldHandlerClassOverview>() is { IsReady: true }));
        Engine.UI.UiCanvas canvas = game.Runtime.FindComponent<FieldHandlerClassOverview>()!.SceneObject.GetComponent<Engine.UI.UiCanvas>()!;
        foreach (Engine.UI.UiElement e in canvas.Root.Children.Where(static e => e.Name is "Export" or "Grid" or "Title" or "Back"))
        {
            // Right and bottom edges may pass the canvas by half a unit, which leaves room for
            // rounding in the layout.
            Assert.True(e.Rect.X >= 0 && e.Rect.Y >= 0 && e.Rect.Right <= canvas.Size.X + 0.5f && e.Rect.Bottom <= canvas.Size.Y + 0.5f,
                $"{e.Name} at {e.Rect.X},{e.Rect.Y}–{e.Rect.Right},{e.Rect.Bottom} leaves the canvas of {canvas.Size} at {width}×{height}");
        }
    }

    [Fact]
    public void TheOverviewShowsTheNumbersOfTheBookAndItsCsvQuotesAndDisarmsNames()
    {
        using var menu = new MenuGame(units: 3);
        FieldHandlerMainScreen main = menu.OpenMainScreen();
        // The order matters: the scene must be registered before it can be loaded, and the book
        // must be in the services before the overview reads it.
        OverviewScenes.Register(menu.Runtime, main.Worlds);
        _folder.Write("progress.json", Book);
        ProgressBook book = ProgressBook.Open(_folder.PathOf("progress.json"));
        menu.Runtime.Services.Set(book);
        menu.Runtime.Scenes.Load(FieldHandlerClassOverview.SCENE);
        Assert.True(menu.WaitFor(() => menu.Runtime.FindComponent<FieldHandlerClassOverview>() is { IsReady: true }));
        FieldHandlerClassOverview overview = menu.Runtime.FindComponent<FieldHandlerClassOverview>()!;

        UnitCell mia = overview.Report.Cell(book.Players[0], overview.World, "unit1");
        // The 150 is the "seconds" value stored for Mia's one task in unit1.
        Assert.Equal(new UnitCell(new StarCount(0, 0), 1, 1, 1, 150, 2), mia);
        Assert.True(overview.Locks["unit2"].IsOn);
        Assert.False(overview.Locks["unit1"].IsOn);

        // Cells are keyed by player id and unit, not by nickname, so two children of the same name
        // would stay apart.
        overview.Cells[("p1", "unit1")].Click();
        Assert.True(overview.IsDetailsOpen);
        Assert.Equal(["01"], overview.DetailRows.Select(static r => r.Task));
        Assert.True(overview.ReplayButtons.ContainsKey("01"));

        string csv = overview.Report.ToCsv();
        string[] lines = csv.Split("\r\n");
        Assert.Equal(ClassReport.CSV_HEADER, lines[0]);
        Assert.Equal("Mia,world1,unit1,01,3,2,1,2027-01-02 10:00,150", lines[1]);
        // Leo's nickname starts with "=", so an apostrophe goes in front; the comma and quotes
        // then force the field into quotes, with the inner ones doubled. A task never solved
        // leaves its date empty, and missing details count as 0 seconds.
        Assert.Contains("\"'=Leo, \"\"A\"\"\",world1,unit1,01,0,4,0,,0", lines);
        // One header, two players times three units with one task each, and the empty piece after
        // the last line break: 1 + 6 + 1 = 8.
        Assert.Equal(1 + (2 * 3) + 1, lines.Length);

        string? path = overview.ExportTo(_folder.Root);
        Assert.NotNull(path);
        Assert.Equal(csv, File.ReadAllText(path!, Encoding.UTF8));
        // A folder that does not exist gives null and a message on the screen, not an exception.
        Assert.Null(overview.ExportTo(_folder.PathOf("no-such-folder")));
        Assert.NotEqual("", overview.Message);

        // Turning the switch writes straight to the book; no separate save is needed.
        overview.Locks["unit1"].IsOn = true;
        Assert.True(book.IsLocked("world1", "unit1"));
        // Replay lists the kept attempts, the newest first, with when and how each ended; a tap replays that one.
        overview.ReplayButtons["01"].Click();
        Assert.True(overview.IsAttemptsOpen);
        Assert.Equal(2, overview.AttemptButtons.Count);
        Assert.Contains("2027-01-02", overview.AttemptButtons[0].Text, StringComparison.Ordinal);
        Assert.Contains("steps: 2", overview.AttemptButtons[0].Text, StringComparison.Ordinal);
        Assert.Contains("2027-01-01", overview.AttemptButtons[1].Text, StringComparison.Ordinal);
        // The second button is the older, failed attempt. Its single step "1,3" in the request
        // proves that the tapped attempt was handed over, not the newest.
        overview.AttemptButtons[1].Click();
        ReplayRequest request = GlobalData.INSTANCE.GetItemOrDefault<ReplayRequest>(AttemptReplay.REQUEST, null)!;
        Assert.Equal(["1,3"], request.Attempt.Steps.Select(static s => s.Step));
        Assert.Empty(menu.Failures);
    }

    /// <summary>
    /// A comma or line break puts the field in quotes. A leading +, -, @ or = gets an apostrophe
    /// instead, and alone does not call for quotes.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("a,b", "\"a,b\"")]
    [InlineData("line\nbreak", "\"line\nbreak\"")]
    [InlineData("+1", "'+1")]
    [InlineData("-2", "'-2")]
    [InlineData("@sum", "'@sum")]
    [InlineData("=1+1", "'=1+1")]
    public void ACsvFieldIsQuotedWhereItMustAndNeverAFormula(string text, string field) =>
        Assert.Equal(field, ClassReport.CsvField(text));

    [Fact]
    public void ALockedUnitShowsItsPadlockAndDoesNotOpen()
    {
        using var menu = new MenuGame(units: 3);
        // Locked before the menu opens, so that the units are built with the lock already in
        // place.
        ProgressBook.Of(menu.Runtime).SetLocked("world1", "unit2", true);
        FieldHandlerTasksMenu field = menu.OpenTasksMenu(WorldEnum.World1, new Random(1));
        TasksSetHandler locked = field.Units[1];
        Assert.True(locked.IsLocked);
        Assert.True(locked.Padlock!.SceneObject.ActiveSelf);
        Assert.False(field.Units[0].Padlock!.SceneObject.ActiveSelf);
        // The event is raised directly, so the refusal must come from its handling and not from an
        // untappable hat. The same event for unit1 then shows that five frames are enough for a
        // picker.
        GameEngine.INSTANCE.EventManager.Trigger(SceneEvents.UnitClick, "unit2");
        menu.Host.RunFrames(5);
        Assert.Null(field.Picker);
        GameEngine.INSTANCE.EventManager.Trigger(SceneEvents.UnitClick, "unit1");
        menu.Host.RunFrames(5);
        Assert.NotNull(field.Picker);

        // Carrying on never leads into a locked unit.
        ProgressBook book = ProgressBook.Of(menu.Runtime);
        WorldInfo row = field.Worlds.Get(WorldEnum.World1);
        // Makes the locked unit's task the one last opened. ContinueAt must give null while the
        // lock holds, and the same task once it is lifted.
        book.Opened("world1/unit2/01");
        Assert.Null(WorldProgress.Of(menu.Runtime).ContinueAt(menu.Runtime, book, row));
        book.SetLocked("world1", "unit2", false);
        Assert.Equal(("unit2", "01"), WorldProgress.Of(menu.Runtime).ContinueAt(menu.Runtime, book, row));
        Assert.Empty(menu.Failures);
    }

    [Fact]
    public void APictureCarriesItsTaskAndADamagedOneIsRefused()
    {
        byte[] png = new RgbaImage(4, 3).EncodePng();
        var task = new KeptTask("world3/unit1/01", "{\"game-config\":{}}", ["MoveRight", "Panel:A", "CreateCoulisse:0"]);
        byte[] kept = KeptPicture.Embed(png, task);
        KeptTask back = KeptPicture.Read(kept);
        Assert.Equal(task.TaskKey, back.TaskKey);
        Assert.Equal(task.Level, back.Level);
        Assert.Equal(task.Taps, back.Taps);

        // A sound PNG without a task gets its own reason, apart from the damaged ones below, so
        // the player can be told which it is.
        Assert.Equal(PictureRefusedException.NOT_A_PICTURE, Assert.Throws<PictureRefusedException>(() => KeptPicture.Read(png)).Key);
        byte[] flipped = (byte[])kept.Clone();
        // Flips one bit 30 bytes before the end, working on a clone so that the good picture stays
        // usable for the next checks.
        flipped[kept.Length - 30] ^= 0x20;
        Assert.Equal(PictureRefusedException.DAMAGED, Assert.Throws<PictureRefusedException>(() => KeptPicture.Read(flipped)).Key);
        Assert.Equal(PictureRefusedException.DAMAGED, Assert.Throws<PictureRefusedException>(() => KeptPicture.Read(kept[..(kept.Length / 2)])).Key);
        Assert.Equal(PictureRefusedException.DAMAGED, Assert.Throws<PictureRefusedException>(() => KeptPicture.Read([1, 2, 3])).Key);
        // Embed accepts a key that is not of the world/unit/task form; the refusal happens on
        // reading.
        byte[] badTask = KeptPicture.Embed(png, task with { TaskKey = "../../etc/passwd" });
        Assert.Equal(PictureRefusedException.DAMAGED, Assert.Throws<PictureRefusedException>(() => KeptPicture.Read(badTask)).Key);
        // Slashes in the key become dashes, and 06:12:00 is written as 061200, so the name holds
        // no character that separates folders or is barred in file names.
        Assert.Equal("world3-unit1-01-2027-01-03-061200.png", KeptPicture.FileNameFor("world3/unit1/01", new DateTime(2027, 1, 3, 6, 12, 0)));
    }
}
