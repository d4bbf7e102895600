using Engine;

namespace Korveld;

/// <summary>What the recipe fields share: the look-up of a recipe by the key they are bound with, and its check.</summary>
public static class RecipeFields
{
    /// <summary>Shown for a key without a recipe.</summary>
    public const string NoRecipe = "ERROR";

    public static CraftingConfig? Config(ITavValue? value) => The.craftingSetup.GetConfigByKey(value?.Str);

    public static ResourceRequirementModel? Result(ITavValue? value) => Config(value)?.result;

    public static int ValidateKey(GuiField field, ITavValue? value, string prefix)
    {
        if (value is null)
        {
            field.Error("no JSON key", field, prefix);
            return 1;
        }

        if (value.Type is TavValueType.Array or TavValueType.Object)
        {
            field.Error("JSON targetValue type is " + value.Type, field, prefix);
            return 1;
        }

        return 0;
    }
}
