namespace Engine;

/// <summary>A payload that cannot be read: truncated, a count beyond the bytes left, too deep, or of an unknown type.</summary>
public sealed class TavDecodeException : Exception
{
    public TavDecodeException(string message)
        : base(message)
    {
    }
}
