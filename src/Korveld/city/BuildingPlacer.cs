using System.Numerics;
using Engine;
using Platform;

namespace Korveld;

/// <summary>
/// The one placement of a new building: it holds the preview in its content root, a cell marker per footprint
/// cell coloured by whether the building may stand there, and a box collider over the footprint that a touch
/// grabs to drag the preview. The placer's object stands on the root cell, so moving it moves all three.
/// </summary>
public class BuildingPlacer : SingletonBehaviour<BuildingPlacer>
{
    public enum GridColoringType
    {
        /// <summary>Every marker shows the verdict of the whole footprint.</summary>
        SameColor = 0,

        /// <summary>Each marker shows its own cell's verdict.</summary>
        SeparateColor = 1,
    }

    public GridColoringType gridColoring;
    public BoxCollider? _collider;
    public Transform? _renderContent;
    public Transform? _renderGrid;
    public MeshRenderer? _templateGrid;
    public PlaceEvent? ev;
    public MeshRenderer?[] _gridCells = [];

    /// <summary>The box collider of the placer's object, found there on first use.</summary>
    public BoxCollider? collider
    {
        get
        {
            if (!_collider.IsAlive())
            {
                _collider = GetComponent<BoxCollider>();
            }

            return _collider;
        }
    }

    /// <summary>A placement is held and its preview still exists.</summary>
    public bool IsActivated() => ev is not null && ev.building.IsAlive() && !ev.building!.IsDestroyScheduled;

    public bool CanPlace => ev is { canPlace: true };

    private Transform Content => _renderContent.IsAlive() ? _renderContent! : transform;

    private Transform GridRoot => _renderGrid.IsAlive() ? _renderGrid! : transform;

    protected override void Awake()
    {
        base.Awake();
        Close();
    }

    /// <summary>Starts a placement of the preview rooted at the cell, replacing any earlier one.</summary>
    public void SetBuilding(VirtualBuilding? building, CityCell? cell)
    {
        Close();
        GuiStateCityDefault.DeselectBuilding();
        if (!building.IsAlive())
        {
            return;
        }

        MapPosition size = building!.size;
        SetColliderSize(size);
        SetGridSize(size);
        SetContentOffset(size);
        ev = new PlaceEvent(this, building, cell);
        if (collider is { } box)
        {
            box.enabled = true;
        }
    }

    /// <summary>Ends the placement: the preview and the markers go, the collider is switched off.</summary>
    public void Close()
    {
        DestroyChildren(_renderContent);
        DestroyChildren(_renderGrid);
        _gridCells = [];
        if (collider is { } box)
        {
            box.enabled = false;
        }

        ev = null;
    }

    public void SetColliderSize(MapPosition size)
    {
        if (collider is not { } box)
        {
            return;
        }

        Vector3 offset = AppService.GetEnvironmentPlacementOffsetServerSide(size);
        box.center = new Vector3(offset.X, box.center.Y, offset.Z);
        box.size = new Vector3(size.x, box.size.Y, size.y);
    }

    /// <summary>Rebuilds the markers: row r, column c stands at (-c, 0, -r), named and stored at r × size.x + c.</summary>
    public void SetGridSize(MapPosition size)
    {
        foreach (MeshRenderer? old in _gridCells)
        {
            if (old.IsAlive())
            {
                old!.transform.SetParent(null, false);
                Destroy(old.gameObject);
            }
        }

        int width = Math.Max(0, size.x);
        int height = Math.Max(0, size.y);
        _gridCells = new MeshRenderer?[width * height];
        if (_templateGrid is null)
        {
            return;
        }

        for (int r = 0; r < height; r++)
        {
            for (int c = 0; c < width; c++)
            {
                int index = (r * width) + c;
                MeshRenderer marker = Instantiate(_templateGrid, GridRoot, false);
                marker.gameObject.SetActive(true);
                marker.transform.localPosition = new Vector3(-c, 0f, -r);
                marker.gameObject.name = index.ToString(System.Globalization.CultureInfo.InvariantCulture);
                _gridCells[index] = marker;
            }
        }
    }

    public void SetContentOffset(MapPosition size) => Content.localPosition = AppService.GetEnvironmentPlacementOffsetServerSide(size);

    /// <summary>Stands the preview on the root cell when the whole footprint allows it.</summary>
    public void Place()
    {
        if (ev is { canPlace: true, building: { } building } && building.IsAlive())
        {
            building.Place(ev.rootCell);
        }
    }

    public MeshRenderer? GetGridRenderer(int index) => index >= 0 && index < _gridCells.Length ? _gridCells[index] : null;

    // Children are taken off first: destruction waits for the frame's end, and a placement started in the same
    // frame must not find the old preview or markers under its roots.
    private static void DestroyChildren(Transform? root)
    {
        if (!root.IsAlive())
        {
            return;
        }

        for (int i = root!.childCount - 1; i >= 0; i--)
        {
            GameObject child = root.GetChild(i).gameObject;
            child.transform.SetParent(null, false);
            Destroy(child);
        }
    }

    /// <summary>One placement: the preview, its footprint on the grid and the verdict for the present root cell.</summary>
    public sealed class PlaceEvent
    {
        public bool canPlace;
        public readonly BuildingPlacer script;
        public readonly VirtualBuilding building;
        public readonly MapPosition size;
        public readonly CityGrid? grid;
        public CityCell?[] cells = [];
        private CityCell? _rootCell;

        /// <summary>The verdict of each footprint cell, in the grid's footprint order.</summary>
        public bool[] flags = [];

        public PlaceEvent(BuildingPlacer script, VirtualBuilding building, CityCell? rootCell)
        {
            this.script = script;
            this.building = building;
            size = building.size;
            grid = CityView.IsCurrent ? CityView.View?.cityGrid : building.grid;
            building.transform.SetParent(script.Content, false);
            building.transform.localPosition = Vector3.Zero;
            building.transform.localEulerAngles = Vector3.Zero;
            SetRootCell(rootCell);
        }

        public CityCell? rootCell => _rootCell;

        /// <summary>Moves the placement to a root cell and judges the footprint there; a missing or unchanged cell changes nothing.</summary>
        public void SetRootCell(CityCell? cell)
        {
            if (cell is null || ReferenceEquals(cell, _rootCell))
            {
                return;
            }

            _rootCell = cell;
            cells = grid?.GetCellMatrix(cell, size) ?? [];
            script.transform.position = cell.worldPosition;
            flags = CityGrid.CanPlace(building.type, cells, out canPlace);
            if (cells.Length == 0)
            {
                canPlace = false;
            }

            building.SetCanPlace(canPlace);
            SO_Materials? catalogue = AppService.Database?.Materials;
            int width = Math.Max(1, size.x);
            for (int i = 0; i < script._gridCells.Length; i++)
            {
                bool allowed = canPlace;
                if (script.gridColoring == GridColoringType.SeparateColor)
                {
                    // Marker i is row i / width, column i % width: the cell (root.x - column, root.y - row), which
                    // the grid's footprint lists at column × size.y + row.
                    int flag = ((i % width) * size.y) + (i / width);
                    allowed = flag < flags.Length && flags[flag];
                }

                if (script._gridCells[i] is { } marker && marker.IsAlive())
                {
                    marker.sharedMaterial = allowed ? catalogue?.placementAvailable : catalogue?.placementUnavailable;
                }
            }
        }
    }
}
