/*
 * Multiplies a record's "amount" by the number of packs that `logic` reports and writes the
 * product to the label, tinted by comparing it with the stock in the resource manager. The pack
 * count is read at binding time, so the line has to be bound again after the chosen points change.
 */
using System.Globalization;
using Engine;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>One cost line of an upgrade: a resource's pack price times the packs needed, coloured by whether the player can pay.</summary>
public class GuiFieldMultiplicationLabel : GuiPanel
{
    public GuiFieldTechnologyUpgradePriceLogic? logic;
    public Text? amountLabel;
    public Image? typeImage;
    public Color enoughColor = Color.white;
    public Color notEnoughColor = new(0.87f, 0.27f, 0.24f, 1f);

    public override void SetValueToFieldImpl(ITavValue? fieldValue)
    {
        value = fieldValue;
        if (fieldValue?.Obj is not { } obj)
        {
            return;
        }

        string? resource = obj.GetString("type");
        // Rounded per pack before multiplying, with halves going to the even number: 2.5 becomes
        // 2, so 4 packs show 8.
        int perPack = (int)MathF.Round((float)obj.GetNumber("amount"), MidpointRounding.ToEven);
        int total = perPack * (logic?.GetPacksAmount() ?? 0);
        if (amountLabel is not null)
        {
            amountLabel.text = total.ToString(CultureInfo.InvariantCulture);
            ResourceKind kind = Utils.ToEnum(resource, ResourceKind.NONE);
            // Stock equal to the total counts as enough.
            amountLabel.color = The.resourceManager.Get(kind) < total ? notEnoughColor : enoughColor;
        }

        if (typeImage is not null)
        {
            typeImage.sprite = AppService.Database?.GetResourceIcon(resource);
        }
    }

    public override int Validate(ITavValue? target, string prefix)
    {
        if (logic is null)
        {
            Error("Popup logic not set for " + nameof(GuiFieldMultiplicationLabel), this, prefix);
        }

        return base.Validate(target, prefix);
    }
}
