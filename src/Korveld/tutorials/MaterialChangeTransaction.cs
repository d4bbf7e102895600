/*
 * Swaps the shared material of renderers and keeps the one each had before, which may be null,
 * until RollBack hands it back to those still alive.
 */
using Platform;

namespace Korveld;

/// <summary>Gives renderers another material and remembers each renderer's first one.</summary>
public sealed class MaterialChangeTransaction
{
    public readonly Dictionary<Renderer, Material?> materials = new(ReferenceEqualityComparer.Instance);

    public void SetMaterial(Renderer? renderer, Material? material)
    {
        // The old material is stored before the swap, and only once: a renderer met again keeps
        // its first replacement, and its record still holds the starting material.
        if (!renderer.IsAlive() || !materials.TryAdd(renderer!, renderer!.sharedMaterial))
        {
            return;
        }

        renderer.sharedMaterial = material;
    }

    /// <summary>Every renderer under the object, inactive ones too.</summary>
    public void SetMaterialRecursive(GameObject? parent, Material? material)
    {
        if (!parent.IsAlive())
        {
            return;
        }

        foreach (Renderer renderer in parent!.GetComponentsInChildren<Renderer>(includeInactive: true))
        {
            SetMaterial(renderer, material);
        }
    }

    public void RollBack()
    {
        foreach (KeyValuePair<Renderer, Material?> entry in materials)
        {
            if (entry.Key.IsAlive())
            {
                entry.Key.sharedMaterial = entry.Value;
            }
        }
    }
}
