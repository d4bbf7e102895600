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

    public static bool operator ==(CustomAnalyticsEvent? left, CustomAnalyticsEvent? right) => left is null ? right is null : left.Equals(right);

    public static bool operator !=(CustomAnalyticsEvent? left, CustomAnalyticsEvent? right) => !(left == right);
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

    public override bool Equals(object? obj) => obj is EventParameter other && name == other.name && value == other.value;

    public override int GetHashCode() => WireForm.Hash(name) ^ WireForm.Hash(value);

    public static bool operator ==(EventParameter? left, EventParameter? right) => left is null ? right is null : left.Equals(right);

    public static bool operator !=(EventParameter? left, EventParameter? right) => !(left == right);
}

/// <summary>
/// Hands analytics to the back ends the project configuration lists, in its order (a kind listed twice
/// is served twice). A listed back end this build does not link (none on this desktop) is skipped.
/// Analytics start with the first account and stay started for the process.
/// </summary>
public static class AnalyticsReporter
{
    /// <summary>Whether the reporter writes its debug lines.</summary>
    public static bool debugOn = true;

    /// <summary>Whether the back ends were started (by the first <see cref="CheckInit"/> with a user).</summary>
    public static bool initialized;

    /// <summary>The analytics user: the account id, none before the first account.</summary>
    public static string? userId;

    /// <summary>The attribution service, when the build links one.</summary>
    public static IAttributionService? Attribution { get; set; }

    /// <summary>The cloud event service, when the build links one.</summary>
    public static ICloudAnalyticsService? CloudAnalytics { get; set; }

    private static IEnumerable<AnalyticsKind> Kinds => The.config?.analytics ?? [];

    /// <summary>Back to the state of a fresh process, with no back end linked.</summary>
    public static void Reset()
    {
        debugOn = true;
        initialized = false;
        userId = null;
        Attribution = null;
        CloudAnalytics = null;
    }

    /// <summary>An account arrived: it becomes the analytics user and the back ends start, once. Nothing it throws stops the game.</summary>
    public static void Init(string? clientId)
    {
        try
        {
            SetClientId(clientId);
            CheckInit();
        }
        catch (Exception ex)
        {
            Platform.Debug.LogError("Failed to initialize analytics:" + ServiceLog.Outside(ex.GetType().Name + ": " + ex.Message));
        }
    }

    public static void SetClientId(string? clientId)
    {
        userId = clientId;
        if (!CheckInit())
        {
            return;
        }

        foreach (AnalyticsKind kind in Kinds)
        {
            switch (kind)
            {
                case AnalyticsKind.Attribution when Attribution is not null:
                    Attribution.SetCustomerUserId(clientId!);
                    if (debugOn)
                    {
                        Platform.Debug.Log("AnalyticsReporter: attribution user " + ServiceLog.Outside(clientId));
                    }

                    break;
                case AnalyticsKind.EventService when CloudServicesManager.GetInstance() is { } manager:
                    manager.UserId = clientId;
                    break;
            }
        }
    }

    /// <summary>Starts the back ends the first time there is a user; false while there is none.</summary>
    public static bool CheckInit()
    {
        if (string.IsNullOrEmpty(userId))
        {
            return false;
        }

        if (initialized)
        {
            return true;
        }

        initialized = true;
        foreach (AnalyticsKind kind in Kinds)
        {
            switch (kind)
            {
                case AnalyticsKind.Attribution when Attribution is not null:
                    // The developer key is a secret of the build: handed over, never logged.
                    Attribution.SetCollectAdvertisingId(false);
                    Attribution.Init(The.config?.attributionDevKey ?? string.Empty, The.config?.attributionAppId ?? string.Empty);
                    Attribution.Start();
                    break;
                case AnalyticsKind.CloudAnalytics when CloudAnalytics is not null:
                    CloudAnalytics.Initialize(userId);
                    break;
            }
        }

        return true;
    }

