using Engine;

namespace Korveld;

/// <summary>A field that owns fields: it collects their answers and passes submits up to its parent.</summary>
public abstract class GuiContainer : GuiField, IGuiFieldEditable, IGuiEntity
{
    public GuiContainer? parentContainer;

    public override void Init(GuiContainer? parentContainer)
    {
        // A container owns what lies below it, so a second field on its object would be bound twice.
        if (GetComponents<GuiField>().Length > 1)
        {
            Error("GuiContainer: GuiContainer together with another GuiField!", this, string.Empty, true);
        }

        this.parentContainer = parentContainer;
    }

    public abstract ITavValue? GetValueFromField();

    public virtual void OnSubmit(string? buttonId, bool submitData)
    {
        if (parentContainer is null)
        {
            Error("GuiContainer.OnSubmit: no parent container", this, string.Empty, true);
            return;
        }

        parentContainer.OnSubmit(buttonId, submitData);
    }

    public GuiContainer? GetParentContainer() => parentContainer;
}
