/*
 * Holds the authored material references and hands them out through read-only properties in two
 * ways. The hex, fog and terraform properties each pass a private slot and its authored field to
 * GetOrCreate, which fills the slot once and returns that same copy on later reads. The placement
 * and sprite properties return the authored object itself, so a change made through them reaches
 * every user of that material.
 */
using Engine;
using Platform;

namespace Korveld;

/// <summary>
/// The city's materials. The hex, fog and terraform materials are handed out as copies made on first read,
/// so the city view may animate them while the authored materials stay as they are.
/// </summary>
public class SO_Materials : SO_Base
{
    /// <summary>
    /// Assigning another material here after the matching property has been read does not change
    /// what that property returns, because its slot already holds a copy of the earlier one.
    /// </summary>
    public Material? _cellHexAllySelected;
    public Material? _cellHexAllyUnselected;
    public Material? _cellHexEmpty;
    public Material? _cellHexEnemy;
    public Material? _cellHexMixed;
    public Material? _cellHexLocked;
    public Material? _cellHexFogFull;
    public Material? _cellTerraformAvailableContent;
    public Material? _cellTerraformAvailableOutline;
    public Material? _cellTerraformUnavailableContent;
    public Material? _cellTerraformUnavailableOutline;
    /// <summary>
    /// From here on the fields have no copy slot.
    /// </summary>
    public Material? _placementAvailable;
    public Material? _placementUnavailable;
    public Material? _placementAvailableForMesh;
    public Material? _placementUnavailableForMesh;
    public Material? _spritesDefault;
    public Material? _spritesGrayscale;

    /// <summary>
    /// The slots are kept out of the serialized asset and start as null, which GetOrCreate takes to
    /// mean that no copy has been made yet.
    /// </summary>
    [NonSerialized]
    private Material? _cellHexAllySelectedInstance;
    [NonSerialized]
    private Material? _cellHexAllyUnselectedInstance;
    [NonSerialized]
    private Material? _cellHexEmptyInstance;
    [NonSerialized]
    private Material? _cellHexEnemyInstance;
    [NonSerialized]
    private Material? _cellHexMixedInstance;
    [NonSerialized]
    private Material? _cellHexLockedInstance;
    [NonSerialized]
    private Material? _cellHexFogFullInstance;
    [NonSerialized]
    private Material? _cellTerraformAvailableContentInstance;
    [NonSerialized]
    private Material? _cellTerraformAvailableOutlineInstance;
    [NonSerialized]
    private Material? _cellTerraformUnavailableContentInstance;
    [NonSerialized]
    private Material? _cellTerraformUnavailableOutlineInstance;

    /// <summary>
    /// Passing the slot by ref lets GetOrCreate store the copy in this object. Slot and source must
    /// belong together: a mismatched pair still compiles but shows the wrong material.
    /// </summary>
    public Material? cellHexAllySelected => GetOrCreate(ref _cellHexAllySelectedInstance, _cellHexAllySelected);

    public Material? cellHexAllyUnselected => GetOrCreate(ref _cellHexAllyUnselectedInstance, _cellHexAllyUnselected);

    public Material? cellHexEmpty => GetOrCreate(ref _cellHexEmptyInstance, _cellHexEmpty);

    public Material? cellHexMixed => GetOrCreate(ref _cellHexMixedInstance, _cellHexMixed);

    public Material? cellHexEnemy => GetOrCreate(ref _cellHexEnemyInstance, _cellHexEnemy);

    public Material? cellHexLocked => GetOrCreate(ref _cellHexLockedInstance, _cellHexLocked);

    public Material? cellHexFogFull => GetOrCreate(ref _cellHexFogFullInstance, _cellHexFogFull);

    public Material? cellTerraformAvailableContent => GetOrCreate(ref _cellTerraformAvailableContentInstance, _cellTerraformAvailableContent);

    public Material? cellTerraformAvailableOutline => GetOrCreate(ref _cellTerraformAvailableOutlineInstance, _cellTerraformAvailableOutline);

    public Material? cellTerraformUnavailableContent => GetOrCreate(ref _cellTerraformUnavailableContentInstance, _cellTerraformUnavailableContent);

    public Material? cellTerraformUnavailableOutline => GetOrCreate(ref _cellTerraformUnavailableOutlineInstance, _cellTerraformUnavailableOutline);

    public Material? placementAvailable => _placementAvailable;

    public Material? placementUnavailable => _placementUnavailable;

    public Material? PlacementAvailableForMesh => _placementAvailableForMesh;

    public Material? PlacementUnavailableForMesh => _placementUnavailableForMesh;

    public Material? spritesDefault => _spritesDefault;

    public Material? spritesGrayscale => _spritesGrayscale;

    /// <summary>The copy in the slot; an empty slot first receives a new copy of the source (none for no source).</summary>
    public static Material? GetOrCreate(ref Material? copy, Material? source)
    {
        // With no source the slot stays null, so a later read tries again and makes the copy once
        // a source has been assigned.
        if (copy is null && source is not null)
        {
            // The suffix tells copy and source apart by name: a source called "Hex" yields "Hex
            // (Instance)".
            copy = new Material(source) { name = source.name + " (Instance)" };
        }

        return copy;
    }
}
