using Engine;
using Platform;

namespace Korveld;

/// <summary>Copies a field template under a parent and, with a list set, hands the copy's field to it.</summary>
public class CloneGuiField : BaseBehaviour
{
    public GameObject? field;
    public Transform? parent;
    public GuiList? list;

    public void CloneField()
    {
        if (field is null)
        {
            return;
        }

        GameObject copy = EngineObject.Instantiate(field, parent, false);
        if (list is not null && copy.GetComponent<GuiField>() is { } made)
        {
            list.AddField(made);
        }
    }
}
