using Engine;

namespace Korveld;

/// <summary>Installs the texts of the chosen language.</summary>
[TypeHint(typeof(AutoJsonDecoderTasks))]
public class TaskTranslations : Task
{
    public string? language;
    public Dictionary<string, string?>? translations;
    public List<string?>? supportedLanguages;

    public static new TaskTranslations? DeserializeJson(ITavObject? source) => ReadRecord<TaskTranslations>(source);

    /// <summary>The language becomes current with exactly this table; texts of other languages are dropped.</summary>
    public override TaskResult Update()
    {
        // Without a table the language is installed empty: every lookup answers its key.
        The.localization.Init(language, translations, supportedLanguages);
        return TaskResult.Done;
    }

    protected override void ReadFields(ITavObject source)
    {
        language = WireForm.Text(source, "language");
        translations = WireForm.ReadStringMap(source, "translations");
        supportedLanguages = WireForm.ReadStrings(source, "supportedLanguages");
        base.ReadFields(source);
    }

    public override JsonObject? SerializeJson() => WriteRecord();

    protected override void WriteFields(JsonObject json)
    {
        WireForm.PutString(json, "language", language);
        WireForm.PutStringMap(json, "translations", translations);
        WireForm.PutStrings(json, "supportedLanguages", supportedLanguages);
        base.WriteFields(json);
    }

    public override string Serialize() => SerializeText();

    public override bool Equals(object? obj) => obj is TaskTranslations other && language == other.language && ReferenceEquals(translations, other.translations) && ReferenceEquals(supportedLanguages, other.supportedLanguages) && scene == other.scene;

    public override int GetHashCode() => WireForm.Hash(language) ^ WireForm.RefHash(translations) ^ WireForm.RefHash(supportedLanguages) ^ (int)scene;
}
