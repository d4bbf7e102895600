/*
 * Checks how log lines reach the subscribers of Debug.MessageReceived and how long ones are cut.
 * Each test subscribes a handler that keeps the lines with its own marker, logs, and compares what
 * was heard. Handlers are removed in a finally block, since the event is static and would go on
 * calling them after the test.
 */
using Platform;

namespace Platform.Tests;

public class DebugTests
{
    [Fact]
    public void Subscribers_hear_every_level_and_a_throwing_one_does_not_stop_the_rest()
    {
        var heard = new List<(string, LogType)>();
        LogMessageHandler bad = (_, _, _) => throw new InvalidOperationException("boom");
        LogMessageHandler good = (m, _, t) =>
        {
            if (m.StartsWith("probe ", StringComparison.Ordinal))
            {
                heard.Add((m, t));
            }
        };
        // The throwing handler is added first, so the good one hears a message just when the
        // failure before it is contained.
        Debug.MessageReceived += bad;
        Debug.MessageReceived += good;
        try
        {
            Debug.Log("probe 1");
            Debug.LogWarning("probe 2");
            Debug.LogError("probe 3");
        }
        finally
        {
            Debug.MessageReceived -= bad;
            Debug.MessageReceived -= good;
        }

        Assert.Equal([("probe 1", LogType.Log), ("probe 2", LogType.Warning), ("probe 3", LogType.Error)], heard);
    }

    [Theory]
    [InlineData(LogType.Log)]
    [InlineData(LogType.Warning)]
    [InlineData(LogType.Error)]
    [InlineData(LogType.Exception)]
    public void Every_line_is_cut_where_it_is_written_with_its_length_stated(LogType type)
    {
        var heard = new List<string>();
        LogMessageHandler listen = (m, _, _) =>
        {
            // Looks anywhere in the line, because an exception's line begins with its type name.
            if (m.Contains("huge ", StringComparison.Ordinal))
            {
                heard.Add(m);
            }
        };
        var text = "huge " + new string('z', 3_000_000);
        Debug.MessageReceived += listen;
        try
        {
            switch (type)
            {
                case LogType.Log: Debug.Log(text); break;
                case LogType.Warning: Debug.LogWarning(text); break;
                case LogType.Error: Debug.LogError(text); break;
                default: Debug.LogException(new InvalidOperationException(text)); break;
            }
        }
        finally
        {
            Debug.MessageReceived -= listen;
        }

        var line = Assert.Single(heard);
        // The 40 extra characters leave room for the length note; "(3000005 characters)" takes 20.
        Assert.True(line.Length <= Debug.MaxLineLength + 40, "a line of " + line.Length);
        // The stated length is that of the uncut line: 5 + 3000000 = 3000005, plus 27 for an
        // exception's type name and separator.
        Assert.EndsWith("(" + (text.Length + (type == LogType.Exception ? "InvalidOperationException: ".Length : 0)) + " characters)", line, StringComparison.Ordinal);
        Assert.Equal("short line", Debug.Bound("short line"));
    }
}
