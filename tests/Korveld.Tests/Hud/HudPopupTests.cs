/*
 * Creates HUD popups from JSON forms and checks what they show, then covers tooltips and the
 * processors that react to server commands. Popup tests go through one helper that registers a
 * template, has the popup manager create an instance from it and returns that instance. The
 * constructor must run first, because the forms name a building and text keys that it registers.
 * Tooltip and processor tests build their own objects and call them directly.
 */
using System.Numerics;
using Engine;
using Korveld.Tests.Events;
using Korveld.Tests.Tasks;
using Platform;
using Platform.UI;
using static Korveld.Tests.Popups.GuiFixture;

namespace Korveld.Tests.Hud;

/// <summary>Building, craft and exit popups bound from forms; tooltips, processors and status icons.</summary>
[Collection(SerialCollection.Name)]
public sealed class HudPopupTests : IDisposable
{
    private readonly ViewTaskHost _host = new();

    /// <summary>
    /// The mill gets five level entries, so a form with level 5 is already at the top and has no
    /// next level.
    /// </summary>
    public HudPopupTests()
    {
        The.localization.Init("English", new Dictionary<string, string>
        {
            ["popup.building.level"] = "Level {0}",
            ["popup.building.upgrade.construct"] = "Build",
            ["popup.building.upgrade.upgrade"] = "Upgrade",
            ["popup.craft.totalTime"] = "Takes {0}",
            ["mill"] = "Mill",
        }, ["English"]);
        The.buildingsSetup.AddBuildingConfig(new BuildingConfig
        {
            buildingKind = "mill",
            allowedTerrains = [CityTile.GRASS],
            levels = [.. Enumerable.Range(0, 5).Select(_ => new BuildingLevelConfig { size = new MapPosition(1, 1) })],
        });
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Registers a template for the type, then asks the popup manager for an instance with the id
    /// type + "-1" and the given form. setUp fills the template before it is indexed, so tests
    /// should read the parts through the returned popup, not through objects they captured in
    /// setUp.
    /// </summary>
    private T Popup<T>(string type, string form, Action<T>? setUp = null)
        where T : GenericGuiPopup, new()
    {
        // Templates sit under an inactive holder: indexed as active, never started themselves.
        var go = Obj("Template " + type, Obj("Holder", active: false));
        var popup = go.AddComponent<T>();
        popup.subTypeName = type;
        go.AddComponent<GuiPanel>().entityId = type;
        setUp?.Invoke(popup);
        _host.Popups._templates.Add(popup);
        // The lookup by type uses the dictionary, so it is rebuilt after the template joins the
        // list and before the popup is requested.
        _host.Popups.WritePopupTemplatesToDictionary();
        Assert.True(_host.Popups.GetOrCreatePopup(type, out GenericGuiPopup? made, type + "-1", Json.Obj(form)));
        return (T)made!;
    }

    /// <summary>
    /// Describes building 3 of city 7 as an upgrade form. The next level has 50 more hit points
    /// than health, which is what makes a gain visible.
    /// </summary>
    private static string BuildingForm(int level, int health, int damage) =>
        "{\"popupType\":\"upgrade\",\"nextHealth\":" + (health + 50) + ",\"model\":{\"_t\":\"CityBuildingModel\",\"type\":\"mill\",\"level\":" + level
        + ",\"health\":" + health + ",\"damage\":" + damage + ",\"modelId\":{\"_t\":\"BuildingModelId\",\"buildingId\":3,\"cityId\":7}}}";

    /// <summary>
    /// Hangs the labels and the hit point bar under the template's own object, so that they belong
    /// to the popup.
    /// </summary>
    private static void Texts(GuiPopupBuildingUpgrade p, GameObject parent)
    {
        p._textTitle = Obj("Title", parent).AddComponent<Text>();
        p._textLevel = Obj("Level", parent).AddComponent<Text>();
        p._buttonText = Obj("Button", parent).AddComponent<Text>();
        p._statsHitpoints = Obj("Hp", parent).AddComponent<UI_Stats>();
        p._statsHitpoints._text = Obj("HpText", p._statsHitpoints.gameObject).AddComponent<Text>();
    }

    /// <summary>
    /// Level 0 means the building does not stand yet, hence "Build"; from a higher level the same
    /// button says "Upgrade".
    /// </summary>
    [Theory]
    [InlineData(0, "Build", "Level 0")]
    [InlineData(2, "Upgrade", "Level 2")]
    public void Upgrade_popup_shows_the_label_level_and_hit_point_gain(int level, string label, string levelText)
    {
        var popup = Popup<GuiPopupBuildingUpgrade>("upgrade", BuildingForm(level, 200, 40), p => Texts(p, p.gameObject));
        Assert.Equal(label, popup._buttonText!.text);
        Assert.Equal(levelText, popup._textLevel!.text);
        Assert.Equal("Mill", popup._textTitle!.text);
        Assert.Equal(level + 1, popup.levelNextId);
        // Health 200 less damage 40 leaves 160, measured against the next level's 250: 0.64 is
        // filled. The addition is the remaining 90 of 250, or 0.36, so together they fill the bar.
        Assert.Equal(160f / 250f, popup._statsHitpoints!.percentage, 3);
        Assert.Equal(90f / 250f, popup._statsHitpoints.percentageAddition, 3);
        Assert.Contains("+", popup._statsHitpoints._text!.text, StringComparison.Ordinal);
    }

    [Fact]
    public void Upgrade_popup_at_the_highest_level_logs_and_closes()
    {
        using var log = new LogCapture();
        // The popup is still created and returned at level 5; it closes itself afterwards, which
        // is why frames are stepped before the last check.
        var popup = Popup<GuiPopupBuildingUpgrade>("upgrade", BuildingForm(5, 200, 0), p => Texts(p, p.gameObject));
        Assert.Contains("GUI Popup (Building Upgrade) type:mill level:5/5 max level already reached!", log.Messages);
        _host.Host.StepFrames(20);
        // Either end is accepted: the popup is destroyed, or it lives on but the manager no longer
        // holds it. The liveness test comes first so that a destroyed popup is not looked up.
        Assert.False(popup.IsAlive() && _host.Popups.ContainsPopup(popup));
    }

    [Fact]
    public void Info_popup_without_its_building_shows_what_it_has_and_skips_the_bar()
    {
        // City 7 is on show but has no building 99, so the popup can rely only on the form. Level
        // 9 is also beyond the mill's five entries: the text still shows it, while levelCurrent
        // stays null and the bar is hidden.
        _host.ShowCity(7);
        using var log = new LogCapture();
        var popup = Popup<GuiPopupBuildingInfo>(
            "info",
            "{\"popupType\":\"info\",\"type\":\"mill\",\"level\":9,\"buildingModelId\":{\"_t\":\"BuildingModelId\",\"buildingId\":99,\"cityId\":7}}",
            p =>
            {
                p._textTitle = Obj("Title", p.gameObject).AddComponent<Text>();
                p._textLevel = Obj("Level", p.gameObject).AddComponent<Text>();
                p._statsHitpoints = Obj("Hp", p.gameObject).AddComponent<UI_Stats>();
            });
        Assert.Equal("Mill", popup._textTitle!.text);
        Assert.Equal("Level 9", popup._textLevel!.text);
        Assert.Null(popup.levelCurrent);
        Assert.False(popup._statsHitpoints!.gameObject.activeSelf);
        Assert.Contains(log.Messages, m => m.Contains("is not in the current city", StringComparison.Ordinal));
    }

    /// <summary>
    /// An amount of 5 at 2 a minute is 2.5 minutes and counts as 3, or 180 s; 4 at 2 is exactly 2,
    /// or 120 s. A rate of 0 gives 0 instead of a division.
    /// </summary>
    [Theory]
    [InlineData(5f, 2, 180)]
    [InlineData(4f, 2, 120)]
    [InlineData(5f, 0, 0)]
    public void Craft_time_is_whole_minutes_of_the_amount_over_the_rate(float amount, int rate, int seconds) =>
        Assert.Equal(seconds, GuiPopupCraft.TotalSeconds(amount, rate));

    /// <summary>
    /// Stands in for the amount chooser that the craft popup listens to. The value is stored before
    /// the event is raised, so a listener that reads multiplyBy sees the new amount.
    /// </summary>
    private sealed class Amount : Behaviour, IMultiplySource
    {
        private float _value;

        public event Action<float>? OnMultiplyValueChanged;

        public float multiplyBy => _value;

        public void Set(float v)
        {
            _value = v;
            OnMultiplyValueChanged?.Invoke(v);
        }
    }

    [Fact]
    public void Craft_popup_follows_the_amount_chooser_and_hides_the_amounts_during_a_craft()
    {
        var popup = Popup<GuiPopupCraft>("craft", "{\"popupType\":\"craft\",\"selectedRecipe\":{\"amountPerMinute\":2}}", p =>
        {
            p.totalTimeLabel = Obj("Time", p.gameObject).AddComponent<Text>();
            p.amountContainer = Obj("Amounts", p.gameObject);
            p.multiplySource = Obj("Chooser", p.gameObject);
            p.multiplySource.AddComponent<Amount>();
        });
        var chooser = popup.multiplySource!.GetComponent<Amount>()!;
        // The chooser still stands at 0, so there is no time to show and the placeholder is filled
        // with nothing. Setting 5 at 2 a minute then gives 180 s, shown as 3m.
        Assert.Equal("Takes ", popup.totalTimeLabel!.text);
        chooser.Set(5);
        Assert.Equal("Takes 3m", popup.totalTimeLabel.text);
        Assert.True(popup.amountContainer!.activeSelf);

        // Feeds a second form to the same live popup. The chooser still holds 5, but the rate of 0
        // empties the time, and activeCraft hides the amounts.
        popup.InitInnerPopupByFormData("craft", "craft-1", Json.Obj("{\"popupType\":\"craft\",\"activeCraft\":1,\"selectedRecipe\":{\"amountPerMinute\":0}}"), false);
        Assert.Equal("Takes ", popup.totalTimeLabel.text);
        Assert.False(popup.amountContainer.activeSelf);
    }

    [Fact]
    public void Exit_popup_switches_between_own_and_allied_cities_from_the_stored_form()
    {
        var popup = Popup<GuiPopupExitCity>("exit", "{\"popupType\":\"exit\",\"myCities\":[\"A\",\"B\"],\"allyCities\":[\"C\"]}", p =>
        {
            var list = Obj("List", p.gameObject).AddComponent<GuiList>();
            list.entityId = "cities";
            // The row template is inactive, so it does not show as a city itself. The tests count
            // active rows because the list may hold inactive ones as well.
            list.templateItem = Label("item", Obj("Item", list.gameObject, active: false));
            p.cityList = list;
        });
        Assert.Equal(2, popup.cityList!.fields.Count(f => f.gameObject.activeSelf));
        popup.OnAllyCitiesToggle(true);
        Assert.Single(popup.cityList.fields, f => f.gameObject.activeSelf);
        // A toggle that is switched off must change nothing: the one allied city stays listed
        // until the own-cities toggle is switched on.
        popup.OnOwnCitiesToggle(false);
        Assert.Single(popup.cityList.fields, f => f.gameObject.activeSelf);
        popup.OnOwnCitiesToggle(true);
        Assert.Equal(2, popup.cityList.fields.Count(f => f.gameObject.activeSelf));
    }

    /// <summary>
    /// The middle of the 720 by 1280 area is (360, 640). Each axis is judged alone: x 600 lies past
    /// 360 and gives pivot 1, while y 100 lies before 640 and gives 0.
    /// </summary>
    [Theory]
    [InlineData(100f, 100f, 0f, 0f)]
    [InlineData(600f, 1100f, 1f, 1f)]
    [InlineData(600f, 100f, 1f, 0f)]
    public void Tooltip_pivot_turns_toward_the_middle_of_the_safe_area(float x, float y, float px, float py)
    {
        var rect = Obj("Tip").AddComponent<RectTransform>();
        TooltipManager.FlipPivots(rect, new Vector2(x, y), new Rect(0, 0, 720, 1280));
        Assert.Equal(new Vector2(px, py), rect.pivot);
    }

    [Fact]
    public void One_tooltip_instance_per_class_shows_each_text_and_the_next_tap_hides_it()
    {
        // The manager's object stays inactive until its three layers are assigned, so it does not
        // start without them.
        var managerObject = Obj("Tooltips", active: false);
        var manager = managerObject.AddComponent<TooltipManager>();
        manager.tooltipsLayer = Obj("Shown", managerObject).AddComponent<RectTransform>();
        manager.poolLayer = Obj("Pool", managerObject).AddComponent<RectTransform>();
        manager.clickLayer = Obj("Click", managerObject).AddComponent<Button>();
        managerObject.SetActive(true);
        var template = Obj("TipTemplate", active: false).AddComponent<TooltipText>();
        template.gameObject.AddComponent<RectTransform>();
        template.label = Obj("Label", template.gameObject).AddComponent<Text>();

        var first = (TooltipText)TooltipManager.Show(Vector3.Zero, template, "Wood")!;
        // The same template is shown again while the first tooltip is up, so the existing instance
        // must take the new text instead of a second one appearing.
        var second = (TooltipText)TooltipManager.Show(Vector3.Zero, template, "Stone")!;
        Assert.Same(first, second);
        Assert.Equal("Stone", second.label!.text);
        Assert.Same(manager.tooltipsLayer.transform, second.transform.parent);
        Assert.True(manager.clickLayer.gameObject.activeSelf);

        // A trigger without a provider shows the tooltip with nothing in it.
        var trigger = Obj("Trigger").AddComponent<ShowTooltipString>();
        trigger.tooltip = template;
        trigger.OnPointerClick(new PointerEventData(EventSystem.current));
        Assert.Equal(string.Empty, second.label.text);

        // The click layer is active while a tooltip is up and catches the next tap. Hiding moves
        // the instance to the pool layer, where it is kept rather than destroyed.
        manager.clickLayer.onClick.Invoke();
        Assert.Same(manager.poolLayer.transform, second.transform.parent);
        Assert.False(manager.clickLayer.gameObject.activeSelf);
        Assert.Null(TooltipManager.Current);
    }

    /// <summary>
    /// Writes down each command with its own name in front, so a test can tell which processor
    /// heard what.
    /// </summary>
    private sealed class Recorder : UiProcessor
    {
        public List<string> Heard { get; } = new();

        public string Name { get; set; } = string.Empty;

        public override UiProcessorKind GetKind() => UiProcessorKind.None;

        public override void ProcessCommand(string? commandId, FormObject? formData) => Heard.Add(Name + ":" + commandId);
    }

    [Fact]
    public void Processors_run_every_matching_entry_in_order_else_the_default()
    {
        var a = ScriptableAsset.CreateInstance<Recorder>();
        a.Name = "a";
        var b = ScriptableAsset.CreateInstance<Recorder>();
        b.Name = "b";
        var fallback = ScriptableAsset.CreateInstance<Recorder>();
        fallback.Name = "default";
        var list = ScriptableAsset.CreateInstance<UiProcessorList>();
        // The empty slots here and in the builders below must be skipped without stopping the
        // entries after them.
        list.processors = [b, null, a];
        var settings = Obj("Processors").AddComponent<UiProcessorSettings>();
        settings.builders =
        [
            new UiProcessorSettings.Entry { serverCommandId = "open", processor = a },
            null,
            new UiProcessorSettings.Entry { serverCommandId = "open", processor = list },
            new UiProcessorSettings.Entry { serverCommandId = "Open", processor = b },
        ];
        settings.defaultProcessor = fallback;

        settings.ProcessCommand("open", null);
        settings.ProcessCommand("other", null);
        // For "open", a runs once through its own entry and once through the list. "other" matches
        // no entry, so the default alone hears it.
        Assert.Equal(new[] { "a:open", "a:open", "default:other" }, a.Heard.Concat(fallback.Heard));
        Assert.Equal(new[] { "b:open" }, b.Heard);

        var custom = ScriptableAsset.CreateInstance<UiProcessorShowPopupCustom>();
        custom.ProcessCommand("first", null);
        // The first command id becomes popupId, and a later command does not replace it.
        custom.ProcessCommand("second", null);
        Assert.Equal("first", custom.popupId);
    }

    [Fact]
    public void Processor_factory_makes_each_kind_and_logs_one_without_creator()
    {
        var factory = new UiProcessorFactory();
        Assert.IsType<UiProcessorShowPopupCustom>(factory.CreatePolyEntity(UiProcessorKind.OpenPopupCustom));
        Assert.IsType<UiProcessorList>(factory.CreatePolyEntity(UiProcessorKind.List));
        using var log = new LogCapture();
        // A kind without a creator gives null and a log line rather than an exception. The capture
        // is opened just before the call so that it holds that line.
        Assert.Null(factory.CreatePolyEntity(UiProcessorKind.None));
        Assert.Contains(log.Messages, m => m.Contains("no instance creator for type: None", StringComparison.Ordinal));
        Assert.Equal("Processor:", factory.GetEntityTitle());
    }
}
