/*
 * Checks how drawable components behave through the public API: material copies and overrides,
 * sort keys, line points, particle systems, light shading and template copies. Each test first
 * calls TestHost.Fresh for a new host, builds its own objects and then reads results back from the
 * components. Tests where time matters keep the host and step it, each frame advancing game time
 * by a thirtieth of a second, so a rate of 30 means one particle per frame. Camera visibility
 * enters only where a test gathers a DrawOrder itself after a step.
 */
using System.Numerics;
using Platform;

namespace Platform.Tests.SceneRendering;

public class RendererTests
{
    [Fact]
    public void Per_renderer_materials_are_copies_and_a_colour_block_overrides_without_copying()
    {
        TestHost.Fresh();
        var shared = new Material("Lit") { name = "Stone", color = Color.gray };
        var a = new GameObject("a").AddComponent<MeshRenderer>();
        var b = new GameObject("b").AddComponent<MeshRenderer>();
        a.sharedMaterial = shared;
        b.sharedMaterial = shared;

        // Reading material gives this renderer its own copy and puts it in the sharedMaterial
        // slot, so red reaches neither the shared asset nor b.
        a.material!.color = Color.red;
        Assert.Equal(Color.gray, shared.color);
        Assert.NotSame(shared, a.sharedMaterial);
        Assert.Same(a.material, a.material); // one copy, made once
        Assert.Same(shared, b.sharedMaterial);

        var block = new MaterialPropertyBlock();
        block.SetColor("_Color", Color.green);
        b.SetPropertyBlock(block);
        block.Clear(); // the renderer keeps its own copy
        Assert.Equal(Color.green, b.EffectiveColor);
        Assert.Same(shared, b.sharedMaterial);
        // Passing null removes the override, so the effective colour falls back to the gray of the
        // shared material, which the block never changed.
        b.SetPropertyBlock(null);
        Assert.Equal(Color.gray, b.EffectiveColor);
    }

    /// <summary>
    /// The layer decides first and the order only breaks ties. Default at 5 still sorts before
    /// Faded at -5, while the two Highlighted rows share a layer and are settled by 1 &lt; 2. The
    /// last row puts the later layer in a, so the comparison must come out false.
    /// </summary>
    [Theory]
    [InlineData("Default", 5, "Faded", -5, true)]
    [InlineData("Faded", 0, "Highlighted", -100, true)]
    [InlineData("Highlighted", 1, "Highlighted", 2, true)]
    [InlineData("Highlighted", 0, "Default", 1000, false)]
    public void Sorting_layers_order_before_sorting_order(string layerA, int orderA, string layerB, int orderB, bool aFirst)
    {
        TestHost.Fresh();
        var a = new GameObject("a").AddComponent<SpriteRenderer>();
        var b = new GameObject("b").AddComponent<SpriteRenderer>();
        a.sortingLayerName = layerA;
        a.sortingOrder = orderA;
        b.sortingLayerName = layerB;
        b.sortingOrder = orderB;
        Assert.Equal(aFirst, a.SortKey < b.SortKey);
        Assert.Equal(layerA, a.sortingLayerName);
    }

    [Fact]
    public void Line_points_in_local_space_follow_the_object_and_a_loop_closes()
    {
        TestHost.Fresh();
        var line = new GameObject("line").AddComponent<LineRenderer>();
        // The offset of 10 on x tells the two spaces apart: points taken as world space ignore it,
        // points taken as local space are shifted by it.
        line.transform.position = new Vector3(10, 0, 0);
        line.positionCount = 3;
        line.SetPosition(0, Vector3.Zero);
        line.SetPosition(1, Vector3.UnitX);
        line.SetPosition(2, Vector3.UnitZ);
        line.SetPosition(3, Vector3.One); // out of range: logged, ignored

        Assert.Equal([Vector3.Zero, Vector3.UnitX, Vector3.UnitZ], line.WorldPoints());
        line.useWorldSpace = false;
        line.loop = true;
        // Each local point is moved by the object's position, so (1, 0, 0) becomes (11, 0, 0). The
        // loop repeats the first point at the end, so three set points give four.
        Assert.Equal([new Vector3(10, 0, 0), new Vector3(11, 0, 0), new Vector3(10, 0, 1), new Vector3(10, 0, 0)], line.WorldPoints());
        line.startWidth = 0.2f;
        line.endWidth = 0.4f;
        // The width is interpolated along the line: halfway between 0.2 and 0.4 is 0.3.
        Assert.Equal(0.3f, line.WidthAt(0.5f), 5);
    }

