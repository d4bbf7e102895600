/*
 * Checks what DrawOrder.Gather makes of a scene: opaque meshes grouped by material, and blended
 * meshes, sprites and lines in one sorted list. The tests build renderers through the Mesh and
 * Sprite helpers, gather from a camera at its default place, and compare the groups, the list and
 * the count of culled renderers. They cover ordering, fading through property blocks, culling at
 * the edges of the view, and finding a renderer again after it has moved or changed size. Each
 * begins with a fresh host, so renderers of an earlier test do not enter the results.
 */
using System.Numerics;
using Platform;

namespace Platform.Tests.SceneRendering;

public class DrawOrderTests
{
    /// <summary>
    /// The material is assigned as sharedMaterial, so meshes given the same instance can fall into
    /// one group.
    /// </summary>
    private static MeshRenderer Mesh(string name, Vector3 at, Material material)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        go.AddComponent<MeshFilter>().sharedMesh = Platform.Mesh.CreateQuad();
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = material;
        return r;
    }

    /// <summary>
    /// No picture is assigned here. The ordering and fading tests still expect such sprites in the
    /// sorted list, while the culling tests assign one to give the sprite a known size.
    /// </summary>
    private static SpriteRenderer Sprite(string name, Vector3 at, int order = 0)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        var r = go.AddComponent<SpriteRenderer>();
        r.sortingOrder = order;
        return r;
    }

    [Fact]
    public void Blended_meshes_join_the_sprites_by_queue_then_sorting_then_far_to_near_and_opaque_ones_group_by_material()
    {
        TestHost.Fresh();
        var camera = new GameObject("Camera").AddComponent<Camera>();
        var stone = new Material("Lit") { color = Color.gray, renderQueue = 2000 };
        var ground = new Material("Lit") { color = Color.green, renderQueue = 1000 };
        var overlay = new Material("Unlit/Transparent") { color = new Color(1, 1, 1, 0.25f), renderQueue = 3100 };
        // Same shader name and queue as stone; only the alpha of 0.5 differs, so it is the colour
        // that moves this mesh into the blended list.
        var glass = new Material("Lit") { color = new Color(1, 1, 1, 0.5f), renderQueue = 2000 };

        var wall = Mesh("wall", new Vector3(0, 0, 5), stone);
        var floor = Mesh("floor", new Vector3(0, 0, 9), ground);
        var wall2 = Mesh("wall2", new Vector3(1, 0, 5), stone);
        var hex = Mesh("hex", new Vector3(0, 0, 2), overlay);
        var window = Mesh("window", new Vector3(0, 0, 3), glass);
        var near = Sprite("near sprite", new Vector3(0, 0, 1));
        var far = Sprite("far sprite", new Vector3(0, 0, 8));
        // At z = 20 this would come first by distance. Its sorting order of 5 outranks depth and
        // puts it after the near sprite at z = 1.
        var top = Sprite("top sprite", new Vector3(0, 0, 20), order: 5);
        var clear = Mesh("clear", new Vector3(0, 0, 4), new Material("Unlit/Transparent") { color = new Color(1, 1, 1, 0), renderQueue = 3100 });
        var faded = Sprite("faded sprite", new Vector3(0, 0, 6));
        faded.color = Color.clear;

        var order = new DrawOrder();
        order.Gather(camera, Vector3.Zero);

        // Opaque materials come in ascending queue order: ground at 1000 precedes stone at 2000,
        // although a stone wall was created first.
        Assert.Equal(new[] { ground, stone }, order.OpaqueMaterials);
        Assert.Equal(new[] { wall, wall2 }, order.Group(stone));
        // The half-clear glass sits in queue 2000 but blends, so it goes first among the blended; the faint hex
        // overlay in queue 3100 comes after every sprite of queue 3000, however near they are. Fully clear ones
        // are left out.
        Assert.Equal(new Renderer[] { window, far, near, top, hex }, order.Sorted.Select(e => e.Renderer));
        // The floor is opaque and belongs only to its material group. Appearing here as well would
        // draw it twice.
        Assert.DoesNotContain(floor, order.Sorted.Select(e => e.Renderer));
        Assert.DoesNotContain(clear, order.Sorted.Select(e => e.Renderer));
        Assert.DoesNotContain(faded, order.Sorted.Select(e => e.Renderer));
    }

    /// <summary>
    /// The second column is the alpha after clamping to 0..1, so -0.5 becomes 0 and 3 becomes 1.
    /// The third tells whether the mesh counts as transparent, which holds for any clamped alpha
    /// below 1, zero included.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, false)]
    [InlineData(0.4f, 0.4f, true)]
    [InlineData(-0.5f, 0f, true)]
    [InlineData(3f, 1f, false)]
    public void A_blocks_alpha_float_fades_a_mesh_into_the_blended_pass_and_out_of_the_frame_at_zero(float alpha, float drawn, bool blended)
    {
        TestHost.Fresh();
        var camera = new GameObject("Camera").AddComponent<Camera>();
        var stone = new Material("Lit") { color = Color.gray, renderQueue = 2000 };
        var figure = Mesh("figure", new Vector3(0, 0, 5), stone);
        var banner = Sprite("banner", new Vector3(0, 0, 6));
        var block = new MaterialPropertyBlock();
        block.SetColor(Renderer.ColorProperty, Color.red);
        block.SetFloat(Renderer.AlphaProperty, alpha);
        figure.SetPropertyBlock(block);
        banner.SetPropertyBlock(block);

        var order = new DrawOrder();
        order.Gather(camera, Vector3.Zero);

        // The block's red replaces the material's gray instead of multiplying it, and the alpha
        // float then sets the fourth component.
        Assert.Equal(new Color(1f, 0f, 0f, drawn), figure.EffectiveColor);
        Assert.Equal(drawn, banner.EffectiveColor.a);
        Assert.Equal(blended, DrawOrder.IsTransparent(figure));
        // At alpha 0 the mesh is transparent yet absent from the sorted list, and the next
        // assertion keeps it out of the opaque group, so it is not drawn at all.
        Assert.Equal(blended && drawn > 0f, order.Sorted.Any(e => e.Renderer == figure));
        Assert.Equal(!blended, order.OpaqueMaterials.Contains(stone) && order.Group(stone).Contains(figure));
        // A sprite is in the sorted list even at full alpha, so only a drawn alpha of 0 removes
        // it.
        Assert.Equal(drawn > 0f, order.Sorted.Any(e => e.Renderer == banner));
    }

    /// <summary>
    /// The orthographic view reaches 5 units up from its centre and the objects extend 0.5 from
    /// theirs. At y = 5.4 the lower edge is at 4.9, inside; at 5.6 it is at 5.1, outside. Testing
    /// centres alone would wrongly drop the first.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, 0f, 5f, true)]
    [InlineData(false, 0f, 0f, -5f, false)] // behind the eye
    [InlineData(false, 0f, 0f, 2000f, false)] // beyond the far plane
    [InlineData(false, 50f, 0f, 5f, false)]
    [InlineData(false, 0f, 4.8f, 5f, false)] // above the perspective view at that depth
    [InlineData(true, 0f, 4.8f, 5f, true)] // but within the orthographic one
    [InlineData(true, 0f, 5.4f, 5f, true)] // its middle outside, its lower edge inside: kept
    [InlineData(true, 0f, 5.6f, 5f, false)]
    [InlineData(true, 0f, 0f, -5f, false)]
    public void Meshes_and_sprites_wholly_outside_the_view_are_culled_and_anything_reaching_into_it_is_kept(bool orthographic, float x, float y, float z, bool drawn)
    {
        TestHost.Fresh();
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.orthographic = orthographic;
        camera.orthographicSize = 5f;
        var at = new Vector3(x, y, z);
        var mesh = Mesh("mesh", at, new Material("Lit") { renderQueue = 2000 });
        var sprite = Sprite("sprite", at);
        var pixel = new Texture2D(1, 1);
        // One pixel at one pixel per unit with a central pivot makes a sprite one unit square, so
        // the same expectations fit both it and the quad.
        sprite.sprite = new Sprite(pixel, new Rect(0, 0, 1, 1), new Vector2(0.5f, 0.5f), 1f);
        var line = new GameObject("line").AddComponent<LineRenderer>();
        line.SetPositions([at, at + Vector3.UnitX]);

        var order = new DrawOrder();
        order.Gather(camera, Vector3.Zero);

        Assert.Equal(drawn, order.OpaqueMaterials.Count == 1);
        Assert.Equal(drawn, order.Sorted.Any(e => e.Renderer == sprite));
        // Only the mesh and the sprite can be counted here, which makes the total 2 or 0.
        Assert.Equal(drawn ? 0 : 2, order.CulledCount);
        // Lines are never culled: their box leaves out their width.
        Assert.Contains(order.Sorted, e => e.Renderer == line);
    }

    /// <summary>
    /// These names select both the kind of target and the change applied to it. A name without a
    /// case in the switch would alter nothing, and the test would fail at the check that the target
    /// is drawn.
    /// </summary>
    public static TheoryData<string> Changes() => ["moved", "parent moved", "left the grid and came back", "mesh grown", "mesh swapped", "sprite swapped", "particles drifted in"];

    /// <summary>
    /// Among a field of quads filed in the culling grid, a renderer off to the side is not drawn until something
    /// brings it into view, whatever the change: the grid files it again and the next gather finds it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Changes))]
    public void A_renderer_outside_the_view_is_drawn_once_a_change_brings_it_in(string change)
    {
        TestHost.Fresh();
        var camera = new GameObject("Camera").AddComponent<Camera>();
        var ground = new Material("Lit") { renderQueue = 2000 };
        // Lays out 40 * 40 = 1600 quads two units apart, enough for the check that over 1000 are
        // culled to show that most of the field is skipped.
        for (var x = -20; x < 20; x++)
        {
            for (var z = -20; z < 20; z++)
            {
                Mesh("filler", new Vector3(x * 2, -3f, z * 2), ground);
            }
        }

        var holder = new GameObject("holder");
        var side = new Vector3(30f, 0f, 5f);
        Renderer target;
        if (change == "sprite swapped")
        {
            var sprite = Sprite("target", side);
            sprite.sprite = new Sprite(new Texture2D(1, 1), new Rect(0, 0, 1, 1), new Vector2(0.5f, 0.5f), 1f);
            target = sprite;
        }
        else if (change == "particles drifted in")
        {
            var go = new GameObject("target");
            go.transform.position = side;
            // Up the local y axis turned towards -x: the particles fly to the middle of the view.
            go.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
            var system = go.AddComponent<ParticleSystem>();
            system.coneAngle = 0f;
            system.startSpeed = 14f;
            system.startLifetime = 10f;
            system.playOnAwake = false;
            target = go.AddComponent<ParticleSystemRenderer>();
        }
        else
        {
            target = Mesh("target", side, new Material("Lit") { renderQueue = 2000 });
            // Passing true keeps the world position. The holder stands at the origin, so moving it
            // by -30 later carries the target from x = 30 to x = 0 without touching the target's
            // own transform.
            target.transform.SetParent(holder.transform, true);
        }

        var order = new DrawOrder();
        // Gathers anew on each call with the same DrawOrder, then searches both outputs, because a
        // mesh target lands in an opaque group while sprites and particles land in the sorted
        // list.
        bool Drawn()
        {
            order.Gather(camera, Vector3.Zero);
            return order.OpaqueMaterials.SelectMany(order.Group).Contains(target) || order.Sorted.Any(e => e.Renderer == target);
        }

        // Proves that the target starts out of view; otherwise the final check would pass without
        // any change.
        Assert.False(Drawn());
        Assert.True(order.CulledCount > 1000);
        switch (change)
        {
            case "moved":
                target.transform.position = new Vector3(0f, 0f, 5f);
                break;
            case "parent moved":
                holder.transform.position = new Vector3(-30f, 0f, 0f);
                break;
            case "left the grid and came back":
                target.transform.position = new Vector3(5000f, 0f, 5000f);
                // The gather in between makes the grid deal with the target while it is far away,
                // so the return is a separate change rather than two moves merged into one.
                Assert.False(Drawn());
                target.transform.position = new Vector3(0f, 0f, 5f);
                break;
            case "mesh grown":
                var grown = target.GetComponent<MeshFilter>()!.sharedMesh!;
                // The filter keeps the same mesh object and only its vertices change, so the grid
                // must notice an edit inside the mesh. Scaled by 80, the unit quad around x = 30
                // spans from -10 to 70 and crosses the view.
                grown.vertices = grown.vertices.Select(v => v * 80f).ToArray();
                break;
            case "mesh swapped":
                var big = Platform.Mesh.CreateQuad();
                big.vertices = big.vertices.Select(v => v * 80f).ToArray();
                target.GetComponent<MeshFilter>()!.sharedMesh = big;
                break;
            // At one pixel per unit the new picture is 80 units wide, which reaches from x = 30
            // past the middle of the view.
            case "sprite swapped":
                ((SpriteRenderer)target).sprite = new Sprite(new Texture2D(80, 80), new Rect(0, 0, 80, 80), new Vector2(0.5f, 0.5f), 1f);
                break;
            case "particles drifted in":
                var system = target.GetComponent<ParticleSystem>()!;
                // The two calls add up to 3 seconds. At speed 14 a particle needs 30 / 14, about
                // 2.1 seconds, to reach the middle, and with a lifetime of 10 it is still alive
                // there. The transform never moves; only the particles do.
                system.Simulate(0.5f);
                system.Simulate(2.5f, true, false);
                break;
        }

        Assert.True(Drawn());
        // Leaving the view must be noticed as well as entering it, or the grid would go on
        // offering a renderer from its old place.
        if (change == "moved")
        {
            target.transform.position = side;
            Assert.False(Drawn());
        }
    }
}
