using System.Globalization;
using PeaGame.Engine.Core;
using PeaGame.Engine.Logging;
using PeaGame.Engine.Storage;

namespace PeaGame.localization;

/// <summary>
/// The desktop edition's language at start: the player's last choice (stored under <see cref="ChoiceKey"/>, apart
/// from "lang", which the boot screen resets to the channel's default at every start), else the system's language:
/// the game's language whose code the locale starts with (zh_CN: Chinese), English for any other or none.
/// </summary>
public static class StartLanguage
{
    /// <summary>The language the player last chose in the desktop edition.</summary>
    public const string ChoiceKey = "desktop.lang";

    /// <summary>The game's language a locale names by its first letters ("zh" for zh_CN.UTF-8, zh_TW, zh-Hans),
    /// "en" for every other, "C" or none.</summary>
    public static string FromLocale(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale)) return LocalizationManager.english;
        var trimmed = locale.Trim();
        foreach (var code in LanguageTable.Codes)
            if (trimmed.StartsWith(code, StringComparison.OrdinalIgnoreCase)) return code;
        return LocalizationManager.english;
    }

    /// <summary>The system's locale: the launch options' when a host or test gave one, else the POSIX variables in
    /// their order of precedence, else the user's interface culture (Windows, macOS).</summary>
    public static string SystemLocale()
    {
        var given = World.Current.launch.Locale;
        if (given != null) return given;
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var value = Environment.GetEnvironmentVariable(name);
            if (!string.IsNullOrEmpty(value)) return value;
        }
        return CultureInfo.CurrentUICulture.Name;
    }

    /// <summary>The stored choice when it is a language the game has, else the system's.</summary>
    public static string ForDesktopEdition()
    {
        var chosen = Settings.GetString(ChoiceKey, "");
        if (LanguageTable.Has(chosen)) return chosen;
        if (chosen.Length > 0) Log.Error($"stored language choice \"{chosen}\" is not {string.Join(" or ", LanguageTable.Codes)}; the system's language applies");
        return FromLocale(SystemLocale());
    }

    /// <summary>The player picks a language (the settings' language row): shown at once and remembered.</summary>
    public static void Choose(string language)
    {
        Settings.SetString(LocalizationManager.LangKey, language);
        Settings.SetString(ChoiceKey, language);
        LocalizationManager.GetInstance.setLang(language);
    }

    /// <summary>The next of the game's languages (with two: the other one).</summary>
    public static string Other(string language) => LanguageTable.Next(language);
}
