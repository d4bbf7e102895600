using Engine;
using Platform;

namespace Korveld;

/// <summary>
/// A fixed tab bar: the tab buttons are the children of one parent and the pages the children of another, matched
/// by position; the selection marks and the shown page follow the selected index.
/// </summary>
public class UITabs : Behaviour
{
    public sealed class SelectedTabChanged
    {
        [NotCopied]
        private readonly List<Action<int>> _handlers = new();

        public bool HasHandlers => _handlers.Count > 0;

        public void AddListener(Action<int> handler) => _handlers.Add(handler);

        public void RemoveListener(Action<int> handler) => _handlers.Remove(handler);

        public void Invoke(int index)
        {
            foreach (var handler in _handlers.ToArray())
            {
                handler(index);
            }
        }
    }

    public int _button;
    public Transform? _buttons;
    public Transform? _contents;
    public SelectedTabChanged onTabChanged = new();

    [NotCopied]
    public UITabsButton[]? _tabButtons;

    public int SelectedIndex => _button;

    /// <summary>The active tab buttons under the button parent, collected on first use and kept.</summary>
    public UITabsButton[] tabButtons
    {
        get
        {
            if (_tabButtons is null && _buttons is not null)
            {
                // Active by their own switch: a bar that is itself still hidden keeps its buttons.
                _tabButtons = _buttons.gameObject.GetComponentsInChildren<UITabsButton>(true)
                    .Where(b => ReferenceEquals(b.transform.parent, _buttons) && b.gameObject.activeSelf && b.enabled).ToArray();
            }

            return _tabButtons ?? [];
        }
    }

    protected override void Start()
    {
        foreach (var b in tabButtons)
        {
            b.SetTabs(this);
        }

        Refresh();
        TabChanged();
    }

    public void Init(UITabsButton[]? uiTabsButtons)
    {
        foreach (var b in uiTabsButtons ?? [])
        {
            b?.SetTabs(this);
        }
    }

    public void Refresh()
    {
        if (_buttons is not null)
        {
            foreach (var b in tabButtons)
            {
                if (b.IsAlive())
                {
                    b.SetSelectionActive(_button == b.id);
                }
            }
        }

        if (_contents is not null)
        {
            for (var i = 0; i < _contents.childCount; i++)
            {
                _contents.GetChild(i).gameObject.SetActive(i == _button);
            }
        }
    }

    public void TabChanged()
    {
        if (onTabChanged.HasHandlers)
        {
            onTabChanged.Invoke(_button);
        }
    }

    public void ClickButton(UITabsButton? tabButton)
    {
        if (tabButton is null)
        {
            return;
        }

        _button = tabButton.id;
        Refresh();
        TabChanged();
    }

    /// <summary>Refreshes at the end of this frame, once the other changes of the frame are in.</summary>
    public void DelayedRefresh()
    {
        if (isActiveAndEnabled)
        {
            StartRoutine(RefreshRoutine());
        }
    }

    private System.Collections.IEnumerator RefreshRoutine()
    {
        yield return new WaitForEndOfFrame();
        if (this.IsAlive())
        {
            Refresh();
        }
    }

    public int GetTabAmount() => _tabButtons?.Length ?? 0;

    /// <summary>Selects a tab; an index outside the bar is clamped to its first or last tab.</summary>
    public void ShowTab(int tabIndex)
    {
        var count = GetTabAmount();
        _button = count == 0 ? 0 : Math.Clamp(tabIndex, 0, count - 1);
        Refresh();
        TabChanged();
    }
}
