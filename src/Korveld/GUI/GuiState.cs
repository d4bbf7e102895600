using System.Numerics;
using Engine;
using Platform;

namespace Korveld;

/// <summary>
/// Base of a view's input states: made by the view, initialised when set, released when replaced. All
/// states of all views share one input controller, bound to whichever state was initialised last.
/// </summary>
public abstract class GuiState : IInputHandler
{
    public const int EscapeKeyCode = 27;

    public static InputController? inputController;

    /// <summary>Whether the state's diagnostic log is on.</summary>
    public abstract bool debug { get; }

    /// <summary>Binds the shared controller to this state and follows the popup manager; overrides call it first.</summary>
    public virtual void OnInit()
    {
        if (inputController is null)
        {
            inputController = new InputController(this);
        }
        else
        {
            inputController.SetHandler(this);
        }

        PopupManager.onPopupAdded += OnPopup;
        PopupManager.onPopupRemoved += OnPopupClosed;
    }

    public virtual void OnRelease()
    {
        inputController?.SetHandler(null);
        PopupManager.onPopupAdded -= OnPopup;
        PopupManager.onPopupRemoved -= OnPopupClosed;
    }

    /// <summary>The per-frame step while the state is current: feeds this frame's input to the state.</summary>
    public virtual void Update()
    {
        if (inputController is null)
        {
            Debug.LogError("inputController is null; did you forget to call base.OnInit()?");
            return;
        }

        inputController.Update();
    }

    public virtual void LateUpdate()
    {
    }

    public virtual bool CanDrag(Vector2 position) => false;

    public virtual void PointerDown(Vector2 screenPosition)
    {
    }

    public virtual void Tap(Vector2 screenPosition, float holdDuration)
    {
    }

    public virtual void Tap(Vector2 position1, Vector2 position2)
    {
    }

    public virtual void Drag(Vector2 position, Vector2 delta)
    {
    }

    public virtual void Drag(Vector2 position1, Vector2 delta1, Vector2 position2, Vector2 delta2)
    {
    }

    public virtual void DragRelease(Vector2 position)
    {
    }

    public virtual void Rotate(float angle)
    {
    }

    public virtual void StartRotate(Vector2 position)
    {
    }

    public virtual void DragRelease(Vector2 position1, Vector2 position2)
    {
    }

    /// <summary>
    /// A popup opened: the screen swaps to the popup state, which remembers this one to come back to. Only
    /// the current view's own state swaps; one left subscribed by a view that went away stays out of it.
    /// </summary>
    public virtual void OnPopup(string? popupType)
    {
        if (The.viewManager.currentView is { } view && ReferenceEquals(view.guiState, this))
        {
            view.guiState = new GuiStatePopup(this);
        }
    }

    public virtual void OnPopupClosed(string? popupType)
    {
    }

    /// <summary>The context sent with a job click; the base state has none.</summary>
    public virtual GuiContext? GetContext() => null;

    /// <summary>Every key but Escape may act; Escape waits while the city camera glides to a target or the tutorial holds the focus.</summary>
    public virtual bool IsAllowed(int keyCode)
    {
        if (keyCode != EscapeKeyCode)
        {
            return true;
        }

        if (CityView.IsCurrent && CityView.View is { } city && city.uiMoveCamOverMap is { moveToTarget: true })
        {
            return false;
        }

        return !(FocusManager.Exists && FocusManager.Singleton!.HasFocus());
    }

    // A long press reaches no state: the interface slot exists for the controllers only.
    void IInputHandler.LongPress(Vector2 position1)
    {
    }
}
