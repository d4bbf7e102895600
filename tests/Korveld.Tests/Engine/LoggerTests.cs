/*
 * Checks the static Logger, whose history of recent messages lives in the process-wide list
 * Logger.errors. Tests that count entries clear that list first through Reset, and those that also
 * check the written output capture it with a LogCapture. The class shares one xUnit collection
 * with any other class that names it, so no two of them change the list at the same time.
 */
using System.Collections;
using Engine;

namespace Korveld.Tests.Engine;

[Collection(LoggerHistory.Name)]
public class LoggerTests
{
    private static void Reset() => Logger.errors.Clear();

    /// <summary>
    /// The last "x" is recorded again because "y" had become the newest entry; only the directly
    /// preceding text counts.
    /// </summary>
    [Fact]
    public void A_repeat_of_the_newest_text_is_written_but_not_recorded_whatever_its_level()
    {
        Reset();
        using var log = new LogCapture();

        Logger.Log("x");
        Logger.LogError("x");
        Logger.w("y");
        Logger.e("x");

        Assert.Equal(["x", "x", "y", "x"], log.Lines.Select(l => l.Message));
        Assert.Equal(
            [(ErrorKind.Debug, "x"), (ErrorKind.Warning, "y"), (ErrorKind.Error, "x")],
            Logger.errors.Select(e => (e.ErrorKind, e.Message)));
    }

    [Theory]
    [InlineData(10, 10)]
    [InlineData(11, 11)]
    [InlineData(12, 11)]
    [InlineData(30, 11)]
    public void History_keeps_the_newest_eleven(int written, int kept)
    {
        Reset();
        for (var i = 0; i < written; i++)
        {
            Logger.AddError("m" + i, ErrorKind.Debug);
        }

        Assert.Equal(kept, Logger.errors.Count);
        Assert.Equal("m" + (written - 1), Logger.errors[^1].Message);
        // With 12 written and 11 kept, the oldest left is m1, so m0 was dropped.
        Assert.Equal("m" + (written - kept), Logger.errors[0].Message);
    }

    [Fact]
    public void Line_and_assert_leave_the_history_alone()
    {
        Reset();
        using var log = new LogCapture();

        Logger.Line();
        Logger.Assert(false, "never");

        Assert.Empty(Logger.errors);
        Assert.Equal([new string('-', 37)], log.Lines.Select(l => l.Message));
    }

    /// <summary>
    /// A list inside a list prints only as "Array", while a null value prints as nothing after its
    /// equals sign.
    /// </summary>
    [Fact]
    public void Dump_renders_nested_tables_and_one_level_of_lists()
    {
        var table = new System.Collections.Specialized.OrderedDictionary
        {
            { "a", 1 },
            { "b", new ArrayList { 1, new Hashtable { { "c", 2 } }, new ArrayList { 5 } } },
            { "k", null },
        };

        Assert.Equal("a=1. b=[1, c=2. , Array]. k=. ", Logger.GetDump(table));
        Assert.Equal("null", Logger.GetDump(null));
        Assert.Equal("", Logger.GetDump(new Hashtable()));
    }
}

[CollectionDefinition(Name)]
public class LoggerHistory
{
    public const string Name = "logger history";
}
