using System.Globalization;
using System.Numerics;
using Engine;
using Platform;

namespace Korveld;

/// <summary>
/// One picture tile of a zoom image layer: a single quad over the map tiles it covers, whose picture is downloaded
/// when it comes into view and released when the shared cache drops it.
/// </summary>
public class WorldMapImageSegment : BaseBehaviour
{
    public MeshRenderer? meshRend;
    public MeshFilter? meshFilter;
    private ZoomLevelConfig? _zoomConfig;
    private int _x;
    private int _y;
    private RoutineHandle? _loadRoutine;
    private bool _pathAllowed = true;

    public int x => _x;

    public int y => _y;

    public RoutineHandle? loadRoutine => _loadRoutine;

    public Texture? picture => meshRend?.material?.mainTexture;

    public void Initialize(WorldConfig config, ZoomLevelConfig zoomConfig, int x, int y, bool pathAllowed = true)
    {
        _zoomConfig = zoomConfig;
        _x = x;
        _y = y;
        _pathAllowed = pathAllowed;
        int a = Math.Min(config.maxX + 1, x + zoomConfig.chunkTileWidth);
        int b = Math.Min(config.maxY + 1, y + zoomConfig.chunkTileHeight);
        if (meshFilter is not null)
        {
            meshFilter.mesh = MeshGenerator.GenerateMeshTemplate(1, 1, a - x, b - y);
        }

        GenerateUV();
        SetPosition(x, y);
    }

    public void GenerateUV()
    {
        if (meshFilter?.mesh is { } mesh)
        {
            mesh.uv = [new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(1f, 0f), new Vector2(0f, 0f)];
        }
    }

    public void SetDepth(int depth)
    {
        if (meshRend is not null)
        {
            meshRend.sortingOrder = -depth;
        }
    }

    public void SetPosition(float x, float y) =>
        transform.localPosition = new Vector3((WorldMap.tileWidth * x) - 0.5f, 0.5f - (WorldMap.tileHeight * y), 0f);

    /// <summary>
    /// The picture's address: the game server's, "rest", and the level's path with the picture's column and row.
    /// Columns and rows count from logic 0 by floor division, so tiles left of 0 do not share column 0. Null when
    /// the layer refused the server's path.
    /// </summary>
    public string? GetImagePath()
    {
        if (!_pathAllowed || _zoomConfig is not { chunkPathPattern: { } pattern, chunkTileWidth: > 0, chunkTileHeight: > 0 })
        {
            return null;
        }

        int column = (int)Math.Floor(_x / (double)_zoomConfig.chunkTileWidth);
        int row = (int)Math.Floor(_y / (double)_zoomConfig.chunkTileHeight);
        return The.config?.lobbyServerAddress + "rest" + string.Format(CultureInfo.InvariantCulture, pattern, column, row);
    }

    public void LoadImage()
    {
        if (_zoomConfig is not null && _pathAllowed && meshRend?.material is { mainTexture: null } && _loadRoutine is null)
        {
            RequestImage();
        }
    }

    public void RequestImage()
    {
        if (GetImagePath() is { } path)
        {
            _loadRoutine = StartRoutine(LoadImageMgr.instance.LoadImage(path, ApplyImage));
        }
    }

    public void ApplyImage(Texture2D texture)
    {
        if (meshRend?.material is { } material)
        {
            material.mainTexture = texture;
        }
    }

    public void Dispose()
    {
        if (meshRend?.material is { mainTexture: not null } material)
        {
            material.mainTexture = null;
        }

        if (GetImagePath() is { } path)
        {
            LoadImageMgr.instance.DropCacheFor(path);
        }

        if (_loadRoutine is not null)
        {
            StopRoutine(_loadRoutine);
            _loadRoutine = null;
        }
    }

    protected override void OnDisable()
    {
        if (_loadRoutine is not null)
        {
            StopRoutine(_loadRoutine);
            _loadRoutine = null;
        }

        base.OnDisable();
    }

    protected override void OnDestroy()
    {
        Dispose();
        base.OnDestroy();
    }
}
