using Engine;
using Platform;

namespace Korveld;

/// <summary>The cell's terraform overlay and the effect of a terraform under way.</summary>
public partial class CityCell
{
    /// <summary>Whether the city's terraforms hold an entry at the cell's position.</summary>
    public bool IsTerraformingProcessOnInitialize(CityTerraformsModel? terraforms)
    {
        if (terraforms?.terraforms is not { } list)
        {
            return false;
        }

        MapPosition at = position;
        foreach (CityTerraformCellModel? entry in list)
        {
            if (entry?.position is { } p && p.x == at.x && p.y == at.y)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Whether the shown city's terraforms hold an entry at this cell.</summary>
    public bool IsTerraformingProcessOnInitialize() =>
        IsTerraformingProcessOnInitialize(city?.cityModel?.terraforms ?? (CityView.IsCurrent ? CityView.View?.model?.terraforms : null));

    /// <summary>The available overlay where the cell can be terraformed, the unavailable one elsewhere.</summary>
    public void RefreshTerraformMaterials()
    {
        SO_Materials? materials = AppService.Database?.Materials;
        if (materials is null)
        {
            return;
        }

        bool available = CanTerraform;
        if (_terraformContent.IsAlive())
        {
            _terraformContent!.sharedMaterial = available ? materials.cellTerraformAvailableContent : materials.cellTerraformUnavailableContent;
        }

        if (_terraformOutline.IsAlive())
        {
            _terraformOutline!.sharedMaterial = available ? materials.cellTerraformAvailableOutline : materials.cellTerraformUnavailableOutline;
        }
    }

    /// <summary>
    /// Shows or hides the overlay's two objects. Called for every cell each frame, so it touches them only
    /// when one of them is not as asked.
    /// </summary>
    public void ShowTerraforming(bool show)
    {
        GameObject? content = _terraformContent.IsAlive() ? _terraformContent!.gameObject : null;
        GameObject? outline = _terraformOutline.IsAlive() ? _terraformOutline!.gameObject : null;
        if ((content is null || content.activeSelf == show) && (outline is null || outline.activeSelf == show))
        {
            return;
        }

        content?.SetActive(show);
        outline?.SetActive(show);
    }

    /// <summary>Takes the cell's terraform state from its entry (none: no terraform runs) and shows or removes the effect.</summary>
    public void SyncTerraformProcess(CityTerraformCellModel? entry)
    {
        _isTerraforming = entry is not null;
        if (entry is not null)
        {
            terraformTo = entry.toTile;
        }

        SyncShowTerraformProcess();
    }

    /// <summary>Creates the effect of the cell's upper tile while a terraform runs, removes it once none does.</summary>
    public void SyncShowTerraformProcess()
    {
        if (_isTerraforming && !_terraformProcess.IsAlive())
        {
            _terraformProcess = null;
            Debug.Log(this + ": start terraforming");
            CityTile tile = _model?.tileHigh ?? CityTile.NONE;
            CityTemplates? templates = CityView.IsCurrent ? CityView.Templates : null;
            if (templates?.CreateCellTerraformProcess(tile) is { } effect)
            {
                effect.transform.SetParent(transform, false);
                _terraformProcess = effect;
            }
        }
        else if (!_isTerraforming && _terraformProcess is not null)
        {
            Debug.Log(this + ": finish terraforming");
            if (_terraformProcess.IsAlive())
            {
                Destroy(_terraformProcess);
            }

            _terraformProcess = null;
        }
    }

    /// <summary>
    /// Shows a terraform the player just ordered: adds its entry (from the cell model's ground to the given
    /// tile) to the shown city's terraforms, making the model and its list when missing, and shows the effect
    /// at once. The server's terraforms model later replaces the entry.
    /// </summary>
    public void StartTerraformProcess(CityCellModel? cellModel, CityTile type)
    {
        if (CityView.IsCurrent && CityView.View?.model is { } shown)
        {
            CityTerraformsModel terraforms = shown.terraforms ??= new CityTerraformsModel();
            (terraforms.terraforms ??= new List<CityTerraformCellModel?>()).Add(new CityTerraformCellModel
            {
                fromTile = cellModel?.tileLow ?? CityTile.NONE,
                toTile = type,
                position = cellModel?.position is { } p ? new MapPosition(p.x, p.y) : new MapPosition(position.x, position.y),
            });
        }

        _isTerraforming = true;
        terraformTo = type;
        SyncShowTerraformProcess();
    }
}