    [Fact]
    public void A_looping_effect_no_camera_sees_sleeps_out_of_the_frame_loop_and_catches_up_on_a_lifetime_once_it_comes_into_view()
    {
        var host = TestHost.Fresh();
        var camera = new GameObject("Camera").AddComponent<Camera>();
        ParticleSystem Effect(string name, Vector3 at)
        {
            var go = new GameObject(name);
            go.transform.position = at;
            var system = go.AddComponent<ParticleSystem>();
            // At 30 particles a second living one second each, a running effect settles at about
            // 30 live particles. The count therefore shows whether it has been simulated for a
            // whole lifetime.
            system.emission.rateOverTime = 30f;
            system.startLifetime = 1f;
            system.startSpeed = 0f;
            go.AddComponent<ParticleSystemRenderer>();
            return system;
        }

        var seen = Effect("seen", new Vector3(0f, 0f, 5f));
        var away = Effect("away", new Vector3(500f, 0f, 5f));
        var order = new DrawOrder();
        // Stepping alone tells an effect nothing about visibility; the gather after each step
        // does. Both are needed in every frame for sleeping and waking to take place.
        void Frames(int count)
        {
            for (var i = 0; i < count; i++)
            {
                host.Step();
                order.Gather(camera, Vector3.Zero);
            }
        }

        // Sixty frames are two seconds, twice the lifetime, so the effect in view has reached its
        // steady count while the far one has had time to fall asleep.
        Frames(60);
        Assert.InRange(seen.particleCount, 28, 31);
        Assert.InRange(away.particleCount, 0, 2);
        Assert.True(away.isSleeping);
        Assert.False(seen.isSleeping);
        // Only the effect in view is still in the update loop; the sleeping one has left it and
        // costs no update per frame.
        Assert.Equal(1, host.Objects.UpdateLoopCount);

        // Brought into view, it is woken by the camera's gather and the frame that first draws it shows it as if
        // it had run all along.
        away.transform.position = new Vector3(0.5f, 0f, 5f);
        // One ordinary frame would add a single particle, so a count near 30 can only come from
        // simulating the missed lifetime on waking.
        Frames(1);
        Assert.False(away.isSleeping);
        Assert.Contains(order.Sorted, e => e.Renderer.gameObject == away.gameObject);
        Assert.InRange(away.particleCount, 26, 32);

        // Disabled while asleep, it wakes on enabling; the time it was off is not caught up on.
        away.Clear();
        away.transform.position = new Vector3(500f, 0f, 5f);
        Frames(3);
        Assert.True(away.isSleeping);
        away.enabled = false;
        // Ninety frames are three seconds, longer than a lifetime. If the disabled time were
        // caught up on, the count below would be near 30 and not within 1 to 8.
        Frames(90);
        away.enabled = true;
        away.transform.position = new Vector3(0.5f, 0f, 5f);
        Frames(2);
        Assert.InRange(away.particleCount, 1, 8);

        // Without a camera gathering, nothing waits.
        away.transform.position = new Vector3(500f, 0f, 5f);
        // The host is stepped without a gather, so the effect keeps simulating although it lies
        // 500 units away, and it reaches the full count.
        host.StepFrames(60);
        Assert.InRange(away.particleCount, 28, 31);
    }

    [Fact]
    public void Particles_emit_at_the_rate_stop_emitting_on_stop_and_unscaled_ones_run_while_paused()
    {
        var host = TestHost.Fresh();
        var scaled = new GameObject("fx").AddComponent<ParticleSystem>();
        scaled.emission.rateOverTime = 30f;
        // Ten seconds outlast the 50 frames this test runs, so no particle expires and each count
        // equals the total emitted so far.
        scaled.startLifetime = 10f;
        var unscaled = new GameObject("fx2").AddComponent<ParticleSystem>();
        unscaled.useUnscaledTime = true;
        unscaled.emission.rateOverTime = 30f;
        unscaled.startLifetime = 10f;

        host.StepFrames(30); // one second: started and stepped from the first frame
        Assert.True(scaled.isPlaying);
        Assert.Equal(30, scaled.particleCount);

        // Turning emission off ends new particles but leaves the live ones, so the count stays at
        // 30 while isEmitting turns false.
        scaled.emission.enabled = false;
        host.StepFrames(10);
        Assert.Equal(30, scaled.particleCount);
        Assert.False(scaled.isEmitting);

        Time.timeScale = 0f;
        var before = (scaled.particleCount, unscaled.particleCount);
        host.StepFrames(10);
        Assert.Equal(before.Item1, scaled.particleCount);
        // Ten frames at 30 a second add ten particles, since the unscaled system advances even
        // with the time scale at zero.
        Assert.Equal(before.Item2 + 10, unscaled.particleCount);
        Time.timeScale = 1f;

        scaled.Stop(clear: true);
        Assert.True(scaled.isStopped);
    }

