namespace Engine;

/// <summary>Shares one instance per distinct short text within a parse: keys and enumeration names repeat thousands of times.</summary>
internal sealed class StringCache
{
    public const int MaxLength = 32;
    private const int MaxEntries = 4096;
    private readonly Dictionary<string, string> entries = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string>.AlternateLookup<ReadOnlySpan<char>> lookup;

    public StringCache()
    {
        lookup = entries.GetAlternateLookup<ReadOnlySpan<char>>();
    }

    public string Get(ReadOnlySpan<char> span)
    {
        if (span.Length > MaxLength)
        {
            return new string(span);
        }

        if (lookup.TryGetValue(span, out var known))
        {
            return known;
        }

        var made = new string(span);
        if (entries.Count < MaxEntries)
        {
            entries[made] = made;
        }

        return made;
    }
}

