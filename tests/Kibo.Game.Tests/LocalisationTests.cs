/*
 * Drives the shared LocalizationManager through choosing a language, loading the language list and
 * tables, and looking up texts. Tests that load files write them to a temporary data folder, open
 * a TestGame on its root, and then call LoadTexts, or call Initialize and step frames until
 * IsInitialize turns true. The manager is reached through a static INSTANCE, so a test has to
 * create its own game before it reads anything from it. The folder is declared before the game, so
 * the using declarations dispose of the game first and the files outlast it.
 */
using Kibo.Framework.Handlers;
using Kibo.Game.Scenes;

namespace Kibo.Game.Tests;

public class LocalisationTests
{
    /// <summary>
    /// Writes the languages string as it stands, plus one text_{code}.json for each pair. The
    /// caller owns the folder returned and must dispose of it.
    /// </summary>
    private static TempDataFolder Texts(string languages, params (string Code, string Table)[] tables)
    {
        var data = new TempDataFolder();
        data.Write("Localization/languages.json", languages);
        foreach ((string code, string table) in tables)
        {
            data.Write($"Localization/text_{code}.json", table);
        }
        return data;
    }

    /// <summary>
    /// The cases fix how loosely codes match. "cs_CZ.UTF-8" finds cs-cz despite the underscore,
    /// capitals and encoding, and "fr-FR" settles for fr-ch because the language part agrees. Bare
    /// "no" gives nn-no although nb-no is listed first. A Slovak device takes cs-cz ahead of
    /// English, while a Spanish one gets en-gb even from second place, and the first code listed
    /// when there is no English.
    /// </summary>
    [Theory]
    // device language, languages file (in its order), chosen code
    [InlineData("sk-SK", "sk-sk,en-gb", "sk-sk")]
    [InlineData("sk", "en-gb,sk-sk", "sk-sk")]
    [InlineData("cs_CZ.UTF-8", "en-gb,cs-cz", "cs-cz")]
    [InlineData("fr-FR", "en-gb,fr-ch", "fr-ch")]
    [InlineData("de-AT", "en-gb,de-de", "de-de")]
    [InlineData("hu-HU", "en-gb,hu-sk", "hu-sk")]
    [InlineData("pl-PL", "en-gb,pl-pl", "pl-pl")]
    [InlineData("ru-RU", "en-gb,ru-ru", "ru-ru")]
    [InlineData("nb-NO", "en-gb,nn-no,nb-no", "nb-no")]
    [InlineData("nb_NO.UTF-8", "en-gb,nb-no,nn-no", "nb-no")]
    [InlineData("nn-NO", "en-gb,nb-no,nn-no", "nn-no")]
    [InlineData("no", "en-gb,nb-no,nn-no", "nn-no")]
    [InlineData("es-ES", "sk-sk,en-gb", "en-gb")]
    [InlineData("es-ES", "cs-cz,sk-sk", "cs-cz")]
    [InlineData("sk-SK", "cs-cz,en-gb", "cs-cz")]
    [InlineData("", "pl-pl", "pl-pl")]
    public void TheDeviceLanguageIsUsedWhenListedElseEnglishElseTheFirst(string device, string listed, string expected)
    {
        // Split keeps the order of the list, which decides the last fallback. The choice is a
        // static call on plain strings, so no game or folder is needed.
        Assert.Equal(expected, LocalizationManager.ChooseLanguage(device, listed.Split(',')));
    }

