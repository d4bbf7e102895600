using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform;
using Platform.Demos;
using Platform.Raylib;

namespace Korveld.Bench;

/// <summary>
/// The city-sized scene: a 64 × 64 grid of cells (one quad and one collider each) and 400 boxes.
/// A headless frame and the ray cast of one tap (the goal is well under a millisecond).
/// </summary>
[MemoryDiagnoser]
public class SceneBenchmarks
{
    private readonly RaycastHit[] _hits = new RaycastHit[16];
    private GameHost _host = null!;
    private Ray _tap;

    [GlobalSetup]
    public void Setup()
    {
        Debug.SetSink(null);
        _host = new GameHost();
        var camera = SceneDemo.Build(64, 400);
        _host.StepFrames(2);
        _tap = camera.ScreenPointToRay(new Vector2(360, 480));
    }

    [Benchmark]
    public void HeadlessFrame() => _host.Step();

    /// <summary>What a tap does: the hits nearest first into a buffer kept by the caller.</summary>
    [Benchmark]
    public int RaycastPerTap() => Physics.RaycastNonAlloc(_tap, _hits, float.MaxValue);

    [Benchmark]
    public int RaycastAllPerTap() => Physics.RaycastAll(_tap, float.MaxValue).Length;

    /// <summary>Every collider tested in turn, as the cast did before the grid.</summary>
    [Benchmark]
    public int RaycastBruteForce() => Physics.RaycastAllBruteForce(_tap, float.MaxValue).Length;
}

/// <summary>
/// One drawn frame of the same scene through Raylib (meshes gathered by shared material). Needs a display:
/// run under xvfb-run; without one the benchmark only steps the headless frame.
/// </summary>
[MemoryDiagnoser]
public class SceneWindowBenchmarks
{
    private GameHost _host = null!;
    private BenchWindow _window = null!;

    [GlobalSetup]
    public void Setup()
    {
        Debug.SetSink(null);
        _window = new BenchWindow("SceneWindowBenchmarks", "bench", 720, 960);
        _host = new GameHost(new GameHostOptions { Backend = _window.Backend });
        SceneDemo.Build(64, 400);
        _host.StepFrames(2);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _window.Dispose();
    }

    [Benchmark]
    public void WindowedFrame() => _host.Step();
}
