using Engine;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>
/// A drop-down of the player's cities by name: picking one makes it the current city and focuses the world map
/// on it; picking another than the selected one also asks the server to show it.
/// </summary>
public class CityList : BaseBehaviour
{
    public Dropdown? _dropdown;
    public Camera? cam;
    public bool onValueChangeGotoCity = true;
    public bool onValueChangeShowCity = true;
    public bool allowSendRequest = true;

    private bool _started;

    // Set when the pick changed the value and so already asked for the city (the change is heard before the pick).
    private bool _changeAsked;

    public Dropdown? Dropdown => _dropdown;

    protected override void Awake()
    {
        base.Awake();
        _dropdown = GetComponent<Dropdown>();
        EventManager.ServerModelEvent<PlayerLocalModel>.OnModelAppeared.Subscribe(this, UpdateData);
        EventManager.ServerModelEvent<PlayerLocalModel>.OnModelChanged.Subscribe(this, UpdateData);
    }

    protected override void Start()
    {
        base.Start();
        if (_dropdown is not null && !_started)
        {
            _started = true;
            if (onValueChangeGotoCity)
            {
                _dropdown.onValueChanged.AddListener(OnChange);
            }

            if (onValueChangeShowCity)
            {
                _dropdown.onItemPicked.AddListener(OnSelect);
            }
        }

        UpdateData(The.modelManager.GetFirst<PlayerLocalModel>());
    }

    protected override void OnDestroy()
    {
        if (_dropdown is not null)
        {
            _dropdown.onValueChanged.RemoveListener(OnChange);
            _dropdown.onItemPicked.RemoveListener(OnSelect);
        }

        EventManager.ServerModelEvent<PlayerLocalModel>.OnModelAppeared.UnSubscribe(this, UpdateData);
        EventManager.ServerModelEvent<PlayerLocalModel>.OnModelChanged.UnSubscribe(this, UpdateData);
        base.OnDestroy();
    }

    /// <summary>Lists the player's cities, selecting the last selected one (none when it is not listed), sending nothing.</summary>
    public void UpdateData(PlayerLocalModel? model)
    {
        if (_dropdown is null || model is null)
        {
            return;
        }

        allowSendRequest = false;
        try
        {
            _dropdown.ClearOptions();
            var options = new List<Dropdown.OptionData>();
            int selected = -1;
            List<CityInfo?> cities = model.cities ?? [];
            for (int i = 0; i < cities.Count; i++)
            {
                options.Add(new Dropdown.OptionData(cities[i]?.name ?? string.Empty));
                if (selected < 0 && model.lastSelectedCity is { } last && cities[i] is { } city && city.id == last.id)
                {
                    selected = i;
                }
            }

            _dropdown.AddOptions(options);
            _dropdown.value = selected;
        }
        finally
        {
            allowSendRequest = true;
        }
    }

    public void OnSelect(int cityIndex)
    {
        bool asked = _changeAsked;
        _changeAsked = false;
        if (!allowSendRequest)
        {
            return;
        }

        ShowCity(cityIndex);

        // On a visit the list still selects the player's own city, so picking it changes no value: the pick itself
        // asks for it, or there would be no way home.
        if (!asked && onValueChangeGotoCity && CityView.IsCurrent && CityAt(cityIndex) is { } city && CityView.View?.GetCityId() != city.id)
        {
            ChangeCity(cityIndex);
        }
    }

    public void OnChange(int cityIndex)
    {
        if (allowSendRequest)
        {
            _changeAsked = true;
            ChangeCity(cityIndex);
        }
    }

    /// <summary>Makes the picked city the current one and focuses the world map on it when it is shown.</summary>
    public void ShowCity(int cityIndex)
    {
        if (CityAt(cityIndex) is not { } city)
        {
            return;
        }

        RequestSender.Send(new SetCurrentCityRequest(new CityModelId(city.id)));
        if (WorldMapView.IsCurrent)
        {
            WorldMapView.View?.Focus(city.pos);
        }
    }

    /// <summary>Asks the server to show the picked city.</summary>
    public void ChangeCity(int cityIndex)
    {
        if (CityAt(cityIndex) is { } city)
        {
            RequestSender.Send(new CityRequest(new CityModelId(city.id)));
        }
    }

    // A pick is resolved against the player as stored now; an index past its cities picks nothing.
    private static CityInfo? CityAt(int index) =>
        The.modelManager.GetFirst<PlayerLocalModel>()?.cities is { } cities && index >= 0 && index < cities.Count ? cities[index] : null;
}