    [Fact]
    public void Shading_adds_directional_light_to_the_ambient()
    {
        TestHost.Fresh();
        // The ambient colour is static state that outlives the test, so it is saved here and put
        // back in the finally block even when an assertion fails.
        var ambient = RenderSettings.ambientLight;
        try
        {
            RenderSettings.ambientLight = new Color(0.2f, 0.2f, 0.2f, 1f);
            var sun = new GameObject("sun").AddComponent<Light>();
            sun.transform.forward = -Vector3.UnitY;
            sun.intensity = 0.5f;
            var top = RenderSettings.Shade(Color.white, Vector3.UnitY);
            var side = RenderSettings.Shade(Color.white, Vector3.UnitX);
            // The light shines straight down. A surface facing up gets all of it, 0.2 + 0.5 = 0.7;
            // one facing sideways is at a right angle to the light and keeps only the ambient 0.2.
            Assert.Equal(0.7f, top.r, 4);
            Assert.Equal(0.2f, side.r, 4);
            sun.enabled = false;
            Assert.Equal(0.2f, RenderSettings.Shade(Color.white, Vector3.UnitY).r, 4);
        }
        finally
        {
            RenderSettings.ambientLight = ambient;
        }
    }

    [Fact]
    public void Copies_of_a_template_share_its_mesh_and_materials_and_keep_its_settings()
    {
        TestHost.Fresh();
        var mixer = new AudioMixer("Sounds", "volume");
        var mesh = Mesh.CreateCube();
        var stone = new Material("Lit") { name = "Stone" };
        var template = GameObject.CreateTemplate("Tower");
        template.AddComponent<MeshFilter>().sharedMesh = mesh;
        template.AddComponent<MeshRenderer>().sharedMaterial = stone;
        template.AddComponent<MeshCollider>().sharedMesh = mesh;
        var fx = template.AddComponent<ParticleSystem>();
        // A rate of 3 with emission switched off gives the copies distinctive settings to show
        // that they were carried over.
        fx.emission.rateOverTime = 3f;
        fx.emission.enabled = false;
        template.AddComponent<AudioSource>().outputAudioMixerGroup = mixer.Master;
        var line = template.AddComponent<LineRenderer>();
        line.positionCount = 2;
        line.SetPosition(1, Vector3.One);

        var a = EngineObject.Instantiate(template);
        var b = EngineObject.Instantiate(template);

        Assert.Same(mesh, a.GetComponent<MeshFilter>()!.sharedMesh);
        Assert.Same(mesh, b.GetComponent<MeshCollider>()!.sharedMesh);
        Assert.Same(stone, a.GetComponent<MeshRenderer>()!.sharedMaterial);
        Assert.Equal(3f, a.GetComponent<ParticleSystem>()!.emission.rateOverTime);
        Assert.False(a.GetComponent<ParticleSystem>()!.emission.enabled);
        // The values are copied into a separate emission object, so changing one copy's emission
        // cannot alter the template's.
        Assert.NotSame(fx.emission, a.GetComponent<ParticleSystem>()!.emission);
        Assert.Same(mixer.Master, a.GetComponent<AudioSource>()!.outputAudioMixerGroup);

        a.GetComponent<MeshFilter>()!.mesh!.uv = new Vector2[24]; // own copy: the shared one stays as it was
        a.GetComponent<LineRenderer>()!.SetPosition(1, Vector3.Zero);
        // The cube also has 24 coordinates, so the length alone would not reveal a write to the
        // shared mesh. The new array is all zeros, which is why the next check looks for a nonzero
        // entry.
        Assert.Equal(24, mesh.uv.Length);
        Assert.NotEqual(Vector2.Zero, mesh.uv[1]);
        // Line points belong to each copy: a's point was just set to zero, while b still holds the
        // template's value.
        Assert.Equal(Vector3.One, b.GetComponent<LineRenderer>()!.GetPosition(1));
    }
}