    /// <summary>One event to every listed back end; a back end that fails is logged and the others still get it.</summary>
    public static void ReportEvent(CustomAnalyticsEvent? analyticsEvent)
    {
        if (analyticsEvent is null)
        {
            return;
        }

        // Started or not, the event goes out: only the purchase event waits for an account.
        CheckInit();
        foreach (AnalyticsKind kind in Kinds)
        {
            try
            {
                ReportTo(kind, analyticsEvent);
            }
            catch (Exception ex)
            {
                Platform.Debug.LogError("AnalyticsReporter: " + kind + ": " + ServiceLog.Outside(ex.Message));
            }
        }
    }

    /// <summary>The attribution service's purchase event; nothing before the first account.</summary>
    public static void ReportPayment(string? productId, string? currencyCode, decimal unitPrice)
    {
        if (!CheckInit())
        {
            return;
        }

        // The revenue is read by a service, not a person: one spelling whatever the device's culture.
        SendAttribution("af_purchase", new Dictionary<string, string>(StringComparer.Ordinal)
        {
            ["af_currency"] = currencyCode ?? string.Empty,
            ["af_revenue"] = unitPrice.ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["af_quantity"] = "1",
            ["af_content_type"] = "GOLD",
            ["af_content_id"] = productId ?? string.Empty,
        });
    }

    /// <summary>The attribution service's cancelled-purchase event, sent with or without an account.</summary>
    public static void ReportRefund(string? productId, string? currencyCode, decimal price)
    {
        CheckInit();
        SendAttribution("cancel_purchase", new Dictionary<string, string>(StringComparer.Ordinal)
        {
            ["af_currency"] = currencyCode ?? string.Empty,
            ["af_revenue"] = (-price).ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["af_quantity"] = "1",
            ["af_content_type"] = productId ?? string.Empty,
        });
    }

    /// <summary>
    /// The parameters a service can take: a parameter without a name or a value is left out and the
    /// rest of the event still goes.
    /// </summary>
    internal static List<EventParameter> UsableParameters(CustomAnalyticsEvent analyticsEvent)
    {
        var usable = new List<EventParameter>();
        foreach (EventParameter? parameter in analyticsEvent.parameters ?? [])
        {
            if (parameter is not null && !string.IsNullOrEmpty(parameter.name) && !string.IsNullOrEmpty(parameter.value))
            {
                usable.Add(parameter);
            }
        }

        return usable;
    }

    private static void ReportTo(AnalyticsKind kind, CustomAnalyticsEvent analyticsEvent)
    {
        switch (kind)
        {
            case AnalyticsKind.EventService:
                if (CloudServicesManager.GetInstance() is { } manager && manager.GetReporter() is { } reporter)
                {
                    reporter.Report(analyticsEvent);
                }

                break;
            case AnalyticsKind.CloudAnalytics when CloudAnalytics is not null:
                var objects = new Dictionary<string, object>(StringComparer.Ordinal);
                foreach (EventParameter parameter in UsableParameters(analyticsEvent))
                {
                    objects[parameter.name!] = parameter.value!;
                }

                CloudAnalytics.CustomEvent(analyticsEvent.eventName ?? string.Empty, objects);
                CloudAnalytics.Flush();
                break;
            case AnalyticsKind.Attribution when Attribution is not null:
                var texts = new Dictionary<string, string>(StringComparer.Ordinal);
                foreach (EventParameter parameter in UsableParameters(analyticsEvent))
                {
                    texts[parameter.name!] = parameter.value!;
                }

                Attribution.SendEvent(analyticsEvent.eventName ?? string.Empty, texts);
                if (debugOn)
                {
                    Platform.Debug.Log("AnalyticsReporter: " + ServiceLog.Outside(analyticsEvent.eventName));
                }

                break;
        }
    }

    private static void SendAttribution(string eventName, Dictionary<string, string> values)
    {
        foreach (AnalyticsKind kind in Kinds)
        {
            if (kind == AnalyticsKind.Attribution && Attribution is not null)
            {
                try
                {
                    Attribution.SendEvent(eventName, values);
                }
                catch (Exception ex)
                {
                    Platform.Debug.LogError("AnalyticsReporter: " + kind + ": " + ServiceLog.Outside(ex.Message));
                }
            }
        }
    }
}
