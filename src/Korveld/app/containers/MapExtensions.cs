using System.Globalization;

namespace Korveld;

public static class MapExtensions
{
    /// <summary>The value under key; when absent, the factory's result is added and returned.</summary>
    public static TValue ComputeIfAbsent<TKey, TValue>(this IDictionary<TKey, TValue> map, TKey key, Func<TKey, TValue> valueFactory)
    {
        if (map.TryGetValue(key, out var value))
        {
            return value;
        }

        value = valueFactory(key);
        map.Add(key, value);
        return value;
    }

    /// <summary>The value under key, or the default when absent; never adds.</summary>
    public static TValue? Get<TKey, TValue>(this IDictionary<TKey, TValue> map, TKey key) =>
        map.TryGetValue(key, out var value) ? value : default;
}

public static class Extensions
{
    /// <summary>Replaces the first occurrence of search (invariant-culture comparison) by replace.</summary>
    public static string ReplaceFirst(this string text, string search, string replace)
    {
        var at = text.IndexOf(search, StringComparison.InvariantCulture);
        if (at < 0)
        {
            return text;
        }

        return string.Concat(text.AsSpan(0, at), replace, text.AsSpan(at + search.Length));
    }

    /// <summary>Removes and returns the last element; the list must not be empty.</summary>
    public static T Pop<T>(this IList<T> list)
    {
        var last = list[^1];
        list.RemoveAt(list.Count - 1);
        return last;
    }
}

/// <summary>A mutable one-value holder, for routines that hand a result back to their caller.</summary>
public class Reference<T>
{
    public T? value;

    public Reference()
    {
    }

    public Reference(T value)
    {
        this.value = value;
    }
}

/// <summary>A map that an asset store can keep as two parallel lists.</summary>
[Serializable]
public class SerializableDictionary<TKey, TValue> : Dictionary<TKey, TValue>
    where TKey : notnull
{
    public List<TKey> keys = new();
    public List<TValue> values = new();

    public void OnBeforeSerialize()
    {
        keys.Clear();
        values.Clear();
        foreach (var (key, value) in this)
        {
            keys.Add(key);
            values.Add(value);
        }
    }

    public void OnAfterDeserialize()
    {
        Clear();
        if (keys.Count != values.Count)
        {
            throw new InvalidOperationException(string.Format(
                CultureInfo.InvariantCulture,
                "there are {0} keys and {1} values after deserialization. Make sure that both key and value types are serializable.",
                keys.Count,
                values.Count));
        }

        for (var i = 0; i < keys.Count; i++)
        {
            // A key stored twice keeps its last value.
            this[keys[i]] = values[i];
        }
    }
}
