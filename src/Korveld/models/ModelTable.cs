using System.Collections;

namespace Korveld;

/// <summary>
/// The models of one class by id, iterated in registration order, also after removals (a replaced
/// model keeps its predecessor's place). Removal is O(1): removed slots are skipped and squeezed out
/// once they are the majority.
/// </summary>
public sealed class ModelTable : IEnumerable<KeyValuePair<ModelId, ServerModel>>
{
    private readonly Dictionary<ModelId, int> slots = new(KeyComparer.Instance);
    private Entry[] entries = new Entry[4];
    private int used;

    public int Count => slots.Count;

    public ServerModel? this[ModelId id] => TryGetValue(id, out ServerModel? model) ? model : null;

    public bool TryGetValue(ModelId id, out ServerModel? model)
    {
        if (slots.TryGetValue(id, out int slot))
        {
            model = entries[slot].Model;
            return true;
        }

        model = null;
        return false;
    }

    public bool ContainsKey(ModelId id) => slots.ContainsKey(id);

    /// <summary>Stores a model under an id and answers the one it replaced, if any.</summary>
    public ServerModel? Set(ModelId id, ServerModel model)
    {
        if (slots.TryGetValue(id, out int slot))
        {
            ServerModel? old = entries[slot].Model;
            entries[slot].Model = model;
            return old;
        }

        if (used == entries.Length)
        {
            Compact(grow: true);
        }

        entries[used] = new Entry(id, model);
        slots.Add(id, used);
        used++;
        return null;
    }

    public bool Remove(ModelId id)
    {
        if (!slots.Remove(id, out int slot))
        {
            return false;
        }

        entries[slot] = default;
        if (slots.Count == 0)
        {
            used = 0;
        }
        else if (used - slots.Count > slots.Count && used > 16)
        {
            Compact(grow: false);
        }

        return true;
    }

    /// <summary>The first model in registration order, or null when empty.</summary>
    public ServerModel? First()
    {
        for (int i = 0; i < used; i++)
        {
            if (entries[i].Model is { } model)
            {
                return model;
            }
        }

        return null;
    }

    /// <summary>Copies the models into <paramref name="target"/> in order (it must hold <see cref="Count"/>).</summary>
    public void CopyModelsTo(ServerModel[] target)
    {
        int n = 0;
        for (int i = 0; i < used; i++)
        {
            if (entries[i].Model is { } model)
            {
                target[n++] = model;
            }
        }
    }

    public Enumerator GetEnumerator() => new(this);

    IEnumerator<KeyValuePair<ModelId, ServerModel>> IEnumerable<KeyValuePair<ModelId, ServerModel>>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private void Compact(bool grow)
    {
        int capacity = grow && slots.Count * 2 >= entries.Length ? entries.Length * 2 : entries.Length;
        var next = new Entry[capacity];
        int n = 0;
        for (int i = 0; i < used; i++)
        {
            if (entries[i].Model is not null)
            {
                next[n] = entries[i];
                slots[entries[i].Id!] = n;
                n++;
            }
        }

        entries = next;
        used = n;
    }

    /// <summary>The ids' own equality with the store's spread-out hash.</summary>
    private sealed class KeyComparer : IEqualityComparer<ModelId>
    {
        public static readonly KeyComparer Instance = new();

        public bool Equals(ModelId? x, ModelId? y) => ReferenceEquals(x, y) || (x is not null && x.Equals(y));

        public int GetHashCode(ModelId obj) => obj.KeyHash();
    }

    private struct Entry(ModelId id, ServerModel model)
    {
        public ModelId? Id = id;
        public ServerModel? Model = model;
    }

    /// <summary>Walks the live entries in order; the table must not change while it walks.</summary>
    public struct Enumerator : IEnumerator<KeyValuePair<ModelId, ServerModel>>
    {
        private readonly ModelTable table;
        private int index;

        internal Enumerator(ModelTable table)
        {
            this.table = table;
            index = -1;
        }

        public readonly KeyValuePair<ModelId, ServerModel> Current =>
            new(table.entries[index].Id!, table.entries[index].Model!);

        readonly object IEnumerator.Current => Current;

        public bool MoveNext()
        {
            while (++index < table.used)
            {
                if (table.entries[index].Model is not null)
                {
                    return true;
                }
            }

            return false;
        }

        public void Reset() => index = -1;

        public readonly void Dispose()
        {
        }
    }
}
