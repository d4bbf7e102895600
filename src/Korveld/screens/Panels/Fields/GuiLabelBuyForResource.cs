using Engine;

namespace Korveld;

/// <summary>The buy caption of a composite resource: the translated "BUY"; other resources keep the label as it is.</summary>
public class GuiLabelBuyForResource : GuiFieldLabel
{
    public override ITavValue? TransformValue(ITavValue? value) =>
        value?.Obj is { } obj && obj.GetBoolean("isCompositeResource") ? value.GetFactory().CreateValue(The.localization.Get("BUY")) : null;
}
