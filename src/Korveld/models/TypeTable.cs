using System.Reflection;
using Engine;

namespace Korveld;

/// <summary>
/// Lists a class in a "_t" type table under its own class name. The class must have a static
/// <c>DeserializeJson(ITavObject)</c>; the table finds the marked classes once, by reflection.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class TypeHintAttribute : Attribute
{
    public TypeHintAttribute(Type table) => Table = table;

    /// <summary>The table class (for example <see cref="AutoJsonDecoderTasks"/>) that decodes the marked class.</summary>
    public Type Table { get; }
}

/// <summary>A "_t" name to reader map built from the classes marked for one table.</summary>
internal sealed class TypeTable
{
    private readonly Dictionary<string, Func<ITavObject?, object?>> readers;

    private TypeTable(Dictionary<string, Func<ITavObject?, object?>> readers) => this.readers = readers;

    public IReadOnlyCollection<string> Names => readers.Keys;

    /// <summary>Collects every class of this assembly marked for <paramref name="table"/>.</summary>
    public static TypeTable Build(Type table)
    {
        var map = new Dictionary<string, Func<ITavObject?, object?>>(StringComparer.Ordinal);
        foreach (Type type in typeof(TypeTable).Assembly.GetTypes())
        {
            if (type.GetCustomAttribute<TypeHintAttribute>() is not { } hint || hint.Table != table)
            {
                continue;
            }

            MethodInfo? reader = type.GetMethod(
                "DeserializeJson",
                BindingFlags.Public | BindingFlags.Static | BindingFlags.DeclaredOnly,
                [typeof(ITavObject)]);
            if (reader is null || type.IsAbstract || type.IsGenericTypeDefinition)
            {
                // A marking mistake leaves that one name out instead of failing every decode of the family.
                Platform.Debug.LogError(type.Name + " is marked for " + table.Name + " but has no static DeserializeJson(ITavObject)");
                continue;
            }

            var call = (Func<ITavObject?, object?>)Delegate.CreateDelegate(typeof(Func<ITavObject?, object?>), reader);
            map.Add(type.Name, call);
        }

        return new TypeTable(map);
    }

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
