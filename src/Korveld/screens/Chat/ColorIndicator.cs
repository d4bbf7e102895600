/*
 * Makes an image light up and fade out by lowering a weight from 1 to 0, one step per Update call.
 * Init has to run first, since it derives the two end colours and hides the image; FadeIn then
 * only sets the weight, and the next Update paints it.
 */
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>Fades an image from its colour to transparent, a fixed step per update rather than per second.</summary>
[Serializable]
public class ColorIndicator
{
    public Image? uiImageIndicator;
    public Color colorIndicator;
    public Color colorIndicatorFadeIn;
    public Color colorIndicatorFadeOut;
    public float t;
    public float tSpeed;

    public void Init()
    {
        colorIndicatorFadeIn = new Color(colorIndicator.r, colorIndicator.g, colorIndicator.b, 1f);
        colorIndicatorFadeOut = new Color(colorIndicator.r, colorIndicator.g, colorIndicator.b, 0f);
        if (uiImageIndicator is not null)
        {
            uiImageIndicator.color = colorIndicatorFadeOut;
        }

        t = 0f;
    }

    public void FadeIn() => t = 1f;

    public void Update()
    {
        if (t <= 0f)
        {
            return;
        }

        // With tSpeed 0.3, t runs 0.7, 0.4, 0.1, 0. Stopping at 0 lets the last step paint full
        // transparency before later calls return early.
        t = MathF.Max(t - tSpeed, 0f);
        if (uiImageIndicator is not null)
        {
            uiImageIndicator.color = Color.Lerp(colorIndicatorFadeOut, colorIndicatorFadeIn, Math.Clamp(t, 0f, 1f));
        }
    }
}
