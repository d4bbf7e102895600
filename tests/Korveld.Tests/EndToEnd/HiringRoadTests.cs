using Engine;
using Korveld.Sandbox;
using Korveld.Tests.Events;
using Platform;
using Platform.UI;

namespace Korveld.Tests.EndToEnd;

/// <summary>
/// The barracks' hiring list and the castle's shop in the shipped city screen against the sandbox: typed amounts
/// multiply the costs, the server's missing list wins over the stock, a locked item shows its lock, and a press
/// buys an item; hiring and buying take their costs from the city's kept stocks, and a short stock refuses.
/// </summary>
[Collection(SerialCollection.Name)]
public sealed class HiringRoadTests : IDisposable
{
    private readonly SandboxHiring _hiring = new();

    private readonly SandboxRoad _road;

    // The city's stocks are kept on a stopped clock: 95 wood, 40 stone and 12 iron that do not grow.
    public HiringRoadTests() => _road = new([new SandboxJobs(), new SandboxStore(), new SandboxBuildings(), _hiring, new SandboxTutorial { Script = false }, new SandboxKeptCities { Time = new StoppedClock() }], logTasks: true);

    public void Dispose() => _road.Dispose();

    private static int Held(ResourceKind kind) => The.resourceManager.GetResourcesProvider(kind)!.map![kind];

    private ScriptedInput Input => (ScriptedInput)_road.Host.Backend.Input;

    private void Press(Component c)
    {
        Input.MoveMouse(RectTransformUtility.ScreenRect(RectTransform.Of(c.gameObject)).center);
        _road.StepFrames(1);
        Input.Click(0);
        _road.StepFrames(2);
    }

    private T Opened<T>(string jobId, string kind, Func<T[], bool> ready)
        where T : Component
    {
        CityView city = _road.PlayToReadyCity();
        CityObjectBuilding building = city.GetBuildings().First(b => b.type == kind);
        The.serverManager.ClickJobButton(jobId, building.modelId, null);
        T[] shown = [];
        _road.StepUntil(() => (shown = EngineObject.FindObjectsByType<T>().Where(e => e.gameObject.activeInHierarchy).ToArray()).Length > 0 && ready(shown));
        _road.StepFrames(20);
        return shown[^1];
    }

    private static (ResourceKind Kind, int Amount, bool Missing)[] Costs(UI_Template_HireTroop entry) =>
        entry._resourceRequirements!._content!.GetComponentsInChildren<GuiPanelResourceRequirement>()
            .Select(c => (c.requirement!.resourceType, c.requirement.resourceAmount, c.requirement.isMissing)).ToArray();

    [Fact]
    public void Typed_amounts_multiply_the_costs_and_the_servers_missing_list_wins_over_the_stock()
    {
        Opened<UI_Template_HireTroop>(SandboxHiring.HireJobId, SandboxHiring.HiredKind, e => e.Any(t => t.craftConfig?.recipe == "archer"));
        UI_Template_HireTroop archers = EngineObject.FindObjectsByType<UI_Template_HireTroop>().Single(t => t.gameObject.activeInHierarchy && t.craftConfig?.recipe == "archer");
        Assert.True(archers._overallView!.activeSelf);
        Assert.False(archers._preTrainView!.activeSelf);

        Press(archers._buttonToC!);
        Assert.True(archers._preTrainView.activeInHierarchy);
        InputField count = archers._resourceRequirements!._amount!;

        // Five archers: the wood is more than the city holds; the stone too, but the server says it is covered;
        // the barracks requirement is no cost row but the line under them.
        Press(count);
        Input.Type("\b5");
        _road.StepFrames(3);
        Assert.Equal([(ResourceKind.WOOD, 150, true), (ResourceKind.STONE, 50, false)], Costs(archers));
        Assert.False(archers._resourceRequirements.CanPurchase);
        Text[] texts = archers.GetComponentsInChildren<Text>();
        Assert.Contains(texts, t => t.text == "Needs Barracks");
        Assert.Contains(texts, t => t.text == "level 2");

        // Typed past the list's top of ten, the box is cut to ten at once and the costs follow it.
        Input.Type("0000");
        _road.StepFrames(3);
        Assert.Equal("10", count.text);
        Assert.Equal([(ResourceKind.WOOD, 300, true), (ResourceKind.STONE, 100, false)], Costs(archers));

        // Nothing typed shows the plain costs.
        Input.Type("\b\b");
        _road.StepFrames(3);
        Assert.Equal([(ResourceKind.WOOD, 30, false), (ResourceKind.STONE, 10, false)], Costs(archers));

        // The details show the unit's figures and its bonuses, named.
        Press(archers._buttonToAB!);
        Press(archers._buttonToB!);
        Assert.True(archers._detailedView!.activeInHierarchy);
        texts = archers._detailedView.GetComponentsInChildren<Text>();
        Assert.Contains(texts, t => t.text == "Range " + SandboxGame.Units.Single(u => u.Kind == "archer").Range);
        Assert.Contains(texts, t => t.text == "vs riders");
        Assert.DoesNotContain(_road.Log.Lines, l => l.Type is LogType.Exception);
    }

