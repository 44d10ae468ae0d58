/*
 * Checks a data folder and collects what it finds as faults on the rows of one CheckReport, so a
 * single broken file does not end the check. Run first prepares the sprite resources and the
 * structure file, then turns each world's listed folders into one flat task list. Each task on
 * that list gets its own row, filled from its level file and from its texts, and the whole-table
 * text checks and the voice checks come last. The parsed structure, the resource stack and the
 * text tables are made once and handed to the later steps. Files are changed only when the Write
 * option is set.
 */
using System.Text.RegularExpressions;
using Kibo.Engine;
using Kibo.Engine.IO;
using Kibo.Engine.Resources;
using Kibo.Framework.Documents;
using Kibo.Game.Scenes;

namespace Kibo.Game.Check;

/// <param name="DataFolder">The data folder to check (its "FilesStructure", "Localization" and world folders).</param>
/// <param name="Write">Store the solver's length in every goal whose optimum is missing or wrong.</param>
/// <param name="ResourcesFolder">The atlases the sprites are looked up in; null for the bundled resources.</param>
/// <param name="UserFolder">The user's own task folder laid over the data folder (checked with it, as the game plays them); null for none.</param>
public sealed record CheckOptions(string DataFolder, bool Write = false, string? ResourcesFolder = null, string? UserFolder = null);

/// <summary>
/// The check of a whole data folder against the game: the structure file and the task folders
/// agree, every task file passes its world's <see cref="LevelCheck"/>, and every task has its text
/// in every language (<see cref="TextCheck"/>). It opens no window and plays no sound: templates
/// resolve in a runtime of its own, sprites in the atlases' indexes.
/// </summary>
public static partial class TaskCheck
{
    /// <summary>
    /// Run names the first two rows with these constants; CheckReport uses the third itself for its
    /// voices row.
    /// </summary>
    public const string STRUCTURE_ROW = "structure";
    public const string TEXTS_ROW = "texts";
    public const string VOICES_ROW = "voices";

    /// <summary>
    /// Includes the dot, because CheckWorldFolders cuts exactly this many characters off a file
    /// name to get the task's name.
    /// </summary>
    private const string LevelExtension = ".json";

    /// <summary>
    /// Joined with a forward slash because it only appears in messages; ReadStructure builds the
    /// path it opens with Path.Combine.
    /// </summary>
    public static string StructureFile => FileManager.STRUCTURE_FOLDER + "/" + FileManager.STRUCTURE_FILE;

    /// <summary>
    /// The dot stands for exactly one character of nearly any kind: "unit1" and "unita" match,
    /// "unit" and "unit10" do not.
    /// </summary>
    [GeneratedRegex(@"^unit.$", RegexOptions.CultureInvariant)]
    private static partial Regex UnitFolder();

    /// <summary>
    /// Group 1 is the two-digit number and group 2 the optional language code: "05_sk-sk" gives
    /// "05" and "sk-sk", "05" leaves group 2 unmatched, and "5" or "05_SK-SK" does not match at
    /// all.
    /// </summary>
    [GeneratedRegex(@"^(\d\d)(?:_([a-z]{2}-[a-z]{2}))?$", RegexOptions.CultureInvariant)]
    private static partial Regex TaskFile();

    public static CheckReport Run(CheckOptions options, WorldTable worlds)
    {
        string root = Path.GetFullPath(options.DataFolder);
        var report = new CheckReport(root, new CheckRow(STRUCTURE_ROW), new CheckRow(TEXTS_ROW));
        ResourceStack resources = Resources(options, worlds, report.Structure);
        // Null when the file is unusable; CheckWorldFolders then takes its tasks from the disk
        // instead.
        IDictionary<string, object?>? structure = ReadStructure(root, worlds, report.Structure);
        var tasks = new List<(WorldInfo World, string Unit, string File)>();
        foreach (WorldInfo world in worlds.Rows)
        {
            // Tasks are gathered for all worlds before any is checked, since CheckTables further
            // down needs the complete set of task codes.
            tasks.AddRange(CheckWorldFolders(root, world, structure, report.Structure).Select(t => (world, t.Unit, t.File)));
        }
        var texts = TextCheck.Read(root, report.Texts);
        foreach ((WorldInfo world, string unit, string file) in tasks)
        {
            string name = $"{world.TaskFolder}/{unit}/{file}";
            var row = new CheckRow(name);
            report.Tasks.Add(row);
            string path = Path.Combine(root, world.TaskFolder, unit, file + LevelExtension);
            // A listed task without a file still keeps its row, and its texts are checked below
            // like those of any other task.
            if (!File.Exists(path))
            {
                row.Add($"listed in {StructureFile}, but the file {name}{LevelExtension} does not exist");
            }
            else
            {
                row.Level = CheckLevel(world.Tasks, name, path, resources, options.Write);
            }
            foreach (string fault in texts.TaskFaults(FileManager.TaskCodeOf(world.TaskFolder + "/" + unit, file)))
            {
                row.Add(fault);
            }
        }
        // The set holds the code of every listed task, even one whose file is missing, so the text
        // of such a task is not also reported as belonging to no task.
        texts.CheckTables(tasks.Select(t => FileManager.TaskCodeOf(t.World.TaskFolder + "/" + t.Unit, t.File)).ToHashSet(StringComparer.Ordinal), worlds, report.Texts);
        VoiceCheck.Run(root, texts.Tables, report.Voices);
        return report;
    }

