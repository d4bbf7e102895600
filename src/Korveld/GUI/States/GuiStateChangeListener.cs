using Engine;
using Platform.UI;

namespace Korveld;

/// <summary>A scene component that hears every change of the current GUI state while it exists.</summary>
public abstract class GuiStateChangeListener : BaseBehaviour
{
    public virtual void SelectedTileChanged(GuiState? state)
    {
    }

    protected override void Awake() => EventManager.OnGuiStateChanged.Subscribe(this, SelectedTileChanged);

    protected override void OnDestroy() => EventManager.OnGuiStateChanged.UnSubscribe(this, SelectedTileChanged);
}

/// <summary>Runs its activate event when the new state is of type <typeparamref name="TState"/>, its deactivate event otherwise.</summary>
public abstract class GuiStateChangeListenerOf<TState> : GuiStateChangeListener
    where TState : GuiState
{
    public UIEvent? _onActivate;
    public UIEvent? _onDeactivate;

    public override void SelectedTileChanged(GuiState? state)
    {
        if (state is TState)
        {
            _onActivate?.Invoke();
        }
        else
        {
            _onDeactivate?.Invoke();
        }
    }
}
