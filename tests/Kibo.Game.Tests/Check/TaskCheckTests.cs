/*
 * Tests the check command from its arguments to its exit code and printed report, on a temporary
 * data folder and a fake world. CheckFixture writes a folder without faults: the structure first,
 * then levels, languages and text tables, and last the voices, which are made from the tables on
 * disk. A test changes files through Data or SetText, or sets Tasks.SolveThrows, and only then
 * calls Run, which returns the exit code and the joined output. Since the folder starts clean,
 * what the report names can be traced to the one change made.
 */
using Kibo.Framework.Documents;
using Kibo.Game.Check;
using Kibo.Game.Scenes;

namespace Kibo.Game.Tests.Check;

/// <summary>
/// A small data folder of three tasks of a fake world ("world1/unit1" 01 and 02 with goals, 03 free
/// play) in the ten languages, clean as it is made; each test breaks it in one way.
/// </summary>
internal sealed class CheckFixture : IDisposable
{
    /// <summary>
    /// The "#" parts the lines of a task text, so this is two lines, "Help Kibo." and "Tap the
    /// apple.", both well within the limit of 65 characters.
    /// </summary>
    public const string TaskText = "Help Kibo.#Tap the apple.";

    /// <summary>
    /// Builds the clean state the tests rely on: the listed tasks exist, the stored optima equal
    /// the shortest lengths, and the ten languages have their texts and voices. A new rule in the
    /// check may need its data added here, or the tests that expect a single fault will see more.
    /// </summary>
    public CheckFixture()
    {
        Data.Write("FilesStructure/Structure.json", """{"world1":{"unit1":["01","02","03"]}}""");
        Data.Write("world1/unit1/01.json", FakeWorldTasks.Level(shortest: 3, optimum: 3));
        Data.Write("world1/unit1/02.json", FakeWorldTasks.Level(shortest: 2, optimum: 2));
        Data.Write("world1/unit1/03.json", FakeWorldTasks.Level(goal: false));
        Data.Write("Localization/languages.json", TempDataFolder.Languages([.. LanguagesConfig.All]));
        foreach (string code in LanguagesConfig.All)
        {
            var table = new OrderedDictionary<string, object?>(StringComparer.Ordinal);
            foreach (string key in TextCheck.SCREEN_KEYS)
            {
                // This one text has a placeholder in every language, so the "placeholders differ"
                // case can take it out of a single table.
                table[key] = key == "error_file-unreadable" ? "File {0}" : "Text";
            }
            foreach (string task in new[] { "01", "02", "03" })
            {
                // The key holds the unit's character without the word "unit": world1/unit1/01
                // becomes (task-code)world1_1_01.
                table["(task-code)world1_1_" + task] = TaskText;
            }
            WriteTable(code, table);
        }
        // Has to come after the loop, because it reads the ten tables back from disk.
        WriteVoices();
    }

    /// <summary>
    /// Property initializers run before the constructor's body, so the folder is there when the
    /// first file is written.
    /// </summary>
    public TempDataFolder Data { get; } = new();

    /// <summary>A voice for every task text as the tables have it now (any real OGG serves), and the manifest of them.</summary>
    public void WriteVoices()
    {
        byte[] sound = File.ReadAllBytes(Path.Combine(Kibo.Game.Tests.Scenes.SceneGame.BundledData, "Sounds", "Button", "button.ogg"));
        var voices = new OrderedDictionary<string, object?>(StringComparer.Ordinal);
        foreach (string code in LanguagesConfig.All)
        {
            var made = new OrderedDictionary<string, object?>(StringComparer.Ordinal);
            foreach ((string key, object? value) in Table(code))
            {
                // Texts that start with "@" are marked untranslated and get no voice, just as
                // screen texts get none.
                if (value is string text && key.StartsWith(VoiceLibrary.TASK_PREFIX, StringComparison.Ordinal) && !text.StartsWith('@'))
                {
                    made[key] = VoiceLibrary.Hash(code, text);
                    // The path comes from language and text, not from the key, so tasks with the
                    // same text in one language share a file, which is simply written again.
                    string file = VoiceLibrary.VoicePath(Data.Root, code, text);
                    Directory.CreateDirectory(Path.GetDirectoryName(file)!);
                    File.WriteAllBytes(file, sound);
                }
            }
            voices[code] = made;
        }
        // The manifest is replaced as a whole, nested as "voices", then language, then text key,
        // with the hash of the text as value. A key removed from a table is therefore gone from
        // here too.
        Data.Write("Voices/manifest.json", Json.Write(new OrderedDictionary<string, object?>(StringComparer.Ordinal) { ["voices"] = voices }));
    }

