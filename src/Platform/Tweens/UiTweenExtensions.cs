/*
 * Each method builds a tween with Tweens.To from a getter, a setter, an end value and a duration,
 * then passes it to TweenExtensions.Track along with the animated object and returns the result.
 */
using System.Numerics;
using Platform.UI;

namespace Platform;

/// <summary>Tweens of UI parts; each tween's target is the part it animates, so killing by target stops it.</summary>
public static class UiTweenExtensions
{
    public static Tweener<float> TweenFade(this CanvasGroup group, float alpha, float duration) =>
        TweenExtensions.Track(Tweens.To(() => group.alpha, a => group.alpha = a, alpha, duration), group);

    public static Tweener<Vector4> TweenColor(this Graphic graphic, Color end, float duration) =>
        TweenExtensions.Track(Tweens.To(() => (Vector4)graphic.color, v => graphic.color = v, end, duration), graphic);

    /// <summary>
    /// Alpha alone is animated: the setter reads red, green and blue afresh on each call, so
    /// changes made to them meanwhile are kept.
    /// </summary>
    public static Tweener<float> TweenFade(this Graphic graphic, float alpha, float duration) =>
        TweenExtensions.Track(
            Tweens.To(() => graphic.color.a, a => graphic.color = new Color(graphic.color.r, graphic.color.g, graphic.color.b, a), alpha, duration),
            graphic);

    public static Tweener<Vector2> TweenAnchorPos(this RectTransform rect, Vector2 end, float duration) =>
        TweenExtensions.Track(Tweens.To(() => rect.anchoredPosition, v => rect.anchoredPosition = v, end, duration), rect);
}
