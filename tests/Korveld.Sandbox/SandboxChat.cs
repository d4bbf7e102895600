using System.Collections.Concurrent;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Korveld.Sandbox;

/// <summary>
/// The chat of the sandbox game. "rest/chat/connect" registers the chats (with a city: the world, city and the
/// city's tactics chat; without one: the world chat) and sends their recent lines; "rest/chat/addText" keeps the
/// line and pushes it back to every client as a binary chat message. The first connect to a city starts a short
/// scripted fight in it: commander statistics and reports pushed on a timer, ending with the enemy's "LEAVE".
/// </summary>
public static class SandboxChat
{
    public const long WorldChatId = 501;
    public const long CityChatId = 502;
    public const long TacticsChatId = 503;

    /// <summary>The enemy commander of the scripted fight (the neighbour's owner) and the player's own id.</summary>
    public const long EnemyCommanderId = 777;

    /// <summary>The ids the pushed chat records' binary layouts start from, one range per kind of push.</summary>
    public const int PushSchemaIds = 2400;

    private const int LineSchemaIds = PushSchemaIds;
    private const int ReportSchemaIds = PushSchemaIds + 20;
    private const int CombatReportSchemaIds = PushSchemaIds + 40;
    private const int StatsSchemaIds = PushSchemaIds + 60;

    /// <summary>The chat's texts, for the translations the city answer sends (members of a JSON object).</summary>
    public const string Translations =
        "\"chat.msg.DEFAULT\":\"[DATE] [AUTHOR]: [TEXT]\",\"chat.msg.PLAYER\":\"[DATE] [AUTHOR]: [TEXT]\","
        + "\"chat.report.JOIN\":\"[COMMANDER] joined the fight [TEXT]\",\"chat.report.LEAVE\":\"[COMMANDER] left the fight [TEXT]\","
        + "\"chat.report.ATTACK\":\"Attack\",\"chat.report.BUILDING_DEMOLISH\":\"[BUILDING] was demolished\","
        + "\"chat.WORLD\":\"World\",\"chat.CITY\":\"City\",\"chat.CITY_TACTICS\":\"Tactics\",\"killed\":\"Killed\",\"lost\":\"Lost\"";

    /// <summary>Lines kept per chat, and sent again on connect.</summary>
    public const int RecentLines = 30;

    /// <summary>Seconds between the steps of the scripted fight; 0 leaves the fight out.</summary>
    public static double FightStepSeconds { get; set; } = 2;

    private static readonly ConcurrentDictionary<SandboxServer, State> States = new();

    private sealed class State
    {
        public readonly object Lock = new();
        public readonly Dictionary<long, List<JsonObject>> Lines = new();
        public long NextId = 1;
        public bool FightStarted;
    }

    /// <summary>Answers the chat calls; the set-up answer gets the layouts of the pushed chat records added to the given schema set.</summary>
    public static void Install(SandboxServer server, string setupSchemasJson)
    {
        server.SetDefault("rest/setup", SandboxReply.Json("{\"_t\":\"TaskUpdateSchemas\",\"schemas\":" + WithPushSchemas(setupSchemasJson) + "}"));
        server.SetHandler("rest/chat/connect", request => SandboxReply.Json(Connect(server, request.BodyText).ToJsonString()));
        server.SetHandler("rest/chat/addText", request => SandboxReply.Json(AddText(server, request.BodyText)));
    }

    /// <summary>The schema set with the layouts of every pushed chat record added.</summary>
    public static string WithPushSchemas(string schemasJson)
    {
        var merged = JsonNode.Parse(schemasJson)!.AsObject();
        foreach ((JsonObject sample, int firstId) in Samples())
        {
            (string pushSchemas, _) = SandboxCity.ToTav(sample, firstId);
            foreach (JsonNode? schema in JsonNode.Parse(pushSchemas)!["schemas"]!.AsArray().ToArray())
            {
                merged["schemas"]!.AsArray().Add(schema!.DeepClone());
            }
        }

        return merged.ToJsonString();
    }

    /// <summary>A typed line; every field is always written so that every line has one binary layout.</summary>
    public static JsonObject Line(long id, long chatId, string author, long authorId, string text, long date) => new()
    {
        ["_t"] = "TaskChatMessage",
        ["type"] = "PLAYER",
        ["date"] = date,
        ["msg"] = text,
        ["author"] = Player(author, authorId),
        ["id"] = id,
        ["chatId"] = chatId,
    };

    public static JsonObject BattleReport(long id, string type, string commander, long commanderId, long date) => new()
    {
        ["_t"] = "TaskChatBattleReport",
        ["date"] = date,
        ["commander"] = Player(commander, commanderId),
        ["type"] = type,
        ["text"] = string.Empty,
        ["id"] = id,
        ["chatId"] = TacticsChatId,
    };

