/*
 * Renders a list of losses as padded text and tints the header by the attitude held in the same
 * model. SetElement is the way in: it stores the model, then redraws text and colour from it, so
 * assigning the field alone changes nothing on screen. Content builds the text without touching
 * the view.
 */
using System.Globalization;
using System.Text;
using Engine;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>The losses on one cell, shown from the model given to it rather than from a chat message.</summary>
public class UI_Chat_Element_KillFeed : UI_Chat_Element
{
    public const int NameColumn = 15;

    public static readonly Color OwnerHeader = new Color32(51, 2, 2, 255);
    public static readonly Color EnemyHeader = new Color32(0, 56, 10, 255);
    public static readonly Color AllyHeader = new Color32(20, 62, 99, 255);

    public Text? _textContent;
    public Image? _headerBackground;
    public UnitsKilledModel? model;

    /// <summary>
    /// Deliberately empty: a chat message changes neither the text nor the inherited id.
    /// </summary>
    public override void SetMessage(IChatMessage message)
    {
    }

    public void SetElement(UnitsKilledModel? model)
    {
        this.model = model;
        SetTextContent();
        SetHeaderColor();
    }

    /// <summary>One line per loss: the count after a blank, then the unit from the fifteenth column on.</summary>
    public void SetTextContent()
    {
        if (_textContent is not null)
        {
            _textContent.text = Content(model);
        }
    }

    public static string Content(UnitsKilledModel? model)
    {
        if (model?.unitsLost is null)
        {
            return string.Empty;
        }

        var sb = new StringBuilder();
        foreach (var entry in model.unitsLost)
        {
            if (entry is null)
            {
                continue;
            }

            // The break goes before a line, not after it, so skipped null entries leave no blank
            // lines and the text has no trailing break.
            if (sb.Length > 0)
            {
                sb.Append(Environment.NewLine);
            }

            // Padding is measured from this line's own start because the builder already holds the
            // earlier lines. A count of 12 takes three characters with its blank, so twelve blanks
            // follow and the unit starts after 15.
            var start = sb.Length;
            sb.Append(' ').Append(entry.count.ToString(CultureInfo.InvariantCulture));
            while (sb.Length - start < NameColumn)
            {
                sb.Append(' ');
            }

            sb.Append(RichText.Escape(entry.unitId));
        }

        return sb.ToString();
    }

    public void SetHeaderColor()
    {
        if (_headerBackground is null || model is null)
        {
            return;
        }

        // Any other attitude yields null, and the header then keeps the colour it has.
        Color? color = model.att switch
        {
            AttitudeKind.Owner => OwnerHeader,
            AttitudeKind.Enemy => EnemyHeader,
            AttitudeKind.Ally => AllyHeader,
            _ => null,
        };
        if (color is { } c)
        {
            _headerBackground.color = c;
        }
    }
}
