/*
 * Fills the label and icon of two collect effects from the values passed in, which stay readable
 * in public fields; neither class holds code that moves or ends the effect.
 */
using Engine;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>The effect shown when a resource is collected.</summary>
public class CollectResourceRenderer : BaseBehaviour
{
    public Text? label;
    public Image? image;
    public ResourceKind resource;
    public int amount;

    public void SetResource(ResourceKind resource, int amount)
    {
        this.resource = resource;
        this.amount = amount;
        if (label is not null)
        {
            label.text = AppService.GetCurrencyString(amount);
        }

        if (image is not null)
        {
            // Without a database the lookup gives null, which replaces the earlier sprite.
            image.sprite = AppService.Database?.GetResourceIcon(resource);
        }
    }
}

/// <summary>The effect shown when units are collected.</summary>
public class CollectUnitsRenderer : BaseBehaviour
{
    public Text? label;
    public Image? image;
    public System.Numerics.Vector3 source;
    public System.Numerics.Vector3 destination;
    public int amount;

    public void SetData(System.Numerics.Vector3 source, System.Numerics.Vector3 destination, GuiImageModel? image, int amount)
    {
        this.source = source;
        this.destination = destination;
        this.amount = amount;
        // Places the effect at its start at once, while the destination is only stored.
        transform.position = source;
        if (label is not null)
        {
            label.text = AppService.GetCurrencyString(amount);
        }

        // The parameter hides the field, hence this.image; a null model keeps the earlier sprite.
        if (this.image is not null && image is not null)
        {
            this.image.sprite = AppService.Database?.GetSprite(image);
        }
    }
}
