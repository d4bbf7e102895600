using System.Diagnostics;
using System.Globalization;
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

/// <summary>Decoding and storing the big city, the first time and when it is sent again.</summary>
[MemoryDiagnoser]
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

/// <summary>A stopwatch pass over the city benchmarks.</summary>
internal static class CityQuick
{
    public static void Run()
    {
        var city = new BigCity();
        TavSerializer.InstallSchemas(city.Schemas);
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "city {0}x{0}, {1} buildings, {2} armies: JSON {3} KB, binary {4} KB", BigCity.Side, BigCity.Buildings, BigCity.Armies, System.Text.Encoding.UTF8.GetByteCount(city.Json) / 1024, city.Tav.Length / 1024));
        foreach (bool tav in new[] { false, true })
        {
            string form = tav ? "binary" : "JSON";
            Measure("decode " + form, () => city.Decode(tav));
            Measure("first send " + form, () => The.modelManager.Clear(), () => BigCity.Register(city.Decode(tav)));
            Measure("re-send " + form, () => { The.modelManager.Clear(); BigCity.Register(city.Decode(tav)); }, () => BigCity.Register(city.Decode(tav)));
        }

        var combat = new CombatUpdateBench();
        combat.Setup();
        Measure("combat update 200 armies", combat.Apply);
        combat.Cleanup();
        Console.WriteLine("events heard: " + combat.Heard);
    }

    private static void Measure(string name, Action run) => Measure(name, () => { }, run);

    private static void Measure(string name, Action prepare, Action run)
    {
        // Enough warm rounds for the runtime to finish optimising the hot paths.
        for (int i = 0; i < 40; i++)
        {
            prepare();
            run();
        }

        const int Rounds = 30;
        double total = 0;
        long allocated = 0;
        for (int i = 0; i < Rounds; i++)
        {
            prepare();

            // Each round allocates megabytes; collecting first keeps one round's garbage out of the next one's time.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            long before = GC.GetAllocatedBytesForCurrentThread();
            var clock = Stopwatch.StartNew();
            run();
            total += clock.Elapsed.TotalMilliseconds;
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,-28} {1,8:F3} ms {2,8:F2} MB allocated", name, total / Rounds, allocated / Rounds / 1e6));
    }
}
