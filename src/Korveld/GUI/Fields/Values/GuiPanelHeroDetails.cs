using System.Globalization;
using Engine;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>The hero's skill list: marks which skills the player can raise and may leave out unlearnt ones.</summary>
public class GuiListHeroSkills : GuiList
{
    public bool hideZeroSkills;
    public ITavArray? skills;

    public override void SetValueToFieldImpl(ITavValue? value)
    {
        if (value is not { Type: TavValueType.Array, Array: { } array })
        {
            return;
        }

        skills = array;
        UpdateList(false, 0);
    }

    public void UpdateList(bool showRaiseSkillButtons, int availablePoints)
    {
        if (skills is null)
        {
            return;
        }

        bool hidden = !showRaiseSkillButtons || availablePoints < 1;
        foreach (ITavValue? skill in skills)
        {
            if (skill?.Obj is not { } obj)
            {
                continue;
            }

            bool show = false;
            if (!hidden)
            {
                int cost = HeroNumbers.Round(obj.GetNumber("raiseSkillCost"));
                show = cost > 0 && availablePoints >= cost;
            }

            obj["showRaiseSkillButton"] = obj.GetFactory().CreateValue(show);
        }

        ITavArray shown = skills;
        if (hideZeroSkills)
        {
            shown = skills.ConstructArray();
            foreach (ITavValue? skill in skills)
            {
                if (skill?.Obj?.Get("knowledge") is { Type: TavValueType.Ulong } knowledge && HeroNumbers.Round(knowledge.Number) != 0)
                {
                    shown.Add(skill);
                }
            }
        }

        base.SetValueToFieldImpl(shown.ToValue());
    }
}

/// <summary>A hero's panel: after binding it offers the raise buttons of the skills the unspent points pay for.</summary>
public class GuiPanelHeroDetails : GuiPanel
{
    public GuiListHeroSkills? skillsList;

    public override void SetValueToFieldImpl(ITavValue? fieldValue)
    {
        base.SetValueToFieldImpl(fieldValue);
        int points = GetPoints(fieldValue);
        if (points > 0)
        {
            skillsList?.UpdateList(true, points);
        }
    }

    public static int GetPoints(ITavValue? value) =>
        ITavValueExtension.GetValueByPath(value, "hero", "stats", "points") is { Type: TavValueType.Ulong } points ? HeroNumbers.Round(points.Number) : 0;
}

/// <summary>How hero numbers are read: through single precision to the nearest integer, ties to even.</summary>
internal static class HeroNumbers
{
    public static int Round(double number)
    {
        float single = (float)number;
        return float.IsFinite(single) ? (int)Math.Clamp(MathF.Round(single, MidpointRounding.ToEven), int.MinValue, int.MaxValue) : 0;
    }
}

/// <summary>One requirement drawn as icon and text, the value on the right or on the left.</summary>
public class GuiPanelResRequirement : GuiPanel
{
    public enum RenderMethod
    {
        ValueToRight = 0,
        ValueToLeft = 1,
    }

    public RenderMethod _renderMethod;
    public Image? _iconLeft;
    public Image? _iconRight;
    public Text? _textLeft;
    public Text? _textRight;
    public Color defaultTextColor = Color.white;

    public ResourceRequirementModel? requirement { get; set; }

    public RenderMethod renderMethod => _renderMethod;

