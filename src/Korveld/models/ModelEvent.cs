namespace Korveld;

/// <summary>Scene events the views raise for the model handlers.</summary>
public enum ModelEventType
{
    CitySceneLoad = 0,
    CitySceneUnLoad = 1,
    WorldSceneLoad = 2,
    WorldSceneUnLoad = 3,
}

public sealed class ModelEvent
{
    private readonly ModelEventType _type;

    public ModelEvent(ModelEventType type)
    {
        _type = type;
    }

    public ModelEventType GetEventType() => _type;

    public override string ToString() => _type.ToString();
}
