using Engine;

namespace Korveld;

/// <summary>Installs the texts of the chosen language.</summary>
[TypeHint(typeof(AutoJsonDecoderTasks))]
public partial class TaskTranslations : Task
{
    public string? language;
    public Dictionary<string, string?>? translations;
    public List<string?>? supportedLanguages;

    /// <summary>The language becomes current with exactly this table; texts of other languages are dropped.</summary>
    public override TaskResult Update()
    {
        // Without a table the language is installed empty: every lookup answers its key.
        The.localization.Init(language, translations, supportedLanguages);
        return TaskResult.Done;
    }
}
