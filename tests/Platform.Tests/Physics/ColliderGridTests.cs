/*
 * Checks that raycasts through the spatial index return what a plain test of every collider
 * returns, and that the index follows changes to the scene. The random test builds a scene with
 * MakeRandom, compares both casts in AssertAgrees, alters the scene and compares again. The other
 * tests use small scenes with known answers for ray direction, moved transforms, edited meshes and
 * allocation. Each test starts with TestHost.Fresh, because objects register in a shared scene and
 * leftovers would add hits.
 */
using System.Numerics;
using Platform;

namespace Platform.Tests.ScenePhysics;

/// <summary>The indexed cast against testing every collider, over random scenes that then move and change.</summary>
public class ColliderGridTests
{
    /// <summary>
    /// Shared by the random mesh colliders, so nothing here may change its vertices; the test that
    /// edits geometry makes its own prism.
    /// </summary>
    private static readonly Mesh Hex = MeshCollider.CreateHexPrism(0.5f, 0.1f);

    [Theory]
    [InlineData(1, 40)]
    [InlineData(2, 300)]
    [InlineData(3, 1200)]
    [InlineData(4, 5)]
    public void Indexed_cast_gives_the_same_hits_in_the_same_order_as_testing_every_collider(int seed, int colliders)
    {
        TestHost.Fresh();
        // The fixed seed makes a failing scene and its rays repeat exactly. Every random choice
        // draws from this one generator, so adding or reordering a draw changes everything after
        // it.
        var random = new System.Random(seed);
        var all = new List<Collider>();
        var parents = new List<Transform>();
        for (var i = 0; i < colliders; i++)
        {
            all.Add(MakeRandom(random, i, parents));
        }

        // These casts also come before the changes below, so the changes meet a scene that has
        // already been cast into and not one still to be indexed.
        AssertAgrees(random, "fresh scene", []);

        // Move, resize, reshape, disable and add: each must reach the index before the next cast.
        var aims = new List<Vector3>();
        // About a fifth of the colliders change: 2 for a scene of 5, 9 for 40 and 241 for 1200.
        // The same collider may be picked more than once.
        for (var i = 0; i < all.Count / 5 + 1; i++)
        {
            var c = all[random.Next(all.Count)];
            // Recorded before the change, so a later ray goes down through the old place and would
            // expose a stale index entry.
            aims.Add(c.transform.position);
            switch (random.Next(6))
            {
                case 0:
                    c.transform.position += new Vector3(Range(random, 3f), Range(random, 1f), Range(random, 3f));
                    break;
                case 1:
                    c.transform.position = new Vector3(Range(random, 200f), 0f, Range(random, 200f)); // well outside the grid
                    break;
                case 2:
                    // A toggle, so a second pick of the same collider turns it on again and tests
                    // its return to the index.
                    c.enabled = !c.enabled;
                    break;
                case 3:
                    c.center = new Vector3(Range(random, 1f), 0f, Range(random, 1f));
                    break;
                case 4:
                    if (parents.Count > 0)
                    {
                        // Turning a parent moves its children although their own local values stay
                        // the same, so the index has to notice changes made higher up. Without any
                        // parents this step changes nothing.
                        parents[random.Next(parents.Count)].localRotation = MathX.Euler(0f, random.Next(360), 0f);
                    }
                    break;
                default:
                    all.Add(MakeRandom(random, all.Count, parents));
                    break;
            }
        }

        // Adds where colliders are now to where the changed ones were. For 1200 colliders that is
        // 241 old places plus 200 current ones, so AssertAgrees casts 300 + 441 = 741 rays.
        aims.AddRange(all.Select(c => c.transform.position).Take(200));
        AssertAgrees(random, "after changes", aims);
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(-1, 0)]
    [InlineData(0, 1)]
    [InlineData(0, -1)]
    [InlineData(-1, -1)]
    public void A_level_ray_walks_the_cells_in_its_own_direction_and_meets_a_row_of_boxes_nearest_first(int dx, int dz)
    {
        TestHost.Fresh();
        for (var i = -20; i <= 20; i++)
        {
            var box = new GameObject("box " + i);
            // Math.Abs lays the row along the tested axis, or the diagonal, whatever the sign. The
            // 41 boxes run from -60 to 60 in steps of 3, inside the start point at 100.
            box.transform.position = new Vector3(i * 3f * Math.Abs(dx), 0f, i * 3f * Math.Abs(dz));
            box.AddComponent<BoxCollider>();
        }

        // From beyond the last box on the far side, toward the row.
        var start = new Vector3(-dx * 100f, 0f, -dz * 100f);
        var hits = Platform.Physics.RaycastAll(new Ray(start, new Vector3(dx, 0f, dz)));

        // A negative direction starts on the positive side and meets box 20 first, then counts
        // down; a positive one meets box -20 first and counts up.
        int first = dx + dz < 0 ? 20 : -20;
        var expected = Enumerable.Range(0, 41).Select(k => "box " + (first + (first > 0 ? -k : k)));
        Assert.Equal(expected, hits.Select(h => h.collider.name));
        Assert.Equal(hits.Select(h => h.distance).Order(), hits.Select(h => h.distance));
    }

