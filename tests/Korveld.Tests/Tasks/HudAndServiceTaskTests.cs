/*
 * Runs HUD, tutorial, address, purchase and analytics tasks against a small game host and checks
 * widgets, logs and recorded calls. Decode turns JSON into a typed task, Update starts it, and
 * tests whose work spreads over frames then step the host. JournalRoutine and CityStep are
 * routines with a chosen length that count their runs. The constructor-made _host serves most
 * tests; the two that need other host options dispose it first and build their own GameHost.
 */
using System.Collections;
using Engine;
using Korveld.Tests.Events;
using Korveld.Tests.Models;
using Platform;

namespace Korveld.Tests.Tasks;

[Collection(SerialCollection.Name)]
public sealed class HudAndServiceTaskTests : IDisposable
{
    /// <summary>
    /// Created anew for every test, as xUnit builds a new instance each time. Two tests dispose it
    /// early and Dispose then does so again, so ViewTaskHost has to accept a second call.
    /// </summary>
    private readonly ViewTaskHost _host = new();

    /// <summary>
    /// Driver keys live in the shared task manager, so a key left by a failed test would block a
    /// later task that uses the same one.
    /// </summary>
    public void Dispose()
    {
        The.taskManager.ClearDrivers();
        _host.Dispose();
    }

    /// <summary>
    /// The cast fails the test at once if "_t" names a task class other than T.
    /// </summary>
    private static T Decode<T>(string json)
        where T : Task => (T)Task.DeserializeJson(Json.Obj(json))!;

    /// <summary>
    /// Without localize the message is shown as sent, so {0} stays even with arguments. With it, a
    /// null or empty argument list also leaves {0} alone, and translateArgs looks up the argument
    /// itself, turning unit.archer into Archers. In the braces row, each doubled brace becomes one:
    /// four opening braces give two, {0} gives x, and four closing braces give two, hence {{x}} x.
    /// </summary>
    [Theory]
    [InlineData("{\"message\":\"Hello {0}\",\"arguments\":[\"a\",\"b\"]}", "Hello {0}")]
    [InlineData("{\"message\":\"greet\",\"localize\":true,\"arguments\":[\"25\"]}", "You have 25 gold")]
    [InlineData("{\"message\":\"greet\",\"localize\":true,\"arguments\":[\"unit.archer\"],\"translateArgs\":true}", "You have Archers gold")]
    [InlineData("{\"message\":\"greet\",\"localize\":true}", "You have {0} gold")]
    [InlineData("{\"message\":\"braces\",\"localize\":true,\"arguments\":[\"x\"]}", "{{x}} x")]
    [InlineData("{\"message\":\"greet\",\"localize\":true,\"arguments\":[]}", "You have {0} gold")]
    [InlineData("{\"message\":\"missing.key\",\"localize\":true}", "missing.key")]
    public void The_notification_text_is_the_message_or_its_filled_translation(string fields, string shown)
    {
        using var texts = new TextScope(new Dictionary<string, string?>
        {
            ["greet"] = "You have {0} gold",
            ["unit.archer"] = "Archers",
            ["braces"] = "{{{{{0}}}}} {0}",
        });
        // Cuts the opening brace off the row's JSON so its fields continue the object begun with
        // "_t"; the row's own closing brace ends it.
        var task = Decode<TaskUINotification>("{\"_t\":\"TaskUINotification\"," + fields[1..]);

        Assert.Equal(TaskResult.Done, task.Update());

        Assert.Equal(new[] { shown }, UI_Notifications.Singleton!.messages);
    }

    [Fact]
    public void Without_a_toast_strip_the_notification_goes_to_the_log()
    {
        EngineObject.Destroy(UI_Notifications.Singleton!.gameObject);
        // Destroy takes effect with the frame, so the step is needed before the task can find the
        // strip missing.
        _host.Host.Step();
        using var log = new LogCapture();

        Assert.Equal(TaskResult.Done, Decode<TaskUINotification>("{\"_t\":\"TaskUINotification\",\"message\":\"Saved\"}").Update());

        Assert.Contains("TaskUINotification: Saved", log.Messages);
    }

    [Fact]
    public void One_status_widget_per_type_follows_the_latest_status_of_that_type()
    {
        var list = new GameObject("Status").AddComponent<PlayerStatusList>();
        void Send(string fields) => Decode<TaskPlayerStatus>("{\"_t\":\"TaskPlayerStatus\"," + fields + "}").Update();

        // Both messages have the type "war", so they share one widget, and the later job "b"
        // replaces "a" on its button.
        Send("\"type\":\"war\",\"amount\":2,\"jobId\":\"a\"");
        Send("\"type\":\"war\",\"amount\":5,\"jobId\":\"b\"");
        PlayerStatus war = Assert.Single(list._renderers).Value;
        Assert.Equal(("b", true), (war._button!._id, war.gameObject.activeSelf));

        // Removing hides the widget but keeps it in the list with its last job id, as this message
        // carries none.
        Send("\"type\":\"war\",\"remove\":true");
        Assert.False(war.gameObject.activeSelf);
        Assert.Equal("b", war._button._id);

        // A removal for a type not seen before still creates its widget, though a hidden one,
        // which brings the count to two.
        Send("\"type\":\"peace\",\"remove\":true,\"jobId\":\"c\"");
        Assert.Equal(2, list._renderers.Count);
        Assert.False(list._renderers["peace"].gameObject.activeSelf);
    }

