using Engine;

namespace Korveld;

/// <summary>One banner shape: its slots bind their emblems from the banner value by their keys.</summary>
public class GuiFieldCoatOfArms : GuiPanel
{
    public GuiFieldCoatOfArmsElement? selectedSlot;

    public void IconSelected(ITavValue? emblem) => SetSlotIcon(emblem);

    public void SetSlotIcon(ITavValue? emblem)
    {
        if (selectedSlot is not null)
        {
            selectedSlot.SetSlotIcon(emblem);
        }
    }
}
