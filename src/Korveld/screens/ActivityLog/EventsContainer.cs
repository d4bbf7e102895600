using Platform;

namespace Korveld;

/// <summary>Events: nothing in the game feeds it yet; an event only makes a plain entry, counted nowhere.</summary>
public class EventsContainer : ActivityContainerBase
{
    public GameObject? eventTemplate;

    public override ActivityType GetActivityType() => ActivityType.Events;

    public void Add(object? eventModel) => EventModelAppeared(eventModel);

    public void EventModelAppeared(object? eventModel)
    {
        if (eventTemplate.IsAlive() && container.IsAlive())
        {
            Instantiate(eventTemplate!, container!, false);
        }
    }

    public void EventModelDisappeared(object? eventModel)
    {
    }

    public bool CanContain(object? obj) => true;
}
