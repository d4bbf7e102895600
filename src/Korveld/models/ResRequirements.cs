using Engine;

namespace Korveld;

/// <summary>An amount per resource kind: stocks, costs, incomes and limits.</summary>
public class ResRequirements
{
    public Dictionary<ResourceKind, int>? map = new();

    public static ResRequirements? DeserializeJson(ITavObject? source)
    {
        if (source is null)
        {
            return null;
        }

        var requirements = new ResRequirements();
        if (source.GetObject("map") is { } table)
        {
            foreach (KeyValuePair<string, ITavValue?> entry in table)
            {
                // A kind that does not parse lands under NONE, after the parse error.
                ResourceKind kind = WireForm.ParseEnum(entry.Key, ResourceKind.NONE);
                requirements.map![kind] = unchecked((int)(entry.Value?.LongValue ?? 0));
            }
        }

        return requirements;
    }

    public bool Contains(ResourceKind kind) => map is not null && map.ContainsKey(kind);

    public int Get(ResourceKind kind, int defaultValue) => map is not null && map.TryGetValue(kind, out int amount) ? amount : defaultValue;

    public void Set(ResourceKind kind, int amount) => (map ??= new Dictionary<ResourceKind, int>())[kind] = amount;

    /// <summary>Every entry is written, zero amounts included: a zero is a real figure here.</summary>
    public virtual JsonObject SerializeJson()
    {
        var json = new JsonObject();
        if (map is null)
        {
            return json;
        }

        var table = new JsonObject();
        foreach (KeyValuePair<ResourceKind, int> entry in map)
        {
            table.Add(Utils.EncodeNonAsciiCharacters(entry.Key.ToString()), new JsonValue((long)entry.Value));
        }

        json.Add("map", new JsonValue(table));
        return json;
    }

    public virtual string Serialize() => SerializeJson().ToString();

    /// <summary>Equal only when sharing the table object: a record read afresh always counts as changed.</summary>
    public override bool Equals(object? obj) => obj is ResRequirements other && ReferenceEquals(map, other.map);

    public override int GetHashCode() => WireForm.RefHash(map);

    public static bool operator ==(ResRequirements? a, ResRequirements? b) => ReferenceEquals(a, b) || (a is not null && b is not null && a.Equals(b));

    public static bool operator !=(ResRequirements? a, ResRequirements? b) => !(a == b);
}
