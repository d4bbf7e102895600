using System.Globalization;
using System.Numerics;
using Engine;
using Platform;

namespace Korveld;

/// <summary>How the cells are drawn and which of their colliders answers taps.</summary>
public enum CellMode
{
    Quad = 0,
    Hex = 1,
    Terraform = 2,
}

/// <summary>
/// The shown city's cells in a matrix by grid position. Grid x runs along world x and grid y along world z;
/// the block of cells is centred on the grid object. Every lookup outside the city answers none.
/// </summary>
public class CityGrid : BaseBehaviour, IDisposable
{
    public const float cellSize = 1f;
    public const float cellSizeHalf = 0.5f;

    public bool _fogOfWar = true;
    public CellMode _cellMode;
    public Transform? _parentCells;
    public Transform? _parentEnvironment;
    public CityModel? cityModel;

    /// <summary>
    /// Longest side of a city grid laid out. Cities are a few dozen cells across; a larger size from a
    /// server would make one scene object per cell (or no array at all), so such a grid is refused.
    /// </summary>
    public const int MaxSide = 256;

    /// <summary>The cells by [x, y]; null before the first build.</summary>
    public CityCell?[,]? CellMatrix;
    public bool isInitialized;

    private bool _subscribed;

    // The city's size was refused: the grid holds no cells and answers as empty.
    private bool _refused;

    /// <summary>The shown city (the same as <see cref="cityModel"/>).</summary>
    public CityModel? model => cityModel;

    public Transform parentCells => _parentCells.IsAlive() ? _parentCells! : transform;

    public Transform parentEnvironment => _parentEnvironment.IsAlive() ? _parentEnvironment! : transform;

    /// <summary>The city's width; without a city the matrix's, so cells put in by hand still answer.</summary>
    public int Width => _refused ? 0 : cityModel?.size?.x ?? CellMatrix?.GetLength(0) ?? 0;

    public int Height => _refused ? 0 : cityModel?.size?.y ?? CellMatrix?.GetLength(1) ?? 0;

    public float WidthHalf => Width * 0.5f;

    public float HeightHalf => Height * 0.5f;

    public bool isOwner => cityModel?.isOwner ?? false;

    public CellMode cellMode => _cellMode;

    public bool IsGridVisible => _cellMode == CellMode.Quad;

