/*
 * Steps countdowns, tab bars and sliding panels frame by frame and checks their texts, events and
 * positions. The helpers build each widget under an inactive object, fill its fields and then
 * activate it, so its start-up code finds them set; a tab bar can also be left inactive to test
 * calls that come early. The tests share process-wide state such as the time scale, so they belong
 * to a serial collection and put back what they change.
 */
using System.Numerics;
using Engine;
using Korveld.Tests.Events;
using Platform;
using Platform.UI;
using static Korveld.Tests.Popups.GuiFixture;

namespace Korveld.Tests.Hud;

/// <summary>Countdown texts and endings, tab bars and slide-out panels stepped on the fixed clock.</summary>
[Collection(SerialCollection.Name)]
public sealed class CountDownAndTabsTests : IDisposable
{
    private readonly GameHost _host = new();

    public void Dispose() => _host.Quit();

    /// <summary>
    /// 3725 s is 1 h, 2 min and 5 s. Hiding the seconds cuts that to "1:02", a fraction is dropped
    /// (59.5 gives 59), and a negative time reads as zero.
    /// </summary>
    [Theory]
    [InlineData(3725f, false, "1:02:05")]
    [InlineData(3725f, true, "1:02")]
    [InlineData(125f, false, "2:05")]
    [InlineData(59.5f, false, "0:59")]
    [InlineData(0f, false, "0:00")]
    [InlineData(-4f, true, "0:00")]
    public void Countdown_formats_hours_minutes_and_seconds(float left, bool hideSeconds, string expected) =>
        Assert.Equal(expected, CountDown.Format(left, hideSeconds));

    /// <summary>
    /// Nothing here assigns myLabel, so the countdown has to pick up the Text on its own object;
    /// that is why the Text is added and the object activated only afterwards.
    /// </summary>
    private CountDown Make()
    {
        var go = Obj("Count", active: false);
        go.AddComponent<Text>();
        var countdown = go.AddComponent<CountDown>();
        go.SetActive(true);
        return countdown;
    }

    [Fact]
    public void Invisible_countdown_runs_in_real_time_with_the_error_button_up_and_finishes_once()
    {
        var countdown = Make();
        var error = Obj("Error").AddComponent<Button>();
        var finished = 0;
        countdown.onTimerFinished = () => finished++;
        // With scaled time stopped, the countdown can end only if it runs on unscaled time. The
        // scale is global, so the finally block must restore it.
        Time.timeScale = 0f;
        try
        {
            countdown.SetTimer(0, 10, false, error);
            Assert.True(error.gameObject.activeSelf);
            // At 30 frames a second 290 frames are about 9.7 s, short of the 10 s asked for; the
            // 20 that follow bring it to about 10.3 s.
            _host.StepFrames(29 * 10);
            Assert.Equal(0, finished);
            _host.StepFrames(20);
            Assert.Equal(1, finished);
            Assert.Equal("0:00", countdown.myLabel!.text);

            // Later frames do not run the action again; a new countdown arms it once more.
            _host.StepFrames(30);
            Assert.Equal(1, finished);
            // Now the visible part has 1 s and the invisible part none. 40 frames cover that
            // second, and the count reaches 2 although onTimerFinished was not assigned again.
            countdown.SetTimer(1, 0, false, null);
            Assert.False(countdown.invisibleTimerEnabled);
            _host.StepFrames(40);
            Assert.Equal(2, finished);
        }
        finally
        {
            Time.timeScale = 1f;
        }
    }

    [Fact]
    public void Visible_countdown_shows_the_time_and_the_fill()
    {
        var countdown = Make();
        countdown.fillImage = Obj("Fill").AddComponent<Image>();
        countdown.timerMaxSeconds = 200;
        countdown.SetTimer(125.5f, 0, false, null);
        // One frame takes off about 0.03 s, so the text still reads 2:05 and the fill stays at
        // 0.63 (125.5 / 200) to two decimals.
        _host.Step();
        Assert.Equal("2:05", countdown.myLabel!.text);
        Assert.Equal(125.5f / 200f, countdown.fillImage.fillAmount, 2);
        Assert.True(countdown.fillImage.gameObject.activeSelf);
    }

    /// <summary>
    /// Builds a bar of count tabs, pairing button i with page i by their order under the two
    /// parents. The mark is child 0 of its button, which is where the tests look for it. The
    /// listener is added before activation, so events raised during start-up are recorded too.
    /// </summary>
    private (UITabs Tabs, UITabsButton[] Buttons, GameObject[] Pages, List<int> Events) Bar(int count, bool start = true)
    {
        var root = Obj("Tabs", active: false);
        var tabs = root.AddComponent<UITabs>();
        var buttons = Obj("Buttons", root);
        var pages = Obj("Pages", root);
        tabs._buttons = buttons.transform;
        tabs._contents = pages.transform;
        var made = new UITabsButton[count];
        var shown = new GameObject[count];
        for (var i = 0; i < count; i++)
        {
            var b = Obj("Tab" + i, buttons);
            b.AddComponent<Button>();
            made[i] = b.AddComponent<UITabsButton>();
            Obj("Mark", b).AddComponent<UITabsSelectedSetActive>();
            shown[i] = Obj("Page" + i, pages);
        }

        var events = new List<int>();
        tabs.onTabChanged.AddListener(events.Add);
        if (start)
        {
            root.SetActive(true);
            _host.Step();
        }

        return (tabs, made, shown, events);
    }

