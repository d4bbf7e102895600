using Engine;

namespace Korveld;

/// <summary>Keeps the value it was given for other components to read; sends nothing.</summary>
public class GuiSimple : GuiField
{
    public ITavValue? value;

    public override void SetValueToFieldImpl(ITavValue? fieldValue) => value = fieldValue;
}

/// <summary>Keeps the value it was given and sends it back unchanged as its answer.</summary>
public class GuiSimpleSendBack : GuiField, IGuiFieldEditable, IGuiEntity
{
    public ITavValue? value;

    public override void SetValueToFieldImpl(ITavValue? fieldValue) => value = fieldValue;

    public ITavValue? GetValueFromField() => value;
}
