using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace Engine;

/// <summary>
/// String-keyed map in insertion order, tuned for the many small objects of a decoded answer: entries sit in
/// two arrays searched linearly, and a hash index is built only once an object grows past a few members.
/// </summary>
internal struct OrderedEntries<TValue>
{
    public const int IndexThreshold = 16;

    // The entries are entries[start .. start + capacity]: a map of its own starts at 0 and owns the whole array,
    // while a parsed object borrows an exact-size stretch of an array shared by its answer (one array for
    // thousands of objects rather than one each), and moves to an array of its own before it grows.
    private Entry[] entries;
    private int start;
    private int capacity;
    private int count;
    private Dictionary<string, int>? index;

    public OrderedEntries(int capacity)
    {
        entries = capacity > 0 ? new Entry[capacity] : [];
        this.capacity = capacity > 0 ? capacity : 0;
    }

    private readonly ref Entry At(int i) => ref entries[start + i];

    public readonly int Count => count;

    /// <summary>
    /// Entries from parallel lists at their exact size, when no key repeats and no index is needed; false
    /// otherwise, and the caller adds them one by one instead.
    /// </summary>
    /// <param name="knownDistinct">The caller knows that no key repeats (the check is skipped).</param>
    public static bool TryCreateDistinct(ReadOnlySpan<string> keys, ReadOnlySpan<TValue> values, ArrayBlock<Entry> block, bool knownDistinct, out OrderedEntries<TValue> made)
    {
        made = default;
        if (keys.Length > IndexThreshold || keys.Length != values.Length)
        {
            return false;
        }

        // The parser's keys are mostly shared instances, so most pairs differ by length or are one object.
        for (var i = knownDistinct ? keys.Length : 1; i < keys.Length; i++)
        {
            var key = keys[i];
            for (var j = 0; j < i; j++)
            {
                var other = keys[j];
                if (other.Length == key.Length && (ReferenceEquals(other, key) || other.AsSpan().SequenceEqual(key)))
                {
                    return false;
                }
            }
        }

        var at = block.Take(keys.Length, out var shared);
        for (var i = 0; i < keys.Length; i++)
        {
            shared[at + i].Key = keys[i];
            shared[at + i].Value = values[i];
        }

        made = new OrderedEntries<TValue>(0) { entries = shared, start = at, capacity = keys.Length, count = keys.Length };
        return true;
    }

    internal struct Entry
    {
        public string Key;
        public TValue Value;
    }

    public readonly ICollection<string> Keys
    {
        get
        {
            var result = new string[count];
            for (var i = 0; i < count; i++)
            {
                result[i] = At(i).Key;
            }

            return result;
        }
    }

    public readonly ICollection<TValue> Values
    {
        get
        {
            var result = new TValue[count];
            for (var i = 0; i < count; i++)
            {
                result[i] = At(i).Value;
            }

            return result;
        }
    }

    public TValue this[string key]
    {
        get => TryGetValue(key, out var value) ? value : throw new KeyNotFoundException(key);
        set
        {
            var at = index is null ? IndexOfText(key) : IndexOf(key);
            if (at >= 0)
            {
                At(at).Value = value;
            }
            else
            {
                Append(key, value);
            }
        }
    }

    /// <summary>The value at a place, to read or change where it lies.</summary>
    public readonly ref TValue ValueAt(int at) => ref At(at).Value;

    public readonly string KeyAt(int at) => At(at).Key;

    public readonly int IndexOf(string key)
    {
        if (index is not null)
        {
            return index.TryGetValue(key, out var at) ? at : -1;
        }

        // Parsed keys are shared instances, the program's own literals where it has them, so a look-up by a
        // literal or by a key taken from the tree mostly finds its entry by reference before any text is compared.
        for (var i = 0; i < count; i++)
        {
            if (ReferenceEquals(At(i).Key, key))
            {
                return i;
            }
        }

        return IndexOfText(key);
    }

    // One pass for a key that is mostly new (a reader filling an object): lengths settle most pairs.
    private readonly int IndexOfText(string key)
    {
        for (var i = 0; i < count; i++)
        {
            var known = At(i).Key;
            if (ReferenceEquals(known, key) || (known.Length == key.Length && known.AsSpan().SequenceEqual(key)))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Appends a key known not to be present.</summary>
    public void Append(string key, TValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (count == capacity)
        {
            var grown = new Entry[count == 0 ? 4 : count * 2];
            Array.Copy(entries, start, grown, 0, count);
            entries = grown;
            start = 0;
            capacity = grown.Length;
        }

        At(count).Key = key;
        At(count).Value = value;
        if (index is not null)
        {
            index[key] = count;
        }
        else if (count == IndexThreshold)
        {
            BuildIndex(count + 1);
        }

        count++;
    }

    private void BuildIndex(int upTo)
    {
        index = new Dictionary<string, int>(upTo * 2, StringComparer.Ordinal);
        for (var i = 0; i < upTo; i++)
        {
            index[At(i).Key] = i;
        }
    }

    public readonly bool TryGetValue(string key, [MaybeNullWhen(false)] out TValue value)
    {
        var at = IndexOf(key);
        if (at < 0)
        {
            value = default;
            return false;
        }

        value = At(at).Value;
        return true;
    }

    public readonly TValue? GetValueOrDefault(string key)
    {
        var at = IndexOf(key);
        return at < 0 ? default : At(at).Value;
    }

    public readonly bool ContainsKey(string key) => IndexOf(key) >= 0;

    public void Add(string key, TValue value)
    {
        if (IndexOf(key) >= 0)
        {
            throw new ArgumentException("An item with the same key has already been added: " + key, nameof(key));
        }

        Append(key, value);
    }

    public bool Remove(string key)
    {
        var at = IndexOf(key);
        if (at < 0)
        {
            return false;
        }

        count--;
        Array.Copy(entries, start + at + 1, entries, start + at, count - at);
        At(count) = default;
        if (index is not null)
        {
            if (count > IndexThreshold)
            {
                BuildIndex(count);
            }
            else
            {
                index = null;
            }
        }

        return true;
    }

    public void Clear()
    {
        Array.Clear(entries, start, count);
        count = 0;
        index = null;
    }

    public readonly void CopyTo(KeyValuePair<string, TValue>[] array, int arrayIndex)
    {
        for (var i = 0; i < count; i++)
        {
            array[arrayIndex + i] = new KeyValuePair<string, TValue>(At(i).Key, At(i).Value);
        }
    }

    public readonly Enumerator GetEnumerator() => new(entries, start, count);

    public struct Enumerator : IEnumerator<KeyValuePair<string, TValue>>
    {
        private readonly Entry[] entries;
        private readonly int start;
        private readonly int count;
        private int at;

        internal Enumerator(Entry[] entries, int start, int count)
        {
            this.entries = entries;
            this.start = start;
            this.count = count;
            at = -1;
        }

        public readonly KeyValuePair<string, TValue> Current => new(entries[start + at].Key, entries[start + at].Value);

        readonly object IEnumerator.Current => Current;

        public bool MoveNext() => ++at < count;

        public void Reset() => at = -1;

        public readonly void Dispose()
        {
        }
    }
}
