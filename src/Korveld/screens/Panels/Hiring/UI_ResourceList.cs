using System.Globalization;
using Engine;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>A cost list its owner fills: costs multiplied by the typed amount, with what is missing marked.</summary>
public class UI_ResourceList : BaseBehaviour
{
    public LayoutGroup? _content;
    public GuiPanelResourceRequirement? _template;
    public InputField? _amount;

    [NonSerialized]
    public int intAmount = 1;

    [NonSerialized]
    public List<ResourceRequirementModel?>? _requirements;

    [NonSerialized]
    public List<ResourceRequirementModel>? _missingRequirements;

    // The rows filled by the last refresh; rows left over from a longer list are hidden and do not count.
    private int _shownRows;

    public HashSet<RequirementType> HideResourcesOfType { get; set; } = [];

    /// <summary>Raised after each refresh, so an owner can follow <see cref="CanPurchase"/>.</summary>
    public event Action? Refreshed;

    protected override void Awake()
    {
        base.Awake();
        if (_amount.IsAlive())
        {
            _amount!.onValueChanged.AddListener(AmountChanged);
            intAmount = Parse(_amount.text);
            Refresh();
        }
    }

    protected override void OnDestroy()
    {
        _amount?.onValueChanged.RemoveListener(AmountChanged);
        base.OnDestroy();
    }

    public void SetResources(IEnumerable<ResourceRequirementModel?>? list) => _requirements = list is null ? null : [.. list];

    public void SetMissingResources(List<ResourceRequirementModel>? list) => _missingRequirements = list;

    public void AmountChanged(string? text)
    {
        // The box's own text: another listener may have cut the typed number before this change arrived.
        intAmount = Parse(_amount.IsAlive() ? _amount!.text : text);
        Refresh();
    }

    private static int Parse(string? text) => int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int parsed) ? parsed : 0;

    public void Refresh()
    {
        if (!_content.IsAlive() || _requirements is null || !_template.IsAlive())
        {
            return;
        }

        Transform content = _content!.transform;
        var row = 0;
        foreach (ResourceRequirementModel? listed in _requirements)
        {
            if (listed is null || HideResourcesOfType.Contains(listed.requirementType))
            {
                continue;
            }

            GuiPanelResourceRequirement? shown = row < content.childCount ? content.GetChild(row).GetComponent<GuiPanelResourceRequirement>() : null;
            if (shown is null)
            {
                shown = Instantiate(_template!, content, false);
            }

            shown.gameObject.SetActive(true);
            intAmount = Math.Max(1, intAmount);
            var copy = new ResourceRequirementModel(listed);
            copy.resourceAmount = listed.resourceAmount * intAmount;
            copy.isMissing = IsMissingRequirement(copy);
            shown.SetResource(copy);
            row++;
        }

        _shownRows = row;
        for (int i = row; i < content.childCount; i++)
        {
            content.GetChild(i).gameObject.SetActive(false);
        }

        Refreshed?.Invoke();
    }

    /// <summary>The server's missing list decides where it names the requirement; else the stock does for resources.</summary>
    public bool IsMissingRequirement(ResourceRequirementModel requirement)
    {
        if (_missingRequirements is null)
        {
            return false;
        }

        foreach (ResourceRequirementModel missing in _missingRequirements)
        {
            if (missing.SameAs(requirement))
            {
                return missing.isMissing;
            }
        }

        return requirement.requirementType == RequirementType.RESOURCE && !The.resourceManager.Fits(requirement);
    }

    /// <summary>Only the rows the list shows count: one hidden but left over from a longer list no longer blocks.</summary>
    public bool CanPurchase
    {
        get
        {
            if (!_content.IsAlive())
            {
                return false;
            }

            Transform content = _content!.transform;
            for (int i = 0; i < _shownRows && i < content.childCount; i++)
            {
                if (content.GetChild(i).GetComponent<GuiPanelResourceRequirement>() is { } row && !row.CanPurchase)
                {
                    return false;
                }
            }

            return true;
        }
    }
}
