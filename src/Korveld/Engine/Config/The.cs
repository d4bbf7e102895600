namespace Engine;

/// <summary>The process-wide service registry.</summary>
public static partial class The
{
    /// <summary>Value factory of the format of the last decoded server answer; null until one is decoded.</summary>
    public static ITavFactory? tavFactory;
}
