namespace Zorbel.App;

/// <summary>The languages' codes ("zh", "en"), their names as the settings show them, and the system's choice.</summary>
public static class Languages
{
    private static readonly Language[] All = Enum.GetValues<Language>();

    public static IReadOnlyList<Language> Each => All;

    public static string Code(Language language) => language switch
    {
        Language.Chinese => "zh",
        _ => "en",
    };

    /// <summary>The language's own name for itself, so a player who reads only that language finds it.</summary>
    public static string NativeName(Language language) => language switch
    {
        Language.Chinese => "中文",
        _ => "English",
    };

    public static Language? FromCode(string? code)
    {
        foreach (var language in All)
        {
            if (string.Equals(Code(language), code, StringComparison.Ordinal)) return language;
        }
        return null;
    }

    /// <summary>The language after <paramref name="language"/>, back to the first after the last.</summary>
    public static Language Next(Language language) => All[(Array.IndexOf(All, language) + 1) % All.Length];

    /// <summary>
    /// Chinese when the system's UI language is Chinese, English otherwise. The culture's name is used when it has
    /// one; the build runs with invariant globalization, so on Linux the locale variables decide, in the order
    /// gettext reads them (LANGUAGE, LC_ALL, LC_MESSAGES, LANG; "C" and "POSIX" say nothing).
    /// </summary>
    public static Language FromSystem(string cultureName, Func<string, string?> environment)
    {
        if (cultureName.Length > 0) return IsChinese(cultureName) ? Language.Chinese : Language.English;
        foreach (var name in (string[])["LANGUAGE", "LC_ALL", "LC_MESSAGES", "LANG"])
        {
            var value = environment(name);
            if (string.IsNullOrEmpty(value)) continue;
            // LANGUAGE is a list ("zh_CN:en"); the first entry is the player's first choice.
            var first = value.Split(':')[0];
            if (first.Length == 0 || first is "C" or "POSIX" || first.StartsWith("C.", StringComparison.Ordinal)) continue;
            return IsChinese(first) ? Language.Chinese : Language.English;
        }
        return Language.English;
    }

    /// <summary>The language of this machine's user: <see cref="FromSystem"/> over the current UI culture and the process's environment.</summary>
    public static Language OfThisSystem() =>
        FromSystem(System.Globalization.CultureInfo.CurrentUICulture.Name, Environment.GetEnvironmentVariable);

    private static bool IsChinese(string locale) =>
        locale.StartsWith("zh", StringComparison.OrdinalIgnoreCase) && (locale.Length == 2 || !char.IsLetter(locale[2]));
}