    [Theory]
    // command line, remembered pick, device, languages file, chosen code
    [InlineData("nb-no", null, "nn-NO", "en-gb,nn-no,nb-no", "nb-no")]
    [InlineData("nn-no", "sk-sk", "nb-NO", "en-gb,sk-sk,nn-no,nb-no", "nn-no")]
    [InlineData(null, "sk-sk", "de-DE", "en-gb,de-de,sk-sk", "sk-sk")]
    // What the file does not list is passed over for the next in line.
    [InlineData("nb-no", "sk-sk", "de-DE", "en-gb,de-de,sk-sk", "sk-sk")]
    [InlineData(null, "pl-pl", "de-DE", "en-gb,de-de", "de-de")]
    [InlineData(null, "", "de-DE", "en-gb,de-de", "de-de")]
    public void TheCommandLineGoesFirstThenTheLastPickThenTheDevice(string? chosen, string? remembered, string device, string listed, string expected)
    {
        // Every listed code gets an empty table, so whichever one is chosen has a file to load.
        string[] codes = listed.Split(',');
        using TempDataFolder data = Texts(TempDataFolder.Languages(codes), [.. codes.Select(static c => (c, "{}"))]);
        using var game = new TestGame(data.Root, deviceLanguage: device, chosenLanguage: chosen);
        if (remembered != null)
        {
            // Has to be stored before LoadTexts, where the choice is made. A null case leaves the
            // preference unset, while "" is stored and must still be passed over.
            game.Runtime.Preferences.SetString(LocalizationManager.LANGUAGE_PREFERENCE, remembered);
        }
        game.LoadTexts();
        Assert.Equal(expected, LocalizationManager.INSTANCE.LanguageCode);
    }

    [Fact]
    public void TheFirstLoadChoosesFromTheDeviceAndReadsThatTable()
    {
        using TempDataFolder data = Texts(TempDataFolder.Languages("en-gb", "sk-sk"),
            ("en-gb", """{"main_title":"Kibo"}"""), ("sk-sk", """{"main_title":"Kibo po slovensky","(task-code)world1_1_01":"Pomôž#Kibovi"}"""));
        using var game = new TestGame(data.Root, deviceLanguage: "sk-SK");
        LocalizationManager texts = LocalizationManager.INSTANCE;

        // Before the first load the code reads en-gb, even on this Slovak device.
        Assert.Equal("en-gb", texts.GetLanguageCode());
        texts.Initialize();
        // Initialize returns before the texts are ready, so the flag is still false here and
        // frames must run before any lookup.
        Assert.False(texts.IsInitialize);
        Assert.True(game.WaitFor(() => texts.IsInitialize));

        Assert.Equal("sk-sk", texts.LanguageCode);
        Assert.Equal("Kibo po slovensky", texts.GetInGameText("main_title"));
        Assert.Equal("Pomôž#Kibovi", texts.GetTaskText("(task-code)world1_1_01"));
        // A task text that is not in the table comes back empty, unlike an in-game text, which
        // falls back to the words of its key.
        Assert.Equal("", texts.GetTaskText("(task-code)world1_1_02"));
        Assert.Equal(["en-gb", "sk-sk"], texts.GetLanguageDict().Keys);
        Assert.Equal("SK-SK", texts.GetLanguageDict()["sk-sk"]);
    }

    [Fact]
    public void ReinitialisingSwitchesOnlyToAListedLanguageButAlwaysReloads()
    {
        using TempDataFolder data = Texts(TempDataFolder.Languages("en-gb", "cs-cz"),
            ("en-gb", """{"main_title":"Hello"}"""), ("cs-cz", """{"main_title":"Ahoj"}"""));
        using var game = new TestGame(data.Root);
        game.LoadTexts();
        LocalizationManager texts = LocalizationManager.INSTANCE;

        game.UseLanguage("cs-cz");
        Assert.Equal("Ahoj", texts.GetInGameText("main_title"));

        // Changing the table on disk is what makes the reload visible: the unlisted xx-xx leaves
        // cs-cz in place, and "Ahoj" can become "Nazdar" only if the file is read again.
        data.Write("Localization/text_cs-cz.json", """{"main_title":"Nazdar"}""");
        texts.Reinitialize("xx-xx");
        Assert.False(texts.IsInitialize);
        Assert.True(game.WaitFor(() => texts.IsInitialize));
        Assert.Equal("cs-cz", texts.LanguageCode);
        Assert.Equal("Nazdar", texts.GetInGameText("main_title"));
    }

