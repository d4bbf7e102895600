using System.Numerics;
using Platform.Raylib;

namespace Platform.Raylib.Tests;

public class SceneDrawingTests
{
    [WindowedFact]
    public void A_lit_box_and_a_sprite_land_on_the_pixels_the_camera_maths_predicts()
    {
        using var window = RaylibWindow.Open("scene test", 64, 64);
        using var renderer = new SceneRenderer();
        _ = new GameHost(new GameHostOptions());
        var ambient = RenderSettings.ambientLight;
        try
        {
            RenderSettings.ambientLight = new Color(0.2f, 0.2f, 0.2f, 1f);
            var cam = new GameObject("Camera").AddComponent<Camera>();
            cam.transform.position = new Vector3(0, 0, -5);
            cam.fieldOfView = 40f;
            cam.backgroundColor = new Color(0f, 0f, 1f, 1f);
            cam.targetTexture = new RenderTexture(128, 96, 24);

            var sun = new GameObject("Sun").AddComponent<Light>();
            sun.transform.forward = Vector3.Normalize(new Vector3(0.3f, -0.5f, 1f));
            sun.intensity = 0.6f;

            var box = new GameObject("Box");
            box.AddComponent<MeshFilter>().sharedMesh = Mesh.CreateCube();
            var boxRenderer = box.AddComponent<MeshRenderer>();
            boxRenderer.sharedMaterial = new Material("Lit") { color = new Color(0.9f, 0.3f, 0.2f, 1f) };
            box.transform.position = new Vector3(-0.8f, 0f, 0f);

            var pixel = new Texture2D(1, 1);
            pixel.SetPixel(0, 0, Color.white);
            var spriteObject = new GameObject("Sprite");
            spriteObject.transform.position = new Vector3(1.0f, 0f, 0f);
            var sprite = spriteObject.AddComponent<SpriteRenderer>();
            sprite.sprite = new Sprite(pixel, new Rect(0, 0, 1, 1), new Vector2(0.5f, 0.5f), 1f);
            sprite.color = new Color(0f, 1f, 0f, 1f);

            renderer.RenderToTexture(cam);
            var pixels = renderer.ReadPixels(cam.targetTexture);

            Color32 At(Vector3 world)
            {
                var s = cam.WorldToScreenPoint(world);
                return pixels[((int)s.Y * 128) + (int)s.X];
            }

            var expected = (Color32)RenderSettings.Shade(boxRenderer.EffectiveColor, -Vector3.UnitZ);
            var face = At(new Vector3(-0.8f, 0f, -0.5f));
            Assert.InRange(face.r, expected.r - 3, expected.r + 3);
            Assert.InRange(face.g, expected.g - 3, expected.g + 3);
            Assert.InRange(face.b, expected.b - 3, expected.b + 3);
            Assert.True(expected.r > (byte)(0.2f * 0.9f * 255 + 20), "the light must show on the face");

            var green = At(new Vector3(1.0f, 0f, 0f));
            Assert.Equal(new Color32(0, 255, 0, 255), green);
            Assert.Equal(new Color32(0, 0, 255, 255), pixels[0]); // background corner
            // Just outside the sprite's right edge is background again.
            var beyond = At(new Vector3(1.6f, 0f, 0f));
            Assert.Equal(new Color32(0, 0, 255, 255), beyond);
        }
        finally
        {
            RenderSettings.ambientLight = ambient;
        }
    }
}
