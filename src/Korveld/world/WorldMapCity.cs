using System.Numerics;
using Engine;
using Platform;

namespace Korveld;

/// <summary>A city or other location on a world-map tile: its picture and its attitude flag.</summary>
public class WorldMapCity : BaseBehaviour
{
    public const string OwnerFlagSprite = "OwnerFlag";
    public const string EnemyFlagSprite = "EnemyFlag";
    public const string AllyFlagSprite = "AllyFlag";

    /// <summary>The city picture; scaled with the zoom.</summary>
    public SpriteRenderer? _citySprite;

    public SpriteRenderer? _attitudeFlagSprite;

    private WorldMapCityModel? _model;
    private MapPosition? _position;

    public WorldMapCityModel? model => _model;

    public MapPosition? position => _position;

    public bool isOwner => _model?.attitude == AttitudeKind.Owner;

    public bool hasOwner => _model?.owner is { id: not 0 };

    public void SetOrUpdateModel(WorldMapCityModel? city, MapPosition position)
    {
        _model = city;
        _position = position;
        SetFlag();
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
    public void BringToFront()
    {
    }

    public void SetScale(Vector3 scale)
    {
        if (_citySprite is not null)
        {
            _citySprite.transform.localScale = scale;
        }
    }
}
