using System.Collections.Concurrent;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Korveld.Sandbox;

/// <summary>
/// Each player's city as the player left it: the buildings an upgrade, a purchase or the castle form changed, kept per
/// player and city (in the database when the sandbox has one, else while it runs), so the city view answers the kept
/// city after a trip away or a restart instead of the generated one. A building under construction is kept with the
/// moment its work ends and the building it then becomes, so its countdown goes on rather than starting again.
/// The player is the one who played on the request's session ("rest/play" or the development login).
/// Each city's stocks are kept too: they grow by the city's hourly incomes as the client's own bookkeeping grows
/// them, so the HUD and the sandbox agree, and what a purchase, an upgrade or a grant changes stays changed.
/// </summary>
public sealed class SandboxKeptCities(SandboxDatabase? database = null) : SandboxFeature
{
    // Players by session cookie, as their play call named them.
    private readonly ConcurrentDictionary<string, string> _players = new(StringComparer.Ordinal);

    // The name each player plays under (the nickname the play call brought), by player.
    private readonly ConcurrentDictionary<string, string> _names = new(StringComparer.Ordinal);

    // Without a database: the kept buildings per player and city.
    private readonly ConcurrentDictionary<(string Player, long City), ConcurrentDictionary<long, string>> _memory = new();

    /// <summary>The ids the layouts of the pushed ends of countdowns start from.</summary>
    public const int PushSchemaIds = 2900;

    // The layouts of every end pushed: a finished building of either city, a countdown decoration taken away.
    private static readonly Lazy<(string Schemas, Func<JsonObject, byte[]> Encode)> Ends = new(() => SandboxCity.Encoder(EndSamples(), PushSchemaIds));

    // The city each player is shown now; none while away (a visit, the world map).
    private readonly ConcurrentDictionary<string, long> _shown = new(StringComparer.Ordinal);

    public override string Name => "kept";

    public override IEnumerable<JsonObject> Layouts() => SandboxCity.LayoutsOf(Ends.Value.Schemas);

    /// <summary>The clock that ends constructions (a test moves it on).</summary>
    public TimeProvider Time { get; init; } = TimeProvider.System;

    public override void Declare(SandboxRoutes routes)
    {
        routes.Observe(SandboxComposer.PlayPath, Remember);
        routes.Observe(SandboxComposer.DebugLoginPath, Remember);
        routes.Observe("rest/ui/jobClick", request =>
        {
            if (request.BodyText.Contains("\"" + SandboxFog.VisitJobId + "\"", StringComparison.Ordinal) || request.BodyText.Contains("\"" + SandboxWorld.JobId + "\"", StringComparison.Ordinal))
            {
                _shown.TryRemove(PlayerOf(request), out _);
            }
        });
    }

    /// <summary>The name the player plays under; none when the play call brought no nickname.</summary>
    public string? NameOf(string player) => _names.GetValueOrDefault(player);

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

