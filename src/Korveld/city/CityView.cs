using Engine;

namespace Korveld;

/// <summary>
/// The city screen's view. Activating it registers the city it was opened with and announces the city
/// scene; disposing it announces the city scene's end, which removes that scene's models.
/// </summary>
public class CityView : View
{
    /// <summary>The shown city's id.</summary>
    public CityModelId? modelId;

    public override ViewKind GetViewKind() => ViewKind.City;

    public override void Activate()
    {
        base.Activate();
        var context = The.viewManager.PopCurrentContext<CityViewContext>();
        if (context?.cityModel is { } city)
        {
            modelId = city.modelId as CityModelId;
            city.RegisterModel(ModelRegisterKind.ReceivedFromServer);
        }

        if (context?.taskOnStarted is { } task)
        {
            // First stepped in the next frame, once the screen is up.
            The.taskManager.Add(task, true);
        }

        EventManager.OnModelEvent.Trigger(new ModelEvent(ModelEventType.CitySceneLoad));
    }

    public override void Dispose()
    {
        EventManager.OnModelEvent.Trigger(new ModelEvent(ModelEventType.CitySceneUnLoad));
        base.Dispose();
    }

    /// <summary>The shown city's id; 0 without a city.</summary>
    public long GetCityId() => modelId?.id ?? 0;
}
