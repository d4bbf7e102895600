using System.Collections;
using System.Text.Json;
using Engine;
using Platform;

namespace Korveld;

/// <summary>
/// The one object through which screens, panels and tasks call the game server: one operation per
/// call. Each builds the request, sends it and returns it, so the caller can attach anticipators and
/// reply handlers before the reply arrives (replies are handled on a later frame).
/// </summary>
public sealed class ServerManager
{
    /// <summary>Seconds of game time between two pings.</summary>
    public static float PING_INTERVAL = 15f;

    private static readonly JsonSerializerOptions PostWriter = new() { IncludeFields = true };

    private RoutineHandle? _ping;
    private SetupRequest? _setup;

    public ServerManager()
    {
        // Bodies go out as clear JSON and replies are read as they come from here on.
        GlobalSetup.encryptRequests = false;
    }

    /// <summary>
    /// The set-up call, made each time a server is chosen. A failed exchange, or an answer that does
    /// not decode, calls onFail and is tried again a second later until one gets through; choosing another server ends the retries
    /// of the earlier choice.
    /// </summary>
    public SetupRequest Setup(Action? onSuccess, Action? onFail)
    {
        _setup?.Supersede();
        var request = new SetupRequest();
        _setup = request;
        RequestSender.Send(request);
        request.OnResponse((r, www) =>
        {
            if (((SetupRequest)r).superseded)
            {
                return;
            }

            if (www.exception is not null || ((SetupRequest)r).failed)
            {
                Logger.LogError("ServerManager: setup not received: " + (www.exception ?? "the answer could not be read"));
                onFail?.Invoke();
            }
            else
            {
                onSuccess?.Invoke();
            }
        });
        return request;
    }

    /// <summary>
    /// The developers' login by nickname, only where the configuration allows it or in a development
    /// run (the login screen signs in this way there); sent without a session.
    /// </summary>
    public DebugLoginRequest DebugLogin(string? login)
    {
        var request = new DebugLoginRequest(login, LoginAnswer.PlatformName());
        if (!LoginView.UsesDebugLogin())
        {
            Logger.LogError("ServerManager.DebugLogin: not allowed by the configuration");
            return request;
        }

        return RequestSender.Send(false, request);
    }

    /// <summary>Enters the game; sent without a session, since its answer opens one.</summary>
    public PlayRequest Play(Authenticator.AuthData? authData, string? login, string? lang) =>
        RequestSender.Send(false, new PlayRequest(authData, login, lang));

    public AuthValidationRequest ValidateLogin(Authenticator.AuthData? authData, string? login) =>
        RequestSender.Send(new AuthValidationRequest(authData, login));

    public WorldMapRequest UpdateWorldMap(List<WorldMapRequestChunk?>? chunks) => RequestSender.Send(new WorldMapRequest(chunks));

    /// <summary>Shows a city; null asks for the player's current city.</summary>
    public CityRequest ViewCity(CityModelId? cityId) => RequestSender.Send(new CityRequest(cityId));

    public BuildingBuyRequest BuyBuilding(ModelId? cityId, string? buildingKind, MapPosition? pos) =>
        RequestSender.Send(new BuildingBuyRequest(cityId, buildingKind, pos));

    public ModelRequest UpdateModel(ModelId? modelId) => RequestSender.Send(new ModelRequest(modelId));

    public CampaignCancelRequest CancelCampaign(CampaignModelId? campaignId) => RequestSender.Send(new CampaignCancelRequest(campaignId));

    public EnterCampaignRequest EnterCampaign(CampaignModelId? campaignId) => RequestSender.Send(new EnterCampaignRequest(campaignId));

    public ChatMessageRequest ChatMessage(long chatId, string? message) => RequestSender.Send(new ChatMessageRequest(chatId, message));

    public UnknownTranslationRequest InformUnknownTranslation(string? key, string? lang) =>
        RequestSender.Send(new UnknownTranslationRequest(key, lang));

