using System.Buffers.Binary;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Korveld.Sandbox;

/// <summary>
/// The scripted game behind the sandbox: the set-up answer installs the binary schemas of the tasks it
/// pushes, the play answer lets every player in, the city answer is a small task tree (the generated city in
/// it, in the binary form when <see cref="CityBinary"/> is set), and the developer reports and pings are taken
/// with a plain "all went well".
/// </summary>
public sealed class SandboxGame : SandboxFeature
{
    public const int TaskOkType = 1000;
    public const int TaskCommandType = 1001;

    /// <summary>The binary layouts of the pushed tasks.</summary>
    public const string Schemas =
        "{\"_t\":\"TavSchemasResponse\",\"version\":1,\"schemas\":["
        + "{\"_t\":\"TavSchemaObject\",\"type_id\":1000,\"name\":\"TaskOk\",\"fields\":[]},"
        + "{\"_t\":\"TavSchemaObject\",\"type_id\":1001,\"name\":\"TaskCommand\",\"fields\":[{\"name\":\"commandId\",\"type_id\":81}]},"
        + SandboxHud.SettingsSchema
        + "]}";

    public const string Ok = "{\"_t\":\"TaskOk\"}";

    /// <summary>The set-up answer of the game alone: the layouts of the pushed tasks, then the troop and recipe configurations.</summary>
    public static string SetupAnswer => new JsonObject
    {
        ["_t"] = "TaskSequence",
        ["tasks"] = new JsonArray(JsonNode.Parse("{\"_t\":\"TaskUpdateSchemas\",\"schemas\":" + Schemas + "}"), Troops(), Recipes()),
    }.ToJsonString();

    public const string PlayAnswer = "{\"result\":\"Ok\",\"task\":" + Ok + "}";

    private const string CityAnswerOwnTexts =
        "{\"_t\":\"TaskSequence\",\"tasks\":["
        + "{\"_t\":\"TaskTranslations\",\"language\":\"English\",\"translations\":{\"popup.close\":\"Close\",\"popup.building.level\":\"Level {0}\",\"popup.building.upgrade.construct\":\"Build\",\"popup.building.upgrade.upgrade\":\"Upgrade\",\"popup.craft.totalTime\":\"Total time: {0}\",\"castle\":\"Castle\",\"building.descr.CASTLE\":\"The heart of the city: its level limits every other building.\",\"action.building.upgrade\":\"Upgrade\",\"action.building.info\":\"About\",\"action.building.manage\":\"Castle form\",\"action.building.upgradeForm\":\"Upgrade form\",\"action.build.house\":\"Build house\",\"action.dev.gallery\":\"Field gallery\",\"action.city.visit.enemy\":\"Visit\",\"action.world.map\":\"World map\",\"action.tile.clear\":\"Clear trees\",\"action.tile.sand.grass\":\"Sow grass\",\"house\":\"House\",\"building.descr.house\":\"Homes for your people: more houses, more hands for work.\",\"foodfarm\":\"Farm\",\"building.descr.foodfarm\":\"Grows the food your people eat.\",\"sawmill\":\"Sawmill\",\"building.descr.sawmill\":\"Cuts the wood of the forests around the city.\",\"quarry\":\"Quarry\",\"building.descr.quarry\":\"Breaks the stone that walls and towers are made of.\",\"barracks\":\"Barracks\",\"building.descr.barracks\":\"Trains the soldiers of your armies.\",\"settings.accountRemoval.submissionDate\":\"Your account will be removed in {0:0.0} days (asked on {1}).\",\"settings.accountRemoval.desc\":\"Removing your account deletes your cities and progress for good.\",\"settings.cancelDeletion\":\"Keep my account\",\"settings.removeAccount\":\"Remove account\",\"COMING_SOON\":\"Coming soon\",\"popup.skillUpgrade.points\":\"{0} points still open\",\"popup.trade.selectedValue\":\"{0} of {1}\",\"popup.extras.ends\":\"Ends in {0}\",\"BUY\":\"Buy\",\"unit.title.spearman\":\"Spearman\",\"unit.desc.spearman\":\"Holds the line against riders.\",\"unit.title.archer\":\"Archer\",\"unit.desc.archer\":\"Shoots from two cells away.\"," + SandboxTutorial.Translations + SandboxChat.Translations + "," + SandboxWorldActions.Translations + "," + SandboxPanels.Translations + "},\"supportedLanguages\":[\"English\"]},"
        + "{\"_t\":\"TaskCommand\",\"commandId\":\"cityShown\"}"
        + "]}";

    /// <summary>
    /// The city view answer: the server's texts (the client's shipped ones, then the sandbox's own over them, as a game
    /// server holds the whole table), then the city shown.
    /// </summary>
    public static readonly string CityAnswer = WithShippedTexts(CityAnswerOwnTexts);

