using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Platform;

/// <summary>A malformed data file: the message names the file and the field.</summary>
public sealed class AssetException : Exception
{
    public AssetException(string file, string field, string problem)
        : base(file + ": " + (string.IsNullOrEmpty(field) ? string.Empty : field + ": ") + problem)
    {
        File = file;
        Field = field;
        Problem = problem;
    }

    public AssetException()
    {
        File = Field = Problem = string.Empty;
    }

    public AssetException(string message)
        : base(message)
    {
        File = Field = Problem = string.Empty;
    }

    public AssetException(string message, Exception inner)
        : base(message, inner)
    {
        File = Field = Problem = string.Empty;
    }

    public string File { get; }

    public string Field { get; }

    public string Problem { get; }
}

/// <summary>
/// Loads what an editor would have supplied from the assets folder: scenes and object templates (object trees
/// with components and authored field values), data assets, sprites, atlases, materials, gradients, curves,
/// textures, texts and sounds. Resource paths are relative to the folder, with '/' and without the extensions.
/// </summary>
internal sealed class AssetStore
{
    private static readonly JsonDocumentOptions JsonOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
    private static readonly ConcurrentDictionary<(Type, string), MemberInfo?> MemberCache = new();
    private static readonly string[] ObjectKeys = ["name", "active", "layer", "position", "rotation", "scale", "components", "children"];
    private static readonly string[] ComponentKeys = ["type", "enabled", "fields"];
    private static Dictionary<string, List<Type>>? _typeIndex;
    private static int _typeIndexAssemblies;

    private readonly GameHost? _host;
    private readonly Dictionary<string, object> _cache = new(StringComparer.Ordinal);
    private readonly HashSet<string> _loading = new(StringComparer.Ordinal);
    private Dictionary<string, List<AssetFile>>? _index;
    private List<AssetFile>? _files;

    public AssetStore(GameHost? host, string? root)
    {
        _host = host;
        Root = root is null ? null : System.IO.Path.GetFullPath(root);
    }

    internal enum Kind
    {
        Scene,
        Template,
        Data,
        Sprite,
        Atlas,
        Material,
        Gradient,
        Curve,
        Mesh,
        Texture,
        Text,
        Audio,
    }

    public string? Root { get; }

    private List<AssetFile> Files
    {
        get
        {
            BuildIndex();
            return _files!;
        }
    }

    /// <summary>Makes every scene file loadable: those named in "scenes.json" first, in its order, then the rest by path.</summary>
    public void RegisterScenes()
    {
        var scenes = Files.Where(f => f.Kind == Kind.Scene).ToList();
        if (scenes.Count == 0 || _host is null)
        {
            return;
        }

        var order = new List<string>();
        var list = Root is null ? null : System.IO.Path.Combine(Root, "scenes.json");
        if (list is not null && File.Exists(list))
        {
            try
            {
                using var doc = JsonDocument.Parse(File.ReadAllBytes(list), JsonOptions);
                foreach (var item in doc.RootElement.GetProperty("scenes").EnumerateArray())
                {
                    order.Add(item.GetString() ?? string.Empty);
                }
            }
            catch (Exception ex) when (ex is JsonException or KeyNotFoundException or InvalidOperationException)
            {
                Debug.LogError("scenes.json: " + ex.Message);
            }
        }

        var ordered = new List<AssetFile>();
        foreach (var entry in order)
        {
            var match = scenes.FirstOrDefault(s => s.Stem == entry || s.ResourcePath == entry);
            if (match is null)
            {
                Debug.LogError("scenes.json: no scene file for '" + entry + "'");
            }
            else if (!ordered.Contains(match))
            {
                ordered.Add(match);
            }
        }

        ordered.AddRange(scenes.Where(s => !ordered.Contains(s)).OrderBy(s => s.ResourcePath, StringComparer.Ordinal));
        foreach (var file in ordered)
        {
            var f = file;
            _host.Scenes.Define(f.Stem, f.ResourcePath, scene => BuildScene(f, scene));
        }
    }

    public object? Load(Type type, string path)
    {
        try
        {
            return LoadChecked(type, path);
        }
        catch (AssetException ex)
        {
            Debug.LogError(ex.Message);
            return null;
        }
    }

