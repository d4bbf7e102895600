/*
 * Runs one scene through two renderers, one that merges still meshes into chunks and a plain one
 * that serves as the reference, and compares their pictures pixel by pixel. Draw gives a single
 * frame, Settle draws with the merging renderer until still boxes have joined their chunks, and
 * SamePicture draws with both. They share one camera and target, so each picture is read back
 * before the other is drawn. The steps depend on their order: each changes the scene the last one
 * left and compares the build count with the one noted before.
 */
using System.Numerics;
using Platform.Raylib;

namespace Platform.Raylib.Tests;

/// <summary>
/// A small city of boxes drawn twice, merged into chunk meshes and mesh by mesh: the pictures agree, and a box
/// placed, changed or removed makes its chunk build again while the pictures still agree.
/// </summary>
[Trait("Category", "Window")]
public class StaticChunkDrawingTests
{
    private const int Width = 160;
    private const int Height = 120;

    [WindowedFact]
    public void Still_boxes_merge_into_chunks_that_draw_the_unmerged_picture_and_a_placed_changed_or_removed_box_rebuilds_its_chunk()
    {
        using var window = RaylibWindow.Open("chunk test", 64, 64);
        // Settle's three draws must stay above this number, or boxes would not have merged when it
        // returns.
        using var merged = new SceneRenderer { StaticSettleFrames = 2 };
        using var plain = new SceneRenderer { MergeStaticMeshes = false };
        _ = new GameHost(new GameHostOptions());
        var ambient = RenderSettings.ambientLight;
        try
        {
            RenderSettings.ambientLight = new Color(0.3f, 0.3f, 0.3f, 1f);
            var cam = new GameObject("Camera").AddComponent<Camera>();
            cam.transform.position = new Vector3(8f, 14f, -8f);
            cam.transform.LookAt(new Vector3(8f, 0f, 6f));
            cam.fieldOfView = 60f;
            cam.backgroundColor = new Color(0f, 0f, 0.5f, 1f);
            cam.targetTexture = new RenderTexture(Width, Height, 24);
            var sun = new GameObject("Sun").AddComponent<Light>();
            sun.transform.forward = Vector3.Normalize(new Vector3(0.4f, -1f, 0.6f));
            sun.intensity = 0.7f;

            var checker = new Texture2D(2, 2);
            checker.SetPixel(0, 0, Color.white);
            checker.SetPixel(1, 1, Color.white);
            checker.SetPixel(1, 0, new Color(0.5f, 0.5f, 0.5f, 1f));
            checker.SetPixel(0, 1, new Color(0.5f, 0.5f, 0.5f, 1f));
            var walls = new Material("Lit") { color = new Color(0.9f, 0.5f, 0.3f, 1f) };
            var roofs = new Material("Lit") { color = Color.white, mainTexture = checker };
            var marks = new Material("Unlit") { color = new Color(0.2f, 0.8f, 0.2f, 1f) };
            var tint = new MaterialPropertyBlock();
            tint.SetColor(Renderer.ColorProperty, new Color(0.3f, 0.4f, 0.9f, 1f));
            // Twenty boxes a side across the edge between two chunks, in three materials, some tinted by a block.
            for (var x = 0; x < 20; x++)
            {
                for (var z = 0; z < 14; z++)
                {
                    // Material goes by diagonals and tint by the product, so tinted and plain
                    // boxes mix within a material: x = 2, z = 3 gives 5 % 3 = 2, marks, and 6 % 5
                    // = 1, tinted.
                    var material = (x + z) % 3 == 0 ? walls : (x + z) % 3 == 1 ? roofs : marks;
                    var box = Box(new Vector3(x - 2f, 0f, z), material);
                    if ((x * z) % 5 == 1)
                    {
                        box.SetPropertyBlock(tint);
                    }
                }
            }

            Color32[] Draw(SceneRenderer renderer)
            {
                renderer.RenderToTexture(cam);
                return renderer.ReadPixels(cam.targetTexture);
            }

            void Settle()
            {
                for (var i = 0; i < 3; i++)
                {
                    Draw(merged);
                }
            }

            // Allows 3 levels per channel, and lets 19 200 / 200 = 96 pixels differ by more. The
            // call also draws one merged frame, which counts towards settling.
            void SamePicture(string step)
            {
                var expected = Draw(plain);
                var actual = Draw(merged);
                var off = 0;
                for (var i = 0; i < expected.Length; i++)
                {
                    var (a, b) = (expected[i], actual[i]);
                    if (Math.Abs(a.r - b.r) > 3 || Math.Abs(a.g - b.g) > 3 || Math.Abs(a.b - b.b) > 3)
                    {
                        off++;
                    }
                }

                // Edges may round to the other side of a pixel; nothing more.
                Assert.True(off <= expected.Length / 200, step + ": " + off + " pixels differ");
            }

            Settle();
            var built = merged.ChunkBuildCount;
            // The 280 boxes come down to at most 9 chunks, which shows that merging took place.
            Assert.InRange(merged.LastChunkCount, 4, 9); // three materials on two or three chunks
            Assert.True(built >= merged.LastChunkCount);
            SamePicture("merged");
            Settle();
            Assert.Equal(built, merged.ChunkBuildCount); // nothing changed, nothing built

            var placed = Box(new Vector3(5f, 1f, 6f), walls);
            // One merged frame is fewer than the two settle frames, so the new box is still drawn
            // apart from its chunk.
            SamePicture("placed, still streamed");
            Settle();
            Assert.True(merged.ChunkBuildCount > built, "the placed box joins its chunk");
            SamePicture("placed");

            built = merged.ChunkBuildCount;
            placed.transform.localScale = new Vector3(0.8f, 3f, 0.8f);
            placed.SetPropertyBlock(tint);
            // A single draw has to be enough: until the chunk is rebuilt it holds the box's old
            // shape and colour, which would spoil the picture.
            Draw(merged);
            Assert.True(merged.ChunkBuildCount > built, "the changed box leaves its chunk at once");
            SamePicture("changed, streamed");
            Settle();
            SamePicture("changed");

            built = merged.ChunkBuildCount;
            placed.gameObject.SetActive(false);
            // Again one frame only, as a chunk left as it was would still show the box.
            Draw(merged);
            Assert.True(merged.ChunkBuildCount > built, "the removed box leaves its chunk at once");
            SamePicture("removed");

            built = merged.ChunkBuildCount;
            // The boxes stay as they are here; the change to their shared material alone must
            // cause the rebuild.
            walls.color = new Color(0.9f, 0.9f, 0.2f, 1f);
            Draw(merged);
            Assert.True(merged.ChunkBuildCount > built, "a material's colour repaints its chunks");
            SamePicture("material colour");
        }
        finally
        {
            RenderSettings.ambientLight = ambient;
        }
    }

    private static MeshRenderer Box(Vector3 at, Material material)
    {
        var go = new GameObject("Box");
        go.transform.position = at;
        // At 0.7 wide on a grid of step 1, neighbouring boxes leave gaps of 0.3, so their side
        // faces do not coincide.
        go.transform.localScale = new Vector3(0.7f, 0.7f, 0.7f);
        go.AddComponent<MeshFilter>().sharedMesh = Mesh.CreateCube();
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = material;
        return r;
    }
}
