/*
 * Records the sorting layer name a renderer had before it is moved, so that one RollBack call can
 * restore the renderers still alive; the recursive form only feeds what it finds to SetLayer.
 */
using Platform;

namespace Korveld;

/// <summary>Moves renderers onto another sorting layer and remembers each renderer's first one.</summary>
public sealed class LayerRendererChangeTransaction
{
    public readonly Dictionary<Renderer, string> layers = new(ReferenceEqualityComparer.Instance);

    public void SetLayer(Renderer? renderer, string layerNameNew)
    {
        // TryAdd fails for a renderer already recorded, so a second call neither overwrites the
        // name nor moves it: set to A, then B, it stays on A.
        if (!renderer.IsAlive() || !layers.TryAdd(renderer!, renderer!.sortingLayerName))
        {
            return;
        }

        renderer.sortingLayerName = layerNameNew;
    }

    /// <summary>Every renderer under the object, inactive ones too.</summary>
    public void SetLayerRecursive(GameObject? parent, string layerNameNew)
    {
        if (!parent.IsAlive())
        {
            return;
        }

        foreach (Renderer renderer in parent!.GetComponentsInChildren<Renderer>(includeInactive: true))
        {
            SetLayer(renderer, layerNameNew);
        }
    }

    public void RollBack()
    {
        foreach (KeyValuePair<Renderer, string> entry in layers)
        {
            if (entry.Key.IsAlive())
            {
                entry.Key.sortingLayerName = entry.Value;
            }
        }
    }
}
