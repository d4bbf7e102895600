/*
 * Checks how TextPack finds a text, from the shipped CSV table or from one sent by the server, and
 * what it does when there is none. Pack builds an instance whose table, system language and
 * reporter are all supplied by the test, and the reporter collects into _reports. Lookups go
 * through Get, which falls back to the key itself and reports the key with the current language.
 * The last test reads the real shipped table instead of the small one here.
 */
using System.Text;
using Korveld.Tests.Events;

namespace Korveld.Tests.App;

[Collection(SerialCollection.Name)]
public class TextPackTests
{
    /// <summary>
    /// Each row holds one parsing case: an empty German cell, a quoted cell with a line break and
    /// doubled quotes, a cell with a written-out \n, a row without a key, and a row that ends
    /// before the German column.
    /// </summary>
    private const string Table =
        "KEY,English,German\r\n"
        + "btn.ok,OK,Gut\r\n"
        + "btn.empty,Empty,\r\n"
        + "btn.long,\"first line\r\nsecond, with \"\"quotes\"\"\",\"zwei\\nZeilen\"\r\n"
        + ",skipped,übersprungen\r\n"
        + "btn.x,X\r\n";

    private readonly List<(string Key, string? Lang)> _reports = new();

    private TextPack Pack(string? table = Table)
    {
        var pack = new TextPack
        {
            ResourceSource = () => table is null ? null : Encoding.UTF8.GetBytes(table),
            SystemLanguage = () => "German",
        };
        pack.ReportUnknownKey = (key, lang) => _reports.Add((key, lang));
        return pack;
    }

    /// <summary>
    /// Both the CRLF inside a quoted cell and the written-out \n come back as a single line feed.
    /// Empty and absent cells count as missing, so their key is shown.
    /// </summary>
    [Theory]
    [InlineData("German", "btn.ok", "Gut")]
    [InlineData("English", "btn.ok", "OK")]
    [InlineData("English", "btn.long", "first line\nsecond, with \"quotes\"")]
    [InlineData("German", "btn.long", "zwei\nZeilen")]
    [InlineData("English", "btn.x", "X")]
    [InlineData("German", "btn.x", "btn.x")]
    [InlineData("German", "btn.empty", "btn.empty")]
    [InlineData("English", "btn.missing", "btn.missing")]
    [InlineData("German", "", "")]
    public void Texts_come_from_the_shipped_table_and_a_missing_one_shows_its_key(string language, string key, string expected)
    {
        var pack = Pack();
        pack.ChangeLanguage(language, useServer: false);

        Assert.Equal(expected, pack.Get(key));
        // An expected text equal to its key marks a missing text, so the same row also says
        // whether a report is due.
        Assert.Equal(expected == key, _reports.Contains((key, language)));
    }

    [Fact]
    public void A_missing_key_is_reported_once_per_language()
    {
        var pack = Pack();
        pack.ChangeLanguage("German", useServer: false);

        pack.Get("btn.x");
        pack.Get("btn.x");
        pack.Get("btn.ok");
        pack.Get("btn.empty");
        Assert.Equal([("btn.x", "German"), ("btn.empty", "German")], _reports);

        // English has texts for btn.x and btn.empty, so only nope adds a report, and its second
        // lookup adds none.
        pack.ChangeLanguage("English", useServer: false);
        pack.Get("btn.x");
        pack.Get("btn.empty");
        pack.Get("nope");
        pack.Get("nope");
        Assert.Equal([("btn.x", "German"), ("btn.empty", "German"), ("nope", "English")], _reports);

        // The server's table for another language reports anew; the same language keeps the set.
        pack.Init("French", new Dictionary<string, string?> { ["btn.ok"] = "D'accord", ["btn.null"] = null }, ["French", null]);
        pack.Get("nope");
        // A null text from the server counts as missing, just like an absent key.
        pack.Get("btn.null");
        pack.Init("French", new Dictionary<string, string?>(), null);
        pack.Get("nope");
        Assert.Equal([("nope", "French"), ("btn.null", "French")], _reports.Skip(3));
    }

