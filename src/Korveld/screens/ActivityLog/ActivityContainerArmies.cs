using Engine;
using Platform;

namespace Korveld;

/// <summary>
/// The armies of one attitude in the shown city. An army stays in the container it was first put in, whatever its
/// attitude becomes later; the three kinds differ in what a tap on an entry does.
/// </summary>
public abstract class ActivityContainerArmies : ActivityContainerBase
{
    public AttitudeKind attitude;
    public UIActivityLogElementCombatArmy? activityArmyTemplate;

    private readonly Action<CityArmy> _newArmy;
    private readonly Action<CityArmy?> _click;
    private CityCombat? _combat;

    protected ActivityContainerArmies()
    {
        _newArmy = Add;
        _click = ClickAction;
    }

    public override ActivityType GetActivityType() => ActivityType.Armies;

    public override void Init(UIActivityLog parent)
    {
        base.Init(parent);
        if (!CityView.IsCurrent || CityView.View?.uiCombat is not { } combat || !combat.IsAlive())
        {
            return;
        }

        _combat = combat;
        foreach (CityArmy army in combat.GetCombatEntityViews())
        {
            Add(army);
        }

        combat.OnNewRenderer += _newArmy;
    }

    public bool CanContain(CityArmy? army) => army.IsAlive() && army!.Attitude == attitude;

    public override void TryAdding(object? obj, ActivityType type)
    {
        if (obj is CityArmy army && type == ActivityType.Armies)
        {
            Add(army);
        }
    }

    /// <summary>What a tap on an army's entry does.</summary>
    public abstract void ClickAction(CityArmy? army);

    protected override void OnDestroy()
    {
        if (_combat.IsAlive())
        {
            _combat!.OnNewRenderer -= _newArmy;
        }

        base.OnDestroy();
    }

    private void Add(CityArmy? army)
    {
        if (!CanContain(army))
        {
            return;
        }

        UIActivityLogElementCombatArmy? element = Make(activityArmyTemplate);
        if (element is null)
        {
            Debug.LogError("Incorrect Entity Submitted!");
            return;
        }

        element.SetData(army!);
        element.SetClickAction(_click);
        RendererAdded(element);
    }
}
