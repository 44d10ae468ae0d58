/*
 * Runs the task library against temporary data folders: moving between neighbouring tasks, the
 * names and texts derived from the current task, refused tasks, rebuilding the structure file and
 * failing to read it. Each test writes its folder first, then creates a TestGame on it and loads
 * the managers, because the library takes its structure from that folder. The tests work on the
 * static FileManager instance, whose current task is state that the calls both read and move.
 */
using Kibo.Framework.Documents;
using Kibo.Framework.Handlers;
using Kibo.Game.Scenes;

namespace Kibo.Game.Tests;

public class TaskLibraryTests
{
    private static readonly string[] Languages = ["en-gb", "sk-sk", "cs-cz"];

    /// <summary>A data folder whose structure file lists one unit, world1/unit1, with these task files.</summary>
    private static TempDataFolder UnitFolder(params string[] files)
    {
        // The caller owns the folder and disposes it, after the game that reads from it.
        var data = new TempDataFolder();
        data.Write("FilesStructure/Structure.json", Json.Write(new Dictionary<string, object?>
        {
            ["world1"] = new Dictionary<string, object?> { ["unit1"] = files.Cast<object?>().ToList() },
            ["world2"] = new Dictionary<string, object?> { ["unit1"] = new List<object?> { "10_en-gb" } },
        }));
        data.Write("Localization/languages.json", TempDataFolder.Languages(Languages));
        // Each language listed gets a text file, here with no entries, so that a test may switch
        // to any of the three.
        foreach (string code in Languages)
        {
            data.Write($"Localization/text_{code}.json", "{}");
        }
        return data;
    }

    /// <summary>
    /// A step looks for the adjoining number and takes the version in the current language if there
    /// is one: from 01 under sk-sk it reaches 02_sk-sk, under en-gb 02. A gap ends the run, so in
    /// 01, 02, 04 the task 02 is the last and 04 is both first and last. Numbers keep two digits,
    /// so 09 is followed by 10.
    /// </summary>
    public static TheoryData<string[], string, string, string?, string?> Neighbours => new()
    {
        // unit files, language, current task, next (null: it is the last), previous (null: it is the first)
        { ["01", "02", "02_sk-sk", "03"], "sk-sk", "01", "02_sk-sk", null },
        { ["01", "02", "02_sk-sk", "03"], "sk-sk", "02_sk-sk", "03", "01" },
        { ["01", "02", "02_sk-sk", "03"], "sk-sk", "03", null, "02_sk-sk" },
        { ["01", "02", "02_sk-sk", "03"], "en-gb", "01", "02", null },
        { ["01", "02", "03", "04", "05", "06", "07", "08", "09", "10", "11"], "en-gb", "09", "10", "08" },
        { ["01", "02", "03", "04", "05", "06", "07", "08", "09", "10", "11"], "en-gb", "10", "11", "09" },
        { ["01", "02", "04"], "en-gb", "02", null, "01" },
        { ["01", "02", "04"], "en-gb", "04", null, null },
        { ["05_cs-cz", "06"], "cs-cz", "05_cs-cz", "06", null },
    };

    [Theory]
    [MemberData(nameof(Neighbours))]
    public void NextAndPreviousFollowTheNumbersAndPreferTheLanguageVersion(string[] files, string language, string current, string? next, string? previous)
    {
        using TempDataFolder data = UnitFolder(files);
        using var game = new TestGame(data.Root);
        game.LoadManagers();
        game.UseLanguage(language);
        FileManager library = FileManager.INSTANCE;

        library.SetTaskAndRefreshTasksNames("world1/unit1", current);
        Assert.Equal(next == null, library.IsLastFile());
        if (next == null)
        {
            Assert.Equal("Can't go for next file.", Assert.Throws<FrameworkException>(library.GetAndSetNextFile).Message);
        }
        else
        {
            Assert.Equal(next, library.GetAndSetNextFile());
            Assert.Equal(next, library.GetTrimFileName(false));
        }

        // The step forward moved the current task, so it is set again before looking back;
        // otherwise the previous task would be counted from the next one.
        library.SetTaskAndRefreshTasksNames("world1/unit1", current);
        Assert.Equal(previous == null, library.IsFirstFile());
        if (previous == null)
        {
            Assert.Equal("Can't go for previous file.", Assert.Throws<FrameworkException>(library.GetAndSetPrevFile).Message);
        }
        else
        {
            Assert.Equal(previous, library.GetAndSetPrevFile());
        }
    }

