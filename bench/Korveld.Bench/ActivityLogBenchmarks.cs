using BenchmarkDotNet.Attributes;
using Engine;
using Platform;

namespace Korveld.Bench;

/// <summary>
/// A steady frame of the shipped city with 200 armies, headless: with their banners placed every frame and the
/// activity log open on 200 running terraform timers (beside its 200 army entries), against the same city whose
/// banners and log were taken away. The goal: the banners and the timers allocate nothing in a steady frame.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(FrameTimeConfig))]
public class ActivityLogBenchmarks
{
    private GameHost _host = null!;

    [Params(false, true)]
    public bool Hud { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Debug.SetSink(null);
        _host = new GameHost(new GameHostOptions { AssetsRoot = Path.Combine(AppContext.BaseDirectory, "assets") });
        CityView view = ArmyCity.Open(_host);
        List<CombatEntityArmy> armies = ArmyCity.Store(moving: true, fighting: false);
        var terraforms = new CityTerraformsModel
        {
            terraforms = [.. Enumerable.Range(0, 200).Select(i => (CityTerraformCellModel?)new CityTerraformCellModel { position = new MapPosition(i % 40, i / 40), toTile = CityTile.GRASS, seconds = 3600 + i, secondsMax = 7200, timeLeftTimer = new RealTimer(3600 + i) })],
            modelId = new DefaultModelId("CityTerraformsModel", "1"),
        };
        EventManager.ServerModelEvent<CityTerraformsModel>.ModelChanged(terraforms);
        UIActivityLog log = UIActivityLog.Singleton!;
        if (Hud)
        {
            UIActivityLog.Activate();
            log.OnTabButton([ActivityType.Construction, ActivityType.Armies]);
        }
        else
        {
            EngineObject.Destroy(log.gameObject);
            foreach (CombatEntityArmy army in armies)
            {
                if (view.uiCombat!.GetCombatEntity(army.modelId)?.banner is { } banner)
                {
                    EngineObject.Destroy(banner.gameObject);
                }
            }
        }

        // Past the fade-in, the slide and the first glides.
        _host.StepFrames(90);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Quit();

    [Benchmark]
    public void Frame() => _host.Step();
}
