using System.Text.Json.Nodes;

namespace Korveld.Sandbox;

/// <summary>
/// Puts sandbox features together on one server, in one place: it gathers every feature's declarations, refuses
/// an answer claimed twice, builds the set-up and play answers once from all of them and installs the lot. The
/// features are taken in the order of their names, so the sandbox answers the same whatever order they are named
/// in. It owns the features (each made for this server) and stops their delayed pushes when disposed.
/// </summary>
public sealed class SandboxComposer : IDisposable
{
    public const string SetupPath = "rest/setup";
    public const string PlayPath = "rest/play";
    public const string DebugLoginPath = "rest/debugLogin";

    private readonly SandboxFeature[] _features;
    private readonly CancellationTokenSource _stop = new();
    private readonly bool _ownsServer;

    private SandboxComposer(SandboxServer server, bool ownsServer, IEnumerable<SandboxFeature> features, bool pushGame)
    {
        Server = server;
        _ownsServer = ownsServer;
        _features = features.OrderBy(f => f.Name, StringComparer.Ordinal).ToArray();
        for (int i = 1; i < _features.Length; i++)
        {
            if (_features[i].Name == _features[i - 1].Name)
            {
                throw new InvalidOperationException("The feature " + _features[i].Name + " is named twice");
            }
        }

        foreach (SandboxFeature feature in _features)
        {
            feature.Attach(this);
        }

        SetupAnswer = BuildSetup();
        PlayAnswer = BuildPlay();
        Install();
        PushGame = pushGame ? new SandboxPushGame(server) : null;
    }

    public SandboxServer Server { get; }

    /// <summary>The features in the order the composer takes them (by name).</summary>
    public IReadOnlyList<SandboxFeature> Features => _features;

    /// <summary>The composed "rest/setup" answer; null when no feature adds to it (the server's own default answers).</summary>
    public string? SetupAnswer { get; }

    /// <summary>The composed play answer; null when no feature adds to it.</summary>
    public string? PlayAnswer { get; }

    /// <summary>The push channel's login answerer, for a sandbox this composer started.</summary>
    public SandboxPushGame? PushGame { get; }

    internal CancellationToken Stopping => _stop.Token;

    /// <summary>
    /// Every feature of the game, as a person plays it with <c>bash scripts/run</c>; accounts and the players' cities
    /// are kept in the database when one is given, else while the sandbox runs.
    /// </summary>
    public static SandboxFeature[] WholeGame(bool cityBinary = false, string? demoPassword = null, SandboxDatabase? database = null, bool tutorial = true, bool fight = true) =>
    [
        new SandboxGame { CityBinary = cityBinary },
        new SandboxJobs(),
        new SandboxStore(),
        new SandboxPopups(),
        new SandboxGallery(),
        new SandboxPanels(),
        new SandboxHiring(),
        new SandboxAdmin(),
        new SandboxHud(),
        new SandboxBuildings(),
        new SandboxPlacement(),
        new SandboxArmy(),
        new SandboxArmyHud(),
        new SandboxFog(),
        new SandboxFight { AutoPlay = fight },
        new SandboxWorld(),
        new SandboxWorldActions(),
        new SandboxChat { FightStepSeconds = fight ? 2 : 0 },
        new SandboxTutorialFocus(),
        new SandboxTutorial { Script = tutorial },
        new SandboxKeptCities(database),
        new SandboxPortal(demoPassword, database),
    ];

    /// <summary>
    /// The features with the game itself added where they leave it out: what a test of the shipped client plays
    /// against. Every city screen joins its chats, so the chat (without its scripted fight) comes too.
    /// </summary>
    public static SandboxFeature[] WithGame(IEnumerable<SandboxFeature> features)
    {
        SandboxFeature[] named = [.. features];
        named = named.OfType<SandboxGame>().Any() ? named : [new SandboxGame(), .. named];
        return named.OfType<SandboxChat>().Any() ? named : [.. named, new SandboxChat()];
    }

    /// <summary>Starts a sandbox on a free loopback port with the features and a push game; other "rest/" paths answer an empty object.</summary>
    public static SandboxComposer Start(params SandboxFeature[] features) => Start(SandboxSecrets.Load(), 0, features);

    /// <summary>The same with the given keys and port (0: a free one).</summary>
    public static SandboxComposer Start(SandboxSecrets? secrets, int port, IEnumerable<SandboxFeature> features)
    {
        SandboxServer server = SandboxServer.Start(secrets, port);
        try
        {
            server.FallbackReply = SandboxReply.Json("{}");
            return new SandboxComposer(server, ownsServer: true, features, pushGame: true);
        }
        catch
        {
            server.Dispose();
            throw;
        }
    }

    /// <summary>Composes the features onto a server someone else started and stops (no push game: the caller scripts the push side).</summary>
    public static SandboxComposer Compose(SandboxServer server, params SandboxFeature[] features) => new(server, ownsServer: false, features, pushGame: false);

    /// <summary>The composed feature of the type.</summary>
    public T Feature<T>()
        where T : SandboxFeature => _features.OfType<T>().SingleOrDefault() ?? throw new InvalidOperationException("No " + typeof(T).Name + " in this sandbox");

