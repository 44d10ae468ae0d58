using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Kibo.Game.Scenes;

/// <summary>The preferences of reading aloud, as 0 or 1 in the preferences store.</summary>
public static class VoicePreferences
{
    /// <summary>1 (the default): the speaker buttons are shown; 0: no text is read aloud.</summary>
    public const string READ_ALOUD = "voice.read-aloud";

    /// <summary>1: the task text is spoken as a task opens; 0 (the default): only on a tap.</summary>
    public const string READ_ON_START = "voice.read-on-start";

    public static bool ReadAloud(Kibo.Engine.IO.PreferencesStore store) => store.GetInt(READ_ALOUD, 1) != 0;

    public static bool ReadOnStart(Kibo.Engine.IO.PreferencesStore store) => store.GetInt(READ_ON_START, 0) != 0;
}

/// <summary>
/// Kibo's voices in a data folder: "Voices/&lt;language&gt;/&lt;hash&gt;.ogg" for every shipped text read
/// aloud, the hash taken of the language and the text as shown (so a changed text has no voice
/// until scripts/make-voices.sh makes one), "Voices/manifest.json" with the hash each
/// (language, key) was made from, "Voices/prompts.txt" with the prompts read aloud besides the
/// task texts, and "Voices/espeak.json" with how the voices are spoken.
/// </summary>
public static class VoiceLibrary
{
    public const string FOLDER = "Voices";
    public const string MANIFEST = "manifest.json";
    public const string PROMPTS = "prompts.txt";
    public const string ESPEAK = "espeak.json";
    public const string TASK_PREFIX = "(task-code)";
    public const string REGENERATE = "scripts/make-voices.sh";

    /// <summary>The first 16 hex digits of SHA-256 over UTF-8 "language\ntext" (scripts/voices.py computes the same).</summary>
    public static string Hash(string language, string text)
    {
        byte[] digest = SHA256.HashData(Encoding.UTF8.GetBytes(language + "\n" + text));
        return Convert.ToHexStringLower(digest)[..16];
    }

    /// <summary>The text as it is spoken: "#" breaks a line on screen and makes a pause when read.</summary>
    public static string Spoken(string text)
    {
        var parts = new List<string>();
        foreach (string raw in text.Split('#'))
        {
            string part = raw.Trim();
            if (part.Length == 0)
            {
                continue;
            }
            if (parts.Count > 0 && !".!?:;,".Contains(parts[^1][^1], StringComparison.Ordinal))
            {
                parts[^1] += ".";
            }
            parts.Add(part);
        }
        return string.Join(' ', parts);
    }

    /// <summary>Where the shipped voice of this text is, whether or not it exists.</summary>
    public static string VoicePath(string dataRoot, string language, string text) =>
        Path.Combine(dataRoot, FOLDER, language, Hash(language, text) + ".ogg");

    /// <summary>The keys read aloud besides the task texts (the prompts file; empty when there is none).</summary>
    public static IReadOnlyList<string> PromptKeys(string dataRoot)
    {
        string path = Path.Combine(dataRoot, FOLDER, PROMPTS);
        if (!File.Exists(path))
        {
            return [];
        }
        return [.. File.ReadAllLines(path).Select(static l => l.Trim()).Where(static l => l.Length > 0 && !l.StartsWith('#'))];
    }

    /// <summary>Whether a text of a table is read aloud: every task text, and the listed prompts.</summary>
    public static bool IsVoiced(string key, IReadOnlyList<string> prompts) =>
        key.StartsWith(TASK_PREFIX, StringComparison.Ordinal) || prompts.Contains(key);

    /// <summary>
    /// The manifest: language → key → hash. Null when the file does not exist; a file that is not
    /// the manifest's form raises <see cref="JsonException"/> or <see cref="InvalidDataException"/>.
    /// </summary>
    public static Dictionary<string, Dictionary<string, string>>? ReadManifest(string dataRoot)
    {
        string path = Path.Combine(dataRoot, FOLDER, MANIFEST);
        if (!File.Exists(path))
        {
            return null;
        }
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllBytes(path));
        if (!doc.RootElement.TryGetProperty("voices", out JsonElement voices) || voices.ValueKind != JsonValueKind.Object)
        {
            throw new InvalidDataException("it has no object \"voices\"");
        }
        var result = new Dictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
        foreach (JsonProperty language in voices.EnumerateObject())
        {
            var keys = new Dictionary<string, string>(StringComparer.Ordinal);
            if (language.Value.ValueKind == JsonValueKind.Object)
            {
                foreach (JsonProperty key in language.Value.EnumerateObject())
                {
                    keys[key.Name] = key.Value.ValueKind == JsonValueKind.String ? key.Value.GetString()! : "";
                }
            }
            result[language.Name] = keys;
        }
        return result;
    }
}
