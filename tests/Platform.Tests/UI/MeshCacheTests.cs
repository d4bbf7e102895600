/*
 * Applies one change at a time to a scene of graphics and compares the mesh a graphic keeps with
 * one built afresh, then checks that idle frames rebuild nothing. Scene builds the graphics,
 * Changes maps a case name to an action on it, and Cases pairs that name with the graphic expected
 * to react, which Pick looks up. A new case needs an entry in both Changes and Cases: without the
 * second it never runs, without the first the lookup throws. The tests rely on two counters,
 * meshBuilds for work done and meshVersion for results that differ.
 */
using System.Buffers.Binary;
using System.Numerics;
using Platform.UI;

namespace Platform.Tests.UI;

/// <summary>
/// A graphic keeps its mesh between frames: every change of what the mesh is made from gives a mesh equal to a fresh
/// build and a new version, and nothing else rebuilds it.
/// </summary>
public class MeshCacheTests
{
    /// <summary>A panel stretched over the canvas, with graphics of each kind stretched over parts of it.</summary>
    private sealed class Scene
    {
        /// <summary>
        /// Ui has a property initializer, which runs before this body, so the fixture is ready on
        /// the first line.
        /// </summary>
        public Scene()
        {
            Panel = UiFixture.Rect(Ui.Root.transform, "panel", Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, new Vector2(-40, -40));
            Texture = new Texture2D(32, 32);
            Sprite = Sprite.Create(Texture, new Rect(0, 0, 16, 16), new Vector2(0.5f));
            // Leaves a centre of 8 x 8 in the 16 x 16 sprite. The sliced and the filled image
            // share this sprite.
            Sprite.SetBorder(new Vector4(4, 4, 4, 4));
            Sliced = Stretched<Image>("sliced", 0f, 0.5f);
            Sliced.sprite = Sprite;
            Sliced.type = Image.Type.Sliced;
            Filled = Stretched<Image>("filled", 0.5f, 1f);
            Filled.sprite = Sprite;
            Filled.type = Image.Type.Filled;
            Filled.fillMethod = Image.FillMethod.Radial360;
            // A partial fill, so that origin, direction and method each have an effect on the
            // shape.
            Filled.fillAmount = 0.6f;
            Aspect = Stretched<Image>("aspect", 0f, 0.5f);
            // A 4:1 sprite in a tall rectangle: the panel is 680 x 1240, this image gets 340 x 992
            // of it, and keeping the aspect draws only 340 x 85.
            Aspect.sprite = Sprite.Create(Texture, new Rect(0, 0, 32, 8), new Vector2(0.5f));
            Aspect.preserveAspect = true;
            Raw = Stretched<RawImage>("raw", 0.5f, 1f);
            Raw.texture = Texture;
            Line = Stretched<UILineRenderer>("line", 0f, 1f);
            Line.SetPoints([new Vector2(0, 0), new Vector2(50, 20), new Vector2(80, -10)]);
            Gradient = Stretched<Image>("gradient", 0f, 1f);
            Gradient.gameObject.AddComponent<UIGradient>().gradient.SetKeys([new GradientColorKey(Color.red, 0), new GradientColorKey(Color.blue, 1)], []);
            // Lets the scene settle, so the versions and build counts a test saves are not those
            // of the set-up.
            Ui.Host.StepFrames(2);
        }

        public UiFixture Ui { get; } = new();

        public RectTransform Panel { get; }

        public Texture2D Texture { get; }

        public Sprite Sprite { get; }

        public Image Sliced { get; }

        public Image Filled { get; }

        public Image Aspect { get; }

        public RawImage Raw { get; }

        public UILineRenderer Line { get; }

        public Image Gradient { get; }

        /// <summary>
        /// Takes the part of the panel's width between the two fractions and the middle 80 percent
        /// of its height. With no size of its own the graphic follows the panel, which is how the
        /// "parent size" and "canvas size" cases reach it.
        /// </summary>
        private T Stretched<T>(string name, float from, float to)
            where T : Graphic, new()
        {
            var rt = UiFixture.Rect(Panel.transform, name, new Vector2(from, 0.1f), new Vector2(to, 0.9f), new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
            return rt.gameObject.AddComponent<T>();
        }

        /// <summary>
        /// An unknown name throws, so a misspelt graphic in Cases fails instead of testing the
        /// wrong one.
        /// </summary>
        public Graphic Pick(string name) => name switch
        {
            "sliced" => Sliced,
            "filled" => Filled,
            "aspect" => Aspect,
            "raw" => Raw,
            "line" => Line,
            "gradient" => Gradient,
            _ => throw new ArgumentException(name),
        };
    }