    [Fact]
    public void The_server_table_replaces_the_shipped_one()
    {
        var pack = Pack();
        var heard = new List<string>();
        Action<string> onChange = heard.Add;
        // OnLanguageChange is static, so the handler must be removed in the finally block or it
        // would outlive this test.
        TextPack.OnLanguageChange.Subscribe(this, onChange);
        try
        {
            Assert.Equal("OK", pack.Get("btn.ok"));
            pack.Init("German", new Dictionary<string, string?> { ["btn.new"] = "Neu" }, ["German", "English"]);
        }
        finally
        {
            TextPack.OnLanguageChange.UnSubscribe(this, onChange);
        }

        Assert.Equal("Neu", pack.Get("btn.new"));
        // The shipped table has a German text for btn.ok, but it no longer answers once the
        // server's table is in.
        Assert.Equal("btn.ok", pack.Get("btn.ok"));
        Assert.Equal(["German", "English"], pack.GetSupportedLanguages());
        // Two announcements arrive, an empty name and then German from Init; the English used for
        // the first lookup is not announced by name.
        Assert.Equal([string.Empty, "German"], heard);

        pack.ChangeLanguage("English", useServer: false);
        // The server sent German texts only, so after the switch there is no English text for
        // btn.new.
        Assert.Equal("btn.new", pack.Get("btn.new"));
    }

    [Fact]
    public void Without_a_choice_the_language_is_English_and_a_missing_table_is_read_once()
    {
        var reads = 0;
        var pack = Pack(null);
        // Counts the reads: a source that gives null is asked once, and the second Get does not
        // try again.
        pack.ResourceSource = () =>
        {
            reads++;
            return null;
        };

        Assert.Equal("btn.ok", pack.Get("btn.ok"));
        Assert.Equal("btn.ok", pack.Get("btn.ok"));
        Assert.Equal(1, reads);
        Assert.Equal("English", pack.GetCurrentLanguage());
        Assert.Equal("English", pack.GetCurrentSystemLanguageType());
    }

    /// <summary>
    /// Without a language column LoadCSV returns false. In the last row a blank header cell comes
    /// before English; the read succeeds, but the texts of the English column are not taken.
    /// </summary>
    [Theory]
    [InlineData("", false)]
    [InlineData("KEY\r\nbtn.ok,OK\r\n", false)]
    [InlineData("KEY,,English\r\nbtn.ok,OK,Yes\r\n", true)]
    public void A_header_without_languages_reads_no_table(string table, bool read)
    {
        var pack = Pack(table);

        Assert.Equal(read, pack.LoadCSV(Encoding.UTF8.GetBytes(table)));
        Assert.NotNull(pack.translations);
        Assert.Empty(pack.translations!.Values.SelectMany(m => m.Keys));
    }

    [Fact]
    public void A_report_that_cannot_go_out_still_shows_the_key()
    {
        using var log = new LogCapture();
        var pack = Pack();
        // The reporter's exception must stay inside Get, which logs it and still returns the key.
        pack.ReportUnknownKey = (_, _) => throw new ArgumentException("no server address");

        Assert.Equal("btn.none", pack.Get("btn.none"));
        Assert.Contains(log.Messages, m => m.StartsWith("TextPack.Get: cannot report the missing text btn.none", StringComparison.Ordinal));
    }

    /// <summary>The table shipped in the assets holds an English text for every key the client asks for itself.</summary>
    [Fact]
    public void The_shipped_table_reads_and_covers_the_client_keys()
    {
        var bytes = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "assets", TextPack.ResourceName + ".csv"));
        var pack = Pack();
        Assert.True(pack.LoadCSV(bytes));
        // Marks the table as loaded, so that the small table behind ResourceSource does not take
        // the place of the shipped one.
        pack.triedLoadingCsv = true;
        pack.ChangeLanguage("English", useServer: false);

        var keys = new List<string> { "hintCount", "COMING_SOON", "popup.close", "popup.bannerEditor.apply", "chat.msg.DEFAULT", "chat.report.ATTACK", "chat.report.BUILDING_DEMOLISH", "killed", "lost",
            "settings.accountRemoval.submissionDate", "settings.accountRemoval.desc", "settings.cancelDeletion", "settings.removeAccount" };
        keys.AddRange(Enum.GetNames<global::Engine.Quality>().Select(q => q + "Mobile"));
        // The number of hints is itself a text in the table: a value of 3 would require hint0 to
        // hint2. If the text were missing, Get would return the key and the parse would throw.
        var hints = int.Parse(pack.Get("hintCount"), System.Globalization.CultureInfo.InvariantCulture);
        keys.AddRange(Enumerable.Range(0, hints).Select(i => "hint" + i));
        foreach (var key in keys)
        {
            Assert.NotEqual(key, pack.Get(key));
        }

        // Covers the hintCount lookup as well as the loop, since each missing text would have left
        // a report.
        Assert.Empty(_reports);
    }
}
