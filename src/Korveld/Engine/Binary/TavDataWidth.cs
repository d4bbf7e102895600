namespace Engine;

/// <summary>Byte widths of the fixed-size wire forms.</summary>
public static class TavDataWidth
{
    public const int BYTE = 1;
    public const int BOOL = 1;
    public const int SHORT = 2;
    public const int INT = 4;
    public const int FLOAT = 4;
    public const int LONG = 8;
    public const int DOUBLE = 8;
    public const int CHAR = 2;
}
