using System.Text.Json;
using System.Text.Json.Nodes;

namespace Korveld.Sandbox;

/// <summary>
/// The chat of the sandbox game. "rest/chat/connect" registers the chats (with a city: the world, city and the
/// city's tactics chat; without one: the world chat) and sends their recent lines; "rest/chat/addText" keeps the
/// line and pushes it back to every client as a binary chat message. The first connect to a city starts a short
/// scripted fight in it: commander statistics and reports pushed on a timer, ending with the enemy's "LEAVE". The
/// fight's reports stay among their chat's recent lines and each commander's latest statistics until he leaves, so a
/// later connect (the city entered again, a restarted client) finds the fight as it stands.
/// Every test of the shipped client gets this feature (the city joins its chats); the whole game's has the fight.
/// </summary>
public sealed class SandboxChat : SandboxFeature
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

    private readonly object _lock = new();
    private readonly Dictionary<long, List<JsonObject>> _lines = new();
    private readonly Dictionary<long, JsonObject> _stats = new();
    private long _nextId = 1;
    private bool _fightStarted;
    private volatile bool _fightOver;

    public SandboxChat()
    {
        long start = Now() - 60_000;
        Keep(WorldChatId, Line(_nextId++, WorldChatId, "Herald", 900, "Welcome to Korveld! Be kind in the world chat.", start));
        Keep(WorldChatId, Line(_nextId++, WorldChatId, "Morwen", EnemyCommanderId, "Anyone trading stone for iron?", start + 20_000));
        Keep(CityChatId, Line(_nextId++, CityChatId, "Ysolde", 901, "The walls of Stonebrook hold.", start + 30_000));
    }

    public override string Name => "chat";

    /// <summary>Seconds between the steps of the scripted fight; 0 (as in tests) leaves the fight out.</summary>
    public double FightStepSeconds { get; init; }

    /// <summary>Whether the scripted fight has played its last step.</summary>
    public bool FightOver => _fightOver;

    public override void Declare(SandboxRoutes routes)
    {
        routes.Answer("rest/chat/connect", request => SandboxReply.Json(Connect(request.BodyText).ToJsonString()));
        routes.Answer("rest/chat/addText", request => SandboxReply.Json(AddText(request.BodyText, KeptCities?.NameOf(KeptCities.PlayerOf(request)))));
    }

    /// <summary>The layouts of every pushed chat record: lines, reports, combat reports and statistics.</summary>
    public override IEnumerable<JsonObject> Layouts()
    {
        foreach ((JsonObject sample, int firstId) in Samples())
        {
            foreach (JsonObject layout in SandboxCity.LayoutsOf(SandboxCity.ToTav(sample, firstId).Schemas))
            {
                yield return layout;
            }
        }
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
            ["troops"] = new JsonObject { ["cavalry"] = Troops("cavalry", 6, 0, 0), ["ranged"] = Troops("ranged", 10, 0, 0) },
        },
        ["defender"] = new JsonObject
        {
            ["name"] = "Stonebrook guard",
            ["troops"] = new JsonObject { ["infantry"] = Troops("infantry", 12, 48.5, 5), ["ranged"] = Troops("ranged", 4, 20, 4) },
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
    public JsonObject Connect(string body)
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
        lock (_lock)
        {
            if (city == SandboxCity.CityId)
            {
                foreach (JsonObject stats in _stats.Values)
                {
                    models.Add(stats.DeepClone());
                }
            }

            foreach ((long id, _) in chats)
            {
                if (_lines.TryGetValue(id, out List<JsonObject>? lines))
                {
                    foreach (JsonObject line in lines)
                    {
                        tasks.Add(line.DeepClone());
                    }
                }
            }

            if (city == SandboxCity.CityId && !_fightStarted && FightStepSeconds > 0)
            {
                _fightStarted = true;
                _ = Fight();
            }
        }

        return new JsonObject { ["_t"] = "TaskSequence", ["tasks"] = tasks };
    }

    /// <summary>Keeps the line, written under the player's name when known, and pushes it back; the answer itself only says all went well.</summary>
    public string AddText(string body, string? author = null)
    {
        (long chatId, string? text) = ReadLine(body);
        if (chatId == 0 || string.IsNullOrEmpty(text))
        {
            return "{\"_t\":\"TaskError\",\"msg\":\"No chat or no text\"}";
        }

        JsonObject line;
        lock (_lock)
        {
            line = Line(_nextId++, chatId, author ?? "Aldric", SandboxCity.OwnerId, text, Now());
            Keep(chatId, line);
        }

        _ = Push(line);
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

    // Callers hold the lock (the constructor needs none).
    private void Keep(long chatId, JsonObject line)
    {
        if (!_lines.TryGetValue(chatId, out List<JsonObject>? lines))
        {
            lines = new List<JsonObject>();
            _lines[chatId] = lines;
        }

        lines.Add(line);
        if (lines.Count > RecentLines)
        {
            lines.RemoveAt(0);
        }
    }

    // The scripted fight in the sandbox city: the enemy joins, both sides' statistics grow, a combat report is
    // filed, and the enemy leaves.
    private async Task Fight()
    {
        var step = TimeSpan.FromSeconds(FightStepSeconds);
        try
        {
            await Task.Delay(step, Stopping);
            await Publish(BattleReport(NextId(), "JOIN", "Morwen", EnemyCommanderId, Now()));
            await Publish(Stats(SandboxCity.OwnerId, "Aldric", "Owner", 3, 1, "swordsman"));
            await Publish(Stats(EnemyCommanderId, "Morwen", "Enemy", 1, 3, "knight"));
            await Task.Delay(step, Stopping);
            await Publish(Stats(SandboxCity.OwnerId, "Aldric", "Owner", 7, 2, "swordsman"));
            await Publish(Stats(EnemyCommanderId, "Morwen", "Enemy", 2, 7, "knight"));
            await Publish(CombatReport(NextId(), Now()));
            await Task.Delay(step * 3, Stopping);
            await Publish(BattleReport(NextId(), "LEAVE", "Morwen", EnemyCommanderId, Now()));
            _fightOver = true;
        }
        catch (OperationCanceledException)
        {
            // The sandbox stopped during the fight.
        }
    }

    // A record of the fight is kept as the fight stands, then pushed: a report among its chat's lines (a commander's
    // "LEAVE" also drops his statistics), statistics as that commander's latest.
    private Task Publish(JsonObject tree)
    {
        lock (_lock)
        {
            if (tree["models"] is JsonArray { Count: 1 } updated && updated[0] is JsonObject stats
                && stats["modelId"]?["commanderId"]?.GetValue<long>() is long commander)
            {
                _stats[commander] = (JsonObject)stats.DeepClone();
            }
            else if (tree["chatId"]?.GetValue<long>() is long chatId)
            {
                Keep(chatId, (JsonObject)tree.DeepClone());
                if ((string?)tree["type"] == "LEAVE" && tree["commander"]?["modelId"]?["id"]?.GetValue<long>() is long leaving)
                {
                    _stats.Remove(leaving);
                }
            }
        }

        return Push(tree);
    }

    private long NextId()
    {
        lock (_lock)
        {
            return _nextId++;
        }
    }

    /// <summary>Pushes one of this feature's records (a line, a report or statistics) now, in the binary form.</summary>
    public Task Push(JsonObject tree)
    {
        int firstId = tree["_t"]?.GetValue<string>() switch
        {
            "TaskChatMessage" => LineSchemaIds,
            "TaskChatBattleReport" => ReportSchemaIds,
            "TaskChatCombatReport" => CombatReportSchemaIds,
            _ => StatsSchemaIds,
        };
        return PushLater(TimeSpan.Zero, SandboxCity.ToTav(tree, firstId).Payload);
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
