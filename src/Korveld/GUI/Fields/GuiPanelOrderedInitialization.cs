/*
 * Distributes values to child fields in two passes: first the live fields of fieldsToInit in list
 * order, then the remaining ones from GetFields. SetValueToField gives each field the member
 * stored under its key, while PropagateData gives them all the same value. Null ends both methods
 * early, so the fields keep what they had.
 */
using Engine;
using Platform;

namespace Korveld;

/// <summary>A panel whose listed fields receive their value before all others.</summary>
public class GuiPanelOrderedInitialization : GuiPanel
{
    public List<GuiField> fieldsToInit = new();

    public override void SetValueToField(ITavObject? obj)
    {
        if (obj is null)
        {
            return;
        }

        foreach (GuiField first in fieldsToInit)
        {
            if (first.IsAlive())
            {
                // The lookup uses the field's own entity id, so a listed field gets its member
                // even if GetFields does not hold it.
                first.SetValueToField(obj.Get(first.GetEntityId()));
            }
        }

        if (GetFields() is not { } fields)
        {
            return;
        }

        for (int k = 0; k < fields.Count; k++)
        {
            (string key, List<GuiField> list) = fields.GetAt(k);
            ITavValue? member = obj.Get(key);
            foreach (GuiField field in list)
            {
                // Skipping listed fields keeps them from being set a second time.
                if (field.IsAlive() && !fieldsToInit.Contains(field))
                {
                    field.SetValueToField(member);
                }
            }
        }
    }

    public override void PropagateData(ITavValue? data)
    {
        if (data is null)
        {
            return;
        }

        foreach (GuiField first in fieldsToInit)
        {
            if (first.IsAlive())
            {
                first.SetValueToField(data);
            }
        }

        if (GetFields() is not { } fields)
        {
            return;
        }

        for (int k = 0; k < fields.Count; k++)
        {
            foreach (GuiField field in fields.GetAt(k).Value)
            {
                if (field.IsAlive() && !fieldsToInit.Contains(field))
                {
                    field.SetValueToField(data);
                }
            }
        }
    }
}
