/*
 * Tests how JSON, image and text files under an assets root become templates, data assets,
 * sprites, materials, curves, meshes and scenes. AssetFolder writes a temporary folder and starts
 * a host on it, and the small component and asset types give the loader fields of many kinds to
 * fill. The AssetTests constructor writes a valid set of files before each test; a test may add
 * its own, starts the host and then loads through Resources. Disposing removes the folder. The
 * malformed-file test relies on that basic set having no problems of its own.
 */
using System.Buffers.Binary;
using System.Numerics;

namespace Platform.Tests;

/// <summary>
/// Files give the member name, not the number. The names also appear, in this order, in the error
/// for an unknown role.
/// </summary>
public enum UnitRole
{
    Worker,
    Soldier,
}

/// <summary>
/// A plain class held by value in a component: it is read from a nested JSON object, and
/// instantiating a template gives the copy its own instance.
/// </summary>
[Serializable]
public sealed class UnitStats
{
    public int speed;
    public List<float> ranges = new();
}

/// <summary>
/// Created from an .asset.json file whose "type" is this class name. Components that refer to the
/// same path share one instance, also after a template has been copied.
/// </summary>
public sealed class UnitData : ScriptableAsset
{
    public string title = string.Empty;
    public Color tint;
    public KeyedCurve? growth;
    public Gradient? pulse;

    /// <summary>
    /// Counts OnEnable calls, so a test can see that an asset loaded through a template is enabled
    /// once.
    /// </summary>
    public int Enabled { get; private set; }

    protected override void OnEnable() => Enabled++;
}

/// <summary>
/// Has a field for each kind of value the tests author. JSON keys must match the field names
/// exactly, so renaming a field here means changing the templates and the expected error texts too.
/// </summary>
public sealed class AssetUnit : Behaviour
{
    public int health;
    public float armour;
    public string label = string.Empty;
    public UnitRole role;
    public Vector3 offset;
    public Quaternion facing = Quaternion.Identity;
    public Color colour;
    public List<string> tags = new();
    public UnitStats? stats;
    /// <summary>
    /// This field and gun are both authored with the path "Arm/Barrel". The field's type decides
    /// whether the object's transform or its AssetGun component is assigned.
    /// </summary>
    public Transform? barrel;
    public AssetGun? gun;
    public UnitData? data;
    /// <summary>
    /// Authored as an atlas path plus a sprite name, while picture names a texture path directly
    /// and gets a sprite made from that image.
    /// </summary>
    public Sprite? icon;
    public Sprite? picture;
    public Material? material;
    public GameObject? self;
#pragma warning disable CS0649 // Set by the asset loader.
    /// <summary>
    /// Shows that the loader also fills private fields, under the key "_hidden".
    /// </summary>
    private bool _hidden;
#pragma warning restore CS0649

    public bool Hidden => _hidden;
}

public sealed class AssetGun : Behaviour
{
    public int rounds;
    /// <summary>
    /// Closes a circle: the unit refers to the gun and the gun back to the unit, so references can
    /// be set only once both objects exist.
    /// </summary>
    public AssetUnit? owner;
}

/// <summary>Writes a small assets folder per test.</summary>
public sealed class AssetFolder : IDisposable
{
    public AssetFolder()
    {
        // A new GUID in the name keeps tests that run at the same time out of each other's
        // folders.
        Root = Path.Combine(Path.GetTempPath(), "assets-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
    }

    public string Root { get; }

    /// <summary>
    /// Creates missing subfolders, replaces a file that already exists and returns the same folder,
    /// so calls can be chained.
    /// </summary>
    public AssetFolder Write(string relative, string text)
    {
        var path = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return this;
    }

    /// <summary>A file with a PNG signature and header (enough for sizes; the pixels are not needed headless).</summary>
    public AssetFolder Png(string relative, int width, int height)
    {
        // 33 bytes are the 8-byte signature and one header chunk: 4 for its length, 4 for its
        // type, 13 of data and 4 for the checksum. Bytes not set below, the checksum among them,
        // stay zero.
        var bytes = new byte[33];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }.CopyTo(bytes, 0);
        // PNG stores its integers big-endian whatever the machine, hence the explicit writer. 13
        // is the length of the header data alone.
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(8), 13);
        "IHDR"u8.CopyTo(bytes.AsSpan(12));
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), height);
        bytes[24] = 8;
        bytes[25] = 6;
        var path = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        return this;
    }

    /// <summary>
    /// Each call starts a new host on the same folder, so a test can add files and call it again to
    /// load them.
    /// </summary>
    public GameHost Host() => TestHost.Fresh(new GameHostOptions { AssetsRoot = Root });

    public void Dispose() => Directory.Delete(Root, recursive: true);
}

