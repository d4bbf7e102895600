using Engine;
using Platform;

namespace Korveld;

/// <summary>A single authored colour.</summary>
public class SO_Color : SO_Base
{
    public Color _value;

    public Color value
    {
        get => _value;
        set => _value = value;
    }
}

/// <summary>A single authored number.</summary>
public class SO_Float : SO_Base
{
    public float _value;

    public float value
    {
        get => _value;
        set => _value = value;
    }
}

/// <summary>A single authored colour gradient over 0..1.</summary>
public class SO_Gradient : SO_Base
{
    public Gradient _value = new();

    public Gradient value
    {
        get => _value;
        set => _value = value;
    }
}

/// <summary>A single authored text.</summary>
public class SO_String : SO_Base
{
    public string? _value;

    public string? value
    {
        get => _value;
        set => _value = value;
    }
}

/// <summary>City settings held by the asset database.</summary>
public class SO_City : SO_Base
{
}

/// <summary>An asset without data.</summary>
public class SO_Empty : SO_Base
{
}

/// <summary>Requirement and attitude colours.</summary>
public class SO_Colors : SO_Base
{
    private static readonly Color Magenta = new(1f, 0f, 1f, 1f);

    public SO_Color? _missingRequirement;
    public SO_Color? _defaultRequirement;

    public SO_Color? missingRequirement => _missingRequirement;

    public SO_Color? defaultRequirement => _defaultRequirement;

    public Color GetAttitudeColor(AttitudeKind attitude) => attitude switch
    {
        AttitudeKind.Owner => new Color(0f, 1f, 0f, 1f),
        AttitudeKind.Enemy => new Color(1f, 0f, 0f, 1f),
        AttitudeKind.Ally => new Color(0f, 0f, 1f, 1f),
        _ => Magenta,
    };
}

/// <summary>One sound: its clip alternatives, routing, concurrency limit and positioned-sound settings.</summary>
public class SO_Audio : SO_Base
{
    public bool _loop;
    public int _maxConcurrentPlayers = -1;
    public AudioMixerGroup? _settings;
    public List<AudioClip>? _clips;
    public AudioRolloffMode rolloffMode = AudioRolloffMode.Linear;
    public float maxDistance = 5f;
    public float minDistance = 1.5f;
    public float spatialBlend;
    public AudioSource? template;

    public bool Loop => _loop;

    public int Length => _clips?.Count ?? 0;

    public AudioMixerGroup? Settings => _settings;

    public int MaxConcurrentPlayers => _maxConcurrentPlayers;

    /// <summary>One of the clips drawn uniformly; none without clips.</summary>
    public AudioClip? GetClip()
    {
        if (_clips is null || _clips.Count == 0)
        {
            return null;
        }

        return _clips[Platform.Random.Range(0, _clips.Count)];
    }

    public SoundEvent? Play() => Sound.Play(this, System.Numerics.Vector3.Zero, template);

    protected override void OnEnable()
    {
        base.OnEnable();
        AudioClipLengths.Fill(_clips);
    }

    public SoundEvent? Play(System.Numerics.Vector3 position) => Sound.Play(this, position, template);
}

/// <summary>The game's sound set.</summary>
public class SO_Singleton_Audio : SO_Base
{
    public AudioSource? _defaultSourceSettings;
    public SO_Audio? _buildingMoveStep;
    public SO_Audio? _buildingConstructionStarted;
    public SO_Audio? _buildingConstructionFinished;
    public SO_Audio? _buildingDemolishing;
    public SO_Audio? _buildingDowngrade;
    public SO_Audio? _buttonClick;
    public SO_Audio? _arrowShoot;
    public SO_Audio? _swordHit;
    public SO_Audio? _armyIsSelected;
    public SO_Audio? _armyAdvance;
    public SO_Audio? _armyMove;
    public SO_Audio? _armyAttacks;
    public SO_Audio? _armySwitchToMelee;
    public SO_Audio? _armySwitchToRanged;
    public SO_Audio? _armyHoldPosition;
    public SO_Audio? _armyAttackAtWill;
    public SO_Audio? _armyOneStep;

    public AudioSource? DefaultAudioSource => _defaultSourceSettings;

    public SO_Audio? buildingMoveStep => _buildingMoveStep;

    public SO_Audio? buildingConstructionStarted => _buildingConstructionStarted;

    public SO_Audio? buildingConstructionFinished => _buildingConstructionFinished;

    public SO_Audio? buildingDemolishing => _buildingDemolishing;

    public SO_Audio? buildingDowngrade => _buildingDowngrade;

    public SO_Audio? buttonClick => _buttonClick;

    public SO_Audio? arrowShoot => _arrowShoot;

    public SO_Audio? swordHit => _swordHit;

    public SO_Audio? ArmyIsSelected => _armyIsSelected;

    public SO_Audio? ArmyAdvance => _armyAdvance;

    public SO_Audio? ArmyMove => _armyMove;

    public SO_Audio? ArmyAttacks => _armyAttacks;

    public SO_Audio? ArmySwitchToMelee => _armySwitchToMelee;

    public SO_Audio? ArmySwitchToRanged => _armySwitchToRanged;

    public SO_Audio? ArmyHoldPosition => _armyHoldPosition;

    public SO_Audio? ArmyAttackAtWill => _armyAttackAtWill;

    public SO_Audio? ArmyOneStep => _armyOneStep;
}

/// <summary>Sprites of the styled buttons by style; parallel lists, the first matching style wins.</summary>
public class SO_UI_Stylesheets : SO_Base
{
    public List<GuiButtonStyled.Style> _styles = new();
    public List<SO_UI_Stylesheet?> _values = new();

    public Sprite? GetSprite(GuiButtonStyled.Style style, GuiButtonStyled.Type type, GuiButtonStyled.State state)
    {
        var i = _styles.IndexOf(style);
        return i < 0 || i >= _values.Count ? null : _values[i]?.GetSprite(type, state);
    }
}

/// <summary>The sprites of one button style by type.</summary>
public class SO_UI_Stylesheet : SO_Base
{
    public List<GuiButtonStyled.Type> _types = new();
    public List<TypeInfo?> _values = new();

    public Sprite? GetSprite(GuiButtonStyled.Type type, GuiButtonStyled.State state)
    {
        var i = _types.IndexOf(type);
        return i < 0 || i >= _values.Count ? null : _values[i]?.GetSprite(state);
    }

    /// <summary>The sprites of one button type by state.</summary>
    [Serializable]
    public class TypeInfo
    {
        public List<GuiButtonStyled.State> _states = new();
        public List<Sprite?> _values = new();

        public Sprite? GetSprite(GuiButtonStyled.State state)
        {
            var i = _states.IndexOf(state);
            return i < 0 || i >= _values.Count ? null : _values[i];
        }
    }
}

/// <summary>World-map settings.</summary>
public class SO_World : SO_Base
{
    public int chunkWidth;
    public int chunkHeight;
    public float tileWidth;
    public float tileHeight;
    public Color allowedTerraformingColor;
    public Color blockedTerraformingColor;
    public WorldMapCityInfo? _templateCityInfo;
    public SpriteAtlas? _spriteAtlas;

    public WorldMapCityInfo? GetWorldMapCityInfoInstance() =>
        _templateCityInfo is null ? null : EngineObject.Instantiate(_templateCityInfo);

    public Sprite? GetSprite(string spriteName) => _spriteAtlas?.GetSprite(spriteName);
}
