using BenchmarkDotNet.Attributes;
using Engine;
using Platform;

namespace Korveld.Bench;

/// <summary>
/// A city built into a freshly loaded City scene, as a player opening a city sees it: no earlier build to take
/// down or reuse. Each build gets a new scene opened on an empty city, so the measured step is the build alone.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(1)]
public class CityBuildBenchmarks
{
    private GameHost _host = null!;
    private CityModel _city = null!;
    private CityModel _empty = null!;
    private CityView _view = null!;

    [Params(32, 64, 100)]
    public int Size { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Platform.Debug.SetSink(null);
        _host = new GameHost(new GameHostOptions { AssetsRoot = Path.Combine(AppContext.BaseDirectory, "assets") });
        _city = BenchCity.Model(Size);
        _empty = BenchCity.Model(0);
        _view = BenchCity.Open(_host, _empty);
    }

    [IterationSetup]
    public void OpenEmpty() => _view = BenchCity.OpenScene(_host, _empty);

    [GlobalCleanup]
    public void Cleanup() => _host.Quit();

    [Benchmark]
    public void FirstBuild()
    {
        _view.Build(_city);
        _host.Step();
    }
}