    [Fact]
    public void A_moved_collider_is_found_where_it_went_and_no_longer_where_it_was()
    {
        TestHost.Fresh();
        var mover = new GameObject("mover");
        mover.AddComponent<BoxCollider>();
        var parent = new GameObject("parent");
        var child = new GameObject("child");
        child.transform.SetParent(parent.transform, false);
        child.transform.localPosition = new Vector3(5f, 0f, 0f);
        child.AddComponent<BoxCollider>();
        // Casts straight down from y 10 at the given x and z and returns the names hit, nearest
        // first.
        string[] Down(float x, float z) => Platform.Physics.RaycastAll(new Ray(new Vector3(x, 10f, z), -Vector3.UnitY)).Select(h => h.collider.name).ToArray();
        Assert.Equal(["mover"], Down(0f, 0f));
        Assert.Equal(["child"], Down(5f, 0f));

        mover.transform.position = new Vector3(40f, 0f, -35f);
        // Only the parent is moved. The child keeps its local x of 5 and so ends at -60 + 5 = -55,
        // which is where it is looked for below.
        parent.transform.position = new Vector3(-60f, 0f, 20f);

        Assert.Empty(Down(0f, 0f));
        Assert.Empty(Down(5f, 0f));
        Assert.Equal(["mover"], Down(40f, -35f));
        Assert.Equal(["child"], Down(-55f, 20f));

        // Going back to the first place checks that a collider can be filed again where it was
        // once removed.
        mover.transform.position = Vector3.Zero;
        Assert.Equal(["mover"], Down(0f, 0f));
        Assert.Empty(Down(40f, -35f));
    }

    [Fact]
    public void A_mesh_whose_geometry_changes_is_filed_again()
    {
        TestHost.Fresh();
        var mesh = MeshCollider.CreateHexPrism(0.5f, 0.1f);
        var go = new GameObject("hex");
        go.AddComponent<MeshCollider>().sharedMesh = mesh;
        for (var i = 0; i < 20; i++)
        {
            var other = new GameObject("box " + i);
            other.transform.position = new Vector3(i * 2f, 0f, 0f);
            other.AddComponent<BoxCollider>();
        }
        var far = new Ray(new Vector3(6f, 10f, 0f), -Vector3.UnitY);
        // The ray at x 6 meets only box 3, which stands at 3 * 2; the hexagon is still at the
        // origin.
        Assert.Equal(["box 3"], Platform.Physics.RaycastAll(far).Select(h => h.collider.name));

        // Moves the geometry while the object's transform stays put, so only the mesh change can
        // tell the index. The prism's top is now at y 1.1, above the box top at 0.5, which puts
        // "hex" first.
        mesh.vertices = mesh.vertices.Select(v => v + new Vector3(6f, 1f, 0f)).ToArray();

        Assert.Equal(["hex", "box 3"], Platform.Physics.RaycastAll(far).Select(h => h.collider.name));
    }

