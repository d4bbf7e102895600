using Engine;

namespace Korveld;

/// <summary>What the recipe fields share: the look-up of a recipe by the key they are bound with.</summary>
public static class RecipeFields
{
    /// <summary>Shown for a key without a recipe.</summary>
    public const string NoRecipe = "ERROR";

    public static CraftingConfig? Config(ITavValue? value) => The.craftingSetup.GetConfigByKey(value?.Str);

    public static ResourceRequirementModel? Result(ITavValue? value) => Config(value)?.result;
}
