/*
 * Numbers the field types and turns a number back into its constant's name. From BYTE to CHAR each
 * type has a base id ending in 1, followed by its array, nullable and nullable-array forms: INT is
 * 31, INT_ARRAY 32, INT_NULLABLE 33 and INT_ARRAY_NULLABLE 34. STRING and CLASS have just the
 * plain and array forms.
 */
namespace Engine;

/// <summary>Type ids of the binary format's primitive fields; ids from 1000 on name schemas.</summary>
public static class DataType
{
    public const int UNKNOWN = 0;
    public const int BYTE = 1;
    public const int BYTE_ARRAY = 2;
    public const int BYTE_NULLABLE = 3;
    public const int BYTE_ARRAY_NULLABLE = 4;
    public const int BOOL = 11;
    public const int BOOL_ARRAY = 12;
    public const int BOOL_NULLABLE = 13;
    public const int BOOL_ARRAY_NULLABLE = 14;
    public const int SHORT = 21;
    public const int SHORT_ARRAY = 22;
    public const int SHORT_NULLABLE = 23;
    public const int SHORT_ARRAY_NULLABLE = 24;
    public const int INT = 31;
    public const int INT_ARRAY = 32;
    public const int INT_NULLABLE = 33;
    public const int INT_ARRAY_NULLABLE = 34;
    public const int FLOAT = 41;
    public const int FLOAT_ARRAY = 42;
    public const int FLOAT_NULLABLE = 43;
    public const int FLOAT_ARRAY_NULLABLE = 44;
    public const int LONG = 51;
    public const int LONG_ARRAY = 52;
    public const int LONG_NULLABLE = 53;
    public const int LONG_ARRAY_NULLABLE = 54;
    public const int DOUBLE = 61;
    public const int DOUBLE_ARRAY = 62;
    public const int DOUBLE_NULLABLE = 63;
    public const int DOUBLE_ARRAY_NULLABLE = 64;
    public const int CHAR = 71;
    public const int CHAR_ARRAY = 72;
    public const int CHAR_NULLABLE = 73;
    public const int CHAR_ARRAY_NULLABLE = 74;
    public const int STRING = 81;
    public const int STRING_ARRAY = 82;
    public const int CLASS = 91;
    public const int CLASS_ARRAY = 92;
    public const int ENUM = 101;
    public const int MAP = 201;

    /// <summary>
    /// Built once by reflection over the public constants, so a new constant gets its name without
    /// further work. Each must be an int with an id of its own: ToDictionary throws on a repeated
    /// key.
    /// </summary>
    private static readonly Dictionary<int, string> Names = typeof(DataType)
        .GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static)
        .Where(f => f.IsLiteral)
        .ToDictionary(f => (int)f.GetRawConstantValue()!, f => f.Name);

    /// <summary>
    /// An id without a constant gives the same text as 0, so the result cannot tell the two apart.
    /// </summary>
    public static string GetName(int id) => Names.GetValueOrDefault(id, "UNKNOWN");
}
