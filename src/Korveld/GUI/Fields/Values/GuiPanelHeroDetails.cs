using Engine;
using Platform;
using Platform.UI;

namespace Korveld;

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
