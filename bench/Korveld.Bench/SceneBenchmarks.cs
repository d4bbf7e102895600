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
    private Collider[] _colliders = [];
    private Vector3[] _boundsMin = [];
    private Vector3[] _boundsMax = [];

    [GlobalSetup]
    public void Setup()
    {
        Debug.SetSink(null);
        _host = new GameHost();
        var camera = SceneDemo.Build(64, 400);
        _host.StepFrames(2);
        _tap = camera.ScreenPointToRay(new Vector2(360, 480));

        // What a cast without an index would keep: each collider's world box, measured once.
        _colliders = Collider.All.ToArray();
        _boundsMin = new Vector3[_colliders.Length];
        _boundsMax = new Vector3[_colliders.Length];
        for (var i = 0; i < _colliders.Length; i++)
        {
            var (min, max) = _colliders[i].LocalBounds;
            var m = _colliders[i].transform.localToWorldMatrix;
            var centre = Vector3.Transform((min + max) * 0.5f, m);
            var half = (max - min) * 0.5f;
            var extent = new Vector3(
                MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
                MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
                MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z) + new Vector3(1e-3f);
            _boundsMin[i] = centre - extent;
            _boundsMax[i] = centre + extent;
        }

        if (RaycastCachedBoundsScan() != RaycastPerTap())
        {
            throw new InvalidOperationException("the bounds scan and the cast disagree");
        }
    }

    [Benchmark]
    public void HeadlessFrame() => _host.Step();

    /// <summary>What a tap does: the hits nearest first into a buffer kept by the caller.</summary>
    [Benchmark]
    public int RaycastPerTap() => Physics.RaycastNonAlloc(_tap, _hits, float.MaxValue);

    [Benchmark]
    public int RaycastAllPerTap() => Physics.RaycastAll(_tap, float.MaxValue).Length;

    /// <summary>
    /// The best simple cast without the grid: every collider's cached world box tested with a slab test, the
    /// exact test only where the box is hit, nearest first into the caller's buffer.
    /// </summary>
    [Benchmark]
    public int RaycastCachedBoundsScan()
    {
        var count = 0;
        for (var i = 0; i < _colliders.Length; i++)
        {
            if (!RayIntersect.Box(_tap.Origin, _tap.Direction, _boundsMin[i], _boundsMax[i], out _)
                || !_colliders[i].Raycast(_tap, out var hit, float.MaxValue))
            {
                continue;
            }

            // Insertion into the sorted buffer; the farthest falls off when it is full.
            var at = Math.Min(count, _hits.Length - 1);
            if (count == _hits.Length && hit.distance >= _hits[at].distance)
            {
                continue;
            }

            while (at > 0 && _hits[at - 1].distance > hit.distance)
            {
                _hits[at] = _hits[at - 1];
                at--;
            }

            _hits[at] = hit;
            count = Math.Min(count + 1, _hits.Length);
        }

        return count;
    }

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
