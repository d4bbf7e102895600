namespace Engine;

/// <summary>
/// Hands out exact-size stretches of shared arrays, one array after another, to the containers of one parsed
/// answer: the garbage collector then has a few large arrays to trace and move instead of one small array per
/// container. A stretch keeps its whole array alive, which costs at most one answer's worth of memory.
/// </summary>
internal sealed class ArrayBlock<T>(int first)
{
    // Arrays stay under the large-object size: large arrays would count against the budget of full collections.
    private static readonly int Largest = 80_000 / System.Runtime.CompilerServices.Unsafe.SizeOf<T>();
    private T[] current = [];
    private int used;
    private int next = Math.Clamp(first, 16, Largest);

    public int Take(int length, out T[] array)
    {
        if (current.Length - used < length)
        {
            current = new T[Math.Max(next, length)];
            used = 0;
            next = Math.Min(next * 2, Largest);
        }

        array = current;
        var at = used;
        used += length;
        return at;
    }
}
