using System.Collections;
using System.Globalization;
using Kibo.Engine;
using Kibo.Engine.IO;
using Kibo.Framework.Data;
using Kibo.Framework.Documents;
using Kibo.Framework.Handlers;

namespace Kibo.Game.Scenes;

/// <summary>
/// The task library: which task files exist (from "FilesStructure/Structure.json"), the current
/// task, its neighbours by number, its file in the current language and its task code. One
/// instance for the process; the first scene reads the structure, later scenes find it read.
/// </summary>
/// <remarks>
/// Task files are "NN.json" with a two-digit number from 01, optionally "NN_code.json" for a
/// version written for one language. Numbers are consecutive within a unit: a gap ends it.
/// </remarks>
public sealed class FileManager : SingletonComponent<FileManager>
{
    public const string STRUCTURE_FOLDER = "FilesStructure";
    public const string STRUCTURE_FILE = "Structure.json";
    public const string TASK_CODE_FORMAT = "(task-code){0}_{1}_{2}";

    private const string LevelExtension = ".json";

    private IDictionary<string, object?> _tasksStructure = new OrderedDictionary<string, object?>(StringComparer.Ordinal);
    private string? _fileName;
    private string? _localDirPath;
    private List<string> _filesNames = [];
    private bool _initialize;

    /// <summary>
    /// Each world's folder, in the order a rebuilt structure lists them; given by <see cref="Initialize"/>
    /// from the world table, so the library knows the worlds of this build and no others.
    /// </summary>
    public IReadOnlyDictionary<WorldEnum, string> WORLD_DICT_NAMES { get; private set; } = new Dictionary<WorldEnum, string>();

    /// <summary>Full path of the structure file; set by <see cref="Initialize"/>.</summary>
    public string STRUCTURE_PATH { get; private set; } = "";

    /// <summary>The data folder the task folders are in; set by <see cref="Initialize"/>.</summary>
    public string TASKS_PATH { get; private set; } = "";

    public bool IsInitialize => _initialize;

    /// <summary>True once a current task has been set.</summary>
    public bool HasTask => _fileName != null && _localDirPath != null;

    /// <summary>The task file names of the current unit, language versions included.</summary>
    public IReadOnlyList<string> FilesNames => _filesNames;

    /// <summary>Takes the worlds' folders, sets the paths from the data folder and starts reading the structure file.</summary>
    public void Initialize(IReadOnlyDictionary<WorldEnum, string> worldFolders)
    {
        WORLD_DICT_NAMES = worldFolders;
        TASKS_PATH = Runtime.Files.Root;
        STRUCTURE_PATH = Runtime.Files.PathOf(STRUCTURE_FOLDER, STRUCTURE_FILE);
        Runtime.Scheduler.StartRoutine(this, ReadStructure());
    }

    /// <summary>The file a first start-up reads: the structure file.</summary>
    public string StartUpPath() => PathHelper.WebRequestPath(Runtime.Files.PathOf(STRUCTURE_FOLDER, STRUCTURE_FILE));

    private IEnumerator ReadStructure()
    {
        string path = STRUCTURE_PATH;
        FileRequest request = Runtime.Files.ReadBundledDocument(PathHelper.WebRequestPath(path));
        if (!request.IsReadyNow)
        {
            yield return request;
        }
        OrderedDictionary<string, object?> structure = ParseStructure(request, path);
        // The user's own tasks are listed in the user folder's structure, added to the bundled one.
        if (Runtime.Files.ReadUserDocument(path) is { } own)
        {
            if (!own.IsDone)
            {
                yield return own;
            }
            try
            {
                AddStructure(structure, ParseStructure(own, own.Path));
            }
            catch (DataFileException e)
            {
                Log.Warning($"The user's task list {own.Path} is not used: {e.Message}");
            }
        }
        _tasksStructure = structure;
        _initialize = true;
    }

