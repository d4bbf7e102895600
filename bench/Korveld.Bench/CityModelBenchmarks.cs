using BenchmarkDotNet.Attributes;
using Engine;
using Korveld.Sandbox;

namespace Korveld.Bench;

/// <summary>A 64x64 sandbox city with 200 buildings and 100 armies, ready in both wire forms.</summary>
internal sealed class BigCity
{
    public const int Side = 64;
    public const int Buildings = 200;
    public const int Armies = 100;

    public BigCity()
    {
        // The configurations announce each kind they replace; the console would dominate the timings.
        Platform.Debug.SetSink(null);
        System.Text.Json.Nodes.JsonObject tree = SandboxCity.ViewAnswer(Side, Side, Buildings, Armies);
        Json = tree.ToJsonString();
        (string schemas, byte[] payload) = SandboxCity.ToTav(tree);
        Schemas = TavSerializer.SerializeSchemas_Helper(schemas)!;
        Tav = payload;
    }

    public string Json { get; }

    public TavSchemasResponse Schemas { get; }

    public byte[] Tav { get; }

    public Task Decode(bool tav)
    {
        ITavObject record = tav
            ? TavSerializer.DeserializeBinary(Tav)!
            : new FormObject(Engine.JsonObject.Parse(Json)!);
        return Task.DeserializeJson(record)!;
    }

    /// <summary>Stores what the city view answer carries: the configurations, the city with its parts and the armies.</summary>
    public static void Register(Task tree)
    {
        var tasks = ((TaskSequence)tree).tasks!;
        tasks[0]!.Update();
        ((TaskCityView)tasks[1]!).model!.RegisterModel(ModelRegisterKind.ReceivedFromServer);
        tasks[2]!.Update();
    }
}

/// <summary>
/// Decoding and storing the big city, the first time and when it is sent again. Each invocation needs a fresh
/// store, so the iterations are single invocations: many of them, with the median reported, keep the figure
/// stable on a busy machine.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(launchCount: 1, warmupCount: 10, iterationCount: 60, invocationCount: 1)]
public class CityRegisterBench
{
    private BigCity _city = null!;

    [Params(false, true)]
    public bool Tav { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _city = new BigCity();
        TavSerializer.InstallSchemas(_city.Schemas);
    }

    [IterationSetup(Target = nameof(FirstSend))]
    public void Empty() => The.modelManager.Clear();

    [IterationSetup(Target = nameof(Resend))]
    public void Stored()
    {
        The.modelManager.Clear();
        BigCity.Register(_city.Decode(Tav));
    }

    [Benchmark]
    public void FirstSend() => BigCity.Register(_city.Decode(Tav));

    [Benchmark]
    public void Resend() => BigCity.Register(_city.Decode(Tav));
}

/// <summary>One combat increment moving, re-ordering and re-counting 200 armies, each with three subscribers.</summary>
[MemoryDiagnoser]
public class CombatUpdateBench
{
    public const int Armies = 200;

    private CityCombat _combat = null!;
    private CombatUpdateModel _update = null!;
    private long _heard;

    public long Heard => _heard;

    [GlobalSetup]
    public void Setup()
    {
        Platform.Debug.SetSink(null);
        The.modelManager.Clear();
        var moves = new List<ArmyMovedEvent?>();
        var orders = new List<NewOrdersModel?>();
        var counts = new List<UnitsCountUpdatedModel?>();
        for (int i = 0; i < Armies; i++)
        {
            var id = new CombatEntityArmyId { armyId = i + 1 };
            var army = new CombatEntityArmy
            {
                modelId = id,
                position = new MapPosition(i % 64, i / 64),
                unitsContainer = new CombatEntityUnitContainer { units = [new ArmyUnitEntry("spear", 40), new ArmyUnitEntry("bow", 20)] },
                order = MovingOrder(id),
            };
            army.RegisterModel(ModelRegisterKind.ReceivedFromServer);
            army.OnPositionChanged += _ => _heard++;
            army.OnOrderChanged += _ => _heard++;
            army.OnUnitsChanged += _ => _heard++;
            moves.Add(new ArmyMovedEvent { armyId = id, newPos = new MapPosition((i % 64) + 1, i / 64), currentStep = 1 });
            orders.Add(new NewOrdersModel { id = id, order = MovingOrder(id) });
            counts.Add(new UnitsCountUpdatedModel { id = id, newAmounts = [new ArmyUnitEntry("spear", 39)] });
        }

        _update = new CombatUpdateModel { armyMoved = new ArmyMovedModel { movements = moves }, newOrders = orders, units = counts };
        _combat = new CityCombat();
    }

    [GlobalCleanup]
    public void Cleanup() => _combat.Dispose();

    [Benchmark]
    public void Apply() => _combat.CombatModelChanged(_update);

    private static ArmyOrderModel MovingOrder(CombatEntityArmyId id) => new()
    {
        id = id,
        movementSpeed = 2f,
        path = new PathModel { steps = [new StepModel { moveFactor = 1f }, new StepModel { moveFactor = 2f }, new StepModel { moveFactor = 1f }] },
    };
}
