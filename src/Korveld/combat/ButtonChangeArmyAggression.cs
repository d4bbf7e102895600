/*
 * Supplies the aggression reading, icon, change event and server request that the base class's
 * refresh, watch and click steps call.
 */
using Engine;
using Platform;

namespace Korveld;

/// <summary>Shows the selected armies' aggression and asks the server to switch it.</summary>
public class ButtonChangeArmyAggression : ButtonChangeArmyValue
{
    public override string GetButtonId() => "ChangeArmyAggression";

    protected override string ValueOf(CityArmy army) => army.Model?.aggression ?? string.Empty;

    /// <summary>
    /// Receives the base's "mixed" marker as well as real aggression values, so the icon lookup is
    /// asked for both.
    /// </summary>
    protected override Sprite? IconFor(string value) => AppService.Database?.GetArmyAggressionIcon(value);

    protected override void Watch(CombatEntityArmy model, Action<string> handler) => model.OnAggressionChanged += handler;

    protected override void Unwatch(CombatEntityArmy model, Action<string> handler) => model.OnAggressionChanged -= handler;

    protected override void Send(List<long> ids) => The.serverManager.ArmyChangeAggression(ids);
}
