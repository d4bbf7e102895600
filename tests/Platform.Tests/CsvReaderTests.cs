using System.Text;

namespace Platform.Tests;

public class CsvReaderTests
{
    private static List<List<string>> Read(string text) => new CsvReader(Encoding.UTF8.GetBytes(text)).ReadAll().ToList();

    private static string Show(List<List<string>> records) =>
        string.Join(" | ", records.Select(r => string.Join(",", r.Select(f => "<" + f.Replace("\n", "\\n", StringComparison.Ordinal) + ">"))));

    [Theory]
    // Plain records, blank lines and leftover line ends between them.
    [InlineData("a,b\nc,d", "<a>,<b> | <c>,<d>")]
    [InlineData("\n\r\n  a,b\n\n\nc\n", "<  a>,<b> | <c>")]
    [InlineData("a,b\r\nc,d\r\n", "<a>,<b> | <c>,<d>")]
    [InlineData("a\rb", "<a> | <b>")]
    // Empty fields stay, but a line that ends with a comma has no empty last field.
    [InlineData("a,,b", "<a>,<>,<b>")]
    [InlineData("a,b,\nc", "<a>,<b> | <c>")]
    [InlineData("a,\"\"", "<a>,<>")]
    // Quoted fields: commas inside, doubled quotes, a comma after the closing quote.
    [InlineData("k,\"x, y\",z", "<k>,<x, y>,<z>")]
    [InlineData("k,\"say \"\"hi\"\"\"", "<k>,<say \"hi\">")]
    [InlineData("k,\"\"\"\"", "<k>,<\">")]
    [InlineData("k,\"a\",\nn", "<k>,<a> | <n>")]
    // A quote in the middle of an unquoted field drops what came before it.
    [InlineData("k,ab\"cd\"", "<k>,<cd>")]
    // A quoted field runs over lines, joined by a line feed; empty lines inside it are kept.
    [InlineData("k,\"one\ntwo\",z\nn,m", "<k>,<one\\ntwo>,<z> | <n>,<m>")]
    [InlineData("k,\"one\n\ntwo\"", "<k>,<one\\n\\ntwo>")]
    [InlineData("k,\"one\r\ntwo\"\r\nn", "<k>,<one\\ntwo> | <n>")]
    // Backslash-n written in the table is a line feed.
    [InlineData("k,one\\ntwo", "<k>,<one\\ntwo>")]
    // A quote left open at the end of the data closes there.
    [InlineData("k,\"open", "<k>,<open>")]
    [InlineData("k,ü,日本", "<k>,<ü>,<日本>")]
    public void Records_split_as_the_translators_write_them(string text, string expected)
    {
        Assert.Equal(expected, Show(Read(text)));
    }

    [Theory]
    [InlineData("")]
    [InlineData("\n\r\n\t")]
    public void Nothing_but_blank_lines_has_no_record(string text)
    {
        Assert.Null(new CsvReader(Encoding.UTF8.GetBytes(text)).ReadRecord());
        Assert.Null(new CsvReader(null).ReadRecord());
    }
}