    public GetAnalyticsRequest GetAnalyticsFromServer() => RequestSender.Send(new GetAnalyticsRequest());

    public SaveNotificationTokenRequest SaveNotificationToken(string? token) => RequestSender.Send(new SaveNotificationTokenRequest(token));

    public JobRequest ClickJobButton(string? jobId, ModelId? modelId, GuiContext? context)
    {
        Logger.Log("CLICK_JOB_BUTTON  serviceId<" + jobId + ">");
        return RequestSender.Send(new JobRequest(jobId, modelId, context));
    }

    public ButtonClickRequest ClickPopupButton(string? popupId, string? buttonId) => RequestSender.Send(new ButtonClickRequest(popupId, buttonId));

    public PanelSubmitRequest SubmitPanel(string? popupId, string? buttonId, ITavObject? data) =>
        RequestSender.Send(new PanelSubmitRequest(popupId, buttonId, data));

    public DevErrorRequest Error(string? context, string? msg) => RequestSender.Send(new DevErrorRequest(context, msg));

    public PopupClosedRequest PopupClosed(string? popupId) => RequestSender.Send(new PopupClosedRequest(popupId));

    public RequestArmyChangeAggression ArmyChangeAggression(List<long>? armyIds) => RequestSender.Send(new RequestArmyChangeAggression(armyIds));

    public RequestArmyChangeRange ArmyChangeRange(List<long>? armyIds) => RequestSender.Send(new RequestArmyChangeRange(armyIds));

    public RequestSelectLanguage SelectLanguage(string? language) => RequestSender.Send(new RequestSelectLanguage(language));

    /// <summary>Orders the armies of the context to a cell.</summary>
    public RequestArmyOrder ArmyOrder(ArmiesGuiContext? context, string? dataJobId, MapPosition? pos) =>
        RequestSender.Send(new RequestArmyOrder(dataJobId) { context = context, targetPosition = pos });

    /// <summary>Orders the armies of the context against an army.</summary>
    public RequestArmyOrder ArmyOrder(ArmiesGuiContext? context, string? dataJobId, ModelId? target) =>
        RequestSender.Send(new RequestArmyOrder(dataJobId) { context = context, targetArmy = target });

    public PanelRefreshRequest RefreshPanel(string? popupId) => RequestSender.Send(new PanelRefreshRequest(popupId));

    /// <summary>The caller reads the reply itself (<see cref="RequestPlayerSettings.DeserializeJson"/>).</summary>
    public RequestPlayerSettings GetCommanderSettings() => RequestSender.Send(new RequestPlayerSettings());

    public PlainRequest SaveCommanderSettings(object? settings) => Post("rest/commander/saveSettings", settings);

    /// <summary>Sends a plain object's public members, written as JSON, to a path; the reply is left to the caller.</summary>
    public PlainRequest Post(string url, object? body)
    {
        var text = body is null ? "{}" : JsonSerializer.Serialize(body, body.GetType(), PostWriter);
        return RequestSender.Send(new PlainRequest(text, url));
    }

    /// <summary>
    /// Starts the ping loop on the HTTP host: one ping every interval of game time, the first one a
    /// full interval from now. One loop serves the whole process; a later login keeps it.
    /// </summary>
    public void StartPing()
    {
        var host = Server.instance;
        if (!EngineObject.IsAlive(host))
        {
            Logger.LogError("ServerManager.StartPing: no server host");
            return;
        }

        if (IsPinging)
        {
            return;
        }

        _ping = host!.StartRoutine(Ping());
    }

    /// <summary>Whether a ping loop runs on the current HTTP host.</summary>
    public bool IsPinging => _ping is { IsDone: false } ping && ping.Owner.IsAlive() && ReferenceEquals(ping.Owner, Server.instance);

    /// <summary>The ping loop: waits are on game time, so nothing is sent while the game stands still.</summary>
    public IEnumerator Ping()
    {
        while (true)
        {
            yield return new WaitForSeconds(PING_INTERVAL);
            RequestSender.Send(new PingRequest());
        }
    }
}
