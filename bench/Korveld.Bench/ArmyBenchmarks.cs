using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using Engine;
using Platform;

namespace Korveld.Bench;

/// <summary>Median and 95th percentile beside the mean, for frame times.</summary>
internal sealed class FrameTimeConfig : ManualConfig
{
    public FrameTimeConfig() => AddColumn(StatisticColumn.Median, StatisticColumn.P95);
}

/// <summary>A city of 40x40 grass cells with 200 armies of four placeholder figures each, half the player's and half an enemy's.</summary>
internal static class ArmyCity
{
    public const int Armies = 200;

    public static CityView Open(GameHost host) => BenchCity.Open(host, BenchCity.GrassWithHouses(40));

    /// <summary>
    /// Stores the armies: in pairs on one cell (an own and an enemy army, spread apart), each marching or, when
    /// <paramref name="fighting"/>, attacking its neighbour while it marches; the step timers are long, so the
    /// figures stay on their way for the whole run.
    /// </summary>
    public static List<CombatEntityArmy> Store(bool moving, bool fighting)
    {
        var armies = new List<CombatEntityArmy>(Armies);
        for (int i = 0; i < Armies; i++)
        {
            int pair = i / 2;
            var at = new MapPosition(1 + (pair % 19 * 2), 1 + (pair / 19 * 3));
            bool own = i % 2 == 0;
            var army = new CombatEntityArmy
            {
                attitude = own ? AttitudeKind.Owner : AttitudeKind.Enemy,
                position = at,
                maxAttackDistance = 1,
                presentation = new CombatEntityPresentation { name = "army " + i },
                unitsContainer = new CombatEntityUnitContainer { units = [new ArmyUnitEntry("spearman", 40), new ArmyUnitEntry("archer", 20)] },
                modelId = new CombatEntityArmyId { armyId = 1000 + i },
            };
            if (moving)
            {
                var order = new ArmyOrderModel
                {
                    orderType = fighting ? ArmyOrderType.ATTACK : ArmyOrderType.MOVE,
                    movementSpeed = 3600f,
                    path = new PathModel { steps = [new StepModel { origin = at, position = new MapPosition(at.x + 1, at.y + 1), moveFactor = 1f }] },
                    warTarget = fighting ? new WarTargetModel { position = at, id = new CombatEntityArmyId { armyId = 1000 + (i ^ 1) } } : null,
                };
                order.SetRemainingStepTime(3600f);
                army.order = order;
            }

            army.RegisterModel(ModelRegisterKind.ReceivedFromServer);
            armies.Add(army);
        }

        return armies;
    }
}

/// <summary>
/// Frames of the city with 200 armies, headless: standing (the goal: nothing allocated), marching, and marching
/// while fighting, against the same city without armies. A frame of armies moves each one's figures by its step
/// progress and places its banner.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(FrameTimeConfig))]
public class ArmyFrameBenchmarks
{
    private GameHost _host = null!;

    public enum Scene
    {
        NoArmies,
        Standing,
        Marching,
        MarchingAndFighting,
    }

    [Params(Scene.NoArmies, Scene.Standing, Scene.Marching, Scene.MarchingAndFighting)]
    public Scene Armies { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Debug.SetSink(null);
        _host = new GameHost(new GameHostOptions { AssetsRoot = Path.Combine(AppContext.BaseDirectory, "assets") });
        ArmyCity.Open(_host);
        if (Armies != Scene.NoArmies)
        {
            ArmyCity.Store(Armies != Scene.Standing, Armies == Scene.MarchingAndFighting);
        }

        // Past the fade-in and the first glides.
        _host.StepFrames(90);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Quit();

    [Benchmark]
    public void Frame() => _host.Step();
}

/// <summary>
/// One combat update that moves 200 armies a cell and sets their units, applied through the city's combat view
/// (every army's view follows: it leaves its cell, joins the next and starts a glide), against the same update
/// applied to the models while no view listens. The update alternates between two, so every one moves.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(FrameTimeConfig))]
public class ArmyUpdateBenchmarks
{
    private GameHost _host = null!;
    private CityCombat _combat = null!;
    private readonly CombatUpdateModel[] _updates = new CombatUpdateModel[2];
    private int _next;

    [Params(false, true)]
    public bool Views { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Debug.SetSink(null);
        _host = new GameHost(new GameHostOptions { AssetsRoot = Path.Combine(AppContext.BaseDirectory, "assets") });
        CityView view = ArmyCity.Open(_host);
        _combat = view.uiCombat!;
        if (!Views)
        {
            // The models alone: the combat view stops listening before the armies come.
            _combat.Dispose();
        }

        List<CombatEntityArmy> armies = ArmyCity.Store(false, false);
        for (int u = 0; u < 2; u++)
        {
            var moves = new List<ArmyMovedEvent?>();
            var units = new List<UnitsCountUpdatedModel?>();
            foreach (CombatEntityArmy army in armies)
            {
                MapPosition at = army.position!;
                moves.Add(new ArmyMovedEvent { armyId = (CombatEntityArmyId)army.modelId!, newPos = new MapPosition(at.x + u, at.y) });
                units.Add(new UnitsCountUpdatedModel { id = (CombatEntityArmyId)army.modelId!, newAmounts = [new ArmyUnitEntry("spearman", 40 - u)] });
            }

            _updates[u] = new CombatUpdateModel { armyMoved = new ArmyMovedModel { movements = moves }, units = units };
        }

        _host.StepFrames(90);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Quit();

    [Benchmark]
    public void Update()
    {
        CombatUpdateModel update = _updates[++_next % 2];
        if (Views)
        {
            _combat.CombatModelChanged(update);
        }
        else
        {
            _combat.UpdateArmiesMoved(update.armyMoved);
            _combat.UpdateCombatModels(update.units);
        }
    }
}

/// <summary>
/// The city with 200 marching, fighting armies drawn in a real window, unpaced (BenchWindow): the whole frame
/// against the same frame with the scene camera off (the interface and the logic alone).
/// </summary>
[MemoryDiagnoser]
[Config(typeof(FrameTimeConfig))]
public class ArmyWindowBenchmarks
{
    private BenchWindow _window = null!;
    private GameHost _host = null!;
    private Camera? _camera;

    [GlobalSetup]
    public void Setup()
    {
        Debug.SetSink(null);
        _window = new BenchWindow("ArmyWindowBenchmarks", "army bench", 540, 960, withUi: true);
        _host = new GameHost(new GameHostOptions { Backend = _window.Backend, AssetsRoot = Path.Combine(AppContext.BaseDirectory, "assets") });
        CityView view = ArmyCity.Open(_host);
        _camera = view.uiMoveCamOverMap!.mainCamera;
        ArmyCity.Store(true, true);
        _host.StepFrames(90);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Quit();
        _window.Dispose();
    }

    [Benchmark]
    public void WindowedFrame() => _host.Step();

    [Benchmark(Baseline = true)]
    public void SceneCameraOff()
    {
        _camera!.enabled = false;
        _host.Step();
        _camera.enabled = true;
    }
}