    /// <summary>
    /// The task code drops both the language suffix and the word unit: world1/unit3 with 05_sk-sk
    /// gives world1_3_05. A plain 05 under cs-cz reads 05_cs-cz.json because that version is
    /// listed, but a task named with its own suffix keeps it, so 05_sk-sk is read even under cs-cz.
    /// </summary>
    [Theory]
    // folder, task, language, task code, trimmed number, file read
    [InlineData("world1/unit3", "05", "en-gb", "(task-code)world1_3_05", "5", "world1/unit3/05.json")]
    [InlineData("world1/unit3", "05", "cs-cz", "(task-code)world1_3_05", "5", "world1/unit3/05_cs-cz.json")]
    [InlineData("world1/unit3", "05_sk-sk", "cs-cz", "(task-code)world1_3_05", "5", "world1/unit3/05_sk-sk.json")]
    [InlineData("world1/unit3", "12", "en-gb", "(task-code)world1_3_12", "12", "world1/unit3/12.json")]
    [InlineData("world2/unit1", "10_en-gb", "en-gb", "(task-code)world2_1_10", "10", "world2/unit1/10_en-gb.json")]
    public void TheTaskCodeAndTheFileReadComeFromTheCurrentTask(string folder, string task, string language, string code, string number, string file)
    {
        using var data = new TempDataFolder(new Dictionary<string, string>
        {
            ["FilesStructure/Structure.json"] =
                """{"world1":{"unit3":["05","05_cs-cz","05_sk-sk","12"]},"world2":{"unit1":["10_en-gb"]}}""",
            ["Localization/languages.json"] = TempDataFolder.Languages(Languages),
            ["Localization/text_en-gb.json"] = "{}",
            ["Localization/text_sk-sk.json"] = "{}",
            ["Localization/text_cs-cz.json"] = """{"(task-code)world1_3_05":"Ahoj#Kibo"}""",
        });
        using var game = new TestGame(data.Root);
        game.LoadManagers();
        game.UseLanguage(language);
        FileManager library = FileManager.INSTANCE;
        library.SetTaskAndRefreshTasksNames(folder, task);

        Assert.Equal(code, library.GetCodeForActualTask());
        Assert.Equal(number, library.GetTrimFileName(true));
        Assert.Equal(data.Root + "/" + file, library.GetActualOrDefaultFilePath());
        // The untrimmed name follows the file that is read, not the name asked for: 05 under cs-cz
        // becomes 05_cs-cz.
        Assert.Equal(Path.GetFileNameWithoutExtension(file), library.GetTrimFileName(false));
        // Just one text file has an entry, for world1_3_05 in Czech; every other combination of
        // code and language yields an empty text rather than a failure.
        Assert.Equal(code == "(task-code)world1_3_05" && language == "cs-cz" ? "Ahoj#Kibo" : "", library.GetFileTaskText());
    }

