/*
 * Ties a log entry to one campaign model for the entry's lifetime. SetData subscribes to the
 * model's change and removal events and draws at once through ModelChanged, which stores the model
 * and calls the subclass's UpdateInfo. Removal of the model or destruction of the entry both end
 * in Release.
 */
using Engine;

namespace Korveld;

/// <summary>The base of a campaign's entry: it follows the campaign's changes and leaves with it.</summary>
public abstract class ActivityCampaignRendererBase : UIActivityLogElement
{
    public CampaignModel? campaign;

    private readonly Action<ServerModel> _changed;
    private readonly Action<ServerModel> _disappeared;
    private CampaignModel? _listened;

    protected ActivityCampaignRendererBase()
    {
        _changed = ModelChanged;
        _disappeared = ModelDisappeared;
    }

    public virtual void SetData(CampaignModel model)
    {
        model.SubscribeOnChanged(this, _changed);
        model.SubscribeOnRemoved(this, _disappeared);
        _listened = model;
        ModelChanged(model);
    }

    public virtual void ModelChanged(ServerModel model)
    {
        campaign = (CampaignModel)model;
        UpdateInfo();
    }

    public virtual void ModelDisappeared(ServerModel model)
    {
        Release();
        Destroy(gameObject);
    }

    /// <summary>
    /// ModelDisappeared releases before destroying, and OnDestroy releases again; the null
    /// _listened makes the second call do nothing, so the container is told once.
    /// </summary>
    public override void Release()
    {
        if (_listened is null)
        {
            return;
        }

        _listened.UnsubscribeOnChanged(this, _changed);
        _listened.UnsubscribeOnRemoved(this, _disappeared);
        _listened = null;
        container?.RendererRemoved(this);
    }

    protected abstract void UpdateInfo();

    protected override void OnDestroy()
    {
        Release();
        base.OnDestroy();
    }
}
