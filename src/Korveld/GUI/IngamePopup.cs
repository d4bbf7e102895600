using Engine;
using Platform;

namespace Korveld;

/// <summary>
/// The base of popups: registers with the popup manager when it is made and unregisters when it goes
/// away; closing destroys it.
/// </summary>
public class IngamePopup : BaseBehaviour
{
    public bool isFullscreenPopup;
    private bool shown = true;
    private bool registered;

    public virtual string? GetSubType() => GetType().Name;

    public virtual string[]? GetSubTypes() => null;

    /// <summary>Shown and its object active.</summary>
    public bool IsActive() => shown && gameObject.activeInHierarchy;

    public bool PopupShown() => shown;

    public virtual void Show(bool show) => shown = show;

    public virtual void Reactivate() => Show(true);

    public virtual void ManualAwake()
    {
    }

    public virtual void ManualOnDestroy()
    {
    }

    public virtual void OnEscape() => Close();

    public virtual void Close()
    {
        if (EngineObject.IsAlive(gameObject))
        {
            Destroy(gameObject);
        }
    }

    protected override void Awake()
    {
        base.Awake();
        if (AppService.PopupManager is { } manager)
        {
            manager.RegisterPopup(this);
            registered = true;
        }
    }

    protected override void OnDestroy()
    {
        if (registered)
        {
            registered = false;
            AppService.PopupManager?.UnregisterPopup(this);
        }

        ManualOnDestroy();
        base.OnDestroy();
    }
}
