/*
 * Draws one requirement in a left and a right slot, each with an icon and a text. Binding runs the
 * base panel first, blanks all four widgets, reads the requirement and then fills only the widgets
 * its type needs. The render method decides which side gets the amount or level, with the icon or
 * building name on the other. The setters hide a widget given nothing, so blanking and hiding are
 * the same step.
 */
using System.Globalization;
using Engine;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>One requirement drawn as icon and text, the value on the right or on the left.</summary>
public class GuiPanelResRequirement : GuiPanel
{
    public enum RenderMethod
    {
        ValueToRight = 0,
        ValueToLeft = 1,
    }

    public RenderMethod _renderMethod;
    public Image? _iconLeft;
    public Image? _iconRight;
    public Text? _textLeft;
    public Text? _textRight;
    public Color defaultTextColor = Color.white;

    public ResourceRequirementModel? requirement { get; set; }

    public RenderMethod renderMethod => _renderMethod;

    public override void SetValueToFieldImpl(ITavValue? fieldValue)
    {
        base.SetValueToFieldImpl(fieldValue);
        // Blanking comes before the early return and the switch, so a row bound again to null or
        // to another type shows nothing left over from its last requirement.
        SetTextLeft(string.Empty);
        SetTextRight(string.Empty);
        SetIconLeft(null);
        SetIconRight(null);
        requirement = fieldValue?.Obj is { } obj ? ResourceRequirementModel.DeserializeJson(obj) : null;
        if (requirement is not { } shown || _renderMethod is not (RenderMethod.ValueToRight or RenderMethod.ValueToLeft))
        {
            return;
        }

        bool right = _renderMethod == RenderMethod.ValueToRight;
        switch (shown.requirementType)
        {
            case RequirementType.RESOURCE:
                Sprite? icon = AppService.Database?.GetResourceIcon(shown.resourceType);
                string amount = AppService.GetCurrencyString(shown.resourceAmount);
                if (right)
                {
                    SetIconLeft(icon);
                    SetTextRight(amount);
                }
                else
                {
                    SetIconRight(icon);
                    SetTextLeft(amount);
                }

                break;
            case RequirementType.BUILDING:
                string level = string.Format(CultureInfo.CurrentCulture, "lvl {0}", shown.buildingLevel);
                string name = shown.buildingType ?? string.Empty;
                // For a building "barracks" at level 3, ValueToRight gives "barracks" on the left
                // and "lvl 3" on the right, and ValueToLeft swaps them. The name is the raw
                // building type, not a translation.
                SetTextLeft(right ? name : level);
                SetTextRight(right ? level : name);
                break;
            default:
                // An unhandled type goes to the left text whichever render method is set, and the
                // other widgets stay hidden.
                SetTextLeft(string.Format(CultureInfo.InvariantCulture, "UNKNOWN <{0}>", shown.requirementType));
                break;
        }
    }

    public void SetTextLeft(string? value) => SetText(_textLeft, value);

    public void SetTextRight(string? value) => SetText(_textRight, value);

    public void SetIconLeft(Sprite? sprite) => SetIcon(_iconLeft, sprite);

    public void SetIconRight(Sprite? sprite) => SetIcon(_iconRight, sprite);

    public void SetTextValueColor(Color colour)
    {
        // Picks the text that binding fills with the amount or level: the left one for
        // ValueToLeft, otherwise the right one.
        Text? valueText = _renderMethod == RenderMethod.ValueToLeft ? _textLeft : _textRight;
        if (valueText is not null)
        {
            valueText.color = colour;
        }
    }

    public static void SetText(Text? text, string? value)
    {
        if (text is null)
        {
            return;
        }

        // An empty value only disables the widget; its old string stays in it, so whether
        // something is shown depends on enabled and not on the text.
        text.enabled = !string.IsNullOrEmpty(value);
        if (text.enabled)
        {
            text.text = value!;
        }
    }

    private static void SetIcon(Image? image, Sprite? sprite)
    {
        if (image is null)
        {
            return;
        }

        image.sprite = sprite;
        // An image without a sprite draws as a plain box, so it is hidden instead.
        image.enabled = sprite is not null;
    }
}
