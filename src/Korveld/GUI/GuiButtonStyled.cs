using Engine;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>A button drawn with the sprites of the database's button stylesheet.</summary>
public class GuiButtonStyled : BaseBehaviour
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

    public Button? button;

    public void SetStyle(Style style, Type type)
    {
        var sheet = AppService.Database?.UiStyleSheetSheet;
        if (button is null || button.targetGraphic is not Image image || sheet is null)
        {
            return;
        }

        image.sprite = sheet.GetSprite(style, type, State.DEFAULT);
        image.type = Image.Type.Sliced;
        button.transition = Selectable.Transition.SpriteSwap;
        button.spriteState = new SpriteState
        {
            highlightedSprite = sheet.GetSprite(style, type, State.HOVERED),
            pressedSprite = sheet.GetSprite(style, type, State.PRESSED),
            disabledSprite = sheet.GetSprite(style, type, State.DISABLED),
        };
    }
}
