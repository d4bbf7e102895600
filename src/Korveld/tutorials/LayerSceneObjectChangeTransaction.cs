using Platform;

namespace Korveld;

/// <summary>Moves objects onto another layer and remembers each object's first layer so it can put them all back.</summary>
public sealed class LayerSceneObjectChangeTransaction
{
    private readonly Dictionary<GameObject, int> _original = new();

    /// <summary>Puts the object and all its children, inactive ones too, on the layer.</summary>
    public void SetLayerRecursive(GameObject? sceneObject, int layer)
    {
        if (sceneObject is null)
        {
            return;
        }

        // Only the first change is recorded, so a second move still restores the layer the object began with.
        _original.TryAdd(sceneObject, sceneObject.layer);
        sceneObject.layer = layer;
        Transform transform = sceneObject.transform;
        for (var i = 0; i < transform.childCount; i++)
        {
            SetLayerRecursive(transform.GetChild(i).gameObject, layer);
        }
    }

    /// <summary>Puts every recorded object that still exists back on its first layer.</summary>
    public void Restore()
    {
        foreach (KeyValuePair<GameObject, int> entry in _original)
        {
            if (entry.Key.IsAlive())
            {
                entry.Key.layer = entry.Value;
            }
        }

        _original.Clear();
    }
}