    private static LevelCheckResult CheckLevel(IWorldTasks tasks, string name, string path, ResourceStack resources, bool write)
    {
        string text;
        try
        {
            text = DataFolder.ReadDocumentText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A read failure becomes a result with one fault, so the task still shows up in the
            // report and the loop in Run goes on.
            var unreadable = new LevelCheckResult(name);
            unreadable.Add($"cannot be read from disk: {e.Message}");
            return unreadable;
        }
        LevelCheckResult result = LevelCheck.Run(tasks, name, text, resources);
        // Three things must hold before the file is touched: writing was asked for, the check
        // offers an optimum to store, and the level was parsed, since the new text is produced
        // from that parsed level.
        if (write && result.OptimumToWrite is { } optimum && result.Level is { } level)
        {
            try
            {
                // Written whole to a temporary file and moved over the old one: never half a file.
                new DataFolder(Path.GetDirectoryName(path)!).WriteAllText(path, tasks.Write(tasks.WithOptimum(level, optimum)));
                // Reached only once the write has returned; if it throws, the result gets a fault
                // instead of being marked as written.
                result.OptimumWritten(optimum);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                result.Add($"the optimum {optimum} could not be written: {e.Message}");
            }
        }
        return result;
    }

    /// <summary>The bundled atlases (or the given ones) under every world's templates, registered in a runtime of the check's own.</summary>
    private static ResourceStack Resources(CheckOptions options, WorldTable worlds, CheckRow faults)
    {
        var resources = new ResourceStack();
        resources.Push(new AtlasFolderStore(options.ResourcesFolder ?? AtlasFolderStore.DefaultRoot()));
        var runtime = new Runtime(new RuntimeServices { Files = new DataFolder(options.DataFolder, readOnWorker: false), Resources = resources });
        using RuntimeScope scope = runtime.Enter();
        foreach (WorldInfo world in worlds.Rows)
        {
            // Caught per world, so a world whose templates fail costs one fault on the structure
            // row while the others are still registered.
            try
            {
                world.Tasks.EnsureTemplates(runtime);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                faults.Add($"{world.TaskFolder}: its templates could not be registered: {e.Message}");
            }
        }
        return resources;
    }

    private static IDictionary<string, object?>? ReadStructure(string root, WorldTable worlds, CheckRow faults)
    {
        string path = Path.Combine(root, FileManager.STRUCTURE_FOLDER, FileManager.STRUCTURE_FILE);
        string text;
        try
        {
            text = DataFolder.ReadDocumentText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            faults.Add($"{StructureFile} cannot be read: {e.Message}");
            return null;
        }
        IDictionary<string, object?> structure;
        try
        {
            structure = Json.ParseObject(text);
        }
        catch (Exception e) when (e is FormatException or InvalidCastException)
        {
            faults.Add($"{StructureFile} is not a JSON object: {e.Message}");
            return null;
        }
        // The shape is tested before anything below looks at the content; a wrong shape counts as
        // unreadable and returns null, whereas the later faults still return the structure.
        if (FileManager.ShapeFault(structure) is { } shape)
        {
            faults.Add($"{StructureFile} is not a task structure: {shape}");
            return null;
        }
        // Parsing and writing again must give the identical text, so even extra spaces or
        // indentation that leave the data unchanged are a fault.
        if (Json.Write(structure) != text)
        {
            faults.Add($"{StructureFile} is not what the editor writes (compact JSON): {LevelCheck.FirstDifference(text, Json.Write(structure))}");
        }
        List<string> order = [.. worlds.Rows.Select(static w => w.TaskFolder)];
        foreach (string key in structure.Keys.Where(k => !order.Contains(k)))
        {
            faults.Add($"{StructureFile} lists \"{key}\", which is no world of the game");
        }
        List<string> listed = [.. structure.Keys.Where(order.Contains)];
        // Both sides hold only worlds that are listed and known, so just their relative order
        // counts. With the game order A, B, C, a file listing A, C passes and one listing C, A
        // fails.
        if (!listed.SequenceEqual(order.Where(listed.Contains)))
        {
            faults.Add($"{StructureFile} lists the worlds as {string.Join(", ", listed)}, not in the game's order {string.Join(", ", order)}");
        }
        return structure;
    }

