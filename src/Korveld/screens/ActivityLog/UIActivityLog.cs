using Engine;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>
/// The activity log: a slide-out side panel listing what goes on (armies, constructions, terraforms, craft orders,
/// campaigns) in containers under its content, filtered by a row of tabs that show how many entries each holds.
/// The tab numbers are redrawn at start-up, on every tab change and in the frame after a container's count changed,
/// so a badge never disagrees with the list it opens; each container's own label follows every entry.
/// </summary>
public class UIActivityLog : SingletonBehaviour<UIActivityLog>
{
    public RectTransform? _content;
    public RectTransform? _buttonsContainer;
    public List<UIActivityLogTabButton> _tabButtons = new();
    public List<IActivityContainer> _containers = new();
    public bool _destroying;
    public UIRepositioner? _repositioner;
    public List<ActivityType> _activityTypes = new();

    private readonly Action _viewReady;
    private readonly Action<List<ActivityType>> _tab;
    private readonly int[] _counts = new int[7];
    private bool _waitingForView;
    private bool _initialised;
    private bool _countsChanged;

    public UIActivityLog()
    {
        _viewReady = Initialize;
        _tab = OnTabButton;
    }

    /// <summary>Whether the panel is slid out.</summary>
    public bool isShown => _repositioner.IsAlive() && _repositioner!.isOpen;

    public bool isInitialised => _initialised;

    /// <summary>Slides the panel out (nothing while its state is pinned); nothing when the screen has none.</summary>
    public static void Activate()
    {
        if (Exists && Singleton!._repositioner.IsAlive())
        {
            Singleton._repositioner!.Open();
        }
    }

    public void OnTabButton(List<ActivityType> activityTypes)
    {
        _activityTypes = activityTypes;
        Refresh();
    }

    /// <summary>Recounts the entries per type, shows the containers of the selected tab and redraws the tabs.</summary>
    public void Refresh()
    {
        if (_destroying)
        {
            return;
        }

        Collect();
        foreach (IActivityContainer container in _containers)
        {
            container.Show(_activityTypes.Contains(container.GetActivityType()));
        }

        foreach (UIActivityLogTabButton tab in _tabButtons)
        {
            // The very list of the tapped tab: two tabs with equal lists are still told apart.
            tab.SetSelected(ReferenceEquals(tab.GetActivityTypes(), _activityTypes));
        }

        Recount();
    }

    /// <summary>A container's count changed: the tabs are recounted once, in the next frame.</summary>
    public void CountsChanged() => _countsChanged = true;

    protected override void Update()
    {
        base.Update();
        if (_countsChanged && _initialised && !_destroying)
        {
            Recount();
        }
    }

    private void Recount()
    {
        _countsChanged = false;
        Array.Clear(_counts);
        foreach (IActivityContainer container in _containers)
        {
            int type = (int)container.GetActivityType();
            if ((uint)type < (uint)_counts.Length)
            {
                _counts[type] += container.GetActiveItemsAmount();
            }
        }

        foreach (UIActivityLogTabButton tab in _tabButtons)
        {
            int number = 0;
            foreach (ActivityType type in tab.GetActivityTypes())
            {
                number += (uint)type < (uint)_counts.Length ? _counts[(int)type] : 0;
            }

            tab.SetCount(number);
        }
    }

    /// <summary>The count a tab showed at the last refresh of the type.</summary>
    public int CountOf(ActivityType type) => (uint)type < (uint)_counts.Length ? _counts[(int)type] : 0;

    protected override void Start()
    {
        base.Start();
        if (The.viewManager.currentView is { } view && view.IsReady())
        {
            Initialize();
            return;
        }

        The.viewManager.OnViewReady += _viewReady;
        _waitingForView = true;
    }

    protected override void OnDestroy()
    {
        if (_waitingForView)
        {
            The.viewManager.OnViewReady -= _viewReady;
        }

        _destroying = true;
        foreach (IActivityContainer container in _containers)
        {
            container.Dispose();
        }

        base.OnDestroy();
    }

    private void Initialize()
    {
        if (_waitingForView)
        {
            The.viewManager.OnViewReady -= _viewReady;
            _waitingForView = false;
        }

        if (_initialised)
        {
            return;
        }

        _initialised = true;
        _repositioner ??= GetComponent<UIRepositioner>();
        _tabButtons.Clear();
        if (_buttonsContainer.IsAlive())
        {
            _tabButtons.AddRange(_buttonsContainer!.gameObject.GetComponentsInChildren<UIActivityLogTabButton>(true));
        }

        foreach (UIActivityLogTabButton tab in _tabButtons)
        {
            tab.SetCallback(_tab);
        }

        Collect();
        foreach (IActivityContainer container in _containers)
        {
            container.Init(this);
        }

        if (_tabButtons.Count > 0)
        {
            _activityTypes = _tabButtons[0].GetActivityTypes();
        }

        Refresh();
    }

    private void Collect()
    {
        _containers.Clear();
        if (_content.IsAlive())
        {
            _content!.gameObject.GetComponentsInChildren(true, _containers);
        }
    }
}
