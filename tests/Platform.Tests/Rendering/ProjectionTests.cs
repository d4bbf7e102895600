/*
 * Checks that the directions of Projection agree with each other: world to screen, screen to ray,
 * screen and viewport to world, and the matrices. Points are sent one way and brought back
 * another, for perspective and orthographic views, and compared within a small tolerance. The last
 * test covers the ray and plane intersection that the round trip depends on.
 */
using System.Numerics;
using Platform;

namespace Platform.Tests.SceneRendering;

public class ProjectionTests
{
    /// <summary>
    /// Angles are given in degrees and converted here. The eye is 12 units up with a downward
    /// pitch, so the ground points used below lie in front of it, and the viewport is a portrait of
    /// 720 by 1280 pixels.
    /// </summary>
    private static Projection Camera(bool ortho, float yaw = 30f, float pitch = 50f) =>
        new(new Vector3(2f, 12f, -9f), Quaternion.CreateFromYawPitchRoll(yaw * MathF.PI / 180f, pitch * MathF.PI / 180f, 0f),
            ortho, fieldOfView: 30f, orthographicSize: 6f, nearClip: 0.3f, farClip: 1000f,
            pixelX: 0f, pixelY: 0f, pixelWidth: 720f, pixelHeight: 1280f);

    [Theory]
    [InlineData(false, 0f, 0f, 0f)]
    [InlineData(false, 3.5f, 0f, -1.25f)]
    [InlineData(true, 0f, 0f, 0f)]
    [InlineData(true, -2f, 0.5f, 4f)]
    public void World_to_screen_then_ray_hits_the_same_ground_point(bool ortho, float x, float y, float z)
    {
        var cam = Camera(ortho);
        var world = new Vector3(x, y, z);
        var screen = cam.WorldToScreenPoint(world);
        Assert.True(screen.Z > 0f, "point must lie in front of the camera");

        var ray = cam.ScreenPointToRay(screen);
        // The plane passes through the point's own height, not always y = 0, so the case at y =
        // 0.5 can be hit exactly.
        var plane = Plane.FromNormalAndPoint(Vector3.UnitY, new Vector3(0, y, 0));
        Assert.True(plane.Raycast(ray, out var enter));
        var hit = ray.GetPoint(enter);

        Assert.True(Vector3.Distance(world, hit) < 1e-3f, $"hit {hit} for {world}");
        // The depth reported with the screen point brings the point back too.
        Assert.True(Vector3.Distance(world, cam.ScreenToWorldPoint(screen)) < 1e-3f);
    }

    [Fact]
    public void Centre_of_screen_looks_along_forward_and_orthographic_height_is_twice_the_size()
    {
        var persp = Camera(false);
        var forward = Vector3.Transform(Vector3.UnitZ, persp.Rotation);
        // Half of 720 by 1280, the exact centre of the viewport.
        var centreRay = persp.ScreenPointToRay(new Vector3(360f, 640f, 0f));
        Assert.True(Vector3.Distance(forward, centreRay.Direction) < 1e-5f);

        var ortho = new Projection(Vector3.Zero, Quaternion.Identity, true, 60f, 5f, 0.3f, 100f, 0, 0, 100, 200);
        var top = ortho.ViewportToWorldPoint(new Vector3(0.5f, 1f, 10f));
        var bottom = ortho.ViewportToWorldPoint(new Vector3(0.5f, 0f, 10f));
        Assert.Equal(10f, top.Y - bottom.Y, 4);
        var right = ortho.ViewportToWorldPoint(new Vector3(1f, 0.5f, 10f));
        // The size of 5 makes the view 10 high. At 100 by 200 pixels it is half as wide, 5 units,
        // so the right edge is 2.5 from the centre.
        Assert.Equal(2.5f, right.X, 4); // aspect 0.5
    }

    [Fact]
    public void Perspective_screen_point_matches_the_clip_space_matrices()
    {
        // The window draws with the matrices; picking uses the direct formulas. They must agree.
        var cam = Camera(false);
        var world = new Vector3(1f, 0f, 2f);
        // System.Numerics multiplies row vectors from the left, so the view matrix must come
        // before the projection.
        var clip = Vector4.Transform(new Vector4(world, 1f), cam.ViewMatrix * cam.ProjectionMatrix);
        var ndc = new Vector2(clip.X / clip.W, clip.Y / clip.W);
        var screen = cam.WorldToScreenPoint(world);
        // Normalised coordinates run from -1 to 1; adding 1 and halving gives a fraction of the
        // viewport. Y is not flipped, so screen y grows upwards.
        Assert.Equal((ndc.X + 1f) * 0.5f * 720f, screen.X, 2);
        Assert.Equal((ndc.Y + 1f) * 0.5f * 1280f, screen.Y, 2);

        var ortho = Camera(true);
        clip = Vector4.Transform(new Vector4(world, 1f), ortho.ViewMatrix * ortho.ProjectionMatrix);
        screen = ortho.WorldToScreenPoint(world);
        Assert.Equal((clip.X / clip.W + 1f) * 0.5f * 720f, screen.X, 2);
        Assert.Equal((clip.Y / clip.W + 1f) * 0.5f * 1280f, screen.Y, 2);
    }

    /// <summary>
    /// The distance is reported even on a miss: a ray pointing away gives -5, the signed distance
    /// to the plane behind it, and a parallel ray gives 0. Callers must go by the returned bool.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f, 5f, 0f, -1f, 0f, true, 5f)] // straight down onto y = 0
    [InlineData(0f, 1f, 0f, 5f, 1f, 0f, 0f, false, 0f)] // parallel
    [InlineData(0f, 1f, 0f, 5f, 0f, 1f, 0f, false, -5f)] // pointing away
    public void Ray_plane_intersection(float nx, float ny, float nz, float oy, float dx, float dy, float dz, bool hits, float enter)
    {
        var plane = Plane.FromNormalAndPoint(new Vector3(nx, ny, nz), Vector3.Zero);
        var ray = new Ray(new Vector3(0, oy, 0), new Vector3(dx, dy, dz));
        Assert.Equal(hits, plane.Raycast(ray, out var e));
        Assert.Equal(enter, e, 4);
    }
}
