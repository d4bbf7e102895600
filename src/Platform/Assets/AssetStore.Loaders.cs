/*
 * Turns an indexed file into a live object and caches it by full path. LoadFile checks the cache,
 * guards against circular loads, builds textures, text and audio directly, and sends the JSON
 * kinds to LoadJson, which parses the root and picks a loader. The loaders convert and check
 * values through a Context, and report problems with the path of the field, such as
 * sprites[2].rect. Data assets and templates enter the cache before their fields are filled, so
 * references back to them can resolve; other kinds are cached only once complete.
 */
using System.Numerics;
using System.Text.Json;

namespace Platform;

internal sealed partial class AssetStore
{
    private object LoadFile(AssetFile file)
    {
        // Must come before the _loading test: a data asset or template cached early is returned
        // here when its own fields lead back to it, possibly with some fields still unset.
        if (_cache.TryGetValue(file.FullPath, out var cached))
        {
            return cached;
        }

        // Add returns false when this path is already being loaded further up the call chain. With
        // no cached object to hand out, going on would recurse without end.
        if (!_loading.Add(file.FullPath))
        {
            throw new AssetException(file.Relative, string.Empty, "refers to itself while it is being loaded");
        }

        try
        {
            object result;
            switch (file.Kind)
            {
                case Kind.Texture:
                    result = Texture2D.FromPng(File.ReadAllBytes(file.FullPath), file.Stem)
                        ?? throw new AssetException(file.Relative, string.Empty, "is not a PNG image");
                    break;
                case Kind.Text:
                    result = new TextAsset(file.Stem, File.ReadAllBytes(file.FullPath));
                    break;
                case Kind.Audio:
                    // Only the name and path are recorded; the audio bytes are not read at this
                    // point.
                    result = new AudioClip { name = file.Stem, path = file.FullPath };
                    break;
                case Kind.Scene:
                    // A scene needs a Scene to fill, which this method does not have; BuildScene
                    // takes one.
                    throw new AssetException(file.Relative, string.Empty, "is a scene; load it through the scene manager");
                default:
                    result = LoadJson(file);
                    break;
            }

            // For data assets and templates this stores the same instance a second time.
            _cache[file.FullPath] = result;
            return result;
        }
        finally
        {
            // Runs on failure too; otherwise the path would stay marked, and a later attempt could
            // be reported as a self-reference.
            _loading.Remove(file.FullPath);
        }
    }

