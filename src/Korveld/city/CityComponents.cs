using Engine;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>One cell of the city grid.</summary>
public class CityCell : BaseBehaviour
{
    public CityCellModel? model;

    /// <summary>The cell's position on the city grid: its model's, or the origin without a model.</summary>
    public MapPosition position => model?.position ?? new MapPosition();
}

/// <summary>An object standing on the city grid.</summary>
public class CityObject : BaseBehaviour
{
    /// <summary>The parent of renderers that move with the object; the object itself when unset.</summary>
    public Transform? dynamicRendererRoot;

    /// <summary>Puts a renderer under the moving-renderer root at zero local position and rotation.</summary>
    public void AddDynamicRenderer(GameObject? renderer)
    {
        if (renderer is null)
        {
            return;
        }

        renderer.transform.SetParent(dynamicRendererRoot ?? transform, false);
        renderer.transform.localPosition = System.Numerics.Vector3.Zero;
        renderer.transform.localRotation = System.Numerics.Quaternion.Identity;
    }
}

/// <summary>A placed building.</summary>
public class CityObjectBuilding : CityObject
{
}

/// <summary>An obstacle (tree, rock and the like) on the city grid.</summary>
public class CityObjectObstacle : CityObject
{
}

/// <summary>The placement preview of a building.</summary>
public class VirtualBuilding : BaseBehaviour
{
}

/// <summary>A construction site.</summary>
public class CityBuildingConstructionRenderer : BaseBehaviour
{
}

/// <summary>The level-up effect.</summary>
public class LevelUpRenderer : BaseBehaviour
{
}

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
        transform.position = source;
        if (label is not null)
        {
            label.text = AppService.GetCurrencyString(amount);
        }

        if (this.image is not null && image is not null)
        {
            this.image.sprite = AppService.Database?.GetSprite(image);
        }
    }
}
