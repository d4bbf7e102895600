/*
 * Turns server values into an on/off state and applies it to one aspect of a widget.
 * SetValueToFieldImpl reduces the value with ToBool, applies the inversion and calls the abstract
 * SetValueToField(bool), which each subclass implements for its own component. A null value counts
 * as off before inversion.
 */
using System.Globalization;
using Engine;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>A field that reduces any server value to a flag and switches a look with it.</summary>
public abstract class GuiFieldActivate : GuiField
{
    public bool _invert;

    public bool invert => _invert;

    /// <summary>
    /// The inequality flips the flag when invert is set: 5 gives on normally and off inverted, and
    /// null gives on when inverted.
    /// </summary>
    public override void SetValueToFieldImpl(ITavValue? value) => SetValueToField(ToBool(value) != invert);

    public abstract void SetValueToField(bool isActive);

    /// <summary>Whether a value counts as "on": non-empty texts and containers, positive numbers, true.</summary>
    public static bool ToBool(ITavValue? value)
    {
        if (value is null)
        {
            return false;
        }

        // Texts count by length alone, so "0" and "false" are on. Numbers and longs must be above
        // zero, so -1 is off. An unsigned value is parsed from its JSON text, which keeps values
        // beyond the range of long exact; if that text is not plain digits, LongValue is compared
        // with zero instead.
        return value.Type switch
        {
            TavValueType.String => !string.IsNullOrEmpty(value.Str),
            TavValueType.Number => value.Number > 0,
            TavValueType.Ulong => ulong.TryParse(value.toJson(), NumberStyles.None, CultureInfo.InvariantCulture, out ulong u) ? u != 0 : value.LongValue != 0,
            TavValueType.Long => value.LongValue > 0,
            TavValueType.Object => value.Obj is { } obj && obj.GetMap().Count > 0,
            TavValueType.Array => value.Array is { Length: > 0 },
            TavValueType.Boolean => value.Boolean,
            _ => false,
        };
    }
}

/// <summary>Makes its group inert and slightly faded when off.</summary>
public class GuiFieldActivateCanvasGroup : GuiFieldActivate
{
    public CanvasGroup? _canvasGroup;

    /// <summary>
    /// Looked up on first use and then kept; the other lazy component properties below work the
    /// same way.
    /// </summary>
    public CanvasGroup? canvasGroup => _canvasGroup ??= GetComponent<CanvasGroup>();

    public override void SetValueToField(bool isActive)
    {
        if (canvasGroup is not { } group)
        {
            return;
        }

        group.interactable = isActive;
        group.alpha = isActive ? 1f : 0.9f;
    }
}

/// <summary>Paints its graphic in the asset's colour when on and in its own colour when off.</summary>
public class GuiFieldActivateGraphicColor : GuiFieldActivate
{
    public SO_Color? _color;
    /// <summary>
    /// Magenta serves only until Awake replaces it with the graphic's own colour.
    /// </summary>
    public Color _defaultColor = new(1f, 0f, 1f, 1f);
    public Graphic? _graphic;

    public Graphic? graphic => _graphic ??= GetComponent<Graphic>();

    public override void SetValueToField(bool isActive)
    {
        // Without a colour asset neither state paints anything, so the graphic keeps its present
        // colour.
        if (_color is null || graphic is not { } target)
        {
            return;
        }

        target.color = isActive ? _color.value : _defaultColor;
    }

    protected override void Awake()
    {
        base.Awake();
        if (graphic is { } target)
        {
            // This has to run before the first "on" value paints the graphic, or the asset's
            // colour would be remembered as the default.
            _defaultColor = target.color;
        }
    }
}

/// <summary>Greys its graphic (or everything below it but texts) out when on.</summary>
public class GuiFieldActivateGrayscale : GuiFieldActivate
{
    public enum SetType
    {
        This = 0,
        Recursive = 1,
    }

    public SetType _type;

    public SetType type => _type;

    /// <summary>
    /// Null while the database or its materials are missing; This mode then assigns null for "on"
    /// just as for "off".
    /// </summary>
    public Material? material => AppService.Database?.Materials?.spritesGrayscale;

    public override void SetValueToField(bool isActive)
    {
        if (_type == SetType.Recursive)
        {
            AppService.SetUIGrayscale(gameObject, isActive);
            return;
        }

        if (GetComponent<Graphic>() is { } graphic)
        {
            // Null makes the graphic fall back to its default material.
            graphic.material = isActive ? material : null;
        }
    }
}

/// <summary>Makes its control usable only when on.</summary>
public class GuiFieldActivateSelectable : GuiFieldActivate
{
    public Selectable? _selectable;

    public Selectable? Selectable => _selectable ??= GetComponent<Selectable>();

    public override void SetValueToField(bool isActive)
    {
        if (Selectable is not { } control)
        {
            Debug.LogError("Selectable is null");
            return;
        }

        control.interactable = isActive;
    }
}

/// <summary>Switches a text between two looks; without a text it shows or hides its own object.</summary>
public class GuiFieldChangeFontProperties : GuiFieldActivate
{
    public Text? target;
    public int defaultFontSize;
    public Color defaultFontColor;
    public FontStyle defaultStyle;
    public int activatedFontSize;
    public Color activatedFontColor;
    public FontStyle activatedStyle;

    /// <summary>
    /// The flag picks one of two stored looks, and size, colour and style are all written each
    /// time, so nothing of the other look remains.
    /// </summary>
    public override void SetValueToField(bool isActive)
    {
        if (target is null)
        {
            gameObject.SetActive(isActive);
            return;
        }

        target.fontSize = isActive ? activatedFontSize : defaultFontSize;
        target.color = isActive ? activatedFontColor : defaultFontColor;
        target.fontStyle = isActive ? activatedStyle : defaultStyle;
    }

    /// <summary>
    /// Reads the target's present look into the "off" set; the text itself changes only when
    /// SetValueToField next runs.
    /// </summary>
    public void CopyAsDefaultValues()
    {
        if (target is not null)
        {
            (defaultFontSize, defaultFontColor, defaultStyle) = (target.fontSize, target.color, target.fontStyle);
        }
    }

    /// <summary>
    /// Counterpart for the "on" set, so a look can be tuned on the text and then stored. Without a
    /// target the stored values stay.
    /// </summary>
    public void CopyAsActivatedValues()
    {
        if (target is not null)
        {
            (activatedFontSize, activatedFontColor, activatedStyle) = (target.fontSize, target.color, target.fontStyle);
        }
    }
}