    // The client's shipped table (the English column) joins the translations task, under the sandbox's own texts: the
    // server's table replaces the shipped one, so it must hold the client's own texts too.
    private static string WithShippedTexts(string answer)
    {
        JsonObject tree = JsonNode.Parse(answer)!.AsObject();
        string path = Path.Combine(AppContext.BaseDirectory, "assets", "Localization.csv");
        if (!File.Exists(path))
        {
            return answer;
        }

        foreach (JsonNode? task in tree["tasks"]!.AsArray())
        {
            if (task?["translations"] is JsonObject texts)
            {
                foreach ((string key, string text) in ShippedTexts(File.ReadAllText(path)))
                {
                    if (!texts.ContainsKey(key))
                    {
                        texts[key] = text;
                    }
                }
            }
        }

        return tree.ToJsonString();
    }

    // The key and English text of every record of the shipped table (quoted fields may hold commas, doubled quotes and line breaks).
    private static IEnumerable<(string Key, string Text)> ShippedTexts(string csv)
    {
        var fields = new List<string>();
        var field = new StringBuilder();
        bool quoted = false, header = true;
        for (int i = 0; i <= csv.Length; i++)
        {
            char c = i < csv.Length ? csv[i] : '\n';
            if (quoted)
            {
                if (c == '"' && i + 1 < csv.Length && csv[i + 1] == '"')
                {
                    field.Append('"');
                    i++;
                }
                else if (c == '"')
                {
                    quoted = false;
                }
                else
                {
                    field.Append(c);
                }

                continue;
            }

            switch (c)
            {
                case '"':
                    quoted = true;
                    break;
                case ',':
                    fields.Add(field.ToString());
                    field.Clear();
                    break;
                case '\r':
                    break;
                case '\n':
                    fields.Add(field.ToString());
                    field.Clear();
                    if (!header && fields.Count >= 2 && fields[0].Length > 0 && fields[1].Length > 0)
                    {
                        yield return (fields[0], fields[1]);
                    }

                    header = false;
                    fields.Clear();
                    break;
                default:
                    field.Append(c);
                    break;
            }
        }
    }

    public override string Name => "game";

    /// <summary>Serve the first city's view in the binary form (its layouts join the set-up answer).</summary>
    public bool CityBinary { get; init; }

    public override IEnumerable<JsonObject> Layouts()
    {
        foreach (JsonNode? layout in JsonNode.Parse(Schemas)!["schemas"]!.AsArray())
        {
            yield return layout!.AsObject();
        }

        if (CityBinary)
        {
            foreach (JsonObject layout in SandboxCity.BinaryView(CityAnswer).Layouts)
            {
                yield return layout;
            }
        }
    }

    public override IEnumerable<JsonObject> PlayTasks() => [JsonNode.Parse(Ok)!.AsObject()];

    /// <summary>The units the sandbox's armies are made of, as the troop configurations the set-up hands out.</summary>
    public static readonly (string Kind, string Type, int Range, int Attack, int Hitpoints)[] Units =
        [("spearman", "INFANTRY", 1, 8, 40), ("archer", "ARCHERS", 3, 6, 30), ("knight", "CAVALRY", 1, 12, 60), ("swordsman", "INFANTRY", 1, 9, 45)];

    /// <summary>
    /// What one spearman takes, wherever a recipe, a hiring entry or a form names it. Cheap enough that the starting
    /// city (12 iron and no iron income) pays for the tutorial's four after its warehouse.
    /// </summary>
    public static readonly (string Kind, int Amount)[] SpearmanCost = [("WOOD", 10), ("IRON", 2)];

    /// <summary>
    /// Every unit's configuration, so icons, formation rows and counts know the units from the first city on, and the
    /// recipe of the barracks' running order, which the log's entry names.
    /// </summary>
    public override IEnumerable<JsonObject> SetupTasks() => [Troops(), Recipes()];

    /// <summary>The recipes the sandbox's craft orders use: spearmen for wood and iron.</summary>
    public static JsonObject Recipes() => new()
    {
        ["_t"] = "TaskConfigsCrafting",
        ["configs"] = new JsonArray(new JsonObject
        {
            ["recipe"] = "spearman",
            ["requirements"] = new JsonArray(SpearmanCost.Select(c => (JsonNode?)new JsonObject { ["requirementType"] = "RESOURCE", ["resourceType"] = c.Kind, ["resourceAmount"] = c.Amount }).ToArray()),
            ["result"] = new JsonObject { ["requirementType"] = "UNIT", ["unitKey"] = "spearman", ["resourceAmount"] = 1 },
        }),
    };

    public static JsonObject Troops() => new()
    {
        ["_t"] = "TaskConfigsTroop",
        ["configs"] = new JsonArray(Units.Select(u => (JsonNode?)new JsonObject
        {
            ["type"] = u.Kind,
            ["image"] = u.Kind,
            ["types"] = new JsonArray(u.Type),
            ["range"] = u.Range,
            ["baseAttack"] = u.Attack,
            ["hitpoints"] = u.Hitpoints,
        }).ToArray()),
    };

