using Engine;
using Platform;
using Platform.UI;

namespace Korveld.Tests.Tasks;

/// <summary>
/// A bare engine with the app root carrying a popup manager, a GUI root for popups, and helpers to
/// make a city or world-map screen current without loading scenes.
/// </summary>
internal sealed class ViewTaskHost : IDisposable
{
    public ViewTaskHost(bool wire = false, ScriptedInput? input = null)
    {
        // With the wire, requests go to a loopback sandbox through the client's HTTP host.
        Scope = wire ? new Requests.WireScope(host: true) : null;
        Host = Scope?.Host ?? (input is null ? new GameHost() : new GameHost(new GameHostOptions { Backend = PlatformBackend.CreateHeadless(input) }));
        Popups = ScriptableAsset.CreateInstance<PopupManager>();
        var root = new GameObject("AppService");
        root.SetActive(false);
        root.AddComponent<AppService>()._popupManager = Popups;
        root.SetActive(true);
        var guiRoot = new GameObject("GuiRoot");
        guiRoot.AddComponent<GuiBaseTemplates>()._popupsParent = guiRoot.AddComponent<RectTransform>();
        new GameObject("Toasts").AddComponent<UI_Notifications>();
        var button = new GameObject("RingButton");
        button.SetActive(false);
        button.AddComponent<RectTransform>();
        button.AddComponent<Button>();
        new GameObject("Ring").AddComponent<SelectionButtons>()._templateButton = button.AddComponent<SelectionButton>();
    }

    private GameObject? _templates;

    public GameHost Host { get; }

    public Requests.WireScope? Scope { get; }

    private static GameObject NewHolder()
    {
        var holder = new GameObject("Templates");
        holder.SetActive(false);
        return holder;
    }

    public PopupManager Popups { get; }

    /// <summary>A popup template of a type whose root panel has the given entity id, with optional nested panels.</summary>
    public GenericGuiPopup Template(string type, string? rootEntityId = null, params string[] nestedEntityIds)
    {
        // Templates sit under an inactive holder: indexed as active, never started themselves.
        _templates ??= NewHolder();
        var go = new GameObject("Template " + type);
        go.transform.SetParent(_templates.transform, false);
        var popup = go.AddComponent<GenericGuiPopup>();
        popup.subTypeName = type;
        go.AddComponent<GuiPanel>().entityId = rootEntityId ?? type;
        foreach (string nested in nestedEntityIds)
        {
            var child = new GameObject(nested);
            child.transform.SetParent(go.transform, false);
            child.AddComponent<GuiPanel>().entityId = nested;
        }

        Popups._templates.Add(popup);
        Popups.WritePopupTemplatesToDictionary();
        return popup;
    }

    public CityView ShowCity(long cityId = 7)
    {
        var view = new GameObject("City").AddComponent<CityView>();
        view.Initialize();
        view.model = new CityModel { modelId = new CityModelId(cityId) };
        The.viewManager.SetCurrentView(view);
        return view;
    }

    public WorldMapView ShowWorldMap(long worldMapId = 8)
    {
        var view = new GameObject("World").AddComponent<WorldMapView>();
        view.uiWorldMap = view.gameObject.AddComponent<WorldMap>();
        The.viewManager.GetViewConfig(ViewKind.WorldMap)!.Start(new WorldMapViewContext(new WorldMapModel { modelId = new WorldMapModelId(worldMapId) }, null));
        The.viewManager.SetCurrentView(view);
        view.Initialize();
        view.guiState = new GuiStateWorldMapDefault(view);
        return view;
    }

    public void Dispose()
    {
        // A state left current stays subscribed to the popup events of every later test.
        if (The.viewManager.currentView is { } view)
        {
            view.guiState = null;
        }

        The.viewManager.SetCurrentView(null);
        foreach (ViewConfig config in The.viewManager.viewConfigs.Values)
        {
            config.PopContext();
        }

        The.modelManager.Clear();

        // The world map's sizes are shared statics; a test that set its own leaves the shipped ones behind.
        WorldMap.UseSizes(16, 16, 1f, 1f);
        if (Scope is not null)
        {
            Scope.Dispose();
        }
        else
        {
            Host.Quit();
        }
    }
}
