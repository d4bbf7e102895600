/*
 * Covers the selection ring where it meets two other systems, the tutorial focus and the language
 * change event. The constructor places the ring's anchor inside the HUD of a FocusScreen, so ring
 * buttons can be focus targets there. Each test opens the ring, changes the outside state and then
 * checks how the ring reacts. Dispose hands the teardown to the FocusScreen.
 */
using System.Numerics;
using Engine;
using Korveld.Tests.Events;
using Korveld.Tests.Tutorials;
using Platform;
using Platform.UI;

namespace Korveld.Tests.Screens;

/// <summary>The ring under a tutorial focus, and its texts when the language changes.</summary>
[Collection(SerialCollection.Name)]
public sealed class SelectionRingFocusTests : IDisposable
{
    private readonly FocusScreen _screen = new();
    private readonly SelectionButtons _ring;

    public SelectionRingFocusTests()
    {
        var template = new GameObject("button");
        // The template stays inactive, as it serves only as the pattern for the buttons that Open
        // makes.
        template.SetActive(false);
        template.AddComponent<RectTransform>();
        template.AddComponent<Button>();
        var anchor = FocusScreen.Box(_screen.Hud.transform, "anchor", Vector2.Zero, new Vector2(10, 10)).rectTransform;
        _ring = new GameObject("ring").AddComponent<SelectionButtons>();
        _ring._templateButton = template.AddComponent<SelectionButton>();
        _ring._anchor = anchor;
    }

    public void Dispose() => _screen.Dispose();

    [Fact]
    public void Closing_while_the_tutorial_focuses_a_ring_button_warns_and_closes_all_the_same()
    {
        List<SelectionButton> made = _ring.Open(Vector3.Zero, null, [new SelectionButtonData(false, "Go", null, null, "go", false, false)]);
        _screen.Focus.Focus(new FocusTargetRectTransform(null, made[0].rectTransform, Highlight.ArrowTop), allowReplace: true);
        // Confirms the precondition: the focus manager must be refusing, or the close below would
        // prove nothing about the warning.
        Assert.False(_screen.Focus.AllowSelectionButtonsClose());
        // Capture starts after the ring is open and focused, so only lines logged from here on are
        // examined.
        using var log = new LogCapture();

        _ring.Close();

        Assert.Contains(log.Lines, l => l.Type == LogType.Warning && l.Message.StartsWith("SelectionButtons.Close: FocusManager denies closing buttons", StringComparison.Ordinal));
        Assert.False(_ring.IsOpen);
    }

    [Fact]
    public void A_language_change_shows_the_title_again_and_each_button_translates_its_own_title_key()
    {
        var title = new TitleSource { selectionTitle = "Castle (lvl 1)" };
        var keyed = new SelectionButtonData(false, "upgrade", false);
        List<SelectionButton> made = _ring.Open(Vector3.Zero, null, [keyed]);
        var text = new GameObject("title").AddComponent<Text>();
        var buttonText = new GameObject("button title").AddComponent<Text>();
        // The template has no title text, so one is attached to the finished button to make its
        // translation visible.
        made[0]._titleText = buttonText;
        _ring._titleText = text;
        _ring.iHasTitle = title;
        // Overwrites the title so that it can only come out right if the language change rebuilds
        // it from the title key.
        keyed.title = "stale";

        // Changing the source does not notify the ring; the event that follows has to make it read
        // the title again.
        title.selectionTitle = "Burg (Stufe 1)";
        TextPack.OnLanguageChange.Trigger("German");

        Assert.Equal(AppService.GetSelectionButtonTitle("upgrade"), keyed.title);
        Assert.Equal(keyed.title, buttonText.text);
        Assert.Equal("Burg (Stufe 1)", text.text);
        Assert.True(_ring.titleShown);
    }

    private sealed class TitleSource : IHasTitle
    {
        public string selectionTitle { get; set; } = string.Empty;
    }
}
