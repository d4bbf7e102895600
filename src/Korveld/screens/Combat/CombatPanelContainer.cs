using Engine;
using Platform;

namespace Korveld;

/// <summary>
/// The combat statistics under the city's tactics chat: one panel per commander of the city on screen, made on its
/// first statistics, refreshed by later ones and removed by that commander's "LEAVE" report.
/// </summary>
public class CombatPanelContainer : BaseBehaviour
{
    public const string LeaveReport = "LEAVE";

    public CombatPanelCommanderStats? templateCombatPanelCommanderStats;
    public GameObject? container;

    [NotCopied]
    public bool isActive;

    [NotCopied]
    public readonly Dictionary<long, CombatPanelCommanderStats> panels = new();

    [NotCopied]
    private readonly Action<CombatStatsCommanderModel> _onStats;

    [NotCopied]
    private readonly Action<ChatModel, IChatMessage> _onMessage;

    public CombatPanelContainer()
    {
        _onStats = OnCombatStatsCommanderModel;
        _onMessage = OnChatMessageAdd;
    }

    protected override void Awake()
    {
        base.Awake();
        isActive = false;
        EventManager.ServerModelEvent<CombatStatsCommanderModel>.OnModelAppeared.Subscribe(this, _onStats);
        EventManager.ServerModelEvent<CombatStatsCommanderModel>.OnModelChanged.Subscribe(this, _onStats);
        EventManager.OnChatMessageAdd.Subscribe(this, _onMessage);
    }

    protected override void OnDestroy()
    {
        EventManager.ServerModelEvent<CombatStatsCommanderModel>.OnModelAppeared.UnSubscribe(this, _onStats);
        EventManager.ServerModelEvent<CombatStatsCommanderModel>.OnModelChanged.UnSubscribe(this, _onStats);
        EventManager.OnChatMessageAdd.UnSubscribe(this, _onMessage);
        base.OnDestroy();
    }

    /// <summary>Statistics of the city on screen make or refresh its commander's panel; any other city's are ignored.</summary>
    public void OnCombatStatsCommanderModel(CombatStatsCommanderModel model)
    {
        if (The.viewManager.currentView is not CityView city || model.GetCityId() != city.GetCityId())
        {
            return;
        }

        var commander = model.GetCommanderId();
        if (panels.TryGetValue(commander, out var panel) && panel.IsAlive())
        {
            panel.Initialize(model, initial: false);
            return;
        }

        if (templateCombatPanelCommanderStats is null)
        {
            return;
        }

        panel = Instantiate(templateCombatPanelCommanderStats, transform);
        panels[commander] = panel;
        panel.Initialize(model, initial: true);
    }

    /// <summary>A commander's "LEAVE" report, from any chat, removes that commander's panel.</summary>
    public void OnChatMessageAdd(ChatModel chat, IChatMessage message)
    {
        if (message is not TaskChatBattleReport { type: LeaveReport } report)
        {
            return;
        }

        var commander = report.commander?.GetCommanderId() ?? 0;
        if (panels.Remove(commander, out var panel) && panel.IsAlive())
        {
            panel.transform.SetParent(null, false);
            Destroy(panel.gameObject);
        }
    }

    /// <summary>Shown only under the tactics chat.</summary>
    public void OnSelectChat(ChatModel? chat)
    {
        isActive = chat?.ShouldShowCombatStats() ?? false;
        container?.SetActive(isActive);
        gameObject.SetActive(isActive);
    }

    public CombatPanelCommanderStats? GetPanelByCommanderId(long commanderId) =>
        panels.TryGetValue(commanderId, out var panel) && panel.IsAlive() ? panel : null;
}
