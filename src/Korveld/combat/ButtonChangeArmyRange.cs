/*
 * Supplies the attack range reading, icon, change event and server request that the base class's
 * refresh, watch and click steps call.
 */
using Engine;
using Platform;

namespace Korveld;

/// <summary>Shows the selected armies' attack range and asks the server to switch it.</summary>
public class ButtonChangeArmyRange : ButtonChangeArmyValue
{
    public override string GetButtonId() => "ChangeArmyRange";

    protected override string ValueOf(CityArmy army) => army.Model?.range ?? string.Empty;

    /// <summary>
    /// Receives the base's "mixed" marker too when the selected armies' ranges differ, not only a
    /// range value.
    /// </summary>
    protected override Sprite? IconFor(string value) => AppService.Database?.GetArmyRangeIcon(value);

    protected override void Watch(CombatEntityArmy model, Action<string> handler) => model.OnRangeChanged += handler;

    protected override void Unwatch(CombatEntityArmy model, Action<string> handler) => model.OnRangeChanged -= handler;

    protected override void Send(List<long> ids) => The.serverManager.ArmyChangeRange(ids);
}
