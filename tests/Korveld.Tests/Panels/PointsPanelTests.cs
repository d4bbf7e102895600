/*
 * Checks a points slider, the price panel that turns points into packs and the cost line that
 * turns packs into resources. Upgrade nests the three so that the cost line refers to the price
 * and the price to the points. A value bound to the points panel therefore reaches the other two,
 * and moving the slider updates bar, packs, amount and colour. The constructor puts a known wood
 * stock into the static resource manager and Dispose resets it, which is why these tests run in
 * the serial collection.
 */
using Engine;
using Korveld.Tests.AssetDb;
using Korveld.Tests.Events;
using Korveld.Tests.Models;
using Korveld.Tests.Tasks;
using Platform;
using Platform.UI;
using static Korveld.Tests.Popups.GuiFixture;

namespace Korveld.Tests.Panels;

/// <summary>Upgrade points with their bar, the packs they need and the cost lines that follow them.</summary>
[Collection(SerialCollection.Name)]
public sealed class PointsPanelTests : IDisposable
{
    /// <summary>
    /// Test colours that differ clearly, so an assertion can tell which of the two the cost line
    /// chose.
    /// </summary>
    private static readonly Color Enough = new(0f, 1f, 0f, 1f);
    private static readonly Color NotEnough = new(1f, 0f, 0f, 1f);

    private readonly ViewTaskHost _host = new();
    private readonly CultureScope _culture = new("en-US");
    private readonly TextScope _texts = new(new Dictionary<string, string?> { ["popup.skillUpgrade.points"] = "{0} open" });

    /// <summary>
    /// 299 wood is one short of three packs at 100, so the colour test sits right at the limit.
    /// </summary>
    public PointsPanelTests()
    {
        var held = new ResRequirements();
        held.Set(ResourceKind.WOOD, 299);
        The.resourceManager.CityResourcesChanged(new CityResourcesModel { current = held, maximum = new ResRequirements(), income = new ResRequirements() });
    }

    public void Dispose()
    {
        The.resourceManager.ResetCityResources();
        _texts.Dispose();
        _culture.Dispose();
        _host.Dispose();
    }

    /// <summary>A points panel with its price panel and one wood cost line inside, as the popup template nests them.</summary>
    private static (GuiFieldTechnologyUpgradeLogic Points, GuiFieldTechnologyUpgradePriceLogic Price, GuiFieldMultiplicationLabel Cost) Upgrade(bool stat = false)
    {
        // The root is activated last, so nothing in the tree is live before all references between
        // the parts are set.
        GameObject root = Obj("Points", active: false);
        // The stat variants are held by their technology types, so one set of assertions can run
        // over both.
        GuiFieldTechnologyUpgradeLogic points = stat ? root.AddComponent<GuiFieldStatUpgradeLogic>() : root.AddComponent<GuiFieldTechnologyUpgradeLogic>();
        points.entityId = "upgrade";
        points.pointsChangeSlider = Obj("Change", root).AddComponent<Slider>();
        points.pointsChangeSlider.wholeNumbers = true;
        points.pointsReceiveSlider = Obj("Owned", root).AddComponent<Slider>();
        points.additionalProgress = Obj("Bar", root).AddComponent<Image>();
        points.additionalProgress.type = Image.Type.Filled;
        points.pointsRemainingText = Obj("Open", root).AddComponent<Text>();
        points.pointsAddingText = Obj("Adding", root).AddComponent<Text>();

        GameObject priceObject = Obj("Price", root, active: false);
        GuiFieldTechnologyUpgradePriceLogic price = stat ? priceObject.AddComponent<GuiFieldStatUpgradePriceLogic>() : priceObject.AddComponent<GuiFieldTechnologyUpgradePriceLogic>();
        price.entityId = "price";
        // The price asks this panel for the points to add, and the cost line below asks the price
        // for the number of packs.
        price.mainLogic = points;
        GameObject costObject = Obj("Cost", priceObject, active: false);
        var cost = costObject.AddComponent<GuiFieldMultiplicationLabel>();
        cost.entityId = "resources";
        cost.logic = price;
        cost.amountLabel = Obj("Amount", costObject).AddComponent<Text>();
        cost.enoughColor = Enough;
        cost.notEnoughColor = NotEnough;
        costObject.SetActive(true);
        priceObject.SetActive(true);
        root.SetActive(true);
        points.Init(null);
        return (points, price, cost);
    }

