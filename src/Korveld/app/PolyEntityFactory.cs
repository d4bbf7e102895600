using Korveld;
using Platform;

namespace Engine;

/// <summary>Maps kinds to their member names and list positions, and supplies the layout values of the view that edits entity lists.</summary>
public abstract class PolyEntityFactory<TEnum, TItem>
    where TEnum : struct, Enum
    where TItem : class
{
    public Dictionary<int, string> enumMap = new();
    public List<string> enumNames = new();

    protected PolyEntityFactory()
    {
        // Ascending by the values read as unsigned numbers, so negative values come last.
        var members = Enum.GetValues<TEnum>()
            .Select(v => (Value: Convert.ToInt32(v, System.Globalization.CultureInfo.InvariantCulture), Name: v.ToString()))
            .OrderBy(m => unchecked((uint)m.Value));
        foreach (var (value, name) in members)
        {
            if (enumMap.TryAdd(value, name))
            {
                enumNames.Add(name);
            }
        }
    }

    public virtual void Init()
    {
    }

    public abstract TItem? CreatePolyEntity(TEnum kind);

    public virtual string GetEntityTitle() => "Type:";

    public virtual float GetEntityTitleSymbolWidth() => 10f;

    public virtual float GetFieldTitleWidth() => 150f;

    public virtual float GetFieldValueWidth() => 250f;

    public virtual float GetInnerItemMargin() => 150f;

    public Dictionary<int, string> GetEnumMap() => enumMap;

    public List<string> GetEnumNames() => enumNames;

    public int GetEnumValue(TEnum kind) => Convert.ToInt32(kind, System.Globalization.CultureInfo.InvariantCulture);

    public TEnum GetEnumKind(int kind) => Utils.ToEnum(kind, default(TEnum));

    public int ArrayIndexToKindIndex(int arrayIndex) => GetEnumValue(Utils.ToEnum(enumNames[arrayIndex], default(TEnum)));

    public int KindIndexToArrayIndex(int polyKindInt)
    {
        if (!enumMap.TryGetValue(polyKindInt, out var name) || name is null)
        {
            return polyKindInt;
        }

        var index = enumNames.FindIndex(n => string.Equals(n, name, StringComparison.Ordinal));
        return index < 0 ? 0 : index;
    }

    /// <summary>The kind's member name, or its number when it has none.</summary>
    protected static string KindName(TEnum kind) =>
        Enum.IsDefined(kind) ? kind.ToString() : Convert.ToInt64(kind, System.Globalization.CultureInfo.InvariantCulture).ToString(System.Globalization.CultureInfo.InvariantCulture);
}
