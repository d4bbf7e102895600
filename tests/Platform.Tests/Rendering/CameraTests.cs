/*
 * Checks how cameras map the world to the screen and how the main camera is chosen. One test
 * projects a point to the screen and casts a ray back through it to find the same collider; the
 * other changes flags, target texture and viewport on two cameras and reads the results.
 */
using System.Numerics;
using Platform;

namespace Platform.Tests.SceneRendering;

public class CameraTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_tap_on_a_projected_cell_centre_picks_that_cell(bool orthographic)
    {
        TestHost.Fresh();
        var camGo = new GameObject("Camera");
        var cam = camGo.AddComponent<Camera>();
        cam.isMainCamera = true;
        cam.orthographic = orthographic;
        cam.orthographicSize = 6f;
        cam.fieldOfView = 30f;
        camGo.transform.position = new Vector3(0, 14, -10);
        camGo.transform.LookAt(Vector3.Zero);
        for (var x = 0; x < 4; x++)
        {
            for (var y = 0; y < 4; y++)
            {
                var cell = new GameObject($"{x},{y}");
                cell.transform.position = new Vector3(x, 0, y);
                // The box is 0.1 high and centred on y = 0, so its top face lies at 0.05, the
                // height of the point projected below.
                cell.AddComponent<BoxCollider>().size = new Vector3(1, 0.1f, 1);
            }
        }

        Assert.Same(cam, Camera.main);
        var screen = cam.WorldToScreenPoint(new Vector3(2, 0.05f, 3));
        var hits = Platform.Physics.RaycastAll(cam.ScreenPointToRay(screen));
        Assert.Equal("2,3", hits[0].collider.name);
    }

    [Fact]
    public void Pixel_rect_follows_the_target_texture_and_main_prefers_the_marked_camera()
    {
        TestHost.Fresh();
        var a = new GameObject("a").AddComponent<Camera>();
        a.depth = -1;
        var b = new GameObject("b").AddComponent<Camera>();
        Assert.Same(a, Camera.main);
        b.isMainCamera = true;
        Assert.Same(b, Camera.main);
        Assert.Equal([a, b], Camera.allCameras);

        Assert.Equal(720, b.pixelWidth); // the headless screen
        // The rect is a fraction of the target: x is 0.5 * 256 = 128, the width is again 128 and
        // the height is the full 128, which makes the aspect 1.
        b.targetTexture = new RenderTexture(256, 128, 24);
        b.rect = new Rect(0.5f, 0f, 0.5f, 1f);
        Assert.Equal(new Rect(128, 0, 128, 128), b.pixelRect);
        Assert.Equal(1f, b.aspect);

        // The mark counts only while the camera is enabled, so the choice falls back to the
        // unmarked one.
        b.enabled = false;
        Assert.Same(a, Camera.main);
    }
}
