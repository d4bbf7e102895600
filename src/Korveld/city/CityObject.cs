using System.Numerics;
using Engine;
using Platform;

namespace Korveld;

/// <summary>The kind of a city object.</summary>
public enum EnvironmentType
{
    Unknown = 0,
    Obstacle = 1,
    Building = 2,
}

/// <summary>
/// Base of the things standing on the city grid: it knows its grid, its root cell and the cells its footprint
/// covers, and holds its visual parts under three renderer roots. A footprint grows from the root cell toward
/// lower x and y.
/// </summary>
public abstract class CityObject : BaseBehaviour
{
    /// <summary>An event with the object as its argument.</summary>
    public sealed class CityObjectEvent : Platform.UI.UIEvent<CityObject>
    {
    }

    public Transform? _renderers;
    public Transform? _renderersStatic;
    public Transform? _renderersDynamic;
    public CityObjectEvent onSelectionChanged = new();
    public CityCell?[]? _cellMatrix;
    public PlayerModelId? _ownerId;
    public CityCell? masterCell;
    public CityGrid? _cityGrid;

    public abstract string type { get; }

    public abstract MapPosition? position { get; }

    public abstract MapPosition size { get; }

    public virtual void Init(CityGrid? grid) => _cityGrid = grid;

    /// <summary>The grid the object stands on.</summary>
    public CityGrid? grid => _cityGrid;

    private Transform RenderersRoot => _renderers.IsAlive() ? _renderers! : transform;

    /// <summary>The parent of renderers that are replaced (a building's level look); the renderer root when unset.</summary>
    public Transform renderersDynamic => _renderersDynamic.IsAlive() ? _renderersDynamic! : RenderersRoot;

    private Transform RenderersStatic => _renderersStatic.IsAlive() ? _renderersStatic! : RenderersRoot;

    /// <summary>The parent of renderers that move with the object (the dynamic root).</summary>
    public Transform? dynamicRenderersRoot
    {
        get => _renderersDynamic;
        set => _renderersDynamic = value;
    }

    public Vector3 rendererPosition => RenderersRoot.position;

    public Vector3 rendererLocalPosition => RenderersRoot.localPosition;

    public bool isBuilding => this is CityObjectBuilding;

    public bool isObstacle => this is CityObjectObstacle;

    public EnvironmentType environmentType => this switch
    {
        CityObjectBuilding => EnvironmentType.Building,
        CityObjectObstacle => EnvironmentType.Obstacle,
        _ => EnvironmentType.Unknown,
    };

    public CityObjectBuilding GetBuilding() => (CityObjectBuilding)this;

    public CityObjectObstacle GetObstacle() => (CityObjectObstacle)this;

    /// <summary>Whether the object is the building the player has selected.</summary>
    public bool isSelected => this is CityObjectBuilding && ReferenceEquals(GuiStateCityDefault.selectedBuilding, this);

    public PlayerModelId? ownerId => _ownerId;

    public void SetOwnerId(PlayerModelId? id) => _ownerId = id;

    /// <summary>The cells the object covers, root cell first.</summary>
    public CityCell?[] cells => _cellMatrix ?? [];

    public void FireEventOnSelectionChanged() => onSelectionChanged.Invoke(this);

    // ---- placement ----

    public void AutoPlaceByModelPosition() => Place(position is { } p ? _cityGrid?.GetCell(p.x, p.y) : null);

    /// <summary>
    /// Stands the object on its root cell: the root cell holds it, the other covered cells point to the root,
    /// and the renderers move to the footprint's middle. Without a root cell nothing is covered.
    /// </summary>
    public void Place(CityCell? rootCell)
    {
        masterCell = rootCell;
        WakeFrameSteps();
        _cellMatrix = rootCell is null || _cityGrid is null ? [] : _cityGrid.GetCellMatrix(rootCell, size);
        if (_cityGrid is not null)
        {
            transform.SetParent(_cityGrid.parentEnvironment, false);
        }

        if (rootCell is not null)
        {
            rootCell.SetEnvironment(this);
        }

        int covered = 0;
        foreach (CityCell? cell in _cellMatrix)
        {
            if (cell is null)
            {
                continue;
            }

            covered++;
            if (cell != rootCell)
            {
                cell.SetRootCell(rootCell);
            }
        }

        if (covered > 0)
        {
            RefreshRendererLocalPosition(masterCell, size);
        }
    }

    /// <summary>Lets go of every covered cell.</summary>
    public void Remove()
    {
        foreach (CityCell? cell in _cellMatrix ?? [])
        {
            if (!cell.IsAlive())
            {
                continue;
            }

            cell!.SetRootCell(null);
            if (ReferenceEquals(cell._environment, this))
            {
                cell.SetEnvironment(null);
            }
        }
    }

    public void RefreshRendererLocalPosition()
    {
        if (_cellMatrix is { Length: > 0 })
        {
            RefreshRendererLocalPosition(masterCell, size);
        }
    }

