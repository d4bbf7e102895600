using System.Numerics;
using System.Text.Json;
using Engine;
using Korveld.Sandbox;
using Korveld.Tests.Events;
using Platform;
using Platform.UI;

namespace Korveld.Tests.EndToEnd;

/// <summary>
/// The shipped client, headless, against the sandbox: the castle's gallery job (sent by the test, as the
/// building ring would) opens the field gallery; every kind binds, the wrong values are logged with their
/// field and leave it as it was, the refresh comes back once, stock turns a requirement met, and the
/// submit sends the collected answers and is answered with a refill.
/// </summary>
[Collection(SerialCollection.Name)]
public sealed class GalleryRoadTests : IDisposable
{
    private readonly SandboxRoad _road = new([new SandboxStore(), new SandboxPopups(), new SandboxGallery(), new SandboxKeptCities()]);

    public void Dispose() => _road.Dispose();

    private static T Field<T>(GenericGuiPopup popup, string entityId)
        where T : GuiEntity => popup.GetComponentsInChildren<T>(true).Single(f => f.entityId == entityId);

    private static string Shown(GenericGuiPopup popup, string entityId) =>
        popup.GetComponentsInChildren<GuiEntity>(true).Single(f => f.entityId == entityId).GetComponentInChildren<Text>(true)!.text;

