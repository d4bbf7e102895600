using System.Collections.Concurrent;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Korveld.Sandbox;

/// <summary>
/// Each player's city as the player left it: the buildings an upgrade, a purchase or the castle form changed, kept per
/// player and city (in the database when the sandbox has one, else while it runs), so the city view answers the kept
/// city after a trip away or a restart instead of the generated one. A building under construction is kept with the
/// moment its work ends and the building it then becomes, so its countdown goes on rather than starting again, and the
/// stocks stand where the income took them since the player first saw the city.
/// The player is the one who played on the request's session ("rest/play" or the development login).
/// </summary>
public sealed class SandboxKeptCities(SandboxDatabase? database = null) : SandboxFeature
{
    // Players by session cookie, as their play call named them.
    private readonly ConcurrentDictionary<string, string> _players = new(StringComparer.Ordinal);

    // Without a database: the kept buildings per player and city.
    private readonly ConcurrentDictionary<(string Player, long City), ConcurrentDictionary<long, string>> _memory = new();

    public override string Name => "kept";

    /// <summary>The clock that ends constructions (a test moves it on).</summary>
    public TimeProvider Time { get; init; } = TimeProvider.System;

    public override void Declare(SandboxRoutes routes)
    {
        routes.Observe(SandboxComposer.PlayPath, Remember);
        routes.Observe(SandboxComposer.DebugLoginPath, Remember);
    }

    /// <summary>The player a request comes from; the empty key when its session never played.</summary>
    public string PlayerOf(SandboxRequest request) =>
        request.SessionCookie is { } session && _players.TryGetValue(session, out string? player) ? player : string.Empty;

    /// <summary>
    /// Keeps a building as the answer shows it; one under construction for <paramref name="seconds"/> turns into
    /// <paramref name="finished"/> when they are over.
    /// </summary>
    public void Keep(string player, long city, JsonObject building, double seconds = 0, JsonObject? finished = null)
    {
        long id = building["modelId"]?["buildingId"]?.GetValue<long>() ?? 0;
        var entry = new JsonObject
        {
            ["model"] = building.DeepClone(),
            ["until"] = Time.GetUtcNow().ToUnixTimeMilliseconds() + (long)(seconds * 1000),
        };
        if (finished is not null)
        {
            entry["finished"] = finished.DeepClone();
        }

        string json = entry.ToJsonString();
        if (database is not null)
        {
            database.SaveBuilding(player, city, id, json);
        }
        else
        {
            _memory.GetOrAdd((player, city), _ => new ConcurrentDictionary<long, string>())[id] = json;
        }
    }

    /// <summary>A kept building as it stands now (its countdown run down, or finished); none when the city never changed it.</summary>
    public JsonObject? Building(string player, long city, long id) =>
        id != SeenEntry && Kept(player, city).TryGetValue(id, out string? json) ? Now(json) : null;

    /// <summary>
    /// The city view answer with the player's kept buildings put into its city, each as it stands now, and the
    /// city's own countdowns run on from the player's first sight of it rather than starting again.
    /// </summary>
    public JsonObject WithKept(string player, long city, JsonObject answer)
    {
        IReadOnlyDictionary<long, string> kept = Kept(player, city);
        if (!kept.TryGetValue(SeenEntry, out string? seen))
        {
            Keep(player, city, new JsonObject { ["modelId"] = new JsonObject { ["buildingId"] = SeenEntry } });
            kept = Kept(player, city);
            seen = kept[SeenEntry];
        }

        long since = JsonNode.Parse(seen)!["until"]!.GetValue<long>();
        int elapsed = (int)Math.Max(0, (Time.GetUtcNow().ToUnixTimeMilliseconds() - since) / 1000);
        foreach (JsonNode? task in answer["tasks"]?.AsArray() ?? [])
        {
            if (task?["_t"]?.GetValue<string>() == "TaskDecorateModel" && task["decorator"] is JsonObject decorator && decorator["secondsRemaining"] is not null)
            {
                decorator["secondsRemaining"] = Math.Max(0, decorator["secondsRemaining"]!.GetValue<int>() - elapsed);
            }

            if (task?["_t"]?.GetValue<string>() == "TaskCityView" && task["model"]?["resources"] is JsonObject resources)
            {
                Gather(resources, elapsed);
            }

            if (task?["_t"]?.GetValue<string>() != "TaskCityView" || task["model"]?["buildings"] is not JsonArray buildings)
            {
                continue;
            }

            var left = new Dictionary<long, string>(kept);
            left.Remove(SeenEntry);
            for (int i = 0; i < buildings.Count; i++)
            {
                long id = buildings[i]?["modelId"]?["buildingId"]?.GetValue<long>() ?? 0;
                if (left.Remove(id, out string? json))
                {
                    buildings[i] = Now(json);
                }
                else if (buildings[i] is JsonObject made && made["seconds"] is not null)
                {
                    RunOn(made, elapsed);
                }
            }

            foreach (string json in left.Values)
            {
                buildings.Add(Now(json));
            }
        }

        return answer;
    }

