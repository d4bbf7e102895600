/*
 * Implements the dictionary interface by forwarding to the entries that a subclass exposes through
 * Core, so the view keeps no state of its own. Changes made through it are changes to the owner's
 * entries. Only the pair overloads add logic, checking the value as well as the key.
 */
using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace Engine;

/// <summary>
/// The dictionary members over entries held elsewhere: an owner that keeps its entries in place (one object
/// fewer each) hands out a view of this kind only when asked for a dictionary.
/// </summary>
internal abstract class OrderedMapView<TValue> : IDictionary<string, TValue>
{
    /// <summary>
    /// Returned by reference so that Add, Remove and Clear act on the owner's own field; a struct
    /// returned by value would take the change in a copy and lose it.
    /// </summary>
    protected abstract ref OrderedEntries<TValue> Core { get; }

    public int Count => Core.Count;

    public bool IsReadOnly => false;

    public ICollection<string> Keys => Core.Keys;

    public ICollection<TValue> Values => Core.Values;

    public TValue this[string key]
    {
        get => Core[key];
        set => Core[key] = value;
    }

    public void Append(string key, TValue value) => Core.Append(key, value);

    public bool TryGetValue(string key, [MaybeNullWhen(false)] out TValue value) => Core.TryGetValue(key, out value);

    public TValue? GetValueOrDefault(string key) => Core.GetValueOrDefault(key);

    public bool ContainsKey(string key) => Core.ContainsKey(key);

    public void Add(string key, TValue value) => Core.Add(key, value);

    public bool Remove(string key) => Core.Remove(key);

    public void Clear() => Core.Clear();

    public void Add(KeyValuePair<string, TValue> item) => Core.Add(item.Key, item.Value);

    public bool Contains(KeyValuePair<string, TValue> item) =>
        Core.TryGetValue(item.Key, out var value) && EqualityComparer<TValue>.Default.Equals(value, item.Value);

    public void CopyTo(KeyValuePair<string, TValue>[] array, int arrayIndex) => Core.CopyTo(array, arrayIndex);

    /// <summary>
    /// Both parts must match: with "a" holding 1, removing ("a", 2) answers false and leaves the
    /// entry.
    /// </summary>
    public bool Remove(KeyValuePair<string, TValue> item) => Contains(item) && Core.Remove(item.Key);

    /// <summary>
    /// Typed concretely so that foreach over the view binds to this enumerator directly; the
    /// interface versions below wrap the same one.
    /// </summary>
    public OrderedEntries<TValue>.Enumerator GetEnumerator() => Core.GetEnumerator();

    IEnumerator<KeyValuePair<string, TValue>> IEnumerable<KeyValuePair<string, TValue>>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