    /// <summary>Puts the object on the root cell and its renderers at the footprint's middle.</summary>
    public void RefreshRendererLocalPosition(CityCell? rootCell, MapPosition size)
    {
        if (!rootCell.IsAlive())
        {
            return;
        }

        transform.position = rootCell!.worldPosition;
        SetRenderersLocalPosition(AppService.GetEnvironmentPlacementOffsetServerSide(size));
    }

    public void RefreshRendererLocalPosition(CityCell? rootCell) => RefreshRendererLocalPosition(rootCell, new MapPosition(1, 1));

    public void SetRenderersLocalPosition(Vector3 p)
    {
        if (_renderers.IsAlive())
        {
            _renderers!.localPosition = p;
        }
    }

    // ---- renderers ----

    private static void SetRenderer(Transform? element, Transform parent, Vector3 localPosition, Vector3 localEulerAngles)
    {
        if (!element.IsAlive())
        {
            return;
        }

        element!.SetParent(parent, false);
        element.localPosition = localPosition;
        element.localEulerAngles = localEulerAngles;
    }

    public void AddStaticRenderer(Transform? element) => SetRenderer(element, RenderersStatic, Vector3.Zero, Vector3.Zero);

    public void AddStaticRenderer(Transform? element, Vector3 localPosition) => SetRenderer(element, RenderersStatic, localPosition, Vector3.Zero);

    public void AddStaticRenderer(Transform? element, Vector3 localPosition, Vector3 localRotation) => SetRenderer(element, RenderersStatic, localPosition, localRotation);

    public void AddDynamicRenderer(Transform? element) => SetRenderer(element, renderersDynamic, Vector3.Zero, Vector3.Zero);

    /// <summary>Puts a renderer's object under the dynamic root, at its origin and unrotated.</summary>
    public void AddDynamicRenderer(GameObject? element)
    {
        if (element.IsAlive())
        {
            SetRenderer(element!.transform, renderersDynamic, Vector3.Zero, Vector3.Zero);
        }
    }

    public void AddDynamicRenderer(Transform? element, Vector3 localPosition, Vector3 localRotation) => SetRenderer(element, renderersDynamic, localPosition, localRotation);

    public void AddDynamicRenderer(GameObject? element, Vector3 localPosition, Vector3 localRotation)
    {
        if (element.IsAlive())
        {
            SetRenderer(element!.transform, renderersDynamic, localPosition, localRotation);
        }
    }

    /// <summary>Destroys every child of the dynamic root, last first.</summary>
    public void ClearDynamicRenderers()
    {
        Transform root = renderersDynamic;
        if (root == transform)
        {
            return;
        }

        for (int i = root.childCount - 1; i >= 0; i--)
        {
            Destroy(root.GetChild(i).gameObject);
        }
    }

    // ---- nearest cells ----

    /// <summary>The covered cell nearest to a position; the later one on a tie.</summary>
    public CityCell? GetNearestCityCell(MapPosition? target)
    {
        if (_cellMatrix is null)
        {
            return null;
        }

        double best = double.MaxValue;
        CityCell? found = null;
        foreach (CityCell? cell in _cellMatrix)
        {
            if (cell is null)
            {
                continue;
            }

            double d = MapPosition.Distance(cell.position, target);
            if (d <= best)
            {
                best = d;
                found = cell;
            }
        }

        return found;
    }

    /// <summary>The covered cell nearest to any cell of a list; the later one on a tie.</summary>
    public CityCell? GetNearestCityCell(List<CityCell>? others)
    {
        if (others is null || _cellMatrix is null)
        {
            return null;
        }

        double best = double.MaxValue;
        CityCell? found = null;
        foreach (CityCell? cell in _cellMatrix)
        {
            if (cell is null)
            {
                continue;
            }

            foreach (CityCell other in others)
            {
                double d = MapPosition.Distance(cell.position, other.position);
                if (d <= best)
                {
                    best = d;
                    found = cell;
                }
            }
        }

        return found;
    }
}

/// <summary>A tree, rock or other obstacle standing on one cell.</summary>
public class CityObjectObstacle : CityObject
{
    public CityObstacleModel? _model;

    public CityObstacleModel? model => _model;

    public ObstacleModelId? modelId => (ObstacleModelId?)_model?.modelId;

    public override MapPosition? position => _model?.position;

    /// <summary>Always one cell, whatever the model says.</summary>
    public override MapPosition size => new(1, 1);

    public override string type => (_model?.type ?? CityTile.NONE).ToString();

    /// <summary>Takes the model, turns a quarter turn at random and stands on the model's cell.</summary>
    public void SetOrUpdateModel(CityObstacleModel? obstacle)
    {
        _model = obstacle;
        masterCell = _cityGrid?.GetCell(obstacle?.position);
        transform.localEulerAngles = new Vector3(0f, Platform.Random.Range(0, 4) * 90f, 0f);
        AutoPlaceByModelPosition();
    }
}

/// <summary>Turns its object a random quarter about the vertical axis when it starts, so repeated templates do not look stamped.</summary>
public class RandomBuildingRotation : BaseBehaviour
{
    protected override void Start()
    {
        base.Start();
        transform.localEulerAngles = new Vector3(0f, Platform.Random.Range(0, 4) * 90f, 0f);
    }
}
