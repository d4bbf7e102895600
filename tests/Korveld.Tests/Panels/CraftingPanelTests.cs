/*
 * Checks the running craft order, the resource cost panels and the fields that look up a recipe by
 * its key. The order test runs against a sandbox that records requests, so a finished countdown
 * can be followed from the stepped frames to the refresh request. The cost tests bind a
 * requirement, then change a quantity slider or fire stock events and read the amount, the frame
 * colour and CanPurchase. Recipes live in a static table that is cleared before and after each
 * test, and the serial collection keeps other tests from touching it meanwhile.
 */
using Engine;
using Korveld.Sandbox;
using Korveld.Tests.Events;
using Korveld.Tests.Models;
using Korveld.Tests.Popups;
using Korveld.Tests.Tasks;
using Platform;
using Platform.UI;
using static Korveld.Tests.Fields.FieldFixture;
using static Korveld.Tests.Popups.GuiFixture;

namespace Korveld.Tests.Panels;

/// <summary>The running craft order against the sandbox, the cost panels and the recipe fields.</summary>
[Collection(SerialCollection.Name)]
public sealed class CraftingPanelTests : IDisposable
{
    /// <summary>
    /// Wiring gives the host the Scope and sandbox that the tests dereference with "!"; without it
    /// they would have no requests to count.
    /// </summary>
    private readonly ViewTaskHost _host = new(wire: true);
    private readonly TextScope _texts = new(new Dictionary<string, string?> { ["unit.title.archer"] = "Archer", ["unit.desc.archer"] = "Shoots from afar" });

    public CraftingPanelTests()
    {
        GuiPanel.anticipant = null;
        // Gives the refresh request a successful default reply, so that a finished order gets an
        // answer.
        _host.Scope!.Sandbox.SetDefault("rest/ui/panelRefresh", SandboxReply.Json(SandboxGame.Ok));
        The.craftingSetup.recipes.Clear();
    }

