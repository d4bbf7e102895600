/*
 * Makes the slots of a banner clickable and keeps one of them as the target of emblem and colour
 * choices. Awake hands SlotSelected to each slot, and a click then moves both the mark and the
 * inherited selectedSlot, which the setters write to.
 */
using Engine;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>A banner in the editor: its slots are selectable, the first selected from the start.</summary>
public class GuiFieldCoatOfArmsEditable : GuiFieldCoatOfArms
{
    public Image? bgSprite;
    public List<GuiFieldCoatOfArmsElement> slots = new();

    protected override void Awake()
    {
        base.Awake();
        foreach (GuiFieldCoatOfArmsElement slot in slots)
        {
            slot.InstallClickHandler(SlotSelected);
            slot.SetSelected(false);
        }

        if (slots.Count > 0)
        {
            selectedSlot = slots[0];
            slots[0].SetSelected(true);
        }
    }

    public void SlotSelected(GuiFieldCoatOfArmsElement element)
    {
        // The old slot is unmarked first, so a click on the slot already selected still ends with
        // it marked.
        selectedSlot?.SetSelected(false);
        selectedSlot = element;
        element.SetSelected(true);
    }

    public void ShowSlot(int index, bool show)
    {
        // An index outside the list is ignored.
        if (index >= 0 && index < slots.Count)
        {
            slots[index].gameObject.SetActive(show);
        }
    }

    public void SetSlotColor(Color colour) => selectedSlot?.SetColor(colour);

    public void ColorSelected(Color colour) => SetSlotColor(colour);
}
