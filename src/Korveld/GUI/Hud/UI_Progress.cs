/*
 * Draws a fraction from 0 to 1 as a bar. Assigning percentage clamps and stores the value,
 * reshapes the fill bar in the way _fillType selects, then tints the graphic at the same fraction.
 * The value is stored first, so it is kept even when the bar or its frame is not alive and nothing
 * can be drawn.
 */
using System.Numerics;
using Engine;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>
/// A progress bar: the filled part of a frame stretched, sized or image-filled by a fraction, optionally
/// coloured from a gradient at that fraction.
/// </summary>
public class UI_Progress : BaseBehaviour
{
    public enum FillType
    {
        Scale = 0,
        Size = 1,
        Fill = 2,
    }

    public float _percentage;
    public FillType _fillType;
    public RectTransform? _fillFrame;
    public RectTransform? _fillBar;
    public Graphic? _sliderGraphic;
    public SO_Gradient? _sliderGradient;
    public Image? _cachedImage;

    public FillType fillType => _fillType;

    public float percentage
    {
        get
        {
            // Clamped again on reading because _percentage is a public field that can be set
            // without the setter; such a write does not redraw the bar.
            _percentage = Clamp01(_percentage);
            return _percentage;
        }

        set => SetPercentage(value);
    }

    /// <summary>NaN counts as empty; everything else is kept inside 0..1.</summary>
    public static float Clamp01(float value) => float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);

    private void SetPercentage(float value)
    {
        float p = Clamp01(value);
        _percentage = p;
        if (!_fillBar.IsAlive() || !_fillFrame.IsAlive())
        {
            return;
        }

        switch (_fillType)
        {
            case FillType.Scale:
                // The bar covers its whole parent and pivots at the lower left, so scaling X
                // shrinks it towards the left edge: 0.25 leaves the left quarter.
                _fillBar!.anchorMin = Vector2.Zero;
                _fillBar.anchorMax = Vector2.One;
                _fillBar.pivot = Vector2.Zero;
                _fillBar.anchoredPosition = Vector2.Zero;
                _fillBar.sizeDelta = Vector2.Zero;
                _fillBar.localScale = new Vector3(p, 1f, 1f);
                break;
            case FillType.Size:
                // Read before the anchors change, because they alter the rect; the height is put
                // back last. With both anchors at x = 0 the width is absolute: a frame 200 wide at
                // 0.25 gives 50.
                float height = _fillBar!.rect.height;
                _fillBar.anchorMin = Vector2.Zero;
                _fillBar.anchorMax = new Vector2(0f, 1f);
                _fillBar.pivot = Vector2.Zero;
                _fillBar.anchoredPosition = Vector2.Zero;
                _fillBar.localScale = Vector3.One;
                _fillBar.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, _fillFrame!.rect.width * p);
                _fillBar.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, height);
                break;
            case FillType.Fill:
                if (!_cachedImage.IsAlive())
                {
                    _cachedImage = _fillBar!.gameObject.GetComponent<Image>();
                }

                // Without an image the method ends here, so the gradient colour is not applied
                // either.
                if (!_cachedImage.IsAlive())
                {
                    return;
                }

                // The bar's image holds two halves: a full bar fills half of it.
                _cachedImage!.fillAmount = 0.5f * p;
                break;
        }

        if (_sliderGraphic.IsAlive() && _sliderGradient is not null)
        {
            _sliderGraphic!.color = _sliderGradient.value.Evaluate(p);
        }
    }
}