    /// <summary>
    /// The fallback takes the piece after the first underscore, turns dashes into spaces and
    /// capitalises the first letter: "world3_email-subject" gives "Email subject". A second
    /// underscore ends the piece, so "menu_back_button" gives "Back". A stored text that is empty
    /// or starts with "@" counts as not translated.
    /// </summary>
    [Theory]
    // key, stored text (null: none), shown text
    [InlineData("world3_email-subject", "Betreff", "Betreff")]
    [InlineData("world3_email-subject", "@Email subject to translate", "Email subject")]
    [InlineData("world3_email-subject", "", "Email subject")]
    [InlineData("world3_email-subject", null, "Email subject")]
    [InlineData("menu_back_button", null, "Back")]
    [InlineData("menu_", null, "")]
    [InlineData("_x", null, "X")]
    public void AMissingTextShowsAsTheWordsOfItsKey(string key, string? stored, string shown)
    {
        // Null leaves the key out of the table, while "" stores it with an empty text. Nothing is
        // escaped, so a case must not contain quotes or backslashes.
        string table = stored == null ? "{}" : $"{{\"{key}\":\"{stored}\"}}";
        using TempDataFolder data = Texts(TempDataFolder.Languages("en-gb"), ("en-gb", table));
        using var game = new TestGame(data.Root);
        game.LoadTexts();

        Assert.Equal(shown, LocalizationManager.INSTANCE.GetInGameText(key));
    }

    /// <summary>
    /// The underscore matters only to the fallback: "title" is shown because its text is stored,
    /// while "subtitle" has no text and no second part to make words from.
    /// </summary>
    [Fact]
    public void AKeyWithoutAreaCannotBeShownWhenItsTextIsMissing()
    {
        using TempDataFolder data = Texts(TempDataFolder.Languages("en-gb"), ("en-gb", """{"title":"Kibo"}"""));
        using var game = new TestGame(data.Root);
        game.LoadTexts();

        Assert.Equal("Kibo", LocalizationManager.INSTANCE.GetInGameText("title"));
        Assert.Equal("Format of key is not right", Assert.Throws<FrameworkException>(() => LocalizationManager.INSTANCE.GetInGameText("subtitle")).Message);
    }

    /// <summary>
    /// Null means the file is not written, which must be reported as Unreadable. Cut-off JSON is
    /// Broken, and so is valid JSON of the wrong shape, such as an array of codes.
    /// </summary>
    [Theory]
    // languages file, table of the chosen language, the file named in the failure, problem
    [InlineData(null, "{}", "languages.json", DataFileProblem.Unreadable)]
    [InlineData("{\"en-gb\":", "{}", "languages.json", DataFileProblem.Broken)]
    [InlineData("[\"en-gb\"]", "{}", "languages.json", DataFileProblem.Broken)]
    [InlineData("{\"en-gb\":\"English\"}", null, "text_en-gb.json", DataFileProblem.Unreadable)]
    [InlineData("{\"en-gb\":\"English\"}", "{\"a_b\":", "text_en-gb.json", DataFileProblem.Broken)]
    public void ABadFileLeavesTheTextsUnloadedAndNamesTheFile(string? languages, string? table, string file, DataFileProblem problem)
    {
        using var data = new TempDataFolder();
        if (languages != null)
        {
            data.Write("Localization/languages.json", languages);
        }
        if (table != null)
        {
            data.Write("Localization/text_en-gb.json", table);
        }
        using var game = new TestGame(data.Root);
        LocalizationManager.INSTANCE.Initialize();
        // Initialize does not throw to its caller; the failure is collected by the game and picked
        // up here.
        var failure = Assert.IsType<DataFileException>(game.SingleFailure().Exception);

        Assert.False(LocalizationManager.INSTANCE.IsInitialize);
        // Joined with forward slashes because the comparison is of exact strings.
        string path = data.Root + "/Localization/" + file;
        Assert.Equal(path, failure.FilePath);
        Assert.Equal(problem, failure.Problem);
        if (problem == DataFileProblem.Unreadable)
        {
            Assert.Equal($"Can't read file ({path}).", failure.Message);
        }
    }
}