    /// <summary>Answers the session calls, the city view and the developer reports.</summary>
    public override void Declare(SandboxRoutes routes)
    {
        routes.Answer("rest/ping", SandboxReply.Json(Ok));
        routes.Answer("rest/city/view", CityBinary ? SandboxReply.Tav(SandboxCity.BinaryView(CityAnswer).Payload) : SandboxReply.Json(SandboxCity.WithCity(CityAnswer)));
        routes.Answer("rest/city/view", CityView);
        routes.Answer("rest/city/setCurrent", SandboxReply.Json(Ok));
        routes.Answer("rest/dev/unknownTranslation", SandboxReply.Json(Ok));
        routes.Answer("rest/dev/error", SandboxReply.Json(Ok));
        routes.Answer("rest/commander/saveNotificationToken", SandboxReply.Json(Ok));
    }

    // The second city, and with kept cities every city in the JSON form, is answered here; the rest by the fixed answer.
    private SandboxReply? CityView(SandboxRequest request)
    {
        long city = RequestedCity(request.BodyText);
        if (KeptCities is not { } kept)
        {
            return city == SandboxCity.SecondCityId ? SandboxReply.Json(SandboxCity.WithCity(CityAnswer, SandboxCity.SecondCityId)) : null;
        }

        if (CityBinary && city != SandboxCity.SecondCityId)
        {
            return null;
        }

        JsonObject answer = JsonNode.Parse(SandboxCity.WithCity(CityAnswer, city))!.AsObject();
        return SandboxReply.Json(kept.WithKept(kept.PlayerOf(request), city, answer).ToJsonString());
    }

    /// <summary>The city a request asks for by its "cityId"; the first city when it names none or another. Other cities go to the default answer.</summary>
    public static long RequestedCity(string body)
    {
        var at = body.IndexOf("\"cityId\"", StringComparison.Ordinal);
        var match = at < 0 ? null : System.Text.RegularExpressions.Regex.Match(body[at..], "\"id\"\\s*:\\s*(\\d{1,12})");
        return match is { Success: true } && long.TryParse(match.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture, out var id) && id == SandboxCity.SecondCityId
            ? id
            : SandboxCity.CityId;
    }

    /// <summary>A pushed "all went well" in the binary form.</summary>
    public static byte[] TaskOkTav() => Int(TaskOkType);

    /// <summary>A pushed command task in the binary form.</summary>
    public static byte[] TaskCommandTav(string commandId)
    {
        var text = Encoding.UTF8.GetBytes(commandId);
        return [.. Int(TaskCommandType), 1, .. Int(text.Length), .. text];
    }

    /// <summary>The session of a login message written exactly as {"jsession":"..."}, or null.</summary>
    public static string? LoginSession(string message)
    {
        try
        {
            using var document = JsonDocument.Parse(message);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object || root.EnumerateObject().Count() != 1
                || !root.TryGetProperty("jsession", out var session) || session.ValueKind != JsonValueKind.String)
            {
                return null;
            }

            var id = session.GetString()!;
            return message == "{\"jsession\":" + JsonSerializer.Serialize(id) + "}" ? id : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static byte[] Int(int value)
    {
        var bytes = new byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(bytes, value);
        return bytes;
    }
}

/// <summary>
/// The push side of the sandbox game: a login message naming a session the sandbox handed out is
/// answered with "DONE" and a pushed task; anything else is refused (and kept for the tests).
/// </summary>
public sealed class SandboxPushGame : IDisposable
{
    private readonly SandboxServer _server;
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _loop;
    private readonly List<string> _accepted = new();
    private readonly List<string> _refused = new();

    public SandboxPushGame(SandboxServer server)
    {
        _server = server;
        _loop = Task.Run(Loop);
    }

    /// <summary>Sessions logged in on the push channel, in order.</summary>
    public IReadOnlyList<string> Accepted
    {
        get
        {
            lock (_accepted)
            {
                return _accepted.ToArray();
            }
        }
    }

    public IReadOnlyList<string> Refused
    {
        get
        {
            lock (_accepted)
            {
                return _refused.ToArray();
            }
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        try
        {
            _loop.Wait(TimeSpan.FromSeconds(2));
        }
        catch (AggregateException)
        {
        }

        _stop.Dispose();
    }

    private async Task Loop()
    {
        long seen = 0;
        while (!_stop.IsCancellationRequested)
        {
            foreach (string message in _server.PushReceivedAfter(seen, out seen))
            {
                await Answer(message);
            }

            try
            {
                await Task.Delay(20, _stop.Token);
            }
            catch (OperationCanceledException)
            {
                return;
            }
        }
    }

    private async Task Answer(string message)
    {
        var session = SandboxGame.LoginSession(message);
        var known = session is { Length: > 0 } && _server.SawSession(session);
        lock (_accepted)
        {
            (known ? _accepted : _refused).Add(known ? session! : message);
        }

        if (known)
        {
            Console.WriteLine("push: logged in");
            await _server.PushTextAsync("DONE");
            await _server.PushBinaryAsync(SandboxGame.TaskCommandTav("pushed"));
        }
    }
}