    [Fact]
    public void The_gallery_binds_every_kind_survives_the_wrong_values_refreshes_once_and_sends_its_answers()
    {
        _road.PlayToCity();
        var castle = The.modelManager.Get<CityBuildingModel>(new BuildingModelId(SandboxPopups.CastleId, SandboxCity.CityId))!;
        Assert.Contains(castle.jobStates!.jobList!, j => j?.jobId == SandboxGallery.JobId);

        The.serverManager.ClickJobButton(SandboxGallery.JobId, new BuildingModelId(SandboxPopups.CastleId, SandboxCity.CityId), null);
        _road.StepUntil(() => AppService.PopupManager!.GetExistingPopupById(SandboxGallery.PopupId, out _));
        AppService.PopupManager!.GetExistingPopupById(SandboxGallery.PopupId, out GenericGuiPopup? popup);
        _road.StepFrames(10);

        Assert.Equal("1,234,567.8", Shown(popup!, "grouped"));
        Assert.Equal("Gold: 250", Shown(popup!, "formatted"));
        Assert.Equal("Hi Ann, the North", Shown(popup!, "translated"));
        Assert.Equal("left alone", Shown(popup!, "badFormat"));
        Assert.Equal("XIV", Shown(popup!, "roman"));
        Assert.Equal("(kept)", Shown(popup!, "badRoman"));
        Assert.Equal("16777217", Shown(popup!, "exact"));
        Assert.Equal("9,876,543,210", Shown(popup!, "long"));
        Assert.Equal("~ 1h 2m 5s", Shown(popup!, "duration"));
        Assert.Equal("9:5 - 3/7/2024", Shown(popup!, "date"));
        Assert.Equal("(kept)", Shown(popup!, "badDate"));
        Assert.Equal("3/10", Shown(popup!, "bounded"));
        Assert.Matches("^1m (30|29)s$", Shown(popup!, "countdown"));
        Assert.NotNull(Field<GuiFieldImage>(popup!, "resourceIcon").image!.sprite);
        Assert.Equal(ImageType.Sprite, Field<GuiFieldImage>(popup!, "badImage")._type);
        Assert.Equal("question", Field<GuiFieldImage>(popup!, "badImage").image!.sprite!.name);
        Assert.Equal("castle_owner_small", Field<GuiFieldCityImage>(popup!, "city").image!.sprite!.name);
        Assert.True(Field<GuiFieldActivateIfValue>(popup!, "outcome").transform.Find("Victory")!.gameObject.activeSelf);
        Assert.Equal(4f, Field<GuiFieldSlider>(popup!, "slider").slider!.value);
        Assert.Equal("4 / 10", Field<GuiFieldSlider>(popup!, "slider").text!.text);
        Assert.Equal(1, Field<GuiFieldDropdownOptions>(popup!, "badRegion")._dropdown!.value);
        Assert.Equal("Korveld", Field<GuiFieldInput>(popup!, "name").input!.text);
        Assert.Equal((false, true), (Field<GuiFieldTab>(popup!, "tabA").selected, Field<GuiFieldTab>(popup!, "tabB").selected));
        Assert.Equal("atk 6", Field<GuiPanelTroopByKey>(popup!, "troop").GetComponentsInChildren<GuiFieldLabel>(true).Single(l => l.entityId == "baseAttack").label!.text);
        Assert.Equal("Coin(Clone)", Field<GuiFieldKeyValueTemplateProvider>(popup!, "badge")._instance!.name);
        // The castle's level models exist per style, so the building cell shows the townhall in stone.
        var building = Field<GuiFieldTemplateBuildingStyle>(popup!, "building");
        Assert.True(building.gameObject.activeSelf);
        Assert.True(building.transform.childCount > 0);
        var skills = Field<GuiListHeroSkills>(popup!, "skills");
        Assert.Equal(new[] { true, false }, skills.skills!.Select(s => s!.Obj!.GetBoolean("showRaiseSkillButton")));
        foreach (string bad in new[] { "GuiFieldLabelRoman[badRoman]", "GuiFieldDateTime[badDate]", "GuiFieldImage[badImage]" })
        {
            Assert.Contains(_road.Log.Lines, l => l.Message.Contains(bad, StringComparison.Ordinal));
        }

        // The refresh-in field asks once; the answer rebinds the same popup, and the wood delivered after it
        // turns the wood row met without new form data while the stone row stays missing.
        var wood = Field<GuiPanelResourceRequirement>(popup!, "woodNeeded");
        Assert.False(wood.CanPurchase);
        _road.StepUntil(() => Shown(popup!, "refreshes") == "refreshed 1x");
        _road.StepUntil(() => wood.CanPurchase);
        Assert.False(Field<GuiPanelResourceRequirement>(popup!, "stoneNeeded").CanPurchase);

        // The delivery tops up the city's kept wood; its limit stays the city's, not a sample's.
        Assert.Equal(SandboxCity.Resources()["maximum"]!["map"]!["WOOD"]!.GetValue<int>(), The.resourceManager.CityResources!.maximum!.map![ResourceKind.WOOD]);
        _road.StepFrames(120);
        Assert.Single(_road.Sandbox.Requests, r => r.Path == "rest/ui/panelRefresh");

        Field<GuiFieldSlider>(popup!, "slider").slider!.value = 7f;
        Field<GuiFieldInput>(popup!, "name").input!.text = "Ann";
        popup!.GetComponentsInChildren<GuiButtonSubmit>(true).Single(b => b.entityId == "submit").GetComponent<Button>()!.onClick.Invoke();
        _road.StepUntil(() => popup.transform.Find("Header/Title")!.GetComponent<Text>()!.text.Contains("Answers received: 1", StringComparison.Ordinal));

        SandboxRequest submit = Assert.Single(_road.Sandbox.Requests, r => r.Path == "rest/ui/panelSubmit");
        using (var body = JsonDocument.Parse(submit.BodyText))
        {
            JsonElement root = body.RootElement;
            Assert.Equal("send", root.GetProperty("buttonId").GetString());
            Assert.Equal(7.0, root.GetProperty("slider").GetProperty("current").GetDouble());
            Assert.Equal("Ann", root.GetProperty("name").GetString());
            Assert.True(root.GetProperty("tick").GetBoolean());
            Assert.Equal(1, root.GetProperty("group").GetInt32());
            Assert.Equal(1, root.GetProperty("region").GetInt32());
        }

        // The gallery's texts came with the game's: the rest of the session still reads words, not keys.
        Assert.Equal(("World map", "Close"), (The.localization.Get("action.world.map"), The.localization.Get("popup.close")));

        // After the player's change the refill keeps the slider where the player left it.
        Assert.Equal(7f, Field<GuiFieldSlider>(popup, "slider").slider!.value);
        Assert.DoesNotContain(_road.Log.Lines, l => l.Type == LogType.Exception);
    }
}
