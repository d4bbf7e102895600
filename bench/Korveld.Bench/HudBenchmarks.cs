/*
 * Builds one headless scene and times frames, layout passes and popup openings on it. Build makes
 * the app service, the canvas with its widgets, then a city with one building, a preview renderer
 * and a popup template; the two setups differ only in whether the widget root is active. The idle
 * benchmarks step the host, the layout ones call the UI system without a frame, and the popup ones
 * go through Open, which creates, draws and destroys a popup in each call. The window is kept in a
 * field because the resize benchmark changes it under the running host.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Platform;
using Platform.UI;

namespace Korveld.Bench;

/// <summary>
/// The city HUD with this set of widgets (status row of 6 icons, a 4-tab bar, 3 slide-out panels at rest, a
/// running countdown, the request spinner, a colour pulse and the settings panel closed): an idle frame, against the
/// same canvas with the widgets switched off; a relayout after a window resize, against a layout pass with nothing
/// changed; and opening the building info popup (preview texture made, first frame drawn), against opening the
/// same popup for a building the city does not have (no picture).
/// </summary>
[MemoryDiagnoser]
public class HudBenchmarks
{
    private GameHost _host = null!;
    private HeadlessWindow _window = null!;
    private GameObject _widgets = null!;
    private PopupManager _popups = null!;
    private ITavObject _infoForm = null!;
    private ITavObject _missingForm = null!;
    private bool _wide;

    /// <summary>
    /// Both setups run this whole method, city and popup template included, so the idle comparison
    /// is between equal scenes with the widgets on or off.
    /// </summary>
    private void Build(bool widgetsOn)
    {
        Debug.SetSink(null);
        _window = new HeadlessWindow(720, 1280);
        _host = new GameHost(new GameHostOptions { Backend = new PlatformBackend(_window, new HeadlessRenderer(), new ScriptedInput(), new HeadlessAudio(), new FixedFontMetrics()) });
        _popups = ScriptableAsset.CreateInstance<PopupManager>();
        var app = new GameObject("AppService");
        // The object is inactive while the component is added and wired, so the service already
        // has its popup manager when it first becomes active.
        app.SetActive(false);
        app.AddComponent<AppService>()._popupManager = _popups;
        app.SetActive(true);
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>();
        canvas.AddComponent<GuiBaseTemplates>()._popupsParent = canvas.AddComponent<RectTransform>();
        _widgets = Child(canvas, "Widgets");
        _widgets.AddComponent<RectTransform>();
        var status = Child(_widgets, "Status").AddComponent<PlayerStatusList>();
        for (var i = 0; i < 6; i++)
        {
            // Type and job id differ for each entry, so the six updates describe six separate
            // statuses.
            status.UpdateData(new TaskPlayerStatus { type = "s" + i, jobId = "job" + i, amount = i });
        }

        var tabs = Child(_widgets, "Tabs");
        var bar = tabs.AddComponent<UITabs>();
        bar._buttons = Child(tabs, "Buttons").transform;
        bar._contents = Child(tabs, "Pages").transform;
        for (var i = 0; i < 4; i++)
        {
            // Buttons and pages are created in step, so the button and the page of one tab have
            // the same child index under their two parents.
            var b = Child(bar._buttons.gameObject, "Tab" + i);
            b.AddComponent<Button>();
            b.AddComponent<UITabsButton>();
            Child(bar._contents.gameObject, "Page" + i).AddComponent<Image>();
        }

        for (var i = 0; i < 3; i++)
        {
            var panel = Child(_widgets, "Panel" + i);
            var r = panel.AddComponent<UIRepositioner>();
            r._group = Child(panel, "Group").AddComponent<RectTransform>();
            r._isOpen = true;
        }

        var count = Child(_widgets, "Count");
        count.AddComponent<Text>();
        count.AddComponent<CountDown>().SetTimer(100000, 0, false, null);
        Child(_widgets, "Spinner").AddComponent<WaitForResponseUI>().uiWaitingForResponseIcon = Child(_widgets, "Icon");
        var pulse = Child(_widgets, "Pulse");
        pulse.AddComponent<Image>();
        UiSelectColorPulse.Play(pulse);
        // The object is created inactive, so the settings component is added to a closed panel and
        // stays closed when the widget root is switched on.
        var settings = Child(_widgets, "Settings", active: false);
        settings.AddComponent<UI_Panel_Settings>();
        _widgets.SetActive(widgetsOn);
        // These frames run after the widgets have been switched on or off, so their start-up work
        // falls outside the measurements.
        _host.StepFrames(30);

        // A city view with one building and the preview renderer, for the info popup.
        The.buildingsSetup.AddBuildingConfig(new BuildingConfig { buildingKind = "mill", allowedTerrains = [CityTile.GRASS], levels = [new BuildingLevelConfig { size = new MapPosition(1, 1) }] });
        // The order matters from here: the building kind is already registered, and the view needs
        // its model and has to be the current view before the task below creates building 3 in
        // city 7.
        var view = new GameObject("City").AddComponent<CityView>();
        view.Initialize();
        view.model = new CityModel { modelId = new CityModelId(7) };
        The.viewManager.SetCurrentView(view);
        ((Task)Task.DeserializeJson(new FormObject(JsonObject.Parse("{\"_t\":\"TaskCityBuildingCreate\",\"model\":{\"_t\":\"CityBuildingModel\",\"type\":\"mill\",\"health\":100,\"position\":{\"x\":0,\"y\":0},\"modelId\":{\"_t\":\"BuildingModelId\",\"buildingId\":3,\"cityId\":7}}}")!))!).Update();
        var preview = new GameObject("EnvironmentRenderer");
        var offset = Child(preview, "Offset");
        var renderer = preview.AddComponent<EnvironmentRenderer>();
        renderer._positionOffset = offset.transform;
        renderer._renderingCamera = Child(offset, "Camera", active: false).AddComponent<Camera>();
        // The template is active itself but sits under an inactive holder, so it stays out of the
        // running scene while its references are filled in.
        var holder = new GameObject("Templates");
        holder.SetActive(false);
        var template = Child(holder, "Info");
        var popup = template.AddComponent<GuiPopupBuildingInfo>();
        popup.subTypeName = "building_info";
        template.AddComponent<GuiPanel>().entityId = "building_info";
        popup._textTitle = Child(template, "Title").AddComponent<Text>();
        popup._textLevel = Child(template, "Level").AddComponent<Text>();
        popup._statsHitpoints = Child(template, "Stats").AddComponent<UI_Stats>();
        var picture = Child(template, "Picture");
        picture.AddComponent<RectTransform>().sizeDelta = new Vector2(300, 240);
        popup._renderObj = picture.AddComponent<RawImage>();
        // The template joins the list before the dictionary is written from it. Its subTypeName,
        // the popupType in the forms and the name passed in Open are the same string and have to
        // change together.
        _popups._templates.Add(popup);
        _popups.WritePopupTemplatesToDictionary();
        _infoForm = new FormObject(JsonObject.Parse("{\"popupType\":\"building_info\",\"type\":\"mill\",\"level\":0,\"buildingModelId\":{\"_t\":\"BuildingModelId\",\"buildingId\":3,\"cityId\":7}}")!);
        // Only the building id differs from the form above: 99 was never created, while 3 was, so
        // the two popup benchmarks part only at finding the building.
        _missingForm = new FormObject(JsonObject.Parse("{\"popupType\":\"building_info\",\"type\":\"mill\",\"level\":0,\"buildingModelId\":{\"_t\":\"BuildingModelId\",\"buildingId\":99,\"cityId\":7}}")!);
    }

    private static GameObject Child(GameObject parent, string name, bool active = true)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        go.SetActive(active);
        return go;
    }

    [GlobalSetup(Targets = [nameof(IdleBare)])]
    public void SetupBare() => Build(widgetsOn: false);

    /// <summary>
    /// A setup with targets runs only for the benchmarks it names. A new benchmark has to be added
    /// to one of the two lists, or it starts with _host still null.
    /// </summary>
    [GlobalSetup(Targets = [nameof(IdleHud), nameof(RelayoutUnchanged), nameof(RelayoutAfterResize), nameof(OpenInfoWithoutPicture), nameof(OpenInfoWithPicture)])]
    public void SetupHud() => Build(widgetsOn: true);

    [GlobalCleanup]
    public void Cleanup() => _host.Quit();

    [Benchmark(Baseline = true, Description = "idle frame, canvas with the widgets switched off")]
    public void IdleBare() => _host.Step();

    [Benchmark(Description = "idle frame, HUD widgets on")]
    public void IdleHud() => _host.Step();

    /// <summary>
    /// Calling the UI system directly leaves out the rest of a frame.
    /// </summary>
    [Benchmark(Description = "layout pass, nothing changed")]
    public void RelayoutUnchanged() => UISystem.Update();

    [Benchmark(Description = "relayout after a window resize")]
    public void RelayoutAfterResize()
    {
        // The width alternates between 800 and 720, starting with 800, so each call brings a real
        // change of size; setting one fixed width would leave nothing to lay out from the second
        // call on.
        _wide = !_wide;
        _window.SetResolution(_wide ? 800 : 720, 1280, false);
        UISystem.Update();
    }

    [Benchmark(Description = "open the info popup of a missing building (no picture)")]
    public void OpenInfoWithoutPicture() => Open(_missingForm);

    [Benchmark(Description = "open the info popup: preview texture made, first frame drawn")]
    public void OpenInfoWithPicture() => Open(_infoForm);

    private void Open(ITavObject form)
    {
        // Both forms must yield a popup here, because the teardown below uses it without a null
        // check.
        _popups.GetOrCreatePopup("building_info", out GenericGuiPopup? made, "info-1", form);
        _host.Step();
        // The popup is unregistered and destroyed within the call, so the next one, using the same
        // id, has to create it again instead of getting this one back. The teardown is therefore
        // part of the measured time.
        IngamePopup.UnRegisterPopup(made!);
        made!.ManualOnDestroy();
        EngineObject.DestroyImmediate(made.gameObject);
    }
}
