/*
 * Keeps a list of options and a chosen index, mirrors the choice in an optional caption, and opens
 * a pop-up to pick from. A left click switches between Show and Hide. Show lays a blocker over the
 * root canvas, makes the list with FromTemplate or BuildList, and flips it upwards if it would
 * hang off the bottom. A picked row goes through OnSelectItem, which sets the value, closes the
 * list and raises onItemPicked. The fields _list and _blocker hold the open pop-up's objects, and
 * Hide destroys and clears both.
 */
using System.Numerics;

namespace Platform.UI;

/// <summary>
/// A drop-down list of text (and sprite) options. Clicking it opens the list above everything, with a blocker behind
/// it that closes the list; picking an option sets <see cref="value"/>, which raises <see cref="onValueChanged"/> when
/// it changes. With a template the list is made from it (its first toggle is the item); without one a plain list is built.
/// </summary>
public class Dropdown : Selectable, IPointerClickHandler
{
    public sealed class DropdownEvent : UIEvent<int>
    {
    }

    [Serializable]
    public sealed class OptionData
    {
        public OptionData()
        {
        }

        public OptionData(string text) => this.text = text;

        public OptionData(Sprite image) => this.image = image;

        public OptionData(string text, Sprite? image)
        {
            this.text = text;
            this.image = image;
        }

        public string text { get; set; } = string.Empty;

        public Sprite? image { get; set; }
    }

    /// <summary>
    /// Index into options, or -1 for none. It can also lie past the end, since options is a public
    /// list that may shrink without Set running, so it is range-checked before use.
    /// </summary>
    private int _value;

    [NotCopied]
    private GameObject? _list;

    [NotCopied]
    private GameObject? _blocker;

    /// <summary>
    /// Editing this list directly leaves the caption as it was until RefreshShownValue runs;
    /// AddOptions and ClearOptions call it themselves.
    /// </summary>
    public List<OptionData> options { get; set; } = new();

    public DropdownEvent onValueChanged { get; set; } = new();

    /// <summary>Raised with the index on every pick from the open list, also when the picked option is the selected one.</summary>
    public DropdownEvent onItemPicked { get; set; } = new();

    /// <summary>Shows the selected option's text.</summary>
    public Text? captionText { get; set; }

    public Image? captionImage { get; set; }

    /// <summary>The list's template (kept inactive); its first toggle is cloned per option.</summary>
    public RectTransform? template { get; set; }

    public Text? itemText { get; set; }

    public Image? itemImage { get; set; }

    /// <summary>Height of one row of the built-in list, in canvas units.</summary>
    public float itemHeight { get; set; } = 40f;

    /// <summary>
    /// The IsAlive check makes a list that was destroyed from elsewhere count as closed, so a click
    /// opens a new one.
    /// </summary>
    public bool IsExpanded => _list is not null && _list.IsAlive();

    /// <summary>
    /// The chosen option's index, -1 for none; setting a different one raises the change event. Values past the
    /// last option are kept to it, negative ones mean no selection.
    /// </summary>
    public int value
    {
        get => _value;
        set => Set(value, sendCallback: true);
    }

    public void SetValueWithoutNotify(int input) => Set(input, sendCallback: false);

    private void Set(int input, bool sendCallback)
    {
        // With 3 options, 7 becomes 2 and -5 becomes -1. With no options, 0 and anything above it
        // become 0, the index ClearOptions also leaves.
        var v = input < 0 ? -1 : options.Count == 0 ? 0 : Math.Min(input, options.Count - 1);
        if (v == _value)
        {
            // The index is the same but the option behind it may have changed, so the caption is
            // refreshed without raising the event.
            RefreshShownValue();
            return;
        }

        // The index and caption are updated before the event, so listeners already see the new
        // choice.
        _value = v;
        RefreshShownValue();
        if (sendCallback)
        {
            onValueChanged.Invoke(v);
        }
    }

