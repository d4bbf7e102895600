namespace Korveld;

/// <summary>
/// One server answer or pushed message while its tasks are decoded. Tasks read inside it share
/// it, so that what one answer may do only once (open the browser) is counted per answer, however
/// many tasks it holds. Decoding runs on one thread at a time per answer, hence thread-static.
/// </summary>
public sealed class AnswerScope : IDisposable
{
    [ThreadStatic]
    private static AnswerScope? _current;

    private readonly AnswerScope? _outer;

    private AnswerScope(AnswerScope? outer) => _outer = outer;

    /// <summary>The answer being decoded on this thread, if any.</summary>
    public static AnswerScope? Current => _current;

    /// <summary>Whether a task of this answer has opened an address already.</summary>
    public bool UrlOpened { get; set; }

    /// <summary>
    /// Set by a record that came but could not be read where the answer cannot do without it: the
    /// whole answer is then a failed one, as if it had not decoded at all.
    /// </summary>
    public string? Unreadable { get; set; }

    /// <summary>Starts decoding one answer; disposing ends it.</summary>
    public static AnswerScope Begin() => _current = new AnswerScope(_current);

    public void Dispose() => _current = _outer;
}
