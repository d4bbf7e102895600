using Platform;

namespace Korveld;

/// <summary>Moves objects onto another layer and remembers each object's first layer so it can put them all back.</summary>
public sealed class LayerSceneObjectChangeTransaction
{
    public readonly Dictionary<GameObject, int> layers = new(ReferenceEqualityComparer.Instance);

    /// <summary>An object already recorded is left as it is, so the roll-back restores the layer it began with.</summary>
    public void SetLayer(GameObject? sceneObject, int layerNew)
    {
        if (!sceneObject.IsAlive() || !layers.TryAdd(sceneObject!, sceneObject!.layer))
        {
            return;
        }

        sceneObject.layer = layerNew;
    }

    /// <summary>Puts the object and all its children, inactive ones too, on the layer.</summary>
    public void SetLayerRecursive(GameObject? parent, int layerNew)
    {
        if (!parent.IsAlive())
        {
            return;
        }

        SetLayer(parent, layerNew);
        Transform transform = parent!.transform;
        for (var i = 0; i < transform.childCount; i++)
        {
            SetLayerRecursive(transform.GetChild(i).gameObject, layerNew);
        }
    }

    /// <summary>Puts every recorded object that still exists back on its recorded layer.</summary>
    public void RollBack()
    {
        foreach (KeyValuePair<GameObject, int> entry in layers)
        {
            if (entry.Key.IsAlive())
            {
                entry.Key.layer = entry.Value;
            }
        }
    }
}