    public void Dispose()
    {
        The.craftingSetup.recipes.Clear();
        _texts.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// Counts the recorded requests afresh on each read, which lets StepUntil poll it.
    /// </summary>
    private int Refreshes => _host.Scope!.Sandbox.Requests.Count(r => r.Path == "rest/ui/panelRefresh");

    [Fact]
    public void A_craft_order_counts_down_and_asks_its_popup_to_refresh_once_when_done()
    {
        var popupObject = new GameObject("Craft");
        // The popup is never activated; the order only needs it as the target whose id goes into
        // the refresh request.
        popupObject.SetActive(false);
        var popup = popupObject.AddComponent<GuiPopupCraft>();
        popup.SetPopupId("craft7");
        // The widgets are added before setup runs, so setup can find them. The searches pass true
        // to include inactive children.
        var order = On<GuiCraftOrder>("order", widgets: go =>
        {
            Obj("Left", go).AddComponent<Text>();
            Obj("Bar", go).AddComponent<Slider>();
        }, setup: o =>
        {
            o.popup = popup;
            o.timeLeftLabel = o.GetComponentInChildren<Text>(true);
            o.progress = o.GetComponentInChildren<Slider>(true);
        });

        order.SetValueToField(Value("{\"totalDuration\":100,\"timeLeft\":25}"));
        _host.Host.Step();
        Assert.Equal("25s", order.timeLeftLabel!.text);
        // 25 of 100 seconds left means 1 - 25 / 100 = 0.75 done. Two decimals leave room for the
        // frame that has already passed.
        Assert.Equal(0.75f, order.progress!.value, 2);

        // At 30 frames a second this is 24 of the 25 seconds, so the order is still running and
        // must not have asked yet.
        _host.Host.StepFrames(30 * 24);
        Assert.Equal(0, Refreshes);
        _host.Scope!.StepUntil(() => Refreshes > 0);
        // Keeps stepping after the first request so that a repeated one would show up in the
        // count.
        _host.Scope.StepFor(300);

        Assert.Equal(1, Refreshes);
        Assert.Contains("craft7", _host.Scope.Sandbox.Requests.First(r => r.Path == "rest/ui/panelRefresh").BodyText, StringComparison.Ordinal);
        // A finished order clears its time text and leaves the bar full.
        Assert.Equal((string.Empty, 1f), (order.timeLeftLabel.text, order.progress.value));
    }

    [Fact]
    public void An_order_without_duration_shows_a_full_bar()
    {
        // Only the bar is set, so the order also has to manage without a time label or popup. A
        // total of 0 cannot be divided by and has to count as complete.
        var order = On<GuiCraftOrder>("order", widgets: go => go.AddComponent<Slider>(), setup: o => o.progress = o.GetComponent<Slider>());
        using var log = new LogCapture();
        order.SetValueToField(Value("{\"totalDuration\":0,\"timeLeft\":0}"));
        _host.Host.Step();
        Assert.Equal(1f, order.progress!.value);
    }

    /// <summary>A slider offering its position as a multiplier.</summary>
    private static GuiFieldSlider Multiplier(float position)
    {
        // The maximum is raised before the position is set, because a slider clamps its value to
        // its range. Whole numbers are not switched on, so 2.9 stays 2.9 and the cost panel has to
        // cut it.
        var source = On<GuiFieldSlider>("count", widgets: go => go.AddComponent<Slider>());
        source.slider!.maxValue = 10;
        source.slider.value = position;
        return source;
    }

    /// <summary>
    /// Builds either kind of cost panel with the same widgets. The quantity is handed over as a
    /// game object, and without a source the panel gets null.
    /// </summary>
    private static T Cost<T>(GuiFieldSlider? source)
        where T : GuiPanelResourceRequirementNew, new() => On<T>("cost", widgets: go =>
        {
            Obj("Amount", go).AddComponent<Text>();
            Obj("Frame", go).AddComponent<Image>();
        }, setup: c =>
        {
            c.textAmount = c.GetComponentInChildren<Text>(true);
            c.frame = c.GetComponentInChildren<Image>(true);
            c.multiplySource = source?.gameObject;
        });

    /// <summary>
    /// The quantity is cut, not rounded: 2.9 gives 2 x 30 = 60. A quantity of 0 counts as one, so
    /// the single price of 30 shows, just as it does with no source at all.
    /// </summary>
    [Theory]
    [InlineData(2.9f, true, "60")]
    [InlineData(0f, true, "30")]
    [InlineData(0f, false, "30")]
    [InlineData(4f, true, "120")]
    public void A_cost_is_multiplied_by_the_whole_part_of_the_offered_quantity(float position, bool withSource, string shown)
    {
        GuiPanelResourceRequirementNew cost = Cost<GuiPanelResourceRequirementNew>(withSource ? Multiplier(position) : null);
        cost.Init(null);
        cost.SetValueToField(Value("{\"requirementType\":\"RESOURCE\",\"resourceType\":\"WOOD\",\"resourceAmount\":30}"));
        Assert.Equal(shown, cost.textAmount!.text);
    }

    [Fact]
    public void A_cost_follows_the_quantity_and_the_stock_of_its_resource()
    {
        GuiFieldSlider source = Multiplier(2f);
        GuiPanelResourceRequirementNew cost = Cost<GuiPanelResourceRequirementNew>(source);
        cost.Init(null);
        cost.SetValueToField(Value("{\"requirementType\":\"RESOURCE\",\"resourceType\":\"WOOD\",\"resourceAmount\":30}"));
        // The bound value carries no missing flag and no stock event has been fired, so the cost
        // starts as payable.
        Assert.True(cost.CanPurchase);

        // Moving the slider must recalculate the amount without a new bound value.
        source.slider!.value = 3f;
        Assert.Equal("90", cost.textAmount!.text);

        // 3 x 30 is more than 80 held: missing, and the frame says so; 90 held is enough again.
        EventManager.FireEventResourceCurrentChanged(new EventManager.ResourceEvent(ResourceKind.WOOD, 100, 80));
        Assert.False(cost.CanPurchase);
        Color missing = cost.frame!.color;
        // An event for another resource must be ignored, however large its amount; otherwise 1000
        // stone would pay for wood.
        EventManager.FireEventResourceCurrentChanged(new EventManager.ResourceEvent(ResourceKind.STONE, 0, 1000));
        Assert.False(cost.CanPurchase);
        EventManager.FireEventResourceCurrentChanged(new EventManager.ResourceEvent(ResourceKind.WOOD, 80, 90));
        Assert.True(cost.CanPurchase);
        Assert.NotEqual(missing, cost.frame.color);

        // Gone, it hears neither the quantity nor the stock.
        EngineObject.DestroyImmediate(cost.gameObject);
        // Both sources still fire after the panel is gone. With no wood left, a panel that still
        // listened would mark its requirement as missing.
        source.slider.value = 1f;
        EventManager.FireEventResourceCurrentChanged(new EventManager.ResourceEvent(ResourceKind.WOOD, 90, 0));
        // Read from the requirement itself, since the panel's widgets are destroyed.
        Assert.True(cost._requirement!.isMissing == false);
    }

    /// <summary>
    /// The held amount comes from the bound value here, not from a stock event. Shown is held /
    /// cost x quantity: 3 x 50 = 150 exceeds 120, while position 0 again counts as one.
    /// </summary>
    [Theory]
    [InlineData(120, 50, 0f, "120/50", true)]
    [InlineData(120, 50, 3f, "120/150", false)]
    [InlineData(40, 50, 0f, "40/50", false)]
    public void A_cost_with_the_held_amount_shows_both_and_is_missing_when_short(int held, int cost, float position, string shown, bool canPurchase)
    {
        var panel = Cost<GuiPanelResourceRequirementWithCurrentValue>(Multiplier(position));
        panel.Init(null);
        panel.SetValueToField(Value("{\"requirementType\":\"RESOURCE\",\"resourceType\":\"IRON\",\"resourceAmount\":" + cost + ",\"amount\":" + held + "}"));
        Assert.Equal((shown, canPurchase), (panel.textAmount!.text, panel.CanPurchase));
    }

    [Fact]
    public void Recipe_fields_show_the_result_by_the_recipe_key()
    {
        // The result is a unit, so title and description come from the texts unit.title.archer and
        // unit.desc.archer, not from the recipe's own key.
        The.craftingSetup.recipes["bow"] = new CraftingConfig
        {
            recipe = "bow",
            requirements = [new ResourceRequirementModel { requirementType = RequirementType.RESOURCE, resourceType = ResourceKind.WOOD, resourceAmount = 20 }],
            result = new ResourceRequirementModel { requirementType = RequirementType.UNIT, unitKey = "archer" },
        };
        var title = On<GuiRecipeTitle>("title", widgets: WithText);
        var description = On<GuiRecipeDescription>("description", widgets: WithText);
        title.SetValueToField(Value("\"bow\""));
        description.SetValueToField(Value("\"bow\""));
        Assert.Equal(("Archer", "Shoots from afar"), (TextOf(title), TextOf(description)));

        // An unknown recipe gives a visible error text instead of keeping the old title.
        title.SetValueToField(Value("\"sword\""));
        Assert.Equal("ERROR", TextOf(title));

        var requirements = On<GuiRecipeRequirementsList>("requirements");
        // Turns the recipe key into the array of its requirements, with the resource written by
        // name, so the list can bind it like any array. An unknown key gives an empty array, not
        // null.
        ITavValue? listed = requirements.TransformValue(Value("\"bow\""));
        Assert.Equal("WOOD", listed!.Array![0]!.Obj!.GetString("resourceType"));
        Assert.Equal(0, requirements.TransformValue(Value("\"sword\""))!.Array!.Length);

        using var logs = new EntityLogs();
        using var log = new LogCapture();
        // Validate returns the number of errors, so 1 reports the unknown recipe and 0 means the
        // value is usable.
        Assert.Equal(1, requirements.Validate(Value("\"sword\""), string.Empty));
        // A missing value and a value of the wrong type each count as one error; a known key
        // counts as none.
        Assert.Equal((1, 1, 0), (title.Validate(null, string.Empty), title.Validate(Value("{}"), string.Empty), title.Validate(Value("\"bow\""), string.Empty)));
        Assert.Contains("No such crafting recipe: sword", log.All, StringComparison.Ordinal);
        Assert.Contains("JSON targetValue type is Object", log.All, StringComparison.Ordinal);
    }
}
