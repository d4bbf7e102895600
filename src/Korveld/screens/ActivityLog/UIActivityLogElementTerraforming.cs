/*
 * Shows one city cell's terraform by polling: SetData keeps the model and writes text and icon
 * once, and Update reads the time left frame by frame, without subscribing to the model.
 */
using Engine;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>A city cell being terraformed; a tap looks at the cell and opens its terraform menu.</summary>
public class UIActivityLogElementTerraforming : UIActivityLogElementTimed
{
    public CityTerraformCellModel? _model;

    public void SetData(CityTerraformCellModel? model)
    {
        if (model is null)
        {
            return;
        }

        _model = model;
        UpdateData();
    }

    public void UpdateData()
    {
        SetAction(The.localization.Get("panel.activity.terraformingInProgress"));
        SetActionIcon(_model is null ? null : AppService.Database?.GetSpriteCanvasSpace(_model.toTile.ToString()));
    }

    public override bool IsValidForRendering() => IsOwnCity();

    public override void OnPointerClick(PointerEventData eventData)
    {
        // The tap does nothing unless the city view is current and its grid still has a cell at
        // the model's position.
        if (_model is null || !CityView.IsCurrent || CityView.View is not { } view || view.cityGrid?.GetCell(_model.position) is not { } cell)
        {
            return;
        }

        JumpTo(cell.worldPosition);
        var terraform = new GuiStateCityTerraform(view, view.uiGuiLogic as CityGuiLogic);
        // The terraform state becomes the view's state before its menu opens.
        view.guiState = terraform;
        terraform.OpenCellTerraformationMenu(cell);
    }

    protected override void Update()
    {
        base.Update();
        if (_model is not null)
        {
            // With 45 of 60 seconds left the bar stands at 0.25; at 0 it reaches 1, and time box
            // and bar both hide.
            ShowTime(_model.GetTimeLeft(), _model.secondsMax);
        }
    }
}
