namespace Kibo.Game.Scenes;

/// <summary>The language codes the game knows: a language and a region, lower case, joined by "-".</summary>
public static class LanguagesConfig
{
    public const string sk_SK = "sk-sk";
    public const string cs_CZ = "cs-cz";
    public const string en_GB = "en-gb";
    public const string fr_CH = "fr-ch";
    public const string ru_RU = "ru-ru";
    public const string pl_PL = "pl-pl";
    public const string hu_SK = "hu-sk";
    public const string de_DE = "de-de";
    public const string nn_NO = "nn-no";
    public const string nb_NO = "nb-no";

    public static IReadOnlyList<string> All { get; } = [sk_SK, cs_CZ, en_GB, fr_CH, ru_RU, pl_PL, hu_SK, de_DE, nn_NO, nb_NO];

    /// <summary>The game's code written as <paramref name="code"/> (any letter case), or null when it is not one of <see cref="All"/>.</summary>
    public static string? Known(string code) => All.FirstOrDefault(known => string.Equals(known, code, StringComparison.OrdinalIgnoreCase));

    /// <summary>
    /// The game's code for the device's language, given as a tag such as "sk-SK" or "nb_NO.UTF-8".
    /// Only the language counts, not the region. Bokmål ("nb") maps to "nb-no", as most Norwegian
    /// pupils write it; Nynorsk and plain Norwegian ("nn", "no") to "nn-no"; any language the game
    /// does not speak to English.
    /// </summary>
    public static string FromDeviceLanguage(string? deviceLanguage)
    {
        string language = (deviceLanguage ?? "").Split('-', '_', '.', '@')[0].ToLowerInvariant();
        return language switch
        {
            "cs" => cs_CZ,
            "fr" => fr_CH,
            "de" => de_DE,
            "hu" => hu_SK,
            "nb" => nb_NO,
            "no" or "nn" => nn_NO,
            "pl" => pl_PL,
            "ru" => ru_RU,
            "sk" => sk_SK,
            _ => en_GB,
        };
    }
}
