/*
 * Models a player as the server sends it, and the fuller form used for the local player with its
 * cities, leaders and map terraforms. Registering a local player registers its terraforms after
 * it. The three notification overrides pass the model to the event class of its own type; the
 * local player's do not call the base ones, so it is announced as a PlayerLocalModel.
 */
using Engine;

namespace Korveld;

[TypeHint(typeof(AutoJsonDecoderModels))]
[FieldEquality]
public partial class PlayerModel : ServerModel
{
    public string name = string.Empty;

    /// <summary>The number of the player's id; 0 without a player id.</summary>
    public long GetCommanderId() => modelId is PlayerModelId id ? id.id : 0;

    public override void OnServerModelAppeared() => EventManager.ServerModelEvent<PlayerModel>.ModelAppeared(this);

    public override void OnServerModelChanged() => EventManager.ServerModelEvent<PlayerModel>.ModelChanged(this);

    public override void OnServerModelUnregistered() => EventManager.ServerModelEvent<PlayerModel>.ModelUnregistered(this);
}

[TypeHint(typeof(AutoJsonDecoderModels))]
public partial class PlayerLocalModel : PlayerModel
{
    public ResRequirements? current;
    public List<CityInfo?>? cities;
    public List<LeaderInfo?>? leaders;
    public List<WorldMapTerraformCellModel?>? worldMapTransformations;
    public CityModelId? lastSelectedCity;
    public PlayerBannerModel? icon;

    /// <summary>Stores the player (the store makes it the current player), then its world-map terraforms as its parts.</summary>
    public override void RegisterModel(ModelRegisterKind kind)
    {
        base.RegisterModel(kind);
        // An absent list ends registration here, with the player itself already stored.
        if (worldMapTransformations is null)
        {
            return;
        }

        foreach (WorldMapTerraformCellModel? terraform in worldMapTransformations)
        {
            // Null entries in the list are skipped.
            terraform?.RegisterModel(ModelRegisterKind.AsPartOfABiggerModel);
        }
    }

    public override void OnServerModelAppeared()
    {
        // Saved before the event is raised, so a handler that reads the preference finds this
        // name.
        Platform.Preferences.SetString("PlayerLogin", name);
        EventManager.ServerModelEvent<PlayerLocalModel>.ModelAppeared(this);
    }

    public override void OnServerModelChanged() => EventManager.ServerModelEvent<PlayerLocalModel>.ModelChanged(this);

    public override void OnServerModelUnregistered() => EventManager.ServerModelEvent<PlayerLocalModel>.ModelUnregistered(this);

    /// <summary>
    /// The lists compare by identity: two models whose lists hold the same entries in separate List
    /// objects are unequal, while two null lists match.
    /// </summary>
    public override bool Equals(object? obj) =>
        obj is PlayerLocalModel other && other.current == current && ReferenceEquals(other.cities, cities) && ReferenceEquals(other.leaders, leaders)
        && ReferenceEquals(other.worldMapTransformations, worldMapTransformations) && other.lastSelectedCity == lastSelectedCity
        && other.icon == icon && other.name == name && other.modelId == modelId;

    /// <summary>
    /// Uses the same fields as Equals, with RefHash for the lists compared by reference; a field
    /// added to one belongs in the other.
    /// </summary>
    public override int GetHashCode() =>
        WireForm.Hash((object?)current) ^ WireForm.RefHash(cities) ^ WireForm.RefHash(leaders) ^ WireForm.RefHash(worldMapTransformations)
        ^ WireForm.Hash((object?)lastSelectedCity) ^ WireForm.Hash((object?)icon) ^ WireForm.Hash(name) ^ WireForm.Hash((object?)modelId);
}
