/*
 * Checks that sorting layers decide what a half-transparent black canvas darkens, for meshes,
 * overlay canvases and camera canvases alike. The scene holds a plain and a lifted example of each
 * kind, with the fade's layer between them. The scene renderer and the drawer are hooked to the
 * window, the host is stepped, and one frame is captured to a temporary image whose pixels are
 * then sampled. Plain items must come out at about half brightness and lifted ones at full.
 */
using System.Numerics;
using Platform.Raylib.UI;
using Platform.UI;
using PColor = Platform.Color;
using UIImage = Platform.UI.Image;

namespace Platform.Raylib.UI.Tests;

public class SortingLayerDrawingTests
{
    /// <summary>
    /// The window, and so the capture, has this size; the sample points below are offsets from its
    /// edges.
    /// </summary>
    private const int W = 200;
    private const int H = 120;

    private static MeshRenderer Cube(string name, Vector3 at, PColor color)
    {
        var go = new GameObject(name);
        go.AddComponent<MeshFilter>().sharedMesh = Mesh.CreateCube();
        var renderer = go.AddComponent<MeshRenderer>();
        // The checks compare the cube's pixels with this colour directly, so the material must not
        // add shading.
        renderer.sharedMaterial = new Material("Unlit") { color = color };
        go.transform.position = at;
        return renderer;
    }

    private static UIImage Overlay(string name, string sortingLayer, int order, Vector2 anchorMin, Vector2 anchorMax, PColor color)
    {
        var go = new GameObject(name);
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingLayerName = sortingLayer;
        canvas.sortingOrder = order;
        var child = new GameObject(name + " image");
        var rt = child.AddComponent<RectTransform>();
        child.transform.SetParent(go.transform, false);
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        // With no extra size the image fills exactly the part of the canvas between its anchors:
        // 0.8 to 1 both ways is 160 to 200 across and 96 to 120 up.
        rt.sizeDelta = Vector2.Zero;
        var image = child.AddComponent<UIImage>();
        image.color = color;
        return image;
    }

    private static void CameraCanvas(Camera camera, string name, string sortingLayer, Vector2 anchorMin, Vector2 anchorMax)
    {
        var go = new GameObject(name);
        var canvas = go.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.ScreenSpaceCamera;
        canvas.worldCamera = camera;
        // At distance 2 the canvas is nearer to the camera than the cubes, which lie about 6 away.
        // Both camera canvases share this distance, so their difference in brightness comes from
        // the sorting layer.
        canvas.planeDistance = 2f;
        canvas.sortingLayerName = sortingLayer;
        var child = new GameObject(name + " image");
        var rt = child.AddComponent<RectTransform>();
        child.transform.SetParent(go.transform, false);
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.sizeDelta = Vector2.Zero;
        child.AddComponent<UIImage>().color = new PColor(1, 0, 1, 1);
    }