    [Fact]
    public void A_cast_into_a_built_scene_allocates_nothing()
    {
        TestHost.Fresh();
        for (var x = 0; x < 32; x++)
        {
            for (var z = 0; z < 32; z++)
            {
                var cell = new GameObject("cell");
                cell.transform.position = new Vector3(x, 0f, z);
                cell.AddComponent<BoxCollider>().size = new Vector3(1f, 0.02f, 1f);
            }
        }
        var tap = new Ray(new Vector3(3.2f, 20f, -5f), Vector3.Normalize(new Vector3(0.3f, -1f, 0.8f)));
        var results = new RaycastHit[8];
        // A first cast before measuring, so that one-time work such as building the index is not
        // counted.
        Platform.Physics.RaycastNonAlloc(tap, results);

        // The counter covers the current thread only, so allocations on other threads do not
        // disturb the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var count = 0;
        for (var i = 0; i < 100; i++)
        {
            count = Platform.Physics.RaycastNonAlloc(tap, results);
            Platform.Physics.Raycast(tap, out _);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Guards against an empty pass, since a ray that hits nothing might allocate nothing too.
        // The tap falls 20 units and lands near x 9.2, z 11, well inside the 32 by 32 tiles.
        Assert.True(count > 0);
    }

    [Fact]
    public void A_cast_through_several_colliders_sorts_its_hits_without_allocating()
    {
        TestHost.Fresh();
        for (var y = 0; y < 5; y++)
        {
            var floor = new GameObject("floor " + y);
            floor.transform.position = new Vector3(0f, y * 2f, 0f);
            floor.AddComponent<BoxCollider>().size = new Vector3(4f, 0.1f, 4f);
        }

        var down = new Ray(new Vector3(0.2f, 30f, 0.1f), -Vector3.UnitY);
        var results = new RaycastHit[8];
        // Keeps first-cast work out of the measurement, as in the test above.
        Platform.Physics.RaycastNonAlloc(down, results);

        var before = GC.GetAllocatedBytesForCurrentThread();
        var count = 0;
        for (var i = 0; i < 100; i++)
        {
            count = Platform.Physics.RaycastNonAlloc(down, results);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(5, count);
        // Floor 4 is at y 8, nearest to the start at y 30. The buffer has 8 slots for 5 hits, so
        // only the first count entries are read.
        Assert.Equal(["floor 4", "floor 3", "floor 2", "floor 1", "floor 0"], results.Take(count).Select(h => h.collider.name));
    }

    /// <summary>Random rays, and rays down through the given points (where changed colliders were and are).</summary>
    private static void AssertAgrees(System.Random random, string when, List<Vector3> aims)
    {
        for (var i = 0; i < 300 + aims.Count; i++)
        {
            // The first 300 rays are random; later ones start 40 above an aimed point with a small
            // offset, so they pass near it without always going through its centre.
            var origin = i >= 300
                ? aims[i - 300] + new Vector3(Range(random, 0.3f), 40f, Range(random, 0.3f))
                : new Vector3(Range(random, 40f), 5f + Range(random, 30f), Range(random, 40f));
            var direction = i >= 300 ? new Vector3(Range(random, 0.02f), -1f, 0f) : random.Next(4) switch
            {
                0 => -Vector3.UnitY,
                1 => new Vector3(Range(random, 1f), 0f, Range(random, 1f)), // level with the ground
                2 => new Vector3(1f, -1f, 0f),
                _ => new Vector3(Range(random, 1f), -random.NextSingle() - 0.05f, Range(random, 1f)),
            };
            var ray = new Ray(origin, direction);
            // One cast in three gets a limit between 10 and 50, so stopping early is compared as
            // well as unlimited casts.
            var maxDistance = random.Next(3) == 0 ? 10f + random.NextSingle() * 40f : float.PositiveInfinity;
            // One cast in four sees only layer 8, which MakeRandom gives to about one object in
            // five.
            var mask = random.Next(4) == 0 ? 1 << 8 : LayerMask.DefaultRaycastLayers;

            var expected = Platform.Physics.RaycastAllBruteForce(ray, maxDistance, mask);
            var actual = Platform.Physics.RaycastAll(ray, maxDistance, mask);

            // Distances are compared exactly, with no tolerance, and so is the order. Both casts
            // must therefore compute a hit alike and break ties the same way.
            Assert.True(
                expected.Select(h => (h.collider, h.distance)).SequenceEqual(actual.Select(h => (h.collider, h.distance))),
                $"{when}, ray {i} {ray}: expected [{string.Join(", ", expected)}] got [{string.Join(", ", actual)}]");
            // The single-hit cast has to agree with the first entry of the full list, also when
            // several hits are equally far.
            var nearestFound = Platform.Physics.Raycast(ray, out var nearest, maxDistance, mask);
            Assert.Equal(expected.Length > 0, nearestFound);
            if (nearestFound)
            {
                Assert.Same(expected[0].collider, nearest.collider);
            }
        }
    }

    private static Collider MakeRandom(System.Random random, int i, List<Transform> parents)
    {
        var go = new GameObject("c" + i);
        go.layer = random.Next(5) == 0 ? 8 : 0;
        // An object becomes either a child or, now and then, a parent for later ones, so the
        // hierarchy is at most two levels deep. The position is set in world space afterwards, so
        // it does not depend on the parent.
        if (parents.Count > 0 && random.Next(4) == 0)
        {
            go.transform.SetParent(parents[random.Next(parents.Count)], false);
        }
        else if (random.Next(6) == 0)
        {
            parents.Add(go.transform);
        }
        // Grid-aligned positions give equal distances, so the tie order is exercised too.
        go.transform.position = random.Next(3) == 0
            ? new Vector3(random.Next(-20, 20), 0f, random.Next(-20, 20))
            : new Vector3(Range(random, 25f), Range(random, 3f), Range(random, 25f));
        go.transform.rotation = MathX.Euler(Range(random, 30f), random.Next(360), Range(random, 30f));
        // Uneven scale on the three axes, together with the tilt above, keeps boxes from lining up
        // with the world axes.
        go.transform.localScale = new Vector3(0.3f + random.NextSingle() * 2f, 0.3f + random.NextSingle(), 0.3f + random.NextSingle() * 2f);
        switch (random.Next(4))
        {
            case 0:
                var sphere = go.AddComponent<SphereCollider>();
                sphere.radius = 0.2f + random.NextSingle();
                return sphere;
            case 1:
                go.AddComponent<MeshCollider>().sharedMesh = Hex;
                return go.GetComponent<MeshCollider>()!;
            case 2:
                // A long wall, wider than the grid files by cell.
                var wall = go.AddComponent<BoxCollider>();
                wall.size = new Vector3(random.Next(8) == 0 ? 60f : 1f, 1f, 1f);
                return wall;
            default:
                var box = go.AddComponent<BoxCollider>();
                box.size = new Vector3(1f, 0.02f, 1f);
                return box;
        }
    }

    /// <summary>
    /// Maps a value from 0 up to 1 onto -half up to half: 0 gives -half and 0.5 gives 0.
    /// </summary>
    private static float Range(System.Random random, float half) => (random.NextSingle() * 2f - 1f) * half;
}
