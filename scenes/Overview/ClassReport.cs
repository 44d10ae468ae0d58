using System.Globalization;
using System.Text;
using Kibo.Engine;
using Kibo.Framework.Handlers;

namespace Kibo.Game.Scenes.Overview;

/// <summary>One player's progress in one task of the library, as the class overview and its CSV show it.</summary>
public sealed record TaskRow(Player Player, WorldInfo World, string Unit, string Task, bool HasGoal, TaskProgress Progress, TaskDetails Details)
{
    public string Key => ProgressBook.KeyOf(World.TaskFolder + "/" + Unit, Task);
}

/// <summary>A player's sums over one unit: stars won of stars possible, tasks solved, hints, time.</summary>
public sealed record UnitCell(StarCount Stars, int Solved, int Tasks, int Hints, double Seconds, int Attempts);

/// <summary>
/// Every player of the book against every task of the library: the numbers behind the class
/// overview and its CSV. Reads the task library (which must be loaded) and the book; writes nothing.
/// </summary>
public sealed class ClassReport(Runtime runtime, ProgressBook book, WorldTable worlds)
{
    /// <summary>The units of a world the library lists, in order.</summary>
    public IReadOnlyList<string> UnitsOf(WorldInfo row) =>
        FileManager.INSTANCE.IsInitialize && FileManager.INSTANCE.HasWorld(row.World) ? FileManager.INSTANCE.GetUnitsNames(row.World) : [];

    /// <summary>One player's rows of a unit, task by task.</summary>
    public IReadOnlyList<TaskRow> Rows(Player player, WorldInfo row, string unit)
    {
        WorldProgress goals = WorldProgress.Of(runtime);
        IReadOnlyDictionary<string, TaskProgress> tasks = book.TasksOf(player.Id);
        var rows = new List<TaskRow>();
        foreach (string task in FileManager.INSTANCE.GetTaskNames(row.World, unit))
        {
            string key = ProgressBook.KeyOf(row.TaskFolder + "/" + unit, task);
            rows.Add(new TaskRow(player, row, unit, task, goals.HasGoal(runtime, row, unit, task), tasks.GetValueOrDefault(key, TaskProgress.None), book.DetailsOf(player.Id, key)));
        }
        return rows;
    }

    /// <summary>A player's sums over a unit.</summary>
    public UnitCell Cell(Player player, WorldInfo row, string unit)
    {
        IReadOnlyList<TaskRow> rows = Rows(player, row, unit);
        return new UnitCell(
            rows.Aggregate(default(StarCount), static (sum, r) => sum + (r.HasGoal ? new StarCount(r.Progress.BestStars, Stars.MAX) : default)),
            rows.Count(static r => r.Progress.Solved),
            rows.Count,
            rows.Sum(static r => r.Progress.HintsUsed),
            rows.Sum(static r => r.Details.Seconds),
            rows.Sum(static r => r.Progress.Attempts));
    }

    /// <summary>Every row of every player, world, unit and task, in that order.</summary>
    public IEnumerable<TaskRow> AllRows()
    {
        foreach (Player player in book.Players)
        {
            foreach (WorldInfo row in worlds.Rows)
            {
                foreach (string unit in UnitsOf(row))
                {
                    foreach (TaskRow task in Rows(player, row, unit))
                    {
                        yield return task;
                    }
                }
            }
        }
    }

    /// <summary>The name a grown-up knows a player by: the nickname, else the animal and the id ("Fox p1").</summary>
    public static string NameOf(Player player) => player.Nickname.Length > 0 ? player.Nickname : player.Animal + " " + player.Id;

    public const string CSV_HEADER = "player,world,unit,task,stars,attempts,hints,first solved,seconds";

    /// <summary>
    /// The CSV of the whole class: a header, then one row per player and task. Fields follow the
    /// usual quoting (a field with a comma, a quote or a line break is quoted, its quotes doubled),
    /// lines end in CRLF, and a text that a spreadsheet would take for a formula (starting with =,
    /// +, -, @, a tab or a carriage return) gets a leading apostrophe.
    /// </summary>
    public string ToCsv()
    {
        var csv = new StringBuilder();
        csv.Append(CSV_HEADER).Append("\r\n");
        foreach (TaskRow r in AllRows())
        {
            csv.AppendJoin(',', [
                CsvField(NameOf(r.Player)),
                CsvField(r.World.TaskFolder),
                CsvField(r.Unit),
                CsvField(r.Task),
                r.Progress.BestStars.ToString(CultureInfo.InvariantCulture),
                r.Progress.Attempts.ToString(CultureInfo.InvariantCulture),
                r.Progress.HintsUsed.ToString(CultureInfo.InvariantCulture),
                r.Details.FirstSolved is { } first ? first.ToUniversalTime().ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture) : "",
                Math.Round(r.Details.Seconds).ToString(CultureInfo.InvariantCulture),
            ]).Append("\r\n");
        }
        return csv.ToString();
    }

    /// <summary>One text field of the CSV, neutralised against formulas and quoted where it must be.</summary>
    public static string CsvField(string text)
    {
        if (text.Length > 0 && text[0] is '=' or '+' or '-' or '@' or '\t' or '\r')
        {
            text = "'" + text;
        }
        return text.IndexOfAny([',', '"', '\n', '\r']) < 0 ? text : "\"" + text.Replace("\"", "\"\"", StringComparison.Ordinal) + "\"";
    }

    /// <summary>
    /// Writes the CSV into <paramref name="folder"/> as "kibo-class-DATE.csv" (a number added when
    /// that is taken) and returns its path. A folder that is missing or cannot be written throws
    /// <see cref="GameException"/> with the message key of what is wrong; nothing is half written.
    /// </summary>
    public string Export(string folder, DateTime now)
    {
        string dir;
        try
        {
            dir = Path.GetFullPath(folder.Trim());
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new ExportException(ExportException.FOLDER_MISSING, folder);
        }
        if (folder.Trim().Length == 0 || !Directory.Exists(dir))
        {
            throw new ExportException(ExportException.FOLDER_MISSING, folder);
        }
        string stem = "kibo-class-" + now.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        string path = Path.Combine(dir, stem + ".csv");
        for (int n = 2; File.Exists(path); n++)
        {
            path = Path.Combine(dir, stem + "-" + n.ToString(CultureInfo.InvariantCulture) + ".csv");
        }
        string temp = path + ".tmp";
        try
        {
            File.WriteAllText(temp, ToCsv(), new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
            File.Move(temp, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The class overview could not be written to {dir} ({e.Message}).");
            try
            {
                File.Delete(temp);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
            }
            throw new ExportException(ExportException.FOLDER_NOT_WRITABLE, folder);
        }
        Log.Info($"The class overview was written to {path}.");
        return path;
    }
}

/// <summary>An export that could not be made; <see cref="Key"/> is the text that tells the grown-up why.</summary>
public sealed class ExportException(string key, string folder) : GameException($"The class overview cannot be written to ({folder}): {key}.")
{
    public const string FOLDER_MISSING = "overview_folder-missing";
    public const string FOLDER_NOT_WRITABLE = "overview_folder-not-writable";

    public string Key { get; } = key;
}
