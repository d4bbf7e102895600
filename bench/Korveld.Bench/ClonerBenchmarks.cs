using BenchmarkDotNet.Attributes;
using Platform;

namespace Korveld.Bench;

/// <summary>
/// One copy of the shipped city cell template (nine objects, twelve components besides their transforms): fields through the compiled
/// copiers against the reflection copy they replaced. The copies are made under a template, so they never wake.
/// </summary>
[MemoryDiagnoser]
public class ClonerBenchmarks
{
    private GameHost _host = null!;
    private GameObject _cell = null!;
    private Transform _holder = null!;

    [GlobalSetup]
    public void Setup()
    {
        Platform.Debug.SetSink(null);
        System.Reflection.Assembly.Load("Korveld");
        _host = new GameHost(new GameHostOptions { AssetsRoot = Path.Combine(AppContext.BaseDirectory, "assets") });
        _cell = Resources.Load<GameObject>("Templates/City/CityCell")!;
        _holder = GameObject.CreateTemplate("holder").transform;
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Quit();

    [Benchmark]
    public GameObject Compiled() => Let(EngineObject.Instantiate(_cell, _holder));

    [Benchmark(Baseline = true)]
    public GameObject Reflection() => Let(Cloner.InstantiateByReflection(_cell, _holder));

    // Taken out of the holder again, so the holder's children do not pile up over the run.
    private static GameObject Let(GameObject copy)
    {
        copy.transform.SetParent(null, false);
        return copy;
    }
}
