using Engine;

namespace Korveld;

/// <summary>
/// Lists a class in a "_t" type table under its own class name. The class must have a static
/// <c>DeserializeJson(ITavObject)</c>; the record generator lists the marked classes.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class TypeHintAttribute : Attribute
{
    public TypeHintAttribute(Type table) => Table = table;

    /// <summary>The table class (for example <see cref="AutoJsonDecoderTasks"/>) that decodes the marked class.</summary>
    public Type Table { get; }
}

/// <summary>
/// Asks the record generator for equality by fields (and "modelId") on a server model; without it a model
/// keeps the base equality, under which a re-sent model always counts as changed.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class FieldEqualityAttribute : Attribute
{
}

/// <summary>
/// Marks a record that travels inside others (no "_t"): the record generator writes its reader, writer and
/// text form from its public fields, and its equality where <see cref="FieldEqualityAttribute"/> asks for it.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class WireRecordAttribute : Attribute
{
}

/// <summary>A "_t" name to reader map of the classes marked for one table; the build writes the entries.</summary>
internal sealed partial class TypeTable
{
    private readonly Dictionary<string, Func<ITavObject?, object?>> readers;

    private TypeTable(Dictionary<string, Func<ITavObject?, object?>> readers) => this.readers = readers;

    public IReadOnlyCollection<string> Names => readers.Keys;

    /// <summary>Collects every class of this assembly marked for <paramref name="table"/>.</summary>
    public static TypeTable Build(Type table)
    {
        var map = new Dictionary<string, Func<ITavObject?, object?>>(StringComparer.Ordinal);
        AddEntries(table, map);
        return new TypeTable(map);
    }

    private static partial void AddEntries(Type table, Dictionary<string, Func<ITavObject?, object?>> map);

    /// <summary>A marking mistake leaves that one name out instead of failing every decode of the family.</summary>
    private static void Unreadable(string typeName, string tableName) =>
        Platform.Debug.LogError(typeName + " is marked for " + tableName + " but has no static DeserializeJson(ITavObject)");

    /// <summary>Decodes by an exact, case-sensitive name; an unknown name logs "Unknown type hint " and gives null.</summary>
    public object? Decode(ITavObject? json, string? typeHint)
    {
        if (typeHint is not null && readers.TryGetValue(typeHint, out Func<ITavObject?, object?>? reader))
        {
            return reader(json);
        }

        Platform.Debug.LogError("Unknown type hint " + typeHint);
        return null;
    }
}
