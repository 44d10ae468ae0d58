using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Kibo.Engine.IO;

/// <summary>
/// Persistent key/value preferences (strings, ints and floats) kept in a small JSON file.
/// A missing file starts empty; a file that cannot be read or understood (not JSON, a key twice,
/// not an object, far too big) is set aside as "….broken" with a line in the log, and the game
/// starts with its defaults.
/// </summary>
public sealed class PreferencesStore
{
    /// <summary>The preferences are a few dozen short values; a file much bigger than that is no file of ours.</summary>
    public const long MaxFileBytes = 1 << 20;

    public const string BrokenSuffix = ".broken";

    private readonly Dictionary<string, JsonNode?> _values = new(StringComparer.Ordinal);

    /// <param name="path">The file; null keeps everything in memory (tests).</param>
    public PreferencesStore(string? path)
    {
        FilePath = path;
        if (path == null || !File.Exists(path))
        {
            return;
        }
        try
        {
            Read(path);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException or InvalidDataException)
        {
            _values.Clear();
            SetAside(path, e);
        }
    }

    private void Read(string path)
    {
        if (new FileInfo(path).Length > MaxFileBytes)
        {
            throw new InvalidDataException($"the file is larger than {MaxFileBytes} bytes");
        }
        // Strict UTF-8 and no key twice: a file that is not quite ours is not half read.
        string text = new System.Text.UTF8Encoding(false, throwOnInvalidBytes: true).GetString(File.ReadAllBytes(path));
        if (JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { AllowDuplicateProperties = false }) is not JsonObject obj)
        {
            throw new InvalidDataException("the file holds no JSON object");
        }
        foreach (KeyValuePair<string, JsonNode?> kv in obj)
        {
            _values.Add(kv.Key, kv.Value?.DeepClone());
        }
    }

    private static void SetAside(string path, Exception e)
    {
        string aside = path + BrokenSuffix;
        try
        {
            File.Move(path, aside, overwrite: true);
            Log.Warning($"Preferences file {path} could not be read ({e.GetType().Name}: {e.Message}); it was set aside as {aside} and the defaults are used.");
        }
        catch (Exception moveFailure) when (moveFailure is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Preferences file {path} could not be read ({e.GetType().Name}: {e.Message}), nor set aside ({moveFailure.Message}); the defaults are used.");
        }
    }

    /// <summary>The preference that draws every frame when 1 (by default a frame that changes nothing on the screen is not drawn).</summary>
    public const string AlwaysRedrawKey = "render.always-redraw";

    public static string DefaultPath() => Path.Combine(UserFolders.Config(), "preferences.json");

    public string? FilePath { get; }

    /// <summary>
    /// A key whose value is JSON null counts as present here, although the typed getters return
    /// their default for it.
    /// </summary>
    public bool HasKey(string key) => _values.ContainsKey(key);

    public void DeleteKey(string key) => _values.Remove(key);

    public void SetString(string key, string value) => _values[key] = JsonValue.Create(value);

    public void SetInt(string key, int value) => _values[key] = JsonValue.Create(value);

    public void SetFloat(string key, float value) => _values[key] = JsonValue.Create(value);

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out JsonNode? n) && n is JsonValue v && v.TryGetValue(out string? s) ? s : defaultValue;

    /// <summary>The whole number stored under the key; the default when there is none, or when it is no number an int can hold.</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        if (_values.TryGetValue(key, out JsonNode? n) && n is JsonValue v)
        {
            if (v.TryGetValue(out int i))
            {
                return i;
            }
            if (v.TryGetValue(out double d) && d >= int.MinValue && d <= int.MaxValue)
            {
                return (int)d;
            }
        }
        return defaultValue;
    }

    /// <summary>The number stored under the key; the default when there is none, or when it is not finite as a float.</summary>
    public float GetFloat(string key, float defaultValue = 0f)
    {
        float? value = null;
        if (_values.TryGetValue(key, out JsonNode? n) && n is JsonValue v)
        {
            // A value set in this run holds the float itself; one read from the file holds a number element.
            if (v.TryGetValue(out float stored))
            {
                value = stored;
            }
            else if (v.TryGetValue(out double d))
            {
                value = (float)d;
            }
            else if (v.TryGetValue(out int i))
            {
                value = i;
            }
            else if (v.TryGetValue(out string? s) && float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float f))
            {
                value = f;
            }
        }
        return value is { } x && float.IsFinite(x) ? x : defaultValue;
    }

    /// <summary>Writes the file (atomically) when there is one; raises what the file system raises.</summary>
    public void Save()
    {
        if (FilePath == null)
        {
            return;
        }
        var obj = new JsonObject();
        foreach (KeyValuePair<string, JsonNode?> kv in _values.OrderBy(static kv => kv.Key, StringComparer.Ordinal))
        {
            obj[kv.Key] = kv.Value?.DeepClone();
        }
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(FilePath))!);
        string temp = FilePath + ".tmp";
        try
        {
            File.WriteAllText(temp, obj.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
            File.Move(temp, FilePath, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>
    /// Writes the file, and when that cannot be done (a read-only or full config folder) says so in
    /// the log: the values still hold for this run. Answers whether the file was written.
    /// </summary>
    public bool TrySave()
    {
        try
        {
            Save();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException)
        {
            Log.Warning($"The preferences could not be saved to {FilePath}: {e.Message}");
            return false;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path))
            {
                File.Delete(path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // What is left is only the unfinished copy; the next save writes it again.
        }
    }
}
