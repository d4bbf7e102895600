namespace Korveld;

/// <summary>Named switches that the server and the tutorial turn on and off.</summary>
public sealed class FlagManager
{
    public readonly HashSet<string> flags = new(StringComparer.Ordinal);

    public void Set(string flag) => flags.Add(flag);

    public void Unset(string flag) => flags.Remove(flag);

    public void Clear() => flags.Clear();

    public bool IsActiveFlag(string flag) => flags.Contains(flag);
}
