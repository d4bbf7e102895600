using Engine;

namespace Korveld;

/// <summary>The pack size of upgrade points and the packs the chosen points need; binds its cost lines.</summary>
public class GuiFieldTechnologyUpgradePriceLogic : GuiPanel
{
    public int points;
    public GuiFieldTechnologyUpgradeLogic? mainLogic;

    public override void SetValueToFieldImpl(ITavValue? fieldValue)
    {
        if (fieldValue?.Obj is not { } obj || !obj.ContainsKey("pointAmount"))
        {
            return;
        }

        points = unchecked((int)obj.GetLong("pointAmount"));
        if (obj.ContainsKey("resources"))
        {
            base.SetValueToFieldImpl(fieldValue);
        }
    }

    /// <summary>The chosen points over the pack size, rounded up; no packs for a pack size of 0 or less.</summary>
    public int GetPacksAmount() => points > 0 ? (int)MathF.Ceiling((float)(mainLogic?.additionalPoints ?? 0) / points) : 0;

    public override int Validate(ITavValue? target, string prefix)
    {
        if (mainLogic is null)
        {
            Error("Popup logic not set for " + GetType().Name, this, prefix);
        }

        return base.Validate(target, prefix);
    }
}
