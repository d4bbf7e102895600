namespace Korveld;

/// <summary>An error reported by the server, or a reply whose signature failed its check.</summary>
public sealed partial class ErrorException : Exception
{
    public int code;
    public string? error;

    public ErrorException()
    {
    }

    public ErrorException(int code, string? error)
        : base(error)
    {
        this.code = code;
        this.error = error;
    }

    public ErrorException(int code, string? error, int resultCode)
        : this(code, error)
    {
        HResult = resultCode;
    }

    public override string Message => error ?? string.Empty;

    public override string ToString() => string.Format("Code: {0}, Error: {1}", code, error);
}
