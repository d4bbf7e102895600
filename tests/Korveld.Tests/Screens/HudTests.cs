/*
 * Covers the HUD widgets: progress bars, stat captions and bars, and the resource counters with
 * their icon punch and floating change label. Bars and stats are set directly, whereas a counter
 * is fed through The.resourceManager or through resource events fired by hand. Counter and Rect
 * assemble the objects in code, so no assets are needed. City resources and the current culture
 * outlive a test, so the constructor sets both to a known state and Dispose puts the culture back
 * and resets the resources.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Korveld.Tests.Events;
using Platform;
using Platform.UI;

namespace Korveld.Tests.Screens;

[Collection(SerialCollection.Name)]
public sealed class HudTests : IDisposable
{
    private readonly GameHost _host = new();
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;

    public HudTests()
    {
        // The expected texts use a comma for thousands and a point for decimals, which other
        // cultures write differently.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        The.resourceManager.ResetCityResources();
    }

    public void Dispose()
    {
        CultureInfo.CurrentCulture = _culture;
        The.resourceManager.ResetCityResources();
        _host.Quit();
    }

    private static RectTransform Rect(string name, float width, float height, Transform? parent = null)
    {
        var rect = new GameObject(name).AddComponent<RectTransform>();
        rect.sizeDelta = new Vector2(width, height);
        if (parent is not null)
        {
            // Passing false keeps the local values as set instead of adjusting them to hold the
            // world position.
            rect.SetParent(parent, false);
        }

        return rect;
    }

    /// <summary>
    /// NaN needs its own row, because comparisons with it are false and a plain clamp can let it
    /// through; here it must be stored as 0.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 0f)]
    [InlineData(1.7f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void A_bar_keeps_its_fraction_inside_zero_and_one_and_sizes_its_fill_from_the_left(float set, float stored)
    {
        RectTransform frame = Rect("frame", 200, 20);
        RectTransform fill = Rect("fill", 200, 20, frame.transform);
        var bar = frame.gameObject.AddComponent<UI_Progress>();
        bar._fillType = UI_Progress.FillType.Size;
        bar._fillFrame = frame;
        bar._fillBar = fill;

        bar.percentage = set;

        Assert.Equal(stored, bar.percentage);
        // The width follows the stored fraction, not the one passed in: 0.25 of 200 is 50, and 1.7
        // stops at 200.
        Assert.Equal(200 * stored, fill.rect.width, 3);
        Assert.Equal(20f, fill.rect.height, 3);
    }

    /// <summary>
    /// In Fill mode the image receives half of the fraction, so a full bar is a fillAmount of 0.5.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f)]
    [InlineData(0.5f, 0.25f)]
    public void A_fill_bar_fills_half_of_its_image_at_full(float set, float fillAmount)
    {
        RectTransform frame = Rect("frame", 100, 10);
        RectTransform fill = Rect("fill", 100, 10, frame.transform);
        Image image = fill.gameObject.AddComponent<Image>();
        var bar = frame.gameObject.AddComponent<UI_Progress>();
        bar._fillType = UI_Progress.FillType.Fill;
        bar._fillFrame = frame;
        bar._fillBar = fill;

        bar.percentage = set;

        Assert.Equal(fillAmount, image.fillAmount, 4);
    }

    /// <summary>
    /// A zero addition is left out. The last row guards the sign handling: int.MinValue has no
    /// positive counterpart in an int, so its magnitude must be worked out in a wider type or
    /// otherwise without overflow.
    /// </summary>
    [Theory]
    [InlineData(500, -120, "500 - 120")]
    [InlineData(1500, 0, "1,500")]
    [InlineData(2000, 350, "2,000 + 350")]
    [InlineData(7, int.MinValue, "7 - 2,147,483,648")]
    public void A_stat_caption_shows_the_value_and_the_signed_addition(int value, int addition, string caption)
    {
        var stats = new GameObject("stats").AddComponent<UI_Stats>();
        stats._text = new GameObject("text").AddComponent<Text>();

        stats.SetText(value, addition);

        Assert.Equal(caption, stats._text.text);
    }

    /// <summary>
    /// A maximum of 0 cannot be divided by, so the bar is empty at 0 and full for 5; 300 of 200
    /// would be 1.5 and is held at 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0f)]
    [InlineData(5, 0, 1f)]
    [InlineData(50, 200, 0.25f)]
    [InlineData(300, 200, 1f)]
    public void A_stat_bar_with_no_maximum_is_empty_at_zero_and_full_above(int current, int max, float fraction)
    {
        var stats = new GameObject("stats").AddComponent<UI_Stats>();
        stats.SetValue(current, max);
        Assert.Equal(fraction, stats.percentage);
    }

    /// <summary>
    /// Small amounts stay in full with separators, and larger ones are rounded to one decimal, as
    /// 123,456 to 123.5k. A negative amount stays in full even at a size that would be shortened if
    /// positive.
    /// </summary>
    [Theory]
    [InlineData(9_999, "9,999")]
    [InlineData(25_000, "25k")]
    [InlineData(-12_345, "-12,345")]
    [InlineData(123_456, "123.5k")]
    [InlineData(2_500_000, "2.5M")]
    public void A_counter_shows_its_amount_in_the_short_form(int amount, string shown)
    {
        // The amounts are set before the counter is built, so this checks what it reads at its
        // start and not its reaction to an event.
        The.resourceManager.CityResourcesChanged(new CityResourcesModel { current = Table((ResourceKind.WOOD, amount)), maximum = Table((ResourceKind.WOOD, 1)), income = Table() });
        var counter = Counter(ResourceKind.WOOD, out _);
        Assert.Equal(shown, counter._textCurrent!.text);
    }

    [Fact]
    public void The_first_amount_is_quiet_later_changes_punch_the_icon_and_float_the_signed_change()
    {
        The.resourceManager.CityResourcesChanged(new CityResourcesModel { current = Table((ResourceKind.WOOD, 40)), maximum = Table((ResourceKind.WOOD, 200)), income = Table((ResourceKind.WOOD, 3600)) });
        UICityResource counter = Counter(ResourceKind.WOOD, out Transform icon);
        Assert.Equal(0.2f, counter._progress!.percentage, 3);
        // The counter starts with three children, the amount, the income and the icon; a further
        // child would be a floating label.
        Assert.Equal(0, counter.transform.childCount - 3);
        // Kill returns how many tweens it stopped, so 0 here means the first amount did not punch
        // the icon.
        Assert.Equal(0, Tweens.Kill(icon));

        // Equal amounts: a punch, no label.
        EventManager.FireEventResourceCurrentChanged(new EventManager.ResourceEvent(ResourceKind.WOOD, 40, 40));
        Assert.Equal(0, counter.transform.childCount - 3);
        Assert.Equal(1, Tweens.Kill(icon, true));

        // Taking 15 from 40 leaves 25, and 25 of 200 is 0.125; the label shows the change and not
        // the new amount.
        The.resourceManager.Add(ResourceKind.WOOD, -15);
        Assert.Equal("25", counter._textCurrent!.text);
        Assert.Equal(0.125f, counter._progress.percentage, 3);
        Transform label = counter.transform.GetChild(counter.transform.childCount - 1);
        Assert.Equal("-15", label.GetComponent<UI_ResourceChanged>()!._text!.text);
        Assert.Equal(-65f, label.GetComponent<RectTransform>()!.anchoredPosition.Y);

        // Overlapping punches swing around the icon's own scale instead of drifting.
        for (int i = 0; i < 5; i++)
        {
            // Three frames between additions are meant to leave earlier punches running when the
            // next begins.
            The.resourceManager.Add(ResourceKind.WOOD, 1);
            _host.StepFrames(3);
        }

        // Finishing the tweens must land on a scale of one; a punch that took the current, swollen
        // scale as its base would end elsewhere.
        Tweens.Kill(icon, true);
        Assert.Equal(Vector3.One, icon.localScale);

        // The amount is 30 by now, yet a maximum of 0 empties this bar, unlike a stat bar, which
        // would be full.
        EventManager.FireEventResourceMaximumChanged(new EventManager.ResourceEvent(ResourceKind.WOOD, 200, 0));
        Assert.Equal(0f, counter._progress.percentage);
        EventManager.FireEventResourceIncomeChanged(new EventManager.ResourceEvent(ResourceKind.WOOD, 3600, 7200));
        Assert.Equal("7,200", counter._textIncome!.text);
    }

    [Fact]
    public void A_destroyed_counter_hears_no_more_resource_events()
    {
        UICityResource counter = Counter(ResourceKind.STONE, out _);
        Text amount = counter._textCurrent!;
        EngineObject.Destroy(counter.gameObject);
        // Destruction takes effect with the frame step, so the event is fired after it.
        _host.Step();

        EventManager.FireEventResourceCurrentChanged(new EventManager.ResourceEvent(ResourceKind.STONE, 0, 999));

        // The reset resources gave "0" at the start, and the 999 must not reach the text of the
        // destroyed counter.
        Assert.Equal("0", amount.text);
    }

    private static UICityResource Counter(ResourceKind kind, out Transform icon)
    {
        var root = new GameObject("counter");
        // The root stays inactive until its fields are assigned, so the counter does not start
        // with missing references; activating it at the end is what makes it read its amounts.
        root.SetActive(false);
        root.AddComponent<RectTransform>();
        var counter = root.AddComponent<UICityResource>();
        counter._type = kind;
        counter._textCurrent = new GameObject("amount").AddComponent<Text>();
        counter._textCurrent.transform.SetParent(root.transform, false);
        counter._textIncome = new GameObject("income").AddComponent<Text>();
        counter._textIncome.transform.SetParent(root.transform, false);
        counter._icon = new GameObject("icon").AddComponent<Image>();
        counter._icon.transform.SetParent(root.transform, false);
        icon = counter._icon.transform;
        RectTransform frame = Rect("bar", 100, 6);
        RectTransform fill = Rect("fill", 100, 6, frame.transform);
        counter._progress = frame.gameObject.AddComponent<UI_Progress>();
        counter._progress._fillFrame = frame;
        counter._progress._fillBar = fill;
        counter._progress._fillType = UI_Progress.FillType.Size;
        var label = new GameObject("changed");
        label.AddComponent<RectTransform>();
        var changed = label.AddComponent<UI_ResourceChanged>();
        changed._text = label.AddComponent<Text>();
        // The label template is inactive and not a child of the counter, so it does not disturb
        // the child counts in the tests.
        label.SetActive(false);
        counter._templateChanged = changed;
        root.SetActive(true);
        return counter;
    }

    private static ResRequirements Table(params (ResourceKind Kind, int Amount)[] entries)
    {
        var table = new ResRequirements();
        foreach ((ResourceKind kind, int amount) in entries)
        {
            table.Set(kind, amount);
        }

        return table;
    }
}
