namespace Platform.UI;

/// <summary>
/// Fades a UI subtree and gates its input: the alpha multiplies into everything below, a group that is not
/// interactable makes every selectable below it non-interactable, and one that does not block raycasts lets pointer
/// hits fall through. A group that ignores its parents starts the chain afresh.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    private float _alpha = 1f;

    public float alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(float.IsFinite(value) ? value : 1f, 0f, 1f);
    }

    public bool interactable { get; set; } = true;

    public bool blocksRaycasts { get; set; } = true;

    public bool ignoreParentGroups { get; set; }

    /// <summary>Alpha, interactable and blocks-raycasts of the groups that govern an object, combined.</summary>
    internal static (float Alpha, bool Interactable, bool BlocksRaycasts) Combined(GameObject go)
    {
        var alpha = 1f;
        var interactable = true;
        var blocks = true;
        for (var t = go.transform; t is not null; t = t.parent)
        {
            var list = t.gameObject;
            var g = list.GetComponent<CanvasGroup>();
            if (g is null || !g.enabled)
            {
                continue;
            }

            alpha *= g._alpha;
            interactable &= g.interactable;
            blocks &= g.blocksRaycasts;
            if (g.ignoreParentGroups)
            {
                break;
            }
        }

        return (alpha, interactable, blocks);
    }
}
