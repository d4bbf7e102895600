using System.Globalization;
using Engine;

namespace Korveld;

/// <summary>Shows a campaign speed's duration as a percentage of the normal one: 100 divided by its ratio.</summary>
public class CampaignSpeedModifierGuiFieldLabel : GuiFieldLabel
{
    /// <summary>The percentage text; a name that is no speed, or a speed without configuration, keeps the label as it is.</summary>
    public override ITavValue? TransformValue(ITavValue? value)
    {
        if (value?.Str is not { } name || !Enum.TryParse(name, ignoreCase: false, out CampaignSpeed speed) || !Enum.IsDefined(speed)
            || The.campaignSetup.Get(speed) is not { } config)
        {
            return null;
        }

        float percent = 1f / config.speedRatio * 100f;
        return value.GetFactory().CreateValue(percent.ToString(CultureInfo.CurrentCulture) + "%");
    }
}
