using System.Numerics;
using System.Runtime.CompilerServices;

namespace Platform.UI;

/// <summary>Clips the children of its object to its rectangle; with <see cref="showMaskGraphic"/> off its own graphic is not drawn.</summary>
public sealed class Mask : Behaviour
{
    public bool showMaskGraphic { get; set; } = true;

    public RectTransform rectTransform => RectTransform.Of(gameObject);

    /// <summary>Whether a screen point lies inside the mask's rectangle (pointer hits outside a mask miss its children).</summary>
    public bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera = null) =>
        RectTransformUtility.RectangleContainsScreenPoint(rectTransform, screenPoint, eventCamera);
}

/// <summary>Clips the children of its object to its rectangle, without needing a graphic.</summary>
public sealed class RectMask2D : Behaviour
{
    public RectTransform rectTransform => RectTransform.Of(gameObject);
}
