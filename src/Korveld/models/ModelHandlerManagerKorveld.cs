/*
 * Constructing the manager ties the two scene-unload events to removals by model type: chats and
 * jobs go with either scene, cities and armies only with the city, world maps only with the world.
 */
namespace Korveld;

/// <summary>Leaving the city or the world map removes the models that belong to that scene.</summary>
public sealed class ModelHandlerManagerKorveld : ModelHandlerManager
{
    public ModelHandlerManagerKorveld()
    {
        InitTypedEventHandlers();
    }

    /// <summary>
    /// The constructor already runs this, so another call would register each pair a second time.
    /// </summary>
    public void InitTypedEventHandlers()
    {
        RegisterTypedEventHandler(ModelEventType.CitySceneUnLoad, RemoveModels<ChatModel>);
        RegisterTypedEventHandler(ModelEventType.WorldSceneUnLoad, RemoveModels<ChatModel>);
        RegisterTypedEventHandler(ModelEventType.CitySceneUnLoad, RemoveModels<CityModel>);
        RegisterTypedEventHandler(ModelEventType.CitySceneUnLoad, RemoveModels<CombatEntityArmy>);
        RegisterTypedEventHandler(ModelEventType.WorldSceneUnLoad, RemoveModels<WorldMapModel>);
        RegisterTypedEventHandler(ModelEventType.CitySceneUnLoad, RemoveModels<JobModel>);
        RegisterTypedEventHandler(ModelEventType.WorldSceneUnLoad, RemoveModels<JobModel>);
    }
}
