using Engine;

namespace Korveld;

/// <summary>Switches a list's element template by a key, clearing the list so its next data is drawn with it.</summary>
public class GuiFieldSetListRenderer : GuiField
{
    public GuiList? targetGuiList;
    public List<string> keys = new();
    public List<GuiField?> values = new();

    /// <summary>A key that is not listed keeps the list's template and items.</summary>
    public override void SetValueToFieldImpl(ITavValue? value)
    {
        if (value is not { Type: TavValueType.String, Str: { } key } || targetGuiList is null)
        {
            return;
        }

        int index = keys.IndexOf(key);
        if (index < 0 || index >= values.Count)
        {
            return;
        }

        targetGuiList.templateItem = values[index];
        targetGuiList.Clear();
    }
}
