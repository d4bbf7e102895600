using Engine;
using Platform;

namespace Korveld;

/// <summary>A payments panel that stands down, showing only its notice, on the platforms listed.</summary>
public class GuiPanelPayments : GuiPanel
{
    public List<BuildTargetGroupQuillarn> disabledPlatforms = new();
    public GameObject? unsupportedLabel;

    public override void SetValueToFieldImpl(ITavValue? fieldValue)
    {
        bool unsupported = disabledPlatforms.Contains(Utils.GetPlatform());
        unsupportedLabel?.SetActive(unsupported);
        if (!unsupported)
        {
            base.SetValueToFieldImpl(fieldValue);
        }
    }
}
