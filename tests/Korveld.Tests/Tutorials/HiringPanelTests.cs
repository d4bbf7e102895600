/*
 * Exercises three pieces of interface without a loaded prefab: a resource cost list, a shop item
 * button and a construction entry. Each test builds bare game objects, assigns the fields the
 * component needs, feeds it data and reads back texts, rows or active flags. Cost rows are reused
 * between calls and hidden when surplus, so the list is judged by its active rows. The resource
 * stock and the building setup are shared managers, and the constructor resets the stock before
 * each test.
 */
using Engine;
using Korveld.Tests.Events;
using Platform;
using Platform.UI;

namespace Korveld.Tests.Tutorials;

[Collection(SerialCollection.Name)]
public sealed class HiringPanelTests : IDisposable
{
    private readonly RunnerScreen _s = new();

    // The stock-based cases need an empty city stock, whatever an earlier test's city left in it.
    public HiringPanelTests() => The.resourceManager.ResetCityResources();

    public void Dispose() => _s.Dispose();

    private static ResourceRequirementModel Resource(ResourceKind kind, int amount) => new() { requirementType = RequirementType.RESOURCE, resourceType = kind, resourceAmount = amount };

    /// <summary>
    /// A building requirement carries a type and a level but no resource amount, so it can be told
    /// from a cost by its requirement type.
    /// </summary>
    private static ResourceRequirementModel Building(string type) => new() { requirementType = RequirementType.BUILDING, buildingType = type, buildingLevel = 2 };

    private static UI_ResourceList NewList()
    {
        var go = new GameObject("Costs");
        var content = new GameObject("Content");
        content.transform.SetParent(go.transform, false);
        // The row template is inactive and has no parent. It stays outside the content object, so
        // ShownAmounts does not count it.
        var template = new GameObject("Row");
        template.SetActive(false);
        var list = go.AddComponent<UI_ResourceList>();
        list._content = content.AddComponent<VerticalLayoutGroup>();
        list._template = template.AddComponent<GuiPanelResourceRequirement>();
        return list;
    }

    /// <summary>
    /// Returns the amounts in child order and skips inactive rows. The amount is read from the
    /// requirement held by the row, so it already includes the multiplier.
    /// </summary>
    private static int[] ShownAmounts(UI_ResourceList list) =>
        Enumerable.Range(0, list._content!.transform.childCount)
            .Select(i => list._content.transform.GetChild(i).gameObject)
            .Where(g => g.activeSelf)
            .Select(g => g.GetComponent<GuiPanelResourceRequirement>()!.requirement!.resourceAmount)
            .ToArray();

    [Theory]
    [InlineData("3", new[] { 30, 15 })]
    [InlineData("", new[] { 10, 5 })]
    [InlineData("many", new[] { 10, 5 })]
    public void The_typed_amount_multiplies_every_shown_cost_and_buildings_stay_hidden(string typed, int[] shown)
    {
        UI_ResourceList list = NewList();
        // The hidden types are set before the resources arrive, so the building is filtered out
        // from the first fill.
        list.HideResourcesOfType = [RequirementType.BUILDING];
        list.SetResources([Resource(ResourceKind.WOOD, 10), Building("barracks"), Resource(ResourceKind.STONE, 5)]);
        // Typing "3" gives 10 * 3 = 30 and 5 * 3 = 15. Empty or non-numeric text counts as 1, so
        // the costs stay 10 and 5.
        list.AmountChanged(typed);
        Assert.Equal(shown, ShownAmounts(list));
        Assert.True(list.intAmount >= 1);
    }

