using System.Collections;
using Engine;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>The tutorial's speech bubble. Going away raises "hint.close" at once and destroys the bubble a moment later.</summary>
public sealed class Hint : BaseBehaviour, IPointerClickHandler
{
    public const string CloseSignal = "hint.close";

    public Text? uiText;
    public string? text;
    public bool deleting;

    public void Init(string? text)
    {
        deleting = false;
        this.text = text;
        if (uiText.IsAlive())
        {
            uiText!.text = text ?? string.Empty;
        }
    }

    public string? GetText() => text;

    public void Remove()
    {
        EventManager.OnSignal.Trigger(CloseSignal);
        deleting = true;

        // The deletion runs on the hint manager, which outlives the bubble; a bubble taken up again within the delay stays.
        if (HintManager.Singleton is { } manager)
        {
            manager.DeleteLater(this);
        }
        else
        {
            StartRoutine(DestroyWhenStillDeleting());
        }
    }

    private IEnumerator DestroyWhenStillDeleting()
    {
        yield return new WaitForSeconds(0.01f);
        if (deleting)
        {
            Destroy(gameObject);
        }
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (FocusManager.Exists)
        {
            FocusManager.Singleton!.OnFadedClick();
        }
    }

    public override string ToString() => text ?? string.Empty;
}