    [Theory]
    [InlineData(-3, 0)]
    [InlineData(1, 1)]
    [InlineData(7, 2)]
    public void Show_tab_clamps_the_index_into_the_bar(int asked, int selected)
    {
        var (tabs, buttons, pages, events) = Bar(3);
        tabs.ShowTab(asked);
        Assert.Equal(selected, tabs.SelectedIndex);
        // Looks at the last event because starting the bar has its own entries in the list. Of
        // three tabs, -3 ends at index 0 and 7 at index 2.
        Assert.Equal(selected, events[^1]);
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(i == selected, pages[i].activeSelf);
            Assert.Equal(i == selected, buttons[i].transform.GetChild(0).gameObject.activeSelf);
        }
    }

    [Fact]
    public void Tabs_before_the_first_frame_select_zero_and_a_click_on_the_selected_tab_still_tells()
    {
        var (tabs, buttons, _, events) = Bar(3, start: false);
        // The bar has not started yet, so the request for tab 2 is not kept and the selection is
        // 0.
        tabs.ShowTab(2);
        Assert.Equal(0, tabs.SelectedIndex);

        tabs.gameObject.SetActive(true);
        _host.Step();
        buttons[1].button!.onClick.Invoke();
        buttons[1].button!.onClick.Invoke();
        // The two zeros are there before any click. Each click on tab 1 then adds a 1, including
        // the second, which changes no selection.
        Assert.Equal(new[] { 0, 0, 1, 1 }, events);
    }

    /// <summary>
    /// Makes an open panel whose group is 300 wide and 200 high; these sizes are the distances it
    /// slides sideways and up or down.
    /// </summary>
    private static UIRepositioner Panel(UIRepositioner.Direction direction, bool hideWhenClosed = false)
    {
        var go = Obj("Panel", active: false);
        var group = Obj("Group", go).AddComponent<RectTransform>();
        group.sizeDelta = new Vector2(300, 200);
        var panel = go.AddComponent<UIRepositioner>();
        panel._group = group;
        panel._isOpen = true;
        panel._direction = direction;
        panel.hideWhenClosed = hideWhenClosed;
        go.SetActive(true);
        return panel;
    }

    [Theory]
    [InlineData(UIRepositioner.Direction.Left, -300f, 0f)]
    [InlineData(UIRepositioner.Direction.Right, 300f, 0f)]
    [InlineData(UIRepositioner.Direction.Top, 0f, -200f)]
    [InlineData(UIRepositioner.Direction.Bottom, 0f, 200f)]
    public void Closed_panel_slides_ten_units_a_frame_to_its_side(UIRepositioner.Direction direction, float x, float y)
    {
        var panel = Panel(direction, hideWhenClosed: true);
        var states = new List<bool>();
        panel.OnReposition.Subscribe(this, states.Add);
        panel.Close();
        // At ten units a frame a side slide takes 30 frames and a vertical one 20. Two frames
        // short the group must still be moving and visible; three more go one past the end.
        var frames = (int)(MathF.Max(MathF.Abs(x), MathF.Abs(y)) / 10f);
        _host.StepFrames(frames - 2);
        Assert.NotEqual(new Vector2(x, y), panel._group!.anchoredPosition);
        Assert.True(panel._group.gameObject.activeSelf);
        _host.StepFrames(3);
        Assert.Equal(new Vector2(x, y), panel._group.anchoredPosition);
        Assert.False(panel._group.gameObject.activeSelf);
        // The whole slide reports a single state change, false for closed.
        Assert.Equal(new[] { false }, states);

        // Opening shows the group at once, before another frame is stepped.
        panel.isOpen = true;
        Assert.True(panel._group.gameObject.activeSelf);
    }

    [Fact]
    public void Pinned_panel_ignores_every_way_of_moving_it()
    {
        var panel = Panel(UIRepositioner.Direction.Left);
        var states = new List<bool>();
        panel.OnReposition.Subscribe(this, states.Add);
        panel.PinCurrentState(true);
        panel.Close();
        panel.Hide();
        panel.ButtonResize();
        // An unpinned slide to the left would need 30 frames, so 40 are enough to reveal any
        // movement.
        _host.StepFrames(40);
        Assert.Equal(Vector2.Zero, panel._group!.anchoredPosition);
        Assert.Empty(states);
        Assert.True(panel.isOpen);
    }
}