    /// <summary>Shows the selected option in the caption (empty when there are no options).</summary>
    public void RefreshShownValue()
    {
        // An index of -1 or past the end gives null here, which empties the text and hides the
        // image.
        var option = _value >= 0 && _value < options.Count ? options[_value] : null;
        if (captionText is not null && captionText.IsAlive())
        {
            captionText.text = option?.text ?? string.Empty;
        }

        if (captionImage is not null && captionImage.IsAlive())
        {
            captionImage.sprite = option?.image;
            captionImage.enabled = option?.image is not null;
        }
    }

    public void AddOptions(List<OptionData> newOptions)
    {
        ArgumentNullException.ThrowIfNull(newOptions);
        // The chosen index stays put, but the caption may still change: index 0 of an empty list
        // shows nothing until a first option arrives.
        options.AddRange(newOptions);
        RefreshShownValue();
    }

    public void AddOptions(List<string> newOptions)
    {
        ArgumentNullException.ThrowIfNull(newOptions);
        foreach (var s in newOptions)
        {
            options.Add(new OptionData(s));
        }

        RefreshShownValue();
    }

    public void AddOptions(List<Sprite> newOptions)
    {
        ArgumentNullException.ThrowIfNull(newOptions);
        foreach (var s in newOptions)
        {
            options.Add(new OptionData(s));
        }

        RefreshShownValue();
    }

    public void ClearOptions()
    {
        options.Clear();
        // Written directly instead of through Set, so going from index 4 to 0 here raises no
        // change event.
        _value = 0;
        RefreshShownValue();
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left || !IsActive() || !IsInteractable())
        {
            return;
        }

