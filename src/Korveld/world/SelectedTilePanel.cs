using System.Globalization;
using System.Numerics;
using Engine;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>
/// The world HUD's card of the selected tile: the city's name or the tile's kind, the pictures, the coordinates,
/// and an arrow from the screen towards the tile with its distance in tiles. Shown exactly while a known tile is selected.
/// </summary>
public class SelectedTilePanel : BaseBehaviour
{
    public WorldMapView? _mapView;
    public Text? _cityNameLabel;
    public Text? _cityXCoordLabel;
    public Text? _cityYCoordLabel;
    public Image? _tileImage;
    public Image? _cityImage;
    public GameObject? _targetRotator;
    public Text? _targetRangeLabel;

    /// <summary>The HUD's camera; none for an overlay canvas, whose world points are screen points.</summary>
    public Camera? _uiCamera;

    private MapPosition? _targetPos;
    private string? _targetTile;
    private WorldMapCity? _targetCity;
    private Camera? _cachedCamera;
    private bool _subscribed;

    // The last offset shown, so a still frame neither turns the arrow again nor formats its text anew.
    private Vector2? _shownOffset;

    public MapPosition? targetPos => _targetPos;

    protected override void Start()
    {
        base.Start();
        _cachedCamera = Camera.main;
        if (_mapView is not null && !_subscribed)
        {
            _mapView.onSelectedTileChanged += SelectedTileChanged;
            _subscribed = true;
        }

        SelectedTileChanged(null);
    }

    public void SelectedTileChanged(MapPosition? pos)
    {
        _targetPos = pos;
        if (pos is null || _mapView?.uiWorldMap is not { } map || !map.TileExists(pos))
        {
            gameObject.SetActive(false);
            return;
        }

        _shownOffset = null;
        _targetTile = map.GetTileByPosition(pos);
        _targetCity = map.GetCityByPosition(pos);
        UpdateInfo();
        gameObject.SetActive(true);
    }

    public void UpdateInfo()
    {
        SO_Database? database = AppService.Database;
        if (_targetCity?.model is { } city)
        {
            SetText(_cityNameLabel, city.name ?? string.Empty);
            if (_cityImage is not null)
            {
                _cityImage.sprite = database?.GetSpriteWorldMap(database.GetSpriteNameForCity(city.image));
                _cityImage.gameObject.SetActive(true);
            }
        }
        else
        {
            SetText(_cityNameLabel, The.localization.Get("worldTile." + ExtractTileName(_targetTile)));
            _cityImage?.gameObject.SetActive(false);
        }

        if (_tileImage is not null)
        {
            _tileImage.sprite = database?.GetSpriteWorldMap(_targetTile);
        }

        SetText(_cityXCoordLabel, _targetPos?.x.ToString(CultureInfo.InvariantCulture) ?? string.Empty);
        SetText(_cityYCoordLabel, _targetPos?.y.ToString(CultureInfo.InvariantCulture) ?? string.Empty);
        UpdateDirectionAndRange();
    }

    /// <summary>The kind of a tile for its translated name: the prefix of its sprite name, "clean" for anything else.</summary>
    public static string ExtractTileName(string? tile)
    {
        if (tile is null)
        {
            return "clean";
        }

        if (tile.StartsWith("WATER", StringComparison.Ordinal) || tile.StartsWith("DEEP", StringComparison.Ordinal))
        {
            return "deepwater";
        }

        if (tile.StartsWith("TREE", StringComparison.Ordinal))
        {
            return "tree";
        }

        if (tile.StartsWith("ROCK", StringComparison.Ordinal))
        {
            return "rock";
        }

        return tile.StartsWith("SNOW", StringComparison.Ordinal) ? "snow" : "clean";
    }

    protected override void Update()
    {
        base.Update();
        if (_mapView is { } view && view.IsReady())
        {
            UpdateDirectionAndRange();
        }
    }

    /// <summary>Turns the arrow from the tile under it towards the selected tile and shows how many tiles away it is.</summary>
    public void UpdateDirectionAndRange()
    {
        if (_targetPos is not { } target || _targetRotator is null)
        {
            return;
        }

        if (!_cachedCamera.IsAlive())
        {
            _cachedCamera = Camera.main;
        }

        if (_cachedCamera is null)
        {
            return;
        }

        Vector2 screen = RectTransformUtility.WorldToScreenPoint(_uiCamera, _targetRotator.transform.position);
        MapPosition here = WorldMap.WorldToLogic(_cachedCamera.ScreenToWorldPoint(new Vector3(screen, -_cachedCamera.transform.position.Z)));
        var d = new Vector2(target.x - here.x, target.y - here.y);
        if (_shownOffset == d)
        {
            return;
        }

        _shownOffset = d;
        float a = SignedAngleFromUp(d);

        // Logic y runs down the screen, so (0, -1) is straight up and an arrow drawn pointing up ends on the tile.
        _targetRotator.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -a * MathF.PI / 180f);
        SetText(_targetRangeLabel, Math.Round((double)d.Length(), MidpointRounding.ToEven).ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The angle in degrees from straight up (0, -1) to d, positive towards +x (0 counting as positive).</summary>
    public static float SignedAngleFromUp(Vector2 d)
    {
        var up = new Vector2(0f, -1f);
        float lengths = d.Length() * up.Length();
        if (lengths < 1e-15f)
        {
            return 0f;
        }

        float unsigned = MathF.Acos(Math.Clamp(Vector2.Dot(up, d) / lengths, -1f, 1f)) * 180f / MathF.PI;
        return d.X >= 0f ? unsigned : -unsigned;
    }

    private static void SetText(Text? label, string text)
    {
        if (label is not null)
        {
            label.text = text;
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_subscribed && _mapView is not null)
        {
            _mapView.onSelectedTileChanged -= SelectedTileChanged;
        }

        _subscribed = false;
    }
}
