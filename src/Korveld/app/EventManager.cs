/*
 * Static events that let subsystems signal each other without holding references to one another.
 * Single events are fields to subscribe to and trigger directly; resource events are kept per kind
 * in three dictionaries, reached through matching add, remove and fire methods that share three
 * private helpers. ServerModelEvent adds a separate set of events for each model class. The
 * handler lists allow changes from any thread, but the dictionaries are plain ones, so the
 * resource methods count on not being called from several threads at once.
 */
using Engine;

namespace Korveld;

/// <summary>The app-wide event hub: every event raised across subsystems lives here.</summary>
public static class EventManager
{
    /// <summary>
    /// The loggers must stay above the events: static fields are initialised from top to bottom,
    /// and an event placed higher would be built with a null logger and stay silent.
    /// </summary>
    public static readonly EventLogger logNone = new(false, false);
    public static readonly EventLogger logAll = new(true, true);
    /// <summary>
    /// The first flag covers subscribing and unsubscribing, the second triggers.
    /// </summary>
    public static readonly EventLogger logSubscribe = new(true, false);
    public static readonly EventLogger logTrigger = new(false, true);

    public static readonly EventListener OnEffectsChanged = new("OnEffectsChanged", logNone);

    /// <summary>Raised on the main thread with the reconnect counter after this push-channel close.</summary>
    public static readonly EventListener<int> OnWebSocketClosed = new("OnWebSocketClosed", logNone);

    /// <summary>The number of consecutive failed requests, this one included.</summary>
    public static readonly EventListener<int> OnHttpRequestSendError = new("OnHttpRequestSendError", logAll);

    public static readonly EventListener<AbstractRequest> OnHttpRequestStart = new("OnHttpRequestStart", logNone);

    /// <summary>The request and the HTTP client's last exchange for it (its error tells a transport failure).</summary>
    public static readonly EventListener<AbstractRequest, Platform.Net.HttpRequest> OnHttpRequestFinish = new("OnHttpRequestFinish", logNone);

    public static readonly EventListener<ChatModel, IChatMessage> OnChatMessageAdd = new("OnChatMessageAdd", logNone);

    public static readonly EventListener<ChatModel, IChatMessage> OnChatMessageChange = new("OnChatMessageChange", logNone);

    /// <summary>
    /// The text is the name shown in logs, which here is not the field's name.
    /// </summary>
    public static readonly EventListener<string> OnSignal = new("Tutorial OnSignal", logNone);

    public static readonly EventListener<ModelEvent> OnModelEvent = new("OnModelEvent", logNone);

    /// <summary>
    /// The state may be null, so handlers have to allow for that.
    /// </summary>
    public static readonly EventListener<GuiState?> OnGuiStateChanged = new("OnGuiStateChanged", logNone);

    public static readonly EventListener OnRequireToCloseUI = new("OnRequireToCloseUI", logNone);

    /// <summary>
    /// An entry is made by the first subscription to its kind and stays after the last handler is
    /// gone; a kind without a subscription so far has no entry.
    /// </summary>
    public static readonly Dictionary<ResourceKind, EventListener<ResourceEvent>> EventResourceCurrentChanged = new();
    public static readonly Dictionary<ResourceKind, EventListener<ResourceEvent>> EventResourceMaximumChanged = new();
    public static readonly Dictionary<ResourceKind, EventListener<ResourceEvent>> EventResourceIncomeChanged = new();

    public static void AddListenerResourceCurrentChanged(object? subscriber, ResourceKind kind, Action<ResourceEvent>? handler) =>
        AddResourceListener(EventResourceCurrentChanged, subscriber, kind, handler);

    public static void AddListenerResourceMaximumChanged(object? subscriber, ResourceKind kind, Action<ResourceEvent>? handler) =>
        AddResourceListener(EventResourceMaximumChanged, subscriber, kind, handler);

    public static void AddListenerResourceIncomeChanged(object? subscriber, ResourceKind kind, Action<ResourceEvent>? handler) =>
        AddResourceListener(EventResourceIncomeChanged, subscriber, kind, handler);

    public static void RemoveListenerResourceCurrentChanged(object? subscriber, ResourceKind kind, Action<ResourceEvent>? handler) =>
        RemoveResourceListener(EventResourceCurrentChanged, subscriber, kind, handler);

    public static void RemoveListenerResourceMaximumChanged(object? subscriber, ResourceKind kind, Action<ResourceEvent>? handler) =>
        RemoveResourceListener(EventResourceMaximumChanged, subscriber, kind, handler);

    public static void RemoveListenerResourceIncomeChanged(object? subscriber, ResourceKind kind, Action<ResourceEvent>? handler) =>
        RemoveResourceListener(EventResourceIncomeChanged, subscriber, kind, handler);

    public static void FireEventResourceCurrentChanged(ResourceEvent resourceEvent) => FireResource(EventResourceCurrentChanged, resourceEvent);