/// <summary>
/// xUnit creates a new instance for each test and each theory row, so every one gets its own folder
/// and cannot see files written by another.
/// </summary>
public sealed class AssetTests : IDisposable
{
    /// <summary>
    /// References are object names joined by "/", starting below the root. "." means the root of
    /// the file even on a nested object: the gun on Barrel gets the unit as its owner. Three
    /// numbers for a rotation are Euler angles in degrees, and the last two hex digits of a colour
    /// are alpha: 80 is 128, so 128/255.
    /// </summary>
    private const string UnitTemplate = """
        {
          "name": "Unit",
          "layer": 3,
          "components": [
            { "type": "AssetUnit", "fields": {
                "health": 12, "armour": 0.5, "label": "Pikeman", "role": "Soldier",
                "offset": [1, 2, 3], "facing": [0, 90, 0], "colour": "#FF000080",
                "tags": ["a", "b"], "stats": { "speed": 4, "ranges": [1.5, 2] },
                "barrel": { "ref": "Arm/Barrel" }, "gun": { "ref": "Arm/Barrel" }, "self": { "ref": "." },
                "data": { "asset": "Data/Pikeman" }, "icon": { "asset": "UI/icons", "sprite": "shield" },
                "picture": "UI/portrait", "material": { "asset": "Materials/mat_001" }, "_hidden": true } }
          ],
          "children": [
            { "name": "Arm", "position": [0, 1, 0], "children": [
              { "name": "Barrel", "rotation": [90, 0, 0], "scale": [2, 2, 2], "active": false,
                "components": [ { "type": "AssetGun", "enabled": false, "fields": { "rounds": 6, "owner": { "ref": "." } } } ] }
            ] }
          ]
        }
        """;

    private readonly AssetFolder _assets = new();

    /// <summary>
    /// The ending before .json tells the loader what a file holds, and the path without the ending
    /// is the key for loading. Keep these files valid and their references complete: several tests
    /// expect Validate to find nothing here, and the malformed-file test expects exactly one
    /// problem.
    /// </summary>
    public AssetTests()
    {
        _assets
            .Write("Units/Pikeman.template.json", UnitTemplate)
            .Write("Data/Pikeman.asset.json", """
                { "type": "UnitData", "fields": { "title": "Pike", "tint": [0, 1, 0],
                  "growth": { "keys": [ { "time": 0, "value": 0 }, { "time": 1, "value": 10 } ] },
                  "pulse": { "colorKeys": [ { "color": "#000000", "time": 0 }, { "color": "#FFFFFF", "time": 1 } ] } } }
                """)
            .Png("UI/sheet.png", 64, 32)
            .Png("UI/portrait.png", 16, 16)
            .Write("UI/icons.atlas.json", """{ "texture": "UI/sheet", "sprites": [ { "name": "shield", "rect": [0, 0, 32, 32] }, { "name": "sword", "rect": [32, 0, 32, 32], "pivot": [0, 0] } ] }""")
            .Write("UI/banner.sprite.json", """{ "texture": "UI/sheet", "rect": [0, 16, 64, 16], "pivot": [0.5, 0], "pixelsPerUnit": 32 }""")
            .Write("Materials/mat_001.mat.json", """{ "shader": "Lit", "color": [1, 0.5, 0.25, 1], "mainTexture": "UI/sheet", "mainTextureOffset": [0.5, 0] }""")
            .Write("Materials/mat_002.mat.json", """{ "shader": "Unlit" }""")
            .Write("Materials/other.mat.json", """{ }""")
            .Write("Curves/ease.curve.json", """{ "keys": [ { "time": 0, "value": 0, "outTangent": 0 }, { "time": 1, "value": 1, "inTangent": 0 } ] }""")
            .Write("Texts/hello.txt", "hello");
    }

