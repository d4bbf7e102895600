/*
 * Looks up Hashtable entries under the text an enum value's ToString gives; a null table counts as
 * having no entry.
 */
using System.Collections;

namespace Engine;

/// <summary>Enumeration values as table keys, by name.</summary>
public static class UtilsKey
{
    public static string Key(Enum value) => value.ToString();

    public static bool HasKey(Hashtable table, Enum value) => table is not null && table.ContainsKey(Key(value));

    public static object? GetKey(Hashtable table, Enum value) => table is null ? null : table[Key(value)];
}
