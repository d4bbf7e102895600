/*
 * Describes sounds as data and starts them through Sound. SO_Audio holds one sound: enabling the
 * asset hands its clips to AudioClipLengths, GetClip draws one of them, and both Play methods pass
 * the asset and its source template to Sound.Play. SO_Singleton_Audio collects one SO_Audio per
 * game event and exposes them read-only; a slot left unset reads as null.
 */
using Engine;
using Platform;

namespace Korveld;

/// <summary>One sound: its clip alternatives, routing, concurrency limit and positioned-sound settings.</summary>
public class SO_Audio : SO_Base
{
    public bool _loop;
    public int _maxConcurrentPlayers = -1;
    public AudioMixerGroup? _settings;
    /// <summary>
    /// May be null or empty; Length then answers 0 and GetClip answers null.
    /// </summary>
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
        // An empty list has no index to draw, so it has to be ruled out before the random pick
        // below.
        if (_clips is null || _clips.Count == 0)
        {
            return null;
        }

        return _clips[Platform.Random.Range(0, _clips.Count)];
    }

    /// <summary>
    /// Without a position the sound is placed at the world origin (0, 0, 0); the other overload
    /// takes the caller's position. Either may answer null.
    /// </summary>
    public SoundEvent? Play() => Sound.Play(this, System.Numerics.Vector3.Zero, template);

    protected override void OnEnable()
    {
        base.OnEnable();
        // Runs at each enabling of the asset and covers the clips listed at that moment; a list
        // assigned later is not passed on from here.
        AudioClipLengths.Fill(_clips);
    }

    public SoundEvent? Play(System.Numerics.Vector3 position) => Sound.Play(this, position, template);
}

/// <summary>The game's sound set.</summary>
public class SO_Singleton_Audio : SO_Base
{
    /// <summary>
    /// The properties below read these fields at each access, so a slot that is replaced is seen by
    /// the next caller.
    /// </summary>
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
