using System.Diagnostics;
using System.Text.Json;
using Kibo.Engine;
using Kibo.Engine.IO;

namespace Kibo.Game.Scenes;

/// <summary>Speaks a text into a sound file, for the texts that have no voice of their own (a teacher's task).</summary>
public interface ISpeechSynthesizer
{
    /// <summary>Whether it can speak at all on this machine.</summary>
    bool IsAvailable { get; }

    /// <summary>Writes the spoken <paramref name="text"/> in <paramref name="language"/> to the WAV file <paramref name="wavPath"/>; true when it did.</summary>
    Task<bool> SpeakToFileAsync(string language, string text, string wavPath);

    /// <summary>What the voice depends on besides the text (the cache keeps a file per setting and text).</summary>
    string SettingsKey { get; }
}

/// <summary>How Kibo speaks: the espeak-ng voice of each language, the variant, pitch and speed ("Voices/espeak.json").</summary>
public sealed record EspeakSettings(IReadOnlyDictionary<string, string> Voices, string Variant, int Pitch, int Speed)
{
    /// <summary>The settings of the data folder; null when it has none or they cannot be read (then nothing is spoken at run time).</summary>
    public static EspeakSettings? Read(string dataRoot)
    {
        string path = Path.Combine(dataRoot, VoiceLibrary.FOLDER, VoiceLibrary.ESPEAK);
        try
        {
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllBytes(path));
            JsonElement root = doc.RootElement;
            var voices = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (JsonProperty p in root.GetProperty("voices").EnumerateObject())
            {
                voices[p.Name] = p.Value.GetString() ?? "";
            }
            return new EspeakSettings(voices, root.GetProperty("variant").GetString() ?? "", root.GetProperty("pitch").GetInt32(), root.GetProperty("speed").GetInt32());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            Log.Warning($"Kibo's voice settings {path} cannot be read ({e.Message}); texts without a voice are not read aloud.");
            return null;
        }
    }
}

/// <summary>
/// espeak-ng, started as a program with a list of arguments (never through a shell), the text one
/// argument after "--" so that a text starting with "-" stays a text; it is given a few seconds.
/// </summary>
public sealed class EspeakSynthesizer(EspeakSettings settings, string? program) : ISpeechSynthesizer
{
    public const string PROGRAM = "espeak-ng";
    public static readonly TimeSpan TIMEOUT = TimeSpan.FromSeconds(10);

    public bool IsAvailable => program != null;

    public string SettingsKey => $"{settings.Variant} {settings.Pitch} {settings.Speed}";

    /// <summary>The program on the PATH, or null.</summary>
    public static string? FindOnPath(string name = PROGRAM)
    {
        string? path = Environment.GetEnvironmentVariable("PATH");
        if (string.IsNullOrEmpty(path))
        {
            return null;
        }
        foreach (string folder in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = Path.Combine(folder, name);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }
        return null;
    }

    /// <summary>The arguments that speak <paramref name="text"/> in <paramref name="language"/> into <paramref name="wavPath"/>; null for a language without a voice.</summary>
    public static IReadOnlyList<string>? Arguments(EspeakSettings settings, string language, string text, string wavPath)
    {
        if (!settings.Voices.TryGetValue(language, out string? voice) || voice.Length == 0)
        {
            return null;
        }
        string variant = settings.Variant.Length > 0 ? "+" + settings.Variant : "";
        return ["-v", voice + variant, "-p", Invariant(settings.Pitch), "-s", Invariant(settings.Speed), "-w", wavPath, "--", VoiceLibrary.Spoken(text)];
    }

    private static string Invariant(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public async Task<bool> SpeakToFileAsync(string language, string text, string wavPath)
    {
        if (program == null || Arguments(settings, language, text, wavPath) is not { } arguments)
        {
            return false;
        }
        var start = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            CreateNoWindow = true,
        };
        foreach (string a in arguments)
        {
            start.ArgumentList.Add(a);
        }
        try
        {
            using Process process = Process.Start(start) ?? throw new InvalidOperationException("the program did not start");
            Task<string> errors = process.StandardError.ReadToEndAsync();
            _ = process.StandardOutput.ReadToEndAsync();
            using var timeout = new CancellationTokenSource(TIMEOUT);
            try
            {
                await process.WaitForExitAsync(timeout.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                process.Kill(entireProcessTree: true);
                Log.Warning($"{PROGRAM} did not finish within {TIMEOUT.TotalSeconds:0} s; the text is not read aloud.");
                return false;
            }
            if (process.ExitCode != 0)
            {
                Log.Warning($"{PROGRAM} ended with code {process.ExitCode}: {Log.Sanitise((await errors.ConfigureAwait(false)).Trim())}");
                return false;
            }
            return File.Exists(wavPath);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warning($"{PROGRAM} could not be started: {e.Message}");
            return false;
        }
    }
}

/// <summary>
/// Where a text's voice comes from: the data folder's own voice of it, else one the synthesiser
/// made (kept in a cache folder of the user data folder by a hash of the settings, language and
/// text, so each text is spoken only once).
/// </summary>
public sealed class VoiceSource(string dataRoot, ISpeechSynthesizer? synthesizer, string cacheFolder)
{
    public const string CACHE_FOLDER = "voice-cache";

    /// <summary>The runtime's: its data folder, espeak-ng when it is on the PATH, the cache in the user data folder.</summary>
    public static VoiceSource Of(Runtime runtime) => runtime.Services.Get(() =>
    {
        string root = runtime.Files.Root;
        ISpeechSynthesizer? espeak = EspeakSettings.Read(root) is { } settings ? new EspeakSynthesizer(settings, EspeakSynthesizer.FindOnPath()) : null;
        return new VoiceSource(root, espeak, Path.Combine(UserFolders.Data(), CACHE_FOLDER));
    });

    /// <summary>The shipped voice of the text, when there is one.</summary>
    public string? Shipped(string language, string text)
    {
        string path = VoiceLibrary.VoicePath(dataRoot, language, text);
        return File.Exists(path) ? path : null;
    }

    /// <summary>Whether the text can be read aloud: it has a voice, or the synthesiser can make one.</summary>
    public bool CanSpeak(string language, string text) =>
        text.Trim().Length > 0 && (Shipped(language, text) != null || synthesizer?.IsAvailable == true);

    /// <summary>The file to play: the shipped voice, a cached one, or one made now; null (with a log line) when none can be had.</summary>
    public async Task<string?> FileAsync(string language, string text)
    {
        if (Shipped(language, text) is { } shipped)
        {
            return shipped;
        }
        if (synthesizer is not { IsAvailable: true })
        {
            return null;
        }
        string cached = Path.Combine(cacheFolder, VoiceLibrary.Hash(language, synthesizer.SettingsKey + "\n" + text) + ".wav");
        if (File.Exists(cached))
        {
            return cached;
        }
        try
        {
            Directory.CreateDirectory(cacheFolder);
            string part = cached + ".part";
            if (!await synthesizer.SpeakToFileAsync(language, text, part).ConfigureAwait(false))
            {
                TryDelete(part);
                return null;
            }
            File.Move(part, cached, overwrite: true);
            return cached;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Kibo's voice could not be kept in {cacheFolder}: {e.Message}");
            return null;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only an unfinished file; the next try writes it again.
        }
    }
}