    private static OrderedDictionary<string, object?> ParseStructure(FileRequest request, string path)
    {
        if (request.Error != null)
        {
            throw new DataFileException("Can't read file.", path, DataFileProblem.Unreadable, request.Error);
        }
        OrderedDictionary<string, object?> structure = DataFileException.ParseObject(request.Text, path);
        if (ShapeFault(structure) is { } fault)
        {
            throw new DataFileException($"File ({path}) is not a task structure.", path, DataFileProblem.Broken, fault);
        }
        return structure;
    }

    /// <summary>Adds the worlds, units and files of <paramref name="over"/> to <paramref name="into"/> (both of the checked shape); what both list stays once.</summary>
    public static void AddStructure(IDictionary<string, object?> into, IDictionary<string, object?> over)
    {
        foreach ((string worldKey, object? world) in over)
        {
            if (world is not IDictionary<string, object?> units)
            {
                continue;
            }
            if (!into.TryGetValue(worldKey, out object? existing) || existing is not IDictionary<string, object?> intoUnits)
            {
                into[worldKey] = intoUnits = new OrderedDictionary<string, object?>(StringComparer.Ordinal);
            }
            foreach ((string unitKey, object? unit) in units)
            {
                if (unit is not IList<object?> files)
                {
                    continue;
                }
                if (!intoUnits.TryGetValue(unitKey, out object? had) || had is not IList<object?> intoFiles)
                {
                    intoUnits[unitKey] = intoFiles = new List<object?>();
                }
                foreach (object? file in files)
                {
                    if (!intoFiles.Contains(file))
                    {
                        intoFiles.Add(file);
                    }
                }
            }
        }
    }

    /// <summary>
    /// What is wrong with the form of a structure document, or null: every world is an object of
    /// units, every unit a list of file names. Checked as it is read, so that a wrong entry shows
    /// the error screen at once instead of failing later in a menu that is already up.
    /// </summary>
    public static string? ShapeFault(IDictionary<string, object?> structure)
    {
        foreach ((string worldKey, object? world) in structure)
        {
            if (world is not IDictionary<string, object?> units)
            {
                return $"the world ({worldKey}) is not an object of units";
            }
            foreach ((string unitKey, object? unit) in units)
            {
                if (unit is not IList<object?> files || files.Any(static f => f is not string name || name.Length == 0 || name.Contains('\0', StringComparison.Ordinal)))
                {
                    return $"the unit ({worldKey}/{unitKey}) is not a list of file names";
                }
            }
        }
        return null;
    }

    /// <summary>Makes dirPath/fileName the current task and loads its unit's file list.</summary>
    public void SetTaskAndRefreshTasksNames(string dirPath, string fileName)
    {
        _fileName = fileName;
        _localDirPath = dirPath;
        string[] parts = dirPath.Split('/');
        IDictionary<string, object?>? world = _tasksStructure.GetOrThrow<IDictionary<string, object?>>(parts[0]);
        string unitKey = parts.Length > 1 ? parts[1] : "";
        IList<object?> unit = world!.GetOrThrow<IList<object?>>(unitKey)
            ?? throw new InvalidCastException($"can't read (null) of type (null) as ({nameof(IList<object?>)})");
        _filesNames = [.. unit.Select(static name => name.Cast<string>() ?? "")];
        if (!_filesNames.Contains(fileName))
        {
            throw new GameException($"File name ({dirPath}/{fileName}) isn't exist in file structre.");
        }
    }

    /// <summary>True when the structure lists the file <paramref name="fileName"/> in the unit folder <paramref name="dirPath"/> ("world1/unit3"); the current task stays.</summary>
    public bool Lists(string dirPath, string fileName)
    {
        string[] parts = dirPath.Split('/');
        return parts.Length == 2
            && _tasksStructure.TryGetValue(parts[0], out object? world) && world is IDictionary<string, object?> units
            && units.TryGetValue(parts[1], out object? unit) && unit is IList<object?> files
            && files.Contains(fileName);
    }

