using System.Numerics;
using Engine;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>
/// The unit counts of a cell, allies and enemies apart, one row per unit stack, with a loading mark while the
/// server answers. It stays over its cell as the camera moves; a tap hides it.
/// </summary>
public class ArmyCountInfoPanel : BaseBehaviour
{
    public ArmyCountInfoPanelElement? _elementTemplate;
    public Transform? _allyContainer;
    public Transform? _enemyContainer;
    public GameObject? _loadingObject;
    public CityCell? _targetCell;
    public Button? _button;

    public CityCell? targetCell => _targetCell;

    /// <summary>Empties the panel and shows the loading mark until the cell's answer fills it.</summary>
    public void SetEmptyData(CityCell? cell)
    {
        SetData(null, null);
        _targetCell = cell;
        ShowLoading();
    }

    /// <summary>Hides the loading mark and lists the stacks of each side in the map's order; a missing map adds nothing.</summary>
    public void SetData(Dictionary<string, int>? allies, Dictionary<string, int>? enemies)
    {
        if (_loadingObject.IsAlive())
        {
            _loadingObject!.SetActive(false);
        }

        Clear(_allyContainer);
        Clear(_enemyContainer);
        if (!_elementTemplate.IsAlive())
        {
            return;
        }

        AddRows(allies, _allyContainer);
        AddRows(enemies, _enemyContainer);
    }

    public void ShowLoading()
    {
        if (_loadingObject.IsAlive())
        {
            _loadingObject!.SetActive(true);
        }
    }

    public void Show(bool show) => gameObject.SetActive(show);

    protected override void Awake()
    {
        base.Awake();
        _button?.onClick.AddListener(Hide);
    }

    protected override void OnDestroy()
    {
        _button?.onClick.RemoveListener(Hide);
        base.OnDestroy();
    }

    protected override void Update()
    {
        base.Update();
        if (!_targetCell.IsAlive() || !CityView.IsCurrent || CityView.View is not { uiRoot: { } root } || Camera.main is not { } camera)
        {
            return;
        }

        Transform anchor = _targetCell!.GetInfoPanelPosition() is { } at && at.IsAlive() ? at : _targetCell.transform;
        Vector2 point = AppService.WorldToCanvasSafeRectPosition(root, camera, anchor.position);
        transform.localPosition = new Vector3(point, 0f);
    }

    private static void Clear(Transform? container)
    {
        if (container.IsAlive())
        {
            UIUtils.DestroyChildren(container!);
        }
    }

    private void Hide() => Show(false);

    private void AddRows(Dictionary<string, int>? stacks, Transform? container)
    {
        if (stacks is null || !container.IsAlive())
        {
            return;
        }

        foreach (KeyValuePair<string, int> stack in stacks)
        {
            ArmyCountInfoPanelElement row = Instantiate(_elementTemplate!, container!, false);
            row.transform.localScale = Vector3.One;
            row.SetData(stack.Key, stack.Value);
        }
    }
}
