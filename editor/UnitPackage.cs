using System.Text.RegularExpressions;
using Kibo.Engine.IO;
using Kibo.Framework.Documents;
using Kibo.Game.Scenes;

namespace Kibo.Game.Editor;

/// <summary>One task of a unit file: its file name ("01", "02_sk-sk"), its level file as it is on disk, its text per language.</summary>
public sealed record UnitTask(string File, string Level, IReadOnlyDictionary<string, string> Texts);

/// <summary>A recorded voice of a unit file: its path under the data folder ("Voices/…") and its bytes.</summary>
public sealed record UnitVoice(string Path, byte[] Data);

/// <summary>
/// A whole unit as one file, to hand a colleague on a stick: every task file of the unit, its texts
/// in every language, and its recorded voices where there are any. The file is one JSON object:
/// <c>{"kibo-unit":1,"world":"world1","unit":"unit7","tasks":[{"file":"01","level":"…","texts":{"en-gb":"…"}}],"voices":[{"path":"Voices/…","data":"base64"}]}</c>.
/// Reading it checks everything that could make an import write where it must not or leave the
/// library in a state a child cannot play: names, numbers, languages, sizes.
/// </summary>
public sealed partial record UnitPackage(string World, string Unit, IReadOnlyList<UnitTask> Tasks, IReadOnlyList<UnitVoice> Voices)
{
    public const string FORMAT_KEY = "kibo-unit";
    public const int VERSION = 1;

    /// <summary>The folder of recorded voices in the data folder.</summary>
    public const string VOICES_FOLDER = "Voices";

    /// <summary>The largest unit file read: a few data-folder documents' worth, voices included.</summary>
    public const long MAX_FILE_BYTES = 4 * DataFolder.MAX_DOCUMENT_BYTES;

    /// <summary>The most tasks a unit has (two-digit numbers).</summary>
    public const int MAX_TASKS = 99;

    [GeneratedRegex(@"^unit[A-Za-z0-9]$", RegexOptions.CultureInvariant)]
    private static partial Regex UnitName();

    [GeneratedRegex(@"^(\d\d)(?:_([a-z]{2}-[a-z]{2}))?$", RegexOptions.CultureInvariant)]
    private static partial Regex TaskFileName();

    [GeneratedRegex(@"^Voices(/[A-Za-z0-9][A-Za-z0-9_.-]*)+$", RegexOptions.CultureInvariant)]
    private static partial Regex VoicePath();

    /// <summary>The task code of one of its tasks, under which the texts keep its text.</summary>
    public string CodeOf(UnitTask task) => FileManager.TaskCodeOf(World + "/" + Unit, task.File);

    /// <summary>The unit <paramref name="world"/>/<paramref name="unit"/> as the game sees it (the user's files over the bundled ones).</summary>
    public static UnitPackage Collect(DataFolder files, string world, string unit, IEnumerable<string> languages)
    {
        string[] codes = [.. languages];
        var tasks = new List<UnitTask>();
        foreach (string path in files.ListFiles(files.PathOf(world, unit), "*.json"))
        {
            string name = Path.GetFileNameWithoutExtension(path);
            if (!TaskFileName().IsMatch(name))
            {
                continue;
            }
            string code = FileManager.TaskCodeOf(world + "/" + unit, name);
            var texts = new SortedDictionary<string, string>(StringComparer.Ordinal);
            foreach (string language in codes)
            {
                if (TaskTexts.Find(files, language, code) is { Length: > 0 } text)
                {
                    texts[language] = text;
                }
            }
            tasks.Add(new UnitTask(name, files.ReadDocumentNow(path), texts));
        }
        return new UnitPackage(world, unit, tasks, CollectVoices(files, world, unit));
    }

    // A voice belongs to the unit when it lies in a folder of the unit or is named by one of its task codes.
    private static List<UnitVoice> CollectVoices(DataFolder files, string world, string unit)
    {
        string codePrefix = FileManager.TaskCodeOf(world + "/" + unit, "").Replace("(task-code)", "", StringComparison.Ordinal);
        var found = new SortedDictionary<string, string>(StringComparer.Ordinal);
        string bundled = files.PathOf(VOICES_FOLDER);
        foreach (string layer in files.UserPathOf(bundled) is { } own ? new[] { bundled, own } : [bundled])
        {
            if (!Directory.Exists(layer))
            {
                continue;
            }
            foreach (string file in Directory.EnumerateFiles(layer, "*", SearchOption.AllDirectories))
            {
                string relative = VOICES_FOLDER + "/" + Path.GetRelativePath(layer, file).Replace('\\', '/');
                bool ofUnit = relative.Contains("/" + world + "/" + unit + "/", StringComparison.Ordinal)
                    || Path.GetFileName(file).StartsWith(codePrefix, StringComparison.Ordinal);
                if (ofUnit && VoicePath().IsMatch(relative) && !relative.EndsWith(DataFolder.TEMPORARY_SUFFIX, StringComparison.Ordinal))
                {
                    found[relative] = file;
                }
            }
        }
        return [.. found.Select(static v => new UnitVoice(v.Key, File.ReadAllBytes(v.Value)))];
    }