    /// <summary>The tasks the structure lists for a world, after checking them against its folders: names, numbers, nothing unlisted.</summary>
    private static List<(string Unit, string File)> CheckWorldFolders(string root, WorldInfo world, IDictionary<string, object?>? structure, CheckRow faults)
    {
        string folder = world.TaskFolder;
        var onDisk = new SortedDictionary<string, List<string>>(StringComparer.Ordinal);
        string worldPath = Path.Combine(root, folder);
        if (Directory.Exists(worldPath))
        {
            foreach (string unitPath in Directory.GetDirectories(worldPath).Order(StringComparer.Ordinal))
            {
                onDisk[Path.GetFileName(unitPath)] = [.. Directory.GetFiles(unitPath, "*" + LevelExtension)
                    .Select(static f => Path.GetFileName(f)[..^LevelExtension.Length]).Order(StringComparer.Ordinal)];
            }
        }

        // The flat list is what the caller gets, in the structure's order; the dictionary beside
        // it keeps the same names by unit for the comparison with the disk.
        var listed = new List<(string Unit, string File)>();
        var listedUnits = new OrderedDictionary<string, List<string>>(StringComparer.Ordinal);
        if (structure != null && structure.TryGetValue(folder, out object? value))
        {
            if (value is not IDictionary<string, object?> units)
            {
                faults.Add($"{StructureFile}: \"{folder}\" is not an object of units");
            }
            else
            {
                foreach ((string unit, object? files) in units)
                {
                    if (files is not IList<object?> list || list.Any(static f => f is not string))
                    {
                        faults.Add($"{StructureFile}: {folder}/{unit} is not a list of file names");
                        // The malformed unit stays out of both collections, so none of its tasks
                        // gets a row and its files on disk are reported as unlisted below.
                        continue;
                    }
                    List<string> names = [.. list.Cast<string>()];
                    listedUnits[unit] = names;
                    listed.AddRange(names.Select(n => (unit, n)));
                    // Ordinal order puts a plain number before its language variants: 01, 02,
                    // 02_sk-sk, 03.
                    if (!names.SequenceEqual(names.Order(StringComparer.Ordinal)))
                    {
                        faults.Add($"{StructureFile}: the files of {folder}/{unit} are not in order ({string.Join(", ", names)})");
                    }
                }
            }
        }

        if (structure == null)
        {
            // Without a readable structure file the task files on disk are checked, so one broken
            // file does not hide the faults of every other.
            foreach ((string unit, List<string> files) in onDisk)
            {
                listedUnits[unit] = files;
                listed.AddRange(files.Select(f => (unit, f)));
            }
        }
        if (onDisk.Count == 0 && listed.Count == 0)
        {
            faults.Add($"{folder}: the world has no tasks (the menus show it as coming soon)");
        }
        // The union also covers units found on one side only; the missing side then counts as an
        // empty list.
        foreach (string unit in onDisk.Keys.Union(listedUnits.Keys, StringComparer.Ordinal))
        {
            if (!UnitFolder().IsMatch(unit))
            {
                faults.Add($"{folder}/{unit}: a unit folder is \"unit\" and one character");
            }
            List<string> disk = onDisk.GetValueOrDefault(unit) ?? [];
            List<string> names = listedUnits.GetValueOrDefault(unit) ?? [];
            // Only files missing from the structure are reported here; the opposite case, a listed
            // name without a file, is reported by Run on the task's own row.
            foreach (string file in disk.Except(names, StringComparer.Ordinal))
            {
                faults.Add($"{folder}/{unit}/{file}{LevelExtension} is not listed in {StructureFile} (the game does not show it)");
            }
            // Numbers from both sides are joined, so a file that is merely unlisted or missing
            // does not show up as a gap as well.
            CheckNumbering(folder + "/" + unit, disk.Union(names, StringComparer.Ordinal), faults);
        }
        return listed;
    }

    /// <summary>Task files are "NN" or "NN_code" of a language of the game, numbered 01, 02, … without gaps.</summary>
    private static void CheckNumbering(string unit, IEnumerable<string> files, CheckRow faults)
    {
        // Sorted and free of duplicates, which lets the loop below compare it with a plain count
        // from 1.
        var numbers = new SortedSet<int>();
        foreach (string file in files)
        {
            Match m = TaskFile().Match(file);
            if (!m.Success)
            {
                faults.Add($"{unit}/{file}{LevelExtension}: a task file is named NN or NN_code (01, 02, 05_sk-sk)");
                continue;
            }
            if (m.Groups[2].Success)
            {
                if (LanguagesConfig.Known(m.Groups[2].Value) == null)
                {
                    faults.Add($"{unit}/{file}{LevelExtension}: {m.Groups[2].Value} is not a language of the game");
                }
                // Language variants do not fill a number: 01, 02_sk-sk, 03 leaves 1 and 3, which
                // is reported as a gap after 01.
                continue;
            }
            numbers.Add(int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture));
        }
        int expected = 1;
        foreach (int n in numbers)
        {
            if (n != expected)
            {
                faults.Add($"{unit}: the tasks are not numbered 01, 02, … without gaps (after {expected - 1:00} comes {n:00}; the game ends the unit at the gap)");
                // Stops at the first gap, because every later number would differ from the count
                // too. For 01, 02, 04, 05 the only fault is "after 02 comes 04"; a unit starting
                // at 02 reads "after 00 comes 02".
                return;
            }
            expected++;
        }
    }
}
