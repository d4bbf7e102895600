/*
 * Looks up the bound type in the configured list and applies that entry's sprite, position and
 * size to the image on the same object. A type without an entry leaves the image as it was.
 */
using System.Numerics;
using Engine;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>Picks a notification's picture, place and size by the notification's type.</summary>
public class GuiNotificationImage : GuiField
{
    /// <summary>The picture and layout of one notification type.</summary>
    public sealed class ImageAspectData
    {
        public string? type;
        public Sprite? image;
        public Vector2 pos;
        public Vector2 size;
    }

    public List<ImageAspectData> config = new();
    public Image? image;

    public override void SetValueToFieldImpl(ITavValue? value)
    {
        image = GetComponent<Image>();
        if (image is null)
        {
            return;
        }

        if (image.transform.parent?.gameObject.GetComponent<RectTransform>() is { } parent)
        {
            // Brings the parent's layout up to date before the picture is placed in it.
            LayoutRebuilder.ForceRebuildLayoutImmediate(parent);
        }

        string? type = value?.Str;
        // The match is case-sensitive, and the first of several entries with one type wins.
        ImageAspectData? aspect = config.Find(c => string.Equals(c.type, type, StringComparison.Ordinal));
        if (aspect is null)
        {
            return;
        }

        image.sprite = aspect.image;
        image.rectTransform.anchoredPosition = aspect.pos;
        // Native sizing writes the rectangle's size itself, so the configured size has to follow
        // it or it would be lost.
        image.SetNativeSize();
        image.rectTransform.sizeDelta = aspect.size;
    }
}
