using System.Numerics;
using Engine;

namespace Korveld;

/// <summary>
/// Turns each frame's raw input into gestures for the current GUI state. The pointer machines report to
/// this controller, so changing <see cref="handler"/> moves both to the new state at once.
/// </summary>
public sealed class InputController : IInputHandler
{
    public IInputHandler? handler;
    public readonly TouchController touchController;
    public readonly MouseController mouseController;
    public readonly ButtonController buttonController;

    public InputController(IInputHandler? handler)
    {
        touchController = new TouchController(this);
        mouseController = new MouseController(this, 3f);
        buttonController = new ButtonController(this);
        this.handler = handler;
    }

    public void SetHandler(IInputHandler? handler) => this.handler = handler;

    /// <summary>Reads touch, mouse buttons, wheel and keys, in that order, once each.</summary>
    public void Update()
    {
        touchController.Update();
        mouseController.ProcessMouseButtons();
        mouseController.ProcessMouseScroll();
        buttonController.Update();
    }

    public static bool IsOverUI(Vector2 position) => AppService.IsOverUI(position);

    /// <summary>Whether a key may act now: the current view's state decides; with no state every key may.</summary>
    public bool IsAllowed(int keyCode) => The.viewManager.currentView?.guiState is not { } state || state.IsAllowed(keyCode);

    public bool CanDrag(Vector2 position) => handler is not null && handler.CanDrag(position);

    public void PointerDown(Vector2 screenPosition) => handler?.PointerDown(screenPosition);

    public void Tap(Vector2 screenPosition, float holdDuration) => handler?.Tap(screenPosition, holdDuration);

    public void Tap(Vector2 position1, Vector2 position2) => handler?.Tap(position1, position2);

    public void LongPress(Vector2 position1) => handler?.LongPress(position1);

    public void Drag(Vector2 position, Vector2 delta) => handler?.Drag(position, delta);

    public void Drag(Vector2 position1, Vector2 delta1, Vector2 position2, Vector2 delta2) => handler?.Drag(position1, delta1, position2, delta2);

    public void DragRelease(Vector2 position) => handler?.DragRelease(position);

    public void Rotate(float angle) => handler?.Rotate(angle);

    public void StartRotate(Vector2 position) => handler?.StartRotate(position);

    public void DragRelease(Vector2 position1, Vector2 position2) => handler?.DragRelease(position1, position2);

    public void OnPopup(string? popupType) => handler?.OnPopup(popupType);

    public void OnPopupClosed(string? popupType) => handler?.OnPopupClosed(popupType);
}
