/*
 * Turns the server value of a submit button into sprites. SetValueToFieldImpl lets the base class
 * take the value first, then parses two names from it and hands the enums to SetStyle, which looks
 * up one stylesheet sprite per State and puts them on the button. Each new value runs the same
 * path again, so it restyles the button.
 */
using Engine;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>A submit button that takes the look the server asks for from the database's button stylesheet.</summary>
public class GuiButtonStyled : GuiButtonSubmit
{
    public enum Style
    {
        RECTANGULAR = 0,
        ROUND = 1,
        ROUNDED_RECTANGULAR = 2,
    }

    public enum Type
    {
        POSITIVE = 0,
        NEGATIVE = 1,
        ATTENTION = 2,
        INFO = 3,
    }

    public enum State
    {
        DEFAULT = 0,
        HOVERED = 1,
        PRESSED = 2,
        DISABLED = 3,
    }

    /// <summary>Old callers set the button before its first frame; the submit button looks its own up then.</summary>
    public Button? button
    {
        get => _button;
        set => _button = value;
    }

    public override void SetValueToFieldImpl(ITavValue? value)
    {
        base.SetValueToFieldImpl(value);
        ITavObject? look = value?.Obj;
        // A null value, or one that holds no object, gives null names; RECTANGULAR and INFO are
        // the defaults handed to ToEnum.
        var style = Utils.ToEnum(look?.GetString("style"), Style.RECTANGULAR);
        var type = Utils.ToEnum(look?.GetString("type"), Type.INFO);
        SetStyle(style, type);
    }

    public virtual void SetStyle(Style style, Type type)
    {
        var sheet = AppService.Database?.UiStyleSheetSheet;
        // Unless the button, an Image as its target graphic and the sheet are all there, the
        // present look stays and nothing is queued for later.
        if (_button is null || _button.targetGraphic is not Image image || sheet is null)
        {
            return;
        }

        image.sprite = sheet.GetSprite(style, type, State.DEFAULT);
        image.type = Image.Type.Sliced;
        _button.transition = Selectable.Transition.SpriteSwap;
        _button.spriteState = new SpriteState
        {
            highlightedSprite = sheet.GetSprite(style, type, State.HOVERED),
            pressedSprite = sheet.GetSprite(style, type, State.PRESSED),
            selectedSprite = null,
            disabledSprite = sheet.GetSprite(style, type, State.DISABLED),
        };
    }
}