    public override void SetValueToFieldImpl(ITavValue? fieldValue)
    {
        base.SetValueToFieldImpl(fieldValue);
        SetTextLeft(string.Empty);
        SetTextRight(string.Empty);
        SetIconLeft(null);
        SetIconRight(null);
        requirement = fieldValue?.Obj is { } obj ? ResourceRequirementModel.DeserializeJson(obj) : null;
        if (requirement is not { } shown || _renderMethod is not (RenderMethod.ValueToRight or RenderMethod.ValueToLeft))
        {
            return;
        }

        bool right = _renderMethod == RenderMethod.ValueToRight;
        switch (shown.requirementType)
        {
            case RequirementType.RESOURCE:
                Sprite? icon = AppService.Database?.GetResourceIcon(shown.resourceType);
                string amount = AppService.GetCurrencyString(shown.resourceAmount);
                if (right)
                {
                    SetIconLeft(icon);
                    SetTextRight(amount);
                }
                else
                {
                    SetIconRight(icon);
                    SetTextLeft(amount);
                }

                break;
            case RequirementType.BUILDING:
                string level = string.Format(CultureInfo.CurrentCulture, "lvl {0}", shown.buildingLevel);
                string name = shown.buildingType ?? string.Empty;
                SetTextLeft(right ? name : level);
                SetTextRight(right ? level : name);
                break;
            default:
                SetTextLeft(string.Format(CultureInfo.InvariantCulture, "UNKNOWN <{0}>", shown.requirementType));
                break;
        }
    }

    public void SetTextLeft(string? value) => SetText(_textLeft, value);

    public void SetTextRight(string? value) => SetText(_textRight, value);

    public void SetIconLeft(Sprite? sprite) => SetIcon(_iconLeft, sprite);

    public void SetIconRight(Sprite? sprite) => SetIcon(_iconRight, sprite);

    public void SetTextValueColor(Color colour)
    {
        Text? valueText = _renderMethod == RenderMethod.ValueToLeft ? _textLeft : _textRight;
        if (valueText is not null)
        {
            valueText.color = colour;
        }
    }

    public static void SetText(Text? text, string? value)
    {
        if (text is null)
        {
            return;
        }

        text.enabled = !string.IsNullOrEmpty(value);
        if (text.enabled)
        {
            text.text = value!;
        }
    }

    private static void SetIcon(Image? image, Sprite? sprite)
    {
        if (image is null)
        {
            return;
        }

        image.sprite = sprite;
        image.enabled = sprite is not null;
    }
}

/// <summary>Turns a unit key into the unit's whole configuration before its fields see it.</summary>
public class GuiPanelTroopByKey : GuiPanel
{
    public TroopConfig? troopConfig;

    public override ITavValue? TransformValue(ITavValue? value)
    {
        if (value is null)
        {
            return null;
        }

        if (value.Type != TavValueType.String)
        {
            return value;
        }

        string key = value.Str ?? string.Empty;
        TroopConfig? config = The.troopsSetup?.Get(key);
        if (config is null)
        {
            Debug.LogWarning("Failed to find troop config from recipe result unitKey <" + key + ">");
            gameObject.SetActive(false);
            return value;
        }

        troopConfig = config;
        ITavFactory factory = GuiValueFactory.Of(value);
        ITavObject unit = factory.CreateObjectFromJson(config.SerializeJson());
        ITavArray bonuses = factory.CreateArray();
        foreach ((UnitType type, int bonus) in config.attackBonus ?? [])
        {
            ITavObject entry = factory.CreateObject();
            entry.Add("key", type.ToString());
            entry.Add("keyTranslation", The.localization.Get("unit.type." + type));
            entry.Add("value", factory.CreateValue(bonus));
            bonuses.Add(entry.ToValue());
        }

        unit["attackBonus"] = bonuses.ToValue();
        return unit.ToValue();
    }
}

/// <summary>A development aid: A validates the panel against its value, S binds it, D collects it.</summary>
public class GuiPanelTest : BaseBehaviour
{
    public GuiPanel? panel;
    public ITavValue? json;

    protected override void Start()
    {
        base.Start();
        json = GuiValueFactory.Of(null).CreateObject().ToValue();
    }

    protected override void Update()
    {
        base.Update();
        if (panel is null)
        {
            return;
        }

        if (Input.GetKeyDown(KeyCode.A))
        {
            panel.Validate(json, string.Empty);
        }

        if (Input.GetKeyDown(KeyCode.S))
        {
            Debug.Log("Init form by JSON");
            panel.SetValueToField(json);
        }

        if (Input.GetKeyDown(KeyCode.D))
        {
            Debug.Log("Init form by JSON");
            _ = panel.GetValueFromField();
        }
    }
}
