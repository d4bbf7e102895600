/*
 * Wraps one list of nullable values as the array node of the binary-side tree. Reading, appending
 * and enumerating go straight to that list, and ToValue wraps this same instance, so items added
 * later show through the value.
 */
using System.Collections;

namespace Engine;

/// <summary>Ordered list of the binary-side tree.</summary>
public sealed class DataArray : ITavArray
{
    private List<ITavValue?> values;

    public DataArray()
    {
        values = new List<ITavValue?>();
    }

    /// <summary>
    /// Keeps the given list itself, not a copy, so a later change to it also changes this array.
    /// </summary>
    public DataArray(List<ITavValue?> values)
    {
        this.values = values;
    }

    public List<ITavValue?> Values
    {
        get => values;
        set => values = value;
    }

    public int Length => values.Count;

    public ITavValue? this[int index] => values[index];

    public ITavArray ConstructArray() => new DataArray();

    public ITavArray ConstructArray(IEnumerable<ITavValue?> items) => new DataArray(new List<ITavValue?>(items));

    public void Add(ITavValue? value) => values.Add(value);

    public ITavValue ToValue() => new DataValue(this);

    public ITavFactory GetFactory() => new TavDataFactory();

    public IEnumerator<ITavValue?> GetEnumerator() => values.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
