using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Kibo.Engine;
using Kibo.Engine.Rendering;
using Kibo.Engine.UI;
using Kibo.Framework.Data;
using Kibo.Framework.Handlers;

namespace Kibo.Game.Scenes.Pictures;

/// <summary>What a kept picture carries: its task, the level as it was played, and the child's program as taps.</summary>
public sealed record KeptTask(string TaskKey, string Level, IReadOnlyList<string> Taps);

/// <summary>A picture that cannot be opened; <see cref="Key"/> is the text that says why.</summary>
public sealed class PictureRefusedException(string key, string why) : GameException($"The picture cannot be opened: {why}")
{
    public const string NOT_A_PICTURE = "picture_not-kibo";
    public const string DAMAGED = "picture_damaged";
    public const string BAD_TASK = "picture_bad-task";

    public string Key { get; } = key;
}

/// <summary>
/// Pictures a child keeps: the playfield as a PNG with its task in a text chunk ("kibo-task",
/// versioned JSON, bounded), so that opening the file brings the task back with the program in
/// place. Reading trusts nothing of the file: the chunks are checked, the JSON's shape and sizes,
/// and the level goes through its world's check before anything is built from it.
/// </summary>
public static class KeptPicture
{
    public const string KEYWORD = "kibo-task";
    public const int FORMAT = 1;
    public const int MAX_TAPS = 400;

    /// <summary>Global data: the level text a world scene builds instead of its file, with its task key.</summary>
    public const string LEVEL_OVERRIDE = "level-override";

    /// <summary>Global data: the taps the World 3 scene makes once it stands.</summary>
    public const string TAPS = "picture-taps";

    /// <summary>Global data: a file named by "kibo open" or dropped on the window, opened by the next menu that is ready.</summary>
    public const string OPEN_REQUEST = "open-picture";

    public static byte[] Embed(byte[] png, KeptTask task)
    {
        var json = new JsonObject
        {
            ["format"] = FORMAT,
            ["task"] = task.TaskKey,
            ["level"] = task.Level,
            ["taps"] = new JsonArray([.. task.Taps.Select(static t => (JsonNode?)JsonValue.Create(t))]),
        };
        return PngText.With(png, KEYWORD, json.ToJsonString());
    }

    public static KeptTask Read(byte[] file)
    {
        string? text;
        try
        {
            text = PngText.Read(file, KEYWORD);
        }
        catch (InvalidDataException e)
        {
            throw new PictureRefusedException(PictureRefusedException.DAMAGED, e.Message);
        }
        if (text == null)
        {
            throw new PictureRefusedException(PictureRefusedException.NOT_A_PICTURE, "the picture carries no task");
        }
        try
        {
            JsonObject o = JsonNode.Parse(text) as JsonObject ?? throw new FormatException("not an object");
            int format = o["format"]?.GetValue<int>() ?? 0;
            if (format != FORMAT)
            {
                throw new FormatException($"format ({format})");
            }
            string key = o["task"]?.GetValue<string>() ?? throw new FormatException("no task");
            string[] parts = key.Split('/');
            if (parts.Length != 3 || parts.Any(static p => p.Length == 0 || p.Any(static c => !char.IsAsciiLetterOrDigit(c) && c != '_' && c != '-')))
            {
                throw new FormatException($"the task ({key})");
            }
            string level = o["level"]?.GetValue<string>() ?? throw new FormatException("no level");
            JsonArray taps = o["taps"] as JsonArray ?? throw new FormatException("no taps");
            if (taps.Count > MAX_TAPS)
            {
                throw new FormatException("too many taps");
            }
            return new KeptTask(key, level, [.. taps.Select(static t => t?.GetValue<string>() ?? throw new FormatException("an empty tap"))]);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            throw new PictureRefusedException(PictureRefusedException.DAMAGED, e.Message);
        }
    }

    /// <summary>
    /// The kept task's world, its level put through the check the editors run on a saved file
    /// (it reads, writes back the same, has no problem of form, and names only templates and
    /// sprites that exist); refused when either does not hold.
    /// </summary>
    public static WorldInfo Check(Runtime runtime, KeptTask task, WorldTable worlds)
    {
        string folder = task.TaskKey.Split('/')[0];
        WorldInfo row = worlds.Rows.FirstOrDefault(r => r.TaskFolder == folder)
            ?? throw new PictureRefusedException(PictureRefusedException.BAD_TASK, $"no world ({folder})");
        row.Tasks.EnsureTemplates(runtime);
        LevelCheckResult result = LevelCheck.Inspect(row.Tasks, task.TaskKey, task.Level, runtime.Resources);
        if (!result.IsClean)
        {
            throw new PictureRefusedException(PictureRefusedException.BAD_TASK, string.Join("; ", result.Faults));
        }
        return row;
    }