    /// <summary>
    /// The same instance serves each Run of a fixture, so a test sets SolveThrows on it before
    /// running.
    /// </summary>
    public FakeWorldTasks Tasks { get; } = new();

    /// <summary>
    /// Parses the file anew on each call; a change to the returned table is lost unless it is
    /// passed to WriteTable.
    /// </summary>
    public OrderedDictionary<string, object?> Table(string code) => Json.ParseObject(Data.Read($"Localization/text_{code}.json"));

    public void WriteTable(string code, OrderedDictionary<string, object?> table) => Data.Write($"Localization/text_{code}.json", Json.Write(table));

    /// <summary>
    /// Sets one text, or removes its key when the text is null. The voices are made again
    /// afterwards, so that a changed task text does not also leave a voice that no longer matches
    /// it, which would be a second fault.
    /// </summary>
    public void SetText(string code, string key, string? text)
    {
        OrderedDictionary<string, object?> table = Table(code);
        if (text == null)
        {
            table.Remove(key);
        }
        else
        {
            table[key] = text;
        }
        WriteTable(code, table);
        WriteVoices();
    }

    /// <summary>Runs the check as the command does; the exit code and what it printed.</summary>
    public (int Exit, string Output) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int exit = CheckCommand.Run(["--data", Data.Root, .. args], FakeWorldTasks.Table(Tasks), output, error);
        // Standard output comes first and the error text after it, so assertions on the last line
        // also notice anything printed as an error.
        return (exit, output + error.ToString());
    }

    public void Dispose() => Data.Dispose();
}

/// <summary>
/// Tests that need data make their own CheckFixture and dispose it, so one test's broken folder
/// does not reach another.
/// </summary>
public sealed class TaskCheckTests
{
    [Fact]
    public void ACleanDataFolderHasARowPerTaskAndExitsWithNoFault()
    {
        using var fixture = new CheckFixture();

        (int exit, string output) = fixture.Run();

        Assert.Equal(CheckReport.ExitClean, exit);
        string[] lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // The columns are the name, the shortest length, a number with one decimal, and the
        // verdict; a row with nothing to solve has "-" in the middle two.
        Assert.Matches(@"^world1/unit1/01 +3 +\d+\.\d +ok$", Assert.Single(lines, static l => l.StartsWith("world1/unit1/01", StringComparison.Ordinal)));
        // The file of 03 still names a shortest length of 3, so the dashes show that free play is
        // not given a length even where one could be found.
        Assert.Matches(@"^world1/unit1/03 +- +- +free play$", Assert.Single(lines, static l => l.StartsWith("world1/unit1/03", StringComparison.Ordinal)));
        Assert.Matches(@"^structure +- +- +ok$", Assert.Single(lines, static l => l.StartsWith("structure", StringComparison.Ordinal)));
        Assert.Matches(@"^texts +- +- +ok$", Assert.Single(lines, static l => l.StartsWith("texts", StringComparison.Ordinal)));
        Assert.Equal("kibo check: 3 tasks checked (2 with a goal, 1 free play), no faults.", lines[^1]);
    }