    public List<object> LoadAll(Type type, string path)
    {
        var result = new List<object>();
        var normalized = Normalize(path);
        Regex? pattern = null;
        var folder = normalized;
        var slash = normalized.LastIndexOf('/');
        var last = slash < 0 ? normalized : normalized[(slash + 1)..];
        if (last.Contains('*', StringComparison.Ordinal) || last.Contains('?', StringComparison.Ordinal))
        {
            folder = slash < 0 ? string.Empty : normalized[..slash];
            pattern = new Regex("^" + Regex.Escape(last).Replace("\\*", ".*", StringComparison.Ordinal).Replace("\\?", ".", StringComparison.Ordinal) + "$", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant);
        }

        var prefix = folder.Length == 0 ? string.Empty : folder + "/";
        foreach (var file in Files)
        {
            if (!file.ResourcePath.StartsWith(prefix, StringComparison.OrdinalIgnoreCase) || !Produces(file.Kind, type))
            {
                continue;
            }

            if (pattern is not null && (file.ResourcePath.LastIndexOf('/') != prefix.Length - 1 || !(pattern.IsMatch(file.FileName) || pattern.IsMatch(file.Stem))))
            {
                continue;
            }

            try
            {
                var loaded = Adapt(LoadFile(file), type, file);
                if (loaded is not null)
                {
                    result.Add(loaded);
                }
            }
            catch (AssetException ex)
            {
                Debug.LogError(ex.Message);
            }
        }

        return result;
    }

    /// <summary>Loads every file and resolves every reference in it, with fresh copies; answers one message per problem.</summary>
    public List<string> Validate()
    {
        var errors = new List<string>();
        var saved = new Dictionary<string, object>(_cache, StringComparer.Ordinal);
        _cache.Clear();
        try
        {
            foreach (var file in Files)
            {
                try
                {
                    if (file.Kind == Kind.Scene)
                    {
                        BuildTree(file, ReadRoot(file), scene: null, template: true, isScene: true);
                    }
                    else
                    {
                        LoadFile(file);
                    }
                }
                catch (AssetException ex)
                {
                    errors.Add(ex.Message);
                }
            }

            var list = Root is null ? null : System.IO.Path.Combine(Root, "scenes.json");
            if (list is not null && File.Exists(list))
            {
                try
                {
                    using var doc = JsonDocument.Parse(File.ReadAllBytes(list), JsonOptions);
                    foreach (var item in doc.RootElement.GetProperty("scenes").EnumerateArray())
                    {
                        var name = item.GetString();
                        if (!Files.Any(f => f.Kind == Kind.Scene && (f.Stem == name || f.ResourcePath == name)))
                        {
                            errors.Add("scenes.json: scenes: no scene file for '" + name + "'");
                        }
                    }
                }
                catch (Exception ex) when (ex is JsonException or KeyNotFoundException or InvalidOperationException)
                {
                    errors.Add("scenes.json: " + ex.Message);
                }
            }
        }
        finally
        {
            _cache.Clear();
            foreach (var (k, v) in saved)
            {
                _cache[k] = v;
            }
        }

        return errors;
    }

    internal static Type? ResolveType(string name, Type baseType)
    {
        var index = TypeIndex();
        if (!index.TryGetValue(name, out var candidates))
        {
            return null;
        }

        var matching = candidates.Where(t => baseType.IsAssignableFrom(t) && !t.IsAbstract).Distinct().ToList();
        return matching.Count == 1 ? matching[0] : matching.FirstOrDefault(t => t.FullName == name);
    }

    private static Dictionary<string, List<Type>> TypeIndex()
    {
        var assemblies = AppDomain.CurrentDomain.GetAssemblies();
        if (_typeIndex is not null && _typeIndexAssemblies == assemblies.Length)
        {
            return _typeIndex;
        }

        var index = new Dictionary<string, List<Type>>(StringComparer.Ordinal);
        foreach (var assembly in assemblies)
        {
            if (assembly.IsDynamic)
            {
                continue;
            }

            Type[] types;
            try
            {
                types = assembly.GetTypes();
            }
            catch (ReflectionTypeLoadException ex)
            {
                types = ex.Types.Where(t => t is not null).ToArray()!;
            }

            foreach (var t in types)
            {
                if (!typeof(EngineObject).IsAssignableFrom(t) && !t.IsDefined(typeof(SerializableAttribute), false))
                {
                    continue;
                }

                Add(index, t.Name, t);
                if (t.FullName is not null)
                {
                    Add(index, t.FullName.Replace('+', '.'), t);
                }
            }
        }

        _typeIndexAssemblies = assemblies.Length;
        _typeIndex = index;
        return index;

        static void Add(Dictionary<string, List<Type>> index, string key, Type t)
        {
            if (!index.TryGetValue(key, out var list))
            {
                index[key] = list = new List<Type>(1);
            }

            list.Add(t);
        }
    }

