/*
 * Once the map view is ready, converts the camera's position to a tile each frame and rewrites the
 * two coordinate labels when that tile changes.
 */
using System.Globalization;
using Engine;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>The world HUD's coordinates of the tile under the camera.</summary>
public class WorldMapCurrentPositionPanel : BaseBehaviour
{
    public WorldMapView? _mapView;
    public Text? _xCoordLabel;
    public Text? _yCoordLabel;
    private Camera? _cachedCamera;

    // The tile last shown: a still camera formats no new text.
    private MapPosition? _shown;

    protected override void Start()
    {
        base.Start();
        _cachedCamera = Camera.main;
    }

    protected override void Update()
    {
        base.Update();
        if (_mapView is { } view && view.IsReady())
        {
            UpdateDirection();
        }
    }

    public void UpdateDirection()
    {
        if (!_cachedCamera.IsAlive())
        {
            _cachedCamera = Camera.main;
        }

        if (_cachedCamera is null)
        {
            return;
        }

        // The y sign flips because rows grow downwards: with tiles of size 1, a camera at (3.4,
        // -7.6) gives tile (3, 8).
        MapPosition p = WorldMap.WorldToLogic(_cachedCamera.transform.position);
        if (p == _shown)
        {
            return;
        }

        // Remembered even if a label is null, so a label assigned later gets its text only when
        // the tile next changes.
        _shown = p;
        if (_xCoordLabel is not null)
        {
            _xCoordLabel.text = p.x.ToString(CultureInfo.InvariantCulture);
        }

        if (_yCoordLabel is not null)
        {
            _yCoordLabel.text = p.y.ToString(CultureInfo.InvariantCulture);
        }
    }
}
