namespace Korveld;

/// <summary>The crafting recipes the server sent, by recipe key.</summary>
public sealed class CraftingSetup
{
    public readonly Dictionary<string, CraftingConfig> recipes = new(StringComparer.Ordinal);

    public void Clear() => recipes.Clear();
}