    public static JsonObject CombatReport(long id, long date) => new()
    {
        ["_t"] = "TaskChatCombatReport",
        ["date"] = date,
        ["count"] = 1,
        ["region"] = "Stonebrook",
        ["attacker"] = new JsonObject
        {
            ["name"] = "Morwen's raiders",
            ["troops"] = new JsonObject { ["knight"] = Troops("knight", 6, 0, 0), ["archer"] = Troops("archer", 10, 0, 0) },
        },
        ["defender"] = new JsonObject
        {
            ["name"] = "Stonebrook guard",
            ["troops"] = new JsonObject { ["swordsman"] = Troops("swordsman", 12, 48.5, 5), ["spearman"] = Troops("spearman", 4, 20, 4) },
        },
        ["id"] = id,
        ["chatId"] = CityChatId,
    };

    /// <summary>One commander's statistics in the sandbox city's fight.</summary>
    public static JsonObject Stats(long commanderId, string name, string relation, int killed, int lost, string troop) => new()
    {
        ["_t"] = "TaskModelsUpdate",
        ["models"] = new JsonArray(new JsonObject
        {
            ["_t"] = "CombatStatsCommanderModel",
            ["relation"] = relation,
            ["player"] = Player(name, commanderId),
            ["killed"] = killed,
            ["lost"] = lost,
            ["troops"] = new JsonObject { [troop] = new JsonObject { ["killed"] = killed, ["lost"] = lost } },
            ["modelId"] = new JsonObject { ["_t"] = "CombatStatsCommanderModelId", ["cityId"] = SandboxCity.CityId, ["commanderId"] = commanderId },
        }),
    };

    /// <summary>The connect answer: the chats, then their recent lines in order.</summary>
    public static JsonObject Connect(SandboxServer server, string body)
    {
        long? city = CityOf(body);
        var chats = new List<(long Id, string Settings)> { (WorldChatId, "WORLD") };
        if (city is not null)
        {
            chats.Add((CityChatId, "CITY"));
            chats.Add((TacticsChatId, "CITY_TACTICS"));
        }

        var models = new JsonArray();
        foreach ((long id, string settings) in chats)
        {
            models.Add(new JsonObject
            {
                ["_t"] = "ChatModel",
                ["settingsId"] = settings,
                ["modelId"] = new JsonObject { ["_t"] = "ChatModelId", ["chatId"] = id },
            });
        }

        var tasks = new JsonArray(new JsonObject { ["_t"] = "TaskModelsUpdate", ["models"] = models });
        State state = StateOf(server);
        lock (state.Lock)
        {
            foreach ((long id, _) in chats)
            {
                foreach (JsonObject line in LinesOf(state, id))
                {
                    tasks.Add(line.DeepClone());
                }
            }

            if (city == SandboxCity.CityId && !state.FightStarted && FightStepSeconds > 0)
            {
                state.FightStarted = true;
                _ = Fight(server, state);
            }
        }

        return new JsonObject { ["_t"] = "TaskSequence", ["tasks"] = tasks };
    }

    /// <summary>Keeps the line and pushes it back; the answer itself only says all went well.</summary>
    public static string AddText(SandboxServer server, string body)
    {
        (long chatId, string? text) = ReadLine(body);
        if (chatId == 0 || string.IsNullOrEmpty(text))
        {
            return "{\"_t\":\"TaskError\",\"msg\":\"No chat or no text\"}";
        }

        State state = StateOf(server);
        JsonObject line;
        lock (state.Lock)
        {
            line = Line(state.NextId++, chatId, "Aldric", SandboxCity.OwnerId, text, Now());
            Keep(state, chatId, line);
        }

        _ = Push(server, line, LineSchemaIds);
        return SandboxGame.Ok;
    }

    private static IEnumerable<(JsonObject Sample, int FirstId)> Samples() =>
    [
        (Line(1, WorldChatId, "a", 1, "a", 1), LineSchemaIds),
        (BattleReport(1, "LEAVE", "a", 1, 1), ReportSchemaIds),
        (CombatReport(1, 1), CombatReportSchemaIds),
        (Stats(1, "a", "Enemy", 1, 1, "knight"), StatsSchemaIds),
    ];

    private static JsonObject Player(string name, long id) => new()
    {
        ["_t"] = "PlayerModel",
        ["name"] = name,
        ["modelId"] = new JsonObject { ["_t"] = "PlayerModelId", ["id"] = id },
    };

