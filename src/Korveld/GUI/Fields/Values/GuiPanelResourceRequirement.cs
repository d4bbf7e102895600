/*
 * Draws one requirement and keeps it current while the player's stock changes. Binding reads the
 * requirement, SetResource stores it, blanks the row and redraws it, and then a resource listener
 * is added unless the type is building, artifact or unit. Each event passes through
 * OnResourceChanged, which may update isMissing and then redraws through RefreshTextCost. The
 * stored requirement is the shared state: its isMissing drives both the text colour and the
 * met/missing mark, so it must be set before anything is drawn.
 */
using System.Globalization;
using Engine;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>
/// One requirement row: icon, amount or building and level, a met/missing mark and an optional button; a
/// resource row follows the player's stock and turns met as resources arrive.
/// </summary>
public class GuiPanelResourceRequirement : GuiPanel
{
    public Image? _icon;
    public Text? _textResource;
    public Text? _textBuilding;
    public Text? _textBuildingLevel;
    public Text? _textButton;
    public Button? _button;
    public Image? _stateIcon;
    public ResourceRequirementModel? requirement;
    /// <summary>
    /// Filled when a building row is drawn; drawing another type leaves the last one in place.
    /// </summary>
    public BuildingConfig? buildingConfig;

    /// <summary>
    /// The kind most recently subscribed to, kept so that OnDestroy can remove that listener after
    /// the requirement has changed.
    /// </summary>
    private ResourceKind? _subscribed;

    /// <summary>
    /// False without a requirement, so an unbound row never counts as met.
    /// </summary>
    public bool CanPurchase => requirement is { isMissing: false };

    public Color TextColor
    {
        get
        {
            SO_Colors? colors = AppService.Database?.Colors;
            SO_Color? chosen = requirement is null || requirement.isMissing ? colors?.missingRequirement : colors?.defaultRequirement;
            // The fixed red and white stand in when the database, its colours or the chosen colour
            // asset is absent. A null requirement takes the missing colour.
            return chosen?.value ?? (requirement is null || requirement.isMissing ? new Color(0.87f, 0.27f, 0.24f, 1f) : Color.white);
        }
    }

    public override void SetValueToFieldImpl(ITavValue? fieldValue)
    {
        base.SetValueToFieldImpl(fieldValue);
        // Must come before the null test and the subscription, since it assigns the requirement
        // that both read.
        SetResource(ResourceRequirementModel.DeserializeJson(fieldValue?.Obj));
        if (requirement is null)
        {
            return;
        }

        // Only this kind's earlier subscription is replaced: one for another kind from an earlier record stays.
        EventManager.RemoveListenerResourceCurrentChanged(this, requirement.resourceType, OnResourceChanged);
        // Other types, such as UNIT_LIMIT, subscribe too, but for them an event only redraws the
        // row; OnResourceChanged works out isMissing for RESOURCE alone.
        if (requirement.requirementType is not (RequirementType.BUILDING or RequirementType.ARTIFACT or RequirementType.UNIT))
        {
            EventManager.AddListenerResourceCurrentChanged(this, requirement.resourceType, OnResourceChanged);
            _subscribed = requirement.resourceType;
        }
    }

    public void SetResource(ResourceRequirementModel? shown)
    {
        // Assigned first because TextColor, RefreshButton and RefreshTextCost read the field and
        // not the parameter.
        requirement = shown;
        // An empty string hides the widget. Without this, a row going from a resource to a
        // building would still show the old amount, as RefreshTextCost touches only the widgets of
        // the current type.
        SetText(_textResource, string.Empty, TextColor);
        SetText(_textBuilding, string.Empty, TextColor);
        SetText(_textBuildingLevel, string.Empty, TextColor);
        SetIconLeft(null);
        RefreshButton();
        RefreshTextCost();
        if (shown is null)
        {
            return;
        }

        string name = string.Format(CultureInfo.InvariantCulture, "UI Resource Requirement '{0}' (missing = {1})", shown.requirementType, shown.isMissing ? "True" : "False");
        name += shown.requirementType switch
        {
            RequirementType.RESOURCE => string.Format(CultureInfo.InvariantCulture, " {0} - {1}", shown.resourceType, shown.resourceAmount),
            RequirementType.BUILDING => string.Format(CultureInfo.InvariantCulture, " {0} - lvl {1}", shown.buildingType, shown.buildingLevel),
            RequirementType.UNIT => shown.unitKey,
            _ => string.Empty,
        };
        // A building row might be named "UI Resource Requirement 'BUILDING' (missing = False)
        // barracks - lvl 3". The name is set here only, so a later resource event can change
        // isMissing without changing it.
        gameObject.name = name;
    }