    /// <summary>The unit file's text.</summary>
    public string Write()
    {
        var doc = new OrderedDictionary<string, object?>(StringComparer.Ordinal)
        {
            [FORMAT_KEY] = VERSION,
            ["world"] = World,
            ["unit"] = Unit,
            ["tasks"] = Tasks.Select(static t => (object?)new OrderedDictionary<string, object?>(StringComparer.Ordinal)
            {
                ["file"] = t.File,
                ["level"] = t.Level,
                ["texts"] = new OrderedDictionary<string, object?>(t.Texts.Select(static kv => new KeyValuePair<string, object?>(kv.Key, kv.Value)), StringComparer.Ordinal),
            }).ToList(),
            ["voices"] = Voices.Select(static v => (object?)new OrderedDictionary<string, object?>(StringComparer.Ordinal)
            {
                ["path"] = v.Path,
                ["data"] = Convert.ToBase64String(v.Data),
            }).ToList(),
        };
        return Json.Write(doc);
    }

    /// <summary>
    /// Reads a unit file; <see cref="FormatException"/> with the reason when it is not one this game
    /// can import: not JSON, another format or version, a world it does not know, a unit, task or
    /// voice name that is not the library's, a gap in the numbers, a language it does not speak, a
    /// voice too big.
    /// </summary>
    public static UnitPackage Parse(string text, IReadOnlyCollection<string> worlds, IReadOnlyCollection<string> languages)
    {
        OrderedDictionary<string, object?> doc;
        try
        {
            doc = Json.ParseObject(text);
        }
        catch (Exception e) when (e is FormatException or InvalidCastException)
        {
            throw new FormatException($"the file is not a unit file (it is not JSON: {e.Message})", e);
        }
        if (doc.GetValueOrDefault(FORMAT_KEY) is not int version)
        {
            throw new FormatException("the file is not a unit file");
        }
        if (version != VERSION)
        {
            throw new FormatException($"the unit file has version {version}; this game reads version {VERSION}");
        }
        string world = Text(doc, "world");
        if (!worlds.Contains(world))
        {
            throw new FormatException($"the world \"{world}\" is not one of {string.Join(", ", worlds)}");
        }
        string unit = Text(doc, "unit");
        if (!UnitName().IsMatch(unit))
        {
            throw new FormatException($"the unit \"{unit}\" is not unit and one letter or digit");
        }
        if (doc.GetValueOrDefault("tasks") is not IList<object?> taskList || taskList.Count == 0 || taskList.Count > MAX_TASKS)
        {
            throw new FormatException($"the unit file has no list of 1 to {MAX_TASKS} tasks");
        }
        var tasks = new List<UnitTask>();
        foreach (object? item in taskList)
        {
            if (item is not IDictionary<string, object?> task)
            {
                throw new FormatException("a task is not an object");
            }
            string file = Text(task, "file");
            if (!TaskFileName().IsMatch(file) || tasks.Any(t => t.File == file))
            {
                throw new FormatException($"the task name \"{file}\" is not a two-digit number (with a language) or comes twice");
            }
            var texts = new SortedDictionary<string, string>(StringComparer.Ordinal);
            if (task.TryGetValue("texts", out object? textsValue) && textsValue is IDictionary<string, object?> given)
            {
                foreach ((string language, object? value) in given)
                {
                    if (!languages.Contains(language) || value is not string line)
                    {
                        throw new FormatException($"task {file}: \"{language}\" is not a language of the game with a text");
                    }
                    texts[language] = line;
                }
            }
            tasks.Add(new UnitTask(file, Text(task, "level"), texts));
        }
        var numbers = tasks.Select(static t => int.Parse(t.File.AsSpan(0, 2), System.Globalization.CultureInfo.InvariantCulture)).ToHashSet();
        for (int n = 1; n <= numbers.Max(); n++)
        {
            if (!numbers.Contains(n))
            {
                throw new FormatException($"task {n:00} is missing, so the tasks after it could never be reached");
            }
        }
        var voices = new List<UnitVoice>();
        if (doc.GetValueOrDefault("voices") is IList<object?> voiceList)
        {
            foreach (object? item in voiceList)
            {
                if (item is not IDictionary<string, object?> voice)
                {
                    throw new FormatException("a voice is not an object");
                }
                string path = Text(voice, "path");
                if (!VoicePath().IsMatch(path) || path.Contains("..", StringComparison.Ordinal))
                {
                    throw new FormatException($"the voice \"{path}\" is not a file of the {VOICES_FOLDER} folder");
                }
                byte[] data;
                try
                {
                    data = Convert.FromBase64String(Text(voice, "data"));
                }
                catch (FormatException)
                {
                    throw new FormatException($"the voice {path} is damaged");
                }
                if (data.Length > DataFolder.MAX_DOCUMENT_BYTES)
                {
                    throw new FormatException($"the voice {path} is larger than {DataFolder.MAX_DOCUMENT_BYTES} bytes");
                }
                voices.Add(new UnitVoice(path, data));
            }
        }
        return new UnitPackage(world, unit, tasks, voices);
    }

    private static string Text(IDictionary<string, object?> doc, string key) =>
        (doc.TryGetValue(key, out object? value) ? value as string : null) ?? throw new FormatException($"\"{key}\" is missing or not a text");
}
