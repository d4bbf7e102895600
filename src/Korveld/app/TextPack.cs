using Engine;
using Platform;

namespace Korveld;

/// <summary>
/// Display texts by key in the current language. The table is the server's (one language, sent
/// after login) or, until then, the shipped "Localization" table. A key without a text shows as
/// the key itself and is reported to the server once per language.
/// </summary>
public sealed class TextPack
{
    public const string DefaultLanguage = "English";

    /// <summary>The resource holding the shipped table.</summary>
    public const string ResourceName = "Localization";

    /// <summary>Raised with the language name whenever the language or the table is (re)set.</summary>
    public static readonly EventListener<string> OnLanguageChange = new("OnLanguageChange", EventManager.logNone);

    /// <summary>The system languages the client can fall back to.</summary>
    private static readonly string[] SupportedSystemLanguages = [DefaultLanguage];

    public string? language;
    public Dictionary<string, Dictionary<string, string>>? translations;
    public List<string>? supportedLanguages;
    public HashSet<string>? knownUnknownKeys;
    public bool triedLoadingCsv;

    /// <summary>Reads the shipped table's bytes (null when it is missing).</summary>
    internal Func<byte[]?> ResourceSource = DefaultResource;

    /// <summary>The platform's system language as a language name.</summary>
    internal Func<string> SystemLanguage = () => Application.systemLanguage;

    /// <summary>Sends one missing key with its language to the server.</summary>
    internal Action<string, string?> ReportUnknownKey = (key, lang) => The.serverManager.InformUnknownTranslation(key, lang);

    /// <summary>
    /// Replaces the table by the server's texts of one language. Keys reported in another language
    /// are reported again in this one.
    /// </summary>
    public void Init<TText>(string? newLanguage, IDictionary<string, TText>? texts, IEnumerable<string?>? languages)
        where TText : class?
    {
        translations = new Dictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
        if (newLanguage is not null)
        {
            var map = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var (key, value) in texts ?? new Dictionary<string, TText>())
            {
                if (value is string text)
                {
                    map[key] = text;
                }
            }

            translations[newLanguage] = map;
        }

        if (!string.Equals(newLanguage, language, StringComparison.Ordinal))
        {
            knownUnknownKeys = null;
        }

        language = newLanguage;
        supportedLanguages = languages?.Where(l => l is not null).Select(l => l!).ToList();
        OnLanguageChange.Trigger(newLanguage ?? string.Empty);
    }

    /// <summary>
    /// With useServer, asks the server to switch (its answer brings the new table); otherwise
    /// switches at once. Either way missing keys are reported afresh.
    /// </summary>
    public void ChangeLanguage(string? newLanguage, bool useServer)
    {
        knownUnknownKeys = null;
        if (useServer)
        {
            The.serverManager.SelectLanguage(newLanguage);
            return;
        }

        language = newLanguage;
        OnLanguageChange.Trigger(newLanguage ?? string.Empty);
    }

    /// <summary>The text of key in the current language, else the key itself.</summary>
    public string Get(string key)
    {
        if (translations is null)
        {
            if (triedLoadingCsv)
            {
                return key;
            }

            LoadCSV(ReadResource());
            triedLoadingCsv = true;
            if (translations is null)
            {
                return key;
            }
        }

        var lang = GetCurrentLanguage();
        string? text = null;
        if (!translations.TryGetValue(lang, out var map) || !map.TryGetValue(key, out text) || string.IsNullOrEmpty(text))
        {
            Report(key, lang);
        }

        return string.IsNullOrEmpty(text) ? key : text;
    }

    /// <summary>A server text that is already final.</summary>
    public string GetPlain(string text) => text;

    public string GetCurrentLanguage()
    {
        if (!string.IsNullOrEmpty(language))
        {
            return language;
        }

        language = GetCurrentSystemLanguageType();
        return language;
    }

    /// <summary>The system language when the client supports it, else English; stores nothing.</summary>
    public string GetCurrentSystemLanguageType()
    {
        var system = SystemLanguage();
        return Array.IndexOf(SupportedSystemLanguages, system) >= 0 ? system : DefaultLanguage;
    }

    public List<string>? GetSupportedLanguages() => supportedLanguages;

    public void CleanKnownUnknownKeysSet() => knownUnknownKeys = null;

    /// <summary>
    /// Builds the table from comma-separated bytes: a header of the key column's title and the
    /// language names, then one record per key. Answers whether a table was read.
    /// </summary>
    public bool LoadCSV(byte[]? bytes)
    {
        translations = new Dictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
        if (bytes is null || bytes.Length == 0)
        {
            return false;
        }

        var reader = new CsvReader(bytes);
        var header = reader.ReadRecord();
        if (header is null || header.Count <= 1)
        {
            return false;
        }

        var languages = new List<string>();
        for (var i = 1; i < header.Count && header[i].Length > 0; i++)
        {
            languages.Add(header[i]);
        }

        while (reader.ReadRecord() is { Count: > 0 } record)
        {
            if (record[0].Length == 0 || record.Count < 2)
            {
                continue;
            }

            for (var i = 0; i < languages.Count; i++)
            {
                if (!translations.TryGetValue(languages[i], out var map))
                {
                    map = new Dictionary<string, string>(StringComparer.Ordinal);
                    translations[languages[i]] = map;
                }

                var text = i + 1 < record.Count ? record[i + 1] : string.Empty;
                if (text.Length > 0)
                {
                    map[record[0]] = text;
                }
            }
        }

        OnLanguageChange.Trigger(language ?? string.Empty);
        return true;
    }

    /// <summary>The same, from a text asset's bytes.</summary>
    public bool LoadCSV(TextAsset? asset) => LoadCSV(asset?.bytes);

    private void Report(string key, string lang)
    {
        knownUnknownKeys ??= new HashSet<string>(StringComparer.Ordinal);
        if (!knownUnknownKeys.Add(key))
        {
            return;
        }

        try
        {
            ReportUnknownKey(key, lang);
        }
        catch (Exception ex)
        {
            // Reporting is a courtesy to the translators: a text is still shown when no server can hear it.
            Logger.LogError("TextPack.Get: cannot report the missing text " + key + ": " + ex.Message);
        }
    }

    private byte[]? ReadResource()
    {
        try
        {
            return ResourceSource();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Platform.Debug.LogError("TextPack.Get: cannot read " + ResourceName + ": " + ex.Message);
            return null;
        }
    }

    private static byte[]? DefaultResource() => Resources.Load<TextAsset>(ResourceName)?.bytes;
}