    public static void SetText(Text? widget, string? value, Color color)
    {
        if (widget is null)
        {
            return;
        }

        widget.enabled = !string.IsNullOrEmpty(value);
        // Text and colour are written only to a visible widget; a hidden one keeps its old ones
        // until it is next given a value.
        if (widget.enabled)
        {
            widget.text = value!;
            widget.color = color;
        }
    }

    public void SetTextResource(string? value) => SetText(_textResource, value, TextColor);

    /// <summary>
    /// The given colour lasts until RefreshTextCost next writes this widget, which uses TextColor
    /// again.
    /// </summary>
    public void SetTextResource(string? value, Color color) => SetText(_textResource, value, color);

    public void SetTextBuilding(string? name, string? level) => SetTextBuilding(name, level, TextColor);

    public void SetTextBuilding(string? name, string? level, Color color)
    {
        SetText(_textBuilding, name, color);
        SetText(_textBuildingLevel, level, color);
    }

    public void SetIconLeft(Sprite? sprite)
    {
        if (_icon is null)
        {
            return;
        }

        _icon.sprite = sprite;
        _icon.enabled = sprite is not null;
    }

    public void SetStateIcon(bool canPurchase)
    {
        if (_stateIcon is not null)
        {
            // Without the mark's sprite the image would draw as a blank box, so it hides.
            _stateIcon.sprite = AppService.Database?.GetSpriteCanvasSpace(canPurchase ? "requirement-met" : "requirement-failed");
            _stateIcon.enabled = _stateIcon.sprite is not null;
        }
    }

    public void RefreshButton()
    {
        if (_button is null)
        {
            return;
        }

        string? key = requirement?.buttonKey;
        // The button shows only when the requirement names a key for its caption; with no
        // requirement the key is null and the button hides.
        _button.gameObject.SetActive(!string.IsNullOrEmpty(key));
        if (_textButton is not null && !string.IsNullOrEmpty(key))
        {
            _textButton.text = The.localization.Get(key);
        }
    }

    public void RefreshTextCost()
    {
        if (requirement is not { } shown)
        {
            return;
        }

        SO_Database? db = AppService.Database;
        switch (shown.requirementType)
        {
            case RequirementType.BUILDING:
                buildingConfig = The.buildingsSetup?.GetBuildingConfig(shown.buildingType);
                if (buildingConfig is null)
                {
                    Debug.LogWarning("Failed to get building config for building requirement type <" + shown.buildingType + ">");
                    // A building without a config hides the whole row, and the return skips the
                    // state mark.
                    gameObject.SetActive(false);
                    return;
                }

                SetTextBuilding(buildingConfig.LocalizedTitle, string.Format(CultureInfo.CurrentCulture, "lvl {0}", shown.buildingLevel));
                break;
            case RequirementType.ARTIFACT or RequirementType.UNIT or RequirementType.UNIT_LIMIT:
                // These three types show an amount in the same way and differ only in where the
                // icon comes from; the last arm serves UNIT_LIMIT.
                SetIconLeft(shown.requirementType switch
                {
                    RequirementType.ARTIFACT => db?.GetArtifactIcon(shown.artifactKey),
                    RequirementType.UNIT => db?.GetTroopIcon(shown.unitKey),
                    _ => db?.GetSpriteCanvasSpace("mercenaryRequirement_" + shown.unitKey),
                });
                SetTextResource(AppService.GetCurrencyString(shown.resourceAmount));
                break;
            default:
                SetIconLeft(db?.GetResourceIcon(shown.resourceType.ToString()));
                SetTextResource(AppService.GetCurrencyString(shown.resourceAmount));
                break;
        }

        // Comes after the switch so that every type drawn gets its mark, from the same isMissing
        // that coloured the texts.
        SetStateIcon(CanPurchase);
    }

    public void OnResourceChanged(EventManager.ResourceEvent change)
    {
        if (requirement is { requirementType: RequirementType.RESOURCE } shown && change.type == shown.resourceType)
        {
            // For a requirement of 500, a stock of 499 is missing and 500 is met. It works both
            // ways, so spending can turn a met row back to missing.
            shown.isMissing = change.newAmount < shown.resourceAmount;
        }

        // Runs for events of another kind or type as well; those redraw with isMissing unchanged.
        RefreshTextCost();
    }

    protected override void OnDestroy()
    {
        if (_subscribed is { } kind)
        {
            // Takes this row off the event for that kind before the base teardown, so a later
            // change doesn't call into a destroyed object. A row that never subscribed skips it.
            EventManager.RemoveListenerResourceCurrentChanged(this, kind, OnResourceChanged);
        }

        base.OnDestroy();
    }
}
