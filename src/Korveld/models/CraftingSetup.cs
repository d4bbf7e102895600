namespace Korveld;

/// <summary>The crafting recipes the server sent, by recipe key.</summary>
public sealed class CraftingSetup
{
    public readonly Dictionary<string, CraftingConfig> recipes = new(StringComparer.Ordinal);

    /// <summary>Stores a recipe under the key, silently replacing a held one.</summary>
    public void Add(string? key, CraftingConfig value) => recipes[key ?? string.Empty] = value;

    /// <summary>The recipe held under the key, or null; the recipe fields report a missing one themselves.</summary>
    public CraftingConfig? GetConfigByKey(string? recipe) => recipe is not null && recipes.TryGetValue(recipe, out CraftingConfig? config) ? config : null;

    public void Clear() => recipes.Clear();
}