    [Fact]
    public void The_missing_list_overrides_the_stock_and_a_hidden_leftover_row_does_not_block_the_purchase()
    {
        UI_ResourceList list = NewList();
        list.SetResources([Resource(ResourceKind.WOOD, 10), Resource(ResourceKind.STONE, 5), Resource(ResourceKind.IRON, 7)]);
        // While a list is set here, it decides in place of the stock: wood is in it and is not
        // reported missing, while stone is absent from it and is. One missing row is enough to
        // make CanPurchase false.
        list.SetMissingResources([Resource(ResourceKind.WOOD, 10)]);
        list.Refresh();
        Assert.False(list.IsMissingRequirement(Resource(ResourceKind.WOOD, 10)));
        Assert.True(list.IsMissingRequirement(Resource(ResourceKind.STONE, 5)));
        Assert.False(list.CanPurchase);

        // A shorter list whose one row is covered: the two rows left over are hidden and do not count.
        list.SetResources([Resource(ResourceKind.WOOD, 10)]);
        list.Refresh();
        Assert.Equal([10], ShownAmounts(list));
        Assert.True(list.CanPurchase);

        // Null ends the override, so stone is no longer reported missing for being absent from the
        // list.
        list.SetMissingResources(null);
        Assert.False(list.IsMissingRequirement(Resource(ResourceKind.STONE, 5)));
    }

    /// <summary>
    /// Price entries are written as name, space and amount, and follow each other with no
    /// separator, hence "GOLD 100WOOD 5". Without canPurchase in the data the item counts as
    /// buyable and the lock stays off, and without a price the text is empty.
    /// </summary>
    [Theory]
    [InlineData("{\"sku\":\"gems\",\"name\":\"Gems\",\"price\":{\"GOLD\":100}}", "GOLD 100", false)]
    [InlineData("{\"sku\":\"gems\",\"name\":\"Gems\",\"price\":{\"GOLD\":100,\"WOOD\":5},\"canPurchase\":false}", "GOLD 100WOOD 5", true)]
    [InlineData("{\"sku\":\"gems\",\"name\":\"Gems\"}", "", false)]
    public void A_shop_item_shows_its_price_and_a_lock_only_when_it_cannot_be_bought(string json, string price, bool locked)
    {
        var go = new GameObject("Item");
        var item = go.AddComponent<ShopItemButton>();
        item.priceText = new GameObject("Price").AddComponent<Text>();
        item.titleText = new GameObject("Title").AddComponent<Text>();
        item.lockObject = new GameObject("Lock");
        item.SetValueToFieldImpl(Json.Obj(json).ToValue());
        Assert.Equal(price, item.priceText.text);
        Assert.Equal("Gems", item.titleText.text);
        Assert.Equal(locked, item.lockObject.activeSelf);
        Assert.Equal("Gems", item.productName);
        Assert.Equal("gems", item.productId);
    }

    [Fact]
    public void A_construction_entry_without_configuration_or_environment_asset_hides_with_its_error()
    {
        // Registering this kind lets the entry get past the configuration lookup, so that the
        // failure comes from the next step, the environment asset.
        The.buildingsSetup.AddBuildingConfig(new BuildingConfig
        {
            buildingKind = "test_tower",
            levels = [new BuildingLevelConfig { size = new MapPosition { x = 3, y = 2 } }, new BuildingLevelConfig { size = new MapPosition { x = 3, y = 2 }, constructTime = 60 }],
        });
        var go = new GameObject("Entry");
        var entry = go.AddComponent<UI_Template_BuildingConstruction>();
        entry._textConstructionLimit = new GameObject("Limit").AddComponent<Text>();
        entry._textDimension = new GameObject("Size").AddComponent<Text>();
        using var log = new LogCapture();
        entry.SetValueToFieldImpl(Json.Obj("{\"buildingType\":\"test_tower\",\"currentCount\":2,\"maxBuilds\":5}").ToValue());
        // Headless there is no environment asset for the kind: the entry stops there, hidden.
        Assert.Null(entry.so);
        Assert.Contains(log.Messages, m => m == "Failed to get building so for <test_tower>");
        Assert.False(entry.gameObject.activeSelf);

        // This entry has no text fields assigned. The configuration lookup fails first, so it must
        // log and hide without needing them.
        var missing = new GameObject("Missing").AddComponent<UI_Template_BuildingConstruction>();
        missing.SetValueToFieldImpl(Json.Obj("{\"buildingType\":\"nowhere\"}").ToValue());
        Assert.Contains(log.Messages, m => m == "Failed to get building config for <nowhere>");
        Assert.False(missing.gameObject.activeSelf);
    }
}
