using Engine;

namespace Korveld;

/// <summary>One analytics event: a name and its parameters.</summary>
public class CustomAnalyticsEvent
{
    public string? eventName;
    public List<EventParameter?>? parameters;

    public static CustomAnalyticsEvent? DeserializeJson(ITavObject? source) =>
        source is null
            ? null
            : new CustomAnalyticsEvent { eventName = source.GetString("eventName"), parameters = WireForm.ReadList(source, "parameters", EventParameter.DeserializeJson) };

    public JsonObject SerializeJson()
    {
        var json = new JsonObject();
        WireForm.PutString(json, "eventName", eventName);
        WireForm.PutList(json, "parameters", parameters, p => p!.SerializeJson());
        return json;
    }

    public override bool Equals(object? obj) => obj is CustomAnalyticsEvent other && eventName == other.eventName && ReferenceEquals(parameters, other.parameters);

    public override int GetHashCode() => WireForm.Hash(eventName) ^ WireForm.RefHash(parameters);
}

/// <summary>One named parameter of an analytics event.</summary>
public class EventParameter
{
    public string? name;
    public string? value;

    public static EventParameter? DeserializeJson(ITavObject? source) =>
        source is null ? null : new EventParameter { name = source.GetString("name"), value = source.GetString("value") };

    public JsonObject SerializeJson()
    {
        var json = new JsonObject();
        WireForm.PutString(json, "name", name);
        WireForm.PutString(json, "value", value);
        return json;
    }
}

/// <summary>An analytics service that takes events; one per back-end kind the build links.</summary>
public interface IAnalyticsBackend
{
    void Report(string? eventName, IReadOnlyList<KeyValuePair<string?, string?>> parameters);
}

/// <summary>
/// Hands analytics events to the back ends the project configuration lists, in its order. A listed
/// back end that this build does not link is skipped.
/// </summary>
public static class AnalyticsReporter
{
    private static readonly Dictionary<AnalyticsKind, IAnalyticsBackend> backends = new();

    /// <summary>Links a back end of a kind; a null one unlinks it.</summary>
    public static void SetBackend(AnalyticsKind kind, IAnalyticsBackend? backend)
    {
        lock (backends)
        {
            if (backend is null)
            {
                backends.Remove(kind);
            }
            else
            {
                backends[kind] = backend;
            }
        }
    }

    public static void ReportEvent(CustomAnalyticsEvent? analyticsEvent)
    {
        if (analyticsEvent is null)
        {
            return;
        }

        var parameters = new List<KeyValuePair<string?, string?>>();
        foreach (EventParameter? parameter in analyticsEvent.parameters ?? [])
        {
            if (parameter is not null)
            {
                parameters.Add(new KeyValuePair<string?, string?>(parameter.name, parameter.value));
            }
        }

        foreach (AnalyticsKind kind in The.config?.analytics ?? [])
        {
            IAnalyticsBackend? backend;
            lock (backends)
            {
                backend = backends.GetValueOrDefault(kind);
            }

            try
            {
                backend?.Report(analyticsEvent.eventName, parameters);
            }
            catch (Exception ex)
            {
                // Reporting failures stay inside the analytics services.
                Platform.Debug.LogError("AnalyticsReporter: " + kind + ": " + ex.Message);
            }
        }
    }
}