        if (seconds > 0 && finished is not null)
        {
            EndLater(player, city, seconds, Update(finished));
        }
    }

    /// <summary>A kept building as it stands now (its countdown run down, or finished); none when the city never changed it.</summary>
    public JsonObject? Building(string player, long city, long id) =>
        id != SeenEntry && id != StockEntry && Kept(player, city).TryGetValue(id, out string? json) ? Now(json) : null;

    /// <summary>
    /// How many buildings of a kind the player's city holds now: those of the generated city (as kept, when a change
    /// was kept for them) and those the player added.
    /// </summary>
    public int Count(string player, long city, IEnumerable<JsonNode?> generated, string kind)
    {
        var kept = new Dictionary<long, string>(Kept(player, city));
        kept.Remove(SeenEntry);
        kept.Remove(StockEntry);
        int count = 0;
        foreach (JsonNode? building in generated)
        {
            long id = building?["modelId"]?["buildingId"]?.GetValue<long>() ?? 0;
            JsonNode? now = kept.Remove(id, out string? json) ? Now(json) : building;
            count += now?["type"]?.GetValue<string>() == kind ? 1 : 0;
        }

        foreach (string json in kept.Values)
        {
            count += Now(json)["type"]?.GetValue<string>() == kind ? 1 : 0;
        }

        return count;
    }

    /// <summary>
    /// A kept building of the city as it stands now for a player who is shown that city: what a push meant for everyone
    /// on that city carries; none when no such player's city changed it.
    /// </summary>
    public JsonObject? ShownBuilding(long city, long id)
    {
        foreach ((string player, long shown) in _shown)
        {
            if (shown == city && Building(player, city, id) is { } kept)
            {
                return kept;
            }
        }

        return null;
    }

    /// <summary>The city's resources model as it stands now: its kept stocks grown by its incomes, its limits and incomes.</summary>
    public JsonObject Resources(string player, long city)
    {
        lock (_stockGate)
        {
            return Model(city, StockNow(player, city));
        }
    }

    /// <summary>
    /// Takes the costs from the city's stocks and answers the resources model after it; when a stock is short,
    /// nothing is taken and <paramref name="refusal"/> says which.
    /// </summary>
    public JsonObject? Spend(string player, long city, IReadOnlyList<(string Kind, int Amount)> costs, out string? refusal)
    {
        lock (_stockGate)
        {
            Dictionary<string, int> stock = StockNow(player, city);
            foreach ((string kind, int amount) in costs)
            {
                int held = stock.GetValueOrDefault(kind);
                if (held < amount)
                {
                    refusal = "Not enough " + kind.ToLowerInvariant() + ": " + amount + " needed, " + held + " in store";
                    return null;
                }
            }

            foreach ((string kind, int amount) in costs)
            {
                stock[kind] -= amount;
            }

            refusal = null;
            SaveStock(player, city, stock);
            return Model(city, stock);
        }
    }

    /// <summary>Changes every stock by <paramref name="change"/> (the kind, its amount now, its limit or none: the new amount) and answers the resources model.</summary>
    public JsonObject Change(string player, long city, Func<string, int, int?, int> change, string? onlyKind = null)
    {
        lock (_stockGate)
        {
            Dictionary<string, int> stock = StockNow(player, city);
            JsonObject limits = SandboxCity.Resources(city)["maximum"]!["map"]!.AsObject();
            if (onlyKind is not null)
            {
                stock[onlyKind] = change(onlyKind, stock.GetValueOrDefault(onlyKind), limits[onlyKind] is { } max ? (int)Whole(max) : null);
            }
            else
            {
                foreach (string kind in stock.Keys.ToArray())
                {
                    stock[kind] = change(kind, stock[kind], limits[kind] is { } max ? (int)Whole(max) : null);
                }
            }

            SaveStock(player, city, stock);
            return Model(city, stock);
        }
    }

    // The stocks at this moment: the kept ones (else the city's starting ones, from the player's first sight of it),
    // each positive hourly income's whole units since then added up to the limit, as the client adds them; a
    // negative income lowers nothing, as on the client.
    private Dictionary<string, int> StockNow(string player, long city)
    {
        JsonObject made = SandboxCity.Resources(city);
        IReadOnlyDictionary<long, string> kept = Kept(player, city);
        long now = Time.GetUtcNow().ToUnixTimeMilliseconds();
        var stock = new Dictionary<string, int>(StringComparer.Ordinal);
        long since;
        if (kept.TryGetValue(StockEntry, out string? json))
        {
            JsonObject entry = JsonNode.Parse(json)!.AsObject();
            foreach ((string kind, JsonNode? amount) in entry["current"]!.AsObject())
            {
                stock[kind] = (int)Whole(amount);
            }

            since = Whole(entry["at"]);
        }
        else
        {
            foreach ((string kind, JsonNode? amount) in made["current"]!["map"]!.AsObject())
            {
                stock[kind] = (int)Whole(amount);
            }

            if (kept.TryGetValue(SeenEntry, out string? seen))
            {
                since = Whole(JsonNode.Parse(seen)!["until"]);
            }
            else
            {
                // Asked before the city was ever shown: the stocks start growing now.
                since = now;
                SaveStock(player, city, stock);
            }
        }

        long elapsed = Math.Max(0, now - since);
        JsonObject limits = made["maximum"]!["map"]!.AsObject();
        foreach ((string kind, JsonNode? perHour) in made["income"]!["map"]!.AsObject())
        {
            long whole = Whole(perHour) * elapsed / 3_600_000;
            if (whole >= 1)
            {
                long limit = limits[kind] is { } max ? Whole(max) : int.MaxValue;
                stock[kind] = (int)Math.Min(stock.GetValueOrDefault(kind) + whole, limit);
            }
        }

        return stock;
    }

    private void SaveStock(string player, long city, Dictionary<string, int> stock)
    {
        var current = new JsonObject();
        foreach ((string kind, int amount) in stock)
        {
            current[kind] = amount;
        }

        string json = new JsonObject { ["current"] = current, ["at"] = Time.GetUtcNow().ToUnixTimeMilliseconds() }.ToJsonString();
        if (database is not null)
        {
            database.SaveBuilding(player, city, StockEntry, json);
        }
        else
        {
            _memory.GetOrAdd((player, city), _ => new ConcurrentDictionary<long, string>())[StockEntry] = json;
        }
    }

    // A whole number of a model, written by this sandbox as an int or a long.
    private static long Whole(JsonNode? number) =>
        number is null ? 0 : long.Parse(number.ToJsonString(), System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture);

    private static JsonObject Model(long city, Dictionary<string, int> stock)
    {
        JsonObject model = SandboxCity.Resources(city);
        var current = new JsonObject();
        foreach ((string kind, int amount) in stock)
        {
            current[kind] = amount;
        }

        model["current"]!["map"] = current;
        return model;
    }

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

        _shown[player] = city;
        if (NameOf(player) is { } name)
        {
            CallByName(answer, name);
        }

        long since = JsonNode.Parse(seen)!["until"]!.GetValue<long>();
        int elapsed = (int)Math.Max(0, (Time.GetUtcNow().ToUnixTimeMilliseconds() - since) / 1000);
        foreach (JsonNode? task in answer["tasks"]?.AsArray() ?? [])
        {
            if (task?["_t"]?.GetValue<string>() == "TaskCityView" && task["model"] is JsonObject shown && shown["resources"] is not null)
            {
                shown["resources"] = Resources(player, city);
            }

            if (task?["_t"]?.GetValue<string>() == "TaskDecorateModel" && task["decorator"] is JsonObject decorator && decorator["secondsRemaining"] is not null)
            {
                int remaining = Math.Max(0, decorator["secondsRemaining"]!.GetValue<int>() - elapsed);
                decorator["secondsRemaining"] = remaining;

                // An ended countdown is taken away (the client may still hold it from an earlier visit); a running one when it ends.
                var removal = new JsonObject { ["_t"] = "TaskDecorateModel", ["buildingId"] = task["buildingId"]!.DeepClone() };
                if (remaining == 0)
                {
                    task.AsObject().Remove("decorator");
                }
                else
                {
                    EndLater(player, city, remaining, removal);
                }
            }

            if (task?["_t"]?.GetValue<string>() != "TaskCityView" || task["model"]?["buildings"] is not JsonArray buildings)
            {
                continue;
            }

            var left = new Dictionary<long, string>(kept);
            left.Remove(SeenEntry);
            left.Remove(StockEntry);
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

            // Whatever still runs is told its end when it comes, as a game server pushes a state's end.
            foreach (JsonNode? building in buildings)
            {
                if (building is JsonObject running && running["seconds"] is { } secondsLeft && secondsLeft.GetValue<int>() > 0)
                {
                    long id = running["modelId"]?["buildingId"]?.GetValue<long>() ?? 0;
                    JsonObject done = Kept(player, city).TryGetValue(id, out string? json) && JsonNode.Parse(json)!["finished"] is JsonObject finished
                        ? finished
                        : Finished(running);
                    EndLater(player, city, secondsLeft.GetValue<int>(), Update(done));
                }
            }
        }

        return answer;
    }

    // The player's own model and own city carry the player's name rather than the generated one.
    private static void CallByName(JsonObject answer, string name)
    {
        foreach (JsonNode? task in answer["tasks"]?.AsArray() ?? [])
        {
            if (task?["_t"]?.GetValue<string>() == "TaskCityView" && task["model"] is JsonObject shown && shown["ownerId"]?["id"]?.GetValue<long>() == SandboxCity.OwnerId)
            {
                shown["ownerName"] = name;
            }

            foreach (JsonNode? model in task?["models"] as JsonArray ?? [])
            {
                if (model?["_t"]?.GetValue<string>() == "PlayerLocalModel")
                {
                    model["name"] = name;
                }
            }
        }
    }

    // A building whose running state is over: as it stands, without the state and its countdown.
    private static JsonObject Finished(JsonObject building)
    {
        var done = (JsonObject)building.DeepClone();
        done.Remove("state");
        done.Remove("seconds");
        done.Remove("secondsMax");
        return done;
    }

    private static JsonObject Update(JsonObject building) => new() { ["_t"] = "TaskModelsUpdate", ["models"] = new JsonArray(building.DeepClone()) };

    // Pushes an end once its seconds are over, if the player is still shown that city then (a later view of it answers the end anyway).
    private void EndLater(string player, long city, double seconds, JsonObject tree)
    {
        byte[] payload = Ends.Value.Encode(tree);
        _ = System.Threading.Tasks.Task.Run(async () =>
        {
            try
            {
                await System.Threading.Tasks.Task.Delay(TimeSpan.FromSeconds(seconds), Stopping);
            }
            catch (OperationCanceledException)
            {
                return;
            }

            if (_shown.TryGetValue(player, out long shown) && shown == city)
            {
                await PushLater(TimeSpan.Zero, payload);
            }
        });
    }

    // Samples of every end this feature pushes, so their layouts hold every field those records carry.
    private static IEnumerable<JsonObject> EndSamples()
    {
        foreach (JsonObject answer in new[] { SandboxCity.ViewAnswer(), SandboxCity.ViewAnswer(10, 9, 4, 0, SandboxCity.SecondCityId) })
        {
            foreach (JsonNode? task in answer["tasks"]!.AsArray())
            {
                if (task?["_t"]?.GetValue<string>() == "TaskCityView")
                {
                    foreach (JsonNode? building in task["model"]!["buildings"]!.AsArray())
                    {
                        JsonObject done = Finished((JsonObject)building!);
                        done["level"] ??= 1;
                        yield return Update(done);
                    }
                }
                else if (task?["_t"]?.GetValue<string>() == "TaskDecorateModel")
                {
                    yield return new JsonObject { ["_t"] = "TaskDecorateModel", ["buildingId"] = task["buildingId"]!.DeepClone() };
                }
            }
        }
    }

    // The entry that holds when the player first saw the city (its "until").
    private const long SeenEntry = -1;

    // The entry that holds the city's stocks as they were last changed ("current") and when ("at").
    private const long StockEntry = -2;

    private readonly Lock _stockGate = new();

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

    private IReadOnlyDictionary<long, string> Kept(string player, long city) =>
        database?.Buildings(player, city) ?? (IReadOnlyDictionary<long, string>?)_memory.GetValueOrDefault((player, city)) ?? new Dictionary<long, string>();

    // The kept building at this moment: the finished one once its work is over, else the started one with the seconds left.
    private JsonObject Now(string json)
    {
        JsonObject entry = JsonNode.Parse(json)!.AsObject();
        long left = (entry["until"]?.GetValue<long>() ?? 0) - Time.GetUtcNow().ToUnixTimeMilliseconds();
        if (left <= 0 && entry["finished"] is JsonObject finished)
        {
            return AtMostTop((JsonObject)finished.DeepClone());
        }

        JsonObject model = (JsonObject)entry["model"]!.DeepClone();
        if (model["seconds"] is not null)
        {
            model["seconds"] = Math.Max(0, (int)Math.Ceiling(left / 1000.0));
        }

        return AtMostTop(model);
    }

    // A city kept before raises stopped at the highest level may hold a building above it: it stands at the highest.
    private static JsonObject AtMostTop(JsonObject building)
    {
        if (building["level"] is JsonValue level && level.TryGetValue(out int value) && value > SandboxCity.TopLevel)
        {
            building["level"] = SandboxCity.TopLevel;
        }

        return building;
    }

    private void Remember(SandboxRequest request)
    {
        // The play call comes without a session: its answer opens the one the player's later calls carry.
        if (request.Session is not { } session)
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
                string? name = body?["preferredLogin"]?.GetValue<string>() ?? body?["nickname"]?.GetValue<string>() ?? body?["login"]?.GetValue<string>();
                if (!string.IsNullOrWhiteSpace(name))
                {
                    _names[player] = name;
                }
            }
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException)
        {
            // A play call the sandbox cannot read names no player: its session stays the default one.
        }
    }
}
