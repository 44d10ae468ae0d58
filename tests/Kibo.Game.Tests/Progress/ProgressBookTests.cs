/*
 * Exercises ProgressBook as a store of players and their task results, mostly through a real file
 * in a temporary folder. The pattern is to change one book, open a second from the same path and
 * compare, since each Record is written out without a separate save call. Other tests damage the
 * file or block its writing, and check that play continues and what remains on disk. The test
 * class owns the folder and disposes it; xUnit makes a new instance for each case, so cases do not
 * share a file.
 */
using System.Collections.Concurrent;
using System.Text.Json.Nodes;
using Kibo.Engine;
using Kibo.Game.Scenes;

namespace Kibo.Game.Tests.Progress;

public sealed class ProgressBookTests : IDisposable
{
    private readonly TempDataFolder _folder = new();

    private string FilePath => _folder.PathOf(ProgressBook.FILE_NAME);

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void TheBookComesBackFromItsFileWithEveryPlayerTheirTasksAndTheirLastUnits()
    {
        ProgressBook book = ProgressBook.Open(FilePath);
        book.Record(new TaskAttempt("world1/unit1/01", true, 3, 0));
        book.Record(new TaskAttempt("world1/unit1/02_sk-sk", false, 0, 1));
        // Adding a player also makes them the current one, so the records below go to Mia and
        // those above stay with p1. The nickname loses its surrounding spaces and line break.
        Player mia = book.AddPlayer("Owl", "  Mia\n ");
        book.Record(new TaskAttempt("world2/unit3/04", true, 2, 2));
        // Opening a task without an attempt is enough to move the last unit: Mia has no record in
        // world1, yet her last unit there becomes unit4.
        book.Opened("world1/unit4/01");

        ProgressBook again = ProgressBook.Open(FilePath);
        Assert.Equal([new Player("p1", "Fox", ""), new Player("p2", "Owl", "Mia")], again.Players);
        Assert.Equal(mia, again.Current);
        Assert.Equal(new TaskProgress(2, 1, 2), again["world2/unit3/04"]);
        Assert.Equal("unit4", again.LastUnit("world1"));
        Assert.Equal("unit3", again.LastUnit("world2"));
        // Choosing a player is written to the file too, which the "current" value read below
        // confirms.
        again.Choose("p1");
        Assert.Equal(new TaskProgress(3, 1, 0), again["world1/unit1/01"]);
        // A language version of a task is the same task.
        Assert.Equal(new TaskProgress(0, 1, 1), again["world1/unit1/02"]);
        Assert.Equal("unit1", again.LastUnit("world1"));
        Assert.Null(again.LastUnit("world3"));

        JsonObject file = JsonNode.Parse(File.ReadAllText(FilePath))!.AsObject();
        Assert.Equal("p1", (string?)file["current"]);
        Assert.Equal(3, (int?)file["players"]![0]!["tasks"]!["world1/unit1/01"]!["stars"]);
        // No temporary file may be left beside the book after its writes.
        Assert.Equal(["progress.json"], Directory.GetFiles(_folder.Root).Select(Path.GetFileName));
    }

    [Fact]
    public void EachPlayerKeepsTheirOwnProgressAndNewIdsAreNeverReused()
    {
        // A book made without a path works in memory, which is enough for rules that do not
        // concern the file.
        var book = new ProgressBook();
        book.Record(new TaskAttempt("world1/unit1/01", true, 3, 0));
        Player second = book.AddPlayer("Frog", "");
        Assert.Equal(TaskProgress.None, book["world1/unit1/01"]);
        book.Record(new TaskAttempt("world1/unit1/01", true, 1, 0));
        book.Choose("p1");
        Assert.Equal(3, book["world1/unit1/01"].BestStars);
        book.Choose(second.Id);
        Assert.Equal(1, book["world1/unit1/01"].BestStars);
        // An unknown id is ignored and the current player stays.
        book.Choose("nobody");
        Assert.Equal(second, book.Current);
        // An animal the game does not have becomes the first one; a long nickname is cut.
        Assert.Equal(new Player("p3", "Fox", "Abcdefghijklmnopqrst"), book.AddPlayer("Dragon", "Abcdefghijklmnopqrstuvwxyz"));
    }

