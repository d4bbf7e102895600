using System.Numerics;

namespace Korveld;

/// <summary>The gestures a GUI state receives; positions and deltas are screen pixels, durations seconds of game time.</summary>
public interface IInputHandler
{
    bool CanDrag(Vector2 position);

    void PointerDown(Vector2 screenPosition);

    void Tap(Vector2 screenPosition, float holdDuration);

    void Tap(Vector2 position1, Vector2 position2);

    void LongPress(Vector2 position1);

    void Drag(Vector2 position, Vector2 delta);

    void Drag(Vector2 position1, Vector2 delta1, Vector2 position2, Vector2 delta2);

    void DragRelease(Vector2 position);

    /// <summary>Degrees from touch; the negated pixel movement from the mouse.</summary>
    void Rotate(float angle);

    /// <summary>Two pointers are down; the position is their midpoint.</summary>
    void StartRotate(Vector2 position);

    void DragRelease(Vector2 position1, Vector2 position2);

    void OnPopup(string? popupType);

    void OnPopupClosed(string? popupType);
}
