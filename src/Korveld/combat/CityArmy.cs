using System.Numerics;
using Engine;
using Platform;

namespace Korveld;

/// <summary>
/// The view of one army in the city: its model, its drawn renderer and banner. The combat view makes one
/// per army; the cells stack the views of one attitude that stand still, drawing only the first.
/// </summary>
public class CityArmy : BaseBehaviour
{
    public CombatEntityArmy? _model;

    /// <summary>The banner over the army; may be missing.</summary>
    public ArmyBanner? banner;

    /// <summary>The object drawn for the army; active while drawn.</summary>
    public GameObject? renderer;

    /// <summary>The war target the army attacks, remembered once known.</summary>
    public WarTargetModel? _lastWarTarget;

    /// <summary>Raised with the new selection when the army is selected or deselected.</summary>
    public event Action<bool>? OnSelectionChanged;

    private bool _selected;

    /// <summary>The cell the army view stands on.</summary>
    public CityCell? _cell;

    public CombatEntityArmy? Model => _model;

    public CombatEntityArmyId? ModelId => _model?.modelId as CombatEntityArmyId;

    public bool isOwner => _model?.attitude == AttitudeKind.Owner;

    public bool IsSelected => _selected;

    /// <summary>True while the army attacks and its reach covers the distance to its target.</summary>
    public bool IsAttacking => _model is { IsAttacking: true } army && army.maxAttackDistance >= army.WarDistance;

    /// <summary>True while the drawn renderer is away from the army's anchor.</summary>
    public bool IsRendererMoving => renderer.IsAlive() && renderer!.transform.localPosition.LengthSquared() >= 1e-10f;

    public void Initialize(CombatEntityArmy? model)
    {
        _model = model;
        if (!renderer.IsAlive())
        {
            renderer = gameObject;
        }
    }

    public void SetSelected(bool selected)
    {
        _selected = selected;
        OnSelectionChanged?.Invoke(selected);
    }

    /// <summary>Picks the renderer's look from the army's movement and attack; the army presentation fills it in.</summary>
    public void RefreshVisuals()
    {
    }

    /// <summary>Shows or hides the drawn renderer and the banner together.</summary>
    public void ToggleRenderer(bool show)
    {
        if (renderer.IsAlive() && renderer != gameObject)
        {
            renderer!.SetActive(show);
        }
        else
        {
            _hidden = !show;
        }

        if (banner.IsAlive())
        {
            banner!.gameObject.SetActive(show);
        }
    }

    private bool _hidden;

    /// <summary>Whether the army's renderer is drawn now.</summary>
    public bool IsRendererActive => renderer.IsAlive() && renderer != gameObject ? renderer!.activeSelf : !_hidden;

    public Vector3 worldPosition => transform.position;
}

/// <summary>The banner over an army: its count box shows how many armies the drawn one stands for.</summary>
public class ArmyBanner : BaseBehaviour
{
    public Platform.UI.Text? countText;
    public GameObject? countBox;

    /// <summary>The count last shown.</summary>
    public int count;

    public void SetCount(int count)
    {
        this.count = count;
        if (countText.IsAlive())
        {
            countText!.text = AppService.GetCurrencyString(count);
        }

        if (countBox.IsAlive())
        {
            countBox!.SetActive(count > 1);
        }
    }
}

/// <summary>The unit counts of a cell, allies and enemies apart, with a loading mark while the server answers.</summary>
public class ArmyCountInfoPanel : BaseBehaviour
{
    public GameObject? loading;
    public CityCell? targetCell;
    public readonly List<KeyValuePair<string, int>> allies = new();
    public readonly List<KeyValuePair<string, int>> enemies = new();

    /// <summary>Hides the loading mark and lists each table; a missing table adds nothing.</summary>
    public void SetData(Dictionary<string, int>? allies, Dictionary<string, int>? enemies)
    {
        if (loading.IsAlive())
        {
            loading!.SetActive(false);
        }

        this.allies.Clear();
        this.enemies.Clear();
        if (allies is not null)
        {
            this.allies.AddRange(allies);
        }

        if (enemies is not null)
        {
            this.enemies.AddRange(enemies);
        }
    }

    public void ShowLoading()
    {
        if (loading.IsAlive())
        {
            loading!.SetActive(true);
        }
    }
}

/// <summary>The view of one unit, carried by the unit templates.</summary>
public class UnitRenderer : BaseBehaviour
{
}
