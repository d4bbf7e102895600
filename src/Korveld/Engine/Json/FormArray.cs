/*
 * Presents a JsonArray as an ITavArray without copying it, so changes made here show in every
 * other holder of the same array. Elements are wrapped in a FormValue when read and unwrapped by
 * FormObject.Unwrap when stored, which refuses values of another backing.
 */
using System.Collections;

namespace Engine;

/// <summary>Read and write view of a <see cref="JsonArray"/> through <see cref="ITavArray"/>.</summary>
public sealed class FormArray : ITavArray
{
    private readonly JsonArray obj;

    public FormArray()
        : this(new JsonArray())
    {
    }

    public FormArray(JsonArray obj)
    {
        this.obj = obj;
    }

    public JsonArray GetInternal() => obj;

    public int Length => obj.Length;

    public ITavValue? this[int index]
    {
        // A null element is returned as null rather than wrapped, which also avoids the warning
        // FormValue logs.
        get => obj[index] is { } value ? new FormValue(value) : null;
        set => obj[index] = FormObject.Unwrap(value)!;
    }

    public ITavArray ConstructArray() => new FormArray();

    /// <summary>
    /// The new array is filled from values alone; this instance contributes nothing.
    /// </summary>
    public ITavArray ConstructArray(IEnumerable<ITavValue?> values)
    {
        var array = new FormArray();
        foreach (var value in values)
        {
            array.Add(value);
        }

        return array;
    }

    public void Add(ITavValue? value) => obj.Add(FormObject.Unwrap(value));

    public ITavValue ToValue() => new FormValue(new JsonValue(obj));

    public void Clear() => obj.Clear();

    /// <summary>
    /// An index out of range is logged and ignored here, whereas the indexer throws.
    /// </summary>
    public void Remove(int index) => obj.Remove(index);

    public ITavFactory GetFactory() => new JsonFormFactory();

    public override string ToString() => obj.ToString();

    public IEnumerator<ITavValue?> GetEnumerator() => new FormArrayEnumerator(this);

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public sealed class FormArrayEnumerator : IEnumerator<ITavValue?>
    {
        private readonly FormArray parent;
        private int index = -1;

        public FormArrayEnumerator(FormArray parent)
        {
            this.parent = parent;
        }

        /// <summary>
        /// Each read makes a new view, and reading before the first MoveNext throws because index
        /// is still -1.
        /// </summary>
        public ITavValue? Current => parent[index];

        object? IEnumerator.Current => Current;

        /// <summary>
        /// Length is read anew at each step, so elements added during the loop are visited too.
        /// </summary>
        public bool MoveNext() => ++index < parent.Length;

        public void Reset() => index = -1;

        public void Dispose()
        {
        }
    }
}
