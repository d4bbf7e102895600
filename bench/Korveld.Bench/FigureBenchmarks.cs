using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Platform;

namespace Korveld.Bench;

/// <summary>
/// A frame with 500 arrows in flight (each a curve evaluation, a move, a turn and a spin) against the same
/// frame with the arrows switched off. The arrows fly for an hour, so none lands during the run.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(FrameTimeConfig))]
public class ArrowFlightBenchmarks
{
    public const int Arrows = 500;

    private readonly List<ArrowRenderer> _arrows = new(Arrows);
    private GameHost _host = null!;

    [Params(true, false)]
    public bool InFlight { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Debug.SetSink(null);
        _host = new GameHost(new GameHostOptions { AssetsRoot = Path.Combine(AppContext.BaseDirectory, "assets") });
        ArrowRenderer template = Resources.Load<GameObject>("Templates/Combat/Arrow")!.GetComponent<ArrowRenderer>()!;
        var slow = ScriptableAsset.CreateInstance<SO_Float>();
        slow.value = 3600f;
        var random = new System.Random(5);
        for (int i = 0; i < Arrows; i++)
        {
            ArrowRenderer arrow = EngineObject.Instantiate(template);
            arrow._flyTimePerMeter = slow;
            var from = new Vector3((float)random.NextDouble() * 40f, 0.3f, (float)random.NextDouble() * 40f);
            arrow.SetProjectile(from, from + new Vector3(1f + ((float)random.NextDouble() * 4f), 0f, (float)random.NextDouble() * 3f));
            arrow.gameObject.SetActive(InFlight);
            _arrows.Add(arrow);
        }

        _host.StepFrames(3);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Quit();

    [Benchmark]
    public void Frame() => _host.Step();
}

/// <summary>
/// Rebuilding the route arrows of 200 of the player's marching armies, five steps left each, as every step of
/// every army does: through the display's pool against making and destroying every element anew. Elements
/// made over the run are printed once at the end.
/// </summary>
[MemoryDiagnoser]
public class PathRebuildBenchmarks
{
    private readonly List<CityArmy> _armies = new();
    private GameHost _host = null!;
    private ArmyPathRenderer _path = null!;
    private int _madeAtStart;

    [GlobalSetup]
    public void Setup()
    {
        Debug.SetSink(null);
        _host = new GameHost(new GameHostOptions { AssetsRoot = Path.Combine(AppContext.BaseDirectory, "assets") });
        CityView view = ArmyCity.Open(_host);
        _path = ArmyPathRenderer.Singleton!;
        foreach (CombatEntityArmy army in RoutedArmies.Store(5000, withArchers: false))
        {
            _armies.Add(view.uiCombat!.GetCombatEntity(army.modelId)!);
        }

        _host.StepFrames(3);
        _madeAtStart = EngineObject.FindObjectsByType<ArmyPathRendererElement>(true).Length;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine("// route elements alive: " + EngineObject.FindObjectsByType<ArmyPathRendererElement>(true).Length + " (after setup " + _madeAtStart + ")");
        _host.Quit();
    }

    [Benchmark]
    public void Pooled()
    {
        foreach (CityArmy army in _armies)
        {
            _path.RebuildArrows(army);
        }
    }

    [Benchmark(Baseline = true)]
    public void MadeAnew()
    {
        ArmyPathRendererElement template = _path._template!;
        foreach (CityArmy army in _armies)
        {
            for (int i = 0; i < 5; i++)
            {
                ArmyPathRendererElement made = EngineObject.Instantiate(template, _path.transform, false);
                EngineObject.DestroyImmediate(made.gameObject);
            }
        }
    }
}

/// <summary>The city in a real window with 200 marching armies of four figures, their five-step routes on the ground (goal 30 fps, room for 60).</summary>
[MemoryDiagnoser]
[Config(typeof(FrameTimeConfig))]
public class FigureWindowBenchmarks
{
    private BenchWindow _window = null!;
    private GameHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        Debug.SetSink(null);
        _window = new BenchWindow("FigureWindowBenchmarks", "figure bench", 540, 960, withUi: true);
        _host = new GameHost(new GameHostOptions { Backend = _window.Backend, AssetsRoot = Path.Combine(AppContext.BaseDirectory, "assets") });
        CityView view = ArmyCity.Open(_host);
        RoutedArmies.Store(7000, withArchers: true);
        _host.StepFrames(90);
        Console.WriteLine("// figures " + EngineObject.FindObjectsByType<UnitRenderer>().Length + ", route arrows " + EngineObject.FindObjectsByType<ArmyPathRendererElement>().Length + " in " + view.name);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Quit();
        _window.Dispose();
    }

    [Benchmark]
    public void WindowedFrame() => _host.Step();
}

/// <summary>The player's 200 armies on their way, each on the first of six steps along its row.</summary>
internal static class RoutedArmies
{
    public static List<CombatEntityArmy> Store(long firstId, bool withArchers)
    {
        var armies = new List<CombatEntityArmy>(ArmyCity.Armies);
        for (int i = 0; i < ArmyCity.Armies; i++)
        {
            var at = new MapPosition(1 + (i % 20), 1 + (i / 20 * 3));
            var order = new ArmyOrderModel
            {
                orderType = ArmyOrderType.MOVE,
                movementSpeed = 3600f,
                path = new PathModel { steps = Enumerable.Range(0, 6).Select(s => (StepModel?)new StepModel { origin = new MapPosition(at.x + s, at.y), position = new MapPosition(at.x + s + 1, at.y), moveFactor = 1f }).ToList() },
            };
            order.SetRemainingStepTime(3600f);
            List<ArmyUnitEntry?> units = withArchers ? [new ArmyUnitEntry("spearman", 40), new ArmyUnitEntry("archer", 20)] : [new ArmyUnitEntry("spearman", 40)];
            var army = new CombatEntityArmy
            {
                attitude = AttitudeKind.Owner,
                position = at,
                order = order,
                presentation = new CombatEntityPresentation { name = "army " + i },
                unitsContainer = new CombatEntityUnitContainer { units = units },
                modelId = new CombatEntityArmyId { armyId = firstId + i },
            };
            army.RegisterModel(ModelRegisterKind.ReceivedFromServer);
            armies.Add(army);
        }

        return armies;
    }
}
