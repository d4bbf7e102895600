using System.Numerics;
using Engine;
using Platform;

namespace Korveld;

/// <summary>
/// A city or other location on a world-map tile: its picture, its attitude flag and, close enough and on screen,
/// a label that fades in and out over half a second.
/// </summary>
public class WorldMapCity : BaseBehaviour
{
    /// <summary>The farthest orthographic size at which labels show.</summary>
    public const float LabelZoom = 8f;

    /// <summary>Label opacity change per second.</summary>
    public const float FadeSpeed = 2f;

    public const string OwnerFlagSprite = "OwnerFlag";
    public const string EnemyFlagSprite = "EnemyFlag";
    public const string AllyFlagSprite = "AllyFlag";

    /// <summary>The city picture; scaled with the zoom.</summary>
    public SpriteRenderer? _citySprite;

    public SpriteRenderer? _attitudeFlagSprite;

    private WorldMapCityInfo? _info;
    private bool _isVisible;
    private bool _isInfoVisible;
    private float _targetAlpha;
    private WorldMapCityModel? _model;
    private MapPosition? _position;

    public WorldMapCityInfo? info => _info.IsAlive() ? _info : null;

    public float targetAlpha => _targetAlpha;

    public WorldMapCityModel? model => _model;

    public MapPosition? position => _position;

    public bool isOwner => _model?.attitude == AttitudeKind.Owner;

    public bool hasOwner => _model?.owner is { id: not 0 };

    public void SetOrUpdateModel(WorldMapCityModel? city, MapPosition position)
    {
        _model = city;
        _position = position;

        // The map never removes a marker: one whose tile lost its city is hidden, with its label, until a city returns.
        if (city is null)
        {
            DropInfo();
            _targetAlpha = 0f;
            gameObject.SetActive(false);
            return;
        }

        gameObject.SetActive(true);
        SetFlag();
        if (info is { } label)
        {
            label.SetCityInfo(city);
        }
    }

    /// <summary>The flag of the city's attitude; a neutral city shows none, a city without attitude keeps what it had.</summary>
    public void SetFlag()
    {
        if (_attitudeFlagSprite is null || _model is null)
        {
            return;
        }

        string? flag = _model.attitude switch
        {
            AttitudeKind.Owner => OwnerFlagSprite,
            AttitudeKind.Enemy => EnemyFlagSprite,
            AttitudeKind.Ally => AllyFlagSprite,
            AttitudeKind.Neutral => string.Empty,
            _ => null,
        };
        if (flag is null)
        {
            return;
        }

        _attitudeFlagSprite.sprite = AppService.Database?.World?.GetSprite(flag);
        _attitudeFlagSprite.gameObject.SetActive(flag.Length > 0);
    }

    /// <summary>Puts the city's label in front of the others.</summary>
    public void BringToFront() => info?.BringToFront();

    public void SetScale(Vector3 scale)
    {
        if (_citySprite is not null)
        {
            _citySprite.transform.localScale = scale;
        }
    }

    protected override void Update()
    {
        base.Update();
        Step(Time.deltaTime);
    }

    /// <summary>One frame of the label: shown on screen at close zoom, faded towards that, made and dropped as needed.</summary>
    public void Step(float deltaTime)
    {
        if (_model is null || WorldMapView.View is not { } view || Camera.main is not { } camera)
        {
            return;
        }

        _isVisible = view.uiRoot is { } canvas && view.CanvasRectTransform is { } rect
            && rect.rect.Contains(AppService.WorldToCanvasSafeRectPosition(canvas, camera, transform.position));
        _isInfoVisible = _isVisible && camera.orthographicSize <= LabelZoom;
        float target = _isInfoVisible ? 1f : 0f;
        float step = FadeSpeed * deltaTime;
        _targetAlpha = MathF.Abs(target - _targetAlpha) <= step ? target : _targetAlpha + MathF.Sign(target - _targetAlpha) * step;

        if (_isInfoVisible && info is null && AppService.Database?.World?.GetWorldMapCityInfoInstance() is { } made)
        {
            _info = made;
            made.SetCityInfo(_model);
            made.SetPosition(transform.position);
            made.SetAlpha(_targetAlpha);
            if (_position is { } at && view.GetSelectedPosition() == at)
            {
                made.BringToFront();
            }
        }

        if (info is { } label)
        {
            label.SetAlpha(_targetAlpha);
            if (_targetAlpha <= 0f)
            {
                DropInfo();
            }
        }
    }

    protected override void OnDestroy()
    {
        DropInfo();
        base.OnDestroy();
    }

    private void DropInfo()
    {
        if (info is { } label)
        {
            EngineObject.Destroy(label.gameObject);
        }

        _info = null;
    }
}
