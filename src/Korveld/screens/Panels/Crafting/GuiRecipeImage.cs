/*
 * Resolves the bound recipe key to its result through RecipeFields, then asks the database for the
 * icon that fits the result's kind.
 */
using Engine;
using Platform.UI;

namespace Korveld;

/// <summary>The picture of a recipe's result by its kind: a unit, an artifact or a resource.</summary>
public class GuiRecipeImage : GuiField
{
    public Image? _image;
    public string? _recipe;

    public override void SetValueToFieldImpl(ITavValue? value)
    {
        _image ??= GetComponent<Image>();
        // Stored before the checks, so it follows the bound key even when no picture can be set.
        _recipe = value?.Str;
        if (_image is null || RecipeFields.Result(value) is not { } result || AppService.Database is not { } db)
        {
            return;
        }

        // Each kind reads its own key from the result; a kind without a case keeps the sprite
        // already shown.
        switch (result.requirementType)
        {
            case RequirementType.UNIT:
                _image.sprite = db.GetTroopIcon(result.unitKey);
                break;
            case RequirementType.ARTIFACT:
                _image.sprite = db.GetArtifactIcon(result.artifactKey);
                break;
            case RequirementType.RESOURCE:
                _image.sprite = db.GetResourceIcon(result.resourceType);
                break;
        }
    }
}