    /// <summary>
    /// Each action must move a value away from what Scene set, as fill amount does from 0.6 to 0.3,
    /// because the theory also fails when the mesh stays the same. An action may step frames
    /// itself; the theory adds one more step after it.
    /// </summary>
    private static readonly Dictionary<string, Action<Scene>> Changes = new()
    {
        ["colour"] = s => s.Sliced.color = new Color(1, 0.5f, 0.25f, 0.8f),
        ["tint set at once"] = s => s.Sliced.CrossFadeColor(new Color(0.5f, 0.5f, 0.5f, 1), 0, true, true),
        ["tint fading"] = s =>
        {
            // The fade lasts a second, so after a few frames the tint is still on its way and the
            // kept mesh has to keep up with it.
            s.Sliced.CrossFadeColor(new Color(0.2f, 0.2f, 0.2f, 1), 1f, true, true);
            s.Ui.Host.StepFrames(3);
        },
        ["size"] = s => s.Sliced.rectTransform.sizeDelta = new Vector2(12, 0),
        ["pivot"] = s => s.Sliced.rectTransform.pivot = Vector2.Zero,
        ["anchors"] = s => s.Sliced.rectTransform.anchorMin = new Vector2(0.2f, 0.1f),
        ["parent size"] = s => s.Panel.sizeDelta = new Vector2(-100, -60),
        ["canvas size"] = s => s.Ui.Resize(900, 1280),
        ["sprite"] = s => s.Sliced.sprite = Sprite.Create(s.Texture, new Rect(16, 16, 16, 16), new Vector2(0.5f)),
        ["override sprite"] = s => s.Sliced.overrideSprite = Sprite.Create(s.Texture, new Rect(0, 16, 16, 16), new Vector2(0.5f)),
        ["slice borders"] = s => s.Sprite.SetBorder(new Vector4(2, 6, 2, 6)),
        ["texture size"] = s => s.Texture.LoadImage(PngHeader(64, 64)),
        ["image type"] = s => s.Sliced.type = Image.Type.Simple,
        ["fill centre"] = s => s.Sliced.fillCenter = false,
        ["pixels per unit multiplier"] = s => s.Sliced.pixelsPerUnitMultiplier = 2f,
        ["canvas pixels per unit"] = s => s.Ui.Scaler.referencePixelsPerUnit = 50f,
        ["fill amount"] = s => s.Filled.fillAmount = 0.3f,
        ["fill origin"] = s => s.Filled.fillOrigin = (int)Image.Origin360.Top,
        ["fill direction"] = s => s.Filled.fillClockwise = false,
        ["fill method"] = s => s.Filled.fillMethod = Image.FillMethod.Horizontal,
        ["aspect kept, pivot"] = s => s.Aspect.rectTransform.pivot = new Vector2(0.5f, 0f),
        ["aspect let go"] = s => s.Aspect.preserveAspect = false,
        ["raw texture"] = s => s.Raw.texture = new Texture2D(8, 8),
        ["raw uv rect"] = s => s.Raw.uvRect = new Rect(0.25f, 0.25f, 0.5f, 0.5f),
        ["line points"] = s => s.Line.SetPoints([new Vector2(0, 0), new Vector2(10, 90)]),
        ["line width"] = s => s.Line.lineWidth = 6f,
        ["line closed"] = s => s.Line.loop = true,
        ["gradient keys"] = s => s.Gradient.GetComponent<UIGradient>()!.gradient.SetKeys([new GradientColorKey(Color.green, 0), new GradientColorKey(Color.white, 1)], []),
        ["gradient turned"] = s => s.Gradient.GetComponent<UIGradient>()!.direction = UIGradient.Direction.Horizontal,
        ["gradient switched off"] = s => s.Gradient.GetComponent<UIGradient>()!.enabled = false,
        ["modifier added"] = s => s.Sliced.gameObject.AddComponent<UIGradient>().gradient.SetKeys([new GradientColorKey(Color.red, 0), new GradientColorKey(Color.red, 1)], []),
    };