    private static bool Produces(Kind kind, Type type) => kind switch
    {
        Kind.Template => type.IsAssignableFrom(typeof(GameObject)) || typeof(Component).IsAssignableFrom(type) || type.IsInterface,
        Kind.Data => typeof(ScriptableAsset).IsAssignableFrom(type) || type.IsAssignableFrom(typeof(ScriptableAsset)) || type.IsInterface,
        Kind.Sprite => type.IsAssignableFrom(typeof(Sprite)),
        Kind.Atlas => type.IsAssignableFrom(typeof(SpriteAtlas)),
        Kind.Material => type.IsAssignableFrom(typeof(Material)),
        Kind.Gradient => type.IsAssignableFrom(typeof(Gradient)),
        Kind.Curve => type.IsAssignableFrom(typeof(KeyedCurve)),
        Kind.Mesh => type.IsAssignableFrom(typeof(Mesh)),
        Kind.Texture => type.IsAssignableFrom(typeof(Texture2D)) || type == typeof(Sprite),
        Kind.Text => type.IsAssignableFrom(typeof(TextAsset)),
        Kind.Audio => type.IsAssignableFrom(typeof(AudioClip)),
        _ => false,
    };

    private static string Normalize(string path) => (path ?? string.Empty).Replace('\\', '/').Trim('/');

    private object? LoadChecked(Type type, string path)
    {
        BuildIndex();
        if (!_index!.TryGetValue(Normalize(path), out var files))
        {
            return null;
        }

        foreach (var file in files)
        {
            if (Produces(file.Kind, type))
            {
                var loaded = Adapt(LoadFile(file), type, file);
                if (loaded is not null)
                {
                    return loaded;
                }
            }
        }

        return null;
    }

    private object? Adapt(object loaded, Type type, AssetFile file)
    {
        if (type.IsInstanceOfType(loaded))
        {
            return loaded;
        }

        if (loaded is GameObject go && (typeof(Component).IsAssignableFrom(type) || type.IsInterface))
        {
            return go.GetComponent(type);
        }

        if (loaded is Texture2D texture && type == typeof(Sprite))
        {
            var key = file.FullPath + "#sprite";
            if (!_cache.TryGetValue(key, out var sprite))
            {
                sprite = new Sprite(texture, new Rect(0, 0, texture.width, texture.height), new Vector2(0.5f, 0.5f)) { name = file.Stem };
                _cache[key] = sprite;
            }

            return sprite;
        }

        return null;
    }

    private void BuildIndex()
    {
        if (_index is not null)
        {
            return;
        }

        _index = new Dictionary<string, List<AssetFile>>(StringComparer.OrdinalIgnoreCase);
        _files = new List<AssetFile>();
        if (Root is null || !Directory.Exists(Root))
        {
            return;
        }

        foreach (var full in Directory.EnumerateFiles(Root, "*", SearchOption.AllDirectories).OrderBy(p => p, StringComparer.Ordinal))
        {
            var relative = System.IO.Path.GetRelativePath(Root, full).Replace('\\', '/');
            if (relative == "scenes.json" || System.IO.Path.GetFileName(relative).StartsWith('.'))
            {
                continue;
            }

            var file = AssetFile.From(full, relative);
            if (file is null)
            {
                continue;
            }

            _files.Add(file);
            if (!_index.TryGetValue(file.ResourcePath, out var list))
            {
                _index[file.ResourcePath] = list = new List<AssetFile>(1);
            }

            list.Add(file);
        }
    }

    private object LoadFile(AssetFile file)
    {
        if (_cache.TryGetValue(file.FullPath, out var cached))
        {
            return cached;
        }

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
                    result = new AudioClip { name = file.Stem, path = file.FullPath };
                    break;
                case Kind.Scene:
                    throw new AssetException(file.Relative, string.Empty, "is a scene; load it through the scene manager");
                default:
                    result = LoadJson(file);
                    break;
            }

