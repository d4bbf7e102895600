using Engine;
using Platform.UI;

namespace Korveld;

/// <summary>The localised description of a recipe's result, bound from the recipe key alone.</summary>
public class GuiRecipeDescription : GuiField
{
    public Text? _text;

    public override void SetValueToFieldImpl(ITavValue? value)
    {
        _text ??= GetComponent<Text>();
        if (value is null || _text is null)
        {
            return;
        }

        _text.text = RecipeFields.Result(value)?.LocalizedDescription ?? RecipeFields.NoRecipe;
    }

    public override int Validate(ITavValue? value, string prefix) => GuiFieldChecks.Scalar(this, value, prefix);
}
