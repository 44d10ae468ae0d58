using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Kibo.Engine;
using Kibo.Engine.IO;

namespace Kibo.Game.Scenes;

/// <summary>The stars a solved task earns.</summary>
public static class Stars
{
    public const int MAX = 3;

    /// <summary>
    /// 3 at the optimum, 2 up to one and a half times it (rounded up), 1 above; at most 2 once a
    /// hint was used. A task without an optimum gives 3 for any solution.
    /// </summary>
    public static int For(int length, int? optimum, bool hintsUsed)
    {
        int stars = optimum is not { } best || length <= best ? 3
            : length <= (best * 3 + 1) / 2 ? 2
            : 1;
        return hintsUsed ? Math.Min(stars, 2) : stars;
    }
}

/// <summary>How one attempt at a task ended: solved or not, with its length and the hints used.</summary>
/// <param name="TaskKey">"world1/unit1/01".</param>
/// <param name="Solved">The goal was met.</param>
/// <param name="Stars">The stars it earned (0 when not solved).</param>
/// <param name="HintsUsed">Hint presses in this attempt.</param>
public sealed record TaskAttempt(string TaskKey, bool Solved, int Stars, int HintsUsed)
{
    /// <summary>The child's steps in this attempt, in the world's own words, each with its time from the task's opening.</summary>
    public IReadOnlyList<AttemptStep> Steps { get; init; } = [];

    /// <summary>Seconds from the task's opening (or the previous attempt's end) to this attempt's end.</summary>
    public double Seconds { get; init; }
}

/// <summary>One step of an attempt: a tap on a tile ("2,3"), on Kibo ("robot"), or a button of a program ("MoveUp", "Panel:A").</summary>
/// <param name="Step">The step as the world's replay reads it.</param>
/// <param name="Seconds">Seconds since the attempt began.</param>
public sealed record AttemptStep(string Step, double Seconds);

/// <summary>An attempt kept for a grown-up to replay: when it ended, how, and its steps.</summary>
public sealed record RecordedAttempt(DateTime Ended, bool Solved, int Stars, IReadOnlyList<AttemptStep> Steps);

/// <summary>What the class overview shows of a task beyond its stars: time spent, the first solve, the last attempts.</summary>
public sealed record TaskDetails(double Seconds, DateTime? FirstSolved, IReadOnlyList<RecordedAttempt> Recent)
{
    public static readonly TaskDetails None = new(0, null, []);
}

/// <summary>What a player has done in a task: the best stars, the attempts and the hints used.</summary>
public sealed record TaskProgress(int BestStars, int Attempts, int HintsUsed)
{
    public static readonly TaskProgress None = new(0, 0, 0);

    public bool Solved => BestStars > 0;
}

/// <summary>One child at the computer: a picture to find oneself by and, if wanted, a nickname. Nothing else about them is kept.</summary>
/// <param name="Id">"p1", "p2", … never reused in one book.</param>
/// <param name="Animal">One of <see cref="Animals.ALL"/>.</param>
/// <param name="Nickname">Empty when none was typed.</param>
public sealed record Player(string Id, string Animal, string Nickname);

/// <summary>The animal pictures a player can choose; their sprite names are "Animal" + the name.</summary>
public static class Animals
{
    public static readonly IReadOnlyList<string> ALL = ["Fox", "Owl", "Frog", "Bear", "Cat", "Rabbit"];

    public static string SpriteOf(string animal) => "Animal" + animal;
}

/// <summary>
/// The players and each one's progress, task by task. The worlds record each attempt that ends;
/// the menus read the stars of the current player. One per runtime (a service).
/// </summary>
/// <remarks>
/// With a file (<see cref="Open"/>) the book is read once and written after every change: the
/// whole book to a temporary file beside it, flushed to the disk, then renamed over the old one,
/// so a crash or a full disk leaves the old file or the new one, never half of one. A file that
/// cannot be read or understood is renamed aside ("progress.json.broken-…") with a log line and a
/// fresh book starts. The file is a few kilobytes even for a class, so it is written on the spot.
/// Without a file (tests, the bench) everything stays in memory.
/// </remarks>
public class ProgressBook
{
    public const string FILE_NAME = "progress.json";
    public const int FORMAT = 1;

