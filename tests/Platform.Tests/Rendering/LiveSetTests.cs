/*
 * Checks the set of enabled renderers behind Renderer.Drawn. One test toggles and destroys
 * renderers and compares the exact order and uniqueness of the entries; the other destroys many
 * objects without reading the set and uses weak references to see that they can be collected.
 */
using Platform;

namespace Platform.Tests.SceneRendering;

public class LiveSetTests
{
    [Fact]
    public void Enabled_renderers_stay_in_enabling_order_once_each_through_toggles_and_destruction()
    {
        TestHost.Fresh();
        var renderers = Enumerable.Range(0, 2000).Select(i => new GameObject("r" + i).AddComponent<SpriteRenderer>()).ToList();

        renderers[5].enabled = true; // already enabled: no second entry
        renderers[10].enabled = false;
        renderers[10].enabled = true; // re-enabled: moves to the end
        EngineObject.DestroyImmediate(renderers[20].gameObject);
        renderers[30].enabled = false;

        // Indices 10, 20 and 30 leave their places, and only 10 returns, at the end, because it
        // was enabled again.
        var expected = renderers.Where((_, i) => i is not (10 or 20 or 30)).Append(renderers[10]).ToList();
        Assert.Equal(expected, Renderer.Drawn);

        renderers[30].enabled = true;
        Assert.Same(renderers[30], Renderer.Drawn[^1]);
        Assert.Equal(Renderer.Drawn.Count, Renderer.Drawn.Distinct().Count());

        // Many taken out and some put back before anyone reads: the put-back ones follow, once each.
        var before = Renderer.Drawn.ToList();
        foreach (var r in before.Take(1000))
        {
            r.enabled = false;
        }
        foreach (var r in before.Take(500))
        {
            r.enabled = true;
        }
        before[1].enabled = false;
        // The untouched tail comes first, then the first 500 in the order they were enabled again,
        // without index 1, which was switched off last.
        Assert.Equal(before.Skip(1000).Concat(before.Take(500).Where((_, i) => i != 1)), Renderer.Drawn);
    }

    [Fact]
    public void Objects_taken_down_are_let_go_even_when_nobody_reads_the_set()
    {
        var host = TestHost.Fresh();
        var gone = MakeAndDestroy(host, 2000);

        // The second collection frees objects that were kept until their finalizers had run.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        // Colliders are read only by ray casts, and a headless host draws nothing: neither may keep a destroyed city alive.
        Assert.True(gone.Count(w => w.IsAlive) < 300, gone.Count(w => w.IsAlive) + " of 2000 destroyed objects are still held");
    }

    /// <summary>
    /// Kept out of line so that its local lists and loop variables die with its frame. Inlined,
    /// they could keep the objects reachable from the test during the collection.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static List<WeakReference> MakeAndDestroy(GameHost host, int count)
    {
        var made = new List<WeakReference>();
        var objects = new List<GameObject>();
        for (var i = 0; i < count; i++)
        {
            var go = new GameObject("c" + i);
            go.AddComponent<SpriteRenderer>();
            go.AddComponent<BoxCollider>();
            objects.Add(go);
            made.Add(new WeakReference(go));
        }

        host.Step();
        foreach (var go in objects)
        {
            EngineObject.Destroy(go);
        }

        // Gives the host a frame after the Destroy calls, before the caller measures what is still
        // held.
        host.Step();
        return made;
    }
}
