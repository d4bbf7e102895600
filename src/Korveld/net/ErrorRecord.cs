namespace Korveld;

/// <summary>One error reported by the server: its message and its type name (may be absent).</summary>
public sealed class ErrorRecord
{
    public string msg;
    public string? type;

    public ErrorRecord(string msg, string? type)
    {
        this.msg = msg;
        this.type = type;
    }

    public override string ToString() => type is null ? msg : type + ": " + msg;
}
