using Engine;

namespace Korveld;

/// <summary>Runs the actions registered for each scene event the views raise.</summary>
public abstract class ModelHandlerManager
{
    private readonly Dictionary<ModelEventType, Action> _typedEventHandlers = new();

    protected ModelHandlerManager()
    {
        EventManager.OnModelEvent.Subscribe(this, OnModelEvent);
    }

    /// <summary>Appends the handler to those of the event type; they run in registration order.</summary>
    public void RegisterTypedEventHandler(ModelEventType eventType, Action? handler)
    {
        if (handler is null)
        {
            return;
        }

        _typedEventHandlers[eventType] = _typedEventHandlers.TryGetValue(eventType, out var existing) ? existing + handler : handler;
    }

    public void OnModelEvent(ModelEvent modelEvent)
    {
        if (modelEvent is not null && _typedEventHandlers.TryGetValue(modelEvent.GetEventType(), out var handlers))
        {
            handlers();
        }
    }

    /// <summary>Unregisters every model of the class through its own unregistration.</summary>
    protected static void RemoveModels<T>()
        where T : ServerModel
    {
        The.modelManager.ForEachCopy<T>(model => model.UnregisterModel(ModelRegisterKind.ReceivedFromServer));
        if (DebugHandler.LogModelEvent && AppService.Debug is not null)
        {
            Platform.Debug.Log(string.Format(
                System.Globalization.CultureInfo.InvariantCulture,
                "[ModelEvent] ModelHandlerManager.UnregisterTypedModels<{0}> - model count = {1}",
                typeof(T).Name,
                The.modelManager.GetModelCount()));
        }
    }
}