    [Fact]
    public void A_hire_takes_its_costs_times_the_amount_and_a_short_stock_refuses_it()
    {
        Opened<UI_Template_HireTroop>(SandboxHiring.HireJobId, SandboxHiring.HiredKind, e => e.Any(t => t.craftConfig?.recipe == "spearman"));
        UI_Template_HireTroop spearmen = EngineObject.FindObjectsByType<UI_Template_HireTroop>().Single(t => t.gameObject.activeInHierarchy && t.craftConfig?.recipe == "spearman");
        Press(spearmen._buttonToC!);
        InputField count = spearmen._resourceRequirements!._amount!;

        // Seven spearmen need 14 iron of the 12 held: the iron row is red and Hire is not offered, so a press sends
        // nothing and takes nothing.
        Press(count);
        Input.Type("\b7");
        _road.StepFrames(3);
        Assert.False(spearmen._resourceRequirements.CanPurchase);
        Assert.False(spearmen._buttonHire!.interactable);
        Press(spearmen._buttonHire);
        _road.StepFrames(10);
        Assert.Null(_hiring.LastHire);
        // (The HUD grows the wood by its hourly income between answers: a few more than the stock, never fewer.)
        Assert.Equal(12, Held(ResourceKind.IRON));
        Assert.InRange(Held(ResourceKind.WOOD), 95, 100);
        Assert.True(spearmen.gameObject.activeInHierarchy);

        // Five take 50 wood and 10 iron, and the HUD's stocks follow the answer.
        Press(count);
        Input.Type("\b5");
        _road.StepFrames(3);
        Assert.True(spearmen._buttonHire.interactable);
        Press(spearmen._buttonHire);
        _road.StepUntil(() => Held(ResourceKind.IRON) == 2);
        Assert.InRange(Held(ResourceKind.WOOD), 45, 50);
        Assert.DoesNotContain(_road.Log.Lines, l => l.Type is LogType.Exception);
    }

    [Fact]
    public void Shop_items_show_their_price_or_a_lock_and_a_press_buys_one()
    {
        ShopItemButton[] items = [];
        Opened<ShopItemButton>(SandboxHiring.ShopJobId, SandboxCity.CastleKind, e => (items = e).Length == 3);
        items = [.. items.OrderBy(i => i.transform.GetSiblingIndex())];
        Assert.Equal(["Wood cart", "Iron chest", "Royal banner"], items.Select(i => i.titleText!.text));
        Assert.Equal(["WOOD 100", "IRON 10", "GOLD 5000"], items.Select(i => i.priceText!.text));
        Assert.Equal([false, false, true], items.Select(i => i.lockObject!.activeSelf));

        // The wood cart's 100 wood is more than the 95 held: refused, nothing taken. The iron chest takes its 10 iron.
        Press(items[0].button!);
        _road.StepUntil(() => _road.Sandbox.Requests.Any(r => r.Path.EndsWith("rest/purchase/purchase", StringComparison.Ordinal) && r.BodyText.Contains("\"id\":\"Wood cart\"", StringComparison.Ordinal)));
        _road.StepFrames(10);
        Assert.InRange(Held(ResourceKind.WOOD), 95, 100);
        Assert.DoesNotContain(EngineObject.FindObjectsByType<UI_Template_Notification>(), n => n._textMessage?.text == SandboxStore.PurchasedToast + ": Wood cart");

        Press(items[1].button!);
        _road.StepUntil(() => EngineObject.FindObjectsByType<UI_Template_Notification>().Any(n => n._textMessage?.text == SandboxStore.PurchasedToast + ": Iron chest"));
        _road.StepUntil(() => Held(ResourceKind.IRON) == 2);
    }

    private sealed class StoppedClock : TimeProvider
    {
        private readonly DateTimeOffset _now = DateTimeOffset.UtcNow;

        public override DateTimeOffset GetUtcNow() => _now;
    }
}