    /// <summary>
    /// Opens the picture file at <paramref name="path"/>: its task in its world's scene with the
    /// program in place. A file that cannot be opened changes nothing and is told on the screen.
    /// </summary>
    public static bool Open(Runtime runtime, WorldTable worlds, string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                throw new PictureRefusedException(PictureRefusedException.NOT_A_PICTURE, $"no file ({path})");
            }
            if (info.Length > PngText.MAX_FILE_BYTES)
            {
                throw new PictureRefusedException(PictureRefusedException.DAMAGED, "the file is too big");
            }
            KeptTask task = Read(File.ReadAllBytes(path));
            WorldInfo row = Check(runtime, task, worlds);
            string[] parts = task.TaskKey.Split('/');
            FileManager library = FileManager.INSTANCE;
            // The library's task when it has it (so Next and Back work as ever), else the world's first; the level is the picture's either way.
            bool known = library.HasWorld(row.World) && library.GetUnitsNames(row.World).Contains(parts[1]) && library.GetTaskNames(row.World, parts[1]).Contains(parts[2]);
            (string dir, string file) = known ? (row.TaskFolder + "/" + parts[1], parts[2]) : row.DefaultTask;
            library.SetTaskAndRefreshTasksNames(dir, file);
            GlobalData.INSTANCE.SetItem(LEVEL_OVERRIDE, new LevelOverride(ProgressBook.KeyOf(dir, file), task.Level));
            GlobalData.INSTANCE.SetItem(TAPS, task.Taps);
            Log.Info($"Opening the picture {path} ({task.TaskKey}, {task.Taps.Count} taps).");
            runtime.Scenes.Load(row.SceneName);
            return true;
        }
        catch (Exception e) when (e is PictureRefusedException or IOException or UnauthorizedAccessException)
        {
            string key = e is PictureRefusedException refused ? refused.Key : PictureRefusedException.NOT_A_PICTURE;
            Log.Warning($"The picture {path} was not opened: {e.Message}");
            Notice.Show(runtime, GameTexts.Text(key, "This picture cannot be opened."));
            return false;
        }
    }

    /// <summary>"world3-unit1-01-2027-01-03-0612.png": the task and the time, in letters any folder takes.</summary>
    public static string FileNameFor(string taskKey, DateTime now)
    {
        string task = new([.. taskKey.Select(static c => char.IsAsciiLetterOrDigit(c) ? c : '-')]);
        return task + "-" + now.ToString("yyyy-MM-dd-HHmmss", CultureInfo.InvariantCulture) + ".png";
    }

    /// <summary>The folder of kept pictures: the game's own inside the user's pictures folder.</summary>
    public static string Folder() => Path.Combine(Engine.IO.UserFolders.Pictures(), "Kibo");

    /// <summary>Writes <paramref name="png"/> into the pictures folder; returns the path, or null (logged) when it cannot be written.</summary>
    public static string? Save(byte[] png, string taskKey, DateTime now)
    {
        try
        {
            string dir = Folder();
            Directory.CreateDirectory(dir);
            string path = Path.Combine(dir, FileNameFor(taskKey, now));
            File.WriteAllBytes(path, png);
            Log.Info($"The picture was kept as {path}.");
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The picture could not be kept ({e.Message}).");
            return null;
        }
    }
}

/// <summary>A level text a scene builds instead of its task's file, for that task only.</summary>
public sealed record LevelOverride(string TaskKey, string Text);

/// <summary>A short message at the bottom of the screen that goes by itself after a few seconds.</summary>
public sealed class Notice : Handler
{
    public const float SECONDS = 5f;

    public string Text { get; private set; } = "";

    /// <summary>The text of <paramref name="key"/> in the current language (or <paramref name="fallback"/>), shown.</summary>
    public static Notice ShowText(Runtime runtime, string key, string fallback) => Show(runtime, GameTexts.Text(key, fallback));

    public static Notice Show(Runtime runtime, string text)
    {
        SceneObject o = runtime.CreateObject("Notice");
        Notice notice = o.AddComponent<Notice>();
        notice.Text = text;
        UiCanvas canvas = o.AddComponent<UiCanvas>();
        canvas.SortOrder = 80;
        UiImage bubble = canvas.Add(new UiImage { Name = "Bubble", Anchor = new(0.5f, 1f), Pivot = new(0.5f, 1f), Position = new(0, -60), Size = new(1200, 110), Color = Menus.MenuOverlay.Violet, CornerRadius = 55 });
        bubble.Add(new UiImage { Name = "Paper", Stretch = true, StretchInset = 6, Color = Menus.MenuScenes.Paper, CornerRadius = 49, BlocksPointer = false, Interactable = false });
        bubble.Add(new UiLabel(text) { Name = "Text", Stretch = true, FontSize = 40, Alignment = TextAlignment.Center, Color = SceneKit.Ink });
        runtime.Scheduler.Invoke(notice, () => runtime.Destroy(o), SECONDS);
        return notice;
    }
}