    /// <summary>Cells held.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            ForEach(_ => n++);
            return n;
        }
    }

    /// <summary>
    /// Lays a city out: drops an earlier build, makes one cell from the cell template per cell model and
    /// centres the block on the grid object. The city shown again (its id and size) keeps its cells and binds
    /// them to the new models, as a changed city model does; another city gets new cells.
    /// </summary>
    public void Initialize(CityModel? city)
    {
        CityCell?[,]? kept = IsShownAgain(city) ? CellMatrix : null;
        if (kept is null)
        {
            ClearCells();
        }

        cityModel = city;
        int width = Math.Max(0, city?.size?.x ?? 0);
        int height = Math.Max(0, city?.size?.y ?? 0);
        _refused = width > MaxSide || height > MaxSide;
        if (_refused)
        {
            Debug.LogError(string.Format(CultureInfo.InvariantCulture, "CityGrid.Initialize: a grid of {0}x{1} cells is beyond the maximum of {2}x{2}; no cells are laid out", width, height, MaxSide));
            width = 0;
            height = 0;
        }

        CellMatrix = new CityCell?[width, height];

        // A registered city keeps its cells by position; one not registered yet still has its list.
        IEnumerable<CityCellModel?> cellModels = city?.cellsMap?.Values ?? (IEnumerable<CityCellModel?>?)city?.cells ?? [];
        bool missingTemplateLogged = false;
        foreach (CityCellModel? cellModel in cellModels)
        {
            if (cellModel?.position is not { } at)
            {
                continue;
            }

            if (_refused)
            {
                break;
            }

            if (!city!.IsCellValid(at))
            {
                Debug.LogError("CityGrid.Initialize: cell " + at + " lies outside the city's size " + city.size);
                continue;
            }

            CityCell cell = TakeKept(kept, at, city.fog is null) ?? NewCell(cellModel, ref missingTemplateLogged);
            cell.Initialize(this, cellModel);
            CellMatrix[at.x, at.y] = cell;
        }

        DestroyCells(kept);

        transform.localPosition = new Vector3(-((width * 0.5f) - 0.5f), 0f, -((height * 0.5f) - 0.5f));
        if (DebugHandler.LogCityGrid)
        {
            Debug.Log(string.Format(CultureInfo.InvariantCulture, "City grid initialized dimension x:{0} y:{1}", width, height));
        }

        Initialize_Fog(city?.fog);
        SetCellMode(CellMode.Quad);
        isInitialized = true;
        if (!_subscribed)
        {
            _subscribed = true;
            EventManager.ServerModelEvent<CombatUpdateModel>.OnModelChanged.Subscribe(this, OnCombatModelChanged);
            EventManager.ServerModelEvent<CombatUpdateModel>.OnModelAppeared.Subscribe(this, OnCombatModelChanged);
        }
    }

    private bool IsShownAgain(CityModel? city) =>
        city is not null && cityModel is not null && isInitialized && !_refused && CellMatrix is not null
        && Equals(city.modelId, cityModel.modelId) && city.size is { } size && cityModel.size is { } shown
        && size.x == shown.x && size.y == shown.y && CellMatrix.GetLength(0) == size.x && CellMatrix.GetLength(1) == size.y;

    // A kept cell starts its new binding as a new cell would: standing on nothing, and without a fog model in
    // the new city (which would give every cell its state) under the fog a new cell has. Armies standing on it,
    // which a rebuild leaves in place, stay with it.
    private static CityCell? TakeKept(CityCell?[,]? kept, MapPosition at, bool freshFog)
    {
        if (kept?[at.x, at.y] is not { } cell)
        {
            return null;
        }

        kept[at.x, at.y] = null;
        if (!cell.IsAlive() || cell.gameObject.IsDestroyScheduled)
        {
            return null;
        }

        cell.SetRootCell(null);
        cell.SetEnvironment(null);
        if (freshFog)
        {
            cell.fogState = default;
        }

        return cell;
    }

    // A new cell takes the grid's fog switch, so a city laid out again after the switch was set shows it too.
    private CityCell NewCell(CityCellModel cellModel, ref bool missingTemplateLogged)
    {
        CityCell cell = MakeCell(cellModel, ref missingTemplateLogged);
        cell._fogOfWar = _fogOfWar;
        return cell;
    }

    private CityCell MakeCell(CityCellModel cellModel, ref bool missingTemplateLogged)
    {
        if (AppService.Database?.GetCityCellInstance() is { } fromTemplate)
        {
            return fromTemplate;
        }

        if (!missingTemplateLogged && AppService.Database is not null)
        {
            missingTemplateLogged = true;
            Debug.LogError("CityGrid.Initialize: the asset database has no cell template; cells are bare");
        }

        return CreateCell(cellModel, cellModel.position!, parentCells, null)!;
    }

    /// <summary>Destroys every cell of the matrix and drops it.</summary>
    public void ClearCells()
    {
        DestroyCells(CellMatrix);
        CellMatrix = null;
        isInitialized = false;
    }

    private static void DestroyCells(CityCell?[,]? cells)
    {
        if (cells is null)
        {
            return;
        }

        // Last laid out first: each cell then leaves the end of its parent's children, so taking down a big city
        // does not move the remaining children along once per cell.
        for (int x = cells.GetLength(0) - 1; x >= 0; x--)
        {
            for (int y = cells.GetLength(1) - 1; y >= 0; y--)
            {
                if (cells[x, y] is { } cell && cell.IsAlive())
                {
                    Destroy(cell.gameObject);
                }
            }
        }
    }

    /// <summary>
    /// Puts a cell made outside <see cref="Initialize"/> at its position, widening a matrix that has no city
    /// behind it to hold it.
    /// </summary>
    public void AddCell(CityCell cell)
    {
        MapPosition at = cell.position;
        if (at.x < 0 || at.y < 0)
        {
            Debug.LogError("CityGrid.AddCell: no place for a cell at " + at);
            return;
        }

        if (cityModel is null && (CellMatrix is null || at.x >= CellMatrix.GetLength(0) || at.y >= CellMatrix.GetLength(1)))
        {
            int w = Math.Max(at.x + 1, CellMatrix?.GetLength(0) ?? 0);
            int h = Math.Max(at.y + 1, CellMatrix?.GetLength(1) ?? 0);
            var grown = new CityCell?[w, h];
            if (CellMatrix is not null)
            {
                for (int x = 0; x < CellMatrix.GetLength(0); x++)
                {
                    for (int y = 0; y < CellMatrix.GetLength(1); y++)
                    {
                        grown[x, y] = CellMatrix[x, y];
                    }
                }
            }

            CellMatrix = grown;
        }

        if (CellMatrix is null || at.x >= CellMatrix.GetLength(0) || at.y >= CellMatrix.GetLength(1))
        {
            Debug.LogError("CityGrid.AddCell: no place for a cell at " + at);
            return;
        }

        cell.city ??= this;
        CellMatrix[at.x, at.y] = cell;
    }

    public CityGrid()
    {
        // The grid follows the combat increments for as long as it lives, to apply their fog to its cells.
        _subscribed = true;
        EventManager.ServerModelEvent<CombatUpdateModel>.OnModelAppeared.Subscribe(this, OnCombatModelChanged);
        EventManager.ServerModelEvent<CombatUpdateModel>.OnModelChanged.Subscribe(this, OnCombatModelChanged);
    }

    protected override void OnDestroy()
    {
        Dispose();
        base.OnDestroy();
    }

    /// <summary>Stops following the combat increments.</summary>
    public void Dispose()
    {
        _subscribed = false;
        EventManager.ServerModelEvent<CombatUpdateModel>.OnModelAppeared.UnSubscribe(this, OnCombatModelChanged);
        EventManager.ServerModelEvent<CombatUpdateModel>.OnModelChanged.UnSubscribe(this, OnCombatModelChanged);
    }

    // ---- look-ups ----

    /// <summary>The cell at (x, y); none outside the city or where it has no cell.</summary>
    public CityCell? GetCell(int x, int y)
    {
        if (x < 0 || y < 0 || x >= Width || y >= Height)
        {
            return null;
        }

        if (CellMatrix is null)
        {
            Debug.LogError("CityGrid.GetCell: no _cellMatrix");
            return null;
        }

        return x < CellMatrix.GetLength(0) && y < CellMatrix.GetLength(1) ? CellMatrix[x, y] : null;
    }

    /// <summary>The cell at a position; none for a null position or one outside the city.</summary>
    public CityCell? GetCell(MapPosition? position) => position is null ? null : GetCell(position.x, position.y);

    public bool Contains(MapPosition? position) => GetCell(position) is not null;

    /// <summary>
    /// The cell whose square holds a world point (its edge toward +x and +z belongs to it); with clamping a
    /// point outside the grid gives the nearest border cell.
    /// </summary>
    public CityCell? GetCell(Vector3 point, bool clamp)
    {
        if (float.IsNaN(point.X) || float.IsNaN(point.Z))
        {
            return null;
        }

        if (clamp)
        {
            Vector3[] b = GetBoundsClamped();
            point.X = Math.Clamp(point.X, Math.Min(b[0].X, b[3].X), Math.Max(b[0].X, b[3].X));
            point.Z = Math.Clamp(point.Z, Math.Min(b[0].Z, b[1].Z), Math.Max(b[0].Z, b[1].Z));
        }

        // Cells stand at whole offsets from the grid's origin, so the candidate is found by rounding; the
        // square test then settles the shared edges exactly as a scan in row order would.
        Vector3 origin = parentCells.position;
        int cx = (int)MathF.Round(point.X - origin.X);
        int cz = (int)MathF.Round(point.Z - origin.Z);
        for (int dy = -1; dy <= 1; dy++)
        {
            for (int dx = -1; dx <= 1; dx++)
            {
                if (GetCellQuiet(cx + dx, cz + dy) is { } cell && cell.Contains(point))
                {
                    return cell;
                }
            }
        }

        return null;
    }

    private CityCell? GetCellQuiet(int x, int y) =>
        CellMatrix is not null && x >= 0 && y >= 0 && x < Width && y < Height && x < CellMatrix.GetLength(0) && y < CellMatrix.GetLength(1) ? CellMatrix[x, y] : null;

    /// <summary>The cell under the middle of the screen's safe area, clamped into the grid.</summary>
    public CityCell? GetClosestCell() => GetCell(AppService.GetWorldPosition(), true);

    /// <summary>The cell under the middle of the screen, clamped into the grid.</summary>
    public virtual CityCell? GetCenterCell() => GetClosestCell();

    /// <summary>
    /// The cells under a footprint rooted at a cell: element i × size.y + j is the cell at (root.x − i,
    /// root.y − j), so size.x runs along grid x like a building's offsets and drawing offset. Cells outside
    /// the grid are empty elements.
    /// </summary>
    public CityCell?[] GetCellMatrix(CityCell? root, MapPosition? size) => CellBlock(root, size, -1);

    /// <summary>The footprint, and whether every element exists (and, when asked, can take the building).</summary>
    public bool GetCellMatrix(CityCell? root, MapPosition? size, string? buildingType, out CityCell?[] cells, bool onlyAvailableCells)
    {
        cells = GetCellMatrix(root, size);
        bool fits = true;
        foreach (CityCell? cell in cells)
        {
            if (cell is null || (onlyAvailableCells && !cell.CanPlace(buildingType)))
            {
                fits = false;
            }
        }

        return fits;
    }

    /// <summary>A block growing toward higher coordinates: element i × size.y + j is the cell at (root.x + i, root.y + j).</summary>
    public CityCell?[] GetChunkMatrixArray(CityCell? root, MapPosition? size) => CellBlock(root, size, 1);

    // Element i × size.y + j is the cell at (root.x + step × i, root.y + step × j); cells outside the grid are empty.
    private CityCell?[] CellBlock(CityCell? root, MapPosition? size, int step)
    {
        int sx = Math.Max(0, size?.x ?? 0);
        int sy = Math.Max(0, size?.y ?? 0);
        var cells = new CityCell?[sx * sy];
        if (root is null)
        {
            return cells;
        }

        MapPosition at = root.position;
        for (int i = 0; i < sx; i++)
        {
            for (int j = 0; j < sy; j++)
            {
                cells[(i * sy) + j] = GetCell(at.x + (step * i), at.y + (step * j));
            }
        }

        return cells;
    }

    /// <summary>
    /// The ring at distances (a, b) around a cell, row by row from the lowest y, each row from the lowest x;
    /// true when every element exists.
    /// </summary>
    public bool GetCellMatrixOutline(CityCell? cell, MapPosition? distance, out CityCell?[]? cells)
    {
        int a = distance?.x ?? 0;
        int b = distance?.y ?? 0;
        cells = null;
        if (a <= 0 || b <= 0 || cell is null)
        {
            return false;
        }

        MapPosition at = cell.position;
        var ring = new CityCell?[(4 * a) + (4 * b)];
        int n = 0;
        bool whole = true;
        for (int j = 0; j <= 2 * b; j++)
        {
            for (int k = 0; k <= 2 * a; k++)
            {
                if (j == 0 || j == 2 * b || k == 0 || k == 2 * a)
                {
                    CityCell? found = GetCell(at.x - a + k, at.y - b + j);
                    whole &= found is not null;
                    ring[n++] = found;
                }
            }
        }

        cells = ring;
        return whole;
    }

    public bool GetCellMatrixOutline(CityCell? cell, int distance, out CityCell?[]? cells) =>
        GetCellMatrixOutline(cell, new MapPosition(distance, distance), out cells);

    public CityCell?[]? GetCellMatrixOutline(CityCell? cell, int distance)
    {
        GetCellMatrixOutline(cell, distance, out CityCell?[]? cells);
        return cells;
    }

    /// <summary>Per-cell placement flags; an empty element can take nothing.</summary>
    public static bool[] CanPlace(string? buildingType, CityCell?[]? cells, out bool canPlace)
    {
        canPlace = true;
        if (cells is null)
        {
            return [];
        }

        var flags = new bool[cells.Length];
        for (int i = 0; i < cells.Length; i++)
        {
            flags[i] = cells[i] is { } cell && cell.CanPlace(buildingType);
            canPlace &= flags[i];
        }

        return flags;
    }

    /// <summary>
    /// Where a new building fits near the screen's middle: that very cell for a 1×1 building that may stand
    /// there, else the first fitting footprint rooted on rings of growing distance around it.
    /// </summary>
    public bool GetAvailablePlacement(MapPosition? required, string? buildingType, out CityCell?[]? cells)
    {
        cells = null;
        CityCell? center = GetCenterCell();
        if (center is null)
        {
            return false;
        }

        MapPosition size = required ?? new MapPosition(1, 1);
        if (size.x == 1 && size.y == 1 && center.CanPlace(buildingType))
        {
            cells = [center];
            return true;
        }

        int n = Math.Max(Width, Height);
        if (cityModel is null && CellMatrix is null || n <= 0)
        {
            return false;
        }

        for (int d = 1; d <= n; d++)
        {
            GetCellMatrixOutline(center, d, out CityCell?[]? ring);
            foreach (CityCell? root in ring ?? [])
            {
                if (root is not null && GetCellMatrix(root, size, buildingType, out CityCell?[] footprint, true))
                {
                    cells = footprint;
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>
    /// The first free rectangle, rows from the top down and each row from the left; it never takes the top
    /// row or the right-most column. The middle of the city when nothing is free.
    /// </summary>
    public MapPosition FindFreePosition(MapPosition size)
    {
        for (int y = Height - size.y - 1; y >= 0; y--)
        {
            for (int x = 0; x < Width - size.x; x++)
            {
                if (IsRectFree(x, y, size))
                {
                    return new MapPosition(x, y);
                }
            }
        }

        return new MapPosition(Width / 2, Height / 2);
    }

    /// <summary>Whether a rectangle growing from (x, y) toward higher coordinates lies inside the city and holds no object; a position without a cell counts as free.</summary>
    public bool IsRectFree(int x, int y, MapPosition size)
    {
        for (int i = 0; i < size.x; i++)
        {
            for (int j = 0; j < size.y; j++)
            {
                if (x + i < 0 || y + j < 0 || x + i >= Width || y + j >= Height)
                {
                    return false;
                }

                if (GetCell(x + i, y + j)?.Environment is not null)
                {
                    return false;
                }
            }
        }

        return true;
    }

    // ---- bounds ----

    /// <summary>The four outer corners of the block in grid space.</summary>
    public Vector3[] GetLocalBounds()
    {
        float w = Width;
        float h = Height;
        return [new(-0.5f, 0f, -0.5f), new(-0.5f, 0f, h - 0.5f), new(w - 0.5f, 0f, h - 0.5f), new(w - 0.5f, 0f, -0.5f)];
    }

    public Vector3[] GetBounds()
    {
        Vector3[] corners = GetLocalBounds();
        Vector3 origin = transform.position;
        for (int i = 0; i < corners.Length; i++)
        {
            corners[i] += origin;
        }

        return corners;
    }

    /// <summary>The corners moved half a cell inward: the centres of the corner cells.</summary>
    public Vector3[] GetBoundsClamped()
    {
        Vector3[] c = GetBounds();
        c[0] += new Vector3(0.5f, 0f, 0.5f);
        c[1] += new Vector3(0.5f, 0f, -0.5f);
        c[2] += new Vector3(-0.5f, 0f, -0.5f);
        c[3] += new Vector3(-0.5f, 0f, 0.5f);
        return c;
    }

    // ---- display mode and fog ----

    public void SetCellMode(CellMode mode)
    {
        if (mode == _cellMode && isInitialized)
        {
            return;
        }

        _cellMode = mode;
        if (DebugHandler.LogCityGrid)
        {
            Debug.Log("Cell mode changed to: " + mode);
        }

        ForEach(cell => cell.cellMode = mode);
    }

    /// <summary>Quad and Hex swap; Terraform stays.</summary>
    public void ToggleCellMode()
    {
        if (_cellMode == CellMode.Quad)
        {
            SetCellMode(CellMode.Hex);
        }
        else if (_cellMode == CellMode.Hex)
        {
            SetCellMode(CellMode.Quad);
        }
    }

    /// <summary>The fog-of-war switch of the whole grid; setting it restarts every cell's fade without announcing a state change.</summary>
    public bool FogOfWar
    {
        get => _fogOfWar;
        set
        {
            _fogOfWar = value;
            if (CellMatrix is null)
            {
                return;
            }

            for (int x = 0; x < CellMatrix.GetLength(0); x++)
            {
                for (int y = 0; y < CellMatrix.GetLength(1); y++)
                {
                    if (CellMatrix[x, y] is { } cell)
                    {
                        cell.FogOfWar = value;
                    }
                }
            }
        }
    }

    public void ToggleFogOfWar() => FogOfWar = !FogOfWar;

    /// <summary>
    /// Gives every cell its state from a fog model: the listed one, else the model's default. Only cells whose
    /// state changes fade and announce it; the others keep their running fade.
    /// </summary>
    public void Initialize_Fog(CityFogModel? fog)
    {
        if (fog is null || CellMatrix is null)
        {
            return;
        }

        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                if (GetCellQuiet(x, y) is { } cell)
                {
                    cell.fogState = fog.cells is not null && fog.cells.TryGetValue(cell.position, out CityFogState state) ? state : fog.defaultState;
                }
            }
        }
    }

    /// <summary>Applies the fog part of a combat increment.</summary>
    public void OnCombatModelChanged(CombatUpdateModel? update)
    {
        if (update?.updateFog?.cells is not { } fog)
        {
            return;
        }

        foreach (KeyValuePair<MapPosition, CityFogState> entry in fog)
        {
            if (GetCell(entry.Key) is not { } cell)
            {
                Debug.LogError(string.Format(CultureInfo.InvariantCulture, "[{0},{1}] => {2}. No such position.", entry.Key.x, entry.Key.y, entry.Value));
                continue;
            }

            cell.fogState = entry.Value;
        }
    }

    // ---- model changes ----

    /// <summary>Binds again every cell whose model differs in the new city; the matrix keeps its size.</summary>
    public void OnModelChanged(CityModel? newModel)
    {
        if (newModel is null)
        {
            return;
        }

        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                try
                {
                    var at = new MapPosition(x, y);
                    OnModelChanged(at, cityModel?.GetCellModel(at), newModel.GetCellModel(at));
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    Debug.LogError(x + " " + y + " " + e.Message);
                }
            }
        }

        OnModelChanged(newModel.fog);
        cityModel = newModel;
    }

    /// <summary>Binds the cell at a position to its new model when the two models differ.</summary>
    public void OnModelChanged(MapPosition position, CityCellModel? previous, CityCellModel? newModel)
    {
        if (CityCellModel.EqualsTo(previous, newModel))
        {
            return;
        }

        if (GetCell(position) is not { } cell)
        {
            if (newModel is null || CellMatrix is null || position.x < 0 || position.y < 0 || position.x >= CellMatrix.GetLength(0) || position.y >= CellMatrix.GetLength(1))
            {
                return;
            }

            Debug.LogError("CityGrid.OnModelChanged: null cell, why?");
            bool logged = false;
            cell = NewCell(newModel, ref logged);
            CellMatrix[position.x, position.y] = cell;
        }

        if (newModel is not null)
        {
            cell.Initialize(this, newModel);
        }
    }

    /// <summary>A changed fog model: applied to the cells and kept as the city's fog, unless it equals the city's present fog.</summary>
    public void OnModelChanged(CityFogModel? fog)
    {
        if (fog is not null && Equals(fog, cityModel?.fog))
        {
            return;
        }

        Initialize_Fog(fog);
        if (cityModel is not null)
        {
            cityModel.fog = fog;
        }
    }

    /// <summary>Shows or hides every cell's terraform overlay (a loop rather than a delegate, so a frame allocates nothing).</summary>
    public void ShowTerraforming(bool show)
    {
        // Asked every frame: the walk over every cell runs only when the answer or the cells changed.
        if (CellMatrix is null || (_terraformShown == show && ReferenceEquals(_terraformShownOn, CellMatrix)))
        {
            return;
        }

        _terraformShown = show;
        _terraformShownOn = CellMatrix;

        for (int x = 0; x < CellMatrix.GetLength(0); x++)
        {
            for (int y = 0; y < CellMatrix.GetLength(1); y++)
            {
                CellMatrix[x, y]?.ShowTerraforming(show);
            }
        }
    }

    private bool? _terraformShown;
    private CityCell?[,]? _terraformShownOn;

    /// <summary>A cell was bound or rebound: the next <see cref="ShowTerraforming"/> walks the cells again.</summary>
    public void CellsChanged() => _terraformShown = null;

    /// <summary>Calls the action on every cell, x outer and y inner.</summary>
    public void ForEach(Action<CityCell>? action)
    {
        if (action is null || CellMatrix is null)
        {
            return;
        }

        for (int x = 0; x < CellMatrix.GetLength(0); x++)
        {
            for (int y = 0; y < CellMatrix.GetLength(1); y++)
            {
                if (CellMatrix[x, y] is { } cell)
                {
                    action(cell);
                }
            }
        }
    }

    /// <summary>A bare cell object under the given parent, named after its model.</summary>
    public CityCell? CreateCell(CityCellModel? cellModel, MapPosition position, Transform? gridParent, Transform? terrainParent)
    {
        if (cellModel is null)
        {
            return null;
        }

        var go = new GameObject(cellModel.ToString());
        go.transform.SetParent(gridParent, false);
        return go.AddComponent<CityCell>();
    }
}
