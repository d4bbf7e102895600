using Engine;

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

    /// <summary>A server error object: "code", "error" and "HResult" (the numbers cut to 32 bits).</summary>
    public static ErrorException? DeserializeJson(ITavObject? source)
    {
        if (source is null)
        {
            return null;
        }

        return new ErrorException(unchecked((int)source.GetLong("code")), source.GetString("error"), unchecked((int)source.GetLong("HResult")));
    }

    public static ErrorException? Deserialize(string text) => DeserializeJson(new FormObject(JsonObject.Parse(text)));

    public static ErrorException? Deserialize(byte[] bytes) => DeserializeJson(TavSerializer.DeserializeBinary(bytes));
}
