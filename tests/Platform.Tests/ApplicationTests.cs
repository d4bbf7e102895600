/*
 * Tests what the static Application and Screen classes report and do for a given host. Each test
 * starts a fresh host, since these classes answer for the current one, and passes its facts and
 * callbacks in through GameHostOptions. The last test also checks that a setting made under one
 * host does not carry over to the next.
 */
using System.Globalization;

namespace Platform.Tests;

public class ApplicationTests
{
    /// <summary>
    /// Accepted rows have an http or https scheme. A bare host name is refused because it is not
    /// absolute, and the row with a quote and spaces is accepted but has to reach the opener
    /// escaped.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/page?q=1", true)]
    [InlineData("http://example.org", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("example.org", false)]
    [InlineData("https://x.org/\"; rm -rf ~", true)]
    [InlineData("", false)]
    public void OpenURL_opens_only_absolute_web_addresses(string url, bool opens)
    {
        var opened = new List<string>();
        using var log = new LogCapture();
        // The list's Add stands in for the browser, so calls are recorded and nothing is opened.
        TestHost.Fresh(new GameHostOptions { UrlOpener = opened.Add });

        Assert.Equal(opens, Application.OpenURL(url));
        Assert.Equal(opens ? 1 : 0, opened.Count);
        if (opens)
        {
            // The opener gets one escaped absolute address, never a command line.
            Assert.True(Uri.IsWellFormedUriString(opened[0], UriKind.Absolute));
        }
    }

    /// <summary>
    /// Region and script are dropped: zh-Hans-CN must come down to plain "Chinese".
    /// </summary>
    [Theory]
    [InlineData("en-US", "English")]
    [InlineData("de-DE", "German")]
    [InlineData("pt-BR", "Portuguese")]
    [InlineData("zh-Hans-CN", "Chinese")]
    [InlineData("fr", "French")]
    [InlineData("", "Unknown")]
    public void The_system_language_is_an_English_language_name(string culture, string expected)
    {
        Assert.Equal(expected, ApplicationState.LanguageName(CultureInfo.GetCultureInfo(culture)));
    }

    [Fact]
    public void Facts_come_from_the_host_options_and_quit_only_asks_the_loop_to_end()
    {
        var host = TestHost.Fresh(new GameHostOptions
        {
            Version = "1.2.3",
            Development = true,
            CommandLineArgs = new[] { "--frames", "3" },
            PersistentDataPath = Path.Combine(Path.GetTempPath(), "pd-" + Guid.NewGuid().ToString("N")),
        });

        Assert.Equal("1.2.3", Application.version);
        Assert.True(Application.isEditor);
        Assert.Equal(new[] { "--frames", "3" }, Application.GetCommandLineArgs());
        Assert.True(Directory.Exists(Application.persistentDataPath));
        // A non-recursive delete throws on a folder with content, so this also shows that the new
        // folder is empty.
        Directory.Delete(Application.persistentDataPath);
        // The options give no size, so these are the defaults.
        Assert.Equal(720, Screen.width);
        Assert.Equal(1280, Screen.height);
        Assert.Equal(new Rect(0, 0, 720, 1280), Screen.safeArea);

        var quitter = new GameObject("Quitter").AddComponent<Recorder>();
        quitter.OnUpdate = _ =>
        {
            // Quit is called during frame 3, which still counts as run, so Run returns 3.
            if (Time.frameCount == 3)
            {
                Application.Quit();
            }
        };
        Assert.Equal(3, host.Run());
        Assert.True(Application.isQuitting);
        Assert.True(host.HasQuit);
    }

    /// <summary>
    /// Out-of-range values are clamped, not refused: -1 becomes 0 and 9 becomes 4.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(-1, 0)]
    [InlineData(9, 4)]
    public void Vertical_sync_starts_off_for_each_host_and_stays_within_zero_to_four_blanks(int asked, int kept)
    {
        TestHost.Fresh();
        Assert.Equal(0, Application.vSyncCount);
        Application.vSyncCount = asked;
        Assert.Equal(kept, Application.vSyncCount);

        TestHost.Fresh();
        Assert.Equal(0, Application.vSyncCount);
    }
}
