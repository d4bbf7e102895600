/*
 * Turns a recipe key into list data by serialising the recipe's configuration to JSON, reading it
 * back as a bindable object and passing its "requirements" to the base list.
 */
using Engine;

namespace Korveld;

/// <summary>The requirements of a recipe, one child each, bound from the recipe key alone.</summary>
public class GuiRecipeRequirementsList : GuiList
{
    public override ITavValue? TransformValue(ITavValue? value)
    {
        if (RecipeFields.Config(value) is not { } config || config.SerializeJson() is not { } json)
        {
            // An unknown key or a configuration without JSON reaches the base list as null.
            return base.TransformValue(null);
        }

        ITavObject recipe = GuiValueFactory.Shared.CreateObjectFromJson(json);
        return base.TransformValue(recipe.Get("requirements"));
    }

    public override int Validate(ITavValue? value, string prefix)
    {
        if (RecipeFields.Config(value) is null)
        {
            Error("No such crafting recipe: " + value?.Str, this, prefix);
            return 1;
        }

        return 0;
    }
}