    /// <summary>
    /// The cases range from text that is not JSON, through a wrong root and an empty player list,
    /// to well-formed data that breaks a rule: a numeric id, two players with the same id, stars
    /// given as a word. One bad value condemns the whole file.
    /// </summary>
    [Theory]
    [InlineData("{")]
    [InlineData("[]")]
    [InlineData("{\"players\":[]}")]
    [InlineData("{\"players\":[{\"id\":1}]}")]
    [InlineData("{\"players\":[{\"id\":\"p1\"},{\"id\":\"p1\"}]}")]
    [InlineData("{\"players\":[{\"id\":\"p1\",\"tasks\":{\"world1/unit1/01\":{\"stars\":\"three\"}}}]}")]
    [InlineData("\u0000\u0001garbage")]
    public void ABrokenFileIsSetAsideWithALogLineAndAFreshBookStarts(string broken)
    {
        _folder.Write(ProgressBook.FILE_NAME, broken);
        var lines = new ConcurrentQueue<string>();
        void Listen(LogLevel level, string line)
        {
            // Log.Written is static, so lines from tests running at the same time can arrive here,
            // perhaps on other threads. The unique path picks out this book's lines, and the queue
            // is safe for concurrent adds.
            if (line.Contains(FilePath, StringComparison.Ordinal))
            {
                lines.Enqueue(line);
            }
        }
        Log.Written += Listen;
        try
        {
            ProgressBook book = ProgressBook.Open(FilePath);
            Assert.Equal([new Player("p1", "Fox", "")], book.Players);
            Assert.Empty(book.Tasks);
        }
        finally
        {
            Log.Written -= Listen;
        }
        Assert.Contains(lines, static l => l.Contains("could not be read", StringComparison.Ordinal));
        string aside = Assert.Single(Directory.GetFiles(_folder.Root, "progress.json.broken-*"));
        Assert.Equal(broken, File.ReadAllText(aside));
        // The broken file was moved, not copied, and opening alone writes no new one; the first
        // Record below creates it.
        Assert.False(File.Exists(FilePath));

        ProgressBook.Open(FilePath).Record(new TaskAttempt("world1/unit1/01", true, 3, 0));
        Assert.Equal(3, ProgressBook.Open(FilePath)["world1/unit1/01"].BestStars);
    }

    [Fact]
    public void AWriteThatFailsKeepsTheLastSavedFileWholeAndThePlayGoesOn()
    {
        ProgressBook book = ProgressBook.Open(FilePath);
        book.Record(new TaskAttempt("world1/unit1/01", true, 2, 0));
        string saved = File.ReadAllText(FilePath);

        // Something in the way of the temporary file: nothing can be written beside the book.
        Directory.CreateDirectory(FilePath + ".tmp");
        // The failed write must not throw: memory moves on to 3 stars while the file keeps 2.
        book.Record(new TaskAttempt("world1/unit1/01", true, 3, 0));

        Assert.Equal(saved, File.ReadAllText(FilePath));
        Assert.Equal(3, book["world1/unit1/01"].BestStars);
        Assert.Equal(2, ProgressBook.Open(FilePath)["world1/unit1/01"].BestStars);

        Directory.Delete(FilePath + ".tmp");
        // Recording a different task writes the whole book, so the 3 stars that missed the disk
        // earlier are saved along with it.
        book.Record(new TaskAttempt("world1/unit1/02", true, 1, 0));
        ProgressBook again = ProgressBook.Open(FilePath);
        Assert.Equal((3, 1), (again["world1/unit1/01"].BestStars, again["world1/unit1/02"].BestStars));
    }

    /// <summary>
    /// The part from the underscore on is dropped, so 05_sk-sk and 05 share one progress entry.
    /// </summary>
    [Theory]
    [InlineData("world1/unit1", "01", "world1/unit1/01")]
    [InlineData("world1/unit3", "05_sk-sk", "world1/unit3/05")]
    public void ATaskKeyIsItsFolderAndNumber(string dir, string file, string key) =>
        Assert.Equal(key, ProgressBook.KeyOf(dir, file));
}