    private static JsonObject Troops(string key, int size, double damage, int lost) => new()
    {
        ["key"] = key,
        ["size"] = size,
        ["damage"] = damage,
        ["lost"] = lost,
    };

    private static long Now() => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

    private static State StateOf(SandboxServer server) => States.GetOrAdd(server, _ =>
    {
        var state = new State();
        long start = Now() - 60_000;
        Keep(state, WorldChatId, Line(state.NextId++, WorldChatId, "Herald", 900, "Welcome to Korveld! Be kind in the world chat.", start));
        Keep(state, WorldChatId, Line(state.NextId++, WorldChatId, "Morwen", EnemyCommanderId, "Anyone trading stone for iron?", start + 20_000));
        Keep(state, CityChatId, Line(state.NextId++, CityChatId, "Ysolde", 901, "The walls of Stonebrook hold.", start + 30_000));
        return state;
    });

    private static IEnumerable<JsonObject> LinesOf(State state, long chatId) =>
        state.Lines.TryGetValue(chatId, out List<JsonObject>? lines) ? lines.ToArray() : [];

    private static void Keep(State state, long chatId, JsonObject line)
    {
        if (!state.Lines.TryGetValue(chatId, out List<JsonObject>? lines))
        {
            lines = new List<JsonObject>();
            state.Lines[chatId] = lines;
        }

        lines.Add(line);
        if (lines.Count > RecentLines)
        {
            lines.RemoveAt(0);
        }
    }

    // The scripted fight in the sandbox city: the enemy joins, both sides' statistics grow, a combat report is
    // filed, and the enemy leaves.
    private static async Task Fight(SandboxServer server, State state)
    {
        var step = TimeSpan.FromSeconds(FightStepSeconds);
        try
        {
            await Task.Delay(step);
            await Push(server, BattleReport(NextId(state), "JOIN", "Morwen", EnemyCommanderId, Now()), ReportSchemaIds);
            await Push(server, Stats(SandboxCity.OwnerId, "Aldric", "Owner", 3, 1, "swordsman"), StatsSchemaIds);
            await Push(server, Stats(EnemyCommanderId, "Morwen", "Enemy", 1, 3, "knight"), StatsSchemaIds);
            await Task.Delay(step);
            await Push(server, Stats(SandboxCity.OwnerId, "Aldric", "Owner", 7, 2, "swordsman"), StatsSchemaIds);
            await Push(server, Stats(EnemyCommanderId, "Morwen", "Enemy", 2, 7, "knight"), StatsSchemaIds);
            await Push(server, CombatReport(NextId(state), Now()), CombatReportSchemaIds);
            await Task.Delay(step * 3);
            await Push(server, BattleReport(NextId(state), "LEAVE", "Morwen", EnemyCommanderId, Now()), ReportSchemaIds);
        }
        catch (ObjectDisposedException)
        {
            // The sandbox stopped during the fight.
        }
    }

    private static long NextId(State state)
    {
        lock (state.Lock)
        {
            return state.NextId++;
        }
    }

    /// <summary>Pushes one of this feature's records (a line, a report or statistics) in the binary form.</summary>
    public static Task Push(SandboxServer server, JsonObject tree) => Push(server, tree, tree["_t"]?.GetValue<string>() switch
    {
        "TaskChatMessage" => LineSchemaIds,
        "TaskChatBattleReport" => ReportSchemaIds,
        "TaskChatCombatReport" => CombatReportSchemaIds,
        _ => StatsSchemaIds,
    });

    private static async Task Push(SandboxServer server, JsonObject tree, int firstSchemaId)
    {
        try
        {
            (_, byte[] payload) = SandboxCity.ToTav(tree, firstSchemaId);
            await server.PushBinaryAsync(payload);
        }
        catch (ObjectDisposedException)
        {
            // The sandbox stopped before the push went out.
        }
    }

    private static long? CityOf(string body)
    {
        try
        {
            using var document = JsonDocument.Parse(body);
            return document.RootElement.ValueKind == JsonValueKind.Object && document.RootElement.TryGetProperty("city", out JsonElement city) && city.TryGetInt64(out long id)
                ? id
                : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static (long ChatId, string? Text) ReadLine(string body)
    {
        try
        {
            using var document = JsonDocument.Parse(body);
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                return (0, null);
            }

            long chat = root.TryGetProperty("chatId", out JsonElement c) && c.TryGetInt64(out long id) ? id : 0;
            string? text = root.TryGetProperty("message", out JsonElement m) && m.ValueKind == JsonValueKind.String ? m.GetString() : null;
            return (chat, text);
        }
        catch (JsonException)
        {
            return (0, null);
        }
    }
}
