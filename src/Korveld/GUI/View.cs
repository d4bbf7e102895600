using Engine;
using Platform;

namespace Korveld;

/// <summary>Base of a screen's driver component; each scene but the loader's holds one.</summary>
public abstract class View : Behaviour
{
    private GuiState? _guiState;

    public bool applicationQuitting;

    /// <summary>
    /// The view's current input state: setting one releases the previous, initialises the new and
    /// announces the change; every change is ignored once the application quits.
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
            _guiState = value;
            if (previous is not null && !ReferenceEquals(previous, value))
            {
                previous.Release();
            }

            value?.Init();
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
        _guiState?.Release();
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
