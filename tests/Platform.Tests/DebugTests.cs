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
}
