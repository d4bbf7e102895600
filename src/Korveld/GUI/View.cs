using System.Globalization;
using Engine;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>Base of a screen's driver component; each scene but the loader's holds one.</summary>
public abstract class View : Behaviour
{
    /// <summary>The view's object templates, set on the scene object.</summary>
    public IngameTemplates? uiTemplates;

    /// <summary>The view's GUI logic component, set on the scene object.</summary>
    public GuiLogic? uiGuiLogic;

    /// <summary>The view's root UI canvas.</summary>
    public Canvas? uiRoot;

    private GuiState? _guiState;

    public bool applicationQuitting;

    /// <summary>
    /// The view's current input state: setting one releases the previous, initialises the new and
    /// announces the change, even when it is the state already held, so the shared controller goes from
    /// the old handler to none to the new one. Every change is ignored once the application quits.
    /// </summary>
    public GuiState? guiState
    {
        get => _guiState;
        set
        {
            if (applicationQuitting)
            {
                return;
            }

            GuiState? previous = _guiState;
            if (DebugHandler.LogGuiState && AppService.Debug is not null)
            {
                Debug.Log(previous is null
                    ? "View.guiState: initial state " + value
                    : string.Format(CultureInfo.InvariantCulture, "View.guiState: {0} -> {1}", previous, value));
            }

            previous?.OnRelease();
            _guiState = value;
            value?.OnInit();
            EventManager.OnGuiStateChanged.Trigger(value);
        }
    }

    /// <summary>Runs once after the view's scene has loaded.</summary>
    public virtual void Initialize()
    {
    }

    /// <summary>Runs once the view is ready.</summary>
    public virtual void Activate()
    {
    }

    /// <summary>Drops the view's input state when the screen changes.</summary>
    public virtual void Dispose()
    {
        _guiState?.OnRelease();
        _guiState = null;
    }

    public virtual bool IsReady() => true;

    public abstract ViewKind GetViewKind();

    public virtual void ShowError(string error)
    {
    }

    protected override void OnDestroy()
    {
        The.viewManager.UnsetCurrentView(this);
    }

    protected override void OnApplicationQuit() => applicationQuitting = true;
}
