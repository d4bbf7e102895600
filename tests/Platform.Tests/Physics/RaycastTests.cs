/*
 * Checks raycast results against distances and hits worked out by hand, for box, sphere and
 * hexagon mesh colliders. Make places one collider in the scene, and most tests then cast straight
 * down, so a hit's distance is the ray's start height minus the height of the surface.
 * TestHost.Fresh has to run before the first Make, or objects left in the shared scene could be
 * hit too.
 */
using System.Numerics;
using Platform;

namespace Platform.Tests.ScenePhysics;

public class RaycastTests
{
    private static readonly Ray Down = new(new Vector3(0f, 10f, 0f), -Vector3.UnitY);

    private static T Make<T>(string name, Vector3 position, int layer = 0, Transform? parent = null)
        where T : Collider, new()
    {
        var go = new GameObject(name);
        go.layer = layer;
        if (parent is not null)
        {
            go.transform.SetParent(parent, false);
        }
        // Set after the parent, as a world position, so the caller's coordinates hold wherever the
        // parent stands.
        go.transform.position = position;
        return go.AddComponent<T>();
    }

    [Fact]
    public void Overlapping_colliders_come_back_nearest_first_with_point_distance_and_owner()
    {
        TestHost.Fresh();
        var cellObject = new GameObject("Cell 3,5");
        var low = Make<BoxCollider>("ground", new Vector3(0, 0, 0), parent: cellObject.transform);
        var high = Make<SphereCollider>("army", new Vector3(0, 2, 0));
        high.radius = 0.5f;
        var mid = Make<MeshCollider>("hex", new Vector3(0, 1, 0));
        mid.sharedMesh = MeshCollider.CreateHexPrism(0.5f, 0.1f);

        var hits = Platform.Physics.RaycastAll(Down, float.MaxValue, LayerMask.AllLayers);

        Assert.Equal(["army", "hex", "ground"], hits.Select(h => h.collider.name));
        // The sphere's top is at 2 + 0.5, so the distance is 10 - 2.5 = 7.5; the ground box
        // reaches y 0.5, which gives 9.5.
        Assert.Equal(7.5f, hits[0].distance, 4);
        Assert.Equal(new Vector3(0, 2.5f, 0), hits[0].point);
        Assert.Equal(8.9f, hits[1].distance, 4); // top of the prism at y 1.1
        Assert.Equal(9.5f, hits[2].distance, 4);
        Assert.Same(cellObject.transform, hits[2].transform.parent);
        Assert.Equal(Vector3.UnitY, hits[2].normal);
    }

    [Theory]
    [InlineData(0.45f, 0.4f, "right")] // in the left cell's bounding box, but past its corner
    [InlineData(0.2f, 0.1f, "left")]
    [InlineData(0.6f, 0.35f, "right")]
    public void A_tap_near_a_cell_corner_picks_the_hexagon_it_falls_in_not_the_one_whose_box_it_falls_in(float x, float z, string cell)
    {
        TestHost.Fresh();
        // Two neighbouring cells: corners on the x axis, the second one up and to the right.
        Make<MeshCollider>("left", Vector3.Zero).sharedMesh = MeshCollider.CreateHexPrism(0.5f, 0.1f);
        // The offset is that of touching hexagons with corner radius 0.5: 1.5 * 0.5 = 0.75 across
        // and half a cell height, about 0.433, up. At x 0.45 the left hexagon only reaches z
        // 0.087, so a tap at z 0.4 belongs to the right one.
        Make<MeshCollider>("right", new Vector3(0.75f, 0f, MathF.Sqrt(3f) / 4f)).sharedMesh = MeshCollider.CreateHexPrism(0.5f, 0.1f);

        var hits = Platform.Physics.RaycastAll(new Ray(new Vector3(x, 10f, z), -Vector3.UnitY), float.MaxValue, LayerMask.AllLayers);

        Assert.Equal([cell], hits.Select(h => h.collider.name));
    }

    [Fact]
    public void Masks_disabled_colliders_inactive_objects_and_the_distance_limit_are_respected()
    {
        TestHost.Fresh();
        Make<BoxCollider>("on layer 8", new Vector3(0, 0, 0), layer: 8);
        Make<BoxCollider>("ignore raycast", new Vector3(0, 1, 0), layer: 2);
        Make<BoxCollider>("disabled", new Vector3(0, 2, 0)).enabled = false;
        Make<BoxCollider>("inactive", new Vector3(0, 3, 0)).gameObject.SetActive(false);
        Make<BoxCollider>("default", new Vector3(0, 4, 0));

        Assert.Equal(["default", "on layer 8"], Platform.Physics.RaycastAll(Down).Select(h => h.collider.name));
        Assert.Equal(["on layer 8"], Platform.Physics.RaycastAll(Down, float.MaxValue, 1 << 8).Select(h => h.collider.name));
        // The default box's top is 5.5 away and the layer 8 box's 9.5, so a limit of 6 keeps just
        // the first.
        Assert.Equal(["default"], Platform.Physics.RaycastAll(Down, 6f).Select(h => h.collider.name));
        Assert.True(Platform.Physics.Raycast(Down, out var nearest));
        Assert.Equal("default", nearest.collider.name);
    }

    [Fact]
    public void Shapes_follow_centre_size_rotation_and_scale_and_a_resize_takes_effect_at_once()
    {
        TestHost.Fresh();
        var box = Make<BoxCollider>("box", new Vector3(5, 0, 0));
        box.center = new Vector3(0, 0, 2);
        box.transform.localScale = new Vector3(1, 1, 2);
        box.transform.rotation = MathX.Euler(0, 90, 0);
        // Centre (0,0,2) scaled to (0,0,4) and turned 90° about y lands at x + 4.
        var ray = new Ray(new Vector3(9, 10, 0), -Vector3.UnitY);
        Assert.Single(Platform.Physics.RaycastAll(ray));
        // This is where the centre would be if scale and rotation were ignored.
        Assert.Empty(Platform.Physics.RaycastAll(new Ray(new Vector3(5, 10, 2), -Vector3.UnitY)));

        // The depth of 0.1 is doubled by the scale and turned onto x, so the box now spans 8.9 to
        // 9.1. Before the resize it spanned 8 to 10, and the ray at 9.3 would have hit.
        box.size = new Vector3(1, 1, 0.1f);
        Assert.Empty(Platform.Physics.RaycastAll(new Ray(new Vector3(9.3f, 10, 0), -Vector3.UnitY)));
    }
}
