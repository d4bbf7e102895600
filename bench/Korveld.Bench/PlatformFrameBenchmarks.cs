/*
 * Loads a scene of 10,000 objects in trees of ten and times single host steps over it, with a
 * Spinner on each root giving the frame a thousand updates to run.
 */
using BenchmarkDotNet.Attributes;
using Platform;

namespace Korveld.Bench;

/// <summary>One headless frame of a large scene: 10,000 scene objects, 1,000 of them with a per-frame step.</summary>
[MemoryDiagnoser]
public class PlatformFrameBenchmarks
{
    private GameHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        Debug.SetSink(null);
        _host = new GameHost();
        SceneManager.AddScene("Bench", _ =>
        {
            Transform? parent = null;
            for (var i = 0; i < 10_000; i++)
            {
                var go = new GameObject("Object " + i);

                // Shallow trees of ten, like the city's buildings with their parts.
                if (i % 10 == 0)
                {
                    parent = go.transform;
                }
                else
                {
                    // Object 0 takes the branch above, so parent is set before its first use here;
                    // objects 1 to 9 go under it, and object 10 begins the next tree.
                    go.transform.SetParent(parent, false);
                }

                if (i % 10 == 0)
                {
                    go.AddComponent<Spinner>();
                }
            }
        });
        SceneManager.LoadScene("Bench");
        // Ten frames pass here, outside the timing.
        _host.StepFrames(10);
    }

    [Benchmark(Description = "headless frame, 10k objects, 1k per-frame steps")]
    public void Frame() => _host.Step();

    private sealed class Spinner : Behaviour
    {
        private float _angle;

        public float Angle => _angle;

        protected override void Update() => _angle += Time.deltaTime;
    }
}
