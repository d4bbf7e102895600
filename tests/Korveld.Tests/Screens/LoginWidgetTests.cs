/*
 * Checks the login scene's widgets and the toast strip by building them from bare GameObjects and
 * setting their fields by hand. Each test gets a new GameHost, because xUnit constructs the class
 * once per test, and Dispose quits it. Time moves only through Frames, so delays and fades are
 * expressed as frame counts at 30 per second. Widgets that read their fields on activation are
 * built on an inactive object and switched on once the fields are set.
 */
using System.Numerics;
using Engine;
using Korveld.Tests.Events;
using Korveld.Tests.Models;
using Platform;
using Platform.UI;

namespace Korveld.Tests.Screens;

/// <summary>The login scene's widgets, the text widget and the toasts, stepped on the fixed 30 fps clock.</summary>
[Collection(SerialCollection.Name)]
public sealed class LoginWidgetTests : IDisposable
{
    /// <summary>
    /// Used only in the expected values; the host steps by its own clock, so the two have to agree
    /// at 1/30 s.
    /// </summary>
    private const float Frame = 1f / 30f;
    private readonly GameHost _host = new();

    public void Dispose() => _host.Quit();

    private void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            _host.Step();
        }
    }

    /// <summary>
    /// Wraps a number in the asset type that the toast's timing fields take, so a test can set
    /// delays without loading an asset.
    /// </summary>
    private static SO_Float Seconds(float value)
    {
        var asset = ScriptableAsset.CreateInstance<SO_Float>();
        asset.value = value;
        return asset;
    }

    /// <summary>
    /// Builds a strip whose toasts are children of one layout group. Slot order is therefore
    /// sibling order, which Order reads back.
    /// </summary>
    private static (UI_Notifications Strip, List<UI_Template_Notification> Toasts) Strip(int count)
    {
        var content = new GameObject("Content", typeof(RectTransform)).AddComponent<VerticalLayoutGroup>();
        var toasts = new List<UI_Template_Notification>();
        for (var i = 0; i < count; i++)
        {
            var go = new GameObject("Toast" + i, typeof(RectTransform));
            go.transform.SetParent(content.transform, false);
            var toast = go.AddComponent<UI_Template_Notification>();
            toast._textMessage = new GameObject("Text", typeof(RectTransform)).AddComponent<Text>();
            toast._textMessage.transform.SetParent(go.transform, false);
            toast._canvasGroup = go.AddComponent<CanvasGroup>();
            // In frames, the delay is 30 and the fade that follows is 15; the toast test's counts
            // depend on both numbers.
            toast._fadeoutDelay = Seconds(1f);
            toast._fadeoutTime = Seconds(0.5f);
            toasts.Add(toast);
        }

        var strip = new GameObject("Toasts").AddComponent<UI_Notifications>();
        strip._content = content;
        return (strip, toasts);
    }

    /// <summary>
    /// Reads the slots from first to last child, giving "-" for an inactive toast. It is an
    /// iterator, so the hierarchy is read when the assertion enumerates it.
    /// </summary>
    private static IEnumerable<string> Order(UI_Notifications strip)
    {
        var content = strip._content!.transform;
        for (var i = 0; i < content.childCount; i++)
        {
            var toast = content.GetChild(i).gameObject.GetComponent<UI_Template_Notification>()!;
            yield return toast.gameObject.activeSelf ? toast._textMessage!.text : "-";
        }
    }

    [Fact]
    public void Toasts_take_the_least_recently_used_slot_and_show_in_the_order_they_were_filled()
    {
        var (strip, _) = Strip(3);
        // One frame runs before any message is added, after which the toasts are expected to be
        // hidden.
        Frames(1);
        Assert.Equal(["-", "-", "-"], Order(strip));

        // Three slots receive four messages: "four" has to reuse the slot of "one", the oldest,
        // and that slot moves to the end, leaving two, three, four.
        foreach (var message in new[] { "one", "two", "three", "four" })
        {
            strip.AddNotification(message);
        }

        Assert.Equal(["two", "three", "four"], Order(strip));
    }

    [Fact]
    public void A_toast_stays_for_its_delay_fades_linearly_and_a_new_message_restores_it()
    {
        var (strip, toasts) = Strip(1);
        Frames(1);
        var toast = toasts[0];
        strip.AddNotification("hello");

        // 30 frames use up exactly the 1 s delay, so the alpha is still full.
        Frames(30);
        Assert.Equal(1f, toast._canvasGroup!.alpha);
        Frames(8);
        // Eight frames of a 0.5 s fade take away 8/30/0.5 = 0.533 and six take away 0.4. With the
        // 0.05 margin the range is about 0.417 to 0.65, which allows the fade to begin up to two
        // frames late.
        Assert.InRange(toast._canvasGroup.alpha, 1f - (8 * Frame / 0.5f) - 0.05f, 1f - (6 * Frame / 0.5f) + 0.05f);
        Assert.True(toast.gameObject.activeSelf);

        strip.AddNotification("again");
        // Both values are read without a step in between, so the new message itself has to reset
        // the alpha and refill the delay timer.
        Assert.Equal((1f, 1f), (toast._canvasGroup.alpha, toast._timerDelay));
        // 30 frames of delay and 15 of fade, with one frame to spare for the toast to switch
        // itself off.
        Frames(30 + 16);
        Assert.False(toast.gameObject.activeSelf);
        Assert.Equal(0f, toast._canvasGroup.alpha);
    }

    [Fact]
    public void A_text_widget_colours_only_its_first_text_and_follows_the_language()
    {
        using var texts = new TextScope();
        var first = new GameObject("A").AddComponent<Text>();
        var second = new GameObject("B").AddComponent<Text>();
        var go = new GameObject("Label");
        // Kept inactive while the fields are set, so that activation finds the components, key and
        // localizable flag already in place.
        go.SetActive(false);
        var label = go.AddComponent<UI_Text>();
        label._components = [first, second];
        label._text = "menu.play";
        label._localizable = true;
        go.SetActive(true);

        // With no translation for the key, the key itself is what both texts show.
        Assert.Equal(("menu.play", "menu.play"), (first.text, second.text));
        label.SetColor(new Color(1f, 0f, 0f, 1f));
        Assert.Equal(new Color(1f, 0f, 0f, 1f), first.color);
        Assert.NotEqual(first.color, second.color);

        // Loading another language has to reach the widget straight away, as no frame is stepped
        // before the texts are read.
        The.localization.Init("Other", new Dictionary<string, string?> { ["menu.play"] = "Spielen" }, null);
        Assert.Equal(("Spielen", "Spielen"), (first.text, second.text));

        // The Text components sit on objects of their own and outlive the label. Keeping "Spielen"
        // after the next language load shows that the destroyed label no longer writes to them.
        EngineObject.DestroyImmediate(go);
        The.localization.Init("Test", new Dictionary<string, string?> { ["menu.play"] = "Play" }, null);
        Assert.Equal("Spielen", first.text);
    }

    [Fact]
    public void The_logout_line_names_the_player_with_logout_in_white()
    {
        var button = new GameObject("Logout").AddComponent<UI_LogoutButton>();
        button.text = new GameObject("Text").AddComponent<Text>();

        button.SetNickname("Ann");

        // The comparison is exact, so spacing and tag count too. Rich text has to be on for the
        // tag to act as markup instead of being printed.
        Assert.Equal("Logged in as: Ann | <color=FFFFFF>Logout</color>", button.text.text);
        Assert.True(button.text.supportRichText);
    }

    [Fact]
    public void The_language_selector_picks_only_while_open_and_puts_the_current_language_first()
    {
        using var texts = new TextScope();
        var root = new GameObject("Selector");
        root.SetActive(false);
        var idle = new GameObject("Idle");
        var list = new GameObject("List");
        var icon = new GameObject("Icon").AddComponent<Image>();
        // Gives each entry a sprite of its own, so that Assert.Same can tell whose icon the
        // selector copied. Entries become children of the list in creation order, Polish before
        // English.
        UI_LanguageButton Entry(string language)
        {
            var entry = new GameObject(language).AddComponent<UI_LanguageButton>();
            entry.transform.SetParent(list.transform, false);
            entry.language = language;
            entry.icon = entry.gameObject.AddComponent<Image>();
            entry.icon.sprite = Sprite.Create(new Texture2D(2, 2), new Rect(0, 0, 2, 2), new Vector2(0.5f, 0.5f));
            return entry;
        }

        var polish = Entry("Polish");
        var english = Entry("English");
        var selector = root.AddComponent<UI_LanguageSelectorButton>();
        selector.idleContent = idle;
        selector.selectionContent = list;
        selector.currentLanguageIcon = icon;
        selector.languageButtons = [polish, english];
        root.SetActive(true);

        // English was created second, so it must have been moved to the front on activation,
        // although the language is still "Test", a name that no entry carries.
        Assert.Same(english.transform, list.transform.GetChild(0));
        Assert.Same(english.icon!.sprite, icon.sprite);
        Assert.Equal((true, false), (idle.activeSelf, list.activeSelf));

        // The list is closed, so this pick has to leave the language alone.
        selector.SelectLanguageButton(polish);
        Assert.Equal("Test", The.localization.language);

        selector.OpenLanguageSelector();
        Assert.Equal((false, true), (idle.activeSelf, list.activeSelf));
        // The same call with the list open changes the language, moves Polish to the front, copies
        // its icon and closes the list.
        selector.SelectLanguageButton(polish);

        Assert.Equal("Polish", The.localization.language);
        Assert.Same(polish.transform, list.transform.GetChild(0));
        Assert.Same(polish.icon!.sprite, icon.sprite);
        Assert.Equal((true, false, false), (idle.activeSelf, list.activeSelf, selector._active));
    }

    [Fact]
    public void A_second_screen_sends_the_mascot_straight_to_its_own_place()
    {
        var mascot = new GameObject("Mascot").AddComponent<UI_MainMenuMascotElement>();
        var first = new GameObject("First");
        first.transform.localPosition = new Vector3(100, 0, 0);
        var second = new GameObject("Second");
        second.transform.localPosition = new Vector3(0, -200, 0);
        second.transform.localScale = new Vector3(2, 2, 1);

        mascot.GotoAnchor(first.transform);
        Frames(3);
        var halfway = mascot.transform.localPosition;
        // Three frames in, the mascot must be strictly between its start at 0 and the first anchor
        // at 100, so the second call interrupts a move under way.
        Assert.InRange(halfway.X, 1f, 99f);
        mascot.GotoAnchor(second.transform);
        Frames(9);

        // The equality is exact, so within nine frames the move has to end on the second anchor's
        // position and scale, with nothing left of the first target.
        Assert.Equal(second.transform.localPosition, mascot.transform.localPosition);
        Assert.Equal(second.transform.localScale, mascot.transform.localScale);
    }

    [Fact]
    public void A_login_figure_waits_its_delay_then_covers_a_frame_share_of_the_remaining_way()
    {
        var go = new GameObject("Figure", typeof(RectTransform));
        go.SetActive(false);
        var rect = go.GetComponent<RectTransform>()!;
        rect.anchoredPosition = new Vector2(50, 0);
        var figure = go.AddComponent<UILoginCharactersMoveEffect>();
        figure._delay = 1f;
        figure._speed = 1f;
        figure._startOffset = new Vector2(-300, 0);
        go.SetActive(true);

        // Activation alone applies the offset: 50 - 300 = -250, before any frame is stepped.
        Assert.Equal(new Vector2(-250, 0), rect.anchoredPosition);
        Frames(30);
        Assert.Equal(new Vector2(-250, 0), rect.anchoredPosition);
        // Two frames past the 1 s delay make sure that the figure is already moving when x is
        // sampled.
        Frames(2);
        var x = rect.anchoredPosition.X;
        Frames(1);
        // Each frame covers remaining distance times speed times frame time. From -250, for
        // example, the way left is 300 and one frame moves 300/30 = 10, to -240.
        Assert.Equal(x + ((50 - x) * Frame), rect.anchoredPosition.X, 3);
        // The way left shrinks by 1/30 each frame, so it nears 50 without overshooting; hence a
        // range below 50 instead of an exact value.
        Frames(600);
        Assert.InRange(rect.anchoredPosition.X, 49f, 50f);
    }
}
