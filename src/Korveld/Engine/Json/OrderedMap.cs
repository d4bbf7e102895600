using System.Diagnostics.CodeAnalysis;

namespace Engine;

/// <summary>The ordered map as a dictionary object, for callers that hold the map itself.</summary>
internal sealed class OrderedMap<TValue> : OrderedMapView<TValue>
{
    private OrderedEntries<TValue> core;

    public OrderedMap(int capacity = 0)
    {
        core = new OrderedEntries<TValue>(capacity);
    }

    protected override ref OrderedEntries<TValue> Core => ref core;
}
