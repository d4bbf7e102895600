/*
 * Exercises the lookup of singletons, the pooling of components and the search for a parent canvas
 * on a headless engine. xUnit builds a new test class for each test, so each one starts with its
 * own SpineHost, which Dispose quits afterwards. Lonely, Quitter, PooledThing and Probe are
 * minimal components that expose the base behaviour under test. Singletons and the pool manager
 * are reached through static members, so a test must create the component it needs before it reads
 * them.
 */
using Engine;
using Korveld.Tests.Events;
using Platform;
using Platform.UI;

namespace Korveld.Tests.Startup;

public sealed class Lonely : SingletonBehaviour<Lonely>
{
}

/// <summary>
/// The quit test has its own type because static state in a generic class is held separately for
/// each type argument, here apart from Lonely's.
/// </summary>
public sealed class Quitter : SingletonBehaviour<Quitter>
{
}

public sealed class PooledThing : Behaviour, PoolManager.IPoolable
{
    public int resets;

    /// <summary>
    /// Counting the calls lets a test tell how often an instance has entered the pool.
    /// </summary>
    public void AddingToPool() => resets++;
}

[Collection(SerialCollection.Name)]
public sealed class SingletonAndPoolTests : IDisposable
{
    private readonly SpineHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_missing_singleton_is_reported_on_every_read_until_one_is_created()
    {
        using var log = new LogCapture();

        Assert.Null(Lonely.Singleton);
        Assert.Null(Lonely.Singleton);
        Assert.False(Lonely.Exists);
        // Two reads of Singleton give exactly two messages, so a miss is reported per read and the
        // Exists check adds none.
        Assert.Equal(2, log.Messages.Count(m => m == "Singleton <Lonely> does not exist"));

        var first = new GameObject("a").AddComponent<Lonely>();
        Assert.True(Lonely.Exists);
        Assert.Same(first, Lonely.Singleton);

        // A second instance is reported but neither destroyed nor preferred: the first one keeps
        // the role.
        var second = new GameObject("b").AddComponent<Lonely>();
        Assert.Contains("Singleton <Lonely> multiple instances not supported", log.Messages);
        Assert.True(second.IsAlive());
        Assert.Same(first, Lonely.Singleton);

        // Once the holder is gone, Exists turns false although another instance lives. Reading
        // Singleton then finds that instance, so the lookup happens on the read.
        EngineObject.DestroyImmediate(first.gameObject);
        Assert.False(Lonely.Exists);
        Assert.Same(second, Lonely.Singleton);
    }

    [Fact]
    public void After_the_quit_hook_the_singleton_answers_nothing()
    {
        var quitter = new GameObject("q").AddComponent<Quitter>();
        Assert.Same(quitter, Quitter.Singleton);
        using var log = new LogCapture();

        // Dispose quits the same host again after the test, so a second Quit has to be harmless.
        _host.Host.Quit();

        Assert.False(Quitter.Exists);
        Assert.Null(Quitter.Singleton);
        Assert.Contains("[SingletonBehaviour] Singleton 'Korveld.Tests.Startup.Quitter' already destroyed on application quit. Won't create again - returning null.", log.Messages);
    }

    [Fact]
    public void A_kept_singleton_survives_a_scene_load()
    {
        SceneManager.AddScene("Next");
        var go = new GameObject("kept");
        // The object stays inactive while the component is added, so the flag is already set when
        // activation wakes it.
        go.SetActive(false);
        var lonely = go.AddComponent<Lonely>();
        lonely.doNotDestroyOnLoad = true;
        go.SetActive(true);

        SceneManager.LoadScene("Next");
        _host.Host.StepFrames(2);

        Assert.True(lonely.IsAlive());
        Assert.Same(lonely, Lonely.Singleton);
    }