    // The entry that holds when the player first saw the city (its "until").
    private const long SeenEntry = -1;

    // A building of the generated city, its countdown run on by the seconds since the player first saw it: once over, it stands finished.
    private static void RunOn(JsonObject building, int elapsed)
    {
        int left = building["seconds"]!.GetValue<int>() - elapsed;
        if (left > 0)
        {
            building["seconds"] = left;
            return;
        }

        building.Remove("state");
        building.Remove("seconds");
        building.Remove("secondsMax");
    }

    // The stocks as the hourly income made them since the player first saw the city, between none and the storage's maximum.
    private static void Gather(JsonObject resources, int elapsed)
    {
        if (resources["current"]?["map"] is not JsonObject current || resources["income"]?["map"] is not JsonObject income)
        {
            return;
        }

        JsonObject? maximum = resources["maximum"]?["map"] as JsonObject;
        foreach ((string kind, JsonNode? perHour) in income.ToList())
        {
            if (current[kind] is null || perHour is null)
            {
                continue;
            }

            long made = current[kind]!.GetValue<int>() + ((long)perHour.GetValue<int>() * elapsed / 3600);
            long cap = maximum?[kind]?.GetValue<int>() ?? int.MaxValue;
            current[kind] = (int)Math.Clamp(made, 0, cap);
        }
    }

    private IReadOnlyDictionary<long, string> Kept(string player, long city) =>
        database?.Buildings(player, city) ?? (IReadOnlyDictionary<long, string>?)_memory.GetValueOrDefault((player, city)) ?? new Dictionary<long, string>();

    // The kept building at this moment: the finished one once its work is over, else the started one with the seconds left.
    private JsonObject Now(string json)
    {
        JsonObject entry = JsonNode.Parse(json)!.AsObject();
        long left = (entry["until"]?.GetValue<long>() ?? 0) - Time.GetUtcNow().ToUnixTimeMilliseconds();
        if (left <= 0 && entry["finished"] is JsonObject finished)
        {
            return (JsonObject)finished.DeepClone();
        }

        JsonObject model = (JsonObject)entry["model"]!.DeepClone();
        if (model["seconds"] is not null)
        {
            model["seconds"] = Math.Max(0, (int)Math.Ceiling(left / 1000.0));
        }

        return model;
    }

    private void Remember(SandboxRequest request)
    {
        if (request.SessionCookie is not { } session)
        {
            return;
        }

        try
        {
            JsonNode? body = JsonNode.Parse(request.BodyText);
            string? player = body?["authData"]?["authKey"]?.GetValue<string>() ?? body?["nickname"]?.GetValue<string>() ?? body?["login"]?.GetValue<string>();
            if (!string.IsNullOrEmpty(player))
            {
                _players[session] = player;
            }
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException)
        {
            // A play call the sandbox cannot read names no player: its session stays the default one.
        }
    }
}