    public void Dispose() => _assets.Dispose();

    [Fact]
    public void A_template_file_gives_objects_components_and_authored_values_of_every_kind()
    {
        using var log = new LogCapture();
        _assets.Host();

        // Asking for a component type at a template's path gives the component on that template's
        // root object.
        var unit = Resources.Load<AssetUnit>("Units/Pikeman")!;

        Assert.Empty(log.Errors);
        Assert.True(unit.gameObject.IsTemplate);
        Assert.Equal(3, unit.gameObject.layer);
        Assert.Equal((12, 0.5f, "Pikeman", UnitRole.Soldier), (unit.health, unit.armour, unit.label, unit.role));
        Assert.Equal(new Vector3(1, 2, 3), unit.offset);
        // Compared by angle, since rounding makes an exact match of quaternions unreliable.
        Assert.True(MathX.Angle(MathX.Euler(0, 90, 0), unit.facing) < 0.01f);
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), unit.colour);
        Assert.Equal(new[] { "a", "b" }, unit.tags);
        Assert.Equal(4, unit.stats!.speed);
        Assert.Equal(new[] { 1.5f, 2f }, unit.stats.ranges);
        Assert.True(unit.Hidden);
        var barrel = unit.transform.Find("Arm/Barrel")!;
        Assert.Same(barrel, unit.barrel);
        Assert.Same(barrel.GetComponent<AssetGun>(), unit.gun);
        Assert.Same(unit.gameObject, unit.self);
        Assert.False(unit.gun!.enabled);
        Assert.False(barrel.gameObject.activeSelf);
        Assert.Equal(new Vector3(2, 2, 2), barrel.localScale);
        // The field and a separate load must give the same object, so assets are kept by path and
        // not read anew for each use.
        Assert.Same(unit.data, Resources.Load<UnitData>("Data/Pikeman"));
        Assert.Equal("Pike", unit.data!.title);
        Assert.Equal(1, unit.data.Enabled);
        Assert.Equal("shield", unit.icon!.name);
        Assert.Equal(new Rect(0, 0, 32, 32), unit.icon.rect);
        Assert.Equal(16, unit.picture!.texture.width);
        Assert.Equal("Lit", unit.material!.shaderName);
        Assert.Same(unit, unit.gun.owner);
    }

    [Fact]
    public void Instantiating_a_loaded_template_gives_a_live_copy_whose_references_point_into_the_copy()
    {
        _assets.Host();
        var template = Resources.Load<GameObject>("Units/Pikeman")!;

        var copy = EngineObject.Instantiate(template).GetComponent<AssetUnit>()!;
        // Changes a list and a nested object in place. Had the copy shared either with the
        // template, the two last checks would see "c" or 99.
        copy.tags.Add("c");
        copy.stats!.speed = 99;

        Assert.False(copy.gameObject.IsTemplate);
        Assert.Same(copy.transform.Find("Arm/Barrel"), copy.barrel);
        Assert.Same(copy.gameObject, copy.self);
        // Data assets are the exception to copying: the reference still points at the shared
        // asset.
        Assert.Same(template.GetComponent<AssetUnit>()!.data, copy.data);
        Assert.Equal(new[] { "a", "b" }, template.GetComponent<AssetUnit>()!.tags);
        Assert.Equal(4, template.GetComponent<AssetUnit>()!.stats!.speed);
    }

    [Fact]
    public void Sprites_atlases_materials_curves_and_texts_load_from_their_files()
    {
        _assets.Host();

        var atlas = Resources.Load<SpriteAtlas>("UI/icons")!;
        Assert.Equal(new Vector2(0, 0), atlas.GetSprite("sword")!.pivot);
        Assert.Null(atlas.GetSprite("bow"));
        var banner = Resources.Load<Sprite>("UI/banner")!;
        // Size is the rectangle divided by pixels per unit: 64 / 32 = 2 and 16 / 32 = 0.5.
        Assert.Equal(new Vector2(2, 0.5f), banner.size);
        var material = Resources.Load<Material>("Materials/mat_001")!;
        // Setting the copy's colour must leave the source as loaded, while both go on using one
        // texture.
        var copy = new Material(material) { color = Color.black };
        Assert.Equal(new Color(1, 0.5f, 0.25f, 1), material.color);
        Assert.Same(material.mainTexture, copy.mainTexture);
        // Both end tangents are flat, which makes the curve symmetrical, so halfway in time is
        // halfway in value.
        Assert.Equal(0.5f, Resources.Load<KeyedCurve>("Curves/ease")!.Evaluate(0.5f), 4);
        Assert.Equal("hello", Resources.Load<TextAsset>("Texts/hello")!.text);
        _assets.Write("Meshes/tri.mesh.json", """{ "vertices": [[0, 0, 0], [0, 0, 1], [1, 0, 0]], "triangles": [0, 1, 2], "uv": [[0, 0], [0, 1], [1, 0]] }""");
        // The mesh file was added after the first host had started, so a new host is started on
        // the folder before loading it.
        _assets.Host();
        var mesh = Resources.Load<Mesh>("Meshes/tri")!;
        Assert.Equal((3, 3), (mesh.vertexCount, mesh.TriangleSpan.Length));
        Assert.Equal(new Vector2(0, 1), mesh.UvSpan[1]);
        // The file gives no normals, so they are worked out from the triangle: edges (0, 0, 1) ×
        // (1, 0, 0) = (0, 1, 0).
        Assert.Equal(Vector3.UnitY, mesh.NormalSpan[0]); // clockwise seen from above: faces up
        // A path that exists but holds another kind of asset gives null, just like a path that
        // does not exist.
        Assert.Null(Resources.Load<Material>("Units/Pikeman"));
        Assert.Null(Resources.Load<Material>("Nothing/here"));
    }

    [Fact]
    public void LoadAll_answers_every_asset_of_the_kind_under_a_folder_in_path_order_with_wildcards()
    {
        _assets.Host();

        Assert.Equal(new[] { "mat_001", "mat_002", "other" }, Resources.LoadAll<Material>("Materials").Select(m => m.name));
        // A pattern may include the kind's ending without .json, and "*" also matches nothing at
        // all, as "mat_001" shows.
        Assert.Equal(new[] { "mat_001" }, Resources.LoadAll<Material>("Materials/mat_001*.mat").Select(m => m.name));
        Assert.Equal(new[] { "mat_001", "mat_002" }, Resources.LoadAll<Material>("Materials/mat_*").Select(m => m.name));
        // The sprites inside the atlas, shield and sword, are not counted.
        Assert.Equal(3, Resources.LoadAll<Sprite>("UI").Length); // the sprite file and the two textures
        Assert.Empty(Resources.LoadAll<Material>("UI"));
    }

    [Fact]
    public void Scene_files_become_scenes_in_the_listed_build_order_with_references_between_their_objects()
    {
        // The list gives one scene by path and one by bare name. Login comes first although Loader
        // sorts before it, so the indexes below prove that the listed order counts.
        _assets
            .Write("scenes.json", """{ "scenes": ["Scenes/Login", "Loader"] }""")
            .Write("Scenes/Loader.scene.json", """{ "objects": [ { "name": "Boot", "components": [ { "type": "AssetGun", "fields": { "rounds": 1 } } ] } ] }""")
            .Write("Scenes/Login.scene.json", """
                { "objects": [
                    { "name": "Gun", "components": [ { "type": "AssetGun", "fields": { "owner": { "ref": "Holder/Hand" } } } ] },
                    { "name": "Holder", "children": [ { "name": "Hand", "components": [ { "type": "AssetUnit", "fields": { "health": 3 } } ] } ] }
                ] }
                """);
        var host = _assets.Host();

        Assert.Equal("Login", SceneManager.GetDefinition(0)!.Name);
        Assert.Equal("Loader", SceneManager.GetDefinition(1)!.Name);
        SceneManager.LoadScene(0);
        // The scene's objects are looked up after a step, which gives the requested load a frame
        // to take place.
        host.Step();

        var gun = EngineObject.FindFirstObjectByType<AssetGun>()!;
        // Gun comes before Holder in the file, so references are resolved after the whole scene is
        // built. In a scene, a path starts with the name of a top-level object.
        Assert.Equal(3, gun.owner!.health);
        Assert.Equal("Login", gun.gameObject.scene!.name);
        Assert.Equal("Scenes/Login", gun.gameObject.scene.path);
        Assert.Empty(Resources.Validate());
    }

    /// <summary>
    /// Each row is a file path, its content and a text the report must contain. Keep one fault per
    /// row, since a single problem is expected. The report gives the path to the value, with list
    /// positions counted from 0, or the line number when the JSON cannot be parsed. The rectangle
    /// row fails because 60 + 10 passes the sheet's width of 64, and the mesh row because three
    /// vertices allow only indexes 0 to 2.
    /// </summary>
    public static TheoryData<string, string, string> BrokenFiles => new()
    {
        { "Bad/Wrong.template.json", """{ "components": [ { "type": "AssetUnit", "fields": { "health": "ten" } } ] }""", "Bad/Wrong.template.json: components[0].fields.health: expected a number, found the text \"ten\"" },
        { "Bad/Typo.template.json", """{ "components": [ { "type": "AssetUnit", "fields": { "helth": 1 } } ] }""", "Bad/Typo.template.json: components[0].fields.helth: no field 'helth' on AssetUnit" },
        { "Bad/Type.template.json", """{ "children": [ { "components": [ { "type": "Nope" } ] } ] }""", "Bad/Type.template.json: children[0].components[0].type: no component type named 'Nope'" },
        { "Bad/Asset.template.json", """{ "components": [ { "type": "AssetUnit", "fields": { "data": { "asset": "Data/Missing" } } } ] }""", "Bad/Asset.template.json: components[0].fields.data: no UnitData at 'Data/Missing'" },
        { "Bad/Ref.template.json", """{ "components": [ { "type": "AssetUnit", "fields": { "barrel": { "ref": "Ghost" } } } ] }""", "Bad/Ref.template.json: components[0].fields.barrel: no object at 'Ghost' in this file" },
        { "Bad/Enum.template.json", """{ "components": [ { "type": "AssetUnit", "fields": { "role": "Wizard" } } ] }""", "Bad/Enum.template.json: components[0].fields.role: expected one of Worker, Soldier" },
        { "Bad/Key.template.json", """{ "children": [ { "name": "A", "colour": 1 } ] }""", "Bad/Key.template.json: children[0].colour: unknown key" },
        { "Bad/Vector.template.json", """{ "position": [1, 2] }""", "Bad/Vector.template.json: position: expected 3 numbers, found 2" },
        { "Bad/Nested.template.json", """{ "components": [ { "type": "AssetUnit", "fields": { "stats": { "ranges": [1, "far"] } } } ] }""", "Bad/Nested.template.json: components[0].fields.stats.ranges[1]: expected a number" },
        { "Bad/Syntax.template.json", "{ \"name\": \"A\",\n  \"layer\": }", "Bad/Syntax.template.json: line 2: not valid JSON" },
        { "Bad/Rect.sprite.json", """{ "texture": "UI/sheet", "rect": [60, 0, 10, 10] }""", "Bad/Rect.sprite.json: rect: rectangle" },
        { "Bad/Sprite.template.json", """{ "components": [ { "type": "AssetUnit", "fields": { "icon": { "asset": "UI/icons", "sprite": "axe" } } } ] }""", "atlas 'UI/icons' has no sprite 'axe'" },
        { "Bad/Data.asset.json", """{ "type": "UnitData", "fields": { "growth": { "keys": [ { "time": "soon" } ] } } }""", "Bad/Data.asset.json: fields.growth.keys[0].time: expected a number" },
        { "Bad/Index.mesh.json", """{ "vertices": [[0, 0, 0], [0, 0, 1], [1, 0, 0]], "triangles": [0, 1, 3] }""", "Bad/Index.mesh.json: triangles: index 3 is not one of the 3 vertices" },
        { "Bad/Scene.scene.json", """{ "objects": [ { "name": "A", "components": [ { "type": "AssetGun", "fields": { "owner": { "ref": "B" } } } ] } ] }""", "Bad/Scene.scene.json: objects[0].components[0].fields.owner: no object at 'B' in this file" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_malformed_file_is_reported_naming_the_file_and_the_field(string file, string text, string expected)
    {
        _assets.Write(file, text);
        using var log = new LogCapture();
        _assets.Host();

        var problems = Resources.Validate();

        var problem = Assert.Single(problems);
        Assert.Contains(expected, problem, StringComparison.Ordinal);
        // One bad field is enough to refuse a whole template: loading gives null and logs the same
        // text that Validate returns. The other kinds of file are checked through Validate only.
        if (file.EndsWith(".template.json", StringComparison.Ordinal))
        {
            // Cuts the ending off to get the load path: "Bad/Typo.template.json" becomes
            // "Bad/Typo".
            Assert.Null(Resources.Load<GameObject>(file[..^".template.json".Length]));
            Assert.Contains(log.Errors, e => e.Contains(expected, StringComparison.Ordinal));
        }
    }

    [Fact]
    public void Image_sizes_are_read_from_PNG_and_JPEG_headers_and_other_bytes_are_refused()
    {
        using var log = new LogCapture();
        _assets.Host();
        var png = File.ReadAllBytes(Path.Combine(_assets.Root, "UI/sheet.png"));
        byte[] jpeg = [0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x04, 0x00, 0x00, 0xFF, 0xC0, 0x00, 0x11, 0x08, 0x00, 0x30, 0x00, 0x50, 0x03, 0, 0, 0, 0, 0, 0];

        var a = new Texture2D(1, 1);
        var b = new Texture2D(1, 1);
        // Starts at 2 by 2, unlike the others, so the width check below can tell that a refused
        // image leaves the old size in place.
        var c = new Texture2D(2, 2);
        Assert.True(a.LoadImage(png));
        Assert.True(b.LoadImage(jpeg));
        Assert.False(c.LoadImage("GIF89a not an image"u8.ToArray()));

        Assert.Equal((64, 32, ".png"), (a.width, a.height, a.EncodedFormat));
        Assert.Equal((80, 48, ".jpg"), (b.width, b.height, b.EncodedFormat));
        Assert.Equal(2, c.width);
        // Of the three loads just the refused one logs an error.
        Assert.Single(log.Errors);
    }

    [Fact]
    public void A_healthy_folder_validates_clean_and_validation_leaves_loaded_assets_alone()
    {
        _assets.Host();
        var before = Resources.Load<UnitData>("Data/Pikeman");

        Assert.Empty(Resources.Validate());
        // The same instance must come back: validating may read the files again but must not
        // replace or drop what is already loaded.
        Assert.Same(before, Resources.Load<UnitData>("Data/Pikeman"));
    }
}