    /// <summary>The attempts kept per task and player: the last few.</summary>
    public const int KEPT_ATTEMPTS = 5;

    /// <summary>The steps kept of one attempt; a longer one keeps its first ones.</summary>
    public const int MAX_STEPS_PER_ATTEMPT = 200;

    /// <summary>
    /// The steps kept in the whole book; past it the oldest attempts go first. At about 40 bytes a
    /// step this keeps the file well under the data folder's limit for one document.
    /// </summary>
    public const int MAX_STEPS_IN_BOOK = 20_000;

    private readonly SortedSet<string> _lockedUnits = new(StringComparer.Ordinal);

    private readonly List<PlayerProgress> _players = [];
    private PlayerProgress _current;
    private int _nextId = 1;

    /// <summary>An in-memory book with one player.</summary>
    public ProgressBook()
        : this(null)
    {
    }

    private ProgressBook(string? path)
    {
        FilePath = path;
        _current = AddEntry(Animals.ALL[0], "");
    }

    /// <summary>The runtime's book; in memory unless the composition root gave one with a file.</summary>
    public static ProgressBook Of(Runtime runtime) => runtime.Services.Get(static () => new ProgressBook());

    /// <summary>Reads the book at <paramref name="path"/> (a fresh one when there is none, or when it is broken).</summary>
    public static ProgressBook Open(string path)
    {
        var book = new ProgressBook(path);
        if (!File.Exists(path))
        {
            return book;
        }
        try
        {
            book.Read(DataFolder.ReadDocumentText(path));
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            string aside = path + ".broken-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
            Log.Warning($"The progress file {path} could not be read ({e.Message}); it was kept as {aside} and a fresh one started.");
            book = new ProgressBook(path);
            try
            {
                File.Move(path, aside, overwrite: true);
            }
            catch (Exception move) when (move is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"The broken progress file {path} could not be set aside ({move.Message}).");
            }
        }
        return book;
    }

    /// <summary>"progress.json" in the user's data folder.</summary>
    public static string DefaultPath() => Path.Combine(UserFolders.Data(), FILE_NAME);

    /// <summary>The file; null for a book in memory.</summary>
    public string? FilePath { get; }

    /// <summary>Raised after an attempt was recorded.</summary>
    public event Action<TaskAttempt>? Recorded;

    /// <summary>Raised when another player was chosen or added.</summary>
    public event Action<Player>? PlayerChanged;

    public IReadOnlyList<Player> Players => [.. _players.Select(static p => p.Player)];

    public Player Current => _current.Player;

    /// <summary>The current player's progress in a task (any language version of it).</summary>
    public TaskProgress this[string taskKey] => _current.Tasks.GetValueOrDefault(Normalise(taskKey), TaskProgress.None);

    /// <summary>The current player's tasks.</summary>
    public IReadOnlyDictionary<string, TaskProgress> Tasks => _current.Tasks;

    /// <summary>The unit folder ("unit2") of the world folder ("world1") the current player last played in; null when none.</summary>
    public string? LastUnit(string worldFolder) => _current.LastUnits.GetValueOrDefault(worldFolder);

    /// <summary>Counts the attempt and keeps the best stars.</summary>
    public virtual void Record(TaskAttempt attempt)
    {
        string key = Normalise(attempt.TaskKey);
        TaskProgress was = this[key];
        _current.Tasks[key] = new TaskProgress(
            Math.Max(was.BestStars, attempt.Solved ? Math.Clamp(attempt.Stars, 0, Stars.MAX) : 0),
            was.Attempts + 1,
            was.HintsUsed + attempt.HintsUsed);
        TaskDetails had = _current.Details.GetValueOrDefault(key, TaskDetails.None);
        DateTime now = DateTime.UtcNow;
        var kept = new RecordedAttempt(now, attempt.Solved, attempt.Solved ? Math.Clamp(attempt.Stars, 0, Stars.MAX) : 0, [.. attempt.Steps.Take(MAX_STEPS_PER_ATTEMPT)]);
        _current.Details[key] = new TaskDetails(
            had.Seconds + Math.Max(0, double.IsFinite(attempt.Seconds) ? attempt.Seconds : 0),
            had.FirstSolved ?? (attempt.Solved ? now : null),
            [.. had.Recent.Append(kept).TakeLast(KEPT_ATTEMPTS)]);
        TrimAttempts();
        NoteUnit(key);
        Save();
        Recorded?.Invoke(attempt);
    }

    /// <summary>The time, first solve and kept attempts of a player in a task.</summary>
    public TaskDetails DetailsOf(string playerId, string taskKey) =>
        _players.Find(p => p.Player.Id == playerId)?.Details.GetValueOrDefault(Normalise(taskKey)) ?? TaskDetails.None;

    /// <summary>A player's progress in every task they tried.</summary>
    public IReadOnlyDictionary<string, TaskProgress> TasksOf(string playerId) =>
        _players.Find(p => p.Player.Id == playerId)?.Tasks ?? new Dictionary<string, TaskProgress>();

    /// <summary>Units ("world1/unit2") a grown-up has locked for every player.</summary>
    public IReadOnlyCollection<string> LockedUnits => _lockedUnits;

    public bool IsLocked(string worldFolder, string unit) => _lockedUnits.Contains(worldFolder + "/" + unit);

    /// <summary>Locks or unlocks a unit for all players.</summary>
    public void SetLocked(string worldFolder, string unit, bool locked)
    {
        bool changed = locked ? _lockedUnits.Add(worldFolder + "/" + unit) : _lockedUnits.Remove(worldFolder + "/" + unit);
        if (changed)
        {
            Save();
        }
    }

    // Past the book's limit the oldest kept attempts of anyone go first; the counts stay.
    private void TrimAttempts()
    {
        int total = _players.Sum(static p => p.Details.Values.Sum(static d => d.Recent.Sum(static a => a.Steps.Count)));
        while (total > MAX_STEPS_IN_BOOK)
        {
            (PlayerProgress Player, string Key, RecordedAttempt Attempt)? oldest = null;
            foreach (PlayerProgress p in _players)
            {
                foreach ((string key, TaskDetails d) in p.Details)
                {
                    if (d.Recent.Count > 0 && (oldest == null || d.Recent[0].Ended < oldest.Value.Attempt.Ended))
                    {
                        oldest = (p, key, d.Recent[0]);
                    }
                }
            }
            if (oldest is not { } o)
            {
                return;
            }
            TaskDetails was = o.Player.Details[o.Key];
            o.Player.Details[o.Key] = was with { Recent = [.. was.Recent.Skip(1)] };
            total -= o.Attempt.Steps.Count;
        }
    }

    /// <summary>A task of <paramref name="taskKey"/>'s unit was opened: that unit is the one played last.</summary>
    public void Opened(string taskKey)
    {
        if (NoteUnit(Normalise(taskKey)))
        {
            Save();
        }
    }

    /// <summary>Adds a player and makes them the current one.</summary>
    public Player AddPlayer(string animal, string nickname)
    {
        _current = AddEntry(Animals.ALL.Contains(animal) ? animal : Animals.ALL[0], CleanNickname(nickname));
        Save();
        PlayerChanged?.Invoke(_current.Player);
        return _current.Player;
    }

    /// <summary>Makes the player with <paramref name="id"/> the current one; an unknown id changes nothing.</summary>
    public void Choose(string id)
    {
        if (_players.Find(p => p.Player.Id == id) is not { } chosen || chosen == _current)
        {
            return;
        }
        _current = chosen;
        Save();
        PlayerChanged?.Invoke(chosen.Player);
    }

    /// <summary>The task key of a task file: its folder and its file name, without the language of a translated version ("world1/unit1", "01_sk-sk" → "world1/unit1/01").</summary>
    /// <summary>Forgets every player and all progress: the book starts again with one new player, and is saved.</summary>
    public void ResetAll()
    {
        _players.Clear();
        _nextId = 1;
        _current = AddEntry(Animals.ALL[0], "");
        Save();
        PlayerChanged?.Invoke(_current.Player);
    }

    public static string KeyOf(string dirPath, string fileName)
    {
        int underscore = fileName.IndexOf('_', StringComparison.Ordinal);
        return dirPath + "/" + (underscore < 0 ? fileName : fileName[..underscore]);
    }

    private static string Normalise(string taskKey)
    {
        int slash = taskKey.LastIndexOf('/');
        return slash < 0 ? taskKey : KeyOf(taskKey[..slash], taskKey[(slash + 1)..]);
    }

    /// <summary>A nickname is a short line of text: no line breaks, at most 20 characters.</summary>
    public static string CleanNickname(string nickname)
    {
        string line = new([.. nickname.Where(static c => !char.IsControl(c))]);
        line = line.Trim();
        return line.Length <= 20 ? line : line[..20].TrimEnd();
    }

    private bool NoteUnit(string key)
    {
        string[] parts = key.Split('/');
        if (parts.Length < 3 || _current.LastUnits.GetValueOrDefault(parts[0]) == parts[1])
        {
            return false;
        }
        _current.LastUnits[parts[0]] = parts[1];
        return true;
    }

    private PlayerProgress AddEntry(string animal, string nickname)
    {
        var entry = new PlayerProgress(new Player("p" + _nextId.ToString(CultureInfo.InvariantCulture), animal, nickname));
        _nextId++;
        _players.Add(entry);
        return entry;
    }

    // ---- the file ------------------------------------------------------------------------------

    private void Read(string text)
    {
        JsonObject root = JsonNode.Parse(text) as JsonObject ?? throw new FormatException("the file holds no object");
        JsonArray players = root["players"] as JsonArray ?? throw new FormatException("\"players\" is missing");
        if (players.Count == 0)
        {
            throw new FormatException("\"players\" is empty");
        }
        _players.Clear();
        foreach (JsonNode? node in players)
        {
            JsonObject o = node as JsonObject ?? throw new FormatException("a player is not an object");
            string id = o["id"]?.GetValue<string>() ?? throw new FormatException("a player has no \"id\"");
            if (_players.Exists(p => p.Player.Id == id))
            {
                throw new FormatException($"the player ({id}) is there twice");
            }
            string animal = o["animal"]?.GetValue<string>() ?? Animals.ALL[0];
            var entry = new PlayerProgress(new Player(id, Animals.ALL.Contains(animal) ? animal : Animals.ALL[0], CleanNickname(o["nickname"]?.GetValue<string>() ?? "")));
            if (o["last-units"] is JsonObject units)
            {
                foreach ((string world, JsonNode? unit) in units)
                {
                    entry.LastUnits[world] = unit?.GetValue<string>() ?? throw new FormatException($"the last unit of ({world}) is empty");
                }
            }
            if (o["tasks"] is JsonObject tasks)
            {
                foreach ((string key, JsonNode? value) in tasks)
                {
                    JsonObject t = value as JsonObject ?? throw new FormatException($"the task ({key}) is not an object");
                    entry.Tasks[key] = new TaskProgress(
                        Math.Clamp(t["stars"]?.GetValue<int>() ?? 0, 0, Stars.MAX),
                        Math.Max(0, t["attempts"]?.GetValue<int>() ?? 0),
                        Math.Max(0, t["hints"]?.GetValue<int>() ?? 0));
                }
            }
            if (o["details"] is JsonObject details)
            {
                foreach ((string key, JsonNode? value) in details)
                {
                    entry.Details[key] = ReadDetails(value as JsonObject ?? throw new FormatException($"the details of ({key}) are not an object"));
                }
            }
            _players.Add(entry);
            if (id.StartsWith('p') && int.TryParse(id[1..], NumberStyles.None, CultureInfo.InvariantCulture, out int n))
            {
                _nextId = Math.Max(_nextId, n + 1);
            }
        }
        string? current = root["current"]?.GetValue<string>();
        _current = _players.Find(p => p.Player.Id == current) ?? _players[0];
        _lockedUnits.Clear();
        if (root["locked-units"] is JsonArray locked)
        {
            foreach (JsonNode? unit in locked)
            {
                _lockedUnits.Add(unit?.GetValue<string>() ?? throw new FormatException("a locked unit is empty"));
            }
        }
        TrimAttempts();
    }

    // An older book has no details: a task then has no time, no first solve and no attempts kept.
    private static TaskDetails ReadDetails(JsonObject d)
    {
        var recent = new List<RecordedAttempt>();
        if (d["recent"] is JsonArray attempts)
        {
            foreach (JsonNode? node in attempts.TakeLast(KEPT_ATTEMPTS))
            {
                JsonObject a = node as JsonObject ?? throw new FormatException("an attempt is not an object");
                var steps = new List<AttemptStep>();
                if (a["steps"] is JsonArray list)
                {
                    foreach (JsonNode? step in list.Take(MAX_STEPS_PER_ATTEMPT))
                    {
                        JsonArray pair = step as JsonArray ?? throw new FormatException("a step is not a pair");
                        steps.Add(new AttemptStep(pair[0]?.GetValue<string>() ?? "", Math.Max(0, pair[1]?.GetValue<double>() ?? 0)));
                    }
                }
                recent.Add(new RecordedAttempt(
                    ReadTime(a["ended"]) ?? DateTime.UnixEpoch,
                    a["solved"]?.GetValue<bool>() ?? false,
                    Math.Clamp(a["stars"]?.GetValue<int>() ?? 0, 0, Stars.MAX),
                    steps));
            }
        }
        double seconds = d["seconds"]?.GetValue<double>() ?? 0;
        return new TaskDetails(double.IsFinite(seconds) ? Math.Max(0, seconds) : 0, ReadTime(d["first-solved"]), recent);
    }

    private static DateTime? ReadTime(JsonNode? node) =>
        node?.GetValue<string>() is { } text
            ? DateTime.Parse(text, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal)
            : null;

    private static string WriteTime(DateTime time) => time.ToUniversalTime().ToString("yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture);

    /// <summary>The book as the file holds it.</summary>
    public string ToJson()
    {
        var players = new JsonArray();
        foreach (PlayerProgress p in _players)
        {
            var units = new JsonObject();
            foreach ((string world, string unit) in p.LastUnits.OrderBy(static kv => kv.Key, StringComparer.Ordinal))
            {
                units[world] = unit;
            }
            var tasks = new JsonObject();
            foreach ((string key, TaskProgress t) in p.Tasks.OrderBy(static kv => kv.Key, StringComparer.Ordinal))
            {
                tasks[key] = new JsonObject { ["stars"] = t.BestStars, ["attempts"] = t.Attempts, ["hints"] = t.HintsUsed };
            }
            var details = new JsonObject();
            foreach ((string key, TaskDetails d) in p.Details.OrderBy(static kv => kv.Key, StringComparer.Ordinal))
            {
                var recent = new JsonArray();
                foreach (RecordedAttempt a in d.Recent)
                {
                    var steps = new JsonArray();
                    foreach (AttemptStep step in a.Steps)
                    {
                        steps.Add(new JsonArray(step.Step, Math.Round(step.Seconds, 2)));
                    }
                    recent.Add(new JsonObject { ["ended"] = WriteTime(a.Ended), ["solved"] = a.Solved, ["stars"] = a.Stars, ["steps"] = steps });
                }
                var entry = new JsonObject { ["seconds"] = Math.Round(d.Seconds, 1), ["recent"] = recent };
                if (d.FirstSolved is { } first)
                {
                    entry["first-solved"] = WriteTime(first);
                }
                details[key] = entry;
            }
            players.Add(new JsonObject
            {
                ["id"] = p.Player.Id,
                ["animal"] = p.Player.Animal,
                ["nickname"] = p.Player.Nickname,
                ["last-units"] = units,
                ["tasks"] = tasks,
                ["details"] = details,
            });
        }
        var root = new JsonObject
        {
            ["format"] = FORMAT,
            ["current"] = _current.Player.Id,
            ["players"] = players,
            ["locked-units"] = new JsonArray([.. _lockedUnits.Select(static u => (JsonNode?)JsonValue.Create(u))]),
        };
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }

    /// <summary>Writes the whole book; a write that fails is logged and leaves the old file as it was.</summary>
    private void Save()
    {
        if (FilePath is not { } path)
        {
            return;
        }
        string temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            using (var writer = new StreamWriter(stream))
            {
                writer.Write(ToJson());
                writer.Flush();
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The progress file {path} could not be written ({e.Message}); the last saved progress stays.");
            try
            {
                if (File.Exists(temp))
                {
                    File.Delete(temp);
                }
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
            }
        }
    }

    private sealed class PlayerProgress(Player player)
    {
        public Player Player { get; } = player;

        public Dictionary<string, TaskProgress> Tasks { get; } = new(StringComparer.Ordinal);

        public Dictionary<string, string> LastUnits { get; } = new(StringComparer.Ordinal);

        public Dictionary<string, TaskDetails> Details { get; } = new(StringComparer.Ordinal);
    }
}