        if (IsExpanded)
        {
            Hide();
        }
        else
        {
            Show();
        }
    }

    /// <summary>Opens the list of options under the drop-down, on top of everything else.</summary>
    public void Show()
    {
        if (IsExpanded || !IsActive() || !IsInteractable() || options.Count == 0)
        {
            return;
        }

        var root = GetComponentInParent<Canvas>()?.rootCanvas;
        if (root is null)
        {
            Debug.LogError("Dropdown.Show: " + name + " is not on a canvas");
            return;
        }

        _blocker = MakeBlocker(root);
        _list = template is not null && template.IsAlive() ? FromTemplate() : BuildList();
        // FromTemplate returns null when the template has no toggle. The blocker already exists by
        // then, so Hide must remove it or it would go on covering the canvas.
        if (_list is null)
        {
            Hide();
            return;
        }

        OpenUpwardsIfBelow(root, RectTransform.Of(_list));
    }

    // A list that would hang off the bottom of the canvas opens above the drop-down instead: mirrored about its
    // parent's middle (the drop-down), so the rows keep their order from the top.
    private static void OpenUpwardsIfBelow(Canvas root, RectTransform list)
    {
        // The rows have only just been added, so the layout must run before the list's bounds can
        // be measured.
        LayoutRebuilder.ForceRebuildLayoutImmediate(list);
        var bounds = RectTransformUtility.CanvasRect(list, root);
        // A list reaching at most half a unit below the canvas still counts as fitting.
        if (bounds.yMin >= root.rectTransform.rect.yMin - 0.5f)
        {
            return;
        }

        var min = list.anchorMin;
        var max = list.anchorMax;
        var pivot = list.pivot;
        var at = list.anchoredPosition;
        // Minimum and maximum trade places as they are mirrored, which keeps them in order:
        // anchors 0.2 to 0.5 become 0.5 to 0.8. The built-in list, hung by its top (pivot 1) from
        // the bottom edge (anchors 0), ends up standing on its bottom (pivot 0) at the top edge
        // (anchors 1). A vertical offset of -4 becomes 4.
        list.anchorMin = new Vector2(min.X, 1 - max.Y);
        list.anchorMax = new Vector2(max.X, 1 - min.Y);
        list.pivot = new Vector2(pivot.X, 1 - pivot.Y);
        list.anchoredPosition = new Vector2(at.X, -at.Y);
    }

    /// <summary>Closes the list.</summary>
    public void Hide()
    {
        if (_list is not null && _list.IsAlive())
        {
            Destroy(_list);
        }

        if (_blocker is not null && _blocker.IsAlive())
        {
            Destroy(_blocker);
        }

        // Clearing the fields makes IsExpanded false at once, whenever the destruction itself
        // takes effect.
        _list = null;
        _blocker = null;
    }

    private GameObject MakeBlocker(Canvas root)
    {
        var go = new GameObject("Blocker");
        var rt = go.AddComponent<RectTransform>();
        go.transform.SetParent(root.transform, false);
        // Anchors in opposite corners with no extra size stretch the blocker over the whole root
        // canvas.
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.sizeDelta = Vector2.Zero;
        var canvas = go.AddComponent<Canvas>();
        canvas.overrideSorting = true;
        // One below the order OnTop gives the list, so the blocker covers the rest of the UI but
        // not the rows. Change the two numbers together.
        canvas.sortingOrder = 29999;
        go.AddComponent<GraphicRaycaster>();
        // The clear image is there to be hit by the pointer; the button below turns that click
        // into Hide.
        go.AddComponent<Image>().color = Color.clear;
        go.AddComponent<Button>().onClick.AddListener(Hide);
        return go;
    }

    private static void OnTop(GameObject go)
    {
        // A template may bring its own canvas or raycaster, so existing ones are reused rather
        // than added twice.
        var canvas = go.GetComponent<Canvas>() ?? go.AddComponent<Canvas>();
        canvas.overrideSorting = true;
        canvas.sortingOrder = 30000;
        if (go.GetComponent<GraphicRaycaster>() is null)
        {
            go.AddComponent<GraphicRaycaster>();
        }
    }

    private GameObject BuildList()
    {
        var go = new GameObject("Dropdown List");
        var rt = go.AddComponent<RectTransform>();
        go.transform.SetParent(transform, false);
        // The list spans the drop-down's width and hangs by its top from the bottom edge. Its
        // height is one row per option: 5 options at the default 40 units give 200.
        rt.anchorMin = new Vector2(0, 0);
        rt.anchorMax = new Vector2(1, 0);
        rt.pivot = new Vector2(0.5f, 1);
        rt.anchoredPosition = Vector2.Zero;
        rt.sizeDelta = new Vector2(0, itemHeight * options.Count);
        OnTop(go);
        go.AddComponent<Image>().color = new Color(1, 1, 1, 1);
        var layout = go.AddComponent<VerticalLayoutGroup>();
        layout.childForceExpandHeight = false;
        for (var i = 0; i < options.Count; i++)
        {
            var item = new GameObject("Item " + i + ": " + options[i].text);
            item.AddComponent<RectTransform>();
            item.transform.SetParent(go.transform, false);
            item.AddComponent<LayoutElement>().preferredHeight = itemHeight;
            var background = item.AddComponent<Image>();
            background.color = i == _value ? new Color(0.8f, 0.85f, 1f, 1f) : Color.white;
            var button = item.AddComponent<Button>();
            button.targetGraphic = background;
            // The lambda captures a variable, not its value. Capturing i would make each row pick
            // options.Count, where the loop ends, so each turn needs its own copy.
            var index = i;
            button.onClick.AddListener(() => OnSelectItem(index));
            var labelInset = 10f;
            if (options[i].image is { } sprite)
            {
                var icon = new GameObject("Item Image");
                var icrt = icon.AddComponent<RectTransform>();
                icon.transform.SetParent(item.transform, false);
                icrt.anchorMin = new Vector2(0, 0.5f);
                icrt.anchorMax = new Vector2(0, 0.5f);
                icrt.pivot = new Vector2(0, 0.5f);
                icrt.anchoredPosition = new Vector2(6, 0);
                icrt.sizeDelta = new Vector2(itemHeight - 8, itemHeight - 8);
                var img = icon.AddComponent<Image>();
                img.sprite = sprite;
                img.preserveAspect = true;
                img.raycastTarget = false;
                // With 40-unit rows the icon covers 6 to 38 from the left and the label starts at
                // 44; without an icon it starts at 10.
                labelInset = itemHeight + 4;
            }

            var label = new GameObject("Item Label");
            var lrt = label.AddComponent<RectTransform>();
            label.transform.SetParent(item.transform, false);
            lrt.anchorMin = Vector2.Zero;
            lrt.anchorMax = Vector2.One;
            lrt.offsetMin = new Vector2(labelInset, 0);
            lrt.offsetMax = new Vector2(-10, 0);
            var text = label.AddComponent<Text>();
            text.text = options[i].text;
            text.color = Color.black;
            text.alignment = TextAnchor.MiddleLeft;
            // Like the icon, the label ignores the pointer, so hits land on the row's background,
            // which the button tints.
            text.raycastTarget = false;
            if (captionText is not null)
            {
                text.font = captionText.font;
                text.fontSize = captionText.fontSize;
            }

        }

        return go;
    }

    private GameObject? FromTemplate()
    {
        var list = Instantiate(template!.gameObject, template.transform.parent, false);
        list.name = "Dropdown List";
        // The template is kept inactive, and so its clone starts out inactive too.
        list.SetActive(true);
        OnTop(list);
        var item = list.GetComponentInChildren<Toggle>(includeInactive: true);
        if (item is null)
        {
            Debug.LogError("Dropdown.Show: the template of " + name + " has no toggle for its items");
            Destroy(list);
            return null;
        }

        var itemParent = item.transform.parent!;
        // The first toggle serves only as the pattern for the rows. It is hidden, so each copy has
        // to be activated again.
        item.gameObject.SetActive(false);
        for (var i = 0; i < options.Count; i++)
        {
            var copy = Instantiate(item.gameObject, itemParent, false);
            copy.SetActive(true);
            copy.name = "Item " + i + ": " + options[i].text;
            var toggle = copy.GetComponent<Toggle>()!;
            toggle.SetIsOnWithoutNotify(i == _value);
            var label = ItemText(copy);
            if (label is not null)
            {
                label.text = options[i].text;
            }

            if (itemImage is not null)
            {
                // The image in itemImage belongs to the template, so its counterparts in the copy
                // are found by name. Those without a sprite to show are switched off.
                foreach (var img in copy.GetComponentsInChildren<Image>(includeInactive: true))
                {
                    if (img.name == itemImage.name)
                    {
                        img.sprite = options[i].image;
                        img.enabled = options[i].image is not null;
                    }
                }
            }

            var index = i;
            // The toggle's new state is ignored: clicking the row that is already ticked turns it
            // off, yet still counts as picking it and closes the list.
            toggle.onValueChanged.AddListener(_ => OnSelectItem(index));
        }

        return list;
    }

    // The item's text named by itemText (matched by name, as the copy has its own), else its first text.
    private Text? ItemText(GameObject copy)
    {
        if (itemText is not null)
        {
            foreach (var t in copy.GetComponentsInChildren<Text>(includeInactive: true))
            {
                if (t.name == itemText.name)
                {
                    return t;
                }
            }
        }

        return copy.GetComponentInChildren<Text>(includeInactive: true);
    }

    private void OnSelectItem(int index)
    {
        // Setting the value raises onValueChanged if the index differs. The list is closed before
        // onItemPicked is raised, so its listeners run after the clean-up; picking the current
        // option again raises onItemPicked alone.
        value = index;
        Hide();
        onItemPicked.Invoke(index);
    }

    protected override void OnDisable()
    {
        // The blocker is a child of the root canvas, not of the drop-down, so without this it
        // would stay behind and keep catching clicks.
        Hide();
        base.OnDisable();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        // Picks up changes made directly to the options or caption references while the drop-down
        // was disabled.
        RefreshShownValue();
    }
}
