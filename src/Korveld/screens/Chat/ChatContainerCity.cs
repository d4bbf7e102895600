using Engine;
using Platform;

namespace Korveld;

/// <summary>The city's chat panel: joins the city's chats whenever a city model is registered or changes.</summary>
public class ChatContainerCity : ChatContainer
{
    [NotCopied]
    private readonly Action<CityModel> _onCity;

    public ChatContainerCity() => _onCity = OnCityChanged;

    protected override void Start()
    {
        base.Start();
        EventManager.ServerModelEvent<CityModel>.OnModelAppeared.Subscribe(this, _onCity);
        EventManager.ServerModelEvent<CityModel>.OnModelChanged.Subscribe(this, _onCity);

        // The city shown may have come before this panel started.
        if (The.viewManager.currentView is CityView { model: { } city })
        {
            OnCityChanged(city);
        }
    }

    protected override void OnDestroy()
    {
        EventManager.ServerModelEvent<CityModel>.OnModelAppeared.UnSubscribe(this, _onCity);
        EventManager.ServerModelEvent<CityModel>.OnModelChanged.UnSubscribe(this, _onCity);
        base.OnDestroy();
    }

    public void OnCityChanged(CityModel cityModel) => RequestChatData(cityModel.GetCityId());

    public void RequestChatData(long cityId) => RequestSender.Send(new ChatConnectRequest(cityId, null));
}