    [Fact]
    public void APieceOutOfReachIsANoteUnderItsRowAndTheCheckPasses()
    {
        using var fixture = new CheckFixture();
        // The other values stay at their defaults, a shortest length and an optimum of 3, so the
        // unreached piece is the only thing to report.
        fixture.Data.Write("world1/unit1/01.json", FakeWorldTasks.Level(unreached: "the coulisse Pear on tile 2,3 cannot be reached: it stands on a hole"));

        (int exit, string output) = fixture.Run();

        Assert.Equal(CheckReport.ExitClean, exit);
        // A note is indented like a fault and differs by the word "note:"; it changes neither the
        // exit code nor the closing count.
        Assert.Contains("  world1/unit1/01: note: the coulisse Pear on tile 2,3 cannot be reached: it stands on a hole", output, StringComparison.Ordinal);
        Assert.EndsWith("no faults.", output.TrimEnd(), StringComparison.Ordinal);
    }

    /// <summary>
    /// The first value picks the case in Break, the second is how the fault line must begin. Only
    /// the beginning is compared, so some rows stop before the parser's own wording or the quoted
    /// text. The prefix tells where a fault belongs: a task's path, "structure" for the list and
    /// the folders, or "texts" for what belongs to no listed task.
    /// </summary>
    [Theory]
    [InlineData("unreachable goal", "world1/unit1/01: the goal cannot be reached: no solution within the bound of 10 states")]
    [InlineData("wrong optimum", "world1/unit1/01: stored optimum 3, shortest is 2")]
    [InlineData("missing optimum", "world1/unit1/01: optimum not written (kibo check --write)")]
    [InlineData("broken file", "world1/unit1/01: cannot be read: the level has no \"template\"")]
    [InlineData("not JSON", "world1/unit1/01: is not valid JSON: Bad JSON at offset")]
    [InlineData("not the writer's bytes", "world1/unit1/01: is not byte for byte what the editor writes: at character 12, the file has \"")]
    [InlineData("form problem", "world1/unit1/02: a grid of 9 rows does not fit the screen")]
    [InlineData("missing template", "world1/unit1/01: tile: template Fake/Prefabs/Nothing does not exist")]
    [InlineData("wrong sprite", "world1/unit1/01: coulisse: sprite SceneW1/Textures/Coulisses/Set01/Apricot does not exist (texture SceneW1/Textures/Coulisses/Set01 has no sprite Apricot)")]
    [InlineData("missing text", "world1/unit1/02: de-de: no text (task-code)world1_1_02 in text_de-de.json")]
    [InlineData("untranslated text", "world1/unit1/01: nb-no: the text (task-code)world1_1_01 is marked untranslated (it starts with \"@\")")]
    [InlineData("long line", "world1/unit1/01: fr-ch: line 2 of (task-code)world1_1_01 has 66 characters, at most 65 fit: ")]
    [InlineData("padded line", "world1/unit1/01: ru-ru: line 1 of (task-code)world1_1_01 is empty or padded: \"Help Kibo. \"")]
    [InlineData("listed file missing", "world1/unit1/02: listed in FilesStructure/Structure.json, but the file world1/unit1/02.json does not exist")]
    [InlineData("unlisted file", "structure: world1/unit1/04.json is not listed in FilesStructure/Structure.json (the game does not show it)")]
    [InlineData("gap in the numbers", "structure: world1/unit1: the tasks are not numbered 01, 02, … without gaps (after 03 comes 05; the game ends the unit at the gap)")]
    [InlineData("bad unit folder", "structure: world1/lesson1: a unit folder is \"unit\" and one character")]
    [InlineData("unknown world", "structure: FilesStructure/Structure.json lists \"world9\", which is no world of the game")]
    [InlineData("structure not JSON", "structure: FilesStructure/Structure.json is not a JSON object: Bad JSON at offset")]
    [InlineData("structure of the wrong shape", "structure: FilesStructure/Structure.json is not a task structure: the unit (world1/unit1) is not a list of file names")]
    [InlineData("structure nested 100,000 deep", "structure: FilesStructure/Structure.json is not a JSON object: Bad JSON at offset 73: nested deeper than 64.")]
    [InlineData("screen text missing", "texts: text_pl-pl.json: no text menu_quit")]
    [InlineData("screen text untranslated", "texts: text_cs-cz.json: game_paused is marked untranslated (it starts with \"@\")")]
    [InlineData("placeholders differ", "texts: text_hu-sk.json: error_file-unreadable has the placeholders none, text_en-gb.json {0}")]
    [InlineData("text of no task", "texts: text_sk-sk.json: (task-code)world1_1_07 is the text of a task that does not exist")]
    [InlineData("language missing", "texts: languages.json lists sk-sk, cs-cz, en-gb, fr-ch, ru-ru, pl-pl, hu-sk, de-de, nn-no; the game's languages are sk-sk, cs-cz, en-gb, fr-ch, ru-ru, pl-pl, hu-sk, de-de, nn-no, nb-no")]
    public void EachFaultIsNamedOnItsOwnLineAndFailsTheCheck(string fault, string expected)
    {
        using var fixture = new CheckFixture();
        Break(fixture, fault);

        (int exit, string output) = fixture.Run();

        Assert.Equal(CheckReport.ExitFaults, exit);
        // Single fails on two indented lines as well as on none, so a break that sets off a
        // follow-up fault, or even a note, is caught here.
        string line = Assert.Single(output.Split('\n'), static l => l.StartsWith("  ", StringComparison.Ordinal)).Trim();
        Assert.StartsWith(expected, line, StringComparison.Ordinal);
        Assert.EndsWith(", 1 fault.", output.TrimEnd(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Applies the break of one row to a clean fixture. A case has to cause exactly one fault, so
    /// some also repair what their change would otherwise upset.
    /// </summary>
    private static void Break(CheckFixture f, string fault)
    {
        TempDataFolder data = f.Data;
        switch (fault)
        {
            case "unreachable goal":
                // With no shortest length the fake solver returns None, whose reason ends the
                // expected line. The stored optimum of 3 is not reported as well.
                data.Write("world1/unit1/01.json", FakeWorldTasks.Level(shortest: null));
                break;
            case "wrong optimum":
                data.Write("world1/unit1/01.json", FakeWorldTasks.Level(shortest: 2, optimum: 3));
                break;
            case "missing optimum":
                data.Write("world1/unit1/01.json", FakeWorldTasks.Level(optimum: null));
                break;
            case "broken file":
                // Valid JSON without "template", which FakeWorldTasks.Read refuses with a
                // LevelFormatException; the next case fails earlier, in the parser.
                data.Write("world1/unit1/01.json", """{"sprite":"SceneW1/Textures/Coulisses/Set01/Apple"}""");
                break;
            case "not JSON":
                data.Write("world1/unit1/01.json", """{"template":""");
                break;
            case "not the writer's bytes":
                // Still the same JSON, but with a space after the colons. The text {"template":
                // fills characters 0 to 11, so the first difference is at 12, where the writer
                // puts a quote and this file has a space.
                data.Write("world1/unit1/01.json", FakeWorldTasks.Level().Replace(":", ": ", StringComparison.Ordinal));
                break;
            case "form problem":
                data.Write("world1/unit1/02.json", FakeWorldTasks.Level(shortest: 2, optimum: 2, problem: "a grid of 9 rows does not fit the screen"));
                break;
            case "missing template":
                // EnsureTemplates registers Fake/Prefabs/Tile only, so this name is not found.
                data.Write("world1/unit1/01.json", FakeWorldTasks.Level(template: "Fake/Prefabs/Nothing"));
                break;
            case "wrong sprite":
                data.Write("world1/unit1/01.json", FakeWorldTasks.Level(sprite: "SceneW1/Textures/Coulisses/Set01/Apricot"));
                break;
            case "missing text":
                f.SetText("de-de", "(task-code)world1_1_02", null);
                break;
            case "untranslated text":
                f.SetText("nb-no", "(task-code)world1_1_01", "@Hjelp Kibo.");
                break;
            case "long line":
                f.SetText("fr-ch", "(task-code)world1_1_01", "Aide Kibo.#" + new string('a', 66));
                break;
            case "padded line":
                f.SetText("ru-ru", "(task-code)world1_1_01", "Help Kibo. #Tap.");
                break;
            case "listed file missing":
                // The task stays in the structure and keeps its texts, so the missing file is the
                // only fault and the texts are not reported as belonging to no task.
                File.Delete(data.PathOf("world1/unit1/02.json"));
                break;
            case "unlisted file":
                // The level itself is clean and has no text in any table; being unlisted is still
                // the one thing reported.
                data.Write("world1/unit1/04.json", FakeWorldTasks.Level());
                break;
            case "gap in the numbers":
                // The file, the list and the texts are all supplied for 05, so the jump from 03 to
                // 05 is the only thing wrong.
                data.Write("world1/unit1/05.json", FakeWorldTasks.Level());
                data.Write("FilesStructure/Structure.json", """{"world1":{"unit1":["01","02","03","05"]}}""");
                // Without this, 05 would be a listed task with no text in any of the ten
                // languages.
                foreach (string code in LanguagesConfig.All)
                {
                    f.SetText(code, "(task-code)world1_1_05", CheckFixture.TaskText);
                }
                break;
            case "bad unit folder":
                // An empty folder is enough, since its name is checked on disk and not only in the
                // structure file.
                Directory.CreateDirectory(data.PathOf("world1/lesson1"));
                break;
            case "unknown world":
                // world9 has no units, so there are no missing files to report besides the unknown
                // name.
                data.Write("FilesStructure/Structure.json", """{"world1":{"unit1":["01","02","03"]},"world9":{}}""");
                break;
            case "structure not JSON":
                // The tasks on disk are still checked (and clean), so this is the one fault.
                data.Write("FilesStructure/Structure.json", """{"world1":{"unit1":["01",""");
                break;
            case "structure of the wrong shape":
                // The 2 is a number where a file name is expected: the JSON parses, but its shape
                // is refused.
                data.Write("FilesStructure/Structure.json", """{"world1":{"unit1":["01",2,"03"]}}""");
                break;
            case "structure nested 100,000 deep":
                // The object is level 1 and the first "[" stands at offset 10 as level 2. Level
                // 65, the first beyond the limit of 64, is therefore the "[" at offset 10 + 63 =
                // 73, the number in the expected message.
                data.Write("FilesStructure/Structure.json", "{\"world1\":" + new string('[', 100_000) + new string(']', 100_000) + "}");
                break;
            case "screen text missing":
                f.SetText("pl-pl", "menu_quit", null);
                break;
            case "screen text untranslated":
                f.SetText("cs-cz", "game_paused", "@Pauza");
                break;
            case "placeholders differ":
                // The text has no {0}, while the English table, which the others are compared
                // with, still does.
                f.SetText("hu-sk", "error_file-unreadable", "A fájl");
                break;
            case "text of no task":
                f.SetText("sk-sk", "(task-code)world1_1_07", "Pomôž Kibovi.");
                break;
            case "language missing":
                // Only the list loses nb-no; its table stays on disk, so no missing text is
                // reported as well.
                data.Write("Localization/languages.json", TempDataFolder.Languages([.. LanguagesConfig.All.Where(static c => c != LanguagesConfig.nb_NO)]));
                break;
            default:
                // A misspelled name in a row stops here with that name, instead of running the
                // check on an unbroken folder.
                throw new ArgumentException(fault, nameof(fault));
        }
    }

    [Fact]
    public void WriteStoresTheShortestLengthWhereTheOptimumIsMissingOrWrongAndTheNextCheckIsClean()
    {
        using var fixture = new CheckFixture();
        // Covers both reasons to write: task 01 stores 5 where 2 is the shortest, and task 02 has
        // a goal with no optimum.
        fixture.Data.Write("world1/unit1/01.json", FakeWorldTasks.Level(shortest: 2, optimum: 5));
        fixture.Data.Write("world1/unit1/02.json", FakeWorldTasks.Level(shortest: 4, optimum: null));
        string freePlay = fixture.Data.Read("world1/unit1/03.json");

        (int exit, string output) = fixture.Run("--write");

        Assert.Equal(CheckReport.ExitClean, exit);
        Assert.Matches(@"world1/unit1/01 +2 +\d+\.\d +optimum 2 written", output);
        Assert.Matches(@"world1/unit1/02 +4 +\d+\.\d +optimum 4 written", output);
        // Comparing whole files shows that only the optimum changed and that the result has the
        // writer's form.
        Assert.Equal(FakeWorldTasks.Level(shortest: 2, optimum: 2), fixture.Data.Read("world1/unit1/01.json"));
        Assert.Equal(FakeWorldTasks.Level(shortest: 4, optimum: 4), fixture.Data.Read("world1/unit1/02.json"));
        Assert.Equal(freePlay, fixture.Data.Read("world1/unit1/03.json"));
        // No temporary file may stay behind beside the levels.
        Assert.Empty(Directory.GetFiles(fixture.Data.PathOf("world1/unit1"), "*.tmp"));

        (int again, string second) = fixture.Run();
        // Run without --write, so a clean result can only come from what the first run stored.
        Assert.Equal(CheckReport.ExitClean, again);
        Assert.DoesNotContain("written", second, StringComparison.Ordinal);
    }

    [Fact]
    public void WriteLeavesAGoalThatCannotBeReachedAsItIsAndStillFails()
    {
        using var fixture = new CheckFixture();
        // Lacks both a solution and an optimum, so there is no length to store; the comparison
        // below shows that --write left the file untouched.
        string unreachable = FakeWorldTasks.Level(shortest: null, optimum: null);
        fixture.Data.Write("world1/unit1/01.json", unreachable);

        (int exit, string output) = fixture.Run("--write");

        Assert.Equal(CheckReport.ExitFaults, exit);
        Assert.Contains("world1/unit1/01: the goal cannot be reached", output, StringComparison.Ordinal);
        Assert.Equal(unreachable, fixture.Data.Read("world1/unit1/01.json"));
    }

    [Fact]
    public void ASolverThatThrowsIsAFaultOfItsTaskAndTheOtherTasksAreStillChecked()
    {
        using var fixture = new CheckFixture();
        // Applies to every call of Solve, so both tasks with a goal must report it. Task 03 is
        // free play and shows no solver failure.
        fixture.Tasks.SolveThrows = new InvalidOperationException("the search lost its way");

        (int exit, string output) = fixture.Run();

        Assert.Equal(CheckReport.ExitFaults, exit);
        Assert.Contains("world1/unit1/01: the solver failed: the search lost its way", output, StringComparison.Ordinal);
        Assert.Contains("world1/unit1/02: the solver failed: the search lost its way", output, StringComparison.Ordinal);
        Assert.Matches(@"world1/unit1/03 +- +- +free play", output);
    }

    /// <summary>
    /// The first four rows are refused for the arguments themselves; in the last they are well
    /// formed, but the folder is not there.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bogus" }, "Unknown option --bogus of check.")]
    [InlineData(new[] { "--data" }, "--data needs a value.")]
    [InlineData(new[] { "--write=yes" }, "--write takes no value.")]
    [InlineData(new[] { "extra" }, "Unexpected argument \"extra\" of check.")]
    [InlineData(new[] { "--data", "/no/such/folder/anywhere" }, "the data folder /no/such/folder/anywhere does not exist.")]
    public void ArgumentsItCannotUseExitWithTwoAndSayWhy(string[] args, string message)
    {
        var output = new StringWriter();
        var error = new StringWriter();

        // Calls the command directly, because CheckFixture.Run would put a valid --data in front
        // of the arguments.
        int exit = CheckCommand.Run(args, FakeWorldTasks.Table(new FakeWorldTasks()), output, error);

        Assert.Equal(CheckReport.ExitUsage, exit);
        Assert.Contains(message, error.ToString(), StringComparison.Ordinal);
        // The reason goes to the error writer alone, so no partial report may appear on the
        // output.
        Assert.Empty(output.ToString());
    }
}