    [Fact]
    public void A_status_with_a_job_and_no_amount_shows_its_frame_without_the_number()
    {
        var list = new GameObject("Status").AddComponent<PlayerStatusList>();
        var template = new GameObject("template").AddComponent<PlayerStatus>();
        template._amount = new GameObject("amount").AddComponent<Platform.UI.Text>();
        template._amount.transform.SetParent(template.transform, false);
        template._amountContainer = new GameObject("frame");
        template._amountContainer.transform.SetParent(template.transform, false);
        // The frame starts out inactive, so finding it active later proves that the status turned
        // it on.
        template._amountContainer.SetActive(false);
        list._template = template;

        Decode<TaskPlayerStatus>("{\"_t\":\"TaskPlayerStatus\",\"type\":\"quest\",\"jobId\":\"q\"}").Update();

        // The job id alone is enough to show the frame. The missing amount reads as 0, which is
        // still written to the text while the text component is switched off.
        PlayerStatus widget = list._renderers["quest"];
        Assert.True(widget._amountContainer!.activeSelf);
        Assert.False(widget._amount!.enabled);
        Assert.Equal("0", widget._amount.text);
    }

    /// <summary>
    /// Ran counts the frames worked through, since it goes up before each yield. With zero frames
    /// the routine ends without yielding at all.
    /// </summary>
    private sealed class JournalRoutine : TaskRoutine
    {
        private readonly int _frames;

        public JournalRoutine(int frames) => _frames = frames;

        public int Ran { get; private set; }

        public override IEnumerator UpdateRoutine()
        {
            for (int i = 0; i < _frames; i++)
            {
                Ran++;
                yield return null;
            }
        }
    }

    /// <summary>
    /// Ran counts starts here, not frames, so 0 means the body was never entered and 1 that it ran
    /// once, whatever Frames says.
    /// </summary>
    private sealed class CityStep : TaskTutorialCity
    {
        public CityStep(int frames) => Frames = frames;

        public int Frames { get; }

        public int Ran { get; private set; }

        public override IEnumerator RunTutorial()
        {
            Ran++;
            for (int i = 0; i < Frames; i++)
            {
                yield return null;
            }
        }

        /// <summary>
        /// All instances return the same key on purpose: that makes two steps compete for one
        /// driver registration.
        /// </summary>
        public override string GetDriverKey() => "CityStep[]";

        public override string ToString() => "CityStep";
    }

    [Fact]
    public void Routine_tasks_take_consecutive_ids_and_end_with_their_routine()
    {
        new GameObject("Tutorial").AddComponent<Tutorial>();
        var first = new JournalRoutine(2);
        var second = new JournalRoutine(0);

        Assert.Equal(TaskResult.Continue, first.Update());
        second.Update();
        // Compared relative to the first id, so the check holds however many routine tasks ran
        // earlier in the process.
        Assert.Equal(first.id + 1, second.id);

        first.Stop();
        // Five frames are more than the two the first routine needs, so it has surely ended by the
        // time the results are read.
        for (int i = 0; i < 5; i++)
        {
            _host.Host.Step();
        }

        // A stop does not end it by itself; the routine's end does.
        Assert.Equal(2, first.Ran);
        Assert.Equal(TaskResult.Done, first.Update());
        Assert.Equal(TaskResult.Done, second.Update());
    }

    [Fact]
    public void Without_a_tutorial_host_a_routine_task_ends_at_once()
    {
        using var log = new LogCapture();
        // No Tutorial object is created here, so nothing can host the routine. Update logs that
        // and returns Done on the first call, and Ran stays 0 although three frames were asked
        // for.
        var task = new JournalRoutine(3);

        Assert.Equal(TaskResult.Done, task.Update());

        Assert.Equal(0, task.Ran);
        Assert.Contains("Singleton <Tutorial> does not exist", log.Messages);
    }

    [Fact]
    public void A_city_step_holds_its_driver_key_so_a_second_one_with_the_key_does_not_run()
    {
        new GameObject("Tutorial").AddComponent<Tutorial>();
        _host.ShowCity();
        var first = new CityStep(3);
        var second = new CityStep(0);
        using var log = new LogCapture();

        // Both updates come before any frame, so the first step still holds the key when the
        // second asks for it. The second is refused and its body does not run.
        first.Update();
        second.Update();
        for (int i = 0; i < 6; i++)
        {
            _host.Host.Step();
        }

        Assert.Equal(1, first.Ran);
        Assert.Equal(0, second.Ran);
        Assert.Contains(log.Messages, m => m.Contains("trying to register duplicate driver 'CityStep[]'", StringComparison.Ordinal));
        Assert.Equal(TaskResult.Done, first.Update());
        Assert.False(The.taskManager.IsRegistered("CityStep[]"));

        // A third step with the same key runs, which proves that the key was really given back
        // when the first one ended.
        var third = new CityStep(0);
        third.Update();
        _host.Host.Step();
        Assert.Equal(1, third.Ran);
    }

