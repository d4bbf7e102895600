/*
 * Describes one obstacle standing in a city by its tile type and position, and announces on the
 * hub when it appears or is unregistered.
 */
using Engine;

namespace Korveld;

[TypeHint(typeof(AutoJsonDecoderModels))]
[FieldEquality]
public partial class CityObstacleModel : ServerModel
{
    public CityTile type;
    public MapPosition? position;

    public override void OnServerModelAppeared() => EventManager.ServerModelEvent<CityObstacleModel>.ModelAppeared(this);

    /// <summary>
    /// A change raises no event, so hub listeners are not told of it from here.
    /// </summary>
    public override void OnServerModelChanged()
    {
    }

    public override void OnServerModelUnregistered() => EventManager.ServerModelEvent<CityObstacleModel>.ModelUnregistered(this);

    /// <summary>Obstacles are held by their city, never in the store.</summary>
    public override bool NeedToRegister() => false;

    public override string ToString() => GetType().Name + " type<" + type + "> position<" + position?.ToString() + ">";
}