    /// <summary>
    /// Only names are passed, so a failing case can be told by its arguments.
    /// </summary>
    public static TheoryData<string, string> Cases => new()
    {
        { "colour", "sliced" }, { "tint set at once", "sliced" }, { "tint fading", "sliced" }, { "size", "sliced" },
        { "pivot", "sliced" }, { "anchors", "sliced" }, { "parent size", "sliced" }, { "canvas size", "sliced" },
        { "sprite", "sliced" }, { "override sprite", "sliced" }, { "slice borders", "sliced" }, { "texture size", "sliced" },
        { "image type", "sliced" }, { "fill centre", "sliced" }, { "pixels per unit multiplier", "sliced" },
        { "canvas pixels per unit", "sliced" }, { "fill amount", "filled" }, { "fill origin", "filled" },
        { "fill direction", "filled" }, { "fill method", "filled" }, { "aspect kept, pivot", "aspect" },
        { "aspect let go", "aspect" }, { "raw texture", "raw" }, { "raw uv rect", "raw" }, { "line points", "line" },
        { "line width", "line" }, { "line closed", "line" }, { "gradient keys", "gradient" }, { "gradient turned", "gradient" },
        { "gradient switched off", "gradient" }, { "modifier added", "sliced" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_change_of_what_the_mesh_is_made_from_gives_a_fresh_mesh_and_a_new_version(string change, string graphic)
    {
        var scene = new Scene();
        var g = scene.Pick(graphic);
        // A copy is needed because GetMesh may hand out the kept mesh itself; if that were
        // refilled in place, the comparison with the old state would find no difference.
        var before = Copy(g.GetMesh());
        var version = g.meshVersion;

        Changes[change](scene);
        scene.Ui.Host.Step();

        // Built directly through FillMesh into a mesh of its own, so it shows the present state
        // whatever the graphic has kept.
        var fresh = new UIMesh();
        g.FillMesh(fresh);
        var cached = g.GetMesh();
        Assert.True(cached.SameAs(fresh), change + ": the kept mesh differs from a fresh build");
        // Guards the case itself: a change without effect would pass the check above even if the
        // kept mesh had never been renewed.
        Assert.False(cached.SameAs(before), change + ": the change did not change the mesh (the case shows nothing)");
        Assert.NotEqual(version, g.meshVersion);
    }

    [Fact]
    public void Frames_without_changes_and_moves_of_the_whole_do_not_rebuild_a_mesh()
    {
        var scene = new Scene();
        // The gradient image is left out, since a graphic with a modifier is rebuilt each time;
        // the next test covers it.
        var graphics = new Graphic[] { scene.Sliced, scene.Filled, scene.Aspect, scene.Raw, scene.Line };
        var versions = graphics.Select(g => g.meshVersion).ToArray();
        var builds = graphics.Select(g => g.meshBuilds).ToArray();
        void Frames()
        {
            for (var i = 0; i < 5; i++)
            {
                scene.Ui.Host.Step();
                // Asks for each mesh in every frame, so a graphic wrongly marked as changed is
                // rebuilt here and shows in the build count.
                Array.ForEach(graphics, g => g.GetMesh());
            }
        }

        // The first round covers plain idle frames, the second the harmless changes; both are
        // measured against the same saved counts.
        Frames();
        // The mesh is in the graphic's own space: moving the panel or setting a value it already has changes nothing.
        scene.Panel.anchoredPosition = new Vector2(30, -20);
        scene.Sliced.color = scene.Sliced.color;
        scene.Filled.fillAmount = scene.Filled.fillAmount;
        Frames();

        Assert.Equal(builds, graphics.Select(g => g.meshBuilds).ToArray());
        Assert.Equal(versions, graphics.Select(g => g.meshVersion).ToArray());
    }

    [Fact]
    public void A_graphic_with_a_modifier_is_rebuilt_each_time_but_keeps_its_version_while_the_result_is_the_same()
    {
        var scene = new Scene();
        var version = scene.Gradient.meshVersion;
        var builds = scene.Gradient.meshBuilds;

        scene.Ui.Host.StepFrames(3);
        scene.Gradient.GetMesh();

        // The work is repeated but the outcome is equal, so the version must follow the content of
        // the mesh and not the number of builds.
        Assert.True(scene.Gradient.meshBuilds > builds);
        Assert.Equal(version, scene.Gradient.meshVersion);
    }

    /// <summary>
    /// The vertex list is a new one, while the texture is the same object, which is enough to
    /// compare against.
    /// </summary>
    private static UIMesh Copy(UIMesh mesh)
    {
        var copy = new UIMesh { Texture = mesh.Texture };
        copy.Vertices.AddRange(mesh.Vertices);
        return copy;
    }

    // The first bytes of a PNG file: enough for a texture to take its size from.
    private static byte[] PngHeader(int width, int height)
    {
        // 33 bytes are the 8 of the signature plus a 25 byte header chunk: length 4, type 4, data
        // 13, checksum 4. The checksum and the remaining data bytes stay zero.
        var data = new byte[33];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(data, 0);
        // PNG stores numbers high byte first, with the width at 16, right after signature, length
        // and type, and the height at 20. Going from 32 to 64 makes a 16 wide sprite cover a
        // quarter of the texture instead of half, which changes its texture coordinates.
        BinaryPrimitives.WriteInt32BigEndian(data.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(data.AsSpan(20), height);
        return data;
    }
}