    /// <summary>
    /// 40 of 100 points are owned and 10 are free to add. A pack holds 25 points and costs 100
    /// wood.
    /// </summary>
    private const string PointsValue = "{\"points\":{\"min\":0,\"max\":100,\"current\":40},\"remainingPoints\":{\"current\":10},\"price\":{\"pointAmount\":25,\"resources\":{\"type\":\"WOOD\",\"amount\":100}}}";

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Points_to_add_fill_the_bar_and_the_packs_they_need_set_the_price(bool stat)
    {
        (GuiFieldTechnologyUpgradeLogic points, GuiFieldTechnologyUpgradePriceLogic price, GuiFieldMultiplicationLabel cost) = Upgrade(stat);
        points.SetValueToField(Value(PointsValue));

        // The slider covers what is missing to the maximum, 100 - 40 = 60, and starts at the 10
        // remaining points.
        Assert.Equal((0f, 60f, 10f), (points.pointsChangeSlider!.minValue, points.pointsChangeSlider.maxValue, points.pointsChangeSlider.value));
        // The bar includes the points to be added: (40 + 10) / 100 = 0.5, which leaves 50 open.
        Assert.Equal((0.5f, "50 open", "10"), (points.additionalProgress!.fillAmount, points.pointsRemainingText!.text, points.pointsAddingText!.text));
        // Packs round up: 10 points need one whole pack of 25, hence 100 wood.
        Assert.Equal((25, 1, "100"), (price.points, price.GetPacksAmount(), cost.amountLabel!.text));
        Assert.Equal(Enough, cost.amountLabel.color);

        // 60 points are 3 packs of 25: 300 wood, one more than the 299 held.
        points.pointsChangeSlider.value = 60f;
        Assert.Equal((1f, "0 open"), (points.additionalProgress.fillAmount, points.pointsRemainingText.text));
        Assert.Equal((3, "300"), (price.GetPacksAmount(), cost.amountLabel.text));
        Assert.Equal(NotEnough, cost.amountLabel.color);

        // The slider clamps 90 to its maximum of 60, so no more points can be added than are
        // missing.
        points.pointsChangeSlider.value = 90f;
        Assert.Equal(60, points.additionalPoints);
        // The submitted value holds the added points, 60, and not the new total of 100.
        Assert.Equal("{\"points\":{\"current\":60}}", Json.Compact(points.GetValueFromField()!.toJson()));
    }

    [Fact]
    public void A_bar_that_is_not_filled_shows_the_share_by_its_anchors()
    {
        GuiFieldTechnologyUpgradeLogic points = Upgrade().Points;
        // Fill amount works only for filled images, so any share of a simple image has to come
        // from its width: the right anchor goes to (40 + 10) / 100.
        points.additionalProgress!.type = Image.Type.Simple;
        points.SetValueToField(Value(PointsValue));
        Assert.Equal(0.5f, points.additionalProgress.rectTransform.anchorMax.X);
    }

    /// <summary>
    /// All cases add 10 points. A pack size of 0 or below gives no packs instead of a division.
    /// Size 4 gives 3 packs, and the price of one pack is rounded before multiplying: 2.5 becomes 2
    /// and 3 x 2 = 6, while 3.5 becomes 4 and 3 x 4 = 12. Without resources the packs are still
    /// counted, but the cost line is not bound.
    /// </summary>
    [Theory]
    [InlineData("{\"pointAmount\":0,\"resources\":{\"type\":\"WOOD\",\"amount\":100}}", 0, "0")]
    [InlineData("{\"pointAmount\":-5,\"resources\":{\"type\":\"WOOD\",\"amount\":100}}", 0, "0")]
    [InlineData("{\"pointAmount\":4,\"resources\":{\"type\":\"WOOD\",\"amount\":2.5}}", 3, "6")]
    [InlineData("{\"pointAmount\":4,\"resources\":{\"type\":\"WOOD\",\"amount\":3.5}}", 3, "12")]
    [InlineData("{\"pointAmount\":7}", 2, "unbound")]
    public void A_pack_size_sets_the_packs_and_each_pack_price_rounds_halves_to_even(string priceValue, int packs, string shown)
    {
        (GuiFieldTechnologyUpgradeLogic points, GuiFieldTechnologyUpgradePriceLogic price, GuiFieldMultiplicationLabel cost) = Upgrade();
        // A marker text that survives only if the cost line receives no value.
        cost.amountLabel!.text = "unbound";
        points.SetValueToField(Value("{\"points\":{\"min\":0,\"max\":100,\"current\":40},\"remainingPoints\":{\"current\":10},\"price\":" + priceValue + "}"));
        Assert.Equal((packs, shown), (price.GetPacksAmount(), cost.amountLabel.text));
    }

    [Fact]
    public void Missing_widgets_and_logic_are_reported_by_name()
    {
        using var logs = new Popups.EntityLogs();
        using var log = new LogCapture();
        // Both components sit on one bare object with no widgets and no link between them, so each
        // reference they look for is missing.
        GameObject go = Obj("Bare", active: false);
        var points = go.AddComponent<GuiFieldStatUpgradeLogic>();
        var price = go.AddComponent<GuiFieldStatUpgradePriceLogic>();
        go.SetActive(true);

        // Missing widgets are logged but not counted as errors of the value, so the result stays
        // 0.
        Assert.Equal(0, points.Validate(Value("{}"), string.Empty));
        price.Validate(Value("{}"), string.Empty);

        foreach (string name in new[] { "pointsReceiveSlider", "additionalProgress", "pointsChangeSlider", "pointsRemainingText" })
        {
            Assert.Contains(name + " not set!", log.All, StringComparison.Ordinal);
        }

        // The message names the stat class, although the check is reached through its own Validate
        // like that of any field.
        Assert.Contains("Popup logic not set for GuiFieldStatUpgradePriceLogic", log.All, StringComparison.Ordinal);
    }
}
