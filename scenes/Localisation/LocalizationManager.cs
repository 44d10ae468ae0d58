using System.Collections;
using System.Globalization;
using Kibo.Engine;
using Kibo.Engine.IO;
using Kibo.Framework.Handlers;

namespace Kibo.Game.Scenes;

/// <summary>
/// The texts the game shows, in the current language: the list of languages from
/// "Localization/languages.json" and the current language's table "Localization/text_{code}.json".
/// One instance for the process; the first scene loads it, later scenes find it loaded.
/// </summary>
/// <remarks>
/// Not loaded → languages read and language chosen → text table loaded (<see cref="IsInitialize"/>).
/// The language is the one asked for on the command line, else the one the player picked last on
/// the main screen (kept in the preferences under "language"), else the device's.
/// </remarks>
public sealed class LocalizationManager : SingletonComponent<LocalizationManager>
{
    public const string DEFAULT_LANG = LanguagesConfig.en_GB;
    public const string LOCALIZATION_FOLDER = "Localization";
    public const string LANGUAGES_FILE = "languages.json";
    public const string TEXT_FILE_FORMAT = "text_{0}.json";

    /// <summary>The preference key of the language the player picked last.</summary>
    public const string LANGUAGE_PREFERENCE = "language";

    private Dictionary<string, string> _textDict = new(StringComparer.Ordinal);
    private OrderedDictionary<string, string> _languagesDict = new(StringComparer.Ordinal);
    private string? _langCode;
    private bool _isLanguagesInitialized;
    private bool _isLangcodeInitialized;
    private bool _isInitialized;
    private ScheduledWork? _languagesLoad;
    private ScheduledWork? _textsLoad;

    public bool IsInitialize => _isInitialized;

    /// <summary>The current language code; null until one has been chosen.</summary>
    public string? LanguageCode => _langCode;

    /// <summary>Code → display name, in the order in which the languages are offered (empty until read).</summary>
    public OrderedDictionary<string, string> GetLanguageDict() => _languagesDict;

    /// <summary>Starts loading the languages and the current language's texts; nothing once loaded.</summary>
    public void Initialize()
    {
        if (_isInitialized)
        {
            return;
        }
        // A load still under way (a scene left before it finished) is replaced, not doubled.
        _languagesLoad?.Cancel();
        _textsLoad?.Cancel();
        _languagesLoad = Runtime.Scheduler.StartRoutine(this, LoadLanguages());
        _textsLoad = Runtime.Scheduler.StartRoutine(this, LoadTexts());
    }

    /// <summary>Switches to <paramref name="langCodeText"/> (kept as it is when the languages file does not list it) and reloads.</summary>
    public void Reinitialize(string? langCodeText)
    {
        _isInitialized = false;
        string code;
        if (langCodeText == null)
        {
            code = GetLanguageCode();
        }
        else if (!_languagesDict.ContainsKey(langCodeText))
        {
            code = _langCode ?? GetLanguageCode();
        }
        else
        {
            code = langCodeText;
        }
        _langCode = code;
        Initialize();
    }

    /// <summary>
    /// The language to use: the current one; else, of those the file lists, the one asked for on
    /// the command line, then the one the player picked last; else the device's when the file
    /// lists it, else the file's first.
    /// </summary>
    public string GetLanguageCode()
    {
        if (!_isLanguagesInitialized)
        {
            return DEFAULT_LANG;
        }
        if (_langCode != null)
        {
            return _langCode;
        }
        if (Runtime.Platform.ChosenLanguage is { } asked)
        {
            if (_languagesDict.ContainsKey(asked))
            {
                return asked;
            }
            Log.Warning($"The language {asked} is not in {LocalizationPath(LANGUAGES_FILE)}; choosing another.");
        }
        if (RememberedLanguage is { } remembered && _languagesDict.ContainsKey(remembered))
        {
            return remembered;
        }
        return ChooseLanguage(Runtime.Platform.DeviceLanguage, [.. _languagesDict.Keys]);
    }

    /// <summary>The language the player picked last, or null.</summary>
    public string? RememberedLanguage =>
        Runtime.Preferences.GetString(LANGUAGE_PREFERENCE) is { Length: > 0 } code ? code : null;

    /// <summary>Keeps <paramref name="code"/> as the language of the next starts (saved at once).</summary>
    public void RememberLanguage(string code)
    {
        Runtime.Preferences.SetString(LANGUAGE_PREFERENCE, code);
        // When it cannot be written, the pick still holds for this run; the next attempt is when the game closes.
        Runtime.Preferences.TrySave();
    }

    /// <summary>The device language's code when <paramref name="available"/> has it, else the first available one.</summary>
    public static string ChooseLanguage(string? deviceLanguage, IReadOnlyList<string> available)
    {
        string code = LanguagesConfig.FromDeviceLanguage(deviceLanguage);
        if (available.Contains(code))
        {
            return code;
        }
        // An empty languages file leaves nothing to choose; the default at least names a file.
        return available.Count > 0 ? available[0] : DEFAULT_LANG;
    }

