/*
 * Lifts GUI elements above the fade and later puts them back. InitEffect walks the entries and
 * stores in each one what it changed: the frame, the layer transaction, the canvas sorting and
 * whether the raycaster was added. ReleaseEffect reads those records to undo the changes, so it
 * depends on InitEffect having filled them. Questions about the target as a whole, such as its
 * name or whether it is finished, are answered from the first entry alone.
 */
using Engine;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>
/// One or more GUI elements of one key: each gets a canvas of its own on the "Highlighted" sorting layer and a
/// raycaster, so it draws and takes presses above the fade, and a highlight frame with arrows.
/// </summary>
public sealed class FocusTargetRectTransform : FocusTarget
{
    public sealed class Entry
    {
        public RectTransform? transform;
        public string sceneObjectName = string.Empty;
        public LayerSceneObjectChangeTransaction? layerChangeTransaction;
        public CanvasSettings? canvasSettings;
        public GraphicRaycasterSettings? graphicRaycasterSettings;
        public int flags;
        public Highlight? highlight;
    }

    public readonly Entry[] entries;

    /// <summary>
    /// A null element gives an empty array, and a target without entries reports itself finished.
    /// </summary>
    public FocusTargetRectTransform(TutorialCallId? cid, RectTransform? element, int flags)
        : this(cid, element is null ? [] : [element], flags)
    {
    }

    public FocusTargetRectTransform(TutorialCallId? cid, RectTransform?[] elements, int flags)
        : base(cid)
    {
        // The name is copied now because it is still needed for log lines after the element has
        // been destroyed.
        entries = elements.Select(e => new Entry { transform = e, sceneObjectName = e?.gameObject.name ?? string.Empty, flags = flags }).ToArray();
    }

    public Entry? AnyEntry => entries.Length > 0 ? entries[0] : null;

    public override string GetTargetName() => AnyEntry?.sceneObjectName ?? string.Empty;

    public override Transform? GetTarget() => AnyEntry?.transform.IsAlive() == true ? AnyEntry.transform!.transform : null;

    /// <summary>
    /// FocusManager polls this on every update and drops the focus once it is true. An element
    /// hidden through its parent counts as finished too, but the state of entries after the first
    /// has no influence.
    /// </summary>
    public override bool IsFinished() => AnyEntry?.transform is not { } t || !t.IsAlive() || !t.gameObject.activeInHierarchy;

    public override bool AllowSelectionButtonsClose()
    {
        if (AnyEntry is not { } entry || !entry.transform.IsAlive())
        {
            Debug.LogWarning(cid + " FocusTargetRectTransform.AllowSelectionButtonsClose: null transform. Accessing released sceneObject '" + AnyEntry?.sceneObjectName + "'?");
            return false;
        }

        // Closing is refused when the focused element itself carries a SelectionButton; one on a
        // parent or child is not looked for.
        return entry.transform!.gameObject.GetComponent<SelectionButton>() is null;
    }

    public override void InitEffect(FocusManager fm)
    {
        foreach (Entry entry in entries)
        {
            if (!entry.transform.IsAlive())
            {
                continue;
            }

            GameObject element = entry.transform!.gameObject;
            // Stays null without a manager or template, which RemoveHighlight accepts.
            entry.highlight = HighlightManager.Exists ? HighlightManager.Singleton!.AddHighlight(entry.transform, entry.flags) : null;
            The.layerManager.SetLayerMaskForClicking(LayerManager.LayerHighlighted);
            entry.layerChangeTransaction = The.layerManager.SetSceneObjectLayerRecursive(element, LayerManager.LayerHighlighted);
            bool activated = false;
            // Sorting cannot be overridden on an inactive object, so a switched-off element is
            // turned on for the canvas work and off again at the end of the pass. This does not
            // help when a parent is inactive: activeInHierarchy then stays false and the warning
            // below is logged.
            if (!element.activeSelf)
            {
                element.SetActive(true);
                activated = true;
            }

            if (!element.activeInHierarchy)
            {
                Debug.LogWarning(cid + " FocusTargetRectTransform.InitEffect: cannot edit Canvas.overrideSorting on inactive sceneObject. Trying to wait for activation");
            }

            entry.canvasSettings = AddOrCreateCanvas(entry.transform, The.layerManager.CanvasSortingLayerHighlighted);
            GraphicRaycaster? raycaster = element.GetComponent<GraphicRaycaster>();
            // Must be noted before the next line fills the variable, since release destroys only a
            // raycaster that was added here.
            bool created = raycaster is null;
            raycaster ??= element.AddComponent<GraphicRaycaster>();
            entry.graphicRaycasterSettings = new GraphicRaycasterSettings { raycasterCreated = created, graphicRaycaster = raycaster };
            if (entry.canvasSettings.canvas is not { } canvas)
            {
                Debug.LogError(cid + " no canvas");
            }
            else if (!canvas.overrideSorting || !element.activeInHierarchy)
            {
                // A canvas under an inactive parent does not sort itself until it is shown.
                Debug.LogError(cid + " no overrideSorting");
            }

            if (activated)
            {
                element.SetActive(false);
            }
        }
    }

    /// <summary>The element's own canvas, or a new one, set to sort itself on the sorting layer; the old sorting is recorded.</summary>
    public static CanvasSettings AddOrCreateCanvas(RectTransform element, string sortingLayerName)
    {
        ArgumentNullException.ThrowIfNull(element);
        Canvas? canvas = element.gameObject.GetComponent<Canvas>();
        bool created = canvas is null;
        canvas ??= element.gameObject.AddComponent<Canvas>();
        // The old sorting has to be read before the two assignments below; otherwise release would
        // restore the highlighted values instead of the element's own.
        var settings = new CanvasSettings
        {
            canvasCreated = created,
            canvas = canvas,
            overrideSorting = canvas.overrideSorting,
            sortingLayerName = canvas.sortingLayerName,
        };
        canvas.overrideSorting = true;
        canvas.sortingLayerName = sortingLayerName;
        return settings;
    }

    public override void ReleaseEffect(FocusManager fm)
    {
        The.layerManager.UnsetLayerMaskForClicking();
        foreach (Entry entry in entries)
        {
            // Comes before the check on the element, so that the frame is removed even when its
            // element is already gone.
            if (HighlightManager.Exists)
            {
                HighlightManager.Singleton!.RemoveHighlight(entry.highlight);
            }

            if (!entry.transform.IsAlive())
            {
                continue;
            }

            entry.layerChangeTransaction?.RollBack();
            if (entry.graphicRaycasterSettings is { raycasterCreated: true, graphicRaycaster: { } raycaster })
            {
                EngineObject.Destroy(raycaster);
            }

            // The settings are null for an entry that InitEffect skipped because its element was
            // dead, and the canvas may have been destroyed since.
            if (entry.canvasSettings is not { canvas: { } canvas } settings || !canvas.IsAlive())
            {
                continue;
            }

            // An added canvas goes away whole, so there is no sorting to restore; one that was
            // there before stays and gets its two recorded values back.
            if (settings.canvasCreated)
            {
                EngineObject.Destroy(canvas);
            }
            else
            {
                canvas.overrideSorting = settings.overrideSorting;
                canvas.sortingLayerName = settings.sortingLayerName ?? "Default";
            }
        }
    }
}
