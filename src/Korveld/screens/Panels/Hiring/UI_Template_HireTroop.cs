/*
 * Prepares a hiring form and shows its costs. TransformValue resolves the recipe to a crafting and
 * a troop configuration, adds the unit's data to the form and collects the missing requirements.
 * SetValueToFieldImpl then hands the costs to the resource list, so it relies on the fields
 * TransformValue has filled. Each refresh of that list raises an event, which enables or disables
 * the hire button. The remaining buttons only switch between two pairs of views.
 */
using Engine;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>The troop hiring entry: turns a recipe key into the unit's configuration and a list of costs.</summary>
public class UI_Template_HireTroop : GuiPanel
{
    public GameObject? _overallView;
    public GameObject? _detailedView;
    public GameObject? _defaultView;
    public GameObject? _preTrainView;
    public Button? _buttonToB;
    public Button? _buttonToA;
    public Button? _buttonToC;
    public Button? _buttonToAB;
    public Button? _buttonHire;
    public UI_ResourceList? _resourceRequirements;

    [NonSerialized]
    public CraftingConfig? craftConfig;

    [NonSerialized]
    public TroopConfig? troopConfig;

    /// <summary>
    /// Starts empty rather than null on purpose of the list's rule: with an empty list it checks
    /// resources against the stock, while with null it marks nothing as missing.
    /// </summary>
    [NonSerialized]
    public List<ResourceRequirementModel> parsedRequirements = [];

    protected override void Awake()
    {
        base.Awake();
        _buttonToB?.onClick.AddListener(OnButton_ToB);
        _buttonToA?.onClick.AddListener(OnButton_ToA);
        _buttonToC?.onClick.AddListener(OnButton_ToC);
        _buttonToAB?.onClick.AddListener(OnButton_ToAB);
        _buttonHire?.onClick.AddListener(OnButton_Hire);
        if (_resourceRequirements.IsAlive())
        {
            // The button follows the list by event because the costs also change when the player
            // types another amount, without a new binding here.
            _resourceRequirements!.Refreshed += FollowCosts;
        }

        // Sets the starting state: the overall view over the detailed one, and the default view
        // over the pre-training one.
        OnButton_ToA();
        OnButton_ToAB();
    }

    protected override void OnDestroy()
    {
        // A plain null test, not IsAlive, so the handler is also taken off a list that was
        // destroyed before this panel.
        if (_resourceRequirements is not null)
        {
            _resourceRequirements.Refreshed -= FollowCosts;
        }

        base.OnDestroy();
    }

    // A hire the city cannot pay for (a cost row in red) is not offered: the server would only refuse it.
    private void FollowCosts()
    {
        if (_buttonHire.IsAlive())
        {
            // The list can be used unchecked because this handler runs only from its event.
            _buttonHire!.interactable = _resourceRequirements!.CanPurchase;
        }
    }

    /// <summary>
    /// Returns the same value it was given; the additions are written into the form it holds.
    /// </summary>
    public override ITavValue? TransformValue(ITavValue? value)
    {
        if (value?.Obj is { } form)
        {
            AddTroopConfig(form);
            ProcessMissingRequirements(form);
        }

        return value;
    }

    public void AddTroopConfig(ITavObject form)
    {
        string? recipe = form.GetString("recipe");
        // Also decides whether costs are shown: when it is null, SetValueToFieldImpl stops before
        // it touches the resource list.
        craftConfig = The.craftingSetup.GetConfigByKey(recipe);
        if (craftConfig is null)
        {
            Debug.LogWarning("Failed to find crafting config for recipe <" + recipe + ">");
            gameObject.SetActive(false);
            return;
        }

        string? unitKey = craftConfig.result?.unitKey;
        troopConfig = The.troopsSetup.Find(unitKey);
        if (troopConfig is null)
        {
            Debug.LogWarning("Failed to find troop config from recipe result unitKey <" + unitKey + ">");
            // The crafting configuration stays set here, and the form gets no "unitConfig". The
            // caller still goes on to read the missing requirements.
            gameObject.SetActive(false);
            return;
        }

        JsonObject unit = troopConfig.SerializeJson();
        var bonuses = new JsonArray();
        // A unit without bonuses gets an empty array, so the form carries a list in either case.
        foreach (KeyValuePair<UnitType, int> bonus in troopConfig.attackBonus ?? [])
        {
            string name = bonus.Key.ToString();
            // Turns one map entry into an object of its own: the type's name, its translation
            // under "unit.type." plus that name, and the bonus. A bonus of 5 against type X gives
            // key "X" and value 5.
            bonuses.Add(new JsonObject()
                .Put("key", name)
                .Put("keyTranslation", The.localization.Get("unit.type." + name))
                .Put("value", bonus.Value));
        }

        unit.Add("attackBonus", new JsonValue(bonuses));
        // Without a serialization factory the JSON is wrapped in a FormObject, so "unitConfig" is
        // filled either way.
        ITavObject made = The.GetSerializationFactory()?.CreateObjectFromJson(unit) ?? new FormObject(unit);
        form["unitConfig"] = made.ToValue();
    }

    public void ProcessMissingRequirements(ITavObject form)
    {
        // A form without this array leaves the requirements parsed earlier in force.
        if (form.GetArray("missingResources") is not { } missing)
        {
            return;
        }

        // A new list, not a cleared one, because the resource list keeps a reference to the one it
        // was last given.
        parsedRequirements = [];
        foreach (ITavValue? element in missing)
        {
            // Elements that do not yield a requirement are skipped.
            if (ResourceRequirementModel.DeserializeJson(element?.Obj) is { } requirement)
            {
                parsedRequirements.Add(requirement);
                // Only a requirement with a building type and a level of 1 or more is copied to
                // the form. The cost list hides building requirements, so these two fields carry
                // the missing building instead.
                if (!string.IsNullOrEmpty(requirement.buildingType) && requirement.buildingLevel >= 1)
                {
                    form.Add("missingBuildingType", requirement.buildingType);
                    form["missingBuildingLevel"] = new FormValue(new JsonValue((long)requirement.buildingLevel));
                }
            }
        }

        _resourceRequirements?.SetMissingResources(parsedRequirements);
    }

    public override void SetValueToFieldImpl(ITavValue? value)
    {
        base.SetValueToFieldImpl(value);
        if (craftConfig is null || !_resourceRequirements.IsAlive())
        {
            return;
        }

        // Building requirements get no row, so they do not count in CanPurchase either.
        _resourceRequirements!.HideResourcesOfType = [RequirementType.BUILDING];
        _resourceRequirements.SetMissingResources(parsedRequirements);
        _resourceRequirements.SetResources(craftConfig.requirements);
        // Must come last: the setters only store their lists, and this call draws the rows and
        // raises the event that updates the hire button.
        _resourceRequirements.Refresh();
    }

    public void OnButton_ToA() => Show(_overallView, _detailedView);

    public void OnButton_ToB() => Show(_detailedView, _overallView);

    public void OnButton_ToC() => Show(_preTrainView, _defaultView);

    public void OnButton_ToAB() => Show(_defaultView, _preTrainView);

    /// <summary>The hire order goes through the template's submit field; the button itself does nothing.</summary>
    public void OnButton_Hire()
    {
    }

    /// <summary>
    /// Either view may be absent; the other is still switched.
    /// </summary>
    private static void Show(GameObject? shown, GameObject? hidden)
    {
        if (shown.IsAlive())
        {
            shown!.SetActive(true);
        }

        if (hidden.IsAlive())
        {
            hidden!.SetActive(false);
        }
    }
}