    public void Dispose()
    {
        _stop.Cancel();
        PushGame?.Dispose();
        if (_ownsServer)
        {
            Server.Dispose();
        }

        _stop.Dispose();
    }

    private string? BuildSetup()
    {
        var layouts = new SortedDictionary<int, (string Owner, JsonObject Layout)>();
        foreach (SandboxFeature feature in _features)
        {
            foreach (JsonObject layout in feature.Layouts())
            {
                int id = layout["type_id"]!.GetValue<int>();
                if (layouts.TryGetValue(id, out (string Owner, JsonObject Layout) earlier))
                {
                    throw new InvalidOperationException("The layout id " + id + " is used by both " + earlier.Owner + " and " + feature.Name);
                }

                layouts[id] = (feature.Name, layout);
            }
        }

        List<JsonObject> tasks = _features.SelectMany(f => f.SetupTasks()).ToList();
        if (layouts.Count == 0 && tasks.Count == 0)
        {
            return null;
        }

        var schemas = new JsonArray();
        foreach ((string _, JsonObject layout) in layouts.Values)
        {
            schemas.Add(layout.DeepClone());
        }

        var update = new JsonObject
        {
            ["_t"] = "TaskUpdateSchemas",
            ["schemas"] = new JsonObject { ["_t"] = "TavSchemasResponse", ["version"] = 1, ["schemas"] = schemas },
        };
        return (tasks.Count == 0 ? update : Sequence([update, .. tasks])).ToJsonString();
    }

    private string? BuildPlay()
    {
        List<JsonObject> tasks = _features.SelectMany(f => f.PlayTasks()).ToList();
        if (tasks.Count == 0)
        {
            return null;
        }

        return new JsonObject { ["result"] = "Ok", ["task"] = tasks.Count == 1 ? tasks[0].DeepClone() : Sequence(tasks) }.ToJsonString();
    }

    private static JsonObject Sequence(IEnumerable<JsonObject> tasks)
    {
        var list = new JsonArray();
        foreach (JsonObject task in tasks)
        {
            list.Add(task.DeepClone());
        }

        return new JsonObject { ["_t"] = "TaskSequence", ["tasks"] = list };
    }

    private void Install()
    {
        var routes = new SandboxRoutes();
        foreach (SandboxFeature feature in _features)
        {
            routes.Owner = feature.Name;
            feature.Declare(routes);
        }

        var handlers = routes.Handlers.ToDictionary(h => h.Key, h => h.Value.Value, StringComparer.Ordinal);
        if (routes.Jobs.Count > 0 || routes.OtherJobsClaim is not null)
        {
            Func<SandboxRequest, SandboxReply?>? other = routes.OtherJobsClaim?.Value;
            handlers[SandboxRoutes.JobClickPath] = request =>
                (SandboxJson.Text(request.BodyText, "jobId") is { } job && routes.Jobs.TryGetValue(job, out var claim) ? claim.Value(request) : null)
                ?? other?.Invoke(request);
        }

        if (routes.Popups.Count > 0 || routes.OtherPopupsClaim is not null)
        {
            handlers[SandboxRoutes.PanelSubmitPath] = request => Popup(routes, request, answers => answers.Submit);
            handlers[SandboxRoutes.PanelRefreshPath] = request => Popup(routes, request, answers => answers.Refresh);
        }

        if (routes.PlayGates.Count > 0)
        {
            handlers[PlayPath] = request => routes.PlayGates.Select(gate => gate(request)).FirstOrDefault(reply => reply is not null);
        }

        foreach ((string path, List<Action<SandboxRequest>> observers) in routes.Observers)
        {
            Func<SandboxRequest, SandboxReply?>? answer = handlers.GetValueOrDefault(path);
            handlers[path] = request =>
            {
                foreach (Action<SandboxRequest> observe in observers)
                {
                    observe(request);
                }

                return answer?.Invoke(request);
            };
        }

        foreach ((string path, SandboxRoutes.Claim<SandboxReply> reply) in routes.Defaults)
        {
            Server.SetDefault(path, reply.Value);
        }

        if (SetupAnswer is not null)
        {
            Server.SetDefault(SetupPath, SandboxReply.Json(SetupAnswer));
        }

        if (PlayAnswer is not null)
        {
            Server.SetDefault(PlayPath, SandboxReply.Json(PlayAnswer));
            Server.SetDefault(DebugLoginPath, SandboxReply.Json(PlayAnswer));
        }

        foreach ((string path, Func<SandboxRequest, SandboxReply?> handler) in handlers)
        {
            Server.SetHandler(path, handler);
        }
    }

    private static SandboxReply? Popup(SandboxRoutes routes, SandboxRequest request, Func<SandboxRoutes.PopupAnswers, Func<SandboxRequest, SandboxReply?>?> side)
    {
        SandboxReply? reply = SandboxJson.Text(request.BodyText, "popupId") is { } popup && routes.Popups.TryGetValue(popup, out var claim)
            ? side(claim.Value)?.Invoke(request)
            : null;
        return reply ?? (routes.OtherPopupsClaim is { } other ? side(other.Value)?.Invoke(request) : null);
    }
}