    /// <summary>Sets the current task without any check (the level editor, before saving a new file).</summary>
    public void SetFilePath(string dirPath, string fileName)
    {
        _localDirPath = dirPath;
        _fileName = fileName;
    }

    public string? GetDirPath() => _localDirPath;

    /// <summary>The current file name; trimmed, without leading "0"s and language suffix ("05_sk-sk" → "5").</summary>
    public string GetTrimFileName(bool trim)
    {
        string name = _fileName ?? "";
        if (!trim)
        {
            return name;
        }
        name = name.TrimStart('0');
        int underscore = name.IndexOf('_', StringComparison.Ordinal);
        return underscore < 0 ? name : name[..underscore];
    }

    /// <summary>
    /// Full path of the current task's level file. When the unit has a version of the task for the
    /// current language, that version becomes the current task.
    /// </summary>
    public string GetActualOrDefaultFilePath()
    {
        string languageVersion = _fileName + "_" + LocalizationManager.INSTANCE.GetLanguageCode();
        if (_filesNames.Contains(languageVersion))
        {
            _fileName = languageVersion;
        }
        return string.Join('/', TASKS_PATH, _localDirPath, _fileName + LevelExtension);
    }

    /// <summary>The code the localisation keeps the task's text under: world1/unit3 with 05 or 05_sk-sk → (task-code)world1_3_05.</summary>
    public string GetCodeForActualTask()
    {
        GetActualOrDefaultFilePath();
        return TaskCodeOf(_localDirPath ?? "", _fileName ?? "");
    }

    /// <summary>The task code of the file <paramref name="fileName"/> in the unit folder <paramref name="dirPath"/> ("world1/unit3", "05_sk-sk" → (task-code)world1_3_05).</summary>
    public static string TaskCodeOf(string dirPath, string fileName)
    {
        string[] parts = dirPath.Split('/');
        string unit = parts.Length > 1 ? parts[1] : "";
        const string UnitPrefix = "unit";
        string unitMark = unit.Length > UnitPrefix.Length ? unit[UnitPrefix.Length].ToString() : "";
        string number = fileName.Length >= 2 ? fileName[..2] : fileName;
        return string.Format(CultureInfo.InvariantCulture, TASK_CODE_FORMAT, parts[0], unitMark, number);
    }

    /// <summary>The current task's text in the current language, or empty.</summary>
    public string GetFileTaskText() => LocalizationManager.INSTANCE.GetTaskText(GetCodeForActualTask());

    /// <summary>The unit folder names of a world, in structure-file order.</summary>
    public List<string> GetUnitsNames(WorldEnum worldEnum)
    {
        string worldKey = WORLD_DICT_NAMES.TryGetValue(worldEnum, out string? key) ? key : throw new NotProcessedEnumTypeException(worldEnum);
        IDictionary<string, object?> world = _tasksStructure.GetOrThrow<IDictionary<string, object?>>(worldKey)!;
        return [.. world.Keys];
    }

