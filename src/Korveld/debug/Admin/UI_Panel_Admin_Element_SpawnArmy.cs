using System.Globalization;
using Engine;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>Spawns an army of one troop type in the shown city, at a fresh random cell near the grid's middle each time.</summary>
public class UI_Panel_Admin_Element_SpawnArmy : UI_Panel_Admin_Element
{
    /// <summary>How far from the middle of the grid a spawn may fall, in cells either way.</summary>
    public const int SpawnSpread = 3;

    public Dropdown? _troopsType;
    public InputField? _troopCount;
    public Dropdown? _agression;
    public InputField? _inputCommanderLogin;
    public InputField? _inputCityId;
    public InputField? _inputPositionX;
    public InputField? _inputPositionY;

    public string? troopsType => Selected(_troopsType);

    public string? aggression => Selected(_agression);

    public MapPosition pos => new(Utils.ToInt32(_inputPositionX?.text), Utils.ToInt32(_inputPositionY?.text));

    public MapPosition homePos => pos;

    public string? commanderLogin => _inputCommanderLogin?.text;

    /// <summary>One option per troop configuration, by its type ignoring case; the first selected.</summary>
    public static void GenerateTroopTypesDropdown(Dropdown? dropdown)
    {
        if (dropdown is null)
        {
            return;
        }

        dropdown.ClearOptions();
        dropdown.AddOptions(The.troopsSetup.GetTroops().Select(t => t.type ?? string.Empty).Order(StringComparer.OrdinalIgnoreCase).ToList());
        dropdown.value = 0;
        dropdown.RefreshShownValue();
    }

    /// <summary>A cell drawn from the six columns and rows about the middle of the city grid.</summary>
    public void GenerateRandomPosition()
    {
        CityGrid? grid = CityView.IsCurrent ? CityView.View?.cityGrid : null;
        SetText(_inputPositionX, RandomCell(grid?.Width ?? 0));
        SetText(_inputPositionY, RandomCell(grid?.Height ?? 0));
    }

    /// <summary>A coordinate drawn uniformly from half the side less three up to (not including) half plus three.</summary>
    public static int RandomCell(int side) => Platform.Random.Range((side / 2) - SpawnSpread, (side / 2) + SpawnSpread);

    public override void Submit()
    {
        string? type = troopsType;
        if (!TryReadInt(_troopCount, out int count))
        {
            return;
        }

        string? stance = aggression;
        MapPosition home = homePos;
        MapPosition at = pos;
        if (!TryReadLong(_inputCityId, out long cityId))
        {
            return;
        }

        Send(new RequestArmySpawn(type, count, stance, home, at, cityId, commanderLogin));
        GenerateRandomPosition();
    }

    protected override void Awake()
    {
        base.Awake();
        GenerateTroopTypesDropdown(_troopsType);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (_inputCommanderLogin is not null)
        {
            _inputCommanderLogin.text = getCurrentCommander();
        }

        if (_inputCityId is not null)
        {
            _inputCityId.text = (CityView.IsCurrent ? CityView.View?.GetCityId() ?? 0 : 0).ToString(CultureInfo.InvariantCulture);
        }

        GenerateRandomPosition();
    }

    private static string? Selected(Dropdown? dropdown) =>
        dropdown is { } d && d.value >= 0 && d.value < d.options.Count ? d.options[d.value].text : null;

    private static void SetText(InputField? box, int value)
    {
        if (box is not null)
        {
            box.text = value.ToString(CultureInfo.InvariantCulture);
        }
    }
}
