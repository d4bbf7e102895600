/*
 * Build assembles the whole scene in one pass, drawing box and banner places from one seeded
 * random source, and returns the camera that the picking code later finds through Camera.main.
 * Afterwards the nested CellPicker runs once a frame: it turns a new click or touch into a screen
 * point, asks PickCell for the ground cell there, then tints and bounces that cell and plays the
 * generated click. Cells are recognised only by the start of their object name, so Build and
 * PickCell must agree on that prefix.
 */
using System.Numerics;

namespace Platform.Demos;

/// <summary>
/// A demonstration scene of the scene layer: a perspective view over a grid of ground cells (one quad and one
/// collider each), boxes, sprites, a line loop and particles. Taps pick the cell under the pointer.
/// Benchmarks build the same scene headless.
/// </summary>
public static class SceneDemo
{
    /// <summary>
    /// Build names cells such as "Cell 3,7", and PickCell tells ground from boxes by this prefix
    /// alone.
    /// </summary>
    public const string CellPrefix = "Cell ";

    /// <summary>Builds the scene in the current host; answers its camera.</summary>
    public static Camera Build(int size = 64, int boxes = 400, int seed = 7)
    {
        // The same seed, size and box count give the same layout, because all draws come from this
        // one source in a fixed order. An extra draw among the boxes would move each later box and
        // banner.
        var rng = new System.Random(seed);
        var camObject = new GameObject("Main Camera");
        var camera = camObject.AddComponent<Camera>();
        camera.isMainCamera = true;
        camera.fieldOfView = 40f;
        camera.farClipPlane = 500f;
        camera.backgroundColor = new Color(0.45f, 0.62f, 0.8f, 1f);
        // Position and target scale with the grid: at size 64 the camera stands at (32, 35.2, -16)
        // and looks at (32, 0, 28.8).
        camObject.transform.position = new Vector3(size * 0.5f, size * 0.55f, -size * 0.25f);
        camObject.transform.LookAt(new Vector3(size * 0.5f, 0f, size * 0.45f));

        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.transform.rotation = MathX.Euler(50f, -30f, 0f);
        sun.intensity = 0.8f;
        RenderSettings.ambientLight = new Color(0.35f, 0.35f, 0.4f, 1f);

        // One mesh and two materials serve the whole grid, which is 4096 cells at size 64, so
        // changing either one changes many cells at once.
        var ground = GroundQuad();
        var grass = new Material("Lit") { name = "Grass", color = new Color(0.35f, 0.6f, 0.3f, 1f) };
        var sand = new Material("Lit") { name = "Sand", color = new Color(0.8f, 0.72f, 0.5f, 1f) };
        var grid = new GameObject("Grid").transform;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var cell = new GameObject(CellPrefix + x + "," + y);
                cell.transform.SetParent(grid, false);
                // Cells are centred on whole coordinates, and the quad reaches 0.5 each way, so
                // the grid covers -0.5 to size - 0.5 on both axes.
                cell.transform.localPosition = new Vector3(x, 0f, y);
                cell.AddComponent<MeshFilter>().sharedMesh = ground;
                cell.AddComponent<MeshRenderer>().sharedMaterial = (x + y) % 2 == 0 ? grass : sand;
                cell.AddComponent<BoxCollider>().size = new Vector3(1f, 0.02f, 1f);
            }
        }

        var cube = Mesh.CreateCube();
        var stone = new Material("Lit") { name = "Stone", color = new Color(0.6f, 0.58f, 0.55f, 1f) };
        for (var i = 0; i < boxes; i++)
        {
            var box = new GameObject("Box " + i);
            // Heights run from 0.3 to just under 1.5. Placing the centre at h * 0.5 rests the base
            // of a centred unit cube on the ground.
            var h = 0.3f + (float)rng.NextDouble() * 1.2f;
            box.transform.position = new Vector3(rng.Next(size), h * 0.5f, rng.Next(size));
            box.transform.localScale = new Vector3(0.6f, h, 0.6f);
            box.AddComponent<MeshFilter>().sharedMesh = cube;
            box.AddComponent<MeshRenderer>().sharedMaterial = stone;
            box.AddComponent<BoxCollider>();
        }

        var flagTexture = new Texture2D(2, 2) { name = "Flag" };
        flagTexture.SetPixel(0, 0, Color.red);
        flagTexture.SetPixel(1, 0, Color.yellow);
        flagTexture.SetPixel(0, 1, Color.yellow);
        flagTexture.SetPixel(1, 1, Color.red);
        var flag = new Sprite(flagTexture, new Rect(0, 0, 2, 2), new Vector2(0.5f, 0f), 2f);
        for (var i = 0; i < 12; i++)
        {
            var s = new GameObject("Banner " + i);
            s.transform.position = new Vector3(rng.Next(size), 1.5f, rng.Next(size));
            // Banners copy the camera's rotation once, so they face the opening view but don't
            // follow a camera that turns later.
            s.transform.rotation = camObject.transform.rotation;
            var sr = s.AddComponent<SpriteRenderer>();
            sr.sprite = flag;
            // Banners 0, 3, 6 and 9 go to the "Highlighted" layer and the other eight to
            // "Default".
            sr.sortingLayerName = i % 3 == 0 ? "Highlighted" : "Default";
        }

        var border = new GameObject("Border").AddComponent<LineRenderer>();
        border.positionCount = 4;
        // The corners trace the outer edge of the outermost cells, raised 0.05 so that the line
        // doesn't lie in the ground plane. Four points are enough because loop draws the closing
        // side.
        border.SetPositions([new(-0.5f, 0.05f, -0.5f), new(-0.5f, 0.05f, size - 0.5f), new(size - 0.5f, 0.05f, size - 0.5f), new(size - 0.5f, 0.05f, -0.5f)]);
        border.loop = true;
        border.startWidth = border.endWidth = 0.3f;
        border.startColor = border.endColor = new Color(0.9f, 0.2f, 0.2f, 1f);

        var fx = new GameObject("Smoke");
        fx.transform.position = new Vector3(size * 0.5f, 0.2f, size * 0.5f);
        var ps = fx.AddComponent<ParticleSystem>();
        // At 40 particles a second, each living 2.5 seconds, about 100 are alive once the smoke
        // has settled.
        ps.emission.rateOverTime = 40f;
        ps.startLifetime = 2.5f;
        ps.startSpeed = 1.5f;
        ps.startSize = 0.5f;
        ps.startColor = new Color(0.9f, 0.9f, 0.9f, 0.8f);
        ps.useUnscaledTime = true;
        fx.AddComponent<ParticleSystemRenderer>().sharedMaterial = new Material("Unlit") { name = "Smoke" };

        var picker = new GameObject("Picker");
        picker.AddComponent<CellPicker>();
        // The sound source must sit on the same object as CellPicker, which looks it up with
        // GetComponent when a cell is picked.
        var click = picker.AddComponent<AudioSource>();
        click.playOnAwake = false;
        click.clip = ClickClip();
        return camera;
    }

    /// <summary>The cell under a screen point (pixels from the bottom-left), or null.</summary>
    public static GameObject? PickCell(Vector2 screen)
    {
        var camera = Camera.main;
        if (camera is null)
        {
            return null;
        }
        // Boxes have colliders too, so all hits are searched, not just one: a click on a box falls
        // through to the cell behind it. If the ray meets two cells, the first in the returned
        // order wins.
        foreach (var hit in Physics.RaycastAll(camera.ScreenPointToRay(screen), float.MaxValue))
        {
            if (hit.gameObject.name.StartsWith(CellPrefix, StringComparison.Ordinal))
            {
                return hit.gameObject;
            }
        }
        return null;
    }

    /// <summary>A short click written as a WAV file in the temporary folder (the demo ships no sound files).</summary>
    private static AudioClip ClickClip()
    {
        const int rate = 22050;
        // Integer division gives 1837 samples, about 83 ms. At two bytes each after a 44-byte
        // header, the file is 3718 bytes.
        var samples = rate / 12;
        var data = new byte[44 + samples * 2];
        void Text(int at, string t) => System.Text.Encoding.ASCII.GetBytes(t).CopyTo(data, at);
        void U32(int at, uint v) => System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(data.AsSpan(at), v);
        void U16(int at, ushort v) => System.Buffers.Binary.BinaryPrimitives.WriteUInt16LittleEndian(data.AsSpan(at), v);
        Text(0, "RIFF");
        // The RIFF size leaves out the eight bytes of the tag and the size field itself, here
        // 3710.
        U32(4, (uint)(data.Length - 8));
        Text(8, "WAVEfmt ");
        // A 16-byte format block follows: PCM, one channel, 22050 samples a second, 44100 bytes a
        // second, 2 bytes a frame, 16 bits a sample.
        U32(16, 16);
        U16(20, 1);
        U16(22, 1);
        U32(24, rate);
        U32(28, rate * 2);
        U16(32, 2);
        U16(34, 16);
        Text(36, "data");
        U32(40, (uint)(samples * 2));
        for (var i = 0; i < samples; i++)
        {
            // The linear fade brings the 880 Hz tone close to zero at the end, so it doesn't stop
            // abruptly. The peak of 12000 fits in a short.
            var fade = 1f - (float)i / samples;
            var v = (short)(MathF.Sin(i * 2f * MathF.PI * 880f / rate) * 12000f * fade);
            System.Buffers.Binary.BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(44 + i * 2), v);
        }
        var path = Path.Combine(Path.GetTempPath(), "scene-demo-click.wav");
        // Each build overwrites the same file. If writing fails with an IOException, the scene is
        // still built and the clip still names this path.
        try
        {
            File.WriteAllBytes(path, data);
        }
        catch (IOException e)
        {
            Debug.LogWarning("Demo click sound not written: " + e.Message);
        }
        return new AudioClip { name = "click", path = path };
    }

    /// <summary>A unit quad on the ground plane, facing up.</summary>
    public static Mesh GroundQuad()
    {
        var mesh = new Mesh { name = "Ground" };
        // The triangles share the diagonal from corner 0 to corner 2 and run round the quad in the
        // same direction. That order decides which side is the front, so keep it in step with the
        // upward normals.
        mesh.vertices = [new(-0.5f, 0, -0.5f), new(-0.5f, 0, 0.5f), new(0.5f, 0, 0.5f), new(0.5f, 0, -0.5f)];
        mesh.triangles = [0, 1, 2, 0, 2, 3];
        mesh.uv = [new(0, 0), new(0, 1), new(1, 1), new(1, 0)];
        mesh.normals = [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY];
        return mesh;
    }

    /// <summary>Highlights the cell under a click or tap and bounces it.</summary>
    private sealed class CellPicker : Behaviour
    {
        private readonly MaterialPropertyBlock _block = new();
        /// <summary>
        /// The renderer tinted by the last pick, kept so that the next pick can remove its tint.
        /// </summary>
        private MeshRenderer? _last;

        protected override void Update()
        {
            Vector2? at = null;
            if (Input.GetMouseButtonDown(0))
            {
                at = new Vector2(Input.mousePosition.X, Input.mousePosition.Y);
            }
            for (var i = 0; i < Input.touchCount; i++)
            {
                if (Input.GetTouch(i).phase == TouchPhase.Began)
                {
                    // A touch that began this frame replaces the mouse position, and the last such
                    // touch in the list wins.
                    at = Input.GetTouch(i).position;
                }
            }
            // A click that meets no cell changes nothing, so the earlier highlight stays.
            if (at is not { } p || PickCell(p) is not { } cell)
            {
                return;
            }
            // Clearing comes before tinting: when the same cell is picked twice, the reverse order
            // would wipe the new tint.
            _last?.SetPropertyBlock(null);
            _last = cell.GetComponent<MeshRenderer>();
            _block.SetColor(Renderer.ColorProperty, new Color(1f, 0.85f, 0.2f, 1f));
            // The property block colours this renderer alone; changing the material would recolour
            // half the grid.
            _last?.SetPropertyBlock(_block);
            // Ending a running bounce first keeps a quick second click from starting its punch on
            // a half-scaled cell.
            cell.transform.KillTweens(complete: true);
            cell.transform.TweenPunchScale(new Vector3(0.3f, 0f, 0.3f), 0.4f);
            GetComponent<AudioSource>()?.Play();
            Debug.Log("Picked " + cell.name);
        }
    }
}