    [Fact]
    public void AnUnknownTaskIsRefusedButStaysCurrent()
    {
        using TempDataFolder data = UnitFolder("01", "02");
        using var game = new TestGame(data.Root);
        game.LoadManagers();
        FileManager library = FileManager.INSTANCE;

        // The folder exists but lists no 07, which gives a GameException. The folder and name are
        // already set when it is thrown, as the next two assertions show.
        GameException unknownFile = Assert.Throws<GameException>(() => library.SetTaskAndRefreshTasksNames("world1/unit1", "07"));
        Assert.Equal("File name (world1/unit1/07) isn't exist in file structre.", unknownFile.Message);
        Assert.Equal("world1/unit1", library.GetDirPath());
        Assert.Equal("07", library.GetTrimFileName(false));

        // An unknown world or unit fails earlier, at the dictionary lookup, and so with a
        // FrameworkException. Assert.Throws accepts the exact type alone, so the two kinds of
        // failure stay distinct.
        FrameworkException unknownWorld = Assert.Throws<FrameworkException>(() => library.SetTaskAndRefreshTasksNames("world3/unit1", "01"));
        Assert.StartsWith("value under key (world3) doesn't exist in dictionary", unknownWorld.Message, StringComparison.Ordinal);
        Assert.Throws<FrameworkException>(() => library.SetTaskAndRefreshTasksNames("world1/unit9", "01"));
        Assert.Equal(["unit1"], library.GetUnitsNames(Framework.Data.WorldEnum.World1));
    }

    [Fact]
    public void TheStructureIsRebuiltFromTheWorldFolders()
    {
        // The old structure lists a single task, so whatever else appears must come from the
        // folders. The text file, the .bak file, the task lying directly under world1 and the
        // folder named other are there to be left out.
        using var data = new TempDataFolder(new Dictionary<string, string>
        {
            ["FilesStructure/Structure.json"] = """{"world1":{"unit1":["01"]}}""",
            ["Localization/languages.json"] = TempDataFolder.Languages("en-gb"),
            ["Localization/text_en-gb.json"] = "{}",
            ["world1/unit1/01.json"] = "{}",
            ["world1/unit1/02_sk-sk.json"] = "{}",
            ["world1/unit1/02.json"] = "{}",
            ["world1/unit1/notes.txt"] = "not a task",
            ["world1/unit1/03.json.bak"] = "{}",
            ["world1/loose.json"] = "{}",
            ["world3/unitA/01.json"] = "{}",
            ["other/unit1/01.json"] = "{}",
        });
        // A unit folder with no files is still listed, with an empty array.
        Directory.CreateDirectory(data.PathOf("world1/unit2"));
        using var game = new TestGame(data.Root);

        // Before the managers are loaded the library refuses to rebuild, so this check has to come
        // ahead of LoadManagers.
        Assert.Equal("FileManager is not initialized.", Assert.Throws<GameException>(FileManager.INSTANCE.RefreshStructureAndStructureFile).Message);

        game.LoadManagers();
        FileManager.INSTANCE.RefreshStructureAndStructureFile();

        // Names are sorted, with 02 ahead of 02_sk-sk, and world2 has no entry because it has no
        // folder.
        Assert.Equal("""{"world1":{"unit1":["01","02","02_sk-sk"],"unit2":[]},"world3":{"unitA":["01"]}}""", data.Read("FilesStructure/Structure.json"));
        // This unit was absent from the first structure file, so selecting it shows that the
        // structure in memory was replaced along with the file.
        FileManager.INSTANCE.SetTaskAndRefreshTasksNames("world3/unitA", "01");
        Assert.True(FileManager.INSTANCE.IsLastFile());
    }

    [Fact]
    public void AnUnreadableStructureFileLeavesTheLibraryUninitialised()
    {
        // No structure file is written, so reading it is what fails.
        using var data = new TempDataFolder(new Dictionary<string, string>
        {
            ["Localization/languages.json"] = TempDataFolder.Languages("en-gb"),
            ["Localization/text_en-gb.json"] = "{}",
        });
        using var game = new TestGame(data.Root);
        // Initialize does not throw here: the failure is picked up from the game's recorded
        // failures, and callers have to look at IsInitialize to learn that the library is not
        // ready.
        FileManager.INSTANCE.Initialize(GameWorlds.Create().WORLD_DICT_NAMES);
        var failure = Assert.IsType<DataFileException>(game.SingleFailure().Exception);

        Assert.False(FileManager.INSTANCE.IsInitialize);
        Assert.Equal("Can't read file.", failure.Message);
        Assert.Equal(DataFileProblem.Unreadable, failure.Problem);
        Assert.Equal(data.Root + "/FilesStructure/Structure.json", failure.FilePath);
    }
}
