/*
 * Ties an entry to a world tile's terraform model. SetData subscribes to the model and draws text
 * and icon, changes redraw them, and Update polls the time left. When the model is removed the
 * entry releases it and destroys itself, and OnDestroy then reports to the container.
 */
using Engine;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>A world-map tile being terraformed; a tap focuses the map on it, and the entry leaves with its model.</summary>
public class UIActivityLogElementWorldTerraforming : UIActivityLogElementTimed
{
    public WorldMapTerraformCellModel? _model;

    private readonly Action<ServerModel> _changed;
    private readonly Action<ServerModel> _removed;

    public UIActivityLogElementWorldTerraforming()
    {
        _changed = model =>
        {
            _model = (WorldMapTerraformCellModel)model;
            UpdateData();
        };
        _removed = _ =>
        {
            Release();
            Destroy(gameObject);
        };
    }

    public void SetData(WorldMapTerraformCellModel model)
    {
        // Release must pass the same owner and delegates to undo these subscriptions, which is why
        // the delegates are kept in fields.
        model.SubscribeOnChanged(this, _changed);
        model.SubscribeOnRemoved(this, _removed);
        _model = model;
        UpdateData();
    }

    public void UpdateData()
    {
        SetAction(The.localization.Get("panel.activity.terraformingInProgress"));
        SetActionIcon(_model is null ? null : AppService.Database?.GetSpriteCanvasSpace(_model.action));
    }

    public override bool IsValidForRendering() => true;

    public override void OnPointerClick(PointerEventData eventData)
    {
        // The map can be focused only while it is the current view; from another view the tap has
        // no effect.
        if (_model?.position is { } position && The.viewManager.currentView is WorldMapView map)
        {
            map.Focus(position);
        }
    }

    public override void Release()
    {
        if (_model is null)
        {
            return;
        }

        _model.UnsubscribeOnChanged(this, _changed);
        _model.UnsubscribeOnRemoved(this, _removed);
        // Clearing the model makes a second Release harmless: after a removal OnDestroy calls it
        // again and it returns at once.
        _model = null;
    }

    protected override void Update()
    {
        base.Update();
        if (_model is not null)
        {
            ShowTime(_model.GetTimeLeft(), _model.secondsMax);
        }
    }

    protected override void OnDestroy()
    {
        Release();
        container?.RendererRemoved(this);
        base.OnDestroy();
    }
}
