using Kibo.Engine.Audio;
using Kibo.Game.Scenes;

namespace Kibo.Game.Check;

/// <summary>
/// Kibo's voices against the texts: every text read aloud (each task text, each listed prompt) in
/// every table has a voice made from the text as it is now (the manifest's hash), and its file is
/// there and is Ogg Vorbis. Nothing of it needs the speech synthesiser: only the hashes and files.
/// </summary>
public static class VoiceCheck
{
    public static void Run(string dataRoot, IEnumerable<(string Code, IDictionary<string, object?> Table)> tables, CheckRow faults)
    {
        string again = $"run {VoiceLibrary.REGENERATE}";
        Dictionary<string, Dictionary<string, string>>? manifest;
        try
        {
            manifest = VoiceLibrary.ReadManifest(dataRoot);
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or InvalidDataException or IOException or UnauthorizedAccessException)
        {
            faults.Add($"{VoiceLibrary.FOLDER}/{VoiceLibrary.MANIFEST} cannot be read ({e.Message}): {again}");
            return;
        }
        if (manifest == null)
        {
            faults.Add($"{VoiceLibrary.FOLDER}/{VoiceLibrary.MANIFEST} does not exist, so no text has a voice: {again}");
            return;
        }
        IReadOnlyList<string> prompts = VoiceLibrary.PromptKeys(dataRoot);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach ((string code, IDictionary<string, object?> table) in tables)
        {
            Dictionary<string, string> made = manifest.GetValueOrDefault(code) ?? [];
            foreach ((string key, object? value) in table)
            {
                // Empty and untranslated texts are the texts' faults; they are not read aloud.
                if (!VoiceLibrary.IsVoiced(key, prompts) || value is not string text || text.Trim().Length == 0 || text.StartsWith(TextCheck.UNTRANSLATED, StringComparison.Ordinal))
                {
                    continue;
                }
                string hash = VoiceLibrary.Hash(code, text);
                if (!made.TryGetValue(key, out string? madeFrom))
                {
                    faults.Add($"{code}: {key} has no voice: {again}");
                    continue;
                }
                if (madeFrom != hash)
                {
                    faults.Add($"{code}: the voice of {key} is stale (its text changed since the voice was made): {again}");
                    continue;
                }
                string file = VoiceLibrary.VoicePath(dataRoot, code, text);
                if (seen.Add(file) && OggInfo.TryReadLength(file) is not > 0f)
                {
                    string shown = Path.GetRelativePath(dataRoot, file).Replace('\\', '/');
                    faults.Add(File.Exists(file)
                        ? $"{code}: the voice file {shown} of {key} is not Ogg Vorbis sound: {again}"
                        : $"{code}: the voice file {shown} of {key} is missing: {again}");
                }
            }
        }
    }
}
