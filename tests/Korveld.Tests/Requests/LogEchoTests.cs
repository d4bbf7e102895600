/*
 * Checks that text from outside reaches the log masked, escaped and cut to a bound. The first
 * tests call LogRedaction.Echo directly, in its string and byte forms, with LogRedaction.MaxEcho
 * as the limit. The later ones go through real callers, a scripted reply of the wrong type and the
 * JSON parser, and read what LogCapture collected.
 */
using System.Diagnostics;
using System.Text;
using Engine;
using Korveld.Sandbox;
using Korveld.Tests.Events;

namespace Korveld.Tests.Requests;

[Collection(SerialCollection.Name)]
public class LogEchoTests
{
    public static TheoryData<string, string, string> Echoes => new()
    {
        // name, outside text, what its log form must not contain
        { "form token", "a=1&token=s3cr3t&b=2", "s3cr3t" },
        { "json member", "{\"authKey\":\"s3cr3t\"}", "s3cr3t" },
        { "cookie pair", "JSESSIONID=x; sessionId=s3cr3t; Path=/", "s3cr3t" },
        { "control characters", "line\nnext\u0007bell\u001b[31m", "\n" },
        { "escape sequence", "a\u001b[2Jb", "\u001b" },
    };

    /// <summary>
    /// Rows come from Echoes; the name takes no part in the check and just labels a failure.
    /// </summary>
    [Theory]
    [MemberData(nameof(Echoes))]
    public void Outside_text_is_masked_and_escaped(string name, string text, string absent)
    {
        var echo = LogRedaction.Echo(text);

        Assert.DoesNotContain(absent, echo, StringComparison.Ordinal);
        Assert.DoesNotContain(echo, c => char.IsControl(c));
        // An empty echo would satisfy both checks above, so some output is required.
        Assert.True(echo.Length > 0, name);
    }

    [Fact]
    public void A_long_text_is_cut_with_its_length_stated_and_a_secret_at_the_cut_still_masked()
    {
        // The x run ends 8 characters before the bound and "token=" takes 6, so two characters of
        // the secret fall inside the bound and the other 14 beyond it.
        var text = new string('x', LogRedaction.MaxEcho - 8) + "token=abcdefghijklmnop" + new string('y', 5000);

        var echo = LogRedaction.Echo(text);
        // The text is plain ASCII, so bytes and characters have the same count and just the unit
        // in the suffix differs.
        var bytes = LogRedaction.Echo(Encoding.UTF8.GetBytes(text));

        Assert.EndsWith("… (" + text.Length + " characters)", echo, StringComparison.Ordinal);
        Assert.EndsWith("… (" + text.Length + " bytes)", bytes, StringComparison.Ordinal);
        // The extra 40 leaves room for the suffix that states the length.
        Assert.All(new[] { echo, bytes }, e => Assert.InRange(e.Length, 1, LogRedaction.MaxEcho + 40));
        Assert.All(new[] { echo, bytes }, e => Assert.DoesNotContain("abc", e, StringComparison.Ordinal));
    }

    /// <summary>
    /// The bound is inclusive: MaxEcho characters stay whole, one more is cut.
    /// </summary>
    [Theory]
    [InlineData(LogRedaction.MaxEcho, false)]
    [InlineData(LogRedaction.MaxEcho + 1, true)]
    [InlineData(50_000, true)]
    public void A_long_text_without_secrets_is_cut_to_its_bound_too(int length, bool cut)
    {
        // Numbered groups of ten characters make each position recognisable, so a cut at the wrong
        // place shows. For 50,000 this builds 5,001 groups, 50,010 characters, and slices off the
        // last ten.
        var text = string.Concat(Enumerable.Range(0, (length / 10) + 1).Select(i => i.ToString("D9", System.Globalization.CultureInfo.InvariantCulture) + ","))[..length];

        var echo = LogRedaction.Echo(text);
        var bytes = LogRedaction.Echo(Encoding.UTF8.GetBytes(text));

        Assert.Equal(cut ? text[..LogRedaction.MaxEcho] + "… (" + length + " characters)" : text, echo);
        Assert.Equal(cut ? text[..LogRedaction.MaxEcho] + "… (" + length + " bytes)" : text, bytes);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_huge_reply_of_a_wrong_type_leaves_a_short_secret_free_log_and_does_not_stall_the_frame(bool secretFirst)
    {
        using var wire = new WireScope(host: true);
        using var sender = new SenderScope();
        using var log = new LogCapture();
        var body = new StringBuilder(secretFirst ? "token=s3cr3t\n" : string.Empty);
        while (body.Length < 20 * 1024 * 1024)
        {
            body.Append("{\"filler\":\"0123456789abcdef0123456789abcdef\"}\n");
        }

        wire.Sandbox.Script("rest/task", new SandboxReply { ContentType = "text/plain", Body = Encoding.UTF8.GetBytes(body.ToString()) });
        var request = new TaskReq();
        // The handler still runs for a reply of an unsupported type, and its counter ends the loop
        // below.
        RequestSender.Send(request).OnResponse((r, _) => ((TaskReq)r).replies++);
        var slowest = TimeSpan.Zero;
        var clock = Stopwatch.StartNew();
        while (request.replies == 0)
        {
            Assert.True(clock.ElapsedMilliseconds < 30000, "no reply");
            // Times the host step alone, leaving the sleep out, so the slowest value reflects work
            // done within one frame.
            var frame = Stopwatch.StartNew();
            wire.Host!.Step();
            slowest = frame.Elapsed > slowest ? frame.Elapsed : slowest;
            Thread.Sleep(2);
        }

        var all = log.All;
        // 8 KiB against a body of 20 MiB proves that the body was not logged whole.
        Assert.InRange(all.Length, 1, 8 * 1024);
        Assert.DoesNotContain("s3cr3t", all, StringComparison.Ordinal);
        Assert.Contains("unsupported format text/plain", all, StringComparison.Ordinal);
        Assert.True(slowest < TimeSpan.FromMilliseconds(400), "a frame took " + slowest);
    }

    [Fact]
    public void A_broken_json_body_is_echoed_bounded_by_the_parser()
    {
        using var log = new LogCapture();
        var text = "{\"password\":\"s3cr3t\"," + new string(' ', 100_000) + "oops";

        Assert.Null(JsonObject.Parse(text));

        // Single also fails on a second matching line, so the error must be logged once.
        var line = Assert.Single(log.Messages, m => m.StartsWith("Invalid json string", StringComparison.Ordinal));
        Assert.InRange(line.Length, 1, LogRedaction.MaxEcho + 200);
        Assert.DoesNotContain("s3cr3t", line, StringComparison.Ordinal);
    }
}