    [Fact]
    public void A_city_step_outside_the_city_logs_and_frees_its_key()
    {
        new GameObject("Tutorial").AddComponent<Tutorial>();
        _host.ShowWorldMap();
        var step = new CityStep(0);
        using var log = new LogCapture();

        // The view is checked before the tutorial body starts. The key has to be released on this
        // path too, or later steps with the same key would be refused.
        step.Update();
        _host.Host.Step();

        Assert.Equal(0, step.Ran);
        Assert.Contains(log.Lines, l => l.Type == LogType.Error && l.Message == "CityStep: not in CityView");
        Assert.False(The.taskManager.IsRegistered("CityStep[]"));
        Assert.Equal(TaskResult.Done, step.Update());
    }

    [Theory]
    [InlineData("https://example.org/news?a=1", true)]
    [InlineData("http://example.org/", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("example.org", false)]
    [InlineData("", false)]
    public void Only_absolute_web_addresses_are_opened(string url, bool opened)
    {
        // The address opener is a host option, so the default host makes way for one whose opener
        // only records into a list. No browser is started by the test.
        _host.Dispose();
        var seen = new List<string>();
        var host = new GameHost(new GameHostOptions { UrlOpener = seen.Add });
        try
        {
            var task = Decode<TaskOpenUrl>("{\"_t\":\"TaskOpenUrl\",\"url\":\"" + url + "\",\"scene\":\"CITY_MY\"}");
            // A refused address is no failure for the task: it returns Done for file:, javascript:
            // and addresses without a scheme, and still writes its scene field.
            Assert.Equal(TaskResult.Done, task.Update());
            Assert.Equal(opened, seen.Count == 1);
            Assert.EndsWith("\"scene\":\"CITY_MY\"}", Json.Compact(task.Serialize()), StringComparison.Ordinal);
        }
        finally
        {
            host.Quit();
        }
    }

    [Fact]
    public void A_purchase_reaches_the_store_stand_in_which_buys_nothing()
    {
        var manager = new GameObject("Purchases").AddComponent<PurchaseManager>();
        // Gives the manager its frame to start up before the task looks for it.
        _host.Host.Step();
        using var log = new LogCapture();

        Assert.Equal(TaskResult.Done, Decode<TaskMakeInAppPurchase>("{\"_t\":\"TaskMakeInAppPurchase\"}").Update());

        Assert.Contains("=== PurchaseManager: BuyProductID FAIL. Not initialized.", log.Messages);
        EngineObject.Destroy(manager.gameObject);
    }

    [Fact]
    public void Analytics_events_go_to_the_listed_back_ends_in_order_and_null_entries_are_skipped()
    {
        _host.Dispose();
        var host = new GameHost(new GameHostOptions { AssetsRoot = Path.Combine(AppContext.BaseDirectory, "assets") });
        // The test changes the analytics list of the shared config in place, so the cached config
        // is dropped here and again at the end to keep the change from other tests.
        The.ForgetConfig();
        var backend = new Account.RecordingCloudAnalytics();
        AnalyticsReporter.CloudAnalytics = backend;
        try
        {
            // The recorder stands behind the second kind, so its calls also show that an entry
            // listed before it does not keep events from reaching it.
            The.config!.analytics = [AnalyticsKind.EventService, AnalyticsKind.CloudAnalytics];
            var task = Decode<TaskReportAnalytics>("{\"_t\":\"TaskReportAnalytics\",\"events\":["
                + "{\"eventName\":\"first\",\"parameters\":[{\"name\":\"a\",\"value\":\"1\"},null]},7,{\"eventName\":\"second\"}]}");

            Assert.Equal(TaskResult.Done, task.Update());

            // The null parameter and the entry 7 leave no trace in the calls, and a flush follows
            // each event instead of one at the end.
            Assert.Equal(new[] { "first(a=1)", "flush", "second()", "flush" }, backend.Calls);
            Assert.Contains("null", Json.Compact(task.Serialize()), StringComparison.Ordinal);
            // A task read back from its own text is not equal to the first one here, so compare
            // analytics tasks by their text.
            Assert.NotEqual(task, Decode<TaskReportAnalytics>(task.Serialize()));
            Assert.Equal("{\"_t\":\"TaskReportAnalytics\"}", Json.Compact(new TaskReportAnalytics().Serialize()));
        }
        finally
        {
            AnalyticsReporter.Reset();
            The.ForgetConfig();
            host.Quit();
        }
    }
}