    [WindowedFact]
    [Trait("Category", "Window")]
    public void A_fade_canvas_darkens_what_lies_below_its_layer_and_lifted_meshes_and_canvases_stay_bright_above_it()
    {
        using var window = RaylibWindow.Open("sorting layer test", W, H);
        using var scene = new SceneRenderer();
        using var drawer = new UIDrawer();
        // The cameras are drawn from the window's event, so this must be in place before the host
        // is stepped.
        window.DrawingScene += scene.DrawCameras;
        drawer.Attach(window, scene);
        var host = new GameHost(new GameHostOptions { Backend = new PlatformBackend(window, window, window, new HeadlessAudio(), new FixedFontMetrics()) });
        var shot = Path.Combine(Path.GetTempPath(), "sorting-layer-test-" + Guid.NewGuid().ToString("N") + ".png");
        try
        {
            var camera = new GameObject("Camera").AddComponent<Camera>();
            camera.transform.position = new Vector3(0, 0, -6);
            camera.backgroundColor = new PColor(0, 0, 0, 1);
            camera.clearFlags = CameraClearFlags.SolidColor;
            Cube("plain", new Vector3(-1.5f, 0, 0), new PColor(1, 0, 0, 1));
            MeshRenderer lifted = Cube("lifted", new Vector3(1.5f, 0, 0), new PColor(0, 1, 0, 1));
            // The expected colours need the layers to rank Default, Faded, Highlighted from lowest
            // to highest. The other cube keeps the layer it was created with and must be darkened.
            lifted.sortingLayerName = "Highlighted";

            // A Default canvas of a high order still lies under the fade; a Highlighted one of order 0 lies over it.
            Overlay("hud", "Default", 500, new Vector2(0, 0), new Vector2(0.2f, 0.2f), new PColor(1, 1, 1, 1));
            // Black at alpha 0.5 over the whole screen turns a channel of 255 into about 127, the
            // middle of the range 110 to 145 that the checks allow.
            Overlay("fade", "Faded", 0, Vector2.Zero, Vector2.One, new PColor(0, 0, 0, 0.5f));
            Overlay("focused", "Highlighted", 0, new Vector2(0.8f, 0.8f), new Vector2(1, 1), new PColor(0, 0, 1, 1));

            // Canvases the camera draws follow their sorting layer the same way: the bottom-right one is lifted.
            CameraCanvas(camera, "camera plain", "Default", new Vector2(0.8f, 0f), new Vector2(1f, 0.2f));
            CameraCanvas(camera, "camera lifted", "Highlighted", new Vector2(0f, 0.8f), new Vector2(0.2f, 1f));

            host.StepFrames(2);
            // The request must come before the step that draws the frame; the file is loaded after
            // that step.
            window.CaptureNextFrame(shot);
            host.Step();
            var image = Raylib_cs.Raylib.LoadImage(shot);
            try
            {
                // The capture runs top row first.
                Raylib_cs.Color At(Vector3 world)
                {
                    var s = camera.WorldToScreenPoint(world);
                    // The camera's y counts from the bottom and the image's from the top, so a
                    // screen y of 60 becomes row 120 - 1 - 60 = 59.
                    return Raylib_cs.Raylib.GetImageColor(image, (int)s.X, H - 1 - (int)s.Y);
                }

                var plain = At(new Vector3(-1.5f, 0, 0));
                var bright = At(new Vector3(1.5f, 0, 0));
                // Column 5 and row 115 lie in the bottom left corner, inside the hud's 40 by 24
                // pixels. The next three samples take the other corners in the same way.
                var hud = Raylib_cs.Raylib.GetImageColor(image, 5, H - 5);
                var focused = Raylib_cs.Raylib.GetImageColor(image, W - 5, 5);
                var cameraPlain = Raylib_cs.Raylib.GetImageColor(image, W - 5, H - 5);
                var cameraLifted = Raylib_cs.Raylib.GetImageColor(image, 5, 5);
                Assert.InRange(cameraPlain.R, 110, 145);
                // The lifted canvas is magenta, so red and blue must stay near 255 and green near
                // 0; under the fade, red and blue would drop to about 127.
                Assert.True(cameraLifted.R > 245 && cameraLifted.B > 245 && cameraLifted.G < 10, "lifted camera canvas " + cameraLifted.R + "," + cameraLifted.G + "," + cameraLifted.B);
                Assert.InRange(plain.R, 110, 145);
                Assert.True(bright.G > 245 && bright.R < 10, "lifted cube " + bright.R + "," + bright.G + "," + bright.B);
                Assert.InRange(hud.G, 110, 145);
                Assert.True(focused.B > 245 && focused.R < 10, "lifted canvas " + focused.R + "," + focused.G + "," + focused.B);
            }
            finally
            {
                Raylib_cs.Raylib.UnloadImage(image);
            }
        }
        finally
        {
            host.Quit();
            // This also runs when a step above failed before the capture was written; File.Delete
            // does nothing when the file does not exist.
            File.Delete(shot);
        }
    }
}
