/*
 * Flags the caller's own model as missing before the base panel receives it, and writes the text
 * as held amount over cost, cut to a whole number.
 */
using System.Globalization;
using Engine;

namespace Korveld;

/// <summary>A cost shown beside the amount the player holds, "held/cost", missing when the holding is short.</summary>
public class GuiPanelResourceRequirementWithCurrentValue : GuiPanelResourceRequirementNew
{
    public override void SetResource(ResourceRequirementModel? requirement)
    {
        if (requirement is not null)
        {
            // An absent source or a multiplier of zero or less counts as 1. With a multiplier of
            // 3, a cost of 20 against 50 held gives 60 > 50, so it is missing.
            float by = _multSource is not null && _multSource.multiplyBy > 0f ? _multSource.multiplyBy : 1f;
            requirement.isMissing = by * requirement.resourceAmount > requirement.amount;
        }

        base.SetResource(requirement);
    }

    public override void SetTextAmount(float value)
    {
        if (textAmount is null || _requirement is null)
        {
            return;
        }

        textAmount.text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", _requirement.amount, (int)value);
        textAmount.color = TextColor;
    }
}