    private JsonElement ReadRoot(AssetFile file)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(file.FullPath), JsonOptions);
            // The elements of a JsonDocument become unusable once it is disposed, so the root is
            // cloned to outlive the using scope. BuildTree relies on this when it applies queued
            // fields later.
            return doc.RootElement.Clone();
        }
        catch (JsonException ex)
        {
            throw new AssetException(file.Relative, "line " + ((ex.LineNumber ?? 0) + 1), "not valid JSON: " + ex.Message);
        }
        catch (IOException ex)
        {
            throw new AssetException(file.Relative, string.Empty, "cannot be read: " + ex.Message);
        }
    }

    private object LoadJson(AssetFile file)
    {
        var root = ReadRoot(file);
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new AssetException(file.Relative, string.Empty, "expected a JSON object at the top");
        }

        var ctx = new Context(this, file, null);
        switch (file.Kind)
        {
            case Kind.Template:
                // BuildTree makes its own contexts, so ctx is not used for templates.
                return BuildTree(file, root, scene: null, template: true, isScene: false);
            case Kind.Data:
                return LoadData(ctx, root);
            case Kind.Sprite:
                return LoadSprite(ctx, root);
            case Kind.Atlas:
                return LoadAtlas(ctx, root);
            case Kind.Material:
                return LoadMaterial(ctx, root);
            case Kind.Gradient:
                return ctx.Convert(root, typeof(Gradient), string.Empty)!;
            case Kind.Mesh:
                return LoadMesh(ctx, root);
            // Only Curve arrives here, because LoadFile deals with texture, text, audio and scene
            // files itself.
            default:
                return ctx.Convert(root, typeof(KeyedCurve), string.Empty)!;
        }
    }

    /// <summary>
    /// Creates the instance first and fills it afterwards. Type is required, while a name that is
    /// absent or not a string falls back to the file stem.
    /// </summary>
    private ScriptableAsset LoadData(Context ctx, JsonElement root)
    {
        ctx.CheckKeys(root, string.Empty, "type", "name", "fields");
        var typeName = ctx.RequireString(root, "type", string.Empty);
        var type = ResolveType(typeName, typeof(ScriptableAsset))
            ?? throw ctx.Error("type", "no data asset type named '" + typeName + "'");
        // nonPublic allows asset types whose parameterless constructor is not public.
        var asset = (ScriptableAsset)Activator.CreateInstance(type, nonPublic: true)!;
        asset.name = root.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : ctx.File.Stem;
        asset.assetPath = ctx.File.ResourcePath;
        // Cached before the fields are applied, so two data assets that refer to each other both
        // resolve instead of failing the circular-load test.
        _cache[ctx.File.FullPath] = asset;
        if (root.TryGetProperty("fields", out var fields))
        {
            ctx.ApplyFields(asset, fields, "fields");
        }

        // Runs after ApplyFields, so the hook sees values from the file rather than constructor
        // defaults.
        asset.RunOnEnable();
        return asset;
    }

    private Sprite LoadSprite(Context ctx, JsonElement root)
    {
        ctx.CheckKeys(root, string.Empty, "texture", "rect", "pivot", "pixelsPerUnit", "name", "border");
        var texture = ctx.RequireAsset<Texture2D>(root, "texture");
        // Without a rect the sprite covers the whole texture; the defaults below put the pivot at
        // the centre and use 100 pixels per unit.
        var rect = root.TryGetProperty("rect", out var r) ? (Rect)ctx.Convert(r, typeof(Rect), "rect")! : new Rect(0, 0, texture.width, texture.height);
        CheckInside(ctx, rect, texture, "rect");
        var pivot = root.TryGetProperty("pivot", out var p) ? (Vector2)ctx.Convert(p, typeof(Vector2), "pivot")! : new Vector2(0.5f, 0.5f);
        var ppu = root.TryGetProperty("pixelsPerUnit", out var u) ? (float)ctx.Convert(u, typeof(float), "pixelsPerUnit")! : 100f;
        if (ppu <= 0f)
        {
            throw ctx.Error("pixelsPerUnit", "must be above 0");
        }

        var name = root.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : ctx.File.Stem;
        var sprite = new Sprite(texture, rect, pivot, ppu) { name = name };
        ReadBorder(ctx, root, string.Empty, sprite);
        return sprite;
    }

    /// <summary>Nine-slice borders (left, bottom, right, top in pixels); they must fit inside the sprite's rectangle.</summary>
    private static void ReadBorder(Context ctx, JsonElement element, string where, Sprite sprite)
    {
        if (!element.TryGetProperty("border", out var b))
        {
            return;
        }

        // Gives border for a sprite file and, for example, sprites[2].border for an atlas entry.
        var field = where.Length == 0 ? "border" : where + ".border";
        var border = (Vector4)ctx.Convert(b, typeof(Vector4), field)!;
        var r = sprite.rect;
        // X and Z share the width, Y and W the height. In a rectangle 32 wide, left 20 with right
        // 12 just fits, and right 13 is refused. NaN passes the comparisons with 0, so the sum is
        // tested for being finite as well.
        if (border.X < 0 || border.Y < 0 || border.Z < 0 || border.W < 0 || !float.IsFinite(border.X + border.Y + border.Z + border.W) ||
            border.X + border.Z > r.width || border.Y + border.W > r.height)
        {
            throw ctx.Error(field, "borders must be 0 or more and fit inside the " + r.width + " x " + r.height + " rectangle");
        }

        Platform.UI.SpriteBorders.SetBorder(sprite, border);
    }

    /// <summary>
    /// Cuts several named sprites from one texture, with a single pixelsPerUnit for the whole
    /// atlas. The sprites array is required but may be empty, which gives an atlas without sprites.
    /// </summary>
    private SpriteAtlas LoadAtlas(Context ctx, JsonElement root)
    {
        ctx.CheckKeys(root, string.Empty, "texture", "pixelsPerUnit", "sprites");
        var texture = ctx.RequireAsset<Texture2D>(root, "texture");
        var ppu = root.TryGetProperty("pixelsPerUnit", out var u) ? (float)ctx.Convert(u, typeof(float), "pixelsPerUnit")! : 100f;
        var atlas = new SpriteAtlas { name = ctx.File.Stem };
        if (!root.TryGetProperty("sprites", out var sprites) || sprites.ValueKind != JsonValueKind.Array)
        {
            throw ctx.Error("sprites", "expected an array of sprites");
        }

        var i = 0;
        foreach (var s in sprites.EnumerateArray())
        {
            var where = "sprites[" + i + "]";
            ctx.CheckKeys(s, where, "name", "rect", "pivot", "border");
            var name = ctx.RequireString(s, "name", where);
            // Sprites are looked up by name, so the check runs before Add, against the entries
            // already taken from this file.
            if (atlas.GetSprite(name) is not null)
            {
                throw ctx.Error(where + ".name", "sprite '" + name + "' appears twice");
            }

            // Unlike a single sprite file, an atlas entry has no whole-texture default and must
            // state its rectangle.
            if (!s.TryGetProperty("rect", out var r))
            {
                throw ctx.Error(where + ".rect", "missing");
            }

            var rect = (Rect)ctx.Convert(r, typeof(Rect), where + ".rect")!;
            CheckInside(ctx, rect, texture, where + ".rect");
            var pivot = s.TryGetProperty("pivot", out var p) ? (Vector2)ctx.Convert(p, typeof(Vector2), where + ".pivot")! : new Vector2(0.5f, 0.5f);
            var sprite = new Sprite(texture, rect, pivot, ppu) { name = name };
            ReadBorder(ctx, s, where, sprite);
            atlas.Add(sprite);
            i++;
        }

        return atlas;
    }

    /// <summary>
    /// Sets only the properties present in the file, so absent ones keep what the Material
    /// constructor gave them. The shader name defaults to Unlit, but a shader key that is present
    /// goes through RequireString.
    /// </summary>
    private Material LoadMaterial(Context ctx, JsonElement root)
    {
        ctx.CheckKeys(root, string.Empty, "shader", "color", "mainTexture", "mainTextureOffset", "mainTextureScale", "renderQueue");
        var material = new Material(root.TryGetProperty("shader", out _) ? ctx.RequireString(root, "shader", string.Empty) : "Unlit") { name = ctx.File.Stem };
        if (root.TryGetProperty("color", out var c))
        {
            material.color = (Color)ctx.Convert(c, typeof(Color), "color")!;
        }

        if (root.TryGetProperty("mainTexture", out _))
        {
            material.mainTexture = ctx.RequireAsset<Texture2D>(root, "mainTexture");
        }

        if (root.TryGetProperty("mainTextureOffset", out var o))
        {
            material.mainTextureOffset = (Vector2)ctx.Convert(o, typeof(Vector2), "mainTextureOffset")!;
        }

        if (root.TryGetProperty("mainTextureScale", out var s))
        {
            material.mainTextureScale = (Vector2)ctx.Convert(s, typeof(Vector2), "mainTextureScale")!;
        }

        if (root.TryGetProperty("renderQueue", out var q))
        {
            material.renderQueue = (int)ctx.Convert(q, typeof(int), "renderQueue")!;
        }

        return material;
    }

    /// <summary>
    /// Checks the triangle list against the vertices before handing either to the mesh. Missing
    /// arrays count as empty, so a file without vertices fails on its first index.
    /// </summary>
    private static Mesh LoadMesh(Context ctx, JsonElement root)
    {
        ctx.CheckKeys(root, string.Empty, "vertices", "triangles", "uv", "normals");
        var mesh = new Mesh { name = ctx.File.Stem };
        var vertices = root.TryGetProperty("vertices", out var v) ? (Vector3[])ctx.Convert(v, typeof(Vector3[]), "vertices")! : [];
        var triangles = root.TryGetProperty("triangles", out var t) ? (int[])ctx.Convert(t, typeof(int[]), "triangles")! : [];
        foreach (var index in triangles)
        {
            // With 4 vertices the valid indices are 0 to 3.
            if (index < 0 || index >= vertices.Length)
            {
                throw ctx.Error("triangles", "index " + index + " is not one of the " + vertices.Length + " vertices");
            }
        }

        // Three indices make one triangle: 6 pass, while 7 leave a remainder of 1 and are refused.
        if (triangles.Length % 3 != 0)
        {
            throw ctx.Error("triangles", "expected whole triangles, found " + triangles.Length + " indices");
        }

        mesh.vertices = vertices;
        mesh.triangles = triangles;
        if (root.TryGetProperty("uv", out var uv))
        {
            mesh.uv = (Vector2[])ctx.Convert(uv, typeof(Vector2[]), "uv")!;
        }

        if (root.TryGetProperty("normals", out var n))
        {
            mesh.normals = (Vector3[])ctx.Convert(n, typeof(Vector3[]), "normals")!;
        }
        else
        {
            // Normals are derived from the geometry, so vertices and triangles have to be assigned
            // before this call.
            mesh.RecalculateNormals();
        }

        return mesh;
    }

    private static void CheckInside(Context ctx, Rect rect, Texture2D texture, string where)
    {
        // Edges may touch the border: x 32 with width 32 gives xMax 64, which fits a texture 64
        // wide. Empty rectangles are refused, even inside the texture.
        if (rect.width <= 0 || rect.height <= 0 || rect.x < 0 || rect.y < 0 || rect.xMax > texture.width || rect.yMax > texture.height)
        {
            throw ctx.Error(where, "rectangle " + rect + " is not inside the " + texture.width + "x" + texture.height + " texture");
        }
    }
}
