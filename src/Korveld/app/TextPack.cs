namespace Korveld;

/// <summary>Texts by key in the current language; a key without a text reads as the key itself.</summary>
public sealed class TextPack
{
    /// <summary>The language used while none has been chosen.</summary>
    private const string DefaultLanguage = "English";

    public static readonly EventListener<string> OnLanguageChange = new("OnLanguageChange", EventManager.logNone);

    public string? language;
    public Dictionary<string, Dictionary<string, string>>? translations;
    public List<string>? supportedLanguages;
    public HashSet<string>? knownUnknownKeys;
    public bool triedLoadingCsv;

    /// <summary>Replaces the table by the one language the server sent.</summary>
    public void Init(string language, Dictionary<string, string> translations, List<string>? supportedLanguages)
    {
        this.translations = new Dictionary<string, Dictionary<string, string>>(StringComparer.Ordinal) { [language] = translations };
        this.language = language;
        this.supportedLanguages = supportedLanguages;
        OnLanguageChange.Trigger(language);
    }

    /// <summary>The text of the key in the current language, else the key.</summary>
    public string Get(string key)
    {
        if (translations is not null
            && translations.TryGetValue(GetCurrentLanguage(), out var texts)
            && texts.TryGetValue(key, out var text)
            && !string.IsNullOrEmpty(text))
        {
            return text;
        }

        return key;
    }

    public string GetPlain(string text) => text;

    public string GetCurrentLanguage()
    {
        if (string.IsNullOrEmpty(language))
        {
            language = DefaultLanguage;
        }

        return language;
    }

    public List<string>? GetSupportedLanguages() => supportedLanguages;

    public void CleanKnownUnknownKeysSet() => knownUnknownKeys = null;
}
