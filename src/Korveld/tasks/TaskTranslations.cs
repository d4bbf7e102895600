using Engine;

namespace Korveld;

/// <summary>Installs the texts of the chosen language.</summary>
[TypeHint(typeof(AutoJsonDecoderTasks))]
public class TaskTranslations : Task
{
    public string? language;
    public Dictionary<string, string>? translations;
    public List<string>? supportedLanguages;

    public static new TaskTranslations? DeserializeJson(ITavObject? source)
    {
        if (source is null)
        {
            return null;
        }

        var task = new TaskTranslations();
        task.ReadFields(source);
        return task;
    }

    /// <summary>The language becomes current with exactly this table; texts of other languages are dropped.</summary>
    public override TaskResult Update()
    {
        // Without a table every lookup answers its key.
        The.localization.Init(language ?? string.Empty, translations ?? new Dictionary<string, string>(StringComparer.Ordinal), supportedLanguages);
        return TaskResult.Done;
    }

    protected override void ReadFields(ITavObject source)
    {
        language = WireForm.Text(source, "language");
        translations = ReadTexts(source);
        supportedLanguages = ReadLanguages(source);
        base.ReadFields(source);
    }

    public override JsonObject? SerializeJson()
    {
        JsonObject json = NewRecord();
        WriteFields(json);
        return json;
    }

    protected override void WriteFields(JsonObject json)
    {
        WireForm.PutString(json, "language", language);
        WireForm.PutStringMap(json, "translations", translations!);
        WireForm.PutStrings(json, "supportedLanguages", supportedLanguages!);
        base.WriteFields(json);
    }

    public override string Serialize() => SerializeText();

    public override bool Equals(object? obj) => obj is TaskTranslations other && language == other.language && ReferenceEquals(translations, other.translations) && ReferenceEquals(supportedLanguages, other.supportedLanguages) && scene == other.scene;

    public override int GetHashCode() => WireForm.Hash(language) ^ WireForm.RefHash(translations) ^ WireForm.RefHash(supportedLanguages) ^ (int)scene;

    /// <summary>Every entry's text by key; a value that is no text is kept as a null text (the key then reads as itself).</summary>
    private static Dictionary<string, string>? ReadTexts(ITavObject source)
    {
        if (source.GetObject("translations") is not { } map)
        {
            return null;
        }

        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (KeyValuePair<string, ITavValue?> entry in map)
        {
            texts[entry.Key] = entry.Value?.Str!;
        }

        return texts;
    }

    private static List<string>? ReadLanguages(ITavObject source)
    {
        if (source.GetArray("supportedLanguages") is not { } array)
        {
            return null;
        }

        var languages = new List<string>(array.Length);
        foreach (ITavValue? value in array)
        {
            languages.Add(value?.Str!);
        }

        return languages;
    }
}