    [Fact]
    public void A_pool_starts_with_ten_idle_instances_and_keeps_at_most_forty()
    {
        new GameObject("PoolManager").AddComponent<PoolManager>();
        var template = new GameObject("thing").AddComponent<PooledThing>();

        // The first request for a type sets up its pool under the manager, which therefore has to
        // exist by now.
        var first = PoolManager.GetFromPool(template)!;
        var holder = first.transform.parent!;
        Assert.Equal("Pool [" + typeof(PooledThing).FullName + "]", holder.gameObject.name);
        Assert.False(holder.gameObject.activeSelf);
        Assert.Same(PoolManager.Singleton!.transform, holder.parent);
        // The handed-out instance stays under the holder until its user re-parents it.
        Assert.Equal(10, holder.childCount);
        Assert.True(first.gameObject.activeSelf);
        // The count is 1 before anything was returned, because filling the pool already runs the
        // hook once per instance.
        Assert.Equal(1, first.resets);

        var handedOut = new List<PooledThing> { first };
        // With the first one this makes 41 instances, one more than the pool keeps, so the last
        // return is the surplus one.
        for (var i = 0; i < 40; i++)
        {
            handedOut.Add(PoolManager.GetFromPool(template)!);
        }

        foreach (var thing in handedOut)
        {
            PoolManager.ReturnToPool(thing);
        }

        // The surplus instance is checked after a step, which gives the engine time to carry out
        // its removal.
        _host.Host.Step();
        Assert.Equal(40, holder.childCount);
        Assert.False(handedOut[^1].IsAlive());
        Assert.All(handedOut.Take(40), t => Assert.False(t.gameObject.activeSelf));
    }

    [Fact]
    public void Idle_instances_are_handed_out_last_returned_first_and_an_empty_pool_makes_copies()
    {
        new GameObject("PoolManager").AddComponent<PoolManager>();
        var template = new GameObject("thing").AddComponent<PooledThing>();
        // Created with 0 and 2, the pool has nothing idle, so both requests make copies, and both
        // returns fit.
        var pool = new PoolManager.Pool<PooledThing>(0, 2, template);

        var fresh = pool.GetFromPool();
        Assert.Null(fresh.transform.parent);
        var other = pool.GetFromPool();
        pool.ReturnToPool(fresh);
        pool.ReturnToPool(other);

        Assert.Same(other, pool.GetFromPool());
        Assert.Same(fresh, pool.GetFromPool());
        Assert.Equal(typeof(PooledThing), pool.Type);
    }

    [Fact]
    public void Without_a_pool_manager_nothing_is_pooled()
    {
        var template = new GameObject("thing").AddComponent<PooledThing>();
        using var log = new LogCapture();

        // With no manager a request yields null, and a return leaves the object as it was, still
        // active.
        Assert.Null(PoolManager.GetFromPool(template));
        PoolManager.ReturnToPool(template);
        Assert.True(template.gameObject.activeSelf);
    }

    [Fact]
    public void The_canvas_is_found_from_the_component_upwards_and_cached_only_when_found()
    {
        var root = new GameObject("root", typeof(RectTransform), typeof(Canvas));
        var child = new GameObject("child", typeof(RectTransform));
        child.transform.SetParent(root.transform, false);
        var inside = child.AddComponent<Probe>();
        var onCanvas = root.AddComponent<Probe>();
        var outside = new GameObject("loose").AddComponent<Probe>();

        Assert.Same(root.GetComponent<Canvas>(), inside.canvas);
        Assert.Same(root.GetComponent<Canvas>(), onCanvas.canvas);
        Assert.Same(root.GetComponent<RectTransform>(), inside.canvasRectTransform);
        Assert.Same(child.GetComponent<RectTransform>(), inside.rectTransform);
        Assert.Null(outside.canvas);
        Assert.Null(outside.canvasRectTransform);
        Assert.Null(outside.rectTransform);

        // The earlier reads gave null; finding the canvas after the move proves that a miss is not
        // remembered.
        outside.transform.SetParent(root.transform, false);
        Assert.Same(root.GetComponent<Canvas>(), outside.canvas);
    }

    public sealed class Probe : BaseBehaviour
    {
    }
}
