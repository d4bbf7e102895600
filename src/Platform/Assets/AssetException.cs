/*
 * Carries a data file error both as one readable message and as its separate parts, which are
 * empty when only a message is given.
 */
namespace Platform;

/// <summary>A malformed data file: the message names the file and the field.</summary>
public sealed class AssetException : Exception
{
    /// <summary>
    /// File "a.json", field "speed" and problem "expected a number" give "a.json: speed: expected a
    /// number"; an empty field leaves its part out.
    /// </summary>
    public AssetException(string file, string field, string problem)
        : base(file + ": " + (string.IsNullOrEmpty(field) ? string.Empty : field + ": ") + problem)
    {
        File = file;
        Field = field;
        Problem = problem;
    }

    public AssetException()
    {
        File = Field = Problem = string.Empty;
    }

    public AssetException(string message)
        : base(message)
    {
        File = Field = Problem = string.Empty;
    }

    public AssetException(string message, Exception inner)
        : base(message, inner)
    {
        File = Field = Problem = string.Empty;
    }

    public string File { get; }

    public string Field { get; }

    public string Problem { get; }
}