    /// <summary>
    /// The text of a screen key. A missing or untranslated ("@…") text shows as a readable form of
    /// the key: the word group after the first "_", dashes as spaces, first letter capital
    /// ("world3_email-subject" → "Email subject").
    /// </summary>
    public string GetInGameText(string key)
    {
        string text = _textDict.GetValueOrDefault(key, "");
        if (text.Length > 0 && !text.StartsWith('@'))
        {
            return text;
        }
        int first = key.IndexOf('_', StringComparison.Ordinal);
        if (first < 0)
        {
            throw new FrameworkException("Format of key is not right");
        }
        int next = key.IndexOf('_', first + 1);
        string words = (next < 0 ? key[(first + 1)..] : key[(first + 1)..next]).Replace('-', ' ');
        return words.Length == 0 ? "" : char.ToUpperInvariant(words[0]) + words[1..];
    }

    /// <summary>The translated text of a key, or null when the table has none (missing, empty or "@…").</summary>
    public string? FindInGameText(string key) =>
        _isInitialized && _textDict.TryGetValue(key, out string? text) && text.Length > 0 && !text.StartsWith('@') ? text : null;

    /// <summary>
    /// The translated text of a key with its "{0}"… filled in; <paramref name="english"/> (our
    /// own, whose placeholders fit) when there is no translation or when the translation's
    /// placeholders do not fit the values, so that a slip of a translator never hides a message.
    /// </summary>
    public string FormatInGameText(string key, string english, params object?[] values)
    {
        if (FindInGameText(key) is { } translated)
        {
            try
            {
                return string.Format(CultureInfo.InvariantCulture, translated, values);
            }
            catch (FormatException)
            {
                Log.Warning($"The text {key} of {_langCode} has a placeholder that does not fit; it is shown in English.");
            }
        }
        return string.Format(CultureInfo.InvariantCulture, english, values);
    }

    /// <summary>The task's text, or empty when there is none.</summary>
    public string GetTaskText(string taskCode) => _textDict.GetValueOrDefault(taskCode, "");

    /// <summary>Full path of a file of the "Localization" folder.</summary>
    public string LocalizationPath(string fileName) => Runtime.Files.PathOf(LOCALIZATION_FOLDER, fileName);

    /// <summary>
    /// The files a first start-up reads: the languages and every text table (which one is read
    /// depends on the languages file, the preferences and the device; they are small).
    /// </summary>
    public IEnumerable<string> StartUpPaths()
    {
        string pattern = string.Format(System.Globalization.CultureInfo.InvariantCulture, TEXT_FILE_FORMAT, "*");
        IEnumerable<string> tables = Runtime.Files.ListFiles(LocalizationPath(""), pattern).Select(static t => Path.GetFileName(t));
        return [PathHelper.WebRequestPath(LocalizationPath(LANGUAGES_FILE)), .. tables.Select(t => PathHelper.WebRequestPath(LocalizationPath(t)))];
    }

    private IEnumerator LoadLanguages()
    {
        string path = LocalizationPath(LANGUAGES_FILE);
        FileRequest request = Runtime.Files.ReadDocument(PathHelper.WebRequestPath(path));
        if (!request.IsReadyNow)
        {
            yield return request;
        }
        _languagesDict = ReadTable(request, path, ordered: true) as OrderedDictionary<string, string> ?? [];
        _isLanguagesInitialized = true;
        _langCode = GetLanguageCode();
        _isLangcodeInitialized = true;
    }

    private IEnumerator LoadTexts()
    {
        if (!_isLangcodeInitialized)
        {
            yield return new WaitUntil(() => _isLangcodeInitialized);
        }
        string path = LocalizationPath(string.Format(System.Globalization.CultureInfo.InvariantCulture, TEXT_FILE_FORMAT, _langCode));
        FileRequest request = Runtime.Files.ReadBundledDocument(PathHelper.WebRequestPath(path));
        if (!request.IsReadyNow)
        {
            yield return request;
        }
        var texts = new Dictionary<string, string>(ReadTable(request, path, ordered: false), StringComparer.Ordinal);
        // The texts of the user's own tasks lie over the bundled ones.
        if (Runtime.Files.ReadUserDocument(path) is { } own)
        {
            if (!own.IsDone)
            {
                yield return own;
            }
            try
            {
                foreach ((string key, string value) in ReadTable(own, own.Path, ordered: false))
                {
                    texts[key] = value;
                }
            }
            catch (DataFileException e)
            {
                // The bundled texts still serve; the user's file stays as it is for a grown-up to mend.
                Log.Warning($"The user's texts {own.Path} are not used: {e.Message}");
            }
        }
        _textDict = texts;
        _isInitialized = true;
    }

    private static IDictionary<string, string> ReadTable(FileRequest request, string path, bool ordered)
    {
        if (request.Error != null)
        {
            throw new DataFileException($"Can't read file ({path}).", path, DataFileProblem.Unreadable, request.Error);
        }
        OrderedDictionary<string, object?> document = DataFileException.ParseObject(request.Text, path);
        IDictionary<string, string> table = ordered
            ? new OrderedDictionary<string, string>(StringComparer.Ordinal)
            : new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (KeyValuePair<string, object?> member in document)
        {
            if (member.Value is string text)
            {
                table[member.Key] = text;
            }
            else
            {
                // One odd value must not cost the whole table; it reads as a missing text.
                Log.Warning($"{path}: the value of ({member.Key}) is not a text and is ignored.");
            }
        }
        return table;
    }
}
