using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Kibo.Engine.IO;

/// <summary>
/// Persistent key/value preferences (strings, ints and floats) kept in a small JSON file.
/// A missing or broken file starts empty (the broken one is kept aside, never overwritten silently).
/// </summary>
public sealed class PreferencesStore
{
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
            if (JsonNode.Parse(File.ReadAllText(path)) is JsonObject obj)
            {
                foreach (KeyValuePair<string, JsonNode?> kv in obj)
                {
                    _values[kv.Key] = kv.Value?.DeepClone();
                }
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Preferences file {path} could not be read ({e.Message}); starting with defaults.");
            try
            {
                File.Copy(path, path + ".broken", overwrite: true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>The preference that draws every frame when 1 (by default a frame that changes nothing on the screen is not drawn).</summary>
    public const string AlwaysRedrawKey = "render.always-redraw";

    public static string DefaultPath() => Path.Combine(UserFolders.Config(), "preferences.json");

    public string? FilePath { get; }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void DeleteKey(string key) => _values.Remove(key);

    public void SetString(string key, string value) => _values[key] = JsonValue.Create(value);

    public void SetInt(string key, int value) => _values[key] = JsonValue.Create(value);

    public void SetFloat(string key, float value) => _values[key] = JsonValue.Create(value);

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out JsonNode? n) && n is JsonValue v && v.TryGetValue(out string? s) ? s : defaultValue;

    public int GetInt(string key, int defaultValue = 0)
    {
        if (_values.TryGetValue(key, out JsonNode? n) && n is JsonValue v)
        {
            if (v.TryGetValue(out int i))
            {
                return i;
            }
            if (v.TryGetValue(out double d))
            {
                return (int)d;
            }
        }
        return defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        if (_values.TryGetValue(key, out JsonNode? n) && n is JsonValue v)
        {
            // A value set in this run holds the float itself; one read from the file holds a number element.
            if (v.TryGetValue(out float stored))
            {
                return stored;
            }
            if (v.TryGetValue(out double d))
            {
                return (float)d;
            }
            if (v.TryGetValue(out int i))
            {
                return i;
            }
            if (v.TryGetValue(out string? s) && float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float f))
            {
                return f;
            }
        }
        return defaultValue;
    }

    /// <summary>Writes the file (atomically) when there is one.</summary>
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
        File.WriteAllText(temp, obj.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
        File.Move(temp, FilePath, overwrite: true);
    }
}
