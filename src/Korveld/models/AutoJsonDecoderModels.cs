using Engine;

namespace Korveld;

/// <summary>
/// The "_t" table shared by model ids, server models, GUI contexts, quest rewards and model decorators
/// (classes marked with <see cref="TypeHintAttribute"/> for this table).
/// </summary>
public class AutoJsonDecoderModels : Deserializable<AutoJsonDecoderModels>
{
    private static readonly TypeTable Table = TypeTable.Build(typeof(AutoJsonDecoderModels));

    /// <summary>The names the table knows.</summary>
    public static IReadOnlyCollection<string> Names => Table.Names;

    public static new object? DeserializeJson(ITavObject? json, string? typeHint) => Table.Decode(json, typeHint);
}