    /// <summary>
    /// The tasks of a unit in number order, one name per task ("01", "02", …, lowest first, whatever
    /// order the structure file lists them in): a language version ("02_sk-sk") is the same task.
    /// </summary>
    public List<string> GetTaskNames(WorldEnum worldEnum, string unit)
    {
        string worldKey = WORLD_DICT_NAMES.TryGetValue(worldEnum, out string? key) ? key : throw new NotProcessedEnumTypeException(worldEnum);
        IDictionary<string, object?> world = _tasksStructure.GetOrThrow<IDictionary<string, object?>>(worldKey)!;
        if (!world.TryGetValue(unit, out object? files) || files is not IList<object?> list)
        {
            return [];
        }
        return [.. list.Select(static name => name.Cast<string>() ?? "")
            .Where(static name => name.Length > 0 && !name.Contains('_', StringComparison.Ordinal))
            .Distinct(StringComparer.Ordinal)
            .OrderBy(static name => int.TryParse(name, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : int.MaxValue)
            .ThenBy(static name => name, StringComparer.Ordinal)];
    }

    /// <summary>Whether the structure lists the world (a world without tasks yet does not appear).</summary>
    public bool HasWorld(WorldEnum worldEnum) =>
        WORLD_DICT_NAMES.TryGetValue(worldEnum, out string? key) && _tasksStructure.ContainsKey(key);

    public bool IsLastFile() => FindNeighbour(next: true) == null;

    public bool IsFirstFile() => FindNeighbour(next: false) == null;

    /// <summary>Makes the next task current and returns its file name.</summary>
    public string GetAndSetNextFile() =>
        _fileName = FindNeighbour(next: true) ?? throw new FrameworkException("Can't go for next file.");

    /// <summary>Makes the previous task current and returns its file name.</summary>
    public string GetAndSetPrevFile() =>
        _fileName = FindNeighbour(next: false) ?? throw new FrameworkException("Can't go for previous file.");

    /// <summary>The neighbour's file name, its current language's version preferred; null when the unit has none.</summary>
    private string? FindNeighbour(bool next)
    {
        int n = int.Parse(GetTrimFileName(true), NumberStyles.Integer, CultureInfo.InvariantCulture);
        int m = next ? n + 1 : n - 1;
        bool leadingZero = next ? n <= 8 : n <= 10;
        string name = (leadingZero ? "0" : "") + m.ToString(CultureInfo.InvariantCulture);
        string languageVersion = name + "_" + LocalizationManager.INSTANCE.GetLanguageCode();
        if (_filesNames.Contains(languageVersion))
        {
            return languageVersion;
        }
        return _filesNames.Contains(name) ? name : null;
    }

    /// <summary>Scans the world folders of the data folder and rewrites the structure file from what is there.</summary>
    public void RefreshStructureAndStructureFile()
    {
        if (!_initialize)
        {
            throw new GameException("FileManager is not initialized.");
        }
        DataFolder files = Runtime.Files;
        _tasksStructure = ScanStructure(files, TASKS_PATH, WORLD_DICT_NAMES.Values);
        // Over a user folder only its own tasks are written: the bundled list is read anew at every
        // start, so an update that adds tasks shows them beside the user's.
        IDictionary<string, object?> written = files.UserPathOf(TASKS_PATH) is { } user
            ? ScanStructure(new DataFolder(user, readOnWorker: false), user, WORLD_DICT_NAMES.Values)
            : _tasksStructure;
        files.WriteAllText(STRUCTURE_PATH, Json.Write(written));
    }

    /// <summary>The structure of the task folders under <paramref name="root"/>: per world folder that exists, per unit folder, its level files.</summary>
    public static OrderedDictionary<string, object?> ScanStructure(DataFolder files, string root, IEnumerable<string> worldFolders)
    {
        var structure = new OrderedDictionary<string, object?>(StringComparer.Ordinal);
        foreach (string worldName in worldFolders)
        {
            string worldFolder = string.Join('/', root, worldName);
            string[] unitFolders = files.ListFolders(worldFolder);
            if (unitFolders.Length == 0 && !Directory.Exists(worldFolder))
            {
                continue;
            }
            var units = new OrderedDictionary<string, object?>(StringComparer.Ordinal);
            foreach (string unitFolder in unitFolders)
            {
                units[Path.GetFileName(unitFolder)] = files.ListFiles(unitFolder)
                    .Select(static file => Path.GetFileName(file))
                    .Where(static name => name.EndsWith(LevelExtension, StringComparison.Ordinal))
                    .Select(static name => (object?)name[..name.IndexOf(LevelExtension, StringComparison.Ordinal)])
                    .ToList();
            }
            structure[worldName] = units;
        }
        return structure;
    }
}