    public static void FireEventResourceMaximumChanged(ResourceEvent resourceEvent) => FireResource(EventResourceMaximumChanged, resourceEvent);

    public static void FireEventResourceIncomeChanged(ResourceEvent resourceEvent) => FireResource(EventResourceIncomeChanged, resourceEvent);

    private static void AddResourceListener(
        Dictionary<ResourceKind, EventListener<ResourceEvent>> events, object? subscriber, ResourceKind kind, Action<ResourceEvent>? handler)
    {
        // Tested before the lookup, so a null handler does not leave an empty listener behind.
        if (handler is null)
        {
            return;
        }

        if (!events.TryGetValue(kind, out var listener))
        {
            // The listener is made on demand and stored before the handler is added, so later
            // subscribers to the same kind join it.
            listener = new EventListener<ResourceEvent>(kind + "resourceEvent", logNone);
            events[kind] = listener;
        }

        listener.Subscribe(subscriber, handler);
    }

    private static void RemoveResourceListener(
        Dictionary<ResourceKind, EventListener<ResourceEvent>> events, object? subscriber, ResourceKind kind, Action<ResourceEvent>? handler)
    {
        // Removing from a kind that has no entry does nothing, so callers may clean up without
        // knowing whether they ever subscribed.
        if (handler is null || !events.TryGetValue(kind, out var listener))
        {
            return;
        }

        listener.UnSubscribe(subscriber, handler);
    }

    private static void FireResource(Dictionary<ResourceKind, EventListener<ResourceEvent>> events, ResourceEvent? resourceEvent)
    {
        // A null event is dropped, and so is one whose kind has no listener; nothing is stored, so
        // a later subscriber does not get changes raised before it joined.
        if (resourceEvent is not null && events.TryGetValue(resourceEvent.type, out var listener))
        {
            listener.Trigger(resourceEvent);
        }
    }

    /// <summary>One change of a resource amount.</summary>
    public sealed class ResourceEvent
    {
        /// <summary>
        /// The fields can be written and all handlers of a trigger receive the same object, so a
        /// change made by one is seen by those after it.
        /// </summary>
        public ResourceKind type;
        public int oldAmount;
        public int newAmount;

        /// <summary>The change is the city's steady income gathered over time, not something that happened.</summary>
        public bool gathered;

        /// <summary>
        /// The gathered mark is not a parameter: it stays false unless the raiser sets it before
        /// firing.
        /// </summary>
        public ResourceEvent(ResourceKind type, int oldAmount, int newAmount)
        {
            this.type = type;
            this.oldAmount = oldAmount;
            this.newAmount = newAmount;
        }

        /// <summary>
        /// Negative for a loss: from 100 to 70 gives -30.
        /// </summary>
        public int deltaAmount => newAmount - oldAmount;

        public override string ToString() => type + " " + oldAmount + " -> " + newAmount;
    }

    /// <summary>The appeared, changed and unregistered events of one server-model class.</summary>
    public static class ServerModelEvent<T>
        where T : ServerModel
    {
        /// <summary>
        /// Each model class used as T has its own three events. T is the type named at the call,
        /// not the object's run-time type, so a handler subscribed for a base class does not hear
        /// events raised for a derived one.
        /// </summary>
        public static readonly EventListener<T> OnModelAppeared = new("OnModelAppeared", logNone);
        public static readonly EventListener<T> OnModelChanged = new("OnModelChanged", logNone);
        public static readonly EventListener<T> OnModelUnregistered = new("OnModelUnregistered", logNone);

        /// <summary>
        /// Runs the appeared handlers, then applies a decoration stored for the model's id, so the
        /// handlers see the model before it is decorated.
        /// </summary>
        public static void ModelAppeared(T? model)
        {
            if (model is null)
            {
                return;
            }

            // A handler that throws here also keeps the decoration below from being applied.
            OnModelAppeared.Trigger(model);
            // The lookup sits outside this generic class, so one function serves all model
            // classes. While it is unset, or returns null for the id, the model stays undecorated.
            var decorator = DecorationLookup?.Invoke(model.modelId);
            if (decorator is not null)
            {
                model.ModelDecorated(decorator);
            }
        }

        public static void ModelChanged(T? model)
        {
            // Null is ignored, so callers may pass the result of a lookup without testing it.
            if (model is not null)
            {
                OnModelChanged.Trigger(model);
            }
        }

        public static void ModelUnregistered(T? model)
        {
            if (model is not null)
            {
                // This only tells the handlers; nothing is removed from a registry here.
                OnModelUnregistered.Trigger(model);
            }
        }
    }

    /// <summary>
    /// Where a model's stored decorator is looked up; the registry's decoration manager by default.
    /// </summary>
    internal static Func<ModelId?, ModelDecorator?>? DecorationLookup;
}