            _cache[file.FullPath] = result;
            return result;
        }
        finally
        {
            _loading.Remove(file.FullPath);
        }
    }

    private JsonElement ReadRoot(AssetFile file)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(file.FullPath), JsonOptions);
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
            default:
                return ctx.Convert(root, typeof(KeyedCurve), string.Empty)!;
        }
    }

    private ScriptableAsset LoadData(Context ctx, JsonElement root)
    {
        ctx.CheckKeys(root, string.Empty, "type", "name", "fields");
        var typeName = ctx.RequireString(root, "type", string.Empty);
        var type = ResolveType(typeName, typeof(ScriptableAsset))
            ?? throw ctx.Error("type", "no data asset type named '" + typeName + "'");
        var asset = (ScriptableAsset)Activator.CreateInstance(type, nonPublic: true)!;
        asset.name = root.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : ctx.File.Stem;
        asset.assetPath = ctx.File.ResourcePath;
        _cache[ctx.File.FullPath] = asset;
        if (root.TryGetProperty("fields", out var fields))
        {
            ctx.ApplyFields(asset, fields, "fields");
        }

        asset.RunOnEnable();
        return asset;
    }

    private Sprite LoadSprite(Context ctx, JsonElement root)
    {
        ctx.CheckKeys(root, string.Empty, "texture", "rect", "pivot", "pixelsPerUnit", "name", "border");
        var texture = ctx.RequireAsset<Texture2D>(root, "texture");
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

        var field = where.Length == 0 ? "border" : where + ".border";
        var border = (Vector4)ctx.Convert(b, typeof(Vector4), field)!;
        var r = sprite.rect;
        if (border.X < 0 || border.Y < 0 || border.Z < 0 || border.W < 0 || !float.IsFinite(border.X + border.Y + border.Z + border.W) ||
            border.X + border.Z > r.width || border.Y + border.W > r.height)
        {
            throw ctx.Error(field, "borders must be 0 or more and fit inside the " + r.width + " x " + r.height + " rectangle");
        }

        Platform.UI.SpriteBorders.SetBorder(sprite, border);
    }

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
            if (atlas.GetSprite(name) is not null)
            {
                throw ctx.Error(where + ".name", "sprite '" + name + "' appears twice");
            }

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

    private static Mesh LoadMesh(Context ctx, JsonElement root)
    {
        ctx.CheckKeys(root, string.Empty, "vertices", "triangles", "uv", "normals");
        var mesh = new Mesh { name = ctx.File.Stem };
        var vertices = root.TryGetProperty("vertices", out var v) ? (Vector3[])ctx.Convert(v, typeof(Vector3[]), "vertices")! : [];
        var triangles = root.TryGetProperty("triangles", out var t) ? (int[])ctx.Convert(t, typeof(int[]), "triangles")! : [];
        foreach (var index in triangles)
        {
            if (index < 0 || index >= vertices.Length)
            {
                throw ctx.Error("triangles", "index " + index + " is not one of the " + vertices.Length + " vertices");
            }
        }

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
            mesh.RecalculateNormals();
        }

        return mesh;
    }

    private static void CheckInside(Context ctx, Rect rect, Texture2D texture, string where)
    {
        if (rect.width <= 0 || rect.height <= 0 || rect.x < 0 || rect.y < 0 || rect.xMax > texture.width || rect.yMax > texture.height)
        {
            throw ctx.Error(where, "rectangle " + rect + " is not inside the " + texture.width + "x" + texture.height + " texture");
        }
    }

    private void BuildScene(AssetFile file, Scene scene)
    {
        try
        {
            BuildTree(file, ReadRoot(file), scene, template: false, isScene: true);
        }
        catch (AssetException ex)
        {
            Debug.LogError(ex.Message);
        }
    }

    /// <summary>Makes the objects of a template or scene file: all objects and components first, then their fields, so references may point anywhere in the file.</summary>
    private GameObject BuildTree(AssetFile file, JsonElement root, Scene? scene, bool template, bool isScene)
    {
        var roots = new List<GameObject>();
        var pending = new List<(Component Component, JsonElement Fields, string Where)>();
        var ctx = new Context(this, file, null);
        GameObject? first = null;
        if (isScene)
        {
            ctx.CheckKeys(root, string.Empty, "name", "objects");
            if (!root.TryGetProperty("objects", out var objects) || objects.ValueKind != JsonValueKind.Array)
            {
                throw ctx.Error("objects", "expected an array of objects");
            }

            var i = 0;
            foreach (var o in objects.EnumerateArray())
            {
                roots.Add(BuildObject(ctx, o, "objects[" + i++ + "]", null, scene, template, pending));
            }
        }
        else
        {
            first = BuildObject(ctx, root, string.Empty, null, null, true, pending);
            roots.Add(first);
            _cache[file.FullPath] = first;
        }

        var refs = new Context(this, file, roots) { IsScene = isScene };
        foreach (var (component, fields, where) in pending)
        {
            refs.ApplyFields(component, fields, where);
        }

        return first ?? (roots.Count > 0 ? roots[0] : new GameObject("(empty)", null, template: true));
    }

    private static GameObject BuildObject(Context ctx, JsonElement e, string where, GameObject? parent, Scene? scene, bool template, List<(Component, JsonElement, string)> pending)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            throw ctx.Error(where, "expected an object");
        }

        ctx.CheckKeys(e, where, ObjectKeys);
        var name = e.TryGetProperty("name", out _) ? ctx.RequireString(e, "name", where) : "GameObject";
        var go = new GameObject(name, parent is null ? scene : null, template);
        if (parent is not null)
        {
            go.scene = parent.scene;
            go.IsTemplate = parent.IsTemplate;
            go.transform.SetParent(parent.transform, false);
        }

        var prefix = where.Length == 0 ? string.Empty : where + ".";
        if (e.TryGetProperty("layer", out var layer))
        {
            var value = (int)ctx.Convert(layer, typeof(int), prefix + "layer")!;
            if (value is < 0 or > 31)
            {
                throw ctx.Error(prefix + "layer", value + " is not a layer (0-31)");
            }

            go.layer = value;
        }

        if (e.TryGetProperty("position", out var pos))
        {
            go.transform.localPosition = (Vector3)ctx.Convert(pos, typeof(Vector3), prefix + "position")!;
        }

        if (e.TryGetProperty("rotation", out var rot))
        {
            go.transform.localRotation = (Quaternion)ctx.Convert(rot, typeof(Quaternion), prefix + "rotation")!;
        }

        if (e.TryGetProperty("scale", out var scale))
        {
            go.transform.localScale = (Vector3)ctx.Convert(scale, typeof(Vector3), prefix + "scale")!;
        }

        if (e.TryGetProperty("active", out var active))
        {
            go.SetActive((bool)ctx.Convert(active, typeof(bool), prefix + "active")!);
        }

        if (e.TryGetProperty("components", out var components))
        {
            if (components.ValueKind != JsonValueKind.Array)
            {
                throw ctx.Error(prefix + "components", "expected an array");
            }

            var i = 0;
            foreach (var c in components.EnumerateArray())
            {
                var cw = prefix + "components[" + i++ + "]";
                if (c.ValueKind != JsonValueKind.Object)
                {
                    throw ctx.Error(cw, "expected an object");
                }

                ctx.CheckKeys(c, cw, ComponentKeys);
                var typeName = ctx.RequireString(c, "type", cw);
                var type = ResolveType(typeName, typeof(Component));
                if (type is null || type == typeof(Transform))
                {
                    throw ctx.Error(cw + ".type", "no component type named '" + typeName + "'");
                }

                var component = (Component)Activator.CreateInstance(type, nonPublic: true)!;
                if (c.TryGetProperty("enabled", out var enabled) && component is Behaviour b)
                {
                    b.enabled = (bool)ctx.Convert(enabled, typeof(bool), cw + ".enabled")!;
                }

                go.AttachComponent(component);
                if (c.TryGetProperty("fields", out var fields))
                {
                    pending.Add((component, fields, cw + ".fields"));
                }
            }
        }

        if (e.TryGetProperty("children", out var children))
        {
            if (children.ValueKind != JsonValueKind.Array)
            {
                throw ctx.Error(prefix + "children", "expected an array");
            }

            var i = 0;
            foreach (var child in children.EnumerateArray())
            {
                BuildObject(ctx, child, prefix + "children[" + i++ + "]", go, scene, template, pending);
            }
        }

        return go;
    }

    internal sealed record AssetFile(string FullPath, string Relative, string ResourcePath, string Stem, string FileName, Kind Kind)
    {
        public static AssetFile? From(string full, string relative)
        {
            var fileName = System.IO.Path.GetFileName(relative);
            var lower = fileName.ToLowerInvariant();
            (string Suffix, Kind Kind)[] kinds =
            [
                (".scene.json", Kind.Scene), (".template.json", Kind.Template), (".asset.json", Kind.Data), (".sprite.json", Kind.Sprite),
                (".atlas.json", Kind.Atlas), (".mat.json", Kind.Material), (".gradient.json", Kind.Gradient), (".curve.json", Kind.Curve), (".mesh.json", Kind.Mesh),
                (".png", Kind.Texture), (".wav", Kind.Audio), (".ogg", Kind.Audio), (".mp3", Kind.Audio),
                (".json", Kind.Text), (".txt", Kind.Text), (".bytes", Kind.Text), (".csv", Kind.Text), (".xml", Kind.Text),
            ];
            foreach (var (suffix, kind) in kinds)
            {
                if (!lower.EndsWith(suffix, StringComparison.Ordinal))
                {
                    continue;
                }

                var stem = fileName[..^suffix.Length];
                var folder = System.IO.Path.GetDirectoryName(relative)?.Replace('\\', '/') ?? string.Empty;
                var resource = folder.Length == 0 ? stem : folder + "/" + stem;
                var withoutJson = lower.EndsWith(".json", StringComparison.Ordinal) ? fileName[..^5] : fileName;
                return new AssetFile(full, relative, resource, stem, withoutJson, kind);
            }

            return null;
        }
    }

    /// <summary>Turns JSON values into field values for one file, naming the file and field in every error.</summary>
    private sealed class Context
    {
        private readonly AssetStore _store;
        private readonly List<GameObject>? _roots;

        public Context(AssetStore store, AssetFile file, List<GameObject>? roots)
        {
            _store = store;
            File = file;
            _roots = roots;
        }

        public AssetFile File { get; }

        public bool IsScene { get; init; }

        public AssetException Error(string where, string problem) => new(File.Relative, where, problem);

        public void CheckKeys(JsonElement e, string where, params string[] allowed)
        {
            if (e.ValueKind != JsonValueKind.Object)
            {
                throw Error(where, "expected an object");
            }

            foreach (var p in e.EnumerateObject())
            {
                if (Array.IndexOf(allowed, p.Name) < 0)
                {
                    throw Error(Join(where, p.Name), "unknown key (expected one of " + string.Join(", ", allowed) + ")");
                }
            }
        }

        public string RequireString(JsonElement e, string key, string where)
        {
            if (!e.TryGetProperty(key, out var v) || v.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(v.GetString()))
            {
                throw Error(Join(where, key), "expected a non-empty text");
            }

            return v.GetString()!;
        }

        public T RequireAsset<T>(JsonElement e, string key)
            where T : class
        {
            var path = RequireString(e, key, string.Empty);
            return _store.LoadChecked(typeof(T), path) as T ?? throw Error(key, "no " + typeof(T).Name + " at '" + path + "'");
        }

        public void ApplyFields(object target, JsonElement fields, string where)
        {
            if (fields.ValueKind != JsonValueKind.Object)
            {
                throw Error(where, "expected an object of field values");
            }

            foreach (var p in fields.EnumerateObject())
            {
                SetMember(target, p.Name, p.Value, Join(where, p.Name));
            }
        }

        public object? Convert(JsonElement e, Type type, string where)
        {
            var underlying = Nullable.GetUnderlyingType(type);
            if (e.ValueKind == JsonValueKind.Null)
            {
                if (!type.IsValueType || underlying is not null)
                {
                    return null;
                }

                throw Error(where, "null is not a " + type.Name);
            }

            type = underlying ?? type;
            if (type == typeof(string))
            {
                return e.ValueKind == JsonValueKind.String ? e.GetString() : throw Expected(where, "a text", e);
            }

            if (type == typeof(bool))
            {
                return e.ValueKind switch
                {
                    JsonValueKind.True => true,
                    JsonValueKind.False => false,
                    _ => throw Expected(where, "true or false", e),
                };
            }

            if (type.IsEnum)
            {
                if (e.ValueKind == JsonValueKind.String && Enum.TryParse(type, e.GetString(), ignoreCase: true, out var parsed) && Enum.IsDefined(type, parsed))
                {
                    return parsed;
                }

                if (e.ValueKind == JsonValueKind.Number && e.TryGetInt64(out var n))
                {
                    return Enum.ToObject(type, n);
                }

                throw Expected(where, "one of " + string.Join(", ", Enum.GetNames(type)), e);
            }

            if (type.IsPrimitive || type == typeof(decimal))
            {
                return Number(e, type, where);
            }

            if (type == typeof(Vector2))
            {
                var v = Floats(e, where, 2, 2, "x", "y");
                return new Vector2(v[0], v[1]);
            }

            if (type == typeof(Vector3))
            {
                var v = Floats(e, where, 3, 3, "x", "y", "z");
                return new Vector3(v[0], v[1], v[2]);
            }

            if (type == typeof(Vector4))
            {
                var v = Floats(e, where, 4, 4, "x", "y", "z", "w");
                return new Vector4(v[0], v[1], v[2], v[3]);
            }

            if (type == typeof(Quaternion))
            {
                // Three numbers are Euler angles in degrees; four are the quaternion itself.
                var v = Floats(e, where, 3, 4, "x", "y", "z", "w");
                return v.Length == 3 ? MathX.Euler(v[0], v[1], v[2]) : Quaternion.Normalize(new Quaternion(v[0], v[1], v[2], v[3]));
            }

            if (type == typeof(Color))
            {
                if (e.ValueKind == JsonValueKind.String)
                {
                    return Color.TryParseHtmlString(e.GetString(), out var c) ? c : throw Expected(where, "a colour like \"#RRGGBB\" or [r, g, b, a]", e);
                }

                var v = Floats(e, where, 3, 4, "r", "g", "b", "a");
                return new Color(v[0], v[1], v[2], v.Length == 4 ? v[3] : 1f);
            }

            if (type == typeof(Color32))
            {
                var c = (Color)Convert(e, typeof(Color), where)!;
                return (Color32)c;
            }

            if (type == typeof(Rect))
            {
                var v = Floats(e, where, 4, 4, "x", "y", "width", "height");
                return new Rect(v[0], v[1], v[2], v[3]);
            }

            if (typeof(EngineObject).IsAssignableFrom(type))
            {
                return Reference(e, type, where);
            }

            if (type.IsArray)
            {
                var element = type.GetElementType()!;
                var items = Items(e, element, where);
                var array = Array.CreateInstance(element, items.Count);
                for (var i = 0; i < items.Count; i++)
                {
                    array.SetValue(items[i], i);
                }

                return array;
            }

            if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            {
                var element = type.GetGenericArguments()[0];
                var list = (IList)Activator.CreateInstance(type)!;
                foreach (var item in Items(e, element, where))
                {
                    list.Add(item);
                }

                return list;
            }

            if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>) && type.GetGenericArguments()[0] == typeof(string))
            {
                if (e.ValueKind != JsonValueKind.Object)
                {
                    throw Expected(where, "an object", e);
                }

                var map = (IDictionary)Activator.CreateInstance(type)!;
                var valueType = type.GetGenericArguments()[1];
                foreach (var p in e.EnumerateObject())
                {
                    map[p.Name] = Convert(p.Value, valueType, Join(where, p.Name));
                }

                return map;
            }

            if (e.ValueKind != JsonValueKind.Object)
            {
                throw Expected(where, "an object of " + type.Name + " fields", e);
            }

            if (type.IsAbstract || type.IsInterface || (!type.IsValueType && type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is null))
            {
                throw Error(where, type.Name + " cannot be made from a data file");
            }

            var instance = Activator.CreateInstance(type, nonPublic: true)!;
            foreach (var p in e.EnumerateObject())
            {
                SetMember(instance, p.Name, p.Value, Join(where, p.Name));
            }

            return instance;
        }

        private static string Join(string where, string key) => where.Length == 0 ? key : where + "." + key;

        private static string Describe(JsonElement e) => e.ValueKind switch
        {
            JsonValueKind.String => "the text \"" + e.GetString() + "\"",
            JsonValueKind.Number => "the number " + e.GetRawText(),
            JsonValueKind.Array => "an array",
            JsonValueKind.Object => "an object",
            JsonValueKind.True or JsonValueKind.False => e.GetRawText(),
            _ => e.ValueKind.ToString().ToLowerInvariant(),
        };

        private AssetException Expected(string where, string what, JsonElement got) => Error(where, "expected " + what + ", found " + Describe(got));

        private void SetMember(object target, string name, JsonElement value, string where)
        {
            var member = FindMember(target.GetType(), name) ?? throw Error(where, "no field '" + name + "' on " + target.GetType().Name);
            switch (member)
            {
                case FieldInfo f:
                    f.SetValue(target, Convert(value, f.FieldType, where));
                    break;
                case PropertyInfo p:
                    p.SetValue(target, Convert(value, p.PropertyType, where));
                    break;
            }
        }

        private static MemberInfo? FindMember(Type type, string name) => MemberCache.GetOrAdd((type, name), static key =>
        {
            var (t, n) = key;
            for (var current = t; current is not null && current != typeof(object); current = current.BaseType)
            {
                var field = current.GetField(n, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
                if (field is not null && !field.IsInitOnly)
                {
                    return field;
                }

                var property = current.GetProperty(n, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
                if (property is not null && property.CanWrite && property.GetIndexParameters().Length == 0)
                {
                    return property;
                }
            }

            return null;
        });

        private object Number(JsonElement e, Type type, string where)
        {
            if (e.ValueKind != JsonValueKind.Number)
            {
                throw Expected(where, "a number", e);
            }

            try
            {
                if (type == typeof(float) || type == typeof(double) || type == typeof(decimal))
                {
                    return System.Convert.ChangeType(e.GetDouble(), type, CultureInfo.InvariantCulture);
                }

                if (!e.TryGetInt64(out var whole))
                {
                    throw Expected(where, "a whole number", e);
                }

                return System.Convert.ChangeType(whole, type, CultureInfo.InvariantCulture);
            }
            catch (OverflowException)
            {
                throw Error(where, e.GetRawText() + " is out of range for " + type.Name);
            }
            catch (InvalidCastException)
            {
                throw Error(where, type.Name + " is not a number type");
            }
        }

        private float[] Floats(JsonElement e, string where, int min, int max, params string[] names)
        {
            if (e.ValueKind == JsonValueKind.Array)
            {
                var n = e.GetArrayLength();
                if (n < min || n > max)
                {
                    throw Error(where, "expected " + (min == max ? min.ToString(CultureInfo.InvariantCulture) : min + " or " + max) + " numbers, found " + n);
                }

                var result = new float[n];
                var i = 0;
                foreach (var item in e.EnumerateArray())
                {
                    result[i] = (float)Number(item, typeof(float), where + "[" + i + "]");
                    i++;
                }

                return result;
            }

            if (e.ValueKind == JsonValueKind.Object)
            {
                var present = names.Count(nm => e.TryGetProperty(nm, out _));
                var result = new float[Math.Max(min, present)];
                for (var i = 0; i < result.Length && i < names.Length; i++)
                {
                    result[i] = e.TryGetProperty(names[i], out var item) ? (float)Number(item, typeof(float), Join(where, names[i])) : (i == 3 ? 1f : 0f);
                }

                CheckKeys(e, where, names);
                return result;
            }

            throw Expected(where, "an array of numbers", e);
        }

        private List<object?> Items(JsonElement e, Type element, string where)
        {
            if (e.ValueKind != JsonValueKind.Array)
            {
                throw Expected(where, "an array", e);
            }

            var items = new List<object?>();
            var i = 0;
            foreach (var item in e.EnumerateArray())
            {
                items.Add(Convert(item, element, where + "[" + i++ + "]"));
            }

            return items;
        }

        private object? Reference(JsonElement e, Type type, string where)
        {
            string? assetPath = null;
            string? objectPath = null;
            string? componentName = null;
            string? spriteName = null;
            if (e.ValueKind == JsonValueKind.String)
            {
                assetPath = e.GetString();
            }
            else if (e.ValueKind == JsonValueKind.Object)
            {
                CheckKeys(e, where, "asset", "ref", "component", "sprite");
                if (e.TryGetProperty("asset", out var a))
                {
                    assetPath = a.ValueKind == JsonValueKind.String ? a.GetString() : throw Expected(Join(where, "asset"), "an asset path", a);
                }

                if (e.TryGetProperty("ref", out var r))
                {
                    objectPath = r.ValueKind == JsonValueKind.String ? r.GetString() : throw Expected(Join(where, "ref"), "an object path", r);
                }

                if (e.TryGetProperty("component", out var c))
                {
                    componentName = c.GetString();
                }

                if (e.TryGetProperty("sprite", out var s))
                {
                    spriteName = s.GetString();
                }
            }
            else
            {
                throw Expected(where, "{\"asset\": path} or {\"ref\": object path}", e);
            }

            if ((assetPath is null) == (objectPath is null))
            {
                throw Error(where, "give exactly one of \"asset\" and \"ref\"");
            }

            if (objectPath is not null)
            {
                return ObjectReference(objectPath, componentName, type, where);
            }

            if (spriteName is not null)
            {
                var atlas = _store.LoadChecked(typeof(SpriteAtlas), assetPath!) as SpriteAtlas
                    ?? throw Error(where, "no SpriteAtlas at '" + assetPath + "'");
                var sprite = atlas.GetSprite(spriteName) ?? throw Error(where, "atlas '" + assetPath + "' has no sprite '" + spriteName + "'");
                return type.IsInstanceOfType(sprite) ? sprite : throw Error(where, "a Sprite does not fit a " + type.Name + " field");
            }

            return _store.LoadChecked(type, assetPath!) ?? throw Error(where, "no " + type.Name + " at '" + assetPath + "'");
        }

        private object ObjectReference(string path, string? componentName, Type type, string where)
        {
            if (_roots is null)
            {
                throw Error(where, "object references (\"ref\") only work inside scenes and templates");
            }

            GameObject? target = null;
            var trimmed = path.Trim('/');
            if (!IsScene && (trimmed.Length == 0 || trimmed == "."))
            {
                target = _roots[0];
            }
            else if (IsScene)
            {
                var slash = trimmed.IndexOf('/', StringComparison.Ordinal);
                var rootName = slash < 0 ? trimmed : trimmed[..slash];
                foreach (var root in _roots)
                {
                    if (root.name != rootName)
                    {
                        continue;
                    }

                    target = slash < 0 ? root : root.transform.Find(trimmed[(slash + 1)..])?.gameObject;
                    if (target is not null)
                    {
                        break;
                    }
                }
            }
            else
            {
                target = _roots[0].transform.Find(trimmed)?.gameObject;
            }

            if (target is null)
            {
                throw Error(where, "no object at '" + path + "' in this file");
            }

            if (type.IsAssignableFrom(typeof(GameObject)))
            {
                return target;
            }

            var wanted = type;
            if (componentName is not null)
            {
                wanted = ResolveType(componentName, typeof(Component)) ?? throw Error(where, "no component type named '" + componentName + "'");
                if (!type.IsAssignableFrom(wanted))
                {
                    throw Error(where, wanted.Name + " does not fit a " + type.Name + " field");
                }
            }

            return target.GetComponent(wanted) ?? throw Error(where, "object '" + path + "' has no " + wanted.Name);
        }
    }
}
