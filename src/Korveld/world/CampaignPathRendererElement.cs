/*
 * Shows one of six arrow sprites, chosen by shape and by light or dark; CampaignRenderer sets both
 * when it lays the path and later darkens an arrow through SetLight, which keeps the shape.
 */
using Engine;
using Platform;

namespace Korveld;

/// <summary>One arrow of a campaign's path: straight or curving, light ahead of the column and dark behind it.</summary>
public class CampaignPathRendererElement : BaseBehaviour
{
    public enum Style
    {
        STRAIGHT = 0,
        CURVE_LEFT = 1,
        CURVE_RIGHT = 2,
    }

    public SpriteRenderer? _rend;
    public Sprite? _straightArrowLight;
    public Sprite? _curveLeftArrowLight;
    public Sprite? _curveRightArrowLight;
    public Sprite? _straightArrowDark;
    public Sprite? _curveLeftArrowDark;
    public Sprite? _curveRightArrowDark;
    /// <summary>
    /// Filled at the first use from the sprite fields, so a sprite assigned after that is not
    /// picked up.
    /// </summary>
    private Dictionary<Style, (Sprite? Light, Sprite? Dark)>? _styles;

    public Style style { get; private set; }

    public bool isLight { get; private set; } = true;

    private Dictionary<Style, (Sprite? Light, Sprite? Dark)> Styles => _styles ??= new()
    {
        [Style.STRAIGHT] = (_straightArrowLight, _straightArrowDark),
        [Style.CURVE_LEFT] = (_curveLeftArrowLight, _curveLeftArrowDark),
        [Style.CURVE_RIGHT] = (_curveRightArrowLight, _curveRightArrowDark),
    };

    public void SetStyle(Style newStyle, bool light)
    {
        // Shape and light are stored even without a renderer, because SetLight reads the stored
        // shape back.
        style = newStyle;
        isLight = light;
        if (_rend is not null)
        {
            (Sprite? l, Sprite? d) = Styles[newStyle];
            _rend.sprite = light ? l : d;
        }
    }

    public void SetLight(bool light) => SetStyle(style, light);
}
