using Engine;
using Platform;

namespace Korveld;

/// <summary>Maps UI command ids to processors, with a default for ids no entry names.</summary>
public class UiProcessorSettings : Behaviour
{
    public sealed class Entry
    {
        public string? serverCommandId;
        public UiProcessor? processor;
    }

    public List<Entry?> builders = new();
    public UiProcessor? defaultProcessor;

    /// <summary>Every entry of the id runs, in order; the default only when none did.</summary>
    public void ProcessCommand(string? commandId, FormObject? formData)
    {
        var ran = false;
        foreach (var entry in builders.ToArray())
        {
            if (entry?.processor is { } p && string.Equals(entry.serverCommandId, commandId, StringComparison.Ordinal))
            {
                p.ProcessCommand(commandId, formData);
                ran = true;
            }
        }

        if (!ran)
        {
            defaultProcessor?.ProcessCommand(commandId, formData);
        }
    }
}
