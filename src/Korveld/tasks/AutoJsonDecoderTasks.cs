using Engine;

namespace Korveld;

/// <summary>The "_t" table of every task class that can arrive by name (classes marked with <see cref="TypeHintAttribute"/>).</summary>
public class AutoJsonDecoderTasks : Deserializable<AutoJsonDecoderTasks>
{
    private static readonly TypeTable Table = TypeTable.Build(typeof(AutoJsonDecoderTasks));

    /// <summary>The names the table knows.</summary>
    public static IReadOnlyCollection<string> Names => Table.Names;

    public static new object? DeserializeJson(ITavObject? json, string? typeHint) => Table.Decode(json, typeHint);
}
